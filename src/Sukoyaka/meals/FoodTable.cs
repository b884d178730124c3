using Sukoyaka.Platform;

namespace Sukoyaka.Meals;

/// <summary>One food of the meal screen, per serving; nutrients in kcal, g, g, g (salt) and mg.</summary>
public sealed record Food(
    int Page, int Slot, string Name, string Serving,
    float Kcal, float Carbo, float Fat, float Salt, float Calcium,
    float Strength, float Intelligence, float Familiarity, int Volume,
    string Icon);

/// <summary>The foods of the meal screen, read from "data/foods.tsv": six pages, placed by page and slot.</summary>
public sealed class FoodTable
{
    public const string ResourcePath = "data/foods.tsv";
    public const int Pages = 6;

    public IReadOnlyList<Food> Foods { get; }

    private FoodTable(List<Food> foods) => Foods = foods;

    /// <summary>The packaged table, or null when it is missing or malformed (logged).</summary>
    public static FoodTable? Load(ITextResource resources) => TabTable.Read(resources, ResourcePath, From);

    /// <summary>Reads the records; a missing column, a value that is not a number or a page outside 1 to 6 is a <see cref="FormatException"/>.</summary>
    public static FoodTable From(TabTable table)
    {
        var foods = new List<Food>();
        foreach (var r in table.Records)
        {
            var food = new Food(
                r.Int("page"), r.Int("slot"), r["name"], r["serving"],
                r.Float("kcal"), r.Float("carbohydrate_g"), r.Float("fat_g"), r.Float("salt_g"), r.Float("calcium_mg"),
                r.Float("strength"), r.Float("intelligence"), r.Float("familiarity"), r.Int("volume"),
                r["icon"]);
            if (food.Page is < 1 or > Pages)
                throw new FormatException($"{table.Source}:{r.Line}: page {food.Page} is not 1 to {Pages}");
            foods.Add(food);
        }
        return new FoodTable(foods);
    }

    /// <summary>The foods of one page in slot order.</summary>
    public IEnumerable<Food> Page(int page) => Foods.Where(f => f.Page == page).OrderBy(f => f.Slot);

    public Food? Find(string name) => Foods.FirstOrDefault(f => f.Name == name);
}
