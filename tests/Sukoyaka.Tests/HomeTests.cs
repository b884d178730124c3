/*
 * Runs the stored record and the home screen together, from saved preferences through frames to
 * labels and saved values. GameManager.Pet is shared static state, so both classes sit in the
 * ProcessState.Name collection, which keeps xUnit from running them in parallel. PetRecordTests
 * loads and saves without a screen. HomeCycleTests writes preferences first, loads GameScene
 * through HomeAfter and then steps frames, since the stored values are read at loading and the
 * rules act during the frames. g.Step moves the clock along with the frame, while g.Engine.Step(0)
 * runs a frame at the current instant, which the exact time limits need.
 */
using Sukoyaka.Core;
using Sukoyaka.Platform;

namespace Sukoyaka.Tests;

[Collection(ProcessState.Name)]
public class PetRecordTests
{
    [Fact]
    public void A_fresh_install_loads_the_defaults()
    {
        // The fixture has to exist before LoadingData, which reads the preferences and the clock
        // it sets up.
        var g = new GameFixture();
        GameManager.LoadingData();
        var p = GameManager.Pet;
        Assert.Equal(("NAME", 5f, 5f, 100f, 3, "なし"), (p.charaName, p.strength, p.intelligence, p.familiarity, p.runCounter, p.disease));
        Assert.All(new[] { p.diabetesRisk, p.hyperlipidemiaRisk, p.hypertensionRisk, p.osteoporosisRisk, p.depressionRisk, p.infectionRisk, p.cancerRisk }, r => Assert.Equal(1f, r));
        // The first form counts as already seen, so its place in the memory is 1 from the start.
        Assert.Equal(new[] { 1, 0, 0, 0, 0, 0, 0, 0, 0 }, p.evolutionMemory);
        Assert.Equal(Timestamp.FromUtc(g.Clock.UtcNow), p.lastDateTime);
        Assert.True(p.drugTreatedTime.IsMax && p.runExhaustedTime.IsMax && p.eatTime.IsMax && p.diagnosedTime.IsMax);
    }

    [Fact]
    public void A_full_save_writes_every_key_and_loads_back_identically()
    {
        var g = new GameFixture();
        GameManager.LoadingData();
        var p = GameManager.Pet;
        p.charaName = "ぽこ";
        p.strength = 87.5f;
        p.evolutionMemory = new[] { 1, 0, 1, 0, 0, 0, 0, 0, 0 };
        p.diseaseJudgeNumber = 1;
        p.diagnosedTime = Timestamp.FromUtc(GameFixture.Start.AddHours(-5));
        GameManager.SaveGameData();
        // The form memory is stored as comma-separated text, and a timer that is not running as
        // the text of Timestamp.Max, so the key is written even when nothing is waiting.
        Assert.Equal("1,0,1,0,0,0,0,0,0", g.Prefs.GetString(GameManager.KEY_EVOLUTION_MEMORY));
        Assert.Equal("3155378975999999999", g.Prefs.GetString(GameManager.KEY_EAT_TIME));
        var saved = g.Prefs.GetString(GameManager.KEY_DIAGNOSED_TIME);

        // ResetPet drops the live record, so the values compared below must come from the
        // preferences and not from the object that was just saved.
        GameManager.ResetPet();
        GameManager.LoadingData();
        Assert.Equal(("ぽこ", 87.5f, 1), (GameManager.Pet.charaName, GameManager.Pet.strength, GameManager.Pet.diseaseJudgeNumber));
        // Times are compared through their stored text, which shows that saving and loading lose
        // no precision.
        Assert.Equal(saved, GameManager.Pet.diagnosedTime.ToString());
    }

    [Fact]
    public void A_stale_diagnosis_time_of_a_healthy_pet_is_ignored()
    {
        // The judge flag decides: with 0 stored, the diagnosis time is taken as Timestamp.Max
        // whatever its key holds, so an old stamp cannot count as days of illness.
        var g = new GameFixture();
        g.Prefs.SetString(GameManager.KEY_DIAGNOSED_TIME, "5249136578427387904");
        g.Prefs.SetInt(GameManager.KEY_DISEASE_JUDGE, 0);
        GameManager.LoadingData();
        Assert.True(GameManager.Pet.diagnosedTime.IsMax);
    }

