using System.Collections;
using Sukoyaka.Platform;

namespace Sukoyaka.Core;

// Hooks of the home screen that the illness, death, orb and tutorial rules fill in.
public sealed partial class GameManager
{
    /// <summary>How many times the death rule was entered this screen (the death sequence hooks in here).</summary>
    public int deathCount;

    /// <summary>Resets the pet and starts the death sequence.</summary>
    public void Death()
    {
        deathCount++;
        Log.Info("死亡");
        // Fires once per illness: the illness clock stops here.
        Pet.diagnosedTime = Timestamp.Max;
    }

    /// <summary>Shows the sick figure and switches to the illness music.</summary>
    public void DiseaseMode()
    {
        Log.Info("病気:" + Pet.disease);
    }

    /// <summary>After a short hold, draws whether and which illness begins.</summary>
    public IEnumerator WaitForDiseaseJudge()
    {
        yield return new WaitSeconds(1.5f);
        Log.Info("病気の判定");
    }

    /// <summary>Clears the illness and plays the cure sequence.</summary>
    public void TreatedState()
    {
        Log.Info("治療成功");
    }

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
