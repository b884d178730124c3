using Sukoyaka.Platform;

namespace Sukoyaka.Quiz;

/// <summary>One answer of a quiz play as the log keeps it.</summary>
public sealed record QuizAnswer(DateTime Time, string Topic, string Question, bool Right);

/// <summary>
/// The quiz log: one row per answer in the store's table "quiz_answers", for the family's report.
/// A finished play hands its answers over with its points; the home screen's save that folds the
/// points writes them, so a play left early is never logged and a logged one has been counted.
/// </summary>
public static class QuizLog
{
    public static readonly RowTable Table = new("quiz_answers",
        new RowColumn("time", RowType.Text),
        new RowColumn("topic", RowType.Text),
        new RowColumn("question", RowType.Text),
        new RowColumn("correct", RowType.Integer));

    /// <summary>The answers of the play handed over, until the home screen's fold records them.</summary>
    public static List<QuizAnswer> handedOver = new();

    internal static void ResetStatics() => handedOver = new List<QuizAnswer>();

    /// <summary>The answers of a finished play replace any that were not recorded yet.</summary>
    public static void HandOver(IEnumerable<QuizAnswer> answers) => handedOver = answers.ToList();

    /// <summary>Puts the handed-over answers into the log; the home screen's save right after writes them.</summary>
    public static void Record(IPrefsStore store)
    {
        if (handedOver.Count == 0) return;
        foreach (var a in handedOver) store.AddRow(Table, RowTime.Text(a.Time), a.Topic, a.Question, a.Right ? 1 : 0);
        handedOver = new List<QuizAnswer>();
    }

    /// <summary>The logged answers, oldest first; a row that cannot be read back is skipped.</summary>
    public static List<QuizAnswer> Read(IPrefsStore store)
    {
        var answers = new List<QuizAnswer>();
        foreach (var r in store.ReadRows(Table))
            if (RowTime.TryParse((string)r[0], out var time))
                answers.Add(new QuizAnswer(time, (string)r[1], (string)r[2], (long)r[3] != 0));
        return answers;
    }
}
