using System.Diagnostics;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Bench;

/// <summary>
/// The keyboard on the screens with the most controls, headless: bytes allocated and time per frame by
/// the screens' navigations while the ring moves every frame (arrows and Tab), and the whole engine
/// frame with a key each frame against one with none. The target is no bytes by the navigation.
/// </summary>
public static class KeysBench
{
    private static readonly Key[] Moves = { Key.Right, Key.Down, Key.Tab, Key.Left, Key.Up, Key.Tab, Key.Right, Key.Up };
    // Where Left and Right turn a page or change a setting, only the moves that press nothing.
    private static readonly Key[] UpAndDown = { Key.Down, Key.Tab, Key.Up, Key.Tab, Key.Down, Key.Down, Key.Up, Key.Tab };

    public static void Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0]) : 20000;
        var dir = BenchRig.SeedHome();
        try
        {
            var engine = GameSetup.Create(new GameOptions { DataDir = dir, FirstScene = "GameScene" });
            Core.GameManager.Pet.totalScore = 300;
            foreach (var scene in new[] { "TitleScene", "GameScene", "FoodScene", "TreatmentScene", "QuizScene", "BookScene", Settings.SettingsManager.SceneName })
            {
                var moves = scene is "FoodScene" or "TreatmentScene" || scene == Settings.SettingsManager.SceneName ? UpAndDown : Moves;
                engine.LoadSceneNow(scene);
                for (var i = 0; i < 300; i++) engine.Step(1f / 60f);
                // Keys in use, the ring shown and moved round once, so what is made once is made.
                for (var i = 0; i < 2000; i++)
                {
                    engine.Input.PushKey(moves[i % moves.Length]);
                    engine.Step(1f / 60f);
                }

                var navigations = engine.Scene.FindComponents<KeyNavigation>().Where(k => k.IsActiveAndEnabled).ToList();
                GC.Collect();
                var before = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                for (var i = 0; i < frames; i++)
                {
                    engine.Input.PushKey(moves[i % moves.Length]);
                    foreach (var k in navigations)
                    {
                        k.Update();
                        k.LateUpdate();
                    }
                    engine.Input.EndFrame();
                }
                var own = GC.GetAllocatedBytesForCurrentThread() - before;
                var ownSeconds = sw.Elapsed.TotalSeconds;

                // The home's first minutes make orbs: a run without keys first, so both compared runs are in the same state.
                Measure(engine, frames, null);
                var (keyed, keyedBytes) = Measure(engine, frames, moves);
                var (still, stillBytes) = Measure(engine, frames, null);
                Console.WriteLine($"{scene} (headless, {navigations.Count} navigation(s)): the ring moved every frame: {own / (double)frames:F2} bytes and " +
                                  $"{ownSeconds / frames * 1e6:F2} µs a frame by the navigations; whole frame {keyed / frames * 1e6:F1} µs and " +
                                  $"{keyedBytes / (double)frames:F1} bytes with a key, {still / frames * 1e6:F1} µs and {stillBytes / (double)frames:F1} bytes without");
            }
            (engine.Prefs as IDisposable)?.Dispose();
        }
        finally
        {
            BenchRig.Delete(dir);
        }
    }

    private static (double seconds, long bytes) Measure(Engine engine, int frames, Key[]? keys)
    {
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            if (keys != null) engine.Input.PushKey(keys[i % keys.Length]);
            engine.Step(1f / 60f);
        }
        return (sw.Elapsed.TotalSeconds, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
