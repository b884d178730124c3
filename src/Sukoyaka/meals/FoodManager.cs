using Sukoyaka.Platform;

namespace Sukoyaka.Meals;

/// <summary>The meal screen's controller. Its outcome stays in class-wide fields for the home screen to fold.</summary>
public sealed partial class FoodManager : Component
{
    public static int diseaseRisk;
    public static int diabetesRisk;
    public static int hyperlipidemiaRisk;
    public static int hypertensionRisk;
    public static int osteoporosisRisk;
    public static int infectionRisk;
    public static float SumStrength;
    public static float SumIntelligence;
    public static float SumFamiliarity;
    public static int SumVolume;

    /// <summary>No meal handed over yet.</summary>
    public static void ResetStatics()
    {
        diseaseRisk = diabetesRisk = hyperlipidemiaRisk = hypertensionRisk = osteoporosisRisk = infectionRisk = 0;
        SumStrength = SumIntelligence = SumFamiliarity = 0;
        SumVolume = 0;
    }

    public static int getDiseaseRisk() => diseaseRisk;
    public static int getDiabetesRisk() => diabetesRisk;
    public static int getHyperlipidemiaRisk() => hyperlipidemiaRisk;
    public static int getHypertensionRisk() => hypertensionRisk;
    public static int getOsteoporosisRisk() => osteoporosisRisk;
    public static int getInfectionRisk() => infectionRisk;
    public static float getSumStrength() => SumStrength;
    public static float getSumIntelligence() => SumIntelligence;
    public static float getSumFamiliarity() => SumFamiliarity;
    public static int getSumVolume() => SumVolume;
}
