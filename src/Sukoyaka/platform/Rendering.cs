using System.Numerics;

namespace Sukoyaka.Platform;

/// <summary>What the host draws with, in the 800x1280 reference picture (origin top left, y down).</summary>
public interface IDrawSurface
{
    void Clear(Color color);
    void FillRect(RectF rect, Color color, float cornerRadius = 0f);
    void FillEllipse(RectF rect, Color color);
    /// <summary>Draws a picture into a rectangle, rotated about its centre by degrees (clockwise on screen).</summary>
    void DrawSprite(Sprite sprite, RectF rect, Color color, float rotation = 0f, bool flipX = false, bool flipY = false);
    /// <summary>The natural pixel size of a picture, or null when it cannot be loaded.</summary>
    Vector2? SpriteSize(Sprite sprite);
    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>.</summary>
    void DrawText(string text, Vector2 position, float size, Color color, FontStyle style);
}

/// <summary>Draws a scene: the world through its camera, then the canvases, then the fade.</summary>
public sealed class SceneRenderer
{
    private readonly List<SpriteRenderer> _sprites = new();

    public void Render(Engine engine, IDrawSurface surface)
    {
        var scene = engine.Scene;
        var camera = Camera.Main(scene);
        surface.Clear(camera?.Background ?? Color.Black);

        if (camera != null) DrawWorld(scene, camera, surface);

        var ui = UiSystem.DrawOrder(scene);
        for (var i = 0; i < ui.Count; i++) DrawUiObject(engine, ui[i], surface);

        if (engine.Transition.Alpha > 0f)
            surface.FillRect(Screen.Rect, engine.Transition.Color.WithAlpha(engine.Transition.Alpha));
    }

    private void DrawWorld(Scene scene, Camera camera, IDrawSurface surface)
    {
        _sprites.Clear();
        foreach (var s in scene.FindComponents<SpriteRenderer>())
            if (s.IsActiveAndEnabled && !s.SceneObject.IsUI) _sprites.Add(s);
        SortStably(_sprites);
        var ppu = camera.PixelsPerUnit;
        for (var i = 0; i < _sprites.Count; i++)
        {
            var s = _sprites[i];
            var o = s.SceneObject;
            var centre = camera.WorldToPicture(o.WorldPosition);
            var size = s.Size * Vector2.Abs(o.WorldScale) * ppu;
            // Nothing is sent for a sprite wholly outside the picture (however it is turned).
            var reach = size.Length() / 2;
            if (centre.X + reach < 0 || centre.X - reach > Screen.ReferenceWidth || centre.Y + reach < 0 || centre.Y - reach > Screen.ReferenceHeight) continue;
            var rect = new RectF(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
            var anim = o.GetComponent<Animator>()?.CurrentFrame;
            var sprite = anim ?? s.Sprite;
            if (sprite != null) surface.DrawSprite(sprite, rect, s.Color, camera.PictureRotation(o.WorldRotation), s.FlipX, s.FlipY);
            else if (s.Shape == ImageShape.Ellipse) surface.FillEllipse(rect, s.Color);
            else surface.FillRect(rect, s.Color, s.Shape == ImageShape.Rounded ? size.Y * 0.2f : 0f);
        }
    }

    /// <summary>
    /// By sorting order, keeping scene order among equals, so two sprites of one order never swap
    /// from frame to frame. An insertion sort: the list is short and comes nearly sorted each frame.
    /// </summary>
    private static void SortStably(List<SpriteRenderer> sprites)
    {
        for (var i = 1; i < sprites.Count; i++)
        {
            var s = sprites[i];
            var j = i - 1;
            for (; j >= 0 && sprites[j].SortingOrder > s.SortingOrder; j--) sprites[j + 1] = sprites[j];
            sprites[j + 1] = s;
        }
    }

    private static float GroupAlpha(SceneObject o)
    {
        var a = 1f;
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<CanvasGroup>() is { } g) a *= g.Alpha;
        return a;
    }

    private static bool GroupInteractable(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
        return true;
    }

