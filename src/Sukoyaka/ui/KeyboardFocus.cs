using System.Numerics;
using Sukoyaka.Platform;

namespace Sukoyaka.UI;

/// <summary>
/// Keyboard control of a screen. Up and Down move a focus ring through the screen's buttons in the
/// order given (only those shown, enabled and inside the picture count; the ends wrap), Enter presses
/// the focused button, Esc presses the back button, Left and Right press the page buttons. While a
/// layer such as a card is shown, its own buttons and back button take the keys instead.
/// The ring shows once a key is used and hides at the next touch or click.
/// </summary>
public sealed class KeyboardFocus : Component
{
    public const float RingGap = 8f, RingWidth = 6f;

    public readonly List<Button> order = new();
    public Button? back, pageLeft, pageRight;

    /// <summary>A layer over the screen: while it is shown only <see cref="layerOrder"/> takes focus.</summary>
    public SceneObject? layer;
    public readonly List<Button> layerOrder = new();
    public Button? layerBack;

    /// <summary>The ring's four sides (top, bottom, left, right).</summary>
    public SceneObject? ring;

    private Button? _focused;
    private bool _ringShown;
    private Vector2 _lastCentre = new(Screen.ReferenceWidth / 2f, 0);
    private RectF _ringRect;

    public Button? Focused => _focused;
    public bool RingShown => _ringShown;

    /// <summary>Builds the focus object and its ring on a canvas of its own above the screen.</summary>
    public static KeyboardFocus Add(Scene scene, Color color)
    {
        var canvas = Ui.Canvas(scene, "FocusCanvas", 5);
        var ring = Ui.Node(canvas, "FocusRing", 0, 0, 10, 10);
        foreach (var side in new[] { "Top", "Bottom", "Left", "Right" })
            Ui.Panel(ring, side, 0, 0, RingWidth, RingWidth, color, radius: RingWidth / 2);
        ring.SetActive(false);
        var focus = scene.Create("KeyboardFocus").AddComponent<KeyboardFocus>();
        focus.ring = ring;
        return focus;
    }

    /// <summary>Puts the focus on a button (the ring shows only once keys are used).</summary>
    public void Focus(Button? button)
    {
        _focused = button;
        if (button != null) _lastCentre = button.SceneObject.ScreenRect.Center;
    }

    private bool LayerShown => layer is { } l && l.ActiveInHierarchy && !l.IsDestroyed;
    private List<Button> Candidates => LayerShown ? layerOrder : order;

    public override void Update()
    {
        if (Engine.Transition.BlocksInput) return;
        if (Input.PointerDown) _ringShown = false;
        var keys = Input.KeysPressed;
        for (var i = 0; i < keys.Count; i++) Handle(keys[i]);
        if (_focused != null && !Focusable(_focused)) _focused = Nearest(_lastCentre);
    }

    private void Handle(Key key)
    {
        var layerShown = LayerShown;
        switch (key)
        {
            case Key.Up:
            case Key.Down:
                _ringShown = true;
                Move(key == Key.Down ? 1 : -1);
                break;
            case Key.Enter:
                if (_focused != null && Focusable(_focused)) _focused.Click();
                else
                {
                    Focus(First());
                    _ringShown = true;
                }
                break;
            case Key.Escape:
                Press(layerShown ? layerBack : back);
                break;
            case Key.Left when !layerShown:
                Press(pageLeft);
                break;
            case Key.Right when !layerShown:
                Press(pageRight);
                break;
        }
    }

    private static void Press(Button? b)
    {
        if (b != null && b.IsActiveAndEnabled && b.Interactable) b.Click();
    }

    private void Move(int step)
    {
        var list = Candidates;
        var at = _focused == null ? -1 : list.IndexOf(_focused);
        if (at < 0 || !Focusable(_focused!))
        {
            Focus(_focused == null ? First() : Nearest(_lastCentre));
            return;
        }
        for (var n = 1; n <= list.Count; n++)
        {
            var next = list[((at + step * n) % list.Count + list.Count) % list.Count];
            if (!Focusable(next)) continue;
            Focus(next);
            return;
        }
    }

    private Button? First()
    {
        var list = Candidates;
        for (var i = 0; i < list.Count; i++)
            if (Focusable(list[i])) return list[i];
        return null;
    }

    /// <summary>The focusable button closest to a point: where the focus goes when its button leaves (a page turn, a hidden button).</summary>
    private Button? Nearest(Vector2 point)
    {
        Button? best = null;
        var bestDistance = float.MaxValue;
        var list = Candidates;
        for (var i = 0; i < list.Count; i++)
        {
            if (!Focusable(list[i])) continue;
            var d = Vector2.DistanceSquared(list[i].SceneObject.ScreenRect.Center, point);
            if (d < bestDistance) (best, bestDistance) = (list[i], d);
        }
        return best;
    }

    private static bool Focusable(Button b)
    {
        if (!b.IsActiveAndEnabled || !b.Interactable) return false;
        var c = b.SceneObject.ScreenRect.Center;
        return c.X >= 0 && c.X <= Screen.ReferenceWidth && c.Y >= 0 && c.Y <= Screen.ReferenceHeight;
    }

    public override void LateUpdate()
    {
        if (ring == null) return;
        var show = _ringShown && _focused != null && Focusable(_focused);
        if (ring.ActiveSelf != show) ring.SetActive(show);
        if (!show) return;
        var r = _focused!.SceneObject.ScreenRect;
        _lastCentre = r.Center;
        if (r == _ringRect) return;
        _ringRect = r;
        var outer = new RectF(r.X - RingGap - RingWidth, r.Y - RingGap - RingWidth, r.Width + 2 * (RingGap + RingWidth), r.Height + 2 * (RingGap + RingWidth));
        var sides = ring.Children;
        Ui.Place(sides[0], outer.X, outer.Y, outer.Width, RingWidth);
        Ui.Place(sides[1], outer.X, outer.Bottom - RingWidth, outer.Width, RingWidth);
        Ui.Place(sides[2], outer.X, outer.Y, RingWidth, outer.Height);
        Ui.Place(sides[3], outer.Right - RingWidth, outer.Y, RingWidth, outer.Height);
    }
}
