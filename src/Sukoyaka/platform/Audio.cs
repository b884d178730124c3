namespace Sukoyaka.Platform;

/// <summary>A packaged sound, by path under assets/ ("sounds/yes.wav").</summary>
public sealed record AudioClip(string Path);

/// <summary>
/// Where sound goes. The desktop plays it; headless runs record it. Without an audio device
/// the game runs silent.
/// </summary>
public interface IAudioOut
{
    void PlayOneShot(AudioClip clip, float volume);
    /// <summary>Called every frame with the music that should be playing (null for none).</summary>
    void UpdateMusic(MusicPlayer? music);
}

public sealed class SilentAudio : IAudioOut
{
    public void PlayOneShot(AudioClip clip, float volume) { }
    public void UpdateMusic(MusicPlayer? music) { }
}

/// <summary>Keeps what was played, for tests.</summary>
public sealed class RecordingAudio : IAudioOut
{
    public List<string> Played { get; } = new();
    /// <summary>The volume of each sound in <see cref="Played"/>.</summary>
    public List<float> Volumes { get; } = new();
    public AudioClip? Music { get; private set; }
    public float MusicVolume { get; private set; }
    public void PlayOneShot(AudioClip clip, float volume)
    {
        Played.Add(clip.Path);
        Volumes.Add(volume);
    }
    public void UpdateMusic(MusicPlayer? music) => (Music, MusicVolume) = (music?.Clip, music?.Volume ?? 0f);
}

/// <summary>The player's loudness of music and of sound effects, 0 to 1, over the volumes the scenes set.</summary>
public sealed class AudioLevels
{
    private float _music = 1f, _effects = 1f;
    public float Music { get => _music; set => _music = Clamp(value); }
    public float Effects { get => _effects; set => _effects = Clamp(value); }
    private static float Clamp(float v) => float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);

    // The output reads the music's clip and volume; it is handed this stand-in with the level applied,
    // so the scene's own volume is never changed.
    private readonly MusicPlayer _leveled = new();

    internal MusicPlayer? Leveled(MusicPlayer? music)
    {
        if (music == null) return null;
        _leveled.Clip = music.Clip;
        _leveled.Volume = music.Volume * _music;
        return _leveled;
    }
}

/// <summary>Plays one-shot sounds.</summary>
public sealed class AudioSource : Component
{
    public float Volume { get; set; } = 1f;

    public void PlayOneShot(AudioClip? clip)
    {
        if (clip == null) return;
        Engine.Audio.PlayOneShot(clip, Volume * Engine.Levels.Effects);
    }
}

/// <summary>Music that plays, looped, while its object is shown; the last shown one wins.</summary>
public sealed class MusicPlayer : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 0.6f;

    [ThreadStatic] private static List<MusicPlayer>? _players;

    public static MusicPlayer? Current(Scene scene)
    {
        var players = _players ??= new List<MusicPlayer>();
        scene.CollectComponents(players);
        MusicPlayer? found = null;
        foreach (var m in players)
            if (m.IsActiveAndEnabled && m.Clip != null) found = m;
        players.Clear();
        return found;
    }
}
