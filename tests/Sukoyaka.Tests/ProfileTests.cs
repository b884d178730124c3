/*
 * Checks the keeping of several children, each with a store file of its own, from the bare rules
 * up to the screens. The rule tests hand fixed values to static methods and touch no disk. The
 * shelf tests work on real files in a temporary folder, and often close the shelf before they look
 * at a file or open it again. The screen tests start a game on such a folder and drive it by taps,
 * keys and frame steps. Those share the static ProfileShelf.Current and GameSettings.Current, so
 * they set both up first and dispose the shelf before its folder goes.
 */
using System.Security.Cryptography;
using Sukoyaka.Core;
using Sukoyaka.Meals;
using Sukoyaka.Platform;
using Sukoyaka.Profiles;
using Sukoyaka.Settings;

namespace Sukoyaka.Tests;

/// <summary>A data folder of its own, removed with everything in it.</summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>
    /// Made once, when the object is built, so the folder exists under a name no other test has
    /// before any shelf opens on it.
    /// </summary>
    public string Path { get; } = Directory.CreateTempSubdirectory("sukoyaka-profiles-").FullName;
    /// <summary>
    /// Lies inside Path, so Files lists it and Dispose removes it. The property Path hides the
    /// class of that name here, hence System.IO.Path in full.
    /// </summary>
    public string Backups => System.IO.Path.Combine(Path, "backups");
    /// <summary>
    /// Each call gives another shelf on the same files, and the caller disposes it. A test that
    /// disposes one and opens the next sees only what reached the disk.
    /// </summary>
    public ProfileShelf Open() => ProfileShelf.Open(Path, Backups, GameFixture.Start);
    /// <summary>
    /// Relative and sorted, so two listings can be compared as they are. They show files that came,
    /// went or changed name, not changed contents.
    /// </summary>
    public string[] Files() => Directory.GetFiles(Path, "*", SearchOption.AllDirectories).Select(f => System.IO.Path.GetRelativePath(Path, f)).Order().ToArray();
    /// <summary>
    /// Declare the folder before the shelf: using variables are disposed in reverse order, so the
    /// shelf lets go of its files before they are deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(Path, true);
}

/// <summary>
/// Holds the rules for names, numbers, days and backup verdicts to small tables of input and
/// answer, with no shelf or file involved.
/// </summary>
public class ProfileRuleTests
{
    /// <summary>
    /// The whole name has to fit, with a number from 1 up. A write-ahead log and a removed child's
    /// file both begin like a store, yet give null, so neither counts as a child.
    /// </summary>
    [Theory]
    [InlineData("profile-1.db", 1)]
    [InlineData("profile-12.db", 12)]
    [InlineData("profile-0.db", null)]
    [InlineData("profile-1.db-wal", null)]
    [InlineData("profile-3.db.removed-20260401-090000", null)]
    [InlineData("profile-x.db", null)]
    [InlineData("computer.db", null)]
    public void Only_a_child_store_file_names_a_child(string file, int? id) => Assert.Equal(id, ProfileRule.IdOf(file));

    /// <summary>
    /// Separators, dots, spaces and signs drop out, so a pet's name cannot lead out of the backup
    /// folder. At most eight characters stay: the last name but one has eleven and loses three.
    /// When nothing is left the part is "pet", so it is never empty.
    /// </summary>
    [Theory]
    [InlineData("さくら", "さくら")]
    [InlineData("../../etc", "etc")]
    [InlineData("a/b\\c:d*e?", "abcde")]
    [InlineData("ぽこ ちゃん♪", "ぽこちゃん")]
    [InlineData("...", "pet")]
    [InlineData("", "pet")]
    [InlineData("とてもながいなまえのこ", "とてもながいなま")]
    [InlineData("ぽ\ufffeこ", "ぽこ")] // a character NFC refuses, from a hand-edited save
    public void A_file_name_from_a_pet_name_keeps_only_letters_and_digits(string name, string part) => Assert.Equal(part, ProfileRule.FileNamePart(name));

    /// <summary>
    /// This case stands apart from the table because strings in attributes are stored as UTF-8,
    /// which cannot carry half a surrogate pair.
    /// </summary>
    [Fact]
    public void A_file_name_from_a_name_with_half_a_surrogate_pair_is_made_all_the_same() =>
        Assert.Equal("ぽこ", ProfileRule.FileNamePart("ぽ\ud800こ"));

