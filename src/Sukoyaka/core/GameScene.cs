using System.Numerics;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Core;

/// <summary>The home screen: the pet's room, its values, the waiting boxes and the seven buttons.</summary>
public static class GameScene
{
    public const int StartingOrbs = 0;

    public static void Build(Scene scene)
    {
        Ui.Camera(scene);
        var canvasGame = Ui.Canvas(scene, "CanvasGame");
        var gm = scene.Create("GameManager").AddComponent<GameManager>();
        gm.canvasGame = canvasGame;
        gm.currentOrb = StartingOrbs;
        gm.audioSource = gm.SceneObject.AddComponent<AudioSource>();
        gm.yesSE = Sounds.Yes;
        gm.noSE = Sounds.No;
        gm.pageSE = Sounds.Page;
        gm.evolutionEffect1SE = Sounds.Evolution1;
        gm.evolutionEffect2SE = Sounds.Evolution2;
        gm.evolutionResultSE = Sounds.EvolutionResult;

        Room(canvasGame);
        Header(canvasGame, gm);

        gm.charaTemplateList = PetFigure.AllForms(330, new Vector2(0, -10));

        gm.eatTimerBox = TimerBox(canvasGame, "EatTimerBox", "ごはんまで", 40, Palette.Orange);
        gm.runTimerBox = TimerBox(canvasGame, "RunTimerBox", "うんどうまで", 290, Palette.Green);
        gm.healTimerBox = TimerBox(canvasGame, "HealTimerBox", "おくすりの けっかまで", 540, Palette.Pink);

        Buttons(canvasGame, gm);

        var canvasEvent = Ui.Canvas(scene, "CanvasEvent", 1);
        gm.canvasEvent = canvasEvent;
        var textBox = Ui.Panel(canvasEvent, "TextBox", 40, 770, 720, 170, Palette.Paper, radius: 30);
        textBox.BorderWidth = 5;
        textBox.BorderColor = Palette.Line;
        var message = Ui.Text(textBox.SceneObject, "MessageText", "", 70, 785, 660, 140, 34, Palette.Ink, TextAlign.MiddleLeft);
        textBox.SceneObject.SetActive(false);
        gm.textBox = textBox.SceneObject;
        var tm = scene.Create("TextManager").AddComponent<TextManager>();
        tm.textBox = textBox.SceneObject;
        tm.messageText = message;
        gm.textManager = tm;

        var treatment = Ui.Panel(canvasEvent, "TextBoxForTreatment", 60, 420, 680, 380, Palette.Paper, radius: 32, blocks: true);
        treatment.SceneObject.SetActive(false);
        gm.textBoxForTreatment = treatment.SceneObject;
        var exhausted = Ui.Panel(canvasEvent, "RunExhaustedWindow", 60, 420, 680, 380, Palette.Paper, radius: 32, blocks: true);
        exhausted.SceneObject.SetActive(false);
        gm.runExhaustedWindow = exhausted.SceneObject;

        var canvasFade = Ui.Canvas(scene, "CanvasFade", 2);
        gm.canvasFade = canvasFade;
        var panel = Ui.Panel(canvasFade, "FadePanel", 0, 0, 800, 1280, Color.White.WithAlpha(0f), ImageShape.Rect);
        panel.Enabled = false;
        panel.RaycastTarget = false;
        panel.SceneObject.AddComponent<FadeController>();
        gm.fadePanel = panel.SceneObject;

        var normal = scene.Create("AudioSourceNormal");
        normal.AddComponent(new MusicPlayer { Clip = Sounds.HomeMusic });
        var disease = scene.Create("AudioSourceDisease");
        disease.AddComponent(new MusicPlayer { Clip = Sounds.IllnessMusic });
        disease.SetActive(false);
        gm.audioSourceNormal = normal;
        gm.audioSourceDisease = disease;
    }

    private static void Room(SceneObject canvas)
    {
        Ui.Panel(canvas, "Wall", 0, 0, 800, 1280, Color.FromHex("#fdf0dc"), ImageShape.Rect);
        for (var x = 0; x < 800; x += 80)
            Ui.Panel(canvas, "Stripe", x, 0, 40, 820, Color.FromHex("#fbe6c8").WithAlpha(0.6f), ImageShape.Rect);
        var window = Ui.Panel(canvas, "Window", 520, 300, 220, 190, Color.FromHex("#bfe3f7"), radius: 20);
        window.BorderWidth = 10;
        window.BorderColor = Color.FromHex("#c99a6b");
        Ui.Panel(canvas, "Sun", 545, 322, 56, 56, Color.FromHex("#ffd65a"), ImageShape.Ellipse);
        Ui.Panel(canvas, "Cloud", 610, 380, 90, 40, Color.White, radius: 20);
        Ui.Panel(canvas, "Cloud", 635, 362, 46, 40, Color.White, ImageShape.Ellipse);
        Ui.Panel(canvas, "Mullion", 625, 300, 10, 190, Color.FromHex("#c99a6b"), ImageShape.Rect);
        Ui.Panel(canvas, "Transom", 520, 390, 220, 10, Color.FromHex("#c99a6b"), ImageShape.Rect);
        Ui.Panel(canvas, "Sill", 505, 484, 250, 18, Color.FromHex("#b98a5c"), radius: 8);
        Ui.Panel(canvas, "Plant", 70, 610, 90, 90, Color.FromHex("#7cc47f"), ImageShape.Ellipse);
        Ui.Panel(canvas, "Pot", 80, 680, 70, 80, Color.FromHex("#d9845a"), radius: 14);
        Ui.Panel(canvas, "Floor", 0, 800, 800, 480, Color.FromHex("#e8c9a0"), ImageShape.Rect);
        Ui.Panel(canvas, "Rug", 130, 740, 540, 120, Color.FromHex("#f6b8a8"), ImageShape.Ellipse);
        Ui.Panel(canvas, "Tray", 0, 940, 800, 340, Color.FromHex("#fff7ec").WithAlpha(0.92f), radius: 40);
    }

