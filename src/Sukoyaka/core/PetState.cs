using Sukoyaka.Platform;

namespace Sukoyaka.Core;

/// <summary>
/// Everything the pet is and has done, plus the hand-over fields the activity screens fill and
/// the home screen folds. One lives for the whole process (<see cref="GameManager.Pet"/>).
/// </summary>
public sealed class PetState
{
    public const int MAX_RUN = 3;
    public const int MAX_ORB = 7;
    public static readonly float[] strengthList = { 100f, 1000f, 1000f };
    public static readonly float[] intelligenceList = { 100f, 1000f, 1000f };
    /// <summary>Form number by strength level (row) and intelligence level (column).</summary>
    public static readonly int[,] evolutionList =
    {
        { 0, 2, 5 },
        { 1, 3, 7 },
        { 4, 6, 8 },
    };

    /// <summary>The form of a pair of levels (levels outside 0 to 2 are taken at the nearest end).</summary>
    public static int FormOf(int strengthLV, int intelligenceLV) =>
        evolutionList[Math.Clamp(strengthLV, 0, 2), Math.Clamp(intelligenceLV, 0, 2)];

    /// <summary>The levels whose form this is: its row and column in the grid.</summary>
    public static (int strengthLV, int intelligenceLV) LevelsOf(int form)
    {
        for (var s = 0; s < 3; s++)
        for (var i = 0; i < 3; i++)
            if (evolutionList[s, i] == form) return (s, i);
        return (0, 0);
    }

    // Persistent values.
    public string charaName = "";
    public float strength;
    public float intelligence;
    public float familiarity;
    public int strengthLV;
    public int intelligenceLV;
    public int totalScore;
    public int hungerPercent;
    public int diseasePercent;
    public int curePercent;
    public string disease = DiseaseName.None;
    public int diseaseJudgeNumber;
    public int diseaseIllust;
    public int drugFlag;
    public int treatmentAdFlag;
    public float diabetesRisk = 1f;
    public float hyperlipidemiaRisk = 1f;
    public float hypertensionRisk = 1f;
    public float osteoporosisRisk = 1f;
    public float depressionRisk = 1f;
    public float infectionRisk = 1f;
    public float cancerRisk = 1f;
    public Timestamp lastDateTime = Timestamp.Zero;
    public Timestamp diagnosedTime = Timestamp.Zero;
    public Timestamp drugTreatedTime = Timestamp.Zero;
    public Timestamp eatTime = Timestamp.Zero;
    public int eatFlag;
    public int runCounter = MAX_RUN;
    public Timestamp runExhaustedTime = Timestamp.Zero;
    public int tutorialJudge;
    public int[] evolutionMemory = { 1, 0, 0, 0, 0, 0, 0, 0, 0 };

    // Derived and transient values.
    public int evolutionNumber;
    public Duration sicknessTime;
    public Duration pastDrugTime;
    public Duration eatRecoveryTime;
    public Duration runRecoveryTime;
    public bool tempEatFlag;
    public bool upgradeJudge = true;
    public bool eventFlag;
    public string? AdJudge;
    public string? strget;

    // Hand-over fields, folded and cleared by the home screen.
    public float tempIntelligence;
    public float tempStrength2;
    public float tempIntelligence2;
    public float tempFamiliarity2;
    public float tempDiabetesRisk;
    public float tempHyperlipidemiaRisk;
    public float tempHypertensionRisk;
    public float tempOsteoporosisRisk;
    public float tempInfectionRisk;
    public int tempPlusDiseasePercent;
    public int tempVolume;
    public int tempDistance;
    public int tempMinusDiseasePercent;
    public int tempHungerPercent;
    public int tempCurePercent;
    public int tempDrugFlag;
    public int tempScore;
}

/// <summary>The pet's disease texts; the index is also the row of the condition message file.</summary>
public static class DiseaseName
{
    public const string None = "なし";
    public static readonly string[] All = { "なし", "糖尿病", "高脂質血症", "高血圧", "うつ病", "感染症", "骨粗鬆症", "癌" };
    public static int IndexOf(string name) => Array.IndexOf(All, name);

    /// <summary>
    /// The names the player reads, by the same index: current terms, and kana for kanji a child has not met
    /// (脂質異常症 is today's name for the stored "高脂質血症"). The stored texts above stay what the rules compare.
    /// </summary>
    public static readonly string[] Display = { "なし", "糖尿病", "脂質異常症", "高血圧", "うつ病", "感染症", "骨そしょう症", "がん" };

    /// <summary>Readings of the display names, for a name whose kanji a child may not read yet.</summary>
    public static readonly string[] Reading = { "なし", "とうにょうびょう", "ししついじょうしょう", "こうけつあつ", "うつびょう", "かんせんしょう", "こつそしょうしょう", "がん" };

    /// <summary>The display name of a stored disease text; a text that is no disease is shown as it is.</summary>
    public static string DisplayOf(string stored)
    {
        var i = IndexOf(stored);
        return i >= 0 ? Display[i] : stored;
    }
}
