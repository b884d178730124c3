namespace Sukoyaka.Platform;

/// <summary>Measures text as it will be drawn. The host measures with the real fonts; tests use a fixed advance.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in reference pixels of one line of text at a font size.</summary>
    float Width(string text, float size, FontStyle style);
}

/// <summary>Every code point is <see cref="Advance"/> em wide: layout without fonts, for tests and tools.</summary>
public sealed class FixedAdvanceMeasurer : ITextMeasurer
{
    public float Advance { get; init; } = 1f;

    public float Width(string text, float size, FontStyle style)
    {
        var n = 0;
        foreach (var _ in text.EnumerateRunes()) n++;
        return n * size * Advance;
    }
}

/// <summary>
/// The one place text is broken into lines: at its own line feeds, then, for wrapping labels,
/// by the Japanese line breaker so each line fits the width.
/// </summary>
public static class TextLayout
{
    /// <summary>Characters that must not begin a line (small kana, closing brackets and stops).</summary>
    public const string NoLineStart = JapaneseLineBreaker.NoLineStart;

    private static readonly JapaneseLineBreaker Plain = new();

    public static bool MayNotStartLine(string element) =>
        element.Length > 0 && JapaneseLineBreaker.MayNotStartLine(System.Text.Rune.TryGetRuneAt(element, 0, out var r) ? r.Value : element[0]);

    /// <summary>Fills <paramref name="into"/> with the lines of <paramref name="text"/> for a width.</summary>
    public static void Break(string text, float width, float size, FontStyle style, bool wrap, ITextMeasurer measure, List<string> into) =>
        Break(text, width, size, style, wrap, measure, Plain, into);

    /// <summary>As above, with the rules of a given breaker.</summary>
    public static void Break(string text, float width, float size, FontStyle style, bool wrap, ITextMeasurer measure,
        IJapaneseLineBreaker breaker, List<string> into)
    {
        into.Clear();
        var start = 0;
        while (true)
        {
            var feed = text.IndexOf('\n', start);
            var end = feed < 0 ? text.Length : feed;
            // A carriage return before the line feed (or at the very end) is no part of the line.
            if (end > start && text[end - 1] == '\r') end--;
            var line = start == 0 && end == text.Length ? text : text.Substring(start, end - start);
            if (wrap) breaker.Break(line, width, size, style, measure, into);
            else into.Add(line);
            if (feed < 0) break;
            start = feed + 1;
        }
    }

    /// <summary>The text with a line feed wherever the label would break it in its own rectangle.</summary>
    public static string Broken(Label label, string text)
    {
        var lines = new List<string>();
        var engine = label.Engine;
        Break(text, label.SceneObject.ScreenRect.Width, label.FontSize, label.Style, label.Wrap, engine.TextMeasurer, engine.LineBreaker, lines);
        return string.Join("\n", lines);
    }
}

/// <summary>
/// A label's lines and their widths for its current text, width and size; laid out and measured
/// again only when one of them changes.
/// </summary>
internal sealed class LabelLayout
{
    private string? _text;
    private float _width = float.NaN, _size;
    private FontStyle _style;
    private bool _wrap;
    private ITextMeasurer? _measure;
    private IJapaneseLineBreaker? _breaker;
    private readonly List<string> _shown = new();
    private int _shownFor = -1;

    public List<string> Lines { get; } = new();
    public List<float> Widths { get; } = new();

    public List<string> For(Label label, float width, ITextMeasurer measure, IJapaneseLineBreaker breaker)
    {
        if (ReferenceEquals(_text, label.Text) && _width == width && _size == label.FontSize && _style == label.Style
            && _wrap == label.Wrap && ReferenceEquals(_measure, measure) && ReferenceEquals(_breaker, breaker))
            return Lines;
        (_text, _width, _size, _style, _wrap, _measure, _breaker) = (label.Text, width, label.FontSize, label.Style, label.Wrap, measure, breaker);
        TextLayout.Break(label.Text, width, label.FontSize, label.Style, label.Wrap, measure, breaker, Lines);
        Widths.Clear();
        foreach (var line in Lines) Widths.Add(measure.Width(line, label.FontSize, label.Style));
        _shownFor = -1;
        return Lines;
    }

    /// <summary>The lines as far as the label's visible length reaches, the line being typed cut short.</summary>
    public List<string> Shown(Label label)
    {
        var text = label.Text;
        var visible = label.VisibleLength;
        if (visible < 0 || visible >= text.Length) return Lines;
        if (visible == _shownFor) return _shown;
        _shownFor = visible;
        _shown.Clear();
        var at = 0;
        foreach (var line in Lines)
        {
            // Where the line starts in the text: after its line feed, or after whatever the breaker left out.
            var found = text.IndexOf(line, at, StringComparison.Ordinal);
            if (found >= 0) at = found;
            var n = Math.Clamp(visible - at, 0, line.Length);
            _shown.Add(n == line.Length ? line : line[..n]);
            at += line.Length;
        }
        return _shown;
    }
}

/// <summary>
/// Where a text field's parts go: the font size (shrunk so a long composition stays inside the
/// field) and the caret's x. Drawing and the input method's candidate window both use it.
/// </summary>
public readonly record struct FieldLayout(float FontSize, float TextX, float CaretX, float TextY)
{
    public const float Padding = 24f;

    public static FieldLayout Of(InputField f, RectF rect, ITextMeasurer measure)
    {
        var size = f.FontSize;
        var full = measure.Width(f.Text + f.Composition, size, FontStyle.Regular);
        var room = rect.Width - 2 * Padding;
        if (full > room && full > 0) size = Math.Max(f.FontSize * 0.4f, size * room / full);
        var x = rect.X + Padding;
        var before = f.Text[..Math.Min(f.CaretPosition, f.Text.Length)];
        var caret = x + measure.Width(before, size, FontStyle.Regular);
        return new FieldLayout(size, x, caret, rect.Y + (rect.Height - size) / 2);
    }
}

/// <summary>A field's layout and the pieces of text it draws, made again only when the field or its rectangle changes.</summary>
internal sealed class FieldLayoutCache
{
    private string? _text, _composition;
    private int _caret = -1;
    private float _size;
    private RectF _rect;
    private ITextMeasurer? _measure;

    public FieldLayout Layout { get; private set; }
    /// <summary>The committed text before and after the caret.</summary>
    public string Before { get; private set; } = "";
    public string After { get; private set; } = "";
    /// <summary>Width of the composition at the layout's font size.</summary>
    public float CompositionWidth { get; private set; }

    public FieldLayoutCache For(InputField f, RectF rect, ITextMeasurer measure)
    {
        if (ReferenceEquals(_text, f.Text) && ReferenceEquals(_composition, f.Composition) && _caret == f.CaretPosition
            && _size == f.FontSize && _rect == rect && ReferenceEquals(_measure, measure))
            return this;
        (_text, _composition, _caret, _size, _rect, _measure) = (f.Text, f.Composition, f.CaretPosition, f.FontSize, rect, measure);
        Layout = FieldLayout.Of(f, rect, measure);
        var caret = Math.Min(f.CaretPosition, f.Text.Length);
        Before = f.Text[..caret];
        After = f.Text[caret..];
        CompositionWidth = f.Composition.Length > 0 ? measure.Width(f.Composition, Layout.FontSize, FontStyle.Regular) : 0f;
        return this;
    }
}
