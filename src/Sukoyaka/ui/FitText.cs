using Sukoyaka.Platform;

namespace Sukoyaka.UI;

/// <summary>
/// Shrinks a label's font so its text stays inside the label's rectangle instead of running past
/// it: on one line while that keeps at least <see cref="oneLineShare"/> of the full size, else
/// broken into as many lines as the height holds. Works again only when the text or the size changes.
/// </summary>
public sealed class FitText : Component
{
    /// <summary>Below this share of the full size a one-line text is broken into lines instead.</summary>
    public float oneLineShare = 0.75f;

    /// <summary>The size a short text gets; 0 takes the label's size when first seen.</summary>
    public float maxSize;
    public float minSize = 16f;

    private Label? _label;
    private string? _text;
    private System.Numerics.Vector2 _size;
    private ITextMeasurer? _measure;

    [ThreadStatic] private static List<string>? t_lines;

    public override void LateUpdate()
    {
        _label ??= GetComponent<Label>();
        if (_label == null) return;
        if (maxSize <= 0) maxSize = _label.FontSize;
        var measure = _label.Measurer;
        if (ReferenceEquals(_text, _label.Text) && _size == SceneObject.Size && ReferenceEquals(_measure, measure)) return;
        _text = _label.Text;
        _size = SceneObject.Size;
        _measure = measure;
        _label.FontSize = SizeFor(_label, _label.Text, maxSize, minSize, oneLineShare);
    }

    /// <summary>
    /// The largest font size, at most <paramref name="max"/>, at which the text fits the label's
    /// rectangle, never below <paramref name="min"/>: on one line if that keeps <paramref name="oneLineShare"/>
    /// of <paramref name="max"/> (0 to go straight to lines), else in lines.
    /// </summary>
    public static float SizeFor(Label label, string text, float max, float min, float oneLineShare)
    {
        var engine = label.Engine;
        var measure = label.Measurer;
        var width = label.SceneObject.Size.X;
        var height = label.SceneObject.Size.Y;
        if (text.Length == 0 || width <= 0) return max;

        if (oneLineShare > 0 && !text.Contains('\n'))
        {
            var full = measure.Width(text, max, label.Style);
            if (full <= width) return max;
            var size = TextFit.Shrink(measure, text, MathF.Floor(max * width / full * 2) / 2, width, min, label.Style, 0.5f);
            if (size >= max * oneLineShare) return Math.Max(size, min);
        }

        var lines = t_lines ??= new List<string>();
        var shown = measure is ReadingMeasurer && !label.ReadingsAbove;
        var readings = shown && ((ReadingMeasurer)measure).Table.Reads(text);
        for (var size = max; size > min; size -= 1f)
        {
            TextLayout.Break(text, width, size, label.Style, true, measure, engine.LineBreaker, lines);
            if (TextLayout.BlockHeight(lines.Count, size, label.LineSpacing, TextLayout.KeepsReadingRoom(shown, readings, lines.Count), readings) <= height && Inside(lines, width, size, label.Style, measure)) return size;
        }
        return min;
    }

    /// <summary>
    /// Shows <paramref name="text"/> on one line of the label: at the largest size from <paramref name="max"/>
    /// down to <paramref name="min"/> at which it fits, and past the smallest cut short with "…" (never
    /// inside a character made of several code points).
    /// </summary>
    public static void OneLine(Label label, string text, float max, float min)
    {
        var measure = label.Measurer;
        var width = label.SceneObject.Size.X;
        text = string.Concat(text.Where(c => !char.IsControl(c)));
        label.Wrap = false;
        var size = max;
        var full = measure.Width(text, max, label.Style);
        if (width > 0 && full > width)
        {
            size = TextFit.Shrink(measure, text, Math.Max(min, MathF.Floor(max * width / full * 2) / 2), width, min, label.Style, 0.5f);
            if (measure.Width(text, size, label.Style) > width)
            {
                // The most whole characters that fit with the ellipsis.
                var info = new System.Globalization.StringInfo(text);
                int fits = 0, over = info.LengthInTextElements;
                while (over - fits > 1)
                {
                    var mid = (fits + over) / 2;
                    if (measure.Width(info.SubstringByTextElements(0, mid) + "…", size, label.Style) <= width) fits = mid;
                    else over = mid;
                }
                text = info.SubstringByTextElements(0, fits) + "…";
            }
        }
        label.FontSize = size;
        label.Text = text;
    }

    private static bool Inside(List<string> lines, float width, float size, FontStyle style, ITextMeasurer measure)
    {
        for (var i = 0; i < lines.Count; i++)
            if (measure.Width(lines[i], size, style) > width) return false;
        return true;
    }
}
