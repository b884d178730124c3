using Sukoyaka.Platform;

namespace Sukoyaka.Quiz;

/// <summary>
/// The quiz question file: rows at every line feed, fields at every comma, a heading row (never
/// asked) whose field count sets the number of columns. Question columns: 0 question, 1 right
/// answer, 2 to 4 wrong answers, 5 and 6 the two explanation pages.
/// </summary>
public sealed class QuizFile
{
    public const string ResourcePath = "Quiz/QuizForStage1";
    public const int MinColumns = 7;
    public const int maxQuestion = 5;

    private const int MaxRepeatedDraws = 1000;

    public const int COLUMN_QUESTION = 0;
    public const int COLUMN_ANSWER = 1;
    public const int COLUMN_EXPLAIN_1 = 5;
    public const int COLUMN_EXPLAIN_2 = 6;

    /// <summary>The topics a question's eighth field names, in the order the family's report lists them.</summary>
    public static readonly string[] Topics = { "食事", "運動", "睡眠", "心", "歯", "体", "病気", "手当て" };

    public string[] textMessage { get; }
    public int rowLength { get; }
    public int columnLength { get; }
    public string[,] csvData { get; }

    /// <summary>Number of question rows (every row after the heading).</summary>
    public int QuestionCount => rowLength - 1;

    /// <summary>Question rows that can be asked: every column of a question is there.</summary>
    public int UsableCount { get; }

    private readonly bool[] _usable;

    private QuizFile(string[] rows, int columns, string[,] data, bool[] usable)
    {
        textMessage = rows;
        rowLength = rows.Length;
        columnLength = columns;
        csvData = data;
        _usable = usable;
        foreach (var u in usable) if (u) UsableCount++;
    }

    /// <summary>Whether the row is a question with all its columns (never the heading).</summary>
    public bool IsUsable(int row) => row > 0 && row < rowLength && _usable[row];

    /// <summary>The packaged question file, or null when it is missing.</summary>
    public static QuizFile? Load(ITextResource resources)
    {
        var text = resources.Load(ResourcePath);
        return text == null ? null : Parse(text);
    }

    /// <summary>
    /// Splits the text into the table. Fields beyond the heading's count are ignored; a row with fewer
    /// fields gets empty texts in the missing columns and is left out of the draw, as is every row
    /// when the heading has fewer than seven columns.
    /// </summary>
    public static QuizFile Parse(string text)
    {
        var rows = text.Split('\n');
        var columns = rows[0].Split(',').Length;
        var data = new string[rows.Length, columns];
        var usable = new bool[rows.Length];
        if (columns < MinColumns) Log.Warning($"quiz heading row has {columns} columns, {MinColumns} are needed: no question can be asked");
        for (var i = 0; i < rows.Length; i++)
        {
            var fields = rows[i].Split(',');
            for (var j = 0; j < columns; j++) data[i, j] = j < fields.Length ? fields[j] : "";
            if (i == 0 || columns < MinColumns) continue;
            usable[i] = fields.Length >= columns;
            if (!usable[i]) Log.Warning($"quiz row {i} has {fields.Length} fields, {columns} are needed: left out");
        }
        return new QuizFile(rows, columns, data, usable);
    }

    public string Field(int row, int column) => csvData[row, column];

    /// <summary>
    /// The question's topic, for the family's report: the eighth field of its row, past the heading's
    /// seven columns, so play never reads it. Empty when the row has none.
    /// </summary>
    public string Topic(int row)
    {
        if (row <= 0 || row >= rowLength) return "";
        var fields = textMessage[row].Split(',');
        return fields.Length > MinColumns ? fields[MinColumns].TrimEnd('\r') : "";
    }

    /// <summary>The four choices of a question row in file order, the right one first.</summary>
    public string[] Choices(int row) => new[] { csvData[row, 1], csvData[row, 2], csvData[row, 3], csvData[row, 4] };

    /// <summary>
    /// Distinct question rows (1 to <see cref="rowLength"/> − 1) in the order drawn; draws again on a
    /// repeat or a row that cannot be asked. When the file holds fewer usable questions than asked
    /// for, all of them are drawn.
    /// </summary>
    public List<int> GetRandomList(IRandomSource random, int count = maxQuestion)
    {
        var list = new List<int>();
        var wanted = Math.Min(count, UsableCount);
        var repeats = 0;
        while (list.Count < wanted)
        {
            var row = random.Range(1, rowLength);
            if (IsUsable(row) && !list.Contains(row))
            {
                list.Add(row);
                repeats = 0;
            }
            else if (++repeats >= MaxRepeatedDraws)
            {
                // Only a source stuck on a few values gets here (a scripted one in tests): take the next free row.
                for (var r = 1; r < rowLength; r++)
                    if (IsUsable(r) && !list.Contains(r)) { list.Add(r); break; }
                repeats = 0;
            }
        }
        return list;
    }

    /// <summary>Where the file breaks its limits (columns, question count, empty or short rows); empty when it keeps them.</summary>
    public List<string> Problems()
    {
        var problems = new List<string>();
        if (columnLength < MinColumns) problems.Add($"the heading row has {columnLength} columns, at least {MinColumns} are needed");
        if (QuestionCount < maxQuestion) problems.Add($"{QuestionCount} question rows, at least {maxQuestion} are needed");
        for (var i = 0; i < rowLength; i++)
        {
            if (textMessage[i].TrimEnd('\r').Length == 0) problems.Add($"row {i} is empty");
            else if (textMessage[i].Split(',').Length < columnLength) problems.Add($"row {i} has fewer fields than the heading row");
        }
        return problems;
    }
}
