/*
 * Plays the family report's screen through the game fixture, with taps and keys, and follows the
 * daily snapshots, quiz answers and runs into the store. The screen tests start from a title whose
 * store already holds Diary's week, so their numbers match the report's own tests. Quiz and run
 * rows take three steps: HandOver keeps them in memory, Record adds them to the store's next save,
 * and Save writes them together with the keys. The last class repeats this on a real SQLite file,
 * with a save that is made to fail. Hand-over lists and the save folders are static, so the
 * classes share one collection and don't run at the same time.
 */
using Sukoyaka.Core;
using Sukoyaka.Family;
using Sukoyaka.Meals;
using Sukoyaka.Platform;
using Sukoyaka.Quiz;
using Sukoyaka.Run;

namespace Sukoyaka.Tests;

[Collection(ProcessState.Name)]
public sealed class FamilyScreenTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sukoyaka-family-" + Guid.NewGuid().ToString("N"));

    public FamilyScreenTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The title with the prepared week in the store, on the diary's clock and zone.</summary>
    private static GameFixture Title()
    {
        // The clock, zone and stored values are set before the scene loads, so the screens start
        // from them. The stored form memory marks the first two of nine forms as met, which the
        // forms tab relies on, and the diary holds 23 meals, the feast included.
        var g = new GameFixture();
        g.Clock.UtcNow = Diary.Now;
        g.Engine.TimeZone = Diary.Tokyo;
        g.Prefs.SetString(GameManager.KEY_NAME, "ぽこ");
        g.Prefs.SetString(GameManager.KEY_EVOLUTION_MEMORY, "1,1,0,0,0,0,0,0,0");
        foreach (var m in Diary.Week()) MealDiary.Add(g.Prefs, m);
        g.Prefs.Save();
        g.Load("TitleScene");
        g.Step();
        return g;
    }

    private static FamilyReportManager Report(GameFixture g) => g.Get<FamilyReportManager>(FamilyReportManager.ObjectName);

    /// <summary>
    /// The step after the push lets the game handle the key before the caller looks at the result.
    /// </summary>
    private static void Key(GameFixture g, Key key)
    {
        g.Engine.Input.PushKey(key);
        g.Step();
    }

    [Fact]
    public void The_title_opens_the_report_and_back_returns_there()
    {
        var g = Title();
        g.Tap("FamilyButton");
        g.StepUntilScene(FamilyReportScene.Name);
        var r = Report(g);
        Assert.Equal("ぽこの健康の記録", g.Get<Label>("Subtitle").Text);
        Assert.Equal("4月1日〜4月7日（7日間）", g.Get<Label>("PeriodText").Text);
        Assert.Equal("食事ごとの栄養", g.Get<Label>("Heading").Text);
        Assert.Equal("エネルギー", g.Get<Label>("Cell0_0").Text);
        Assert.Equal("この期間の食事：22回", g.Get<Label>("Footnote").Text);
        // The image shows the manager's own picture, not a copy. That is why the manager has to
        // dispose of it when the scene is left, and not earlier.
        Assert.Same(r.ChartPicture(0), g.Get<Image>("Chart").Sprite!.Made);

        g.Tap("BackButton");
        g.StepUntilScene("TitleScene");
        // The screen's pictures go with it.
        Assert.True(r.ChartPicture(0)!.IsDisposed);
    }

    [Fact]
    public void Tabs_and_periods_show_each_part_and_make_its_chart_once()
    {
        var g = Title();
        g.Load(FamilyReportScene.Name);
        g.Step();
        var r = Report(g);

        g.Tap("Tab1");
        // The first row is energy: 7 meals under and 8 inside, as in the report's number tests.
        Assert.Equal(("ちょうどよい量だった回数", "7回", "8回"), (g.Get<Label>("Heading").Text, g.Get<Label>("Cell0_1").Text, g.Get<Label>("Cell0_2").Text));
        var bands = r.ChartPicture(1);
        g.Tap("Tab0");
        g.Tap("Tab1");
        // Being the same object shows that coming back to a tab reuses its chart instead of
        // drawing it again.
        Assert.Same(bands, r.ChartPicture(1));

        g.Tap("Period30");
        // Thirty days counted with today reach back 29, to 9 March. The feast is now in the
        // period, which lifts the meals over in energy from 7 to 8, and the charts of the old
        // period can't be used any more.
        Assert.Equal("3月9日〜4月7日（30日間）", g.Get<Label>("PeriodText").Text);
        Assert.Equal("8回", g.Get<Label>("Cell0_3").Text);
        Assert.NotSame(bands, r.ChartPicture(1));

        // The quiz part with no answers says so over its chart; the forms part shows the grid instead of a chart.
        g.Tap("Tab3");
        Assert.True(g.Object("EmptyNote").ActiveSelf);
        Assert.Equal("この期間のクイズは、まだありません", g.Get<Label>("EmptyText").Text);
        g.Tap("Tab5");
        Assert.False(g.Object("Table").ActiveSelf);
        Assert.True(g.Object("Forms").ActiveSelf);
        Assert.False(g.Get<Image>("Chart").Enabled);
        Assert.Equal(("ころまる", "？"), (g.Get<Label>("FormName0").Text, g.Get<Label>("FormName2").Text));
        Assert.Contains("9つのうち2つ", g.Get<Label>("Note").Text);
        // As in the book: the row is the strength level, the column the intelligence level.
        var cells = Enumerable.Range(0, 9).Select(f => g.Object("FormCell" + f).ScreenRect).ToArray();
        // The sorted distinct positions turn a cell's place on the screen into a row and column
        // number, so the test holds whatever the cells' size or spacing. It needs cells of one row
        // to share the same Y exactly, and those of one column the same X.
        var xs = cells.Select(c => c.X).Distinct().Order().ToList();
        var ys = cells.Select(c => c.Y).Distinct().Order().ToList();
        for (var f = 0; f < 9; f++)
            Assert.Equal(PetState.LevelsOf(f), (ys.IndexOf(cells[f].Y), xs.IndexOf(cells[f].X)));
    }

    [Fact]
    public void The_keyboard_alone_moves_through_the_report_saves_it_and_goes_back()
    {
        var g = Title();
        // Replaces the list of folders for the whole process, so the test writes into its own
        // folder and not into the user's pictures.
        FamilyReportManager.saveFolders = () => new[] { new SaveFolder(_dir, "ピクチャ") };
        // From the title: the arrows reach the family's button at the top, beside the gear; Enter opens it.
        var titleKeys = g.Get<UI.KeyNavigation>("Keys");
        // The limit on key presses ends the loop if the focus never arrives, so a broken layout
        // fails at the check below instead of hanging. Either button will do, as the gear is one
        // step to the left of the family's.
        for (var i = 0; i < 8 && titleKeys.Focused?.SceneObject.Name is not ("FamilyButton" or "SettingsGear"); i++) Key(g, Platform.Key.Up);
        if (titleKeys.Focused?.SceneObject.Name == "SettingsGear") Key(g, Platform.Key.Right);
        Assert.Equal("FamilyButton", titleKeys.Focused?.SceneObject.Name);
        Key(g, Platform.Key.Enter);
        g.StepUntilScene(FamilyReportScene.Name);
        g.Step();
        var r = Report(g);
        var keys = g.Get<UI.KeyNavigation>("Keys");

        // Keys were in use on the title: the ring shows at once, on the first button.
        Assert.Equal(("Period7", true), (keys.Focused!.SceneObject.Name, keys.RingShown));
        Key(g, Platform.Key.Down); // down to the tabs
        for (var i = 0; i < 6 && keys.Focused!.SceneObject.Name != "Tab2"; i++) Key(g, Platform.Key.Left);
        Assert.Equal("Tab2", keys.Focused!.SceneObject.Name);
        Key(g, Platform.Key.Enter);
        // Moving the focus alone doesn't change the part shown; Enter does.
        Assert.Equal(2, r.tab);
        Assert.Equal("病気へのなりやすさ", g.Get<Label>("Heading").Text);

        for (var i = 0; i < 4 && keys.Focused!.SceneObject.Name != "SaveButton"; i++) Key(g, Platform.Key.Down);
        Assert.Equal("SaveButton", keys.Focused!.SceneObject.Name);
        Key(g, Platform.Key.Enter);
        Assert.True(g.Object("MessageWindow").ActiveSelf);
        Assert.Equal("保存しました", g.Get<Label>("MessageTitle").Text);
        Assert.Contains(_dir, g.Get<Label>("MessageBody").Text);
        var saved = r.LastSave!;
        Assert.True(File.Exists(saved.Picture) && File.Exists(saved.Diary));
        // The name takes the diary's local time, 12:00 UTC being 21:00 in Tokyo. The seconds are
        // left open because the check doesn't depend on how long the key presses took.
        Assert.StartsWith("sukoyaka-report-20260407-2100", Path.GetFileName(saved.Picture));
        // The file has one line of headings and then the whole diary: 23 meals with the feast,
        // though the screen stands at seven days and 22 meals.
        Assert.Equal(23, File.ReadAllLines(saved.Diary!).Length - 1);

        // Esc closes the message and stays; a second Esc leaves.
        g.Step();
        Key(g, Platform.Key.Escape);
        Assert.False(g.Object("MessageWindow").ActiveSelf);
        Assert.Equal(FamilyReportScene.Name, g.Scene.Name);
        g.Step();
        Key(g, Platform.Key.Escape);
        g.StepUntilScene("TitleScene");
    }

    [Fact]
    public void A_report_opened_from_another_screen_goes_back_to_it()
    {
        var g = Title();
        g.Load("GameScene");
        g.Step();
        // The scene named here is the one the back button returns to, in place of the title.
        FamilyReportManager.Open("GameScene");
        g.StepUntilScene(FamilyReportScene.Name);
        g.Tap("BackButton");
        g.StepUntilScene("GameScene");
    }
}

