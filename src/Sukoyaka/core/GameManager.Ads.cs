using System.Collections;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Core;

// The two offer windows of the home screen and what their rewarded shows give: the run exhaustion
// window (one run back) and the treatment offer (the medicine's chance doubled, once).
public sealed partial class GameManager
{
    public const string TagDeathAd = "DeathAfterStageAd";
    public const string TagExhaustedAd = "WaitForFadeToExhaustedYes";
    public const string TagTreatmentAd = "TreatmentAd";

    public Ads.RewardDeath? rewardDeath;
    public Ads.RewardExhausted? rewardExhausted;
    public Ads.RewardTreatment? rewardTreatment;
    /// <summary>The treatment offer's chance now and with the offer ("30%→60%").</summary>
    public Label? treatmentChanceText;

    /// <summary>Holds the screen, then shows the exhaustion window on the next frame.</summary>
    public IEnumerator WaitForFadeToExhausted()
    {
        Pet.eventFlag = true;
        Show(canvasGame, false);
        yield return null;
        Show(canvasEvent, true);
        Show(runExhaustedWindow, true);
    }

    public void RunExhaustedNo()
    {
        audioSource?.PlayOneShot(noSE);
        StartSequence(WaitForFadeToExhaustedNo());
    }

    /// <summary>Closes the exhaustion window, then gives the screen back on the next frame.</summary>
    public IEnumerator WaitForFadeToExhaustedNo()
    {
        Show(runExhaustedWindow, false);
        Show(canvasEvent, false);
        yield return null;
        Show(canvasGame, true);
        Pet.eventFlag = false;
    }

    /// <summary>The run offer watched to the end: one run back, not three.</summary>
    public void AfterWaitForFadeToExhaustedYesOK()
    {
        AllowanceRule.GiveBackRun(Pet);
        Show(audioSourceNormal, true);
        Pet.eventFlag = false;
        Show(canvasEvent, false);
        Show(runExhaustedWindow, false);
        Show(canvasGame, true);
        SaveRunParameter();
    }

    /// <summary>The run offer skipped: no run, the window closes.</summary>
    public void AfterWaitForFadeToExhaustedYesNG()
    {
        Show(canvasGame, true);
        Show(audioSourceNormal, true);
        Pet.eventFlag = false;
        Show(canvasEvent, false);
        Show(runExhaustedWindow, false);
    }

    private void OpenTreatmentOffer()
    {
        var cure = Pet.curePercent;
        if (treatmentChanceText != null)
            treatmentChanceText.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{cure}%→{Math.Min(cure * 2, AllowanceRule.MaxCurePercent)}%");
        Show(canvasEvent, true);
        Show(textBoxForTreatment, true);
    }

    public void TreatmentAdNo()
    {
        audioSource?.PlayOneShot(noSE);
        Show(textBoxForTreatment, false);
    }

    /// <summary>
    /// The treatment offer watched to the end: the working medicine's chance doubled and saved. The
    /// window closes, so the same medicine is never doubled twice; a medicine decided during the
    /// show has nothing left to double.
    /// </summary>
    public void TreatmentAdOK()
    {
        ClearFade();
        Show(canvasGame, true);
        if (Pet.drugFlag == 1) AllowanceRule.DoubleCure(Pet);
        Show(audioSourceDisease, true);
        Pet.eventFlag = false;
        SaveGameData();
        Show(textBoxForTreatment, false);
    }

    /// <summary>The treatment offer skipped: nothing changes, the window stays for another try or a no.</summary>
    public void TreatmentAdNG()
    {
        ClearFade();
        Show(canvasGame, true);
        Show(audioSourceDisease, true);
        Pet.treatmentAdFlag = 0;
        Pet.eventFlag = false;
    }

    private void ClearFade()
    {
        Show(canvasFade, false);
        Show(fadePanel, false);
        if (fadePanel?.GetComponent<FadeController>() is { } fade) fade.isFadeOutIn = false;
    }
}
