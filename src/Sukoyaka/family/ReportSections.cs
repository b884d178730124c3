/*
 * Describes the sections of the report as data: each entry in the list pairs its texts with a
 * chart function, a table function and a test for having nothing to show. A caller walks the list
 * and passes the same ReportData to the functions of an entry, so nothing is kept here between
 * calls. The table functions turn numbers into finished cell text with units, through the small
 * formatting helpers. Charts come from ReportCharts, while names, units, ideals and weekly
 * grouping come from ReportNumbers.
 */
using System.Globalization;
using ScottPlot;

namespace Sukoyaka.Family;

/// <summary>A table of a report section: a heading row, rows of cells, and a line under it.</summary>
public sealed record ReportTable(IReadOnlyList<string> Header, IReadOnlyList<IReadOnlyList<string>> Rows, string Footnote = "");

/// <summary>
/// One part of the report, as the screen shows it on a tab and the saved picture one after another:
/// its heading, a line for the parent, its chart (none for the forms) and the numbers under it.
/// </summary>
public sealed record ReportSection(string Tab, string Heading, Func<ReportData, string> Note,
    Func<ReportData, Plot>? Chart, Func<ReportData, ReportTable> Table, Func<ReportData, string?> Empty);

/// <summary>
/// The order of the list is the order of the sections, and each table method returns fresh rows
/// built from the data it is given.
/// </summary>
public static class ReportSections
{
    /// <summary>
    /// Position of the forms section in All, counted from 0. Moving that entry, or adding one
    /// before it, means changing this number too.
    /// </summary>
    public const int FormsIndex = 5;

    /// <summary>
    /// Whole numbers for display. The invariant culture keeps digits and decimal point the same
    /// whatever the machine's language.
    /// </summary>
    private static string N(double v) => v.ToString("0", CultureInfo.InvariantCulture);
    private static string N1(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);
    private static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Empty returns the sentence to show when the period has no data, or null when there is
    /// something to show. Risks and forms return null in all cases. The forms entry is the one with
    /// a null Chart, so a reader of this list must check Chart before calling it.
    /// </summary>
    public static readonly IReadOnlyList<ReportSection> All = new[]
    {
        new ReportSection("食事", "食事ごとの栄養",
            _ => "1回の食事の栄養を、理想の1食を100%として表しています。緑の帯（50〜150%）の中なら、ちょうどよい量です。",
            ReportCharts.Meals, Nutrition,
            d => d.Meals.Count == 0 ? "この期間の食事は、まだありません" : null),
        new ReportSection("バランス", "ちょうどよい量だった回数",
            _ => "栄養ごとに、少なめ・ちょうどよい・多めだった食事の回数です。",
            ReportCharts.Bands, Bands,
            d => d.Meals.Count == 0 ? "この期間の食事は、まだありません" : null),
        new ReportSection("体", "病気へのなりやすさ",
            _ => "7つの病気へのなりやすさの移り変わりです。はじめは1で、食事やすごし方で上がったり下がったりします。",
            ReportCharts.Risks, Risks, _ => null),
        new ReportSection("クイズ", "クイズの答え",
            _ => "分野ごとの、正解とまちがいの数です。",
            ReportCharts.Quiz, Quiz,
            d => d.Topics.All(t => t.Answered == 0) ? "この期間のクイズは、まだありません" : null),
        new ReportSection("運動", "走ったきょり",
            _ => "1日ごとに走ったきょりです。",
            ReportCharts.Runs, Runs,
            d => d.RunCount == 0 ? "この期間は、まだ走っていません" : null),
        new ReportSection("すがた", "出会ったすがた",
            d => $"これまでに出会ったすがたです（9つのうち{Count(d.Source.FormsReached.Count(f => f != 0))}つ）。",
            null, Forms, _ => null),
    };

    /// <summary>
    /// One row per nutrient, with index n shared by the names, averages, ideals and units. With no
    /// meals the average and the share become a dash and Averages is not read. An average of 20 g
    /// of fat against the ideal 16.5 g gives 100 * 20 / 16.5 = 121.2, shown as 121%.
    /// </summary>
    public static ReportTable Nutrition(ReportData d) => new(
        new[] { "栄養", "1食の平均", "理想の1食", "割合" },
        Enumerable.Range(0, ReportNumbers.NutrientCount).Select(n => (IReadOnlyList<string>)new[]
        {
            ReportNumbers.NutrientNames[n],
            d.Meals.Count == 0 ? "—" : Amount(d.Averages[n], n),
            Amount(ReportNumbers.Ideals[n], n),
            d.Meals.Count == 0 ? "—" : N(100 * d.Averages[n] / ReportNumbers.Ideals[n]) + "%",
        }).ToList(),
        $"この期間の食事：{Count(d.Meals.Count)}回");

