using System.Diagnostics;
using System.Globalization;

namespace Sukoyaka.Platform;

/// <summary>
/// The crash rounds' fault injector: the process ends at once, as a kill or a power cut would end
/// it, at the N-th write of the saves that write more than one value (each key, each row and the
/// commit are one write each). Before the save it ends begins, it notes in <see cref="NoteFile"/>
/// what that save changes, as the file holds it and as the save writes it, so that the rounds can
/// tell a save undone whole from one half written. It is armed only when all three hold: the
/// environment variable <see cref="Variable"/> gives N, the save folder holds the file
/// <see cref="AllowFile"/> (which only the crash rounds make), and the folder is not the player's
/// default save folder. A player's game never has the first two, and never the third.
/// </summary>
internal sealed class CrashPoint
{
    public const string Variable = "SUKOYAKA_CRASH_AT_WRITE";
    public const string AllowFile = "crash-rounds.allow";
    public const string NoteFile = "crash-rounds.note";

    private readonly long _at;
    private readonly string _note;
    private long _writes;

    private CrashPoint(long at, string directory) => (_at, _note) = (at, Path.Combine(directory, NoteFile));

    /// <summary>The injector for a store in <paramref name="directory"/>, or null (nearly always).</summary>
    public static CrashPoint? For(string directory)
    {
        var value = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(value)) return null;
        string? defaultFolder;
        try { defaultFolder = PrefsStore.DefaultDirectory(); }
        catch (PrefsStoreException) { defaultFolder = null; } // no home folder: there is no default folder to protect
        return Arm(value, directory, defaultFolder);
    }

    /// <summary>The rule of <see cref="For"/> on its three facts: the variable's value, the folder, the default folder.</summary>
    internal static CrashPoint? Arm(string? value, string directory, string? defaultFolder)
    {
        if (!long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var at) || at < 1) return null;
        if (!File.Exists(Path.Combine(directory, AllowFile))) return null;
        if (defaultFolder != null && string.Equals(Full(defaultFolder), Full(directory), StringComparison.Ordinal)) return null;
        Log.Warning($"crash rounds: this process ends at write {at} of the saves of several values");
        return new CrashPoint(at, directory);
    }

    private static string Full(string folder) => Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar);

    /// <summary>A save of <paramref name="writes"/> writes begins; the one that holds the crash notes what it changes.</summary>
    public void Begin(int writes, Func<IEnumerable<string>> changes)
    {
        if (_writes < _at && _writes + writes >= _at) File.WriteAllLines(_note, changes());
    }

    /// <summary>One write of a save of several values is about to happen.</summary>
    public void Write()
    {
        if (++_writes < _at) return;
        // SIGKILL on Unix, TerminateProcess on Windows: nothing runs after it, no buffer is flushed.
        Process.GetCurrentProcess().Kill();
        Thread.Sleep(Timeout.Infinite);
    }
}
