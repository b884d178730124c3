using Sukoyaka.Platform;

namespace Sukoyaka.Core;

/// <summary>
/// The orbs' arithmetic: which kind a new orb is, what it pays, and the caps. One draw in twenty
/// makes each virus kind; the rest spread over the values 0 to L (L the sum of the two levels),
/// so the better colours come only as the pet grows.
/// </summary>
public static class OrbRule
{
    public const int VirusDraws = 20;
    public const float MinX = -350f, MaxX = 350f, MinHeight = 130f, MaxHeight = 330f;

    /// <summary>The kind of a first draw <paramref name="c"/> in [0, 20) and a second <paramref name="d"/> in [0, L]; null for none (the orb stays blue).</summary>
    public static ORB_KIND? KindOf(int c, int d) => c switch
    {
        0 => ORB_KIND.VIRUS_A,
        1 => ORB_KIND.VIRUS_B,
        _ => d switch
        {
            0 or 1 => ORB_KIND.BLUE,
            2 => ORB_KIND.GREEN,
            3 => ORB_KIND.YELLOW,
            4 => ORB_KIND.RED,
            5 => ORB_KIND.VIRUS_A,
            6 => ORB_KIND.VIRUS_B,
            _ => null,
        },
    };

    /// <summary>Draws a kind for levels summing to <paramref name="levelSum"/> (the second draw only when the first is no virus).</summary>
    public static ORB_KIND? Draw(IRandomSource random, int levelSum)
    {
        var c = random.Range(0, VirusDraws);
        return c < 2 ? KindOf(c, 0) : KindOf(c, random.Range(0, levelSum + 1));
    }

    /// <summary>The picture of a kind in the orb pictures (blue, green, yellow, red, virus A, virus B).</summary>
    public static int PictureOf(ORB_KIND kind) => kind switch
    {
        ORB_KIND.GREEN => 1,
        ORB_KIND.YELLOW => 2,
        ORB_KIND.RED => 3,
        ORB_KIND.VIRUS_A => 4,
        ORB_KIND.VIRUS_B => 5,
        _ => 0,
    };

    /// <summary>What an orb pays on arrival: familiarity, or (for a virus) chance of illness.</summary>
    public static (int familiarity, int diseasePercent) Reward(ORB_KIND kind) => kind switch
    {
        ORB_KIND.BLUE => (1, 0),
        ORB_KIND.GREEN => (3, 0),
        ORB_KIND.YELLOW => (5, 0),
        ORB_KIND.RED => (10, 0),
        ORB_KIND.VIRUS_A => (0, 5),
        ORB_KIND.VIRUS_B => (0, 10),
        _ => (0, 0),
    };

    /// <summary>Familiarity after an orb of <paramref name="n"/>, held at the cap of the levels.</summary>
    public static float AddFamiliarity(float familiarity, int n, int maxFamiliarity)
    {
        familiarity += n;
        return familiarity > maxFamiliarity ? maxFamiliarity : familiarity;
    }

    /// <summary>The chance of illness after a virus of <paramref name="n"/>, at most 80 percent.</summary>
    public static int AddDiseasePercent(int diseasePercent, int n) => Math.Min(diseasePercent + n, AwayRule.MaxDiseasePercent);
}