    /// <summary>
    /// The form memory is accepted or rejected as a whole: three pieces are not padded to nine, and
    /// one unreadable piece discards the others too.
    /// </summary>
    [Theory]
    [InlineData(GameManager.KEY_EAT_TIME, "soon")]
    [InlineData(GameManager.KEY_EVOLUTION_MEMORY, "1,0,1")]
    [InlineData(GameManager.KEY_EVOLUTION_MEMORY, "1,0,x,0,0,0,0,0,0")]
    [InlineData(GameManager.KEY_TIME, "12:30")]
    public void An_unreadable_value_gives_that_keys_default_and_the_rest_loads(string key, string bad)
    {
        var g = new GameFixture();
        // A readable value beside the bad one shows that a failed parse does not stop the load.
        // The other keys are absent and give their defaults, so the same asserts fit each row.
        g.Prefs.SetFloat(GameManager.KEY_STRENGTH, 321f);
        g.Prefs.SetString(key, bad);
        GameManager.LoadingData();
        var p = GameManager.Pet;
        Assert.Equal(321f, p.strength);
        Assert.True(p.eatTime.IsMax);
        Assert.Equal(new[] { 1, 0, 0, 0, 0, 0, 0, 0, 0 }, p.evolutionMemory);
        Assert.Equal(Timestamp.FromUtc(g.Clock.UtcNow), p.lastDateTime);
    }

    /// <summary>
    /// Just the first nine pieces count, so text longer than expected still loads, whereas shorter
    /// text falls back to the default.
    /// </summary>
    [Fact]
    public void Extra_pieces_of_the_form_memory_are_ignored() =>
        Assert.Equal(new[] { 1, 1, 0, 0, 0, 0, 0, 0, 1 }, GameManager.ParseEvolutionMemory("1,1,0,0,0,0,0,0,1,7,7"));
}

[Collection(ProcessState.Name)]
public class HomeCycleTests
{
    /// <summary>A home screen whose last play was <paramref name="away"/> ago, with the given stored values.</summary>
    private static GameFixture HomeAfter(TimeSpan away, Action<IPrefsStore>? setup = null)
    {
        // The name and the tutorial mark are stored so that the home screen starts in normal play.
        // setup runs after them and before Load, which is the last moment at which stored values
        // can still affect the scene. No frame has folded anything yet when this returns.
        var g = new GameFixture();
        g.Prefs.SetString(GameManager.KEY_NAME, "ぽこ");
        g.Prefs.SetInt(GameManager.KEY_TUTORIAL_JUDGE, 1);
        g.Prefs.SetString(GameManager.KEY_TIME, Timestamp.FromUtc(g.Clock.UtcNow - away).ToString());
        setup?.Invoke(g.Prefs);
        return g.Load("GameScene");
    }

    [Fact]
    public void Four_days_away_moves_hunger_familiarity_chance_and_four_risks()
    {
        // Whole days count, so 4.5 days apply four: 4 × 10 hunger, 100 − 40 familiarity and 4 × 5
        // chance. Familiarity 60 is not lonely, which is why depression stays at 1.
        var g = HomeAfter(TimeSpan.FromDays(4.5), s => s.SetInt(GameManager.KEY_HUNGER_PERCENT, 0));
        g.Step();
        var p = GameManager.Pet;
        Assert.Equal((40, 60f, 20), (p.hungerPercent, p.familiarity, p.diseasePercent));
        Assert.Equal((2f, 2f, 0f, 0f), (p.osteoporosisRisk, p.infectionRisk, p.diabetesRisk, p.hyperlipidemiaRisk));
        Assert.Equal((1f, 1f, 1f), (p.depressionRisk, p.hypertensionRisk, p.cancerRisk));
        Assert.False(g.Home.deathJudge);
    }

    [Fact]
    public void Ten_days_away_starves_the_pet()
    {
        // Ten days add 100 hunger, enough to starve a pet whose levels are both 0.
        var g = HomeAfter(TimeSpan.FromDays(10));
        g.Step(3);
        Assert.True(g.Home.deathJudge);
        // The next life starts fed, at the floor of its levels, and the starved picture is chosen.
        Assert.Equal((0, 5f, 0), (GameManager.Pet.hungerPercent, GameManager.Pet.strength, g.Home.deathIllust));
        // The new life's hunger must reach the preferences as well, or a restart would load the
        // starved pet again.
        Assert.Equal(0, g.Prefs.GetInt(GameManager.KEY_HUNGER_PERCENT));
    }

