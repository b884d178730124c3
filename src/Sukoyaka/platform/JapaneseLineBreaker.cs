using System.Globalization;
using System.Text;

namespace Sukoyaka.Platform;

/// <summary>
/// Breaks Japanese text into lines that fit a width. A line never starts with a closing bracket,
/// a stop, a small kana or the like, never ends with an opening bracket, and a run of Latin letters
/// or digits ("ビタミンB1", "3.5", "500") and a grapheme cluster are never split. Among the places the
/// rules allow, a line ends at the last phrase edge that fits (spaces, and the words of the
/// analyser when one is given), else at the last grapheme edge that fits. Where the rules leave no
/// place at all (one Latin word wider than the line) the word is split rather than overflow.
/// </summary>
public sealed class JapaneseLineBreaker : IJapaneseLineBreaker
{
    // After the W3C's Japanese layout requirements: closing brackets (cl-02), hyphens (cl-03),
    // dividing punctuation (cl-04), middle dots (cl-05), full stops (cl-06), commas (cl-07),
    // inseparable marks (cl-08), iteration marks (cl-09), the prolonged sound mark (cl-10),
    // small kana (cl-11) and postfixed abbreviations (cl-13).
    public const string NoLineStart =
        "’”）〕］｝〉》」』】〙〗〟｠»)]}" +
        "‐〜～゠–" +
        "？！‼⁇⁈⁉?!" +
        "・：；:;" +
        "。．.｡" +
        "、，,､" +
        "…‥" +
        "ヽヾゝゞ々〻" +
        "ーｰ" +
        "ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿｧｨｩｪｫｯｬｭｮ゛゜" +
        "％%‰℃°′″¢￠";

    // Opening brackets (cl-01) and prefixed abbreviations (cl-12).
    public const string NoLineEnd = "‘“（〔［｛〈《「『【〘〖〝｟«([{" + "￥＄￡＃¥$£€#№";

    // Never split between two of the same (cl-08): "……", "――".
    private const string Inseparable = "…‥―—〳〴〵";

    // Join two word characters inside one word: "3.5", "1,000", "10:30", "COVID-19", "km/h", "don't".
    private const string WordJoiners = ".,:-/'’";

    [ThreadStatic] private static List<int>? t_edges;
    [ThreadStatic] private static List<byte>? t_kinds;

    private const byte Never = 0, Grapheme = 1, Phrase = 2;

    /// <summary>The phrase analyser, or null to break at grapheme edges only.</summary>
    public IMorphAnalyzer? Analyzer { get; }

    public JapaneseLineBreaker(IMorphAnalyzer? analyzer = null) => Analyzer = analyzer;

    public static bool MayNotStartLine(int codePoint) => Contains(NoLineStart, codePoint);
    public static bool MayNotEndLine(int codePoint) => Contains(NoLineEnd, codePoint);

    public void Break(string paragraph, float width, float size, FontStyle style, ITextMeasurer measure, List<string> into)
    {
        if (paragraph.Length == 0 || measure.Width(paragraph, size, style) <= width)
        {
            into.Add(paragraph);
            return;
        }

        var edges = t_edges ??= new List<int>();
        var kinds = t_kinds ??= new List<byte>();
        FindEdges(paragraph, edges, kinds);
        if (Analyzer != null) MarkPhrases(paragraph, Analyzer, edges, kinds);
        if (measure is ReadingMeasurer reading) KeepWords(paragraph, reading, edges, kinds);

        var last = edges.Count - 1; // edges[last] is the end of the text
        var start = 0;
        var first = true;
        while (start < last)
        {
            // A space left at a break belongs to neither line (a space carrying a mark is no bare space: it stays).
            if (!first) while (start < last && paragraph[edges[start]] == ' ' && edges[start + 1] - edges[start] == 1) start++;
            if (start == last) break;
            first = false;

            // The furthest edge whose line still fits; widths grow with the line. Steps that double from the
            // line's start find where it stops fitting, then halves close in: only pieces up to twice a line
            // are measured, never the rest of a long paragraph.
            int fit = start, bound = last;
            for (var step = 1; start + step < last; step *= 2)
            {
                if (!Fits(paragraph, edges, start, start + step, width, size, style, measure)) { bound = start + step; break; }
                fit = start + step;
            }
            if (bound == last && Fits(paragraph, edges, start, last, width, size, style, measure))
            {
                into.Add(Line(paragraph, edges[start], edges[last]));
                break;
            }
            int lo = fit + 1, hi = bound - 1;
            while (lo <= hi)
            {
                var mid = (lo + hi) >> 1;
                if (Fits(paragraph, edges, start, mid, width, size, style, measure)) { fit = mid; lo = mid + 1; }
                else hi = mid - 1;
            }

            var end = LastOfKind(kinds, start, fit, Phrase);
            if (end < 0) end = LastOfKind(kinds, start, fit, Grapheme);
            if (end < 0) end = Math.Max(fit, start + 1); // nowhere allowed: split rather than overflow
            into.Add(Line(paragraph, edges[start], edges[end]));
            start = end;
        }
    }

