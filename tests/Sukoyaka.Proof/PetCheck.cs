using System.Reflection;
using Sukoyaka.Core;
using Sukoyaka.Platform;

namespace Sukoyaka.Proof;

/// <summary>The pet's record in memory: its values inside the ranges play gives them, and its saved fields for comparing.</summary>
public static class PetCheck
{
    /// <summary>The fields a save writes and a load reads (the record's keys).</summary>
    public static readonly string[] PersistentFields =
    {
        "charaName", "strength", "intelligence", "familiarity", "strengthLV", "intelligenceLV", "totalScore", "hungerPercent",
        "diseasePercent", "curePercent", "disease", "diseaseJudgeNumber", "diseaseIllust", "drugFlag", "treatmentAdFlag",
        "diabetesRisk", "hyperlipidemiaRisk", "hypertensionRisk", "osteoporosisRisk", "depressionRisk", "infectionRisk", "cancerRisk",
        "lastDateTime", "diagnosedTime", "drugTreatedTime", "eatTime", "eatFlag", "runCounter", "runExhaustedTime", "tutorialJudge",
        "evolutionMemory",
    };

    private static readonly FieldInfo[] Fields = typeof(PetState).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>The saved fields by name (the form memory as its text).</summary>
    public static Dictionary<string, object?> Persistent(PetState p)
    {
        var d = new Dictionary<string, object?>();
        foreach (var name in PersistentFields)
        {
            var v = typeof(PetState).GetField(name)!.GetValue(p);
            d[name] = v is int[] a ? string.Join(",", a) : v;
        }
        return d;
    }

    /// <summary>A copy of every field (arrays copied too).</summary>
    public static PetState Clone(PetState p)
    {
        var c = new PetState();
        CopyInto(p, c);
        return c;
    }

    public static void CopyInto(PetState from, PetState to)
    {
        foreach (var f in Fields)
        {
            var v = f.GetValue(from);
            f.SetValue(to, v is int[] a ? a.ToArray() : v);
        }
    }

    /// <summary>
    /// Every value finite and inside the range the rules give it in play (a hand-over waiting included);
    /// or, for a record just loaded from any stored values, inside the ranges the load promises.
    /// </summary>
    public static List<string> Ranges(PetState p, bool loaded = false)
    {
        var problems = new List<string>();
        void In(string what, double v, double min, double max)
        {
            if (!double.IsFinite(v)) problems.Add($"{what} = {v}, not a number");
            else if (v < min || v > max) problems.Add($"{what} = {v}, outside {min} to {max}");
        }
        // A load holds the floats to numbers only (familiarity to 1 and more), the counts to their ranges.
        var any = loaded ? double.MaxValue : 2000;
        In("strength", p.strength, loaded ? double.MinValue : 0, any);
        In("intelligence", p.intelligence, loaded ? double.MinValue : 0, any);
        In("familiarity", p.familiarity, 1, any);
        In("strengthLV", p.strengthLV, 0, 2);
        In("intelligenceLV", p.intelligenceLV, 0, 2);
        In("totalScore", p.totalScore, 0, RecordRule.MaxScore);
        In("hungerPercent", p.hungerPercent, FoldRule.MinHunger, loaded ? 100 : 1000);
        In("diseasePercent", p.diseasePercent, 0, loaded ? 100 : 1000);
        In("curePercent", p.curePercent, 0, loaded ? RecordRule.MaxCurePercent : 100);
        In("diseaseJudgeNumber", p.diseaseJudgeNumber, 0, 1);
        In("diseaseIllust", p.diseaseIllust, 0, UI.Pictures.Ill.Length - 1);
        In("drugFlag", p.drugFlag, 0, 1);
        In("treatmentAdFlag", p.treatmentAdFlag, 0, 1);
        In("eatFlag", p.eatFlag, 0, 1);
        In("runCounter", p.runCounter, 0, PetState.MAX_RUN);
        In("tutorialJudge", p.tutorialJudge, 0, 1);
        In("evolutionNumber", p.evolutionNumber, 0, 8);
        foreach (var (name, risk) in new[] { ("diabetesRisk", p.diabetesRisk), ("hyperlipidemiaRisk", p.hyperlipidemiaRisk),
                     ("hypertensionRisk", p.hypertensionRisk), ("osteoporosisRisk", p.osteoporosisRisk), ("depressionRisk", p.depressionRisk),
                     ("infectionRisk", p.infectionRisk), ("cancerRisk", p.cancerRisk) })
            In(name, risk, loaded ? double.MinValue : -10000, loaded ? double.MaxValue : 10000);
        foreach (var (name, v) in new[] { ("tempIntelligence", p.tempIntelligence), ("tempStrength2", p.tempStrength2),
                     ("tempIntelligence2", p.tempIntelligence2), ("tempFamiliarity2", p.tempFamiliarity2) })
            In(name, v, -1000, 1000);
        // A load keeps a disease text as it was written.
        if (!loaded && DiseaseName.IndexOf(p.disease) < 0) problems.Add($"disease \"{p.disease}\" is no disease");
        if (p.evolutionMemory.Length != 9 || p.evolutionMemory.Any(m => m is not (0 or 1))) problems.Add($"evolutionMemory {string.Join(",", p.evolutionMemory)}");
        // A load keeps any moment it can read, however long ago ("not set" is now).
        if (p.lastDateTime.IsMax || !loaded && p.lastDateTime == Timestamp.Zero) problems.Add("lastDateTime is not a moment of play");
        return problems;
    }
}
