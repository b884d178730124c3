using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Sukoyaka.Platform;

namespace Sukoyaka.Meals;

/// <summary>One confirmed meal as the diary keeps it.</summary>
public sealed record MealEntry(DateTime Time, IReadOnlyList<string> Foods,
    float Kcal, float Carbo, float Fat, float Salt, float Calcium, RiskSteps Steps);

/// <summary>
/// The meal diary: one row per confirmed meal in the store's table "meals", written by the home
/// screen's save that folds the meal, so a meal is in the diary exactly when the pet has eaten it.
/// Times are UTC in ISO 8601 and the foods a JSON array of names, so SQL can chart the table directly.
/// </summary>
public static class MealDiary
{
    public static readonly RowTable Table = new("meals",
        new RowColumn("time", RowType.Text),
        new RowColumn("foods", RowType.Text),
        new RowColumn("kcal", RowType.Real),
        new RowColumn("carbohydrate_g", RowType.Real),
        new RowColumn("fat_g", RowType.Real),
        new RowColumn("salt_g", RowType.Real),
        new RowColumn("calcium_mg", RowType.Real),
        new RowColumn("disease_step", RowType.Integer),
        new RowColumn("diabetes_step", RowType.Integer),
        new RowColumn("hyperlipidemia_step", RowType.Integer),
        new RowColumn("hypertension_step", RowType.Integer),
        new RowColumn("osteoporosis_step", RowType.Integer),
        new RowColumn("infection_step", RowType.Integer));

    // Names stay readable in the file (no \u escapes); the text is never put into HTML. The serializer
    // is generated at build time: the trimmed release build has no reflection-based JSON.
    private static readonly DiaryJson Json = new(new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });

    /// <summary>Adds a meal; the store's next save writes it.</summary>
    public static void Add(IPrefsStore store, MealEntry m) =>
        store.AddRow(Table,
            RowTime.Text(m.Time),
            JsonSerializer.Serialize(m.Foods as string[] ?? m.Foods.ToArray(), Json.StringArray),
            m.Kcal, m.Carbo, m.Fat, m.Salt, m.Calcium,
            m.Steps.Disease, m.Steps.Diabetes, m.Steps.Hyperlipidemia, m.Steps.Hypertension, m.Steps.Osteoporosis, m.Steps.Infection);

    /// <summary>The saved meals, oldest first; a row that cannot be read back is skipped.</summary>
    public static List<MealEntry> Read(IPrefsStore store)
    {
        var meals = new List<MealEntry>();
        foreach (var r in store.ReadRows(Table))
        {
            if (!RowTime.TryParse((string)r[0], out var time)) continue;
            string[]? foods;
            try { foods = JsonSerializer.Deserialize((string)r[1], Json.StringArray); }
            catch (JsonException) { continue; }
            if (foods == null) continue;
            meals.Add(new MealEntry(time, foods,
                (float)(double)r[2], (float)(double)r[3], (float)(double)r[4], (float)(double)r[5], (float)(double)r[6],
                new RiskSteps((int)(long)r[7], (int)(long)r[8], (int)(long)r[9], (int)(long)r[10], (int)(long)r[11], (int)(long)r[12])));
        }
        return meals;
    }
}

[JsonSerializable(typeof(string[]))]
internal sealed partial class DiaryJson : JsonSerializerContext
{
}
