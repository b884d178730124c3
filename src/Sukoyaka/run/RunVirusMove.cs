using System.Numerics;
using Sukoyaka.Platform;

namespace Sukoyaka.Run;

/// <summary>
/// What the four virus movers share: a step of <see cref="speed"/> ÷ 50 every physics step in the
/// virus's own axes, the lane bounds, and leaving on touching the runner or the wall behind it.
/// </summary>
public abstract class RunVirusMove : Component
{
    public const int MinLane = -2;
    public const int MaxLane = 2;

    /// <summary>Units per second at 50 physics steps per second.</summary>
    public float speed;

    protected SpriteRenderer? sprite;

    protected float StepLength => speed / 50f;

    public override void Awake() => sprite = GetComponent<SpriteRenderer>();

    public override void Start() => Time.TargetFrameRate = 300;

    /// <summary>Moves along the virus's own axes (a half turn reverses both exactly).</summary>
    protected void Translate(float x, float y)
    {
        var rot = SceneObject.LocalRotation;
        Vector2 d;
        if (rot == 0f) d = new Vector2(x, y);
        else if (rot == 180f) d = new Vector2(-x, -y);
        else
        {
            var (s, c) = MathF.SinCos(rot * MathF.PI / 180f);
            d = new Vector2(x * c - y * s, x * s + y * c);
        }
        SceneObject.LocalPosition += d;
    }

    protected bool OutOfLanes
    {
        get
        {
            var x = SceneObject.WorldPosition.X;
            return x < MinLane || x > MaxLane;
        }
    }

    /// <summary>A half turn about z; with <paramref name="mirrored"/> the picture is flipped top to bottom so it stays upright.</summary>
    protected void TurnAround(bool mirrored)
    {
        SceneObject.LocalRotation = SceneObject.LocalRotation == 0f ? 180f : 0f;
        if (sprite != null) sprite.FlipY = mirrored;
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Tag is RunTags.Player or RunTags.UpperLimitWall) Engine.Destroy(SceneObject);
    }
}

/// <summary>Straight on toward the runner along its lane.</summary>
public sealed class RunVirusMoveV : RunVirusMove
{
    public override void FixedUpdate() => Translate(0f, StepLength);
}

/// <summary>Side to side: turns after <see cref="maxCount"/> steps or on leaving the lanes.</summary>
public sealed class RunVirusMoveH : RunVirusMove
{
    public int count;
    public int maxCount;
    public bool flipFlag;

    public override void FixedUpdate()
    {
        Translate(StepLength, 0f);
        count++;
        if (count == maxCount || OutOfLanes)
        {
            count = 0;
            flipFlag = !flipFlag;
            TurnAround(flipFlag);
        }
    }
}

/// <summary>A zigzag toward the runner: diagonally one way, then the other.</summary>
public sealed class RunVirusMoveHV : RunVirusMove
{
    public int count;
    public int maxCount;
    public bool flipFlag;
    public int i = 1;

    public override void FixedUpdate()
    {
        var s = StepLength;
        Translate(s, s * i);
        count++;
        if (count == maxCount || OutOfLanes)
        {
            count = 0;
            i = flipFlag ? 1 : -1;
            flipFlag = !flipFlag;
            TurnAround(flipFlag);
        }
    }
}

/// <summary>A square loop: toward +y, +x, −y, −x in turn; its picture never turns.</summary>
public sealed class RunVirusMoveC : RunVirusMove
{
    public int count;
    public int maxCount;
    public int i;
    public readonly int[] directionH = { 1, 0, -1, 0 };
    public readonly int[] directionV = { 0, 1, 0, -1 };

    public override void FixedUpdate()
    {
        var s = StepLength;
        Translate(s * directionV[i], s * directionH[i]);
        count++;
        if (count == maxCount || OutOfLanes)
        {
            count = 0;
            i = (i + 1) % 4;
        }
    }
}
