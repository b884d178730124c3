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
    /// <summary>Called every frame with the music that should be playing (null for none) and its volume.</summary>
    void UpdateMusic(AudioClip? clip, float volume);
}

public sealed class SilentAudio : IAudioOut
{
    public void PlayOneShot(AudioClip clip, float volume) { }
    public void UpdateMusic(AudioClip? clip, float volume) { }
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
    public void UpdateMusic(AudioClip? clip, float volume) => (Music, MusicVolume) = (clip, clip == null ? 0f : volume);
}

/// <summary>The player's loudness of music and of sound effects, 0 to 1, over the volumes the scenes set.</summary>
public sealed class AudioLevels
{
    private float _music = 1f, _effects = 1f;
    public float Music { get => _music; set => _music = Clamp(value); }
    public float Effects { get => _effects; set => _effects = Clamp(value); }
    private static float Clamp(float v) => float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);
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

    public static MusicPlayer? Current(Scene scene)
    {
        MusicPlayer? found = null;
        foreach (var m in scene.FindComponents<MusicPlayer>())
            if (m.IsActiveAndEnabled && m.Clip != null) found = m;
        return found;
    }
}
