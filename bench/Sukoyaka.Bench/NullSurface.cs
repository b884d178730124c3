using System.Numerics;
using Sukoyaka.Platform;

namespace Sukoyaka.Bench;

/// <summary>A drawing surface that draws nothing: the draw walk's own cost, with no pixels.</summary>
internal sealed class NullSurface : IDrawSurface
{
    public void Clear(Color color) { }
    public void FillRect(RectF rect, Color color, float cornerRadius = 0) { }
    public void FillEllipse(RectF rect, Color color) { }
    public void DrawSprite(Sprite sprite, RectF rect, Color color, float rotation = 0, bool flipX = false, bool flipY = false) { }
    public Vector2? SpriteSize(Sprite sprite) => null;
    public void DrawText(string text, Vector2 position, float size, Color color, FontStyle style) { }
}
