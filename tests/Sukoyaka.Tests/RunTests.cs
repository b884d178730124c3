/*
 * Tests the run minigame from its bare rules up to a whole run played by a bot. RunKit builds the
 * fixtures: either the full run screen or a scene with the runner alone, and it can drop a virus
 * or an item onto the runner or stand it at a distance. Tests then step the manual clock and look
 * at the runner, the timer, the stage chunks and the pet. The time left, the distance and the pet
 * are static, so classes that use them share the ProcessState collection and do not run in
 * parallel. Many checks count steps exactly, so changing a speed, a duration or the frame length
 * shifts their numbers.
 */
using System.Numerics;
using Sukoyaka.Core;
using Sukoyaka.Platform;
using Sukoyaka.Run;
using Sukoyaka.UI;

namespace Sukoyaka.Tests;

/// <summary>Run screens on the manual clock; 1/50 s frames give one physics step each.</summary>
internal static class RunKit
{
    public const float Step = FrameTime.FixedDeltaTime;

    /// <summary>
    /// The random source and the levels are set before any scene is loaded, because the first frame
    /// of the run screen already lays chunks and takes its time limit from the levels.
    /// </summary>
    public static GameFixture Fixture(int strengthLV = 0, int intelligenceLV = 0, IRandomSource? random = null)
    {
        var g = new GameFixture();
        if (random != null) g.Engine.Random = random;
        GameManager.Pet.strengthLV = strengthLV;
        GameManager.Pet.intelligenceLV = intelligenceLV;
        return g;
    }

    /// <summary>The run screen after its first frame.</summary>
    public static GameFixture Screen(int strengthLV = 0, int intelligenceLV = 0, IRandomSource? random = null)
    {
        var g = Fixture(strengthLV, intelligenceLV, random);
        g.Load("RunScene");
        g.Step();
        return g;
    }

    /// <summary>A scene holding the runner alone, for its rules without a stage.</summary>
    public static (GameFixture g, RunPlayerManager runner) Runner()
    {
        var g = Fixture();
        g.Engine.Register("RunnerOnly", s => RunScene.Runner(s));
        g.Load("RunnerOnly");
        g.Step(1, Step);
        return (g, g.Get<RunPlayerManager>("Player"));
    }

    /// <summary>Puts a stage thing (a virus or an item) where the runner stands; the next step brings the contact.</summary>
    public static SceneObject Touch(GameFixture g, Template thing)
    {
        var o = g.Engine.Instantiate(thing, null);
        o.LocalPosition = g.Object("Player").LocalPosition;
        return o;
    }

    /// <summary>
    /// Throws when no item template has this name, so a renamed item fails here and not in a later
    /// check.
    /// </summary>
    public static Template Item(string name) => RunStage.Items().First(t => t.Name == name);

    public static RunGameManager Manager(GameFixture g) => g.Get<RunGameManager>("RunGameManager");
    public static RunPlayerManager Player(GameFixture g) => g.Get<RunPlayerManager>("Player");

    /// <summary>Stands the runner at a distance, as if it had run there.</summary>
    public static void StandAt(RunPlayerManager runner, int metres)
    {
        // The distance is 1 − y, since the runner starts at y = 1 and runs downward: 45 m is y =
        // −44. The target has to move along with the position, or the runner would walk back
        // toward its old one. The static distance follows only after a step.
        var p = new Vector2(0, 1 - metres);
        runner.SceneObject.LocalPosition = p;
        runner.targetPosition = p;
    }
}

/// <summary>
/// These rules work on their arguments alone, so the class needs no fixture and stays outside the
/// ProcessState collection.
/// </summary>
public class RunRuleTests
{
    /// <summary>
    /// 20 + 30 = 50 stays under the limit of 61, 31 + 30 lands on it exactly, and 40 + 30 = 70 is
    /// cut back to it.
    /// </summary>
    [Theory]
    [InlineData(20f, 50f)]
    [InlineData(40f, 61f)]
    [InlineData(31f, 61f)]
    public void A_time_potion_adds_thirty_seconds_up_to_the_limit(float left, float after) =>
        Assert.Equal(after, RunRules.AfterTimePotion(left, 61f));

    /// <summary>
    /// Ten equally likely draws, 0 to 9, are split into groups of 2, 2, 4 and 2, which gives the
    /// shares in the name.
    /// </summary>
    [Theory]
    [InlineData(0, 0)] [InlineData(1, 0)] [InlineData(2, 1)] [InlineData(3, 1)]
    [InlineData(4, 2)] [InlineData(7, 2)] [InlineData(8, 3)] [InlineData(9, 3)]
    public void The_item_draw_gives_twenty_twenty_forty_twenty(int r, int kind) => Assert.Equal(kind, RunRules.ItemKind(r));

    /// <summary>
    /// The limits 100, 200, 500, 1000 and 3000 belong to the band they open: 99 m still gives 100,
    /// while 100 m gives 20. From 3000 m on the last entry holds.
    /// </summary>
    [Theory]
    [InlineData(0, 100)] [InlineData(99, 100)] [InlineData(100, 20)] [InlineData(199, 20)] [InlineData(200, 10)]
    [InlineData(499, 10)] [InlineData(500, 4)] [InlineData(999, 4)] [InlineData(1000, 2)] [InlineData(2999, 2)]
    [InlineData(3000, 1)] [InlineData(90000, 1)]
    public void The_rare_virus_divisor_follows_the_distance(int metres, int divisor) =>
        Assert.Equal(divisor, RunRules.Divisor(metres, new[] { 100, 20, 10, 4, 2, 1 }));

