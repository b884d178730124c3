/*
 * Measures the quiz in two parts, each printing one line: laying out the texts of the quiz file,
 * then stepping and drawing the quiz screen. One argument sets the length of both. Each part does
 * its work uncounted first, then takes the calling thread's allocated bytes and a stopwatch around
 * a loop, so work on other threads would not show in the bytes.
 */
using System.Diagnostics;
using System.Numerics;
using Sukoyaka.Platform;
using Sukoyaka.Quiz;

namespace Sukoyaka.Bench;

/// <summary>
/// The quiz: the line breaker on every explanation page of the packaged file (time and bytes per
/// layout), and a running quiz screen, which should allocate nothing per frame.
/// </summary>
public static class QuizBench
{
    /// <summary>
    /// The default of 200 rounds gives 200 passes over the pages and 10,000 frames.
    /// </summary>
    public static void Run(string[] args)
    {
        var rounds = args.Length > 0 ? int.Parse(args[0]) : 200;
        Breaker(rounds);
        Frames(rounds * 50);
    }

    private static void Breaker(int rounds)
    {
        var file = QuizFile.Load(new TextResource(TextResource.DefaultRoot)) ?? throw new InvalidOperationException("no quiz file");
        var pages = new List<string>();
        // Row 0 is left out, so a rowLength of 11 gives ten rows and thirty pages.
        for (var row = 1; row < file.rowLength; row++)
        {
            pages.Add(file.Field(row, QuizFile.COLUMN_QUESTION));
            pages.Add(file.Field(row, QuizFile.COLUMN_EXPLAIN_1));
            pages.Add(file.Field(row, QuizFile.COLUMN_EXPLAIN_2));
        }
        var measure = new FixedAdvanceMeasurer();
        var breaker = new JapaneseLineBreaker();
        // One list serves every call, so the bytes per page hold no new list for each layout.
        var lines = new List<string>();
        foreach (var p in pages) TextLayout.Break(p, 676, 38, FontStyle.Regular, true, measure, breaker, lines); // warm up

        // Holds the thread's running total until the loop ends, then the difference.
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var r = 0; r < rounds; r++)
            foreach (var p in pages) TextLayout.Break(p, 676, 38, FontStyle.Regular, true, measure, breaker, lines);
        var seconds = sw.Elapsed.TotalSeconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var layouts = (double)rounds * pages.Count;
        Console.WriteLine($"quiz line breaker: {seconds / layouts * 1e6:F1} µs and {bytes / layouts:F0} bytes per page " +
                          $"({pages.Count} questions and explanation pages at the text box's width)");
    }

    private static void Frames(int frames)
    {
        // A new name each run, so no earlier save is loaded.
        var dir = Path.Combine(Path.GetTempPath(), "sukoyaka-bench-quiz-" + Guid.NewGuid().ToString("N"));
        try
        {
            var engine = GameSetup.Create(new GameOptions { DataDir = dir, FirstScene = "QuizScene" });
            var renderer = new SceneRenderer();
            var surface = new NullSurface();
            // Two seconds of game time, so the screen is running before its button is looked up
            // and tapped.
            for (var i = 0; i < 120; i++) { engine.Step(1f / 60f); renderer.Render(engine, surface); }
            // Answer the first question, so the marks, the gain and the explanation are on the screen.
            engine.Input.Tap(engine.Scene.Find("ImageButton1")!.ScreenRect.Center);
            for (var i = 0; i < 120; i++) { engine.Step(1f / 60f); renderer.Render(engine, surface); }

            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++)
            {
                engine.Step(1f / 60f);
                renderer.Render(engine, surface);
            }
            var seconds = sw.Elapsed.TotalSeconds;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            // The cast keeps fractions: 5,000 bytes over 10,000 frames print as 0.5, where
            // whole-number division would give 0.
            Console.WriteLine($"quiz screen (headless): {frames / seconds:F0} frames/s with the draw walk, " +
                              $"{(double)bytes / frames:F1} bytes allocated a frame (target 0)");
            (engine.Prefs as IDisposable)?.Dispose();
        }
        finally
        {
            BenchRig.Delete(dir);
        }
    }
}
