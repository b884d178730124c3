using Sukoyaka.Platform;

namespace Sukoyaka.Settings;

/// <summary>How fast the message box and the story type their text.</summary>
public enum MessageSpeed { Slow, Normal, Fast, AtOnce }

/// <summary>Whose a setting is: the child's (kept with their pet) or the computer's (kept for everyone on it).</summary>
public enum SettingScope { Child, Computer }

/// <summary>The player's settings. Volumes are steps from 0 (silent) to <see cref="SettingsRule.MaxVolume"/>.</summary>
public sealed record SettingValues(int MusicVolume, int EffectsVolume, MessageSpeed Speed, bool Furigana, bool FullScreen)
{
    /// <summary>What a new player gets: the game as it sounds and types without settings, readings on.</summary>
    public static readonly SettingValues Defaults = new(SettingsRule.MaxVolume, SettingsRule.MaxVolume, MessageSpeed.Normal, true, false);
}

/// <summary>The arithmetic and choices of the settings, on plain values.</summary>
public static class SettingsRule
{
    public const int MaxVolume = 10;

    // Keys of their own beside the pet's record, so a new life keeps them.
    public const string KEY_MUSIC_VOLUME = "SETTING_MUSIC_VOLUME";
    public const string KEY_EFFECTS_VOLUME = "SETTING_EFFECTS_VOLUME";
    public const string KEY_MESSAGE_SPEED = "SETTING_MESSAGE_SPEED";
    public const string KEY_FURIGANA = "SETTING_FURIGANA";
    public const string KEY_FULLSCREEN = "SETTING_FULLSCREEN";

    public static readonly string[] Keys = { KEY_MUSIC_VOLUME, KEY_EFFECTS_VOLUME, KEY_MESSAGE_SPEED, KEY_FURIGANA, KEY_FULLSCREEN };

    /// <summary>Readings and typing speed are a child's; loudness and the window are the computer's.</summary>
    public static SettingScope ScopeOf(string key) => key is KEY_FURIGANA or KEY_MESSAGE_SPEED ? SettingScope.Child : SettingScope.Computer;

    /// <summary>Seconds per character of the message box and the story; normal is the typing the game always had.</summary>
    public static float SecondsPerCharacter(MessageSpeed speed) => speed switch
    {
        MessageSpeed.Slow => 0.08f,
        MessageSpeed.Fast => 0.025f,
        MessageSpeed.AtOnce => 0f,
        _ => 0.05f,
    };

    /// <summary>The gain of a volume step: squared, so the steps sound about even to the ear.</summary>
    public static float Level(int volume)
    {
        var v = Math.Clamp(volume, 0, MaxVolume) / (float)MaxVolume;
        return v * v;
    }

    public static int StepVolume(int volume, int step) => Math.Clamp(volume + step, 0, MaxVolume);

    /// <summary>The next speed that way; the ends stay where they are.</summary>
    public static MessageSpeed StepSpeed(MessageSpeed speed, int step) =>
        (MessageSpeed)Math.Clamp((int)speed + step, (int)MessageSpeed.Slow, (int)MessageSpeed.AtOnce);

    /// <summary>
    /// The settings from their two stores. A missing key gives its default; a value no setting
    /// screen writes (edited by hand) is brought into range.
    /// </summary>
    public static SettingValues Read(IPrefsStore child, IPrefsStore computer)
    {
        var d = SettingValues.Defaults;
        IPrefsStore Of(string key) => ScopeOf(key) == SettingScope.Child ? child : computer;
        int Get(string key, int fallback, int min, int max) => Math.Clamp(Of(key).GetInt(key, fallback), min, max);
        return new SettingValues(
            Get(KEY_MUSIC_VOLUME, d.MusicVolume, 0, MaxVolume),
            Get(KEY_EFFECTS_VOLUME, d.EffectsVolume, 0, MaxVolume),
            (MessageSpeed)Get(KEY_MESSAGE_SPEED, (int)d.Speed, (int)MessageSpeed.Slow, (int)MessageSpeed.AtOnce),
            Get(KEY_FURIGANA, d.Furigana ? 1 : 0, 0, 1) == 1,
            Get(KEY_FULLSCREEN, d.FullScreen ? 1 : 0, 0, 1) == 1);
    }

    /// <summary>Writes every setting into the store it belongs to (the caller saves).</summary>
    public static void Write(SettingValues v, IPrefsStore child, IPrefsStore computer)
    {
        IPrefsStore Of(string key) => ScopeOf(key) == SettingScope.Child ? child : computer;
        Of(KEY_MUSIC_VOLUME).SetInt(KEY_MUSIC_VOLUME, v.MusicVolume);
        Of(KEY_EFFECTS_VOLUME).SetInt(KEY_EFFECTS_VOLUME, v.EffectsVolume);
        Of(KEY_MESSAGE_SPEED).SetInt(KEY_MESSAGE_SPEED, (int)v.Speed);
        Of(KEY_FURIGANA).SetInt(KEY_FURIGANA, v.Furigana ? 1 : 0);
        Of(KEY_FULLSCREEN).SetInt(KEY_FULLSCREEN, v.FullScreen ? 1 : 0);
    }
}

/// <summary>The settings in force, read at start (and when a child's pet is opened) and applied to the engine.</summary>
public static class GameSettings
{
    public static SettingValues Current { get; private set; } = SettingValues.Defaults;

    public static void ResetStatics() => Current = SettingValues.Defaults;

    /// <summary>Seconds per character for the scenes that type text.</summary>
    public static float SecondsPerCharacter => SettingsRule.SecondsPerCharacter(Current.Speed);

    /// <summary>Where the settings live: the child's store and the computer's.</summary>
    public static (IPrefsStore child, IPrefsStore computer) Stores(Engine engine) =>
        (engine.Prefs, Profiles.ProfileShelf.Current?.Computer ?? engine.Prefs);

    /// <summary>Reads the settings from the stores and applies them.</summary>
    public static void Load(Engine engine)
    {
        var (child, computer) = Stores(engine);
        Current = SettingsRule.Read(child, computer);
        Apply(engine);
    }

    /// <summary>Makes <paramref name="values"/> the settings: applied at once and saved for the next start.</summary>
    public static void Change(Engine engine, SettingValues values)
    {
        Current = values;
        Apply(engine);
        var (child, computer) = Stores(engine);
        SettingsRule.Write(values, child, computer);
        child.Save();
        if (!ReferenceEquals(child, computer)) computer.Save();
    }

    public static void Apply(Engine engine)
    {
        engine.Levels.Music = SettingsRule.Level(Current.MusicVolume);
        engine.Levels.Effects = SettingsRule.Level(Current.EffectsVolume);
        engine.FullScreen = Current.FullScreen;
        engine.ShowReadings = Current.Furigana;
    }
}
