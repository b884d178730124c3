using Microsoft.Data.Sqlite;

namespace Sukoyaka.Platform;

/// <summary>
/// Key/value preferences. Each key holds a text, an int or a float; a getter of another
/// type than the stored one returns its default.
/// </summary>
public interface IPrefsStore
{
    string GetString(string key, string defaultValue = "");
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    void SetString(string key, string value);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>Adds a row to a row table (a diary beside the keys); the next Save writes it with the keys.</summary>
    void AddRow(RowTable table, params object[] values);

    /// <summary>The saved rows of a row table, oldest first, in the stored form (string, long, double).</summary>
    IReadOnlyList<object[]> ReadRows(RowTable table);

    /// <summary>Writes everything set or deleted since the last Save, and the rows added, in one transaction.</summary>
    void Save();

    /// <summary>Why the last Save could not write (its changes wait for the next), or null when it did.</summary>
    StoreFault? SaveFault => null;
}

/// <summary>
/// Preferences in a SQLite file (table <c>prefs(key, type, value)</c>). Reads are served from
/// an in-memory copy loaded at <see cref="Open"/>; only <see cref="Save"/> writes to the file.
/// Use from one thread.
/// </summary>
public sealed partial class PrefsStore : IPrefsStore, IDisposable
{
    public const string FileName = "sukoyaka.db";

    private readonly PrefsTable _table;
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _begin, _commit, _rollback;
    // The upsert is an UPDATE, then an INSERT when no row matched. INSERT ... ON CONFLICT DO UPDATE
    // needs a statement journal and made the one-key save several times slower.
    private readonly RowCommand _update, _insert, _delete;
    private string? _lastSaveError;
    private int _failedSaves;

    public StoreFault? SaveFault { get; private set; }
    private bool _disposed;

    /// <summary>The crash rounds' fault injector, armed only for them (see <see cref="CrashPoint"/>).</summary>
    private readonly CrashPoint? _crash;

    public string FilePath { get; }

    /// <summary>Where an unreadable store found at open was moved to, or null.</summary>
    public string? SetAsideFile { get; }

