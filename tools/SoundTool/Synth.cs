namespace Sukoyaka.SoundTool;

/// <summary>One sine partial of a voice: frequency ratio to the fundamental, level, and extra decay (per second).</summary>
public readonly record struct Partial(double Ratio, double Amp, double Decay = 0);

/// <summary>Additive timbres. Only sines are summed, so nothing aliases as long as each partial stays under the band limit.</summary>
public static class Timbre
{
    public static readonly Partial[] Sine = [new(1, 1)];

    /// <summary>Round, flute-like: a fundamental with a breath of second and third harmonic.</summary>
    public static readonly Partial[] Soft = [new(1, 1), new(2, 0.22, 3), new(3, 0.07, 6)];

    /// <summary>Warm hum for low tones: fundamental and a soft octave.</summary>
    public static readonly Partial[] Warm = [new(1, 1), new(2, 0.3, 4), new(3, 0.1, 8)];

    /// <summary>Small glockenspiel-like bell: near-harmonic partials, the high ones fading first.</summary>
    public static readonly Partial[] Bell =
        [new(1, 1), new(2, 0.32, 4), new(3, 0.12, 8), new(4.16, 0.09, 12), new(5.43, 0.05, 18)];

    /// <summary>Wooden bar (marimba): strong fundamental, a short fourth partial.</summary>
    public static readonly Partial[] Wood = [new(1, 1), new(3.93, 0.22, 18), new(9.6, 0.05, 40)];

    /// <summary>Harp-like pluck: harmonics whose brightness dies away quickly.</summary>
    public static readonly Partial[] Pluck =
        [new(1, 1), new(2, 0.45, 5), new(3, 0.25, 9), new(4, 0.12, 14), new(5, 0.06, 20)];

    /// <summary>Soft brass: harmonics 1..8 with a gentle slope.</summary>
    public static readonly Partial[] Horn =
    [
        new(1, 1), new(2, 0.6), new(3, 0.38), new(4, 0.24), new(5, 0.14, 1), new(6, 0.08, 2), new(7, 0.05, 3), new(8, 0.03, 4),
    ];

    /// <summary>Band-limited triangle (odd harmonics at 1/k²).</summary>
    public static readonly Partial[] Triangle =
        [new(1, 1), new(3, -1 / 9.0), new(5, 1 / 25.0), new(7, -1 / 49.0), new(9, 1 / 81.0)];
}

/// <summary>A pitched voice: additive partials, glide, vibrato and a soft envelope.</summary>
public sealed class Tone
{
    public double Freq = 440;
    /// <summary>Seconds from the start to the beginning of the release.</summary>
    public double Length = 0.2;
    public double Attack = 0.006;
    /// <summary>Exponential decay time constant toward <see cref="Sustain"/>; 0 holds the level.</summary>
    public double Decay;
    public double Sustain;
    public double Release = 0.06;
    public Partial[] Partials = Timbre.Sine;
    /// <summary>Pitch bend in semitones reached after <see cref="GlideTime"/> (ease-out).</summary>
    public double Glide;
    public double GlideTime = 0.1;
    public double VibratoRate;
    public double VibratoDepth;
    /// <summary>Amplitude wobble (0..1) at <see cref="TremoloRate"/>.</summary>
    public double Tremolo;
    public double TremoloRate = 6;
    public double Gain = 1;

    public double Duration => Length + Release;

    /// <summary>Partials fade out between these frequencies so no tone nears the Nyquist limit.</summary>
    private const double BandStart = 11000, BandEnd = 15000;

