using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Sukoyaka.Core;
using Sukoyaka.Platform;

namespace Sukoyaka.Profiles;

/// <summary>A backup that was not taken in, with the sentence that says why.</summary>
public sealed class BackupRefusedException(BackupVerdict verdict, string message) : Exception(message)
{
    public BackupVerdict Verdict { get; } = verdict;
}

/// <summary>
/// The children of this computer: one store file per child in the data folder (<c>profile-N.db</c>),
/// and the computer's own store (<c>computer.db</c>: loudness, full screen, the last child), whose
/// lock keeps a second copy of the game out of the folder. One child's store is open at a time.
/// A removed child's file is moved aside, never deleted; a backup is checked whole before it is
/// added, always as a new child.
/// </summary>
public sealed class ProfileShelf : IDisposable
{
    public const string ComputerFile = "computer.db";
    public const string KEY_LAST_PROFILE = "LAST_PROFILE";

    /// <summary>The shelf of the running game; none in tests that give the engine a store of their own.</summary>
    public static ProfileShelf? Current { get; set; }

    public static void ResetStatics() => Current = null;

    public string Folder { get; }
    /// <summary>Where backups are written and looked for.</summary>
    public string BackupFolder { get; }
    public PrefsStore Computer { get; }
    public int? OpenId { get; private set; }
    public PrefsStore? OpenStore { get; private set; }
    /// <summary>What the title should tell the player (a file kept aside, a store moved into the first child).</summary>
    public List<string> Notices { get; } = new();

    private ProfileShelf(string folder, string backupFolder, PrefsStore computer)
    {
        Folder = folder;
        BackupFolder = backupFolder;
        Computer = computer;
    }

    /// <summary>
    /// Opens the shelf in a data folder, making the first child of a single store left by an earlier
    /// version. Throws <see cref="PrefsStoreException"/> when the folder cannot be used.
    /// </summary>
    public static ProfileShelf Open(string folder, string backupFolder, DateTime nowUtc)
    {
        folder = Path.GetFullPath(folder);
        var shelf = new ProfileShelf(folder, Path.GetFullPath(backupFolder), PrefsStore.Open(folder, ComputerFile));
        try
        {
            shelf.TakeInSingleStore(nowUtc);
        }
        catch
        {
            shelf.Dispose();
            throw;
        }
        return shelf;
    }

    /// <summary>The children, oldest first.</summary>
    public List<int> Ids()
    {
        var ids = new List<int>();
        foreach (var file in Directory.EnumerateFiles(Folder, "profile-*.db"))
            if (ProfileRule.IdOf(Path.GetFileName(file)) is { } id) ids.Add(id);
        ids.Sort();
        return ids;
    }

    private string PathOf(int id) => Path.Combine(Folder, ProfileRule.FileOf(id));

    /// <summary>Every number a file of this folder was ever made with (moved-aside ones too).</summary>
    private IEnumerable<int> EverUsed()
    {
        foreach (var file in Directory.EnumerateFiles(Folder, "profile-*"))
        {
            var name = Path.GetFileName(file);
            var cut = name.IndexOf(".db", StringComparison.Ordinal);
            if (cut > 0 && ProfileRule.IdOf(name[..(cut + 3)]) is { } id) yield return id;
        }
    }

    private int NextId() => ProfileRule.NextId(Ids(), EverUsed());

    public bool CanAdd => ProfileRule.CanAdd(Ids().Count);

    public int LastId => Computer.GetInt(KEY_LAST_PROFILE, 0);

    /// <summary>What the title shows of a child: from the open store, else read from the file without changing it.</summary>
    public ProfileCard Card(int id, DateTime nowUtc)
    {
        if (id == OpenId && OpenStore != null) return ProfileRule.CardOf(id, OpenStore, nowUtc, TimeZoneInfo.Local);
        try
        {
            var keys = new MemoryPrefsStore();
            foreach (var row in StoreFiles.ReadTable(PathOf(id), "prefs"))
            {
                if (row.Length != 3 || row[0] is not string key) continue;
                switch (row[1], row[2])
                {
                    case ("text", string s): keys.SetString(key, s); break;
                    case ("int", long l) when l is >= int.MinValue and <= int.MaxValue: keys.SetInt(key, (int)l); break;
                }
            }
            return ProfileRule.CardOf(id, keys, nowUtc, TimeZoneInfo.Local);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the pet of profile {id} cannot be read for the title: {e.Message}");
            return new ProfileCard(id, "", 0, null, false);
        }
    }