    /// <summary>
    /// The expected share is 100 divided by the divisor of the band: at 700 m the divisor is 4, so
    /// a quarter of the draws should be rare.
    /// </summary>
    [Theory]
    [InlineData(0, 1.0)] [InlineData(150, 5.0)] [InlineData(300, 10.0)] [InlineData(700, 25.0)] [InlineData(2000, 50.0)] [InlineData(5000, 100.0)]
    public void Rare_viruses_come_with_the_chance_of_their_band(int metres, double percent)
    {
        // The fixed seed repeats the same draws in every test run, so the tolerance below cannot
        // fail by chance.
        var random = new RandomSource(seed: 15);
        var divisor = RunRules.Divisor(metres, new[] { 100, 20, 10, 4, 2, 1 });
        const int draws = 40000;
        var rare = 0;
        var kinds = new HashSet<int>();
        for (var i = 0; i < draws; i++)
        {
            var kind = EnemyPoint.DrawKind(random, divisor, 11);
            kinds.Add(kind);
            if (kind >= EnemyPoint.FirstRareKind) rare++;
        }
        // Allows 15 percent of the expected share plus 0.2 points, so that the smallest share
        // keeps some room: 1 percent may come out between 0.65 and 1.35.
        Assert.InRange(100.0 * rare / draws, percent * 0.85 - 0.2, percent * 1.15 + 0.2);
        // The last argument of DrawKind is the number of kinds, so 11 permits 0 to 10.
        Assert.True(kinds.Max() <= 10 && kinds.Min() >= 0);
    }

    /// <summary>
    /// A chunk is 9 high and the second argument is how many to keep ahead. At y = −9 the runner
    /// enters chunk 1, so 1 + 3 = 4 is needed. The start at y = 1 still counts as chunk 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 3)] [InlineData(0f, 3)] [InlineData(-8.9f, 3)] [InlineData(-9f, 4)] [InlineData(-17.5f, 4)] [InlineData(-18f, 5)]
    public void The_last_chunk_needed_follows_the_runner(float y, int toTip) => Assert.Equal(toTip, RunRules.ToTipIndex(y, 3));

    /// <summary>
    /// Icon i is lit when i is at least 3 − lives: with two lives, icon 0 is dark and icons 1 and 2
    /// stay lit.
    /// </summary>
    [Theory]
    [InlineData(3, "111")] [InlineData(2, "011")] [InlineData(1, "001")] [InlineData(0, "000")]
    public void The_first_life_icons_go_out_first(int lives, string lit) =>
        Assert.Equal(lit, string.Concat(Enumerable.Range(0, 3).Select(i => RunRules.LifeIconShown(i, 3, lives) ? '1' : '0')));
}

[Collection(ProcessState.Name)]
public class RunTimingTests
{
    /// <summary>
    /// The label reads one second less than the limit once the first frame is counted off, because
    /// only whole seconds are shown: just under 61 gives 60.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 61f, "60 s")]
    [InlineData(1, 2, 601f, "600 s")]
    [InlineData(2, 2, 1000f, "999 s")]
    [InlineData(0, 1, 121f, "120 s")]
    public void The_time_limit_follows_the_levels(int strength, int intelligence, float limit, string shown)
    {
        var g = RunKit.Screen(strength, intelligence);
        Assert.Equal(limit, RunTimerController.limitTime);
        Assert.Equal(shown, g.Get<Label>("TimerText").Text);
    }

    [Fact]
    public void The_run_ends_when_less_than_a_second_is_left_even_after_a_long_frame()
    {
        var g = RunKit.Screen();
        RunTimerController.totalTime = 1.5f;
        // The end must be tested as anything below one second. A test for the last second alone
        // would be jumped over by a long frame, and the label must not show a negative number.
        g.Step(1, 2.6f); // a stall: the time left jumps to −1.1
        Assert.True(RunKit.Manager(g).IsFinished);
        Assert.Equal("0 s", g.Get<Label>("TimerText").Text);

        var h = RunKit.Screen();
        // Half a step takes 0.01 s and leaves 1.01, so the run goes on; two full steps more leave
        // 0.97, and it ends.
        RunTimerController.totalTime = 1.02f;
        h.Step(1, RunKit.Step / 2);
        Assert.False(RunKit.Manager(h).IsFinished);
        h.Step(2, RunKit.Step);
        Assert.True(RunKit.Manager(h).IsFinished);
    }

    [Fact]
    public void Lives_gone_with_time_left_end_the_run_and_hand_the_distance_over()
    {
        var g = RunKit.Screen();
        var runner = RunKit.Player(g);
        RunKit.StandAt(runner, 45);
        // This step turns the new position into the static distance before the run is ended.
        g.Step(1, RunKit.Step);
        runner.life = 0;
        g.Step();
        var m = RunKit.Manager(g);
        Assert.True(m.IsFinished);
        // Plenty of time is left, so it was the lives that ended the run.
        Assert.True(RunTimerController.totalTime > 50f);
        Assert.All(m.lifeIcons, icon => Assert.False(icon.ActiveSelf));
        Assert.Equal(1f, m.ResultWindow!.Alpha);
        Assert.False(m.cancelButton!.Interactable);
        Assert.Contains(Sounds.Clear.Path, g.Audio.Played);

        // The result window stays up first: three seconds after the finish nothing has been handed
        // to the pet. The flag is then cleared, so that only the hand-over in the next 61 frames
        // can set it again.
        g.Step(3 * 60);
        Assert.Equal(0, GameManager.Pet.tempDistance);
        GameManager.Pet.upgradeJudge = false;
        g.Step(61);
        Assert.Equal((45, 2, 10, true), (GameManager.Pet.tempDistance, GameManager.Pet.tempMinusDiseasePercent, GameManager.Pet.tempHungerPercent, GameManager.Pet.upgradeJudge));
        g.StepUntilScene("GameScene");
    }

