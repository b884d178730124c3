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
}
