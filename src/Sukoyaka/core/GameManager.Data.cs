/*
 * Moves the pet's record between memory and the key-value store. LoadingData reads each stored
 * field into the shared Pet, turns absent or unreadable text into a default through the parsing
 * helpers, and hands the result to RecordRule.Repair. SaveGameData writes the record back in full,
 * while SavePlayTime and SaveRunParameter store just the play stamp and the run allowance. Start
 * loads before it works out the time away, and Update then saves the play stamp each home frame,
 * so other changes in memory wait for a fuller save.
 */
using System.Globalization;
using Sukoyaka.Platform;

namespace Sukoyaka.Core;

public sealed partial class GameManager
{
    /// <summary>
    /// These texts are the keys inside existing stores. Changing one makes the loader miss the
    /// value saved under the old text and fall back to its default, so their spelling has to stay,
    /// "FAMILLIALLITY" included.
    /// </summary>
    public const string KEY_NAME = "NAME";
    public const string KEY_STRENGTH = "STRENGTH";
    public const string KEY_INTELLIGENCE = "INTELLIGENCE";
    public const string KEY_FAMILIARITY = "FAMILLIALLITY";
    public const string KEY_STRENGTH_LV = "STRENGTH_LV";
    public const string KEY_INTELLIGENCE_LV = "INTELLIGENCE_LV";
    public const string KEY_RUN_COUNTER = "RUN_COUNTER";
    public const string KEY_DISEASE = "DISEASE";
    public const string KEY_TOTAL_SCORE = "TOTAL_SCORE";
    public const string KEY_DISEASE_PERCENT = "DISEASE_PERCENT";
    public const string KEY_CURE_PERCENT = "CURE_PERCENT";
    public const string KEY_TREATMENT_AD_FLAG = "TREATMENT_AD_FLAG";
    public const string KEY_HUNGER_PERCENT = "HUNGER_PERCENT";
    public const string KEY_EAT_FLAG = "EAT_FLAG";
    public const string KEY_DISEASE_ILLUST = "DISEASE_ILLUST";
    public const string KEY_DRUG_FLAG = "DRUG_FLAG";
    public const string KEY_DIABETES_RISK = "DIABETES_RISK";
    public const string KEY_HYPERLIPIDEMIA_RISK = "HYPERLIPIDEMIA_RISK";
    public const string KEY_HYPERTENSION_RISK = "HYPERTENSION_RISK";
    public const string KEY_OSTEOPOROSIS_RISK = "OSTEOPOROSIS_RISK";
    public const string KEY_DEPRESSION_RISK = "DEPRESSION_RISK";
    public const string KEY_INFECTION_RISK = "INFECTION_RISK";
    public const string KEY_CANCER_RISK = "CANCER_RISK";
    public const string KEY_TUTORIAL_JUDGE = "TUTORIAL_JUDGE";
    public const string KEY_EVOLUTION_MEMORY = "EVOLUTION_MEMORY";
    public const string KEY_DISEASE_JUDGE = "DISEASE_JUDGE";
    public const string KEY_TIME = "TIME";
    public const string KEY_DIAGNOSED_TIME = "DIAGNOSED_TIME";
    public const string KEY_DRUG_TREATED_TIME = "DRUG_TREATED_TIME";
    public const string KEY_RUN_EXHAUSTED_TIME = "RUN_EXHAUSTED_TIME";
    public const string KEY_EAT_TIME = "EAT_TIME";

    /// <summary>
    /// One number per form, indexed by form number, with 1 for a form reached; a new pet has
    /// reached form 0. Keep it in step with the array ParseEvolutionMemory falls back to.
    /// </summary>
    public const string DefaultEvolutionMemory = "1,0,0,0,0,0,0,0,0";