    /// <summary>
    /// Dates are counted, not hours: 23:30 to 00:10 is forty minutes but already day 2, and 1 April
    /// to 8 April is day 8 though an hour short of seven full days. A clock set back gives 1, not a
    /// negative day. The zone is passed in, so the machine's own does not matter.
    /// </summary>
    [Theory]
    [InlineData("2026-04-01T09:00:00Z", "2026-04-01T20:00:00Z", 1)]
    [InlineData("2026-04-01T23:30:00Z", "2026-04-02T00:10:00Z", 2)]
    [InlineData("2026-04-01T09:00:00Z", "2026-04-08T08:00:00Z", 8)]
    [InlineData("2026-04-05T09:00:00Z", "2026-04-01T09:00:00Z", 1)]
    public void The_day_of_being_together_counts_calendar_days_from_one(string since, string now, int day) =>
        Assert.Equal(day, ProfileRule.Day(DateTime.Parse(since).ToUniversalTime(), DateTime.Parse(now).ToUniversalTime(), TimeZoneInfo.Utc));

    /// <summary>
    /// The next number is one above the highest in either list, and gaps are not filled: with 1
    /// present and 4 once used, the answer is 5, not 2.
    /// </summary>
    [Theory]
    [InlineData(new int[0], new int[0], 1)]
    [InlineData(new[] { 1, 2 }, new[] { 1, 2 }, 3)]
    [InlineData(new[] { 1 }, new[] { 1, 4 }, 5)]
    public void A_new_child_never_takes_a_removed_childs_number(int[] ids, int[] used, int next) => Assert.Equal(next, ProfileRule.NextId(ids, used));

    /// <summary>
    /// The count is the number of children before adding, so 7 still leaves room for the eighth.
    /// </summary>
    [Theory]
    [InlineData(7, true)]
    [InlineData(8, false)]
    public void Eight_children_at_most(int count, bool canAdd) => Assert.Equal(canAdd, ProfileRule.CanAdd(count));

    /// <summary>
    /// The facts of a backup that passes. Rows below change one of them, or two where the order of
    /// the checks matters, so the verdict can be traced to that change.
    /// </summary>
    private static BackupFacts Good => new(true, 1, new Version(0, 1, 0), 100, 100, true, true, true, true, true);

    /// <summary>
    /// The row with both a newer game and a wrong hash must say Newer, so the version is judged
    /// before the hash. A missing game version counts as Damaged, and one byte fewer than the 100
    /// expected is enough for Damaged too.
    /// </summary>
    public static TheoryData<BackupFacts, BackupVerdict> Verdicts => new()
    {
        { Good, BackupVerdict.Ok },
        { Good with { Header = false }, BackupVerdict.Foreign },
        { Good with { Format = 2 }, BackupVerdict.Newer },
        { Good with { Game = new Version(9, 0, 0) }, BackupVerdict.Newer },
        { Good with { Game = new Version(9, 0, 0), HashMatches = false }, BackupVerdict.Newer },
        { Good with { Game = null }, BackupVerdict.Damaged },
        { Good with { Bytes = 99 }, BackupVerdict.Damaged },
        { Good with { HashMatches = false }, BackupVerdict.Damaged },
        { Good with { Readable = false }, BackupVerdict.Damaged },
        { Good with { Integrity = false }, BackupVerdict.Damaged },
        { Good with { OurTables = false }, BackupVerdict.Foreign },
        { Good with { KeysParse = false }, BackupVerdict.Damaged },
    };

    /// <summary>
    /// The running version is fixed at 0.1.0 here, equal to the one in Good, so a new release of
    /// the game does not change these verdicts.
    /// </summary>
    [Theory]
    [MemberData(nameof(Verdicts))]
    public void A_backup_is_judged_by_its_facts(BackupFacts facts, BackupVerdict verdict) =>
        Assert.Equal(verdict, BackupFile.Verdict(facts, new Version(0, 1, 0)));

    /// <summary>
    /// Each row is key, type and value. A known key must have its own type, so STRENGTH as text
    /// fails although "5" is a number. 1L &lt;&lt; 40 is 1099511627776, too big for a 32-bit int.
    /// Three evolution flags are too few, where the pets made further down have nine. An empty TIME
    /// is accepted.
    /// </summary>
    public static TheoryData<object?[][], bool> KeyRows => new()
    {
        { new[] { new object?[] { "NAME", "text", "ぽこ" }, new object?[] { "STRENGTH", "float", 5.5 }, new object?[] { "TIME", "text", "5249136578427387904" } }, true },
        { new[] { new object?[] { "STRENGTH", "text", "5" } }, false },
        { new[] { new object?[] { "TOTAL_SCORE", "int", 1L << 40 } }, false },
        { new[] { new object?[] { "EAT_TIME", "text", "soon" } }, false },
        { new[] { new object?[] { "EVOLUTION_MEMORY", "text", "1,0,1" } }, false },
        { new[] { new object?[] { "OTHER", "blob", "x" } }, false },
        { new[] { new object?[] { "SETTING_FURIGANA", "int", 1L }, new object?[] { "TIME", "text", "" } }, true },
    };