    [Theory]
    [InlineData(-1, 5, true, 5)]    // first run ever: any distance is a record
    [InlineData(10, 10, false, 10)] // equal is no record, but written again
    [InlineData(10, 4, false, 10)]
    [InlineData(3, 8, true, 8)]
    public void The_best_distance_is_saved_at_every_finish(int stored, int metres, bool badge, int best)
    {
        var g = RunKit.Fixture();
        // A stored value of −1 in the rows stands for no record at all, so the key is left out.
        if (stored >= 0) g.Prefs.SetInt(RunGameManager.KEY_RUN_BEST_SCORE, stored);
        g.Load("RunScene");
        g.Step();
        var runner = RunKit.Player(g);
        RunKit.StandAt(runner, metres);
        g.Step(1, RunKit.Step);
        runner.life = 0;
        g.Step();
        Assert.Equal(badge, g.Object("NewRecord").ActiveSelf);
        // The default of −7 matches no row, so a best distance that was not written fails here.
        Assert.Equal(best, g.Prefs.GetInt(RunGameManager.KEY_RUN_BEST_SCORE, -7));
        Assert.Equal((metres + " m", best + " m"), (g.Get<Label>("ScoreResult").Text, g.Get<Label>("BestScoreResult").Text));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cancelling_the_run_hands_nothing_over_and_keeps_the_run_used(bool escape)
    {
        var g = RunKit.Screen();
        g.Step(40); // past the fade in
        Assert.Equal(300, g.Engine.Time.TargetFrameRate);
        // These values are set by hand so that a hand-over or a refund during the fade would show
        // as a change.
        GameManager.Pet.runCounter = 1;
        GameManager.Pet.upgradeJudge = false;
        var runner = RunKit.Player(g);
        RunKit.StandAt(runner, 30);
        RunTimerController.totalTime = 1.3f; // the run would end during the fade
        if (escape) g.Engine.Input.PushKey(Key.Escape);
        else g.Engine.Input.Tap(g.Object("CancelButton").ScreenRect.Center);
        g.Step();
        Assert.Contains(Sounds.No.Path, g.Audio.Played);
        g.Step(55); // the fade out, almost to the change of scene
        Assert.Equal("RunScene", g.Scene.Name);
        // The time left has by now dropped below one second, so the cancel itself must hold back
        // the finish, and with it the saved best distance.
        Assert.False(RunKit.Manager(g).IsFinished);
        Assert.Equal((1, 0, false), (GameManager.Pet.runCounter, GameManager.Pet.tempDistance, GameManager.Pet.upgradeJudge));
        Assert.False(g.Prefs.HasKey(RunGameManager.KEY_RUN_BEST_SCORE));
        g.StepUntilScene("GameScene");
        Assert.Equal(0, g.Engine.Time.TargetFrameRate); // home asks for no more than the usual rate
    }

    [Fact]
    public void Cancel_is_shut_from_the_finish_on()
    {
        var g = RunKit.Screen();
        RunKit.Player(g).life = 0;
        g.Step();
        // Forgets the earlier sounds, so that a cancel sound found below can only come from the
        // tap or the key.
        g.Audio.Played.Clear();
        g.Tap("CancelButton");
        g.Engine.Input.PushKey(Key.Escape);
        g.Step();
        Assert.DoesNotContain(Sounds.No.Path, g.Audio.Played);
        Assert.False(RunKit.Manager(g).IsCancelled);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 3)] // never above the allowance
    public void Cancel_on_the_pre_run_screen_gives_the_run_back(int before, int after)
    {
        var g = RunKit.Fixture();
        GameManager.Pet.runCounter = before;
        // Starts a wait for new runs; giving the run back has to clear it, which is seen as the
        // maximum time.
        GameManager.Pet.runExhaustedTime = g.Engine.Now;
        g.Load("PreRunScene");
        g.Step();
        g.Tap("CancelButton");
        g.Engine.Input.PushKey(Key.Escape); // a second cancel during the fade gives nothing more
        g.Step();
        Assert.Equal(after, GameManager.Pet.runCounter);
        Assert.True(GameManager.Pet.runExhaustedTime.IsMax);
        Assert.Equal(after, g.Prefs.GetInt(GameManager.KEY_RUN_COUNTER));
        // This is the tick count of DateTime.MaxValue, the saved form of a time that is not set.
        Assert.Equal("3155378975999999999", g.Prefs.GetString(GameManager.KEY_RUN_EXHAUSTED_TIME));
        g.StepUntilScene("GameScene");
    }

    [Fact]
    public void The_pre_run_screen_starts_the_run_by_keyboard_and_shows_the_limit()
    {
        var g = RunKit.Fixture(1, 1);
        g.Load("PreRunScene");
        g.Step();
        Assert.Equal("300びょう", g.Get<Label>("LimitText").Text);
        foreach (var key in new[] { Key.Left, Key.Left, Key.Right, Key.Enter }) // the highlight: start, cancel, start
        {
            // One key a frame, so that the highlight has moved before Enter is read.
            g.Engine.Input.PushKey(key);
            g.Step();
        }
        Assert.Contains(Sounds.Yes.Path, g.Audio.Played);
        g.StepUntilScene("RunScene");
    }
}

