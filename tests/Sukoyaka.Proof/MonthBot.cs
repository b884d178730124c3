using System.Diagnostics;
using System.Globalization;
using Sukoyaka.Core;
using Sukoyaka.Platform;

namespace Sukoyaka.Proof;

/// <summary>
/// A month of play on the game's real scenes, headless, on a clock that the bot moves: it opens the
/// game several times a day (each time a new process on the save it left), names its pet, feeds it
/// good and bad meals, heals it with the right and the wrong medicines, answers quizzes right and
/// wrong, runs steering well and badly, opens the book, lets it starve once and die of an illness
/// once, comes back from the restart screen, grows it to the last form and takes the full restart,
/// and lives on with the next pets toward all nine forms. Every press is a tap on a button a player
/// could reach. After every scene change it checks: no exception, every value of the pet finite and
/// in its range, the save whole and agreeing with itself, "TIME" never going back, the save reloading
/// to the record in memory; and every screen it visits leads back home. The save is a real store in a
/// folder of its own.
/// </summary>
public sealed partial class MonthBot
{
    public sealed record Options
    {
        /// <summary>The folder of the save: a temporary one, never a player's.</summary>
        public required string Folder { get; init; }
        public int Seed { get; init; } = 1;
        public int Days { get; init; } = 30;
    }

    /// <summary>What a month did and found.</summary>
    public sealed class Report
    {
        public int Seed { get; init; }
        public int Days;
        public int Sessions;
        public long Frames;
        public int SceneChanges;
        /// <summary>Things done, each with how often.</summary>
        public readonly SortedDictionary<string, int> Done = new(StringComparer.Ordinal);
        /// <summary>Frames spent by kind of activity.</summary>
        public readonly SortedDictionary<string, long> FramesIn = new(StringComparer.Ordinal);
        public readonly SortedSet<string> Visited = new(StringComparer.Ordinal);
        public readonly SortedSet<string> BackHome = new(StringComparer.Ordinal);
        public readonly List<string> Problems = new();
        public TimeSpan Elapsed;

        public void Did(string what, int times = 1) => Done[what] = Done.GetValueOrDefault(what) + times;

        /// <summary>Screens visited from which the bot never came home.</summary>
        public IEnumerable<string> Stranded => Visited.Where(s => s != "GameScene" && !BackHome.Contains(s));

        public override string ToString() =>
            $"month (seed {Seed}): {Days} days, {Sessions} sessions, {SceneChanges} scene changes checked, {Frames:N0} frames in {Elapsed.TotalSeconds:F1} s; " +
            $"{Problems.Count} broken invariants\n  done: {string.Join(", ", Done.Select(kv => $"{kv.Key} {kv.Value}"))}\n  screens: {string.Join(", ", Visited)}" +
            $"\n  frames: {string.Join(", ", FramesIn.Select(kv => $"{kv.Key} {kv.Value:N0}"))}";
    }

    /// <summary>Everything the month must have done (the offers and orbs once the home screen has them).</summary>
    public static readonly string[] Milestones =
    {
        Named, NameRefused, GoodMeal, BadMeal, MealTakenBack, MealDeclined, RightMedicine, WrongMedicine, MedicineFailed, Cured,
        RightAnswer, WrongAnswer, QuizQuit, RanWell, RanBadly, RunGivenBack, RunStopped, Evolved, FellIll, BookOpened, Checked,
        Starved, DiedOfIllness, HomeAfterDeath, LastForm, FullRestart, AllForms,
        TouchedOrb, TouchedVirus, OfferWatched, OfferSkipped, Refused, TutorialRead, AwayRead, ReviewAnswered,
        SettingsVisited, ReportVisited,
    };

    public const string Named = "named a pet", NameRefused = "had a name refused", GoodMeal = "good meal", BadMeal = "bad meal",
        MealTakenBack = "took a food back", MealDeclined = "said no to a meal", RightMedicine = "right medicine",
        WrongMedicine = "wrong medicine", MedicineFailed = "medicine failed", Cured = "cured", RightAnswer = "right answer",
        WrongAnswer = "wrong answer", QuizQuit = "left a quiz", RanWell = "ran steering well", RanBadly = "ran steering badly",
        RunGivenBack = "gave a run back", RunStopped = "stopped a run", Evolved = "evolved", FellIll = "fell ill",
        BookOpened = "opened the book", Checked = "asked how it is", Starved = "starved", DiedOfIllness = "died of an illness",
        HomeAfterDeath = "came home after a death", LastForm = "reached the last form", FullRestart = "took the full restart",
        AllForms = "found all nine forms", TouchedOrb = "touched an orb", TouchedVirus = "touched a virus",
        OfferWatched = "watched a tip to its end", OfferSkipped = "skipped a tip", Refused = "was refused", TutorialRead = "read the tutorial",
        AwayRead = "read what the days away did", ReviewAnswered = "answered the review question", SettingsVisited = "opened the settings",
        ReportVisited = "opened the family's report";

