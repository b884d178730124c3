using System.Globalization;

namespace Sukoyaka.Platform;

/// <summary>
/// A tab-separated data table under "data/": '#' comment lines and blank lines are skipped, the
/// first other line names the columns, each further line is one record.
/// </summary>
public sealed class TabTable
{
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly List<TabRecord> _records = new();

    public string Source { get; }
    public IReadOnlyList<string> Columns { get; }
    public IReadOnlyList<TabRecord> Records => _records;

    private TabTable(string source, string[] columns)
    {
        Source = source;
        Columns = columns;
        for (var i = 0; i < columns.Length; i++) _index[columns[i]] = i;
    }

    /// <summary>Parses a table; a record whose field count differs from the header's is a <see cref="FormatException"/>.</summary>
    public static TabTable Parse(string text, string source)
    {
        TabTable? table = null;
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n].TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var fields = line.Split('\t');
            if (table == null)
            {
                table = new TabTable(source, fields);
                continue;
            }
            if (fields.Length != table.Columns.Count)
                throw new FormatException($"{source}:{n + 1}: {fields.Length} fields, the header has {table.Columns.Count}");
            table._records.Add(new TabRecord(table, n + 1, fields));
        }
        return table ?? throw new FormatException($"{source}: no header row");
    }

    /// <summary>Reads a packaged table into <typeparamref name="T"/>; null when it is missing or malformed (logged).</summary>
    public static T? Read<T>(ITextResource resources, string path, Func<TabTable, T> from) where T : class
    {
        try
        {
            var table = Load(resources, path);
            if (table != null) return from(table);
            Log.Warning($"{path} is missing");
        }
        catch (FormatException e)
        {
            Log.Error(e.Message);
        }
        return null;
    }

    /// <summary>Loads and parses "path" (for example "data/foods.tsv"); null when the file is missing.</summary>
    public static TabTable? Load(ITextResource resources, string path)
    {
        var text = resources.Load(path);
        return text == null ? null : Parse(text, path);
    }

    internal int IndexOf(string column, int line) =>
        _index.TryGetValue(column, out var i) ? i : throw new FormatException($"{Source}:{line}: no column \"{column}\"");
}

/// <summary>One record of a <see cref="TabTable"/>, read by column name.</summary>
public sealed class TabRecord
{
    private readonly TabTable _table;
    private readonly string[] _fields;

    public int Line { get; }

    internal TabRecord(TabTable table, int line, string[] fields)
    {
        _table = table;
        Line = line;
        _fields = fields;
    }

    public string this[string column] => _fields[_table.IndexOf(column, Line)];

    public int Int(string column) =>
        int.TryParse(this[column], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v : throw Bad(column, "an integer");

    public float Float(string column) =>
        float.TryParse(this[column], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : throw Bad(column, "a number");

    /// <summary>An integer, or null for "-".</summary>
    public int? OptionalInt(string column) => this[column] == "-" ? null : Int(column);

    private FormatException Bad(string column, string what) =>
        new($"{_table.Source}:{Line}: {column} \"{this[column]}\" is not {what}");
}
