using System.Globalization;
using Sukoyaka.Proof;

namespace Sukoyaka.Bench;

/// <summary>
/// The long runs of the proof under load.
/// crash [rounds] [seed] [chains]: the real program killed during play, 200 rounds unless told (1,000
/// for the release figure); prints rounds, bad stores, failures and the seed.
/// fuzz [inputs] [seed] [threads]: every loader and parser under the mutation fuzzer, 10 million inputs
/// unless told, on every core (the parsers; the game's own loading and its screens on one thread beside
/// them, a share of the inputs); prints inputs a second and each distinct failure with its reproducer;
/// an input that takes more than 100 ms (as long again for each 5,000 characters) counts as a failure.
/// month [months] [seed] [processes]: the bot's month of play, 100 months unless told, seeds from seed
/// on, in child processes side by side (the game's state is one a process); prints months a second,
/// the broken invariants with their seeds, and what a month does.
/// </summary>
public static class ProofBench
{
    public static void Month(string[] args)
    {
        var months = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 100;
        var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var processes = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : Math.Max(1, Environment.ProcessorCount / 2);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var lines = new System.Collections.Concurrent.ConcurrentBag<(int Seed, string Report)>();
        Parallel.For(0, months, new ParallelOptions { MaxDegreeOfParallelism = processes }, i =>
        {
            var info = new System.Diagnostics.ProcessStartInfo(CrashRounds.DotnetHost()) { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { typeof(ProofBench).Assembly.Location, "month-one", (seed + i).ToString(CultureInfo.InvariantCulture) }) info.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(info)!;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            lines.Add((seed + i, p.ExitCode == 0 ? output : $"the month process ended with {p.ExitCode}:\n{output}"));
            if (lines.Count % 10 == 0) Console.WriteLine($"  {lines.Count} months, {clock.Elapsed.TotalSeconds:F0} s");
        });
        var broken = 0;
        long frames = 0;
        double played = 0;
        foreach (var (s, report) in lines.OrderBy(l => l.Seed))
        {
            var problems = report.Split('\n').Where(l => l.StartsWith("PROBLEM ", StringComparison.Ordinal)).ToList();
            var missing = report.Split('\n').Where(l => l.StartsWith("NOT DONE ", StringComparison.Ordinal)).ToList();
            broken += problems.Count + (report.Contains("month (seed", StringComparison.Ordinal) ? 0 : 1);
            foreach (var l in problems.Concat(missing)) Console.WriteLine($"seed {s}: {l}");
            if (!report.Contains("month (seed", StringComparison.Ordinal)) Console.WriteLine($"seed {s}: {report}");
            var f = System.Text.RegularExpressions.Regex.Match(report, @"([\d,]+) frames in ([\d.]+) s");
            if (f.Success)
            {
                frames += long.Parse(f.Groups[1].Value.Replace(",", ""), CultureInfo.InvariantCulture);
                played += double.Parse(f.Groups[2].Value, CultureInfo.InvariantCulture);
            }
        }
        Console.WriteLine(lines.OrderBy(l => l.Seed).First().Report.Split('\n').First(l => l.StartsWith("month", StringComparison.Ordinal)));
        Console.WriteLine($"month: {months} months (seeds {seed} to {seed + months - 1}) in {clock.Elapsed.TotalSeconds:F0} s on {processes} processes " +
                          $"({months / clock.Elapsed.TotalSeconds:F2} months a second; one month {played / months:F1} s, {frames / months:N0} frames, alone), {broken} broken invariants");
    }

