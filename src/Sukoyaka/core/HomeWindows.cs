using Sukoyaka.Ads;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Core;

/// <summary>
/// The home screen's windows: the treatment offer, the run exhaustion window, the tutorial and the
/// death window's offer. Each offer sits beside its decline control, with a line kept for a show
/// that could not play; each window has its own keys (arrows and Tab, Enter, Esc for no).
/// </summary>
public static class HomeWindows
{
    public const string WatchCaption = "まめちしきを見る";
    private static readonly Color Dim = new(0.2f, 0.15f, 0.1f, 0.45f);

    /// <summary>
    /// A window over the whole screen (it takes every tap) with a card in the middle: over the room
    /// dimmed, or over a soft backdrop of its own when the room is hidden behind it.
    /// </summary>
    private static (SceneObject window, SceneObject card) Window(SceneObject canvas, string name, float y, float h, Color border, Color? backdrop = null)
    {
        var window = Ui.Panel(canvas, name, 0, 0, 800, 1280, backdrop ?? Dim, ImageShape.Rect, blocks: true).SceneObject;
        if (backdrop is { } top) Ui.Backdrop(window, top, border.WithAlpha(0.25f));
        var card = Ui.Panel(window, name + "Card", 60, y, 680, h, Palette.Paper, radius: 40);
        card.BorderWidth = 6;
        card.BorderColor = border;
        card.ShadowOffset = 10;
        window.SetActive(false);
        return (window, card.SceneObject);
    }

    private static Label FailedLine(SceneObject parent, string name, float x, float y, float w)
    {
        var line = Ui.Text(parent, name, "", x, y, w, 60, 28, Palette.Pink, style: FontStyle.Bold).WordWrap();
        line.Enabled = false;
        return line;
    }

    private static T Offer<T>(Button watch, Label failed) where T : RewardOffer, new()
    {
        var offer = watch.SceneObject.AddComponent<T>();
        offer.failedText = failed;
        watch.Interactable = false; // until a show is ready
        return offer;
    }

    public static void TreatmentOffer(SceneObject canvas, GameManager gm)
    {
        var (window, card) = Window(canvas, "TextBoxForTreatment", 330, 640, Palette.Pink);
        Ui.Text(card, "TreatmentTitle", "おくすりをもっときかせる？", 90, 360, 620, 80, 44, Palette.Pink, style: FontStyle.Bold).Outline = Color.White;
        Ui.Text(card, "TreatmentLine", "けんこうまめちしきを見ると、いまのおくすりでなおるチャンスが2ばいになるよ。", 100, 450, 600, 130, 32, Palette.Ink).WordWrap();
        Ui.Text(card, "TreatmentChanceCaption", "なおるチャンス", 200, 585, 400, 44, 28, Palette.SoftInk, style: FontStyle.Bold);
        var badge = Ui.Panel(card, "TreatmentChanceBadge", 200, 632, 400, 90, Color.FromHex("#ffeef4"), radius: 45);
        badge.BorderWidth = 4;
        badge.BorderColor = Palette.Pink;
        gm.treatmentChanceText = Ui.Text(badge.SceneObject, "TreatmentChance", "", 200, 632, 400, 90, 44, Palette.Ink, style: FontStyle.Bold);
        gm.treatmentChanceText.Wrap = false;
        var watch = Ui.Button(card, "TreatmentAdButton", WatchCaption, 100, 750, 330, 120, Palette.Pink, null, 34);
        var no = Ui.Button(card, "TreatmentNoButton", "やめる", 450, 750, 250, 120, Palette.Blue, gm.TreatmentAdNo, 38);
        gm.rewardTreatment = Offer<RewardTreatment>(watch, FailedLine(card, "TreatmentAdFailed", 90, 892, 620));
        window.AddComponent(new KeyNavigation { BackButton = no }).Add(watch, no);
        gm.textBoxForTreatment = window;
    }

