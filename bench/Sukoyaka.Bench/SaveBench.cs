/*
 * Measures how long a PrefsStore takes to persist changes, with both workloads run against one
 * store that is first filled with a whole record. Run times the single-key saves, then the
 * whole-record saves, and keeps one sample per iteration. Only after both loops does it sort the
 * samples, since Percentile reads ranks from ascending data. A missed target is just printed; it
 * does not throw.
 */
using System.Diagnostics;
using System.Globalization;
using Sukoyaka.Platform;

namespace Sukoyaka.Bench;

/// <summary>
/// The per-frame save (one key, then Save) and a full save of a pet record.
/// Usage: save [directory] — defaults to a fresh temporary folder (the disk matters: saves write to it).
/// </summary>
public static class SaveBench
{
    /// <summary>
    /// Enough samples for a meaningful p99.9: about 100 of the 100,000 lie at or beyond it.
    /// </summary>
    private const int FrameSaves = 100_000;
    private const int FullSaves = 1_000;
    private const double MedianTargetMicros = 50;
    private const double P999TargetMicros = 1_000;

    // A pet record: texts, ints and floats, 31 keys in all.
    private static readonly string[] TextKeys = ["NAME", "TIME", "BIRTH", "LAST_MEAL", "LAST_SLEEP", "LAST_QUIZ", "LANGUAGE", "FORM"];
    private static readonly string[] IntKeys =
    [
        "AGE", "STAGE", "COINS", "MEALS", "SNACKS", "MEDICINE", "QUIZ_SCORE", "QUIZ_COUNT", "BOOK_PAGES",
        "STEPS", "SICK", "CARE_MISS", "PLAY_TIME", "VOLUME",
    ];
    private static readonly string[] FloatKeys = ["WEIGHT", "HEIGHT", "HUNGER", "MOOD", "ENERGY", "HEALTH", "CLEAN", "SLEEP", "WATER"];

    public static void Run(string[] args)
    {
        // Without an argument the folder is unique to this run and deleted at the end; a folder
        // given by the caller is kept, with the benchmark's values in it.
        var ownDir = args.Length == 0;
        var dir = ownDir ? Path.Combine(Path.GetTempPath(), "sukoyaka-savebench-" + Guid.NewGuid().ToString("N")) : args[0];
        try
        {
            // Declared inside the try, so the store is disposed before the finally block deletes
            // its folder.
            using var store = PrefsStore.Open(dir);
            Console.WriteLine($"save: {store.FilePath}, {TextKeys.Length + IntKeys.Length + FloatKeys.Length} keys");
            SetRecord(store, 0);
            store.Save();

            // The TIME key as the game writes it each frame: a 19-digit tick count.
            const long baseTicks = 6_380_000_000_000_000_000;
            // Counts down from just below baseTicks, so no warm-up value equals a timed one and
            // the first timed save still changes the key.
            for (var i = 0; i < 2_000; i++) SaveTime(store, baseTicks - i - 1); // warm-up
            var frame = new double[FrameSaves];
            // Read after the sample array is allocated, so that array is not counted; the counter
            // covers this thread only.
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < FrameSaves; i++)
            {
                var start = Stopwatch.GetTimestamp();
                SaveTime(store, baseTicks + i);
                frame[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

            var full = new double[FullSaves];
            for (var i = 0; i < FullSaves; i++)
            {
                var start = Stopwatch.GetTimestamp();
                // Starts at 1 because record 0 is already stored, so each pass changes every key.
                SetRecord(store, i + 1);
                store.Save();
                full[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }

            Array.Sort(frame);
            Array.Sort(full);
            double median = Percentile(frame, 0.5), p999 = Percentile(frame, 0.999);
            Console.WriteLine($"save: one key + Save x{FrameSaves:N0}: median {median:F1} µs, p99 {Percentile(frame, 0.99):F1} µs, " +
                              $"p99.9 {p999:F1} µs, max {frame[^1]:F1} µs, {(double)bytes / FrameSaves:F1} bytes allocated each");
            Console.WriteLine($"save: all {TextKeys.Length + IntKeys.Length + FloatKeys.Length} keys + Save x{FullSaves:N0}: median {Percentile(full, 0.5):F1} µs, max {full[^1]:F1} µs");
            Console.WriteLine($"save: targets median ≤ {MedianTargetMicros} µs {(median <= MedianTargetMicros ? "met" : "MISSED")}, " +
                              $"p99.9 ≤ {P999TargetMicros} µs {(p999 <= P999TargetMicros ? "met" : "MISSED")}");
        }
        finally
        {
            if (ownDir && Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    private static void SaveTime(PrefsStore store, long ticks)
    {
        store.SetNumberText("TIME", ticks);
        store.Save();
    }

    private static void SetRecord(PrefsStore store, int n)
    {
        // For n = 3, NAME becomes "name-3", AGE 3 and WEIGHT 0.75. TIME gets text here too,
        // replacing the tick count.
        foreach (var key in TextKeys) store.SetString(key, $"{key.ToLowerInvariant()}-{n}");
        foreach (var key in IntKeys) store.SetInt(key, n);
        foreach (var key in FloatKeys) store.SetFloat(key, n * 0.25f);
    }

    /// <summary>
    /// Needs a non-empty ascending array. With 1,000 samples, q = 0.5 reads index 500; the Min
    /// keeps q = 1 on the last element.
    /// </summary>
    private static double Percentile(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
}
