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
    private static readonly Color DefaultBackground = Color.FromHex("#fff7ec");
    private static readonly Color FieldBorder = Color.FromHex("#d8cbb8");
    private static readonly Color FieldFocus = Color.FromHex("#f29b4b");
    private static readonly Color Placeholder = Color.FromHex("#b9ab98");
    private static readonly Color CompositionBack = Color.FromHex("#ffe3c4");

    private readonly List<SpriteRenderer> _sprites = new();

    public void Render(Engine engine, IDrawSurface surface)
    {
        var scene = engine.Scene;
        var camera = Camera.Main(scene);
        surface.Clear(camera?.Background ?? DefaultBackground);

        if (camera != null) DrawWorld(scene, camera, surface);

        var ui = UiSystem.DrawOrder(scene);
        for (var i = 0; i < ui.Count; i++) DrawUiObject(engine, ui[i], surface);

        if (engine.Transition.Alpha > 0f)
            surface.FillRect(new RectF(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight), engine.Transition.Color.WithAlpha(engine.Transition.Alpha));
    }

    private void DrawWorld(Scene scene, Camera camera, IDrawSurface surface)
    {
        _sprites.Clear();
        foreach (var s in scene.FindComponents<SpriteRenderer>())
            if (s.IsActiveAndEnabled && !s.SceneObject.IsUI) _sprites.Add(s);
        _sprites.Sort(static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder));
        var ppu = camera.PixelsPerUnit;
        for (var i = 0; i < _sprites.Count; i++)
        {
            var s = _sprites[i];
            var o = s.SceneObject;
            var centre = camera.WorldToPicture(o.WorldPosition);
            var size = s.Size * Vector2.Abs(o.WorldScale) * ppu;
            var rect = new RectF(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
            var anim = o.GetComponent<Animator>()?.CurrentFrame;
            var sprite = anim ?? s.Sprite;
            if (sprite != null) surface.DrawSprite(sprite, rect, s.Color, -o.WorldRotation, s.FlipX, s.FlipY);
            else if (s.Shape == ImageShape.Ellipse) surface.FillEllipse(rect, s.Color);
            else surface.FillRect(rect, s.Color, s.Shape == ImageShape.Rounded ? size.Y * 0.2f : 0f);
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
                    var tint = o.GetComponent<Button>() is { } b ? b.Tint(GroupInteractable(o)) : Color.White;
                    var color = img.Color.Times(tint);
                    color = color.WithAlpha(Math.Clamp(color.A, 0f, 1f) * alpha);
                    DrawImage(img, rect, color, surface);
                    break;
                case Label label:
                    DrawLabel(label, rect, alpha, surface, engine.TextMeasurer);
                    break;
                case Slider slider:
                    DrawSlider(slider, rect, alpha, surface);
                    break;
                case InputField field:
                    DrawField(engine, field, rect, alpha, surface);
                    break;
                case SpriteRenderer sr when sr.Sprite != null:
                    surface.DrawSprite(sr.Sprite, rect, sr.Color.WithAlpha(sr.Color.A * alpha), 0, sr.FlipX, sr.FlipY);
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
            var shadow = img.ShadowColor.WithAlpha(img.ShadowColor.A * color.A);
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
                    surface.FillEllipse(rect, img.BorderColor.WithAlpha(img.BorderColor.A * color.A));
                    surface.FillEllipse(rect.Inset(img.BorderWidth), color);
                }
                else surface.FillEllipse(rect, color);
                break;
            default:
                var radius = img.Shape == ImageShape.Rounded ? Math.Min(img.CornerRadius, Math.Min(rect.Width, rect.Height) / 2) : 0f;
                if (img.BorderWidth > 0)
                {
                    surface.FillRect(rect, img.BorderColor.WithAlpha(img.BorderColor.A * color.A), radius);
                    surface.FillRect(rect.Inset(img.BorderWidth), color, Math.Max(0, radius - img.BorderWidth));
                }
                else surface.FillRect(rect, color, radius);
                break;
        }
    }

    private static void DrawSlider(Slider s, RectF rect, float alpha, IDrawSurface surface)
    {
        var radius = rect.Height / 2;
        surface.FillRect(rect, s.Background.WithAlpha(s.Background.A * alpha), radius);
        var inner = rect.Inset(Math.Min(4f, rect.Height / 6));
        var w = inner.Width * Math.Clamp(s.Normalized, 0f, 1f);
        if (w >= 1f)
            surface.FillRect(new RectF(inner.X, inner.Y, Math.Max(w, inner.Height), inner.Height), s.Fill.WithAlpha(s.Fill.A * alpha), inner.Height / 2);
    }

    private static void DrawLabel(Label label, RectF rect, float alpha, IDrawSurface surface, ITextMeasurer measure)
    {
        if (label.Text.Length == 0) return;
        var color = label.Color.WithAlpha(label.Color.A * alpha);
        if (color.A <= 0f) return;
        var lines = label.LinesFor(rect.Width);
        var lineHeight = label.FontSize * label.LineSpacing;
        var total = lines.Count * lineHeight;
        var v = (int)label.Alignment / 3;
        var h = (int)label.Alignment % 3;
        var y = v switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - total) / 2, _ => rect.Bottom - total };
        y += (lineHeight - label.FontSize) / 2;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var w = measure.Width(line, label.FontSize, label.Style);
            var x = h switch { 0 => rect.X, 1 => rect.X + (rect.Width - w) / 2, _ => rect.Right - w };
            if (label.Outline is { } outline)
            {
                var oc = outline.WithAlpha(outline.A * alpha);
                var d = Math.Max(1.5f, label.FontSize / 14f);
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.PI / 4;
                    surface.DrawText(line, new Vector2(x + MathF.Cos(a) * d, y + MathF.Sin(a) * d), label.FontSize, oc, label.Style);
                }
            }
            surface.DrawText(line, new Vector2(x, y), label.FontSize, color, label.Style);
            y += lineHeight;
        }
    }

    private static void DrawField(Engine engine, InputField f, RectF rect, float alpha, IDrawSurface surface)
    {
        var measure = engine.TextMeasurer;
        var bg = f.Color.WithAlpha(f.Color.A * alpha);
        var border = f.IsFocused ? FieldFocus : FieldBorder;
        surface.FillRect(rect, border.WithAlpha(alpha), 18);
        surface.FillRect(rect.Inset(4), bg, 14);
        var layout = FieldLayout.Of(f, rect, measure);
        var size = layout.FontSize;
        var y = layout.TextY;
        var before = f.Text[..f.CaretPosition];
        var after = f.Text[f.CaretPosition..];
        var x = layout.CaretX;
        var textColor = f.TextColor.WithAlpha(f.TextColor.A * alpha);
        if (f.Text.Length == 0 && f.Composition.Length == 0 && f.Placeholder.Length > 0)
            surface.DrawText(f.Placeholder, new Vector2(layout.TextX, y), size, Placeholder.WithAlpha(alpha), FontStyle.Regular);
        surface.DrawText(before, new Vector2(layout.TextX, y), size, textColor, FontStyle.Regular);
        if (f.Composition.Length > 0)
        {
            var cw = measure.Width(f.Composition, size, FontStyle.Regular);
            surface.FillRect(new RectF(x, y - 2, cw, size + 6), CompositionBack.WithAlpha(alpha), 6);
            surface.DrawText(f.Composition, new Vector2(x, y), size, textColor, FontStyle.Regular);
            surface.FillRect(new RectF(x, y + size + 4, cw, 3), textColor);
            x += cw;
        }
        else if (f.IsFocused && ((engine.Time.Time - f.CaretBlinkStart) % 1.0f) < 0.6f)
        {
            surface.FillRect(new RectF(x + 1, y - 2, 3, size + 6), FieldFocus.WithAlpha(alpha));
        }
        surface.DrawText(after, new Vector2(x, y), size, textColor, FontStyle.Regular);
    }

    /// <summary>Where the caret of a field is drawn, so the host can place the IME's candidate window.</summary>
    public static RectF CaretRect(Engine engine, InputField f)
    {
        var rect = f.SceneObject.ScreenRect;
        var layout = FieldLayout.Of(f, rect, engine.TextMeasurer);
        return new RectF(layout.CaretX, rect.Y, layout.FontSize, rect.Height);
    }
}
