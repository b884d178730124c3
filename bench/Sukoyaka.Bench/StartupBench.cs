using System.Diagnostics;

namespace Sukoyaka.Bench;

/// <summary>
/// Time from starting the process to its first frame on screen: the game (title screen) against
/// the bare MonoGame program, both published as they would ship (ReadyToRun), median of five
/// runs each after one to warm the disk cache, on a virtual display of their own.
/// Target: ours / bare ≤ 1.5.
/// </summary>
public static class StartupBench
{
    private const int Runs = 5;

    public static void Run(string[] args)
    {
        var work = Path.Combine(Path.GetTempPath(), "sukoyaka-bench-startup-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(work, "data");
        try
        {
            var ours = BenchRig.Publish("src/Sukoyaka.Desktop/Sukoyaka.Desktop.csproj", Path.Combine(work, "ours"));
            var bare = BenchRig.Publish("bench/BareMonoGame/BareMonoGame.csproj", Path.Combine(work, "bare"));
            using var display = Xvfb.Start();
            string[] ourArgs = ["--data-dir", data, "--frames", "1", "--log"];
            string[] bareArgs = ["--frames", "1"];
            FirstFrame(ours, display, ourArgs);
            FirstFrame(bare, display, bareArgs);
            var ourTimes = new List<double>();
            var bareTimes = new List<double>();
            for (var i = 0; i < Runs; i++)
            {
                ourTimes.Add(FirstFrame(ours, display, ourArgs));
                bareTimes.Add(FirstFrame(bare, display, bareArgs));
            }
            var o = Median(ourTimes);
            var b = Median(bareTimes);
            Console.WriteLine($"startup: first frame on screen, median of {Runs}: ours {o:F0} ms ({string.Join(", ", ourTimes.Select(t => t.ToString("F0")))}), " +
                              $"bare {b:F0} ms ({string.Join(", ", bareTimes.Select(t => t.ToString("F0")))}) -> ratio {o / b:F2} (target <= 1.5)");
        }
        finally
        {
            BenchRig.Delete(work);
        }
    }

    private static double FirstFrame(string dll, Xvfb display, string[] args) => FirstFrame(BenchRig.Start(dll, display, args));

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
        if (!p.WaitForExit(TimeSpan.FromMinutes(1))) p.Kill(true);
        p.WaitForExit();
        if (!seen.Task.IsCompleted) throw new InvalidOperationException($"{string.Join(' ', info.ArgumentList.Prepend(info.FileName))} drew no frame (exit {p.ExitCode})");
        return seen.Task.Result;
    }

    internal static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }
}
