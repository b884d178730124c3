/*
 * Checks the sound files in the output's assets folder against the AudioClip fields of Sounds.
 * Reflection over those fields feeds the theory, so a new public static clip is tested as soon as
 * it is declared. The file extension picks the check: WAV goes to CheckEffect by way of the small
 * Wav parser, OGG to CheckMusic, which decodes the whole file with NVorbis. CheckMusic measures
 * the loop point with Seam and judges it by SeamTolerance, and a theory of its own tries that pair
 * on generated cosine waves.
 */
using System.Reflection;
using NVorbis;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Tests;

/// <summary>Every clip the game names is shipped, decodes, and sounds as a clip of its kind should.</summary>
public class SoundAssetTests
{
    private static IEnumerable<FieldInfo> ClipFields() =>
        typeof(Sounds).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.FieldType == typeof(AudioClip));

    /// <summary>
    /// Hands out field names, not clips: xUnit can serialize strings and so list each clip as its
    /// own case. Clip looks the field up again.
    /// </summary>
    public static TheoryData<string> Clips()
    {
        var data = new TheoryData<string>();
        foreach (var f in ClipFields()) data.Add(f.Name);
        return data;
    }

    private static AudioClip Clip(string field) => (AudioClip)typeof(Sounds).GetField(field)!.GetValue(null)!;

    private static string FileOf(AudioClip clip) => Path.Combine(AppContext.BaseDirectory, "assets", clip.Path);

    [Fact]
    public void No_two_clips_share_a_file()
    {
        var paths = ClipFields().Select(f => ((AudioClip)f.GetValue(null)!).Path).ToList();
        // Case is ignored because paths differing only in case are one file on some systems.
        Assert.Equal(paths.Count, paths.Distinct(StringComparer.OrdinalIgnoreCase).Count());
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_is_shipped_and_decodes(string field)
    {
        var clip = Clip(field);
        var file = FileOf(clip);
        Assert.True(File.Exists(file), $"{field}: {clip.Path} is not in the output's assets folder");
        switch (Path.GetExtension(file).ToLowerInvariant())
        {
            case ".wav": CheckEffect(field, file); break;
            case ".ogg": CheckMusic(field, file); break;
            default: Assert.Fail($"{field}: {clip.Path} is neither WAV nor OGG"); break;
        }
    }

    /// <summary>16-bit PCM, short, audible but unclipped, starting and ending near silence (no click).</summary>
    private static void CheckEffect(string field, string file)
    {
        var wav = Wav.Read(File.ReadAllBytes(file));
        Assert.True(wav.Channels is 1 or 2, $"{field}: {wav.Channels} channels");
        Assert.True(wav.SampleRate is 22050 or 44100 or 48000, $"{field}: {wav.SampleRate} Hz");
        var seconds = wav.Frames / (double)wav.SampleRate;
        Assert.InRange(seconds, 0.03, 5.0);
        // Widened to int first, since Math.Abs throws on the short -32768; here that sample gives
        // a peak of 1.0.
        var peak = wav.Samples.Max(s => Math.Abs((int)s)) / 32768.0;
        // Decibels below full scale: a peak of 0.5 is about -6 and passes, while pure silence
        // gives minus infinity and fails.
        Assert.InRange(20 * Math.Log10(peak), -15.0, -0.5);
        // 328 is about 1% of full scale.
        Assert.True(Math.Abs(wav.Samples[0]) < 328 && Math.Abs(wav.Samples[^1]) < 328, $"{field}: starts or ends on a click");
    }

    /// <summary>Stereo Vorbis, a loop of sensible length, unclipped, whose end runs into its start.</summary>
    private static void CheckMusic(string field, string file)
    {
        using var reader = new VorbisReader(file);
        Assert.Equal(2, reader.Channels);
        Assert.Equal(44100, reader.SampleRate);
        var interleaved = new List<float>((int)reader.TotalSamples * 2);
        var buffer = new float[8192];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0) interleaved.AddRange(buffer.AsSpan(0, read));
        var frames = interleaved.Count / 2;
        Assert.InRange(frames / 44100.0, 20.0, 90.0);
        var peak = interleaved.Max(s => Math.Abs(s));
        Assert.InRange(peak, 0.2f, 0.999f);
        // Each channel is checked alone, since neighbours in the interleaved list belong to
        // different channels: frame 3 of channel 1 is at index 7.
        for (var c = 0; c < 2; c++)
        {
            var channel = new float[frames];
            for (var i = 0; i < frames; i++) channel[i] = interleaved[2 * i + c];
            var (jump, step) = Seam(channel, 44100);
            Assert.True(jump <= SeamTolerance(step), $"{field}: channel {c} jumps {jump:0.0000} at the loop point (steps nearby up to {step:0.0000})");
        }
    }

    /// <summary>
    /// The step from the last sample back to the first, against the largest step within the last
    /// and first 5 ms: a seamless loop crosses its seam like any other sample.
    /// </summary>
    internal static (double Jump, double Step) Seam(float[] x, int sampleRate)
    {
        // 220 samples at 44100 Hz; half the length at most, so that the two windows never overlap
        // in a short array.
        var w = Math.Min(sampleRate / 200, x.Length / 2);
        double step = 0;
        for (var i = 1; i < w; i++)
        {
            // Only steps inside the windows count. The seam itself is left out, or the jump could
            // never exceed the largest step.
            step = Math.Max(step, Math.Abs(x[i] - x[i - 1]));
            step = Math.Max(step, Math.Abs(x[^i] - x[^(i + 1)]));
        }
        return (Math.Abs(x[0] - x[^1]), step);
    }

    /// <summary>
    /// The fixed part leaves room for tiny differences where the sound is almost still: a step of 0
    /// allows 0.002, a step of 0.01 allows 0.022.
    /// </summary>
    private static double SeamTolerance(double step) => 2 * step + 0.002;

    [Theory]
    [InlineData(100.0, true)]  // whole periods: the loop closes smoothly
    [InlineData(100.5, false)] // half a period short: the waveform jumps back
    [InlineData(100.25, false)]
    public void Seam_check_tells_a_smooth_loop_from_a_jump(double periods, bool smooth)
    {
        const int rate = 44100, length = 44100;
        var x = new float[length];
        for (var i = 0; i < length; i++) x[i] = (float)(0.5 * Math.Cos(2 * Math.PI * periods * i / length));
        // The steps reach about 0.007, so the tolerance is about 0.016. The jump is about 0.00005
        // at 100 periods, 1.0 at 100.5 and 0.49 at 100.25.
        var (jump, step) = Seam(x, rate);
        Assert.Equal(smooth, jump <= SeamTolerance(step));
    }

    /// <summary>
    /// Samples are interleaved by channel, so Frames, not the sample count, gives the duration.
    /// </summary>
    private sealed record Wav(int Channels, int SampleRate, short[] Samples)
    {
        public int Frames => Samples.Length / Channels;

        public static Wav Read(byte[] bytes)
        {
            Assert.True(bytes.Length >= 44, "shorter than a WAV header");
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            int? channels = null, rate = null;
            short[]? samples = null;
            // Chunks begin after RIFF, the 4-byte size and WAVE.
            var pos = 12;
            while (pos + 8 <= bytes.Length)
            {
                var id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
                var size = BitConverter.ToInt32(bytes, pos + 4);
                // The size is read as signed, so one of 2 GiB or more shows up as negative.
                Assert.True(size >= 0 && pos + 8 + size <= bytes.Length, $"chunk {id} runs past the file");
                var body = bytes.AsSpan(pos + 8, size);
                if (id == "fmt ")
                {
                    Assert.Equal(1, BitConverter.ToInt16(body[..2])); // PCM
                    channels = BitConverter.ToInt16(body[2..4]);
                    rate = BitConverter.ToInt32(body[4..8]);
                    Assert.Equal(16, BitConverter.ToInt16(body[14..16]));
                }
                else if (id == "data")
                {
                    // The format must come before the data, because the channel count is needed to
                    // check for whole frames: in stereo, a multiple of 4 bytes.
                    Assert.NotNull(channels);
                    Assert.True(size > 0 && size % (2 * channels!.Value) == 0, $"data of {size} bytes");
                    samples = new short[size / 2];
                    Buffer.BlockCopy(bytes, pos + 8, samples, 0, size);
                }
                // Chunks are padded to an even length: a body of 5 bytes takes 8 + 5 + 1 = 14.
                // Unknown chunks are stepped over the same way.
                pos += 8 + size + (size & 1);
            }
            Assert.True(channels != null && rate != null && samples != null, "no fmt or data chunk");
            return new Wav(channels!.Value, rate!.Value, samples!);
        }
    }
}
