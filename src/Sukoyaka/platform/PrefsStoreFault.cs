using Microsoft.Data.Sqlite;

namespace Sukoyaka.Platform;

/// <summary>Why the store cannot be opened, by what the player can do about it.</summary>
public enum StoreFault
{
    /// <summary>Another program (another copy of the game) holds the file.</summary>
    InUse,
    /// <summary>There is no home folder to put the save in.</summary>
    NoHome,
    /// <summary>The save folder does not exist and cannot be made.</summary>
    CannotMakeFolder,
    /// <summary>Nothing can be written in the save folder (or to the save file).</summary>
    ReadOnly,
    /// <summary>The disk has no room for the store.</summary>
    DiskFull,
    /// <summary>Anything else the system reported.</summary>
    Other,
}

/// <summary>The store could not be opened; the file, if there is one, was left as it was.</summary>
public sealed class PrefsStoreException : IOException
{
    public StoreFault Fault { get; }
    /// <summary>The folder of the save (or the home folder that is missing).</summary>
    public string Folder { get; }
    /// <summary>Whether a save file is there (and so was kept untouched).</summary>
    public bool FileExists { get; }

    public PrefsStoreException(StoreFault fault, string folder, string message, Exception? cause = null, string fileName = PrefsStore.FileName)
        : base(message, cause)
    {
        Fault = fault;
        Folder = folder;
        FileExists = folder.Length > 0 && File.Exists(Path.Combine(folder, fileName));
    }
}

public sealed partial class PrefsStore
{
    private const int ENOSPC = 28, ERROR_HANDLE_DISK_FULL = 39, ERROR_DISK_FULL = 112;

    /// <summary>Names what went wrong while opening the store in <paramref name="directory"/>.</summary>
    internal static PrefsStoreException Classify(string directory, string fileName, Exception e)
    {
        var cause = $"{e.GetType().Name}: {e.Message}";
        if (!Directory.Exists(directory))
            return new PrefsStoreException(StoreFault.CannotMakeFolder, directory, $"The save folder {directory} cannot be made ({cause}).", e, fileName);
        if (e is SqliteException full && PrimaryCode(full) == SQLitePCL.raw.SQLITE_FULL || IsDiskFull(e))
            return new PrefsStoreException(StoreFault.DiskFull, directory, $"The disk of {directory} is full ({cause}).", e, fileName);

        // Whether the folder itself takes a new file tells a folder that cannot be written from a file that cannot.
        try
        {
            using var probe = new FileStream(Path.Combine(directory, $".sukoyaka-probe-{Guid.NewGuid():N}"), FileMode.CreateNew,
                FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            probe.WriteByte(0);
            probe.Flush(flushToDisk: true);
        }
        catch (IOException probeFailure) when (IsDiskFull(probeFailure))
        {
            return new PrefsStoreException(StoreFault.DiskFull, directory, $"The disk of {directory} is full ({cause}).", e, fileName);
        }
        catch (Exception probeFailure) when (probeFailure is IOException or UnauthorizedAccessException)
        {
            return new PrefsStoreException(StoreFault.ReadOnly, directory,
                $"Nothing can be written in the save folder {directory} ({cause}; a test file: {probeFailure.Message}).", e, fileName);
        }
        if (e is SqliteException s && PrimaryCode(s) is SQLitePCL.raw.SQLITE_READONLY or SQLitePCL.raw.SQLITE_PERM or SQLitePCL.raw.SQLITE_CANTOPEN
            || e is UnauthorizedAccessException)
            return new PrefsStoreException(StoreFault.ReadOnly, directory, $"The save file in {directory} cannot be written ({cause}).", e, fileName);
        return new PrefsStoreException(StoreFault.Other, directory, $"The preferences store in {directory} cannot be opened ({cause}).", e, fileName);
    }

    private static bool IsDiskFull(Exception e) =>
        e is IOException && (e.HResult is ENOSPC or ERROR_HANDLE_DISK_FULL or ERROR_DISK_FULL || (e.HResult & 0xFFFF) is ERROR_HANDLE_DISK_FULL or ERROR_DISK_FULL);
}