    private void DrawUiObject(Engine engine, SceneObject o, IDrawSurface surface)
    {
        var comps = o.ComponentList;
        if (comps.Count == 0) return;
        var rect = o.ScreenRect;
        var alpha = GroupAlpha(o);
        if (alpha <= 0f) return;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case Image img:
                    // A control only the keys press has no look of its own.
                    var tint = o.GetComponent<Button>() is { KeysOnly: false } b ? b.Tint(GroupInteractable(o)) : Color.White;
                    var color = img.Color.Times(tint);
                    color = color.WithAlpha(Math.Clamp(color.A, 0f, 1f) * alpha);
                    DrawImage(img, rect, color, surface);
                    break;
                case Label label:
                    DrawLabel(label, rect, alpha, surface);
                    break;
                case Slider slider:
                    DrawSlider(slider, rect, alpha, surface);
                    break;
                case InputField field:
                    DrawField(engine, field, rect, alpha, surface);
                    break;
                case SpriteRenderer sr when sr.Sprite != null:
                    surface.DrawSprite(sr.Sprite, rect, sr.Color.Faded(alpha), 0, sr.FlipX, sr.FlipY);
                    break;
            }
        }
    }

    private static void DrawImage(Image img, RectF rect, Color color, IDrawSurface surface)
    {
        if (color.A <= 0f) return;
        if (img.ShadowOffset > 0 && img.Sprite == null)
        {
            var pressed = img.SceneObject.GetComponent<Button>() is { IsPressed: true };
            var shadow = img.ShadowColor.Faded(color.A);
            var sr = new RectF(rect.X, rect.Y + img.ShadowOffset, rect.Width, rect.Height);
            if (img.Shape == ImageShape.Ellipse) surface.FillEllipse(sr, shadow);
            else surface.FillRect(sr, shadow, Math.Min(img.CornerRadius, Math.Min(rect.Width, rect.Height) / 2));
            // A pressed button sinks onto its shadow.
            if (pressed) rect = new RectF(rect.X, rect.Y + img.ShadowOffset * 0.7f, rect.Width, rect.Height);
        }
        if (img.Sprite != null)
        {
            var r = rect;
            if (img.PreserveAspect && surface.SpriteSize(img.Sprite) is { } natural && natural.X > 0 && natural.Y > 0)
            {
                var k = Math.Min(rect.Width / natural.X, rect.Height / natural.Y);
                var w = natural.X * k; var h = natural.Y * k;
                r = new RectF(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
            }
            surface.DrawSprite(img.Sprite, r, color, -img.SceneObject.WorldRotation);
            return;
        }
        switch (img.Shape)
        {
            case ImageShape.Ellipse:
                if (img.BorderWidth > 0)
                {
                    surface.FillEllipse(rect, img.BorderColor.Faded(color.A));
                    surface.FillEllipse(rect.Inset(img.BorderWidth), color);
                }
                else surface.FillEllipse(rect, color);
                break;
            default:
                var radius = img.Shape == ImageShape.Rounded ? Math.Min(img.CornerRadius, Math.Min(rect.Width, rect.Height) / 2) : 0f;
                if (img.BorderWidth > 0)
                {
                    surface.FillRect(rect, img.BorderColor.Faded(color.A), radius);
                    surface.FillRect(rect.Inset(img.BorderWidth), color, Math.Max(0, radius - img.BorderWidth));
                }
                else surface.FillRect(rect, color, radius);
                break;
        }
    }

    private static void DrawSlider(Slider s, RectF rect, float alpha, IDrawSurface surface)
    {
        var radius = rect.Height / 2;
        surface.FillRect(rect, s.Background.Faded(alpha), radius);
        var inner = rect.Inset(Math.Min(4f, rect.Height / 6));
        var w = inner.Width * Math.Clamp(s.Normalized, 0f, 1f);
        if (w >= 1f)
            surface.FillRect(new RectF(inner.X, inner.Y, Math.Max(w, inner.Height), inner.Height), s.Fill.Faded(alpha), inner.Height / 2);
    }

    /// <summary>The eight directions an outline is drawn in, a quarter of a half turn apart.</summary>
    private static readonly (float Cos, float Sin)[] OutlineDirections =
        Enumerable.Range(0, 8).Select(k => (MathF.Cos(k * MathF.PI / 4), MathF.Sin(k * MathF.PI / 4))).ToArray();

    private static void DrawLabel(Label label, RectF rect, float alpha, IDrawSurface surface)
    {
        if (label.Text.Length == 0 || label.VisibleLength == 0) return;
        var color = label.Color.Faded(alpha);
        if (color.A <= 0f) return;
        // The whole text is laid out; a typewriter shows only part of it, where it will end up.
        var layout = label.LayoutFor(rect.Width);
        var runs = layout.Shown(label);
        float size = label.FontSize, spacing = label.LineSpacing;
        var pitch = TextLayout.LinePitch(size, spacing, layout.HasReadings);
        var total = TextLayout.BlockHeight(layout.Lines.Count, size, spacing, layout.ReadingRoom, layout.HasReadings);
        var v = (int)label.Alignment / 3;
        var h = (int)label.Alignment % 3;
        var first = TextLayout.FirstLineTop(size, spacing, layout.ReadingRoom);
        var top = v switch { 0 => rect.Y + first, 1 => Centred(rect, total, first, size, spacing), _ => rect.Bottom - total + first };
        var small = TextLayout.ReadingSize(size);
        var raise = TextLayout.ReadingRise(size);
        // Outlines first, all of them, so no piece's outline covers a piece beside it.
        for (var pass = label.Outline.HasValue ? 0 : 1; pass < 2; pass++)
        {
            for (var i = 0; i < runs.Count; i++)
            {
                var run = runs[i];
                if (run.Text.Length == 0) continue;
                var w = layout.Widths[run.Line];
                var x = run.X + h switch { 0 => rect.X, 1 => rect.X + (rect.Width - w) / 2, _ => rect.Right - w };
                var y = top + run.Line * pitch;
                var runSize = size;
                if (run.IsReading) (y, runSize) = (y - raise, small);
                if (pass == 1)
                {
                    surface.DrawText(run.Text, new Vector2(x, y), runSize, color, label.Style);
                    continue;
                }
                var outline = label.Outline!.Value;
                var oc = outline.Faded(alpha);
                var d = Math.Max(run.IsReading ? 1f : 1.5f, runSize / 14f);
                foreach (var (cos, sin) in OutlineDirections)
                    surface.DrawText(run.Text, new Vector2(x + cos * d, y + sin * d), runSize, oc, label.Style);
            }
        }
    }

    /// <summary>
    /// Where the first line of a centred block goes: its lines centred as they would be without the
    /// readings above the first line, so a label with readings lines up with its neighbours without;
    /// moved down as far as the readings need to stay inside, or the whole block centred when it
    /// is too tall for the rectangle.
    /// </summary>
    private static float Centred(RectF rect, float total, float first, float size, float spacing)
    {
        var half = (spacing - 1f) * size / 2f;
        var lines = rect.Y + (rect.Height - (total - first + half)) / 2f + half;
        var whole = rect.Y + (rect.Height - total) / 2f + first;
        return Math.Max(lines, Math.Min(rect.Y + first, whole));
    }


    private static void DrawField(Engine engine, InputField f, RectF rect, float alpha, IDrawSurface surface)
    {
        var border = f.IsFocused ? f.FocusColor : f.BorderColor;
        surface.FillRect(rect, border.Faded(alpha), 18);
        surface.FillRect(rect.Inset(4), f.Color.Faded(alpha), 14);
        var parts = f.LayoutFor(rect);
        var layout = parts.Layout;
        var size = layout.FontSize;
        var y = layout.TextY;
        var x = layout.CaretX;
        var textColor = f.TextColor.Faded(alpha);
        if (f.Text.Length == 0 && f.Composition.Length == 0 && f.Placeholder.Length > 0)
            surface.DrawText(f.Placeholder, new Vector2(layout.TextX, y), size, f.PlaceholderColor.Faded(alpha), FontStyle.Regular);
        surface.DrawText(parts.Before, new Vector2(layout.TextX, y), size, textColor, FontStyle.Regular);
        if (f.Composition.Length > 0)
        {
            var cw = parts.CompositionWidth;
            surface.FillRect(new RectF(x, y - 2, cw, size + 6), f.CompositionColor.Faded(alpha), 6);
            surface.DrawText(f.Composition, new Vector2(x, y), size, textColor, FontStyle.Regular);
            surface.FillRect(new RectF(x, y + size + 4, cw, 3), textColor);
            x += cw;
        }
        else if (f.IsFocused && ((engine.Time.Time - f.CaretBlinkStart) % 1.0f) < 0.6f)
        {
            surface.FillRect(new RectF(x + 1, y - 2, 3, size + 6), f.FocusColor.Faded(alpha));
        }
        surface.DrawText(parts.After, new Vector2(x, y), size, textColor, FontStyle.Regular);
    }

    /// <summary>Where the caret of a field is drawn, so the host can place the IME's candidate window.</summary>
    public static RectF CaretRect(Engine engine, InputField f)
    {
        var rect = f.SceneObject.ScreenRect;
        var layout = f.LayoutFor(rect).Layout;
        return new RectF(layout.CaretX, rect.Y, layout.FontSize, rect.Height);
    }
}
