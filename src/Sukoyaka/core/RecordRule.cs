using Sukoyaka.Platform;
using static Sukoyaka.Core.GameManager;

namespace Sukoyaka.Core;

/// <summary>
/// A loaded record that no play could have made (a hand-edited or damaged store): a value that is
/// not a number takes its key's default, and counts, percentages, levels and flags are brought
/// into their ranges, each with a log line, so one bad value cannot spread through the next saves.
/// </summary>
public static class RecordRule
{
    /// <summary>Far above the score cap of the hand-overs, which the death bonuses may pass between two of them.</summary>
    public const int MaxScore = 1_000_000;
    /// <summary>The treatment advertisement doubles a cure chance of up to 100.</summary>
    public const int MaxCurePercent = 200;

    public static void Repair(PetState p, int sickPictures, Timestamp now)
    {
        p.strength = Finite(KEY_STRENGTH, p.strength, 5f);
        p.intelligence = Finite(KEY_INTELLIGENCE, p.intelligence, 5f);
        // Days away never leave it below 1.
        p.familiarity = AtLeastOne(KEY_FAMILIARITY, Finite(KEY_FAMILIARITY, p.familiarity, 100f));
        p.diabetesRisk = Finite(KEY_DIABETES_RISK, p.diabetesRisk, 1f);
        p.hyperlipidemiaRisk = Finite(KEY_HYPERLIPIDEMIA_RISK, p.hyperlipidemiaRisk, 1f);
        p.hypertensionRisk = Finite(KEY_HYPERTENSION_RISK, p.hypertensionRisk, 1f);
        p.osteoporosisRisk = Finite(KEY_OSTEOPOROSIS_RISK, p.osteoporosisRisk, 1f);
        p.depressionRisk = Finite(KEY_DEPRESSION_RISK, p.depressionRisk, 1f);
        p.infectionRisk = Finite(KEY_INFECTION_RISK, p.infectionRisk, 1f);
        p.cancerRisk = Finite(KEY_CANCER_RISK, p.cancerRisk, 1f);

        p.strengthLV = Within(KEY_STRENGTH_LV, p.strengthLV, 0, 2);
        p.intelligenceLV = Within(KEY_INTELLIGENCE_LV, p.intelligenceLV, 0, 2);
        p.runCounter = Within(KEY_RUN_COUNTER, p.runCounter, 0, PetState.MAX_RUN);
        p.totalScore = Within(KEY_TOTAL_SCORE, p.totalScore, 0, MaxScore);
        // 100 and more all mean starved.
        p.hungerPercent = Within(KEY_HUNGER_PERCENT, p.hungerPercent, FoldRule.MinHunger, 100);
        p.diseasePercent = Within(KEY_DISEASE_PERCENT, p.diseasePercent, 0, 100);
        p.curePercent = Within(KEY_CURE_PERCENT, p.curePercent, 0, MaxCurePercent);
        p.treatmentAdFlag = Within(KEY_TREATMENT_AD_FLAG, p.treatmentAdFlag, 0, 1);
        p.eatFlag = Within(KEY_EAT_FLAG, p.eatFlag, 0, 1);
        p.drugFlag = Within(KEY_DRUG_FLAG, p.drugFlag, 0, 1);
        p.diseaseJudgeNumber = Within(KEY_DISEASE_JUDGE, p.diseaseJudgeNumber, 0, 1);
        if (p.diseaseJudgeNumber == 1 && p.diagnosedTime.IsMax)
        {
            // An illness needs a start to end in; with none it starts now.
            Log.Warning($"{KEY_DIAGNOSED_TIME}: an illness with no start; it starts now");
            p.diagnosedTime = now;
        }
        // A wait with no start would never end: no meal, run or medicine again. It starts now instead.
        if (p.eatFlag == 1 && p.eatTime.IsMax) p.eatTime = Started(KEY_EAT_TIME, now);
        if (p.runCounter == 0 && p.runExhaustedTime.IsMax) p.runExhaustedTime = Started(KEY_RUN_EXHAUSTED_TIME, now);
        if (p.drugFlag == 1 && p.drugTreatedTime.IsMax) p.drugTreatedTime = Started(KEY_DRUG_TREATED_TIME, now);
        p.tutorialJudge = Within(KEY_TUTORIAL_JUDGE, p.tutorialJudge, 0, 1);
        // Picture 0 is the death picture; an illness shows one of the others.
        p.diseaseIllust = Within(KEY_DISEASE_ILLUST, p.diseaseIllust, p.diseaseJudgeNumber == 1 ? 1 : 0, Math.Max(1, sickPictures - 1));
        for (var i = 0; i < p.evolutionMemory.Length; i++)
            p.evolutionMemory[i] = Within(KEY_EVOLUTION_MEMORY, p.evolutionMemory[i], 0, 1);
    }

    private static Timestamp Started(string key, Timestamp now)
    {
        Log.Warning($"{key}: a wait with no start; it starts now");
        return now;
    }

    private static float Finite(string key, float value, float fallback)
    {
        if (float.IsFinite(value)) return value;
        Log.Warning($"{key}: stored value {value} is not a number; using {fallback}");
        return fallback;
    }

    private static float AtLeastOne(string key, float value)
    {
        if (value >= 1f) return value;
        Log.Warning($"{key}: stored value {value} is below 1; using 1");
        return 1f;
    }

    private static int Within(string key, int value, int min, int max)
    {
        if (value >= min && value <= max) return value;
        var kept = Math.Clamp(value, min, max);
        Log.Warning($"{key}: stored value {value} is outside {min} to {max}; using {kept}");
        return kept;
    }
}
