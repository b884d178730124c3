using System.Diagnostics;
using Sukoyaka.Platform;

namespace Sukoyaka.Bench;

/// <summary>
/// Headless home screen: frames per second of the whole frame (with its save of "TIME"), alone
/// and with the draw walk into a display list, and the bytes each allocates. Both are warmed up
/// for a few seconds of running and a pause (so the JIT's optimised code is what gets timed),
/// then timed in alternating rounds; the medians are printed.
/// </summary>
public static class HomeBench
{
    private const int Rounds = 5;

    public static void Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0]) : 20000;
        var dir = Path.Combine(Path.GetTempPath(), "sukoyaka-bench-home-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var seed = PrefsStore.Open(dir))
            {
                seed.SetString("NAME", "ベンチ");
                seed.SetInt("TUTORIAL_JUDGE", 1);
                seed.Save();
            }
            var engine = GameSetup.Create(new GameOptions { DataDir = dir, FirstScene = "GameScene" });
            var renderer = new SceneRenderer();
            var list = new DisplayList(new FixedAdvanceMeasurer());
            void StepOnly() => engine.Step(1f / 60f);
            void WithDraw()
            {
                engine.Step(1f / 60f);
                list.Begin();
                renderer.Render(engine, list);
                list.End();
            }

            // Tiered compilation swaps in optimised code a while after a method gets hot, on a thread of
            // its own: run both long enough, then give it a moment.
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed < TimeSpan.FromSeconds(3)) { StepOnly(); WithDraw(); }
            Thread.Sleep(500);

            var alone = new List<double>();
            var drawn = new List<double>();
            long aloneBytes = 0, drawnBytes = 0;
            for (var r = 0; r < Rounds; r++)
            {
                alone.Add(Time(frames, StepOnly, ref aloneBytes));
                drawn.Add(Time(frames, WithDraw, ref drawnBytes));
            }
            double a = Median(alone), d = Median(drawn);
            Console.WriteLine($"home (headless): frame alone {a:F1} µs ({1e6 / a:F0} frames/s; rounds {string.Join(", ", alone.Select(x => x.ToString("F1")))}), " +
                              $"{(double)aloneBytes / (frames * Rounds):F1} bytes a frame");
            Console.WriteLine($"home (headless): frame and draw walk {d:F1} µs ({1e6 / d:F0} frames/s; rounds {string.Join(", ", drawn.Select(x => x.ToString("F1")))}), " +
                              $"{(double)drawnBytes / (frames * Rounds):F1} bytes a frame, {list.Count} drawing calls");
            (engine.Prefs as IDisposable)?.Dispose();
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Microseconds per frame over a run of frames; adds the bytes they allocated.</summary>
    private static double Time(int frames, Action frame, ref long bytes)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) frame();
        var micros = sw.Elapsed.TotalMicroseconds / frames;
        bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        return micros;
    }

    private static double Median(List<double> xs) => xs.OrderBy(x => x).ElementAt(xs.Count / 2);
}
