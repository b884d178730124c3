using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Bench;

/// <summary>
/// Readings (ふりがな) on against off. The home screen with a message of kanji in its box, typed
/// out and then still, on a fresh engine each, taken in turn for several rounds: the frame with its
/// draw walk (headless, the fixed-advance measurer) and the bytes it allocates once the screen
/// runs; what laying out a label costs with readings and without (it is done only when its text,
/// size or width changes); then the real program's frame time on a virtual display, the same
/// screen with the readings setting on and off. Targets: on / off ≤ 1.05; 0 bytes a frame.
/// </summary>
public static class ReadingsBench
{
    private const int Rounds = 5, Warmup = 600, Counted = 6000;

    public static void Run(string[] args)
    {
        var rounds = args.Length > 0 && int.TryParse(args[0], out var r) && r > 0 ? r : Rounds;
        var on = new List<(double us, double bytes)>();
        var off = new List<(double us, double bytes)>();
        // A round first for the JIT to settle the hot code, not counted; then in turn, each side first as often.
        MeasureHome(readings: true);
        MeasureHome(readings: false);
        for (var round = 0; round < rounds; round++)
        {
            if (round % 2 == 0) { on.Add(MeasureHome(readings: true)); off.Add(MeasureHome(readings: false)); }
            else { off.Add(MeasureHome(readings: false)); on.Add(MeasureHome(readings: true)); }
        }
        var (onUs, offUs) = (BenchRig.Median(on.Select(m => m.us)), BenchRig.Median(off.Select(m => m.us)));
        Console.WriteLine($"readings (headless home, a message in the box, {rounds} rounds): frame with the draw walk {onUs:F1} µs on, " +
                          $"{offUs:F1} µs off -> on/off {onUs / offUs:F3} (target <= 1.05); " +
                          $"{BenchRig.Median(on.Select(m => m.bytes)):F1} bytes a frame on, {BenchRig.Median(off.Select(m => m.bytes)):F1} off (target 0)");
        Layout();
        if (!args.Contains("headless")) Window(rounds);
    }

    private static (double us, double bytes) MeasureHome(bool readings)
    {
        var dir = Seed(readings);
        try
        {
            var engine = GameSetup.Create(new GameOptions { DataDir = dir, FirstScene = "GameScene", Random = new RandomSource(7) });
            if (engine.ShowReadings != readings) throw new InvalidOperationException("the readings setting was not applied");
            var renderer = new SceneRenderer();
            var surface = new NullSurface();
            for (var i = 0; i < 30; i++) { engine.Step(1f / 60f); renderer.Render(engine, surface); }
            // No orbs, so nothing but the message changes; a message the check button tells, typed out in full.
            Core.GameManager.Pet.eventFlag = true;
            engine.Scene.FindComponent<Core.TextManager>()!.DiseaseCheck();
            for (var i = 0; i < Warmup; i++) { engine.Step(1f / 60f); renderer.Render(engine, surface); }
            var box = engine.Scene.FindComponent<WordWrapText>() ?? throw new InvalidOperationException("no message box");
            if (readings && box.LayoutFor(box.SceneObject.ScreenRect.Width).Runs.All(run => !run.IsReading))
                throw new InvalidOperationException("the message shows no reading: " + box.Text);

            var before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < Counted; i++) { engine.Step(1f / 60f); renderer.Render(engine, surface); }
            var us = sw.Elapsed.TotalMilliseconds * 1000 / Counted;
            var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Counted;
            (engine.Prefs as IDisposable)?.Dispose();
            return (us, bytes);
        }
        finally
        {
            BenchRig.Delete(dir);
        }
    }

    /// <summary>Laying out a quiz explanation's box anew (its text set again), with readings and without.</summary>
    private static void Layout()
    {
        var engine = new Engine(new MemoryPrefsStore(), new TextResource(TextResource.DefaultRoot));
        engine.LineBreaker = new JapaneseLineBreaker(MorphAnalyzer.Create(engine.Text));
        Label label = null!;
        engine.Register("Box", s => label = Ui.Text(Ui.Canvas(s, "Canvas"), "Box", "", 60, 400, 680, 360, 34, align: TextAlign.UpperLeft));
        engine.LoadSceneNow("Box");
        engine.Step(1f / 60f);
        var texts = new[] { WrapBench.Text[..100], WrapBench.Text[100..200] };
        foreach (var readings in new[] { false, true, false, true })
        {
            engine.ShowReadings = readings;
            const int n = 2000;
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            for (var i = 0; i < n; i++)
            {
                label.Text = new string(texts[i % 2]); // a new text each time, so it is laid out anew
                label.LinesFor(680);
            }
            var us = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000 / n;
            var bytes = (GC.GetAllocatedBytesForCurrentThread() - b0) / n;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"readings: laying out a 100-character text at 680 px {(readings ? "with" : "without")} readings: {us:F1} µs, {bytes} bytes (done only when the text, size or width changes)"));
        }
    }

    /// <summary>The real window: the home screen with the message typed out, readings on and off in turn.</summary>
    private static void Window(int rounds)
    {
        var ours = BenchRig.Build("src/Sukoyaka.Desktop/Sukoyaka.Desktop.csproj");
        using var display = Xvfb.Start();
        var script = Path.Combine(Path.GetTempPath(), "sukoyaka-bench-readings-" + Guid.NewGuid().ToString("N") + ".txt");
        // The check button, a second in; the bench's timing starts after two seconds of warm-up.
        File.WriteAllText(script, "60 tap 298 1174\n");
        var dirs = new[] { Seed(true), Seed(false) };
        try
        {
            string[] Args(string dir) => ["--data-dir", dir, "--seed", "7", "--script", script, "--bench-frames", "600"];
            var probe = BenchRig.Figures(BenchRig.RunToEnd(ours, display, Args(dirs[0])));
            var probeOff = BenchRig.Figures(BenchRig.RunToEnd(ours, display, Args(dirs[1])));
            var on = new List<double>();
            var off = new List<double>();
            for (var round = 0; round < rounds; round++)
            {
                on.Add(BenchRig.Figures(BenchRig.RunToEnd(ours, display, Args(dirs[0])))["median_ms"]);
                off.Add(BenchRig.Figures(BenchRig.RunToEnd(ours, display, Args(dirs[1])))["median_ms"]);
            }
            var (mOn, mOff) = (BenchRig.Median(on), BenchRig.Median(off));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"readings (window, home with a message, {rounds} rounds): median frame {mOn:F3} ms on ({probe["sprites"]:F0} quads with glyphs), " +
                $"{mOff:F3} ms off ({probeOff["sprites"]:F0} quads) -> on/off {mOn / mOff:F3} (target <= 1.05)"));
        }
        finally
        {
            File.Delete(script);
            foreach (var d in dirs) BenchRig.Delete(d);
        }
    }

    private static string Seed(bool readings)
    {
        var dir = BenchRig.SeedHome();
        using var store = PrefsStore.Open(dir);
        store.SetInt(Settings.SettingsRule.KEY_FURIGANA, readings ? 1 : 0);
        store.Save();
        return dir;
    }
}
