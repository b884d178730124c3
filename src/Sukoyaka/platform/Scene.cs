namespace Sukoyaka.Platform;

/// <summary>A loaded screen: its root objects. Objects live until the scene is left.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    public string Name { get; }
    public Engine Engine { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal Scene(string name, Engine engine)
    {
        Name = name;
        Engine = engine;
    }

    /// <summary>Creates a root object (or a child of <paramref name="parent"/>) in this scene.</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.SetParent(parent);
        else AddRoot(o);
        return o;
    }

    public void AddRoot(SceneObject o)
    {
        if (o.Parent != null) o.SetParent(null);
        if (!_roots.Contains(o)) _roots.Add(o);
        o.AttachTo(this);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    public IEnumerable<SceneObject> AllObjects()
    {
        for (var i = 0; i < _roots.Count; i++)
            foreach (var o in _roots[i].SelfAndDescendants())
                yield return o;
    }

    /// <summary>The first active object of that name, searched depth first.</summary>
    public SceneObject? Find(string name) =>
        AllObjects().FirstOrDefault(o => o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy);

    /// <summary>The first object of that name, active or not.</summary>
    public SceneObject? FindIncludingInactive(string name) =>
        AllObjects().FirstOrDefault(o => o.Name == name && !o.IsDestroyed);

    public SceneObject? FindWithTag(string tag) => FindAllWithTag(tag).FirstOrDefault();

    public IEnumerable<SceneObject> FindAllWithTag(string tag) =>
        AllObjects().Where(o => o.Tag == tag && !o.IsDestroyed && o.ActiveInHierarchy);

    public T? FindComponent<T>() where T : class =>
        AllObjects().Where(o => !o.IsDestroyed).Select(o => o.GetComponent<T>()).FirstOrDefault(c => c != null);

    public IEnumerable<T> FindComponents<T>() where T : class =>
        AllObjects().Where(o => !o.IsDestroyed).SelectMany(o => o.Components.OfType<T>());

    /// <summary>The same components as <see cref="FindComponents{T}"/>, into a list of the caller's: for per-frame work, which must not allocate.</summary>
    public void CollectComponents<T>(List<T> into) where T : class
    {
        into.Clear();
        for (var i = 0; i < _roots.Count; i++) CollectFrom(_roots[i], into);
    }

    private static void CollectFrom<T>(SceneObject o, List<T> into) where T : class
    {
        if (o.IsDestroyed) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t) into.Add(t);
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) CollectFrom(children[i], into);
    }
}

/// <summary>A named factory for an object tree; <see cref="Engine.Instantiate"/> builds it.</summary>
public sealed class Template
{
    public string Name { get; }
    private readonly Action<SceneObject> _build;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    internal SceneObject Build()
    {
        var root = new SceneObject(Name);
        _build(root);
        return root;
    }
}
