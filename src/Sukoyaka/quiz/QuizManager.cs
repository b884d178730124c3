using System.Globalization;
using Sukoyaka.Core;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Quiz;

/// <summary>
/// The quiz screen's controller: five questions drawn from the question file, four shuffled
/// choices each, a two-page explanation after every answer, and a result. Its outcome stays in
/// class-wide fields for the home screen to fold.
/// </summary>
public sealed class QuizManager : Component
{
    public const string ObjectName = "QuizManager";
    public const int POINT_UNIT = 10;

    public static readonly Color QuestionColor = new(0f, 124 / 255f, 1f);
    public static readonly Color ExplainColor = new(1f, 70 / 255f, 100 / 255f);

    public const string PerfectMessage = "なんと！\n全問正解です！！\n\nおめでとう！！";
    public const string SomeRightMessage = "{0}問正解です！\n\n次は全問正解に\n挑戦してみよう。";
    public const string NoneRightMessage = "う～ん…残念。\n全問不正解です。\n\nまた今度がんばろう。";
    /// <summary>Shown when the question file cannot be read or holds no question.</summary>
    public const string UnavailableMessage = "ごめんね、いまはクイズができないよ。\nおうちにもどろう。";

    // The outcome of the last play, read by the home screen's hand-over.
    public static int score;
    public static int combo;
    public static int correct;

    /// <summary>No quiz played yet.</summary>
    public static int getScore() => score;
    public static int getCorrect() => correct;
    public static int getCombo() => combo;

    internal static void ResetStatics()
    {
        score = 0;
        combo = 0;
        correct = 0;
    }

    // The question table and this play's draw.
    public string[] textMessage = Array.Empty<string>();
    public int rowLength;
    public int columnLength;
    public string[,] csvData = new string[0, 0];
    public int maxQuestion = QuizFile.maxQuestion;
    public List<int> randomQuiz = new();
    public int k;

    // Scene wiring.
    public SceneObject? imageFemale;
    public Sprite[] femaleReseacher = Array.Empty<Sprite>();
    public Label? textBox;
    public Label? textTitle;
    public Button? button1, button2, button3, button4;
    public Button? nextButton;
    public SceneObject? trueEffect1, trueEffect2, trueEffect3, trueEffect4;
    public SceneObject? falseEffect1, falseEffect2, falseEffect3, falseEffect4;
    public Label? getScore1, getScore2, getScore3, getScore4;
    public Label? ansLabel;
    public SceneObject? textScore;
    public SceneObject? textCombo;
    public AudioSource? audioSource;
    public AudioClip? correctSE, wrongSE, clickSE, clearSE, noSE;

    // Extra pieces of this game's screen: the heading's card, the question count, the next caption.
    public SceneObject? titleCard;
    public Label? progressLabel;
    public Label? pageLabel;
    public Label? resultChalk;
    public float resultSize = 46f;
    public Label? nextCaption;
    public float textBoxSize = 38f;

    // The current question.
    public string answerText = "";
    public string[] answerList = new string[4];
    public string[] explainList = new string[2];

    public bool quizFinished;
    public bool explainFirstFinished;

    private QuizFile? _file;
    /// <summary>This play's answers for the quiz log, handed over with the points.</summary>
    private readonly List<QuizAnswer> _answers = new(QuizFile.maxQuestion);

    /// <summary>True when the file gave nothing to ask: the screen says so and next goes home.</summary>
    public bool Unavailable { get; private set; }

    /// <summary>A question is showing and waits for an answer.</summary>
    public bool IsAsking => !quizFinished && !Unavailable && AnyAnswerOpen();

    public override void Start()
    {
        quizFinished = false;
        combo = 0;
        correct = 0;
        score = 0;
        CsvLoading();
        randomQuiz = GetRandomList();
        k = 0;
        if (randomQuiz.Count == 0)
        {
            ShowUnavailable();
            return;
        }
        QuizInitialization();
        QuestionLabelSet();
        AnswerLabelSet();
    }

    // ---- the file (loading and the draw) ----------------------------------------------

