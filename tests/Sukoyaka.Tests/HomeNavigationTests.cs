/*
 * Checks what the home screen's buttons do in each state of the pet, how the tutorial opens, turns
 * and closes, and how the waiting times are shown. HomeScreen.Open works as Home.Screen does, but
 * with the game's own message files: saved values go in first, then GameScene is loaded and one
 * frame runs. Saved times are written as seconds before GameFixture.Start, and the clock moves
 * only with the frames, so the time left on a label can be worked out exactly. Tests then tap
 * objects by name and read windows, labels, sounds and the store.
 */
using Sukoyaka.Core;
using Sukoyaka.Platform;

namespace Sukoyaka.Tests;

/// <summary>A home screen on the game's own message files, its tutorial read, after one frame.</summary>
internal static class HomeScreen
{
    /// <summary>
    /// Counts back from the fixture's start and not from the machine's clock, since the game under
    /// test reads only the manual one.
    /// </summary>
    public static Timestamp Ago(double seconds) => Timestamp.FromUtc(GameFixture.Start.AddSeconds(-seconds));

    public static GameFixture Open(Action<IPrefsStore>? setup = null)
    {
        var g = new GameFixture();
        g.Prefs.SetString(GameManager.KEY_NAME, "ぽこ");
        g.Prefs.SetInt(GameManager.KEY_TUTORIAL_JUDGE, 1);
        // Comes after the defaults and before the load, so a test can change either and the scene
        // still starts from the result.
        setup?.Invoke(g.Prefs);
        g.Load("GameScene");
        g.Step();
        return g;
    }

    /// <summary>Ill with 感染症 since an hour ago.</summary>
    public static void Ill(IPrefsStore s)
    {
        s.SetInt(GameManager.KEY_DISEASE_JUDGE, 1);
        s.SetString(GameManager.KEY_DISEASE, "感染症");
        s.SetInt(GameManager.KEY_DISEASE_ILLUST, 2);
        s.SetString(GameManager.KEY_DIAGNOSED_TIME, Ago(3600).ToString());
    }

    /// <summary>Ill, with a medicine given a minute ago.</summary>
    public static Action<IPrefsStore> Medicated(int curePercent, int treatmentAdFlag = 0) => s =>
    {
        // Written first, so that the medicine's keys stand on top of a complete illness.
        Ill(s);
        s.SetInt(GameManager.KEY_DRUG_FLAG, 1);
        s.SetInt(GameManager.KEY_CURE_PERCENT, curePercent);
        s.SetInt(GameManager.KEY_TREATMENT_AD_FLAG, treatmentAdFlag);
        // One minute in, the medicine is well short of its ten minutes and is not resolved during
        // a test.
        s.SetString(GameManager.KEY_DRUG_TREATED_TIME, Ago(60).ToString());
    };

    /// <summary>
    /// GameFixture.Object also finds inactive objects, so a hidden one gives false here, while a
    /// misspelt name fails the test.
    /// </summary>
    public static bool IsShown(this GameFixture g, string name) => g.Object(name).ActiveInHierarchy;
}

[Collection(ProcessState.Name)]
public class HomeNavigationTests
{
    [Theory]
    [InlineData("ButtonEat", true)]
    [InlineData("ButtonLearn", true)]
    [InlineData("ButtonHeal", true)]
    [InlineData("ButtonSports", false)]
    [InlineData("ButtonBooks", false)]
    public void While_an_event_holds_the_screen_a_button_does_nothing_and_some_still_sound(string button, bool sounds)
    {
        var g = HomeScreen.Open();
        GameManager.Pet.eventFlag = true;
        // Drops whatever sounded while the screen opened, so the check below speaks of this tap
        // alone.
        g.Audio.Played.Clear();
        g.Tap(button);
        Assert.Equal(sounds, g.Audio.Played.Contains("sounds/yes.wav"));
        Assert.False(g.Engine.Transition.IsRunning);
        Assert.False(g.IsShown("TextBox"));
        Assert.False(g.IsShown("RunExhaustedWindow") || g.IsShown("TextBoxForTreatment"));
    }

