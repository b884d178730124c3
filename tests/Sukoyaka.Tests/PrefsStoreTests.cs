/*
 * Tests the preferences store against real files: what is written and read back, when it reaches
 * the disk, and what happens when the file is damaged, locked or cannot be made. Each test works
 * in a folder of its own under the temporary path, which Dispose removes. An open store holds its
 * file for itself, so tests close one before they open another or look inside with OpenPlain. The
 * test of interrupted saves starts a second process and kills it. Execute and Query run plain SQL
 * to check or prepare what the store's own methods do not show.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Sukoyaka.Platform;
using Xunit;

namespace Sukoyaka.Tests;

public sealed class PrefsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each row of a theory, so this name is fresh
    /// every time. The folder itself is not made here: some tests leave that to PrefsStore.Open.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sukoyaka-prefs-" + Guid.NewGuid().ToString("N"));

    private string DbPath => Path.Combine(_dir, PrefsStore.FileName);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void EveryTypeRoundTripsExactlyThroughTheFile()
    {
        // Chosen for what a text column may spoil: an empty text, characters outside the basic
        // plane, digits that could be taken for a number, and a nul in the middle that could cut
        // the text short.
        string[] texts = ["", "すこやか、こんにちは", "🍙 and 🥦", "6380123456789012345", "tab\tnul\0end"];
        int[] ints = [int.MinValue, -1, 0, 1, int.MaxValue];
        float[] floats =
        [
            0f, -0f, 0.1f, -1.5e-7f, 1f / 3f, float.Epsilon, float.MaxValue, float.MinValue,
            float.PositiveInfinity, float.NegativeInfinity, float.NaN,
        ];
        using (var store = PrefsStore.Open(_dir))
        {
            for (var i = 0; i < texts.Length; i++) store.SetString($"s{i}", texts[i]);
            for (var i = 0; i < ints.Length; i++) store.SetInt($"i{i}", ints[i]);
            for (var i = 0; i < floats.Length; i++) store.SetFloat($"f{i}", floats[i]);
            // The later type wins. After reopening, the text is there and the int getter falls
            // back to its default, so no trace of the 5 remains.
            store.SetInt("retyped", 5);
            store.SetString("retyped", "now a text");
            store.Save();
        }

        using (var store = PrefsStore.Open(_dir))
        {
            Assert.Null(store.SetAsideFile);
            for (var i = 0; i < texts.Length; i++) Assert.Equal(texts[i], store.GetString($"s{i}", "missing"));
            for (var i = 0; i < ints.Length; i++) Assert.Equal(ints[i], store.GetInt($"i{i}", 42));
            // Compares bits and not values, because -0 equals 0 and would hide a lost sign.
            for (var i = 0; i < floats.Length; i++)
                Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(store.GetFloat($"f{i}", 42f)));
            Assert.Equal("now a text", store.GetString("retyped"));
            Assert.Equal(-7, store.GetInt("retyped", -7));
        }

        // A player reading the file with sqlite3 sees native storage classes.
        using var sql = OpenPlain();
        Assert.Equal("text|text", Query(sql, "SELECT type || '|' || typeof(value) FROM prefs WHERE key = 's1'"));
        Assert.Equal("int|integer", Query(sql, "SELECT type || '|' || typeof(value) FROM prefs WHERE key = 'i0'"));
        Assert.Equal("float|real", Query(sql, "SELECT type || '|' || typeof(value) FROM prefs WHERE key = 'f2'"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGetterOfAnotherTypeGivesTheDefault(bool throughTheFile)
    {
        // The same checks run on both stores, so the one in memory cannot drift from the one on
        // disk. For the file they run after a save and a reopening, which also tests that the type
        // was stored.
        IPrefsStore store = throughTheFile ? PrefsStore.Open(_dir) : new MemoryPrefsStore();
        try
        {
            store.SetString("s", "12");
            store.SetInt("i", 12);
            store.SetFloat("f", 12f);
            if (store is PrefsStore file)
            {
                file.Save();
                // Closed before the second Open, which would otherwise find the file in use. The
                // variable then points to the new store, and that is the one the finally block
                // closes.
                file.Dispose();
                store = PrefsStore.Open(_dir);
            }

            // Nothing is converted: the text "12" is no int, and 12f is none either although it is
            // a whole number. Only the type that was set finds the value.
            Assert.Equal(-1, store.GetInt("s", -1));
            Assert.Equal(-1f, store.GetFloat("s", -1f));
            Assert.Equal("d", store.GetString("i", "d"));
            Assert.Equal(-1f, store.GetFloat("i", -1f));
            Assert.Equal("d", store.GetString("f", "d"));
            Assert.Equal(-1, store.GetInt("f", -1));
            Assert.True(store.HasKey("s") && store.HasKey("i") && store.HasKey("f"));
            Assert.False(store.HasKey("none"));
            Assert.Equal("d", store.GetString("none", "d"));
        }
        finally
        {
            (store as IDisposable)?.Dispose();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ANumberTextIsTheTextOfTheNumberEverywhere(bool throughTheFile)
    {
        // The ends of the range and a number of 19 digits. A double holds about 16 digits, so a
        // detour through one would change them.
        long[] numbers = [0, -1, 5_249_549_478_000_000_000, long.MinValue, long.MaxValue];
        IPrefsStore store = throughTheFile ? PrefsStore.Open(_dir) : new MemoryPrefsStore();
        try
        {
            for (var i = 0; i < numbers.Length; i++) store.SetNumberText($"n{i}", numbers[i]);
            if (store is PrefsStore file)
            {
                file.Save();
                // The same digits written back as a string, or the same number again, are no change.
                file.SetString("n2", "5249549478000000000");
                file.SetNumberText("n3", long.MinValue);
                Assert.False(file.HasUnsavedChanges);
                // One less than the stored long.MaxValue. As doubles the two would be equal, so
                // this shows that the digits themselves are compared.
                file.SetString("n4", "9223372036854775806");
                Assert.True(file.HasUnsavedChanges);
                file.Save();
                file.Dispose();
                store = PrefsStore.Open(_dir);
            }
            // Stops before n4, which was changed only in the file store and is checked on the next
            // line with a separate expectation for each.
            for (var i = 0; i < 4; i++) Assert.Equal(numbers[i].ToString(CultureInfo.InvariantCulture), store.GetString($"n{i}", "missing"));
            Assert.Equal(throughTheFile ? "9223372036854775806" : "9223372036854775807", store.GetString("n4"));
            // The entry is the text "0", not an int, so the int getter gives the default even for
            // a number that would fit.
            Assert.Equal(-5, store.GetInt("n0", -5));
        }
        finally
        {
            (store as IDisposable)?.Dispose();
        }
        if (!throughTheFile) return;
        using var sql = OpenPlain();
        Assert.Equal("text|text|-1", Query(sql, "SELECT type || '|' || typeof(value) || '|' || value FROM prefs WHERE key = 'n1'"));
    }

    [Fact]
    public void OnlySaveReachesTheFile()
    {
        using (var store = PrefsStore.Open(_dir))
        {
            store.SetInt("deleted", 1);
            store.SetInt("kept", 1);
            store.SetInt("changed", 1);
            store.SetInt("deleted and set again", 1);
            store.Save();

            store.DeleteKey("deleted");
            store.DeleteKey("never there");
            // Deleted and set again before one save. The later step has to win, so a save that
            // wrote the new value first and then carried out the deletion would lose it.
            store.DeleteKey("deleted and set again");
            store.SetInt("deleted and set again", 2);
            Assert.False(store.HasKey("deleted"));
            store.Save();

            // Neither these changes nor Dispose write anything.
            store.DeleteKey("kept");
            // Visible in this store at once but gone after it closes: reopened, the file must
            // still give the 1 of the last save.
            store.SetInt("changed", 2);
            store.SetInt("added", 1);
            Assert.False(store.HasKey("kept"));
        }

        using (var store = PrefsStore.Open(_dir))
        {
            Assert.False(store.HasKey("deleted"));
            Assert.Equal(2, store.GetInt("deleted and set again"));
            Assert.Equal(1, store.GetInt("kept"));
            Assert.Equal(1, store.GetInt("changed"));
            Assert.False(store.HasKey("added"));
        }
    }

    [Fact]
    public void AFailedSaveRollsBackAndTheNextSaveRetries()
    {
        using (var store = PrefsStore.Open(_dir))
        {
            store.SetInt("first", 1);
            store.Save();

            // Forbid the file to grow: a disk that is full.
            var connection = store.ConnectionForTests;
            // Caps the file at the number of pages it already has, so a write that needs a new
            // page fails as on a full disk. SQLite keeps this limit per connection, which is why
            // the test borrows the store's own.
            Execute(connection, $"PRAGMA max_page_count={Query(connection, "PRAGMA page_count")}");
            store.SetInt("first", 2);
            // About 50,000 characters, far more than the free space in the pages at hand.
            for (var i = 0; i < 100; i++) store.SetString($"big{i}", new string('x', 500));
            store.Save();

            // Not even the change to "first", which would have fitted, may be in the file: a save
            // goes in as a whole or not at all. The getter still gives the new 2 from memory, and
            // the failure shows in SaveFault, not as an exception.
            Assert.Equal("1", Query(connection, "SELECT count(*) FROM prefs"));
            Assert.Equal("1", Query(connection, "SELECT value FROM prefs WHERE key = 'first'"));
            Assert.Equal(2, store.GetInt("first"));
            Assert.Equal(StoreFault.DiskFull, store.SaveFault);

            Execute(connection, "PRAGMA max_page_count=1000000");
            // No value is set again before this save. It succeeds only if the failed one kept its
            // changes waiting.
            store.Save();
            Assert.Null(store.SaveFault);
        }

        using (var reopened = PrefsStore.Open(_dir))
        {
            Assert.Equal(2, reopened.GetInt("first"));
            Assert.Equal(new string('x', 500), reopened.GetString("big99"));
        }
    }

    [Fact]
    public void TheWriteAheadLogStaysSmallOverManySaves()
    {
        var wal = DbPath + "-wal";
        long largest = 0;
        using var store = PrefsStore.Open(_dir);
        for (var i = 0; i < 3000; i++)
        {
            // A frame's save, and now and then a record's worth of keys.
            store.SetString("TIME", (6_380_000_000_000_000_000L + i).ToString(CultureInfo.InvariantCulture));
            if (i % 100 == 0)
                for (var k = 0; k < 30; k++) store.SetString($"k{k}", new string('v', 40) + i);
            store.Save();
            // Looks after each save and not just at the end, since the log could grow and shrink
            // again in between.
            if (File.Exists(wal)) largest = Math.Max(largest, new FileInfo(wal).Length);
        }
        // Each save appends at least one page to the log. Even with SQLite's smallest page, 512
        // bytes and a header of 24, 3000 saves would come to about 1.6 MB if the log were never
        // reused. The lower bound of 1 makes sure that a log was seen at all.
        Assert.InRange(largest, 1, 300 * 1024);
    }

    [Fact]
    public async Task AStoreKilledWhileSavingReopensWithOneWholeGeneration()
    {
        const int keyCount = 30;
        var random = new Random();
        for (var round = 0; round < 5; round++)
        {
            // A new worker for each round continues on the same file, so later rounds also start
            // from whatever the last kill left behind.
            using var worker = StartWorker(keyCount, out var errors);
            try
            {
                // Waits until the worker says it is saving, as a kill before that would test
                // nothing. The limit of a minute turns a worker that hangs into a failure, and the
                // message carries its error output.
                var line = await worker.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(1));
                Assert.True(line == "saving", $"the worker did not start saving: {line} {errors}");

                if (round == 0)
                {
                    // Another running copy holds the file: opening fails cleanly and leaves it in place.
                    var e = Assert.Throws<PrefsStoreException>(() => PrefsStore.Open(_dir));
                    Assert.Equal((StoreFault.InUse, _dir, true), (e.Fault, e.Folder, e.FileExists));
                    Assert.True(File.Exists(DbPath));
                    // A file in use must not be taken for a damaged one: setting it aside would
                    // pull it away from the running copy.
                    Assert.Empty(Directory.GetFiles(_dir, "*unreadable*"));
                }

                // Up to 49 ms and different each round, so that the kill falls at varying points
                // of a save.
                await Task.Delay(random.Next(50));
            }
            finally
            {
                worker.Kill();
                // Kill only asks for the end. Opening before the process has really gone could
                // still find the file locked.
                worker.WaitForExit();
            }

            using var store = PrefsStore.Open(_dir);
            Assert.Null(store.SetAsideFile);
            // Every key was derived from one number, and k0 holds it. If another key belongs to a
            // different number, the file mixes two saves.
            var generation = store.GetInt("k0");
            Assert.True(generation >= 1, $"round {round}: no generation saved");
            var text = generation.ToString("D500", CultureInfo.InvariantCulture);
            for (var k = 1; k < keyCount; k++)
            {
                var key = $"k{k}";
                // The type follows from the key's number: k3 is an int, k1 a float and k2 the
                // number padded with zeros to 500 digits. The long texts spread a save over
                // several pages, so a torn one would show.
                switch (k % 3)
                {
                    case 0: Assert.Equal(generation, store.GetInt(key)); break;
                    case 1: Assert.Equal(generation, store.GetFloat(key)); break;
                    default: Assert.Equal(text, store.GetString(key)); break;
                }
            }
        }
    }

    /// <summary>
    /// The names are also the cases of the switch in the test below. A name added here without a
    /// case leaves no file, and the test would stop when it reads the original.
    /// </summary>
    public static TheoryData<string> UnreadableFiles =>
        new() { "garbage", "an unrelated table", "a prefs table of another shape", "damaged pages" };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void AnUnreadableStoreIsSetAsideIntactAndAFreshOneOpens(string kind)
    {
        Directory.CreateDirectory(_dir);
        byte[]? walBytes = null;
        switch (kind)
        {
            case "garbage":
                File.WriteAllBytes(DbPath, Garbage(4096, seed: 1));
                // A log that belongs to the damaged file. Left in place it would lie beside the
                // fresh database, so it has to move along under the same new name.
                walBytes = Garbage(1000, seed: 2);
                File.WriteAllBytes(DbPath + "-wal", walBytes);
                break;
            case "an unrelated table":
                using (var sql = OpenPlain()) Execute(sql, "CREATE TABLE scores(name TEXT, points INTEGER); INSERT INTO scores VALUES('a', 3)");
                break;
            case "a prefs table of another shape":
                using (var sql = OpenPlain()) Execute(sql, "CREATE TABLE prefs(key TEXT PRIMARY KEY, value TEXT); INSERT INTO prefs VALUES('a', 'b')");
                break;
            case "damaged pages":
                using (var store = PrefsStore.Open(_dir))
                {
                    // Over 20,000 characters, so that the file has plenty beyond its first 1024
                    // bytes to damage. The store is closed before the bytes are changed.
                    for (var i = 0; i < 200; i++) store.SetString($"key{i}", new string('v', 100));
                    store.Save();
                }
                using (var file = new FileStream(DbPath, FileMode.Open))
                {
                    // Keep the header page, overwrite the rest.
                    file.Position = 1024;
                    file.Write(Enumerable.Repeat((byte)0xA5, (int)file.Length - 1024).ToArray());
                }
                break;
        }
        // Taken after the damage and before the store sees the file, to show that the set-aside
        // copy is the same byte for byte and no attempt at repair touched it.
        var original = File.ReadAllBytes(DbPath);

        using (var store = PrefsStore.Open(_dir))
        {
            var setAside = store.SetAsideFile;
            Assert.NotNull(setAside);
            Assert.Equal(_dir, Path.GetDirectoryName(setAside));
            Assert.Matches(@"^sukoyaka\.db\.unreadable-\d{8}-\d{6}$", Path.GetFileName(setAside));
            Assert.Equal(original, File.ReadAllBytes(setAside));
            if (walBytes != null) Assert.Equal(walBytes, File.ReadAllBytes(setAside + "-wal"));

            // The key "a" stands in the table of another shape. Its content must not slip into the
            // fresh store.
            Assert.False(store.HasKey("a"));
            store.SetInt("fresh", 1);
            store.Save();
        }

        using (var again = PrefsStore.Open(_dir))
        {
            // The replacement is a sound store: the next start opens it normally and sets nothing
            // aside a second time.
            Assert.Null(again.SetAsideFile);
            Assert.Equal(1, again.GetInt("fresh"));
        }
    }

    [Fact]
    public void ASetAsideNameAlreadyTakenGetsACounter()
    {
        Directory.CreateDirectory(_dir);
        // Occupy the names for this second and the next few, so the store must count past them.
        var now = DateTime.Now;
        // Names go down to the second, so four of them cover the next three seconds as well. The
        // store may open in a later second than the one read here and still meet a taken name.
        var taken = Enumerable.Range(0, 4)
            .Select(s => $"{DbPath}.unreadable-{now.AddSeconds(s).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}")
            .ToArray();
        foreach (var name in taken) File.WriteAllText(name, "older");
        var garbage = Garbage(2048, seed: 3);
        File.WriteAllBytes(DbPath, garbage);

        using var store = PrefsStore.Open(_dir);

        // The count begins at 2, the file without a number being the first. The older files must
        // keep their content, which the last check confirms.
        Assert.Matches(@"^sukoyaka\.db\.unreadable-\d{8}-\d{6}-2$", Path.GetFileName(store.SetAsideFile));
        Assert.Equal(garbage, File.ReadAllBytes(store.SetAsideFile!));
        Assert.All(taken, name => Assert.Equal("older", File.ReadAllText(name)));
    }

    /// <summary>
    /// Only an absolute path counts. A relative, empty or missing one leads to .local/share in the
    /// home folder, so the store's place never depends on the folder the game was started from.
    /// </summary>
    [Theory]
    [InlineData("/srv/data", "/srv/data/sukoyaka")]
    [InlineData("relative/data", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void DefaultDirectoryFollowsXdgDataHomeOnLinux(string? dataHome, string? expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            // Changes the whole process and not just this test, so the finally block has to put
            // the old value back even when the check fails.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", dataHome);
            var fallback = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "sukoyaka");
            Assert.Equal(expected ?? fallback, PrefsStore.DefaultDirectory());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    public static TheoryData<string> FolderFaults =>
        new() { "a folder under a file", "a folder nothing can be written in", "a full disk", "a home folder that is missing" };

    [Theory]
    [MemberData(nameof(FolderFaults))]
    public void A_folder_that_cannot_hold_the_store_is_named_and_what_is_there_stays(string kind)
    {
        Directory.CreateDirectory(_dir);
        string target;
        StoreFault expected;
        byte[]? kept = null;
        // Opening is put off until the check, so that each case can arrange its folder first and
        // the exception comes up inside Assert.Throws.
        Func<PrefsStore> open;
        switch (kind)
        {
            // A file named "note" stands where a folder would be needed, so the path below it
            // cannot be made.
            case "a folder under a file":
                File.WriteAllText(Path.Combine(_dir, "note"), "x");
                target = Path.Combine(_dir, "note", "data");
                (expected, open) = (StoreFault.CannotMakeFolder, () => PrefsStore.Open(target));
                break;
            case "a folder nothing can be written in":
                // Permission bits do not stop root, and nobody may make a file in a process folder of /proc.
                if (Environment.IsPrivilegedProcess) target = "/proc/self";
                else
                {
                    target = Path.Combine(_dir, "kept");
                    // Saves a real store before the folder loses its write permission. The refused
                    // opening can then be shown to leave the player's data as it was.
                    using (var store = PrefsStore.Open(target))
                    {
                        store.SetString("NAME", "ぽこ");
                        store.Save();
                    }
                    kept = File.ReadAllBytes(Path.Combine(target, PrefsStore.FileName));
                    File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                }
                (expected, open) = (StoreFault.ReadOnly, () => PrefsStore.Open(target));
                break;
            case "a full disk":
                target = Path.Combine(_dir, "new");
                (expected, open) = (StoreFault.DiskFull, () => PrefsStore.Open(target, c => Execute(c, "PRAGMA max_page_count=1")));
                break;
            default:
                target = Path.Combine(_dir, "gone");
                (expected, open) = (StoreFault.NoHome, () =>
                {
                    // Both variables are swapped only while the folder is worked out and opened,
                    // and restored before the exception reaches the test. XDG_DATA_HOME is cleared
                    // because it would take precedence over the home folder.
                    var (home, dataHome) = (Environment.GetEnvironmentVariable("HOME"), Environment.GetEnvironmentVariable("XDG_DATA_HOME"));
                    try
                    {
                        Environment.SetEnvironmentVariable("HOME", target);
                        Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
                        return PrefsStore.Open(PrefsStore.DefaultDirectory());
                    }
                    finally
                    {
                        Environment.SetEnvironmentVariable("HOME", home);
                        Environment.SetEnvironmentVariable("XDG_DATA_HOME", dataHome);
                    }
                });
                break;
        }
        // Outside Linux only the full disk is checked.
        if (!OperatingSystem.IsLinux() && kind != "a full disk") return;

        try
        {
            // Should the opening succeed after all, Dispose lets go of the file before the
            // assertion fails, so the folder can still be removed.
            var e = Assert.Throws<PrefsStoreException>(() => open().Dispose());
            // The folder in the exception is the one asked for. For the missing home it is the
            // home itself, not the data folder below it.
            Assert.Equal((expected, target), (e.Fault, e.Folder));
            if (kept != null) Assert.Equal(kept, File.ReadAllBytes(Path.Combine(target, PrefsStore.FileName)));
            else if (kind == "a folder under a file") Assert.Equal("x", File.ReadAllText(Path.Combine(_dir, "note")));
        }
        finally
        {
            // Without write permission on the folder the file in it could not be deleted, and the
            // cleanup in Dispose would fail.
            if (kept != null) File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// Pooling is off so that closing the connection really releases the file. A pooled one would
    /// keep it open while the store, or the cleanup, needs it.
    /// </summary>
    private SqliteConnection OpenPlain()
    {
        var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        return connection;
    }

    /// <summary>
    /// The text may hold several statements separated by semicolons, which are run in turn. The
    /// cases with foreign tables rely on that to create and fill one in a single call.
    /// </summary>
    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives the first column of the first row as text, so numbers are compared as strings such as
    /// "1". No row or a NULL comes back as an empty string, not as null.
    /// </summary>
    private static string? Query(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The seed fixes the bytes, so a failure can be repeated. Different seeds keep the database
    /// and its log from holding the same content.
    /// </summary>
    private static byte[] Garbage(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// The caller owns the process and must kill it. Standard output is left unread for the caller,
    /// who waits for the first line there.
    /// </summary>
    private Process StartWorker(int keyCount, out StringBuilder errors)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Killed again and again: no diagnostics socket left behind in the temporary folder each time.
        info.Environment["DOTNET_EnableDiagnostics"] = "0";
        info.ArgumentList.Add(WorkerDll());
        info.ArgumentList.Add(_dir);
        info.ArgumentList.Add(keyCount.ToString(CultureInfo.InvariantCulture));
        var process = Process.Start(info)!;
        // A lambda cannot capture an out parameter, so it uses this second variable for the same
        // builder.
        var collected = errors = new StringBuilder();
        // Called on another thread while the test may be building its message, hence the lock.
        // Reading all the time also keeps the worker from blocking on a full error pipe.
        process.ErrorDataReceived += (_, e) => { lock (collected) collected.AppendLine(e.Data); };
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Tries the host named by the environment, then the running process if that is dotnet itself.
    /// Under a test runner with a program of its own neither may hold, and the search path has to
    /// find it.
    /// </summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    // Built through the tests' project reference: next to the tests, or in the worker's own bin folder.
    private static string WorkerDll()
    {
        const string name = "Sukoyaka.SaveWorker.dll";
        var output = AppContext.BaseDirectory;
        if (File.Exists(Path.Combine(output, name))) return Path.Combine(output, name);
        // Climbs from the output folder to the one with the test project, then takes the same
        // relative path in the neighbouring project: Sukoyaka.Tests/bin/Debug leads to
        // Sukoyaka.SaveWorker/bin/Debug. The worker is thus taken from the same configuration as
        // the tests. The loop ends below the root, so dir.Parent is never null inside it.
        for (var dir = new DirectoryInfo(output); dir?.Parent != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Sukoyaka.Tests.csproj"))) continue;
            var candidate = Path.Combine(dir.Parent.FullName, "Sukoyaka.SaveWorker", Path.GetRelativePath(dir.FullName, output), name);
            if (File.Exists(candidate)) return candidate;
            // The project folder has been found, so climbing further could not help. A missing
            // worker ends in the exception below, which names the folder.
            break;
        }
        throw new FileNotFoundException($"{name} was not built beside the tests in {output}.");
    }
}
