using Sukoyaka.Platform;

namespace Sukoyaka.Core;

public enum AwayKind { None, Away, ClockBack }

/// <summary>
/// What the home screen tells a returning player before the day's events: after whole days away,
/// how many and what they did to the pet (only what really changed); when the clock reads earlier
/// than the last play, that it seems to have gone back and that nothing changed, since the away
/// rule applies nothing then. Kind words only: the child is never blamed.
/// </summary>
public sealed record AwayNews(AwayKind Kind, int Days = 0, bool Hungrier = false, bool Lonelier = false,
    bool VeryLonely = false, bool IllnessLikelier = false, bool Weaker = false)
{
    public static readonly AwayNews None = new(AwayKind.None);

    /// <summary>
    /// A clock moved back less than this gets no card: clocks are set right by seconds now and then,
    /// and a card for that would only puzzle a child.
    /// </summary>
    public static readonly TimeSpan ClockBackAtLeast = TimeSpan.FromMinutes(1);

    /// <summary>The values the away rule changes, as they were before it ran.</summary>
    public readonly record struct Before(int Hunger, float Familiarity, float DepressionRisk, int DiseasePercent)
    {
        public static Before Of(PetState p) => new(p.hungerPercent, p.familiarity, p.depressionRisk, p.diseasePercent);
    }

    /// <summary>
    /// The card for a start of the home screen: <paramref name="away"/> is now minus the last play,
    /// <paramref name="before"/> and <paramref name="after"/> the record around the away rule. A pet
    /// that died of hunger gets no card: its farewell tells the story.
    /// </summary>
    public static AwayNews Decide(Duration away, Before before, PetState after, bool died)
    {
        if (died) return None;
        if (away.Ticks < 0) return -away.Ticks >= ClockBackAtLeast.Ticks ? new AwayNews(AwayKind.ClockBack) : None;
        var days = away.Days;
        if (days < 1) return None;
        return new AwayNews(AwayKind.Away, days,
            Hungrier: after.hungerPercent > before.Hunger,
            Lonelier: after.familiarity < before.Familiarity,
            VeryLonely: after.depressionRisk > before.DepressionRisk,
            IllnessLikelier: after.diseasePercent > before.DiseasePercent,
            Weaker: days >= AwayRule.LongAbsenceDays);
    }

    public string Title => Kind == AwayKind.ClockBack ? "あれれ？" : "おかえりなさい！";

    /// <summary>The card's text, one thought a line.</summary>
    public string Body(string name)
    {
        if (Kind == AwayKind.ClockBack)
            return "時計が、前にあそんだ時より前にもどっているみたい。\n"
                   + $"だから、{name}のようすは、なにもかわっていないよ。\n"
                   + "時計があっているか、おうちの人に見てもらってね。";
        var lines = new List<string> { $"{name}と、{Days}日ぶりに会えたね。" };
        if (Hungrier) lines.Add("・おなかがすいているみたい。");
        if (Lonelier) lines.Add(VeryLonely ? "・とてもさみしかったみたい。" : "・少しさみしかったみたい。");
        if (IllnessLikelier) lines.Add("・病気になりやすくなっているよ。");
        if (Weaker) lines.Add("・ほねや、かぜに負けない力が、少し弱くなったよ。");
        lines.Add("また、いっしょにすごそうね。");
        return string.Join("\n", lines);
    }
}
