using Sukoyaka.Platform;

namespace Sukoyaka.Run;

/// <summary>The runner of the run game. Its distance is shared with the run timing and the home screen.</summary>
public sealed partial class RunPlayerManager : Component
{
    /// <summary>Metres run forward; kept after the run screen closes until the next run's first step.</summary>
    public static int distance;

    /// <summary>No run yet.</summary>
    public static void ResetStatics() => distance = 0;
}
