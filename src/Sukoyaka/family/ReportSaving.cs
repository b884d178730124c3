using System.Globalization;

namespace Sukoyaka.Family;

/// <summary>A folder the report may be saved in, with the name a family knows it by.</summary>
public sealed record SaveFolder(string Path, string Name);

/// <summary>Where the report went (or why it could not go anywhere).</summary>
public sealed record SavedReport(SaveFolder? Folder, string? Picture, string? Diary, string? Error)
{
    public bool Saved => Folder != null;

    public string Title => Saved ? "保存しました" : "保存できませんでした";

    /// <summary>What the screen tells the parent: where the files are, or what to check.</summary>
    public string Message => Saved
        ? $"{Folder!.Name}のフォルダに、レポートの画像と食事の記録（CSV）を保存しました。\n{Folder.Path}\n{System.IO.Path.GetFileName(Picture)}\n{System.IO.Path.GetFileName(Diary)}"
        : "保存できるフォルダが見つかりませんでした。ディスクの空きや、フォルダに書きこめるかを確かめてください。";
}

/// <summary>
/// Saving the report: the picture and the diary go into the first folder that takes them (the
/// user's pictures, then documents — the XDG user folders on Linux, the known folders elsewhere —
/// then the save's own folder), under names the game makes from the time. Nothing is overwritten.
/// </summary>
public static class ReportSaving
{
    public const string PicturePrefix = "sukoyaka-report-", DiaryPrefix = "sukoyaka-meals-";

    /// <summary>The folders to try, in order; only those that exist.</summary>
    public static List<SaveFolder> DefaultFolders(string? dataDir)
    {
        var folders = new List<SaveFolder>();
        // The path comes back empty when the folder does not exist.
        void Add(string path, string name)
        {
            if (path.Length > 0 && Directory.Exists(path) && folders.All(f => f.Path != path)) folders.Add(new SaveFolder(path, name));
        }
        Add(Environment.GetFolderPath(Environment.SpecialFolder.MyPictures), "ピクチャ");
        Add(Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments), "ドキュメント");
        if (dataDir != null) Add(dataDir, "セーブデータ");
        return folders;
    }

    /// <summary>"sukoyaka-report-20260401-093000.png": the prefix, the local time and the extension.</summary>
    public static string FileName(string prefix, DateTime local, string extension, int attempt = 1) =>
        prefix + local.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)
               + (attempt > 1 ? "-" + attempt.ToString(CultureInfo.InvariantCulture) : "") + extension;

    public static SavedReport Save(byte[] picture, byte[] diary, IEnumerable<SaveFolder> folders, DateTime local)
    {
        string? error = null;
        foreach (var folder in folders)
        {
            string? picturePath = null;
            try
            {
                picturePath = WriteNew(folder.Path, PicturePrefix, local, ".png", picture);
                var diaryPath = WriteNew(folder.Path, DiaryPrefix, local, ".csv", diary);
                return new SavedReport(folder, picturePath, diaryPath, null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message;
                // Both files or neither: a picture without its diary is taken back.
                if (picturePath != null) TryDelete(picturePath);
            }
        }
        return new SavedReport(null, null, null, error ?? "no folder to save in");
    }

    /// <summary>Writes a new file, never over another: a name already taken gets "-2", "-3" and so on.</summary>
    private static string WriteNew(string folder, string prefix, DateTime local, string extension, byte[] bytes)
    {
        for (var attempt = 1; ; attempt++)
        {
            var path = Path.Combine(folder, FileName(prefix, local, extension, attempt));
            try
            {
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                try
                {
                    file.Write(bytes);
                }
                catch
                {
                    file.Dispose();
                    TryDelete(path);
                    throw;
                }
                return path;
            }
            catch (IOException) when (File.Exists(path) && attempt < 100)
            {
                // Taken (two saves in one second): try the next name.
            }
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
