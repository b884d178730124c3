using Sukoyaka.Core;
using Sukoyaka.Platform;

namespace Sukoyaka.Tests;

public class GameClockTests
{
    private static readonly DateTime T = new(2026, 4, 1, 9, 0, 0, DateTimeKind.Utc);

    // Each step: "+S" lets S seconds pass, "=S" sets the wall clock S seconds away from where it reads,
    // "^S" holds the game at or after T + S seconds; then the game time is read.
    [Theory]
    [InlineData("+3600", 3600)]
    [InlineData("=-86400 +60", 60)]
    [InlineData("=-31536000 +60 =31536000 +60", 120)]
    [InlineData("=946080000", 0)]
    [InlineData("=946080000 +10 =-946080000", 10)]
    [InlineData("=1 +1", 2)] // a second of drift is the clocks' own: followed
    [InlineData("=-86400 ^600 +60", 660)]
    [InlineData("^-600 +5", 5)] // a moment already behind changes nothing
    public void The_game_time_keeps_the_pace_of_real_time_whatever_the_wall_clock_does(string steps, double expectedSeconds)
    {
        var wall = new ManualClock(T);
        var clock = new GameClock(wall);
        Assert.Equal(T, clock.UtcNow);
        foreach (var step in steps.Split(' '))
        {
            var s = TimeSpan.FromSeconds(double.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture));
            switch (step[0])
            {
                case '+': wall.Advance(s); break;
                case '=': wall.UtcNow += s; break;
                default: clock.NotBefore(T + s); break;
            }
            _ = clock.UtcNow;
        }
        Assert.Equal(T.AddSeconds(expectedSeconds), clock.UtcNow);
    }

    [Fact]
    public void A_wall_clock_put_right_during_a_session_is_followed_again()
    {
        var wall = new ManualClock(T - TimeSpan.FromDays(365));
        var clock = new GameClock(wall);
        clock.NotBefore(T);
        wall.Advance(TimeSpan.FromMinutes(5));
        wall.UtcNow = T + TimeSpan.FromMinutes(5);
        wall.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(wall.UtcNow, clock.UtcNow);
    }
}

/// <summary>
/// A pet with every wait pending, played under a clock set back (or ahead) and put right again,
/// between two plays and during one. The game's time is the real time passed, whatever the clock reads.
/// </summary>
[Collection(ProcessState.Name)]
public class MovedClockTests
{
    private static readonly DateTime T = GameFixture.Start;

    /// <summary>Ill for an hour, a meal and the last run half an hour ago, a medicine (that will not cure) five minutes ago.</summary>
    internal static MemoryPrefsStore PendingPet()
    {
        var s = new MemoryPrefsStore();
        s.SetString(GameManager.KEY_NAME, "ぽこ");
        s.SetInt(GameManager.KEY_TUTORIAL_JUDGE, 1);
        s.SetString(GameManager.KEY_TIME, Stamp(T));
        s.SetInt(GameManager.KEY_DISEASE_JUDGE, 1);
        s.SetString(GameManager.KEY_DISEASE, "糖尿病");
        s.SetInt(GameManager.KEY_DISEASE_ILLUST, 1);
        s.SetString(GameManager.KEY_DIAGNOSED_TIME, Stamp(T.AddHours(-1)));
        s.SetInt(GameManager.KEY_EAT_FLAG, 1);
        s.SetString(GameManager.KEY_EAT_TIME, Stamp(T.AddMinutes(-30)));
        s.SetInt(GameManager.KEY_RUN_COUNTER, 0);
        s.SetString(GameManager.KEY_RUN_EXHAUSTED_TIME, Stamp(T.AddMinutes(-30)));
        s.SetInt(GameManager.KEY_DRUG_FLAG, 1);
        s.SetInt(GameManager.KEY_CURE_PERCENT, 0);
        s.SetString(GameManager.KEY_DRUG_TREATED_TIME, Stamp(T.AddMinutes(-5)));
        s.Save();
        return s;
    }

    private static string Stamp(DateTime t) => Timestamp.FromUtc(t).ToString();

    /// <summary>A new process of the game on the same store, its clock reading <paramref name="wall"/>.</summary>
    private static GameFixture Play(IPrefsStore store, DateTime wall)
    {
        var g = new GameFixture(store);
        g.Clock.UtcNow = wall;
        g.Load("GameScene");
        g.Step();
        return g;
    }

