using System.Collections;

namespace Sukoyaka.Platform;

/// <summary>A loaded screen: its root objects. Objects live until the scene is left.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly Dictionary<Type, IRegistry> _registries = new();

    public string Name { get; }
    public Engine Engine { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => _roots;
    internal List<SceneObject> RootList => _roots;

    /// <summary>
    /// Counts changes to the tree: objects added, removed, moved among their siblings, switched on
    /// or off, destroyed, or given or stripped of components. What is kept per scene (the
    /// component registries, the drawing order) is rebuilt when it is next asked for after one.
    /// </summary>
    internal int Version { get; private set; }

    internal void Changed() => Version++;

    // The UI drawing order, kept by UiSystem.DrawOrder.
    internal readonly List<SceneObject> UiOrder = new();
    internal readonly List<(int order, int index, SceneObject root)> UiCanvases = new();
    internal int UiOrderVersion = -1;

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
        Changed();
        o.AttachTo(this);
    }

    internal void RemoveRoot(SceneObject o)
    {
        _roots.Remove(o);
        Changed();
    }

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

    public T? FindComponent<T>() where T : class
    {
        var all = Registry<T>();
        for (var i = 0; i < all.Count; i++)
            if (!((Component)(object)all[i]).IsDestroyed) return all[i];
        return null;
    }

    /// <summary>
    /// Every component of that kind on the scene's objects, active or not, in scene order (depth
    /// first). Served from a registry kept for the kind, so a loop over it allocates nothing.
    /// </summary>
    public SceneComponents<T> FindComponents<T>() where T : class => new(Registry<T>());

    /// <summary>The registry of a kind of component, brought up to date if the tree changed since it was last asked for.</summary>
    internal List<T> Registry<T>() where T : class
    {
        if (!_registries.TryGetValue(typeof(T), out var r))
        {
            r = new ComponentRegistry<T>();
            _registries[typeof(T)] = r;
        }
        var registry = (ComponentRegistry<T>)r;
        if (registry.Version != Version || !registry.Built) registry.Rebuild(this);
        return registry.Items;
    }

    private interface IRegistry;

    private sealed class ComponentRegistry<T> : IRegistry where T : class
    {
        public readonly List<T> Items = new();
        public int Version;
        public bool Built;

        public void Rebuild(Scene scene)
        {
            Items.Clear();
            var roots = scene._roots;
            for (var i = 0; i < roots.Count; i++) Collect(roots[i]);
            Version = scene.Version;
            Built = true;
        }

        private void Collect(SceneObject o)
        {
            if (!o.IsDestroyed)
            {
                var components = o.ComponentList;
                for (var i = 0; i < components.Count; i++)
                    if (components[i] is T t) Items.Add(t);
            }
            var children = o.ChildList;
            for (var i = 0; i < children.Count; i++) Collect(children[i]);
        }
    }
}

/// <summary>
/// The components of a kind in a scene: a view of the scene's registry for that kind, good until
/// the scene next changes (ask again rather than keep it).
/// </summary>
public readonly struct SceneComponents<T> : IEnumerable<T> where T : class
{
    private readonly List<T> _items;

    internal SceneComponents(List<T> items) => _items = items;

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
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
