/*
 * Plays the home screen without a window through its message box, illness, cure, death and
 * evolution, and checks how the outcome of an activity reaches the pet. Home.Screen writes saved
 * values to the store, loads GameScene and runs one frame, so a test describes its starting state
 * as a save. It then reads the result from GameManager.Pet, the store, the scene's objects and the
 * recorded audio. Time moves only through GameFixture.Step at 60 frames to the second, so the
 * frame counts are durations, often a few frames over a step's length. The pet is static, so a
 * fixture must exist before a test touches it.
 */
using Sukoyaka.Core;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Tests;

/// <summary>A home screen on in-memory message files, for the message box and the sequences.</summary>
internal static class Home
{
    /// <summary>
    /// In these files a line feed ends a row and a comma ends a cell; the message box shows the
    /// cells of one row as its successive lines.
    /// </summary>
    public static MemoryTextResource Messages()
    {
        var m = new MemoryTextResource();
        m.Files["Scenario/EvolutionHappened"] = "あれ？,からだが ひかってる！\nやったね,すがたが かわったよ";
        m.Files["Scenario/DiseaseHappened"] = "あれ…,ぐあいが わるいみたい\nびょうきに なっちゃった,はやく なおそう";
        m.Files["Scenario/DrugSucceeded"] = "おくすりが きいてきた,ぽかぽか\nなおったよ！,ありがとう";
        m.Files["Scenario/DeathHappened"] = "…,うごかなくなった\nおほしさまに なったよ,ありがとう";
        m.Files["Scenario/DrugFailed"] = "おくすりが きかなかった,べつの おくすりを ためそう";
        m.Files["Scenario/CannotEat"] = "おなか いっぱい,まだ たべられない,あとでね,もう はいらない,ごちそうさま";
        var check = new List<string>();
        // Each cell names its own place, so a test can tell row and cell from the text shown: row
        // 8 is "x8,a8,b8,c8,d8". The x marks the cell that must not be spoken.
        for (var row = 0; row < 9; row++) check.Add($"x{row},a{row},b{row},c{row},d{row}");
        m.Files["Scenario/DiseaseCheck"] = string.Join("\n", check);
        return m;
    }

    public static GameFixture Screen(Action<IPrefsStore>? setup = null, ITextResource? text = null)
    {
        var g = new GameFixture(text: text ?? Messages());
        g.Prefs.SetString(GameManager.KEY_NAME, "ぽこ");
        // Marks the tutorial as read; otherwise its window would open by itself and take the
        // screen.
        g.Prefs.SetInt(GameManager.KEY_TUTORIAL_JUDGE, 1);
        // Runs after the two defaults, so a test can override them, and before the load, so the
        // scene starts from these values.
        setup?.Invoke(g.Prefs);
        g.Load("GameScene");
        g.Step();
        return g;
    }

    /// <summary>A press in one frame and its release in the next, on empty floor.</summary>
    public static void Tap(GameFixture g)
    {
        // Press and release fall in separate frames, so one call moves the clock by two frames,
        // where GameFixture.Tap takes one.
        g.Engine.Input.PushPointerDown(new System.Numerics.Vector2(400, 820));
        g.Step();
        g.Engine.Input.PushPointerUp(new System.Numerics.Vector2(400, 820));
        g.Step();
    }
}

[Collection(ProcessState.Name)]
public class MessageBoxTests
{
    [Fact]
    public void Lines_type_by_time_a_tap_completes_the_next_advances_and_the_last_closes()
    {
        var text = Home.Messages();
        text.Files["Scenario/DrugFailed"] = "あいうえお,かきく,さし";
        var g = Home.Screen(text: text);
        var tm = g.Home.textManager!;
        var label = g.Get<Label>("MessageText");
        tm.DrugFailed();
        Assert.True(g.Object("TextBox").ActiveSelf);
        // Five characters in 0.25 s make 0.05 s a character.
        Assert.Equal(0.25f, tm.timeUntilDisplay, 4);
        g.Step(6); // 0.1 s
        // After 0.1 s of the 0.25 s about two characters are out; the range leaves room for
        // rounding but rules out both an empty and a finished line.
        Assert.InRange(label.VisibleText.Length, 1, 4);
        Home.Tap(g); // completes, does not advance
        Assert.Equal("あいうえお", label.VisibleText);
        Home.Tap(g);
        // Half a second is ample for a line of three characters, so the next tap advances and does
        // not merely complete.
        g.Step(30);
        Assert.Equal("かきく", label.VisibleText);
        Home.Tap(g);
        g.Step(30);
        Assert.Equal("さし", label.VisibleText);
        Home.Tap(g);
        Assert.False(g.Object("TextBox").ActiveSelf);
        // Closing sets the counter back, so the next message starts from its first line.
        Assert.Equal(0, TextManager.currentLine);
    }