/// <summary>The snapshot, quiz and run rows: each reaches the store in the save it belongs to, and never without it.</summary>
[Collection(ProcessState.Name)]
public class FamilyLogTests
{
    /// <summary>
    /// Opens the home screen in Tokyo time. What has to be in the store when the scene loads goes
    /// into the callback, which runs before the load; setting it afterwards would be too late for
    /// the save made on the way in.
    /// </summary>
    private static GameFixture Home(Action<GameFixture>? before = null)
    {
        var g = new GameFixture();
        g.Engine.TimeZone = Diary.Tokyo;
        g.Prefs.SetString(GameManager.KEY_NAME, "ぽこ");
        g.Prefs.SetInt(GameManager.KEY_TUTORIAL_JUDGE, 1);
        before?.Invoke(g);
        g.Load("GameScene");
        g.Step();
        return g;
    }

    [Fact]
    public void The_first_full_save_of_each_of_the_players_days_keeps_one_snapshot()
    {
        // 9:00 UTC is 18:00 in Tokyo.
        var g = Home(g => g.Prefs.SetFloat(GameManager.KEY_DIABETES_RISK, 2.5f));
        // Nothing has asked for a save yet: entering the home screen makes a full one by itself,
        // and the snapshot comes with it.
        var day = Assert.Single(DailySnapshot.Read(g.Prefs));
        Assert.Equal((new DateOnly(2026, 4, 1), 2.5f, "なし"), (day.Day, day.Risks[0], day.Disease));

        g.Clock.Advance(TimeSpan.FromHours(5)); // 23:00 in Tokyo: the same day
        GameManager.SaveGameData();
        Assert.Single(DailySnapshot.Read(g.Prefs));

        // By now it is 15:30 UTC, still 1 April there, so a second snapshot proves that the day is
        // the player's and not UTC's. The changed risk tells the new row from the first.
        g.Clock.Advance(TimeSpan.FromHours(1.5)); // 0:30 the next day
        GameManager.Pet.diabetesRisk = 3f;
        GameManager.SavePlayTime(); // a save of the time alone keeps no snapshot
        Assert.Single(DailySnapshot.Read(g.Prefs));
        GameManager.SaveGameData();
        var days = DailySnapshot.Read(g.Prefs);
        Assert.Equal((2, new DateOnly(2026, 4, 2), 3f), (days.Count, days[1].Day, days[1].Risks[0]));
        // The day of the last snapshot is kept under a key beside the rows, in the player's
        // calendar.
        Assert.Equal("2026-04-02", g.Prefs.GetString(DailySnapshot.KEY_SNAPSHOT_DAY));
    }

