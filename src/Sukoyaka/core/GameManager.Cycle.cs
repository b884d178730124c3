using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Core;

public sealed partial class GameManager
{
    public override void Start()
    {
        var p = Pet;
        LoadingData();
        if (p.tempEatFlag)
        {
            p.eatFlag = 1;
            p.eatTime = Now;
        }
        p.tempEatFlag = false;

        if (charaNameText != null) charaNameText.Text = p.charaName;
        Log.Info("名前:" + p.charaName);

        sliderStrength ??= Engine.Scene.Find("SliderStrength")?.GetComponent<Slider>();
        sliderIntelligence ??= Engine.Scene.Find("SliderIntelligence")?.GetComponent<Slider>();

        leftTime = Now - p.lastDateTime;
        leftTimeDays = leftTime.Days;
        Log.Info($"離れていた日数:{leftTimeDays} 分:{leftTime.Minutes} 秒:{leftTime.Seconds}");

        // A clock moved back gives a negative span: no days are applied then.
        if (leftTimeDays >= 0) TimeCalculation();
        else Log.Warning($"the clock reads earlier than the last play ({leftTimeDays} days); no days applied");
        SliderCalculation();

        UpdateScoreLabel();
        UpdateFamiliarityLabel();

        p.evolutionNumber = PetState.FormOf(p.strengthLV, p.intelligenceLV);
        ReplaceChara(FormTemplate(p.evolutionNumber));

        for (var i = 0; i < currentOrb; i++) CreateOrb();
        lastOrbTime = Now;

        if (p.tutorialJudge != 0) SetButtonsInteractable(true);
        else StartSequence(WaitForTutorial());

        if (p.diseaseJudgeNumber == 1) DiseaseMode();
        else if (Engine.Random.Value * 100f < p.diseasePercent) StartSequence(WaitForDiseaseJudge());

        runCounterFlag = true;
    }

    /// <summary>Applies the whole days spent away.</summary>
    public void TimeCalculation()
    {
        var p = Pet;
        var d = leftTimeDays;
        p.hungerPercent += 10 * d;
        if (p.hungerPercent >= maxHungerPercent) Death();
        p.familiarity -= 10 * d;
        if (p.familiarity < 30)
        {
            p.depressionRisk += 1;
            if (p.familiarity < 1) p.familiarity = 1;
        }
        p.diseasePercent += 5 * d;
        if (p.diseasePercent > 80) p.diseasePercent = 80;
        if (d >= 4)
        {
            p.osteoporosisRisk += 1;
            p.infectionRisk += 1;
            p.diabetesRisk -= 1;
            p.hyperlipidemiaRisk -= 1;
        }
    }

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

        p.lastDateTime = now;
        SavePlayTime();

        evolutionJudgeOntime = evolutionJudge;
        deathJudgeOntime = deathJudge;
        maxFamiliarity = (p.strengthLV + p.intelligenceLV) * 100 + 200;

        OrbRespawnStep(now);

        if (p.upgradeJudge)
        {
            DataUpgrade();
            SliderCalculation();
            Meals.FoodManager.RecordMeal(Prefs); // the diary row goes in with this save
            SaveGameData();
            Log.Info("ステータス更新");
            p.upgradeJudge = false;
        }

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
        if (p.pastDrugTime.TotalSeconds >= TreatmentSeconds && p.drugFlag == 1) ResolveTreatment();

        if (sicknessTimeDays >= 3) Death();
    }

    /// <summary>The meal wait, the run wait and the medicine wait, in seconds of the whole span.</summary>
    public const int MealWaitSeconds = 3600;
    public const int RunWaitSeconds = 3600;
    public const int TreatmentSeconds = 600;

    private void OrbRespawnStep(Timestamp now)
    {
        var p = Pet;
        if (currentOrb > PetState.MAX_ORB - 1 || p.eventFlag) return;
        var elapsed = (now - lastOrbTime).TotalSeconds;
        if (RESPAWN_TIME <= 0) return;
        while (elapsed >= RESPAWN_TIME)
        {
            CreateNewOrb();
            elapsed -= RESPAWN_TIME;
        }
    }

    private void MealWait(Timestamp now)
    {
        var p = Pet;
        if (p.eatFlag != 1) return;
        Show(eatTimerBox, true);
        p.eatRecoveryTime = now - p.eatTime;
        (delTimeHours, delTimeMinutes, delTimeSeconds) = (p.eatRecoveryTime.Hours, p.eatRecoveryTime.Minutes, p.eatRecoveryTime.Seconds);
        var s = (int)Math.Min(int.MaxValue, Math.Floor(p.eatRecoveryTime.TotalSeconds));
        pastTime = s;
        if (s > MealWaitSeconds)
        {
            Show(eatTimerBox, false);
            p.eatTime = Timestamp.Max;
            p.eatFlag = 0;
        }
    }

    private void RunAllowance(Timestamp now)
    {
        var p = Pet;
        if (runCounterText != null) runCounterText.Text = p.runCounter.ToString();
        if (p.runCounter == 0 && runCounterFlag)
        {
            p.runRecoveryTime = now - p.runExhaustedTime;
            (delTimeHours, delTimeMinutes, delTimeSeconds) = (p.runRecoveryTime.Hours, p.runRecoveryTime.Minutes, p.runRecoveryTime.Seconds);
            pastTime = (float)Math.Floor(p.runRecoveryTime.TotalSeconds);
            Show(runTimerBox, true);
            if (p.runCounter == 0 && pastTime > RunWaitSeconds)
            {
                p.runCounter = PetState.MAX_RUN;
                Show(runTimerBox, false);
                p.runExhaustedTime = Timestamp.Max;
            }
        }
        else
        {
            p.runExhaustedTime = Timestamp.Max;
            Show(runTimerBox, false);
        }
    }

    private void ResolveTreatment()
    {
        var p = Pet;
        if (textBoxForTreatment is { ActiveSelf: true }) Show(textBoxForTreatment, false);
        if (Engine.Random.Value * 100f < p.curePercent) TreatedState();
        else textManager?.DrugFailed();
        p.drugFlag = 0;
        p.curePercent = 0;
        p.treatmentAdFlag = 0;
        p.drugTreatedTime = Timestamp.Max;
        Show(healTimerBox, false);
        SaveGameData();
    }
}
