using System.Text;

namespace Sukoyaka.Platform;

/// <summary>A reading drawn above text[<see cref="Start"/>, <see cref="Start"/> + <see cref="Length"/>).</summary>
public readonly record struct Ruby(int Start, int Length, string Reading, string Base)
{
    public int End => Start + Length;
}

/// <summary>
/// The readings of the game's words, found in a text by longest match. Each line of the table is a
/// word as it is written with its reading in brackets after the kanji it belongs to: <c>食[た]べ</c>,
/// <c>日曜日[にちようび]</c>, <c>3日[か]</c>. The kanji a reading belongs to are those just before
/// the bracket, or a base in braces (<c>{1日}[ついたち]</c>); the kana around them are context that
/// chooses the reading, and a word is never split at a line end. A leading <c>*</c> stands for a
/// number (the digits before the rest). Lines starting with # are comments. A line that does not
/// follow these rules is skipped and named in <see cref="Problems"/>; nothing in the text can make
/// reading it fail.
/// </summary>
public sealed class ReadingTable
{
    public const string JapanesePath = "data/readings";

    /// <summary>The longest word the table takes, in UTF-16 units.</summary>
    public const int MaxWord = 24;

    private sealed record Entry(int Length, Ruby[] Rubies);

    private readonly Dictionary<string, Entry> _words = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Entry> _afterNumbers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Entry>.AlternateLookup<ReadOnlySpan<char>> _wordLookup, _numberLookup;
    private readonly int _longest, _longestAfterNumber;
    private readonly List<string> _problems = new();

    /// <summary>Words in the table (those after a number counted too).</summary>
    public int Count => _words.Count + _afterNumbers.Count;

    /// <summary>The lines that were skipped, each with its line number and why.</summary>
    public IReadOnlyList<string> Problems => _problems;

    private ReadingTable(string text)
    {
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var why = ParseLine(line, out var surface, out var rubies, out var afterNumber);
            if (why == null)
            {
                var into = afterNumber ? _afterNumbers : _words;
                if (into.TryAdd(surface!, new Entry(surface!.Length, rubies!)))
                {
                    if (afterNumber) _longestAfterNumber = Math.Max(_longestAfterNumber, surface.Length);
                    else _longest = Math.Max(_longest, surface.Length);
                    continue;
                }
                why = "the word is in the table already";
            }
            _problems.Add($"line {number}: {why}: {(line.Length > 40 ? line[..40] + "…" : line)}");
        }
        _wordLookup = _words.GetAlternateLookup<ReadOnlySpan<char>>();
        _numberLookup = _afterNumbers.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public static ReadingTable Parse(string text) => new(text ?? "");

    private static ITextResource? _japaneseSource;
    private static ReadingTable? _japanese;

    /// <summary>The packaged table, read once per resource set and kept; null (logged) when it is missing.</summary>
    public static ReadingTable? Japanese(ITextResource resources)
    {
        if (ReferenceEquals(resources, _japaneseSource)) return _japanese;
        _japaneseSource = resources;
        var text = resources.Load(JapanesePath);
        if (text == null) Log.Warning($"reading table {JapanesePath} is missing: no readings are shown");
        _japanese = text == null ? null : Parse(text);
        if (_japanese is { Problems.Count: > 0 } t)
            Log.Warning($"reading table {JapanesePath}: {t.Problems.Count} lines skipped, the first {t.Problems[0]}");
        return _japanese;
    }

    internal static void ResetStatics()
    {
        _japaneseSource = null;
        _japanese = null;
    }

    // ---- one line ------------------------------------------------------------------------------

    private static string? ParseLine(string line, out string? surface, out Ruby[]? rubies, out bool afterNumber)
    {
        surface = null;
        rubies = null;
        afterNumber = line[0] == '*';
        var sb = new StringBuilder();
        var found = new List<Ruby>();
        var covered = 0; // surface units already under a reading
        for (var i = afterNumber ? 1 : 0; i < line.Length; i++)
        {
            var c = line[i];
            int baseStart;
            if (c == '{')
            {
                var close = line.IndexOf('}', i + 1);
                if (close < 0) return "a { without its }";
                var braced = line.AsSpan(i + 1, close - i - 1);
                if (braced.Length == 0) return "an empty {}";
                if (braced.IndexOfAny("{}[]*") >= 0 || !Plain(braced)) return "a {} holding what a word cannot";
                baseStart = sb.Length;
                sb.Append(braced);
                i = close + 1;
                if (i >= line.Length || line[i] != '[') return "a {} with no [reading] after it";
            }
            else if (c == '[')
            {
                baseStart = sb.Length;
                while (baseStart > covered && IsKanji(sb, baseStart - 1)) baseStart--;
                if (baseStart == sb.Length) return "a [reading] with no kanji before it";
            }
            else if (c is ']' or '}' or '*') return $"a {c} out of place";
            else if (char.IsWhiteSpace(c) || char.IsControl(c)) return "a space or control character inside the word";
            else
            {
                sb.Append(c);
                continue;
            }

            var end = line.IndexOf(']', i + 1);
            if (end < 0) return "a [ without its ]";
            var reading = line.Substring(i + 1, end - i - 1);
            if (!IsReading(reading)) return "a reading that is not hiragana";
            var b = sb.ToString(baseStart, sb.Length - baseStart);
            found.Add(new Ruby(baseStart, sb.Length - baseStart, reading, b));
            covered = sb.Length;
            i = end;
        }
        if (found.Count == 0) return "no [reading]";
        if (sb.Length > MaxWord) return $"a word longer than {MaxWord}";
        if (afterNumber && sb.Length == 0) return "a * with nothing after it";
        surface = sb.ToString();
        rubies = found.ToArray();
        return null;
    }

