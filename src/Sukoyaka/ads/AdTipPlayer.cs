using Sukoyaka.Core;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Ads;

/// <summary>
/// The offline service's show, over the whole screen: the pet tells one health tip for 10 to 15
/// seconds (longer tips longer) while a bar fills; after 5 seconds a skip control appears. Watched
/// to the end it reports "watched", skipped "skipped".
/// </summary>
public sealed class AdTipPlayer : Component, IAdPlayer
{
    public const float MinSeconds = 10f, MaxSeconds = 15f, SkipAfter = 5f;
    public const string Title = "けんこうまめちしき";
    public const string FallbackTip = "外から帰ったら、せっけんで手をあらおう。";

    public SceneObject? card;
    public Label? tipText;
    /// <summary>Where the pet stands while it tells the tip (its figure is made for each show).</summary>
    public SceneObject? figureSpot;
    public Slider? progress;
    public Label? secondsLeft;
    public SceneObject? skipButton;
    public AudioSource? audioSource;
    public AudioClip? startSE;

    public const float FigureSize = 380f;

    private string[] _tips = Array.Empty<string>();
    private SceneObject? _figure;
    private Action<AdShowResult>? _done;
    private float _elapsed;
    private int _shownSeconds = -1;

    /// <summary>The tip on show, and how long the show lasts.</summary>
    public string Tip { get; private set; } = "";
    public float Length { get; private set; }
    public bool IsPlaying => _done != null;

    // "あと12びょう" for every whole second a show can have left, made once.
    private static readonly string[] SecondsTexts = MakeSecondsTexts();

    private static string[] MakeSecondsTexts()
    {
        var texts = new string[(int)MaxSeconds + 2];
        for (var i = 0; i < texts.Length; i++) texts[i] = "あと" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "びょう";
        return texts;
    }

    /// <summary>The tips of data/tips (one a line; # begins a comment).</summary>
    public static string[] LoadTips(ITextResource text)
    {
        var file = text.Load("data/tips");
        var tips = new List<string>();
        if (file != null)
            foreach (var raw in file.Split('\n'))
            {
                var line = raw.Trim();
                if (line.Length > 0 && line[0] != '#') tips.Add(line);
            }
        return tips.Count > 0 ? tips.ToArray() : new[] { FallbackTip };
    }

    /// <summary>Seconds a tip is shown: about a child's reading time, between 10 and 15.</summary>
    public static float LengthOf(string tip) => Math.Clamp(6f + 0.15f * tip.Length, MinSeconds, MaxSeconds);

    public override void Awake() => _tips = LoadTips(Engine.Text);

    public override void Start()
    {
        if (Engine.Ads is OfflineAdService service) service.Player = this;
    }

    public override void OnDestroy()
    {
        if (Engine.Ads is OfflineAdService service && service.Player == this) service.Player = null;
        // A show cut short by leaving the screen still ends, as skipped.
        End(AdShowResult.Skipped);
    }

    public void Play(string placementId, Action<AdShowResult> done)
    {
        _done = done;
        _elapsed = 0;
        _shownSeconds = -1;
        Tip = _tips[Engine.Random.Range(0, _tips.Length)];
        Length = LengthOf(Tip);
        if (tipText != null) tipText.Text = Tip;
        var p = GameManager.Pet;
        if (figureSpot != null)
        {
            if (_figure != null) Engine.Destroy(_figure);
            _figure = Engine.Instantiate(p.diseaseJudgeNumber == 1
                ? PetFigure.Ill(Math.Clamp(p.diseaseIllust, 1, Pictures.Ill.Length - 1), FigureSize)
                : PetFigure.Form(p.evolutionNumber, FigureSize), figureSpot);
        }
        if (progress != null) progress.Value = 0;
        skipButton?.SetActive(false);
        card?.SetActive(true);
        audioSource?.PlayOneShot(startSE);
        ShowSecondsLeft();
    }

