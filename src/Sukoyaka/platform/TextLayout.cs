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

    /// <summary>A reading's em size, as a share of its text's, and the smallest it is drawn at.</summary>
    public const float ReadingShare = 0.5f, SmallestReading = 12f;
    /// <summary>Room between a reading and its word, as a share of the text's em.</summary>
    public const float ReadingGap = 0.05f;

    /// <summary>The em size of the readings of text of <paramref name="size"/>.</summary>
    public static float ReadingSize(float size) => Math.Max(size * ReadingShare, Math.Min(SmallestReading, size));

    /// <summary>From the top of a reading's em box to the top of its word's.</summary>
    public static float ReadingRise(float size) => ReadingSize(size) + size * ReadingGap;

    /// <summary>
    /// From one line's top to the next. With readings in the text each line makes room for them
    /// above it, in the space between lines as far as it goes.
    /// </summary>
    public static float LinePitch(float size, float spacing, bool readings) =>
        size * spacing + (readings ? Math.Max(0f, ReadingRise(size) - (spacing - 1f) * size) : 0f);

    /// <summary>
    /// Whether a block of lines keeps room above its first line while readings show on it: when
    /// its text has a reading, and for one line whether or not it has one, so labels side by side
    /// keep their lines level.
    /// </summary>
    public static bool KeepsReadingRoom(bool readingsShow, bool readings, int lines) => readingsShow && (readings || lines <= 1);

    /// <summary>From the top of a block of lines to the top of its first line's em box: half the space between lines, or the readings' room.</summary>
    public static float FirstLineTop(float size, float spacing, bool readingRoom)
    {
        var half = (spacing - 1f) * size / 2f;
        return readingRoom ? Math.Max(half, ReadingRise(size)) : half;
    }

    /// <summary>The height of <paramref name="lines"/> lines: the first line's room above it, half the space between lines below the last.</summary>
    public static float BlockHeight(int lines, float size, float spacing, bool readingRoom, bool readings) =>
        lines <= 0 ? 0f : FirstLineTop(size, spacing, readingRoom) + (lines - 1) * LinePitch(size, spacing, readings) + size + (spacing - 1f) * size / 2f;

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
/// Measures text as it is drawn with readings. A reading wider than its word reaches over the
/// characters beside it, up to one reading character each side (half of one where another
/// reading reaches over the same character), but never over a kanji, another word with a reading
/// or the end of the line; where that is not room enough the word is given space beside it. Breakers given this measurer keep each word of the reading table whole on one line.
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
        for (var i = 0; i < rubies.Count; i++)
        {
            var (left, right) = Room(text, rubies, i, size, style);
            width += left + right;
        }
        rubies.Clear();
        return width;
    }

    /// <summary>
    /// The space word <paramref name="i"/> of <paramref name="rubies"/> (the readings of <paramref name="text"/>, in order)
    /// needs before and after it so its reading, centred over it, touches nothing it may not.
    /// </summary>
    public (float Left, float Right) Room(string text, List<Ruby> rubies, int i, float size, FontStyle style)
    {
        var r = rubies[i];
        var small = TextLayout.ReadingSize(size);
        var over = Inner.Width(r.Reading, small, style) - Inner.Width(r.Base, size, style);
        if (over <= 0f) return (0f, 0f);
        var half = over / 2f;
        var left = MayReachOver(text, r.Start - 1, rubies, i - 1)
            ? Math.Max(0f, half - Reach(small, i > 0 && rubies[i - 1].End == r.Start - 1 && Wider(rubies[i - 1], size, style))) : half;
        var right = MayReachOver(text, r.End, rubies, i + 1)
            ? Math.Max(0f, half - Reach(small, i + 1 < rubies.Count && rubies[i + 1].Start == r.End + 1 && Wider(rubies[i + 1], size, style))) : half;
        return (left, right);
    }

    private bool Wider(Ruby r, float size, FontStyle style) =>
        Inner.Width(r.Reading, TextLayout.ReadingSize(size), style) > Inner.Width(r.Base, size, style);

    /// <summary>
    /// How far a reading reaches over the character beside its word: one reading character, or
    /// half of one when another word's reading reaches over that character from its other side,
    /// so the two readings keep apart.
    /// </summary>
    private static float Reach(float small, bool shared) => shared ? small / 2f : small;

    private static bool MayReachOver(string text, int at, List<Ruby> rubies, int neighbour)
    {
        if (at < 0 || at >= text.Length) return false;
        if (neighbour >= 0 && neighbour < rubies.Count && at >= rubies[neighbour].Start && at < rubies[neighbour].End) return false;
        var c = text[at];
        return !char.IsWhiteSpace(c) && !char.IsSurrogate(c) && !ReadingTable.IsKanji(c);
    }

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
    /// <summary>Whether the first line keeps room above it for readings.</summary>
    public bool ReadingRoom { get; private set; }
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
        ReadingRoom = TextLayout.KeepsReadingRoom(measure is ReadingMeasurer && !label.ReadingsAbove, HasReadings, Lines.Count);
        return Lines;
    }

    /// <summary>
    /// Adds the pieces of one line with readings and returns its width. The text is one piece but
    /// where a word needs room beside it for its reading: there the word is drawn on its own.
    /// </summary>
    private float Pieces(string line, int index, int start, Label label, ReadingMeasurer reading)
    {
        var inner = reading.Inner;
        float size = label.FontSize, small = TextLayout.ReadingSize(size);
        var style = label.Style;
        _rubies.Clear();
        reading.Annotate(line, _rubies);
        if (_rubies.Count > 0) HasReadings = true;
        float x = 0f;   // where the current piece starts
        var from = 0;   // its first unit in the line
        for (var k = 0; k < _rubies.Count; k++)
        {
            var r = _rubies[k];
            var unitX = x + (r.Start > from ? inner.Width(line[from..r.Start], size, style) : 0f);
            float word = inner.Width(r.Base, size, style), above = inner.Width(r.Reading, small, style);
            var (left, right) = reading.Room(line, _rubies, k, size, style);
            if (left + right > 0f)
            {
                // Room beside the word: it is drawn on its own, the text after it moved on.
                if (r.Start > from) Runs.Add(new TextRun(line[from..r.Start], index, x, start + from, false, start + from));
                Runs.Add(new TextRun(r.Base, index, unitX + left, start + r.Start, false, start + r.Start));
                x = unitX + left + word + right;
                from = r.End;
            }
            Runs.Add(new TextRun(r.Reading, index, unitX + (left + right > 0f ? left : 0f) + (word - above) / 2, start + r.Start, true, start + r.End));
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
