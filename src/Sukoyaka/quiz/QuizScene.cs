using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Quiz;

/// <summary>The quiz: the host, the heading, the question box, four answers with their marks and gains, next and quit.</summary>
public static class QuizScene
{
    public const float AnswerTop = 790, AnswerHeight = 86, AnswerGap = 12;
    private static readonly Color[] BadgeColors = { Palette.Orange, Palette.Blue, Palette.Green, Palette.Pink };

    public static void Build(Scene scene)
    {
        Ui.Camera(scene);
        var canvas = Ui.Canvas(scene, "Canvas");
        Ui.Picture(canvas, "Background", Pictures.BgClassroom, 0, 0, 800, 1280);
        scene.Create("Music").AddComponent(new MusicPlayer { Clip = Sounds.HomeMusic });

        var managerObject = scene.Create(QuizManager.ObjectName);
        var q = managerObject.AddComponent<QuizManager>();
        q.audioSource = managerObject.AddComponent<AudioSource>();
        q.correctSE = Sounds.Correct;
        q.wrongSE = Sounds.Wrong;
        q.clickSE = Sounds.Click;
        q.clearSE = Sounds.Clear;
        q.noSE = Sounds.No;
        q.femaleReseacher = new[] { Pictures.HostAsk, Pictures.HostRight, Pictures.HostWrong };

        var quit = Ui.Button(canvas, "QuitButton", "やめる", 24, 24, 168, 80, Palette.Blue, q.CancelButton, 36);
        q.textScore = Counter(canvas, "TextScore", "0 point", 462, Palette.Yellow);
        q.textCombo = Counter(canvas, "TextCombo", "0 combo", 626, Palette.Pink);

        CleanBoard(canvas);
        Ui.Panel(canvas, "Halo", 44, 128, 260, 260, Color.White.WithAlpha(0.55f), ImageShape.Ellipse);
        q.imageFemale = Ui.Picture(canvas, "ImageFemale", Pictures.HostAsk, 30, 114, 288, 288).SceneObject;

        var title = Ui.Panel(canvas, "TitleCard", 350, 160, 280, 100, Palette.Paper, radius: 32);
        title.ShadowOffset = 5;
        title.ShadowColor = new Color(0, 0, 0, 0.2f);
        q.titleCard = title.SceneObject;
        q.textTitle = Ui.Text(title.SceneObject, "TextTitle", "問題", 350, 160, 280, 100, 60, QuizManager.QuestionColor, style: FontStyle.Bold);
        // The question count, in chalk.
        q.progressLabel = Ui.Text(canvas, "Progress", "", 350, 276, 280, 80, 46, Color.White, style: FontStyle.Bold);
        q.resultChalk = Ui.Text(canvas, "ResultChalk", "おつかれさま！", 316, 180, 370, 160, 50, Color.White, style: FontStyle.Bold);
        q.resultChalk.SceneObject.AddComponent(new FitText { minSize = 30 });
        q.resultChalk.SceneObject.SetActive(false);

        var box = Ui.Panel(canvas, "TextBoxCard", 28, 396, 744, 372, Palette.Paper, radius: 32);
        box.BorderWidth = 5;
        box.BorderColor = Palette.Line;
        box.ShadowOffset = 6;
        q.textBox = Ui.Text(box.SceneObject, "TextBox", "", 62, 412, 676, 306, q.textBoxSize, Palette.Ink, TextAlign.MiddleLeft);
        q.textBox.LineSpacing = 1.3f;
        q.pageLabel = Ui.Text(box.SceneObject, "Page", "", 600, 720, 150, 36, 26, Palette.SoftInk, TextAlign.MiddleRight, FontStyle.Bold);

        var buttons = new Button[4];
        var judges = new JudgeAnswer[4];
        for (var n = 1; n <= 4; n++) (buttons[n - 1], judges[n - 1]) = Answer(canvas, n);
        // The marks and gains lie over all four buttons, so a mark may reach past its own.
        var overlay = Ui.Node(canvas, "AnswerMarks", 0, 0, 800, 1280);
        for (var n = 1; n <= 4; n++) Marks(overlay, n, judges[n - 1]);
        (q.button1, q.button2, q.button3, q.button4) = (buttons[0], buttons[1], buttons[2], buttons[3]);
        (q.trueEffect1, q.trueEffect2, q.trueEffect3, q.trueEffect4) = (judges[0].trueEffect, judges[1].trueEffect, judges[2].trueEffect, judges[3].trueEffect);
        (q.falseEffect1, q.falseEffect2, q.falseEffect3, q.falseEffect4) = (judges[0].falseEffect, judges[1].falseEffect, judges[2].falseEffect, judges[3].falseEffect);
        (q.getScore1, q.getScore2, q.getScore3, q.getScore4) = (judges[0].getScore, judges[1].getScore, judges[2].getScore, judges[3].getScore);

        var next = Ui.Button(canvas, "NextButton", "つぎへ", 230, 1184, 340, 84, Palette.Orange, null, 40);
        var forward = next.SceneObject.AddComponent<NextButton>();
        next.AddListener(forward.Next);
        q.nextButton = next;
        q.nextCaption = next.SceneObject.GetComponentInChildren<Label>();

        // 1 to 4 answer, Enter or Space go on (the ring, once shown, presses what it is on), Esc quits.
        var keys = managerObject.AddComponent(new KeyNavigation { Default = next, BackButton = quit });
        keys.Add(quit).Add(buttons).Add(next);
        // Each question starts with the ring on its first answer.
        keys.TakesFocus(buttons[0]);
        for (var n = 0; n < 4; n++) keys.Bind(Key.D1 + n, buttons[n]);
    }

