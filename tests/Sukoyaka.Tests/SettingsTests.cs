/*
 * Checks the player's settings, from the bare rules up to a restart of the game. SettingsRule is
 * called directly for ranges, gains and the choice of store; the screen tests then drive a whole
 * game through GameFixture with keys and taps, and compare GameSettings.Current with what the
 * engine uses and what is stored. The last test works in a real folder and creates the engine
 * twice. GameSettings.Current is shared between tests, so the classes that change it sit in one
 * collection, which xUnit does not run in parallel with itself.
 */
using Sukoyaka.Core;
using Sukoyaka.Platform;
using Sukoyaka.Settings;
using Sukoyaka.Title;

namespace Sukoyaka.Tests;

public class SettingsRuleTests
{
    [Theory]
    [InlineData(MessageSpeed.Slow, 0.08f)]
    [InlineData(MessageSpeed.Normal, 0.05f)]
    [InlineData(MessageSpeed.Fast, 0.025f)]
    [InlineData(MessageSpeed.AtOnce, 0f)]
    public void Each_speed_has_its_seconds_per_character(MessageSpeed speed, float seconds) =>
        Assert.Equal(seconds, SettingsRule.SecondsPerCharacter(speed));

    /// <summary>
    /// The gain is the square of volume / 10, so step 5 gives 0.5 * 0.5 = 0.25, not one half. Steps
    /// outside 0 to 10 count as the nearest end: -3 is silent and 99 is full.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(5, 0.25f)]
    [InlineData(10, 1f)]
    [InlineData(-3, 0f)]
    [InlineData(99, 1f)]
    public void A_volume_step_gives_its_gain(int volume, float gain) => Assert.Equal(gain, SettingsRule.Level(volume), 5);

    [Theory]
    [InlineData(0, -1, 0)]
    [InlineData(10, 1, 10)]
    [InlineData(4, 1, 5)]
    public void Volumes_stop_at_their_ends(int volume, int step, int expected) => Assert.Equal(expected, SettingsRule.StepVolume(volume, step));

    [Theory]
    [InlineData(MessageSpeed.Slow, -1, MessageSpeed.Slow)]
    [InlineData(MessageSpeed.Normal, 1, MessageSpeed.Fast)]
    [InlineData(MessageSpeed.AtOnce, 1, MessageSpeed.AtOnce)]
    public void Speeds_stop_at_their_ends(MessageSpeed speed, int step, MessageSpeed expected) => Assert.Equal(expected, SettingsRule.StepSpeed(speed, step));

    [Theory]
    [InlineData(SettingsRule.KEY_FURIGANA, SettingScope.Child)]
    [InlineData(SettingsRule.KEY_MESSAGE_SPEED, SettingScope.Child)]
    [InlineData(SettingsRule.KEY_MUSIC_VOLUME, SettingScope.Computer)]
    [InlineData(SettingsRule.KEY_EFFECTS_VOLUME, SettingScope.Computer)]
    [InlineData(SettingsRule.KEY_FULLSCREEN, SettingScope.Computer)]
    public void Each_setting_belongs_to_the_child_or_the_computer(string key, SettingScope scope) => Assert.Equal(scope, SettingsRule.ScopeOf(key));

    [Fact]
    public void Settings_go_to_their_own_store_and_hand_edited_values_come_back_in_range()
    {
        var (child, computer) = (new MemoryPrefsStore(), new MemoryPrefsStore());
        Assert.Equal(SettingValues.Defaults, SettingsRule.Read(child, computer));

        var chosen = new SettingValues(3, 7, MessageSpeed.AtOnce, false, true);
        SettingsRule.Write(chosen, child, computer);
        Assert.Equal(chosen, SettingsRule.Read(child, computer));
        // Where keeps the order of SettingsRule.Keys, so these two lines fix the order of the keys
        // as well as which store holds them. A key written to both stores would fail here.
        Assert.Equal(new[] { SettingsRule.KEY_MESSAGE_SPEED, SettingsRule.KEY_FURIGANA }, SettingsRule.Keys.Where(child.HasKey));
        Assert.Equal(new[] { SettingsRule.KEY_MUSIC_VOLUME, SettingsRule.KEY_EFFECTS_VOLUME, SettingsRule.KEY_FULLSCREEN }, SettingsRule.Keys.Where(computer.HasKey));

        // Four kinds of bad value: a volume above the range comes back as 10, a speed below it as
        // Slow, a switch that is neither 0 nor 1 as on, and text in place of a number as 10, not
        // the 7 written before.
        computer.SetInt(SettingsRule.KEY_MUSIC_VOLUME, 400);
        child.SetInt(SettingsRule.KEY_MESSAGE_SPEED, -2);
        child.SetInt(SettingsRule.KEY_FURIGANA, 7);
        computer.SetString(SettingsRule.KEY_EFFECTS_VOLUME, "loud");
        Assert.Equal(new SettingValues(10, 10, MessageSpeed.Slow, true, true), SettingsRule.Read(child, computer));
    }