    private static void Pass(GameFixture g, TimeSpan t)
    {
        g.Clock.Advance(t);
        g.Step();
    }

    private static long StoredTime(GameFixture g) =>
        Timestamp.TryParse(g.Prefs.GetString(GameManager.KEY_TIME), out var t) ? t.Ticks : throw new Xunit.Sdk.XunitException("no TIME");

    private static void AssertIllAndAway(GameFixture g, int days)
    {
        var p = GameManager.Pet;
        Assert.False(g.Home.deathJudge);
        Assert.Equal((1, "糖尿病"), (p.diseaseJudgeNumber, p.disease));
        Assert.Equal((10 * days, 100f - 10 * days), (p.hungerPercent, p.familiarity));
    }

    public static TheoryData<int> BackBy => new() { 1, 365, 30 * 365 };

    [Theory]
    [MemberData(nameof(BackBy))]
    public void A_clock_set_back_between_plays_then_put_right_changes_nothing_but_real_time(int days)
    {
        var store = PendingPet();
        var first = Play(store, T);
        var stamped = StoredTime(first);

        // A play with the clock set back: no days, the last-play stamp stays, the waits run in real time.
        var back = Play(store, T.AddHours(1).AddDays(-days));
        Assert.True(StoredTime(back) >= stamped);
        AssertIllAndAway(back, 0);
        Assert.Equal((1, 0, 1), (GameManager.Pet.eatFlag, GameManager.Pet.runCounter, GameManager.Pet.drugFlag));
        Pass(back, TimeSpan.FromMinutes(5));
        Assert.Equal(0, GameManager.Pet.drugFlag); // ten minutes after the medicine: resolved, not cured
        Pass(back, TimeSpan.FromMinutes(26));
        Assert.Equal((0, 3), (GameManager.Pet.eatFlag, GameManager.Pet.runCounter));
        var lastPlay = GameManager.Pet.lastDateTime.ToDateTime();

        // The clock put right two days and an hour after that play: exactly the two whole days apply.
        var right = Play(store, lastPlay.AddDays(2).AddHours(1));
        AssertIllAndAway(right, 2);
        // Ill since an hour before the first play: the third whole day of illness comes in real time.
        var untilThreeDays = T.AddHours(-1).AddDays(3) - right.Clock.UtcNow;
        Pass(right, untilThreeDays - TimeSpan.FromSeconds(1));
        Assert.False(right.Home.deathJudge);
        Pass(right, TimeSpan.FromSeconds(1));
        Assert.True(right.Home.deathJudge);
    }

    [Theory]
    [MemberData(nameof(BackBy))]
    public void A_clock_moved_back_and_ahead_during_play_changes_nothing_but_real_time(int days)
    {
        var store = PendingPet();
        var g = Play(store, T);
        var by = TimeSpan.FromDays(days);

        g.Clock.UtcNow -= by;
        g.Step();
        var stamped = StoredTime(g);
        Pass(g, TimeSpan.FromMinutes(31));
        Assert.True(StoredTime(g) > stamped);
        AssertIllAndAway(g, 0);
        Assert.Equal((0, 3, 0), (GameManager.Pet.eatFlag, GameManager.Pet.runCounter, GameManager.Pet.drugFlag));

        // Ahead by as much past the right time: an illness of an hour is still an hour and a half old.
        g.Clock.UtcNow += by + by;
        Pass(g, TimeSpan.FromMinutes(1));
        AssertIllAndAway(g, 0);
        Assert.Equal(32, (int)(g.Engine.UtcNow - T).TotalMinutes);

        // Put right again, then a new play two hours later: no days, still ill.
        g.Clock.UtcNow -= by;
        g.Step();
        var next = Play(store, g.Engine.UtcNow.AddHours(2));
        AssertIllAndAway(next, 0);
        Assert.Equal(32 + 120, (int)(next.Engine.UtcNow - T).TotalMinutes);
    }