    /// <summary>Fills the record from the store; absent keys give their defaults, unreadable ones too (with a log line).</summary>
    public static void LoadingData()
    {
        // Pet is filled in place, so unsaved changes to the stored fields are overwritten. Fields
        // without a key, such as tempEatFlag, are not read here, and Start looks at that one right
        // after the load.
        var p = Pet;
        var s = Prefs;
        // Taken once, so the stamps that fall back to the present and the repair at the end agree
        // on the same moment.
        var now = Engine.Current.Now;
        p.charaName = s.GetString(KEY_NAME, "NAME");
        p.strength = s.GetFloat(KEY_STRENGTH, 5);
        p.intelligence = s.GetFloat(KEY_INTELLIGENCE, 5);
        p.familiarity = s.GetFloat(KEY_FAMILIARITY, 100);
        p.strengthLV = s.GetInt(KEY_STRENGTH_LV, 0);
        p.intelligenceLV = s.GetInt(KEY_INTELLIGENCE_LV, 0);
        p.runCounter = s.GetInt(KEY_RUN_COUNTER, 3);
        p.disease = s.GetString(KEY_DISEASE, DiseaseName.None);
        p.totalScore = s.GetInt(KEY_TOTAL_SCORE, 0);
        p.diseasePercent = s.GetInt(KEY_DISEASE_PERCENT, 0);
        p.curePercent = s.GetInt(KEY_CURE_PERCENT, 0);
        p.treatmentAdFlag = s.GetInt(KEY_TREATMENT_AD_FLAG, 0);
        p.hungerPercent = s.GetInt(KEY_HUNGER_PERCENT, 0);
        p.eatFlag = s.GetInt(KEY_EAT_FLAG, 0);
        p.diseaseIllust = s.GetInt(KEY_DISEASE_ILLUST, 0);
        p.drugFlag = s.GetInt(KEY_DRUG_FLAG, 0);
        p.diabetesRisk = s.GetFloat(KEY_DIABETES_RISK, 1);
        p.hyperlipidemiaRisk = s.GetFloat(KEY_HYPERLIPIDEMIA_RISK, 1);
        p.hypertensionRisk = s.GetFloat(KEY_HYPERTENSION_RISK, 1);
        p.osteoporosisRisk = s.GetFloat(KEY_OSTEOPOROSIS_RISK, 1);
        p.depressionRisk = s.GetFloat(KEY_DEPRESSION_RISK, 1);
        p.infectionRisk = s.GetFloat(KEY_INFECTION_RISK, 1);
        p.cancerRisk = s.GetFloat(KEY_CANCER_RISK, 1);
        p.tutorialJudge = s.GetInt(KEY_TUTORIAL_JUDGE, 0);
        p.evolutionMemory = ParseEvolutionMemory(s.GetString(KEY_EVOLUTION_MEMORY, DefaultEvolutionMemory));
        // Read before the stamps because it decides diagnosedTime below: 1 takes it from the
        // store, any other value leaves it at Timestamp.Max.
        p.diseaseJudgeNumber = s.GetInt(KEY_DISEASE_JUDGE, 0);

        var time = s.GetString(KEY_TIME, "");
        // An absent stamp quietly becomes now, so a first start finds no time away; unreadable
        // text gives now as well, but with a warning.
        p.lastDateTime = time.Length == 0 ? now : ReadTimestamp(KEY_TIME, time, now);
        // "Not set" is no moment of play.
        if (p.lastDateTime.IsMax) p.lastDateTime = now;
        // An illness with no readable start is taken to start now, so it neither kills at once nor never.
        p.diagnosedTime = p.diseaseJudgeNumber == 1 ? ReadTimestamp(KEY_DIAGNOSED_TIME, s.GetString(KEY_DIAGNOSED_TIME, ""), now) : Timestamp.Max;
        // For these three waits Timestamp.Max means "not set". It is also what Update puts back
        // when the meal or run wait ends.
        p.drugTreatedTime = ReadOptionalTimestamp(KEY_DRUG_TREATED_TIME);
        p.runExhaustedTime = ReadOptionalTimestamp(KEY_RUN_EXHAUSTED_TIME);
        p.eatTime = ReadOptionalTimestamp(KEY_EAT_TIME);
        // Comes last because it works on the filled record, with the number of ill pictures passed
        // in.
        RecordRule.Repair(p, UI.Pictures.Ill.Length, now);
    }

    /// <summary>
    /// Absent text is normal for a wait that never began, so it gives Timestamp.Max without a log
    /// line; text that fails to parse gives the same value with a warning.
    /// </summary>
    private static Timestamp ReadOptionalTimestamp(string key)
    {
        var text = Prefs.GetString(key, "");
        return text.Length == 0 ? Timestamp.Max : ReadTimestamp(key, text, Timestamp.Max);
    }

    /// <summary>
    /// The caller picks the fallback that suits the field: now for the last play and the diagnosis,
    /// Timestamp.Max for the optional waits.
    /// </summary>
    private static Timestamp ReadTimestamp(string key, string text, Timestamp fallback)
    {
        if (Timestamp.TryParse(text, out var t)) return t;
        Log.Warning($"{key}: stored value \"{text}\" is not a timestamp; using the default");
        return fallback;
    }

    /// <summary>The first nine pieces of the form memory text; the default when they are not nine integers.</summary>
    public static int[] ParseEvolutionMemory(string text)
    {
        if (TryParseEvolutionMemory(text, out var memory)) return memory;
        Log.Warning($"{KEY_EVOLUTION_MEMORY}: stored value \"{text}\" is not nine integers; using the default");
        // A new array on each call, since Start marks forms in the record's array directly and a
        // shared default would keep those marks.
        return new[] { 1, 0, 0, 0, 0, 0, 0, 0, 0 };
    }

