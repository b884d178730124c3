using System.Numerics;
using Sukoyaka.Platform;

namespace Sukoyaka.UI;

/// <summary>Keeps the run screen's camera on the runner: along y only, one unit ahead of it.</summary>
public sealed class MainCameraManager : Component
{
    public SceneObject? player;

    public override void Update()
    {
        if (player == null) return;
        var own = SceneObject.LocalPosition;
        SceneObject.LocalPosition = new Vector2(own.X, player.WorldPosition.Y - 1f);
    }
}