    // A stamp a year ahead of the clock (written while the clock was set ahead) counts as taken now.
    [Theory]
    [InlineData(GameManager.KEY_EAT_TIME, 3601)]
    [InlineData(GameManager.KEY_RUN_EXHAUSTED_TIME, 3601)]
    [InlineData(GameManager.KEY_DRUG_TREATED_TIME, 600)]
    [InlineData(GameManager.KEY_DIAGNOSED_TIME, 3 * 86400)]
    public void A_wait_stamped_ahead_of_the_clock_starts_over_and_ends(string key, int endsAfterSeconds)
    {
        var store = PendingPet();
        store.SetString(key, Stamp(T.AddDays(365)));
        store.Save();
        var g = Play(store, T);

        Pass(g, TimeSpan.FromSeconds(endsAfterSeconds - 2));
        var p = GameManager.Pet;
        var waiting = key switch
        {
            GameManager.KEY_EAT_TIME => p.eatFlag == 1,
            GameManager.KEY_RUN_EXHAUSTED_TIME => p.runCounter == 0,
            GameManager.KEY_DRUG_TREATED_TIME => p.drugFlag == 1,
            _ => !g.Home.deathJudge,
        };
        Assert.True(waiting);
        Pass(g, TimeSpan.FromSeconds(2));
        var over = key switch
        {
            GameManager.KEY_EAT_TIME => p.eatFlag == 0,
            GameManager.KEY_RUN_EXHAUSTED_TIME => p.runCounter == 3,
            GameManager.KEY_DRUG_TREATED_TIME => p.drugFlag == 0,
            _ => g.Home.deathJudge,
        };
        Assert.True(over);
    }
}

/// <summary>
/// The process ends just before its N-th save of the first home frame after five days away; the
/// next start must find the days applied exactly once.
/// </summary>
[Collection(ProcessState.Name)]
public class KilledStartTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sukoyaka-killed-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private sealed class Killed : Exception;

    /// <summary>A store whose process dies at the N-th save: that save and everything after it never reach the file.</summary>
    private sealed class DyingStore(PrefsStore file, int dieAtSave) : IPrefsStore
    {
        private int _saves;
        private bool _dead;

        private PrefsStore Alive => _dead ? throw new Killed() : file;
        public string GetString(string key, string defaultValue = "") => Alive.GetString(key, defaultValue);
        public int GetInt(string key, int defaultValue = 0) => Alive.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => Alive.GetFloat(key, defaultValue);
        public void SetString(string key, string value) => Alive.SetString(key, value);
        public void SetInt(string key, int value) => Alive.SetInt(key, value);
        public void SetFloat(string key, float value) => Alive.SetFloat(key, value);
        public bool HasKey(string key) => Alive.HasKey(key);
        public void DeleteKey(string key) => Alive.DeleteKey(key);
        public void AddRow(RowTable table, params object[] values) => Alive.AddRow(table, values);
        public IReadOnlyList<object[]> ReadRows(RowTable table) => Alive.ReadRows(table);

        public void Save()
        {
            if (++_saves == dieAtSave) _dead = true;
            Alive.Save();
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(int.MaxValue)]
    public void A_kill_at_any_save_of_the_first_frame_keeps_the_days_away(int dieAtSave)
    {
        using (var seed = PrefsStore.Open(_dir))
        {
            seed.SetString(GameManager.KEY_NAME, "ぽこ");
            seed.SetInt(GameManager.KEY_TUTORIAL_JUDGE, 1);
            seed.SetString(GameManager.KEY_TIME, Timestamp.FromUtc(GameFixture.Start.AddDays(-5)).ToString());
            seed.Save();
        }

        using (var file = PrefsStore.Open(_dir))
        {
            var g = new GameFixture(new DyingStore(file, dieAtSave));
            try
            {
                g.Load("GameScene");
                g.Step(2);
            }
            catch (InvalidOperationException e) when (e.InnerException is Killed)
            {
                // The engine reports the component that was running when the process died.
            }
        }

        using var reopened = PrefsStore.Open(_dir);
        var next = new GameFixture(reopened).Load("GameScene");
        next.Step();
        var p = GameManager.Pet;
        Assert.Equal((50, 50f, 25), (p.hungerPercent, p.familiarity, p.diseasePercent));
        Assert.Equal((2f, 2f), (p.osteoporosisRisk, p.infectionRisk));
    }
}

