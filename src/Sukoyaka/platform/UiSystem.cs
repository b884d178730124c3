/*
 * Turns each frame's pointer, key and input-method state into presses, clicks, hold events and
 * text edits on a scene's UI. DrawOrder lists objects back to front, HitTest reads that list from
 * its end to find the front one under a point, and DispatchPointer acts on the result: press,
 * sweep, release, then text. The pressed button, held element and focused field are remembered
 * between calls, so a press and its release can fall in different frames.
 */
using System.Numerics;

namespace Sukoyaka.Platform;

/// <summary>Routes the pointer to the topmost UI element under it and text to the focused field.</summary>
internal sealed class UiSystem
{
    private readonly Engine _engine;
    /// <summary>
    /// The button the press began on; it stays set while the pointer slides off, so sliding back
    /// and releasing inside still clicks.
    /// </summary>
    private Button? _pressed;
    private PointerEvents? _held;
    private SceneObject? _over;

    public InputField? Focused { get; private set; }
    /// <summary>The game took the input method's pending text itself; the host clears the input method's copy.</summary>
    internal bool ImeResetRequested { get; set; }
    /// <summary>This frame's press went to a control (a button, a hold area or a field), not to the screen.</summary>
    public bool PressOnControl { get; private set; }

    public UiSystem(Engine engine) => _engine = engine;

    public void Reset()
    {
        _pressed = null;
        _held = null;
        _over = null;
        Focused = null;
    }

    /// <summary>
    /// The scene's UI objects in drawing order, kept with the scene and worked out again only
    /// after its tree has changed (objects added, removed, moved, switched on or off).
    /// </summary>
    internal static List<SceneObject> DrawOrder(Scene scene)
    {
        // The scene's own list, refilled in place: callers must only read it, and not keep it
        // across tree changes.
        var order = scene.UiOrder;
        if (scene.UiOrderVersion == scene.Version) return order;
        order.Clear();
        var canvases = scene.UiCanvases;
        canvases.Clear();
        var i = 0;
        var roots = scene.RootList;
        for (var r = 0; r < roots.Count; r++) FindCanvases(roots[r], canvases, ref i);
        // List.Sort is not stable, so the index given in tree order breaks ties: (order 5, index
        // 0), (0, 1), (5, 2) come out as indexes 1, 0, 2.
        canvases.Sort(static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.index.CompareTo(b.index));
        for (var c = 0; c < canvases.Count; c++) Walk(canvases[c].root, order, isRoot: true);
        canvases.Clear();
        scene.UiOrderVersion = scene.Version;
        return order;
    }

