using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Core;

public sealed partial class GameManager
{
    public override void Start()
    {
        var p = Pet;
        LoadingData();
        // What the computer's clock says against the last play, before the game's time is held at the last play.
        var clockAway = Timestamp.FromUtc(Engine.GameClock.Source.UtcNow) - p.lastDateTime;
        // The game's time never runs back past the last play, so nothing stamped from here on lies before it.
        Engine.GameClock.NotBefore(p.lastDateTime.ToDateTime());
        if (TimeRule.SettleStamps(p, Now)) Log.Warning("a wait was stamped later than now; it starts over now");
        if (p.tempEatFlag)
        {
            p.eatFlag = 1;
            p.eatTime = Now;
        }
        p.tempEatFlag = false;

        // A name longer than the header has room for (only a hand-edited store holds one) is shown smaller, or cut.
        if (charaNameText != null) FitText.OneLine(charaNameText, p.charaName, charaNameText.FontSize, charaNameText.FontSize / 2);
        Log.Info("名前:" + p.charaName);

        sliderStrength ??= Engine.Scene.Find("SliderStrength")?.GetComponent<Slider>();
        sliderIntelligence ??= Engine.Scene.Find("SliderIntelligence")?.GetComponent<Slider>();

        leftTime = Now - p.lastDateTime;
        leftTimeDays = TimeRule.DaysAway(p.lastDateTime, Now);
        Log.Info($"離れていた日数:{leftTimeDays} 分:{leftTime.Minutes} 秒:{leftTime.Seconds}");

        var beforeAway = AwayNews.Before.Of(p);
        TimeCalculation();
        if (leftTimeDays > 0)
        {
            // The days just applied and the stamp that ends them reach the store in one save: a process
            // ended at any moment leaves the old record or the new one, never the stamp without the days.
            p.lastDateTime = TimeRule.Later(p.lastDateTime, Now);
            SaveGameData();
        }
        // An illness of three days ends the pet on the first frame: its farewell tells the story, as a starvation's does.
        var dying = deathJudge || p.diseaseJudgeNumber == 1 && DeathRule.IllTooLong((Now - p.diagnosedTime).Days);
        ShowAwayCard(AwayNews.Decide(clockAway.Ticks < 0 ? clockAway : leftTime, beforeAway, p, dying));
        SliderCalculation();

        UpdateScoreLabel();
        UpdateFamiliarityLabel();

        p.evolutionNumber = PetState.FormOf(p.strengthLV, p.intelligenceLV);
        if (p.evolutionMemory[p.evolutionNumber] == 0)
        {
            // The game ended during the evolution into this form, after its level was saved and before the
            // form was: the pet has reached it all the same. The first frame's fold saves it.
            Log.Warning($"form {p.evolutionNumber} was reached but not recorded; recorded now");
            p.evolutionMemory[p.evolutionNumber] = 1;
        }
        ReplaceChara(FormTemplate(p.evolutionNumber));
        StartOrbs();

        if (p.tutorialJudge != 0) SetButtonsInteractable(true);
        else StartAfterAwayCard(WaitForTutorial());

        if (p.diseaseJudgeNumber == 1) DiseaseMode();
        else if (DiseaseRule.Passes(Engine.Random.Value, p.diseasePercent)) StartAfterAwayCard(WaitForDiseaseJudge());

        runCounterFlag = true;
    }

    /// <summary>Applies the whole days spent away; a pet that has starved dies.</summary>
    public void TimeCalculation() => AwayRule.Apply(Pet, leftTimeDays, maxHungerPercent, Death);

    public void SliderCalculation()
    {
        var p = Pet;
        if (sliderStrength != null) sliderStrength.Value = p.strength / PetState.strengthList[Math.Clamp(p.strengthLV, 0, 2)];
        if (sliderIntelligence != null) sliderIntelligence.Value = p.intelligence / PetState.intelligenceList[Math.Clamp(p.intelligenceLV, 0, 2)];
    }

    private void UpdateScoreLabel()
    {
        if (textTotalScore != null) textTotalScore.Text = Pet.totalScore + " P";
    }

    private void UpdateFamiliarityLabel()
    {
        if (textFamiliality != null) textFamiliality.Text = Label.General(Pet.familiarity);
    }

