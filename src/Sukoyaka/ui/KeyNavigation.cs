using System.Numerics;
using System.Runtime.CompilerServices;
using Sukoyaka.Platform;

namespace Sukoyaka.UI;

/// <summary>
/// The keyboard of a screen or of a window over it. A focus ring marks one of <see cref="buttons"/>:
/// the arrows move it to the nearest usable control that way, Tab and Shift+Tab to the next and the
/// one before in the list's order. Enter or Space press the focused control (<see cref="Default"/>
/// while no ring shows), Esc presses <see cref="BackButton"/> or runs <see cref="Back"/>, and keys
/// given to <see cref="Bind"/> press their own control wherever the ring is. A key press is a press
/// of the control, nothing more: only controls the pointer could press (shown, interactable, on the
/// picture) are pressed or focused.
/// <para>
/// The ring shows once a key is used and hides at the next press of the pointer, so mouse and touch
/// players never see it. Of the navigations shown at once, the one drawn on top takes the keys (the
/// higher canvas, then the one shown last); so does none while <see cref="BlockedBy"/> shows, or
/// while a scene fades. Keys of the frame a navigation starts taking
/// them, or a control takes the focus by appearing, are left alone, so one press never acts in two
/// places. A text field in the list keeps its keys while it has the focus; Tab and Up and Down leave it.
/// </para>
/// </summary>
public sealed class KeyNavigation : Component
{
    public readonly List<Button> buttons = new();
    /// <summary>Runs on Esc (back or cancel) when there is no <see cref="BackButton"/>; nothing when null.</summary>
    public Action? Back;
    /// <summary>Esc presses it, when it can be pressed.</summary>
    public Button? BackButton;
    /// <summary>Where the focus starts; Enter and Space press it while no ring shows.</summary>
    public Button? Default;
    /// <summary>A window that takes the keys while it is shown.</summary>
    public SceneObject? BlockedBy;
    public Button? Focused { get; private set; }
    /// <summary>Whether the focus ring shows (keys are in use).</summary>
    public bool RingShown => _ringShown;

    /// <summary>A key has moved or pressed something since the pointer was last pressed: rings show.</summary>
    public static bool KeysInUse { get; private set; }

    public static void ResetStatics() => KeysInUse = false;

    /// <summary>
    /// The ring's outer edge stands <see cref="RingMargin"/> from the control, <see cref="RingWidth"/> wide, the
    /// last <see cref="RingInner"/> of it a light line that keeps it clear on any colour; its corners are round.
    /// </summary>
    public const float RingWidth = 10f, RingMargin = 13f, RingInner = 4f, RingCorner = 26f;
    public static readonly Color RingColor = Color.FromHex("#d9531e");
    public static readonly Color RingInnerColor = Color.White;

    private readonly Dictionary<Button, Action<int>> _adjusters = new();
    private readonly List<(Key key, Button button)> _bindings = new();
    private readonly List<Grab> _grabs = new();
    private Button? _pageLeft, _pageRight;
    private SceneObject? _pageStrip;

    private SceneObject? _ring;
    private readonly SceneObject?[] _edges = new SceneObject?[12];
    private bool _ringShown;
    private bool _usableBefore;
    private Vector2 _lastCentre = new(Screen.ReferenceWidth / 2f, Screen.ReferenceHeight / 2f);
    private SceneObject? _placedOn;
    private RectF _placedRect;

    private sealed class Grab
    {
        public Button button = null!;
        public Button? returnTo;
        public bool shown;
    }

    public KeyNavigation Add(params Button?[] more)
    {
        foreach (var b in more) if (b != null) buttons.Add(b);
        return this;
    }

    /// <summary>Takes a control out (one that is going away for good, such as an orb).</summary>
    public void Remove(Button button)
    {
        buttons.Remove(button);
        if (Focused == button) Focused = null;
    }

    /// <summary>Left and Right on these buttons call <paramref name="step"/> with -1 or +1.</summary>
    public KeyNavigation Adjusts(Action<int> step, params Button?[] on)
    {
        foreach (var b in on) if (b != null) _adjusters[b] = step;
        return this;
    }

