using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Sukoyaka.Platform;

public sealed partial class PrefsStore
{
    private const string NaNText = "NaN";

    // Small pages: a one-key save appends one page to the WAL, so this is the bytes written per save.
    private const int PageSize = 1024;

    // A checkpoint (two fsyncs) runs inside the Save that fills the WAL to this many pages, then the
    // WAL is written again from its start. Kept small so the WAL never holds more than ~260 KiB: on
    // a nearly full disk a larger one takes the last free space and saving stops. One per-frame save
    // in 256 pays for the checkpoint (a few hundred µs here; see the save benchmark).
    private const int WalCheckpointPages = 256;

    internal const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS prefs(" +
        "key TEXT PRIMARY KEY, " +
        "type TEXT NOT NULL CHECK(type IN ('text','int','float')), " +
        "value NOT NULL)";

    /// <summary>The files SQLite keeps beside a store, by their suffix.</summary>
    internal static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    /// <summary>Deletes a store file of our own making and the files beside it.</summary>
    internal static void DeleteWithCompanions(string path)
    {
        if (File.Exists(path)) File.Delete(path);
        foreach (var c in Companions)
            if (File.Exists(path + c)) File.Delete(path + c);
    }

    /// <summary>
    /// Linux: $XDG_DATA_HOME/sukoyaka when that is an absolute path, else ~/.local/share/sukoyaka.
    /// Elsewhere: Sukoyaka in the (roaming) application data folder. Never a path relative to the
    /// current folder: without a home folder there is no default.
    /// </summary>
    /// <exception cref="PrefsStoreException">No home folder (<see cref="StoreFault.NoHome"/>).</exception>
    public static string DefaultDirectory()
    {
        if (OperatingSystem.IsLinux())
        {
            var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(dataHome) && Path.IsPathFullyQualified(dataHome))
                return Path.Combine(dataHome, "sukoyaka");
        }
        // Not verified by .NET, which would give an empty path (the current folder) for a home that is missing.
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home) || !Directory.Exists(home))
            throw new PrefsStoreException(StoreFault.NoHome, home,
                string.IsNullOrEmpty(home) ? "There is no home folder (HOME is not set) to keep the save in."
                                           : $"The home folder {home} does not exist, so there is no default save folder.");
        if (OperatingSystem.IsLinux()) return Path.Combine(home, ".local", "share", "sukoyaka");
        var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(appData) || !Path.IsPathFullyQualified(appData))
            throw new PrefsStoreException(StoreFault.NoHome, home, "There is no application data folder to keep the save in.");
        return Path.Combine(appData, "Sukoyaka");
    }

    /// <summary>
    /// Opens (or creates) the store in <paramref name="directory"/>. A file that is not a readable
    /// store is moved aside (see <see cref="SetAsideFile"/>) and a fresh store is created.
    /// </summary>
    /// <exception cref="PrefsStoreException">The store cannot be opened (in use, a folder that cannot be made or
    /// written, a full disk); the file, if any, is left as it was.</exception>
    public static PrefsStore Open(string directory) => Open(directory, null, FileName);

    /// <summary>Opens (or creates) the store of another name in <paramref name="directory"/>, as <see cref="Open(string)"/> does.</summary>
    public static PrefsStore Open(string directory, string fileName) => Open(directory, null, fileName);

    /// <param name="beforeConfigure">For tests: runs on the connection before it is set up.</param>
    internal static PrefsStore Open(string directory, Action<SqliteConnection>? beforeConfigure, string fileName = FileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        if (fileName.Length == 0 || Path.GetFileName(fileName) != fileName) throw new ArgumentException($"\"{fileName}\" is not a plain file name", nameof(fileName));
        directory = Path.GetFullPath(directory);
        var path = Path.Combine(directory, fileName);
        var existed = File.Exists(path);
        try
        {
            return OpenIn(directory, fileName, beforeConfigure);
        }
        catch (Exception e) when (e is not PrefsStoreException && e is IOException or UnauthorizedAccessException or SqliteException)
        {
            if (!existed) RemoveEmptyLeftovers(path);
            throw Classify(directory, fileName, e);
        }
    }

    /// <summary>A store that could not be made leaves no empty file behind (a file with anything in it stays).</summary>
    private static void RemoveEmptyLeftovers(string path)
    {
        foreach (var file in Companions.Select(c => path + c).Prepend(path))
        {
            try
            {
                if (File.Exists(file) && new FileInfo(file).Length == 0) File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private static PrefsStore OpenIn(string directory, string fileName, Action<SqliteConnection>? beforeConfigure)
    {
        Directory.CreateDirectory(directory);
        var path = Path.Combine(directory, fileName);

        string? setAside = null;
        var opened = TryOpen(path, beforeConfigure, out var problem);
        if (opened is null)
        {
            setAside = SetAside(path);
            Log.Warning($"The preferences store {path} is unreadable ({problem}); moved it to {setAside} and started afresh.");
            opened = TryOpen(path, beforeConfigure, out problem)
                ?? throw new IOException($"A fresh preferences store at {path} is unreadable: {problem}");
        }
        var (connection, table) = opened.Value;
        return new PrefsStore(path, setAside, connection, table);
    }

    /// <summary>
    /// Opens and loads the store, or returns null with the reason when the file is not a readable store.
    /// Other failures throw.
    /// </summary>
    internal static (SqliteConnection, PrefsTable)? TryOpen(string path, Action<SqliteConnection>? beforeConfigure, out string? problem)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, Dispose really closes the file (so it can be moved, or opened by the next run).
            Pooling = false,
            // How long to wait for a lock held by another program before giving up.
            DefaultTimeout = 1,
        }.ToString());
        try
        {
            connection.Open();
            // An exclusive lock for the whole session keeps a second copy of the game out,
            // and lets WAL work without a shared-memory file.
            Execute(connection, "PRAGMA locking_mode=EXCLUSIVE");
            // Only reads until the file is known to be ours, so a foreign file is set aside unchanged;
            // that includes not letting the close fold a WAL into it (and delete the WAL).
            CheckpointOnClose(connection, false);
            problem = FindProblem(connection);
            if (problem is null)
            {
                CheckpointOnClose(connection, true);
                beforeConfigure?.Invoke(connection);
                Configure(connection, path);
                return (connection, Load(connection, path));
            }
        }
        catch (SqliteException e) when (PrimaryCode(e) is SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB)
        {
            problem = e.Message;
        }
        catch (SqliteException e) when (PrimaryCode(e) is SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED)
        {
            connection.Dispose();
            throw InUse(path, e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        connection.Dispose();
        return null;
    }

    internal static void CheckpointOnClose(SqliteConnection connection, bool enabled)
    {
        var rc = SQLitePCL.raw.sqlite3_db_config(connection.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, enabled ? 0 : 1, out _);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    internal static int PrimaryCode(SqliteException e) => e.SqliteErrorCode & 0xFF;

    /// <summary>The fault of a store file that another program holds.</summary>
    internal static PrefsStoreException InUse(string path, SqliteException e) =>
        new(StoreFault.InUse, Path.GetDirectoryName(path)!,
            $"The preferences store {path} is in use by another program (is another copy of the game running?).", e, Path.GetFileName(path));

    /// <summary>Why the open file is not a sound store of ours, or null if it is (or is empty).</summary>
    internal static string? FindProblem(SqliteConnection connection)
    {
        var check = Scalar(connection, "PRAGMA quick_check(1)");
        if (check != "ok") return $"integrity check: {check}";

        var tables = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite\\_%' ESCAPE '\\'";
            using var reader = command.ExecuteReader();
            while (reader.Read()) tables.Add(reader.GetString(0));
        }
        if (tables.Count == 0) return null;
        // Extra tables beside a sound prefs table are tolerated: a later version may add some.
        if (!tables.Contains("prefs", StringComparer.OrdinalIgnoreCase))
            return $"no prefs table, only {string.Join(", ", tables)}";

        var columns = new List<(string Name, string Type, bool NotNull, bool Key)>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "PRAGMA table_info(prefs)";
            using var reader = command.ExecuteReader();
            while (reader.Read())
                columns.Add((reader.GetString(1), reader.GetString(2), reader.GetInt64(3) != 0, reader.GetInt64(5) != 0));
        }
        var shapeOk = columns.Count == 3
            && Is(columns[0].Name, "key") && Is(columns[0].Type, "TEXT") && columns[0].Key
            && Is(columns[1].Name, "type") && Is(columns[1].Type, "TEXT") && columns[1].NotNull && !columns[1].Key
            && Is(columns[2].Name, "value") && columns[2].NotNull && !columns[2].Key;
        return shapeOk ? null : $"the prefs table has other columns ({string.Join(", ", columns.Select(c => $"{c.Name} {c.Type}"))})";

        static bool Is(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);
    }

    private static void Configure(SqliteConnection connection, string path)
    {
        // Takes effect only while the file is still empty.
        Execute(connection, $"PRAGMA page_size={PageSize}");
        var mode = Scalar(connection, "PRAGMA journal_mode=WAL");
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            Log.Warning($"The preferences store {path} could not use a write-ahead log (journal mode {mode}).");
        // In WAL mode NORMAL stays atomic if the process dies; a power cut can lose only the newest saves.
        Execute(connection, "PRAGMA synchronous=NORMAL");
        Execute(connection, $"PRAGMA wal_autocheckpoint={WalCheckpointPages}");
        // Statement journals in memory rather than in temporary files.
        Execute(connection, "PRAGMA temp_store=MEMORY");
        // Trims a WAL that grew past this size back down when it restarts.
        Execute(connection, $"PRAGMA journal_size_limit={WalCheckpointPages * (PageSize + 24)}");
        Execute(connection, CreateTableSql);
    }

    private static PrefsTable Load(SqliteConnection connection, string path)
    {
        var table = new PrefsTable();
        var skipped = 0;
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (!reader.IsDBNull(0) && TryDecode(reader.GetString(1), reader.GetValue(2), out var value))
                table.Load(reader.GetString(0), value);
            else
                skipped++;
        }
        // Only a hand-edited file gets here; the rows stay in the file untouched.
        if (skipped > 0) Log.Warning($"The preferences store {path} has {skipped} row(s) with values that do not fit their type; ignored them.");
        return table;
    }

    /// <summary>A stored row's value as the store reads it, or false for a value that does not fit its type.</summary>
    internal static bool TryDecode(string type, object? stored, out PrefValue value)
    {
        value = default;
        switch (type, stored)
        {
            case ("text", string s):
                value = PrefValue.OfText(s);
                return true;
            case ("int", long l) when l is >= int.MinValue and <= int.MaxValue:
                value = PrefValue.OfInt((int)l);
                return true;
            case ("float", double d):
                value = PrefValue.OfFloat((float)d);
                return true;
            case ("float", long l):
                value = PrefValue.OfFloat(l);
                return true;
            case ("float", NaNText):
                value = PrefValue.OfFloat(float.NaN);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Renames the file and its SQLite companions to <c>sukoyaka.db.unreadable-YYYYMMDD-HHMMSS[-n]</c>.
    /// Never deletes anything.
    /// </summary>
    private static string SetAside(string path) => MoveAside(path, "unreadable");

    /// <summary>
    /// Renames the file and its SQLite companions to <c>NAME.WHY-YYYYMMDD-HHMMSS[-n]</c> beside it, and
    /// returns the new name. Never deletes anything.
    /// </summary>
    public static string MoveAside(string path, string why)
    {
        var stem = $"{path}.{why}-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        var target = stem;
        for (var n = 2; File.Exists(target) || Companions.Any(c => File.Exists(target + c)); n++)
            target = $"{stem}-{n}";

        // Companions keep their suffix, so sqlite3 still finds the WAL beside the set-aside file.
        if (File.Exists(path)) File.Move(path, target);
        foreach (var companion in Companions)
        {
            if (File.Exists(path + companion)) File.Move(path + companion, target + companion);
        }
        return target;
    }

    internal static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    internal static string? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }
}