[Collection(ProcessState.Name)]
public class RunnerTests
{
    /// <summary>
    /// From (0, 1) a left step is (−1, −1), giving (−1, 0) and (−2, −1). At lane −2 there is no
    /// room to the side, so the held button goes on straight ahead.
    /// </summary>
    [Fact]
    public void Holding_left_from_the_middle_steps_diagonally_then_straight_along_the_edge()
    {
        var (g, runner) = RunKit.Runner();
        Assert.Equal(0, RunPlayerManager.distance);
        runner.PushLeftButton();
        var targets = new List<Vector2>();
        // The limit of 200 steps ends the loop if the runner stops moving, and the comparison
        // below then reports the missing targets.
        for (var i = 0; i < 200 && targets.Count < 4; i++)
        {
            g.Step(1, RunKit.Step);
            if (targets.Count == 0 || targets[^1] != runner.targetPosition) targets.Add(runner.targetPosition);
        }
        Assert.Equal(new[] { new Vector2(-1, 0), new Vector2(-2, -1), new Vector2(-2, -2), new Vector2(-2, -3) }, targets);
        Assert.Equal(4, g.Audio.Played.Count(p => p == Sounds.Move.Path));
    }

    [Fact]
    public void A_release_mid_step_finishes_the_step_then_stands()
    {
        var (g, runner) = RunKit.Runner();
        runner.PushRightButton();
        // Three steps are too few to reach the next lane, so the release comes in the middle of a
        // move.
        g.Step(3, RunKit.Step);
        runner.ReleaseMoveButton();
        g.Step(60, RunKit.Step);
        Assert.Equal(new Vector2(1, 0), runner.SceneObject.LocalPosition);
        // The step ended at y = 0, and 1 − 0 makes one metre.
        Assert.Equal(1, RunPlayerManager.distance);
        Assert.True(g.Get<SpriteRenderer>("RunPlayer").FlipX);
    }

