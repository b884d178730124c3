using Sukoyaka.Platform;

namespace Sukoyaka.Settings;

/// <summary>
/// The settings screen: every change is applied at once and saved, so it holds from the next start.
/// It goes back to the screen it was opened from.
/// </summary>
public sealed class SettingsManager : Component
{
    public const string SceneName = "SettingsScene";

    /// <summary>The scene the settings were opened from, and go back to.</summary>
    public static string returnScene = "TitleScene";

    public static void ResetStatics() => returnScene = "TitleScene";

    /// <summary>Opens the settings from a screen, which they go back to.</summary>
    public static void Open(string from)
    {
        returnScene = from;
        SceneTransition.Load(SceneName, 1f);
    }

    public VolumeRow? music, effects;
    public ChoiceRow? speed, furigana, fullScreen;
    public AudioSource? audioSource;
    public AudioClip? changeSE, backSE;

    public SettingValues Values { get; private set; } = SettingValues.Defaults;

    public override void Start()
    {
        // The window may have been switched with F11 since the settings were read.
        Values = GameSettings.Current with { FullScreen = Engine.FullScreen };
        ShowAll();
    }

    private void ShowAll()
    {
        music?.Show(Values.MusicVolume);
        effects?.Show(Values.EffectsVolume);
        speed?.Show((int)Values.Speed);
        furigana?.Show(Values.Furigana ? 0 : 1);
        fullScreen?.Show(Values.FullScreen ? 0 : 1);
    }

    private void Change(SettingValues next)
    {
        if (next == Values) return;
        Values = next;
        GameSettings.Change(Engine, next);
        ShowAll();
        // Heard at the new loudness.
        audioSource?.PlayOneShot(changeSE);
    }

    public void MusicStep(int step) => Change(Values with { MusicVolume = SettingsRule.StepVolume(Values.MusicVolume, step) });
    public void SetMusic(int volume) => Change(Values with { MusicVolume = SettingsRule.StepVolume(volume, 0) });
    public void EffectsStep(int step) => Change(Values with { EffectsVolume = SettingsRule.StepVolume(Values.EffectsVolume, step) });
    public void SetEffects(int volume) => Change(Values with { EffectsVolume = SettingsRule.StepVolume(volume, 0) });
    public void SetSpeed(int index) => Change(Values with { Speed = SettingsRule.StepSpeed((MessageSpeed)index, 0) });
    public void SpeedStep(int step) => Change(Values with { Speed = SettingsRule.StepSpeed(Values.Speed, step) });
    public void SetFurigana(int index) => Change(Values with { Furigana = index == 0 });
    public void SetFullScreen(int index) => Change(Values with { FullScreen = index == 0 });

    /// <summary>Back to the screen the settings came from (Esc).</summary>
    public void Back()
    {
        if (Engine.Transition.IsRunning) return;
        audioSource?.PlayOneShot(backSE);
        SceneTransition.Load(returnScene, 1f);
    }
}