    [Fact]
    public void The_first_frame_folds_once_and_saves_every_key()
    {
        var g = HomeAfter(TimeSpan.Zero, s => s.SetFloat(GameManager.KEY_FAMILIARITY, 250f));
        // Loading leaves the fold requested; the first frame carries it out and lowers the flag,
        // so later frames do not fold again until asked.
        Assert.True(GameManager.Pet.upgradeJudge);
        g.Step();
        Assert.False(GameManager.Pet.upgradeJudge);
        // The cap of both levels 0 applies to the stored value on that fold.
        Assert.Equal(200f, GameManager.Pet.familiarity);
        Assert.Equal(200f, g.Prefs.GetFloat(GameManager.KEY_FAMILIARITY));
        Assert.Equal("1,0,0,0,0,0,0,0,0", g.Prefs.GetString(GameManager.KEY_EVOLUTION_MEMORY));
        Assert.Equal("200", g.Get<Label>("Familiarity").Text);
        Assert.Equal("0 P", g.Get<Label>("TotalScore").Text);
    }

    [Fact]
    public void Every_frame_stamps_and_saves_the_time()
    {
        var g = HomeAfter(TimeSpan.Zero);
        // Taken after loading, so that saves made while the scene starts are not counted. The
        // check is a lower bound because a frame may save more than once.
        var saves = ((MemoryPrefsStore)g.Prefs).SaveCount;
        g.Step(10);
        Assert.True(((MemoryPrefsStore)g.Prefs).SaveCount >= saves + 10);
        Assert.Equal(Timestamp.FromUtc(g.Clock.UtcNow).ToString(), g.Prefs.GetString(GameManager.KEY_TIME));
    }

    [Fact]
    public void The_home_screen_shows_name_score_familiarity_gauges_and_form()
    {
        var g = HomeAfter(TimeSpan.Zero, s =>
        {
            s.SetInt(GameManager.KEY_TOTAL_SCORE, 120);
            s.SetFloat(GameManager.KEY_FAMILIARITY, 87.5f);
            s.SetFloat(GameManager.KEY_STRENGTH, 500f);
            s.SetInt(GameManager.KEY_STRENGTH_LV, 1);
            s.SetFloat(GameManager.KEY_INTELLIGENCE, 50f);
        });
        g.Step();
        Assert.Equal("ぽこ", g.Get<Label>("CharaName").Text);
        Assert.Equal("120 P", g.Get<Label>("TotalScore").Text);
        Assert.Equal("87.5", g.Get<Label>("Familiarity").Text);
        // A gauge shows the value over the threshold of its level: 500 / 1000 at level 1 and 50 /
        // 100 at level 0. Both come to 0.5 from very different values, and the 3 is the number of
        // decimals compared.
        Assert.Equal(0.5f, g.Get<Slider>("SliderStrength").Value, 3);
        Assert.Equal(0.5f, g.Get<Slider>("SliderIntelligence").Value, 3);
        Assert.Equal(1, GameManager.Pet.evolutionNumber);
        Assert.Equal("Chara1", g.Home.chara!.Name);
    }

    [Fact]
    public void A_value_that_jumps_past_1000_rises_one_level_per_fold()
    {
        var g = HomeAfter(TimeSpan.Zero, s => s.SetFloat(GameManager.KEY_INTELLIGENCE, 50f));
        // This frame uses up the fold requested by loading, so each UpgradeJudge below accounts
        // for exactly one fold.
        g.Step();
        GameManager.Pet.intelligence = 1200f;
        GameManager.UpgradeJudge();
        g.Step();
        Assert.Equal((1000f, 1), (GameManager.Pet.intelligence, GameManager.Pet.intelligenceLV));
        GameManager.UpgradeJudge();
        g.Step();
        Assert.Equal((1000f, 2), (GameManager.Pet.intelligence, GameManager.Pet.intelligenceLV));
        GameManager.UpgradeJudge();
        g.Step();
        Assert.Equal(2, GameManager.Pet.intelligenceLV);

        // Both evolution sequences read the levels as they stand when they change the form,
        // so the form between is skipped; the grid's form is reached and recorded.
        g.Step(60 * 10);
        // Strength level 0 with intelligence level 2 is form 5. The memory has 1 at positions 0
        // and 5 and nothing for intelligence level 1, since no sequence ever showed that form.
        Assert.Equal(5, GameManager.Pet.evolutionNumber);
        Assert.Equal("Chara5", g.Home.chara!.Name);
        Assert.Equal("1,0,0,0,0,1,0,0,0", g.Prefs.GetString(GameManager.KEY_EVOLUTION_MEMORY));
        Assert.False(GameManager.Pet.eventFlag);
    }

