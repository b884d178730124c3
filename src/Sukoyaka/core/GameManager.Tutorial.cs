using System.Collections;
using Sukoyaka.Platform;

namespace Sukoyaka.Core;

// The tutorial: two pages over the whole screen. It opens by itself until it has been read once
// (the home buttons are held a moment first), and from its button at any time.
public sealed partial class GameManager
{
    public SceneObject? tutorialWindow;
    /// <summary>The page on show, as a button over the whole window: a press turns the page.</summary>
    public Button? tutorialSceneButton;
    public Sprite[] tutorialSprite = Array.Empty<Sprite>();
    /// <summary>The cards set over each page picture, by page.</summary>
    public SceneObject[] tutorialCards = Array.Empty<SceneObject>();
    /// <summary>The line under the page that says what a press does.</summary>
    public Label? tutorialHint;

    public const string TutorialNextHint = "タッチでつぎのページへ";
    public const string TutorialCloseHint = "タッチでとじる";

    public IEnumerator WaitForTutorial()
    {
        SetButtonsInteractable(false);
        yield return new WaitSeconds(1.5f);
        SetButtonsInteractable(true);
        tutorialSceneStart();
    }

    public void tutorialSceneStart()
    {
        audioSource?.PlayOneShot(pageSE);
        Pet.eventFlag = true;
        Show(canvasGame, false);
        Show(canvasEvent, true);
        Show(tutorialWindow, true);
        ShowTutorialPage(0);
    }

    /// <summary>Turns from the first page to the second; on the second, closes the tutorial as read.</summary>
    public void tutorialSceneChange()
    {
        var page = TutorialPage;
        if (page == null || tutorialSprite.Length < 2) return;
        if (page == tutorialSprite[0])
        {
            audioSource?.PlayOneShot(pageSE);
            ShowTutorialPage(1);
        }
        else if (page == tutorialSprite[1])
        {
            audioSource?.PlayOneShot(pageSE);
            CloseTutorial();
        }
    }

    /// <summary>The tutorial's close control (and Esc): leaves it from either page, as read.</summary>
    public void tutorialSceneClose()
    {
        if (tutorialWindow is not { ActiveSelf: true }) return;
        audioSource?.PlayOneShot(pageSE);
        CloseTutorial();
    }

    private Sprite? TutorialPage => tutorialSceneButton?.GetComponent<Image>()?.Sprite;

    private void ShowTutorialPage(int page)
    {
        if (page >= tutorialSprite.Length) return;
        if (tutorialSceneButton?.GetComponent<Image>() is { } image) image.Sprite = tutorialSprite[page];
        for (var i = 0; i < tutorialCards.Length; i++) tutorialCards[i].SetActive(i == page);
        if (tutorialHint != null) tutorialHint.Text = page == tutorialSprite.Length - 1 ? TutorialCloseHint : TutorialNextHint;
    }

    private void CloseTutorial()
    {
        Show(tutorialWindow, false);
        Show(canvasEvent, false);
        Show(canvasGame, true);
        Pet.eventFlag = false;
        Pet.tutorialJudge = 1;
        SaveGameData();
    }
}
