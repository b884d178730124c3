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
/// </summary>
public static class ProofBench
{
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