    /// <summary>
    /// Picks for each entry a button whose label is the right answer, or one whose label is not,
    /// since the order of the choices isn't fixed. After the last question of a full quiz the two
    /// taps on Next leave it one more tap away from going home.
    /// </summary>
    private static void AnswerAll(GameFixture g, bool[] right)
    {
        var q = g.Get<QuizManager>(QuizManager.ObjectName);
        foreach (var r in right)
        {
            var n = Enumerable.Range(1, 4).First(i => (q.AnswerLabel(i)!.Text == q.answerText) == r);
            g.Tap("ImageButton" + n);
            g.Tap("NextButton");
            g.Tap("NextButton");
        }
    }

    [Fact]
    public void A_finished_quiz_logs_its_answers_with_the_homes_fold_and_a_quit_one_never()
    {
        var g = Home();
        g.Load("QuizScene");
        g.Step();
        // Two answers are given before quitting, so there is something that could wrongly be
        // logged.
        AnswerAll(g, new[] { true, false });
        g.Tap("QuitButton");
        g.StepUntilScene("GameScene");
        g.Step();
        GameManager.UpgradeJudge(); // a later fold (a meal, say) records nothing of the quit play
        g.Step();
        Assert.Empty(QuizLog.Read(g.Prefs));

        g.Load("QuizScene");
        g.Step();
        var q = g.Get<QuizManager>(QuizManager.ObjectName);
        // The rows asked are copied before play, since the log is compared with them after the
        // quiz scene is gone. The file then gives the topic and question that each logged row must
        // carry, in the order asked.
        var asked = q.randomQuiz.ToList();
        var file = QuizFile.Load(g.Engine.Text)!;
        AnswerAll(g, new[] { true, true, false, true, false });
        Assert.Empty(QuizLog.Read(g.Prefs)); // handed over, not yet saved
        g.Tap("NextButton");
        g.StepUntilScene("GameScene");
        g.Step();
        var log = QuizLog.Read(g.Prefs);
        Assert.Equal(new[] { true, true, false, true, false }, log.Select(a => a.Right));
        Assert.Equal(asked.Select(file.Topic), log.Select(a => a.Topic));
        Assert.Equal(asked.Select(row => file.Field(row, 0)), log.Select(a => a.Question));
        Assert.All(log, a => Assert.Contains(a.Topic, QuizFile.Topics));
        // The second right answer in a row counts double, and the wrong third one breaks the row,
        // so the fourth counts 10 again.
        Assert.Equal(40, g.Prefs.GetInt(GameManager.KEY_TOTAL_SCORE)); // 10 + 20 + 0 + 10 + 0, saved with its rows

        GameManager.UpgradeJudge();
        g.Step();
        // Recording empties the handed-over list, so a later fold doesn't add the same five
        // answers again.
        Assert.Equal(5, QuizLog.Read(g.Prefs).Count);
    }

