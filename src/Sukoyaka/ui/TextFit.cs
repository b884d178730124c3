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
        for (var size = max; size > min; size -= 1f)
            if (measure.Width(text, size, style) <= width) return size;
        return min;
    }
}
