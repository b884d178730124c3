/*
 * Assembles the home screen in code and hands its parts to a new GameManager, which drives them
 * afterwards. Build runs top to bottom: the room and header, the templates and buttons, the
 * message box and effects, the event windows, the fade, the music and last the keyboard. The
 * helpers write what they make into the manager's public fields, and the buttons call back into
 * its methods. Order matters, because later steps read fields that earlier ones filled. Positions
 * are worked out for a screen 800 wide and 1280 high.
 */
using System.Numerics;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Core;

/// <summary>The home screen: the pet's room, its values, the waiting boxes and the seven buttons.</summary>
public static class GameScene
{
    public static void Build(Scene scene)
    {
        Ui.Camera(scene);
        var canvasGame = Ui.Canvas(scene, "CanvasGame");
        var gm = scene.Create("GameManager").AddComponent<GameManager>();
        // CreateOrb returns without making anything while this or orbTemplate is null, so both
        // have to be wired for orbs to appear.
        gm.canvasGame = canvasGame;
        gm.audioSource = gm.SceneObject.AddComponent<AudioSource>();
        gm.yesSE = Sounds.Yes;
        gm.noSE = Sounds.No;
        gm.pageSE = Sounds.Page;
        gm.evolutionEffect1SE = Sounds.Evolution1;
        gm.evolutionEffect2SE = Sounds.Evolution2;
        gm.evolutionResultSE = Sounds.EvolutionResult;

        Room(canvasGame);
        Header(canvasGame, gm);

        // The order of these lists is a contract with the pet's record: evolutionNumber indexes
        // the forms and diseaseIllust the ill figures. An index outside the list leaves the room
        // with no figure. Entry 0 of the ill list is the dying figure, which is why the illness
        // draw starts at 1.
        gm.charaTemplateList = PetFigure.AllForms(400, new Vector2(0, 10));
        gm.diseaseTemplateList = PetFigure.AllIll(400, new Vector2(0, 10));
        gm.deathTemplateList = PetFigure.AllDeaths(440, new Vector2(0, -60));
        gm.badEffectSE = Sounds.BadEffect;
        gm.healSE = Sounds.Heal;
        gm.pointGet = Sounds.PointGet;

        WaitingBoxes(canvasGame, gm);
        // Has to run before the gear and the keyboard are set up, since both take the button
        // fields as they stand at that moment.
        Buttons(canvasGame, gm);
        gm.orbTemplate = OrbManager.Template();
        // StartOrbs creates this many without counting them again, so the number set here already
        // stands for orbs present. Each orb or virus collected lowers it by one, and respawning
        // stops once it reaches PetState.MAX_ORB.
        gm.currentOrb = StartOrbCount;
        gm.orbEffectSE = Sounds.Orb;
        gm.virusEffectSE = Sounds.Virus;
        // The settings, by a small gear in the header, out of the way of the seven buttons.
        var gear = Ui.GearButton(canvasGame, "SettingsGear", 690, 104, 62, () => Settings.SettingsManager.Open("GameScene"));
        // The gear is not among HomeButtons, so SetButtonsInteractable does not reach it; it is
        // tied to the books button instead, which must exist by now.
        gear.SceneObject.AddComponent(new FollowsButton { model = gm.buttonBooks });

        // The message box and the effects; the windows have a canvas of their own above them, shown and hidden with them.
        var canvasMessage = Ui.Canvas(scene, "CanvasMessage", 1);
        // The four large effects share one square centred across the screen (100 + 600 / 2 = 400).
        // The two evolution lights lie on the same spot because they play one after the other: the
        // second is triggered from SecondEvolutionEffect.
        gm.evolutionEffect1 = Effects.Create(canvasMessage, "EvolutionEffect1", Effects.Evolution1, 100, 300, 600, 600);
        gm.evolutionEffect2 = Effects.Create(canvasMessage, "EvolutionEffect2", Effects.Evolution2, 100, 300, 600, 600);
        gm.diseaseEffect = Effects.Create(canvasMessage, "DiseaseEffect", Effects.Disease, 100, 300, 600, 600);
        gm.cureEffect = Effects.Create(canvasMessage, "CureEffect", Effects.Cure, 100, 300, 600, 600);
        // The two reward effects are smaller but also centred (170 + 460 / 2 = 400).
        // PlayRewardEffect checks both before firing either, so they act as a pair.
        gm.lightEffect = Effects.Create(canvasMessage, "LightEffect", Effects.Light, 170, 420, 460, 460);
        gm.virusEffect = Effects.Create(canvasMessage, "VirusEffect", Effects.Virus, 170, 420, 460, 460);
        // Three lines of the longest message with their readings.
        var textBox = Ui.Panel(canvasMessage, "TextBox", 40, 290, 720, 190, Palette.Paper, radius: 30);
        textBox.BorderWidth = 5;
        textBox.BorderColor = Palette.Line;
        textBox.ShadowOffset = 6;
        // Children are placed in screen coordinates, not relative to their parent: the text starts
        // at 70 inside a box that starts at 40, which gives a margin of 30 on each side (720 - 2 *
        // 30 = 660). Moving the box means moving its text and its key button too.
        var message = Ui.Text(textBox.SceneObject, "MessageText", "", 70, 298, 660, 174, 34, Palette.Ink, TextAlign.MiddleLeft).WordWrap();
        message.ShrinkTo = 26; // the few long messages, four lines with their readings
        textBox.SceneObject.SetActive(false);
        // The manager and the TextManager hold the same box object, so hiding it through one hides
        // it for the other.
        gm.textBox = textBox.SceneObject;
        var tm = scene.Create("TextManager").AddComponent<TextManager>();
        tm.textBox = textBox.SceneObject;
        tm.uiText = message;
        tm.audioSource = tm.SceneObject.AddComponent<AudioSource>();
        tm.yesSE = Sounds.Yes;
        tm.intervalForCharacterDisplay = Settings.GameSettings.SecondsPerCharacter;
        gm.textManager = tm;
        // A press anywhere taps the box; from the keyboard, Enter on the box does.
        var messageKeys = Ui.KeyButton(textBox.SceneObject, "MessageKeys", 40, 290, 720, 160, tm.Tap);
        // Above the message box; not on the windows' canvas, which their steps hide.
        gm.awayCard = AwayCard.Build(canvasMessage);

        var canvasEvent = Ui.Canvas(scene, "CanvasEvent", 1);
        gm.canvasEvent = canvasEvent;
        DeathWindow(canvasEvent, gm);
        HomeWindows.TreatmentOffer(canvasEvent, gm);
        HomeWindows.RunExhausted(canvasEvent, gm);
        HomeWindows.Tutorial(canvasEvent, gm);

        // The cannot-save note on a canvas of its own, so no window or sequence that hides the room hides it.
        gm.SceneObject.AddComponent(new SaveNotice { canvas = Ui.Canvas(scene, "CanvasNotice", 1) });

        var canvasFade = Ui.Canvas(scene, "CanvasFade", 2);
        gm.canvasFade = canvasFade;
        // The fade panel covers the full screen but starts fully transparent, disabled and deaf to
        // presses, so the buttons beneath stay usable until a fade begins.
        var panel = Ui.Panel(canvasFade, "FadePanel", 0, 0, 800, 1280, Color.White.WithAlpha(0f), ImageShape.Rect);
        panel.Enabled = false;
        panel.RaycastTarget = false;
        panel.SceneObject.AddComponent<FadeController>();
        gm.fadePanel = panel.SceneObject;

        // Music is switched by turning these objects on and off, not by changing clips. Only the
        // normal one starts active; DiseaseMode and DrugSucceeded swap it with the illness one, so
        // a new track should start inactive as well.
        var normal = scene.Create("AudioSourceNormal");
        normal.AddComponent(new MusicPlayer { Clip = Sounds.HomeMusic });
        var death = scene.Create("AudioSourceDeath");
        death.AddComponent(new MusicPlayer { Clip = Sounds.DeathMusic });
        death.SetActive(false);
        gm.audioSourceDeath = death;
        var disease = scene.Create("AudioSourceDisease");
        disease.AddComponent(new MusicPlayer { Clip = Sounds.IllnessMusic });
        disease.SetActive(false);
        gm.audioSourceNormal = normal;
        gm.audioSourceDisease = disease;

        HomeWindows.Offers(gm);
        scene.Create("AdsStatusListener").AddComponent<Ads.AdsStatusListener>();
        Ads.AdTipPlayer.Build(scene);
        Ads.ReviewPromptWindow.Build(scene);

        // The windows' own keys take over while they show; orbs join as they appear.
        var keys = scene.Create(HomeKeys).AddComponent(new KeyNavigation());
        // Added last because the buttons are passed as they are now; one made after this line
        // would be missing from the home keyboard.
        keys.Add(gm.buttonEat, gm.buttonLearn, gm.buttonSports, gm.buttonHeal, gm.buttonBooks, gm.buttonCheck, gm.buttonTutorial, gear, messageKeys);
        keys.TakesFocus(messageKeys);
    }