    /// <summary>
    /// The gauge starts at 196 and is 408 wide, so one step is 40.8. At 215 the tap is 19 / 40.8 =
    /// 0.47 steps in and rounds to 0; at 225 it is 0.71 and rounds to 1. A tap beyond the right
    /// end, such as 900, stays at 10.
    /// </summary>
    [Theory]
    [InlineData(196f, 0)]
    [InlineData(400f, 5)]
    [InlineData(604f, 10)]
    [InlineData(900f, 10)]
    [InlineData(215f, 0)]
    [InlineData(225f, 1)]
    public void A_tap_on_the_gauge_takes_the_nearest_step(float x, int volume) =>
        Assert.Equal(volume, VolumeRow.VolumeAt(new RectF(196, 0, 408, 52), x));
}

[Collection(ProcessState.Name)]
public class SettingsScreenTests
{
    /// <summary>
    /// Reaches the settings screen as a player does, by tapping the gear in the given scene. The
    /// preferences are set before the load so that the scene starts with them, and one more frame
    /// runs after the change of scene before a test sends input.
    /// </summary>
    private static GameFixture Settings(string from = "TitleScene")
    {
        var g = new GameFixture();
        g.Prefs.SetString(GameManager.KEY_NAME, "ぽこ");
        g.Prefs.SetInt(GameManager.KEY_TUTORIAL_JUDGE, 1);
        g.Load(from);
        g.Step(3);
        g.Tap("SettingsGear");
        g.StepUntilScene(SettingsManager.SceneName);
        g.Step();
        return g;
    }

    [Theory]
    [InlineData("TitleScene")]
    [InlineData("GameScene")]
    public void The_gear_opens_the_settings_and_Esc_goes_back(string from)
    {
        var g = Settings(from);
        g.Engine.Input.PushKey(Key.Escape);
        g.Step();
        g.StepUntilScene(from);
    }

    [Fact]
    public void The_keyboard_alone_changes_every_setting_and_each_change_is_applied_and_kept()
    {
        var g = Settings();
        // Each key gets a frame of its own, so that a key acts on the state the one before it left
        // behind.
        void Keys(params Key[] keys)
        {
            foreach (var k in keys)
            {
                g.Engine.Input.PushKey(k);
                g.Step();
            }
        }
        // The first key shows the ring on the music gauge; Left steps it down.
        Keys(Key.Down, Key.Left, Key.Left);
        // Down only reveals the ring here, so the two Lefts take the music from 10 to 8. From now
        // on each Down moves the ring to the next row.
        Assert.Equal(8, GameSettings.Current.MusicVolume);
        Assert.Equal(SettingsRule.Level(8), g.Engine.Levels.Music);
        Assert.Equal(8, g.Prefs.GetInt(SettingsRule.KEY_MUSIC_VOLUME));

        Keys(Key.Down, Key.Left);
        Assert.Equal(9, GameSettings.Current.EffectsVolume);
        Assert.Equal(SettingsRule.Level(9), g.Audio.Volumes[^1], 5); // the change is heard at its new loudness

        Keys(Key.Down, Key.Right, Key.Right);
        Assert.Equal(MessageSpeed.AtOnce, GameSettings.Current.Speed);
        // On the two switches the keys choose a side: Right turns furigana off, and Left turns
        // full screen on.
        Keys(Key.Down, Key.Right);
        Assert.False(GameSettings.Current.Furigana);
        Assert.False(g.Engine.ShowReadings);
        Keys(Key.Down, Key.Left);
        Assert.True(GameSettings.Current.FullScreen);
        Assert.True(g.Engine.FullScreen);

        // The fixture keeps both scopes in one store, so it is passed as the child's and as the
        // computer's.
        Assert.Equal(new SettingValues(8, 9, MessageSpeed.AtOnce, false, true), SettingsRule.Read(g.Prefs, g.Prefs));
        Assert.True(g.Prefs is MemoryPrefsStore { SaveCount: > 0 });
    }