    [Theory]
    [InlineData(Key.Left, -1)]
    [InlineData(Key.A, -1)]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.D, 1)]
    public void Keys_and_a_held_pointer_work_the_move_buttons(Key key, int side)
    {
        var g = RunKit.Screen();
        var runner = RunKit.Player(g);
        g.Engine.Input.PushKeyDown(key);
        g.Step(1, RunKit.Step);
        Assert.Equal(side < 0 ? RunPlayerManager.Left : RunPlayerManager.Right, runner.moveDirection);
        g.Engine.Input.PushKeyUp(key);
        g.Step(1, RunKit.Step);
        Assert.Equal(RunPlayerManager.Stop, runner.moveDirection);

        var button = g.Object(side < 0 ? "ButtonLeft" : "ButtonRight");
        // The pointer alone holds the button here. A key then joins it and leaves again, so the
        // button has to keep track of both holds.
        g.Engine.Input.PushPointerDown(button.ScreenRect.Center);
        g.Step(1, RunKit.Step);
        Assert.Equal(side < 0 ? RunPlayerManager.Left : RunPlayerManager.Right, runner.moveDirection);
        g.Engine.Input.PushKeyDown(key); // the same button held twice over lets go only when both have
        g.Step(1, RunKit.Step);
        g.Engine.Input.PushKeyUp(key);
        g.Step(1, RunKit.Step);
        Assert.NotEqual(RunPlayerManager.Stop, runner.moveDirection);
        g.Engine.Input.PushPointerUp(new Vector2(400, 600));
        g.Step(1, RunKit.Step);
        Assert.Equal(RunPlayerManager.Stop, runner.moveDirection);

        // A key pressed and let go within one frame still makes one step.
        g.Step(30, RunKit.Step);
        // The 30 steps before this let a move in progress end, so this is a resting place and the
        // tap must land exactly one move away.
        var at = runner.SceneObject.LocalPosition;
        g.Engine.Input.PushKeyDown(key);
        g.Engine.Input.PushKeyUp(key);
        g.Step(40, RunKit.Step);
        Assert.Equal(at + (side < 0 ? RunPlayerManager.moveLeft : RunPlayerManager.moveRight), runner.SceneObject.LocalPosition);
    }

    [Fact]
    public void A_hit_at_one_life_leaves_none_and_the_run_ends_at_the_next_check()
    {
        var g = RunKit.Screen();
        var runner = RunKit.Player(g);
        // With one life left the hit brings the runner to zero, but the contact itself does not
        // end the run: the manager finds no lives in its own check, a frame later at the latest.
        runner.life = 1;
        var virus = RunKit.Touch(g, RunStage.Virus(0));
        g.Step(1, RunKit.Step);
        Assert.Equal(0, runner.life);
        Assert.True(runner.IsStop());
        Assert.True(virus.IsDestroyed);
        Assert.Contains(Sounds.Damage.Path, g.Audio.Played);
        Assert.True(g.Get<Animator>("DamageEffect").IsInState(Effects.DamageState));
        g.Step();
        Assert.True(RunKit.Manager(g).IsFinished);
    }

    [Fact]
    public void A_potion_at_full_lives_only_sounds_and_shines()
    {
        var (g, runner) = RunKit.Runner();
        var potion = RunKit.Touch(g, RunKit.Item("Potion"));
        g.Step(1, RunKit.Step);
        Assert.Equal(3, runner.life);
        Assert.True(potion.IsDestroyed);
        Assert.Contains(Sounds.PotionHeal.Path, g.Audio.Played);
        Assert.True(g.Get<Animator>("PotionEffect").IsInState(Effects.PotionState));
        runner.life = 2;
        // The runner takes this apple at once, which also shows that the potion did not stop it,
        // since contacts have no effect during a stop.
        RunKit.Touch(g, RunKit.Item("Apple"));
        g.Step(1, RunKit.Step);
        Assert.Equal(3, runner.life);
    }

    [Fact]
    public void A_time_potion_adds_time_and_stops_the_runner_calmly()
    {
        var g = RunKit.Screen();
        var runner = RunKit.Player(g);
        RunTimerController.totalTime = 20f;
        RunKit.Touch(g, RunKit.Item("TimePotion"));
        g.Step(1, RunKit.Step);
        // 20 + 30 − 0.02 = 49.98: the contact comes before the timer's countdown within the same
        // frame.
        Assert.Equal(50f - RunKit.Step, RunTimerController.totalTime, 3); // and this frame counted down
        Assert.True(runner.IsStop() && runner.timePotionFlag && runner.invincibleFlag2);
        var sprite = g.Get<SpriteRenderer>("RunPlayer");
        g.Step(90, RunKit.Step); // 1.8 s: calm, no blinking
        Assert.True(runner.timePotionFlag);
        Assert.Equal(1f, sprite.Color.A);
        // Two seconds after the contact the calm and the safety are over, but the stop goes on for
        // about another half second, so the two are timed separately.
        g.Step(10, RunKit.Step);
        Assert.False(runner.timePotionFlag || runner.invincibleFlag2);
        Assert.True(runner.IsStop());
        g.Step(35, RunKit.Step);
        Assert.False(runner.IsStop()); // 2.5 s of stop in all
    }

    [Fact]
    public void Two_feathers_five_seconds_apart_make_twenty_seconds_of_safety()
    {
        var (g, runner) = RunKit.Runner();
        var music = g.Object("RunnerMusic");
        var effect = g.Object("InvincibleEffect");
        RunKit.Touch(g, RunKit.Item("Feather"));
        g.Step(1, RunKit.Step);
        Assert.True(runner.invincibleFlag && effect.ActiveSelf && !music.ActiveSelf);
        Assert.Equal(Sounds.InvincibleMusic.Path, g.Audio.Music?.Path);
        // Five seconds pass, so the first feather is still working when the second is taken. The
        // second is counted in invincibleAgainCount and lengthens the safety instead of restarting
        // it.
        g.Step(250, RunKit.Step);
        RunKit.Touch(g, RunKit.Item("Feather"));
        g.Step(1, RunKit.Step);
        Assert.Equal(1, runner.invincibleAgainCount);
        Assert.Equal(2, g.Audio.Played.Count(p => p == Sounds.Invincible.Path));

        // A virus met while safe costs no life.
        RunKit.Touch(g, RunStage.Virus(0));
        g.Step(1, RunKit.Step);
        Assert.Equal(3, runner.life);
        // 1 + 250 + 1 + 1 + 694 = 947 steps since the first feather, or 18.94 s. The 60 steps
        // after that reach 20.14 s, so the end must fall between the two.
        g.Step(19 * 50 - 256, RunKit.Step); // just before 20 s
        Assert.True(runner.invincibleFlag && effect.ActiveSelf && !music.ActiveSelf);
        g.Step(60, RunKit.Step);
        Assert.False(runner.invincibleFlag || effect.ActiveSelf);
        Assert.True(music.ActiveSelf);
        Assert.Equal(Sounds.RunMusic.Path, g.Audio.Music?.Path);
    }

    [Fact]
    public void Contacts_are_ignored_while_stopped_but_the_thing_still_goes()
    {
        var (g, runner) = RunKit.Runner();
        // This first hit costs a life and starts the stop during which the next two contacts come.
        RunKit.Touch(g, RunStage.Virus(0));
        g.Step(1, RunKit.Step);
        Assert.Equal(2, runner.life);
        var second = RunKit.Touch(g, RunStage.Virus(1));
        var potion = RunKit.Touch(g, RunKit.Item("Potion"));
        g.Step(1, RunKit.Step);
        Assert.Equal(2, runner.life);
        Assert.True(second.IsDestroyed && potion.IsDestroyed);
    }

    [Fact]
    public void A_button_held_through_a_stop_steps_on_but_one_pressed_again_during_it_does_not()
    {
        var (g, runner) = RunKit.Runner();
        runner.PushLeftButton();
        g.Step(1, RunKit.Step);
        // Starts a stop directly, without a virus, so no life is lost and only the button handling
        // is tested.
        runner.recoverTime = RunPlayerManager.StunDuration;
        g.Step(80, RunKit.Step);
        Assert.Equal(RunPlayerManager.Left, runner.moveDirection);
        Assert.True(runner.SceneObject.LocalPosition.Y <= -2f);

        var (h, other) = RunKit.Runner();
        other.PushLeftButton();
        h.Step(1, RunKit.Step);
        other.recoverTime = RunPlayerManager.StunDuration;
        // A release counts even during a stop, while a new press does not. The direction therefore
        // stays at Stop, and the runner only finishes the move it had begun, to (−1, 0).
        other.ReleaseMoveButton();
        other.PushLeftButton(); // ignored while stopped
        h.Step(60, RunKit.Step);
        Assert.Equal(RunPlayerManager.Stop, other.moveDirection);
        Assert.Equal(new Vector2(-1, 0), other.SceneObject.LocalPosition);
    }

    [Fact]
    public void The_run_screen_sets_the_distance_afresh_before_the_first_chunks_read_it()
    {
        var g = RunKit.Fixture();
        // A distance of 1000 gives a divisor of 2 in the bands tested above, and 0 gives 100.
        // Finding 100 at every point proves that the distance was reset before the chunks were
        // made.
        RunPlayerManager.distance = 1000; // left by the last run
        g.Load("RunScene");
        g.Step();
        var points = g.Scene.FindComponents<EnemyPoint>().ToList();
        Assert.NotEmpty(points);
        Assert.All(points, p => Assert.Equal(100, p.dividNo));
        Assert.Equal(0, RunPlayerManager.distance);
    }
}

