using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Ads;

/// <summary>
/// The desktop's review flow: a small in-game window asks whether the player enjoys the game. The
/// answer is kept in the local store only and sent nowhere; once the player has answered, every
/// request ends with an error code, so the window is never shown again.
/// </summary>
public sealed class ReviewPrompt : IReviewService
{
    public const string KEY_REVIEW_ANSWER = "REVIEW_ANSWER";
    /// <summary>The request's error code once the player has answered.</summary>
    public const int AlreadyAnswered = 1;

    private readonly Engine _engine;

    public ReviewPrompt(Engine engine) => _engine = engine;

    public ReviewOperation RequestReviewFlow()
    {
        var op = new ReviewOperation();
        _engine.Post(() =>
        {
            if (_engine.Prefs.HasKey(KEY_REVIEW_ANSWER)) op.Finish(AlreadyAnswered);
            else op.Finish(0, new object());
        });
        return op;
    }

    /// <summary>Opens the window of the screen on show; a screen without one shows nothing.</summary>
    public ReviewOperation LaunchReviewFlow(object reviewInfo)
    {
        var op = new ReviewOperation();
        var window = _engine.Scene.FindComponent<ReviewPromptWindow>();
        if (window == null || window.IsDestroyed) op.Finish();
        else window.Open(op);
        return op;
    }
}

/// <summary>
/// The review window: three answers from one to three stars and "あとで" (later, which keeps no
/// answer, so a later pet's first evolution asks again). It thanks the player for an answer and closes.
/// </summary>
public sealed class ReviewPromptWindow : Component
{
    public const string Question = "すこやかであそぶの、たのしい？";
    public const string Thanks = "おしえてくれて、ありがとう！";
    public const float ThanksSeconds = 1.2f;

    public SceneObject? window;
    public Label? questionText;
    public SceneObject? answers;
    public AudioSource? audioSource;
    public AudioClip? yesSE, noSE;

    private ReviewOperation? _op;

    public bool IsOpen => _op != null;

    public void Open(ReviewOperation op)
    {
        _op?.Finish();
        _op = op;
        if (questionText != null) questionText.Text = Question;
        answers?.SetActive(true);
        window?.SetActive(true);
    }

    /// <summary>An answer of one to three stars: kept, thanked for, then the window closes.</summary>
    public void Answer(int stars)
    {
        if (_op == null || answers is { ActiveSelf: false }) return;
        audioSource?.PlayOneShot(yesSE);
        Engine.Prefs.SetInt(ReviewPrompt.KEY_REVIEW_ANSWER, stars);
        Engine.Prefs.Save();
        answers?.SetActive(false);
        if (questionText != null) questionText.Text = Thanks;
        Invoke(nameof(Close), ThanksSeconds);
    }

    /// <summary>Not now: nothing is kept.</summary>
    public void Later()
    {
        if (_op == null || answers is { ActiveSelf: false }) return;
        audioSource?.PlayOneShot(noSE);
        Close();
    }

    private void Close()
    {
        window?.SetActive(false);
        var op = _op;
        _op = null;
        op?.Finish();
    }

    public override void OnDestroy()
    {
        _op?.Finish();
        _op = null;
    }

    public static readonly string[] AnswerCaptions = { "ふつう", "たのしい", "だいすき" };

    /// <summary>The window on a canvas of its own above the screen, hidden until a flow is launched.</summary>
    public static ReviewPromptWindow Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "CanvasReview", 4);
        var dim = Ui.Panel(canvas, "ReviewWindow", 0, 0, 800, 1280, new Color(0.2f, 0.15f, 0.1f, 0.45f), ImageShape.Rect, blocks: true).SceneObject;
        var card = Ui.Panel(dim, "ReviewCard", 60, 360, 680, 560, Palette.Paper, radius: 40);
        card.BorderWidth = 6;
        card.BorderColor = Palette.Yellow;
        card.ShadowOffset = 10;
        var prompt = scene.Create("ReviewPrompt").AddComponent<ReviewPromptWindow>();
        var question = Ui.Text(card.SceneObject, "ReviewQuestion", Question, 90, 390, 620, 130, 40, Palette.Ink, style: FontStyle.Bold).WordWrap();

        var answers = Ui.Node(card.SceneObject, "ReviewAnswers", 60, 530, 680, 380);
        var buttons = new List<Button>();
        for (var i = 0; i < 3; i++)
        {
            var stars = i + 1;
            float x = 90 + i * 212, y = 540, w = 196, h = 210;
            var b = Ui.Button(answers, "ReviewStars" + stars, "", x, y, w, h, Color.White, () => prompt.Answer(stars));
            var image = b.GetComponent<Image>()!;
            image.BorderWidth = 5;
            image.BorderColor = Palette.Yellow;
            image.ShadowColor = new Color(0.55f, 0.45f, 0.2f, 0.25f);
            // One, two or three stars in a row over the caption.
            const float star = 52f;
            var left = x + (w - stars * star) / 2;
            for (var s = 0; s < stars; s++)
                Ui.Picture(b.SceneObject, "Star", Pictures.Star, left + s * star, y + 40, star, star);
            Ui.Text(b.SceneObject, "Caption", AnswerCaptions[i], x, y + 116, w, 60, 34, Palette.Ink, style: FontStyle.Bold);
            buttons.Add(b);
        }
        var later = Ui.Button(answers, "ReviewLater", "あとで", 250, 790, 300, 96, Palette.Blue, prompt.Later, 36);
        buttons.Add(later);
        var keys = dim.AddComponent(new KeyNavigation { BackButton = later });
        foreach (var b in buttons) keys.Add(b);
        keys.Focus(buttons[2]);

        prompt.window = dim;
        prompt.questionText = question;
        prompt.answers = answers;
        prompt.audioSource = prompt.SceneObject.AddComponent<AudioSource>();
        (prompt.yesSE, prompt.noSE) = (Sounds.Yes, Sounds.No);
        dim.SetActive(false);
        return prompt;
    }
}
