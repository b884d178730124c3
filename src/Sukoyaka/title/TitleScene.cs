using System.Numerics;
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

        if (scene.Engine.Notice is { } notice)
        {
            var card = Ui.Panel(canvas, "NoticeCard", 60, 1125, 680, 130, Palette.Paper, radius: 24);
            card.BorderWidth = 4;
            card.BorderColor = Palette.Orange;
            Ui.Text(card.SceneObject, "Notice", notice, 80, 1128, 640, 114, 27, Palette.Ink).WordWrap();
        }
    }

    /// <summary>A soft two-tone background with a few floating bubbles.</summary>
    public static void Backdrop(SceneObject canvas, Color top, Color bottom)
    {
        Ui.Panel(canvas, "Background", 0, 0, 800, 1280, top, ImageShape.Rect);
        Ui.Panel(canvas, "Ground", -200, 820, 1200, 900, bottom, ImageShape.Ellipse);
        var bubbles = new (float x, float y, float r, Color c)[]
        {
            (70, 90, 70, Palette.Pink.WithAlpha(0.25f)), (650, 60, 110, Palette.Yellow.WithAlpha(0.3f)),
            (700, 420, 60, Palette.Blue.WithAlpha(0.2f)), (40, 600, 90, Palette.Green.WithAlpha(0.2f)),
            (600, 760, 50, Palette.Purple.WithAlpha(0.2f)),
        };
        foreach (var (x, y, r, c) in bubbles)
            Ui.Panel(canvas, "Bubble", x - r, y - r, 2 * r, 2 * r, c, ImageShape.Ellipse).SceneObject.AddComponent(new Float { Phase = x });
    }

    /// <summary>Drifts gently up and down.</summary>
    private sealed class Float : Component
    {
        public float Phase;
        private Vector2 _home;
        public override void Start() => _home = SceneObject.LocalPosition;
        public override void Update() => SceneObject.LocalPosition = _home + new Vector2(0, MathF.Sin(Time.Time * 0.8f + Phase) * 10f);
    }
}

/// <summary>Breathes a button's size so it invites a press.</summary>
public sealed class Pulse : Component
{
    public override void Update()
    {
        var k = 1f + MathF.Sin(Time.Time * 3f) * 0.03f;
        SceneObject.LocalScale = new Vector2(k, k);
    }
}