    // Fat and salt are small amounts: one decimal, so the ideal 16.5 g and 2.5 g show as they are.
    private static string Amount(double v, int nutrient) => (nutrient is 2 or 3 ? N1(v) : N(v)) + ReportNumbers.NutrientUnits[nutrient];

    /// <summary>
    /// Counts of meals below, inside and above the band, one row per nutrient. Bands must hold an
    /// entry for every nutrient index. No footnote is given, so the record's empty default applies.
    /// </summary>
    public static ReportTable Bands(ReportData d) => new(
        new[] { "栄養", "少なめ", "ちょうどよい", "多め" },
        Enumerable.Range(0, ReportNumbers.NutrientCount).Select(n => (IReadOnlyList<string>)new[]
        {
            ReportNumbers.NutrientNames[n], Count(d.Bands[n].Under) + "回", Count(d.Bands[n].Inside) + "回", Count(d.Bands[n].Over) + "回",
        }).ToList());

    /// <summary>
    /// Compares the two ends of the period and skips what lies between. Risks must hold at least
    /// one entry, since both the first and the last are read by index.
    /// </summary>
    public static ReportTable Risks(ReportData d)
    {
        var first = d.Risks[0];
        // With a single entry this is the same one as the first, so every change is 0 and reads as
        // unchanged.
        var now = d.Risks[^1];
        var rows = new List<IReadOnlyList<string>>();
        for (var r = 0; r < ReportNumbers.RiskNames.Length; r++)
        {
            // The word is chosen from the unrounded difference, with a dead zone of 0.05 on either
            // side: going from 1.0 to 1.04 counts as unchanged, from 1.0 to 1.2 as risen.
            var change = now.Risks[r] - first.Risks[r];
            rows.Add(new[]
            {
                ReportNumbers.RiskNames[r], N1(first.Risks[r]), N1(now.Risks[r]),
                change > 0.05f ? "上がった" : change < -0.05f ? "下がった" : "そのまま",
            });
        }
        return new ReportTable(new[] { "病気", ReportCharts.DayText(first.Day), "いま", "変化" }, rows);
    }

    /// <summary>
    /// A topic without answers shows a dash, which avoids dividing zero by zero. The 100.0 forces a
    /// floating-point division: 7 right out of 9 gives 77.8 and shows 78%, where whole-number
    /// division would give 77.
    /// </summary>
    public static ReportTable Quiz(ReportData d) => new(
        new[] { "分野", "正解", "まちがい", "正解の割合" },
        d.Topics.Select(t => (IReadOnlyList<string>)new[]
        {
            t.Topic, Count(t.Right), Count(t.Wrong), t.Answered == 0 ? "—" : N(100.0 * t.Right / t.Answered) + "%",
        }).ToList(),
        $"合わせて{Count(d.Topics.Sum(t => t.Answered))}問に答えました");

    public static ReportTable Runs(ReportData d)
    {
        // Up to seven entries get a row each; from eight on they are grouped into weeks, labelled
        // with first and last day. The heading below repeats the same test, so the limit must
        // change in both places.
        var rows = d.Runs.Count <= 7
            ? d.Runs.Select(r => (IReadOnlyList<string>)new[] { ReportCharts.DayText(r.Day), Count(r.Runs) + "回", Count(r.Distance) + "m" }).ToList()
            : ReportNumbers.ByWeek(d.Runs).Select(w => (IReadOnlyList<string>)new[]
                { ReportCharts.DayText(w.First) + "〜" + ReportCharts.DayText(w.Last), Count(w.Runs) + "回", Count(w.Distance) + "m" }).ToList();
        return new ReportTable(new[] { d.Runs.Count <= 7 ? "日" : "週", "回数", "きょり" }, rows,
            $"合わせて{Count(d.RunCount)}回・{Count(d.RunMetres)}m");
    }

    /// <summary>
    /// The section's Table may not be null, so the forms, which have no numbers to list, hand back
    /// a table without heading or rows.
    /// </summary>
    public static ReportTable Forms(ReportData d) => new(Array.Empty<string>(), Array.Empty<IReadOnlyList<string>>());
}
