using Sukoyaka.Core;

namespace Sukoyaka.Meals;

public enum Nutrient { Kcal, Carbo, Fat, Salt, Calcium }

/// <summary>A row of the meal rule that fired: the nutrient, +1 over or −1 under.</summary>
public readonly record struct NutrientCheck(Nutrient Nutrient, int Direction);

/// <summary>What the nutrient card says about a meal: a line for every row of the rule that moved a risk.</summary>
public static class MealAdvice
{
    public static readonly Nutrient[] All = { Nutrient.Kcal, Nutrient.Carbo, Nutrient.Fat, Nutrient.Salt, Nutrient.Calcium };

    public static float Ideal(Nutrient n) => n switch
    {
        Nutrient.Kcal => NutrientRule.idealKcal,
        Nutrient.Carbo => NutrientRule.idealCarbo,
        Nutrient.Fat => NutrientRule.idealFat,
        Nutrient.Salt => NutrientRule.idealSalt,
        _ => NutrientRule.idealCalcium,
    };

    public static float Sum(in MealSums s, Nutrient n) => n switch
    {
        Nutrient.Kcal => s.Kcal,
        Nutrient.Carbo => s.Carbo,
        Nutrient.Fat => s.Fat,
        Nutrient.Salt => s.Salt,
        _ => s.Calcium,
    };

    /// <summary>The rows that fired, in the rule's order; the same comparison as <see cref="NutrientRule.Steps(in MealSums)"/>.</summary>
    public static List<NutrientCheck> Checks(in MealSums sums)
    {
        var checks = new List<NutrientCheck>();
        foreach (var n in All)
        {
            var d = NutrientRule.Compare(Sum(sums, n), Ideal(n));
            if (d != 0) checks.Add(new NutrientCheck(n, d));
        }
        return checks;
    }

    /// <summary>The child's name of a nutrient.</summary>
    public static string Name(Nutrient n) => n switch
    {
        Nutrient.Kcal => "エネルギー",
        Nutrient.Carbo => "たんすいかぶつ",
        Nutrient.Fat => "あぶら",
        Nutrient.Salt => "しお",
        _ => "カルシウム",
    };

    public static string Unit(Nutrient n) => n switch
    {
        Nutrient.Kcal => "kcal",
        Nutrient.Calcium => "mg",
        _ => "g",
    };

    /// <summary>
    /// A line about one fired row: a headline, an explanation whose {0} and {1} are the diseases it
    /// names (as <see cref="DiseaseName"/> texts, for the card to show in the child's words), and
    /// whether the row lowered a risk (shown in a gentler colour).
    /// </summary>
    public sealed record Line(string Headline, string Explanation, string[] Diseases, bool Good);

    public static Line For(NutrientCheck c) => (c.Nutrient, c.Direction > 0) switch
    {
        (Nutrient.Kcal, true) => new("エネルギーが多すぎたよ",
            "食べすぎは{0}や{1}のもとになるよ。", new[] { Diabetes, Hyperlipidemia }, false),
        (Nutrient.Kcal, false) => new("エネルギーが足りなかったよ",
            "体に力が出なくて、{0}などのびょうきにかかりやすくなるよ。", new[] { Infection }, false),
        (Nutrient.Carbo, true) => new("たんすいかぶつが多すぎたよ",
            "ごはんやパン、あまいもののとりすぎは{0}のもとになるよ。", new[] { Diabetes }, false),
        (Nutrient.Carbo, false) => new("たんすいかぶつが少なめだったよ",
            "{0}にはなりにくいけど、ごはんやパンは体をうごかす力のもとだよ。", new[] { Diabetes }, false),
        (Nutrient.Fat, true) => new("あぶらが多すぎたよ",
            "あぶらのとりすぎは{0}のもとになるよ。", new[] { Hyperlipidemia }, false),
        (Nutrient.Fat, false) => new("あぶらが少なめだったよ",
            "{0}にはなりにくいよ。でもあぶらも体に少しはひつようだよ。", new[] { Hyperlipidemia }, false),
        (Nutrient.Salt, true) => new("しおが多すぎたよ",
            "しおのとりすぎは{0}のもとになるよ。うすあじがいいね。", new[] { Hypertension }, false),
        (Nutrient.Salt, false) => new("うすあじでよかったね",
            "しおがひかえめだと{0}になりにくいよ。", new[] { Hypertension }, true),
        (Nutrient.Calcium, true) => new("カルシウムがたっぷりだったよ",
            "ほねがじょうぶになって、{0}になりにくくなるよ。", new[] { Osteoporosis }, true),
        _ => new("カルシウムが足りなかったよ",
            "ほねがよわくなって、{0}のもとに。ぎゅうにゅうや小魚がいいよ。", new[] { Osteoporosis }, false),
    };

    /// <summary>What the card says of a meal with every sum inside its band.</summary>
    public static readonly Line Praise = new("バランスのいいごはん！",
        "どれもちょうどいいりょうだったよ。このちょうしで食べようね。", Array.Empty<string>(), true);

    private static string Diabetes => DiseaseName.All[1];
    private static string Hyperlipidemia => DiseaseName.All[2];
    private static string Hypertension => DiseaseName.All[3];
    private static string Infection => DiseaseName.All[5];
    private static string Osteoporosis => DiseaseName.All[6];
}
