using System.Collections;
using Sukoyaka.Platform;

namespace Sukoyaka.Core;

public sealed partial class GameManager
{
    public AudioClip? badEffectSE, healSE;
    public Animator? diseaseEffect, cureEffect;
    /// <summary>The weight table of the last draw, disease text → weight, in insertion order.</summary>
    public List<KeyValuePair<string, float>> diseaseDict = new();

    /// <summary>After a short hold, draws whether and which illness begins.</summary>
    public IEnumerator WaitForDiseaseJudge()
    {
        SetButtonsInteractable(false);
        yield return new WaitSeconds(1.5f);
        SetButtonsInteractable(true);
        if (!evolutionJudgeOntime && !deathJudgeOntime) DiseaseJudge();
    }

    public void DiseaseJudge()
    {
        var p = Pet;
        diseaseDict = new List<KeyValuePair<string, float>>
        {
            new("糖尿病", p.diabetesRisk),
            new("高脂質血症", p.hyperlipidemiaRisk),
            new("高血圧", p.hypertensionRisk),
            new("うつ病", p.depressionRisk),
            new("感染症", p.infectionRisk),
            new("骨粗鬆症", p.osteoporosisRisk),
            new("癌", p.cancerRisk),
        };
        p.disease = DiseaseChoice();
        if (p.disease == DiseaseName.None)
        {
            Log.Info("病気にならなかった");
            return;
        }
        Log.Info("病気:" + p.disease);
        p.diseaseJudgeNumber = 1;
        p.diagnosedTime = Now;
        Log.Info("診断時刻:" + p.diagnosedTime);
        p.diseaseIllust = Engine.Random.Range(1, Math.Max(1, diseaseTemplateList.Length));
        StartSequence(DiseaseHappened());
        SaveGameData();
    }

    /// <summary>The weighted draw: each disease by its risk, in table order; none when the draw passes them all.</summary>
    public string DiseaseChoice()
    {
        var total = 0f;
        foreach (var kv in diseaseDict) total += kv.Value;
        var s = total * Engine.Random.Value;
        foreach (var kv in diseaseDict)
        {
            if (s < kv.Value) return kv.Key;
            s -= kv.Value;
        }
        return DiseaseName.None;
    }

    /// <summary>The sick figure and the illness music, for a pet that is ill when the screen starts.</summary>
    public void DiseaseMode()
    {
        var p = Pet;
        Show(audioSourceNormal, false);
        Show(audioSourceDisease, true);
        ReplaceChara(SickTemplate(p.diseaseIllust));
        Log.Info($"curePercent:{p.curePercent} drugFlag:{p.drugFlag}");
    }

    public IEnumerator DiseaseHappened()
    {
        var p = Pet;
        Show(audioSourceNormal, false);
        HoldScreen(true);
        textManager?.DiseaseHappened(0);
        yield return new WaitSeconds(2);

        TextManager.currentLine = 0;
        audioSource?.PlayOneShot(badEffectSE);
        diseaseEffect?.SetTrigger("isDisease");
        yield return new WaitSeconds(2);

        ReplaceChara(SickTemplate(p.diseaseIllust));
        yield return new WaitSeconds(2);

        textManager?.DiseaseHappened(1);
        yield return new WaitSeconds(2);

        TextManager.currentLine = 0;
        Show(textBox, false);
        HoldScreen(false);
        Show(audioSourceDisease, true);
    }

    /// <summary>The cure: the illness and the risks are cleared; the caller saves.</summary>
    public void TreatedState()
    {
        var p = Pet;
        p.diseaseJudgeNumber = 0;
        p.diseasePercent = 0;
        p.tempDrugFlag = 0;
        p.drugFlag = 0;
        p.curePercent = 0;
        p.treatmentAdFlag = 0;
        p.disease = DiseaseName.None;
        ResetRisks(p);
        p.diagnosedTime = Timestamp.Max;
        p.drugTreatedTime = Timestamp.Max;
        StartSequence(DrugSucceeded());
    }

    public IEnumerator DrugSucceeded()
    {
        var p = Pet;
        Show(audioSourceDisease, false);
        HoldScreen(true);
        textManager?.DrugSucceeded(0);
        yield return new WaitSeconds(2);

        TextManager.currentLine = 0;
        audioSource?.PlayOneShot(healSE);
        cureEffect?.SetTrigger("isCure");
        yield return new WaitSeconds(1);

        ReplaceChara(FormTemplate(p.evolutionNumber));
        yield return new WaitSeconds(2);

        textManager?.DrugSucceeded(1);
        yield return new WaitSeconds(2);

        TextManager.currentLine = 0;
        Show(textBox, false);
        HoldScreen(false);
        Show(audioSourceNormal, true);
    }

    private Template? FormTemplate(int form) =>
        form >= 0 && form < charaTemplateList.Length ? charaTemplateList[form] : null;

    private Template? SickTemplate(int index) =>
        index >= 0 && index < diseaseTemplateList.Length ? diseaseTemplateList[index] : null;

    /// <summary>Removes the pet figure and puts the template's figure in its place (none for no template).</summary>
    private void ReplaceChara(Template? template)
    {
        if (chara != null) Engine.Destroy(chara);
        chara = template != null ? Engine.Instantiate(template, canvasGame) : null;
    }

    private static void ResetRisks(PetState p) =>
        p.diabetesRisk = p.hyperlipidemiaRisk = p.hypertensionRisk = p.osteoporosisRisk =
            p.depressionRisk = p.infectionRisk = p.cancerRisk = 1f;
}
