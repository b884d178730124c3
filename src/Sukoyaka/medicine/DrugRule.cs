using Sukoyaka.Platform;

namespace Sukoyaka.Medicine;

/// <summary>The medicine screen's rules on a medicine record.</summary>
public static class DrugRule
{
    /// <summary>
    /// The cure chance drawn for a rank each time the screen opens, from a range whose upper end is
    /// left out: strong 80 to 99, middle 50 to 79, weak 10 to 49; any other rank keeps the set chance.
    /// </summary>
    public static int CurePercent(int rank, int set, IRandomSource random) => rank switch
    {
        3 => random.Range(80, 100),
        2 => random.Range(50, 80),
        1 => random.Range(10, 50),
        _ => set,
    };

    /// <summary>A price equal to the total score can still be paid.</summary>
    public static bool Affordable(int price, int totalScore) => totalScore >= price;
}
