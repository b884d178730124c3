using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Core;

/// <summary>
/// The small card the home screen shows first after days away or a clock gone back. It takes every
/// tap while it shows; its button, Enter or Esc closes it, and then the day's events go on.
/// </summary>
public sealed class AwayCard : Component
{
    public SceneObject? window;
    public Image? card;
    public Label? title;
    public Label? body;
    public Button? okButton;
    public AudioSource? audioSource;
    public AudioClip? showSE, closeSE;

    private Action? _onClosed;
    public const float BodySize = 30f;

    public bool IsShown => window is { ActiveSelf: true };

    public void Show(AwayNews news, string name, Action onClosed)
    {
        _onClosed = onClosed;
        if (title != null) title.Text = news.Title;
        if (body != null)
        {
            var text = news.Body(name);
            (body.Text, body.Verbatim) = (text, name);
            // A long name or many changes shrink the text a little rather than run out of the card.
            body.FontSize = FitText.SizeFor(body, text, BodySize, 22f, oneLineShare: 0);
        }
        if (card != null) card.BorderColor = news.Kind == AwayKind.ClockBack ? Palette.Blue : Palette.Orange;
        window?.SetActive(true);
        audioSource?.PlayOneShot(showSE);
    }

    public void Close()
    {
        if (!IsShown) return;
        window?.SetActive(false);
        audioSource?.PlayOneShot(closeSE);
        var then = _onClosed;
        _onClosed = null;
        then?.Invoke();
    }

    /// <summary>The card low on the screen, over the buttons it holds, so the pet stays in sight above it; hidden.</summary>
    public static AwayCard Build(SceneObject canvas)
    {
        var blocker = Ui.Panel(canvas, "AwayWindow", 0, 0, 800, 1280, new Color(0.2f, 0.15f, 0.1f, 0.18f), ImageShape.Rect, blocks: true);
        var o = blocker.SceneObject;
        var away = o.AddComponent<AwayCard>();
        away.window = o;
        away.audioSource = o.AddComponent<AudioSource>();
        away.showSE = Sounds.Page;
        away.closeSE = Sounds.Yes;

        var card = Ui.Panel(o, "AwayCard", 40, 800, 720, 462, Palette.Paper, radius: 40);
        card.BorderWidth = 6;
        card.BorderColor = Palette.Orange;
        card.ShadowOffset = 10;
        away.card = card;
        away.title = Ui.Text(card.SceneObject, "AwayTitle", "", 80, 812, 640, 66, 44, Palette.Orange, style: FontStyle.Bold);
        away.title.Outline = Color.White;
        away.body = Ui.Text(card.SceneObject, "AwayBody", "", 80, 880, 640, 262, BodySize, Palette.Ink, TextAlign.MiddleLeft);
        away.body.LineSpacing = 1.35f;
        away.okButton = Ui.Button(card.SceneObject, "AwayOk", "うん！", 260, 1150, 280, 92, Palette.Orange, away.Close, 42);
        o.AddComponent(new KeyNavigation { Default = away.okButton, BackButton = away.okButton }).Add(away.okButton);
        o.SetActive(false);
        return away;
    }
}