    [Fact]
    public void A_handed_over_meal_starts_the_hours_wait_at_the_next_start_and_its_box_follows_it()
    {
        var g = HomeAfter(TimeSpan.Zero);
        g.Step();
        // The hand-over flag lives on the static record and so survives the scene change; the new
        // home screen turns it into eatFlag and a time stamp, then clears it.
        GameManager.Pet.tempEatFlag = true;
        g.Engine.LoadSceneNow("GameScene");
        // Looked up after the reload, because the objects of the earlier scene are gone. Stepping
        // by 0 keeps the clock still, so eatTime can be compared with the present exactly.
        var box = g.Object("EatTimerBox");
        g.Engine.Step(0);
        var p = GameManager.Pet;
        Assert.Equal((1, Timestamp.FromUtc(g.Clock.UtcNow), false), (p.eatFlag, p.eatTime, p.tempEatFlag));
        Assert.True(box.ActiveSelf);
        // One second past the hour, since exactly 3600 seconds still waits.
        g.Clock.Advance(TimeSpan.FromSeconds(3601));
        g.Engine.Step(0);
        Assert.Equal((0, true), (p.eatFlag, p.eatTime.IsMax));
        Assert.False(box.ActiveSelf);
    }

    [Theory]
    [InlineData(3600, 0)]
    [InlineData(3601, 3)]
    public void The_runs_come_back_an_hour_after_the_last_was_used(int secondsAgo, int runsAfter)
    {
        var g = HomeAfter(TimeSpan.Zero, s =>
        {
            s.SetInt(GameManager.KEY_RUN_COUNTER, 0);
            // Measured from the fixture's start time, and stepped by 0 below, so the row's seconds
            // are exactly what the rule sees: 3600 keeps the count at 0 and 3601 restores 3.
            s.SetString(GameManager.KEY_RUN_EXHAUSTED_TIME, Timestamp.FromUtc(GameFixture.Start.AddSeconds(-secondsAgo)).ToString());
        });
        g.Engine.Step(0);
        Assert.Equal(runsAfter, GameManager.Pet.runCounter);
        g.Engine.Step(0); // the label shows the count at the start of the next frame
        Assert.Equal(runsAfter.ToString(), g.Get<Label>("RunCounter").Text);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(FrameTime.UnfocusedFrameRate)]
    [InlineData(FrameTime.HiddenFrameRate)]
    public void The_waits_end_on_time_at_the_slower_rates_of_a_window_in_the_background(int frameRate)
    {
        // Prepared so that the meal wait ends 4 s in and the runs come back 6 s in.
        var g = HomeAfter(TimeSpan.Zero, s =>
        {
            s.SetInt(GameManager.KEY_EAT_FLAG, 1);
            // The waits end at the 3601st whole second, not at the first fraction past 3600: 3597
            // + 4 and 3595 + 6 both make 3601.
            s.SetString(GameManager.KEY_EAT_TIME, Timestamp.FromUtc(GameFixture.Start.AddSeconds(-3597)).ToString());
            s.SetInt(GameManager.KEY_RUN_COUNTER, 0);
            s.SetString(GameManager.KEY_RUN_EXHAUSTED_TIME, Timestamp.FromUtc(GameFixture.Start.AddSeconds(-3595)).ToString());
        });
        var dt = 1f / frameRate;
        double? mealEnded = null, runsBack = null;
        // Eight seconds of frames at any rate, which leaves room after the later wait at 6 s.
        for (var frame = 1; frame <= 8 * frameRate; frame++)
        {
            g.Step(dt: dt);
            var t = (g.Clock.UtcNow - GameFixture.Start).TotalSeconds;
            // Only the first frame in which the change is seen is kept; later frames would
            // otherwise overwrite the moment.
            if (mealEnded == null && GameManager.Pet.eatFlag == 0) mealEnded = t;
            if (runsBack == null && GameManager.Pet.runCounter == PetState.MAX_RUN) runsBack = t;
            // Every frame still stamps and saves the time.
            Assert.Equal(Timestamp.FromUtc(g.Clock.UtcNow).ToString(), g.Prefs.GetString(GameManager.KEY_TIME));
        }
        // A wait can be noticed up to one frame late, so a slow rate widens the range by its own
        // dt; 1e-6 absorbs rounding from adding up the frame times. It must not end early at any
        // rate.
        Assert.InRange(mealEnded!.Value, 4, 4 + dt + 1e-6);
        Assert.InRange(runsBack!.Value, 6, 6 + dt + 1e-6);
        Assert.False(g.Object("EatTimerBox").ActiveSelf);
    }

