using System.Globalization;
using Microsoft.Data.Sqlite;
using Sukoyaka.Core;
using Sukoyaka.Platform;
using Sukoyaka.Title;
using static Sukoyaka.Core.GameManager;

namespace Sukoyaka.Proof;

/// <summary>A value as the save file holds it: its type column and its value (text, long or double).</summary>
public readonly record struct Stored(string Type, object Value)
{
    public override string ToString() => $"{Type} {Convert.ToString(Value, CultureInfo.InvariantCulture)}";
}

/// <summary>
/// What a saved record must look like after any save the game makes, and so after a kill at any
/// moment: every key of the pet there with its type, every value parseable and inside the range play
/// gives it, and the keys that are saved together agreeing with each other (a record half written
/// would not).
/// </summary>
public static class RecordCheck
{
    private static readonly (string Key, string Type)[] Keys =
    {
        (KEY_NAME, "text"), (KEY_STRENGTH, "float"), (KEY_INTELLIGENCE, "float"), (KEY_FAMILIARITY, "float"),
        (KEY_STRENGTH_LV, "int"), (KEY_INTELLIGENCE_LV, "int"), (KEY_RUN_COUNTER, "int"), (KEY_DISEASE, "text"),
        (KEY_TOTAL_SCORE, "int"), (KEY_DISEASE_PERCENT, "int"), (KEY_CURE_PERCENT, "int"), (KEY_TREATMENT_AD_FLAG, "int"),
        (KEY_HUNGER_PERCENT, "int"), (KEY_EAT_FLAG, "int"), (KEY_DISEASE_ILLUST, "int"), (KEY_DRUG_FLAG, "int"),
        (KEY_DIABETES_RISK, "float"), (KEY_HYPERLIPIDEMIA_RISK, "float"), (KEY_HYPERTENSION_RISK, "float"),
        (KEY_OSTEOPOROSIS_RISK, "float"), (KEY_DEPRESSION_RISK, "float"), (KEY_INFECTION_RISK, "float"), (KEY_CANCER_RISK, "float"),
        (KEY_TUTORIAL_JUDGE, "int"), (KEY_EVOLUTION_MEMORY, "text"), (KEY_DISEASE_JUDGE, "int"), (KEY_TIME, "text"),
        (KEY_DIAGNOSED_TIME, "text"), (KEY_DRUG_TREATED_TIME, "text"), (KEY_RUN_EXHAUSTED_TIME, "text"), (KEY_EAT_TIME, "text"),
    };

    /// <summary>Every key the pet's record holds.</summary>
    public static IEnumerable<string> RecordKeys => Keys.Select(k => k.Key);

    // The ranges play can reach: values the rules cap are held to their caps, the rest to what a long play makes.
    private static readonly Dictionary<string, (long Min, long Max)> IntRanges = new()
    {
        [KEY_STRENGTH_LV] = (0, 2), [KEY_INTELLIGENCE_LV] = (0, 2), [KEY_RUN_COUNTER] = (0, PetState.MAX_RUN),
        [KEY_TOTAL_SCORE] = (0, RecordRule.MaxScore), [KEY_DISEASE_PERCENT] = (0, 1000), [KEY_CURE_PERCENT] = (0, 100),
        [KEY_TREATMENT_AD_FLAG] = (0, 1), [KEY_HUNGER_PERCENT] = (FoldRule.MinHunger, 1000), [KEY_EAT_FLAG] = (0, 1),
        [KEY_DISEASE_ILLUST] = (0, UI.Pictures.Ill.Length - 1), [KEY_DRUG_FLAG] = (0, 1), [KEY_TUTORIAL_JUDGE] = (0, 1),
        [KEY_DISEASE_JUDGE] = (0, 1),
    };

    private static readonly Dictionary<string, (double Min, double Max)> FloatRanges = new()
    {
        [KEY_STRENGTH] = (0, 2000), [KEY_INTELLIGENCE] = (0, 2000), [KEY_FAMILIARITY] = (1, 2000),
    };