    private static void Header(SceneObject canvas, GameManager gm)
    {
        var card = Ui.Panel(canvas, "HeaderCard", 24, 24, 752, 250, Palette.Paper, radius: 32);
        card.ShadowOffset = 6;
        card.ShadowColor = new Color(0.55f, 0.4f, 0.25f, 0.18f);
        gm.charaNameText = Ui.Text(card.SceneObject, "CharaName", "", 56, 40, 420, 70, 46, Palette.Ink, TextAlign.MiddleLeft, FontStyle.Bold);
        var score = Ui.Panel(card.SceneObject, "ScoreBadge", 500, 44, 250, 62, Palette.Yellow, radius: 31);
        gm.textTotalScore = Ui.Text(score.SceneObject, "TotalScore", "0 P", 510, 44, 230, 62, 36, Palette.Ink, style: FontStyle.Bold);
        Ui.Text(card.SceneObject, "FamiliarityHeart", "♥", 56, 112, 44, 44, 36, Palette.Pink);
        Ui.Text(card.SceneObject, "FamiliarityCaption", "なかよし", 100, 112, 140, 44, 28, Palette.SoftInk, TextAlign.MiddleLeft);
        gm.textFamiliality = Ui.Text(card.SceneObject, "Familiarity", "", 236, 112, 200, 44, 32, Palette.Ink, TextAlign.MiddleLeft, FontStyle.Bold);
        Ui.Gauge(card.SceneObject, "SliderStrength", "つよさ", 56, 164, 680, 46, Palette.Orange);
        Ui.Gauge(card.SceneObject, "SliderIntelligence", "かしこさ", 56, 212, 680, 46, Palette.Blue);
    }

    private static SceneObject TimerBox(SceneObject canvas, string name, string caption, float x, Color color)
    {
        var box = Ui.Panel(canvas, name, x, 868, 220, 64, Palette.Paper, radius: 20);
        box.BorderWidth = 4;
        box.BorderColor = color;
        Ui.Text(box.SceneObject, "Caption", caption, x + 10, 870, 200, 26, 19, Palette.SoftInk);
        Ui.Text(box.SceneObject, "Countdown", "--:--", x + 10, 894, 200, 34, 28, Palette.Ink, style: FontStyle.Bold);
        box.SceneObject.SetActive(false);
        return box.SceneObject;
    }

    private static void Buttons(SceneObject canvas, GameManager gm)
    {
        const float w = 172, h = 118, gap = 12, x0 = 28, y1 = 965, y2 = 1115;
        Button Make(string name, string caption, int col, float y, Color c, Action click, float width = w)
            => Ui.Button(canvas, name, caption, x0 + col * (w + gap), y, width, h, c, click, 34);

        gm.buttonEat = Make("ButtonEat", "ごはん", 0, y1, Palette.Orange, gm.FoodScene);
        gm.buttonLearn = Make("ButtonLearn", "クイズ", 1, y1, Palette.Blue, gm.QuizScene);
        gm.buttonSports = Make("ButtonSports", "うんどう", 2, y1, Palette.Green, gm.RunScene);
        gm.buttonHeal = Make("ButtonHeal", "おくすり", 3, y1, Palette.Pink, gm.TreatmentScene);
        gm.buttonBooks = Make("ButtonBooks", "ずかん", 0, y2, Palette.Purple, gm.BookScene);
        gm.buttonCheck = Make("ButtonCheck", "ようす", 1, y2, Palette.Teal, gm.CheckCondition);
        gm.buttonTutorial = Make("ButtonTutorial", "あそびかた", 2, y2, Palette.Yellow, gm.tutorialSceneStart, 2 * w + gap);

        var badge = Ui.Panel(gm.buttonSports.SceneObject, "RunBadge", x0 + 2 * (w + gap) + w - 54, y1 - 14, 62, 44, Color.White, radius: 22);
        badge.BorderWidth = 4;
        badge.BorderColor = Palette.Green;
        gm.runCounterText = Ui.Text(badge.SceneObject, "RunCounter", "3", x0 + 2 * (w + gap) + w - 54, y1 - 14, 62, 44, 28, Palette.Ink, style: FontStyle.Bold);
        foreach (var b in gm.HomeButtons) if (b != null) b.Interactable = false;
    }
}
