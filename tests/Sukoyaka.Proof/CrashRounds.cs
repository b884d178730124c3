using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Sukoyaka.Platform;
using Sukoyaka.Profiles;
using static Sukoyaka.Core.GameManager;

namespace Sukoyaka.Proof;

/// <summary>
/// The desktop program killed again and again on one save: each round starts it on the save the
/// last kill left, plays a script, and ends it with SIGKILL, either at a random moment or, by the
/// fault injector, at a chosen write inside a save of several values. After each kill the save is
/// checked on a copy: SQLite's integrity check, the record (every key there and parseable, no half
/// written record, "TIME" not earlier than before), nothing set aside, and the game's own open
/// loads the pet. At the end one clean start must load the pet too. Saves live in a folder of their
/// own under the temporary folder, never in a player's.
/// </summary>
public static class CrashRounds
{
    public const string PetName = "ぽこ";

    public sealed record Options
    {
        /// <summary>The desktop program's dll.</summary>
        public required string DesktopDll { get; init; }
        public int Rounds { get; init; } = 200;
        public int Seed { get; init; } = 1;
        /// <summary>Saves played side by side, each by its own rounds.</summary>
        public int Chains { get; init; } = 1;
        /// <summary>A signal kill falls at a random moment up to this long after the start.</summary>
        public TimeSpan MaxPlay { get; init; } = TimeSpan.FromSeconds(12);
        /// <summary>An injected kill is at one of the first this many writes of saves of several values.</summary>
        public int MaxWrite { get; init; } = 16;
        /// <summary>How long an injected kill is waited for before the round ends by the signal (a slow machine reaches its write late).</summary>
        public TimeSpan InjectorWait { get; init; } = TimeSpan.FromSeconds(30);
        public Action<string>? Progress { get; init; }
    }

    public sealed class Result
    {
        public int Seed { get; init; }
        public int Rounds;
        public int SignalKills;
        public int InjectedKills;
        /// <summary>Rounds whose injected write was not reached in time (then killed by the signal).</summary>
        public int InjectorNotReached;
        public int BadStores;
        public readonly List<string> Failures = new();
        public TimeSpan Elapsed;

        public override string ToString() =>
            $"crash rounds: {Rounds} rounds ({SignalKills} killed at a random moment, {InjectedKills} inside a save by the fault injector, " +
            $"{InjectorNotReached} of these before their write), {BadStores} bad stores, {Failures.Count} failures, seed {Seed}, {Elapsed.TotalSeconds:F0} s";
    }

    public static Result Run(Options o, PlayScript script)
    {
        var result = new Result { Seed = o.Seed };
        var work = Directory.CreateTempSubdirectory("sukoyaka-crash-rounds-");
        var clock = Stopwatch.StartNew();
        try
        {
            var chains = Enumerable.Range(0, Math.Max(1, o.Chains)).ToList();
            Parallel.ForEach(chains, new ParallelOptions { MaxDegreeOfParallelism = chains.Count }, c =>
            {
                var rounds = o.Rounds / chains.Count + (c < o.Rounds % chains.Count ? 1 : 0);
                Chain(o, script, Path.Combine(work.FullName, "chain" + c), new Random(o.Seed * 7919 + c), rounds, result);
            });
        }
        finally
        {
            result.Elapsed = clock.Elapsed;
            try { work.Delete(recursive: true); }
            catch (IOException) { }
        }
        return result;
    }

