namespace Sukoyaka.Platform;

/// <summary>
/// A scene component of which one instance at a time is wanted. The instance is found by
/// tag when asked for; one whose object has been removed counts as absent.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    private static T? instance;
    public static string[] findTags = { "GameController" };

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