    /// <summary>The home screen's keyboard, which the orbs join.</summary>
    public const string HomeKeys = "HomeKeys";

    /// <summary>How many orbs the home screen starts with (the scene's value; a host option may set it).</summary>
    public static int StartOrbCount;

    /// <summary>
    /// The count is static and outlives a rebuilt screen, so a value set by the host stays in force
    /// until this puts it back to 0.
    /// </summary>
    public static void ResetStatics() => StartOrbCount = 0;

    /// <summary>The meal, run and medicine countdowns, each over its button; shown while their waits run.</summary>
    private static void WaitingBoxes(SceneObject canvas, GameManager gm)
    {
        // The step equals the button pitch (172 + 12 = 184), and each box is 12 wider than its
        // button and starts 6 further left, so it sits centred above it. The boxes start at 22,
        // 390 and 574; the quiz column, at 206, has none. They end at 872 + 61 = 933, just above
        // the tray at 940.
        const float w = 184, h = 61, y = 872, x0 = 22, step = 184;
        gm.eatTimerBox = CountDownTimer.Box<EatCountDownTimer>(canvas, "EatTimerBox", Palette.Orange, x0, y, w, h, Palette.Ink, 60).SceneObject;
        gm.runTimerBox = CountDownTimer.Box<RunCountDownTimer>(canvas, "RunTimerBox", Palette.Green, x0 + 2 * step, y, w, h, Palette.Ink, 60).SceneObject;
        // DataUpgrade shows this box again through the field when the folded record has drugFlag
        // 1.
        gm.healTimerBox = CountDownTimer.Box<HealCountDownTimer>(canvas, "HealTimerBox", Palette.Pink, x0 + 3 * step, y, w, h, Palette.Ink, 10).SceneObject;
    }