    [Fact]
    public void Taps_while_an_event_holds_the_screen_change_nothing()
    {
        var g = Home.Screen();
        var tm = g.Home.textManager!;
        tm.DrugFailed();
        GameManager.Pet.eventFlag = true;
        Home.Tap(g);
        // The typing time is still there, so the tap did not complete the line.
        Assert.NotEqual(0f, tm.timeUntilDisplay);
        g.Step(60);
        Home.Tap(g);
        Home.Tap(g);
        // The counter is already 1 while the first line shows, because it points at the line to
        // come. Two more taps on the finished line have not moved it.
        Assert.Equal(1, TextManager.currentLine);
        Assert.True(g.Object("TextBox").ActiveSelf);
    }

    /// <summary>
    /// Hunger speaks from 70 upwards: 69 gives row 0 and 70 gives row 8. An illness goes before
    /// hunger, so 癌 at hunger 90 still takes its own row 7.
    /// </summary>
    [Theory]
    [InlineData("なし", 69, 0)]
    [InlineData("なし", 70, 8)]
    [InlineData("癌", 90, 7)]
    [InlineData("うつ病", 0, 4)]
    public void The_check_button_speaks_for_the_illness_or_for_hunger(string disease, int hunger, int row)
    {
        var g = Home.Screen(s =>
        {
            s.SetString(GameManager.KEY_DISEASE, disease);
            s.SetInt(GameManager.KEY_HUNGER_PERCENT, hunger);
            if (disease != "なし")
            {
                s.SetInt(GameManager.KEY_DISEASE_JUDGE, 1);
                // Diagnosed at the starting moment, so the frames run below stay far from the
                // three days after which DeathTests sees a death.
                s.SetString(GameManager.KEY_DIAGNOSED_TIME, Timestamp.FromUtc(GameFixture.Start).ToString());
            }
        });
        g.Step(400); // any illness sequence of the start is over
        // The bottom, middle and top of the random range, to catch a pick that slips off either
        // end of the row.
        foreach (var r in new[] { 0f, 0.5f, 0.999f })
        {
            g.Random.Push(r);
            g.Home.textManager!.DiseaseCheck();
            var shown = g.Home.textManager.scenarios!.Single();
            Assert.Matches($"^[abcd]{row}$", shown); // never cell 0
        }
    }

    [Theory]
    [InlineData("あ,い\nう")]          // a short row
    [InlineData("あ,い\nう,え\n")]     // a final line feed makes an empty, short row
    public void A_file_with_a_short_row_shows_nothing(string file)
    {
        var text = Home.Messages();
        text.Files["Scenario/DrugFailed"] = file;
        var g = Home.Screen(text: text);
        g.Home.textManager!.DrugFailed();
        // One short row refuses the whole file: the box stays closed even though the first row is
        // complete.
        Assert.False(g.Object("TextBox").ActiveSelf);
        Assert.Null(g.Home.textManager.scenarios);
    }

    [Fact]
    public void Carriage_returns_stay_in_the_last_cell_of_a_row()
    {
        var text = Home.Messages();
        text.Files["Scenario/DrugFailed"] = "あ,い\r\nう,え\r";
        var g = Home.Screen(text: text);
        g.Home.textManager!.DrugFailed();
        // Rows are split at the line feed alone, so the carriage return before it stays with "い"
        // and is part of the text.
        Assert.Equal(new[] { "あ", "い\r" }, g.Home.textManager.scenarios);
    }
}