[Collection(ProcessState.Name)]
public class StageTests
{
    private static StageGenerator Generator(GameFixture g) => g.Get<StageGenerator>("StageGenerator");

    [Fact]
    public void The_first_frame_lays_three_chunks_ahead_of_the_start()
    {
        var g = RunKit.Screen();
        var gen = Generator(g);
        // The list holds only generated chunks, 9 apart. The starting chunk, StageTip0, is not in
        // it but stays the first child of the box.
        Assert.Equal(new[] { -9f, -18f, -27f }, gen.generatedStageList.Select(c => c.WorldPosition.Y));
        Assert.Equal(3, gen.currentTipIndex);
        Assert.All(gen.generatedStageList, c => Assert.Equal(StageGenerator.ChunkZ, c.Z));
        Assert.Equal("StageTip0", g.Object("StageBox").Children[0].Name);
    }

    [Fact]
    public void Two_boundaries_in_one_frame_make_both_chunks_and_the_oldest_go_at_once()
    {
        var g = RunKit.Screen();
        var gen = Generator(g);
        var first = gen.generatedStageList[0];
        // Chunk 2 needs chunks up to 2 + 3 = 5, so two are added in a single frame, ending at −45.
        RunKit.StandAt(RunKit.Player(g), 20); // y = −19: chunk 2
        g.Step();
        Assert.Equal(new[] { -9f, -18f, -27f, -36f, -45f }, gen.generatedStageList.Select(c => c.WorldPosition.Y));
        // Chunk 3 adds a sixth at −54, and the one at −9 goes in the same frame, which keeps the
        // list at five.
        RunKit.StandAt(RunKit.Player(g), 29); // chunk 3
        g.Step();
        Assert.True(first.IsDestroyed);
        Assert.Equal(5, gen.generatedStageList.Count);
        Assert.Equal(-18f, gen.generatedStageList[0].WorldPosition.Y);
    }

    [Fact]
    public void No_more_chunks_live_than_preInstantiate_and_three_however_far_the_runner_goes()
    {
        var g = RunKit.Screen(random: new RandomSource(3));
        var gen = Generator(g);
        var box = g.Object("StageBox");
        // Moves on by 4 m in a chunk height of 9, so chunks are crossed one at a time, and the
        // count is checked after each move.
        for (var m = 1; m < 400; m += 4)
        {
            RunKit.StandAt(RunKit.Player(g), m);
            g.Step();
            Assert.InRange(box.Children.Count, 1, gen.preInstantiate + 3);
        }
        Assert.Equal("StageTip0", box.Children[0].Name);
    }

    /// <summary>
    /// Things stay in lanes −2 to 2 and inside the 9 units of their chunk. With five lanes, at most
    /// two viruses in a row leave at least three open where the viruses start.
    /// </summary>
    [Fact]
    public void Every_chunk_layout_has_something_and_leaves_a_lane_free_in_every_row()
    {
        Assert.True(RunStage.Layouts.Length >= 8);
        foreach (var layout in RunStage.Layouts)
        {
            Assert.NotEmpty(layout);
            Assert.All(layout, p => Assert.InRange(p.X, -2, 2));
            Assert.All(layout, p => Assert.InRange(p.Y, -8.5f, -0.5f));
            foreach (var row in layout.Where(p => p.Kind == 'E').GroupBy(p => p.Y))
                Assert.True(row.Count() <= 2);
        }
    }
}

[Collection(ProcessState.Name)]
public class VirusMoverTests
{
    /// <summary>
    /// Builds a scene with one virus of the wanted mover type. The mover is created while the scene
    /// loads, so it is set only after Load; the step of zero length then lets the scene start
    /// without moving the virus.
    /// </summary>
    private static (GameFixture g, T mover) Virus<T>(float x, float speed, int maxCount) where T : RunVirusMove, new()
    {
        var g = RunKit.Fixture();
        T mover = null!;
        g.Engine.Register("Mover", s =>
        {
            var o = s.Create("Virus");
            o.LocalPosition = new Vector2(x, 0);
            o.AddComponent(new SpriteRenderer());
            mover = o.AddComponent(new T { speed = speed });
            switch (mover)
            {
                // maxCount is set type by type, because the shared base is not used for it here. A
                // new mover type needs its own case, or its count keeps the default.
                case RunVirusMoveH h: h.maxCount = maxCount; break;
                case RunVirusMoveHV z: z.maxCount = maxCount; break;
                case RunVirusMoveC c: c.maxCount = maxCount; break;
            }
        });
        g.Load("Mover");
        g.Step(1, 0f);
        return (g, mover);
    }

    /// <summary>The steps after which the virus turned round, over a number of steps.</summary>
    private static List<int> Turns(GameFixture g, RunVirusMove mover, int steps)
    {
        var turns = new List<int>();
        // A turn is seen as a change of rotation from one step to the next, so the starting
        // rotation is read before the first step.
        var rotation = mover.SceneObject.LocalRotation;
        for (var i = 1; i <= steps; i++)
        {
            g.Step(1, RunKit.Step);
            if (mover.SceneObject.LocalRotation != rotation) turns.Add(i);
            rotation = mover.SceneObject.LocalRotation;
        }
        return turns;
    }

