using System.Diagnostics;
using System.Numerics;
using Sukoyaka.Platform;

namespace Sukoyaka.Bench;

/// <summary>Headless home screen: frames per second of the whole frame (with its save of "TIME").</summary>
public static class HomeBench
{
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
            var surface = new CountingSurface();
            for (var i = 0; i < 300; i++) engine.Step(1f / 60f); // warm up, let the first fold run

            var sw = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++) engine.Step(1f / 60f);
            var stepOnly = sw.Elapsed.TotalSeconds;

            sw.Restart();
            for (var i = 0; i < frames; i++)
            {
                engine.Step(1f / 60f);
                renderer.Render(engine, surface);
            }
            var withDraw = sw.Elapsed.TotalSeconds;
            Console.WriteLine($"home (headless): {frames / stepOnly:F0} frames/s for the frame alone ({stepOnly / frames * 1e6:F1} µs each), " +
                              $"{frames / withDraw:F0} frames/s with the draw walk ({surface.Calls / Math.Max(1, frames)} draw calls a frame)");

            // Bytes allocated per frame once the screen runs (target 0): the frame alone, and with the draw walk.
            const int counted = 2000;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < counted; i++) engine.Step(1f / 60f);
            var stepBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)counted;
            before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < counted; i++)
            {
                engine.Step(1f / 60f);
                renderer.Render(engine, surface);
            }
            var drawBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)counted;
            Console.WriteLine($"home (headless): {stepBytes:F0} bytes allocated a frame alone, {drawBytes:F0} with the draw walk (target 0)");
            (engine.Prefs as IDisposable)?.Dispose();
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Counts draw calls (text is measured by the engine's fixed-advance measurer).</summary>
    private sealed class CountingSurface : IDrawSurface
    {
        public long Calls;
        private long _frameStart;
        public void Clear(Color color) { _frameStart = Calls; }
        public void FillRect(RectF rect, Color color, float cornerRadius = 0) => Calls++;
        public void FillEllipse(RectF rect, Color color) => Calls++;
        public void DrawSprite(Sprite sprite, RectF rect, Color color, float rotation = 0, bool flipX = false, bool flipY = false) => Calls++;
        public Vector2? SpriteSize(Sprite sprite) => null;
        public void DrawText(string text, Vector2 position, float size, Color color, FontStyle style) => Calls++;
    }
}
