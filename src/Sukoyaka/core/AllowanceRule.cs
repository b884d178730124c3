using Sukoyaka.Platform;

namespace Sukoyaka.Core;

/// <summary>What the heal button does for the pet's state.</summary>
public enum HealChoice { OpenTreatment, OfferAd, WaitForTreatment, CannotSelect }

/// <summary>
/// The home screen's allowances: the heal button's table, the three runs (the last one stamps the
/// moment they ran out), a run given back, and the treatment offer's doubled chance.
/// </summary>
public static class AllowanceRule
{
    public const int MaxCurePercent = 100;

    /// <summary>An ill pet with no medicine gets one; with one working, the offer until it was taken; otherwise a refusal.</summary>
    public static HealChoice Heal(int diseaseJudgeNumber, int drugFlag, int treatmentAdFlag) => (diseaseJudgeNumber, drugFlag, treatmentAdFlag) switch
    {
        (1, 0, _) => HealChoice.OpenTreatment,
        (1, 1, 0) => HealChoice.OfferAd,
        (1, 1, 1) => HealChoice.WaitForTreatment,
        _ => HealChoice.CannotSelect,
    };

    /// <summary>Takes one run; the last one stamps when the runs ran out.</summary>
    public static void TakeRun(PetState p, Timestamp now)
    {
        p.runCounter -= 1;
        p.runExhaustedTime = p.runCounter == 0 ? now : Timestamp.Max;
    }

    /// <summary>One run back (a cancelled run or a watched offer), never more than the allowance; the wait is off.</summary>
    public static void GiveBackRun(PetState p)
    {
        p.runCounter = Math.Min(p.runCounter + 1, PetState.MAX_RUN);
        p.runExhaustedTime = Timestamp.Max;
    }

    /// <summary>The watched treatment offer: the working medicine's chance doubled, at most 100 percent, once.</summary>
    public static void DoubleCure(PetState p)
    {
        p.curePercent = Math.Min(p.curePercent * 2, MaxCurePercent);
        p.treatmentAdFlag = 1;
    }
}
