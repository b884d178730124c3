using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Sukoyaka.Platform;

/// <summary>
/// Copies and reads store files whole, without the game's store open on them: copies that are read
/// back before anything relies on them, snapshots of an open store, and a look inside a file that
/// changes nothing in it. Names of tables read from a file are quoted; values only go in as parameters.
/// </summary>
public static partial class StoreFiles
{
    /// <summary>What is inside a store file: its tables' rows, and whether anything but plain tables is there.</summary>
    public sealed class Contents
    {
        public readonly Dictionary<string, List<object?[]>> Tables = new(StringComparer.Ordinal);
        /// <summary>Views, triggers or tables whose names are not plain identifiers: never part of a store of ours.</summary>
        public readonly List<string> Foreign = new();
        public string Integrity = "";

        public List<object?[]> Rows(string table) => Tables.TryGetValue(table, out var rows) ? rows : new List<object?[]>();

        /// <summary>Every table with the same rows, value for value.</summary>
        public bool SameAs(Contents other)
        {
            if (Tables.Count != other.Tables.Count) return false;
            foreach (var (name, rows) in Tables)
            {
                if (!other.Tables.TryGetValue(name, out var theirs) || rows.Count != theirs.Count) return false;
                for (var r = 0; r < rows.Count; r++)
                    if (!rows[r].SequenceEqual(theirs[r], ValueComparer.Instance)) return false;
            }
            return true;
        }
    }

    [GeneratedRegex("^[a-z_][a-z0-9_]{0,63}$", RegexOptions.IgnoreCase)]
    private static partial Regex PlainName();

