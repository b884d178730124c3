using Sukoyaka.Core;
using Sukoyaka.Meals;
using Sukoyaka.Quiz;
using Sukoyaka.Run;

namespace Sukoyaka.Family;

/// <summary>The player's days a report covers: the last <see cref="Days"/> days, today included.</summary>
public readonly record struct ReportPeriod(DateOnly First, DateOnly Last)
{
    public int Days => Last.DayNumber - First.DayNumber + 1;

    public static ReportPeriod LastDays(int days, DateOnly today) => new(today.AddDays(1 - Math.Max(1, days)), today);

    public bool Contains(DateOnly day) => day >= First && day <= Last;
}

/// <summary>How many meals had a nutrient under, inside and over the band of half to one and a half ideal meals.</summary>
public readonly record struct BandCount(int Under, int Inside, int Over)
{
    public int Total => Under + Inside + Over;
}

public sealed record TopicTotal(string Topic, int Right, int Wrong)
{
    public int Answered => Right + Wrong;
}

public readonly record struct DayRuns(DateOnly Day, int Runs, int Distance);

public readonly record struct WeekRuns(DateOnly First, DateOnly Last, int Runs, int Distance);

/// <summary>The seven risks of one day, in the order of <see cref="ReportNumbers.RiskNames"/>.</summary>
public sealed record RiskDay(DateOnly Day, IReadOnlyList<float> Risks);

/// <summary>The family report's numbers, as plain functions of the diary and logs.</summary>
public static class ReportNumbers
{
    public const int NutrientCount = 5;
    public static readonly string[] NutrientNames = { "エネルギー", "炭水化物", "脂質", "塩分", "カルシウム" };
    public static readonly string[] NutrientUnits = MealAdvice.All.Select(MealAdvice.Unit).ToArray();
    public static readonly float[] Ideals = MealAdvice.All.Select(MealAdvice.Ideal).ToArray();

    /// <summary>A day as the report writes it: "3月9日".</summary>
    public static string DayText(DateOnly d) => d.ToString("M月d日", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The seven diseases whose risks the pet carries, by their display names (the order of the snapshot's risks).</summary>
    public static readonly string[] RiskNames = DiseaseName.Display[1..];

    public static float Amount(MealEntry m, int nutrient) => nutrient switch
    {
        0 => m.Kcal,
        1 => m.Carbo,
        2 => m.Fat,
        3 => m.Salt,
        4 => m.Calcium,
        _ => throw new ArgumentOutOfRangeException(nameof(nutrient)),
    };

    /// <summary>A meal's amount of a nutrient as a percentage of one ideal meal.</summary>
    public static double PercentOfIdeal(MealEntry m, int nutrient) => 100.0 * Amount(m, nutrient) / Ideals[nutrient];

    /// <summary>-1 under the band, 0 inside, +1 over: the meal rule's own comparison.</summary>
    public static int BandOf(MealEntry m, int nutrient) => NutrientRule.Compare(Amount(m, nutrient), Ideals[nutrient]);

    /// <summary>For each nutrient, the meals under, inside and over its band.</summary>
    public static BandCount[] Bands(IEnumerable<MealEntry> meals)
    {
        var under = new int[NutrientCount];
        var inside = new int[NutrientCount];
        var over = new int[NutrientCount];
        foreach (var m in meals)
            for (var n = 0; n < NutrientCount; n++)
            {
                switch (BandOf(m, n))
                {
                    case < 0: under[n]++; break;
                    case > 0: over[n]++; break;
                    default: inside[n]++; break;
                }
            }
        return Enumerable.Range(0, NutrientCount).Select(n => new BandCount(under[n], inside[n], over[n])).ToArray();
    }

    /// <summary>Each nutrient's average per meal; zeros when there is no meal.</summary>
    public static double[] Averages(IReadOnlyCollection<MealEntry> meals)
    {
        var sums = new double[NutrientCount];
        foreach (var m in meals)
            for (var n = 0; n < NutrientCount; n++) sums[n] += Amount(m, n);
        return sums.Select(s => meals.Count == 0 ? 0 : s / meals.Count).ToArray();
    }

    /// <summary>
    /// Right and wrong answers by topic: every topic of the quiz file in its order (those not yet
    /// asked with zeros), then any other topic the log holds, an empty one as "その他".
    /// </summary>
    public static List<TopicTotal> ByTopic(IEnumerable<QuizAnswer> answers)
    {
        var order = new List<string>(QuizFile.Topics);
        var right = new Dictionary<string, int>();
        var wrong = new Dictionary<string, int>();
        foreach (var a in answers)
        {
            var topic = a.Topic.Length == 0 ? "その他" : a.Topic;
            if (!order.Contains(topic)) order.Add(topic);
            var into = a.Right ? right : wrong;
            into[topic] = into.GetValueOrDefault(topic) + 1;
        }
        return order.Select(t => new TopicTotal(t, right.GetValueOrDefault(t), wrong.GetValueOrDefault(t))).ToList();
    }

    /// <summary>Runs and metres of each day of the period, days without a run included.</summary>
    public static List<DayRuns> RunsPerDay(IEnumerable<RunEntry> runs, ReportPeriod period, TimeZoneInfo zone)
    {
        var count = new int[period.Days];
        var metres = new int[period.Days];
        foreach (var r in runs)
        {
            var day = DailySnapshot.DayOf(r.Time, zone);
            if (!period.Contains(day)) continue;
            var i = day.DayNumber - period.First.DayNumber;
            count[i]++;
            metres[i] += Math.Max(0, r.Distance);
        }
        return Enumerable.Range(0, period.Days).Select(i => new DayRuns(period.First.AddDays(i), count[i], metres[i])).ToList();
    }

    /// <summary>Per-day runs summed by week, counted back from the last day (so the first week may be short).</summary>
    public static List<WeekRuns> ByWeek(IReadOnlyList<DayRuns> days)
    {
        var weeks = new List<WeekRuns>();
        for (var end = days.Count; end > 0; end -= 7)
        {
            var start = Math.Max(0, end - 7);
            int runs = 0, metres = 0;
            for (var i = start; i < end; i++) (runs, metres) = (runs + days[i].Runs, metres + days[i].Distance);
            weeks.Insert(0, new WeekRuns(days[start].Day, days[end - 1].Day, runs, metres));
        }
        return weeks;
    }

    /// <summary>
    /// The risks day by day: each day's snapshot in the period (the first of a day if there are two),
    /// and for today the values as they stand now.
    /// </summary>
    public static List<RiskDay> RiskSeries(IEnumerable<PetSnapshot> snapshots, IReadOnlyList<float> now, ReportPeriod period)
    {
        var byDay = new SortedDictionary<DateOnly, IReadOnlyList<float>>();
        foreach (var s in snapshots)
            if (period.Contains(s.Day) && s.Day != period.Last) byDay.TryAdd(s.Day, s.Risks);
        byDay[period.Last] = now;
        return byDay.Select(kv => new RiskDay(kv.Key, kv.Value)).ToList();
    }
}
