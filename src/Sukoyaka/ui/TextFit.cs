using Sukoyaka.Platform;

namespace Sukoyaka.UI;

public static class TextFit
{
    /// <summary>
    /// The largest size from <paramref name="max"/> down to <paramref name="min"/> at which the text
    /// fits one line of <paramref name="width"/>, readings included while they show.
    /// </summary>
    public static float Size(string text, float width, float max, float min, FontStyle style = FontStyle.Bold, bool readings = true)
    {
        var measure = readings ? Engine.Current.LabelMeasurer : Engine.Current.TextMeasurer;
        return Math.Max(min, Shrink(measure, text, max, width, min, style, 1f));
    }

    /// <summary>From <paramref name="start"/> down by <paramref name="step"/> until the text fits one line of <paramref name="width"/> or the size reaches <paramref name="min"/>.</summary>
    public static float Shrink(ITextMeasurer measure, string text, float start, float width, float min, FontStyle style, float step)
    {
        while (start > min && measure.Width(text, start, style) > width) start -= step;
        return start;
    }
}
