/*
 * Checks the numbers, tables, charts and files of the family's health report against a small diary
 * whose results can be worked out by hand. Diary builds rows in UTC and wraps them in a
 * ReportSource; ReportData.For cuts that to a period of the player's days, and ReportSections,
 * ReportCharts and ReportPicture turn the result into tables and pictures. The expected counts and
 * averages hang on the exact meals of Diary.Week, so changing one meal changes them here and in
 * the screen's tests. The saving tests write real files in a temporary folder, and the drawing
 * tests share process-wide fonts.
 */
using System.Text;
using SkiaSharp;
using Sukoyaka.Core;
using Sukoyaka.Family;
using Sukoyaka.Meals;
using Sukoyaka.Platform;
using Sukoyaka.Quiz;
using Sukoyaka.Run;

namespace Sukoyaka.Tests;

/// <summary>
/// A prepared diary in Tokyo time: for each of the last seven days a balanced meal (every nutrient
/// inside its band), a fast-food meal (four over, calcium under) and a snack (all under); on the last
/// day also a meal exactly on every band's edge (inside); and a feast eight days ago, outside a week.
/// </summary>
internal static class Diary
{
    /// <summary>
    /// A zone made by hand with a fixed nine hours and no summer time, so the results don't depend
    /// on the machine's own zone or its zone data.
    /// </summary>
    public static readonly TimeZoneInfo Tokyo = TimeZoneInfo.CreateCustomTimeZone("JST", TimeSpan.FromHours(9), "JST", "JST");
    /// <summary>2026-04-07 21:00 in Tokyo.</summary>
    public static readonly DateTime Now = new(2026, 4, 7, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Has to stay the Tokyo day of Now: 12:00 UTC plus nine hours is 21:00, still 7 April. Moving
    /// one without the other shifts the periods away from the meals.
    /// </summary>
    public static readonly DateOnly Today = new(2026, 4, 7);

    /// <summary>
    /// ToDateTime gives a time of unspecified kind, which ConvertTimeToUtc needs to accept a zone
    /// that is neither UTC nor the machine's. Early hours land on the UTC day before: 0:10 on 5
    /// April becomes 15:10 on 4 April.
    /// </summary>
    public static DateTime Tokyo_(DateOnly day, int hour, int minute = 0) =>
        TimeZoneInfo.ConvertTimeToUtc(day.ToDateTime(new TimeOnly(hour, minute)), Tokyo);

    /// <summary>
    /// The steps come from NutrientRule with the same five numbers, so a prepared meal can't carry
    /// steps that disagree with its nutrients. With no foods given the list holds one, rather than
    /// being empty.
    /// </summary>
    public static MealEntry Meal(DateTime time, float kcal, float carbo, float fat, float salt, float calcium, params string[] foods) =>
        new(time, foods.Length == 0 ? new[] { "ごはん" } : foods, kcal, carbo, fat, salt, calcium, NutrientRule.Steps(kcal, carbo, fat, salt, calcium));

    /// <summary>
    /// Builds the list oldest first: six days ago up to today, then the evening meal, with the
    /// feast put in at the front. The times of day rise within each day, so the whole list is in
    /// time order.
    /// </summary>
    public static List<MealEntry> Week()
    {
        var meals = new List<MealEntry>();
        for (var d = 6; d >= 0; d--)
        {
            var day = Today.AddDays(-d);
            meals.Add(Meal(Tokyo_(day, 7, 30), 643.5f, 90, 16.5f, 2.5f, 221));
            meals.Add(Meal(Tokyo_(day, 12), 1000, 140, 30, 4, 100, "ハンバーガー", "ポテト"));
            meals.Add(Meal(Tokyo_(day, 15), 300, 40, 8, 1, 50));
        }
        // Each value is half or one and a half times the balanced meal's: 965.25 is 643.5 × 1.5,
        // and 45 is 90 × 0.5. If a band left out its edge, this meal would drop out of the inside
        // count. The fast-food meal lies just past the upper edges, with 1000 kcal over 965.25 and
        // 4 g of salt over 3.75.
        meals.Add(Meal(Tokyo_(Today, 19), 965.25f, 45, 24.75f, 1.25f, 331.5f));
        // Just before the week began (23:59 in Tokyo, already 15:00 of the same day in UTC): outside it.
        meals.Insert(0, Meal(Tokyo_(Today.AddDays(-7), 23, 59), 2000, 300, 80, 9, 20));
        return meals;
    }

    /// <summary>
    /// Null meals mean the prepared week, while the other lists default to empty; a test that wants
    /// no meals has to pass an empty list. The seven risks of 1 and the two forms already met are
    /// the state as of now, not rows with a time.
    /// </summary>
    public static ReportSource Source(IReadOnlyList<MealEntry>? meals = null, IReadOnlyList<QuizAnswer>? answers = null,
        IReadOnlyList<RunEntry>? runs = null, IReadOnlyList<PetSnapshot>? days = null) =>
        new("ぽこ", meals ?? Week(), answers ?? Array.Empty<QuizAnswer>(), runs ?? Array.Empty<RunEntry>(),
            days ?? Array.Empty<PetSnapshot>(), Enumerable.Repeat(1f, 7).ToArray(), new[] { 1, 1, 0, 0, 0, 0, 0, 0, 0 }, 1);
}

public class ReportNumberTests
{
    /// <summary>
    /// Over seven days the snacks are under, the balanced meals and the edge meal inside and the
    /// fast food over: 7, 8, 7. Calcium, nutrient 4, is under in the fast food too, hence 14, 8, 0.
    /// Thirty days bring in the feast, which adds one over, or one under for calcium.
    /// </summary>
    [Theory]
    // nutrient, period, under, inside, over
    [InlineData(0, 7, 7, 8, 7)]
    [InlineData(1, 7, 7, 8, 7)]
    [InlineData(2, 7, 7, 8, 7)]
    [InlineData(3, 7, 7, 8, 7)]
    [InlineData(4, 7, 14, 8, 0)]
    [InlineData(0, 30, 7, 8, 8)]
    [InlineData(4, 30, 15, 8, 0)]
    public void A_week_of_known_meals_gives_known_band_counts(int nutrient, int days, int under, int inside, int over)
    {
        var data = ReportData.For(Diary.Source(), days, Diary.Now, Diary.Tokyo);
        Assert.Equal(new BandCount(under, inside, over), data.Bands[nutrient]);
        // A meal falls into one band for each nutrient, so the three counts add up to this: 3 × 7
        // + 1 = 22, and 23 with the feast.
        Assert.Equal(days == 7 ? 22 : 23, data.Meals.Count);
    }

