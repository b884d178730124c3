/*
 * Animates floats, positions and scales by turning elapsed time into an eased fraction and passing
 * it to a setter delegate. The factory methods build a tween and list it; Tick then advances the
 * listed tweens and drops those flagged killed or complete. Begin runs once, just before the first
 * value is applied, which is when the position and scale tweens read their starting value. A
 * TweenSequence is itself a listed tween, but it calls Begin and Evaluate on its children
 * directly, so their own Advance, loops and completion callbacks play no part.
 */
using System.Numerics;

namespace Sukoyaka.Platform;

public enum Ease { Linear, InQuad, OutQuad, InOutQuad, OutCubic, InOutSine, OutBack }

/// <summary>
/// One value animation. Built by <see cref="Tweener"/>; killed with its target, and a killed
/// tween never calls its completion.
/// </summary>
public class Tween
{
    private readonly Action<float>? _apply;
    private readonly Action? _begin;
    private Action? _complete;
    /// <summary>
    /// Stays set across loops, so each repeat starts from the same captured value; only Rewind
    /// clears it.
    /// </summary>
    private bool _begun;
    private int _loopsDone;

    public SceneObject? Target { get; }
    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public Ease EaseType { get; private set; } = Ease.OutQuad;
    /// <summary>Times to play; -1 for ever.</summary>
    public int Loops { get; private set; } = 1;
    public bool IsKilled { get; private set; }
    public bool IsComplete { get; private set; }
    /// <summary>
    /// Counts the delay too, and drops by one Duration per finished loop, so the delay is waited
    /// out only once.
    /// </summary>
    public float Elapsed { get; private set; }

    internal Tween(SceneObject? target, float duration, Action<float>? apply, Action? begin = null)
    {
        Target = target;
        Duration = Math.Max(0f, duration);
        _apply = apply;
        _begin = begin;
    }

    public Tween SetEase(Ease ease) { EaseType = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = Math.Max(0, seconds); return this; }
    public Tween SetLoops(int loops) { Loops = loops; return this; }
    public Tween OnComplete(Action action) { _complete += action; return this; }
    public void Kill() => IsKilled = true;

    /// <summary>Back to its start, as built (its start value is taken again when it begins).</summary>
    internal void Rewind()
    {
        Elapsed = 0;
        _loopsDone = 0;
        _begun = false;
        IsComplete = false;
        IsKilled = false;
    }

    /// <summary>Moves the tween on; true while it still runs.</summary>
    internal bool Advance(float dt)
    {
        if (IsKilled || IsComplete) return false;
        // Checked before anything is applied, so the setter does not run on a destroyed target.
        if (Target is { IsDestroyed: true }) { Kill(); return false; }
        Elapsed += dt;
        var t = Elapsed - Delay;
        // Returning before Begin means the starting value is read when the delay ends, not when
        // the tween was built.
        if (t < 0) return true;
        Begin();
        // Each pass applies one loop's value, and time left over carries into the next. With
        // Duration 1 and t 1.25, the first pass applies the end value and the second applies the
        // value at 0.25.
        while (true)
        {
            var local = Duration <= 0 ? 1f : Math.Min(1f, t / Duration);
            Evaluate(EaseFn(EaseType, local), t);
            if (local < 1f) return true;
            _loopsDone++;
            // The check follows a full play, so a loop count of 0 still plays once; a negative
            // count never breaks out.
            if (Loops >= 0 && _loopsDone >= Loops) break;
            t -= Duration;
            Elapsed -= Duration;
            // With no duration t would never shrink and the loop would not end, so a zero-length
            // repeating tween plays once per call.
            if (Duration <= 0) return true;
        }
        IsComplete = true;
        _complete?.Invoke();
        return false;
    }

    internal virtual void Evaluate(float eased, float localTime) => _apply?.Invoke(eased);

    internal void Begin()
    {
        if (_begun) return;
        _begun = true;
        _begin?.Invoke();
    }

