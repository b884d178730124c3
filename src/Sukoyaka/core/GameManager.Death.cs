using System.Collections;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Core;

public sealed partial class GameManager
{
    public SceneObject? deathHappenedWindow;
    public SceneObject? NextButton1, NextButton2;
    public SceneObject? bonusResult;
    public Label? bonusPointText;
    public SceneObject? audioSourceDeath;
    public AudioClip? pointGet;

    public int bonusPoint;
    public int deathIllust;
    public SceneObject? deathResult;

    /// <summary>Brings the pet back to the floor of its levels for its next life, saves and starts the death sequence.</summary>
    public void Death()
    {
        var p = Pet;
        deathIllust = DeathRule.DeathIllust(p.disease, deathIllust);
        bonusPoint = DeathRule.Bonus(p.strengthLV, p.intelligenceLV);
        DeathRule.NextLife(p, Now);
        SaveGameData();
        Log.Info("死亡");
        StartSequence(DeathHappened());
    }

    public IEnumerator DeathHappened()
    {
        var p = Pet;
        Show(audioSourceNormal, false);
        Show(audioSourceDisease, false);
        deathJudge = true;
        foreach (var wait in Announce(row => textManager?.DeathHappened(row), badEffectSE, diseaseEffect, "isDisease", 2f,
                     null, () =>
                     {
                         p.diseaseIllust = 0;
                         ReplaceChara(SickTemplate(0));
                     }))
            yield return wait;

        // The screen stays held until the bonus is settled.
        ReplaceChara(null);
        Show(canvasGame, false);
        Show(canvasFade, true);
        Show(fadePanel, true);
        if (fadePanel?.GetComponent<FadeController>() is { } fade) fade.isFadeOutIn = true;
        StartSequence(WaitForFadeToEvent());
        Show(deathHappenedWindow, true);
        Show(audioSourceDeath, true);
        if (deathIllust >= 0 && deathIllust < deathTemplateList.Length && canvasEvent != null)
            deathResult = Engine.Instantiate(deathTemplateList[deathIllust], canvasEvent);
    }

    public IEnumerator WaitForFadeToEvent()
    {
        yield return new WaitSeconds(0.7f);
        if (fadePanel?.GetComponent<FadeController>() is { } fade) fade.alfa = 0;
        Show(canvasEvent, true);
        Show(canvasFade, false);
    }

    /// <summary>The whole bonus, after an advertisement watched to the end.</summary>
    public void DeathAfterStageAdOK() => ShowBonus(watched: true);

    /// <summary>A tenth of the bonus, after a skipped advertisement or when the player goes on without one.</summary>
    public void DeathAfterStageAdNG() => ShowBonus(watched: false);

    private void ShowBonus(bool watched)
    {
        bonusPoint = DeathRule.Settle(bonusPoint, watched);
        if (deathResult != null) Engine.Destroy(deathResult);
        deathResult = null;
        Show(bonusResult, true);
        if (bonusPointText != null) bonusPointText.Text = bonusPoint + "P";
        audioSource?.PlayOneShot(pointGet);
        Pet.AdJudge = "";
        Pet.eventFlag = false;
        Show(NextButton1, false);
        Show(NextButton2, true);
    }

    public void ReturnToNormal()
    {
        audioSource?.PlayOneShot(yesSE);
        Show(bonusResult, false);
        deathJudge = false;
        if (buttonTutorial != null) buttonTutorial.Interactable = true;
        DeathRule.ReturnToNormal(Pet, bonusPoint);
        SaveGameData();
        Show(NextButton1, true);
        Show(NextButton2, false);
        Engine.LoadScene("RestartScene");
    }

    /// <summary>A whole new pet (the name, the tutorial and the book's record stay); saves.</summary>
    public static void ResetForRestart()
    {
        DeathRule.ResetForRestart(Pet, Engine.Current.Now);
        SaveGameData();
    }
}
