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

/// <summary>
/// A picture in the packaged assets, by path under assets/ ("images/ui/button.png"), or one made
/// while the game runs (<see cref="Made"/>, with a path that only names it).
/// </summary>
public sealed record Sprite(string Path, float PixelsPerUnit = 100f)
{
    public MadePicture? Made { get; init; }
}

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

    /// <summary>The text; a new text shows whole until it is revealed part by part.</summary>
    public virtual string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _text)) return;
            _text = value;
            VisibleLength = -1;
        }
    }

    public float FontSize { get; set; } = 36f;
    public FontStyle Style { get; set; } = FontStyle.Regular;
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    public float LineSpacing { get; set; } = 1.25f;
    /// <summary>Lines longer than the rectangle break where the Japanese line rules allow.</summary>
    public bool Wrap { get; set; } = true;
    public Color? Outline { get; set; }

    /// <summary>
    /// How many UTF-16 units of <see cref="Text"/> show, for a typewriter; -1 for all. The whole text is
    /// laid out, so a line being typed stays where it will end up.
    /// </summary>
    public int VisibleLength { get; set; } = -1;

    /// <summary>
    /// Shows the first <paramref name="count"/> units of <paramref name="text"/>, as a typewriter does: the
    /// whole text is laid out once and only part of it shows, so a word being typed never jumps to the next line.
    /// </summary>
    public void Reveal(string text, int count)
    {
        Text = text;
        VisibleLength = count;
    }

    /// <summary>The part of the text that shows.</summary>
    public string VisibleText => VisibleLength < 0 || VisibleLength >= Text.Length ? Text : Text[..VisibleLength];

    /// <summary>
    /// Whether the kanji of this label show their readings when the player has readings on: off
    /// for what the player typed (a name reads as its child reads it). Numbers and Latin text get
    /// none anyway.
    /// </summary>
    public bool Readings { get; set; } = true;

    /// <summary>Text that shows no readings wherever it stands in this label (the pet's name in a sentence); null for none.</summary>
    public string? Verbatim { get; set; }

    /// <summary>
    /// The rectangle has room above it for its first line's readings (text set on ruled lines): the
    /// lines sit where they sit without readings, and the first line's readings reach above the
    /// rectangle. Otherwise they stay inside it.
    /// </summary>
    public bool ReadingsAbove { get; set; }

    private ReadingMeasurer? _ownMeasurer;

    /// <summary>What this label is measured with: the readings' measurer while readings show on it, else the engine's.</summary>
    public ITextMeasurer Measurer
    {
        get
        {
            var engine = Engine;
            if (!Readings || engine.ReadingMeasurer is not { } shared) return engine.TextMeasurer;
            if (string.IsNullOrEmpty(Verbatim)) return shared;
            if (_ownMeasurer == null || !ReferenceEquals(_ownMeasurer.Inner, shared.Inner) || !ReferenceEquals(_ownMeasurer.Table, shared.Table)
                || _ownMeasurer.Verbatim != Verbatim)
                _ownMeasurer = new ReadingMeasurer(shared.Inner, shared.Table, Verbatim);
            return _ownMeasurer;
        }
    }

    private readonly LabelLayout _layout = new();

    /// <summary>The lines this label shows in a rectangle of that width, measured by the engine.</summary>
    public IReadOnlyList<string> LinesFor(float width) => _layout.For(this, width, Measurer, Engine.LineBreaker);

    /// <summary>The layout for drawing: every line with its width and the pieces it is drawn in.</summary>
    internal LabelLayout LayoutFor(float width)
    {
        _layout.For(this, width, Measurer, Engine.LineBreaker);
        return _layout;
    }

    /// <summary>The height of the text laid out in that width, its readings' room included.</summary>
    public float TextHeight(float width)
    {
        var layout = LayoutFor(width);
        return TextLayout.BlockHeight(layout.Lines.Count, FontSize, LineSpacing, layout.ReadingRoom, layout.HasReadings);
    }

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
    /// <summary>
    /// Pressed by the keyboard only: the pointer passes through it to what lies beneath (a tap on a
    /// story or a message box, which a press anywhere makes).
    /// </summary>
    public bool KeysOnly { get; set; }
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

/// <summary>Press and release events for buttons that act while held, and the held pointer moving onto it.</summary>
public sealed class PointerEvents : Component
{
    public event Action? Down;
    public event Action? Up;
    /// <summary>The pointer, held down, came onto this element (a press on it counts too).</summary>
    public event Action? Enter;
    public bool IsHeld { get; private set; }
    internal void FireDown() { IsHeld = true; Down?.Invoke(); }
    internal void FireUp() { IsHeld = false; Up?.Invoke(); }
    internal void FireEnter() => Enter?.Invoke();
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
    public Color Background { get; set; } = new(0.9f, 0.9f, 0.9f);
    public Color Fill { get; set; } = new(0.3f, 0.5f, 0.9f);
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
    public Color TextColor { get; set; } = Color.Black;
    public Color PlaceholderColor { get; set; } = new(0.6f, 0.6f, 0.6f);
    public Color BorderColor { get; set; } = new(0.8f, 0.8f, 0.8f);
    /// <summary>The border and the caret while the field has focus.</summary>
    public Color FocusColor { get; set; } = new(0.3f, 0.5f, 0.9f);
    /// <summary>Behind the text being composed.</summary>
    public Color CompositionColor { get; set; } = new(0.9f, 0.93f, 1f);
    public bool IsFocused { get; internal set; }
    /// <summary>Caret index in UTF-16 units.</summary>
    public int CaretPosition { get; set; }
    /// <summary>The IME text still being composed (shown, not part of <see cref="Text"/>).</summary>
    public string Composition { get; internal set; } = "";
    /// <summary>Caret index plus the length of any pending composition.</summary>
    public int SelectionAnchor => CaretPosition + Composition.Length;
    public event Action? Submitted;
    /// <summary>Committed text was cut short by <see cref="CharacterLimit"/>.</summary>
    public event Action? LimitReached;

    /// <summary>Frames since the display was last refreshed; the renderer blinks the caret from it.</summary>
    public float CaretBlinkStart { get; private set; }

    private readonly FieldLayoutCache _layout = new();

    /// <summary>Where the field's parts go in a rectangle, for drawing and for the input method's window.</summary>
    internal FieldLayoutCache LayoutFor(RectF rect) => _layout.For(this, rect, Engine.TextMeasurer);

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
        Engine.Ui.ClearFocus(this);
    }

    public static int CodePoints(string s)
    {
        var n = 0;
        foreach (var _ in s.EnumerateRunes()) n++;
        return n;
    }

    /// <summary>
    /// Takes the text still being composed into the field as if the input method had committed it,
    /// and asks the host to clear the input method's copy, so it is neither lost nor typed twice.
    /// </summary>
    public void CommitComposition()
    {
        if (Composition.Length == 0) return;
        var pending = Composition;
        Composition = "";
        Engine.Input.SetComposition("", 0);
        Engine.Ui.ImeResetRequested = true;
        Insert(pending);
    }

    internal void Insert(string committed)
    {
        committed = committed.Replace("\r", "").Replace("\n", "");
        if (CharacterLimit > 0)
        {
            var room = CharacterLimit - CodePoints(_text);
            var sb = new StringBuilder();
            foreach (var r in committed.EnumerateRunes())
            {
                if (room-- <= 0)
                {
                    LimitReached?.Invoke();
                    break;
                }
                sb.Append(r.ToString());
            }
            committed = sb.ToString();
        }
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
