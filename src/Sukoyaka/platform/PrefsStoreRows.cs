using Microsoft.Data.Sqlite;

namespace Sukoyaka.Platform;

// Row tables beside prefs: rows wait in memory and are inserted by the next Save, inside its
// transaction, so a row and the keys saved with it reach the file together or not at all.
public sealed partial class PrefsStore
{
    private readonly PendingRows _pendingRows = new();
    private readonly Dictionary<string, SqliteCommand> _inserts = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unusableTables = new(StringComparer.Ordinal);

    public void AddRow(RowTable table, params object[] values)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _pendingRows.Add(table, values);
    }

    public IReadOnlyList<object[]> ReadRows(RowTable table)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var rows = new List<object[]>();
        if (Shape(table) != TableShape.Matches) return rows;
        using var command = _connection.CreateCommand();
        command.CommandText = $"SELECT {string.Join(", ", table.Columns.Select(c => c.Name))} FROM {table.Name} ORDER BY id";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var row = new object[table.Columns.Count];
            for (var i = 0; i < row.Length; i++)
            {
                var stored = reader.GetValue(i);
                row[i] = table.Columns[i].Type switch
                {
                    RowType.Text => stored as string ?? Convert.ToString(stored, System.Globalization.CultureInfo.InvariantCulture) ?? "",
                    RowType.Integer => stored is long l ? l : 0L,
                    _ => RowTable.ReadReal(stored),
                };
            }
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>Inserts the pending rows; runs inside the save's transaction.</summary>
    private void WritePendingRows(CrashPoint? crash)
    {
        var rows = _pendingRows.Rows;
        for (var r = 0; r < rows.Count; r++)
        {
            crash?.Write();
            var (table, values) = rows[r];
            var insert = Insert(table);
            if (insert == null) continue;
            for (var i = 0; i < values.Length; i++) insert.Parameters[i].Value = values[i];
            insert.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// The prepared insert of a table, creating the table when it is missing. A table of the same
    /// name with other columns (a hand-edited file) is left alone and gets no rows, so it can never
    /// stop the keys from being saved.
    /// </summary>
    private SqliteCommand? Insert(RowTable table)
    {
        if (_inserts.TryGetValue(table.Name, out var insert)) return insert;
        if (_unusableTables.Contains(table.Name)) return null;
        switch (Shape(table))
        {
            case TableShape.Missing:
                var columns = string.Join(", ", table.Columns.Select(c => $"{c.Name} {RowTable.SqlType(c.Type)} NOT NULL"));
                Execute(_connection, $"CREATE TABLE {table.Name}(id INTEGER PRIMARY KEY, {columns})");
                break;
            case TableShape.Different:
                _unusableTables.Add(table.Name);
                Log.Error($"The table {table.Name} in {FilePath} has other columns than this game writes; its new rows are not saved.");
                return null;
        }
        insert = _connection.CreateCommand();
        insert.CommandText = $"INSERT INTO {table.Name}({string.Join(", ", table.Columns.Select(c => c.Name))}) " +
                             $"VALUES({string.Join(", ", table.Columns.Select((_, i) => "$p" + i))})";
        for (var i = 0; i < table.Columns.Count; i++) insert.Parameters.Add(new SqliteParameter("$p" + i, DBNull.Value));
        insert.Prepare();
        _inserts[table.Name] = insert;
        return insert;
    }

    /// <summary>After a rolled-back save a table created in it is gone again: look afresh next time.</summary>
    private void ForgetInserts()
    {
        foreach (var command in _inserts.Values) command.Dispose();
        _inserts.Clear();
    }

    /// <summary>
    /// For the crash rounds: the store's file ("file\tname"), each key the next save changes, with its
    /// type and value in the file and the ones the save writes ("key\ttype value\ttype value", "-" for
    /// no row), and each row table with its rows in the file and the rows the save adds
    /// ("rows\ttable\tcount\tadded").
    /// </summary>
    internal IEnumerable<string> SaveInProgress()
    {
        using var read = _connection.CreateCommand();
        read.CommandText = "SELECT type, value FROM prefs WHERE key = $key";
        var key = read.Parameters.Add(new SqliteParameter("$key", DBNull.Value));
        var lines = new List<string> { "file\t" + Path.GetFileName(FilePath) };
        foreach (var k in _table.Dirty)
        {
            key.Value = k;
            using var reader = read.ExecuteReader();
            var before = reader.Read() ? StoredText(reader.GetString(0), reader.GetValue(1)) : "-";
            var after = _table.TryGet(k, out var v) ? StoredText(v) : "-";
            lines.Add($"{Escape(k)}\t{before}\t{after}");
        }
        foreach (var group in _pendingRows.Rows.GroupBy(r => r.Table.Name))
        {
            long count = 0;
            if (Shape(group.First().Table) == TableShape.Matches)
            {
                using var c = _connection.CreateCommand();
                c.CommandText = $"SELECT count(*) FROM {group.Key}";
                count = (long)c.ExecuteScalar()!;
            }
            lines.Add($"rows\t{group.Key}\t{count}\t{group.Count()}");
        }
        return lines;
    }

    /// <summary>A stored value as text, the same for one read from the file and one about to be written.</summary>
    internal static string StoredText(string type, object value) =>
        type + " " + Escape(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "");

    private static string StoredText(in PrefValue v) => v.Kind switch
    {
        PrefKind.Text => StoredText("text", v.Text!),
        PrefKind.Int => StoredText("int", (long)v.Int),
        _ => StoredText("float", float.IsNaN(v.Float) ? NaNText : (double)v.Float),
    };

    private static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\t", "\\t").Replace("\n", "\\n").Replace("\r", "\\r");

    private enum TableShape { Missing, Matches, Different }

    private TableShape Shape(RowTable table)
    {
        var found = new List<(string Name, string Type, bool Key)>();
        using (var command = _connection.CreateCommand())
        {
            command.CommandText = $"PRAGMA table_info({table.Name})";
            using var reader = command.ExecuteReader();
            while (reader.Read()) found.Add((reader.GetString(1), reader.GetString(2), reader.GetInt64(5) != 0));
        }
        if (found.Count == 0) return TableShape.Missing;
        if (found.Count != table.Columns.Count + 1 || !Is(found[0].Name, "id") || !Is(found[0].Type, "INTEGER") || !found[0].Key)
            return TableShape.Different;
        for (var i = 0; i < table.Columns.Count; i++)
        {
            var c = table.Columns[i];
            if (!Is(found[i + 1].Name, c.Name) || !Is(found[i + 1].Type, RowTable.SqlType(c.Type))) return TableShape.Different;
        }
        return TableShape.Matches;

        static bool Is(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);
    }
}