    /// <summary>
    /// OutBack passes its goal before settling: at t = 0.5 it gives about 1.088. Setters must
    /// therefore accept fractions above 1.
    /// </summary>
    public static float EaseFn(Ease e, float t) => e switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.OutQuad => 1 - (1 - t) * (1 - t),
        Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
        Ease.OutCubic => 1 - MathF.Pow(1 - t, 3),
        Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1) / 2,
        Ease.OutBack => 1 + 2.70158f * MathF.Pow(t - 1, 3) + 1.70158f * MathF.Pow(t - 1, 2),
        _ => t,
    };
}

/// <summary>Tweens played one after another; can loop for ever.</summary>
public sealed class TweenSequence : Tween
{
    private readonly List<(Tween tween, float start)> _items = new();

    /// <summary>
    /// Linear keeps the children's timeline at real speed; another ease would warp the whole
    /// sequence.
    /// </summary>
    internal TweenSequence(SceneObject? target) : base(target, 0f, null) => SetEase(Ease.Linear);

    /// <summary>
    /// The child's delay and duration are added to the total here, so set its delay before
    /// appending. Fill the sequence before the next Tick, since an empty one has zero duration and
    /// completes at once.
    /// </summary>
    public TweenSequence Append(Tween t)
    {
        t.Kill(); // driven by the sequence, not by the tweener
        _items.Add((t, Duration));
        Duration += t.Delay + t.Duration;
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        Duration += seconds;
        return this;
    }

    internal override void Evaluate(float eased, float localTime)
    {
        var time = eased * Duration;
        foreach (var (tween, start) in _items)
        {
            // If a child starting at 1 has delay 0.5 and duration 2, then at time 2.5 its t is 1
            // and its local fraction 0.5.
            var t = time - start - tween.Delay;
            if (t < 0) continue;
            // Earlier children have already been applied in this pass, so a child's starting value
            // includes where they ended, even when one long frame skips past them.
            tween.Begin();
            var local = tween.Duration <= 0 ? 1f : Math.Min(1f, t / tween.Duration);
            tween.Evaluate(EaseFn(tween.EaseType, local), t);
        }
    }
}

/// <summary>Runs the tweens of a scene once per frame, after the sequences.</summary>
public sealed class Tweener
{
    private readonly List<Tween> _tweens = new();
    private readonly Engine _engine;

    internal Tweener(Engine engine) => _engine = engine;

    public int Count => _tweens.Count(t => !t.IsKilled && !t.IsComplete);

    public Tween Add(Tween t)
    {
        _tweens.Add(t);
        return t;
    }

    /// <summary>A float animation from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public Tween To(SceneObject? target, float from, float to, float duration, Action<float> set) =>
        Add(new Tween(target, duration, e => set(from + (to - from) * e)));

    public Tween MoveTo(SceneObject target, Vector2 to, float duration)
    {
        var from = Vector2.Zero;
        return Add(new Tween(target, duration, e => target.LocalPosition = Vector2.Lerp(from, to, e), () => from = target.LocalPosition));
    }

    public Tween MoveBy(SceneObject target, Vector2 delta, float duration)
    {
        var from = Vector2.Zero;
        return Add(new Tween(target, duration, e => target.LocalPosition = from + delta * e, () => from = target.LocalPosition));
    }

    /// <summary>Moves through the points along a Catmull-Rom curve that starts at the current position.</summary>
    public Tween MovePath(SceneObject target, IReadOnlyList<Vector2> points, float duration)
    {
        var path = new List<Vector2>();
        return Add(new Tween(target, duration, e => target.LocalPosition = CatmullRom(path, e), () =>
        {
            // Rebuilt at each begin, so a restarted tween sets out from wherever the target is
            // then.
            path.Clear();
            path.Add(target.LocalPosition);
            path.AddRange(points);
        }));
    }

    public Tween ScaleTo(SceneObject target, Vector2 to, float duration)
    {
        var from = Vector2.One;
        return Add(new Tween(target, duration, e => target.LocalScale = Vector2.Lerp(from, to, e), () => from = target.LocalScale));
    }

