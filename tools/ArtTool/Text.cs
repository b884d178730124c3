using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Sukoyaka.ArtTool;

/// <summary>Lettering in the game's fonts: Zen Maru Gothic first, Noto Sans JP for what it lacks.</summary>
public static class T
{
    private static SKTypeface? _bold, _medium, _noto;

    public static void Load(string fontDir)
    {
        _bold = SKTypeface.FromFile(Path.Combine(fontDir, "ZenMaruGothic-Bold.ttf")) ?? throw new FileNotFoundException("ZenMaruGothic-Bold.ttf");
        _medium = SKTypeface.FromFile(Path.Combine(fontDir, "ZenMaruGothic-Medium.ttf")) ?? throw new FileNotFoundException("ZenMaruGothic-Medium.ttf");
        _noto = SKTypeface.FromFile(Path.Combine(fontDir, "NotoSansJP-Regular.ttf")) ?? throw new FileNotFoundException("NotoSansJP-Regular.ttf");
    }

    private static IEnumerable<(string text, SKTypeface face)> Runs(string text, bool bold)
    {
        var main = bold ? _bold! : _medium!;
        var sb = new StringBuilder();
        SKTypeface? current = null;
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            var el = (string)e.Current;
            var face = main.ContainsGlyph(char.ConvertToUtf32(el, 0)) ? main : _noto!;
            if (current != null && face != current)
            {
                yield return (sb.ToString(), current);
                sb.Clear();
            }
            current = face;
            sb.Append(el);
        }
        if (sb.Length > 0) yield return (sb.ToString(), current!);
    }

    public static float Measure(string text, float size, bool bold = true)
    {
        var w = 0f;
        foreach (var (run, face) in Runs(text, bold))
        {
            using var f = new SKFont(face, size);
            w += f.MeasureText(run);
        }
        return w;
    }

    /// <summary>Draws one line; (x, y) is the anchor on the baseline's middle, left or right by <paramref name="align"/>.</summary>
    public static void Draw(SKCanvas c, string text, float x, float y, float size, SKColor color, bool bold = true,
        SKTextAlign align = SKTextAlign.Center, SKColor? outline = null, float outlineWidth = 0)
    {
        var width = Measure(text, size, bold);
        var left = align switch { SKTextAlign.Center => x - width / 2, SKTextAlign.Right => x - width, _ => x };
        if (outline is { } oc && outlineWidth > 0)
        {
            using var sp = D.Stroke(oc, outlineWidth);
            var lx = left;
            foreach (var (run, face) in Runs(text, bold))
            {
                using var f = new SKFont(face, size);
                c.DrawText(run, lx, y, SKTextAlign.Left, f, sp);
                lx += f.MeasureText(run);
            }
        }
        using var fp = D.Fill(color);
        foreach (var (run, face) in Runs(text, bold))
        {
            using var f = new SKFont(face, size);
            c.DrawText(run, left, y, SKTextAlign.Left, f, fp);
            left += f.MeasureText(run);
        }
    }

    private const string NoLineStart = "、。，．・：；？！ー～…）」』】〉》〕ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮ!?),.:;";
    private const string NoLineEnd = "（「『【〈《〔(";

    /// <summary>Marks where the authored text may break a line (between phrases); never drawn.</summary>
    public const char BreakMark = '|';

    /// <summary>
    /// Breaks text into lines no wider than <paramref name="width"/>. A text with break marks breaks only there,
    /// filling each line with whole phrases (a phrase wider than the line is broken by characters); a text without
    /// them breaks between characters, keeping the usual Japanese line rules.
    /// </summary>
    public static List<string> Wrap(string text, float size, float width, bool bold = false)
    {
        text = text.Replace("\\n", "\n");
        if (!text.Contains(BreakMark)) return WrapCharacters(text, size, width, bold);
        var lines = new List<string>();
        foreach (var para in text.Split('\n'))
        {
            var line = "";
            foreach (var phrase in para.Split(BreakMark))
            {
                if (line.Length == 0 || Measure(line + phrase, size, bold) <= width)
                {
                    line += phrase;
                    continue;
                }
                lines.Add(line);
                line = phrase;
            }
            lines.Add(line);
        }
        // A phrase wider than a line is the only place characters are split.
        return lines.SelectMany(l => Measure(l, size, bold) <= width ? new List<string> { l } : WrapCharacters(l, size, width, bold)).ToList();
    }

    private static List<string> WrapCharacters(string text, float size, float width, bool bold)
    {
        var lines = new List<string>();
        foreach (var para in text.Split('\n'))
        {
            var els = new List<string>();
            var e = StringInfo.GetTextElementEnumerator(para);
            while (e.MoveNext()) els.Add((string)e.Current);
            var line = new StringBuilder();
            for (var i = 0; i < els.Count; i++)
            {
                var candidate = line + els[i];
                if (line.Length > 0 && Measure(candidate, size, bold) > width)
                {
                    // Pull a character that may not start a line back onto this one; push an opening bracket down.
                    if (NoLineStart.Contains(els[i])) { line.Append(els[i]); continue; }
                    var s = line.ToString();
                    if (s.Length > 1 && NoLineEnd.Contains(s[^1]))
                    {
                        lines.Add(s[..^1]);
                        line.Clear().Append(s[^1]);
                    }
                    else
                    {
                        lines.Add(s);
                        line.Clear();
                    }
                }
                line.Append(els[i]);
            }
            lines.Add(line.ToString());
        }
        return lines;
    }

    /// <summary>Draws wrapped text from the top-left corner; returns the height used.</summary>
    public static float Block(SKCanvas c, string text, float x, float y, float width, float size, SKColor color, bool bold = false, float spacing = 1.6f)
    {
        var lines = Wrap(text, size, width, bold);
        var yy = y + size;
        foreach (var l in lines)
        {
            Draw(c, l, x, yy, size, color, bold, SKTextAlign.Left);
            yy += size * spacing;
        }
        return lines.Count * size * spacing;
    }
}
