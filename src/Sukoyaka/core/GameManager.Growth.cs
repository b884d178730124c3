using System.Collections;
using Sukoyaka.Meals;
using Sukoyaka.Medicine;
using Sukoyaka.Platform;
using Sukoyaka.Quiz;
using Sukoyaka.Run;

namespace Sukoyaka.Core;

public sealed partial class GameManager
{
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

    /// <summary>Folds the hand-over into the pet; each level that rose starts an evolution.</summary>
    public void DataUpgrade()
    {
        var rose = FoldRule.Fold(Pet, maxFamiliarity, maxPoint, deathJudgeOntime, Now);
        UpdateScoreLabel();
        UpdateFamiliarityLabel();
        if (rose.StrengthRose) StartSequence(Evolution());
        if (rose.IntelligenceRose) StartSequence(Evolution());
        if (Pet.drugFlag == 1) Show(healTimerBox, true);
    }

    /// <summary>Turns the pet into the form of its two levels and records it.</summary>
    public IEnumerator Evolution()
    {
        var p = Pet;
        evolutionJudge = true;
        foreach (var wait in Announce(row => textManager?.EvolutionHappened(row), evolutionEffect1SE, evolutionEffect1, "isEvolution", 1f,
                     SecondEvolutionEffect(), () => ReplaceChara(FormTemplate(p.evolutionNumber)), evolutionResultSE))
            yield return wait;

        SaveGameData();
        evolutionJudge = false;
        HoldScreen(false);
        if (p.evolutionMemory.All(v => v == 1)) SceneTransition.Load("LastEvolution", 1f);
        if (p.strengthLV + p.intelligenceLV == 1) RequestReview();
    }

    /// <summary>The second light of an evolution, when the new form is found and recorded.</summary>
    private IEnumerable<object?> SecondEvolutionEffect()
    {
        var p = Pet;
        audioSource?.PlayOneShot(evolutionEffect2SE);
        evolutionEffect2?.SetTrigger("isEvolution");
        p.evolutionNumber = PetState.FormOf(p.strengthLV, p.intelligenceLV);
        p.evolutionMemory[p.evolutionNumber] = 1;
        yield return new WaitSeconds(1);
    }
}
