using System.Numerics;

namespace Sukoyaka.Platform;

/// <summary>A 2D trigger area in world units; contacts are reported once when they begin.</summary>
public abstract class Collider2D : Component
{
    public Vector2 Offset { get; set; }
    public bool IsTrigger { get; set; } = true;
    public Vector2 Center => SceneObject.WorldPosition + Offset * SceneObject.WorldScale;
    internal abstract RectF Bounds { get; }
    internal abstract bool Overlaps(Collider2D other);
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    internal override RectF Bounds
    {
        get
        {
            var s = Size * Vector2.Abs(SceneObject.WorldScale);
            var c = Center;
            return new RectF(c.X - s.X / 2, c.Y - s.Y / 2, s.X, s.Y);
        }
    }

    internal override bool Overlaps(Collider2D other)
    {
        if (other is CircleCollider2D circle) return circle.Overlaps(this);
        var a = Bounds; var b = other.Bounds;
        return a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;
    private float WorldRadius => Radius * MathF.Max(MathF.Abs(SceneObject.WorldScale.X), MathF.Abs(SceneObject.WorldScale.Y));

    internal override RectF Bounds
    {
        get
        {
            var r = WorldRadius; var c = Center;
            return new RectF(c.X - r, c.Y - r, 2 * r, 2 * r);
        }
    }

    internal override bool Overlaps(Collider2D other)
    {
        var c = Center; var r = WorldRadius;
        if (other is CircleCollider2D oc) return Vector2.DistanceSquared(c, oc.Center) < (r + oc.WorldRadius) * (r + oc.WorldRadius);
        var b = other.Bounds;
        var nearest = new Vector2(Math.Clamp(c.X, b.X, b.Right), Math.Clamp(c.Y, b.Y, b.Bottom));
        return Vector2.DistanceSquared(c, nearest) < r * r;
    }
}

/// <summary>Marks an object that moves and so takes part in contacts.</summary>
public sealed class Rigidbody2D : Component
{
    public bool IsKinematic { get; set; } = true;
}

/// <summary>Finds trigger contacts after each fixed step; at least one side needs a body.</summary>
internal sealed class Physics2D
{
    private HashSet<(Collider2D, Collider2D)> _touching = new();
    private HashSet<(Collider2D, Collider2D)> _next = new();
    private readonly List<Collider2D> _colliders = new();

    public void Clear() => _touching.Clear();

    public void Step(Scene scene)
    {
        // Gathered into a list of our own: a walk that made enumerators would allocate for every object of the scene.
        scene.CollectComponents(_colliders);
        _colliders.RemoveAll(static c => !c.IsActiveAndEnabled);
        _next.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        for (var j = i + 1; j < _colliders.Count; j++)
        {
            var a = _colliders[i]; var b = _colliders[j];
            if (a.SceneObject == b.SceneObject) continue;
            if (a.SceneObject.GetComponent<Rigidbody2D>() == null && b.SceneObject.GetComponent<Rigidbody2D>() == null) continue;
            if (!a.Overlaps(b)) continue;
            _next.Add((a, b));
            if (_touching.Contains((a, b))) continue;
            Notify(a.SceneObject, b);
            Notify(b.SceneObject, a);
        }
        (_touching, _next) = (_next, _touching);
    }

    private static void Notify(SceneObject target, Collider2D other)
    {
        if (target.IsDestroyed) return;
        foreach (var c in target.Components.ToList())
            if (c.IsActiveAndEnabled && c.Started) Engine.SafeCall(c, () => c.OnTriggerEnter2D(other));
    }
}