    /// <summary>
    /// Opens a child's store (closing the one open before) and remembers it as the last child. An
    /// unreadable file is kept aside by the store, which starts afresh; the notice says so.
    /// </summary>
    public PrefsStore Choose(int id)
    {
        if (id == OpenId && OpenStore != null) return OpenStore;
        Close();
        var store = PrefsStore.Open(Folder, ProfileRule.FileOf(id));
        if (store.SetAsideFile != null) Notices.Add(GameSetup.SetAsideNotice);
        (OpenId, OpenStore) = (id, store);
        Computer.SetInt(KEY_LAST_PROFILE, id);
        Computer.Save();
        return store;
    }

    /// <summary>A new child (the caller checks <see cref="CanAdd"/>), opened and chosen.</summary>
    public PrefsStore Create(DateTime nowUtc)
    {
        if (!CanAdd) throw new InvalidOperationException($"there are {ProfileRule.MaxProfiles} children already");
        var id = NextId();
        var store = Choose(id);
        store.SetString(ProfileRule.KEY_SINCE, Timestamp.FromUtc(nowUtc).ToString());
        store.Save();
        return store;
    }

    /// <summary>Closes the open child's store.</summary>
    public void Close()
    {
        OpenStore?.Dispose();
        (OpenId, OpenStore) = (null, null);
    }

    /// <summary>Takes a child off the list: the file is moved aside beside the others (its name tells when), never deleted.</summary>
    public string Remove(int id)
    {
        if (id == OpenId) Close();
        var aside = PrefsStore.MoveAside(PathOf(id), "removed");
        Log.Info($"profile {id} removed: its file is kept as {aside}");
        if (LastId == id)
        {
            Computer.DeleteKey(KEY_LAST_PROFILE);
            Computer.Save();
        }
        return aside;
    }

    // ---- the single store of earlier versions --------------------------------------------

    /// <summary>
    /// An earlier version's <c>sukoyaka.db</c> becomes a child: it is copied, the copy read back and
    /// compared, and only then is the original moved aside (kept, renamed). A file that is no readable
    /// store is moved aside as unreadable, as the store always did.
    /// </summary>
    private void TakeInSingleStore(DateTime nowUtc)
    {
        var single = Path.Combine(Folder, PrefsStore.FileName);
        if (!File.Exists(single)) return;
        if (!CanAdd)
        {
            Log.Warning($"{single} is left as it is: there are {ProfileRule.MaxProfiles} children already");
            return;
        }
        var id = NextId();
        var incoming = PathOf(id) + ".incoming";
        StoreFiles.Contents contents;
        try
        {
            contents = StoreFiles.CopyVerified(single, incoming);
        }
        catch (SqliteException e) when (PrefsStore.PrimaryCode(e) is SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED)
        {
            throw PrefsStore.InUse(single, e);
        }
        catch (Exception e) when (e is SqliteException s && PrefsStore.PrimaryCode(s) is SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB
                                  || e is InvalidDataException) // only the original fails its integrity check; a bad copy is an IOException
        {
            var aside = PrefsStore.MoveAside(single, "unreadable");
            Log.Warning($"The save {single} is unreadable ({e.Message}); moved it to {aside}.");
            Notices.Add(GameSetup.SetAsideNotice);
            return;
        }
        catch (Exception e) when (e is SqliteException or IOException)
        {
            // Nothing was changed: the original stays where it was and the game does not start on a half copy.
            throw new PrefsStoreException(PrefsStore.Classify(Folder, PrefsStore.FileName, e).Fault, Folder,
                $"The save {single} could not be copied into the first child ({e.Message}); it is left as it was.", e);
        }
        File.Move(incoming, PathOf(id));
        var kept = PrefsStore.MoveAside(single, "before-profiles");
        Log.Info($"The save {single} is now profile {id}; the original is kept as {kept}.");

        var store = Choose(id);
        if (!store.HasKey(ProfileRule.KEY_SINCE))
        {
            // The diary's first meal is the earliest sign of the pet; without one, today.
            var first = contents.Rows("meals").Select(r => r.Length > 1 ? r[1] as string : null).FirstOrDefault(t => t != null);
            var since = first != null && DateTime.TryParse(first, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t) ? t : nowUtc;
            store.SetString(ProfileRule.KEY_SINCE, Timestamp.FromUtc(since).ToString());
            store.Save();
        }
    }

    // ---- backups --------------------------------------------------------------------------

