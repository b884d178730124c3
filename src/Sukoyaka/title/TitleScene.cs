using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Title;

public static class TitleScene
{
    public static void Build(Scene scene)
    {
        Ui.Camera(scene);
        var canvas = Ui.Canvas(scene, "Canvas");
        Ui.Picture(canvas, "Background", Pictures.BgTitle, 0, 0, 800, 1280);

        var manager = scene.Create("TitleManager").AddComponent<TitleManager>();
        manager.audioSource = manager.SceneObject.AddComponent<AudioSource>();
        manager.yesSE = Sounds.Yes;
        scene.Create("Music").AddComponent(new MusicPlayer { Clip = Sounds.TitleMusic });

        Ui.Picture(canvas, "Logo", Pictures.Logo, 70, 110, 660, 290).SceneObject.AddComponent<Pulse>();
        var sub = Ui.Panel(canvas, "SubtitleCard", 60, 405, 680, 56, Color.White.WithAlpha(0.7f), radius: 28);
        Ui.Text(sub.SceneObject, "Subtitle", "食べて、動いて、学んで、元気に育てよう", 60, 405, 680, 56, 28, Palette.Ink);

        var stage = Ui.Node(canvas, "Stage", 160, 470, 480, 480);
        scene.Engine.Instantiate(PetFigure.Form(0, 470), stage);

        var start = Ui.Button(canvas, "StartButton", "はじめる", 190, 960, 420, 130, Palette.Orange, manager.PushStartButton, 56);
        start.SceneObject.AddComponent<Pulse>();
        Ui.Text(canvas, "Version", "ver. " + AppVersion.Short, 560, 14, 224, 36, 22, Palette.SoftInk, TextAlign.MiddleRight);
        start.SceneObject.AddComponent(new KeyShortcut { Key = Key.Enter });
        Ui.GearButton(canvas, "SettingsGear", 24, 14, 72, () => Settings.SettingsManager.Open("TitleScene"));

        if (scene.Engine.Notice is { } notice)
        {
            var card = Ui.Panel(canvas, "NoticeCard", 60, 1125, 680, 130, Palette.Paper, radius: 24);
            card.BorderWidth = 4;
            card.BorderColor = Palette.Orange;
            Ui.Text(card.SceneObject, "Notice", notice, 80, 1128, 640, 114, 27, Palette.Ink).WordWrap();
        }
    }
}
