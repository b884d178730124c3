/*
 * Builds the quiz's intro screen in code. Build makes the camera and an 800 by 1280 background,
 * lays the board, host and speech card over it, then hands two buttons the methods of one
 * PreQuizManager, which load the quiz or the home scene. Bob moves the host while the screen
 * waits.
 */
using Sukoyaka.Platform;
using Sukoyaka.Title;
using Sukoyaka.UI;

namespace Sukoyaka.Quiz;

/// <summary>The quiz's intro: the host, what the quiz is, and go or back.</summary>
public static class PreQuizScene
{
    public const string Heading = "けんこうクイズ";
    /// <summary>
    /// The 5 here and in the subheading is typed by hand; QuizFile.maxQuestion sets how many
    /// questions are drawn by default, so change them together.
    /// </summary>
    public const string Line = "からだとけんこうの\nクイズを5つ出すよ。\nせいかいすると\nかしこさが上がるよ！";

    public static void Build(Scene scene)
    {
        Ui.Camera(scene);
        var canvas = Ui.Canvas(scene, "Canvas");
        Ui.Picture(canvas, "Background", Pictures.BgClassroom, 0, 0, 800, 1280);
        scene.Create("Music").AddComponent(new MusicPlayer { Clip = Sounds.HomeMusic });

        // Chalk on the board.
        QuizScene.CleanBoard(canvas);
        Ui.Text(canvas, "Heading", Heading, 120, 180, 560, 120, 76, Color.White, style: FontStyle.Bold);
        Ui.Text(canvas, "SubHeading", "5問チャレンジ！", 120, 310, 560, 80, 42, Palette.Yellow, style: FontStyle.Bold);

        Ui.Panel(canvas, "Halo", 20, 530, 310, 310, Color.White.WithAlpha(0.55f), ImageShape.Ellipse);
        var host = Ui.Picture(canvas, "ImageFemale", Pictures.HostAsk, 10, 510, 330, 330);
        host.SceneObject.AddComponent<Bob>();

        var card = Ui.Panel(canvas, "LineCard", 330, 540, 450, 280, Palette.Paper, radius: 30);
        card.BorderWidth = 5;
        card.BorderColor = Palette.Line;
        card.ShadowOffset = 6;
        // Although the card is the parent, the position is given in the canvas's coordinates: 330
        // + 28 = 358 and 540 + 16 = 556, leaving margins of 28 and 16 on both sides.
        Ui.Text(card.SceneObject, "LineText", Line, 358, 556, 394, 248, 34, Palette.Ink, TextAlign.MiddleLeft);

        Ui.Panel(canvas, "Tray", 0, 900, 800, 380, Palette.Cream.WithAlpha(0.94f), radius: 40);

        var managerObject = scene.Create("PreQuizManager");
        var manager = managerObject.AddComponent<PreQuizManager>();
        manager.audioSource = managerObject.AddComponent<AudioSource>();
        manager.yesSE = Sounds.Yes;
        manager.noSE = Sounds.No;

        var go = Ui.Button(canvas, "GoButton", "はじめる", 190, 950, 420, 130, Palette.Orange, manager.GoButton, 56);
        go.SceneObject.AddComponent<Pulse>();
        var back = Ui.Button(canvas, "CancelButton", "もどる", 250, 1120, 300, 100, Palette.Blue, manager.CancelButton, 42);

        managerObject.AddComponent(new KeyNavigation { Default = go, BackButton = back }).Add(go, back);
    }

    /// <summary>The host bobs gently while it waits.</summary>
    private sealed class Bob : Component
    {
        /// <summary>
        /// Taken once in Start, so each frame's offset is added to a fixed point and the host can't
        /// drift.
        /// </summary>
        private System.Numerics.Vector2 _home;
        public override void Start() => _home = SceneObject.LocalPosition;
        /// <summary>
        /// The sine swings the host 6 units either way, repeating whenever Time.Time grows by π,
        /// about 3.14.
        /// </summary>
        public override void Update() =>
            SceneObject.LocalPosition = _home + new System.Numerics.Vector2(0, MathF.Sin(Time.Time * 2f) * 6f);
    }
}