    private static readonly DateTime Start = new(2026, 4, 1, 7, 0, 0, DateTimeKind.Utc);
    private const float Frame = 1f / 60f;

    private readonly Options _o;
    private readonly Report _report;
    private readonly Random _random;
    private readonly ManualClock _clock = new(Start);
    private readonly ITextResource _text = new TextResource(TextResource.DefaultRoot);
    private HeadlessGame _game = null!;
    private string _scene = "";
    private long _lastStoredTime, _lastMemoryTime;
    private bool _loaded;
    private readonly List<string> _sessionScenes = new();

    private MonthBot(Options o)
    {
        _o = o;
        _random = new Random(o.Seed);
        _report = new Report { Seed = o.Seed };
    }

    public static Report Play(Options o)
    {
        var bot = new MonthBot(o);
        var clock = Stopwatch.StartNew();
        var throwing = Engine.ThrowOnError;
        using var errors = new ErrorWatch();
        bot._errors = errors;
        try
        {
            bot.Month();
            foreach (var e in errors.Errors) bot.Broke("the game logged " + e);
            bot._report.Did($"lives {bot._plan.Life}, forms {string.Join("", GameManager.Pet.evolutionMemory)}", 0);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            bot.Broke($"exception on {bot._scene}: {Unwrap(e)}");
        }
        finally
        {
            Profiles.ProfileShelf.Current?.Dispose();
            Engine.ThrowOnError = throwing;
            GameProcess.Reset();
        }
        bot._report.Elapsed = clock.Elapsed;
        foreach (var s in bot._report.Stranded) bot.Broke($"no way home was found from {s}");
        return bot._report;
    }

    private static string Unwrap(Exception e)
    {
        while (e.InnerException != null && e is InvalidOperationException or System.Reflection.TargetInvocationException) e = e.InnerException;
        return e.ToString();
    }

    private DateTime Now => _clock.UtcNow;
    private int Day => (int)(Now - Start).TotalDays;
    private static PetState Pet => GameManager.Pet;

    // The bot's last steps, told with a problem.
    private readonly Queue<string> _trail = new();

    private void Trail(string step)
    {
        if (_trail.Count == 16) _trail.Dequeue();
        _trail.Enqueue(step);
    }

    private void Broke(string what)
    {
        if (_report.Problems.Count < 200) _report.Problems.Add($"day {Day} {Now:HH:mm}, {_scene}: {what}\n    after: {string.Join(" > ", _trail)}");
    }

    // ---- sessions: a process of the game on the save ------------------------------------------

    /// <summary>A new process of the game on the save folder, started as the program starts it, on the title.</summary>
    private void Open()
    {
        _game = new HeadlessGame(new GameOptions
        {
            DataDir = _o.Folder, BackupDir = Path.Combine(_o.Folder, "backups"), Clock = _clock, Random = new RandomSource(_random.Next()), Log = true,
        }, _clock);
        if (_game.Engine.Notice != null) Broke("the title has a notice: " + _game.Engine.Notice);
        _scene = "";
        _loaded = false;
        _sessionScenes.Clear();
        _report.Sessions++;
        SceneChanged();
    }

    /// <summary>The game closed as a player closes it: nothing is written at the end.</summary>
    private void Close()
    {
        Profiles.ProfileShelf.Current?.Dispose();
        Profiles.ProfileShelf.Current = null;
    }

    /// <summary>The child's store the game plays on, or null before there is a child.</summary>
    private PrefsStore? Store => _game.Engine.Prefs as PrefsStore;

    /// <summary>Time away from the game.</summary>
    private void Away(TimeSpan t) => _clock.Advance(t);

    // ---- frames, with the checks at every scene change ------------------------------------------

    private string _doing = "home";

    private void Frames(int n, float dt = Frame)
    {
        for (var i = 0; i < n; i++)
        {
            _game.Step(1, dt);
            _report.Frames++;
            _report.FramesIn[_doing] = _report.FramesIn.GetValueOrDefault(_doing) + 1;
            if (_game.Scene.Name != _scene) SceneChanged();
        }
    }

    private bool WaitFor(Func<bool> done, float seconds, float dt = Frame)
    {
        for (var t = 0f; t < seconds; t += dt)
        {
            if (done()) return true;
            Frames(1, dt);
        }
        return done();
    }

    /// <summary>Waits out a scene change and its fade; false when it does not come.</summary>
    private bool Arrive(string scene, float seconds = 6f)
    {
        if (WaitFor(() => _game.Settled(scene), seconds, 1f / 30f)) return true;
        Broke($"expected {scene}, still on {_game.Scene.Name}");
        return false;
    }

    private bool Tap(string name)
    {
        Trail(name);
        if (_game.Tap(name))
        {
            _report.Frames++;
            if (_game.Scene.Name != _scene) SceneChanged();
            return true;
        }
        return false;
    }

