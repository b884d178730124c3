using Microsoft.Data.Sqlite;
using SQLitePCL;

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

    /// <summary>Sets a text that is the decimal digits of <paramref name="value"/>; a store may keep it without making the string.</summary>
    void SetNumberText(string key, long value) => SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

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
    // The save runs on SQLite's own prepared statements rather than SqliteCommand, which makes a
    // reader and boxes its parameters on every execution: the per-frame save allocates nothing.
    private readonly Statement _begin, _commit, _rollback;
    // The upsert is an UPDATE, then an INSERT when no row matched. INSERT ... ON CONFLICT DO UPDATE
    // needs a statement journal and made the one-key save several times slower.
    private readonly Statement _update, _insert, _delete;
    private readonly Dictionary<string, byte[]> _keyUtf8 = new(StringComparer.Ordinal);
    private byte[] _textUtf8 = new byte[256];
    private string? _lastSaveError;
    private int _failedSaves;

    public StoreFault? SaveFault { get; private set; }
    private bool _disposed;
    /// <summary>The log was folded for a full disk and no save has worked since.</summary>
    private bool _foldedSinceSave;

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

        _begin = new Statement(connection, "BEGIN IMMEDIATE");
        _commit = new Statement(connection, "COMMIT");
        _rollback = new Statement(connection, "ROLLBACK");
        _update = new Statement(connection, "UPDATE prefs SET type = ?2, value = ?3 WHERE key = ?1");
        _insert = new Statement(connection, "INSERT INTO prefs(key, type, value) VALUES(?1, ?2, ?3)");
        _delete = new Statement(connection, "DELETE FROM prefs WHERE key = ?1");
    }

    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);
    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);
    public bool HasKey(string key) => _table.Has(key);

    public void SetString(string key, string value) => Set(key, PrefValue.OfText(value));
    public void SetInt(string key, int value) => Set(key, PrefValue.OfInt(value));
    public void SetFloat(string key, float value) => Set(key, PrefValue.OfFloat(value));
    public void SetNumberText(string key, long value) => Set(key, PrefValue.OfDecimalText(value));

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
        // again from the start, so the same save goes through at once. Once folded, the log cannot
        // grow again before a save works, so the saves that keep failing meanwhile do not fold again.
        if (!TryWrite(out var failure) && IsFull(failure) && !_foldedSinceSave && FoldLog())
        {
            _foldedSinceSave = true;
            if (TryWrite(out failure)) failure = null;
        }
        if (failure != null)
        {
            ReportSaveFailure(failure);
            return;
        }
        _foldedSinceSave = false;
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
            _begin.Run();
            foreach (var key in _table.Dirty)
            {
                crash?.Write();
                if (!_table.TryGet(key, out var value)) Run(_delete, key, default, withValue: false);
                else if (Run(_update, key, value, withValue: true) == 0) Run(_insert, key, value, withValue: true);
            }
            if (_pendingRows.Count > 0) WritePendingRows(crash);
            crash?.Write();
            _commit.Run();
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
            _rollback.Run();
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
        // Statements first: a connection closed with statements still open would keep the file open.
        foreach (var statement in new[] { _begin, _commit, _rollback, _update, _insert, _delete })
            statement.Dispose();
        ForgetInserts();
        _connection.Dispose();
    }

    /// <summary>Whether something was set or deleted since the last save (for tests).</summary>
    internal bool HasUnsavedChanges => _table.HasChanges;

    /// <summary>The open connection, so tests can provoke failures inside it.</summary>
    internal SqliteConnection ConnectionForTests => _connection;

    /// <summary>Binds one row's key (and its type and value) and runs the statement; the number of rows changed.</summary>
    private int Run(Statement statement, string key, in PrefValue value, bool withValue)
    {
        if (!_keyUtf8.TryGetValue(key, out var keyBytes))
        {
            keyBytes = System.Text.Encoding.UTF8.GetBytes(key);
            _keyUtf8[key] = keyBytes;
        }
        var s = statement.Handle;
        Check(raw.sqlite3_bind_text(s, 1, keyBytes));
        if (withValue)
        {
            switch (value.Kind)
            {
                case PrefKind.Int:
                    Check(raw.sqlite3_bind_text(s, 2, "int"u8));
                    Check(raw.sqlite3_bind_int64(s, 3, value.Int));
                    break;
                case PrefKind.Float when float.IsNaN(value.Float):
                    // SQLite has no NaN (it would become NULL), so NaN is kept as text.
                    Check(raw.sqlite3_bind_text(s, 2, "float"u8));
                    Check(raw.sqlite3_bind_text(s, 3, "NaN"u8));
                    break;
                case PrefKind.Float:
                    Check(raw.sqlite3_bind_text(s, 2, "float"u8));
                    Check(raw.sqlite3_bind_double(s, 3, value.Float));
                    break;
                default:
                    Check(raw.sqlite3_bind_text(s, 2, "text"u8));
                    var length = value.Utf8(ref _textUtf8);
                    Check(raw.sqlite3_bind_text(s, 3, _textUtf8.AsSpan(0, length)));
                    break;
            }
        }
        statement.Run();
        return raw.sqlite3_changes(_connection.Handle);
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, _connection.Handle);
    }

    /// <summary>A prepared statement on the store's connection, reset after each run.</summary>
    private sealed class Statement : IDisposable
    {
        private readonly SqliteConnection _connection;
        public readonly sqlite3_stmt Handle;

        public Statement(SqliteConnection connection, string sql)
        {
            _connection = connection;
            var rc = raw.sqlite3_prepare_v2(connection.Handle, sql, out Handle);
            SqliteException.ThrowExceptionForRC(rc, connection.Handle);
        }

        /// <summary>Steps the statement to its end; a failure throws as SqliteCommand would.</summary>
        public void Run()
        {
            var rc = raw.sqlite3_step(Handle);
            // Reset whatever happened, so the statement is ready (and holds no lock) for the next save.
            var reset = raw.sqlite3_reset(Handle);
            if (rc is raw.SQLITE_DONE or raw.SQLITE_ROW) return;
            SqliteException.ThrowExceptionForRC(rc != raw.SQLITE_OK ? rc : reset, _connection.Handle);
        }

        public void Dispose() => Handle.Dispose();
    }
}
