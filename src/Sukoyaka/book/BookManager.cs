using System.Numerics;
using Sukoyaka.Core;
using Sukoyaka.Platform;

namespace Sukoyaka.Book;

/// <summary>
/// The collection book: a window for each of the nine forms (covered until reached), the figure and
/// page of a tapped form, and, once the last form has been reached, the offer of a new life.
/// </summary>
public sealed class BookManager : Component
{
    public const string KEY_RESTART_HISTORY = "RESTART_HISTORY";
    public const int NeutralPage = 9;

    /// <summary>The form windows by form number; child 1 of each is its cover. Absent where a scene has none.</summary>
    public Button?[] charaWindow = new Button?[9];
    public Image? charaFigure;
    public Button? charaExplanation;
    /// <summary>The explanation of the form on show, set on the page's ruled lines.</summary>
    public Label? explanationText;
    public string[] explanations = Array.Empty<string>();
    public Sprite[] charaFigureList = Array.Empty<Sprite>();
    public Sprite[] charaExplanationList = Array.Empty<Sprite>();
    public int[] evolutionJudge = new int[9];
    public int evolutionLV;
    public SceneObject? restartButton;
    public SceneObject? restartWindow;
    public Button? restartYes, restartNo;
    public int restartHistory;
    public AudioSource? audioSource;
    public AudioClip? yesSE, noSE, pageSE;

    /// <summary>A glow behind the window of the form on show (scene decoration; may be absent).</summary>
    public SceneObject? selection;
    /// <summary>The form whose figure and page are on show; <see cref="NeutralPage"/> for the neutral page.</summary>
    public int shownForm = NeutralPage;

    private static IPrefsStore Prefs => Engine.Current.Prefs;

    public override void Start()
    {
        restartHistory = Prefs.GetInt(KEY_RESTART_HISTORY, 0);
        var p = GameManager.Pet;
        evolutionJudge = (int[])p.evolutionMemory.Clone();
        evolutionLV = p.evolutionNumber;
        SetWindows();
        if (evolutionLV == 8 || restartHistory == 1)
        {
            restartHistory = 1;
            restartButton?.SetActive(true);
            SaveRestartHistory();
        }
        else restartButton?.SetActive(false);
    }

    /// <summary>Reached forms' windows can be tapped and show their figure; the others stay covered.</summary>
    private void SetWindows()
    {
        for (var i = 0; i < charaWindow.Length; i++)
        {
            var window = charaWindow[i];
            if (window == null) continue;
            var reached = i < evolutionJudge.Length && evolutionJudge[i] == 1;
            window.Interactable = reached;
            var children = window.SceneObject.Children;
            if (children.Count > 1) children[1].SetActive(!reached);
        }
    }

    public void SaveRestartHistory()
    {
        Prefs.SetInt(KEY_RESTART_HISTORY, restartHistory);
        Prefs.Save();
    }

    public void DisplayExplanation(int number)
    {
        audioSource?.PlayOneShot(yesSE);
        if (number is < 0 or > 8) return;
        Show(number);
    }

    public void ResetWindow()
    {
        audioSource?.PlayOneShot(pageSE);
        Show(NeutralPage);
    }

    private void Show(int form)
    {
        shownForm = form;
        if (charaFigure != null && form < charaFigureList.Length) charaFigure.Sprite = charaFigureList[form];
        if (charaExplanation?.GetComponent<Image>() is { } page && form < charaExplanationList.Length) page.Sprite = charaExplanationList[form];
        if (explanationText != null) explanationText.Text = form < explanations.Length ? explanations[form] : "";
        if (charaFigure != null) Engine.Tweens.PunchScale(charaFigure.SceneObject, new Vector2(0.06f, 0.06f), 0.35f, 6);
        if (selection == null) return;
        var window = form < charaWindow.Length ? charaWindow[form] : null;
        selection.SetActive(window != null);
        if (window == null) return;
        // Behind the window, not a child of it: a window's children are its figure and cover.
        selection.WorldPosition = window.SceneObject.WorldPosition;
    }

    public void CancelButton()
    {
        audioSource?.PlayOneShot(noSE);
        SceneTransition.Load("GameScene", 1f);
    }

    public void RestartCheck()
    {
        audioSource?.PlayOneShot(yesSE);
        restartWindow?.SetActive(true);
        foreach (var window in charaWindow)
            if (window != null) window.Interactable = false;
    }

    public void RestartNo()
    {
        audioSource?.PlayOneShot(noSE);
        restartWindow?.SetActive(false);
        SetWindows();
    }

    public void RestartYes()
    {
        audioSource?.PlayOneShot(yesSE);
        restartButton?.SetActive(false);
        restartWindow?.SetActive(false);
        SetWindows();
        GameManager.ResetForRestart();
        SceneTransition.Load("GameScene", 1f);
    }
}