[Collection(ProcessState.Name)]
public class DiseaseTests
{
    [Fact]
    public void Falling_ill_plays_the_illness_sequence_step_by_step()
    {
        var g = Home.Screen();
        // Pushed after the screen is up, so that DiseaseJudge takes these draws and not the first
        // frame.
        g.Random.Push(0.6f, 0.5f); // 感染症, picture 3
        g.Home.DiseaseJudge();
        var p = GameManager.Pet;
        Assert.Equal(("感染症", 1, 3), (p.disease, p.diseaseJudgeNumber, p.diseaseIllust));
        // The illness is saved at once, before its sequence has played, so leaving the game midway
        // does not lose it.
        Assert.Equal("1", g.Prefs.GetInt(GameManager.KEY_DISEASE_JUDGE).ToString());
        Assert.True(p.eventFlag);
        // The usual music stops at the beginning; the illness music comes on only when the
        // sequence has ended.
        Assert.False(g.Object("AudioSourceNormal").ActiveSelf);
        Assert.Equal("DiseaseHappened", g.Home.textManager!.fileName);
        // A step here lasts two seconds, or 120 frames; one frame more carries the sequence over
        // the edge.
        g.Step(121); // step 2: the bad news sound
        Assert.Contains("sounds/bad_effect.wav", g.Audio.Played);
        // The record already says ill, but the healthy figure stays until the next step.
        Assert.StartsWith("Chara", g.Home.chara!.Name);
        g.Step(125); // step 3: the sick figure
        Assert.Equal("Ill3", g.Home.chara!.Name);
        g.Step(240); // steps 4 and 5
        Assert.False(p.eventFlag);
        Assert.False(g.Object("TextBox").ActiveSelf);
        Assert.True(g.Object("AudioSourceDisease").ActiveSelf);
        Assert.Equal("music/illness.ogg", g.Audio.Music?.Path);
    }

    [Fact]
    public void A_chance_of_zero_never_checks_and_a_check_during_an_evolution_draws_nothing()
    {
        var g = Home.Screen(s => s.SetInt(GameManager.KEY_DISEASE_PERCENT, 0));
        g.Step(200);
        Assert.Equal("なし", GameManager.Pet.disease);

        // Built by hand because Home.Screen hands its setup only the store, and the draws must be
        // pushed before the scene loads.
        var g2 = new GameFixture(text: Home.Messages());
        g2.Prefs.SetString(GameManager.KEY_NAME, "ぽこ");
        g2.Prefs.SetInt(GameManager.KEY_TUTORIAL_JUDGE, 1);
        g2.Prefs.SetInt(GameManager.KEY_DISEASE_PERCENT, 80);
        g2.Prefs.SetFloat(GameManager.KEY_STRENGTH, 150f); // the first fold raises a level
        // Against a chance of 80 a draw of 0.79 would mean illness, so a healthy pet below shows
        // that no check was made.
        g2.Random.Push(0.79f, 0f);
        g2.Load("GameScene");
        g2.Step(120);
        Assert.True(g2.Home.evolutionJudge);
        Assert.Equal("なし", GameManager.Pet.disease);
        // An evolution leaves the eat button usable, unlike the tutorial button, which
        // EvolutionTests finds disabled.
        Assert.True(g2.Get<Button>("ButtonEat").Interactable);
    }