    [Fact]
    public void A_finished_run_is_logged_with_the_fold_that_feeds_its_distance_and_a_stopped_one_never()
    {
        var g = Home();
        g.Load("RunScene");
        g.Step();
        // Cancelling leaves the scene without handing a run over, so the home screen's fold finds
        // nothing to log.
        g.Get<RunGameManager>("RunGameManager").CancelButton();
        g.StepUntilScene("GameScene");
        g.Step();
        Assert.Empty(RunLog.Read(g.Prefs));

        g.Load("RunScene");
        g.Step();
        // The distance is set directly instead of being run, and RunFinished takes it from there.
        // The row isn't in the store until the home screen has loaded and saved.
        RunPlayerManager.distance = 450;
        g.Get<RunGameManager>("RunGameManager").RunFinished();
        Assert.Empty(RunLog.Read(g.Prefs));
        g.StepUntilScene("GameScene");
        g.Step();
        var run = Assert.Single(RunLog.Read(g.Prefs));
        Assert.Equal(450, run.Distance);
        // The fixture's clock can move between the finish and this check, so the times only have
        // to agree within five seconds.
        Assert.Equal(g.Clock.UtcNow, run.Time, TimeSpan.FromSeconds(5));
    }
}

/// <summary>The rows in the real store file: with their save they reach it, without it they do not, and a failed save keeps neither.</summary>
[Collection(ProcessState.Name)] // the logs' hand-over lists are class-wide
public sealed class FamilyRowsInTheFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sukoyaka-rows-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Microsoft.Data.Sqlite keeps closed connections in a pool with the file still open, and on
    /// Windows the folder couldn't be deleted then. The pools are cleared first for that reason.
    /// The folder isn't made by this class, so it may be missing if a test stops early.
    /// </summary>
    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Adds one row of each kind without saving. The snapshot goes straight to the store, while the
    /// answer and the run pass through their hand-over lists, which Record must empty in the same
    /// call, or they would turn up in a later test.
    /// </summary>
    private static void AddAll(IPrefsStore store, DateTime now)
    {
        DailySnapshot.Record(store, new PetState { strength = 12.5f, disease = "感染症" }, now, Diary.Tokyo);
        QuizLog.HandOver(new[] { new QuizAnswer(now, "歯", "むしばをふせぐには？", true) });
        QuizLog.Record(store);
        RunLog.HandOver(new RunEntry(now, 321));
        RunLog.Record(store);
    }

    /// <summary>
    /// Includes the snapshot day's key, so that one comparison shows whether keys and rows went the
    /// same way.
    /// </summary>
    private static (int days, int answers, int runs, string key) Counts(IPrefsStore store) =>
        (DailySnapshot.Read(store).Count, QuizLog.Read(store).Count, RunLog.Read(store).Count, store.GetString(DailySnapshot.KEY_SNAPSHOT_DAY));

    [Fact]
    public void Rows_reach_the_file_with_their_save_and_are_read_back_whole()
    {
        using (var store = PrefsStore.Open(_dir))
        {
            AddAll(store, Diary.Now);
            store.SetInt("HUNGER_PERCENT", 10);
            store.Save();
            // Added and never saved: gone with the process.
            AddAll(store, Diary.Now.AddDays(1));
        }
        using (var store = PrefsStore.Open(_dir))
        {
            // Disposing of the store doesn't save. Had it done so, there would be two rows of each
            // kind and the key would read 2026-04-08.
            Assert.Equal((1, 1, 1, "2026-04-07"), Counts(store));
            var day = DailySnapshot.Read(store)[0];
            Assert.Equal((12.5f, "感染症", new DateOnly(2026, 4, 7)), (day.Strength, day.Disease, day.Day));
            Assert.Equal(new QuizAnswer(Diary.Now, "歯", "むしばをふせぐには？", true), QuizLog.Read(store)[0]);
            Assert.Equal(new RunEntry(Diary.Now, 321), RunLog.Read(store)[0]);
        }
    }

    [Fact]
    public void A_failed_save_keeps_neither_the_keys_nor_the_rows_and_the_retry_writes_them_once()
    {
        using (var store = PrefsStore.Open(_dir))
        {
            store.SetInt("k", 1);
            store.Save();
            using (var pages = store.ConnectionForTests.CreateCommand())
            {
                // Capping the database at its present number of pages makes the next growth fail
                // as a full disk would. The cap belongs to a connection, so it has to be set on
                // the store's own one.
                pages.CommandText = "PRAGMA page_count";
                var count = Convert.ToInt64(pages.ExecuteScalar());
                pages.CommandText = $"PRAGMA max_page_count={count}";
                pages.ExecuteNonQuery();
            }
            AddAll(store, Diary.Now);
            store.Save(); // the new tables do not fit: all rolled back
            // Save returns without throwing, and Read shows only what the file holds, so the rows
            // still waiting for the retry don't appear here.
            Assert.Equal((0, 0, 0), (DailySnapshot.Read(store).Count, QuizLog.Read(store).Count, RunLog.Read(store).Count));
            using (var pages = store.ConnectionForTests.CreateCommand())
            {
                pages.CommandText = "PRAGMA max_page_count=1000000";
                pages.ExecuteNonQuery();
            }
            // With the cap raised, the first call writes the rows kept from the failed save. The
            // second would show up as doubled rows if they were still waiting after that.
            store.Save();
            store.Save();
        }
        using (var reopened = PrefsStore.Open(_dir))
            Assert.Equal((1, 1, 1, "2026-04-07"), Counts(reopened));
    }
}
