/*
 * Packs float channels into a complete WAV file in memory: a 44-byte header, then samples
 * interleaved frame by frame.
 */
namespace Sukoyaka.SoundTool;

/// <summary>16-bit PCM WAV, the form the game's audio loads directly.</summary>
public static class Wav
{
    public static byte[] Encode(params float[][] channels)
    {
        // The first channel sets the length: a shorter later one throws, a longer one is cut.
        var frames = channels[0].Length;
        var dataBytes = frames * channels.Length * 2;
        using var ms = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 44 - 8 = 36, plus the samples.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)channels.Length);
        w.Write(Dsp.Rate);
        w.Write(Dsp.Rate * channels.Length * 2);
        w.Write((short)(channels.Length * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // 1.0 maps to 32767; louder samples are clamped, not wrapped.
        for (var i = 0; i < frames; i++)
            foreach (var ch in channels)
                w.Write((short)Math.Clamp(Math.Round(ch[i] * 32767.0), short.MinValue, short.MaxValue));
        w.Flush();
        return ms.ToArray();
    }
}
