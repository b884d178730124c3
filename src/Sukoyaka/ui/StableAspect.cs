using Sukoyaka.Platform;

namespace Sukoyaka.UI;

/// <summary>
/// Keeps the 800x1280 portrait picture whole on any screen: sets the camera's viewport
/// (fractions of the screen, origin bottom left) so the bars fall at the sides or top and bottom.
/// </summary>
public sealed class StableAspect : Component
{
    public const float width = 800f;
    public const float height = 1280f;
    public const float pixelPerUnit = 100f;

    public Camera? cam;

    public override void Awake()
    {
        cam ??= GetComponent<Camera>();
        if (cam == null) return;
        cam.OrthographicSize = width * 0.5f / pixelPerUnit;
        var screen = Engine.ScreenSize;
        cam.Rect = ComputeViewport(screen.X, screen.Y);
    }

    /// <summary>The viewport (x, y, w, h as fractions; y from the bottom) for a screen of that size.</summary>
    public static RectF ComputeViewport(float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return new RectF(0, 0, 1, 1);
        var screenRatio = screenHeight / screenWidth;
        var targetRatio = height / width;
        if (targetRatio > screenRatio)
        {
            var w = width / (height / screenHeight * screenWidth);
            return new RectF((1 - w) * 0.5f, 0, w, 1);
        }
        var h = height / (width / screenWidth * screenHeight);
        return new RectF(0, (1 - h) * 0.5f, 1, h);
    }
}
