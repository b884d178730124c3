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

    /// <summary>A reading's em size, as a share of its text's.</summary>
    public const float ReadingSize = 0.5f;
    /// <summary>Room between a reading and its word, as a share of the text's em.</summary>
    public const float ReadingGap = 0.04f;

    /// <summary>From one line's top to the next. With readings each line makes room for them above it, in the space between lines as far as it goes.</summary>
    public static float LinePitch(float size, float spacing, bool readings) =>
        size * spacing + (readings ? Math.Max(0f, size * (ReadingSize + ReadingGap) - (spacing - 1f) * size) : 0f);

    /// <summary>From the top of a block of lines to the top of its first line's em box: half the space between lines, or the readings' room.</summary>
    public static float FirstLineTop(float size, float spacing, bool readings)
    {
        var half = (spacing - 1f) * size / 2f;
        return readings ? Math.Max(half, size * (ReadingSize + ReadingGap)) : half;
    }

    /// <summary>The height of <paramref name="lines"/> lines: the first line's readings above it, half the space between lines below the last.</summary>
    public static float BlockHeight(int lines, float size, float spacing, bool readings) =>
        lines <= 0 ? 0f : FirstLineTop(size, spacing, readings) + (lines - 1) * LinePitch(size, spacing, readings) + size + (spacing - 1f) * size / 2f;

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
        Break(text, label.SceneObject.ScreenRect.Width, label.FontSize, label.Style, label.Wrap, label.Measurer, engine.LineBreaker, lines);
        return string.Join("\n", lines);
    }
}

/// <summary>
/// Measures text as it is drawn with readings: a word whose reading is wider than the word takes
/// the reading's width, the word centred under it. Breakers given this measurer keep each word of
/// the reading table whole on one line.
/// </summary>
public sealed class ReadingMeasurer : ITextMeasurer
{
    [ThreadStatic] private static List<Ruby>? t_rubies;

    public ITextMeasurer Inner { get; }
    public ReadingTable Table { get; }
    /// <summary>Text that gets no readings wherever it stands (a name the player typed); null for none.</summary>
    public string? Verbatim { get; }

    public ReadingMeasurer(ITextMeasurer inner, ReadingTable table, string? verbatim = null) =>
        (Inner, Table, Verbatim) = (inner, table, string.IsNullOrEmpty(verbatim) ? null : verbatim);

    public float Width(string text, float size, FontStyle style)
    {
        var width = Inner.Width(text, size, style);
        var rubies = t_rubies ??= new List<Ruby>();
        rubies.Clear();
        Table.Annotate(text, rubies, null, Verbatim);
        foreach (var r in rubies) width += Extra(r, size, style);
        rubies.Clear();
        return width;
    }

    /// <summary>How much wider than its word a reading is (0 when it fits over it).</summary>
    public float Extra(Ruby r, float size, FontStyle style) =>
        Math.Max(0f, Inner.Width(r.Reading, size * TextLayout.ReadingSize, style) - Inner.Width(r.Base, size, style));

    /// <summary>The readings of a text, and the words they belong to.</summary>
    public void Annotate(string text, List<Ruby> rubies, List<(int Start, int Length)>? words = null) =>
        Table.Annotate(text, rubies, words, Verbatim);
}

/// <summary>A piece of a laid-out line: text drawn at <see cref="X"/> from the line's left, or a reading above its word.</summary>
internal readonly record struct TextRun(string Text, int Line, float X, int Start, bool IsReading, int ShowsAt);

/// <summary>
/// A label's lines, their widths and the pieces they are drawn in, for its current text, width,
/// size and readings; laid out and measured again only when one of them changes.
/// </summary>
internal sealed class LabelLayout
{
    private string? _text;
    private float _width = float.NaN, _size;
    private FontStyle _style;
    private bool _wrap;
    private ITextMeasurer? _measure;
    private IJapaneseLineBreaker? _breaker;
    private readonly List<TextRun> _shown = new();
    private readonly List<Ruby> _rubies = new();
    private int _shownFor = -1;

