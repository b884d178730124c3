using System.Numerics;

namespace Sukoyaka.Platform;

public enum DrawKind : byte { Clear, Rect, Ellipse, Sprite, Text }

/// <summary>One drawing call as the renderer made it, with the picture pixels it can touch.</summary>
public readonly struct DrawCommand
{
    public readonly DrawKind Kind;
    /// <summary>The shape's or picture's rectangle; for text, its top-left corner.</summary>
    public readonly RectF Rect;
    public readonly Color Color;
    /// <summary>Corner radius (rectangles), rotation in degrees (pictures) or font size (text).</summary>
    public readonly float Value;
    public readonly Sprite? Sprite;
    public readonly string? Text;
    public readonly FontStyle Style;
    public readonly bool FlipX, FlipY;
    /// <summary>Every pixel the call can change lies in here (a little generously).</summary>
    public readonly RectF Bounds;

    internal DrawCommand(DrawKind kind, RectF rect, Color color, float value, Sprite? sprite, string? text, FontStyle style,
        bool flipX, bool flipY, RectF bounds)
    {
        (Kind, Rect, Color, Value, Sprite, Text, Style, FlipX, FlipY, Bounds) = (kind, rect, color, value, sprite, text, style, flipX, flipY, bounds);
    }

    /// <summary>Whether the two calls draw the same pixels.</summary>
    public bool SameAs(in DrawCommand o) =>
        Kind == o.Kind && Rect == o.Rect && Color == o.Color && Value == o.Value && FlipX == o.FlipX && FlipY == o.FlipY
        && Style == o.Style && (ReferenceEquals(Sprite, o.Sprite) || Equals(Sprite, o.Sprite))
        && string.Equals(Text, o.Text, StringComparison.Ordinal);

    public void DrawOn(IDrawSurface surface)
    {
        switch (Kind)
        {
            case DrawKind.Clear: surface.Clear(Color); break;
            case DrawKind.Rect: surface.FillRect(Rect, Color, Value); break;
            case DrawKind.Ellipse: surface.FillEllipse(Rect, Color); break;
            case DrawKind.Sprite: surface.DrawSprite(Sprite!, Rect, Color, Value, FlipX, FlipY); break;
            case DrawKind.Text: surface.DrawText(Text!, new Vector2(Rect.X, Rect.Y), Value, Color, Style); break;
        }
    }
}

/// <summary>What a drawing surface knows of its pictures.</summary>
public interface IPictureInfo
{
    /// <summary>The natural pixel size of a picture, or null when it cannot be loaded.</summary>
    Vector2? SpriteSize(Sprite sprite);
    /// <summary>True when no pixel of the picture is even partly transparent.</summary>
    bool IsOpaque(Sprite sprite);
    /// <summary>The part of the picture that is not wholly transparent, as fractions of its size (null when not known).</summary>
    RectF? VisibleArea(Sprite sprite);
}

/// <summary>
/// A frame's drawing calls, recorded instead of drawn. Comparing one frame's list with the
/// last one's gives the parts of the picture that changed (<see cref="Damage"/>); the host then
/// redraws only those, replaying the calls that touch them, so a screen whose room, panels and
/// labels stay put costs only what moves on it.
/// </summary>
public sealed class DisplayList : IDrawSurface
{
    private readonly ITextMeasurer _measure;
    private readonly IPictureInfo? _pictures;
    private DrawCommand[] _items = new DrawCommand[256];

    /// <param name="measure">Measures text, to know where it ends.</param>
    /// <param name="pictures">Knows the pictures' natural sizes (the renderer asks for them) and which are opaque.</param>
    public DisplayList(ITextMeasurer measure, IPictureInfo? pictures = null)
    {
        _measure = measure;
        _pictures = pictures;
    }

    public int Count { get; private set; }
    public ref readonly DrawCommand this[int index] => ref _items[index];

    public void Begin() => Count = 0;
    public void End() { }

    /// <summary>
    /// Draws every recorded call that touches <paramref name="clip"/> (all of them for the whole
    /// picture), from the last one that covers the clip with opaque pixels: what lies under it
    /// cannot show.
    /// </summary>
    public void Replay(IDrawSurface target, RectF clip)
    {
        var from = 0;
        for (var i = Count - 1; i > 0; i--)
            if (Hides(_items[i], clip)) { from = i; break; }
        for (var i = from; i < Count; i++)
            if (Overlaps(_items[i].Bounds, clip)) _items[i].DrawOn(target);
    }