    [Theory]
    [MemberData(nameof(KeyRows))]
    public void Every_key_of_a_backup_must_parse(object?[][] rows, bool parses) => Assert.Equal(parses, BackupFile.KeysParse(rows.ToList()));
}

/// <summary>The folder of children: files, migration, backups. No game runs, but the record's key names are the game's.</summary>
public class ProfileShelfTests
{
    /// <summary>
    /// The same version that Export is given in these tests, so a backup made here is not taken for
    /// one from a newer game.
    /// </summary>
    private static readonly Version Current = Version.Parse(AppVersion.Short);

    /// <summary>
    /// Adds a child with a few keys of different types and saves it. Create also makes it the
    /// shelf's open child, so OpenStore is this store until another is created or chosen. The store
    /// belongs to the shelf: callers close the shelf, not the store.
    /// </summary>
    private static PrefsStore Pet(ProfileShelf shelf, string name, int score)
    {
        var store = shelf.Create(GameFixture.Start);
        store.SetString(GameManager.KEY_NAME, name);
        store.SetInt(GameManager.KEY_TOTAL_SCORE, score);
        store.SetString(GameManager.KEY_EVOLUTION_MEMORY, "1,0,1,0,0,0,0,0,0");
        store.SetFloat(GameManager.KEY_STRENGTH, 87.5f);
        store.Save();
        return store;
    }

    [Fact]
    public void Children_do_not_see_each_others_records()
    {
        using var folder = new TempFolder();
        // This shelf is disposed before the next one opens, so the checks below read the files and
        // not anything kept in memory.
        using (var shelf = folder.Open())
        {
            Pet(shelf, "さくら", 10);
            // Only the first child gets a meal, so the counts of 1 and 0 below show that diaries
            // are kept apart as well as keys.
            MealDiary.Add(shelf.OpenStore!, new MealEntry(GameFixture.Start, new[] { "ごはん" }, 200, 40, 1, 0.1f, 5, default));
            shelf.OpenStore!.Save();
            Pet(shelf, "ぽこ", 20);
        }
        using (var shelf = folder.Open())
        {
            Assert.Equal(new[] { 1, 2 }, shelf.Ids());
            Assert.Equal(("さくら", "ぽこ"), (shelf.Card(1, GameFixture.Start).Name, shelf.Card(2, GameFixture.Start).Name));
            // The shelf has one open store at a time, so the first child is read in full before
            // the second is chosen. The last choice is also what LastId gives.
            var first = shelf.Choose(1);
            Assert.Equal((10, 1), (first.GetInt(GameManager.KEY_TOTAL_SCORE), first.ReadRows(MealDiary.Table).Count));
            var second = shelf.Choose(2);
            Assert.Equal((20, 0), (second.GetInt(GameManager.KEY_TOTAL_SCORE), second.ReadRows(MealDiary.Table).Count));
            Assert.Equal(2, shelf.LastId);
        }
    }

    [Fact]
    public void The_single_store_becomes_the_first_child_with_every_key_and_the_diary_and_is_kept_untouched()
    {
        using var folder = new TempFolder();
        // Closed before its file is read and hashed, so the snapshots describe a store at rest.
        using (var single = PrefsStore.Open(folder.Path))
        {
            single.SetString(GameManager.KEY_NAME, "ぽこ");
            single.SetFloat(GameManager.KEY_STRENGTH, 123.25f);
            single.SetInt(GameManager.KEY_STRENGTH_LV, 1);
            single.SetString(GameManager.KEY_TIME, "5249136578427387904");
            MealDiary.Add(single, new MealEntry(new DateTime(2026, 3, 20, 12, 0, 0, DateTimeKind.Utc), new[] { "ごはん", "みそしる" }, 400, 60, 8, 1.5f, 50, default));
            single.Save();
        }
        var path = Path.Combine(folder.Path, PrefsStore.FileName);
        var before = StoreFiles.Read(path);
        // Hashed before the shelf opens. The file set aside must match this, which shows that it
        // was moved and not rewritten.
        var bytes = SHA256.HashData(File.ReadAllBytes(path));

        using (var shelf = folder.Open())
        {
            Assert.Equal(new[] { 1 }, shelf.Ids());
            Assert.Equal(1, shelf.OpenId);
            // The single store was given no date of beginning, so the day comes from its first
            // meal: 20 March to 22 March, both counted, is day 3.
            var card = shelf.Card(1, new DateTime(2026, 3, 22, 12, 0, 0, DateTimeKind.Utc));
            Assert.Equal(("ぽこ", 1, (int?)3), (card.Name, card.Form, card.Day)); // together since the first meal
        }
        Assert.False(File.Exists(path));
        // The kept store's name ends in the digits of a time stamp. The digit test passes over
        // companions with endings such as -wal or -shm, which would make Single fail.
        var kept = Directory.GetFiles(folder.Path, PrefsStore.FileName + ".before-profiles-*").Single(f => char.IsDigit(f[^1]));
        Assert.Equal(bytes, SHA256.HashData(File.ReadAllBytes(kept)));

        var after = StoreFiles.Read(Path.Combine(folder.Path, "profile-1.db"));
        Assert.Equal(before.Rows("meals").Select(r => string.Join("|", r)), after.Rows("meals").Select(r => string.Join("|", r)));
        // KEY_SINCE is left out because the old store never had it, while the child's copy may.
        // The other rows must agree in key, type and value; they are sorted because their order
        // carries no meaning.
        var keys = after.Rows("prefs").Where(r => (string)r[0]! != ProfileRule.KEY_SINCE).Select(r => string.Join("|", r));
        Assert.Equal(before.Rows("prefs").Select(r => string.Join("|", r)).Order(), keys.Order());

        // The old store no longer has its own name, so a second opening finds nothing to take in
        // and makes no second child.
        using (var again = folder.Open()) Assert.Equal(new[] { 1 }, again.Ids()); // taken in once
    }

