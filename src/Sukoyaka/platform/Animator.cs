namespace Sukoyaka.Platform;

/// <summary>
/// Named states with a length; a trigger moves to the state it names, a state may pass on
/// to another when it ends. State names are full paths ("Base Layer.lightEffect").
/// </summary>
public sealed class Animator : Component
{
    public sealed record State(string FullPath, float Length, string? Next = null, IReadOnlyList<Sprite>? Frames = null);

    private readonly Dictionary<string, State> _states = new();
    private readonly Dictionary<string, string> _triggers = new();

    public State? Current { get; private set; }
    /// <summary>Seconds since the current state began.</summary>
    public float StateTime { get; private set; }
    public float Speed { get; set; } = 1f;

    public Animator AddState(State state, bool isDefault = false)
    {
        _states[state.FullPath] = state;
        if (isDefault || Current == null) Current = state;
        return this;
    }

    /// <summary>Firing <paramref name="trigger"/> enters <paramref name="stateFullPath"/> from time 0.</summary>
    public Animator AddTrigger(string trigger, string stateFullPath)
    {
        _triggers[trigger] = stateFullPath;
        return this;
    }

    public void SetTrigger(string trigger)
    {
        if (_triggers.TryGetValue(trigger, out var path)) Play(path);
        else Log.Warning($"animator on {Name} has no trigger {trigger}");
    }

    public void Play(string stateFullPath)
    {
        if (!_states.TryGetValue(stateFullPath, out var s))
        {
            Log.Warning($"animator on {Name} has no state {stateFullPath}");
            return;
        }
        Current = s;
        StateTime = 0f;
    }

    public bool IsInState(string fullPath) => Current?.FullPath == fullPath;

    /// <summary>The fraction of the current state played (can pass 1 for a state that does not move on).</summary>
    public float NormalizedTime => Current is { Length: > 0 } s ? StateTime / s.Length : 1f;

    /// <summary>The frame picture of the current state at its current time, if it has frames.</summary>
    public Sprite? CurrentFrame
    {
        get
        {
            if (Current?.Frames is not { Count: > 0 } frames) return null;
            var i = (int)(Math.Min(NormalizedTime, 0.9999f) * frames.Count);
            return frames[Math.Clamp(i, 0, frames.Count - 1)];
        }
    }

    public override void Update()
    {
        if (Current == null) return;
        StateTime += Time.DeltaTime * Speed;
        if (StateTime >= Current.Length && Current.Next != null && _states.TryGetValue(Current.Next, out var next))
        {
            Current = next;
            StateTime = 0f;
        }
    }
}
