using Sukoyaka.Platform;

namespace Sukoyaka.UI;

/// <summary>
/// A screen's buttons from the keyboard: the arrows move a highlight between the buttons of
/// <see cref="order"/>, Enter or Space presses the highlighted one (the default button while none
/// is highlighted or the highlighted one cannot be pressed), Esc presses the cancel button, and
/// bound keys press their own buttons. Keys are ignored while a scene fades or a text field has focus.
/// </summary>
public sealed class KeyboardNavigation : Component
{
    public readonly List<Button> order = new();
    public Button? defaultButton;
    public Button? cancelButton;
    /// <summary>Drawn behind the highlighted button, a little larger than it; built before the buttons.</summary>
    public SceneObject? highlight;
    public float highlightMargin = 9f;

    private readonly List<(Key key, Button button)> _bindings = new();
    private int _focus = -1;

    public void Bind(Key key, Button button) => _bindings.Add((key, button));

    /// <summary>The highlighted button, or null before an arrow is pressed.</summary>
    public Button? Focused => _focus >= 0 && _focus < order.Count ? order[_focus] : null;

    public override void Start() => highlight?.SetActive(false);

    public override void Update()
    {
        if (!Engine.Transition.BlocksInput && Engine.FocusedField == null)
        {
            var keys = Input.KeysPressed;
            for (var i = 0; i < keys.Count; i++) Handle(keys[i]);
        }
        // The highlighted button was switched off (an answer was given): the highlight moves on.
        if (Focused is { } f && !Usable(f)) _focus = FirstUsable();
        PlaceHighlight();
    }

    private void Handle(Key key)
    {
        switch (key)
        {
            case Key.Up or Key.Left: Move(-1); return;
            case Key.Down or Key.Right: Move(1); return;
            case Key.Enter or Key.Space:
                if (Focused is { } f && Usable(f)) f.Click();
                else if (defaultButton != null && Usable(defaultButton)) defaultButton.Click();
                return;
            case Key.Escape:
                if (cancelButton != null && Usable(cancelButton)) cancelButton.Click();
                return;
        }
        for (var i = 0; i < _bindings.Count; i++)
            if (_bindings[i].key == key && Usable(_bindings[i].button))
            {
                _bindings[i].button.Click();
                return;
            }
    }

    private void Move(int step)
    {
        if (order.Count == 0) return;
        if (_focus < 0) { _focus = FirstUsable(); return; }
        for (int n = 0, i = _focus; n < order.Count; n++)
        {
            i = (i + step + order.Count) % order.Count;
            if (Usable(order[i])) { _focus = i; return; }
        }
    }

    /// <summary>The default button when it can be pressed, else the first button that can.</summary>
    private int FirstUsable()
    {
        if (defaultButton != null && Usable(defaultButton) && order.IndexOf(defaultButton) is >= 0 and var d) return d;
        for (var i = 0; i < order.Count; i++)
            if (Usable(order[i])) return i;
        return -1;
    }

    private void PlaceHighlight()
    {
        if (highlight == null) return;
        var f = Focused;
        if (f == null)
        {
            if (highlight.ActiveSelf) highlight.SetActive(false);
            return;
        }
        var r = f.SceneObject.ScreenRect;
        var m = highlightMargin;
        Ui.Place(highlight, r.X - m, r.Y - m, r.Width + 2 * m, r.Height + 2 * m);
        if (!highlight.ActiveSelf) highlight.SetActive(true);
    }

    private static bool Usable(Button b) => b.Interactable && b.IsActiveAndEnabled;
}