    [Fact]
    public void A_copy_that_cannot_be_made_leaves_the_single_store_where_it_was_and_no_half_copy()
    {
        using var folder = new TempFolder();
        using (var single = PrefsStore.Open(folder.Path))
        {
            single.SetString(GameManager.KEY_NAME, "ぽこ");
            single.Save();
        }
        // The copy's journal cannot be made, so writing the copy fails part way.
        var blocker = Path.Combine(folder.Path, "profile-1.db.incoming-journal");
        // SQLite writes its rollback journal beside the database, under the same name with
        // -journal added. A directory in that place cannot be opened as a file.
        Directory.CreateDirectory(blocker);
        var fault = Assert.Throws<PrefsStoreException>(() => folder.Open());
        Assert.Equal(StoreFault.ReadOnly, fault.Fault); // as the store names a file it cannot open to write
        Assert.True(File.Exists(Path.Combine(folder.Path, PrefsStore.FileName)));
        // GetFiles does not return directories, so the blocker is not counted although its name
        // fits the pattern. A half-written copy would be.
        Assert.Empty(Directory.GetFiles(folder.Path, "profile-*"));
        // The trouble lay in writing the copy, so the old store must not be treated as unreadable.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.unreadable-*"));

        // With the blocker gone the same folder opens as usual, so a failed attempt leaves nothing
        // in the way of the next one.
        Directory.Delete(blocker);
        using var shelf = folder.Open();
        Assert.Equal(new[] { 1 }, shelf.Ids());
        Assert.Equal("ぽこ", shelf.Card(1, GameFixture.Start).Name);
    }

    [Fact]
    public void An_unreadable_single_store_is_kept_aside_and_no_child_is_made_of_it()
    {
        using var folder = new TempFolder();
        var junk = new byte[4096];
        // The seed is fixed, so each run writes the same junk and a failure can be repeated.
        new Random(3).NextBytes(junk);
        File.WriteAllBytes(Path.Combine(folder.Path, PrefsStore.FileName), junk);
        using var shelf = folder.Open();
        Assert.Empty(shelf.Ids());
        // Opening does not throw here: the shelf comes up with no children, and the player learns
        // of the lost store through one notice.
        Assert.Equal(GameSetup.SetAsideNotice, Assert.Single(shelf.Notices));
        Assert.Equal(junk, File.ReadAllBytes(Directory.GetFiles(folder.Path, PrefsStore.FileName + ".unreadable-*").Single()));
    }

    [Fact]
    public void A_backup_brings_the_pet_back_as_a_new_child_byte_for_byte_in_its_record()
    {
        using var folder = new TempFolder();
        using var shelf = folder.Open();
        // The name has separators and dots in it, so it also tests the file name made by Export,
        // which must begin with "ぽこx-".
        var pet = Pet(shelf, "ぽこ/../x", 777);
        // This is the next float above 1. Rounding to seven digits on the way out or back would
        // turn it into 1 and fail the last checks.
        pet.SetFloat(GameManager.KEY_CANCER_RISK, 1.0000001f);
        MealDiary.Add(pet, new MealEntry(GameFixture.Start, new[] { "ぎゅうにゅう" }, 130, 9, 7, 0.2f, 220, default));
        pet.Save();
        // Closed so that the file holds the whole record when it is read. Export takes no number
        // and works on the open child, so child 1 is chosen again afterwards.
        shelf.Close();
        var original = StoreFiles.Read(Path.Combine(folder.Path, "profile-1.db"));
        shelf.Choose(1);

        var file = shelf.Export(GameFixture.Start, AppVersion.Short);
        Assert.Equal(folder.Backups, Path.GetDirectoryName(file));
        Assert.StartsWith("ぽこx-", Path.GetFileName(file));
        Assert.EndsWith(BackupFile.Extension, file);

        // The pet comes back under a new number although child 1 is still there, so bringing a
        // backup back overwrites no one.
        var id = shelf.Import(file, Current);
        Assert.Equal(2, id);
        shelf.Close();
        var back = StoreFiles.Read(Path.Combine(folder.Path, "profile-2.db"));
        Assert.True(back.SameAs(original));
        var store = shelf.Choose(id);
        Assert.Equal(1.0000001f, store.GetFloat(GameManager.KEY_CANCER_RISK));
        Assert.Single(store.ReadRows(MealDiary.Table));
    }