    /// <summary>
    /// A speed of 1.5625 over 1/50 s is 1/32 a step. From 1.5 the edge at 2 is reached after 16
    /// steps and passed at the 17th; from 0 without a count it is passed at the 65th. After an edge
    /// turn the count starts anew: 17 + 30 = 47.
    /// </summary>
    [Theory]
    [InlineData(0f, 30, new[] { 30, 60, 90 })]    // 30 steps of 1/32 stay in the lanes
    [InlineData(1.5f, 30, new[] { 17, 47, 77 })]  // leaves the lanes first, then turns by count
    [InlineData(0f, 0, new[] { 65 })]             // no count: only the lane edge turns it
    public void The_side_to_side_mover_turns_by_count_or_at_the_lane_edge(float x, int maxCount, int[] turns)
    {
        var (g, mover) = Virus<RunVirusMoveH>(x, 1.5625f, maxCount);
        Assert.Equal(turns, Turns(g, mover, turns[^1]));
        // An odd number of turns leaves the sprite flipped.
        Assert.Equal(turns.Length % 2 == 1, g.Get<SpriteRenderer>("Virus").FlipY);
        Assert.Equal(0f, mover.SceneObject.LocalPosition.Y);
    }

    /// <summary>
    /// One step of 1/32 from 3 is still past the edge at 2, so each step turns the virus again and
    /// it never gets back in.
    /// </summary>
    [Fact]
    public void A_virus_starting_out_of_the_lanes_turns_at_every_step()
    {
        var (g, mover) = Virus<RunVirusMoveH>(3f, 1.5625f, 30);
        Assert.Equal(Enumerable.Range(1, 6), Turns(g, mover, 6));
    }

    /// <summary>
    /// 32 steps of 1/32 make exactly one unit, so the corners compare without tolerance. The runner
    /// moves toward negative y, so a growing y brings the virus toward it.
    /// </summary>
    [Fact]
    public void The_zigzag_comes_toward_the_runner_first_right_then_left()
    {
        var (g, mover) = Virus<RunVirusMoveHV>(0f, 1.5625f, 32);
        g.Step(32, RunKit.Step);
        Assert.Equal(new Vector2(1, 1), mover.SceneObject.WorldPosition);
        g.Step(32, RunKit.Step);
        Assert.Equal(new Vector2(0, 2), mover.SceneObject.WorldPosition);
        Assert.Equal(0f, mover.SceneObject.LocalRotation);
    }

    /// <summary>
    /// Four sides of 32 steps each bring the virus back to its starting point.
    /// </summary>
    [Fact]
    public void The_square_mover_loops_up_right_down_left_without_turning()
    {
        var (g, mover) = Virus<RunVirusMoveC>(0f, 1.5625f, 32);
        var corners = new List<Vector2>();
        for (var i = 0; i < 4; i++)
        {
            g.Step(32, RunKit.Step);
            corners.Add(mover.SceneObject.WorldPosition);
        }
        Assert.Equal(new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) }, corners);
        Assert.Equal(0f, mover.SceneObject.LocalRotation);
    }
}

[Collection(ProcessState.Name)]
public class WholeRunTests
{
    /// <summary>
    /// A careful bot: for its next step (left, right or standing) it looks where each virus will be,
    /// from how it moved in the last frame, and takes the first way that keeps clear, forward first.
    /// </summary>
    private sealed class Bot
    {
        private const int Window = 6; // frames of 1/60 s: five physics steps, so the estimate is steady
        private readonly Dictionary<SceneObject, Queue<Vector2>> _seen = new();
        private readonly Dictionary<SceneObject, Vector2> _velocity = new();
        private bool _preferLeft;

        /// <summary>
        /// Has to be called once a frame: the speed is taken from seven positions, six frames or
        /// 0.1 s apart. A virus seen for fewer frames has no speed yet and is treated as standing
        /// still.
        /// </summary>
        public void Watch(Scene scene)
        {
            foreach (var v in scene.FindAllWithTag(RunTags.Enemy))
            {
                if (!_seen.TryGetValue(v, out var q)) _seen[v] = q = new Queue<Vector2>();
                q.Enqueue(v.WorldPosition);
                if (q.Count > Window + 1) q.Dequeue();
                if (q.Count == Window + 1) _velocity[v] = (v.WorldPosition - q.Peek()) / (Window / 60f);
            }
        }

        /// <summary>
        /// Plans from the target and not from the position, because a move in progress is always
        /// finished first; arrive is the time that still takes.
        /// </summary>
        public string? Choose(Scene scene, RunPlayerManager runner)
        {
            var pos = runner.SceneObject.LocalPosition;
            var at = runner.targetPosition;
            var arrive = Vector2.Distance(pos, at) / runner.speed;
            // At the edge lanes a side step becomes straight ahead, as the runner itself does it.
            var left = at.X > -2 ? RunPlayerManager.moveLeft : RunPlayerManager.moveForward;
            var right = at.X < 2 ? RunPlayerManager.moveRight : RunPlayerManager.moveForward;
            var ways = _preferLeft
                ? new (string?, Vector2)[] { (RunPlayerManager.Left, left), (RunPlayerManager.Right, right), (null, Vector2.Zero) }
                : new (string?, Vector2)[] { (RunPlayerManager.Right, right), (RunPlayerManager.Left, left), (null, Vector2.Zero) };
            string? best = null;
            var bestClearance = float.MinValue;
            foreach (var (name, move) in ways)
            {
                var clearance = Clearance(scene, at, move, arrive, runner.speed);
                if (clearance >= 0.75f)
                {
                    // The step about to be taken reaches an edge lane, so the other side is tried
                    // first from now on. This makes the bot weave across the lanes instead of
                    // staying at one edge.
                    if (name != null && move != RunPlayerManager.moveForward && (name == RunPlayerManager.Left ? at.X <= -1 : at.X >= 1)) _preferLeft = !_preferLeft;
                    return name;
                }
                if (clearance > bestClearance) (best, bestClearance) = (name, clearance);
            }
            return best; // nothing is clear: the way that keeps farthest off
        }