    public void CsvLoading()
    {
        _file = QuizFile.Load(Engine.Text);
        if (_file == null)
        {
            Log.Warning($"quiz file {QuizFile.ResourcePath} is missing");
            textMessage = Array.Empty<string>();
            rowLength = columnLength = 0;
            csvData = new string[0, 0];
            return;
        }
        textMessage = _file.textMessage;
        rowLength = _file.rowLength;
        columnLength = _file.columnLength;
        csvData = _file.csvData;
    }

    public List<int> GetRandomList() => _file?.GetRandomList(Engine.Random, maxQuestion) ?? new List<int>();

    // ---- a question -------------------------------------------------------------------

    public void QuizInitialization()
    {
        SetHost(0);
        SetAnswerButtons(true);
        if (nextButton != null) nextButton.Interactable = false;
        foreach (var mark in Marks()) mark?.SetActive(false);
        foreach (var gain in Gains()) gain?.SceneObject.SetActive(false);
        foreach (var b in AnswerButtons()) Reveal(b, false);
        SetTitle("問題", QuestionColor);
        SetPage("");
    }

    public void QuestionLabelSet()
    {
        SetBoxText(csvData[randomQuiz[k], QuizFile.COLUMN_QUESTION], lineBreakPass: true);
        if (progressLabel != null)
        {
            progressLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", k + 1, randomQuiz.Count);
            progressLabel.SceneObject.SetActive(true);
        }
    }

    public void AnswerLabelSet()
    {
        var row = randomQuiz[k];
        answerText = csvData[row, QuizFile.COLUMN_ANSWER];
        for (var i = 0; i < 4; i++) answerList[i] = csvData[row, QuizFile.COLUMN_ANSWER + i];
        explainList[0] = csvData[row, QuizFile.COLUMN_EXPLAIN_1];
        explainList[1] = csvData[row, QuizFile.COLUMN_EXPLAIN_2];

        var order = Shuffle(answerList, Engine.Random);
        for (var n = 1; n <= 4; n++)
        {
            ansLabel = AnswerLabel(n);
            if (ansLabel != null) ansLabel.Text = order[n - 1];
        }
    }

    /// <summary>
    /// The choices in a random order: each gets a fresh random identifier and they are sorted by
    /// it, keeping the file order between equal identifiers.
    /// </summary>
    public static string[] Shuffle(string[] choices, IRandomSource random)
    {
        var keys = new Guid[choices.Length];
        var result = new string[choices.Length];
        for (var i = 0; i < choices.Length; i++)
        {
            keys[i] = random.NewGuid();
            result[i] = choices[i];
        }
        // Insertion sort: stable, and there are only four.
        for (var i = 1; i < result.Length; i++)
        {
            var key = keys[i];
            var text = result[i];
            var j = i - 1;
            for (; j >= 0 && keys[j].CompareTo(key) > 0; j--)
            {
                keys[j + 1] = keys[j];
                result[j + 1] = result[j];
            }
            keys[j + 1] = key;
            result[j + 1] = text;
        }
        return result;
    }

    /// <summary>Answer label n: the first label in the object "ImageButton" n or its children.</summary>
    public Label? AnswerLabel(int n) =>
        Engine.Scene.FindIncludingInactive("ImageButton" + n.ToString(CultureInfo.InvariantCulture))?.GetComponentInChildren<Label>();

    // ---- answers ----------------------------------------------------------------------

    public void CorrectAnswer()
    {
        SetHost(1);
        audioSource?.PlayOneShot(correctSE);
        SetAnswerButtons(false);
        if (nextButton != null) nextButton.Interactable = true;
        score = score + POINT_UNIT * combo + POINT_UNIT;
        combo += 1;
        correct += 1;
        LogAnswer(right: true);
        ShowExplanation();
    }

    public void WrongAnswer()
    {
        SetHost(2);
        audioSource?.PlayOneShot(wrongSE);
        SetAnswerButtons(false);
        if (nextButton != null) nextButton.Interactable = true;
        combo = 0;
        LogAnswer(right: false);
        // The right choice is outlined, so a child sees it next to the explanation.
        foreach (var b in AnswerButtons())
            if (b?.SceneObject.GetComponentInChildren<Label>()?.Text == answerText) Reveal(b, true);
        ShowExplanation();
    }

