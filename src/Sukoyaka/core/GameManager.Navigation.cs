using Sukoyaka.Platform;

namespace Sukoyaka.Core;

// The home buttons. Each activity's screen arrives with its own rules; until a scene is
// registered the press only sounds.
public sealed partial class GameManager
{
    public void FoodScene() => Open("FoodScene");
    public void QuizScene() => Open("PreQuizScene");
    public void RunScene() => Open("PreRunScene");
    public void TreatmentScene() => Open("TreatmentScene");
    public void BookScene() => Open("BookScene");
    public void tutorialSceneStart() { }

    private void Press() => audioSource?.PlayOneShot(yesSE);

    private void Open(string scene)
    {
        Press();
        if (Pet.eventFlag) return;
        if (Engine.HasScene(scene)) SceneTransition.Load(scene, 1f);
    }
}
