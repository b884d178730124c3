using System.Globalization;
using System.Numerics;
using System.Text;

namespace Sukoyaka.Platform;

public enum FontStyle { Regular, Bold }

public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum ImageShape { Rect, Rounded, Ellipse }

/// <summary>A picture in the packaged assets, by path under assets/ ("images/ui/button.png").</summary>
public sealed record Sprite(string Path, float PixelsPerUnit = 100f);

/// <summary>Marks a UI root: its descendants are laid out in reference pixels and drawn over the world.</summary>
public sealed class Canvas : Component
{
    private int _sortOrder;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            SceneObject?.Scene?.Changed(); // the drawing order changes
        }
    }
}

/// <summary>Fades and locks a UI subtree as one.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}

/// <summary>Something drawn in a UI rectangle.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether the element takes (and so blocks) the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;
}

public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageShape Shape { get; set; } = ImageShape.Rect;
    public float CornerRadius { get; set; } = 16f;
    /// <summary>An outline drawn inside the edge (width 0 for none).</summary>
    public float BorderWidth { get; set; }
    public Color BorderColor { get; set; } = Color.Black;
    public bool PreserveAspect { get; set; } = true;
    /// <summary>A copy of the shape drawn this far below it first (0 for none).</summary>
    public float ShadowOffset { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.15f);
}

public class Label : Graphic
{
    private string _text = "";

    public Label() => RaycastTarget = false;

    public virtual string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public float FontSize { get; set; } = 36f;
    public FontStyle Style { get; set; } = FontStyle.Regular;
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    public float LineSpacing { get; set; } = 1.25f;
    /// <summary>Lines longer than the rectangle break where the Japanese line rules allow.</summary>
    public bool Wrap { get; set; } = true;
    public Color? Outline { get; set; }

    private readonly LabelLayout _layout = new();

    /// <summary>The lines this label shows in a rectangle of that width, measured by the engine.</summary>
    public IReadOnlyList<string> LinesFor(float width) => _layout.For(this, width, Engine.TextMeasurer, Engine.LineBreaker);

    /// <summary>The lines this label shows in its own rectangle.</summary>
    public IReadOnlyList<string> Lines => LinesFor(SceneObject.ScreenRect.Width);

    /// <summary>The float in the general format (up to seven significant digits): 100 → "100", 87.5 → "87.5".</summary>
    public static string General(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}

/// <summary>A button: clicks on release inside, when it was pressed on it too.</summary>
public sealed class Button : Component
{
    private readonly List<Action> _onClick = new();

    public bool Interactable { get; set; } = true;
    public bool IsPressed { get; internal set; }
    /// <summary>The tint of the button's image while it cannot be pressed.</summary>
    public Color DisabledTint { get; set; } = new(0.75f, 0.75f, 0.75f, 0.6f);

    public void AddListener(Action action) => _onClick.Add(action);
    public void RemoveAllListeners() => _onClick.Clear();

    /// <summary>Runs the click handlers, as a release inside would.</summary>
    public void Click()
    {
        foreach (var a in _onClick.ToList()) a();
    }