/// <summary>
/// The process ends during an evolution, after the fold saved the new level and before the sequence
/// saved the form it reached (a moment the crash rounds kill at): the next start records the form.
/// </summary>
[Collection(ProcessState.Name)]
public class KilledEvolutionTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sukoyaka-killed-evolution-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_kill_during_an_evolution_keeps_the_form_reached()
    {
        using (var seed = PrefsStore.Open(_dir))
        {
            seed.SetString(GameManager.KEY_NAME, "ぽこ");
            seed.SetInt(GameManager.KEY_TUTORIAL_JUDGE, 1);
            seed.SetFloat(GameManager.KEY_INTELLIGENCE, 95f);
            seed.SetString(GameManager.KEY_TIME, Timestamp.FromUtc(GameFixture.Start).ToString());
            seed.Save();
        }
        using (var file = PrefsStore.Open(_dir))
        {
            var g = new GameFixture(file);
            // A quiz of three right answers handed over: 95 + 9 reaches the first level of intelligence.
            GameManager.Pet.tempIntelligence = 3;
            g.Load("GameScene");
            g.Step(60); // the fold has saved the level; the evolution is a second into its eight
            Assert.True(g.Home.evolutionJudge);
            Assert.Equal((1, "1,0,0,0,0,0,0,0,0"), (file.GetInt(GameManager.KEY_INTELLIGENCE_LV), file.GetString(GameManager.KEY_EVOLUTION_MEMORY)));
        }

        using var reopened = PrefsStore.Open(_dir);
        var next = new GameFixture(reopened).Load("GameScene");
        next.Step();
        Assert.Equal(1, GameManager.Pet.evolutionMemory[2]);
        Assert.Equal("1,0,1,0,0,0,0,0,0", reopened.GetString(GameManager.KEY_EVOLUTION_MEMORY));
    }
}

/// <summary>The home screen while the store cannot write: a small note, every change kept, gone once a save works.</summary>
[Collection(ProcessState.Name)]
public class CannotSaveTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sukoyaka-cannotsave-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_store_that_cannot_write_for_a_while_shows_a_note_until_a_save_works()
    {
        string lastTime;
        using (var store = PrefsStore.Open(_dir))
        {
            var g = new GameFixture(store).Load("GameScene");
            g.Step(3);
            Assert.Null(g.Scene.FindIncludingInactive("SaveNotice"));

            // Writes refused for five seconds of play: the note says so, and the home screen goes on.
            PrefsStore.Execute(store.ConnectionForTests, "PRAGMA query_only=1");
            g.Step(300);
            var notice = g.Object("SaveNotice");
            Assert.True(notice.ActiveInHierarchy);
            Assert.Equal(SaveNotice.ReadOnly, g.Get<Label>("SaveNoticeText").Text);
            Assert.Equal(StoreFault.ReadOnly, store.SaveFault);

            PrefsStore.Execute(store.ConnectionForTests, "PRAGMA query_only=0");
            g.Step();
            Assert.False(notice.ActiveInHierarchy);
            Assert.Null(store.SaveFault);
            lastTime = GameManager.Pet.lastDateTime.ToString();
        }
        using var reopened = PrefsStore.Open(_dir);
        Assert.Equal(lastTime, reopened.GetString(GameManager.KEY_TIME));
    }
}

/// <summary>
/// Clock jumps during play with every wait pending, against the same play with no jump: at each moment
/// of real time the pet and its save are exactly what the real time passed makes them, so a clock moved
/// by minutes, days or years, back, ahead or back and ahead, neither harms nor helps it. A pet ill for an
/// hour, a meal and the last run half an hour ago, a medicine (that will not cure) five minutes ago;
/// the medicine is resolved after five more minutes, the meal and runs after half an hour, and the
/// illness ends the pet three days after it began.
/// </summary>
[Collection(ProcessState.Name)]
public class ClockJumpTests
{
    private static readonly DateTime T = GameFixture.Start;
    private const int Minute = 60, Hour = 3600, Day = 86400, Year = 365 * Day;
    private const int Dies = 3 * Day - Hour;

    // Real seconds after the start at which the pet is compared with the play without a jump.
    private static readonly int[] Checks = { 4 * Minute, 6 * Minute, 29 * Minute, 31 * Minute, 2 * Day, Dies - 60, Dies + 60 };