    public override void Update()
    {
        var p = Pet;
        var now = Now;
        // Formatting the per-frame lines costs on every frame, so only when they are recorded.
        var logging = Log.Enabled;
        if (logging) Log.Info($"tempVolume:{p.tempVolume} hungerPercent:{p.hungerPercent} drugFlag:{p.drugFlag}");

        p.lastDateTime = TimeRule.Later(p.lastDateTime, now);
        SavePlayTime();

        evolutionJudgeOntime = evolutionJudge;
        deathJudgeOntime = deathJudge;
        maxFamiliarity = FoldRule.MaxFamiliarity(p.strengthLV, p.intelligenceLV);
        OrbRespawn(now);

        if (p.upgradeJudge)
        {
            DataUpgrade();
            SliderCalculation();
            // The diary and log rows of what was handed over go in with this save.
            Meals.FoodManager.RecordMeal(Prefs);
            Quiz.QuizLog.Record(Prefs);
            Run.RunLog.Record(Prefs);
            SaveGameData();
            Log.Info("ステータス更新");
            p.upgradeJudge = false;
        }

        TimeRule.SettleStamps(p, now);
        MealWait(now);
        RunAllowance(now);

        p.sicknessTime = now - p.diagnosedTime;
        (sicknessTimeDays, sicknessTimeHours, sicknessTimeMinutes, sicknessTimeSeconds) =
            (p.sicknessTime.Days, p.sicknessTime.Hours, p.sicknessTime.Minutes, p.sicknessTime.Seconds);
        if (logging) Log.Info($"病気の経過(分):{sicknessTimeMinutes}");

        p.pastDrugTime = now - p.drugTreatedTime;
        (pastDrugTimeDays, pastDrugTimeHours, pastDrugTimeMinutes, pastDrugTimeSeconds) =
            (p.pastDrugTime.Days, p.pastDrugTime.Hours, p.pastDrugTime.Minutes, p.pastDrugTime.Seconds);
        if (logging) Log.Info($"投薬の経過(分):{pastDrugTimeMinutes} curePercent:{p.curePercent}");

        // Ten minutes of the whole span since the medicine, not just its minutes part.
        if (DiseaseRule.TreatmentDue(p, p.pastDrugTime)) ResolveTreatment();

        if (DeathRule.IllTooLong(sicknessTimeDays)) Death();
    }

    private void MealWait(Timestamp now)
    {
        var p = Pet;
        if (p.eatFlag != 1) return;
        Show(eatTimerBox, true);
        p.eatRecoveryTime = now - p.eatTime;
        (delTimeHours, delTimeMinutes, delTimeSeconds) = (p.eatRecoveryTime.Hours, p.eatRecoveryTime.Minutes, p.eatRecoveryTime.Seconds);
        pastTime = WaitRule.WholeSeconds(p.eatRecoveryTime);
        if (WaitRule.MealWaitOver(p.eatRecoveryTime))
        {
            Show(eatTimerBox, false);
            p.eatTime = Timestamp.Max;
            p.eatFlag = 0;
        }
    }

    private void RunAllowance(Timestamp now)
    {
        var p = Pet;
        ShowRunCounter(p.runCounter);
        if (p.runCounter == 0 && runCounterFlag)
        {
            p.runRecoveryTime = now - p.runExhaustedTime;
            (delTimeHours, delTimeMinutes, delTimeSeconds) = (p.runRecoveryTime.Hours, p.runRecoveryTime.Minutes, p.runRecoveryTime.Seconds);
            pastTime = WaitRule.WholeSeconds(p.runRecoveryTime);
            Show(runTimerBox, true);
            if (p.runCounter == 0 && WaitRule.RunsBack(p.runRecoveryTime))
            {
                p.runCounter = PetState.MAX_RUN;
                Show(runTimerBox, false);
                p.runExhaustedTime = Timestamp.Max;
            }
        }
        else
        {
            // The last run just taken keeps its stamp: a full save before the run screen opens must not lose the wait.
            if (p.runCounter != 0) p.runExhaustedTime = Timestamp.Max;
            Show(runTimerBox, false);
        }
    }

    // The label is written only when the count changes, so a running screen makes no new text.
    private int _shownRunCounter = int.MinValue;
    private static readonly string[] RunCounts = { "0", "1", "2", "3" };

    private void ShowRunCounter(int runs)
    {
        if (runs == _shownRunCounter || runCounterText == null) return;
        _shownRunCounter = runs;
        runCounterText.Text = runs >= 0 && runs < RunCounts.Length ? RunCounts[runs] : runs.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void ResolveTreatment()
    {
        var p = Pet;
        if (textBoxForTreatment is { ActiveSelf: true }) Show(textBoxForTreatment, false);
        if (DiseaseRule.Passes(Engine.Random.Value, p.curePercent)) TreatedState();
        else textManager?.DrugFailed();
        DiseaseRule.EndTreatment(p);
        Show(healTimerBox, false);
        SaveGameData();
    }
}