    /// <summary>A tap on a button the bot expects to be there; a problem when it cannot be pressed.</summary>
    private bool Press(string name)
    {
        if (Tap(name)) return true;
        Broke($"cannot press {name}: {_game.WhyNot(name)} (busy {Pet.eventFlag})");
        return false;
    }

    private void SceneChanged()
    {
        var from = _scene;
        _scene = _game.Scene.Name;
        Trail("[" + _scene + "]");
        _report.SceneChanges++;
        _report.Visited.Add(_scene);
        if (_scene == "GameScene")
            foreach (var s in _sessionScenes) _report.BackHome.Add(s);
        else _sessionScenes.Add(_scene);
        Check(from);
    }

    /// <summary>The invariants, as the scene <paramref name="from"/> has just been left.</summary>
    private ErrorWatch _errors = null!;

    private void Check(string from)
    {
        var where = from.Length == 0 ? "at open" : "after " + from;
        foreach (var e in _errors.Errors) Broke($"{where}: the game logged {e}");
        _errors.Errors.Clear();
        // Until the home screen first loads it, the record holds the process's first values.
        if (from == "GameScene") _loaded = true;
        if (_loaded)
        {
            foreach (var p in PetCheck.Ranges(Pet)) Broke($"{where}: {p}");
            if (Pet.lastDateTime.Ticks < _lastMemoryTime) Broke($"{where}: the record's TIME went back");
            _lastMemoryTime = Math.Max(_lastMemoryTime, Pet.lastDateTime.Ticks);
        }

        if (Store is not { } store) return;
        var rows = RecordCheck.Rows(store.ConnectionForTests);
        if (!rows.ContainsKey(GameManager.KEY_TIME)) return; // no record saved yet: a new player's first start
        foreach (var p in RecordCheck.Problems(rows)) Broke($"{where}: the save: {p}");
        if (rows.TryGetValue(GameManager.KEY_TIME, out var time) && Timestamp.TryParse(time.Value as string, out var t))
        {
            if (t.Ticks < _lastStoredTime) Broke($"{where}: the saved TIME went back");
            _lastStoredTime = Math.Max(_lastStoredTime, t.Ticks);
        }
        if (!_loaded) return;
        foreach (var d in ReloadDifferences(rows)) Broke($"{where}: the save does not reload to the record: {d}");
    }

    /// <summary>The saved fields the save would load otherwise than the record in memory holds them.</summary>
    private List<string> ReloadDifferences(IReadOnlyDictionary<string, Stored> rows)
    {
        var live = Pet;
        var kept = PetCheck.Clone(live);
        var engine = _game.Engine;
        var prefs = engine.Prefs;
        engine.Prefs = RecordCheck.AsStore(rows);
        Dictionary<string, object?> loaded;
        try
        {
            GameManager.LoadingData();
            loaded = PetCheck.Persistent(live);
        }
        finally
        {
            engine.Prefs = prefs;
            PetCheck.CopyInto(kept, live);
        }
        var memory = PetCheck.Persistent(kept);
        var now = engine.Now;
        var differences = new List<string>();
        foreach (var (field, value) in memory)
        {
            if (Equals(value, loaded[field]) || Drift(field, kept, loaded, now)) continue;
            // Runs may take hunger past 100; a load holds it at 100, which means the same: starved.
            if (field == "hungerPercent" && kept.hungerPercent > 100 && (int)loaded[field]! == 100) continue;
            differences.Add($"{field} {Show(value)} in memory, {Show(loaded[field])} saved");
        }
        return differences;
    }

    /// <summary>
    /// What the home screen changes in memory between saves, which the next start works out again from
    /// the saved stamps: a meal wait or the run wait that has just ended, a last run just taken.
    /// </summary>
    private static bool Drift(string field, PetState memory, Dictionary<string, object?> saved, Timestamp now)
    {
        var savedStamp = (Timestamp)saved[field is "eatFlag" or "eatTime" ? "eatTime" : "runExhaustedTime"]!;
        return field switch
        {
            "eatFlag" or "eatTime" => memory.eatFlag == 0 && memory.eatTime.IsMax && (int)saved["eatFlag"]! == 1 && WaitRule.MealWaitOver(now - savedStamp),
            "runCounter" => memory.runCounter == PetState.MAX_RUN && (int)saved["runCounter"]! == 0 && WaitRule.RunsBack(now - savedStamp),
            "runExhaustedTime" => memory.runExhaustedTime.IsMax && (int)saved["runCounter"]! == 0
                                  && (memory.runCounter == 0 || memory.runCounter == PetState.MAX_RUN && WaitRule.RunsBack(now - savedStamp)),
            _ => false,
        };
    }

    private static string Show(object? v) => v switch
    {
        Timestamp t => t.IsMax ? "not set" : t.ToDateTime().ToString("O", CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        _ => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "null",
    };
}