    /// <summary>
    /// Each case gives either a message or a scene and leaves the other null. The casts are needed
    /// because a method group or lambda has no type of its own to be stored as an object.
    /// </summary>
    public static IEnumerable<object?[]> Refusals => new[]
    {
        // The pet's state, the button, then the message file it says or the screen it opens.
        new object?[] { (Action<IPrefsStore>)HomeScreen.Ill, "ButtonSports", "CannotRun", null },
        new object?[] { (Action<IPrefsStore>)HomeScreen.Ill, "ButtonLearn", null, "PreQuizScene" },
        new object?[] { (Action<IPrefsStore>)HomeScreen.Ill, "ButtonHeal", null, "TreatmentScene" },
        new object?[] { null, "ButtonHeal", "CannotSelect", null },
        new object?[] { HomeScreen.Medicated(40, treatmentAdFlag: 1), "ButtonHeal", "WaitForTreatment", null },
        new object?[] { (Action<IPrefsStore>)(s => { s.SetInt(GameManager.KEY_EAT_FLAG, 1); s.SetString(GameManager.KEY_EAT_TIME, HomeScreen.Ago(60).ToString()); }), "ButtonEat", "CannotEat", null },
        new object?[] { (Action<IPrefsStore>)HomeScreen.Ill, "ButtonEat", null, "FoodScene" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Each_button_refuses_with_its_message_or_opens_its_screen(Action<IPrefsStore>? state, string button, string? message, string? scene)
    {
        var g = HomeScreen.Open(state);
        g.Step(100); // past an illness sequence of the start
        g.Tap(button);
        if (message != null)
        {
            // A refusal is told by the message file chosen and not by its wording, so the texts
            // can change freely.
            Assert.Equal(message, g.Home.textManager!.fileName);
            Assert.True(g.IsShown("TextBox"));
            Assert.Equal("GameScene", g.Scene.Name);
        }
        else g.StepUntilScene(scene!);
    }

    [Fact]
    public void A_medicine_at_work_opens_the_treatment_offer_with_its_chance()
    {
        // The advertisement flag is left at 0, which brings the offer; with it at 1 the same
        // button answers with WaitForTreatment, as among the refusals above.
        var g = HomeScreen.Open(HomeScreen.Medicated(30));
        g.Tap("ButtonHeal");
        Assert.True(g.IsShown("TextBoxForTreatment"));
        Assert.Equal("30%→60%", g.Get<Label>("TreatmentChance").Text);
        // This box does not hold the screen, unlike the exhaustion window, which sets eventFlag.
        Assert.False(GameManager.Pet.eventFlag);
        g.Tap("TreatmentNoButton");
        Assert.False(g.IsShown("TextBoxForTreatment"));
        Assert.Contains("sounds/no.wav", g.Audio.Played);
    }

    [Fact]
    public void The_last_run_is_stamped_and_saved_before_the_run_screen_opens_and_a_cancel_gives_it_back()
    {
        var g = HomeScreen.Open(s => s.SetInt(GameManager.KEY_RUN_COUNTER, 1));
        // A bare scene under the run screen's name, so nothing there touches the runs before the
        // test does the cancel itself.
        g.Engine.Register("PreRunScene", s => s.Create("Start line"));
        g.Tap("ButtonSports");
        var p = GameManager.Pet;
        var stamp = Timestamp.FromUtc(g.Clock.UtcNow);
        // The run is spent and saved at the tap, before the fade ends, so closing the game in
        // between does not win it back.
        Assert.Equal(0, p.runCounter);
        Assert.Equal(0, g.Prefs.GetInt(GameManager.KEY_RUN_COUNTER));
        Assert.Equal(stamp.ToString(), g.Prefs.GetString(GameManager.KEY_RUN_EXHAUSTED_TIME));
        // With the run taken the home cycle stops its recovery check until the next start.
        Assert.False(g.Home.runCounterFlag);
        Assert.False(g.IsShown("RunTimerBox"));
        // A full save during the fade (a medicine decided, say) keeps the stamp, so the runs still come back.
        g.Step(10);
        GameManager.SaveGameData();
        Assert.Equal(stamp.ToString(), g.Prefs.GetString(GameManager.KEY_RUN_EXHAUSTED_TIME));
        g.StepUntilScene("PreRunScene");

        // The run screen's cancel.
        AllowanceRule.GiveBackRun(p);
        GameManager.SaveRunParameter();
        // With a run in hand again there is nothing to wait for, which the maximum timestamp
        // expresses.
        Assert.Equal((1, true), (p.runCounter, p.runExhaustedTime.IsMax));
        Assert.Equal("3155378975999999999", g.Prefs.GetString(GameManager.KEY_RUN_EXHAUSTED_TIME));
    }

    [Fact]
    public void With_no_run_left_the_exhaustion_window_opens_and_closes_over_two_frames_each()
    {
        var g = HomeScreen.Open(s =>
        {
            s.SetInt(GameManager.KEY_RUN_COUNTER, 0);
            // Ten minutes into the hour a run takes to return, so 3600 - 600 = 3000 seconds, or 50
            // minutes, are left.
            s.SetString(GameManager.KEY_RUN_EXHAUSTED_TIME, HomeScreen.Ago(600).ToString());
        });
        Assert.True(g.IsShown("RunTimerBox"));
        g.Tap("ButtonSports");
        Assert.True(GameManager.Pet.eventFlag);
        // The first frame only hides the game's canvas and takes the screen; the window follows in
        // the second.
        Assert.False(g.IsShown("CanvasGame") || g.IsShown("RunExhaustedWindow"));
        g.Step();
        Assert.True(g.IsShown("RunExhaustedWindow"));
        // One more frame lets the window's timer write its label.
        g.Step();
        Assert.Equal("00:50:00", g.Object("ExhaustedTimer").GetComponentInChildren<Label>()!.Text);

        g.Tap("ExhaustedNoButton");
        Assert.False(g.IsShown("RunExhaustedWindow"));
        // The screen stays held until the canvas is back, so no button can be pressed in the frame
        // between.
        Assert.True(GameManager.Pet.eventFlag);
        g.Step();
        Assert.True(g.IsShown("CanvasGame"));
        Assert.False(GameManager.Pet.eventFlag);
        Assert.Equal(0, GameManager.Pet.runCounter);
    }

    [Fact]
    public void A_button_opens_its_screen_by_its_name()
    {
        var g = HomeScreen.Open();
        g.Tap("ButtonBooks");
        g.StepUntilScene("BookScene");
    }
}

[Collection(ProcessState.Name)]
public class TutorialTests
{
    [Fact]
    public void A_new_player_gets_the_two_pages_after_a_moment_and_closing_them_is_saved()
    {
        // Built by hand because HomeScreen.Open marks the tutorial as read.
        var g = new GameFixture();
        g.Prefs.SetString(GameManager.KEY_NAME, "ぽこ");
        g.Load("GameScene");
        // After one second the window is still to come, but the buttons are locked already; it
        // shows by 100 frames, about 1.7 seconds.
        g.Step(60);
        Assert.False(g.IsShown("TutorialWindow"));
        Assert.False(g.Get<Button>("ButtonEat").Interactable);
        g.Step(40);
        Assert.True(g.IsShown("TutorialWindow"));
        Assert.True(GameManager.Pet.eventFlag);
        Assert.False(g.IsShown("CanvasGame"));
        Assert.Equal(UI.Pictures.TutorialPages[0], g.Get<Image>("TutorialPage").Sprite);
        Assert.Equal(GameManager.TutorialNextHint, g.Get<Label>("TutorialHint").Text);

        g.Tap("TutorialPage");
        Assert.Equal(UI.Pictures.TutorialPages[1], g.Get<Image>("TutorialPage").Sprite);
        Assert.Equal(GameManager.TutorialCloseHint, g.Get<Label>("TutorialHint").Text);
        // Turning the page does not count as having read it; only the close sets the value and
        // saves it.
        Assert.Equal(0, GameManager.Pet.tutorialJudge);
        g.Tap("TutorialPage");
        Assert.False(g.IsShown("TutorialWindow"));
        Assert.True(g.IsShown("CanvasGame") && g.Get<Button>("ButtonEat").Interactable);
        Assert.False(GameManager.Pet.eventFlag);
        Assert.Equal(1, g.Prefs.GetInt(GameManager.KEY_TUTORIAL_JUDGE));
        // Opening, turning and closing together make three.
        Assert.Equal(3, g.Audio.Played.Count(s => s == "sounds/page.wav"));
    }

    [Fact]
    public void The_tutorial_opens_over_another_event_and_its_close_gives_the_screen_back_from_either_page()
    {
        var g = HomeScreen.Open();
        // The other buttons do nothing under this flag, but the tutorial's still works.
        GameManager.Pet.eventFlag = true;
        g.Tap("ButtonTutorial");
        Assert.True(g.IsShown("TutorialWindow"));
        g.Engine.Input.PushKey(Key.Escape);
        g.Step();
        Assert.False(g.IsShown("TutorialWindow"));
        // Closing clears the flag no matter who set it, so the event that held the screen before
        // no longer does.
        Assert.False(GameManager.Pet.eventFlag);
        Assert.True(g.IsShown("CanvasGame"));

        // The message box and the effects live on a canvas of their own, so they still show after the window has gone.
        g.Home.textManager!.CannotSelect();
        Assert.True(g.IsShown("TextBox"));
    }

    [Fact]
    public void The_keys_move_over_the_home_buttons_and_Enter_presses_one()
    {
        var g = HomeScreen.Open();
        var keys = g.Get<UI.KeyNavigation>("HomeKeys");
        // One key to a frame, so that each move starts from the button the last one reached.
        foreach (var key in new[] { Key.Right, Key.Down, Key.Right, Key.Right })
        {
            g.Engine.Input.PushKey(key);
            g.Step();
        }
        Assert.Equal("ButtonTutorial", keys.Focused!.SceneObject.Name);
        g.Engine.Input.PushKey(Key.Enter);
        g.Step();
        Assert.True(g.IsShown("TutorialWindow"));
        // The page turns with Enter, not with the press that opened it.
        g.Step();
        g.Engine.Input.PushKey(Key.Enter);
        g.Step();
        Assert.Equal(UI.Pictures.TutorialPages[1], g.Get<Image>("TutorialPage").Sprite);
    }
}

[Collection(ProcessState.Name)]
public class CountdownTests
{
    [Theory]
    [InlineData(3600f, 1075.4, "00:42:05")]   // 17 min 55.4 s into an hour
    [InlineData(3600f, 0.0, "01:00:00")]
    [InlineData(600f, 599.9, "00:00:01")]
    [InlineData(600f, 3900.0, "00:00:00")]    // an hour and five minutes into ten: zero, not 00:-55:00
    [InlineData(3600f, 87000.0, "00:00:00")]  // a day and ten minutes: the days count
    [InlineData(3600f, -30.0, "01:00:00")]    // a moment later than now counts as now
    public void The_time_left_is_the_whole_span_shown_between_zero_and_the_wait(float total, double elapsed, string shown)
    {
        // The elapsed time is cut to whole seconds before it is subtracted: 1075.4 becomes 1075,
        // leaving 2525 seconds, or 42 minutes and 5 seconds. In the same way 599.9 of 600 still
        // leaves one second.
        var left = CountdownRule.TimeLeft(total, WaitRule.WholeSeconds(Duration.FromSeconds(elapsed)));
        var (h, m, s) = CountdownRule.Parts(left);
        Assert.Equal(shown, CountdownRule.Text(h, m, (int)s));
    }

    [Fact]
    public void Texts_past_an_hour_are_written_the_same_way() =>
        Assert.Equal(("02:03:04", "10:00:09"), (CountdownRule.Text(2, 3, 4), CountdownRule.Text(10, 0, 9)));

    [Fact]
    public void The_three_boxes_count_down_and_write_their_labels_once_a_second()
    {
        var g = HomeScreen.Open(s =>
        {
            HomeScreen.Medicated(30)(s);
            // Replaces the time that Medicated has just written, so the order of these two lines
            // matters.
            s.SetString(GameManager.KEY_DRUG_TREATED_TIME, HomeScreen.Ago(120).ToString());
            s.SetInt(GameManager.KEY_EAT_FLAG, 1);
            s.SetString(GameManager.KEY_EAT_TIME, HomeScreen.Ago(1075.4).ToString());
            s.SetInt(GameManager.KEY_RUN_COUNTER, 0);
            s.SetString(GameManager.KEY_RUN_EXHAUSTED_TIME, HomeScreen.Ago(3000).ToString());
        });
        // The first frame shows the boxes; each writes its label on its first frame, whatever its seconds.
        g.Step();
        Assert.True(g.IsShown("EatTimerBox") && g.IsShown("RunTimerBox") && g.IsShown("HealTimerBox"));
        Label Text(string box) => g.Object(box).GetComponentInChildren<Label>()!;
        // The waits are an hour for the meal and the run and ten minutes for the medicine: 3600 -
        // 1075, 3600 - 3000 and 600 - 120 seconds are left.
        Assert.Equal(("00:42:05", "00:10:00", "00:08:00"), (Text("EatTimerBox").Text, Text("RunTimerBox").Text, Text("HealTimerBox").Text));

        var written = Text("RunTimerBox").Text;
        g.Step(30);
        // Compares the string object and not its text, so writing an equal text anew within the
        // same second would fail.
        Assert.Same(written, Text("RunTimerBox").Text);
        // With the frames before, just over one second has now passed, so the label moves by one.
        g.Step(31);
        Assert.Equal("00:09:59", Text("RunTimerBox").Text);
    }
}
