using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Title;

/// <summary>Reads the opening story and shows it page by page, a tap at a time.</summary>
public sealed class ScenarioManager : SingletonComponent<ScenarioManager>
{
    public const string ScenarioPath = "Scenario/Test";
    public const string PageSeparator = "@br";

    public string[] m_scenarios = Array.Empty<string>();
    public int m_currentLine;
    public TextController? m_textController;
    public AudioSource? audioSource;
    /// <summary>Played as a page turns.</summary>
    public AudioClip? pageSE;

    private bool _disabled;

    /// <summary>True once the last page has been asked for and is fully shown.</summary>
    public bool IsFinished => !_disabled && m_currentLine >= m_scenarios.Length && m_textController is { IsCompleteDisplayText: true };

    public override void Start()
    {
        m_textController = GetComponent<TextController>();
        UpdateLines();
        if (!_disabled) RequestNextLine();
    }

    public void UpdateLines()
    {
        var text = Engine.Text.Load(ScenarioPath);
        if (text == null)
        {
            Log.Error("シナリオファイルが見つかりませんでした");
            Log.Error("ScenarioManagerを無効化します");
            _disabled = true;
            Enabled = false;
            return;
        }
        m_scenarios = text.Split(PageSeparator);
        m_currentLine = 0;
    }

    /// <summary>The page without its "//" comments, one kept part per line.</summary>
    public static string CommandProcess(string page)
    {
        var lines = page.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        var count = lines.Length;
        if (count > 1 && lines[^1].Length == 0) count--; // a final break ends the last line, no new one
        var kept = new string[count];
        for (var i = 0; i < count; i++)
        {
            var cut = lines[i].IndexOf("//", StringComparison.Ordinal);
            kept[i] = cut < 0 ? lines[i] : lines[i][..cut];
        }
        return string.Join("\n", kept);
    }

    public void RequestNextLine()
    {
        var page = m_scenarios[m_currentLine];
        m_textController?.SetNextLine(CommandProcess(page));
        m_currentLine++;
    }

    /// <summary>A tap on the story: shows the page being typed whole, or turns to the next.</summary>
    public void Tap()
    {
        if (_disabled || m_textController == null) return;
        if (!m_textController.IsCompleteDisplayText) m_textController.ForceCompleteDisplayText();
        else if (m_currentLine < m_scenarios.Length)
        {
            audioSource?.PlayOneShot(pageSE);
            RequestNextLine();
        }
    }

    // A press on the story, not on one of the scene's controls; the keys tap through the scene's keyboard.
    public override void Update()
    {
        if (Input.PointerDown && !Engine.PressOnControl) Tap();
    }
}

/// <summary>Types a page out one character at a time.</summary>
public sealed class TextController : Component
{
    public float intervalForCharacterDisplay = 0.05f;
    public string currentText = "";
    public float timeUntilDisplay;
    public float timeElapsed = 1f;
    public int lastUpdateCharacter = -1;
    public Label? _uiText;

    public bool IsCompleteDisplayText => Time.Time > timeElapsed + timeUntilDisplay;

    public void SetNextLine(string text)
    {
        // Typed out already broken into lines, so words do not jump to the next line as they appear.
        currentText = WordWrapText.For(_uiText, text);
        timeUntilDisplay = intervalForCharacterDisplay * text.Length;
        timeElapsed = Time.Time;
        lastUpdateCharacter = -1;
    }

    public void ForceCompleteDisplayText() => timeUntilDisplay = 0;

    public override void Update()
    {
        var elapsed = Time.Time - timeElapsed;
        float fraction;
        if (timeUntilDisplay > 0) fraction = Math.Clamp(elapsed / timeUntilDisplay, 0f, 1f);
        else fraction = elapsed > 0 ? 1f : 0f;
        var n = (int)(fraction * currentText.Length);
        if (n == lastUpdateCharacter) return;
        // Never cut a surrogate pair in half while typing.
        if (n > 0 && n < currentText.Length && char.IsHighSurrogate(currentText[n - 1])) n--;
        _uiText?.Reveal(currentText, n);
        lastUpdateCharacter = n;
    }
}
