using Sukoyaka.Platform;

namespace Sukoyaka.Core;

// The home buttons. Each opens its activity's screen; a screen not built yet is said so in the message box.
public sealed partial class GameManager
{
    public void FoodScene() => Open("FoodScene", "ごはん");
    public void QuizScene() => Open("PreQuizScene", "クイズ");
    public void RunScene() => Open("PreRunScene", "うんどう");
    public void TreatmentScene() => Open("TreatmentScene", "おくすり");
    public void BookScene() => Open("BookScene", "ずかん");

    private void Press() => audioSource?.PlayOneShot(yesSE);

    private void Open(string scene, string what)
    {
        Press();
        if (Pet.eventFlag) return;
        if (Engine.HasScene(scene)) SceneTransition.Load(scene, 1f);
        else NotReady(what);
    }

    /// <summary>The one message for a control whose screen is still being made (two short rows).</summary>
    public static string NotReadyLine(string what) => $"「{what}」は じゅんびちゅう。\nもうすこし まっててね！";

    private void NotReady(string what) => textManager?.Say(NotReadyLine(what));
}
