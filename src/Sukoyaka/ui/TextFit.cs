using Sukoyaka.Platform;

namespace Sukoyaka.UI;

public static class TextFit
{
    /// <summary>The largest size from <paramref name="max"/> down to <paramref name="min"/> at which the text fits one line of <paramref name="width"/>.</summary>
    public static float Size(string text, float width, float max, float min, FontStyle style = FontStyle.Bold)
    {
        var measure = Engine.Current.TextMeasurer;
        for (var size = max; size > min; size -= 1f)
            if (measure.Width(text, size, style) <= width) return size;
        return min;
    }

    /// <summary>
    /// Breaks a text written with spaces between its words (as children's texts are) at the last
    /// space that lets each line fit; a word longer than the width is left for the label to wrap.
    /// </summary>
    public static string BreakAtSpaces(string text, float width, float size, FontStyle style = FontStyle.Regular)
    {
        var measure = Engine.Current.TextMeasurer;
        var sb = new System.Text.StringBuilder(text.Length + 4);
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' '))
        {
            if (line.Length > 0 && measure.Width(line + " " + word, size, style) > width)
            {
                sb.Append(line).Append('\n');
                line.Clear();
            }
            else if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        return sb.Append(line).ToString();
    }
}