    /// <summary>The colour of the classroom's chalkboard.</summary>
    public static readonly Color Board = Color.FromHex("#4f8a6b");

    /// <summary>Wipes the drawings off the classroom's chalkboard, for chalk of our own.</summary>
    public static void CleanBoard(SceneObject canvas) =>
        Ui.Panel(canvas, "CleanBoard", 116, 136, 568, 324, Board, radius: 12);

    private static SceneObject Counter(SceneObject canvas, string name, string text, float x, Color color)
    {
        var badge = Ui.Panel(canvas, name, x, 30, 152, 64, color, radius: 32);
        badge.ShadowOffset = 5;
        badge.ShadowColor = color.Scale(0.75f);
        var label = Ui.Text(badge.SceneObject, name + "Label", text, x + 8, 30, 136, 64, 30, Palette.Ink, style: FontStyle.Bold);
        label.SceneObject.AddComponent(new FitText { minSize = 18 });
        return badge.SceneObject;
    }

    /// <summary>
    /// Answer button n ("ImageButton" n): its choice label first (the judge reads the first label),
    /// then the number badge.
    /// </summary>
    private static (Button, JudgeAnswer) Answer(SceneObject canvas, int n)
    {
        var y = AnswerTop + (n - 1) * (AnswerHeight + AnswerGap);
        const float x = 28, w = 744;
        var o = Ui.Node(canvas, "ImageButton" + n, x, y, w, AnswerHeight);
        o.AddComponent(new Image
        {
            Color = Palette.Paper, Shape = ImageShape.Rounded, CornerRadius = 28, BorderWidth = 4, BorderColor = Palette.Line,
            ShadowOffset = 6, ShadowColor = new Color(0.55f, 0.4f, 0.25f, 0.25f),
        });
        // An answered question keeps its choices readable: dimmed a little, not see-through.
        var button = o.AddComponent(new Button { DisabledTint = new Color(0.9f, 0.89f, 0.87f) });
        var judge = o.AddComponent<JudgeAnswer>();
        button.AddListener(judge.PushJudge);

        // Centred on the button, clear of the number on the left and the points gained on the right.
        var choice = Ui.Text(o, "Text", "", x + 140, y, w - 280, AnswerHeight, 38, Palette.Ink, style: FontStyle.Bold);
        // A choice is a short phrase: one smaller line reads better than a phrase split in two.
        choice.SceneObject.AddComponent(new FitText { minSize = 20, oneLineShare = 0.6f });

        var color = BadgeColors[n - 1];
        var badge = Ui.Panel(o, "Number", x + 22, y + 13, 60, 60, color, ImageShape.Ellipse);
        Ui.Text(badge.SceneObject, "Digit", n.ToString(System.Globalization.CultureInfo.InvariantCulture), x + 22, y + 13, 60, 60, 34, Color.White, style: FontStyle.Bold);

        return (button, judge);
    }

    /// <summary>The right and wrong marks of answer n, centred on its number, and its points gained.</summary>
    private static void Marks(SceneObject overlay, int n, JudgeAnswer judge)
    {
        var y = AnswerTop + (n - 1) * (AnswerHeight + AnswerGap);
        const float size = 136, cx = 28 + 22 + 30;
        var cy = y + AnswerHeight / 2;
        judge.trueEffect = Ui.Picture(overlay, "TrueEffect" + n, Pictures.Right, cx - size / 2, cy - size / 2, size, size).SceneObject;
        judge.falseEffect = Ui.Picture(overlay, "FalseEffect" + n, Pictures.Wrong, cx - size / 2, cy - size / 2, size, size).SceneObject;
        judge.getScore = Ui.Text(overlay, "GetScore" + n, "", 28 + 744 - 140, y, 132, AnswerHeight, 38, Palette.Orange, style: FontStyle.Bold);
        judge.getScore.Outline = Color.White;
        judge.trueEffect.SetActive(false);
        judge.falseEffect.SetActive(false);
        judge.getScore.SceneObject.SetActive(false);
    }
}