    /// <summary>Whether a call sets every pixel of the clip to a value that does not depend on what was there.</summary>
    private bool Hides(in DrawCommand c, RectF clip)
    {
        switch (c.Kind)
        {
            case DrawKind.Clear:
                return true;
            case DrawKind.Rect:
                // A plain rectangle of a fully opaque colour (rounded corners are not).
                return c.Color.A >= 1f && c.Value < 0.5f && Contains(c.Rect, clip);
            case DrawKind.Sprite:
                // An opaque picture, unturned, in an opaque tint: it replaces what is under it.
                if (!(c.Color.A >= 1f && c.Value % 360f == 0f && _pictures != null)) return false;
                var centre = c.Rect.Center;
                float w = MathF.Abs(c.Rect.Width), h = MathF.Abs(c.Rect.Height);
                return Contains(new RectF(centre.X - w / 2, centre.Y - h / 2, w, h), clip) && _pictures.IsOpaque(c.Sprite!);
            default:
                return false;
        }
    }

    private static bool Contains(RectF outer, RectF inner) =>
        outer.X <= inner.X && outer.Y <= inner.Y && outer.Right >= inner.Right && outer.Bottom >= inner.Bottom;

    public void Replay(IDrawSurface target) => Replay(target, Screen.Rect);

    // ---- IDrawSurface: record ------------------------------------------------------------

    public void Clear(Color color) => Add(new DrawCommand(DrawKind.Clear, Screen.Rect, color, 0, null, null, default, false, false, Screen.Rect));

    public void FillRect(RectF rect, Color color, float cornerRadius = 0f) =>
        Add(new DrawCommand(DrawKind.Rect, rect, color, cornerRadius, null, null, default, false, false, rect));

    public void FillEllipse(RectF rect, Color color) =>
        Add(new DrawCommand(DrawKind.Ellipse, rect, color, 0, null, null, default, false, false, rect));

    public void DrawSprite(Sprite sprite, RectF rect, Color color, float rotation = 0f, bool flipX = false, bool flipY = false)
    {
        Add(new DrawCommand(DrawKind.Sprite, rect, color, rotation, sprite, null, default, flipX, flipY, SpriteBounds(sprite, rect, rotation, flipX, flipY)));
    }

    /// <summary>
    /// Where a picture can change pixels: drawn about its centre at its size (a negative size
    /// mirrors it); turned, inside its circle; unturned, only around its part that is not wholly
    /// transparent (a transparent pixel blends to what was there), widened by what filtering
    /// reaches: a texel or two, more from a smaller mip level.
    /// </summary>
    private RectF SpriteBounds(Sprite sprite, RectF rect, float rotation, bool flipX, bool flipY)
    {
        var c = rect.Center;
        float w = MathF.Abs(rect.Width), h = MathF.Abs(rect.Height);
        if (rotation % 360f != 0f)
        {
            var d = MathF.Sqrt(w * w + h * h);
            return new RectF(c.X - d / 2, c.Y - d / 2, d, d);
        }
        var whole = new RectF(c.X - w / 2, c.Y - h / 2, w, h);
        if (_pictures?.VisibleArea(sprite) is not { } v || _pictures.SpriteSize(sprite) is not { } size || size.X <= 0 || size.Y <= 0) return whole;
        if (flipX ^ rect.Width < 0) v = v with { X = 1 - v.Right };
        if (flipY ^ rect.Height < 0) v = v with { Y = 1 - v.Bottom };
        var margin = 4f + 2f * MathF.Max(w / size.X, h / size.Y);
        var x0 = MathF.Max(whole.X, whole.X + v.X * w - margin);
        var y0 = MathF.Max(whole.Y, whole.Y + v.Y * h - margin);
        var x1 = MathF.Min(whole.Right, whole.X + v.Right * w + margin);
        var y1 = MathF.Min(whole.Bottom, whole.Y + v.Bottom * h + margin);
        return x1 > x0 && y1 > y0 ? new RectF(x0, y0, x1 - x0, y1 - y0) : default;
    }

    public Vector2? SpriteSize(Sprite sprite) => _pictures?.SpriteSize(sprite);

