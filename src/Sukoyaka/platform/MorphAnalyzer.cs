using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Sukoyaka.Platform;

/// <summary>
/// The BudouX phrase model: integer weights of features around a boundary between two code
/// points. Single code points at offsets −3..+2 (UW1..UW6), pairs starting at −2..0 (BW1..BW3)
/// and triples starting at −3..0 (TW1..TW4); a boundary breaks when the weights of the features
/// found there add up to more than half the sum of all weights.
/// </summary>
public sealed class PhraseModel
{
    /// <summary>The Japanese model, packaged under assets/ (Apache-2.0, see assets/CREDITS).</summary>
    public const string JapanesePath = "budoux/ja.json";

    private static readonly string[] FeatureNames =
        { "UW1", "UW2", "UW3", "UW4", "UW5", "UW6", "BW1", "BW2", "BW3", "TW1", "TW2", "TW3", "TW4" };

    // Feature i looks at code points [Start[i], Start[i] + Length[i]) relative to the code point after the boundary.
    private static readonly int[] Start = { -3, -2, -1, 0, 1, 2, -2, -1, 0, -3, -2, -1, 0 };
    private static readonly int[] Length = { 1, 1, 1, 1, 1, 1, 2, 2, 2, 3, 3, 3, 3 };

    private readonly Dictionary<string, int>.AlternateLookup<ReadOnlySpan<char>>[] _lookups;

    /// <summary>Number of weights in the model.</summary>
    public int Count { get; }
    /// <summary>Sum of all weights; a boundary breaks when its score exceeds half of it.</summary>
    public long Total { get; }

    private PhraseModel(Dictionary<string, int>[] weights)
    {
        _lookups = new Dictionary<string, int>.AlternateLookup<ReadOnlySpan<char>>[weights.Length];
        for (var i = 0; i < weights.Length; i++)
        {
            _lookups[i] = weights[i].GetAlternateLookup<ReadOnlySpan<char>>();
            Count += weights[i].Count;
            foreach (var w in weights[i].Values) Total += w;
        }
    }

    /// <summary>Reads a model from its JSON object of feature name → (key → weight). Unknown features are ignored.</summary>
    /// <exception cref="FormatException">The text is not such an object.</exception>
    public static PhraseModel Parse(string json)
    {
        var weights = new Dictionary<string, int>[FeatureNames.Length];
        for (var i = 0; i < weights.Length; i++) weights[i] = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the model is not a JSON object");
            foreach (var feature in doc.RootElement.EnumerateObject())
            {
                var index = Array.IndexOf(FeatureNames, feature.Name);
                if (index < 0) continue;
                if (feature.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"feature {feature.Name} is not an object");
                foreach (var entry in feature.Value.EnumerateObject())
                    weights[index][entry.Name] = entry.Value.GetInt32();
            }
        }
        // An argument exception: a broken character, which JSON cannot hold.
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            throw new FormatException("the phrase model is not valid: " + e.Message, e);
        }
        return new PhraseModel(weights);
    }

    private static ITextResource? _japaneseSource;
    private static PhraseModel? _japanese;

    /// <summary>
    /// The packaged Japanese model, read once per resource set and kept; null (logged) when it is
    /// missing or malformed.
    /// </summary>
    public static PhraseModel? Japanese(ITextResource resources)
    {
        if (ReferenceEquals(resources, _japaneseSource)) return _japanese;
        _japaneseSource = resources;
        _japanese = null;
        var json = resources.Load(JapanesePath);
        if (json == null)
        {
            Log.Error($"phrase model {JapanesePath} is missing");
            return null;
        }
        try { _japanese = Parse(json); }
        catch (FormatException e) { Log.Error(e.Message); }
        return _japanese;
    }

    internal static void ResetStatics()
    {
        _japaneseSource = null;
        _japanese = null;
    }

    /// <summary>
    /// Whether the model breaks before code point <paramref name="i"/> (1 ≤ i &lt; n) of a text whose
    /// code point k starts at UTF-16 offset <paramref name="offsets"/>[k] (offsets[n] is the end).
    /// </summary>
    public bool BreaksBefore(ReadOnlySpan<char> text, ReadOnlySpan<int> offsets, int n, int i) => 2 * Score(text, offsets, n, i) > Total;

    /// <summary>The summed weights of the features found at the boundary before code point <paramref name="i"/>.</summary>
    public long Score(ReadOnlySpan<char> text, ReadOnlySpan<int> offsets, int n, int i)
    {
        long score = 0;
        for (var f = 0; f < FeatureNames.Length; f++)
        {
            var from = i + Start[f];
            var to = from + Length[f];
            if (from < 0 || to > n) continue; // features that fall outside the text are skipped
            if (_lookups[f].TryGetValue(text[offsets[from]..offsets[to]], out var w)) score += w;
        }
        return score;
    }
}