    [Fact]
    public void A_cure_clears_the_illness_and_the_risks_and_brings_back_the_pet()
    {
        var g = Home.Screen(s =>
        {
            s.SetInt(GameManager.KEY_DISEASE_JUDGE, 1);
            s.SetString(GameManager.KEY_DISEASE, "高血圧");
            s.SetInt(GameManager.KEY_DISEASE_ILLUST, 2);
            s.SetString(GameManager.KEY_DIAGNOSED_TIME, Timestamp.FromUtc(GameFixture.Start.AddHours(-1)).ToString());
            s.SetFloat(GameManager.KEY_HYPERTENSION_RISK, 4f);
            s.SetInt(GameManager.KEY_DISEASE_PERCENT, 40);
            s.SetInt(GameManager.KEY_DRUG_FLAG, 1);
            s.SetInt(GameManager.KEY_CURE_PERCENT, 100);
            // Six seconds short of the ten minutes a medicine takes, so the pet is still ill on
            // the first frame and the seven seconds run below cross the limit.
            s.SetString(GameManager.KEY_DRUG_TREATED_TIME, Timestamp.FromUtc(GameFixture.Start.AddMinutes(-9.9)).ToString());
        });
        Assert.Equal("Ill2", g.Home.chara!.Name); // shown sick at the start
        Assert.True(g.Object("AudioSourceDisease").ActiveSelf);
        g.Step(60 * 7); // ten minutes pass: resolved and cured
        var p = GameManager.Pet;
        // The risk goes back to 1, its neutral value here, and not to 0.
        Assert.Equal(("なし", 0, 0, 1f), (p.disease, p.diseaseJudgeNumber, p.diseasePercent, p.hypertensionRisk));
        Assert.Equal("なし", g.Prefs.GetString(GameManager.KEY_DISEASE));
        // The record is cured first; the message and the change of figure still hold the screen
        // for the next seconds.
        Assert.True(p.eventFlag);
        g.Step(60 * 8);
        Assert.False(p.eventFlag);
        Assert.Equal("Chara0", g.Home.chara!.Name);
        Assert.True(g.Object("AudioSourceNormal").ActiveSelf);
        Assert.Contains("sounds/heal.wav", g.Audio.Played);
    }

    [Fact]
    public void A_failed_medicine_says_so_and_the_pet_stays_ill()
    {
        var g = Home.Screen(s =>
        {
            s.SetInt(GameManager.KEY_DISEASE_JUDGE, 1);
            s.SetString(GameManager.KEY_DISEASE, "高血圧");
            s.SetString(GameManager.KEY_DIAGNOSED_TIME, Timestamp.FromUtc(GameFixture.Start).ToString());
            s.SetInt(GameManager.KEY_DRUG_FLAG, 1);
            s.SetInt(GameManager.KEY_CURE_PERCENT, 0);
            // Eleven minutes ago is past the ten, so the medicine is resolved while the home
            // screen starts, and a chance of 0 makes it fail.
            s.SetString(GameManager.KEY_DRUG_TREATED_TIME, Timestamp.FromUtc(GameFixture.Start.AddMinutes(-11)).ToString());
        });
        Assert.Equal("DrugFailed", g.Home.textManager!.fileName);
        // The illness stays but drugFlag is cleared, so this medicine is not resolved a second
        // time.
        Assert.Equal(("高血圧", 0), (GameManager.Pet.disease, GameManager.Pet.drugFlag));
    }
}

[Collection(ProcessState.Name)]
public class DeathTests
{
    /// <summary>
    /// Opens the home screen on a pet that has been ill for three days, long enough that the death
    /// sequence has begun when this returns.
    /// </summary>
    private static GameFixture Dying(int strengthLv, int intelligenceLv, string disease)
    {
        return Home.Screen(s =>
        {
            s.SetInt(GameManager.KEY_STRENGTH_LV, strengthLv);
            s.SetInt(GameManager.KEY_INTELLIGENCE_LV, intelligenceLv);
            // Values inside the levels, so the first fold raises none.
            s.SetFloat(GameManager.KEY_STRENGTH, strengthLv == 0 ? 40f : 400f);
            s.SetFloat(GameManager.KEY_INTELLIGENCE, intelligenceLv == 0 ? 30f : 300f);
            s.SetFloat(GameManager.KEY_FAMILIARITY, 150f);
            s.SetInt(GameManager.KEY_TOTAL_SCORE, 99990);
            s.SetInt(GameManager.KEY_DISEASE_JUDGE, 1);
            s.SetString(GameManager.KEY_DISEASE, disease);
            s.SetString(GameManager.KEY_DIAGNOSED_TIME, Timestamp.FromUtc(GameFixture.Start.AddDays(-3)).ToString());
        });
    }

