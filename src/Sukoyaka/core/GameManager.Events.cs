using System.Collections;
using Sukoyaka.Platform;

namespace Sukoyaka.Core;

// Orbs, the first-start tutorial and the review request; the orbs and the tutorial window arrive with their own screens.
public sealed partial class GameManager
{
    /// <summary>Creates one orb now.</summary>
    public void CreateOrb() { }

    /// <summary>Stamps a respawn step and reserves an orb while there is room.</summary>
    public void CreateNewOrb()
    {
        lastOrbTime = Now;
        if (currentOrb <= PetState.MAX_ORB - 1)
        {
            currentOrb++;
            StartSequence(WaitForOrbCreation());
        }
    }

    public IEnumerator WaitForOrbCreation()
    {
        yield return new WaitSeconds(5);
        CreateOrb();
    }

    /// <summary>Holds the home buttons for a moment before the first-start tutorial.</summary>
    public IEnumerator WaitForTutorial()
    {
        SetButtonsInteractable(false);
        yield return new WaitSeconds(1.5f);
        SetButtonsInteractable(true);
        tutorialSceneStart();
    }

    /// <summary>Asks the store for a review (after the first evolution).</summary>
    public void RequestReview()
    {
        var review = Engine.Review;
        review.RequestReviewFlow(flow =>
        {
            if (flow != null) review.LaunchReviewFlow(flow, () => { });
        });
    }
}