    private static void FindCanvases(SceneObject o, List<(int order, int index, SceneObject root)> into, ref int index)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var canvas = o.GetComponent<Canvas>();
        if (canvas != null) { into.Add((canvas.SortOrder, index++, o)); return; }
        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++) FindCanvases(children[i], into, ref index);
    }

    private static void Walk(SceneObject o, List<SceneObject> into, bool isRoot)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (!isRoot && o.GetComponent<Canvas>() != null) return; // nested canvases sort on their own
        into.Add(o);
        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++) Walk(children[i], into, false);
    }

    /// <summary>
    /// Checks the object and its ancestors up to the root. A group with BlocksRaycasts off ends the
    /// walk with false, before the groups above it are read, so interactable means something only
    /// when the result is true.
    /// </summary>
    internal static bool GroupAllows(SceneObject o, out bool interactable)
    {
        interactable = true;
        for (var p = o; p != null; p = p.Parent)
        {
            var g = p.GetComponent<CanvasGroup>();
            if (g == null) continue;
            if (!g.BlocksRaycasts) return false;
            if (!g.Interactable) interactable = false;
        }
        return true;
    }

    public SceneObject? HitTest(Scene scene, Vector2 point)
    {
        var order = DrawOrder(scene);
        for (var i = order.Count - 1; i >= 0; i--)
        {
            var o = order[i];
            if (!IsTarget(o) || !o.ScreenRect.Contains(point)) continue;
            // A group that is merely not interactable is still hit, and so shields what lies
            // beneath it; only one with BlocksRaycasts off is passed over.
            if (!GroupAllows(o, out _)) continue;
            return o;
        }
        return null;
    }

    private static bool IsTarget(SceneObject o)
    {
        var components = o.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            // A keys-only button does not make its object a target, but an Image beside it with
            // RaycastTarget on still does.
            if (c is Button { KeysOnly: false } or PointerEvents or InputField) return true;
            if (c is Graphic { RaycastTarget: true }) return true;
        }
        return false;
    }

    public void DispatchPointer(Scene scene)
    {
        var input = _engine.Input;
        PressOnControl = false;
        if (input.PointerDown)
        {
            var hit = HitTest(scene, input.PressPosition);
            _pressed = null;
            var button = hit != null ? PointerButton(hit) : null;
            var pe = hit?.GetComponent<PointerEvents>();
            var field = hit?.GetComponent<InputField>();
            // Set before the enabled and interactable checks, so a press on a greyed-out button
            // still counts as one on a control.
            PressOnControl = button != null || pe != null || field != null;
            if (hit != null && GroupAllows(hit, out var interactable))
            {
                if (button is { Enabled: true, Interactable: true } && interactable)
                {
                    _pressed = button;
                    button.IsPressed = true;
                }
                if (pe is { Enabled: true } && interactable)
                {
                    _held = pe;
                    pe.FireDown();
                }
                if (field is { Enabled: true } && interactable && !field.IsFocused) field.Focus();
            }
        }

        // While the pointer is held, whatever it comes onto hears of it (a finger sweeping over the screen).
        if (input.PointerDown || input.PointerHeld)
        {
            var over = HitTest(scene, input.PointerPosition);
            // Only a change of element fires Enter: holding still on one stays silent, while
            // leaving it and coming back fires again.
            if (over != _over)
            {
                _over = over;
                if (over?.GetComponent<PointerEvents>() is { Enabled: true } enter && GroupAllows(over, out var live) && live) enter.FireEnter();
            }
        }
        else _over = null;

        if (_pressed != null && !_pressed.IsDestroyed)
            _pressed.IsPressed = input.PointerHeld && _pressed.SceneObject.ScreenRect.Contains(input.PointerPosition);

        if (input.PointerUp)
        {
            // Up goes to the element that got Down wherever the pointer is now, so sliding off
            // does not leave it held.
            if (_held != null) { _held.FireUp(); _held = null; }
            var button = _pressed;
            _pressed = null;
            if (button != null)
            {
                button.IsPressed = false;
                // State is read again at release, since the button may have been hidden, disabled
                // or locked by its group since the press.
                if (!button.IsDestroyed && button.IsActiveAndEnabled && button.Interactable
                    && button.SceneObject.ScreenRect.Contains(input.PointerPosition)
                    && GroupAllows(button.SceneObject, out var ok) && ok)
                {
                    try { button.Click(); }
                    catch (Exception e)
                    {
                        Log.Error($"click on {button.SceneObject.Name}: {e}");
                        if (Engine.ThrowOnError) throw;
                    }
                }
            }
        }

        if (Focused != null)
        {
            if (!Focused.IsActiveAndEnabled) { Focused.Blur(); Focused = null; return; }
            // Refreshed before the keys because HandleKey ignores all but Escape while Composition
            // is non-empty. Committed text also goes in before the keys, so an Enter in the same
            // frame submits it too.
            Focused.Composition = input.Composition;
            // By index: a foreach over the read-only lists would box their enumerators every frame.
            var committed = input.CommittedText;
            for (var i = 0; i < committed.Count; i++) Focused.Insert(committed[i]);
            var keys = input.KeysPressed;
            for (var i = 0; i < keys.Count; i++)
            {
                // A key may hide the field (Enter asking for confirmation): the keys after it are not its.
                if (Focused is not { IsActiveAndEnabled: true }) break;
                Focused.HandleKey(keys[i]);
            }
        }
    }

    private static Button? PointerButton(SceneObject o) => o.GetComponent<Button>() is { KeysOnly: false } b ? b : null;

    /// <summary>
    /// Blur calls this, so a field that no longer holds the focus must leave the current holder
    /// alone.
    /// </summary>
    internal void ClearFocus(InputField field)
    {
        if (Focused == field) Focused = null;
    }

    internal void SetFocused(InputField field)
    {
        // Blur empties the old field's Composition, so text still being composed there is dropped
        // unless CommitComposition ran first.
        if (Focused != null && Focused != field) Focused.Blur();
        Focused = field;
    }
}
