namespace Sukoyaka.Platform;

/// <summary>What every <see cref="SingletonComponent{T}"/> shares: the reset of their class-wide values.</summary>
public abstract class SingletonComponent : Component
{
    private static readonly List<Action> Resets = new();

    /// <summary>Forgets every registered instance and restores the search tags.</summary>
    public static void ResetStatics()
    {
        lock (Resets)
            foreach (var reset in Resets) reset();
    }

    private protected static void OnReset(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }
}

/// <summary>
/// A scene component of which one instance at a time is wanted. The instance is found by
/// tag when asked for; one whose object has been removed counts as absent.
/// </summary>
public abstract class SingletonComponent<T> : SingletonComponent where T : SingletonComponent<T>
{
    private static readonly string[] DefaultTags = { "GameController" };
    private static T? instance;
    public static string[] findTags = (string[])DefaultTags.Clone();

    // Runs before the first use of this T's class-wide values, so each one that can hold an instance is reset.
    static SingletonComponent() => OnReset(() =>
    {
        instance = null;
        findTags = (string[])DefaultTags.Clone();
    });

    public static T? Instance
    {
        get
        {
            if (IsAlive(instance)) return instance;
            instance = null;
            foreach (var tag in findTags)
            foreach (var o in Engine.Current.Scene.FindAllWithTag(tag))
            {
                var c = o.GetComponent<T>();
                if (c != null)
                {
                    instance = c;
                    return instance;
                }
            }
            Log.Warning(string.Format("{0} is not found", typeof(T).Name));
            return null;
        }
    }

    private static bool IsAlive(T? c) =>
        c != null && !c.IsDestroyed && !c.SceneObject.IsDestroyed && c.SceneObject.Scene == Engine.Current.Scene && c.SceneObject.IsLive;

    /// <summary>Registers this one if none is; otherwise removes this component unless it is the instance.</summary>
    public bool CheckInstance()
    {
        if (!IsAlive(instance))
        {
            instance = (T)this;
            return true;
        }
        if (Instance == this) return true;
        Engine.DestroyImmediate(this);
        return false;
    }

    public override void Awake() => CheckInstance();
}