    /// <summary>
    /// The texts choose the arm of the switch in the test below. A new row needs an arm of its own,
    /// since a text that matches none falls to the last arm, the key that does not parse.
    /// </summary>
    public static TheoryData<string, BackupVerdict> BadBackups => new()
    {
        { "a flipped byte in the pet", BackupVerdict.Damaged },
        { "cut short", BackupVerdict.Damaged },
        { "no header", BackupVerdict.Foreign },
        { "a picture", BackupVerdict.Foreign },
        { "a newer game", BackupVerdict.Newer },
        { "a newer format", BackupVerdict.Newer },
        { "another database", BackupVerdict.Foreign },
        { "a trigger inside", BackupVerdict.Foreign },
        { "a prefs table of another shape", BackupVerdict.Foreign },
        { "a key that does not parse", BackupVerdict.Damaged },
    };

    [Theory]
    [MemberData(nameof(BadBackups))]
    public void A_damaged_foreign_or_newer_backup_is_refused_and_changes_nothing(string kind, BackupVerdict verdict)
    {
        using var folder = new TempFolder();
        using var shelf = folder.Open();
        Pet(shelf, "ぽこ", 5);
        var good = File.ReadAllBytes(shelf.Export(GameFixture.Start, AppVersion.Short));
        // Takes the bare database out of the backup, as the material for the spoilt ones.
        var (_, _, _, _, _, store) = BackupFile.Split(good);
        // Changes the database through SQLite and packs it again with Compose, so length and hash
        // fit the new content. The refusal then has to come from looking into the database, not
        // from the hash.
        byte[] Store(Action<Microsoft.Data.Sqlite.SqliteConnection> change)
        {
            var db = Path.Combine(folder.Path, "other.sqlite");
            File.WriteAllBytes(db, store);
            // Without pooling, disposing the connection really closes the file, so it can be read
            // whole and deleted straight after.
            using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db};Pooling=False"))
            {
                c.Open();
                change(c);
            }
            var bytes = File.ReadAllBytes(db);
            File.Delete(db);
            return BackupFile.Compose(bytes, AppVersion.Short);
        }
        void Sql(Microsoft.Data.Sqlite.SqliteConnection c, string sql)
        {
            using var command = c.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
        // The flip and the cut count from the end, where the database lies, and leave the header
        // alone. Going through ASCII for the newer format turns bytes above 127 into question
        // marks, so that database is spoilt as well; the verdict is still Newer because the format
        // is judged first. The reshaped table has the same name and rows, so only its declaration
        // gives it away.
        var bad = kind switch
        {
            "a flipped byte in the pet" => Flip(good, good.Length - 700),
            "cut short" => good[..(good.Length - 1024)],
            "no header" => store,
            "a picture" => File.ReadAllBytes(Path.Combine(TextResource.DefaultRoot, "images/ui/gear.png")),
            "a newer game" => BackupFile.Compose(store, "99.0.0"),
            "a newer format" => System.Text.Encoding.ASCII.GetBytes(System.Text.Encoding.ASCII.GetString(BackupFile.Compose(store, AppVersion.Short)).Replace("format 1", "format 2")),
            "another database" => Store(c => Sql(c, "DROP TABLE prefs")),
            "a trigger inside" => Store(c => Sql(c, "CREATE TRIGGER t AFTER INSERT ON prefs BEGIN DELETE FROM prefs; END")),
            "a prefs table of another shape" => Store(c => Sql(c, "CREATE TABLE p2 (key TEXT, type TEXT NOT NULL, value NOT NULL); " +
                "INSERT INTO p2 SELECT * FROM prefs; DROP TABLE prefs; ALTER TABLE p2 RENAME TO prefs")),
            _ => Store(c => Sql(c, "UPDATE prefs SET value = 'lots' WHERE key = 'TOTAL_SCORE'")),
        };
        var path = Path.Combine(folder.Path, "bad" + BackupFile.Extension);
        File.WriteAllBytes(path, bad);
        // Listed after the bad file is written, so that file is in both lists. Anything Import
        // left behind, such as a new child or a working copy, would show as a difference.
        var files = folder.Files();

        // Check and Import must agree, or the list would offer a backup that is then refused.
        Assert.Equal(verdict, ProfileShelf.Check(path, Current).verdict); // as the list of backups shows it
        var refused = Assert.Throws<BackupRefusedException>(() => shelf.Import(path, Current));
        Assert.Equal(verdict, refused.Verdict);
        Assert.Equal(ProfileTexts.Refusal(verdict), refused.Message);
        Assert.Equal(files, folder.Files());
        Assert.Equal(new[] { 1 }, shelf.Ids());
    }

