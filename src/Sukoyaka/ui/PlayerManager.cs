using System.Numerics;
using Sukoyaka.Platform;

namespace Sukoyaka.UI;

/// <summary>The pet figure's own motion: a slow breathing pulse for ever, and a bounce on each reward.</summary>
public sealed class PlayerManager : Component
{
    public const float BreathScale = 1.05f, BreathSeconds = 1.5f;

    public override void Start()
    {
        var o = SceneObject;
        var tweens = Engine.Tweens;
        tweens.Sequence(o)
            .Append(tweens.ScaleTo(o, new Vector2(BreathScale, BreathScale), BreathSeconds).SetEase(Ease.OutQuad))
            .Append(tweens.ScaleTo(o, Vector2.One, BreathSeconds).SetEase(Ease.OutQuad))
            .SetLoops(-1);
    }

    /// <summary>A springy kick of the scale that settles back where it was.</summary>
    public void ItemAnimation() => Engine.Tweens.PunchScale(SceneObject, new Vector2(0.4f, 0.4f), 0.2f, 10);
}