    public static void RunExhausted(SceneObject canvas, GameManager gm)
    {
        var (window, card) = Window(canvas, "RunExhaustedWindow", 280, 700, Palette.Green, Color.FromHex("#eef8ef"));
        Ui.Text(card, "ExhaustedTitle", "たくさん走ったね！", 90, 310, 620, 80, 48, Palette.Green, style: FontStyle.Bold).Outline = Color.White;
        Ui.Text(card, "ExhaustedLine", "3回走ったから、ひと休み。1時間たつと、また3回走れるよ。", 100, 400, 600, 110, 32, Palette.Ink).WordWrap();
        Ui.Text(card, "ExhaustedUntil", "つぎに走れるまで", 110, 530, 270, 80, 30, Palette.SoftInk, TextAlign.MiddleLeft, FontStyle.Bold);
        CountDownTimer.Box<RunCountDownTimer>(card, "ExhaustedTimer", Palette.Green, 390, 525, 270, 90, Palette.Ink, 60).SceneObject.SetActive(true);
        Ui.Text(card, "ExhaustedOffer", "けんこうまめちしきを見ると、いますぐ1回走れるよ。", 100, 640, 600, 110, 32, Palette.Ink).WordWrap();
        var watch = Ui.Button(card, "ExhaustedAdButton", WatchCaption, 100, 780, 330, 120, Palette.Green, null, 34);
        var no = Ui.Button(card, "ExhaustedNoButton", "やめる", 450, 780, 250, 120, Palette.Blue, gm.RunExhaustedNo, 38);
        gm.rewardExhausted = Offer<RewardExhausted>(watch, FailedLine(card, "ExhaustedAdFailed", 90, 912, 620));
        window.AddComponent(new KeyNavigation { BackButton = no }).Add(watch, no);
        gm.runExhaustedWindow = window;
    }

    /// <summary>The death window's controls until the bonus is settled: the offer for the whole bonus, and the way on without it.</summary>
    public static void DeathOffer(SceneObject next1, GameManager gm)
    {
        Ui.Text(next1, "DeathOfferLine", "けんこうまめちしきを見ると、つぎのいのちへポイントをぜんぶおくれるよ。", 60, 880, 680, 110, 30, Palette.SoftInk).WordWrap();
        var watch = Ui.Button(next1, "DeathAdButton", WatchCaption, 60, 1020, 380, 120, Palette.Orange, null, 36);
        var decline = Ui.Button(next1, "DeclineButton", "つぎへ", 470, 1020, 270, 120, Palette.Purple, gm.DeathAfterStageAdNG, 44);
        gm.rewardDeath = Offer<RewardDeath>(watch, FailedLine(next1, "DeathAdFailed", 60, 1150, 680));
        next1.AddComponent(new KeyNavigation()).Add(watch, decline);
    }

    /// <summary>The offers' screen objects, once the music objects exist.</summary>
    public static void Offers(GameManager gm)
    {
        foreach (var (offer, music) in new (RewardOffer?, SceneObject?)[]
                 { (gm.rewardDeath, gm.audioSourceDeath), (gm.rewardExhausted, gm.audioSourceNormal), (gm.rewardTreatment, gm.audioSourceDisease) })
        {
            if (offer == null) continue;
            offer.gameManager = gm.SceneObject;
            offer.music = music;
        }
    }

    /// <summary>The two pages over the whole screen: a press turns the page (or closes on the last); a small button closes.</summary>
    public static void Tutorial(SceneObject canvas, GameManager gm)
    {
        var window = Ui.Node(canvas, "TutorialWindow", 0, 0, 800, 1280);
        var page = Ui.Panel(window, "TutorialPage", 0, 0, 800, 1280, Color.White, ImageShape.Rect);
        page.Sprite = Pictures.TutorialPages[0];
        page.RaycastTarget = true;
        var turn = page.SceneObject.AddComponent<Button>();
        turn.DisabledTint = Color.White;
        turn.AddListener(gm.tutorialSceneChange);
        gm.tutorialCards = TutorialCards.Build(window, Engine.Current.Text, Pictures.TutorialPages.Length);

        // In the strip both pages leave free, between the cards and the buttons they point at.
        var hint = Ui.Panel(window, "TutorialHintPill", 240, 900, 320, 38, Palette.Orange, radius: 19);
        gm.tutorialHint = Ui.Text(hint.SceneObject, "TutorialHint", GameManager.TutorialNextHint, 240, 900, 320, 38, 24, Color.White, style: FontStyle.Bold);
        gm.tutorialHint.Wrap = false;
        var close = Ui.Button(window, "TutorialClose", "とじる", 12, 46, 106, 70, Palette.SoftInk, gm.tutorialSceneClose, 28);

        // The keys press the page where its hint says what a press does; Enter, Space or → turn it, Esc closes.
        var next = Ui.KeyButton(hint.SceneObject, "TutorialKeys", 240, 900, 320, 38, () => { if (turn.Interactable) turn.Click(); });
        window.AddComponent(new KeyNavigation { Default = next, BackButton = close }).Add(close, next).Bind(Key.Right, next);

        gm.tutorialWindow = window;
        gm.tutorialSceneButton = turn;
        gm.tutorialSprite = Pictures.TutorialPages;
        window.SetActive(false);
    }
}
