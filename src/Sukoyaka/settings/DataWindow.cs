using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Settings;

/// <summary>
/// The window over the settings for a pet's data: a question with yes and no, a message with a
/// close button, or a short list of files to choose from. It takes every tap while shown, and has
/// its own keys (Esc is no or close).
/// </summary>
public sealed class DataWindow : Component
{
    public const int ListSize = 4;

    public Label? message;
    public Button? yes, no, close;
    public readonly Button[] files = new Button[ListSize];
    public AudioSource? audioSource;
    public AudioClip? yesSE, noSE;

    private Action? _onYes, _onClose;
    private Action<int>? _onFile;

    public bool Shown => SceneObject.ActiveSelf;

    /// <param name="verbatim">A name the player typed that stands in the text, shown without readings.</param>
    private void Open(string text, bool ask, bool tell, int fileCount, string? verbatim = null)
    {
        if (message != null) (message.Text, message.Verbatim) = (text, verbatim);
        yes?.SceneObject.SetActive(ask);
        no?.SceneObject.SetActive(ask);
        close?.SceneObject.SetActive(tell || fileCount > 0);
        for (var i = 0; i < ListSize; i++) files[i].SceneObject.SetActive(i < fileCount);
        SceneObject.SetActive(true);
    }

    public void Ask(string question, Action onYes, string? verbatim = null)
    {
        (_onYes, _onClose, _onFile) = (onYes, null, null);
        Open(question, ask: true, tell: false, 0, verbatim);
    }

    public void Tell(string text, Action? then = null, string? verbatim = null)
    {
        (_onYes, _onClose, _onFile) = (null, then, null);
        Open(text, ask: false, tell: true, 0, verbatim);
    }

    /// <summary>Offers up to <see cref="ListSize"/> names; the chosen index goes to <paramref name="onFile"/>.</summary>
    public void Choose(string question, IReadOnlyList<string> names, Action<int> onFile)
    {
        (_onYes, _onClose, _onFile) = (null, null, onFile);
        var n = Math.Min(ListSize, names.Count);
        for (var i = 0; i < n; i++)
            if (files[i].SceneObject.Find("Text")?.GetComponent<Label>() is { } label) (label.Text, label.Readings) = (names[i], false); // file names
        Open(question, ask: false, tell: false, n);
    }

    private void Hide() => SceneObject.SetActive(false);

    public void PushYes()
    {
        audioSource?.PlayOneShot(yesSE);
        var then = _onYes;
        Hide();
        then?.Invoke();
    }

    public void PushNo()
    {
        audioSource?.PlayOneShot(noSE);
        var then = _onClose;
        Hide();
        then?.Invoke();
    }

    public void PushFile(int index)
    {
        audioSource?.PlayOneShot(yesSE);
        var then = _onFile;
        Hide();
        then?.Invoke(index);
    }

    public static DataWindow Build(SceneObject canvas)
    {
        var dim = Ui.Panel(canvas, "DataWindow", 0, 0, 800, 1280, new Color(0.2f, 0.15f, 0.1f, 0.45f), ImageShape.Rect, blocks: true);
        var o = dim.SceneObject;
        var window = o.AddComponent<DataWindow>();
        (window.yesSE, window.noSE) = (Sounds.Yes, Sounds.No);
        window.audioSource = o.AddComponent<AudioSource>();
        var card = Ui.Panel(o, "DataCard", 50, 300, 700, 680, Palette.Paper, radius: 40);
        card.BorderWidth = 6;
        card.BorderColor = Palette.Orange;
        card.ShadowOffset = 10;
        window.message = Ui.Text(card.SceneObject, "DataMessage", "", 90, 330, 620, 250, 32, Palette.Ink).WordWrap();
        window.yes = Ui.Button(card.SceneObject, "DataYes", "はい", 100, 840, 270, 110, Palette.Orange, window.PushYes, 44);
        window.no = Ui.Button(card.SceneObject, "DataNo", "いいえ", 430, 840, 270, 110, Palette.Blue, window.PushNo, 44);
        window.close = Ui.Button(card.SceneObject, "DataClose", "とじる", 250, 850, 300, 100, Palette.Blue, window.PushNo, 40);
        for (var i = 0; i < ListSize; i++)
        {
            var index = i;
            // A caption to be filled with the file's name.
            window.files[i] = Ui.Button(card.SceneObject, "DataFile" + i, "-", 90, 590 + i * 62, 620, 54, Palette.Green, () => window.PushFile(index), 24);
        }
        var keys = o.AddComponent(new KeyNavigation { Back = window.PushNo });
        keys.Add(window.files).Add(window.yes, window.no, window.close);
        // A question starts on いいえ: two quick presses of Enter must not take a child's pet off the list.
        keys.Focus(window.no);
        o.SetActive(false);
        return window;
    }
}