    private PrefsStore(string filePath, string? setAsideFile, SqliteConnection connection, PrefsTable table)
    {
        FilePath = filePath;
        _crash = CrashPoint.For(Path.GetDirectoryName(filePath)!);
        SetAsideFile = setAsideFile;
        _connection = connection;
        _table = table;

        // Plain BEGIN/COMMIT commands rather than SqliteTransaction, which would compile its SQL on every save.
        _begin = Prepare("BEGIN IMMEDIATE");
        _commit = Prepare("COMMIT");
        _rollback = Prepare("ROLLBACK");
        _update = new RowCommand(Prepare("UPDATE prefs SET type = $type, value = $value WHERE key = $key"), withValue: true);
        _insert = new RowCommand(Prepare("INSERT INTO prefs(key, type, value) VALUES($key, $type, $value)"), withValue: true);
        _delete = new RowCommand(Prepare("DELETE FROM prefs WHERE key = $key"), withValue: false);
    }

    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);
    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);
    public bool HasKey(string key) => _table.Has(key);

    public void SetString(string key, string value) => Set(key, PrefValue.OfText(value));
    public void SetInt(string key, int value) => Set(key, PrefValue.OfInt(value));
    public void SetFloat(string key, float value) => Set(key, PrefValue.OfFloat(value));

    public void DeleteKey(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _table.Delete(key);
    }

    private void Set(string key, PrefValue value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _table.Set(key, value);
    }

    /// <summary>
    /// Writes the changed keys in one transaction. A failure (disk full, I/O error) is logged and
    /// rolled back, and the changes stay pending so the next Save tries again.
    /// </summary>
    public void Save()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_table.HasChanges && _pendingRows.Count == 0) return;
        // The log may have taken the last of the disk: folded into the file, its space is written
        // again from the start, so the same save goes through at once.
        if (!TryWrite(out var failure) && IsFull(failure) && FoldLog() && TryWrite(out failure)) failure = null;
        if (failure != null)
        {
            ReportSaveFailure(failure);
            return;
        }
        _table.MarkSaved();
        _pendingRows.Clear();
        if (_failedSaves > 0)
        {
            Log.Info($"Saving preferences to {FilePath} works again after {_failedSaves} failed attempt(s).");
            _failedSaves = 0;
            _lastSaveError = null;
            SaveFault = null;
        }
    }

    private static bool IsFull(Exception? e) => e is SqliteException s && PrimaryCode(s) == SQLitePCL.raw.SQLITE_FULL;

    /// <summary>One transaction of every change; rolled back whole when it fails.</summary>
    private bool TryWrite(out Exception? failure)
    {
        failure = null;
        var writes = _table.Dirty.Count + _pendingRows.Count;
        var crash = writes > 1 ? _crash : null;
        crash?.Begin(writes + 1, SaveInProgress);
        try
        {
            _begin.ExecuteNonQuery();
            foreach (var key in _table.Dirty)
            {
                crash?.Write();
                if (!_table.TryGet(key, out var value)) _delete.Run(key);
                else if (_update.Run(key, value) == 0) _insert.Run(key, value);
            }
            if (_pendingRows.Count > 0) WritePendingRows(crash);
            crash?.Write();
            _commit.ExecuteNonQuery();
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            RollBack();
            ForgetInserts();
            failure = e;
            return false;
        }
        return true;
    }

    private void RollBack()
    {
        try
        {
            _rollback.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // SQLite already rolled back (or the transaction never began).
        }
    }

    // A full disk fails every frame; log once per distinct error until a save succeeds again.
    private void ReportSaveFailure(Exception e)
    {
        _failedSaves++;
        var code = e is SqliteException sqlite ? PrimaryCode(sqlite) : 0;
        SaveFault = code switch
        {
            SQLitePCL.raw.SQLITE_FULL => StoreFault.DiskFull,
            SQLitePCL.raw.SQLITE_READONLY or SQLitePCL.raw.SQLITE_PERM or SQLitePCL.raw.SQLITE_CANTOPEN => StoreFault.ReadOnly,
            _ => StoreFault.Other,
        };
        if (e.Message == _lastSaveError) return;
        _lastSaveError = e.Message;
        Log.Error($"Saving preferences to {FilePath} failed ({e.Message}); the changes are kept and the next save retries.");
    }

    /// <summary>Folds the log into the file; whether that worked.</summary>
    private bool FoldLog()
    {
        try
        {
            Execute(_connection, "PRAGMA wal_checkpoint(PASSIVE)");
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    /// <summary>Closes the file. Unsaved changes and rows are dropped: only Save writes.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var command in new[] { _begin, _commit, _rollback, _update.Command, _insert.Command, _delete.Command })
            command.Dispose();
        ForgetInserts();
        _connection.Dispose();
    }

    /// <summary>The open connection, so tests can provoke failures inside it.</summary>
    internal SqliteConnection ConnectionForTests => _connection;

    private SqliteCommand Prepare(string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.Prepare();
        return command;
    }

    /// <summary>A prepared statement on one row, with parameters $key and optionally $type and $value.</summary>
    private sealed class RowCommand
    {
        public readonly SqliteCommand Command;
        private readonly SqliteParameter _key, _type, _value;

        public RowCommand(SqliteCommand command, bool withValue)
        {
            Command = command;
            _key = command.Parameters.Add(new SqliteParameter("$key", DBNull.Value));
            _type = new SqliteParameter("$type", DBNull.Value);
            _value = new SqliteParameter("$value", DBNull.Value);
            if (withValue)
            {
                command.Parameters.Add(_type);
                command.Parameters.Add(_value);
            }
        }

        public int Run(string key)
        {
            _key.Value = key;
            return Command.ExecuteNonQuery();
        }

        public int Run(string key, in PrefValue value)
        {
            switch (value.Kind)
            {
                case PrefKind.Text:
                    _type.Value = "text";
                    _value.Value = value.Text;
                    break;
                case PrefKind.Int:
                    _type.Value = "int";
                    _value.Value = (long)value.Int;
                    break;
                default:
                    _type.Value = "float";
                    // SQLite has no NaN (it would become NULL), so NaN is kept as text.
                    _value.Value = float.IsNaN(value.Float) ? NaNText : (double)value.Float;
                    break;
            }
            return Run(key);
        }
    }
}
