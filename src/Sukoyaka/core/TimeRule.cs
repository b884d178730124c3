using Sukoyaka.Platform;

namespace Sukoyaka.Core;

/// <summary>
/// The home screen and a clock that was moved: the last-play stamp never goes back, days away are
/// never fewer than none, and a stamp later than now (taken while the clock was set ahead, or
/// damaged) counts as taken now, so its wait starts over and ends.
/// </summary>
public static class TimeRule
{
    /// <summary>The later of two moments; the last-play stamp is only ever moved on with it.</summary>
    public static Timestamp Later(Timestamp stamp, Timestamp now) => now.Ticks > stamp.Ticks ? now : stamp;

    /// <summary>Whole days from the last play to now; none when the clock reads earlier.</summary>
    public static int DaysAway(Timestamp lastPlay, Timestamp now) => Math.Max(0, (now - lastPlay).Days);

    /// <summary>A stamp later than now becomes now; "not set" stays so.</summary>
    public static Timestamp NotAfter(Timestamp stamp, Timestamp now) => !stamp.IsMax && stamp.Ticks > now.Ticks ? now : stamp;

    /// <summary>Brings the meal, run, medicine and diagnosis stamps back to now where they lie ahead of it.</summary>
    /// <returns>Whether any of them moved.</returns>
    public static bool SettleStamps(PetState p, Timestamp now)
    {
        var (eat, run, drug, diagnosed) = (p.eatTime, p.runExhaustedTime, p.drugTreatedTime, p.diagnosedTime);
        p.eatTime = NotAfter(eat, now);
        p.runExhaustedTime = NotAfter(run, now);
        p.drugTreatedTime = NotAfter(drug, now);
        p.diagnosedTime = NotAfter(diagnosed, now);
        return p.eatTime != eat || p.runExhaustedTime != run || p.drugTreatedTime != drug || p.diagnosedTime != diagnosed;
    }
}
