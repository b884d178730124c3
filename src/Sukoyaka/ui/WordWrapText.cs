using System.Globalization;
using System.Numerics;
using System.Text;
using Sukoyaka.Platform;

namespace Sukoyaka.UI;

/// <summary>
/// A label that breaks its lines only between phrases. It wraps in its first frame and again
/// whenever its rectangle changes size (not every frame, and not when it only moves); text set
/// on an unchanged rectangle shows as a plain label shows it until then. Typewriters type out
/// <see cref="Wrapped"/> of their text instead, so lines do not jump as characters appear.
/// Text written with spaces between phrases keeps its spaces and breaks at them first.
/// </summary>
public class WordWrapText : Label
{
    private IMorphAnalyzer? _tagger;
    private bool _taggerFailed;
    private MorphNode? _node;
    private bool _parsed;
    private Vector2 _rect; // size at the last wrap: the pivot is the centre, so it fixes the local rectangle
    private ITextMeasurer? _wrappedWith; // readings on or off at the last wrap
    private readonly List<Ruby> _rubies = new();
    private readonly List<(int Start, int Length)> _words = new();
    private readonly HashSet<int> _insideWords = new();
    private readonly StringBuilder _line = new(), _result = new();
    private readonly List<string> _elements = new();

    public override string Text
    {
        get => base.Text;
        // Analysed when a wrap needs it: typing a text out character by character costs nothing here.
        set { base.Text = value; _parsed = false; }
    }

    /// <summary>The analyser this label uses; set before the first wrap to use another (tests).</summary>
    internal IMorphAnalyzer? Tagger { get => _tagger; set { _tagger = value; _taggerFailed = false; _parsed = false; } }

    /// <summary>The label rectangle's width as set on the label.</summary>
    public float _rectWidth => SceneObject.Size.X;

    /// <summary>
    /// The smallest size a text typed out on this label (<see cref="Wrapped"/>) shrinks to, a step at
    /// a time, while its lines run past the rectangle's height; 0 to keep the label's size.
    /// </summary>
    public float ShrinkTo { get; set; }
    private float _fullSize;

    /// <summary>How many times the label has wrapped its text (for tests and benchmarks).</summary>
    public int WrapCount { get; private set; }

    /// <summary>The first node of the current text's phrases, or null when it cannot be analysed.</summary>
    public MorphNode? Node
    {
        get
        {
            if (!_parsed) { _node = Parse(Text); _parsed = true; }
            return _node;
        }
    }

    public void SetTagger()
    {
        if (_tagger != null || _taggerFailed) return;
        _tagger = MorphAnalyzer.Create(Engine.Text);
        _taggerFailed = _tagger == null;
    }