    [Fact]
    public void The_period_is_the_players_days_up_to_today()
    {
        var week = ReportData.For(Diary.Source(), 7, Diary.Now, Diary.Tokyo);
        Assert.Equal((new DateOnly(2026, 4, 1), Diary.Today, 7), (week.Period.First, week.Period.Last, week.Period.Days));
        // Averages of the week's meals; the table shows them against the ideal meal.
        var kcal = (7 * (643.5 + 1000 + 300) + 965.25) / 22;
        // 14569.75 / 22 is about 662.26, shown as 662kcal; against the ideal 643.5 that is 102.9%,
        // shown as 103%. Fat goes the same way: 406.25 / 22 is about 18.47, and 112% of 16.5.
        Assert.Equal(kcal, week.Averages[0], 3);
        var table = ReportSections.Nutrition(week);
        Assert.Equal(new[] { "エネルギー", "662kcal", "644kcal", "103%" }, table.Rows[0]);
        Assert.Equal(new[] { "脂質", "18.5g", "16.5g", "112%" }, table.Rows[2]);
        Assert.Equal("この期間の食事：22回", table.Footnote);
    }

    [Fact]
    public void Answers_count_by_topic_in_the_files_order_with_other_topics_after()
    {
        var t = Diary.Now;
        var answers = new[]
        {
            new QuizAnswer(t, "歯", "q1", true), new QuizAnswer(t, "歯", "q2", false), new QuizAnswer(t, "食事", "q3", true),
            new QuizAnswer(t, "", "q4", false), new QuizAnswer(t, "おやつ", "q5", true), new QuizAnswer(t, "歯", "q6", true),
        };
        var totals = ReportNumbers.ByTopic(answers);
        // Topics nobody answered keep their place with zeros, so a row's index is the same
        // whatever was played. The empty topic is counted under その他, and a topic the quiz file
        // doesn't list gets a row of its own at the end.
        Assert.Equal(QuizFile.Topics.Append("その他").Append("おやつ"), totals.Select(x => x.Topic));
        Assert.Equal((2, 1), (totals.Single(x => x.Topic == "歯").Right, totals.Single(x => x.Topic == "歯").Wrong));
        Assert.Equal((1, 0), (totals[0].Right, totals[0].Wrong));
        Assert.Equal((0, 0), (totals[1].Right, totals[1].Wrong));
        Assert.Equal((0, 1), (totals[^2].Right, totals[^2].Wrong));
        var table = ReportSections.Quiz(ReportData.For(Diary.Source(answers: answers), 7, Diary.Now, Diary.Tokyo));
        // Two right of three is 67%. A topic without answers shows a dash, as there is nothing to
        // divide by, and the footnote counts all six answers, those outside the file's topics
        // included.
        Assert.Equal(new[] { "歯", "2", "1", "67%" }, table.Rows[4]);
        Assert.Equal(new[] { "運動", "0", "0", "—" }, table.Rows[1]);
        Assert.Equal("合わせて6問に答えました", table.Footnote);
    }