    public override void Update()
    {
        if (_done == null) return;
        _elapsed += Time.DeltaTime;
        if (progress != null) progress.Value = Math.Min(1f, _elapsed / Length);
        if (_elapsed >= SkipAfter && skipButton is { ActiveSelf: false }) skipButton.SetActive(true);
        ShowSecondsLeft();
        if (_elapsed >= Length) End(AdShowResult.Finished);
    }

    /// <summary>The skip control.</summary>
    public void Skip()
    {
        if (_done == null || _elapsed < SkipAfter) return;
        End(AdShowResult.Skipped);
    }

    private void ShowSecondsLeft()
    {
        var left = Math.Clamp((int)MathF.Ceiling(Length - _elapsed), 0, SecondsTexts.Length - 1);
        if (left == _shownSeconds || secondsLeft == null) return;
        _shownSeconds = left;
        secondsLeft.Text = SecondsTexts[left];
    }

    private void End(AdShowResult result)
    {
        var done = _done;
        if (done == null) return;
        _done = null;
        if (card is { IsDestroyed: false }) card.SetActive(false);
        done(result);
    }

    /// <summary>The card on a canvas of its own above everything of the home screen; hidden until a show.</summary>
    public static AdTipPlayer Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "CanvasAd", 3);
        var card = Ui.Panel(canvas, "AdCard", 0, 0, 800, 1280, Color.FromHex("#eaf6ff"), ImageShape.Rect, blocks: true).SceneObject;
        Ui.Panel(card, "Ground", -200, 900, 1200, 800, Color.FromHex("#d9f0dc"), ImageShape.Ellipse);
        var title = Ui.Panel(card, "AdTitle", 150, 70, 500, 96, Palette.Green, radius: 48);
        title.ShadowOffset = 6;
        title.ShadowColor = Palette.Green.Scale(0.72f);
        Ui.Text(title.SceneObject, "AdTitleText", Title, 150, 70, 500, 96, 44, Color.White, style: FontStyle.Bold);

        var bubble = Ui.Panel(card, "TipBubble", 50, 210, 700, 400, Color.White, radius: 44);
        bubble.BorderWidth = 6;
        bubble.BorderColor = Palette.Green;
        bubble.ShadowOffset = 8;
        bubble.ShadowColor = new Color(0.3f, 0.45f, 0.35f, 0.18f);
        // The pet's words rise from it in two small bubbles.
        foreach (var (x, y, d) in new[] { (372f, 616f, 38f), (356f, 650f, 22f) })
        {
            var dot = Ui.Panel(card, "TipDot", x, y, d, d, Color.White, ImageShape.Ellipse);
            dot.BorderWidth = 4;
            dot.BorderColor = Palette.Green;
        }
        var tip = Ui.Text(bubble.SceneObject, "TipText", "", 100, 240, 600, 340, 42, Palette.Ink).WordWrap();
        tip.LineSpacing = 1.45f;

        var figure = Ui.Node(card, "TipFigure", 210, 600, FigureSize, FigureSize);

        var bar = Ui.Node(card, "AdProgress", 80, 1030, 640, 34).AddComponent(new Slider { Fill = Palette.Green, Background = Palette.Track });
        var left = Ui.Text(card, "AdSecondsLeft", "", 80, 1080, 300, 60, 32, Palette.SoftInk, TextAlign.MiddleLeft, FontStyle.Bold);
        left.Wrap = false;

        var player = scene.Create("AdTipPlayer").AddComponent<AdTipPlayer>();
        var skip = Ui.Button(card, "SkipButton", "スキップ▶", 470, 1090, 260, 110, Palette.Blue, player.Skip, 38);
        skip.SceneObject.SetActive(false);
        card.AddComponent(new KeyNavigation { Default = skip, BackButton = skip }).Add(skip);
        card.SetActive(false);

        player.card = card;
        player.tipText = tip;
        player.figureSpot = figure;
        player.progress = bar;
        player.secondsLeft = left;
        player.skipButton = skip.SceneObject;
        player.audioSource = player.SceneObject.AddComponent<AudioSource>();
        player.startSE = Sounds.Page;
        return player;
    }
}