    public void DrawText(string text, Vector2 position, float size, Color color, FontStyle style)
    {
        // Glyphs reach a little past the em box and the advance (accents, descenders, overhangs).
        var width = text.Length == 0 ? 0f : _measure.Width(text, size, style);
        var pad = size * 0.6f + 2f;
        var bounds = new RectF(position.X - pad, position.Y - pad, width + 2 * pad, size + 2 * pad);
        Add(new DrawCommand(DrawKind.Text, new RectF(position.X, position.Y, 0, 0), color, size, null, text, style, false, false, bounds));
    }

    private void Add(in DrawCommand command)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = command;
    }

    internal static bool Overlaps(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}

/// <summary>
/// Where two frames' pictures can differ. The calls of the two lists are matched in order; a
/// call only in one of them (added, removed or changed) marks the pixels it touches in both. A
/// pixel outside every mark is drawn by the same calls in the same order in both frames, so it
/// is the same: redrawing the marked rectangles alone gives the whole new picture.
/// </summary>
public static class Damage
{
    /// <summary>How far ahead the matching looks for a call that was added or removed.</summary>
    private const int LookAhead = 8;
    /// <summary>Beyond this many rectangles they are drawn as one.</summary>
    private const int MaxRects = 12;

    /// <summary>Fills <paramref name="into"/> with whole-pixel rectangles of the picture that need redrawing (none when nothing changed).</summary>
    public static void Between(DisplayList before, DisplayList after, List<RectF> into)
    {
        into.Clear();
        int i = 0, j = 0;
        while (i < before.Count && j < after.Count)
        {
            if (before[i].SameAs(after[j])) { i++; j++; continue; }
            var resynced = false;
            for (var k = 1; k <= LookAhead && !resynced; k++)
            {
                if (j + k < after.Count && before[i].SameAs(after[j + k]))
                {
                    for (var n = j; n < j + k; n++) Mark(into, after[n].Bounds);
                    j += k;
                    resynced = true;
                }
                else if (i + k < before.Count && before[i + k].SameAs(after[j]))
                {
                    for (var n = i; n < i + k; n++) Mark(into, before[n].Bounds);
                    i += k;
                    resynced = true;
                }
            }
            if (resynced) continue;
            Mark(into, before[i].Bounds);
            Mark(into, after[j].Bounds);
            i++;
            j++;
        }
        for (; i < before.Count; i++) Mark(into, before[i].Bounds);
        for (; j < after.Count; j++) Mark(into, after[j].Bounds);
        Merge(into);
    }

    /// <summary>Adds a rectangle rounded out to whole pixels, with a pixel to spare for filtering, inside the picture.</summary>
    private static void Mark(List<RectF> into, RectF r)
    {
        if (!(r.Width > 0 && r.Height > 0)) return;
        var x0 = MathF.Max(0, MathF.Floor(r.X) - 1);
        var y0 = MathF.Max(0, MathF.Floor(r.Y) - 1);
        var x1 = MathF.Min(Screen.Rect.Width, MathF.Ceiling(r.Right) + 1);
        var y1 = MathF.Min(Screen.Rect.Height, MathF.Ceiling(r.Bottom) + 1);
        if (x1 <= x0 || y1 <= y0) return;
        into.Add(new RectF(x0, y0, x1 - x0, y1 - y0));
    }

    /// <summary>Joins rectangles that overlap or whose union wastes little, and caps their number.</summary>
    private static void Merge(List<RectF> rects)
    {
        var merged = true;
        while (merged)
        {
            merged = false;
            for (var a = 0; a < rects.Count && !merged; a++)
            for (var b = a + 1; b < rects.Count && !merged; b++)
            {
                var u = Union(rects[a], rects[b]);
                if (DisplayList.Overlaps(rects[a], rects[b]) || Area(u) <= Area(rects[a]) + Area(rects[b]) + 4096)
                {
                    rects[a] = u;
                    rects.RemoveAt(b);
                    merged = true;
                }
            }
        }
        if (rects.Count <= MaxRects) return;
        var all = rects[0];
        for (var n = 1; n < rects.Count; n++) all = Union(all, rects[n]);
        rects.Clear();
        rects.Add(all);
    }

    private static RectF Union(RectF a, RectF b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }

    private static float Area(RectF r) => r.Width * r.Height;
}
