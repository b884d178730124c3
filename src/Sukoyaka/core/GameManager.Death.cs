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

    /// <summary>Death picture by the disease the pet had ("なし": starved).</summary>
    public static readonly string[] DeathIllustOrder = { "なし", "糖尿病", "高脂質血症", "高血圧", "骨粗鬆症", "うつ病", "感染症", "癌" };

    /// <summary>Brings the pet back to the floor of its levels for its next life, saves and starts the death sequence.</summary>
    public void Death()
    {
        var p = Pet;
        var illust = Array.IndexOf(DeathIllustOrder, p.disease);
        if (illust >= 0) deathIllust = illust;
        bonusPoint = (p.strengthLV + p.intelligenceLV) * 500 + 500;
        p.strength = p.strengthLV != 0 ? PetState.strengthList[Math.Clamp(p.strengthLV - 1, 0, 2)] : 5f;
        p.intelligence = p.intelligenceLV != 0 ? PetState.intelligenceList[Math.Clamp(p.intelligenceLV - 1, 0, 2)] : 5f;
        p.tempDrugFlag = 0;
        StartNewLife(p);
        SaveGameData();
        Log.Info("死亡");
        StartSequence(DeathHappened());
    }

    public IEnumerator DeathHappened()
    {
        var p = Pet;
        Show(audioSourceNormal, false);
        Show(audioSourceDisease, false);
        HoldScreen(true);
        deathJudge = true;
        textManager?.DeathHappened(0);
        yield return new WaitSeconds(2);

        TextManager.currentLine = 0;
        audioSource?.PlayOneShot(badEffectSE);
        diseaseEffect?.SetTrigger("isDisease");
        yield return new WaitSeconds(2);

        p.diseaseIllust = 0;
        ReplaceChara(SickTemplate(0));
        yield return new WaitSeconds(2);

        textManager?.DeathHappened(1);
        yield return new WaitSeconds(2);

        TextManager.currentLine = 0;
        Show(textBox, false);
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
    public void DeathAfterStageAdOK()
    {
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

    /// <summary>A tenth of the bonus, after a skipped advertisement or when the player goes on without one.</summary>
    public void DeathAfterStageAdNG()
    {
        bonusPoint /= 10;
        DeathAfterStageAdOK();
    }

    public void ReturnToNormal()
    {
        var p = Pet;
        audioSource?.PlayOneShot(yesSE);
        Show(bonusResult, false);
        deathJudge = false;
        if (buttonTutorial != null) buttonTutorial.Interactable = true;
        p.familiarity = 100;
        p.totalScore += bonusPoint;
        p.hungerPercent = 0;
        SaveGameData();
        Show(NextButton1, true);
        Show(NextButton2, false);
        Engine.LoadScene("RestartScene");
    }

    /// <summary>A whole new pet (the name, the tutorial and the book's record stay); saves.</summary>
    public static void ResetForRestart()
    {
        var p = Pet;
        p.strengthLV = 0;
        p.intelligenceLV = 0;
        p.strength = 5f;
        p.intelligence = 5f;
        p.familiarity = 100f;
        p.totalScore = 0;
        StartNewLife(p);
        SaveGameData();
    }

    /// <summary>What every new life starts with: fed, healthy, all runs, no waits.</summary>
    private static void StartNewLife(PetState p)
    {
        p.runCounter = PetState.MAX_RUN;
        p.disease = DiseaseName.None;
        p.diseasePercent = 0;
        p.curePercent = 0;
        p.treatmentAdFlag = 0;
        p.hungerPercent = 0;
        p.eatFlag = 0;
        p.diseaseIllust = 0;
        p.drugFlag = 0;
        ResetRisks(p);
        p.diseaseJudgeNumber = 0;
        p.lastDateTime = Engine.Current.Now;
        p.diagnosedTime = p.drugTreatedTime = p.runExhaustedTime = p.eatTime = Timestamp.Max;
    }
}
