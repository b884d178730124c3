using Sukoyaka.Platform;

namespace Sukoyaka.Core;

/// <summary>Which levels a fold raised; each rise starts its own evolution.</summary>
public readonly record struct FoldResult(bool StrengthRose, bool IntelligenceRose);

/// <summary>
/// The fold of an activity's hand-over into the pet, in its fixed order: score (capped), the run's
/// strength and the strength level, the run's chance and hunger, the quiz's intelligence (not while
/// ill) and the intelligence level, the familiarity cap, the meal's chance, risks, growth (not while
/// ill), familiarity and hunger (at least −100), and a medicine's cure chance. The hand-over fields
/// are cleared as they are used.
/// </summary>
public static class FoldRule
{
    /// <summary>Strength and intelligence are held at this value.</summary>
    public const float ValueCap = 1000f;
    public const int MinHunger = -100;

    /// <summary>The familiarity cap of a pair of levels: 200, 300, 400, 500 or 600.</summary>
    public static int MaxFamiliarity(int strengthLV, int intelligenceLV) => (strengthLV + intelligenceLV) * 100 + 200;

    /// <param name="deathRunning">A death sequence is under way: no level rises.</param>
    /// <param name="now">When a handed-over medicine was given.</param>
    public static FoldResult Fold(PetState p, int maxFamiliarity, int maxPoint, bool deathRunning, Timestamp now)
    {
        p.totalScore += p.tempScore;
        p.tempScore = 0;
        if (p.totalScore > maxPoint) p.totalScore = maxPoint;

        // The familiarity before this fold changes it.
        var q = (float)(p.tempDistance / 20);
        p.strength += p.familiarity * q / 100f;
        p.tempDistance = 0;
        var strengthRose = LevelCheck(ref p.strength, PetState.strengthList, ref p.strengthLV, deathRunning);

        p.diseasePercent -= p.tempMinusDiseasePercent;
        if (p.diseasePercent < 0) p.diseasePercent = 0;
        p.hungerPercent += p.tempHungerPercent;
        p.tempMinusDiseasePercent = 0;
        p.tempHungerPercent = 0;

        if (p.diseaseJudgeNumber != 1)
            p.intelligence += p.tempIntelligence * p.tempIntelligence * p.familiarity / 100f;
        p.tempIntelligence = 0;
        var intelligenceRose = LevelCheck(ref p.intelligence, PetState.intelligenceList, ref p.intelligenceLV, deathRunning);

        if (p.familiarity > maxFamiliarity) p.familiarity = maxFamiliarity;

        p.diseasePercent += p.tempPlusDiseasePercent;
        p.diabetesRisk += p.tempDiabetesRisk;
        p.hyperlipidemiaRisk += p.tempHyperlipidemiaRisk;
        p.hypertensionRisk += p.tempHypertensionRisk;
        p.osteoporosisRisk += p.tempOsteoporosisRisk;
        p.infectionRisk += p.tempInfectionRisk;

        // Neither checked against a level nor capped here: the next fold does that.
        if (p.diseaseJudgeNumber == 0)
        {
            p.strength += p.tempStrength2;
            p.intelligence += p.tempIntelligence2;
        }
        p.familiarity += p.tempFamiliarity2;

        p.hungerPercent -= p.tempVolume;
        if (p.hungerPercent < MinHunger) p.hungerPercent = MinHunger;

        p.tempPlusDiseasePercent = 0;
        p.tempDiabetesRisk = p.tempHyperlipidemiaRisk = p.tempHypertensionRisk = p.tempOsteoporosisRisk = p.tempInfectionRisk = 0;
        p.tempStrength2 = p.tempIntelligence2 = p.tempFamiliarity2 = 0;
        p.tempVolume = 0;

        if (p.tempDrugFlag == 1)
        {
            p.curePercent = p.tempCurePercent;
            p.drugFlag = 1;
            p.drugTreatedTime = now;
        }
        p.tempCurePercent = 0;
        p.tempDrugFlag = 0;
        return new FoldResult(strengthRose, intelligenceRose);
    }

    /// <summary>
    /// The level rule: a level rises by one per check when the value has reached the threshold of
    /// its level and no death sequence runs (never above 2); then the value is held at 1000. So a
    /// value that jumps past 1000 from level 0 rises one level per fold until level 2.
    /// </summary>
    /// <returns>Whether the level rose.</returns>
    public static bool LevelCheck(ref float value, float[] thresholds, ref int level, bool deathRunning)
    {
        var rose = false;
        if (level < 2 && value >= thresholds[Math.Clamp(level, 0, 2)] && !deathRunning)
        {
            level++;
            rose = true;
        }
        if (value > ValueCap) value = ValueCap;
        return rose;
    }
}
