/*
 * Supplies the sample-level parts of the sound tool: conversions for pitch, level and time, a
 * repeatable noise source, a sweepable filter and a reverb. Noise and Biquad carry state from one
 * call to the next, so an instance should serve a single signal, in sample order. The helpers in
 * Dsp and Room.Apply keep nothing between calls. Filter and reverb are tied to Dsp.Rate, the
 * filter through its formulas and the reverb through delays counted in samples.
 */
namespace Sukoyaka.SoundTool;

/// <summary>Small signal-processing pieces shared by the effects and the music.</summary>
public static class Dsp
{
    public const int Rate = 44100;

    /// <summary>Frequency of a note name such as "C6", "F#4" or "Bb3" (A4 = 440 Hz).</summary>
    public static double Hz(string note) => 440.0 * Math.Pow(2, (Midi.Key(note) - 69) / 12.0);

    /// <summary>
    /// Decibels to amplitude factor: 0 gives 1, -20 gives 0.1.
    /// </summary>
    public static double Db(double db) => Math.Pow(10, db / 20);

    /// <summary>
    /// Silence has no finite level, so zero and below report -200.
    /// </summary>
    public static double ToDb(double amplitude) => amplitude <= 0 ? -200 : 20 * Math.Log10(amplitude);

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static float Peak(ReadOnlySpan<float> x)
    {
        var peak = 0f;
        foreach (var s in x) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public static double Rms(ReadOnlySpan<float> x)
    {
        if (x.IsEmpty) return 0;
        double sum = 0;
        foreach (var s in x) sum += (double)s * s;
        return Math.Sqrt(sum / x.Length);
    }

    /// <summary>Smooth 0→1 ramp (raised cosine) for fades that do not click.</summary>
    public static double Smooth(double t) => t <= 0 ? 0 : t >= 1 ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * t);
}

/// <summary>xorshift32: the same noise on every run and every machine.</summary>
public sealed class Noise(uint seed)
{
    /// <summary>
    /// A state of zero would stay zero through every shift and xor, so seed 0 is swapped for a
    /// fixed non-zero value.
    /// </summary>
    private uint _s = seed == 0 ? 0x9E3779B9u : seed;

    public double Next()
    {
        _s ^= _s << 13;
        _s ^= _s >> 17;
        _s ^= _s << 5;
        // The state is never 0, so the result lies above -1 and can reach exactly 1; callers that
        // turn it into an index must allow for that.
        return _s / (double)uint.MaxValue * 2 - 1;
    }
}

/// <summary>RBJ biquad; coefficients may be changed per sample for sweeps.</summary>
public sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

    public enum Kind { LowPass, HighPass, BandPass }

    public Biquad(Kind kind, double freq, double q) => Set(kind, freq, q);

    public void Set(Kind kind, double freq, double q)
    {
        // Keeps the frequency under half the sample rate, at 19845 Hz or less, where the formulas
        // below hold.
        freq = Math.Clamp(freq, 10, Dsp.Rate * 0.45);
        var w = 2 * Math.PI * freq / Dsp.Rate;
        var cos = Math.Cos(w);
        var alpha = Math.Sin(w) / (2 * q);
        double b0, b1, b2;
        switch (kind)
        {
            case Kind.LowPass: b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0; break;
            case Kind.HighPass: b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0; break;
            default: b0 = alpha; b1 = 0; b2 = -alpha; break;
        }
        var a0 = 1 + alpha;
        // Only the coefficients change here. The stored past samples stay, so a sweep can call
        // this in mid-signal without restarting the filter.
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
        _a1 = -2 * cos / a0; _a2 = (1 - alpha) / a0;
    }

    public double Process(double x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }

    /// <summary>
    /// Filters in place, continuing from whatever state earlier samples left.
    /// </summary>
    public void Apply(float[] data)
    {
        for (var i = 0; i < data.Length; i++) data[i] = (float)Process(data[i]);
    }
}

/// <summary>
/// A small Schroeder room (four damped combs, two all-passes) that softens the dry synth
/// voices; fixed delays keep it the same on every run.
/// </summary>
public static class Room
{
    private static readonly int[] CombDelays = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassDelays = [556, 441];

    public static float[] Apply(float[] dry, double wet, double tailSeconds = 0.8, double feedback = 0.76, double damping = 0.35)
    {
        // The result is longer than the input, by 35280 samples for the default 0.8 seconds, so
        // the echoes can ring out.
        var n = dry.Length + Dsp.Samples(tailSeconds);
        var outp = new float[n];
        var combs = CombDelays.Select(d => new float[d]).ToArray();
        var idx = new int[combs.Length];
        var lows = new double[combs.Length];
        var aps = AllPassDelays.Select(d => new float[d]).ToArray();
        var apIdx = new int[aps.Length];
        for (var i = 0; i < n; i++)
        {
            double x = i < dry.Length ? dry[i] : 0;
            double sum = 0;
            for (var c = 0; c < combs.Length; c++)
            {
                var buf = combs[c];
                double y = buf[idx[c]];
                // A one-pole low-pass inside the loop: each pass round the comb loses more treble,
                // and more so with higher damping. Feedback must stay below 1 or the echoes would
                // not die away.
                lows[c] = y * (1 - damping) + lows[c] * damping;
                buf[idx[c]] = (float)(x * 0.25 + lows[c] * feedback);
                idx[c] = (idx[c] + 1) % buf.Length;
                sum += y;
            }
            for (var a = 0; a < aps.Length; a++)
            {
                var buf = aps[a];
                double b = buf[apIdx[a]];
                // The delayed value is read before its slot is overwritten, so the delay equals
                // the buffer length.
                var y = -sum + b;
                buf[apIdx[a]] = (float)(sum + b * 0.5);
                apIdx[a] = (apIdx[a] + 1) % buf.Length;
                sum = y;
            }
            outp[i] = (float)(x + wet * sum);
        }
        return outp;
    }
}