    [Theory]
    [InlineData(599, 1)]
    [InlineData(600, 0)]
    public void A_medicine_resolves_ten_minutes_after_it_was_given_and_is_saved(int secondsAgo, int drugFlagAfter)
    {
        var g = HomeAfter(TimeSpan.Zero, s =>
        {
            s.SetInt(GameManager.KEY_DISEASE_JUDGE, 1);
            s.SetString(GameManager.KEY_DISEASE, "感染症");
            s.SetString(GameManager.KEY_DIAGNOSED_TIME, Timestamp.FromUtc(GameFixture.Start.AddHours(-2)).ToString());
            s.SetInt(GameManager.KEY_DRUG_FLAG, 1);
            // With a cure chance of 50 the pet may or may not be cured. The asserts hold either
            // way, because a cure and a failed treatment both clear drugFlag and set the treated
            // time back to Timestamp.Max.
            s.SetInt(GameManager.KEY_CURE_PERCENT, 50);
            s.SetString(GameManager.KEY_DRUG_TREATED_TIME, Timestamp.FromUtc(GameFixture.Start.AddSeconds(-secondsAgo)).ToString());
        });
        g.Engine.Step(0);
        Assert.Equal(drugFlagAfter, GameManager.Pet.drugFlag);
        if (drugFlagAfter == 0)
        {
            Assert.Equal(0, g.Prefs.GetInt(GameManager.KEY_DRUG_FLAG));
            Assert.Equal("3155378975999999999", g.Prefs.GetString(GameManager.KEY_DRUG_TREATED_TIME));
        }
    }

    [Fact]
    public void Three_days_of_illness_start_the_death_rule()
    {
        // 71 hours are two whole days and spare the pet; 72 hours are three and kill it. Each turn
        // builds its own fixture, so the first pet's state does not reach the second.
        foreach (var (ill, dies) in new[] { (TimeSpan.FromHours(71), false), (TimeSpan.FromDays(3), true) })
        {
            var g = HomeAfter(TimeSpan.Zero, s =>
            {
                s.SetInt(GameManager.KEY_DISEASE_JUDGE, 1);
                s.SetString(GameManager.KEY_DISEASE, "高血圧");
                s.SetString(GameManager.KEY_DIAGNOSED_TIME, Timestamp.FromUtc(GameFixture.Start - ill).ToString());
            });
            g.Step(5);
            Assert.Equal(dies, g.Home.deathJudge);
            // Death starts the next life, which is healthy, so the illness flag is 0 after it and
            // still 1 for the pet that survives.
            Assert.Equal(dies ? 0 : 1, GameManager.Pet.diseaseJudgeNumber);
        }
    }

    [Fact]
    public void Before_the_tutorial_is_read_the_buttons_are_held_for_a_moment()
    {
        // HomeAfter would store the tutorial as read, so the scene is prepared by hand with just a
        // name. The hold ends by itself within the following 100 frames, without any input.
        var g = new GameFixture();
        g.Prefs.SetString(GameManager.KEY_NAME, "ぽこ");
        g.Load("GameScene");
        g.Step();
        Assert.False(g.Get<Button>("ButtonEat").Interactable);
        g.Step(100);
        Assert.True(g.Get<Button>("ButtonEat").Interactable);
    }
}