    [Fact]
    public void Runs_add_up_by_the_players_day_and_by_week_back_from_today()
    {
        var runs = new[]
        {
            new RunEntry(Diary.Tokyo_(Diary.Today, 8), 300), new RunEntry(Diary.Tokyo_(Diary.Today, 20), 450),
            new RunEntry(Diary.Tokyo_(Diary.Today.AddDays(-2), 0, 10), 120),      // 15:10 UTC of the day before
            new RunEntry(Diary.Tokyo_(Diary.Today.AddDays(-7), 12), 999),         // outside the week
            new RunEntry(Diary.Tokyo_(Diary.Today.AddDays(-29), 12), 50),
        };
        // Days without a run get a row of zeros, so the list is as long as the period and counting
        // from the end finds a day: ^1 is today, ^3 two days ago. The run at 0:10 shows that days
        // are cut in Tokyo time, since by UTC it would fall in ^4.
        var week = ReportNumbers.RunsPerDay(runs, ReportPeriod.LastDays(7, Diary.Today), Diary.Tokyo);
        Assert.Equal(7, week.Count);
        Assert.Equal(new DayRuns(Diary.Today, 2, 750), week[^1]);
        Assert.Equal(new DayRuns(Diary.Today.AddDays(-2), 1, 120), week[^3]);
        Assert.Equal(5, week.Count(d => d.Runs == 0 && d.Distance == 0));

        var month = ReportNumbers.RunsPerDay(runs, ReportPeriod.LastDays(30, Diary.Today), Diary.Tokyo);
        var weeks = ReportNumbers.ByWeek(month);
        // Weeks are cut backwards from today, so the remainder goes to the oldest: 30 days make
        // four full weeks and a first one of 2 days, 9 and 10 March. The last holds 300 + 450 +
        // 120 = 870 metres, and the run of 999 falls in the week before.
        Assert.Equal(new[] { 2, 7, 7, 7, 7 }, weeks.Select(w => w.Last.DayNumber - w.First.DayNumber + 1));
        Assert.Equal(new WeekRuns(Diary.Today.AddDays(-6), Diary.Today, 3, 870), weeks[^1]);
        Assert.Equal(new WeekRuns(Diary.Today.AddDays(-29), Diary.Today.AddDays(-28), 1, 50), weeks[0]);
        Assert.Equal((5, 1919), (month.Sum(d => d.Runs), month.Sum(d => d.Distance)));
        var table = ReportSections.Runs(ReportData.For(Diary.Source(runs: runs), 30, Diary.Now, Diary.Tokyo));
        Assert.Equal(new[] { "3/9〜3/10", "1回", "50m" }, table.Rows[0]);
        Assert.Equal("合わせて5回・1919m", table.Footnote);
    }

    [Fact]
    public void Risks_run_day_by_day_with_today_as_it_stands_now()
    {
        PetSnapshot Day(DateOnly d, float diabetes) =>
            new(Diary.Tokyo_(d, 7), d, 5, 5, 100, 0, 0, 0, 0, 0, "なし", 0, new[] { diabetes, 1, 1, 1, 1, 1, 1f });
        var days = new[]
        {
            Day(Diary.Today.AddDays(-9), 9), Day(Diary.Today.AddDays(-3), 2), Day(Diary.Today.AddDays(-3), 7),
            Day(Diary.Today.AddDays(-1), 3), Day(Diary.Today, 4),
        };
        var now = new[] { 5f, 1, 1, 1, 1, 1, 0.5f };
        var series = ReportNumbers.RiskSeries(days, now, ReportPeriod.LastDays(7, Diary.Today));
        // Days without a snapshot are left out instead of filled in. Of two snapshots on one day
        // the first counts, 2 and not 7, and today's stored 4 gives way to the present 5. The one
        // from nine days ago lies outside the period.
        Assert.Equal(new[] { Diary.Today.AddDays(-3), Diary.Today.AddDays(-1), Diary.Today }, series.Select(s => s.Day));
        Assert.Equal(new[] { 2f, 3f, 5f }, series.Select(s => s.Risks[0]));

        var table = ReportSections.Risks(ReportData.For(Diary.Source(days: days) with { RisksNow = now }, 7, Diary.Now, Diary.Tokyo));
        // The first column is headed by the oldest day that has a snapshot, 4 April, not by the
        // period's first day, 1 April. The change compares that day with now.
        Assert.Equal(new[] { "病気", "4/4", "いま", "変化" }, table.Header);
        Assert.Equal(new[] { "糖尿病", "2.0", "5.0", "上がった" }, table.Rows[0]);
        Assert.Equal(new[] { "がん", "1.0", "0.5", "下がった" }, table.Rows[6]);
        Assert.Equal("そのまま", table.Rows[1][3]);
    }

