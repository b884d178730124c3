using System.Diagnostics;
using System.Numerics;
using Sukoyaka.Platform;

namespace Sukoyaka.Bench;

/// <summary>
/// The meal, medicine, title and settings screens, headless: time to build each, frames per second once it runs,
/// and bytes allocated per frame: the whole engine frame, and that less the frame of a bare scene
/// (a camera, a canvas and music), which is what the screen itself allocates.
/// </summary>
public static class ActivityBench
{
    public static void Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0]) : 20000;
        var dir = BenchRig.SeedHome();
        try
        {
            var engine = GameSetup.Create(new GameOptions { DataDir = dir, FirstScene = "GameScene" });
            Core.GameManager.Pet.totalScore = 300;
            engine.Register("BenchBare", s =>
            {
                UI.Ui.Camera(s);
                UI.Ui.Canvas(s, "Canvas");
                s.Create("Music").AddComponent(new MusicPlayer { Clip = UI.Sounds.HomeMusic });
            });
            engine.LoadSceneNow("BenchBare");
            for (var i = 0; i < 300; i++) engine.Step(1f / 60f);
            var (_, bare) = Measure(engine, frames);
            Console.WriteLine($"bare scene (headless): {bare / (double)frames:F1} bytes allocated per frame by the engine itself");
            foreach (var scene in new[] { "FoodScene", "TreatmentScene", "TitleScene", Settings.SettingsManager.SceneName })
            {
                var sw = Stopwatch.StartNew();
                engine.LoadSceneNow(scene);
                engine.Step(1f / 60f);
                var build = sw.Elapsed.TotalMilliseconds;
                for (var i = 0; i < 300; i++) engine.Step(1f / 60f);
                // A food or medicine on the tray, so the screen is in its busiest state.
                if (scene is "FoodScene" or "TreatmentScene")
                    engine.Input.Tap(engine.Scene.Find(scene == "FoodScene" ? "Food1_1" : "Drug1_1")!.ScreenRect.Center);
                engine.Input.PushKey(Key.Down);
                for (var i = 0; i < 60; i++) engine.Step(1f / 60f);

                var (seconds, bytes) = Measure(engine, frames);
                var own = OwnCode(engine, frames);
                Console.WriteLine($"{scene} (headless): built and first frame in {build:F1} ms; {frames / seconds:F0} frames/s " +
                                  $"({seconds / frames * 1e6:F1} µs each); {bytes / (double)frames:F1} bytes allocated per frame, " +
                                  $"{(bytes - bare) / (double)frames:F1} more than the bare scene, {own / (double)frames:F1} by the screen's components themselves");
            }
            (engine.Prefs as IDisposable)?.Dispose();
        }
        finally
        {
            BenchRig.Delete(dir);
        }
    }

    /// <summary>Bytes the per-frame code of the screen's components allocates, called directly, without the engine's walks.</summary>
    private static long OwnCode(Engine engine, int frames)
    {
        var components = engine.Scene.AllObjects().Where(o => o.ActiveInHierarchy).SelectMany(o => o.Components).Where(c => c.Enabled).ToList();
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
            foreach (var c in components)
            {
                c.Update();
                c.LateUpdate();
            }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static (double seconds, long bytes) Measure(Engine engine, int frames)
    {
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) engine.Step(1f / 60f);
        var seconds = sw.Elapsed.TotalSeconds;
        return (seconds, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
