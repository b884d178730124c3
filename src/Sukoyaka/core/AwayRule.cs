namespace Sukoyaka.Core;

/// <summary>
/// What whole days away do to the pet, applied once when the home screen starts: hungrier,
/// less close (lonely below 30, never below 1), likelier to fall ill (at most 80 percent), and
/// after four days or more weaker bones and defences but fewer sweets and fats.
/// </summary>
public static class AwayRule
{
    public const int HungerPerDay = 10;
    public const float FamiliarityPerDay = 10f;
    public const int DiseasePercentPerDay = 5;
    public const int MaxDiseasePercent = 80;
    public const float LonelyBelow = 30f;
    public const int LongAbsenceDays = 4;

    /// <summary>
    /// Applies <paramref name="days"/> whole days to the record, in the fixed order. When the hunger
    /// reaches <paramref name="maxHunger"/>, <paramref name="starved"/> runs (the death of the pet)
    /// and the rest of the rule then applies to the record as the death left it. A negative count
    /// (the clock was moved back) applies nothing.
    /// </summary>
    public static void Apply(PetState p, int days, int maxHunger, Action starved)
    {
        if (days < 0) return;
        p.hungerPercent += HungerPerDay * days;
        if (DeathRule.Starved(p.hungerPercent, maxHunger)) starved();
        p.familiarity -= FamiliarityPerDay * days;
        if (p.familiarity < LonelyBelow)
        {
            p.depressionRisk += 1;
            if (p.familiarity < 1) p.familiarity = 1;
        }
        p.diseasePercent += DiseasePercentPerDay * days;
        if (p.diseasePercent > MaxDiseasePercent) p.diseasePercent = MaxDiseasePercent;
        if (days >= LongAbsenceDays)
        {
            p.osteoporosisRisk += 1;
            p.infectionRisk += 1;
            p.diabetesRisk -= 1;
            p.hyperlipidemiaRisk -= 1;
        }
    }
}
