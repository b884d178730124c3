using System.Diagnostics;

namespace Sukoyaka.Bench;

/// <summary>
/// Time from starting the process to its first frame on screen: the game (title screen) against
/// the bare MonoGame program showing one picture (BareMonoGame --picture), on a virtual display of
/// their own, three ways: `dotnet` on the Release build's dll (the README's way once its build
/// check is done), the README's whole `dotnet run -c Release` command, and both published as
/// ReadyToRun. Median of seven runs each, taken in turn, after one to warm the disk cache.
/// Target: the README's way ≤ 1.3.
/// </summary>
public static class StartupBench
{
    private const int Runs = 7;

    public static void Run(string[] args)
    {
        var work = Path.Combine(Path.GetTempPath(), "sukoyaka-bench-startup-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(work, "data");
        try
        {
            var root = BenchRig.RepoRoot();
            const string oursProject = "src/Sukoyaka.Desktop/Sukoyaka.Desktop.csproj", bareProject = "bench/BareMonoGame/BareMonoGame.csproj";
            var oursDll = BenchRig.Build(oursProject);
            var bareDll = BenchRig.Build(bareProject);
            var oursR2R = BenchRig.Publish(oursProject, Path.Combine(work, "ours"));
            var bareR2R = BenchRig.Publish(bareProject, Path.Combine(work, "bare"));
            using var display = Xvfb.Start();
            string[] game = ["--data-dir", data, "--frames", "1", "--log"];
            string[] plain = ["--picture", "--frames", "1"];
            string[] Run(string project) => ["run", "-c", "Release", "--no-launch-profile", "--project", Path.Combine(root, project), "--"];
            var ways = new (string name, string[] ours, string[] bare)[]
            {
                ("dotnet on the built program (the README's way)", [oursDll, .. game], [bareDll, .. plain]),
                ("the README's dotnet run", [.. Run(oursProject), .. game], [.. Run(bareProject), .. plain]),
                ("ReadyToRun publish", [oursR2R, .. game], [bareR2R, .. plain]),
            };
            Console.WriteLine($"startup: first frame on screen, median of {Runs} runs taken in turn");
            foreach (var (name, ours, bare) in ways)
            {
                FirstFrame(Dotnet(display, ours));
                FirstFrame(Dotnet(display, bare));
                var o = new List<double>();
                var b = new List<double>();
                for (var i = 0; i < Runs; i++)
                {
                    o.Add(FirstFrame(Dotnet(display, ours)));
                    b.Add(FirstFrame(Dotnet(display, bare)));
                }
                LightBench.Report(name, o, b, " ms");
            }
        }
        finally
        {
            BenchRig.Delete(work);
        }
    }

    /// <summary>`dotnet` with these arguments (a program's dll and its own, or `run` and a project).</summary>
    private static ProcessStartInfo Dotnet(Xvfb display, string[] args) => BenchRig.Start(args[0], display, args[1..]);

    /// <summary>Milliseconds from process start to its "first frame presented" line.</summary>
    internal static double FirstFrame(ProcessStartInfo info)
    {
        var seen = new TaskCompletionSource<double>();
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        void Watch(object _, DataReceivedEventArgs e)
        {
            if (e.Data?.Contains("first frame presented", StringComparison.Ordinal) == true)
                seen.TrySetResult(clock.Elapsed.TotalMilliseconds);
        }
        p.OutputDataReceived += Watch;
        p.ErrorDataReceived += Watch;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2))) p.Kill(true);
        p.WaitForExit();
        if (!seen.Task.IsCompleted) throw new InvalidOperationException($"{string.Join(' ', info.ArgumentList.Prepend(info.FileName))} drew no frame (exit {p.ExitCode})");
        return seen.Task.Result;
    }

}
