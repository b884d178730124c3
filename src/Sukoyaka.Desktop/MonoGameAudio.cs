using Microsoft.Xna.Framework.Audio;
using NVorbis;
using Sukoyaka.Platform;

namespace Sukoyaka.Desktop;

/// <summary>
/// Plays the game's sounds through MonoGame. WAV loads with SoundEffect.FromStream; OGG is
/// decoded with NVorbis to 16-bit PCM. Music is decoded off the main thread and looped.
/// With no audio device (or any failure to start one) it goes silent for good; a missing or
/// broken file is logged once and skipped.
/// </summary>
public sealed class MonoGameAudio : IAudioOut, IDisposable
{
    private readonly string _root;
    private readonly Dictionary<string, SoundEffect?> _effects = new();
    private bool _silent;

    private string? _musicPath;
    private SoundEffectInstance? _music;
    private Task<Pcm?>? _decoding;
    private string? _decodingPath;

    public MonoGameAudio(string assetsRoot) => _root = assetsRoot;

    /// <summary>True once audio has been found unusable on this machine.</summary>
    public bool Silent => _silent;

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (_silent) return;
        var effect = Effect(clip.Path, null);
        if (effect == null) return;
        try { effect.Play(Math.Clamp(volume, 0f, 1f), 0f, 0f); }
        catch (Exception e) { GoSilent(e); }
    }

    public void UpdateMusic(MusicPlayer? music)
    {
        if (_silent) return;
        var path = music?.Clip?.Path;
        if (path != _musicPath)
        {
            StopMusic();
            _musicPath = path;
            if (path != null && !_effects.ContainsKey(path) && _decodingPath != path)
            {
                // Long pieces take a while to decode: do it off the frame.
                var file = Resolve(path);
                if (file == null || file.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
                {
                    _decodingPath = path;
                    _decoding = file == null ? Task.FromResult<Pcm?>(null) : Task.Run(Pcm? () => Decode(file));
                }
            }
        }
        if (path == null) return;

        if (_music == null)
        {
            SoundEffect? effect;
            if (_decodingPath == path)
            {
                if (_decoding is not { IsCompleted: true } done) return;
                _decoding = null;
                _decodingPath = null;
                effect = Effect(path, done);
            }
            else effect = Effect(path, null);
            if (effect == null) return;
            try
            {
                _music = effect.CreateInstance();
                _music.IsLooped = true;
                _music.Volume = Math.Clamp(music!.Volume, 0f, 1f);
                _music.Play();
            }
            catch (Exception e) { GoSilent(e); return; }
        }
        try { _music.Volume = Math.Clamp(music!.Volume, 0f, 1f); }
        catch (Exception e) { GoSilent(e); }
    }

    private void StopMusic()
    {
        if (_music == null) return;
        try
        {
            _music.Stop();
            _music.Dispose();
        }
        catch (Exception e) { Log.Warning($"music did not stop cleanly: {e.Message}"); }
        _music = null;
    }

    /// <summary>The sound for a path, loaded on first use; null when it cannot be played.</summary>
    private SoundEffect? Effect(string path, Task<Pcm?>? decoded)
    {
        if (_effects.TryGetValue(path, out var cached)) return cached;
        SoundEffect? effect = null;
        try
        {
            if (decoded != null)
            {
                var pcm = decoded.IsFaulted ? throw decoded.Exception!.GetBaseException() : decoded.Result;
                if (pcm == null) Log.Warning($"sound not found: {path}");
                else effect = new SoundEffect(pcm.Data, pcm.SampleRate, pcm.Channels);
            }
            else
            {
                var file = Resolve(path);
                if (file == null) Log.Warning($"sound not found: {path}");
                else if (file.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
                {
                    var pcm = Decode(file);
                    effect = new SoundEffect(pcm.Data, pcm.SampleRate, pcm.Channels);
                }
                else
                {
                    using var stream = File.OpenRead(file);
                    effect = SoundEffect.FromStream(stream);
                }
            }
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            GoSilent(e);
            return null;
        }
        catch (Exception e)
        {
            Log.Warning($"sound {path} could not be read: {e.Message}");
        }
        _effects[path] = effect;
        return effect;
    }

    private string? Resolve(string path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains("..") || Path.IsPathRooted(path)) return null;
        var full = Path.Combine(_root, path);
        if (File.Exists(full)) return full;
        foreach (var ext in new[] { ".ogg", ".wav" })
            if (File.Exists(full + ext)) return full + ext;
        return null;
    }

    internal sealed record Pcm(byte[] Data, int SampleRate, AudioChannels Channels);

    /// <summary>OGG Vorbis to interleaved 16-bit little-endian PCM, mono or stereo.</summary>
    internal static Pcm Decode(string file)
    {
        using var reader = new VorbisReader(file);
        var channels = reader.Channels;
        if (channels is < 1 or > 2) throw new InvalidDataException($"{channels} channels (mono or stereo only)");
        var total = reader.TotalSamples > 0 ? reader.TotalSamples * channels : 0;
        using var output = new MemoryStream(total > 0 && total < int.MaxValue / 2 ? (int)total * 2 : 1 << 16);
        var buffer = new float[4096 * channels];
        var bytes = new byte[buffer.Length * 2];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            for (var i = 0; i < read; i++)
            {
                var s = (short)Math.Clamp((int)MathF.Round(buffer[i] * 32767f), short.MinValue, short.MaxValue);
                bytes[2 * i] = (byte)s;
                bytes[2 * i + 1] = (byte)(s >> 8);
            }
            output.Write(bytes, 0, read * 2);
        }
        return new Pcm(output.ToArray(), reader.SampleRate, channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
    }

    private static bool IsNoDevice(Exception e) =>
        e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or EntryPointNotFoundException
        || e.InnerException is NoAudioHardwareException;

    private void GoSilent(Exception e)
    {
        if (_silent) return;
        _silent = true;
        Log.Warning($"no sound: {e.GetType().Name}: {e.Message}");
        _music = null;
    }

    public void Dispose()
    {
        if (!_silent) StopMusic();
        foreach (var effect in _effects.Values)
        {
            try { effect?.Dispose(); }
            catch (Exception) { /* the device may already be gone */ }
        }
        _effects.Clear();
    }
}