    private static void Chain(Options o, PlayScript script, string folder, Random random, int rounds, Result result)
    {
        var save = Path.Combine(folder, "save");
        Prepare(save, DateTime.UtcNow.AddDays(-2));
        File.WriteAllText(Path.Combine(save, CrashPoint.AllowFile), "The crash rounds may end the game in this folder at a chosen write.\n");
        var lastTime = 0L;
        for (var round = 1; round <= rounds; round++)
        {
            var injectAt = random.Next(2) == 0 ? random.Next(1, o.MaxWrite + 1) : 0;
            // An injected kill starts with a meal, whose save of many values comes within seconds.
            var firstScene = injectAt > 0 || random.Next(2) == 0 ? "FoodScene" : "GameScene";
            var scriptFile = Path.Combine(folder, "play.txt");
            File.WriteAllText(scriptFile, script.Write(firstScene, 60, random));
            var delay = TimeSpan.FromMilliseconds(random.Next((int)o.MaxPlay.TotalMilliseconds));

            var note = Path.Combine(save, CrashPoint.NoteFile);
            File.Delete(note);
            var (how, log) = PlayAndKill(o.DesktopDll, save, scriptFile, firstScene, random.Next(), injectAt, delay, o.InjectorWait);
            var problems = new List<string>();
            problems.AddRange(LogProblems(log));
            if (how == Ending.Exited) problems.Add("the program ended by itself:\n" + Tail(log));
            var (storeProblems, time) = Inspect(save, how == Ending.Injected ? note : null);
            problems.AddRange(storeProblems);
            if (time < lastTime) problems.Add($"TIME went back from {lastTime} to {time}");
            lastTime = Math.Max(lastTime, time);

            lock (result)
            {
                result.Rounds++;
                if (how == Ending.Injected) result.InjectedKills++;
                else result.SignalKills++;
                if (how == Ending.InjectorLate) result.InjectorNotReached++;
                if (storeProblems.Count > 0) result.BadStores++;
                var where = $"{Path.GetFileName(folder)} round {round} ({firstScene}, {(injectAt > 0 ? $"write {injectAt}" : $"kill after {delay.TotalMilliseconds:F0} ms")})";
                foreach (var p in problems) result.Failures.Add($"{where}: {p}");
                o.Progress?.Invoke($"{result.Rounds} rounds, {result.Failures.Count} failures");
            }
        }

        // The next start after the last kill loads the pet and runs.
        var (code, final) = RunToEnd(o.DesktopDll, save, "--frames", "60", "--scene", "GameScene", "--log");
        var last = new List<string>();
        if (code != 0) last.Add($"the start after the last kill ended with {code}:\n{Tail(final)}");
        last.AddRange(LogProblems(final));
        if (!final.Contains("名前:" + PetName, StringComparison.Ordinal)) last.Add("the start after the last kill did not load the pet:\n" + Tail(final));
        last.AddRange(Inspect(save).Problems);
        lock (result) foreach (var p in last) result.Failures.Add($"{Path.GetFileName(folder)} after the last round: {p}");
    }

    private enum Ending { Signal, Injected, InjectorLate, Exited }

