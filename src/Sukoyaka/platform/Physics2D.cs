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
    /// <summary>Whether the physics keeps this collider in its registry.</summary>
    internal bool Registered { get; set; }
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

/// <summary>
/// Finds trigger contacts after each fixed step; at least one side needs a body. Colliders are
/// kept in a registry as their objects come and go (in the order they woke), so a step walks
/// no scene and allocates nothing.
/// </summary>
internal sealed class Physics2D
{
    private HashSet<(Collider2D, Collider2D)> _touching = new();
    private HashSet<(Collider2D, Collider2D)> _next = new();
    private readonly List<Collider2D> _registry = new();
    private readonly List<Collider2D> _live = new();
    private readonly List<bool> _hasBody = new();
    private readonly List<Component> _notify = new();

    /// <summary>Colliders known to the physics (awake and not destroyed).</summary>
    public int Count => _registry.Count;

    public void Add(Collider2D c)
    {
        if (c.Registered) return;
        c.Registered = true;
        _registry.Add(c);
    }

    public void Remove(Collider2D c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        _registry.Remove(c);
    }

    /// <summary>Forgets the contacts and every collider but those <paramref name="keep"/> says stay (a kept object's).</summary>
    public void Clear(Func<Component, bool>? keep = null)
    {
        foreach (var c in _registry)
            if (keep == null || !keep(c)) c.Registered = false;
        _registry.RemoveAll(static c => !c.Registered);
        _touching.Clear();
        _next.Clear();
    }

    public void Step()
    {
        _live.Clear();
        _hasBody.Clear();
        var bodies = 0;
        for (var i = 0; i < _registry.Count; i++)
        {
            var c = _registry[i];
            if (!c.IsActiveAndEnabled) continue;
            var body = c.SceneObject.GetComponent<Rigidbody2D>() != null;
            _live.Add(c);
            _hasBody.Add(body);
            if (body) bodies++;
        }
        _next.Clear();
        if (bodies > 0)
        {
            for (var i = 0; i < _live.Count; i++)
            {
                if (!_hasBody[i]) continue;
                for (var j = 0; j < _live.Count; j++)
                {
                    // Each pair once, under the lower index; two bodies meet from the first of them.
                    if (j == i || (_hasBody[j] && j < i)) continue;
                    var (a, b) = j < i ? (_live[j], _live[i]) : (_live[i], _live[j]);
                    if (a.SceneObject == b.SceneObject) continue;
                    if (!a.Overlaps(b)) continue;
                    _next.Add((a, b));
                    if (_touching.Contains((a, b))) continue;
                    Notify(a.SceneObject, b);
                    Notify(b.SceneObject, a);
                }
            }
        }
        (_touching, _next) = (_next, _touching);
    }

    private void Notify(SceneObject target, Collider2D other)
    {
        if (target.IsDestroyed) return;
        // A handler may add or remove components; the ones there at the contact are told.
        _notify.Clear();
        var comps = target.Components;
        for (var k = 0; k < comps.Count; k++) _notify.Add(comps[k]);
        for (var k = 0; k < _notify.Count; k++)
        {
            var c = _notify[k];
            if (!c.IsActiveAndEnabled || !c.Started) continue;
            try { c.OnTriggerEnter2D(other); }
            catch (Exception e) { Engine.Report(c, e); }
        }
    }
}