    public float[] Render()
    {
        var n = Dsp.Samples(Duration);
        var outp = new float[n];
        var phases = new double[Partials.Length];
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Dsp.Rate;
            var semis = Glide == 0 ? 0 : Glide * (1 - Math.Pow(1 - Math.Min(t / GlideTime, 1), 2));
            if (VibratoDepth != 0)
                semis += VibratoDepth * Dsp.Smooth(t / 0.08) * Math.Sin(2 * Math.PI * VibratoRate * t);
            var f = Freq * Math.Pow(2, semis / 12);
            double sum = 0;
            for (var p = 0; p < Partials.Length; p++)
            {
                var track = Partials[p];
                var pf = f * track.Ratio;
                var gate = pf <= BandStart ? 1 : pf >= BandEnd ? 0 : (BandEnd - pf) / (BandEnd - BandStart);
                if (gate > 0)
                    sum += track.Amp * gate * Math.Exp(-track.Decay * t) * Math.Sin(phases[p]);
                phases[p] += 2 * Math.PI * pf / Dsp.Rate;
                if (phases[p] > 2 * Math.PI) phases[p] -= 2 * Math.PI;
            }
            outp[i] = (float)(sum * Envelope(t) * Gain);
        }
        return outp;
    }

    private double Envelope(double t)
    {
        var a = Dsp.Smooth(t / Attack);
        var level = Decay > 0 ? Sustain + (1 - Sustain) * Math.Exp(-Math.Max(0, t - Attack) / Decay) : 1;
        var r = t <= Length ? 1 : 1 - Dsp.Smooth((t - Length) / Release);
        var trem = Tremolo > 0 ? 1 - Tremolo * (0.5 - 0.5 * Math.Cos(2 * Math.PI * TremoloRate * t)) : 1;
        return a * level * r * trem;
    }
}

/// <summary>Filtered noise with a swept filter: swishes, thumps, crunches.</summary>
public sealed class NoiseBurst
{
    public double Length = 0.2;
    public double Attack = 0.005;
    public double Decay;
    public double Release = 0.04;
    public Biquad.Kind Filter = Biquad.Kind.BandPass;
    public double FromHz = 1000;
    public double ToHz = 1000;
    public double Q = 1;
    public double Gain = 1;
    public uint Seed = 1;

    public float[] Render()
    {
        var n = Dsp.Samples(Length + Release);
        var outp = new float[n];
        var noise = new Noise(Seed);
        var filter = new Biquad(Filter, FromHz, Q);
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Dsp.Rate;
            var k = Math.Min(t / Length, 1);
            filter.Set(Filter, FromHz * Math.Pow(ToHz / FromHz, k), Q);
            var a = Dsp.Smooth(t / Attack);
            var level = Decay > 0 ? Math.Exp(-Math.Max(0, t - Attack) / Decay) : 1;
            var r = t <= Length ? 1 : 1 - Dsp.Smooth((t - Length) / Release);
            outp[i] = (float)(filter.Process(noise.Next()) * a * level * r * Gain);
        }
        return outp;
    }
}

/// <summary>A mono effect being put together: voices are mixed in at times, then finished.</summary>
public sealed class Sketch
{
    private float[] _data = [];

    public Sketch Add(float[] voice, double at = 0, double gain = 1)
    {
        var start = Dsp.Samples(at);
        if (start + voice.Length > _data.Length) Array.Resize(ref _data, start + voice.Length);
        for (var i = 0; i < voice.Length; i++) _data[start + i] += (float)(voice[i] * gain);
        return this;
    }

    public Sketch Add(Tone tone, double at = 0) => Add(tone.Render(), at);

    public Sketch Add(NoiseBurst burst, double at = 0) => Add(burst.Render(), at);

    /// <summary>
    /// Gentle low-pass, a little room, DC removed, the silent tail trimmed with a short fade,
    /// and the peak set to <paramref name="peakDb"/> dBFS.
    /// </summary>
    public float[] Finish(double lowPassHz = 7000, double room = 0.12, double peakDb = -3)
    {
        var x = (float[])_data.Clone();
        new Biquad(Biquad.Kind.LowPass, lowPassHz, 0.6).Apply(x);
        if (room > 0) x = Room.Apply(x, room);
        new Biquad(Biquad.Kind.HighPass, 30, 0.7).Apply(x);

        var peak = Dsp.Peak(x);
        if (peak <= 0) throw new InvalidOperationException("silent effect");
        var floor = peak * Dsp.Db(-60);
        var end = x.Length;
        while (end > 0 && Math.Abs(x[end - 1]) < floor) end--;
        var fade = Math.Min(Dsp.Samples(0.015), end);
        end = Math.Min(x.Length, end + fade);
        Array.Resize(ref x, end);
        for (var i = 0; i < fade; i++) x[end - 1 - i] *= (float)Dsp.Smooth(i / (double)fade);
        var fadeIn = Math.Min(Dsp.Samples(0.001), x.Length);
        for (var i = 0; i < fadeIn; i++) x[i] *= (float)Dsp.Smooth(i / (double)fadeIn);

        var gain = Dsp.Db(peakDb) / Dsp.Peak(x);
        for (var i = 0; i < x.Length; i++) x[i] = (float)(x[i] * gain);
        return x;
    }
}
