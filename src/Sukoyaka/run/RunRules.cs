using System.Numerics;

namespace Sukoyaka.Run;

/// <summary>The run game's arithmetic, as plain functions of the values they read.</summary>
public static class RunRules
{
    /// <summary>The whole seconds the countdown shows for the time left (truncated toward zero).</summary>
    public static int Seconds(float totalTime) => (int)totalTime;

    /// <summary>
    /// Time is up once less than one whole second is left. A long frame near the end (a stall, a window
    /// drag) can take the time left below −1; that still ends the run.
    /// </summary>
    public static bool IsTimeUp(int seconds) => seconds < 1;

    /// <summary>The time left after a time potion: 30 seconds more, never above the run's limit.</summary>
    public static float AfterTimePotion(float totalTime, float limitTime)
    {
        var t = totalTime + 30f;
        return t >= limitTime ? limitTime : t;
    }

    /// <summary>Metres run from a start at y = 1 (forward is −y); never below 0.</summary>
    public static int Distance(float y)
    {
        var d = (int)(1f - y);
        return d < 0 ? 0 : d;
    }

    /// <summary>The chunk a y position lies in (chunk k starts at y = −9k).</summary>
    public static int ChunkIndex(float y) => (int)(y / -StageGenerator.StageTipSize);

    /// <summary>The last chunk that should exist with the runner at y.</summary>
    public static int ToTipIndex(float y, int preInstantiate) => preInstantiate + ChunkIndex(y);

    /// <summary>
    /// The divisor of the rare-virus draw by distance: entries 0 to 3 below 100, 200, 500 and 1000 m,
    /// entry 4 from 1000 to 2999 m and entry 5 from 3000 m on.
    /// </summary>
    public static int Divisor(int distance, IReadOnlyList<int> dividNoList)
    {
        var band = distance < 100 ? 0 : distance < 200 ? 1 : distance < 500 ? 2 : distance < 1000 ? 3 : distance < 3000 ? 4 : 5;
        return dividNoList[Math.Min(band, dividNoList.Count - 1)];
    }

    /// <summary>A draw r of 1 to 100 gives a rare virus when the divisor divides it.</summary>
    public static bool IsRare(int r, int dividNo) => dividNo > 0 && r % dividNo == 0;

    /// <summary>The item of a draw r of 0 to 9: kinds 0, 1, 2, 3 with chances 20, 20, 40 and 20 %.</summary>
    public static int ItemKind(int r) => r switch
    {
        <= 1 => 0,
        <= 3 => 1,
        <= 7 => 2,
        _ => 3,
    };

    /// <summary>Whether life icon <paramref name="position"/> of <paramref name="icons"/> is lit: the first ones go out first.</summary>
    public static bool LifeIconShown(int position, int icons, int lives) => icons - 1 - position < lives;

    /// <summary>The runner's next target by its held direction; null keeps the target it has.</summary>
    public static Vector2? NextTarget(Vector2 position, string? moveDirection) => moveDirection switch
    {
        RunPlayerManager.Left => position.X > RunPlayerManager.MinLane ? position + RunPlayerManager.moveLeft : position + RunPlayerManager.moveForward,
        RunPlayerManager.Right => position.X < RunPlayerManager.MaxLane ? position + RunPlayerManager.moveRight : position + RunPlayerManager.moveForward,
        RunPlayerManager.Stop => position,
        _ => null,
    };

    /// <summary>A move toward a target by at most <paramref name="maxStep"/>, never past it.</summary>
    public static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        var length = d.Length();
        if (length <= maxStep || length == 0f) return to;
        return from + d / length * maxStep;
    }

    /// <summary>Equal within the vector tolerance (a distance below 0.00001).</summary>
    public static bool Reached(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;
}