    private static (Ending, string) PlayAndKill(string dll, string save, string scriptFile, string firstScene, int seed, int injectAt, TimeSpan delay, TimeSpan guard)
    {
        // Unpaced (the benchmark's frames): the script's frames are a 60th of a second of play each, however fast they come.
        var info = StartInfo(dll, "--data-dir", save, "--script", scriptFile, "--bench-frames", "1000000", "--scene", firstScene,
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--log");
        if (injectAt > 0) info.Environment[CrashPoint.Variable] = injectAt.ToString(CultureInfo.InvariantCulture);
        var log = new StringBuilder();
        using var process = Start(info, log);
        Ending how;
        if (injectAt > 0)
        {
            if (process.WaitForExit(guard)) how = Ending.Injected;
            else
            {
                Kill(process);
                how = Ending.InjectorLate;
            }
        }
        else
        {
            how = process.WaitForExit(delay) ? Ending.Exited : Ending.Signal;
            if (how == Ending.Signal) Kill(process);
        }
        process.WaitForExit();
        // The injector ends the process as the signal does; any other ending is the program's own.
        if (how == Ending.Injected && !KilledBySignal(process)) how = Ending.Exited;
        lock (log) return (how, log.ToString());
    }

    private static bool KilledBySignal(Process p) => OperatingSystem.IsWindows() ? p.ExitCode == -1 : p.ExitCode == 128 + 9;

    private static void Kill(Process p)
    {
        try { p.Kill(); } // SIGKILL
        catch (InvalidOperationException) { } // already gone
    }

    /// <summary>What the game's log says went wrong: errors, a store set aside, a pet not loaded.</summary>
    private static IEnumerable<string> LogProblems(string log)
    {
        foreach (var line in log.Split('\n'))
        {
            if (line.StartsWith("[error]", StringComparison.Ordinal) || line.Contains("Unhandled exception", StringComparison.Ordinal))
                yield return "the game logged: " + line.Trim();
            else if (line.Contains("unreadable", StringComparison.Ordinal)) yield return "the game set the store aside: " + line.Trim();
            else if (line.StartsWith("[info] 名前:", StringComparison.Ordinal) && line.Trim() != "[info] 名前:" + PetName)
                yield return "the home screen loaded another pet: " + line.Trim();
        }
    }

    /// <summary>
    /// The save folder as a kill left it, each store file checked on a copy so that the check changes
    /// nothing (the computer's store whole and readable, the child's record as <see cref="RecordCheck"/>
    /// asks), and the child's "TIME". With the injector's note of the save it ended, that save must be
    /// there whole or not at all.
    /// </summary>
    public static (List<string> Problems, long Time) Inspect(string save, string? note = null)
    {
        var problems = new List<string>();
        foreach (var f in Directory.GetFiles(save).Where(f => f.Contains(".unreadable-", StringComparison.Ordinal) || f.Contains(".removed-", StringComparison.Ordinal)))
            problems.Add($"{Path.GetFileName(f)} was set aside");
        var noted = note != null && File.Exists(note) ? File.ReadLines(note).First().Split('\t')[1] : null;
        if (note != null && noted == null) problems.Add("the injector left no note of the save it ended");
        var files = Directory.GetFiles(save, "*.db").Select(Path.GetFileName).ToList();
        if (!files.Contains(ProfileShelf.ComputerFile) || !files.Any(f => f!.StartsWith("profile-", StringComparison.Ordinal)))
            problems.Add("the folder lacks the computer's store or the child's: " + string.Join(", ", files));
        long time = 0;
        foreach (var file in files)
        {
            var child = file!.StartsWith("profile-", StringComparison.Ordinal);
            var copy = Directory.CreateTempSubdirectory("sukoyaka-crash-check-");
            try
            {
                foreach (var suffix in new[] { "", "-wal", "-journal" })
                    if (File.Exists(Path.Combine(save, file + suffix))) File.Copy(Path.Combine(save, file + suffix), Path.Combine(copy.FullName, file + suffix));
                using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(copy.FullName, file), Pooling = false }.ToString()))
                {
                    connection.Open();
                    using (var check = connection.CreateCommand())
                    {
                        check.CommandText = "PRAGMA integrity_check";
                        using var reader = check.ExecuteReader();
                        while (reader.Read())
                            if (reader.GetString(0) != "ok") problems.Add($"{file}: integrity check: {reader.GetString(0)}");
                    }
                    if (child)
                    {
                        var rows = RecordCheck.Rows(connection);
                        problems.AddRange(RecordCheck.Problems(rows).Select(p => $"{file}: {p}"));
                        if (rows.TryGetValue(KEY_TIME, out var t) && Timestamp.TryParse(t.Value as string, out var stamp)) time = stamp.Ticks;
                    }
                    if (noted == file) problems.AddRange(WholeOrNone(note!, connection).Select(p => $"{file}: {p}"));
                }
                using var store = PrefsStore.Open(copy.FullName, file);
                if (store.SetAsideFile != null) problems.Add($"{file}: the game's open set the store aside");
                if (child && store.GetString(KEY_NAME) != PetName) problems.Add($"{file}: the game's open found the name \"{store.GetString(KEY_NAME)}\"");
            }
            catch (Exception e) when (e is SqliteException or IOException or PrefsStoreException)
            {
                problems.Add($"{file} cannot be read: {e.Message}");
            }
            finally
            {
                try { copy.Delete(recursive: true); }
                catch (IOException) { }
            }
        }
        return (problems, time);
    }

    /// <summary>The keys and rows of the save the injector ended: all as before it, or all as it wrote them.</summary>
    private static IEnumerable<string> WholeOrNone(string note, SqliteConnection connection)
    {
        int before = 0, after = 0;
        var seen = new List<string>();
        var lines = File.ReadAllLines(note);
        foreach (var line in lines.Skip(1))
        {
            var f = line.Split('\t');
            var (now, old, written) = f[0] == "rows" ? Rows(connection, f) : Value(connection, f);
            if (now == old) before++;
            else if (now == written) after++;
            else yield return $"{f[0]} is {now}, neither {old} as before the save nor {written} as it wrote";
            seen.Add($"{f[0]} {now} (was {old}, written {written})");
        }
        if (before > 0 && after > 0) yield return "a save half written: " + string.Join("; ", seen);
    }

    private static (string, string, string) Rows(SqliteConnection connection, string[] f)
    {
        using var c = connection.CreateCommand();
        c.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = $name";
        c.Parameters.AddWithValue("$name", f[1]);
        var count = 0L;
        if ((long)c.ExecuteScalar()! > 0)
        {
            c.CommandText = $"SELECT count(*) FROM {f[1]}";
            count = (long)c.ExecuteScalar()!;
        }
        var was = long.Parse(f[2], CultureInfo.InvariantCulture);
        return (Text(count), Text(was), Text(was + long.Parse(f[3], CultureInfo.InvariantCulture)));
        static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);
    }

    private static (string, string, string) Value(SqliteConnection connection, string[] f)
    {
        using var c = connection.CreateCommand();
        c.CommandText = "SELECT type, value FROM prefs WHERE key = $key";
        // Keys are the game's own names: nothing in them is escaped.
        c.Parameters.AddWithValue("$key", f[0]);
        using var reader = c.ExecuteReader();
        return (reader.Read() ? PrefsStore.StoredText(reader.GetString(0), reader.GetValue(1)) : "-", f[1], f[2]);
    }

    /// <summary>A save folder of one child whose pet has every key of its record, last played <paramref name="lastPlay"/>.</summary>
    public static void Prepare(string save, DateTime lastPlay)
    {
        using var shelf = ProfileShelf.Open(save, Path.Combine(save, "backups"), lastPlay);
        var s = shelf.Create(lastPlay);
        var notSet = Timestamp.Max.ToString();
        foreach (var (key, value) in new (string, object)[]
        {
            (KEY_NAME, PetName), (KEY_STRENGTH, 5f), (KEY_INTELLIGENCE, 5f), (KEY_FAMILIARITY, 100f), (KEY_STRENGTH_LV, 0),
            (KEY_INTELLIGENCE_LV, 0), (KEY_RUN_COUNTER, 3), (KEY_DISEASE, Core.DiseaseName.None), (KEY_TOTAL_SCORE, 500),
            (KEY_DISEASE_PERCENT, 0), (KEY_CURE_PERCENT, 0), (KEY_TREATMENT_AD_FLAG, 0), (KEY_HUNGER_PERCENT, 20), (KEY_EAT_FLAG, 0),
            (KEY_DISEASE_ILLUST, 0), (KEY_DRUG_FLAG, 0), (KEY_DIABETES_RISK, 1f), (KEY_HYPERLIPIDEMIA_RISK, 1f), (KEY_HYPERTENSION_RISK, 1f),
            (KEY_OSTEOPOROSIS_RISK, 1f), (KEY_DEPRESSION_RISK, 1f), (KEY_INFECTION_RISK, 1f), (KEY_CANCER_RISK, 1f), (KEY_TUTORIAL_JUDGE, 1),
            (KEY_EVOLUTION_MEMORY, DefaultEvolutionMemory), (KEY_DISEASE_JUDGE, 0), (KEY_TIME, Timestamp.FromUtc(lastPlay).ToString()),
            (KEY_DIAGNOSED_TIME, notSet), (KEY_DRUG_TREATED_TIME, notSet), (KEY_RUN_EXHAUSTED_TIME, notSet), (KEY_EAT_TIME, notSet),
        })
        {
            switch (value)
            {
                case string text: s.SetString(key, text); break;
                case int i: s.SetInt(key, i); break;
                case float f: s.SetFloat(key, f); break;
            }
        }
        s.Save();
    }

    // ---- the program --------------------------------------------------------------------

    private static ProcessStartInfo StartInfo(string dll, params string[] args)
    {
        var info = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        // Headless on SDL's offscreen driver, silent, no desktop bus, no diagnostics socket left by a kill.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.Environment.Remove("SDL_VIDEODRIVER");
        info.Environment.Remove(CrashPoint.Variable);
        info.Environment["ALSOFT_DRIVERS"] = "null";
        info.Environment["DBUS_SESSION_BUS_ADDRESS"] = "disabled:";
        info.Environment["DOTNET_EnableDiagnostics"] = "0";
        // Mesa's software renderer would take a thread a core; the rounds run side by side.
        info.Environment["LP_NUM_THREADS"] = "2";
        return info;
    }

    private static Process Start(ProcessStartInfo info, StringBuilder log)
    {
        var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (log) log.AppendLine(e.Data); };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (log) log.AppendLine(e.Data); };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return process;
    }

    private static (int, string) RunToEnd(string dll, string save, params string[] args)
    {
        var log = new StringBuilder();
        using var process = Start(StartInfo(dll, new[] { "--data-dir", save }.Concat(args).ToArray()), log);
        // A hang guard, not a speed check.
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            Kill(process);
            process.WaitForExit();
            lock (log) return (-1, "did not end within 120 s\n" + log);
        }
        process.WaitForExit();
        lock (log) return (process.ExitCode, log.ToString());
    }

    private static string Tail(string log) => string.Join('\n', log.Split('\n').TakeLast(15));

    public static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
