using Microsoft.Xna.Framework.Audio;
using NVorbis;
using Sukoyaka.Platform;

namespace Sukoyaka.Desktop;

/// <summary>
/// Plays the game's sounds through MonoGame. WAV loads with SoundEffect.FromStream. Music (OGG)
/// is streamed: NVorbis decodes it a piece at a time into a few queued buffers, looping at the
/// end, so a track is never held whole and nothing of it is kept once it stops. With no audio
/// device (or any failure to start one) it goes silent for good; a missing or broken file is
/// logged once and skipped.
/// </summary>
public sealed class MonoGameAudio : IAudioOut, IDisposable
{
    private readonly string _root;
    private readonly Dictionary<string, SoundEffect?> _effects = new();
    private bool _silent;

    private string? _musicPath;
    private MusicStream? _music;
    private Task<MusicStream?>? _opening;

    public MonoGameAudio(string assetsRoot) => _root = assetsRoot;

    /// <summary>True once audio has been found unusable on this machine.</summary>
    public bool Silent => _silent;

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (_silent) return;
        var effect = Effect(clip.Path);
        if (effect == null) return;
        try { effect.Play(Math.Clamp(volume, 0f, 1f), 0f, 0f); }
        catch (Exception e) { GoSilent(e); }
    }

    public void UpdateMusic(AudioClip? clip, float volume)
    {
        if (_silent) return;
        var path = clip?.Path;
        if (path != _musicPath)
        {
            StopMusic();
            _musicPath = path;
            if (path != null)
            {
                // Opening a track reads its headers (its codebooks take a moment): done off the frame.
                var file = Resolve(path);
                if (file == null) Log.Warning($"sound not found: {path}");
                else _opening = Task.Run(() => MusicStream.Open(file));
            }
        }
        if (path == null) return;

        if (_music == null)
        {
            if (_opening is not { IsCompleted: true } opened) return;
            _opening = null;
            if (opened.IsFaulted)
            {
                Log.Warning($"sound {path} could not be read: {opened.Exception!.GetBaseException().Message}");
                return;
            }
            _music = opened.Result;
            if (_music == null) return;
        }
        try { _music.Play(Math.Clamp(volume, 0f, 1f)); }
        catch (Exception e) when (IsNoDevice(e)) { GoSilent(e); }
        catch (Exception e)
        {
            Log.Warning($"music {path} stopped: {e.Message}");
            StopMusic();
        }
    }

    private void StopMusic()
    {
        if (_opening != null)
        {
            // A track still opening is closed as soon as it is ready.
            _opening.ContinueWith(static t => { if (t.IsCompletedSuccessfully) t.Result?.Dispose(); });
            _opening = null;
        }
        if (_music == null) return;
        try { _music.Dispose(); }
        catch (Exception e) { Log.Warning($"music did not stop cleanly: {e.Message}"); }
        _music = null;
    }

    /// <summary>
    /// A track being played. A thread of its own decodes it a buffer at a time into a small pool
    /// of reused buffers, back to the start at the end; the frame only hands decoded buffers to
    /// the sound device as its queue runs low. So no frame waits for the decoder, and the
    /// decoder's own garbage (it makes some per packet) stays off the frame's thread.
    /// </summary>
    internal sealed class MusicStream : IDisposable
    {
        // About 0.19 s of sound a buffer at 44.1 kHz; four queued outlast a frame of a hidden window.
        private const int FramesPerBuffer = 8192;
        private const int QueuedBuffers = 4;
        private const int Pool = 2 * QueuedBuffers;

        private readonly VorbisReader _reader;
        private readonly string _file;
        private readonly int _channels;
        private readonly float[] _samples;
        private readonly object _gate = new();
        private readonly Queue<(byte[] Data, int Length)> _ready = new(Pool);
        private readonly Stack<byte[]> _free = new(Pool);
        private readonly SemaphoreSlim _room = new(0, Pool + 1); // one more, to wake the decoder when it stops
        private readonly Thread _decoder;
        private volatile bool _stopping;
        private volatile string? _failure;
        private DynamicSoundEffectInstance? _instance;

        private MusicStream(VorbisReader reader, string file)
        {
            _reader = reader;
            _file = file;
            _channels = reader.Channels;
            _samples = new float[FramesPerBuffer * _channels];
            for (var i = 0; i < Pool; i++) _free.Push(new byte[_samples.Length * 2]);
            _room.Release(Pool);
            _decoder = new Thread(DecodeLoop) { IsBackground = true, Name = "music decoder" };
            _decoder.Start();
        }

        /// <summary>Opens a track and starts decoding it; null when it is not one we can play.</summary>
        public static MusicStream? Open(string file)
        {
            var reader = new VorbisReader(file);
            if (reader.Channels is < 1 or > 2)
            {
                Log.Warning($"{file}: {reader.Channels} channels (mono or stereo only)");
                reader.Dispose();
                return null;
            }
            return new MusicStream(reader, file);
        }

        /// <summary>Starts playing once the first buffers are decoded, then keeps the queue full (on the main thread).</summary>
        public void Play(float volume)
        {
            if (_failure is { } failure) throw new InvalidDataException(failure);
            if (_instance == null)
            {
                lock (_gate) if (_ready.Count < QueuedBuffers) return;
                _instance = new DynamicSoundEffectInstance(_reader.SampleRate, _channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
                Queue();
                _instance.Volume = volume;
                _instance.Play();
                return;
            }
            if (_instance.Volume != volume) _instance.Volume = volume;
            Queue();
        }

        private void Queue()
        {
            while (_instance!.PendingBufferCount < QueuedBuffers)
            {
                byte[] data;
                int length;
                lock (_gate)
                {
                    if (_ready.Count == 0) return;
                    (data, length) = _ready.Dequeue();
                }
                // The device copies the samples at once, so the buffer is free again right away.
                if (length > 0) _instance.SubmitBuffer(data, 0, length);
                lock (_gate) _free.Push(data);
                _room.Release();
            }
        }

        private void DecodeLoop()
        {
            try
            {
                while (true)
                {
                    _room.Wait();
                    if (_stopping) return;
                    byte[] data;
                    lock (_gate) data = _free.Pop();
                    var length = Decode(data);
                    lock (_gate) _ready.Enqueue((data, length));
                    if (length == 0) return; // an empty track: nothing more to play
                }
            }
            catch (Exception e) when (!_stopping)
            {
                _failure = $"{_file}: {e.Message}";
            }
        }

        /// <summary>Decodes one buffer of 16-bit little-endian PCM into <paramref name="into"/>; its length in bytes.</summary>
        private int Decode(byte[] into)
        {
            var filled = 0;
            var looped = false;
            while (filled < _samples.Length)
            {
                var read = _reader.ReadSamples(_samples, filled, _samples.Length - filled);
                if (read > 0) { filled += read; continue; }
                if (looped) break;
                _reader.SamplePosition = 0;
                looped = true;
            }
            for (var i = 0; i < filled; i++)
            {
                var v = (short)Math.Clamp((int)MathF.Round(_samples[i] * 32767f), short.MinValue, short.MaxValue);
                into[2 * i] = (byte)v;
                into[2 * i + 1] = (byte)(v >> 8);
            }
            return filled * 2;
        }

        public void Dispose()
        {
            _stopping = true;
            _room.Release(); // wakes the decoder if it waits for room
            _decoder.Join();
            if (_instance != null)
            {
                _instance.Stop();
                _instance.Dispose();
            }
            _reader.Dispose();
            _room.Dispose();
        }
    }

    /// <summary>A sound effect (WAV) for a path, loaded on first use; null when it cannot be played.</summary>
    private SoundEffect? Effect(string path)
    {
        if (_effects.TryGetValue(path, out var cached)) return cached;
        SoundEffect? effect = null;
        try
        {
            var file = Resolve(path);
            if (file == null) Log.Warning($"sound not found: {path}");
            else
            {
                using var stream = File.OpenRead(file);
                effect = SoundEffect.FromStream(stream);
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

    private string? Resolve(string path) => AssetFiles.Resolve(_root, path, "", ".ogg", ".wav");

    private static bool IsNoDevice(Exception e) =>
        e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or EntryPointNotFoundException
        || e.InnerException is NoAudioHardwareException;

    private void GoSilent(Exception e)
    {
        if (_silent) return;
        _silent = true;
        Log.Warning($"no sound: {e.GetType().Name}: {e.Message}");
        try { _music?.Dispose(); }
        catch (Exception) { /* the device is gone */ }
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
