/*
 * Turns a song's notes into a stereo loop and hands finished samples to the external oggenc
 * program. Render sets up the synthesizer's channels, flattens the tracks into one time-ordered
 * list of key events, and alternates between rendering up to an event and applying it. It then
 * folds the tail into the start, trims to the loop length and scales the level. EncodeOgg works
 * separately on any two channels, passing them to oggenc through a temporary WAV.
 */
using System.Diagnostics;
using MeltySynth;

namespace Sukoyaka.SoundTool;

/// <summary>Plays a <see cref="Song"/> through MeltySynth into a seamless stereo loop and encodes it.</summary>
public static class Music
{
    /// <summary>Long enough for the slowest release and the reverb to die away.</summary>
    private const double TailSeconds = 6;

    /// <summary>
    /// Renders the loop plus its release tail, then adds the tail onto the loop's start: played
    /// round, the end then flows into the beginning as it would in a longer performance.
    /// </summary>
    public static (float[] Left, float[] Right, double TailDb) Render(Song song, SoundFont font)
    {
        var synth = new Synthesizer(font, new SynthesizerSettings(Dsp.Rate) { EnableReverbAndChorus = true });
        foreach (var track in song.Tracks)
        {
            // 0xC0 selects the instrument, which the percussion channel skips; the 0xB0 messages
            // below set volume (7), pan (10), reverb send (91) and chorus send (93). All must
            // arrive before the first note.
            if (track.Channel != Midi.PercussionChannel) synth.ProcessMidiMessage(track.Channel, 0xC0, track.Program, 0);
            synth.ProcessMidiMessage(track.Channel, 0xB0, 7, track.Volume);
            synth.ProcessMidiMessage(track.Channel, 0xB0, 10, track.Pan);
            synth.ProcessMidiMessage(track.Channel, 0xB0, 91, track.Reverb);
            synth.ProcessMidiMessage(track.Channel, 0xB0, 93, track.Chorus);
        }

        var samplesPerBeat = 60.0 / song.Bpm * Dsp.Rate;
        // Positions are rounded from absolute beats, so rounding errors don't add up. At 120 bpm a
        // beat is half of Dsp.Rate, and a 16-beat song loops after 8 * Dsp.Rate samples.
        var loop = (int)Math.Round(song.Beats * samplesPerBeat);
        var events = new List<(int At, int On, int Channel, int Key, int Velocity)>();
        foreach (var track in song.Tracks)
            foreach (var n in track.Notes)
            {
                var on = (int)Math.Round(n.Beat * samplesPerBeat);
                // Only the start must lie inside the loop; a release may fall in the tail.
                if (on < 0 || on >= loop) throw new InvalidOperationException($"{song.Name}/{track.Name}: note at beat {n.Beat} outside the loop");
                // At least one sample after the attack: with equal times the sort would put the
                // release first and leave the key held.
                var off = Math.Max(on + 1, (int)Math.Round((n.Beat + n.Length) * samplesPerBeat));
                events.Add((on, 1, track.Channel, n.Key, n.Velocity));
                events.Add((off, 0, track.Channel, n.Key, 0));
            }
        // Releases before attacks at the same moment, so a repeated key sounds again.
        events.Sort((a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.On != b.On ? a.On.CompareTo(b.On)
            : a.Channel != b.Channel ? a.Channel.CompareTo(b.Channel) : a.Key.CompareTo(b.Key));

        var total = loop + Dsp.Samples(TailSeconds);
        var left = new float[total];
        var right = new float[total];
        var pos = 0;
        foreach (var e in events)
        {
            // The synthesizer's time advances only by rendering, so sound is produced up to the
            // event before it is applied. Events at the same sample skip this and form a chord.
            if (e.At > pos)
            {
                synth.Render(left.AsSpan(pos, e.At - pos), right.AsSpan(pos, e.At - pos));
                pos = e.At;
            }
            if (e.On == 1) synth.NoteOn(e.Channel, e.Key, e.Velocity);
            else synth.NoteOff(e.Channel, e.Key);
        }
        if (pos > total) throw new InvalidOperationException($"{song.Name}: a note ends after the tail");
        synth.Render(left.AsSpan(pos), right.AsSpan(pos));

        // Level of the last 4410 samples, showing how much sound is left where the tail is cut
        // off. It must be read before the arrays shrink.
        var tailEnd = Math.Max(Dsp.Peak(left.AsSpan(total - 4410)), Dsp.Peak(right.AsSpan(total - 4410)));
        for (var i = loop; i < total; i++)
        {
            left[i - loop] += left[i];
            right[i - loop] += right[i];
        }
        Array.Resize(ref left, loop);
        Array.Resize(ref right, loop);

        var peak = Math.Max(Dsp.Peak(left), Dsp.Peak(right));
        // Measured after the fold, since the added tail can raise the peak. One gain for both
        // channels keeps the stereo balance.
        var gain = (float)(Dsp.Db(-3) / peak);
        for (var i = 0; i < loop; i++)
        {
            left[i] *= gain;
            right[i] *= gain;
        }
        return (left, right, Dsp.ToDb(tailEnd * gain));
    }

    /// <summary>Encodes with oggenc at -q 4; the fixed serial makes the bytes repeatable.</summary>
    public static void EncodeOgg(float[] left, float[] right, uint serial, string path)
    {
        // Serial and process id keep songs encoded in parallel, or by another run, from sharing a
        // temporary file.
        var wav = Path.Combine(Path.GetTempPath(), $"sukoyaka-{serial}-{Environment.ProcessId}.wav");
        File.WriteAllBytes(wav, Wav.Encode(left, right));
        try
        {
            var psi = new ProcessStartInfo("oggenc") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "-Q", "-q", "4", "--serial", serial.ToString(), "-o", path, wav }) psi.ArgumentList.Add(a);
            Process? p;
            try { p = Process.Start(psi); }
            catch (System.ComponentModel.Win32Exception)
            {
                throw new InvalidOperationException("oggenc not found: apt-get install vorbis-tools");
            }
            using (p)
            {
                // Both pipes are drained at once; if one were left to fill, oggenc would block and
                // the wait would never end.
                var err = p!.StandardError.ReadToEndAsync();
                p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                if (p.ExitCode != 0) throw new InvalidOperationException($"oggenc failed ({p.ExitCode}): {err.Result}");
            }
        }
        finally { File.Delete(wav); }
    }
}
