using System.Diagnostics;
using System.Numerics;
using Sukoyaka.Platform;

namespace Sukoyaka.Bench;

/// <summary>
/// Bytes allocated per frame (the frame and its draw walk, the per-frame save on a real store
/// included) on each screen, headless, after a warm-up of ten seconds of game time. Target: 0.
/// </summary>
public static class AllocBench
{
    private const int Warmup = 600;
    private const int Frames = 600;

    public static void Run(string[] args)
    {
        Console.WriteLine($"alloc: bytes allocated per frame (step + draw walk), {Frames} frames after {Warmup}; target 0");
        foreach (var scene in new[] { "GameScene", "TitleScene", "OpeningScene", "NameInputScene", "PreQuizScene", "QuizScene", "BookScene" })
            Console.WriteLine($"  {scene,-15} {Measure(scene):F1} bytes/frame");
    }

    internal static double Measure(string scene)
    {
        var dir = BenchRig.SeedHome();
        try
        {
            var engine = GameSetup.Create(new GameOptions { DataDir = dir, FirstScene = scene });
            var renderer = new SceneRenderer();
            var surface = new NullSurface();
            for (var i = 0; i < Warmup; i++) { engine.Step(1f / 60f); renderer.Render(engine, surface); }
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < Frames; i++) { engine.Step(1f / 60f); renderer.Render(engine, surface); }
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            (engine.Prefs as IDisposable)?.Dispose();
            return (double)bytes / Frames;
        }
        finally
        {
            BenchRig.Delete(dir);
        }
    }
}