    /// <summary>
    /// The watched way pays ten times the bonus of the declined one.
    /// </summary>
    [Theory]
    [InlineData(true, 1500)]
    [InlineData(false, 150)]
    public void A_death_at_levels_1_and_1_keeps_the_levels_and_settles_the_bonus(bool watched, int bonus)
    {
        var g = Dying(1, 1, "骨粗鬆症");
        var p = GameManager.Pet;
        Assert.True(g.Home.deathJudge);
        // The record is settled before the sequence plays: strength falls from 400 and
        // intelligence from 300 to 100, the levels stay, and the illness is gone.
        Assert.Equal((1, 1, 100f, 100f, "なし"), (p.strengthLV, p.intelligenceLV, p.strength, p.intelligence, p.disease));
        Assert.Equal(4, g.Home.deathIllust);
        // It is saved by now too, so closing the game during the sequence does not undo the death.
        Assert.Equal(100f, g.Prefs.GetFloat(GameManager.KEY_STRENGTH));

        // 365 frames, just over six seconds.
        g.Step(60 * 6 + 5); // step 3: the dying figure
        Assert.Equal("Ill0", g.Home.chara!.Name);
        g.Step(60 * 2 + 5); // step 5: the window with its picture and the death music
        Assert.True(g.Object("DeathHappenedWindow").ActiveSelf);
        Assert.False(g.Object("CanvasGame").ActiveSelf);
        Assert.Equal("Death4", g.Home.deathResult!.Name);
        Assert.True(g.Object("AudioSourceDeath").ActiveSelf);
        g.Step(60);
        Assert.False(g.Object("CanvasFade").ActiveSelf);

        // The first way calls the handler directly, as if the advertisement had been watched; the
        // second goes through the button.
        if (watched) g.Home.DeathAfterStageAdOK();
        else g.Tap("DeclineButton"); // a way on without an advertisement
        Assert.Equal(bonus + "P", g.Get<Label>("BonusPointText").Text);
        Assert.False(p.eventFlag);
        Assert.True(g.Object("NextButton2").ActiveSelf);
        g.Step();

        g.Tap("ReturnButton");
        // The bonus is added to the saved points with no cap at five digits: 99990 + 1500 =
        // 101490. Familiarity drops from 150 to 100.
        Assert.Equal((100f, 99990 + bonus, 0), (p.familiarity, p.totalScore, p.hungerPercent));
        Assert.Equal(99990 + bonus, g.Prefs.GetInt(GameManager.KEY_TOTAL_SCORE));
        Assert.Equal("RestartScene", g.Scene.Name);
        g.Step();
        g.Tap("HomeButton");
        Assert.Equal("GameScene", g.Scene.Name);
    }

    [Fact]
    public void No_level_rises_while_a_death_sequence_runs()
    {
        var g = Dying(0, 0, "癌");
        g.Step();
        // A run of 4000 is handed over and its fold requested, yet the level must stay 0 while the
        // death runs.
        GameManager.Pet.tempDistance = 20 * 200;
        GameManager.UpgradeJudge();
        g.Step();
        Assert.Equal(0, GameManager.Pet.strengthLV);
    }

    [Fact]
    public void A_full_restart_is_a_new_pet_with_its_name_and_book()
    {
        var g = Dying(2, 1, "癌");
        // Set to a pattern of its own, so that the check below can tell a kept book from a fresh
        // one.
        GameManager.Pet.evolutionMemory = new[] { 1, 1, 1, 1, 0, 0, 1, 0, 0 };
        GameManager.ResetForRestart();
        var p = GameManager.Pet;
        // Unlike the return after a death above, a full restart also clears the levels and the
        // 99990 points.
        Assert.Equal((0, 0, 5f, 5f, 100f, 0, 3), (p.strengthLV, p.intelligenceLV, p.strength, p.intelligence, p.familiarity, p.totalScore, p.runCounter));
        // The maximum timestamp means that nothing is being waited for.
        Assert.True(p.eatTime.IsMax && p.runExhaustedTime.IsMax && p.drugTreatedTime.IsMax && p.diagnosedTime.IsMax);
        Assert.Equal("ぽこ", g.Prefs.GetString(GameManager.KEY_NAME));
        Assert.Equal("1,1,1,1,0,0,1,0,0", g.Prefs.GetString(GameManager.KEY_EVOLUTION_MEMORY));
        g.Engine.LoadSceneNow("GameScene");
        g.Step();
        Assert.Equal("Chara0", g.Home.chara!.Name);
    }
}