/// <summary>
/// Cuts Japanese text into phrases with the BudouX model. The text is taken as the label shows it
/// after its own line feeds are removed: white space at the start and end of each line goes, and
/// the lines are joined. White space left between words belongs to no phrase; it is kept on the
/// next phrase as <see cref="MorphNode.Leading"/>. The model is run on each run of non-space text
/// in NFC, never breaking inside a grapheme cluster nor inside a word of the kept words.
/// </summary>
public sealed class MorphAnalyzer : IMorphAnalyzer
{
    private readonly PhraseModel _model;
    private readonly WholeWords? _words;
    private readonly StringBuilder _clean = new();
    private int[] _offsets = new int[64];

    public MorphAnalyzer(PhraseModel model, WholeWords? words = null) => (_model, _words) = (model, words);

    /// <summary>
    /// An analyser on the packaged Japanese model and word list, or null when the model cannot be
    /// read (a missing word list only loses its words).
    /// </summary>
    public static MorphAnalyzer? Create(ITextResource resources) =>
        PhraseModel.Japanese(resources) is { } model ? new MorphAnalyzer(model, WholeWords.Japanese(resources)) : null;

    public MorphNode Parse(string text)
    {
        var first = new MorphNode { Surface = MorphNode.BeginSurface, PosId = MorphNode.MarkPos };
        var last = first;
        var clean = Clean(text);
        var pos = 0;
        while (pos < clean.Length)
        {
            var wsStart = pos;
            while (pos < clean.Length && char.IsWhiteSpace(clean[pos])) pos++;
            var leading = pos > wsStart && wsStart > 0 ? clean[wsStart..pos] : "";
            var start = pos;
            while (pos < clean.Length && !char.IsWhiteSpace(clean[pos])) pos++;
            if (pos > start) last = Phrases(clean, start, pos, leading, last);
        }
        last.Next = new MorphNode { Surface = MorphNode.EndSurface, PosId = MorphNode.MarkPos };
        return first;
    }

    /// <summary>The text in NFC with its lines trimmed and joined.</summary>
    private string Clean(string text)
    {
        text = WellFormed(text);
        if (!text.IsNormalized(NormalizationForm.FormC)) text = text.Normalize(NormalizationForm.FormC);
        if (text.AsSpan().IndexOfAny('\n', '\r') < 0) return text.Trim();
        _clean.Clear();
        foreach (var line in text.AsSpan().EnumerateLines())
            _clean.Append(line.Trim());
        return _clean.ToString();
    }

    /// <summary>Appends the phrases of the non-space run text[start..end) after <paramref name="last"/>; returns the new last node.</summary>
    private MorphNode Phrases(string text, int start, int end, string leading, MorphNode last)
    {
        var run = text.AsSpan(start, end - start);
        var n = 0;
        for (var k = 0; k < run.Length; k += Width(run, k)) n++;
        if (_offsets.Length < n + 1) _offsets = new int[Math.Max(n + 1, _offsets.Length * 2)];
        var offsets = _offsets.AsSpan(0, n + 1);
        for (int k = 0, c = 0; c <= n; c++)
        {
            offsets[c] = k;
            if (c < n) k += Width(run, k);
        }

        var phraseStart = 0;                                      // UTF-16 offset in run
        var clusterEnd = StringInfo.GetNextTextElementLength(run); // end of the grapheme cluster at or before i
        for (var i = 1; i < n; i++)
        {
            while (offsets[i] > clusterEnd) clusterEnd += StringInfo.GetNextTextElementLength(run[clusterEnd..]);
            if (offsets[i] != clusterEnd) continue; // never inside a cluster
            if (!_model.BreaksBefore(run, offsets, n, i)) continue;
            if (_words != null && _words.Spans(run, offsets[i])) continue;
            last = Append(last, text.Substring(start + phraseStart, offsets[i] - phraseStart), phraseStart == 0 ? leading : "");
            phraseStart = offsets[i];
        }
        return Append(last, text.Substring(start + phraseStart, run.Length - phraseStart), phraseStart == 0 ? leading : "");
    }