    /// <summary>The window after a death: the picture, then the bonus, then on to the restart screen.</summary>
    private static void DeathWindow(SceneObject canvasEvent, GameManager gm)
    {
        // Covers the whole screen and blocks presses, so nothing beneath can be used while it
        // shows.
        var window = Ui.Panel(canvasEvent, "DeathHappenedWindow", 0, 0, 800, 1280, Color.FromHex("#f3ecff"), ImageShape.Rect, blocks: true);
        Ui.Text(window.SceneObject, "DeathTitle", "おつかれさま", 60, 120, 680, 90, 60, Palette.Purple, style: FontStyle.Bold).Outline = Color.White;
        Ui.Text(window.SceneObject, "DeathLine", "たくさんいっしょにすごしてくれて、ありがとう", 40, 215, 720, 90, 30, Palette.SoftInk).WordWrap();
        var next1 = Ui.Node(window.SceneObject, "NextButton1", 0, 860, 800, 340);
        HomeWindows.DeathOffer(next1, gm);
        var next2 = Ui.Node(window.SceneObject, "NextButton2", 0, 1020, 800, 160);
        var onward = Ui.Button(next2, "ReturnButton", "つぎへ", 230, 1040, 340, 120, Palette.Orange, gm.ReturnToNormal, 46);
        // The key handling sits on NextButton2 itself, so it is hidden and shown together with the
        // button it serves.
        next2.AddComponent(new KeyNavigation { Default = onward }).Add(onward);
        next2.SetActive(false);
        var bonus = Ui.Panel(window.SceneObject, "BonusResult", 100, 420, 600, 440, Palette.Paper, radius: 40);
        bonus.BorderWidth = 6;
        bonus.BorderColor = Palette.Yellow;
        Ui.Text(bonus.SceneObject, "BonusCaption", "つぎのいのちへおくるポイント", 120, 460, 560, 80, 32, Palette.Ink).WordWrap();
        gm.bonusPointText = Ui.Text(bonus.SceneObject, "BonusPointText", "", 120, 560, 560, 160, 110, Palette.Orange, style: FontStyle.Bold);
        gm.bonusPointText.Outline = Color.White;
        Ui.Text(bonus.SceneObject, "BonusNote", "このポイントで、またおくすりがかえるよ", 120, 760, 560, 80, 28, Palette.SoftInk).WordWrap();
        bonus.SceneObject.SetActive(false);
        // The bonus panel and NextButton2 are also hidden on their own, so showing the window
        // reveals only the title, the line and the first button area; the later stage has to be
        // switched on separately.
        window.SceneObject.SetActive(false);
        gm.deathHappenedWindow = window.SceneObject;
        gm.NextButton1 = next1;
        gm.NextButton2 = next2;
        gm.bonusResult = bonus.SceneObject;
    }

    private static void Room(SceneObject canvas)
    {
        Ui.Picture(canvas, "Room", Pictures.BgHome, 0, 0, 800, 1280);
        // Reaches from 940 to the bottom edge (940 + 340 = 1280) and holds both button rows, which
        // span 965 to 1233.
        Ui.Panel(canvas, "Tray", 0, 940, 800, 340, Color.FromHex("#fff7ec").WithAlpha(0.94f), radius: 40);
    }

