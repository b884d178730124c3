using Sukoyaka.Platform;
using Sukoyaka.Profiles;
using Sukoyaka.UI;

namespace Sukoyaka;

/// <summary>How the host wants the game started.</summary>
public sealed class GameOptions
{
    /// <summary>Folder of the children's save files; the user's data folder when null.</summary>
    public string? DataDir { get; init; }
    /// <summary>Folder of pet backups; under the user's documents, or beside the saves of a chosen data folder, when null.</summary>
    public string? BackupDir { get; init; }
    public bool Log { get; init; }
    public IAudioOut? Audio { get; init; }
    public IClock? Clock { get; init; }
    public IRandomSource? Random { get; init; }
    public string AssetsRoot { get; init; } = TextResource.DefaultRoot;
    public string FirstScene { get; init; } = "TitleScene";
    /// <summary>Every rewarded show fails (to see the failure path in the real window).</summary>
    public bool AdsFail { get; init; }
    /// <summary>Orbs the home screen starts with (0, the scene's value, unless set).</summary>
    public int StartOrbs { get; init; }
}

/// <summary>Starts the game: log switch, save store, scene registry, first scene.</summary>
public static class GameSetup
{
    public static Engine Create(GameOptions options)
    {
        GameProcess.Reset();
        LogTest.Init();
        if (options.Log) Platform.Log.Enabled = true;
        var folder = options.DataDir ?? PrefsStore.DefaultDirectory();
        var shelf = ProfileShelf.Open(folder, options.BackupDir ?? BackupFolder(options.DataDir, folder), (options.Clock ?? new SystemClock()).UtcNow);
        ProfileShelf.Current = shelf;
        // The last child's pet is ready for the title; with no child yet, nothing is kept until one is made.
        var ids = shelf.Ids();
        IPrefsStore store = ids.Count == 0 ? new MemoryPrefsStore() : shelf.Choose(ids.Contains(shelf.LastId) ? shelf.LastId : ids[0]);
        var engine = new Engine(store, new TextResource(options.AssetsRoot), options.Clock, options.Random, options.Audio);
        if (shelf.Notices.Count > 0)
        {
            engine.Notice = shelf.Notices[0];
            shelf.Notices.Clear();
        }
        // Every wrapping label breaks between phrases where the phrase model is shipped.
        engine.LineBreaker = new JapaneseLineBreaker(MorphAnalyzer.Create(engine.Text));
        engine.Review = new Ads.ReviewPrompt(engine);
        if (engine.Ads is OfflineAdService ads) ads.FailShows = options.AdsFail;
        Core.GameScene.StartOrbCount = Math.Clamp(options.StartOrbs, 0, Core.PetState.MAX_ORB);
        Settings.GameSettings.Load(engine);
        Scenes.RegisterAll(engine);
        engine.LoadSceneNow(options.FirstScene);
        return engine;
    }

    /// <summary>
    /// Backups go to a folder of the game in the user's documents; with a data folder chosen on the
    /// command line (trying things out, tests), beside those saves instead.
    /// </summary>
    public static string BackupFolder(string? dataDir, string folder)
    {
        if (dataDir != null) return Path.Combine(folder, "backups");
        var documents = Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments, Environment.SpecialFolderOption.DoNotVerify);
        return !string.IsNullOrEmpty(documents) && Path.IsPathFullyQualified(documents)
            ? Path.Combine(documents, "Sukoyaka") : Path.Combine(folder, "backups");
    }

    /// <summary>
    /// The small window shown when the save cannot be opened, for the grown-up at the computer: what
    /// happened, where, and what to do. The real cause goes to the terminal beside it.
    /// </summary>
    public static string FolderFaultMessage(PrefsStoreException e)
    {
        var (what, todo) = e.Fault switch
        {
            StoreFault.InUse => ("このセーブデータは、もうひとつのすこやかが使っています。",
                "ひらいているほうで遊ぶか、そちらをとじてから、もう一度ひらいてください。"),
            StoreFault.NoHome => ("セーブデータを入れる場所が決まりませんでした（ホームフォルダがありません）。",
                "ホームフォルダを用意するか、「--data-dir」でセーブするフォルダをえらんでください。"),
            StoreFault.CannotMakeFolder => ("セーブデータを入れるフォルダを作れませんでした。",
                "その場所にフォルダを作れるようにするか、「--data-dir」でほかのフォルダをえらんでください。"),
            StoreFault.ReadOnly => ("セーブデータのフォルダに書きこめません。",
                "このフォルダに書きこめるようにするか、「--data-dir」でほかのフォルダをえらんでください。"),
            StoreFault.DiskFull => ("ディスクの空きがなくて、セーブデータを作れません。",
                "いらないファイルを消して空きを作ってから、もう一度ひらいてください。"),
            _ => ("セーブデータをひらけませんでした。",
                "もう一度ひらいてみてください。なおらないときは、ターミナルに出たくわしいことを見てください。"),
        };
        var where = e.Folder.Length > 0 ? e.Folder : "（わかりません）";
        var kept = e.FileExists ? "\nいまのセーブデータには、なにもしていません。" : "";
        return $"{what}\n場所：{where}\n{todo}{kept}";
    }

    /// <summary>Shown on the title screen when the save file could not be read and a new one was started.</summary>
    public const string SetAsideNotice = "セーブデータが読めなかったので、新しく始めます。\n前のデータは別の名前でとってあります。";
}
