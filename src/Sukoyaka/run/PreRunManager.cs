using System.Globalization;
using Sukoyaka.Core;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Run;

/// <summary>
/// The pre-run screen: start the run, or take back the run that the home screen's button used.
/// Its buttons answer the keyboard through the screen's <see cref="KeyNavigation"/>.
/// </summary>
public sealed class PreRunManager : Component
{
    public AudioSource? audioSource;
    public AudioClip? yesSE, noSE;
    public Button? goButton, cancelButton;
    public Label? limitText, bestText;

    private bool _leaving;

    public override void Start()
    {
        var limit = RunTimerController.LimitFor(GameManager.Pet.strengthLV, GameManager.Pet.intelligenceLV);
        if (limitText != null) limitText.Text = ((int)limit - 1).ToString(CultureInfo.InvariantCulture) + "びょう";
        if (bestText != null) bestText.Text = Engine.Prefs.GetInt(RunGameManager.KEY_RUN_BEST_SCORE, 0).ToString(CultureInfo.InvariantCulture) + " m";
    }

    /// <summary>Once the screen is being left, a second press (a key in the same frame) does nothing.</summary>
    public void GoButton()
    {
        if (_leaving) return;
        _leaving = true;
        audioSource?.PlayOneShot(yesSE);
        SceneTransition.Load("RunScene", 1f);
    }

    /// <summary>Gives back the run the home screen's button took, and goes home.</summary>
    public void CancelButton()
    {
        if (_leaving) return;
        _leaving = true;
        audioSource?.PlayOneShot(noSE);
        // Never more than the allowance, even if the screen was reached without using a run.
        AllowanceRule.GiveBackRun(GameManager.Pet);
        GameManager.SaveRunParameter();
        SceneTransition.Load("GameScene", 1f);
    }
}