    [Fact]
    public void Taps_on_the_gauge_and_the_options_change_the_settings()
    {
        var g = Settings();
        var gauge = g.Object("MusicGauge").ScreenRect;
        // A tap at 0.3 of the width falls on step 3, whatever the size of the gauge on the screen.
        g.Engine.Input.Tap(new System.Numerics.Vector2(gauge.X + gauge.Width * 0.3f, gauge.Center.Y));
        g.Step();
        Assert.Equal(3, GameSettings.Current.MusicVolume);
        g.Tap("EffectsMinus");
        g.Tap("Speed0");
        Assert.Equal((9, MessageSpeed.Slow), (GameSettings.Current.EffectsVolume, GameSettings.Current.Speed));
        Assert.Equal("3", g.Get<Label>("MusicNumber").Text);
        g.Step();
        // The music plays at 0.6 of its level: step 3 gives 0.09, so 0.054 is expected once a
        // frame has run.
        Assert.Equal(SettingsRule.Level(3) * 0.6f, g.Audio.MusicVolume, 4);
    }

    [Theory]
    [InlineData(MessageSpeed.Slow)]
    [InlineData(MessageSpeed.Normal)]
    [InlineData(MessageSpeed.Fast)]
    [InlineData(MessageSpeed.AtOnce)]
    public void The_message_speed_sets_how_long_the_home_box_the_story_and_the_last_words_type(MessageSpeed speed)
    {
        var g = new GameFixture();
        // The speed is changed before any scene is loaded, so each of the three scenes has to pick
        // it up by itself.
        GameSettings.Change(g.Engine, SettingValues.Defaults with { Speed = speed });
        var seconds = SettingsRule.SecondsPerCharacter(speed);

        g.Load("GameScene");
        g.Step();
        var tm = g.Get<TextManager>("TextManager");
        Assert.Equal(seconds, tm.intervalForCharacterDisplay);
        tm.Say("あいうえおかきくけこ");
        // The text has ten characters, so Normal takes 10 * 0.05 = 0.5 seconds. AtOnce takes none
        // and is complete after a single frame, while even Fast, at 0.25 seconds, is still typing.
        Assert.Equal(seconds * 10, tm.timeUntilDisplay, 4);
        g.Step();
        Assert.Equal(speed == MessageSpeed.AtOnce, tm.IsCompleteDisplayText);

        g.Load("OpeningScene");
        g.Step();
        var typewriter = g.Get<TextController>("ScenarioPlayer");
        Assert.Equal(seconds, typewriter.intervalForCharacterDisplay);
        Assert.Equal(speed == MessageSpeed.AtOnce, typewriter.timeUntilDisplay == 0);

        g.Load("LastEvolution");
        g.Step();
        Assert.Equal(seconds, g.Get<TextManager>("TextManager").intervalForCharacterDisplay);
    }

    [Fact]
    public void The_home_gear_can_be_pressed_only_when_the_home_buttons_can()
    {
        var g = new GameFixture();
        g.Prefs.SetInt(GameManager.KEY_TUTORIAL_JUDGE, 1);
        g.Load("GameScene");
        g.Step(3);
        var gear = g.Get<Button>("SettingsGear");
        var book = g.Get<Button>("ButtonBooks");
        Assert.Equal(book.Interactable, gear.Interactable);
        // Flipping the book button tests both states, whichever one the scene began with; the gear
        // has one frame to follow.
        book.Interactable = !book.Interactable;
        g.Step();
        Assert.Equal(book.Interactable, gear.Interactable);
    }
}

[Collection(ProcessState.Name)]
public class SettingsKeptTests
{
    /// <summary>
    /// Runs the real setup on a temporary folder: the settings are changed, the game data is reset
    /// for a new life, and a second engine on the same folder must then start with the same values.
    /// </summary>
    [Fact]
    public void Settings_survive_a_restart_of_the_game_and_a_new_life()
    {
        var dir = Directory.CreateTempSubdirectory("sukoyaka-settings-").FullName;
        try
        {
            var chosen = new SettingValues(2, 6, MessageSpeed.Fast, false, true);
            var engine = GameSetup.Create(new GameOptions { DataDir = dir });
            // The child's settings need a profile to live in, so one is created and made the
            // engine's store before the change.
            engine.Prefs = Profiles.ProfileShelf.Current!.Create(DateTime.UtcNow);
            GameSettings.Change(engine, chosen);
            GameManager.LoadingData();
            GameManager.ResetForRestart();
            // The first run lets go of its profile before the second engine opens the same folder.
            Profiles.ProfileShelf.Current!.Dispose();

            engine = GameSetup.Create(new GameOptions { DataDir = dir });
            Assert.Equal(chosen, GameSettings.Current);
            // The values must also have reached the engine during Create, with no further call:
            // steps 2 and 6 give gains of 0.04 and 0.36, full screen is on and readings are
            // hidden.
            Assert.Equal((SettingsRule.Level(2), SettingsRule.Level(6), true, false),
                (engine.Levels.Music, engine.Levels.Effects, engine.FullScreen, engine.ShowReadings));
            // The profile is disposed of before the finally block deletes the folder beneath it.
            Profiles.ProfileShelf.Current!.Dispose();
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