    /// <summary>Whether the form memory text starts with nine integers, and they.</summary>
    public static bool TryParseEvolutionMemory(string text, out int[] memory)
    {
        var pieces = text.Split(',');
        memory = new int[9];
        var ok = pieces.Length >= 9;
        // Stops at the first bad piece, so after false the array may be partly filled and must not
        // be used: "1,1,x,0,0,0,0,0,0" leaves 1,1 and zeros. With fewer than nine pieces the loop
        // never runs, and pieces past the ninth are ignored. Spaces fail too, as only a leading
        // sign is allowed.
        for (var i = 0; ok && i < 9; i++)
            ok = int.TryParse(pieces[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out memory[i]);
        return ok;
    }

    /// <summary>Writes every key of the record and saves the store (one transaction).</summary>
    public static void SaveGameData()
    {
        var p = Pet;
        var s = Prefs;
        s.SetString(KEY_NAME, p.charaName);
        s.SetFloat(KEY_STRENGTH, p.strength);
        s.SetFloat(KEY_INTELLIGENCE, p.intelligence);
        s.SetFloat(KEY_FAMILIARITY, p.familiarity);
        s.SetInt(KEY_STRENGTH_LV, p.strengthLV);
        s.SetInt(KEY_INTELLIGENCE_LV, p.intelligenceLV);
        s.SetString(KEY_DISEASE, p.disease);
        s.SetInt(KEY_DISEASE_JUDGE, p.diseaseJudgeNumber);
        s.SetInt(KEY_TOTAL_SCORE, p.totalScore);
        s.SetInt(KEY_DISEASE_PERCENT, p.diseasePercent);
        s.SetInt(KEY_CURE_PERCENT, p.curePercent);
        s.SetInt(KEY_TREATMENT_AD_FLAG, p.treatmentAdFlag);
        s.SetInt(KEY_HUNGER_PERCENT, p.hungerPercent);
        s.SetInt(KEY_DISEASE_ILLUST, p.diseaseIllust);
        s.SetInt(KEY_DRUG_FLAG, p.drugFlag);
        s.SetInt(KEY_RUN_COUNTER, p.runCounter);
        s.SetInt(KEY_EAT_FLAG, p.eatFlag);
        s.SetString(KEY_TIME, p.lastDateTime.ToString());
        s.SetString(KEY_DIAGNOSED_TIME, p.diagnosedTime.ToString());
        s.SetString(KEY_DRUG_TREATED_TIME, p.drugTreatedTime.ToString());
        s.SetString(KEY_RUN_EXHAUSTED_TIME, p.runExhaustedTime.ToString());
        s.SetString(KEY_EAT_TIME, p.eatTime.ToString());
        s.SetFloat(KEY_DIABETES_RISK, p.diabetesRisk);
        s.SetFloat(KEY_HYPERLIPIDEMIA_RISK, p.hyperlipidemiaRisk);
        s.SetFloat(KEY_HYPERTENSION_RISK, p.hypertensionRisk);
        s.SetFloat(KEY_OSTEOPOROSIS_RISK, p.osteoporosisRisk);
        s.SetFloat(KEY_DEPRESSION_RISK, p.depressionRisk);
        s.SetFloat(KEY_INFECTION_RISK, p.infectionRisk);
        s.SetFloat(KEY_CANCER_RISK, p.cancerRisk);
        s.SetInt(KEY_TUTORIAL_JUDGE, p.tutorialJudge);
        p.strget = "";
        // Joined in the form TryParseEvolutionMemory reads back, with invariant digits and no
        // spaces, for example "1,0,1,0,0,0,0,0,0".
        p.strget = string.Join(",", p.evolutionMemory.Select(v => v.ToString(CultureInfo.InvariantCulture)));
        Log.Info("strget" + p.strget);
        s.SetString(KEY_EVOLUTION_MEMORY, p.strget);
        DailySnapshot.Record(s, p, Engine.Current.UtcNow, Engine.Current.TimeZone); // the day's first save keeps the day's row
        s.Save();
    }

    /// <summary>Stamps "TIME" and saves; runs every home frame.</summary>
    public static void SavePlayTime()
    {
        // The same text as the timestamp's ToString, without making it every frame.
        Prefs.SetNumberText(KEY_TIME, Pet.lastDateTime.Raw);
        // Only the stamp is set here. Days away must therefore be applied and stored by
        // SaveGameData first, as Start does; otherwise a process ended after this save would leave
        // the new stamp without those days.
        Prefs.Save();
    }

    /// <summary>
    /// The count and its stamp go together because the wait for new runs is measured from
    /// runExhaustedTime once the count is 0; saving one alone could lose or misdate that wait.
    /// </summary>
    public static void SaveRunParameter()
    {
        Prefs.SetInt(KEY_RUN_COUNTER, Pet.runCounter);
        Prefs.SetString(KEY_RUN_EXHAUSTED_TIME, Pet.runExhaustedTime.ToString());
        Prefs.Save();
    }

    public static string getDisease() => Pet.disease;
    public static int getStrengthLV() => Pet.strengthLV;
    public static int getIntelligenceLV() => Pet.intelligenceLV;
    public static int getTotalScore() => Pet.totalScore;
    /// <summary>
    /// Has no key of its own: Start derives it from the two levels after loading, so it is current
    /// only from then on.
    /// </summary>
    public static int getEvolutionNumber() => Pet.evolutionNumber;
}