    /// <summary>A springy scale kick that settles back to the starting scale.</summary>
    public Tween PunchScale(SceneObject target, Vector2 punch, float duration, int vibrato = 10)
    {
        var from = Vector2.One;
        return Add(new Tween(target, duration, e =>
        {
            var decay = 1 - e;
            // The sine gives vibrato half-waves, five full swings for 10, and the decay reaches 0
            // at the end, restoring the starting scale.
            target.LocalScale = from + punch * (MathF.Sin(e * vibrato * MathF.PI) * decay);
        }, () => from = target.LocalScale).SetEase(Ease.Linear));
    }

    /// <summary>Shakes the position by up to <paramref name="strength"/>, settling back.</summary>
    public Tween ShakePosition(SceneObject target, float strength, float duration, int vibrato = 10)
    {
        var from = Vector2.Zero;
        var rnd = new Random(target.GetHashCode());
        var step = -1;
        var offset = Vector2.Zero;
        return Add(new Tween(target, duration, e =>
        {
            var s = (int)(e * vibrato);
            // A new direction is drawn only when the step changes; with vibrato 10, e = 0.37 is
            // step 3. The offset holds in between.
            if (s != step)
            {
                step = s;
                var a = (float)(rnd.NextDouble() * Math.PI * 2);
                offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * strength * (1 - e);
            }
            target.LocalPosition = e >= 1 ? from : from + offset;
        }, () => from = target.LocalPosition).SetEase(Ease.Linear));
    }

    public TweenSequence Sequence(SceneObject? target = null) => (TweenSequence)Add(new TweenSequence(target));

    /// <summary>
    /// Plays a tween again from its start, running or not, without building a new one (for a
    /// kick repeated many times a second). A tween of a removed object is not played.
    /// </summary>
    public Tween Restart(Tween t)
    {
        if (t.Target is { IsDestroyed: true }) return t;
        t.Rewind();
        // A tween finished earlier may have left the list, while one still in it must not be added
        // twice or it would advance twice a frame.
        if (!_tweens.Contains(t)) _tweens.Add(t);
        return t;
    }

    public void KillTarget(SceneObject target)
    {
        foreach (var t in _tweens)
            if (t.Target == target) t.Kill();
    }

    public void KillAll()
    {
        foreach (var t in _tweens) t.Kill();
        _tweens.Clear();
    }

    internal void Tick(float dt)
    {
        // Tweens added by callbacks during the pass wait for the next frame.
        var n = _tweens.Count;
        for (var i = 0; i < n; i++) _tweens[i].Advance(dt);
        // Goes by the flags, not Advance's result, so a tween restarted from its own completion
        // callback stays listed.
        _tweens.RemoveAll(t => t.IsKilled || t.IsComplete);
    }

    public static Vector2 CatmullRom(IReadOnlyList<Vector2> p, float t)
    {
        if (p.Count == 0) return Vector2.Zero;
        if (p.Count == 1) return p[0];
        var segments = p.Count - 1;
        // Segments get equal shares of t whatever their length: with 4 points, t = 0.5 gives f =
        // 1.5, halfway along the second. Clamping stops an overshooting ease at the last point.
        var f = Math.Clamp(t, 0f, 1f) * segments;
        // At t = 1 this keeps to the last segment with u = 1, so p[i + 1] stays in range.
        var i = Math.Min((int)f, segments - 1);
        var u = f - i;
        // The curve's ends have no outer neighbour, so the end point is used twice.
        var p0 = p[Math.Max(i - 1, 0)];
        var p1 = p[i];
        var p2 = p[i + 1];
        var p3 = p[Math.Min(i + 2, p.Count - 1)];
        return 0.5f * (2 * p1 + (-p0 + p2) * u + (2 * p0 - 5 * p1 + 4 * p2 - p3) * u * u + (-p0 + 3 * p1 - 3 * p2 + p3) * u * u * u);
    }
}