    public List<string> Lines { get; } = new();
    public List<float> Widths { get; } = new();
    /// <summary>What is drawn: each line's text (in pieces where a reading is wider than its word) and the readings.</summary>
    public List<TextRun> Runs { get; } = new();
    /// <summary>Whether some word shows a reading, so every line makes room for one.</summary>
    public bool HasReadings { get; private set; }

    public List<string> For(Label label, float width, ITextMeasurer measure, IJapaneseLineBreaker breaker)
    {
        if (ReferenceEquals(_text, label.Text) && _width == width && _size == label.FontSize && _style == label.Style
            && _wrap == label.Wrap && ReferenceEquals(_measure, measure) && ReferenceEquals(_breaker, breaker))
            return Lines;
        (_text, _width, _size, _style, _wrap, _measure, _breaker) = (label.Text, width, label.FontSize, label.Style, label.Wrap, measure, breaker);
        var text = label.Text;
        TextLayout.Break(text, width, label.FontSize, label.Style, label.Wrap, measure, breaker, Lines);
        Widths.Clear();
        Runs.Clear();
        HasReadings = false;
        _shownFor = -1;
        var at = 0;
        for (var i = 0; i < Lines.Count; i++)
        {
            var line = Lines[i];
            // Where the line starts in the text: after its line feed, or after whatever the breaker left out.
            var found = line.Length == 0 ? -1 : text.IndexOf(line, at, StringComparison.Ordinal);
            if (found >= 0) at = found;
            if (measure is ReadingMeasurer reading) Widths.Add(Pieces(line, i, at, label, reading));
            else
            {
                Runs.Add(new TextRun(line, i, 0f, at, false, at));
                Widths.Add(measure.Width(line, label.FontSize, label.Style));
            }
            at += line.Length;
        }
        return Lines;
    }

    /// <summary>
    /// Adds the pieces of one line with readings and returns its width. The text is one piece but
    /// where a reading is wider than its word: there the word is drawn on its own, centred under it.
    /// </summary>
    private float Pieces(string line, int index, int start, Label label, ReadingMeasurer reading)
    {
        var inner = reading.Inner;
        float size = label.FontSize, small = size * TextLayout.ReadingSize;
        var style = label.Style;
        _rubies.Clear();
        reading.Annotate(line, _rubies);
        if (_rubies.Count > 0) HasReadings = true;
        float x = 0f;   // where the current piece starts
        var from = 0;   // its first unit in the line
        foreach (var r in _rubies)
        {
            var unitX = x + (r.Start > from ? inner.Width(line[from..r.Start], size, style) : 0f);
            float word = inner.Width(r.Base, size, style), above = inner.Width(r.Reading, small, style);
            if (above > word)
            {
                if (r.Start > from) Runs.Add(new TextRun(line[from..r.Start], index, x, start + from, false, start + from));
                Runs.Add(new TextRun(r.Base, index, unitX + (above - word) / 2, start + r.Start, false, start + r.Start));
                Runs.Add(new TextRun(r.Reading, index, unitX, start + r.Start, true, start + r.End));
                x = unitX + above;
                from = r.End;
            }
            else Runs.Add(new TextRun(r.Reading, index, unitX + (word - above) / 2, start + r.Start, true, start + r.End));
        }
        if (from < line.Length || line.Length == 0)
        {
            var rest = from == 0 ? line : line[from..];
            Runs.Add(new TextRun(rest, index, x, start + from, false, start + from));
            x += inner.Width(rest, size, style);
        }
        return x;
    }

    /// <summary>The pieces as far as the label's visible length reaches: the text being typed cut short, a reading once its word shows whole.</summary>
    public List<TextRun> Shown(Label label)
    {
        var visible = label.VisibleLength;
        if (visible < 0 || visible >= label.Text.Length) return Runs;
        if (visible == _shownFor) return _shown;
        _shownFor = visible;
        _shown.Clear();
        foreach (var run in Runs)
        {
            if (run.IsReading)
            {
                if (visible >= run.ShowsAt) _shown.Add(run);
                continue;
            }
            var n = Math.Clamp(visible - run.Start, 0, run.Text.Length);
            if (n == 0) continue;
            _shown.Add(n == run.Text.Length ? run : run with { Text = run.Text[..n] });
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
