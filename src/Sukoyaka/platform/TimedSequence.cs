using System.Collections;

namespace Sukoyaka.Platform;

/// <summary>Yield this from a routine to wait some seconds of game time.</summary>
public sealed class WaitSeconds
{
    public float Seconds { get; }
    public WaitSeconds(float seconds) => Seconds = seconds;
}

/// <summary>
/// A routine that runs across frames: an iterator yielding null (one frame) or
/// <see cref="WaitSeconds"/>. It stops with its owner.
/// </summary>
public sealed class TimedSequence
{
    private readonly IEnumerator _routine;
    private float _resumeAt;
    private int _resumeFrame;

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal TimedSequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _routine = routine;
    }

    public void Stop() => IsRunning = false;

    internal void Advance(FrameTime time)
    {
        if (!IsRunning) return;
        if (time.FrameCount < _resumeFrame || time.Time < _resumeAt) return;
        bool more;
        try
        {
            more = _routine.MoveNext();
        }
        catch (Exception e)
        {
            IsRunning = false;
            Log.Error($"sequence of {Owner.GetType().Name} failed: {e}");
            return;
        }
        if (!more) { IsRunning = false; return; }
        switch (_routine.Current)
        {
            case WaitSeconds w:
                _resumeAt = time.Time + w.Seconds;
                _resumeFrame = time.FrameCount + 1;
                break;
            case TimedSequence inner:
                // Waiting on another sequence: poll each frame until it ends.
                _resumeFrame = time.FrameCount + 1;
                _resumeAt = 0;
                _pending = inner;
                break;
            default:
                _resumeFrame = time.FrameCount + 1;
                _resumeAt = 0;
                break;
        }
    }

    private TimedSequence? _pending;
    internal bool Blocked => _pending is { IsRunning: true };
}

public sealed class SequenceRunner
{
    private readonly List<TimedSequence> _running = new();
    private readonly Engine _engine;

    internal SequenceRunner(Engine engine) => _engine = engine;

    public int Count => _running.Count(s => s.IsRunning);

    internal TimedSequence Start(Component owner, IEnumerator routine)
    {
        var s = new TimedSequence(owner, routine);
        _running.Add(s);
        s.Advance(_engine.Time);
        return s;
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in _running)
            if (s.Owner == owner) s.Stop();
    }

    internal void Tick()
    {
        // Sequences started during this pass wait for the next frame.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            if (!s.IsRunning) continue;
            var owner = s.Owner;
            if (owner.IsDestroyed || owner.SceneObject.IsDestroyed) { s.Stop(); continue; }
            if (!owner.SceneObject.ActiveInHierarchy) { s.Stop(); continue; }
            if (s.Blocked) continue;
            s.Advance(_engine.Time);
        }
        _running.RemoveAll(s => !s.IsRunning);
    }

    /// <summary>Ends every routine except those whose owner <paramref name="keep"/> names.</summary>
    internal void Clear(Func<Component, bool>? keep = null)
    {
        if (keep == null) _running.Clear();
        else _running.RemoveAll(s => !keep(s.Owner));
    }
}
