using System.Collections;
using Sukoyaka.Platform;

namespace Sukoyaka.Core;

// The first-start tutorial: the home buttons are held a moment before it opens.
public sealed partial class GameManager
{
    public IEnumerator WaitForTutorial()
    {
        SetButtonsInteractable(false);
        yield return new WaitSeconds(1.5f);
        SetButtonsInteractable(true);
        tutorialSceneStart();
    }

    /// <summary>Opens the tutorial (the button and the first start); until its window exists the message box says so.</summary>
    public void tutorialSceneStart()
    {
        audioSource?.PlayOneShot(pageSE);
        NotReady("あそびかた");
    }
}
