using System.Collections;
using Sukoyaka.Meals;
using Sukoyaka.Medicine;
using Sukoyaka.Platform;
using Sukoyaka.Quiz;
using Sukoyaka.Run;

namespace Sukoyaka.Core;

public sealed partial class GameManager
{
    public const float ValueCap = 1000f;

    /// <summary>The meal's risk steps and sums, as the meal screen left them; values are assigned, not added.</summary>
    public static void FoodParameterTransfer()
    {
        var p = Pet;
        p.tempEatFlag = true;
        p.tempPlusDiseasePercent = FoodManager.getDiseaseRisk();
        p.tempDiabetesRisk = FoodManager.getDiabetesRisk();
        p.tempHyperlipidemiaRisk = FoodManager.getHyperlipidemiaRisk();
        p.tempHypertensionRisk = FoodManager.getHypertensionRisk();
        p.tempOsteoporosisRisk = FoodManager.getOsteoporosisRisk();
        p.tempInfectionRisk = FoodManager.getInfectionRisk();
        p.tempStrength2 = FoodManager.getSumStrength();
        p.tempIntelligence2 = FoodManager.getSumIntelligence();
        p.tempFamiliarity2 = FoodManager.getSumFamiliarity();
        p.tempVolume = FoodManager.getSumVolume();
        // An ill pet does not grow from food.
        if (p.diseaseJudgeNumber == 1)
        {
            p.tempStrength2 = 0;
            p.tempIntelligence2 = 0;
        }
    }

    public static void DrugParameterTransfer()
    {
        var p = Pet;
        p.tempCurePercent = DrugManager.getCurePercent();
        p.tempScore = DrugManager.getScore();
        p.tempDrugFlag = DrugManager.getDrugFlag();
        Log.Info("tempDrugFlag：" + p.tempDrugFlag);
    }

    public static void RunParameterTransfer()
    {
        var p = Pet;
        p.tempDistance = RunPlayerManager.distance;
        p.tempMinusDiseasePercent = p.tempDistance / 20;
        p.tempHungerPercent += 10;
    }

    public static void QuizParameterTransfer()
    {
        var p = Pet;
        p.tempScore = QuizManager.getScore();
        p.tempIntelligence = QuizManager.getCorrect();
    }

    /// <summary>Flags the hand-over so the home screen folds it on its next frame.</summary>
    public static void UpgradeJudge()
    {
        Pet.upgradeJudge = true;
        Log.Info("データ更新");
    }

    /// <summary>Folds the hand-over fields into the pet, in the fixed order, and clears them.</summary>
    public void DataUpgrade()
    {
        var p = Pet;
        p.totalScore += p.tempScore;
        p.tempScore = 0;
        if (p.totalScore > maxPoint) p.totalScore = maxPoint;
        UpdateScoreLabel();

        var q = (float)(p.tempDistance / 20);
        p.strength += p.familiarity * q / 100f;
        p.tempDistance = 0;
        LevelCheck(ref p.strength, PetState.strengthList, ref p.strengthLV);

        p.diseasePercent -= p.tempMinusDiseasePercent;
        if (p.diseasePercent < 0) p.diseasePercent = 0;
        p.hungerPercent += p.tempHungerPercent;
        p.tempMinusDiseasePercent = 0;
        p.tempHungerPercent = 0;

        if (p.diseaseJudgeNumber != 1)
            p.intelligence += p.tempIntelligence * p.tempIntelligence * p.familiarity / 100f;
        p.tempIntelligence = 0;
        LevelCheck(ref p.intelligence, PetState.intelligenceList, ref p.intelligenceLV);

        if (p.familiarity > maxFamiliarity) p.familiarity = maxFamiliarity;
        UpdateFamiliarityLabel();

        p.diseasePercent += p.tempPlusDiseasePercent;
        p.diabetesRisk += p.tempDiabetesRisk;
        p.hyperlipidemiaRisk += p.tempHyperlipidemiaRisk;
        p.hypertensionRisk += p.tempHypertensionRisk;
        p.osteoporosisRisk += p.tempOsteoporosisRisk;
        p.infectionRisk += p.tempInfectionRisk;

        if (p.diseaseJudgeNumber == 0)
        {
            p.strength += p.tempStrength2;
            p.intelligence += p.tempIntelligence2;
        }
        p.familiarity += p.tempFamiliarity2;
        UpdateFamiliarityLabel();

        p.hungerPercent -= p.tempVolume;
        if (p.hungerPercent < -100) p.hungerPercent = -100;

        p.tempPlusDiseasePercent = 0;
        p.tempDiabetesRisk = p.tempHyperlipidemiaRisk = p.tempHypertensionRisk = p.tempOsteoporosisRisk = p.tempInfectionRisk = 0;
        p.tempStrength2 = p.tempIntelligence2 = p.tempFamiliarity2 = 0;
        p.tempVolume = 0;

        if (p.tempDrugFlag == 1)
        {
            p.curePercent = p.tempCurePercent;
            p.drugFlag = 1;
            p.drugTreatedTime = Now;
        }
        p.tempCurePercent = 0;
        if (p.drugFlag == 1) Show(healTimerBox, true);
        p.tempDrugFlag = 0;
    }

    /// <summary>
    /// A level rises by one per check when the value has reached the threshold of its level and
    /// no death sequence runs (never above 2); then the value is held at 1000. So a value that
    /// jumps past 1000 from level 0 rises one level per fold until level 2.
    /// </summary>
    public void LevelCheck(ref float value, float[] thresholds, ref int level)
    {
        if (level < 2 && value >= thresholds[Math.Clamp(level, 0, 2)] && !deathJudgeOntime)
        {
            level++;
            StartSequence(Evolution());
        }
        if (value > ValueCap) value = ValueCap;
    }

    /// <summary>Turns the pet into the form of its two levels and records it.</summary>
    public IEnumerator Evolution()
    {
        var p = Pet;
        HoldScreen(true);
        evolutionJudge = true;
        textManager?.EvolutionHappened(0);
        yield return new WaitSeconds(2);

        TextManager.currentLine = 0;
        audioSource?.PlayOneShot(evolutionEffect1SE);
        evolutionEffect1?.SetTrigger("isEvolution");
        yield return new WaitSeconds(1);

        audioSource?.PlayOneShot(evolutionEffect2SE);
        evolutionEffect2?.SetTrigger("isEvolution");
        p.evolutionNumber = PetState.FormOf(p.strengthLV, p.intelligenceLV);
        p.evolutionMemory[p.evolutionNumber] = 1;
        yield return new WaitSeconds(1);

        ReplaceChara(FormTemplate(p.evolutionNumber));
        yield return new WaitSeconds(2);

        audioSource?.PlayOneShot(evolutionResultSE);
        textManager?.EvolutionHappened(1);
        yield return new WaitSeconds(2);

        TextManager.currentLine = 0;
        Show(textBox, false);
        SaveGameData();
        evolutionJudge = false;
        HoldScreen(false);
        if (p.evolutionMemory.All(v => v == 1)) SceneTransition.Load("LastEvolution", 1f);
        if (p.strengthLV + p.intelligenceLV == 1) RequestReview();
    }
}