    /// <summary>
    /// The text with each broken character (a surrogate without its other half) made U+FFFD, as a file
    /// read makes it, and so is U+FFFE: NFC throws on either.
    /// </summary>
    internal static string WellFormed(string text)
    {
        var span = text.AsSpan();
        for (var i = span.IndexOfAnyInRange('\uD800', '\uDFFF'); i >= 0 && i < span.Length; i++)
        {
            if (!char.IsSurrogate(span[i])) continue;
            if (char.IsHighSurrogate(span[i]) && i + 1 < span.Length && char.IsLowSurrogate(span[i + 1])) { i++; continue; }
            text = Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));
            break;
        }
        return text.Contains('\uFFFE') ? text.Replace('\uFFFE', '\uFFFD') : text;
    }

    private static int Width(ReadOnlySpan<char> s, int k) =>
        char.IsHighSurrogate(s[k]) && k + 1 < s.Length && char.IsLowSurrogate(s[k + 1]) ? 2 : 1;

    private static MorphNode Append(MorphNode last, string surface, string leading)
    {
        var node = new MorphNode { Surface = surface, PosId = MorphNode.PhrasePos, Leading = leading };
        last.Next = node;
        return node;
    }
}

/// <summary>
/// Words a line never breaks inside: our own list for the words written in kana that the phrase
/// model cuts apart (it learnt from text with more kanji than children read).
/// </summary>
public sealed class WholeWords
{
    public const string JapanesePath = "data/wrap-words";

    /// <summary>
    /// Longer words are not kept: every break is looked up across words of up to the longest length,
    /// so one long word would slow every line of every label (and no line holds one).
    /// </summary>
    public const int MaxWordLength = 16;

    private readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> _lookup;
    private readonly int _longest;

    public int Count { get; }

    public WholeWords(IEnumerable<string> words)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var w in words)
        {
            var word = MorphAnalyzer.WellFormed(w.Trim()).Normalize(NormalizationForm.FormC);
            if (word.Length > MaxWordLength)
            {
                Log.Warning($"{JapanesePath}: \"{word[..MaxWordLength]}…\" is longer than {MaxWordLength} characters; not kept");
                continue;
            }
            if (word.Length < 2 || !set.Add(word)) continue;
            _longest = Math.Max(_longest, word.Length);
        }
        Count = set.Count;
        _lookup = set.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    /// <summary>Reads one word a line; empty lines and lines starting with # are skipped.</summary>
    public static WholeWords Parse(string text)
    {
        var words = new List<string>();
        foreach (var line in text.Split('\n'))
        {
            var w = line.Trim();
            if (w.Length > 0 && w[0] != '#') words.Add(w);
        }
        return new WholeWords(words);
    }

    private static ITextResource? _japaneseSource;
    private static WholeWords? _japanese;

    /// <summary>The packaged list, read once per resource set and kept; null (logged) when it is missing.</summary>
    public static WholeWords? Japanese(ITextResource resources)
    {
        if (ReferenceEquals(resources, _japaneseSource)) return _japanese;
        _japaneseSource = resources;
        var text = resources.Load(JapanesePath);
        if (text == null) Log.Warning($"word list {JapanesePath} is missing");
        _japanese = text == null ? null : Parse(text);
        return _japanese;
    }

    internal static void ResetStatics()
    {
        _japaneseSource = null;
        _japanese = null;
    }

    /// <summary>Whether a listed word stands in <paramref name="text"/> across UTF-16 offset <paramref name="at"/> (strictly inside it).</summary>
    public bool Spans(ReadOnlySpan<char> text, int at)
    {
        for (var start = Math.Max(0, at - _longest + 1); start < at; start++)
            for (var end = at + 1; end <= Math.Min(text.Length, start + _longest); end++)
                if (_lookup.Contains(text[start..end])) return true;
        return false;
    }
}
