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

    public static readonly string[] SpeedLabels = { "ゆっくり", "ふつう", "はやい", "すぐ" };

    public static void Build(Scene scene)
    {
        Ui.Camera(scene);
        var canvas = Ui.Canvas(scene, "Canvas");
        Ui.Backdrop(canvas, Color.FromHex("#fff4e6"), Color.FromHex("#f3ead9"));
        var fromHome = SettingsManager.returnScene == "GameScene";
        scene.Create("Music").AddComponent(new MusicPlayer { Clip = fromHome ? Sounds.HomeMusic : Sounds.TitleMusic });

        var manager = scene.Create("SettingsManager").AddComponent<SettingsManager>();
        manager.audioSource = manager.SceneObject.AddComponent<AudioSource>();
        (manager.changeSE, manager.backSE) = (Sounds.Click, Sounds.No);

        var back = Ui.Button(canvas, "BackButton", "もどる", 24, 24, 170, 84, Palette.Blue, manager.Back, 36);
        Ui.Picture(canvas, "TitleGear", Pictures.Kit.Gear, 250, 34, 64, 64);
        Ui.Text(canvas, "Title", "せってい", 320, 18, 300, 96, 60, Palette.Orange, TextAlign.MiddleLeft, FontStyle.Bold).Outline = Color.White;

        var card = Ui.Panel(canvas, "Card", 40, 130, 720, 870, Palette.Paper.WithAlpha(0.95f), radius: 36);
        card.ShadowOffset = 8;
        card.ShadowColor = new Color(0.55f, 0.4f, 0.25f, 0.18f);
        var c = card.SceneObject;
        manager.music = VolumeRow.Build(c, "Music", "音楽", 150, Palette.Orange, manager.MusicStep, manager.SetMusic);
        manager.effects = VolumeRow.Build(c, "Effects", "こうか音", 315, Palette.Green, manager.EffectsStep, manager.SetEffects);
        manager.speed = ChoiceRow.Build(c, "Speed", "文字のはやさ", 480, Palette.Blue, SpeedLabels, manager.SetSpeed);
        manager.furigana = ChoiceRow.Build(c, "Furigana", "ふりがな", 645, Palette.Pink, new[] { "つける", "つけない" }, manager.SetFurigana);
        manager.fullScreen = ChoiceRow.Build(c, "FullScreen", "画面いっぱい", 810, Palette.Purple, new[] { "する", "しない" }, manager.SetFullScreen);

        var report = Ui.Button(canvas, "FamilyReportButton", "おうちの人へ", 200, 1030, 400, 100, Palette.Teal, () => SceneTransition.Load(FamilyReportScene, 1f), 36);
        report.SceneObject.SetActive(scene.Engine.HasScene(FamilyReportScene));

        var keys = scene.Create("Keys").AddComponent(new KeyNavigation { Back = manager.Back });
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
                var next = Math.Clamp(r.Chosen + step, 0, r.options.Count - 1);
                r.options[next].Click();
                keys.Focus(r.ChosenButton);
            }, row.options.ToArray());
        }
        keys.Add(report, back);
        keys.Focus(m.gaugeButton);
    }
}
