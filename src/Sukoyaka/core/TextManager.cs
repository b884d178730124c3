using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Core;

/// <summary>
/// The home screen's message box: picks a row (or a cell) of a message file, opens the box and
/// types it out. A tap completes a line, the next shows the next line, a tap after the last
/// closes the box; while an event holds the screen, taps do nothing. A press anywhere is a tap.
/// </summary>
public sealed class TextManager : Component
{
    /// <summary>Index of the next line to show; shared, and reset by the scripted sequences.</summary>
    public static int currentLine;

    public static void ResetStatics() => currentLine = 0;

    public SceneObject? textBox;
    public Label? uiText;
    public AudioSource? audioSource;
    public AudioClip? yesSE;

    public float intervalForCharacterDisplay = 0.05f;
    public string fileName = "";
    public string[][]? textMessage;
    public string[]? scenarios;
    public string disease = DiseaseName.None;
    public int i;

    public string currentText = "";
    public float timeElapsed = 1f;
    public float timeUntilDisplay;
    public int lastUpdateCharacter = -1;

    public bool IsCompleteDisplayText => Time.Time > timeElapsed + timeUntilDisplay;

    public void EvolutionHappened(int row) => ShowRow("EvolutionHappened", row, log: true);
    public void DiseaseHappened(int row) => ShowRow("DiseaseHappened", row, log: true);
    public void DrugSucceeded(int row) => ShowRow("DrugSucceeded", row, log: true);
    public void DeathHappened(int row) => ShowRow("DeathHappened", row, log: true);
    public void DrugFailed() => ShowRow("DrugFailed", 0);
    public void WaitForTreatment() => ShowRow("WaitForTreatment", 0);
    public void CannotSelect() => ShowRow("CannotSelect", 0);
    public void LastEvolution() => ShowRow("LastEvolution", 0);
    public void CannotRun() => ShowRandomCell("CannotRun", 0, from: 0);
    public void CannotEat() => ShowRandomCell("CannotEat", 0, from: 0);

    /// <summary>Opens the box with one line of the game's own (not from a message file).</summary>
    public void Say(string line)
    {
        currentLine = 0;
        scenarios = new[] { line };
        Open();
    }

    /// <summary>What the pet says about its condition: its illness's row, or hunger's when healthy but hungry.</summary>
    public void DiseaseCheck()
    {
        audioSource?.PlayOneShot(yesSE);
        var p = GameManager.Pet;
        disease = p.disease;
        if (disease == DiseaseName.None && p.hungerPercent >= 70) i = 8;
        else
        {
            var index = DiseaseName.IndexOf(disease);
            if (index >= 0)
            {
                i = index;
                Log.Info(index == 0 ? "健康" : disease);
            }
        }
        ShowRandomCell("DiseaseCheck", i, from: 1);
    }

    private string[]? Row(string name, int row)
    {
        fileName = name;
        textMessage = MessageFile.Load(Engine.Text, fileName);
        if (textMessage == null)
        {
            Log.Warning($"message file {name} is missing or has a short row");
            return null;
        }
        if (row < 0 || row >= textMessage.Length)
        {
            Log.Warning($"message file {name} has no row {row}");
            return null;
        }
        return textMessage[row];
    }

    private void ShowRow(string name, int row, bool log = false)
    {
        currentLine = 0;
        var cells = Row(name, row);
        if (cells == null) return;
        scenarios = cells;
        if (log) Log.Info(cells[0]);
        Open();
    }

    private void ShowRandomCell(string name, int row, int from)
    {
        currentLine = 0;
        var cells = Row(name, row);
        if (cells == null || cells.Length <= from) return;
        scenarios = new[] { cells[Engine.Random.Range(from, cells.Length)] };
        Open();
    }

    private void Open()
    {
        textBox?.SetActive(true);
        NextLine();
    }

    private void NextLine()
    {
        Log.Info("CurrentLine: " + currentLine);
        // Typed out already broken into lines, so words do not jump to the next line as they appear.
        currentText = WordWrapText.For(uiText, scenarios![currentLine]);
        timeUntilDisplay = intervalForCharacterDisplay * currentText.Length;
        timeElapsed = Time.Time;
        currentLine++;
        lastUpdateCharacter = -1;
    }

    /// <summary>
    /// A tap: completes the line being typed, or shows the next, or closes the box after the last.
    /// Nothing while an event holds the screen. A press anywhere taps; so does a key on the box.
    /// </summary>
    public void Tap()
    {
        if (scenarios == null || GameManager.Pet.eventFlag) return;
        if (!IsCompleteDisplayText) timeUntilDisplay = 0;
        else if (currentLine < scenarios.Length) NextLine();
        else
        {
            currentLine = 0;
            textBox?.SetActive(false);
        }
    }

    public override void Update()
    {
        if (scenarios == null) return;
        if (Input.PointerDown) Tap();

        float fraction;
        if (timeUntilDisplay > 0) fraction = Math.Clamp((Time.Time - timeElapsed) / timeUntilDisplay, 0f, 1f);
        else fraction = 1f;
        var c = (int)(currentText.Length * fraction);
        if (c == lastUpdateCharacter) return;
        if (c > 0 && c < currentText.Length && char.IsHighSurrogate(currentText[c - 1])) c--;
        uiText?.Reveal(currentText, c);
        lastUpdateCharacter = c;
    }
}