    /// <summary>A key that presses <paramref name="button"/> wherever the focus is (the quiz's 1 to 4).</summary>
    public KeyNavigation Bind(Key key, Button button)
    {
        _bindings.Add((key, button));
        return this;
    }

    /// <summary>
    /// The controls under <paramref name="strip"/> lie on pages, turned by the two page buttons (which
    /// join the list for Tab; the arrows do not stop on them). Left or Right with nothing more of the
    /// page that way, or on a page button, press the page button of that side; from the page the focus
    /// goes to the new page's near side (or to the page button, when nothing there can be pressed).
    /// </summary>
    public KeyNavigation Pages(Button left, Button right, SceneObject strip)
    {
        (_pageLeft, _pageRight, _pageStrip) = (left, right, strip);
        return Add(left, right);
    }

    /// <summary>When <paramref name="button"/> appears it takes the focus, and gives it back when it goes.</summary>
    public KeyNavigation TakesFocus(Button button)
    {
        _grabs.Add(new Grab { button = button });
        return this;
    }

    /// <summary>Puts the focus on a button (shown once a key has been used).</summary>
    public void Focus(Button? button)
    {
        Focused = button;
        if (button != null && button.SceneObject.IsLive) _lastCentre = button.SceneObject.ScreenRect.Center;
    }

    public override void Awake()
    {
        _layer = Layers.GetValue(SceneObject.Scene!, static _ => new Layer());
        _layer.navigations.Add(this);
        _ring = BuildRing();
    }

    public override void OnDestroy()
    {
        _layer?.navigations.Remove(this);
        if (_ring != null && !_ring.IsDestroyed) Engine.Destroy(_ring);
    }

    public override void Update()
    {
        var frame = Time.FrameCount;
        See(frame);
        if (Input.PointerDown) Pointed();
        var usable = !Covered(frame) && !(BlockedBy is { ActiveInHierarchy: true }) && !Engine.Transition.IsRunning;
        var fresh = usable && !_usableBefore;
        _usableBefore = usable;
        if (!usable) { ShowRing(false); return; }
        // A control that appeared since the last frame's end (this frame's press of the pointer, or a
        // key another part took) takes the focus without this frame's keys.
        var grabbed = FollowControls();
        if (!fresh && !grabbed) HandleKeys();
        ShowRing(KeysInUse && Focused != null);
    }

    /// <summary>What this frame's presses and steps showed or hid, the ring follows before the frame is drawn.</summary>
    public override void LateUpdate()
    {
        if (!_usableBefore) return;
        if (Covered(Time.FrameCount)) { ShowRing(false); return; }
        FollowControls();
        ShowRing(KeysInUse && Focused != null);
    }