    /// <summary>One play: "S:+N" moves the clock N seconds at S seconds of real time, "S:R" closes the game and opens it again with the clock right.</summary>
    private static List<Dictionary<string, object?>> Play(string events)
    {
        var store = MovedClockTests.PendingPet();
        var g = Open(store, T);
        var steps = events.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(e => e.Split(':'))
            .Select(e => (At: int.Parse(e[0], System.Globalization.CultureInfo.InvariantCulture), What: e[1]))
            .ToList();
        var seen = new List<Dictionary<string, object?>>();
        var now = 0;
        foreach (var check in Checks)
        {
            while (now < check)
            {
                var next = steps.Where(s => s.At > now).Select(s => s.At).DefaultIfEmpty(int.MaxValue).Min();
                // Frames of up to a minute while waits are short, ten minutes after.
                var dt = Math.Min(Math.Min(next, check) - now, now < Hour ? Minute : 10 * Minute);
                g.Clock.Advance(TimeSpan.FromSeconds(dt));
                g.Engine.Step(dt);
                now += dt;
                foreach (var (_, what) in steps.Where(s => s.At == now))
                {
                    if (what == "R") g = Open(store, T.AddSeconds(now));
                    else
                    {
                        g.Clock.UtcNow += TimeSpan.FromSeconds(int.Parse(what, System.Globalization.CultureInfo.InvariantCulture));
                        g.Engine.Step(0);
                    }
                }
            }
            var state = Sukoyaka.Proof.PetCheck.Persistent(GameManager.Pet);
            state["dying"] = g.Home.deathJudge;
            foreach (var key in Sukoyaka.Proof.RecordCheck.RecordKeys) state["stored " + key] = Stored(store, key);
            seen.Add(state);
        }
        return seen;
    }

    private static object Stored(IPrefsStore s, string key) =>
        s.GetString(key, "\u0001") is var t && t != "\u0001" ? t : s.GetInt(key, int.MinValue) is var i && i != int.MinValue ? i : s.GetFloat(key);

    private static GameFixture Open(IPrefsStore store, DateTime wall)
    {
        var g = new GameFixture(store);
        g.Clock.UtcNow = wall;
        g.Load("GameScene");
        g.Engine.Step(0);
        return g;
    }

    private static readonly Lazy<List<Dictionary<string, object?>>> Unmoved = new(() => Play(""));

    [Theory]
    [InlineData("60:-300")]                                  // back five minutes while the medicine works
    [InlineData("60:300")]                                   // ahead five minutes
    [InlineData("600:-86400")]                               // back a day during the meal's hour
    [InlineData("600:86400")]                                // ahead a day
    [InlineData("1200:-315360000")]                          // back ten years
    [InlineData("1200:315360000")]                           // ahead ten years
    [InlineData("300:-86400 1500:86400")]                    // back a day, put right again
    [InlineData("300:31536000 1500:-31536000")]              // ahead a year, put right again
    [InlineData("120:-600 180:600 240:-600 1000:600")]       // back and ahead by minutes, over and over
    [InlineData("900:-31536000 1000:R")]                     // back a year, then the game closed and opened with the clock right
    [InlineData("900:172800 1000:R")]                        // ahead two days, closed, opened with the clock right
    [InlineData("250000:-86400 258000:86400")]               // back a day as the illness comes to its end
    [InlineData("250000:259200")]                            // ahead three days then: the illness still ends in real time
    public void A_clock_moved_during_play_changes_nothing_but_real_time(string events)
    {
        var moved = Play(events);
        for (var i = 0; i < Checks.Length; i++)
        {
            var differ = moved[i].Where(kv => !Equals(kv.Value, Unmoved.Value[i][kv.Key])).Select(kv => $"{kv.Key}: {kv.Value} (without the jump {Unmoved.Value[i][kv.Key]})").ToList();
            Assert.True(differ.Count == 0, $"at {Checks[i]} s: " + string.Join("; ", differ));
        }
        // The pet lived the story of its real time: the medicine failed, the waits ended, the illness ended it.
        Assert.Equal((1, 0), (Unmoved.Value[0]["drugFlag"], Unmoved.Value[1]["drugFlag"]));
        Assert.Equal((1, 0), (Unmoved.Value[2]["eatFlag"], Unmoved.Value[2]["runCounter"]));
        Assert.Equal((0, 3), (Unmoved.Value[3]["eatFlag"], Unmoved.Value[3]["runCounter"]));
        Assert.Equal((false, true), (Unmoved.Value[5]["dying"], Unmoved.Value[6]["dying"]));
    }
}
