/*
 * Builds the settings screen and wires it to one SettingsManager, which holds the values and
 * applies them. Each row or button is handed a manager method as its callback, and the manager
 * keeps references to the rows so that it can show the values again after a change. Where the
 * settings were opened from decides the music and one of the data buttons, and the data section
 * exists only when there is a current ProfileShelf. Keyboard navigation is wired last, because it
 * refers to the finished buttons and to the data window.
 */
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Settings;

/// <summary>
/// The settings ("せってい"): music and sound-effect loudness, the speed of the typed text, readings
/// over kanji and the full screen, each applied as it is chosen.
/// </summary>
public static class SettingsScene
{
    /// <summary>The family report's scene: its button shows once a scene of that name is registered.</summary>
    public const string FamilyReportScene = "FamilyReportScene";

    /// <summary>
    /// The position of a label is its value: the manager shows (int)Values.Speed and casts a chosen
    /// index back to MessageSpeed, so the order here has to follow that enum.
    /// </summary>
    public static readonly string[] SpeedLabels = { "ゆっくり", "ふつう", "はやい", "すぐ" };

    public static void Build(Scene scene)
    {
        Ui.Camera(scene);
        var canvas = Ui.Canvas(scene, "Canvas");
        Ui.Backdrop(canvas, Color.FromHex("#fff4e6"), Color.FromHex("#f3ead9"));
        // Read once while building, so returnScene has to be set before the scene loads, as
        // SettingsManager.Open does.
        var fromHome = SettingsManager.returnScene == "GameScene";
        scene.Create("Music").AddComponent(new MusicPlayer { Clip = fromHome ? Sounds.HomeMusic : Sounds.TitleMusic });

        var manager = scene.Create("SettingsManager").AddComponent<SettingsManager>();
        manager.audioSource = manager.SceneObject.AddComponent<AudioSource>();
        (manager.changeSE, manager.backSE) = (Sounds.Click, Sounds.No);

        var back = Ui.Button(canvas, "BackButton", "もどる", 24, 24, 170, 84, Palette.Blue, manager.Back, 36);
        Ui.Picture(canvas, "TitleGear", Pictures.Kit.Gear, 250, 34, 64, 64);
        Ui.Text(canvas, "Title", "せってい", 320, 18, 300, 96, 60, Palette.Orange, TextAlign.MiddleLeft, FontStyle.Bold).Outline = Color.White;

        var card = Ui.Panel(canvas, "Card", 40, 130, 720, 770, Palette.Paper.WithAlpha(0.95f), radius: 36);
        card.ShadowOffset = 8;
        card.ShadowColor = new Color(0.55f, 0.4f, 0.25f, 0.18f);
        var c = card.SceneObject;
        manager.music = VolumeRow.Build(c, "Music", "音楽", 145, Palette.Orange, manager.MusicStep, manager.SetMusic);
        manager.effects = VolumeRow.Build(c, "Effects", "こうか音", 295, Palette.Green, manager.EffectsStep, manager.SetEffects);
        manager.speed = ChoiceRow.Build(c, "Speed", "文字のはやさ", 445, Palette.Blue, SpeedLabels, manager.SetSpeed);
        manager.furigana = ChoiceRow.Build(c, "Furigana", "ふりがな", 595, Palette.Pink, new[] { "つける", "つけない" }, manager.SetFurigana);
        manager.fullScreen = ChoiceRow.Build(c, "FullScreen", "画面いっぱい", 745, Palette.Purple, new[] { "する", "しない" }, manager.SetFullScreen);

        // The pet's data, when the game keeps children's pets in a folder.
        var shelf = Profiles.ProfileShelf.Current;
        // These stay null for the buttons that are not built, and are handed to the key navigation
        // below all the same.
        Button? save = null, bring = null, remove = null, toTitle = null;
        if (shelf != null)
        {
            // An empty stored name counts as no name, so the caption falls back to the general
            // wording and Verbatim gets null.
            var petName = shelf.OpenStore?.GetString(Core.GameManager.KEY_NAME, "") is { Length: > 0 } n ? n : null;
            var whose = petName != null ? petName + "のデータ" : "ペットのデータ";
            Ui.Text(canvas, "DataCaption", whose, 60, 910, 680, 46, 30, Palette.Ink, TextAlign.MiddleLeft, FontStyle.Bold).Verbatim = petName;
            save = Ui.Button(canvas, "SaveToFileButton", "ファイルにのこす", 40, 962, 350, 96, Palette.Orange, manager.SaveToFile, 32);
            // SaveToFile returns without a word when no store is open, so the button is disabled
            // in that case.
            save.Interactable = shelf.OpenStore != null;
            bring = Ui.Button(canvas, "BringBackButton", "ファイルからもどす", 410, 962, 350, 96, Palette.Green, manager.BringBack, 32);
            // The two buttons share one place: coming from the game offers the way to the title,
            // coming from elsewhere offers removal.
            if (fromHome) toTitle = Ui.Button(canvas, "ToTitleButton", "タイトルへ", 40, 1078, 350, 96, Palette.Blue, manager.ToTitle, 32);
            else
            {
                remove = Ui.Button(canvas, "RemoveButton", "リストからはずす", 40, 1078, 350, 96, Palette.Pink, manager.Remove, 32);
                remove.Interactable = shelf.OpenId != null;
            }
        }
        var report = Ui.Button(canvas, "FamilyReportButton", "おうちの人へ", 410, 1078, 350, 96, Palette.Teal, () => SceneTransition.Load(FamilyReportScene, 1f), 32);
        // The button is built either way and only hidden when the engine has no such scene, so it
        // never leads to a missing one.
        report.SceneObject.SetActive(scene.Engine.HasScene(FamilyReportScene));
        manager.dataWindow = DataWindow.Build(canvas);

        // BlockedBy needs the window's object, so the data window is built first.
        var keys = scene.Create("Keys").AddComponent(new KeyNavigation { Back = manager.Back, BlockedBy = manager.dataWindow.SceneObject });
        var m = manager.music!;
        var e = manager.effects!;
        keys.Add(m.minus, m.gaugeButton, m.plus, e.minus, e.gaugeButton, e.plus);
        keys.Adjusts(manager.MusicStep, m.minus, m.gaugeButton, m.plus);
        keys.Adjusts(manager.EffectsStep, e.minus, e.gaugeButton, e.plus);
        foreach (var row in new[] { manager.speed, manager.furigana, manager.fullScreen })
        {
            keys.Add(row!.options.ToArray());
            var r = row;
            keys.Adjusts(step =>
            {
                // Stops at the ends instead of wrapping: with four speeds, index 3 and a step of
                // +1 give 4, clamped back to 3. Choosing the same value again ends early in
                // SettingsManager.Change, with no save and no sound.
                var next = Math.Clamp(r.Chosen + step, 0, r.options.Count - 1);
                r.options[next].Click();
                // Read after the click, so the focus goes to the option chosen now and not to the
                // one before.
                keys.Focus(r.ChosenButton);
            }, row.options.ToArray());
        }
        keys.Add(save, bring, toTitle, remove, report, back);
        keys.Focus(m.gaugeButton);
    }
}
