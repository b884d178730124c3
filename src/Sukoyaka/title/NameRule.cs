using System.Globalization;
using System.Text;

namespace Sukoyaka.Title;

/// <summary>
/// What of a typed name is kept: letters, kana, kanji, emoji and the spaces inside it. Control
/// characters, zero-width and direction marks and the other characters that draw nothing are taken
/// out, and so are the spaces at either end. A joiner stays inside an emoji sequence, a variation
/// selector after the character it selects, tag characters inside a flag.
/// </summary>
public static class NameRule
{
    private const int ZeroWidthJoiner = 0x200D, BlackFlag = 0x1F3F4;

    public static string Clean(string typed)
    {
        var runes = Runes(typed);
        var kept = new List<Rune>(runes.Count);
        for (var i = 0; i < runes.Count; i++)
        {
            var r = runes[i];
            var previous = kept.Count > 0 ? kept[^1] : (Rune?)null;
            if (r.Value == ZeroWidthJoiner)
            {
                if (previous is { } p && Draws(p) && i + 1 < runes.Count && Draws(runes[i + 1])) kept.Add(r);
            }
            else if (IsVariationSelector(r.Value))
            {
                if (previous is { } p && !Rune.IsWhiteSpace(p)) kept.Add(r);
            }
            else if (IsTag(r.Value))
            {
                if (previous is { } p && (p.Value == BlackFlag || IsTag(p.Value))) kept.Add(r);
            }
            else if (!DrawsNothing(r))
            {
                kept.Add(r);
            }
        }

        var start = 0;
        var end = kept.Count;
        while (start < end && Rune.IsWhiteSpace(kept[start])) start++;
        while (end > start && Rune.IsWhiteSpace(kept[end - 1])) end--;
        var sb = new StringBuilder();
        for (var i = start; i < end; i++) sb.Append(kept[i].ToString());
        return sb.ToString();
    }

    /// <summary>Whether a cleaned name shows anything: more than spaces, marks and joiners.</summary>
    public static bool IsVisible(string name)
    {
        foreach (var r in Runes(name))
            if (Draws(r)) return true;
        return false;
    }

    /// <summary>The code points of a text; a lone surrogate (a broken character) is left out.</summary>
    private static List<Rune> Runes(string s)
    {
        var runes = new List<Rune>(s.Length);
        for (var i = 0; i < s.Length;)
        {
            if (Rune.DecodeFromUtf16(s.AsSpan(i), out var r, out var used) == System.Buffers.OperationStatus.Done) runes.Add(r);
            i += Math.Max(1, used);
        }
        return runes;
    }

    /// <summary>A character that puts something on the screen by itself.</summary>
    private static bool Draws(Rune r)
    {
        if (Rune.IsWhiteSpace(r) || DrawsNothing(r) || r.Value == ZeroWidthJoiner || IsVariationSelector(r.Value) || IsTag(r.Value)) return false;
        var category = Rune.GetUnicodeCategory(r);
        return category is not (UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark) && r.Value != 0x2800;
    }

    private static bool DrawsNothing(Rune r)
    {
        var category = Rune.GetUnicodeCategory(r);
        if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
            or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate) return true;
        // Letters and marks of the default-ignorable set: fillers and joiners that draw nothing.
        return r.Value is 0x034F or 0x115F or 0x1160 or 0x17B4 or 0x17B5 or (>= 0x180B and <= 0x180F) or 0x3164 or 0xFFA0
            or (>= 0xFFF0 and <= 0xFFF8) or (>= 0x1BCA0 and <= 0x1BCA3) or (>= 0x1D173 and <= 0x1D17A);
    }

    private static bool IsVariationSelector(int c) => c is (>= 0xFE00 and <= 0xFE0F) or (>= 0xE0100 and <= 0xE01EF);

    private static bool IsTag(int c) => c is >= 0xE0020 and <= 0xE007F;
}
