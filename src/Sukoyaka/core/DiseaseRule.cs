using Sukoyaka.Platform;

namespace Sukoyaka.Core;

/// <summary>
/// Falling ill and getting well: the chance that a check is made when the home screen starts, the
/// draw of a disease weighted by the seven risks, the diagnosis, and a medicine's resolution ten
/// minutes after it was given.
/// </summary>
public static class DiseaseRule
{
    /// <summary>Seconds of the whole span after which a given medicine is resolved.</summary>
    public const int TreatmentSeconds = 600;

    /// <summary>A chance of p percent passes when r × 100 &lt; p, r drawn in [0, 1].</summary>
    public static bool Passes(float r, int percent) => r * 100f < percent;

    /// <summary>The weight table of a draw: each disease by its risk, in the draw's order.</summary>
    public static List<KeyValuePair<string, float>> Weights(PetState p) => new()
    {
        new("糖尿病", p.diabetesRisk),
        new("高脂質血症", p.hyperlipidemiaRisk),
        new("高血圧", p.hypertensionRisk),
        new("うつ病", p.depressionRisk),
        new("感染症", p.infectionRisk),
        new("骨粗鬆症", p.osteoporosisRisk),
        new("癌", p.cancerRisk),
    };

    /// <summary>
    /// The weighted draw: s = total × r, then each entry in order is taken when s is below its weight,
    /// else its weight is subtracted; "なし" when none is taken. Weights count as they are, zero and
    /// negative ones too.
    /// </summary>
    public static string Choose(IReadOnlyList<KeyValuePair<string, float>> weights, float r)
    {
        var total = 0f;
        foreach (var kv in weights) total += kv.Value;
        var s = total * r;
        foreach (var kv in weights)
        {
            if (s < kv.Value) return kv.Key;
            s -= kv.Value;
        }
        return DiseaseName.None;
    }

    /// <summary>The pet falls ill with <paramref name="disease"/> now, shown by sick picture <paramref name="illust"/>.</summary>
    public static void Diagnose(PetState p, string disease, Timestamp now, int illust)
    {
        p.disease = disease;
        p.diseaseJudgeNumber = 1;
        p.diagnosedTime = now;
        p.diseaseIllust = illust;
    }

    /// <summary>A given medicine is resolved once ten minutes of the whole span have passed since it was given.</summary>
    public static bool TreatmentDue(PetState p, Duration sinceMedicine) =>
        p.drugFlag == 1 && sinceMedicine.TotalSeconds >= TreatmentSeconds;

    /// <summary>The cure: healthy again, the risks back to 1 and no chance of illness; nothing pending.</summary>
    public static void Cure(PetState p)
    {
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
    }

    /// <summary>After a resolution, cured or not: no medicine pending.</summary>
    public static void EndTreatment(PetState p)
    {
        p.drugFlag = 0;
        p.curePercent = 0;
        p.treatmentAdFlag = 0;
        p.drugTreatedTime = Timestamp.Max;
    }

    public static void ResetRisks(PetState p) =>
        p.diabetesRisk = p.hyperlipidemiaRisk = p.hypertensionRisk = p.osteoporosisRisk =
            p.depressionRisk = p.infectionRisk = p.cancerRisk = 1f;
}