    /// <summary>The backups in the backup folder, newest first.</summary>
    public List<string> Backups()
    {
        if (!Directory.Exists(BackupFolder)) return new List<string>();
        return Directory.EnumerateFiles(BackupFolder, "*" + BackupFile.Extension)
            .OrderByDescending(File.GetLastWriteTimeUtc).ThenBy(f => f, StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// Writes the open child's pet to a new backup file named by the game (the pet's name cleaned, and
    /// the time), read back and checked before it counts. Returns its path.
    /// </summary>
    public string Export(DateTime nowUtc, string gameVersion)
    {
        var store = OpenStore ?? throw new InvalidOperationException("no child is open");
        store.Save();
        Directory.CreateDirectory(BackupFolder);
        var stem = $"{ProfileRule.FileNamePart(store.GetString(GameManager.KEY_NAME, ""))}-{nowUtc.ToLocalTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        var snapshot = Path.Combine(BackupFolder, $".{stem}.snapshot");
        byte[] image;
        try
        {
            store.SnapshotTo(snapshot);
            image = File.ReadAllBytes(snapshot);
        }
        finally
        {
            if (File.Exists(snapshot)) File.Delete(snapshot); // our own working copy
        }
        var target = Path.Combine(BackupFolder, stem + BackupFile.Extension);
        for (var n = 2; File.Exists(target); n++) target = Path.Combine(BackupFolder, $"{stem}-{n}{BackupFile.Extension}");
        var temp = target + ".writing";
        File.WriteAllBytes(temp, BackupFile.Compose(image, gameVersion));
        var (verdict, _, _) = Check(temp, Version.Parse(gameVersion));
        if (verdict != BackupVerdict.Ok)
        {
            File.Delete(temp);
            throw new IOException($"the backup {target} did not read back whole ({verdict})");
        }
        File.Move(temp, target);
        return target;
    }

    /// <summary>Checks a backup file whole: its header, its size and hash, the store inside and every key.</summary>
    public static (BackupVerdict verdict, byte[] store, StoreFiles.Contents? contents) Check(string path, Version current)
    {
        // A pet is some hundred kilobytes; a file far larger is no pet of ours and is not read into memory.
        if (new FileInfo(path).Length > BackupFile.MaxBytes) return (BackupVerdict.Foreign, Array.Empty<byte>(), null);
        var file = File.ReadAllBytes(path);
        var (header, format, game, declared, hash, store) = BackupFile.Split(file);
        var hashMatches = header && string.Equals(hash, Convert.ToHexStringLower(SHA256.HashData(store)), StringComparison.Ordinal);
        StoreFiles.Contents? contents = null;
        string? problem = null;
        var early = BackupFile.Verdict(new BackupFacts(header, format, game, declared, store.Length, hashMatches, true, true, true, true), current);
        if (early == BackupVerdict.Ok)
        {
            var look = Path.Combine(Path.GetTempPath(), $"sukoyaka-check-{Guid.NewGuid():N}.db");
            try
            {
                File.WriteAllBytes(look, store);
                contents = StoreFiles.Read(look);
                // A prefs table of another shape is no store of ours, however its rows read.
                problem = StoreFiles.StoreProblem(look);
                if (problem != null) Log.Warning($"the backup {path} is no store of ours: {problem}");
            }
            catch (SqliteException e)
            {
                Log.Warning($"the backup {path} holds no readable store: {e.Message}");
            }
            finally
            {
                PrefsStore.DeleteWithCompanions(look); // our own look at it
            }
        }
        var facts = new BackupFacts(header, format, game, declared, store.Length, hashMatches, contents != null,
            contents?.Integrity == "ok", contents != null && problem == null && BackupFile.OurTables(contents),
            contents != null && BackupFile.KeysParse(contents.Rows("prefs")));
        return (BackupFile.Verdict(facts, current), store, contents);
    }

    /// <summary>
    /// Adds the pet of a backup file as a new child, never over an existing one, after checking it
    /// whole; the new file is written, read back and compared before it is listed. Returns the new
    /// child's number. A refused file changes nothing.
    /// </summary>
    public int Import(string path, Version current)
    {
        var (verdict, image, contents) = Check(path, current);
        if (verdict != BackupVerdict.Ok) throw new BackupRefusedException(verdict, ProfileTexts.Refusal(verdict));
        if (!CanAdd) throw new BackupRefusedException(BackupVerdict.Ok, ProfileTexts.Full);
        var id = NextId();
        var incoming = PathOf(id) + ".incoming";
        try
        {
            StoreFiles.WriteVerified(image, contents!, incoming);
            File.Move(incoming, PathOf(id));
        }
        catch
        {
            if (File.Exists(incoming)) File.Delete(incoming); // our own copy, never a child's file
            throw;
        }
        Log.Info($"the backup {path} is now profile {id}");
        return id;
    }

    public void Dispose()
    {
        Close();
        Computer.Dispose();
    }
}
