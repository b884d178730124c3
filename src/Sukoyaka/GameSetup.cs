using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka;

/// <summary>How the host wants the game started.</summary>
public sealed class GameOptions
{
    /// <summary>Folder of the save file; the user's data folder when null.</summary>
    public string? DataDir { get; init; }
    public bool Log { get; init; }
    public IAudioOut? Audio { get; init; }
    public IClock? Clock { get; init; }
    public IRandomSource? Random { get; init; }
    public string AssetsRoot { get; init; } = TextResource.DefaultRoot;
    public string FirstScene { get; init; } = "TitleScene";
}

/// <summary>Starts the game: log switch, save store, scene registry, first scene.</summary>
public static class GameSetup
{
    public static Engine Create(GameOptions options)
    {
        GameProcess.Reset();
        LogTest.Init();
        if (options.Log) Platform.Log.Enabled = true;
        var store = PrefsStore.Open(options.DataDir ?? PrefsStore.DefaultDirectory());
        var engine = new Engine(store, new TextResource(options.AssetsRoot), options.Clock, options.Random, options.Audio);
        if (store.SetAsideFile != null)
            engine.Notice = SetAsideNotice;
        // Every wrapping label breaks between phrases where the phrase model is shipped.
        engine.LineBreaker = new JapaneseLineBreaker(MorphAnalyzer.Create(engine.Text));
        Settings.GameSettings.Load(engine);
        Scenes.RegisterAll(engine);
        engine.LoadSceneNow(options.FirstScene);
        return engine;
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