    /// <summary>The phrases of <paramref name="text"/> without its line feeds, or null when there is no analyser or it fails.</summary>
    public MorphNode? Parse(string text)
    {
        SetTagger();
        if (_tagger == null) return null;
        // The analyser removes the line feeds itself, with the white space around them.
        try { return _tagger.Parse(text); }
        catch (Exception e)
        {
            Log.Error($"word wrap of {Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>The width of one line of text as drawn, readings included.</summary>
    public float CalcPreferredWidth(string text) => Measurer.Width(text, FontSize, Style);

    public override void LateUpdate()
    {
        var size = SceneObject.Size;
        var measurer = Measurer;
        if (size == _rect && ReferenceEquals(measurer, _wrappedWith)) return;
        var node = Node;
        if (node == null) return;
        (_rect, _wrappedWith) = (size, measurer);
        WrapCount++;
        Text = Layout(node, _rectWidth);
        // The wrapped text holds the same phrases; keep them rather than analysing it again.
        (_node, _parsed) = (node, true);
    }

    /// <summary>
    /// <paramref name="text"/> broken into lines for this label's current width, as a wrap would
    /// set it; the text unchanged when it cannot be analysed.
    /// </summary>
    public string Wrapped(string text)
    {
        if (Parse(text) is not { } node) return text;
        if (ShrinkTo <= 0) return Layout(node, _rectWidth);
        if (_fullSize <= 0) _fullSize = FontSize;
        FontSize = _fullSize;
        while (true)
        {
            var wrapped = Layout(node, _rectWidth);
            if (FontSize - 1 < ShrinkTo || Fits(wrapped)) return wrapped;
            FontSize -= 1;
        }
    }

    /// <summary>Whether lines broken at their line feeds stand inside the rectangle's height, readings and all.</summary>
    private bool Fits(string wrapped)
    {
        var lines = 1;
        foreach (var c in wrapped) if (c == '\n') lines++;
        var measurer = Measurer as ReadingMeasurer;
        var readings = measurer != null && measurer.Table.Reads(wrapped);
        var room = TextLayout.KeepsReadingRoom(measurer != null && !ReadingsAbove, readings, lines);
        return TextLayout.BlockHeight(lines, FontSize, LineSpacing, room, readings) <= SceneObject.Size.Y;
    }

    /// <summary>The text a typewriter should type on <paramref name="label"/>: wrapped when the label wraps by phrase.</summary>
    public static string For(Label? label, string text) => label is WordWrapText w ? w.Wrapped(text) : text;

    // ---- the line filling ---------------------------------------------------------------------

    /// <summary>
    /// Fills lines with whole phrases while the line stays narrower than <paramref name="width"/>.
    /// No result starts with an empty line, and a phrase wider than the label is broken between
    /// characters (never before one that may not start a line). With spaces between words
    /// (分かち書き) the spaced words are the units, broken into phrases only when one is too wide.
    /// </summary>
    internal string Layout(MorphNode first, float width)
    {
        _result.Clear();
        _line.Clear();
        if (!(width > 0)) width = float.PositiveInfinity; // a label with no size yet: one line
        var spaced = false;
        for (var n = first.Next; n != null; n = n.Next)
            if (n.PosId != MorphNode.MarkPos && n.Leading.Length > 0) { spaced = true; break; }

        FindWords(first);
        var n0 = first.Next;
        var at = 0; // where n0 starts in the phrases joined
        while (n0 != null)
        {
            if (n0.PosId == MorphNode.MarkPos) { n0 = n0.Next; continue; }
            // A unit: a phrase with the phrases that may not be parted from it, or with spaces a whole spaced word.
            var end = n0.Next;
            at += n0.Surface.Length;
            while (end != null && end.PosId != MorphNode.MarkPos && (Joined(end, spaced) || _insideWords.Contains(at)))
            {
                at += end.Surface.Length;
                end = end.Next;
            }
            PlaceUnit(n0, end, width);
            n0 = end;
        }
        if (_result.Length == 0) return _line.ToString();
        _result.Append(_line);
        return _result.ToString();
    }

    /// <summary>
    /// Where, in the phrases joined, a word shown with its reading goes on: a phrase edge there is
    /// no place for a line to end. Nothing while readings are off.
    /// </summary>
    private void FindWords(MorphNode first)
    {
        _insideWords.Clear();
        if (Measurer is not ReadingMeasurer reading) return;
        var sb = new StringBuilder();
        for (var n = first.Next; n != null; n = n.Next)
            if (n.PosId != MorphNode.MarkPos) sb.Append(n.Surface);
        _rubies.Clear();
        _words.Clear();
        reading.Annotate(sb.ToString(), _rubies, _words);
        foreach (var (start, length) in _words)
            for (var i = start + 1; i < start + length; i++) _insideWords.Add(i);
    }

    /// <summary>Whether a phrase stays on the line of the phrase before it.</summary>
    private static bool Joined(MorphNode node, bool spaced)
    {
        if (node.Leading.Length > 0) return false;
        return spaced || TextLayout.MayNotStartLine(node.Surface);
    }

    private void PlaceUnit(MorphNode from, MorphNode? end, float width)
    {
        var text = Concat(from, end);
        if (TryAppend(from.Leading, text, width)) return;
        if (from.Next != end && CalcPreferredWidth(text) > width)
        {
            // A spaced word too wide for a line: its phrases, each kept with what may not start a line.
            var n = from;
            while (n != end)
            {
                var stop = n!.Next;
                while (stop != end && TextLayout.MayNotStartLine(stop!.Surface)) stop = stop.Next;
                PlaceWord(Concat(n, stop), n == from ? from.Leading : "", width);
                n = stop;
            }
            return;
        }
        PlaceWord(text, from.Leading, width);
    }

    /// <summary>Puts a word after the line, or starts a new line with it, breaking it by characters when it is wider than the label.</summary>
    private void PlaceWord(string word, string leading, float width)
    {
        if (TryAppend(leading, word, width)) return;
        NewLine();
        if (CalcPreferredWidth(word) <= width) { _line.Append(word); return; }
        BreakCharacters(word, width);
    }

    /// <summary>Appends to the line when the line with the word stays strictly narrower than the label.</summary>
    private bool TryAppend(string leading, string word, float width)
    {
        if (_line.Length == 0)
        {
            if (CalcPreferredWidth(word) >= width) return false;
            _line.Append(word);
            return true;
        }
        var candidate = string.Concat(_line.ToString(), leading, word);
        if (CalcPreferredWidth(candidate) >= width) return false;
        _line.Append(leading).Append(word);
        return true;
    }

    private void NewLine()
    {
        if (_line.Length == 0) return;
        _result.Append(_line).Append('\n');
        _line.Clear();
    }

    private void BreakCharacters(string word, float width)
    {
        _elements.Clear();
        var e = StringInfo.GetTextElementEnumerator(word);
        while (e.MoveNext()) _elements.Add((string)e.Current);
        var lineStart = 0; // first element on the current line
        for (var i = 0; i < _elements.Count; i++)
        {
            var el = _elements[i];
            if (i == lineStart || CalcPreferredWidth(_line + el) <= width) { _line.Append(el); continue; }
            var j = i;
            if (TextLayout.MayNotStartLine(el))
            {
                // Take the characters before along, back to one that may start a line.
                j = i - 1;
                while (j > lineStart && TextLayout.MayNotStartLine(_elements[j])) j--;
                // Nothing to take (the line is one character and marks): the mark starts the next line,
                // as the engine's breaker does, so a run of marks never makes a line without end.
                if (j == lineStart) j = i;
                else for (var k = j; k < i; k++) _line.Length -= _elements[k].Length;
            }
            NewLine();
            for (var k = j; k <= i; k++) _line.Append(_elements[k]);
            lineStart = j;
        }
    }

    private static string Concat(MorphNode from, MorphNode? end)
    {
        if (from.Next == end) return from.Surface;
        var sb = new StringBuilder();
        for (var n = from; n != end; n = n!.Next) sb.Append(n!.Surface);
        return sb.ToString();
    }
}

public static class WordWrapExtensions
{
    /// <summary>
    /// This label as a <see cref="WordWrapText"/> with the same settings, in its place on its object;
    /// use the returned label from then on: <c>Ui.Text(...).WordWrap()</c>.
    /// </summary>
    public static WordWrapText WordWrap(this Label label)
    {
        if (label is WordWrapText w) return w;
        var o = label.SceneObject;
        var wrap = new WordWrapText
        {
            Text = label.Text, FontSize = label.FontSize, Style = label.Style, Alignment = label.Alignment,
            LineSpacing = label.LineSpacing, Wrap = label.Wrap, Outline = label.Outline, Color = label.Color,
            RaycastTarget = label.RaycastTarget, Enabled = label.Enabled, Readings = label.Readings, Verbatim = label.Verbatim, ReadingsAbove = label.ReadingsAbove,
        };
        if (o == null) return wrap;
        o.RemoveComponent(label);
        label.IsDestroyed = true;
        return o.AddComponent(wrap);
    }
}
