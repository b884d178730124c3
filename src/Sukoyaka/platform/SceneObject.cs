using System.Numerics;

namespace Sukoyaka.Platform;

/// <summary>
/// A node of the scene graph. Under a <see cref="Canvas"/> positions are reference pixels
/// (y down) and <see cref="Size"/> is the element's rectangle; elsewhere they are world units (y up).
/// A local position is the offset of the object's centre from its parent's centre.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    // The lists themselves, for per-frame walks: a foreach over an IReadOnlyList allocates its enumerator.
    internal List<SceneObject> ChildList => _children;
    internal List<Component> ComponentList => _components;

    public Vector2 LocalPosition { get; set; }
    public Vector2 LocalScale { get; set; } = Vector2.One;
    /// <summary>Degrees, counter-clockwise in world space.</summary>
    public float LocalRotation { get; set; }
    /// <summary>Rectangle size of a UI element, in reference pixels.</summary>
    public Vector2 Size { get; set; }
    public float Z { get; set; }

    /// <summary>The scene this object lives in; null while it is being built or after removal.</summary>
    public Scene? Scene { get; internal set; }
    public bool IsDestroyed
    {
        get => _destroyed;
        internal set
        {
            if (_destroyed == value) return;
            _destroyed = value;
            Scene?.Changed();
        }
    }
    private bool _destroyed;
    internal bool DestroyPending { get; set; }

    public SceneObject(string name, SceneObject? parent = null)
    {
        Name = name;
        if (parent != null) SetParent(parent);
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o._activeSelf) return false;
            return true;
        }
    }

    public bool IsLive => Scene is { IsLoaded: true } && !IsDestroyed;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        Scene?.Changed();
        if (active && IsLive && ActiveInHierarchy) Scene!.Engine.Activate(this);
    }

    public void SetParent(SceneObject? parent)
    {
        if (Parent == parent) return;
        if (Parent != null) Parent._children.Remove(this);
        else Scene?.RemoveRoot(this);
        Scene?.Changed();
        Parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            parent.Scene?.Changed();
            if (parent.Scene != null) AttachTo(parent.Scene);
        }
    }

    internal void AttachTo(Scene scene)
    {
        if (Scene == scene) return;
        Scene = scene;
        scene.Changed();
        foreach (var c in _children) c.AttachTo(scene);
        if (scene.IsLoaded && ActiveInHierarchy) scene.Engine.Activate(this);
    }

    internal void DetachFromParentList()
    {
        if (Parent != null) Parent._children.Remove(this);
        else Scene?.RemoveRoot(this);
        Scene?.Changed();
        Parent = null;
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? Scene?.Roots.ToList().IndexOf(this) ?? 0;

    /// <summary>Moves this object to the front of its parent's children, so it draws first.</summary>
    public void SetAsFirstChild()
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(0, this);
        Scene?.Changed();
    }

    /// <summary>Moves this object to the end of its parent's children, so it draws on top.</summary>
    public void SetAsLastSibling()
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
        Scene?.Changed();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.SceneObject = this;
        _components.Add(component);
        Scene?.Changed();
        if (IsLive && ActiveInHierarchy) Scene!.Engine.Activate(this);
        return component;
    }

    internal void RemoveComponent(Component c)
    {
        if (_components.Remove(c)) Scene?.Changed();
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) yield return t;
        foreach (var child in _children)
            foreach (var t in child.GetComponentsInChildren<T>())
                yield return t;
    }

    /// <summary>The first descendant with this name (depth first), or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name && !child.IsDestroyed) return child;
            var deeper = child.Find(name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in _children)
            foreach (var o in child.SelfAndDescendants())
                yield return o;
    }

    // World placement: parent's placement applied to the local one.
    public Vector2 WorldScale => Parent == null ? LocalScale : Parent.WorldScale * LocalScale;
    public float WorldRotation => (Parent?.WorldRotation ?? 0f) + LocalRotation;

    public Vector2 WorldPosition
    {
        get
        {
            if (Parent == null) return LocalPosition;
            var scaled = LocalPosition * Parent.WorldScale;
            var rot = Parent.WorldRotation;
            if (rot != 0f)
            {
                var r = rot * MathF.PI / 180f;
                var (s, c) = MathF.SinCos(IsUI ? -r : r);
                scaled = new Vector2(scaled.X * c - scaled.Y * s, scaled.X * s + scaled.Y * c);
            }
            return Parent.WorldPosition + scaled;
        }
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            var delta = value - Parent.WorldPosition;
            var rot = Parent.WorldRotation;
            if (rot != 0f)
            {
                var r = -rot * MathF.PI / 180f;
                var (s, c) = MathF.SinCos(IsUI ? -r : r);
                delta = new Vector2(delta.X * c - delta.Y * s, delta.X * s + delta.Y * c);
            }
            var ps = Parent.WorldScale;
            LocalPosition = new Vector2(ps.X == 0 ? 0 : delta.X / ps.X, ps.Y == 0 ? 0 : delta.Y / ps.Y);
        }
    }

    /// <summary>True when a canvas is on this object or above it.</summary>
    public bool IsUI
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (o.GetComponent<Canvas>() != null) return true;
            return false;
        }
    }

    /// <summary>The UI rectangle in reference pixels (top-left corner and size).</summary>
    public RectF ScreenRect
    {
        get
        {
            var size = Size * Vector2.Abs(WorldScale);
            var c = WorldPosition;
            return new RectF(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y);
        }
    }

    public override string ToString() => Name;
}

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
    public RectF Inset(float d) => new(X + d, Y + d, Width - 2 * d, Height - 2 * d);
}