    /// <summary>The tint multiplied into the button's image for its current look.</summary>
    public Color Tint(bool groupInteractable) =>
        !(Interactable && groupInteractable) ? DisabledTint
        : IsPressed ? new Color(0.82f, 0.82f, 0.82f) : Color.White;
}

/// <summary>Press and release events for buttons that act while held.</summary>
public sealed class PointerEvents : Component
{
    public event Action? Down;
    public event Action? Up;
    public bool IsHeld { get; private set; }
    internal void FireDown() { IsHeld = true; Down?.Invoke(); }
    internal void FireUp() { IsHeld = false; Up?.Invoke(); }
}

/// <summary>A display-only gauge from <see cref="MinValue"/> to <see cref="MaxValue"/>.</summary>
public sealed class Slider : Component
{
    private float _value;
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public float Value
    {
        get => _value;
        set => _value = float.IsNaN(value) ? MinValue : Math.Clamp(value, MinValue, MaxValue);
    }
    public float Normalized => MaxValue > MinValue ? (Value - MinValue) / (MaxValue - MinValue) : 0f;
    public Color Background { get; set; } = Color.FromHex("#e9e2d6");
    public Color Fill { get; set; } = Color.FromHex("#f29b4b");
}

/// <summary>
/// A one-line text field. <see cref="Text"/> holds committed text only; an IME composition is
/// shown inline at the caret until it is committed.
/// </summary>
public sealed class InputField : Graphic
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            CaretPosition = Math.Clamp(CaretPosition, 0, _text.Length);
            if (CaretPosition > 0 && char.IsLowSurrogate(_text[CaretPosition - 1]) && CaretPosition < _text.Length) CaretPosition++;
        }
    }

    /// <summary>Most characters (code points) the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    public string Placeholder { get; set; } = "";
    public float FontSize { get; set; } = 44f;
    public Color TextColor { get; set; } = Color.FromHex("#4a3b30");
    public bool IsFocused { get; internal set; }
    /// <summary>Caret index in UTF-16 units.</summary>
    public int CaretPosition { get; set; }
    /// <summary>The IME text still being composed (shown, not part of <see cref="Text"/>).</summary>
    public string Composition { get; internal set; } = "";
    /// <summary>Caret index plus the length of any pending composition.</summary>
    public int SelectionAnchor => CaretPosition + Composition.Length;
    public bool IsEditing => IsFocused && IsActiveAndEnabled;
    public event Action? Submitted;

    /// <summary>Frames since the display was last refreshed; the renderer blinks the caret from it.</summary>
    public float CaretBlinkStart { get; private set; }

    public void Focus()
    {
        Engine.Ui.SetFocused(this);
        IsFocused = true;
        CaretPosition = _text.Length;
        CaretBlinkStart = Time.Time;
    }

    public void Blur()
    {
        IsFocused = false;
        Composition = "";
    }

    /// <summary>Asks the field to refresh its shown text (caret blink restarts).</summary>
    public void ForceLabelUpdate() { }

    public static int CodePoints(string s)
    {
        var n = 0;
        foreach (var _ in s.EnumerateRunes()) n++;
        return n;
    }

    internal void Insert(string committed)
    {
        if (CharacterLimit > 0)
        {
            var room = CharacterLimit - CodePoints(_text);
            if (room <= 0) return;
            var sb = new StringBuilder();
            foreach (var r in committed.EnumerateRunes())
            {
                if (room-- <= 0) break;
                sb.Append(r.ToString());
            }
            committed = sb.ToString();
        }
        committed = committed.Replace("\r", "").Replace("\n", "");
        _text = _text.Insert(CaretPosition, committed);
        CaretPosition += committed.Length;
        CaretBlinkStart = Time.Time;
    }

    internal void HandleKey(Key key)
    {
        if (Composition.Length > 0 && key != Key.Escape) return; // the IME owns keys while composing
        switch (key)
        {
            case Key.Backspace when CaretPosition > 0:
                var n = CaretPosition >= 2 && char.IsLowSurrogate(_text[CaretPosition - 1]) && char.IsHighSurrogate(_text[CaretPosition - 2]) ? 2 : 1;
                _text = _text.Remove(CaretPosition - n, n);
                CaretPosition -= n;
                break;
            case Key.Delete when CaretPosition < _text.Length:
                var m = CaretPosition + 1 < _text.Length && char.IsHighSurrogate(_text[CaretPosition]) ? 2 : 1;
                _text = _text.Remove(CaretPosition, m);
                break;
            case Key.Left when CaretPosition > 0:
                CaretPosition -= CaretPosition >= 2 && char.IsLowSurrogate(_text[CaretPosition - 1]) ? 2 : 1;
                break;
            case Key.Right when CaretPosition < _text.Length:
                CaretPosition += char.IsHighSurrogate(_text[CaretPosition]) && CaretPosition + 1 < _text.Length ? 2 : 1;
                break;
            case Key.Home: CaretPosition = 0; break;
            case Key.End: CaretPosition = _text.Length; break;
            case Key.Enter: Submitted?.Invoke(); break;
        }
        CaretBlinkStart = Time.Time;
    }
}
