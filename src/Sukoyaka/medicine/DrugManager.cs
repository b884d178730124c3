using Sukoyaka.Platform;

namespace Sukoyaka.Medicine;

/// <summary>The medicine screen's controller. Its outcome stays in class-wide fields for the home screen to fold.</summary>
public sealed partial class DrugManager : Component
{
    public static int staticCurePercent;
    public static int staticScore;
    public static int staticDrugFlag;

    /// <summary>No medicine handed over yet.</summary>
    public static void ResetStatics() => staticCurePercent = staticScore = staticDrugFlag = 0;

    public static int getCurePercent() => staticCurePercent;
    public static int getScore() => staticScore;
    public static int getDrugFlag() => staticDrugFlag;
}