    /// <summary>
    /// XOR with a mask that is not zero changes the byte whatever it held. The work is done on a
    /// clone, so the caller's array stays as it was.
    /// </summary>
    private static byte[] Flip(byte[] file, int at)
    {
        var copy = (byte[])file.Clone();
        copy[at] ^= 0x40;
        return copy;
    }

    [Fact]
    public void An_unreadable_childs_file_touches_no_other_child()
    {
        using var folder = new TempFolder();
        using var shelf = folder.Open();
        Pet(shelf, "さくら", 1);
        Pet(shelf, "ぽこ", 2);
        // Both stores must be closed before one is overwritten from outside the shelf.
        shelf.Close();
        var junk = new byte[3000];
        new Random(5).NextBytes(junk);
        File.WriteAllBytes(Path.Combine(folder.Path, "profile-2.db"), junk);
        var first = File.ReadAllBytes(Path.Combine(folder.Path, "profile-1.db"));

        // Card only reports that the file cannot be read. Choosing the child is what moves the
        // file aside, which is why there is a single notice after both calls.
        Assert.False(shelf.Card(2, GameFixture.Start).Readable);
        Assert.Equal("さくら", shelf.Card(1, GameFixture.Start).Name);
        // Child 2 keeps its number and starts again with an empty store.
        var fresh = shelf.Choose(2);
        Assert.False(fresh.HasKey(GameManager.KEY_NAME));
        Assert.Equal(GameSetup.SetAsideNotice, Assert.Single(shelf.Notices));
        Assert.Equal(junk, File.ReadAllBytes(Directory.GetFiles(folder.Path, "profile-2.db.unreadable-*").Single()));
        Assert.Equal(first, File.ReadAllBytes(Path.Combine(folder.Path, "profile-1.db")));
    }

    [Fact]
    public void A_removed_child_is_kept_aside_and_an_eighth_is_the_last()
    {
        using var folder = new TempFolder();
        using var shelf = folder.Open();
        // Fills the shelf with children 1 to 8. The last one made stays open, so the child removed
        // below is not the open one.
        for (var i = 0; i < ProfileRule.MaxProfiles; i++) Pet(shelf, "子" + i, i);
        Assert.False(shelf.CanAdd);
        Assert.Throws<InvalidOperationException>(() => shelf.Create(GameFixture.Start));

        var bytes = File.ReadAllBytes(Path.Combine(folder.Path, "profile-3.db"));
        var aside = shelf.Remove(3);
        Assert.False(File.Exists(Path.Combine(folder.Path, "profile-3.db")));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.StartsWith("profile-3.db.removed-", Path.GetFileName(aside));
        Assert.DoesNotContain(3, shelf.Ids());
        Assert.True(shelf.CanAdd);
        // The highest number in use is 8, so the new child is 9. The freed 3 is not given out
        // again, which keeps the file set aside from being mixed up with a later child.
        shelf.Create(GameFixture.Start);
        Assert.Equal(9, shelf.OpenId);
    }
}

/// <summary>
/// xUnit does not run classes of one collection side by side, which matters because these tests
/// change state shared by the whole process.
/// </summary>
[Collection(ProcessState.Name)]
public class ProfileScreenTests
{
    /// <summary>A game on a folder of children, as it starts for a player.</summary>
    private static (GameFixture g, TempFolder folder) Game(params string[] names)
    {
        // Each name makes one child, numbered from 1. The caller must hand both results to Close
        // in a finally block.
        var folder = new TempFolder();
        using (var shelf = folder.Open())
            foreach (var name in names)
            {
                // Two days before the start, so the cards show day 3.
                var store = shelf.Create(GameFixture.Start.AddDays(-2));
                // An empty name leaves the key unset, as for a child whose pet has no name yet.
                if (name.Length > 0) store.SetString(GameManager.KEY_NAME, name);
                store.SetInt(GameManager.KEY_TUTORIAL_JUDGE, 1);
                store.Save();
            }
        // A second shelf on the same files, so the game begins as it would after a restart. With
        // no children it begins on a store in memory, since there is no file to play from yet.
        var opened = folder.Open();
        var ids = opened.Ids();
        var g = new GameFixture(ids.Count > 0 ? opened.Choose(ids[0]) : new MemoryPrefsStore());
        ProfileShelf.Current = opened;
        // Loaded once the child's store and the shelf are both in place, because readings and
        // speed belong to the child and the loudness does not.
        GameSettings.Load(g.Engine);
        return (g, folder);
    }