    private void LogAnswer(bool right)
    {
        var row = randomQuiz[k];
        _answers.Add(new QuizAnswer(Engine.UtcNow, _file?.Topic(row) ?? "", csvData[row, QuizFile.COLUMN_QUESTION], right));
    }

    private void ShowExplanation()
    {
        SetCounterLabel(textScore, score, " point");
        SetCounterLabel(textCombo, combo, " combo");
        SetTitle("解説", ExplainColor);
        SetBoxText(explainList[0], lineBreakPass: true);
        SetPage("1 / 2");
        explainFirstFinished = true;
    }

    // ---- next, quit and the result ----------------------------------------------------

    public void NextButton()
    {
        audioSource?.PlayOneShot(clickSE);
        if (Unavailable)
        {
            SceneTransition.Load("GameScene", 1f);
            return;
        }
        if (quizFinished)
        {
            Engine.LoadScene("GameScene");
            return;
        }
        if (explainFirstFinished)
        {
            SetBoxText(explainList[1], lineBreakPass: true);
            SetPage("2 / 2");
            explainFirstFinished = false;
            return;
        }
        QuizInitialization();
        NextQuizSet();
    }

    public void NextQuizSet()
    {
        k += 1;
        // A full file asks maxQuestion; a short one asks all it has.
        if (k >= randomQuiz.Count) QuizFinished();
        else
        {
            QuestionLabelSet();
            AnswerLabelSet();
        }
    }

    public void QuizFinished()
    {
        audioSource?.PlayOneShot(clearSE);
        SetTitle("", QuestionColor);
        quizFinished = true;
        SetAnswerButtons(false);
        if (nextButton != null) nextButton.Interactable = true;

        if (textBox != null) textBox.Alignment = TextAlign.MiddleCenter;
        var (picture, message) = Result(correct, randomQuiz.Count);
        SetHost(picture);
        SetBoxText(message, lineBreakPass: false);
        progressLabel?.SceneObject.SetActive(false);
        resultChalk?.SceneObject.SetActive(true);
        if (nextCaption != null) nextCaption.Text = "おうちへ";

        GameManager.QuizParameterTransfer();
        GameManager.UpgradeJudge();
        QuizLog.HandOver(_answers);
    }

    /// <summary>
    /// The host's picture and the result message for a play: all right (five for a full file),
    /// some right, or none.
    /// </summary>
    public static (int picture, string message) Result(int correct, int asked) =>
        correct == asked && asked > 0 ? (1, PerfectMessage)
        : correct > 0 ? (0, string.Format(CultureInfo.InvariantCulture, SomeRightMessage, correct))
        : (2, NoneRightMessage);

    public void CancelButton()
    {
        audioSource?.PlayOneShot(noSE);
        SceneTransition.Load("GameScene", 1f);
    }

    private void ShowUnavailable()
    {
        Unavailable = true;
        SetHost(2);
        SetTitle("", QuestionColor);
        SetAnswerButtons(false);
        foreach (var b in AnswerButtons()) b?.SceneObject.SetActive(false);
        foreach (var mark in Marks()) mark?.SetActive(false);
        progressLabel?.SceneObject.SetActive(false);
        textScore?.SetActive(false);
        textCombo?.SetActive(false);
        if (nextButton != null) nextButton.Interactable = true;
        if (nextCaption != null) nextCaption.Text = "おうちへ";
        if (textBox != null) textBox.Alignment = TextAlign.MiddleCenter;
        SetBoxText(UnavailableMessage, lineBreakPass: true);
    }

    // ---- helpers ----------------------------------------------------------------------

    private void SetHost(int picture)
    {
        if (imageFemale?.GetComponent<Image>() is { } image && picture < femaleReseacher.Length)
            image.Sprite = femaleReseacher[picture];
    }

    private void SetPage(string text)
    {
        if (pageLabel != null) pageLabel.Text = text;
    }