    private static int LastOfKind(List<byte> kinds, int start, int fit, byte kind)
    {
        for (var i = fit; i > start; i--)
            if (kinds[i] >= kind) return i;
        return -1;
    }

    private static bool Fits(string text, List<int> edges, int from, int to, float width, float size, FontStyle style, ITextMeasurer measure)
    {
        var s = edges[from];
        var e = TrimEnd(text, s, edges[to]);
        return e == s || measure.Width(text.Substring(s, e - s), size, style) <= width;
    }

    private static string Line(string text, int start, int end)
    {
        end = TrimEnd(text, start, end);
        return start == 0 && end == text.Length ? text : text.Substring(start, end - start);
    }

    private static int TrimEnd(string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return end;
    }

    /// <summary>
    /// The grapheme edges of the text (0 and its length included) and, for each, whether a line may
    /// end there.
    /// </summary>
    private static void FindEdges(string text, List<int> edges, List<byte> kinds)
    {
        edges.Clear();
        kinds.Clear();
        var i = 0;
        while (i < text.Length)
        {
            edges.Add(i);
            i += Math.Max(1, StringInfo.GetNextTextElementLength(text.AsSpan(i)));
        }
        edges.Add(text.Length);

        kinds.Add(Never);
        for (var k = 1; k < edges.Count - 1; k++)
        {
            var before = Base(text, edges[k - 1]);
            var after = Base(text, edges[k]);
            kinds.Add(MayBreak(text, edges, k, before, after) ? (before == ' ' ? Phrase : Grapheme) : Never);
        }
        kinds.Add(Phrase);
    }

    private static bool MayBreak(string text, List<int> edges, int k, int before, int after)
    {
        if (MayNotStartLine(after) || MayNotEndLine(before)) return false;
        if (before == after && Contains(Inseparable, after)) return false;
        if (IsWordChar(before) && IsWordChar(after)) return false;
        // A joiner between two word characters belongs to the word on both sides.
        if (IsWordChar(after) && Contains(WordJoiners, before) && k >= 2 && IsWordChar(Base(text, edges[k - 2]))) return false;
        if (IsWordChar(before) && Contains(WordJoiners, after) && k + 1 < edges.Count - 1 && IsWordChar(Base(text, edges[k + 1]))) return false;
        return true;
    }

    /// <summary>Turns the analyser's word edges into phrase edges where the rules allow a break.</summary>
    private static void MarkPhrases(string text, IMorphAnalyzer analyzer, List<int> edges, List<byte> kinds)
    {
        MorphNode? node;
        try { node = analyzer.Parse(text); }
        catch (Exception e)
        {
            Log.Warning($"phrase analysis failed: {e.Message}");
            return;
        }
        var pos = 0;
        var k = 0;
        for (; node != null; node = node.Next)
        {
            if (node.PosId == 0 || node.Surface.Length == 0) continue;
            // White space between words belongs to no word.
            while (pos < text.Length && char.IsWhiteSpace(text[pos]) && string.CompareOrdinal(text, pos, node.Surface, 0, node.Surface.Length) != 0) pos++;
            if (string.CompareOrdinal(text, pos, node.Surface, 0, node.Surface.Length) != 0) return; // not our text: keep grapheme edges
            pos += node.Surface.Length;
            while (k < edges.Count && edges[k] < pos) k++;
            if (k < edges.Count - 1 && edges[k] == pos && kinds[k] == Grapheme) kinds[k] = Phrase;
        }
    }

    /// <summary>A word shown with its reading is one unit: no line ends inside it.</summary>
    private static void KeepWords(string text, ReadingMeasurer reading, List<int> edges, List<byte> kinds)
    {
        var rubies = t_rubies ??= new List<Ruby>();
        var words = t_words ??= new List<(int, int)>();
        rubies.Clear();
        words.Clear();
        reading.Annotate(text, rubies, words);
        var k = 1;
        foreach (var (start, length) in words)
        {
            while (k < edges.Count - 1 && edges[k] <= start) k++;
            for (; k < edges.Count - 1 && edges[k] < start + length; k++) kinds[k] = Never;
        }
    }

    [ThreadStatic] private static List<Ruby>? t_rubies;
    [ThreadStatic] private static List<(int, int)>? t_words;

    private static int Base(string text, int index) => Rune.TryGetRuneAt(text, index, out var r) ? r.Value : text[index];

    /// <summary>Latin, Greek and Cyrillic letters and digits, half or full width: the characters of a Western word.</summary>
    public static bool IsWordChar(int cp)
    {
        if (cp is >= 0xFF10 and <= 0xFF19 or >= 0xFF21 and <= 0xFF3A or >= 0xFF41 and <= 0xFF5A) return true;
        return cp < 0x2E80 && Rune.IsValid(cp) && Rune.IsLetterOrDigit(new Rune(cp));
    }

    private static bool Contains(string set, int cp)
    {
        if (cp > 0xFFFF) return false;
        return set.Contains((char)cp);
    }
}
