using System.Diagnostics;
using System.Numerics;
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
        var dir = BenchRig.SeedHome();
        try
        {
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
            double a = BenchRig.Median(alone), d = BenchRig.Median(drawn);
            Console.WriteLine($"home (headless): frame alone {a:F1} µs ({1e6 / a:F0} frames/s; rounds {string.Join(", ", alone.Select(x => x.ToString("F1")))}), " +
                              $"{(double)aloneBytes / (frames * Rounds):F1} bytes a frame");
            Console.WriteLine($"home (headless): frame and draw walk {d:F1} µs ({1e6 / d:F0} frames/s; rounds {string.Join(", ", drawn.Select(x => x.ToString("F1")))}), " +
                              $"{(double)drawnBytes / (frames * Rounds):F1} bytes a frame, {list.Count} drawing calls");
            (engine.Prefs as IDisposable)?.Dispose();
        }
        finally
        {
            BenchRig.Delete(dir);
        }
        Lively();
    }

    /// <summary>
    /// The home screen bare, and with seven orbs alive and the three countdowns running, each on a
    /// fresh engine and measured the same way one after the other: frame time with the draw walk,
    /// and bytes allocated per frame. Every orb lives its longest (30 s), so the seven stay for the
    /// whole count; an orb's birth and its reward are counted apart.
    /// </summary>
    private static void Lively()
    {
        const int warmup = 120, counted = 1200, rounds = 3;
        var plain = new List<(double us, double bytes)>();
        var lively = new List<(double us, double bytes)>();
        for (var round = 0; round < rounds; round++)
        {
            plain.Add(MeasureHome(lively: false, warmup, counted));
            lively.Add(MeasureHome(lively: true, warmup, counted));
        }
        var (pu, pb) = (BenchRig.Median(plain.Select(p => p.us)), BenchRig.Median(plain.Select(p => p.bytes)));
        var (lu, lb) = (BenchRig.Median(lively.Select(p => p.us)), BenchRig.Median(lively.Select(p => p.bytes)));
        Console.WriteLine($"home (headless), frame with the draw walk: bare {pu:F1} µs, {pb:F1} bytes; " +
                          $"seven orbs and three countdowns {lu:F1} µs, {lb:F1} bytes  -> {lu / pu:F2}x the time, {lb - pb:F1} bytes more a frame");
        var (birth, reward) = OrbCosts();
        Console.WriteLine($"home (headless): an orb costs {birth:F0} bytes when it is made and {reward:F0} when it is collected (its flight and reward)");
    }

    private static (double us, double bytes) MeasureHome(bool lively, int warmup, int counted)
    {
        var dir = BenchRig.SeedHome(lively);
        try
        {
            var engine = GameSetup.Create(new GameOptions
            {
                DataDir = dir, FirstScene = "GameScene", StartOrbs = lively ? 7 : 0, Random = new LongLivedOrbs(7),
            });
            // No orbs come for the bare home: its spawn step is held as an event would hold it.
            if (!lively) Core.GameManager.Pet.eventFlag = true;
            var renderer = new SceneRenderer();
            var surface = new NullSurface();
            for (var i = 0; i < warmup; i++) { engine.Step(1f / 60f); renderer.Render(engine, surface); }
            if (!lively) Core.GameManager.Pet.eventFlag = true;
            var orbs = engine.Scene.FindComponents<Core.OrbManager>().Count();
            if (orbs != (lively ? 7 : 0)) throw new InvalidOperationException($"{orbs} orbs on the bench's home screen");

            var before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < counted; i++) { engine.Step(1f / 60f); renderer.Render(engine, surface); }
            var us = sw.Elapsed.TotalMilliseconds * 1000 / counted;
            var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)counted;
            (engine.Prefs as IDisposable)?.Dispose();
            return (us, bytes);
        }
        finally
        {
            BenchRig.Delete(dir);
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

    private static (double birth, double reward) OrbCosts()
    {
        var dir = BenchRig.SeedHome();
        try
        {
            var engine = GameSetup.Create(new GameOptions { DataDir = dir, FirstScene = "GameScene", Random = new LongLivedOrbs(7) });
            Core.GameManager.Pet.eventFlag = true;
            for (var i = 0; i < 120; i++) engine.Step(1f / 60f);
            var home = engine.Scene.FindComponent<Core.GameManager>()!;
            const int n = 50, flight = 41;
            // What those frames cost without an orb (the per-frame save of the time), taken off below.
            var start = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < flight * n; i++) engine.Step(1f / 60f);
            var frame = (GC.GetAllocatedBytesForCurrentThread() - start) / (double)(flight * n);
            double birth = 0, reward = 0;
            for (var k = 0; k < n; k++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                home.CreateOrb();
                home.currentOrb += 1;
                engine.Step(1f / 60f);
                birth += GC.GetAllocatedBytesForCurrentThread() - before - frame;
                var orb = engine.Scene.FindComponents<Core.OrbManager>().Last();
                var at = orb.SceneObject.ScreenRect.Center;
                Core.GameManager.Pet.eventFlag = false;
                before = GC.GetAllocatedBytesForCurrentThread();
                engine.Input.PushPointerDown(at);
                engine.Step(1f / 60f);
                engine.Input.PushPointerUp(at);
                for (var i = 1; i < flight; i++) engine.Step(1f / 60f);
                reward += GC.GetAllocatedBytesForCurrentThread() - before - flight * frame;
                Core.GameManager.Pet.eventFlag = true;
            }
            (engine.Prefs as IDisposable)?.Dispose();
            return (birth / n, reward / n);
        }
        finally
        {
            BenchRig.Delete(dir);
        }
    }

    /// <summary>Seeded draws, except that every orb lives its longest.</summary>
    private sealed class LongLivedOrbs : IRandomSource
    {
        private readonly RandomSource _random;
        public LongLivedOrbs(int seed) => _random = new RandomSource(seed);
        public float Value => _random.Value;
        public int Range(int min, int max) =>
            min == Core.OrbManager.LIFE_TIME_MIN && max == Core.OrbManager.LIFE_TIME_MAX + 1 ? Core.OrbManager.LIFE_TIME_MAX : _random.Range(min, max);
        public float Range(float min, float max) => _random.Range(min, max);
        public Guid NewGuid() => _random.NewGuid();
    }
}