    private void SetTitle(string text, Color color)
    {
        if (textTitle != null)
        {
            textTitle.Text = text;
            textTitle.Color = color;
        }
        titleCard?.SetActive(text.Length > 0);
    }

    /// <summary>
    /// Sets the text box; with the line-break pass the box then holds the text broken into lines
    /// for its width (after its font has shrunk, if a long text needs it, to stay inside the box).
    /// </summary>
    private void SetBoxText(string text, bool lineBreakPass)
    {
        if (textBox == null) return;
        var size = quizFinished ? resultSize : textBoxSize;
        textBox.Text = text;
        textBox.FontSize = FitText.SizeFor(textBox, text, size, size * 0.65f, oneLineShare: 0);
        if (lineBreakPass) textBox.Text = TextLayout.Broken(textBox, text);
    }

    private static void SetCounterLabel(SceneObject? o, int value, string unit)
    {
        if (o?.GetComponentInChildren<Label>() is { } label)
            label.Text = value.ToString(CultureInfo.InvariantCulture) + unit;
    }

    private void SetAnswerButtons(bool on)
    {
        foreach (var b in AnswerButtons())
            if (b != null) b.Interactable = on;
    }

    private bool AnyAnswerOpen()
    {
        foreach (var b in AnswerButtons())
            if (b is { Interactable: true }) return true;
        return false;
    }

    private static void Reveal(Button? b, bool on)
    {
        if (b?.GetComponent<Image>() is not { } face) return;
        face.BorderColor = on ? Palette.Green : Palette.Line;
        face.BorderWidth = on ? 9f : 4f;
    }

    private Button?[] AnswerButtons() => new[] { button1, button2, button3, button4 };
    private SceneObject?[] Marks() => new[] { trueEffect1, trueEffect2, trueEffect3, trueEffect4, falseEffect1, falseEffect2, falseEffect3, falseEffect4 };
    private Label?[] Gains() => new[] { getScore1, getScore2, getScore3, getScore4 };
}

/// <summary>The judge of one answer button: compares its choice with the right answer.</summary>
public sealed class JudgeAnswer : Component
{
    public SceneObject? quizManager;
    public QuizManager? quizManagerScript;
    public SceneObject? trueEffect;
    public SceneObject? falseEffect;
    public Label? getScore;
    public int score = QuizManager.POINT_UNIT;
    /// <summary>The controller's streak as of the last frame, so a gain shows the points of this answer.</summary>
    public int combo;

    public override void Start()
    {
        quizManager = Engine.Scene.Find(QuizManager.ObjectName);
        quizManagerScript = quizManager?.GetComponent<QuizManager>();
    }

    public override void Update() => combo = QuizManager.combo;

    public void PushJudge()
    {
        var q = quizManagerScript;
        if (q == null || !q.IsAsking) return;
        var label = SceneObject.GetComponentInChildren<Label>();
        if (label != null && label.Text == q.answerText)
        {
            Pop(trueEffect);
            q.CorrectAnswer();
            if (getScore != null)
            {
                getScore.Text = "+ " + (score * (combo + 1)).ToString(CultureInfo.InvariantCulture) + "P";
                Pop(getScore.SceneObject);
            }
        }
        else
        {
            Pop(falseEffect);
            q.WrongAnswer();
        }
    }

    private void Pop(SceneObject? o)
    {
        if (o == null) return;
        o.SetActive(true);
        o.LocalScale = System.Numerics.Vector2.One;
        Engine.Tweens.PunchScale(o, new System.Numerics.Vector2(0.35f, 0.35f), 0.4f, 6);
    }
}

/// <summary>Passes the next button's press to the controller, found by name before the first frame.</summary>
public sealed class NextButton : Component
{
    public SceneObject? quizManager;
    public QuizManager? quizManagerScript;

    public override void Start()
    {
        quizManager = Engine.Scene.Find(QuizManager.ObjectName);
        quizManagerScript = quizManager?.GetComponent<QuizManager>();
    }

    public void Next() => quizManagerScript?.NextButton();
}
