using System.Globalization;
using Sukoyaka.Proof;

namespace Sukoyaka.Bench;

/// <summary>
/// The long runs of the proof under load. crash [rounds] [seed] [chains]: the real program killed
/// during play, 200 rounds unless told (1,000 for the release figure); prints rounds, bad stores,
/// failures and the seed.
/// </summary>
public static class ProofBench
{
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