    /// <summary>The prefs rows of an open connection to a save file.</summary>
    public static Dictionary<string, Stored> Rows(SqliteConnection connection)
    {
        var rows = new Dictionary<string, Stored>(StringComparer.Ordinal);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read()) rows[reader.GetString(0)] = new Stored(reader.GetString(1), reader.GetValue(2));
        return rows;
    }

    /// <summary>The rows as a store the game can load from (a copy: nothing reaches the file).</summary>
    public static MemoryPrefsStore AsStore(IReadOnlyDictionary<string, Stored> rows)
    {
        var store = new MemoryPrefsStore();
        // As the store reads its rows: a value that does not fit its type is left out, as a load leaves it.
        foreach (var (key, v) in rows)
        {
            if (!PrefsStore.TryDecode(v.Type, v.Value, out var value)) continue;
            switch (value.Kind)
            {
                case PrefKind.Text: store.SetString(key, value.Text!); break;
                case PrefKind.Int: store.SetInt(key, value.Int); break;
                default: store.SetFloat(key, value.Float); break;
            }
        }
        store.Save();
        return store;
    }

    /// <summary>Everything wrong with a saved record; empty when it is one the game could have saved.</summary>
    public static List<string> Problems(IReadOnlyDictionary<string, Stored> rows)
    {
        var problems = new List<string>();
        foreach (var (key, type) in Keys)
        {
            if (!rows.TryGetValue(key, out var v)) problems.Add($"{key} is missing");
            else if (v.Type != type) problems.Add($"{key} is stored as {v}, not as {type}");
        }
        if (problems.Count > 0) return problems;

        string Text(string key) => (string)rows[key].Value;
        long Int(string key) => rows[key].Value is long l ? l : long.MinValue;
        double Float(string key) => rows[key].Value switch { double d => d, long l => l, _ => double.NaN };

        foreach (var (key, (min, max)) in IntRanges)
            if (Int(key) is var i && (i < min || i > max)) problems.Add($"{key} = {i}, outside {min} to {max}");
        foreach (var key in Keys.Where(k => k.Type == "float").Select(k => k.Key))
        {
            var f = Float(key);
            if (!double.IsFinite(f)) problems.Add($"{key} = {f}, not a number");
            else if (FloatRanges.TryGetValue(key, out var r) && (f < r.Min || f > r.Max)) problems.Add($"{key} = {f}, outside {r.Min} to {r.Max}");
        }

        var name = Text(KEY_NAME);
        if (!NameRule.IsVisible(name) || NameRule.Clean(name) != name) problems.Add($"{KEY_NAME} \"{name}\" is no name the game keeps");
        var disease = Text(KEY_DISEASE);
        if (DiseaseName.IndexOf(disease) < 0) problems.Add($"{KEY_DISEASE} \"{disease}\" is no disease");

        var memory = Text(KEY_EVOLUTION_MEMORY).Split(',');
        if (memory.Length != 9 || memory.Any(m => m is not ("0" or "1"))) problems.Add($"{KEY_EVOLUTION_MEMORY} \"{Text(KEY_EVOLUTION_MEMORY)}\" is not nine 0s and 1s");
        else
        {
            if (memory[0] != "1") problems.Add($"{KEY_EVOLUTION_MEMORY} lost the first form");
            var form = PetState.FormOf((int)Int(KEY_STRENGTH_LV), (int)Int(KEY_INTELLIGENCE_LV));
            if (memory[form] != "1") problems.Add($"{KEY_EVOLUTION_MEMORY} \"{Text(KEY_EVOLUTION_MEMORY)}\" lacks form {form}, the pet's own");
        }

        var stamps = new Dictionary<string, Timestamp>();
        foreach (var key in new[] { KEY_TIME, KEY_DIAGNOSED_TIME, KEY_DRUG_TREATED_TIME, KEY_RUN_EXHAUSTED_TIME, KEY_EAT_TIME })
        {
            if (!Timestamp.TryParse(Text(key), out var t)) { problems.Add($"{key} \"{Text(key)}\" is no timestamp"); continue; }
            if (!t.IsMax && Timestamp.FromUtc(t.ToDateTime()) != t) problems.Add($"{key} \"{Text(key)}\" is no reading of the clock");
            stamps[key] = t;
        }
        if (problems.Count > 0) return problems;
        if (stamps[KEY_TIME].IsMax) problems.Add($"{KEY_TIME} is not set");
        foreach (var (key, t) in stamps)
            if (!t.IsMax && t.Ticks > stamps[KEY_TIME].Ticks + GameClock.JumpTolerance.Ticks)
                problems.Add($"{key} lies after the last play ({t.ToDateTime():O} > {stamps[KEY_TIME].ToDateTime():O})");

        // Keys that every save writes together.
        var ill = Int(KEY_DISEASE_JUDGE) == 1;
        Agree(problems, ill, disease != DiseaseName.None, $"{KEY_DISEASE_JUDGE} {Int(KEY_DISEASE_JUDGE)} with {KEY_DISEASE} {disease}");
        Agree(problems, ill, !stamps[KEY_DIAGNOSED_TIME].IsMax, $"{KEY_DISEASE_JUDGE} {Int(KEY_DISEASE_JUDGE)} with {KEY_DIAGNOSED_TIME} {Set(stamps[KEY_DIAGNOSED_TIME])}");
        Agree(problems, Int(KEY_DRUG_FLAG) == 1, !stamps[KEY_DRUG_TREATED_TIME].IsMax, $"{KEY_DRUG_FLAG} {Int(KEY_DRUG_FLAG)} with {KEY_DRUG_TREATED_TIME} {Set(stamps[KEY_DRUG_TREATED_TIME])}");
        if (Int(KEY_DRUG_FLAG) == 1 && !ill) problems.Add($"a medicine waits for a pet that is not ill");
        if (Int(KEY_TREATMENT_AD_FLAG) == 1 && Int(KEY_DRUG_FLAG) != 1) problems.Add($"{KEY_TREATMENT_AD_FLAG} 1 with no medicine waiting");
        Agree(problems, Int(KEY_EAT_FLAG) == 1, !stamps[KEY_EAT_TIME].IsMax, $"{KEY_EAT_FLAG} {Int(KEY_EAT_FLAG)} with {KEY_EAT_TIME} {Set(stamps[KEY_EAT_TIME])}");
        Agree(problems, Int(KEY_RUN_COUNTER) == 0, !stamps[KEY_RUN_EXHAUSTED_TIME].IsMax, $"{KEY_RUN_COUNTER} {Int(KEY_RUN_COUNTER)} with {KEY_RUN_EXHAUSTED_TIME} {Set(stamps[KEY_RUN_EXHAUSTED_TIME])}");
        if (ill && Int(KEY_DISEASE_ILLUST) == 0) problems.Add($"{KEY_DISEASE_ILLUST} 0 (the death picture) for an ill pet");
        return problems;
    }

    private static string Set(Timestamp t) => t.IsMax ? "not set" : "set";

    private static void Agree(List<string> problems, bool a, bool b, string what)
    {
        if (a != b) problems.Add("disagree: " + what);
    }
}