    [Fact]
    public void The_diary_as_csv_quotes_what_needs_it_and_opens_in_a_spreadsheet()
    {
        var meals = new[] { Diary.Meal(Diary.Tokyo_(Diary.Today, 12, 5), 512.5f, 70, 12, 2.2f, 180, "ごはん", "さけの\"しお\"やき", "みそ,しる") };
        var bytes = ReportPicture.DiaryCsv(meals, Diary.Tokyo);
        // The UTF-8 byte order mark lets a spreadsheet recognise the encoding, without which the
        // Japanese text may open garbled. It is cut off before the text is decoded below.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        var lines = Encoding.UTF8.GetString(bytes[3..]).Split("\r\n");
        Assert.Equal("日時,食べ物,エネルギー(kcal),炭水化物(g),脂質(g),塩分(g),カルシウム(mg)", lines[0]);
        // The foods are joined into one field, quoted as a whole because it holds a comma and
        // quotes, with each inner quote doubled. The time is Tokyo's, not the stored UTC.
        Assert.Equal("2026-04-07 12:05,\"ごはん・さけの\"\"しお\"\"やき・みそ,しる\",512.5,70,12,2.2,180", lines[1]);
        // The last row ends with a line break too, so splitting leaves an empty piece after it.
        Assert.Equal("", lines[2]);
    }
}

public sealed class ReportSavingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a folder of its own, made in the
    /// constructor and deleted in Dispose.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sukoyaka-report-" + Guid.NewGuid().ToString("N"));
    private static readonly DateTime Local = new(2026, 4, 7, 21, 5, 9);

    public ReportSavingTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Both_files_go_into_the_first_folder_that_takes_them_and_nothing_is_overwritten()
    {
        var pictures = Path.Combine(_dir, "Pictures");
        var documents = Path.Combine(_dir, "Documents");
        Directory.CreateDirectory(documents);
        // A file under the folder's name makes writing there fail on any system, without touching
        // permissions. Save then has to move on to the next folder with both files.
        File.WriteAllText(pictures, "a file where a folder should be");
        var folders = new[] { new SaveFolder(pictures, "ピクチャ"), new SaveFolder(documents, "ドキュメント") };

        var first = ReportSaving.Save(new byte[] { 1 }, new byte[] { 2 }, folders, Local);
        var second = ReportSaving.Save(new byte[] { 3 }, new byte[] { 4 }, folders, Local);

        Assert.True(first.Saved);
        Assert.Equal(documents, first.Folder!.Path);
        Assert.Equal(Path.Combine(documents, "sukoyaka-report-20260407-210509.png"), first.Picture);
        Assert.Equal(Path.Combine(documents, "sukoyaka-meals-20260407-210509.csv"), first.Diary);
        // Both saves carry the same second, so the names collide and the second picture gets -2.
        // The bytes read back below show that the first picture was left as it was.
        Assert.Equal(Path.Combine(documents, "sukoyaka-report-20260407-210509-2.png"), second.Picture);
        Assert.Equal(new byte[] { 1 }, File.ReadAllBytes(first.Picture!));
        Assert.Equal(new byte[] { 4 }, File.ReadAllBytes(second.Diary!));
        Assert.Contains("ドキュメントのフォルダに", first.Message);
        Assert.Contains(documents, first.Message);
        Assert.Contains("sukoyaka-meals-20260407-210509.csv", first.Message);
    }

    [Fact]
    public void With_no_folder_to_take_them_the_screen_says_what_to_check()
    {
        // The folder doesn't exist and Save doesn't make it. Failure comes back as a result with a
        // title and a message for the player, not as an exception.
        var saved = ReportSaving.Save(new byte[] { 1 }, new byte[] { 2 }, new[] { new SaveFolder(Path.Combine(_dir, "gone"), "ピクチャ") }, Local);
        Assert.False(saved.Saved);
        Assert.Equal("保存できませんでした", saved.Title);
        Assert.Contains("ディスクの空き", saved.Message);
        Assert.Empty(Directory.GetFiles(_dir));
    }

