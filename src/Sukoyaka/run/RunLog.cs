using Sukoyaka.Platform;

namespace Sukoyaka.Run;

/// <summary>One finished run as the log keeps it.</summary>
public sealed record RunEntry(DateTime Time, int Distance);

/// <summary>
/// The run log: one row per finished run in the store's table "runs", for the family's report. A run
/// is handed over with its distance; the home screen's save that folds the distance writes it. A run
/// stopped early is not counted, so it is not logged.
/// </summary>
public static class RunLog
{
    public static readonly RowTable Table = new("runs",
        new RowColumn("time", RowType.Text),
        new RowColumn("distance_m", RowType.Integer));

    /// <summary>Runs handed over, until the home screen's fold records them.</summary>
    public static List<RunEntry> handedOver = new();

    internal static void ResetStatics() => handedOver = new List<RunEntry>();

    public static void HandOver(RunEntry run) => handedOver.Add(run);

    /// <summary>Puts the handed-over runs into the log; the home screen's save right after writes them.</summary>
    public static void Record(IPrefsStore store)
    {
        if (handedOver.Count == 0) return;
        foreach (var r in handedOver) store.AddRow(Table, RowTime.Text(r.Time), r.Distance);
        handedOver = new List<RunEntry>();
    }

    /// <summary>The logged runs, oldest first; a row that cannot be read back is skipped.</summary>
    public static List<RunEntry> Read(IPrefsStore store)
    {
        var runs = new List<RunEntry>();
        foreach (var r in store.ReadRows(Table))
            if (RowTime.TryParse((string)r[0], out var time))
                runs.Add(new RunEntry(time, (int)Math.Clamp((long)r[1], int.MinValue, int.MaxValue)));
        return runs;
    }
}