[Collection(ProcessState.Name)]
public class GrowthTests
{
    [Fact]
    public void Each_transfer_copies_its_activitys_outcome_into_the_hand_over()
    {
        // Only the constructor's reset is wanted; the transfers are static and need no home
        // screen.
        _ = new GameFixture();
        var p = GameManager.Pet;
        (Meals.FoodManager.diseaseRisk, Meals.FoodManager.diabetesRisk, Meals.FoodManager.hyperlipidemiaRisk) = (5, 1, -1);
        (Meals.FoodManager.hypertensionRisk, Meals.FoodManager.osteoporosisRisk, Meals.FoodManager.infectionRisk) = (2, -2, 1);
        (Meals.FoodManager.SumStrength, Meals.FoodManager.SumIntelligence, Meals.FoodManager.SumFamiliarity, Meals.FoodManager.SumVolume) = (9f, 8f, 7f, 150);
        GameManager.FoodParameterTransfer();
        // The activity counts its risks in whole numbers; the hand-over holds the single illnesses
        // as floats and the general risk as an int.
        Assert.Equal((true, 5, 1f, -1f, 2f, -2f, 1f), (p.tempEatFlag, p.tempPlusDiseasePercent, p.tempDiabetesRisk, p.tempHyperlipidemiaRisk, p.tempHypertensionRisk, p.tempOsteoporosisRisk, p.tempInfectionRisk));
        Assert.Equal((9f, 8f, 7f, 150), (p.tempStrength2, p.tempIntelligence2, p.tempFamiliarity2, p.tempVolume));

        (Medicine.DrugManager.staticCurePercent, Medicine.DrugManager.staticScore, Medicine.DrugManager.staticDrugFlag) = (40, -300, 1);
        GameManager.DrugParameterTransfer();
        Assert.Equal((40, -300, 1), (p.tempCurePercent, p.tempScore, p.tempDrugFlag));

        (Quiz.QuizManager.score, Quiz.QuizManager.correct) = (50, 3);
        GameManager.QuizParameterTransfer();
        // The score is replaced and not added to: the medicine's -300 from above is gone and 50
        // stands alone.
        Assert.Equal((50, 3f), (p.tempScore, p.tempIntelligence));

        // Two runs before a fold: the distance of the last, the hunger of both.
        Run.RunPlayerManager.distance = 100;
        GameManager.RunParameterTransfer();
        Run.RunPlayerManager.distance = 450;
        GameManager.RunParameterTransfer();
        Assert.Equal((450, 22, 20), (p.tempDistance, p.tempMinusDiseasePercent, p.tempHungerPercent));
    }

    [Fact]
    public void An_ill_pet_takes_no_growth_from_a_meal()
    {
        _ = new GameFixture();
        GameManager.Pet.diseaseJudgeNumber = 1;
        (Meals.FoodManager.SumStrength, Meals.FoodManager.SumIntelligence, Meals.FoodManager.SumFamiliarity) = (9f, 8f, 7f);
        GameManager.FoodParameterTransfer();
        // Illness blocks strength and intelligence, while familiarity still passes.
        Assert.Equal((0f, 0f, 7f), (GameManager.Pet.tempStrength2, GameManager.Pet.tempIntelligence2, GameManager.Pet.tempFamiliarity2));
    }

    [Fact]
    public void A_hand_over_is_folded_on_the_next_home_frame_shown_and_saved()
    {
        var g = Home.Screen(s => s.SetInt(GameManager.KEY_TOTAL_SCORE, 1000));
        (Medicine.DrugManager.staticScore, Medicine.DrugManager.staticCurePercent, Medicine.DrugManager.staticDrugFlag) = (-300, 40, 1);
        GameManager.DrugParameterTransfer();
        // The transfer only fills the temporary fields. This call raises upgradeJudge, and the
        // next home frame folds them into the pet and lowers it again.
        GameManager.UpgradeJudge();
        g.Step();
        var p = GameManager.Pet;
        // 1000 - 300 = 700.
        Assert.Equal((700, 40, 1, false), (p.totalScore, p.curePercent, p.drugFlag, p.upgradeJudge));
        // Step moves the clock before it runs the frame, so the time read here is the one the fold
        // stamped.
        Assert.Equal(Timestamp.FromUtc(g.Clock.UtcNow), p.drugTreatedTime);
        Assert.Equal("700 P", g.Get<Label>("TotalScore").Text);
        Assert.Equal((700, 1, 40), (g.Prefs.GetInt(GameManager.KEY_TOTAL_SCORE), g.Prefs.GetInt(GameManager.KEY_DRUG_FLAG), g.Prefs.GetInt(GameManager.KEY_CURE_PERCENT)));
    }
}