        /// <summary>The closest a virus comes over this step and one more the same way.</summary>
        private float Clearance(Scene scene, Vector2 from, Vector2 move, float arrive, float speed)
        {
            // Standing has no length to derive a time from, so it is judged over a fixed 0.3 s for
            // each of the two rounds.
            var stepTime = move == Vector2.Zero ? 0.3f : move.Length() / speed;
            var closest = float.MaxValue;
            // Samples 17 moments, with u from 0 to 2: up to 1 is the step itself, beyond it the
            // next one.
            for (var k = 0; k <= 16; k++)
            {
                var u = k / 8f;
                var t = arrive + u * stepTime;
                var me = from + move * u;
                foreach (var v in scene.FindAllWithTag(RunTags.Enemy))
                {
                    var p = v.WorldPosition + (_velocity.TryGetValue(v, out var vel) ? vel * t : Vector2.Zero);
                    closest = Math.Min(closest, Vector2.Distance(me, p));
                }
            }
            // With no virus about this is still float.MaxValue, so the way counts as clear.
            return closest;
        }
    }

    [Fact]
    public void A_one_minute_run_by_a_careful_bot_raises_the_pets_strength()
    {
        // Fixed seed and a bot without chance of its own: the run repeats exactly.
        var g = RunKit.Fixture(random: new RandomSource(2026));
        g.Load("RunScene");
        var camera = g.Object("Main Camera");
        var bot = new Bot();
        string? held = null;
        var frames = 0;
        var manager = RunKit.Manager(g);
        // The limit of 18000 frames, five minutes, keeps a run that never finishes from hanging
        // the test.
        while (!manager.IsFinished && frames < 5 * 60 * 60)
        {
            var runner = RunKit.Player(g);
            // The positions are noted before the choice, so that the estimate includes this frame.
            bot.Watch(g.Scene);
            var want = bot.Choose(g.Scene, runner);
            // A press made during a stop does not count: like a child, it presses again.
            if (want != held || (want != null && runner.moveDirection != want && !runner.IsStop()))
            {
                if (want == RunPlayerManager.Left) runner.PushLeftButton();
                else if (want == RunPlayerManager.Right) runner.PushRightButton();
                else runner.ReleaseMoveButton();
                held = want;
            }
            g.Step();
            frames++;
            // The camera keeps one unit ahead of the runner in every frame, not only at the end.
            Assert.Equal(runner.SceneObject.WorldPosition.Y - 1f, camera.WorldPosition.Y, 3);
        }
        Assert.True(manager.IsFinished);
        // Read here, because the home screen follows and the static value belongs to the run.
        var metres = RunPlayerManager.distance;
        // Time potions may lengthen the run beyond the minute; the bot lasts at least that long.
        Assert.True(frames >= 60 * 60 && metres > 100, $"the bot ran {metres} m in {frames} frames");
        Assert.Equal(metres, g.Prefs.GetInt(RunGameManager.KEY_RUN_BEST_SCORE));

        g.StepUntilScene("GameScene", 8f);
        g.Step();
        // metres / 20 is an integer division, so only full 20 m count: 137 m gives 6, and the
        // strength rises from 5 to 11.
        Assert.Equal(5f + 100f * (metres / 20) / 100f, GameManager.Pet.strength, 3);
        Assert.Equal(10, GameManager.Pet.hungerPercent);
    }
}

[Collection(ProcessState.Name)]
public class ContactRegistryTests
{
    /// <summary>
    /// Counts how often the engine reports a contact to its object.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Contacts;
        public override void OnTriggerEnter2D(Collider2D other) => Contacts++;
    }

    [Fact]
    public void A_contact_is_told_once_and_again_only_after_the_two_have_parted()
    {
        var g = RunKit.Fixture();
        Counter counter = null!;
        SceneObject other = null!;
        g.Engine.Register("Contacts", s =>
        {
            var a = s.Create("A");
            // Only A has a body. Both objects are left at the same default place, so they overlap
            // from the start.
            a.AddComponent<Rigidbody2D>();
            a.AddComponent(new CircleCollider2D { Radius = 0.5f });
            counter = a.AddComponent<Counter>();
            other = s.Create("B");
            other.AddComponent(new BoxCollider2D());
        });
        g.Load("Contacts");
        // Five steps of unbroken overlap must give one report, not five.
        g.Step(5, RunKit.Step);
        Assert.Equal(1, counter.Contacts);
        // Switching B off counts as parting, so switching it on again is a new contact.
        other.SetActive(false);
        g.Step(2, RunKit.Step);
        other.SetActive(true);
        g.Step(2, RunKit.Step);
        Assert.Equal(2, counter.Contacts);
        // B is destroyed while still touching A, and C takes its place: the old pair must not hide
        // the new contact.
        g.Engine.DestroyImmediate(other);
        var late = g.Scene.Create("C");
        late.AddComponent(new CircleCollider2D());
        g.Step(2, RunKit.Step);
        Assert.Equal(3, counter.Contacts);
        // A and C remain, so the destroyed collider has left the registry.
        Assert.Equal(2, g.Engine.Physics.Count);
    }
}
