using System.Text.RegularExpressions;

namespace Sukoyaka.Platform;

public enum RowType { Text, Integer, Real }

public readonly record struct RowColumn(string Name, RowType Type);

/// <summary>
/// A table of rows kept in the store beside the key-value table, such as a diary: rows are
/// appended by the game and never changed. Each table has an implicit <c>id INTEGER PRIMARY KEY</c>
/// giving the order of the rows. Names are the game's own constants, checked to be plain identifiers.
/// </summary>
public sealed partial class RowTable
{
    public string Name { get; }
    public IReadOnlyList<RowColumn> Columns { get; }

    public RowTable(string name, params RowColumn[] columns)
    {
        if (!IsIdentifier(name) || name == "prefs" || name.StartsWith("sqlite", StringComparison.Ordinal))
            throw new ArgumentException($"\"{name}\" cannot name a row table", nameof(name));
        if (columns.Length == 0) throw new ArgumentException("a row table needs columns", nameof(columns));
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { "id" };
        foreach (var c in columns)
            if (!IsIdentifier(c.Name) || !seen.Add(c.Name))
                throw new ArgumentException($"\"{c.Name}\" cannot name a column of {name}", nameof(columns));
        Name = name;
        Columns = columns;
    }

    [GeneratedRegex("^[a-z][a-z0-9_]*$")]
    private static partial Regex Identifier();

    private static bool IsIdentifier(string s) => s.Length <= 64 && Identifier().IsMatch(s);

    internal static string SqlType(RowType t) => t switch { RowType.Text => "TEXT", RowType.Integer => "INTEGER", _ => "REAL" };

    /// <summary>
    /// The values of one row in the stored form: string for text, long for integers, double for reals.
    /// A value of the wrong kind, or a wrong count, is the caller's mistake and throws.
    /// </summary>
    internal object[] Normalize(object[] values)
    {
        if (values.Length != Columns.Count)
            throw new ArgumentException($"{Name} has {Columns.Count} columns, got {values.Length} values");
        var row = new object[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            var c = Columns[i];
            row[i] = (c.Type, values[i]) switch
            {
                (RowType.Text, string s) => s,
                (RowType.Integer, int n) => (long)n,
                (RowType.Integer, long n) => n,
                // A float keeps its shortest decimal form (117.4, not 117.400001525879), which reads back as the same float.
                (RowType.Real, float f) => Real(float.IsFinite(f) ? double.Parse(f.ToString(System.Globalization.CultureInfo.InvariantCulture), System.Globalization.CultureInfo.InvariantCulture) : f),
                (RowType.Real, double d) => Real(d),
                (RowType.Real, int n) => (double)n,
                _ => throw new ArgumentException($"{Name}.{c.Name} is {c.Type}; got {values[i]?.GetType().Name ?? "null"}"),
            };
        }
        return row;
    }

    // SQLite would turn NaN into NULL; non-finite values are kept as their text, as in prefs.
    private static object Real(double d) => double.IsFinite(d) ? d : d.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A stored real back as a double (a kept non-finite text included).</summary>
    internal static double ReadReal(object stored) => stored switch
    {
        double d => d,
        long l => l,
        string s when double.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) => d,
        _ => double.NaN,
    };
}

/// <summary>Rows added since the last save, by table, in the order they were added.</summary>
internal sealed class PendingRows
{
    private readonly List<(RowTable Table, object[] Values)> _rows = new();

    public int Count => _rows.Count;
    public IReadOnlyList<(RowTable Table, object[] Values)> Rows => _rows;

    public void Add(RowTable table, object[] values) => _rows.Add((table, table.Normalize(values)));
    public void Clear() => _rows.Clear();
}

/// <summary>Times in row tables: UTC in ISO 8601 to the second ("2026-04-01T12:30:00Z"), so SQL can read them.</summary>
public static class RowTime
{
    public const string Format = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    public static string Text(DateTime time) =>
        time.ToUniversalTime().ToString(Format, System.Globalization.CultureInfo.InvariantCulture);

    public static bool TryParse(string text, out DateTime time) =>
        DateTime.TryParseExact(text, Format, System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal, out time);
}
