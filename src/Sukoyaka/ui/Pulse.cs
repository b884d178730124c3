using System.Numerics;
using Sukoyaka.Platform;

namespace Sukoyaka.UI;

/// <summary>Breathes a button's size so it invites a press.</summary>
public sealed class Pulse : Component
{
    public override void Update()
    {
        var k = 1f + MathF.Sin(Time.Time * 3f) * 0.03f;
        SceneObject.LocalScale = new Vector2(k, k);
    }
}
