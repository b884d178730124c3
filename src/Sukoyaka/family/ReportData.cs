/*
 * Reads the saved diary, logs, daily snapshots and pet values into one ReportSource, then works
 * out a period's numbers from it. Read comes first and is the part that touches the store; For can
 * then be called again for another period on the same source. For turns the current time into the
 * player's day, builds the period back from it and hands the entries to ReportNumbers. Meals and
 * answers are cut to the period here, while runs and snapshots go in whole and are cut by the
 * helpers.
 */
using Sukoyaka.Core;
using Sukoyaka.Meals;
using Sukoyaka.Platform;
using Sukoyaka.Quiz;
using Sukoyaka.Run;

namespace Sukoyaka.Family;

/// <summary>Everything the report reads from the store, read once when it opens.</summary>
public sealed record ReportSource(
    string Name, IReadOnlyList<MealEntry> Meals, IReadOnlyList<QuizAnswer> Answers, IReadOnlyList<RunEntry> Runs,
    IReadOnlyList<PetSnapshot> Days, IReadOnlyList<float> RisksNow, IReadOnlyList<int> FormsReached, int FormNow)
{
    /// <summary>The diary, the logs and the pet's saved values (what the last save left, as the home screen reads it).</summary>
    public static ReportSource Read(IPrefsStore store)
    {
        // Only the risks are filled in, because this state just carries them to RisksOf. That
        // gives today's values the same order as the daily snapshots they are charted with. A risk
        // that was never saved reads as 1.
        var p = new PetState
        {
            diabetesRisk = store.GetFloat(GameManager.KEY_DIABETES_RISK, 1),
            hyperlipidemiaRisk = store.GetFloat(GameManager.KEY_HYPERLIPIDEMIA_RISK, 1),
            hypertensionRisk = store.GetFloat(GameManager.KEY_HYPERTENSION_RISK, 1),
            depressionRisk = store.GetFloat(GameManager.KEY_DEPRESSION_RISK, 1),
            infectionRisk = store.GetFloat(GameManager.KEY_INFECTION_RISK, 1),
            osteoporosisRisk = store.GetFloat(GameManager.KEY_OSTEOPOROSIS_RISK, 1),
            cancerRisk = store.GetFloat(GameManager.KEY_CANCER_RISK, 1),
        };
        // Saved levels are held to 0–2 before the form is looked up, so a stored 5 counts as 2.
        var form = PetState.FormOf(Math.Clamp(store.GetInt(GameManager.KEY_STRENGTH_LV, 0), 0, 2), Math.Clamp(store.GetInt(GameManager.KEY_INTELLIGENCE_LV, 0), 0, 2));
        var memory = GameManager.ParseEvolutionMemory(store.GetString(GameManager.KEY_EVOLUTION_MEMORY, GameManager.DefaultEvolutionMemory));
        return new ReportSource(store.GetString(GameManager.KEY_NAME, ""), MealDiary.Read(store), QuizLog.Read(store), RunLog.Read(store),
            DailySnapshot.Read(store), PetSnapshot.RisksOf(p), memory, form);
    }
}

/// <summary>The report's numbers for one period.</summary>
public sealed class ReportData
{
    public required ReportSource Source { get; init; }
    public required ReportPeriod Period { get; init; }
    public required IReadOnlyList<MealEntry> Meals { get; init; }
    /// <summary>
    /// Index n means the same nutrient here and in Averages, from 0 for energy to 4 for calcium.
    /// </summary>
    public required BandCount[] Bands { get; init; }
    public required double[] Averages { get; init; }
    public required IReadOnlyList<TopicTotal> Topics { get; init; }
    public required IReadOnlyList<DayRuns> Runs { get; init; }
    /// <summary>
    /// Days without a snapshot are absent, unlike Runs, which has an entry for each day; the
    /// period's last day is always present.
    /// </summary>
    public required IReadOnlyList<RiskDay> Risks { get; init; }

    public int RunCount => Runs.Sum(d => d.Runs);
    public int RunMetres => Runs.Sum(d => d.Distance);

    public static ReportData For(ReportSource source, int days, DateTime utcNow, TimeZoneInfo zone)
    {
        // Both ends count: 7 days ending on 9 March start on 3 March, and a count below 1 gives
        // today alone.
        var period = ReportPeriod.LastDays(days, DailySnapshot.DayOf(utcNow, zone));
        // Made a list because the bands and the averages each go through it, and the averages also
        // need its count.
        var meals = source.Meals.Where(m => period.Contains(DailySnapshot.DayOf(m.Time, zone))).ToList();
        return new ReportData
        {
            Source = source,
            Period = period,
            Meals = meals,
            Bands = ReportNumbers.Bands(meals),
            Averages = ReportNumbers.Averages(meals),
            Topics = ReportNumbers.ByTopic(source.Answers.Where(a => period.Contains(DailySnapshot.DayOf(a.Time, zone)))),
            Runs = ReportNumbers.RunsPerDay(source.Runs, period, zone),
            Risks = ReportNumbers.RiskSeries(source.Days, source.RisksNow, period),
        };
    }
}