    private static bool Plain(ReadOnlySpan<char> s)
    {
        foreach (var c in s)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        return true;
    }

    private static bool IsReading(string s)
    {
        if (s.Length is 0 or > MaxWord) return false;
        foreach (var c in s)
            if (!(c is >= 'ぁ' and <= 'ゖ' or 'ー' or 'ゝ' or 'ゞ')) return false;
        return true;
    }

    /// <summary>Whether the code unit at <paramref name="i"/> belongs to a kanji (or 々), surrogate halves included.</summary>
    private static bool IsKanji(StringBuilder sb, int i)
    {
        var c = sb[i];
        if (char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(sb[i - 1])) return IsKanji(char.ConvertToUtf32(sb[i - 1], c));
        if (char.IsHighSurrogate(c) && i + 1 < sb.Length && char.IsLowSurrogate(sb[i + 1])) return IsKanji(char.ConvertToUtf32(c, sb[i + 1]));
        return IsKanji(c);
    }

    /// <summary>CJK ideographs (the unified blocks, their extensions and the compatibility ones) and 々 〆.</summary>
    public static bool IsKanji(int cp) =>
        cp is >= 0x4E00 and <= 0x9FFF or >= 0x3400 and <= 0x4DBF or >= 0xF900 and <= 0xFAFF or >= 0x20000 and <= 0x3FFFF or '々' or '〆';

    private static bool IsDigit(char c) => c is >= '0' and <= '9' or >= '０' and <= '９';

    // ---- finding the words ---------------------------------------------------------------------

    /// <summary>
    /// Adds the readings of <paramref name="text"/> to <paramref name="rubies"/> and, to
    /// <paramref name="words"/> when given, the extent of each word they came with (start, length),
    /// which a line must not break inside. Scans from the left taking the longest word that starts
    /// at each place; a word starting with a number starts where the number does. Where
    /// <paramref name="verbatim"/> stands in the text (a name the player typed), nothing is read.
    /// </summary>
    public void Annotate(string text, List<Ruby> rubies, List<(int Start, int Length)>? words = null, string? verbatim = null)
    {
        if (Count == 0 || text.Length == 0) return;
        var n = text.Length;
        var skipFrom = NextVerbatim(text, verbatim, 0);
        var p = 0;
        while (p < n)
        {
            if (p == skipFrom)
            {
                p += verbatim!.Length;
                skipFrom = NextVerbatim(text, verbatim, p);
                continue;
            }
            var limit = Math.Min(n, skipFrom) - p; // a word never reaches into the name
            var inNumber = IsDigit(text[p]) && p > 0 && IsDigit(text[p - 1]);
            Entry? best = null;
            int bestLength = 0, bestAt = p;
            if (!inNumber)
            {
                for (var len = Math.Min(_longest, limit); len > 0; len--)
                {
                    if (_wordLookup.TryGetValue(text.AsSpan(p, len), out var e)) { best = e; bestLength = len; break; }
                }
                if (_longestAfterNumber > 0 && IsDigit(text[p]))
                {
                    var digits = 1;
                    while (digits < limit && IsDigit(text[p + digits])) digits++;
                    // The number takes one or more of its digits; the word the rest and what follows.
                    for (var s = p + 1; s <= p + digits; s++)
                    {
                        for (var len = Math.Min(_longestAfterNumber, limit - (s - p)); len > 0 && s - p + len > bestLength; len--)
                        {
                            if (!_numberLookup.TryGetValue(text.AsSpan(s, len), out var e)) continue;
                            (best, bestLength, bestAt) = (e, s - p + len, s);
                            break;
                        }
                    }
                }
            }
            if (best == null)
            {
                p++;
                continue;
            }
            foreach (var r in best.Rubies) rubies.Add(r with { Start = bestAt + r.Start });
            words?.Add((p, bestLength));
            p += bestLength;
        }
    }

    private static int NextVerbatim(string text, string? verbatim, int from)
    {
        if (string.IsNullOrEmpty(verbatim) || from >= text.Length) return int.MaxValue;
        var at = text.IndexOf(verbatim, from, StringComparison.Ordinal);
        return at < 0 ? int.MaxValue : at;
    }

    /// <summary>Whether the table has a reading for some kanji of <paramref name="text"/>.</summary>
    public bool Reads(string text)
    {
        var rubies = t_probe ??= new List<Ruby>();
        rubies.Clear();
        Annotate(text, rubies);
        var any = rubies.Count > 0;
        rubies.Clear();
        return any;
    }

    [ThreadStatic] private static List<Ruby>? t_probe;
}