    private static void Close(GameFixture g, TempFolder folder)
    {
        // The shelf goes first, since it may hold a store file open in the folder that is deleted
        // next.
        ProfileShelf.Current?.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void The_title_shows_every_childs_pet_and_a_new_child_and_plays_the_one_chosen()
    {
        var (g, folder) = Game("さくら", "", "ぽこ");
        try
        {
            g.Load("TitleScene");
            g.Step();
            Assert.Equal("さくら", g.Object("ProfileCard1").Find("Name")!.GetComponent<Label>()!.Text);
            Assert.Equal(ProfileTexts.NoName, g.Object("ProfileCard2").Find("Name")!.GetComponent<Label>()!.Text);
            Assert.Equal("3日目", g.Object("ProfileCard3").Find("Day")!.GetComponent<Label>()!.Text);
            Assert.True(g.Object("ProfileCardNew").ActiveSelf);

            // The first tap on a card only chooses it and switches the engine to that child's
            // store. A tap on the card already chosen starts the game.
            g.Tap("ProfileCard3");
            Assert.Equal("ぽこ", g.Engine.Prefs.GetString(GameManager.KEY_NAME));
            g.Tap("ProfileCard3");
            g.StepUntilScene("GameScene");
            g.Step();
            Assert.Equal("ぽこ", g.Get<Label>("CharaName").Text);
            Assert.Equal(3, ProfileShelf.Current!.LastId);

            g.Load("TitleScene");
            g.Step();
            // Child 2 has the tutorial mark but no name, and so goes to the opening, where the
            // named child 3 went straight to the game.
            g.Tap("ProfileCard2");
            g.Tap("StartButton");
            g.StepUntilScene("OpeningScene");
        }
        finally
        {
            Close(g, folder);
        }
    }

    [Fact]
    public void The_keyboard_alone_chooses_a_pet_and_plays_it()
    {
        var (g, folder) = Game("さくら", "ぽこ");
        try
        {
            g.Load("TitleScene");
            g.Step(2);
            // A frame is stepped after each key, so the keys are handled one by one. Enter on a
            // card chooses it, like the first tap, and the second Enter below plays.
            foreach (var key in new[] { Key.Up, Key.Up, Key.Left, Key.Right, Key.Enter })
            {
                g.Engine.Input.PushKey(key);
                g.Step();
            }
            Assert.Equal(2, g.Get<Title.TitleManager>("TitleManager").selected);
            Assert.Equal("ぽこ", g.Engine.Prefs.GetString(GameManager.KEY_NAME));
            g.Engine.Input.PushKey(Key.Enter);
            g.Step();
            g.StepUntilScene("GameScene");
        }
        finally
        {
            Close(g, folder);
        }
    }

    [Fact]
    public void A_new_child_gets_a_store_of_its_own_and_goes_through_the_story()
    {
        var (g, folder) = Game();
        try
        {
            g.Load("TitleScene");
            g.Step();
            g.Engine.Input.PushKey(Key.Enter);
            g.Step();
            g.StepUntilScene("OpeningScene");
            Assert.Equal(new[] { 1 }, ProfileShelf.Current!.Ids());
            // The game began on a store in memory. It must now hold the very store the shelf
            // opened, or the new child's progress would not reach its file.
            Assert.Same(ProfileShelf.Current.OpenStore, g.Engine.Prefs);
        }
        finally
        {
            Close(g, folder);
        }
    }

    [Fact]
    public void Readings_and_speed_are_each_childs_and_the_loudness_is_the_computers()
    {
        var (g, folder) = Game("さくら", "ぽこ");
        try
        {
            var shelf = ProfileShelf.Current!;
            // Changed while child 1 is open. Speed and readings should stay with that child, and
            // the loudness of 4 should hold for both.
            GameSettings.Change(g.Engine, SettingValues.Defaults with { Speed = MessageSpeed.Slow, Furigana = false, MusicVolume = 4 });
            g.Engine.Prefs = shelf.Choose(2);
            // Switching the store does not refresh GameSettings.Current by itself, so a Load
            // follows each switch.
            GameSettings.Load(g.Engine);
            Assert.Equal((MessageSpeed.Normal, true, 4), (GameSettings.Current.Speed, GameSettings.Current.Furigana, GameSettings.Current.MusicVolume));
            g.Engine.Prefs = shelf.Choose(1);
            GameSettings.Load(g.Engine);
            Assert.Equal((MessageSpeed.Slow, false, 4), (GameSettings.Current.Speed, GameSettings.Current.Furigana, GameSettings.Current.MusicVolume));
            // Child 1 is open again, the one that was playing when the loudness changed, and even
            // its store has no such key.
            Assert.False(shelf.OpenStore!.HasKey(SettingsRule.KEY_MUSIC_VOLUME));
        }
        finally
        {
            Close(g, folder);
        }
    }

    [Fact]
    public void Removing_a_child_from_the_settings_asks_twice_and_keeps_the_file_aside()
    {
        var (g, folder) = Game("さくら", "ぽこ");
        try
        {
            g.Load("TitleScene");
            g.Step();
            g.Tap("SettingsGear");
            g.StepUntilScene(SettingsManager.SceneName);
            g.Step();
            g.Tap("RemoveButton");
            // The label breaks its text into lines, so line breaks are taken out before comparing.
            Assert.Equal(ProfileTexts.RemoveFirst("さくら"), g.Get<Label>("DataMessage").Text.Replace("\n", ""));
            g.Tap("DataNo");
            Assert.Equal(new[] { 1, 2 }, ProfileShelf.Current!.Ids());

            g.Tap("RemoveButton");
            // The first yes only brings up the second question, and both children are still there.
            // The second yes removes the child.
            g.Tap("DataYes");
            Assert.Equal(ProfileTexts.RemoveSecond.Replace("\n", ""), g.Get<Label>("DataMessage").Text.Replace("\n", ""));
            Assert.Equal(new[] { 1, 2 }, ProfileShelf.Current!.Ids());
            g.Tap("DataYes");
            Assert.Equal(new[] { 2 }, ProfileShelf.Current!.Ids());
            Assert.Single(Directory.GetFiles(folder.Path, "profile-1.db.removed-*"));
            // The removed child was the one being played, so the engine has to move on to the
            // store of a child that remains.
            Assert.Equal("ぽこ", g.Engine.Prefs.GetString(GameManager.KEY_NAME));
            g.Tap("DataClose");
            g.StepUntilScene("TitleScene");
        }
        finally
        {
            Close(g, folder);
        }
    }

    [Fact]
    public void A_pet_saved_to_a_file_from_the_settings_comes_back_as_a_new_child()
    {
        var (g, folder) = Game("さくら");
        try
        {
            g.Load("TitleScene");
            g.Step();
            g.Tap("SettingsGear");
            g.StepUntilScene(SettingsManager.SceneName);
            g.Step();
            g.Tap("SaveToFileButton");
            var file = Directory.GetFiles(folder.Backups).Single();
            Assert.Equal(ProfileTexts.Saved(file).Replace("\n", ""), g.Get<Label>("DataMessage").Text.Replace("\n", ""));
            // The message about saving is closed first, then the list of backups is opened.
            g.Tap("DataClose");
            g.Tap("BringBackButton");
            Assert.Equal(Path.GetFileName(file), g.Object("DataFile0").Find("Text")!.GetComponent<Label>()!.Text);
            g.Tap("DataFile0");
            Assert.Equal(ProfileTexts.BroughtBack("さくら").Replace("\n", ""), g.Get<Label>("DataMessage").Text.Replace("\n", ""));
            // The first child was not removed, so the pet is now there twice, the second time as
            // child 2.
            Assert.Equal(new[] { 1, 2 }, ProfileShelf.Current!.Ids());
        }
        finally
        {
            Close(g, folder);
        }
    }
}

/// <summary>
/// Covers a single store whose last saves are still in SQLite's write-ahead log when the shelf
/// takes it in. If only the main file were copied, those saves would be lost.
/// </summary>
public class KilledSingleStoreTests
{
    [Fact]
    public void A_single_store_left_with_its_log_by_a_killed_game_keeps_what_the_log_holds()
    {
        using var folder = new TempFolder();
        var live = Path.Combine(folder.Path, "live");
        using (var store = PrefsStore.Open(live))
        {
            store.SetString(GameManager.KEY_NAME, "ぽこ");
            store.SetInt(GameManager.KEY_TOTAL_SCORE, 4321);
            // The files are copied before the store is disposed, because closing the last
            // connection normally moves the log into the main file and deletes it.
            store.Save();
            // The files as a killed game leaves them: the last saves only in the log.
            foreach (var f in Directory.GetFiles(live)) File.Copy(f, Path.Combine(folder.Path, Path.GetFileName(f)));
        }
        // Makes sure the log really came along, as without it the test would pass and prove
        // nothing.
        Assert.True(File.Exists(Path.Combine(folder.Path, PrefsStore.FileName + "-wal")));
        // Only the copies are left, so the score and name below can come from nowhere else.
        Directory.Delete(live, true);

        using var shelf = folder.Open();
        Assert.Equal(4321, shelf.Choose(1).GetInt(GameManager.KEY_TOTAL_SCORE));
        Assert.Equal("ぽこ", shelf.Card(1, GameFixture.Start).Name);
    }
}
