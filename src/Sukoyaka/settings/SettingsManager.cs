using Sukoyaka.Core;
using Sukoyaka.Platform;
using Sukoyaka.Profiles;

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
    public DataWindow? dataWindow;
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

    // ---- the pet's data -------------------------------------------------------------------

    private static string PetName(IPrefsStore store) => store.GetString(GameManager.KEY_NAME, "") is { Length: > 0 } n ? n : "この子";

    /// <summary>Writes the open child's pet to a backup file and says where.</summary>
    public void SaveToFile()
    {
        if (ProfileShelf.Current is not { OpenStore: not null } shelf || dataWindow == null) return;
        try
        {
            var path = shelf.Export(Engine.UtcNow, AppVersion.Short);
            dataWindow.Tell(ProfileTexts.Saved(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException or InvalidDataException)
        {
            Log.Error($"the pet could not be saved to a file: {e.Message}");
            dataWindow.Tell(ProfileTexts.CannotSave);
        }
    }

    /// <summary>Offers the backups found in the backup folder; the one chosen becomes a new child.</summary>
    public void BringBack()
    {
        if (ProfileShelf.Current is not { } shelf || dataWindow == null) return;
        if (!shelf.CanAdd)
        {
            dataWindow.Tell(ProfileTexts.Full);
            return;
        }
        var files = shelf.Backups();
        if (files.Count == 0)
        {
            dataWindow.Tell(ProfileTexts.NoBackups(shelf.BackupFolder));
            return;
        }
        var shown = files.Take(DataWindow.ListSize).ToList();
        dataWindow.Choose(ProfileTexts.ChooseBackup, shown.Select(Path.GetFileName).ToList()!, i => BringBack(shown[i]));
    }

    public void BringBack(string file)
    {
        if (ProfileShelf.Current is not { } shelf || dataWindow == null) return;
        try
        {
            var id = shelf.Import(file, Version.Parse(AppVersion.Short));
            var name = shelf.Card(id, Engine.UtcNow) is { Named: true } c ? c.Name : null;
            dataWindow.Tell(ProfileTexts.BroughtBack(name ?? "ペット"), verbatim: name);
        }
        catch (BackupRefusedException e)
        {
            Log.Warning($"the backup {file} was not taken in: {e.Verdict}");
            dataWindow.Tell(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            Log.Error($"the backup {file} could not be taken in: {e.Message}");
            dataWindow.Tell(ProfileTexts.Refusal(BackupVerdict.Damaged));
        }
    }

    /// <summary>Takes the open child off the list after asking twice; the file is kept aside.</summary>
    public void Remove()
    {
        if (ProfileShelf.Current is not { OpenId: { } id } shelf || dataWindow == null) return;
        var name = PetName(Engine.Prefs);
        var typed = Engine.Prefs.GetString(GameManager.KEY_NAME, "") is { Length: > 0 } n ? n : null; // shown without readings
        dataWindow.Ask(ProfileTexts.RemoveFirst(name), verbatim: typed, onYes: () => dataWindow.Ask(ProfileTexts.RemoveSecond, () =>
        {
            shelf.Remove(id);
            var ids = shelf.Ids();
            Engine.Prefs = ids.Count > 0 ? shelf.Choose(ids[0]) : new MemoryPrefsStore();
            GameSettings.Load(Engine);
            dataWindow.Tell(ProfileTexts.Removed(name), () => SceneTransition.Load("TitleScene", 1f), typed);
        }));
    }

    /// <summary>To the title, where another child can be chosen.</summary>
    public void ToTitle()
    {
        if (Engine.Transition.IsRunning) return;
        audioSource?.PlayOneShot(backSE);
        SceneTransition.Load("TitleScene", 1f);
    }

    /// <summary>Back to the screen the settings came from (Esc).</summary>
    public void Back()
    {
        if (Engine.Transition.IsRunning || dataWindow is { Shown: true }) return;
        audioSource?.PlayOneShot(backSE);
        SceneTransition.Load(returnScene, 1f);
    }
}