    /// <summary>A press of the pointer hides the rings; the focus goes where it pressed, for the keys after it.</summary>
    private void Pointed()
    {
        KeysInUse = false;
        var at = Input.PressPosition;
        Button? hit = null;
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (!Usable(b) || !b.SceneObject.ScreenRect.Contains(at)) continue;
            hit = b;
            if (!b.KeysOnly) break; // a control before an area a tap anywhere works
        }
        if (hit != null) Focus(hit);
    }

    // ---- Keys

    private void HandleKeys()
    {
        var keys = Input.KeysPressed;
        if (keys.Count == 0) return;
        if (Input.Composition.Length > 0) return; // the input method owns the keys while composing
        for (var k = 0; k < keys.Count; k++)
        {
            var key = keys[k];
            // A focused text field keeps its keys; only these leave it.
            if (Engine.FocusedField != null && key is not (Key.Tab or Key.Up or Key.Down or Key.Escape)) continue;
            // A field with the typing shows where the focus is by itself.
            var shown = (_ringShown && KeysInUse || Engine.FocusedField != null) && Focused != null;
            if (!Handle(key, shown, out var pressed)) continue;
            KeysInUse = true;
            _ringShown = Focused != null;
            // A press may change the screen: the keys after it are not for this one.
            if (pressed) return;
        }
    }

    /// <summary>Handles one key; false when this navigation has no use for it.</summary>
    private bool Handle(Key key, bool shown, out bool pressed)
    {
        pressed = false;
        for (var i = 0; i < _bindings.Count; i++)
            if (_bindings[i].key == key && Usable(_bindings[i].button))
            {
                pressed = Press(_bindings[i].button);
                return true;
            }
        switch (key)
        {
            case Key.Escape:
                if (BackButton != null) pressed = Usable(BackButton) && Press(BackButton);
                else if (Back != null) { Back(); pressed = true; }
                return BackButton != null || Back != null;
            case Key.Enter or Key.Space:
                if (shown) pressed = Usable(Focused!) && Press(Focused!);
                else if (Default != null && Usable(Default)) pressed = Press(Default);
                else Reveal();
                return true;
            case Key.Tab:
                if (shown) Step(Input.ShiftHeld ? -1 : 1);
                else Reveal();
                return true;
            case Key.Left or Key.Right when shown && _adjusters.TryGetValue(Focused!, out var adjust):
                adjust(key == Key.Left ? -1 : 1);
                return true;
            case Key.Left: return Arrow(shown, new Vector2(-1, 0));
            case Key.Right: return Arrow(shown, new Vector2(1, 0));
            case Key.Up: return Arrow(shown, new Vector2(0, -1));
            case Key.Down: return Arrow(shown, new Vector2(0, 1));
        }
        return false;
    }

    private bool Press(Button b)
    {
        Focus(b);
        b.Click();
        return true;
    }

    private bool Arrow(bool shown, Vector2 dir)
    {
        if (!shown) Reveal();
        else Move(dir);
        return true;
    }

    /// <summary>The first key only shows where the focus is.</summary>
    private void Reveal()
    {
        if (Focused == null || !Usable(Focused)) SetFocus(StartFocus());
    }

    private Button? StartFocus()
    {
        if (Default != null && Usable(Default)) return Default;
        for (var i = 0; i < buttons.Count; i++)
            if (Usable(buttons[i])) return buttons[i];
        return null;
    }

    private void Step(int step)
    {
        var n = buttons.Count;
        if (n == 0) return;
        var at = Focused == null ? -1 : buttons.IndexOf(Focused);
        if (at < 0) at = step > 0 ? n - 1 : 0;
        for (var i = 1; i <= n; i++)
        {
            var b = buttons[((at + step * i) % n + n) % n];
            if (!Usable(b)) continue;
            SetFocus(b);
            return;
        }
    }

    private void Move(Vector2 dir)
    {
        var from = Focused!.SceneObject.ScreenRect;
        var best = Nearest(from, dir, onlyPaged: false);
        if (dir.Y == 0 && _pageStrip != null)
        {
            var page = dir.X < 0 ? _pageLeft! : _pageRight!;
            if (Focused == _pageLeft || Focused == _pageRight)
            {
                if (Usable(page)) Press(page);
                return;
            }
            if (OnPage(Focused) && (best == null || !OnPage(best)))
            {
                TurnPage(page, from, dir);
                return;
            }
        }
        if (best != null) SetFocus(best);
    }

    private void TurnPage(Button page, RectF from, Vector2 dir)
    {
        if (!Usable(page)) return;
        page.Click();
        // From beyond the far edge, at the same height: the nearest control of the new page that way.
        var edge = new RectF(dir.X < 0 ? Screen.ReferenceWidth + 1 : -1, from.Y, 0, from.Height);
        SetFocus(Nearest(edge, dir, onlyPaged: true) ?? NearestTo(from.Center, onlyPaged: true) ?? page);
    }

    private bool OnPage(Button b)
    {
        for (var o = b.SceneObject.Parent; o != null; o = o.Parent)
            if (o == _pageStrip) return true;
        return false;
    }

    /// <summary>
    /// The best control that way: its centre ahead, and not further aside than ahead (the gap between
    /// the two rectangles across counts, so a wide control under several narrow ones is near them all).
    /// </summary>
    private Button? Nearest(RectF from, Vector2 dir, bool onlyPaged)
    {
        var centre = from.Center;
        Button? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b == Focused || b == _pageLeft || b == _pageRight || !Usable(b) || (onlyPaged && !OnPage(b))) continue;
            var r = b.SceneObject.ScreenRect;
            var along = Vector2.Dot(r.Center - centre, dir);
            if (along <= 1f) continue;
            var gap = dir.X != 0
                ? MathF.Max(0, MathF.Max(r.Y - from.Bottom, from.Y - r.Bottom))
                : MathF.Max(0, MathF.Max(r.X - from.Right, from.X - r.Right));
            if (gap > along) continue;
            var aside = MathF.Abs(dir.X != 0 ? r.Center.Y - centre.Y : r.Center.X - centre.X);
            var score = along + 2.5f * gap + 0.1f * aside;
            if (score < bestScore) (best, bestScore) = (b, score);
        }
        return best;
    }

    private Button? NearestTo(Vector2 point, bool onlyPaged = false)
    {
        Button? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (!Usable(b) || (onlyPaged && !OnPage(b))) continue;
            var d = Vector2.DistanceSquared(b.SceneObject.ScreenRect.Center, point);
            if (d < bestDistance) (best, bestDistance) = (b, d);
        }
        return best;
    }

    /// <summary>Moves the focus; a text field gets the typing while it has the focus, and loses it after.</summary>
    private void SetFocus(Button? b)
    {
        if (b == Focused) return;
        if (Focused?.SceneObject.GetComponent<InputField>() is { IsFocused: true } left) left.Blur();
        Focus(b);
        if (b?.SceneObject.GetComponent<InputField>() is { IsFocused: false } field) field.Focus();
    }

    /// <summary>
    /// Keeps the focus on a usable control as the screen changes: a control that appears may take it
    /// (true then, and this frame's keys are left alone), one that goes gives it back; a field that
    /// got the typing by itself has it; else it goes to the default or the nearest control.
    /// </summary>
    private bool FollowControls()
    {
        var grabbed = false;
        for (var i = 0; i < _grabs.Count; i++)
        {
            var g = _grabs[i];
            var shown = Usable(g.button);
            if (shown && !g.shown)
            {
                g.returnTo = Focused;
                Focus(g.button);
                grabbed = true;
            }
            else if (!shown && g.shown && Focused == g.button && g.returnTo != null && Usable(g.returnTo)) Focus(g.returnTo);
            g.shown = shown;
        }
        if (Engine.FocusedField is { } typing && (Focused == null || Focused.SceneObject != typing.SceneObject))
            for (var i = 0; i < buttons.Count; i++)
                if (buttons[i].SceneObject == typing.SceneObject) { Focus(buttons[i]); break; }
        if (Focused != null && !Usable(Focused))
            Focus(Default != null && Usable(Default) ? Default : NearestTo(_lastCentre));
        // Keys in use from the screen before: the ring shows at once.
        if (Focused == null && KeysInUse) Focus(StartFocus());
        if (Focused != null) _lastCentre = Focused.SceneObject.ScreenRect.Center;
        return grabbed;
    }

    /// <summary>What the pointer could press: shown, interactable, not in a locked group, its middle on the picture.</summary>
    private static bool Usable(Button b)
    {
        if (!b.Interactable || !b.IsActiveAndEnabled) return false;
        var c = b.SceneObject.ScreenRect.Center;
        if (c.X < 0 || c.X > Screen.ReferenceWidth || c.Y < 0 || c.Y > Screen.ReferenceHeight) return false;
        return UiSystem.GroupAllows(b.SceneObject, out var interactable) && interactable;
    }

    // ---- Which navigation takes the keys

    /// <summary>The navigations of one scene.</summary>
    private sealed class Layer
    {
        public readonly List<KeyNavigation> navigations = new();
        public long shown;
    }

    private static readonly ConditionalWeakTable<Scene, Layer> Layers = new();
    private Layer? _layer;
    private Button? _startFocus;
    private long _shownAt;
    private int _canvasOrder;
    private int _seenFrame = int.MinValue;

    /// <summary>
    /// Notes when this navigation was shown, the first frame it is seen active after being away; a
    /// window shown again starts where it started the first time.
    /// </summary>
    private void See(int frame)
    {
        if (_seenFrame == frame) return;
        if (_seenFrame != frame - 1)
        {
            if (_seenFrame != int.MinValue) Focused = _startFocus;
            else _startFocus = Focused;
            foreach (var grab in _grabs) grab.shown = false;
            _shownAt = ++_layer!.shown;
            _canvasOrder = CanvasOrder(SceneObject);
        }
        _seenFrame = frame;
    }

    private static int CanvasOrder(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<Canvas>() is { } canvas) return canvas.SortOrder;
        return int.MinValue; // not on a canvas: under every window
    }

    /// <summary>Another navigation shown is drawn above this one.</summary>
    private bool Covered(int frame)
    {
        var all = _layer!.navigations;
        for (var i = 0; i < all.Count; i++)
        {
            var other = all[i];
            if (other == this || !other.IsActiveAndEnabled) continue;
            other.See(frame);
            if (other._canvasOrder > _canvasOrder || (other._canvasOrder == _canvasOrder && other._shownAt > _shownAt)) return true;
        }
        return false;
    }

    // ---- The ring

    internal SceneObject? Ring => _ring;

    /// <summary>A coloured band with a light line inside it: four rounded corners and the sides between them.</summary>
    private SceneObject BuildRing()
    {
        var ring = new SceneObject("FocusRing");
        ring.AddComponent(new Keeper { navigation = this });
        for (var i = 0; i < 12; i++)
        {
            var side = new SceneObject(i < 4 ? "Edge" : i < 8 ? "InnerEdge" : "Corner", ring);
            side.AddComponent(i < 8
                ? new Image { Color = i < 4 ? RingColor : RingInnerColor, RaycastTarget = false }
                : new Image { Sprite = Corners[i - 8], PreserveAspect = false, RaycastTarget = false });
            _edges[i] = side;
        }
        ring.SetActive(false);
        return ring;
    }

    private void ShowRing(bool on)
    {
        _ringShown = on;
        if (_ring == null || _ring.IsDestroyed) { if (!on) return; _ring = BuildRing(); _placedOn = null; }
        if (_ring.ActiveSelf != on) _ring.SetActive(on);
        if (on) PlaceRing();
    }

    /// <summary>
    /// The ring goes last on the focused control's canvas, so nothing of that canvas covers it (a
    /// neighbour close by), around the control as it is drawn (a pulse included), inside the picture.
    /// </summary>
    private void PlaceRing()
    {
        var target = Focused!.SceneObject;
        var host = CanvasOf(target);
        if (_ring!.Parent != host) _ring.SetParent(host);
        else if (host.Children[^1] != _ring) _ring.SetAsLastSibling();
        var rect = target.ScreenRect;
        if (_placedOn == target && _placedRect == rect) return;
        (_placedOn, _placedRect) = (target, rect);

        var scale = target.WorldScale;
        var (mx, my) = (RingMargin * MathF.Abs(scale.X), RingMargin * MathF.Abs(scale.Y));
        var left = MathF.Max(rect.X - mx, 0);
        var top = MathF.Max(rect.Y - my, 0);
        var right = MathF.Min(rect.Right + mx, Screen.ReferenceWidth);
        var bottom = MathF.Min(rect.Bottom + my, Screen.ReferenceHeight);
        var (w, h) = (right - left, bottom - top);
        _ring.WorldPosition = new Vector2((left + right) / 2, (top + bottom) / 2);
        _ring.Size = new Vector2(w, h);

        var c = MathF.Min(RingCorner, MathF.Min(w, h) / 2);
        var outer = RingWidth - RingInner;
        for (var band = 0; band < 2; band++)
        {
            var (at, thick) = band == 0 ? (0f, outer) : (outer, RingInner);
            var first = band * 4;
            Side(first, new Vector2(0, -h / 2 + at + thick / 2), new Vector2(w - 2 * c, thick));
            Side(first + 1, new Vector2(0, h / 2 - at - thick / 2), new Vector2(w - 2 * c, thick));
            Side(first + 2, new Vector2(-w / 2 + at + thick / 2, 0), new Vector2(thick, h - 2 * c));
            Side(first + 3, new Vector2(w / 2 - at - thick / 2, 0), new Vector2(thick, h - 2 * c));
        }
        Side(8, new Vector2(-w / 2 + c / 2, -h / 2 + c / 2), new Vector2(c, c));
        Side(9, new Vector2(w / 2 - c / 2, -h / 2 + c / 2), new Vector2(c, c));
        Side(10, new Vector2(-w / 2 + c / 2, h / 2 - c / 2), new Vector2(c, c));
        Side(11, new Vector2(w / 2 - c / 2, h / 2 - c / 2), new Vector2(c, c));
    }

    /// <summary>
    /// The ring lives on the control's canvas, not under the navigation: when the navigation's window
    /// goes, the ring goes with it in the same frame.
    /// </summary>
    private sealed class Keeper : Component
    {
        public KeyNavigation? navigation;

        public override void LateUpdate()
        {
            if (navigation is not { IsActiveAndEnabled: true }) SceneObject.SetActive(false);
        }
    }

    /// <summary>The canvas the control is drawn on (the control itself when it is on none).</summary>
    private static SceneObject CanvasOf(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<Canvas>() != null) return p;
        return o;
    }

    private void Side(int i, Vector2 at, Vector2 size)
    {
        var o = _edges[i]!;
        o.LocalPosition = at;
        o.Size = size;
    }

    /// <summary>The ring's corners (top left, top right, bottom left, bottom right), drawn once at twice the picture's scale.</summary>
    private static readonly Sprite[] Corners = MakeCorners();

    private static Sprite[] MakeCorners()
    {
        const int k = 2;
        var n = (int)(RingCorner * k);
        var corners = new Sprite[4];
        for (var q = 0; q < 4; q++)
        {
            var pixels = new byte[n * n * 4];
            for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                // Distance from the arc's centre, in the picture's units, the centre at the corner's inner side.
                var dx = (q % 2 == 0 ? n - x - 0.5f : x + 0.5f) / k;
                var dy = (q < 2 ? n - y - 0.5f : y + 0.5f) / k;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var fromOut = RingCorner - d; // 0 at the outer edge, growing inward
                var band = Coverage(fromOut, 0, RingWidth);
                var light = Coverage(fromOut, RingWidth - RingInner, RingWidth);
                var colour = Lerp(RingColor, RingInnerColor, band > 0 ? light / band : 0);
                var i = (y * n + x) * 4;
                pixels[i] = (byte)(colour.R * band * 255 + 0.5f);
                pixels[i + 1] = (byte)(colour.G * band * 255 + 0.5f);
                pixels[i + 2] = (byte)(colour.B * band * 255 + 0.5f);
                pixels[i + 3] = (byte)(band * 255 + 0.5f);
            }
            corners[q] = new MadePicture(n, n, pixels).AsSprite("focus-corner-" + q);
        }
        return corners;
    }

    /// <summary>How much of a pixel centred at <paramref name="t"/> (one picture unit wide over k pixels) lies in [from, to].</summary>
    private static float Coverage(float t, float from, float to)
    {
        const float half = 0.25f; // half a pixel at twice the scale
        return Math.Clamp((MathF.Min(t + half, to) - MathF.Max(t - half, from)) / (2 * half), 0, 1);
    }

    private static Color Lerp(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);
}

public static partial class Ui
{
    /// <summary>
    /// A control only the keys press, over a rectangle that a tap anywhere works (a story page, the
    /// message box): the pointer passes through it, so taps go on doing what they did.
    /// </summary>
    public static Button KeyButton(SceneObject parent, string name, float x, float y, float w, float h, Action press)
    {
        var o = Node(parent, name, x, y, w, h);
        var b = o.AddComponent(new Button { KeysOnly = true });
        b.AddListener(press);
        return b;
    }
}
