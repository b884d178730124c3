using System.Numerics;
using Sukoyaka.Platform;

namespace Sukoyaka.UI;

/// <summary>
/// The keyboard for a group of buttons: the arrows move a focus ring to the nearest usable button
/// that way, Enter presses the focused one, Esc runs <see cref="Back"/>. The ring appears with the
/// first key, so players on mouse or touch never see it. While <see cref="BlockedBy"/> or one of
/// <see cref="blockers"/> is shown (a window with its own navigation), this one takes no keys; keys of the frame a navigation
/// becomes usable are left alone, so one press never acts in two places. On a button that adjusts
/// a value (a slider, a choice), Left and Right change the value instead of moving.
/// </summary>
public sealed class KeyNavigation : Component
{
    public readonly List<Button> buttons = new();
    /// <summary>Runs on Esc (back or cancel); nothing when null.</summary>
    public Action? Back;
    public SceneObject? BlockedBy;
    /// <summary>More windows that take the keys while they are shown.</summary>
    public readonly List<SceneObject> blockers = new();
    public Button? Focused { get; private set; }
    /// <summary>Whether the focus ring shows (keys are in use).</summary>
    public bool RingShown => _ringShown;

    private SceneObject? _ring;
    private readonly Image?[] _edges = new Image?[4];
    private bool _ringShown;
    private bool _usableBefore;

    public const float RingWidth = 7f, RingMargin = 8f;
    public static readonly Color RingColor = Color.FromHex("#f29b4b");

    private readonly Dictionary<Button, Action<int>> _adjusters = new();

    public KeyNavigation Add(params Button?[] more)
    {
        foreach (var b in more) if (b != null) buttons.Add(b);
        return this;
    }

    /// <summary>Left and Right on these buttons call <paramref name="step"/> with -1 or +1.</summary>
    public KeyNavigation Adjusts(Action<int> step, params Button?[] on)
    {
        foreach (var b in on) if (b != null) _adjusters[b] = step;
        return this;
    }

    public override void Awake()
    {
        _ring = new SceneObject("FocusRing");
        for (var i = 0; i < 4; i++)
            _edges[i] = new SceneObject("Edge", _ring).AddComponent(new Image { Color = RingColor, RaycastTarget = false });
        _ring.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (_ring != null && !_ring.IsDestroyed) Engine.Destroy(_ring);
    }

    public override void Update()
    {
        var usable = !(BlockedBy is { ActiveInHierarchy: true }) && !Blocked() && !Engine.Transition.IsRunning;
        var fresh = usable && !_usableBefore;
        _usableBefore = usable;
        if (!usable) { ShowRing(false); return; }
        if (Focused != null && !Usable(Focused)) Focused = null;
        if (fresh) return;

        var keys = Input.KeysPressed;
        for (var k = 0; k < keys.Count; k++)
        {
            switch (keys[k])
            {
                case Key.Escape: Back?.Invoke(); return;
                case Key.Enter:
                    if (Focused != null && _ringShown) { Focused.Click(); return; }
                    Reveal();
                    break;
                case Key.Left when !Adjust(-1): Move(new Vector2(-1, 0)); break;
                case Key.Right when !Adjust(1): Move(new Vector2(1, 0)); break;
                case Key.Up: Move(new Vector2(0, -1)); break;
                case Key.Down: Move(new Vector2(0, 1)); break;
            }
        }
        if (_ringShown) PlaceRing();
    }

    private bool Blocked()
    {
        for (var i = 0; i < blockers.Count; i++)
            if (blockers[i].ActiveInHierarchy) return true;
        return false;
    }

    /// <summary>Puts the focus on a button (shown once a key has been used).</summary>
    public void Focus(Button? button) => Focused = button;

    private bool Adjust(int step)
    {
        if (Focused == null || !_ringShown || !_adjusters.TryGetValue(Focused, out var adjust)) return false;
        adjust(step);
        return true;
    }

    private void Reveal()
    {
        Focused ??= First();
        ShowRing(Focused != null);
    }

    private void Move(Vector2 dir)
    {
        if (Focused == null || !_ringShown) { Reveal(); return; }
        var from = Focused.SceneObject.ScreenRect.Center;
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in buttons)
        {
            if (b == Focused || !Usable(b)) continue;
            var d = b.SceneObject.ScreenRect.Center - from;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            var across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            var score = along + 2.5f * across;
            if (score < bestScore) (best, bestScore) = (b, score);
        }
        if (best != null) Focused = best;
    }

    private Button? First()
    {
        foreach (var b in buttons) if (Usable(b)) return b;
        return null;
    }

    private static bool Usable(Button b) => b.Interactable && b.IsActiveAndEnabled;

    private void ShowRing(bool on)
    {
        _ringShown = on;
        if (_ring != null && _ring.ActiveSelf != on) _ring.SetActive(on);
        if (on) PlaceRing();
    }

    /// <summary>The ring goes on the focused button's object, drawn over it and scaled with it.</summary>
    private void PlaceRing()
    {
        if (_ring == null || Focused == null) { ShowRing(false); return; }
        var target = Focused.SceneObject;
        if (_ring.Parent != target) _ring.SetParent(target);
        _ring.SetAsLastSibling();
        var size = target.Size + new Vector2(2 * RingMargin, 2 * RingMargin);
        _ring.LocalPosition = Vector2.Zero;
        _ring.Size = size;
        Edge(0, new Vector2(0, -(size.Y - RingWidth) / 2), new Vector2(size.X, RingWidth));
        Edge(1, new Vector2(0, (size.Y - RingWidth) / 2), new Vector2(size.X, RingWidth));
        Edge(2, new Vector2(-(size.X - RingWidth) / 2, 0), new Vector2(RingWidth, size.Y));
        Edge(3, new Vector2((size.X - RingWidth) / 2, 0), new Vector2(RingWidth, size.Y));
    }

    private void Edge(int i, Vector2 at, Vector2 size)
    {
        var o = _edges[i]!.SceneObject;
        o.LocalPosition = at;
        o.Size = size;
    }
}
