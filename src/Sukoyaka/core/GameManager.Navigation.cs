/*
 * Turns presses on the home buttons into screen changes, choosing from the shared pet record at
 * the moment of the press. Open plays no sound, so each handler calls Press itself. Treatment and
 * running can also end in an offer or a sequence on the home screen instead of a new scene.
 */
using Sukoyaka.Platform;

namespace Sukoyaka.Core;

// The home buttons. Each opens its activity's screen unless the pet's state refuses it (a line in
// the message box says why); while an event holds the screen they do nothing.
public sealed partial class GameManager
{
    public void FoodScene()
    {
        Press();
        if (Pet.eventFlag) return;
        if (Pet.eatFlag == 1) textManager?.CannotEat();
        else Open("FoodScene");
    }

    public void QuizScene()
    {
        Press();
        if (Pet.eventFlag) return;
        Open("PreQuizScene");
    }

    public void BookScene()
    {
        // The busy check comes before the sound here and in RunScene, so a held screen stays
        // silent; the other handlers sound first and then give up.
        if (Pet.eventFlag) return;
        Press();
        Open("BookScene");
    }

    public void TreatmentScene()
    {
        Press();
        var p = Pet;
        if (p.eventFlag) return;
        switch (AllowanceRule.Heal(p.diseaseJudgeNumber, p.drugFlag, p.treatmentAdFlag))
        {
            case HealChoice.OpenTreatment: Open("TreatmentScene"); break;
            case HealChoice.OfferAd: OpenTreatmentOffer(); break;
            case HealChoice.WaitForTreatment: textManager?.WaitForTreatment(); break;
            default: textManager?.CannotSelect(); break;
        }
    }

    public void RunScene()
    {
        var p = Pet;
        if (p.eventFlag) return;
        if (p.diseaseJudgeNumber == 1)
        {
            Press();
            textManager?.CannotRun();
            return;
        }
        Press();
        if (p.runCounter == 0)
        {
            StartSequence(WaitForFadeToExhausted());
            return;
        }
        runCounterFlag = false;
        // The record changes and is saved before the scene change is asked for, so the run just
        // taken is already stored when the home screen goes.
        AllowanceRule.TakeRun(p, Now);
        SaveRunParameter();
        SceneTransition.Load("PreRunScene", 1f);
    }

    public void RequestReview() => Ads.ReviewManager.Instance?.RequestReview();

    private void Press() => audioSource?.PlayOneShot(yesSE);

    private void Open(string scene) => SceneTransition.Load(scene, 1f);
}
