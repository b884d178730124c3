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
        diseaseDict = DiseaseRule.Weights(p);
        var disease = DiseaseChoice();
        p.disease = disease;
        if (disease == DiseaseName.None)
        {
            Log.Info("病気にならなかった");
            return;
        }
        Log.Info("病気:" + disease);
        // Picture 0 is the dying figure, never an illness.
        DiseaseRule.Diagnose(p, disease, Now, Engine.Random.Range(1, Math.Max(1, diseaseTemplateList.Length)));
        Log.Info("診断時刻:" + p.diagnosedTime);
        StartSequence(DiseaseHappened());
        SaveGameData();
    }

    /// <summary>The weighted draw over <see cref="diseaseDict"/>.</summary>
    public string DiseaseChoice() => DiseaseRule.Choose(diseaseDict, Engine.Random.Value);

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
        foreach (var wait in Announce(row => textManager?.DiseaseHappened(row), badEffectSE, diseaseEffect, "isDisease", 2f,
                     null, () => ReplaceChara(SickTemplate(p.diseaseIllust))))
            yield return wait;
        HoldScreen(false);
        Show(audioSourceDisease, true);
    }

    /// <summary>The cure: the illness and the risks are cleared; the caller saves.</summary>
    public void TreatedState()
    {
        DiseaseRule.Cure(Pet);
        StartSequence(DrugSucceeded());
    }

    public IEnumerator DrugSucceeded()
    {
        var p = Pet;
        Show(audioSourceDisease, false);
        foreach (var wait in Announce(row => textManager?.DrugSucceeded(row), healSE, cureEffect, "isCure", 1f,
                     null, () => ReplaceChara(FormTemplate(p.evolutionNumber))))
            yield return wait;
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
}
