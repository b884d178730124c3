namespace Sukoyaka.Meals;

/// <summary>Totals of a confirmed meal: the nutrient sums and the gains handed to the pet.</summary>
public readonly record struct MealSums(
    float Kcal, float Carbo, float Fat, float Salt, float Calcium,
    float Strength, float Intelligence, float Familiarity, int Volume);

/// <summary>Steps a meal adds to the chance of illness and to five disease risks.</summary>
public readonly record struct RiskSteps(
    int Disease, int Diabetes, int Hyperlipidemia, int Hypertension, int Osteoporosis, int Infection)
{
    public bool IsNone => this == default;
}

/// <summary>
/// The meal rule: each nutrient sum is compared with one ideal meal; more than 1.5 times the ideal
/// is "over", less than half is "under" (both strict, in double precision), and each comparison
/// adds its fixed steps, row by row in the order kcal, carbohydrate, fat, salt, calcium.
/// </summary>
public static class NutrientRule
{
    public const float idealKcal = 643.5f;
    public const float idealCarbo = 90f;
    public const float idealFat = 16.5f;
    public const float idealSalt = 2.5f;
    public const float idealCalcium = 221f;

    /// <summary>Sums in list order, each accumulated in double precision and stored as a float.</summary>
    public static MealSums Sum(IReadOnlyList<Food> foods)
    {
        double kcal = 0, carbo = 0, fat = 0, salt = 0, calcium = 0, strength = 0, intelligence = 0, familiarity = 0;
        var volume = 0;
        foreach (var f in foods)
        {
            kcal += f.Kcal;
            carbo += f.Carbo;
            fat += f.Fat;
            salt += f.Salt;
            calcium += f.Calcium;
            strength += f.Strength;
            intelligence += f.Intelligence;
            familiarity += f.Familiarity;
            volume += f.Volume;
        }
        return new MealSums((float)kcal, (float)carbo, (float)fat, (float)salt, (float)calcium,
            (float)strength, (float)intelligence, (float)familiarity, volume);
    }

    /// <summary>One list's sum in list order, accumulated in double precision and stored as a float.</summary>
    public static float SumOf(List<float> values)
    {
        double sum = 0;
        for (var i = 0; i < values.Count; i++) sum += values[i];
        return (float)sum;
    }

    public static RiskSteps Steps(in MealSums sums) => Steps(sums.Kcal, sums.Carbo, sums.Fat, sums.Salt, sums.Calcium);

    public static RiskSteps Steps(float kcal, float carbo, float fat, float salt, float calcium)
    {
        int disease = 0, diabetes = 0, hyperlipidemia = 0, hypertension = 0, osteoporosis = 0, infection = 0;

        switch (Compare(kcal, idealKcal))
        {
            case > 0: disease += 5; diabetes += 1; hyperlipidemia += 1; break;
            case < 0: disease += 5; diabetes -= 1; hyperlipidemia -= 1; infection += 1; break;
        }
        diabetes += Compare(carbo, idealCarbo);
        hyperlipidemia += Compare(fat, idealFat);
        hypertension += Compare(salt, idealSalt);
        // Calcium works the other way: plenty lowers the osteoporosis risk.
        osteoporosis -= Compare(calcium, idealCalcium);

        return new RiskSteps(disease, diabetes, hyperlipidemia, hypertension, osteoporosis, infection);
    }

    /// <summary>+1 over (more than 1.5 × ideal), −1 under (less than 0.5 × ideal, tested only when not over), else 0.</summary>
    public static int Compare(float sum, float ideal)
    {
        double s = sum, i = ideal;
        if (s > 1.5 * i) return 1;
        if (s < 0.5 * i) return -1;
        return 0;
    }
}
