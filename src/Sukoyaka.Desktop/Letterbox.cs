using System.Numerics;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Desktop;

/// <summary>
/// Where the 800x1280 picture sits in the window: the back-buffer rectangle it is drawn into
/// (whole pixels, origin top left) and the conversions between window and picture pixels.
/// </summary>
public readonly record struct Letterbox(int WindowWidth, int WindowHeight, int BackWidth, int BackHeight, int X, int Y, int Width, int Height)
{
    public static Letterbox For(int windowWidth, int windowHeight, int backWidth, int backHeight)
    {
        backWidth = Math.Max(1, backWidth);
        backHeight = Math.Max(1, backHeight);
        var vp = StableAspect.ComputeViewport(backWidth, backHeight);
        var left = (int)MathF.Round(vp.X * backWidth);
        var right = (int)MathF.Round((vp.X + vp.Width) * backWidth);
        // The viewport counts y from the bottom.
        var top = (int)MathF.Round((1f - vp.Y - vp.Height) * backHeight);
        var bottom = (int)MathF.Round((1f - vp.Y) * backHeight);
        return new Letterbox(Math.Max(1, windowWidth), Math.Max(1, windowHeight), backWidth, backHeight,
            left, top, Math.Max(1, right - left), Math.Max(1, bottom - top));
    }

    public Vector2 WindowToPicture(float x, float y)
    {
        var bx = x * BackWidth / WindowWidth;
        var by = y * BackHeight / WindowHeight;
        return new Vector2((bx - X) * Screen.ReferenceWidth / Width, (by - Y) * Screen.ReferenceHeight / Height);
    }

    public Vector2 PictureToWindow(Vector2 p)
    {
        var bx = X + p.X * Width / Screen.ReferenceWidth;
        var by = Y + p.Y * Height / Screen.ReferenceHeight;
        return new Vector2(bx * WindowWidth / BackWidth, by * WindowHeight / BackHeight);
    }

    /// <summary>The window size for a display: about 90% of its height in the picture's shape, never larger than it.</summary>
    public static (int Width, int Height) WindowSizeFor(int displayWidth, int displayHeight)
    {
        if (displayWidth <= 0 || displayHeight <= 0) return (Screen.ReferenceWidth / 2, Screen.ReferenceHeight / 2);
        const float shape = (float)Screen.ReferenceWidth / Screen.ReferenceHeight;
        var h = displayHeight * 0.9f;
        var w = h * shape;
        if (w > displayWidth)
        {
            w = displayWidth;
            h = w / shape;
        }
        return ((int)MathF.Floor(w), (int)MathF.Floor(h));
    }
}
