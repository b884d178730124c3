using System.Diagnostics;
using Sukoyaka.Platform;
using Sukoyaka.Run;

namespace Sukoyaka.Bench;

/// <summary>
/// The run screen headless, with a full stage: the seeded run of <see cref="RunScenario"/>, then the
/// runner kept going along the edge (made safe and given time, so the run never ends) while chunks
/// come and go. Figures: physics steps per second (frames of ten steps, and frames of one), and bytes
/// allocated per physics step (each step measured alone) and per frame, counted apart from the frames
/// that lay a new chunk.
/// Targets: at least 20,000 steps per second; no bytes per step in the steady state.
/// </summary>
public static class RunBench
{
    public static void Run(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 3.0;
        var dir = Path.Combine(Path.GetTempPath(), "sukoyaka-bench-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            var engine = GameSetup.Create(new GameOptions { DataDir = dir, FirstScene = "RunScene", Random = new RandomSource(RunScenario.Seed) });
            for (var f = 0; f < RunScenario.FullStageFrame; f++)
            {
                RunScenario.Apply(engine.Input, f);
                engine.Step(1f / 60f);
            }
            var runner = engine.Scene.FindComponent<RunPlayerManager>()!;
            var generator = engine.Scene.FindComponent<StageGenerator>()!;
            runner.PushRightButton(); // on along the edge lane, so the stage keeps renewing
            void KeepGoing()
            {
                runner.invincibleFlag = true;
                RunTimerController.totalTime = 900f;
            }
            var colliders = engine.Scene.FindComponents<Collider2D>().Count();
            var sprites = engine.Scene.FindComponents<SpriteRenderer>().Count();
            Console.WriteLine($"run (headless): full stage of {generator.generatedStageList.Count} chunks and the start, {colliders} colliders, {sprites} sprites");

            // Warm up, then time frames of ten physics steps and frames of one.
            for (var i = 0; i < 2000; i++) { KeepGoing(); engine.Step(0.2f); }
            var tenSteps = Rate(engine, KeepGoing, 0.2f, seconds) * 10;
            var oneStep = Rate(engine, KeepGoing, FrameTime.FixedDeltaTime, seconds);
            Console.WriteLine($"  physics steps per second: {tenSteps:F0} in frames of ten steps, {oneStep:F0} in frames of one step with the whole frame (target >= 20000)");

            // Bytes of the physics steps themselves, then of whole frames; frames that lay a chunk counted apart.
            var perStep = StepBytes(engine, KeepGoing, 5000);
            var frame = FrameBytes(engine, generator, KeepGoing, 3000);
            Console.WriteLine($"  bytes per physics step once under way: {perStep.mean:F2} (target 0; {perStep.nonZero} of 5000 steps allocated, " +
                              $"the most {perStep.most} bytes)");
            Console.WriteLine($"  bytes per frame of one step: {frame.steady:F0} on average in the steady state (a label's new text when the metres change, a contact); " +
                              $"{frame.chunk:F0} in a frame that lays a chunk ({frame.chunkFrames} of 3000 frames)");
            (engine.Prefs as IDisposable)?.Dispose();
        }
        finally
        {
            BenchRig.Delete(dir);
        }
    }

    private static double Rate(Engine engine, Action keep, float dt, double seconds)
    {
        var frames = 0;
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            for (var i = 0; i < 100; i++) { keep(); engine.Step(dt); }
            frames += 100;
        }
        return frames / sw.Elapsed.TotalSeconds;
    }

    /// <summary>Physics steps alone, each measured; a frame between batches clears what the steps removed.</summary>
    private static (double mean, int nonZero, long most) StepBytes(Engine engine, Action keep, int steps)
    {
        long total = 0, most = 0;
        var nonZero = 0;
        for (var i = 0; i < steps; i++)
        {
            keep();
            var before = GC.GetAllocatedBytesForCurrentThread();
            engine.FixedStep();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0) nonZero++;
            most = Math.Max(most, bytes);
            if (i % 10 == 9) engine.Step(0.001f);
        }
        return ((double)total / steps, nonZero, most);
    }

    private static (double steady, double chunk, int chunkFrames) FrameBytes(Engine engine, StageGenerator generator, Action keep, int frames)
    {
        long steady = 0, chunk = 0;
        int steadyFrames = 0, chunkFrames = 0;
        for (var i = 0; i < frames; i++)
        {
            keep();
            var tip = generator.currentTipIndex;
            var before = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(FrameTime.FixedDeltaTime);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (generator.currentTipIndex != tip) { chunk += bytes; chunkFrames++; }
            else { steady += bytes; steadyFrames++; }
        }
        return (steadyFrames == 0 ? 0 : (double)steady / steadyFrames, chunkFrames == 0 ? 0 : (double)chunk / chunkFrames, chunkFrames);
    }
}
/// <summary>
/// A seeded run that reaches a full stage and stays safe: hold right for five and a half seconds (to the
/// edge lane and 25 m on, five chunks laid ahead), then stand. With this seed no virus reaches the runner for the whole minute.
/// The window benchmark plays it as an input script.
/// </summary>
public static class RunScenario
{
    public const int Seed = 10;
    public const int HoldFrom = 5, HoldTo = 330;
    public const int FullStageFrame = 400;

    public static void Apply(Input input, int frame)
    {
        if (frame == HoldFrom) input.PushKeyDown(Key.Right);
        if (frame == HoldTo) input.PushKeyUp(Key.Right);
    }

    public static string Script => $"{HoldFrom} keydown Right\n{HoldTo} keyup Right\n";
}