    /// <summary>
    /// Opens a file only to read it: nothing is written, and closing folds no log into it. Throws
    /// <see cref="SqliteException"/> for a file that is no database or is held by another program.
    /// </summary>
    private static SqliteConnection OpenForReading(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false, DefaultTimeout = 1,
        }.ToString());
        try
        {
            connection.Open();
            Run(connection, "PRAGMA locking_mode=EXCLUSIVE");
            PrefsStore.CheckpointOnClose(connection, false);
            // Triggers and views stay inert while the file is only looked at.
            Run(connection, "PRAGMA trusted_schema=OFF");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Reads a whole store file. Throws <see cref="SqliteException"/> when it cannot be read.</summary>
    public static Contents Read(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("no store file", path);
        using var connection = OpenForReading(path);
        return Read(connection);
    }

    /// <summary>Why a store file is no sound store of ours (<see cref="PrefsStore.FindProblem"/>), or null; the file is only read.</summary>
    internal static string? StoreProblem(string path)
    {
        using var connection = OpenForReading(path);
        return PrefsStore.FindProblem(connection);
    }

    /// <summary>
    /// The rows of one table of a store file (none when it has no such table), without the whole
    /// file's check: a quick look, such as the title's at each child's pet.
    /// </summary>
    public static List<object?[]> ReadTable(string path, string table)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("no store file", path);
        if (!PlainName().IsMatch(table)) throw new ArgumentException($"\"{table}\" is not a table name", nameof(table));
        using var connection = OpenForReading(path);
        using (var exists = connection.CreateCommand())
        {
            exists.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = $name";
            exists.Parameters.AddWithValue("$name", table);
            if (Convert.ToInt64(exists.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 0) return new List<object?[]>();
        }
        return Rows(connection, table);
    }

    /// <summary>Every row of a table known to be there, in rowid order, a database null as null.</summary>
    private static List<object?[]> Rows(SqliteConnection connection, string table)
    {
        var rows = new List<object?[]>();
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT * FROM \"{table}\" ORDER BY rowid";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var row = new object?[reader.FieldCount];
            for (var i = 0; i < row.Length; i++) row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
            rows.Add(row);
        }
        return rows;
    }

    private static Contents Read(SqliteConnection connection)
    {
        var contents = new Contents { Integrity = Scalar(connection, "PRAGMA integrity_check(1)") };
        if (contents.Integrity != "ok") return contents;
        var tables = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT type, name FROM sqlite_master WHERE name NOT LIKE 'sqlite\\_%' ESCAPE '\\' ORDER BY name";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var (type, name) = (reader.GetString(0), reader.GetString(1));
                if (type == "table" && PlainName().IsMatch(name)) tables.Add(name);
                else if (type is "table" or "view" or "trigger") contents.Foreign.Add($"{type} {name}");
            }
        }
        foreach (var table in tables) contents.Tables[table] = Rows(connection, table);
        return contents;
    }

    /// <summary>
    /// Copies the store at <paramref name="source"/> to <paramref name="target"/> (a new file) with SQLite's
    /// backup, so a write-ahead log is taken in; then reads the copy back and compares it with the source.
    /// The source is only read. Throws as <see cref="Snapshot"/> does.
    /// </summary>
    public static Contents CopyVerified(string source, string target)
    {
        using var from = OpenForReading(source);
        return Snapshot(from, target);
    }

    /// <summary>
    /// Writes a snapshot of an open connection into the new file <paramref name="target"/>, read back and
    /// compared. A source that fails its integrity check throws <see cref="InvalidDataException"/> and no
    /// copy is made; a copy that cannot be written or does not read back as its source is removed again,
    /// and the call throws <see cref="IOException"/> or <see cref="SqliteException"/>.
    /// </summary>
    internal static Contents Snapshot(SqliteConnection from, string target)
    {
        if (File.Exists(target)) throw new IOException($"{target} is there already");
        var original = Read(from);
        if (original.Integrity != "ok") throw new InvalidDataException($"{from.DataSource} fails its integrity check: {original.Integrity}");
        try
        {
            Backup(from, target);
            Check(original, target);
        }
        catch
        {
            RemoveCopy(target);
            throw;
        }
        return original;
    }

    /// <summary>
    /// Writes a store's bytes into the new file <paramref name="target"/>, on the disk before it returns,
    /// then reads it back and compares it with <paramref name="expected"/>. A copy that cannot be written
    /// whole or does not read back is removed again, and the call throws <see cref="IOException"/>.
    /// </summary>
    public static void WriteVerified(byte[] image, Contents expected, string target)
    {
        var stream = new FileStream(target, FileMode.CreateNew, FileAccess.Write); // throws before any file of ours is there
        try
        {
            using (stream)
            {
                stream.Write(image);
                stream.Flush(flushToDisk: true);
            }
            Check(expected, target);
        }
        catch
        {
            RemoveCopy(target);
            throw;
        }
    }

    private static void Backup(SqliteConnection from, string target)
    {
        using var to = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = target, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString());
        to.Open();
        from.BackupDatabase(to);
        // A single file: the copy keeps no log beside it.
        Run(to, "PRAGMA journal_mode=DELETE");
    }

    private static void Check(Contents original, string target)
    {
        Contents copy;
        try
        {
            copy = Read(target);
        }
        catch (SqliteException e)
        {
            throw new IOException($"the copy {target} cannot be read back: {e.Message}", e);
        }
        if (copy.Integrity == "ok" && copy.SameAs(original)) return;
        throw new IOException($"the copy {target} does not read back as its original");
    }

    /// <summary>Only a copy this class just made, never a player's file.</summary>
    private static void RemoveCopy(string target) => PrefsStore.DeleteWithCompanions(target);

    private static void Run(SqliteConnection connection, string sql) => PrefsStore.Execute(connection, sql);

    private static string Scalar(SqliteConnection connection, string sql) => PrefsStore.Scalar(connection, sql) ?? "";

    private sealed class ValueComparer : IEqualityComparer<object?>
    {
        public static readonly ValueComparer Instance = new();
        public new bool Equals(object? a, object? b) => a is byte[] x && b is byte[] y ? x.AsSpan().SequenceEqual(y) : object.Equals(a, b);
        public int GetHashCode(object? o) => o?.GetHashCode() ?? 0;
    }
}

public sealed partial class PrefsStore
{
    /// <summary>Writes everything saved so far into the new file <paramref name="target"/>, a copy read back and compared.</summary>
    public StoreFiles.Contents SnapshotTo(string target)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return StoreFiles.Snapshot(_connection, target);
    }
}
