using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Sukoyaka.Platform;

/// <summary>
/// Behaviour attached to a scene object. Awake runs when the object first becomes live and
/// active; Start runs once before the component's first frame; Update every frame;
/// FixedUpdate at 50 steps per second; LateUpdate after the frame's sequences and tweens.
/// </summary>
// Methods are found by name (hooks, routines, delayed calls): trimming keeps every method of every component.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    public SceneObject SceneObject { get; internal set; } = null!;
    public bool Enabled { get; set; } = true;
    public bool IsDestroyed { get; internal set; }
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }

    public Engine Engine => SceneObject.Scene?.Engine ?? Engine.Current;
    public FrameTime Time => Engine.Time;
    public Input Input => Engine.Input;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    /// <summary>Enabled, on an object that is active and live.</summary>
    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && SceneObject.IsLive && SceneObject.ActiveInHierarchy;

    public virtual void Awake() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void LateUpdate() { }
    public virtual void OnDestroy() { }
    public virtual void OnTriggerEnter2D(Collider2D other) { }

    // Which per-frame hooks a subclass overrides, so the engine skips the rest; looked up once per component.
    internal bool HasUpdate => (Hooks & 1) != 0;
    internal bool HasFixedUpdate => (Hooks & 2) != 0;
    internal bool HasLateUpdate => (Hooks & 4) != 0;

    private int _hooks = -1;

    private int Hooks => _hooks >= 0 ? _hooks
        : _hooks = (Overrides(nameof(Update)) ? 1 : 0) | (Overrides(nameof(FixedUpdate)) ? 2 : 0) | (Overrides(nameof(LateUpdate)) ? 4 : 0);

    private static readonly Dictionary<(Type, string), bool> OverrideCache = new();

    private bool Overrides(string method)
    {
        var key = (GetType(), method);
        if (!OverrideCache.TryGetValue(key, out var yes))
        {
            var m = GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            yes = m != null && m.DeclaringType != typeof(Component);
            OverrideCache[key] = yes;
        }
        return yes;
    }

    /// <summary>Starts a routine now: its first step runs before this call returns.</summary>
    public TimedSequence StartSequence(IEnumerator routine) => Engine.Sequences.Start(this, routine);

    /// <summary>Starts the routine returned by this component's method of that name.</summary>
    public TimedSequence StartSequence(string methodName)
    {
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new MissingMethodException(GetType().Name, methodName);
        return StartSequence((IEnumerator)m.Invoke(this, null)!);
    }

    public void StopSequence(TimedSequence? sequence) => sequence?.Stop();
    public void StopAllSequences() => Engine.Sequences.StopAll(this);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Calls a method of this component by name after a delay in seconds.</summary>
    public void Invoke(string methodName, float delay)
    {
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new MissingMethodException(GetType().Name, methodName);
        StartSequence(DelayedCall(delay, () => m.Invoke(this, null)));
    }

    private static IEnumerator DelayedCall(float delay, Action action)
    {
        yield return new WaitSeconds(delay);
        action();
    }
}
