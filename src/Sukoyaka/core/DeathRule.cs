using Sukoyaka.Platform;

namespace Sukoyaka.Core;

/// <summary>
/// When the pet dies (starved, or ill for three whole days), what the next life starts with, the
/// bonus it takes along (a tenth of it without a watched advertisement), and the full new start.
/// </summary>
public static class DeathRule
{
    public const int IllDays = 3;

    /// <summary>Death picture by the disease the pet had ("なし": starved); not the disease order.</summary>
    public static readonly string[] DeathIllustOrder = { "なし", "糖尿病", "高脂質血症", "高血圧", "骨粗鬆症", "うつ病", "感染症", "癌" };

    public static bool Starved(int hungerPercent, int maxHunger) => hungerPercent >= maxHunger;

    public static bool IllTooLong(int sicknessDays) => sicknessDays >= IllDays;

    /// <summary>The death picture for a disease; a text of no row keeps <paramref name="current"/>.</summary>
    public static int DeathIllust(string disease, int current)
    {
        var i = Array.IndexOf(DeathIllustOrder, disease);
        return i >= 0 ? i : current;
    }

    /// <summary>500 points for each level held, and 500 more.</summary>
    public static int Bonus(int strengthLV, int intelligenceLV) => (strengthLV + intelligenceLV) * 500 + 500;

    /// <summary>The bonus shown: whole after a watched advertisement, else a tenth (truncated).</summary>
    public static int Settle(int bonus, bool watched) => watched ? bonus : bonus / 10;

    /// <summary>
    /// The next life: strength and intelligence fall to the threshold of the level held (5 at level
    /// 0); levels, familiarity, score, name, form and book stay; fed, healthy, all runs, no waits.
    /// </summary>
    public static void NextLife(PetState p, Timestamp now)
    {
        p.strength = p.strengthLV != 0 ? PetState.strengthList[Math.Clamp(p.strengthLV - 1, 0, 2)] : 5f;
        p.intelligence = p.intelligenceLV != 0 ? PetState.intelligenceList[Math.Clamp(p.intelligenceLV - 1, 0, 2)] : 5f;
        p.tempDrugFlag = 0;
        StartNewLife(p, now);
    }

    /// <summary>Leaving the death window: familiarity 100, the bonus booked (no cap here), fed.</summary>
    public static void ReturnToNormal(PetState p, int bonus)
    {
        p.familiarity = 100;
        p.totalScore += bonus;
        p.hungerPercent = 0;
    }

    /// <summary>A whole new pet: levels, values and score back to the start; the name, the tutorial and the book stay.</summary>
    public static void ResetForRestart(PetState p, Timestamp now)
    {
        p.strengthLV = 0;
        p.intelligenceLV = 0;
        p.strength = 5f;
        p.intelligence = 5f;
        p.familiarity = 100f;
        p.totalScore = 0;
        StartNewLife(p, now);
    }

    private static void StartNewLife(PetState p, Timestamp now)
    {
        p.runCounter = PetState.MAX_RUN;
        p.disease = DiseaseName.None;
        p.diseasePercent = 0;
        p.curePercent = 0;
        p.treatmentAdFlag = 0;
        p.hungerPercent = 0;
        p.eatFlag = 0;
        p.diseaseIllust = 0;
        p.drugFlag = 0;
        DiseaseRule.ResetRisks(p);
        p.diseaseJudgeNumber = 0;
        p.lastDateTime = TimeRule.Later(p.lastDateTime, now);
        p.diagnosedTime = p.drugTreatedTime = p.runExhaustedTime = p.eatTime = Timestamp.Max;
    }
}