[Collection(ProcessState.Name)]
public class EvolutionTests
{
    [Fact]
    public void An_evolution_plays_step_by_step_and_asks_for_a_review_after_the_first()
    {
        var g = Home.Screen(s => s.SetFloat(GameManager.KEY_STRENGTH, 150f)); // the first fold raises a level
        var gm = g.Home;
        var p = GameManager.Pet;
        Assert.True(p.eventFlag && gm.evolutionJudge);
        Assert.Equal("EvolutionHappened", gm.textManager!.fileName);
        Assert.True(g.Object("TextBox").ActiveSelf);
        Assert.False(g.Get<Button>("ButtonTutorial").Interactable);
        g.Step(125); // step 2
        Assert.Contains("sounds/evolution1.wav", g.Audio.Played);
        Assert.True(gm.evolutionEffect1!.IsInState(Effects.EvolutionState));
        g.Step(62); // step 3: the new form is recorded
        // The new form is recorded one step before it is shown, so the old figure is still on
        // screen.
        Assert.Equal(1, p.evolutionNumber);
        Assert.Equal("Chara0", gm.chara!.Name);
        g.Step(62); // step 4: the new figure
        Assert.Equal("Chara1", gm.chara!.Name);
        g.Step(125); // step 5
        Assert.Contains("sounds/evolution_result.wav", g.Audio.Played);
        // The review must wait for the end of the sequence; the single request comes with step 6.
        Assert.Equal(0, ((NullReviewService)g.Engine.Review).Requests);
        g.Step(125); // step 6
        Assert.False(p.eventFlag || gm.evolutionJudge);
        Assert.False(g.Object("TextBox").ActiveSelf);
        // Each place stands for a form counted from zero: the first was there from the start and
        // the second is new.
        Assert.Equal("1,1,0,0,0,0,0,0,0", g.Prefs.GetString(GameManager.KEY_EVOLUTION_MEMORY));
        Assert.Equal(1, ((NullReviewService)g.Engine.Review).Requests);
        Assert.True(g.Get<Button>("ButtonTutorial").Interactable);
    }

    [Fact]
    public void Reaching_the_ninth_form_opens_the_last_evolution_scene()
    {
        var g = Home.Screen(s =>
        {
            s.SetInt(GameManager.KEY_STRENGTH_LV, 2);
            s.SetInt(GameManager.KEY_INTELLIGENCE_LV, 1);
            s.SetFloat(GameManager.KEY_STRENGTH, 1000f);
            s.SetFloat(GameManager.KEY_INTELLIGENCE, 990f);
            // All forms but the last are already in the book, so this evolution completes it.
            s.SetString(GameManager.KEY_EVOLUTION_MEMORY, "1,1,1,1,1,1,1,1,0");
        });
        // Intelligence goes from 990 to 1015, enough to raise its level; with no score the points
        // do not change.
        Quiz.QuizManager.correct = 5; // 990 + 25 × 100 / 100
        Quiz.QuizManager.score = 0;
        GameManager.QuizParameterTransfer();
        GameManager.UpgradeJudge();
        g.Step();
        // The evolution sequence of about eight seconds plays first, so the default limit of five
        // would be too short.
        g.StepUntilScene("LastEvolution", 12f);
        Assert.Equal(8, GameManager.Pet.evolutionNumber);
        g.Step(120);
        Assert.Equal("LastEvolution", g.Scene.FindComponent<TextManager>()!.fileName);
        g.Tap("HomeButton");
        g.StepUntilScene("GameScene");
    }
}