    [Fact]
    public void The_default_folders_are_those_that_exist_with_the_saves_folder_last()
    {
        var folders = ReportSaving.DefaultFolders(_dir);
        Assert.Equal(new SaveFolder(_dir, "セーブデータ"), folders[^1]);
        Assert.All(folders, f => Assert.True(Directory.Exists(f.Path)));
        // The saves folder is dropped when it is missing, so a caller can't count on the list
        // having it.
        Assert.DoesNotContain(ReportSaving.DefaultFolders(Path.Combine(_dir, "missing")), f => f.Name == "セーブデータ");
    }
}

/// <summary>Charts and the saved picture. ScottPlot's fonts are process-wide, so these draw one at a time beside the screen's tests.</summary>
[Collection(ProcessState.Name)]
public class ReportPictureTests
{
    /// <summary>
    /// One answer and one run are enough to give the quiz and run charts something to draw beside
    /// the meals.
    /// </summary>
    private static ReportData Week() => ReportData.For(Diary.Source(
        answers: new[] { new QuizAnswer(Diary.Now, "歯", "q", true) },
        runs: new[] { new RunEntry(Diary.Now, 400) }), 7, Diary.Now, Diary.Tokyo);

    /// <summary>Pixels of a picture close to a colour.</summary>
    private static int Count(MadePicture p, SKColor c)
    {
        // Four bytes make a pixel: red, green, blue and alpha. A channel may be off by up to 11,
        // but the pixel must be fully opaque, so the half-transparent edges of text and dots don't
        // count.
        var n = 0;
        for (var i = 0; i < p.Pixels.Length; i += 4)
            if (Math.Abs(p.Pixels[i] - c.Red) < 12 && Math.Abs(p.Pixels[i + 1] - c.Green) < 12 && Math.Abs(p.Pixels[i + 2] - c.Blue) < 12 && p.Pixels[i + 3] == 255) n++;
        return n;
    }

    [Fact]
    public void Every_chart_is_drawn_in_the_games_font_and_colours()
    {
        var fonts = ReportCharts.UseGameFont(TextResource.DefaultRoot);
        // A second call has to hand back the same resolver, so that opening the report again
        // doesn't register the font twice. For a family it doesn't know, the resolver answers
        // null.
        Assert.Same(fonts, ReportCharts.UseGameFont(TextResource.DefaultRoot));
        Assert.Equal("Zen Maru Gothic", fonts.CreateTypeface(ReportCharts.FontName, bold: false, italic: false)!.FamilyName);
        Assert.Null(fonts.CreateTypeface("Arial", false, false));

        var data = Week();
        foreach (var section in ReportSections.All.Where(s => s.Chart != null))
        {
            using var picture = ReportCharts.Picture(section.Chart!(data), 720, 410);
            Assert.Equal((720, 410), (picture.Width, picture.Height));
            Assert.True(Count(picture, SKColor.Parse("#4a3b30")) > 200, section.Tab + ": no text in the game's ink");
        }
        // The meals' dots take the band colours: green inside, blue under, orange over.
        using var meals = ReportCharts.Picture(ReportCharts.Meals(data), 720, 410);
        Assert.All(new[] { "#6cc07a", "#5fa8e0", "#f29b4b" }, c => Assert.True(Count(meals, SKColor.Parse(c)) > 100, c));
    }

    [Fact]
    public void The_saved_picture_holds_every_section_one_under_another()
    {
        // Takes nine form names, one for each form, in place of the game's own. The exact height
        // depends on the tables, so only a lower bound is checked: 5 × 615 + 1500 = 4575 pixels.
        var png = ReportPicture.Png(Week(), Enumerable.Range(0, 9).Select(i => "form" + i).ToList(), TextResource.DefaultRoot, new DateTime(2026, 4, 7, 21, 0, 0));
        using var bitmap = SKBitmap.Decode(png);
        Assert.Equal(ReportPicture.PageWidth, bitmap.Width);
        // Five charts of 615 pixels, their tables and the forms.
        Assert.True(bitmap.Height > 5 * 615 + 1500, $"{bitmap.Height} pixels tall");
        Assert.Equal(SKColor.Parse("#fff7ec"), bitmap.GetPixel(5, bitmap.Height - 5));
    }
}