    /// <summary>One month in this process; its report on stdout (the month command's child).</summary>
    public static void MonthOne(string[] args)
    {
        var seed = int.Parse(args[0], CultureInfo.InvariantCulture);
        var folder = Directory.CreateTempSubdirectory("sukoyaka-month-bench-");
        try
        {
            var report = MonthBot.Play(new MonthBot.Options { Folder = folder.FullName, Seed = seed });
            Console.WriteLine(report);
            foreach (var p in report.Problems) Console.WriteLine("PROBLEM " + p.Replace("\n", " "));
            foreach (var m in MonthBot.Milestones.Where(m => !report.Done.ContainsKey(m))) Console.WriteLine("NOT DONE " + m);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    public static void Fuzz(string[] args)
    {
        var inputs = args.Length > 0 ? long.Parse(args[0], CultureInfo.InvariantCulture) : 10_000_000;
        var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : Environment.TickCount & 0xFFFF;
        var threads = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : Environment.ProcessorCount;
        var text = new Sukoyaka.Platform.TextResource(Sukoyaka.Platform.TextResource.DefaultRoot);
        var work = Directory.CreateTempSubdirectory("sukoyaka-fuzz-bench-");
        var slow = TimeSpan.FromMilliseconds(100);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The game's loading and screens hold the game's class-wide state: one thread, a share of the inputs.
        var gameShare = inputs / 200;
        var results = new FuzzResult[threads];
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            var share = (inputs - gameShare) / (threads - 1 > 0 ? threads - 1 : 1);
            results[t] = t == 0 && threads > 1
                ? Fuzzer.Run(FuzzTargets.Game(text, work.FullName, seed), seed, gameShare, TimeSpan.MaxValue, 70_000, slow * 10)
                : Fuzzer.Run(FuzzTargets.Parsers(text), seed + t, share, TimeSpan.MaxValue, 70_000, slow,
                    t == 1 ? r => Console.WriteLine($"  thread 1: {r.Inputs:N0} inputs, {r.PerSecond:N0} a second, {r.Failures.Count} failures") : null);
        });
        work.Delete(recursive: true);
        var failures = results.SelectMany(r => r.Failures.Values).GroupBy(f => f.Key).Select(g => g.OrderBy(f => f.Input.Length).First()).ToList();
        var total = results.Sum(r => r.Inputs);
        foreach (var target in results.SelectMany(r => r.PerTarget).GroupBy(kv => kv.Key))
        {
            var seconds = results.Sum(r => r.TimePerTarget.GetValueOrDefault(target.Key).TotalSeconds);
            Console.WriteLine($"  {target.Key}: {target.Sum(kv => kv.Value):N0} inputs, {target.Sum(kv => kv.Value) / Math.Max(seconds, 1e-9):N0} a second");
        }
        foreach (var f in failures)
        {
            Console.WriteLine("FAIL " + f);
            var file = Path.Combine(Path.GetTempPath(), $"sukoyaka-fuzz-{seed}-{Math.Abs(f.Key.GetHashCode()):x}.txt");
            File.WriteAllText(file, f.Input);
            Console.WriteLine("  whole input: " + file);
        }
        Console.WriteLine($"fuzz: {total:N0} inputs in {clock.Elapsed.TotalSeconds:F0} s ({total / clock.Elapsed.TotalSeconds:N0} a second on {threads} threads), " +
                          $"{failures.Count} distinct failures, seed {seed}");
    }

    public static void Crash(string[] args)
    {
        var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
        var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : Environment.TickCount & 0xFFFF;
        var chains = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : Math.Max(1, Environment.ProcessorCount / 2);
        var dll = BenchRig.Build("src/Sukoyaka.Desktop/Sukoyaka.Desktop.csproj");
        var script = PlayScript.FromScenes();
        var last = DateTime.UtcNow;
        var result = CrashRounds.Run(new CrashRounds.Options
        {
            DesktopDll = dll, Rounds = rounds, Seed = seed, Chains = chains,
            Progress = line =>
            {
                if ((DateTime.UtcNow - last).TotalSeconds < 10) return;
                last = DateTime.UtcNow;
                Console.WriteLine("  " + line);
            },
        }, script);
        foreach (var f in result.Failures) Console.WriteLine("FAIL " + f);
        Console.WriteLine(result);
    }
}