    private static void Header(SceneObject canvas, GameManager gm)
    {
        var card = Ui.Panel(canvas, "HeaderCard", 24, 24, 752, 250, Palette.Paper, radius: 32);
        card.ShadowOffset = 6;
        card.ShadowColor = new Color(0.55f, 0.4f, 0.25f, 0.18f);
        gm.charaNameText = Ui.Text(card.SceneObject, "CharaName", "", 56, 40, 420, 70, 46, Palette.Ink, TextAlign.MiddleLeft, FontStyle.Bold);
        gm.charaNameText.Readings = false; // the name as the child typed it
        var score = Ui.Panel(card.SceneObject, "ScoreBadge", 500, 44, 250, 62, Palette.Yellow, radius: 31);
        gm.textTotalScore = Ui.Text(score.SceneObject, "TotalScore", "0 P", 510, 44, 230, 62, 36, Palette.Ink, style: FontStyle.Bold);
        Ui.Text(card.SceneObject, "FamiliarityHeart", "♥", 56, 112, 44, 44, 36, Palette.Pink);
        Ui.Text(card.SceneObject, "FamiliarityCaption", "なかよし", 100, 112, 140, 44, 28, Palette.SoftInk, TextAlign.MiddleLeft);
        gm.textFamiliality = Ui.Text(card.SceneObject, "Familiarity", "", 236, 112, 200, 44, 32, Palette.Ink, TextAlign.MiddleLeft, FontStyle.Bold);
        Ui.Gauge(card.SceneObject, "SliderStrength", "つよさ", 56, 164, 680, 46, Palette.Orange);
        Ui.Gauge(card.SceneObject, "SliderIntelligence", "かしこさ", 56, 212, 680, 46, Palette.Blue);
    }

    private static void Buttons(SceneObject canvas, GameManager gm)
    {
        // Columns start at 28, 212, 396 and 580, each x0 + col * 184. The countdown boxes repeat
        // this grid with constants of their own, so a change here needs the same change in
        // WaitingBoxes.
        const float w = 172, h = 118, gap = 12, x0 = 28, y1 = 965, y2 = 1115;
        Button Make(string name, string caption, int col, float y, Color c, Action click, float width = w)
            => Ui.Button(canvas, name, caption, x0 + col * (w + gap), y, width, h, c, click, 34);

        gm.buttonEat = Make("ButtonEat", "ごはん", 0, y1, Palette.Orange, gm.FoodScene);
        gm.buttonLearn = Make("ButtonLearn", "クイズ", 1, y1, Palette.Blue, gm.QuizScene);
        gm.buttonSports = Make("ButtonSports", "うんどう", 2, y1, Palette.Green, gm.RunScene);
        gm.buttonHeal = Make("ButtonHeal", "おくすり", 3, y1, Palette.Pink, gm.TreatmentScene);
        gm.buttonBooks = Make("ButtonBooks", "ずかん", 0, y2, Palette.Purple, gm.BookScene);
        // A lambda, because the TextManager is created only after the buttons: the field is read
        // at the press, not now, when it is still null.
        gm.buttonCheck = Make("ButtonCheck", "ようす", 1, y2, Palette.Teal, () => gm.textManager?.DiseaseCheck());
        // Spans the last two columns and the gap between them (2 * 172 + 12 = 356), ending at 752
        // like the row above.
        gm.buttonTutorial = Make("ButtonTutorial", "あそびかた", 2, y2, Palette.Yellow, gm.tutorialSceneStart, 2 * w + gap);

        // Hangs over the top right corner of the run button: x runs from 514 to 576 against the
        // button's edge at 568, and y starts 14 above it.
        var badge = Ui.Panel(gm.buttonSports.SceneObject, "RunBadge", x0 + 2 * (w + gap) + w - 54, y1 - 14, 62, 44, Color.White, radius: 22);
        badge.BorderWidth = 4;
        badge.BorderColor = Palette.Green;
        gm.runCounterText = Ui.Text(badge.SceneObject, "RunCounter", "3", x0 + 2 * (w + gap) + w - 54, y1 - 14, 62, 44, 28, Palette.Ink, style: FontStyle.Bold);
        // The buttons start locked, and SetButtonsInteractable(true) frees them later. This stays
        // last because HomeButtons reads the fields when asked, and a button not yet assigned
        // would be skipped as null.
        foreach (var b in gm.HomeButtons) if (b != null) b.Interactable = false;
    }
}
