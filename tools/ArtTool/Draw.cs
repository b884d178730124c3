/*
 * Supplies the palette, colour arithmetic, paints, path builders and small drawing helpers that
 * the pictures are made from. Colour helpers feed the paint factories, path builders return
 * outlines, and Shape joins the two by filling a path and then stroking it in Ink. Methods that
 * return an SKPaint or SKPath hand over a new native object which the caller must dispose, while
 * the drawing helpers dispose their own paints and restore any canvas state they change.
 * Coordinates are in canvas units with y growing downwards. No mutable state is kept between
 * calls.
 */
using SkiaSharp;

namespace Sukoyaka.ArtTool;

/// <summary>Paints and shapes shared by every picture: flat fills, soft shading, brown outlines.</summary>
public static class D
{
    public static readonly SKColor Ink = Hex("#4a3b30");
    public static readonly SKColor SoftInk = Hex("#8a7766");
    public static readonly SKColor Cream = Hex("#fff7ec");
    public static readonly SKColor Paper = Hex("#fffdf8");
    public static readonly SKColor Orange = Hex("#f29b4b");
    public static readonly SKColor Green = Hex("#6cc07a");
    public static readonly SKColor Blue = Hex("#5fa8e0");
    public static readonly SKColor Pink = Hex("#f28db2");
    public static readonly SKColor Purple = Hex("#a58be0");
    public static readonly SKColor Yellow = Hex("#f5c842");
    public static readonly SKColor Teal = Hex("#4cbfb4");
    public static readonly SKColor Rule = Hex("#e6d8c4");
    public static readonly SKColor White = SKColors.White;
    public static readonly SKColor Red = Hex("#e5533d");

    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    /// <summary>
    /// Blends each channel, alpha included, in a straight line: t = 0 gives a and t = 1 gives b.
    /// Keep t within 0 to 1, since a result outside 0 to 255 does not fit the byte cast.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + (b.Red - a.Red) * t), (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
        (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t), (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// White takes on the colour's own alpha, so opacity is unchanged. Orange (242, 155, 75) at t =
    /// 0.35 becomes (247, 190, 138).
    /// </summary>
    public static SKColor Lighter(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);
    /// <summary>
    /// Moves towards a warm brown instead of black, so even t = 1 stops at (60, 40, 30), and a
    /// channel already below that would rise.
    /// </summary>
    public static SKColor Darker(SKColor c, float t) => Mix(c, new SKColor(60, 40, 30, c.Alpha), t);
    /// <summary>
    /// Replaces the alpha, it does not multiply it: a colour that was half transparent becomes
    /// opaque with alpha = 1. Expects 0 to 1.
    /// </summary>
    public static SKColor A(SKColor c, float alpha) => c.WithAlpha((byte)Math.Round(255 * alpha));

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    /// <summary>
    /// A stroke is centred on its path, so half the width falls outside the shape; leave that much
    /// room at canvas edges. Round caps also lengthen open lines by half the width at each end.
    /// </summary>
    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>A fill with a light top-left and a slightly darker rim, so flat shapes look soft.</summary>
    public static SKPaint Soft(SKColor c, SKRect bounds, float light = 0.35f, float dark = 0.12f)
    {
        // The light sits up and to the left of the middle. For a 100x100 box at the origin the
        // centre is (38, 30) and the radius 85: the plain colour is reached about 47 px out, and
        // the far corner, 93 px away, is clamped to the dark rim colour.
        var centre = new SKPoint(bounds.Left + bounds.Width * 0.38f, bounds.Top + bounds.Height * 0.3f);
        var radius = Math.Max(bounds.Width, bounds.Height) * 0.85f;
        return new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(centre, radius,
                new[] { Lighter(c, light), c, Darker(c, dark) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp),
        };
    }

    /// <summary>
    /// Null positions spread the colours evenly, the first at the top edge and the last at the
    /// bottom; Clamp extends those two beyond the rectangle.
    /// </summary>
    public static SKPaint Vertical(SKRect r, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Left, r.Bottom), colors, null, SKShaderTileMode.Clamp),
    };

    /// <summary>Fills a path softly and outlines it in the ink colour.</summary>
    public static void Shape(SKCanvas c, SKPath p, SKColor fill, float outline, bool soft = true)
    {
        // Shading follows the path's own bounds, so the highlight scales and moves with the shape.
        using var f = soft ? Soft(fill, p.Bounds) : Fill(fill);
        c.DrawPath(p, f);
        // The outline goes over the fill and covers its edge; a width of 0 leaves it out, which is
        // the default in Flat.
        if (outline > 0)
        {
            using var s = Stroke(Ink, outline);
            c.DrawPath(p, s);
        }
    }

    public static void Flat(SKCanvas c, SKPath p, SKColor fill, float outline = 0) => Shape(c, p, fill, outline, soft: false);

    /// <summary>
    /// rx and ry are half the width and height, so the oval spans cx - rx to cx + rx.
    /// </summary>
    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r) => Oval(cx, cy, r, r);

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    /// <summary>
    /// Takes the centre where RoundRect takes the top left corner; both end in the same path.
    /// </summary>
    public static SKPath RoundRectC(float cx, float cy, float w, float h, float r) => RoundRect(cx - w / 2, cy - h / 2, w, h, r);

    /// <summary>A closed smooth curve through the points (Catmull-Rom as cubic Béziers).</summary>
    public static SKPath Smooth(IReadOnlyList<SKPoint> pts)
    {
        var p = new SKPath();
        var n = pts.Count;
        p.MoveTo(pts[0]);
        for (var i = 0; i < n; i++)
        {
            // Indexes wrap round, so the last segment ends on pts[0] and the joint is as smooth as
            // the others. With four points, i = 3 uses points 2, 3, 0 and 1. An empty list has
            // already failed at MoveTo.
            var p0 = pts[(i - 1 + n) % n]; var p1 = pts[i]; var p2 = pts[(i + 1) % n]; var p3 = pts[(i + 2) % n];
            // The handles are a sixth of the chord between the neighbours. For the square (0,0),
            // (6,0), (6,6), (0,6) the first side gets handles (1,-1) and (5,-1), so it bows
            // outwards.
            var c1 = new SKPoint(p1.X + (p2.X - p0.X) / 6f, p1.Y + (p2.Y - p0.Y) / 6f);
            var c2 = new SKPoint(p2.X - (p3.X - p1.X) / 6f, p2.Y - (p3.Y - p1.Y) / 6f);
            p.CubicTo(c1, c2, p2);
        }
        p.Close();
        return p;
    }

    /// <summary>A blob from a radius function of the angle (0 = right, clockwise on screen).</summary>
    public static SKPath Polar(float cx, float cy, int points, Func<float, float> radius, float squashY = 1f)
    {
        var pts = new List<SKPoint>();
        for (var i = 0; i < points; i++)
        {
            // The callback receives radians from 0 up to, but not including, a full turn, once per
            // point. squashY scales only the vertical offset, after the radius is known.
            var a = i * MathF.Tau / points;
            var r = radius(a);
            pts.Add(new SKPoint(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r * squashY));
        }
        return Smooth(pts);
    }

    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotation = -90)
    {
        var p = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            // Outer and inner corners alternate every 180 / points degrees: with five points the
            // first tip is at -90, straight up, and the first notch at -54.
            var a = (rotation + i * 180f / points) * MathF.PI / 180f;
            var r = i % 2 == 0 ? outer : inner;
            var pt = new SKPoint(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    /// <summary>A star with rounded points, as the soft style wants.</summary>
    public static SKPath SoftStar(float cx, float cy, float outer, float inner, int points = 5, float rotation = -90)
    {
        var pts = new List<SKPoint>();
        for (var i = 0; i < points * 2; i++)
        {
            var a = (rotation + i * 180f / points) * MathF.PI / 180f;
            var r = i % 2 == 0 ? outer : inner;
            pts.Add(new SKPoint(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r));
        }
        var path = new SKPath();
        for (var i = 0; i < pts.Count; i++)
        {
            var prev = pts[(i - 1 + pts.Count) % pts.Count]; var cur = pts[i]; var next = pts[(i + 1) % pts.Count];
            // Each corner is cut 18% along both of its edges, so the middle 64% of an edge stays
            // straight.
            var a = Lerp(cur, prev, 0.18f); var b = Lerp(cur, next, 0.18f);
            if (i == 0) path.MoveTo(a); else path.LineTo(a);
            // The corner is only the control point: the curve bends towards it without touching
            // it, so tips end short of outer and notches are rounded too.
            path.QuadTo(cur, b);
        }
        path.Close();
        return path;
    }

    public static SKPath Heart(float cx, float cy, float size)
    {
        // The path runs from the bottom tip up the left lobe to the notch and back down the right.
        // With size 40, s is 20: the tip is 18 below cy and the notch 9 above.
        var s = size / 2;
        var p = new SKPath();
        p.MoveTo(cx, cy + s * 0.9f);
        p.CubicTo(cx - s * 1.3f, cy + s * 0.1f, cx - s * 0.9f, cy - s * 1.0f, cx, cy - s * 0.45f);
        p.CubicTo(cx + s * 0.9f, cy - s * 1.0f, cx + s * 1.3f, cy + s * 0.1f, cx, cy + s * 0.9f);
        p.Close();
        return p;
    }

    /// <summary>A four-pointed sparkle.</summary>
    public static SKPath Sparkle(float cx, float cy, float r)
    {
        var p = new SKPath();
        // Control points this near the centre pull the sides inwards and leave thin tips; a larger
        // factor makes a fatter sparkle.
        var k = r * 0.22f;
        p.MoveTo(cx, cy - r);
        p.QuadTo(cx + k, cy - k, cx + r, cy);
        p.QuadTo(cx + k, cy + k, cx, cy + r);
        p.QuadTo(cx - k, cy + k, cx - r, cy);
        p.QuadTo(cx - k, cy - k, cx, cy - r);
        p.Close();
        return p;
    }

    public static SKPath Drop(float cx, float cy, float r)
    {
        var p = new SKPath();
        // The drop is not centred on cy: with r = 10 the tip is 16 above it and the bottom 10
        // below.
        p.MoveTo(cx, cy - r * 1.6f);
        p.CubicTo(cx + r * 0.4f, cy - r * 0.9f, cx + r, cy - r * 0.3f, cx + r, cy + r * 0.15f);
        // Sweeps from the right side through the bottom to the left. Passing false joins the arc
        // to the current contour, where true would begin a new one and split the outline.
        p.ArcTo(new SKRect(cx - r, cy - r * 0.85f, cx + r, cy + r), 0, 180, false);
        p.CubicTo(cx - r, cy - r * 0.3f, cx - r * 0.4f, cy - r * 0.9f, cx, cy - r * 1.6f);
        p.Close();
        return p;
    }

    public static SKPath Cloud(float cx, float cy, float w, float h)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(cx - w / 2, cy - h * 0.1f, cx + w / 2, cy + h / 2), h * 0.3f, h * 0.3f);
        p.AddCircle(cx - w * 0.18f, cy, h * 0.38f);
        p.AddCircle(cx + w * 0.12f, cy - h * 0.12f, h * 0.5f);
        p.AddCircle(cx + w * 0.34f, cy + h * 0.1f, h * 0.3f);
        // Merges the overlapping parts into one outline, so that stroking the cloud draws no lines
        // through its inside.
        using var u = p.Simplify();
        // Simplify can return null, in which case the unmerged path is used. The result is copied
        // because u is disposed on return.
        return new SKPath(u ?? p);
    }

    public static SKPoint Lerp(SKPoint a, SKPoint b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);

    public static void Line(SKCanvas c, float x0, float y0, float x1, float y1, SKColor col, float w)
    {
        using var s = Stroke(col, w);
        c.DrawLine(x0, y0, x1, y1, s);
    }

    /// <summary>
    /// The line does not pass through ctrl: at its middle it is halfway between ctrl and the
    /// midpoint of a and b.
    /// </summary>
    public static void Curve(SKCanvas c, SKColor col, float w, SKPoint a, SKPoint ctrl, SKPoint b)
    {
        using var p = new SKPath();
        p.MoveTo(a); p.QuadTo(ctrl, b);
        using var s = Stroke(col, w);
        c.DrawPath(p, s);
    }

    /// <summary>A soft ground shadow.</summary>
    public static void GroundShadow(SKCanvas c, float cx, float cy, float rx, float ry, float alpha = 0.18f)
    {
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), rx, new[] { new SKColor(90, 60, 40, (byte)(255 * alpha)), new SKColor(90, 60, 40, 0) }, null, SKShaderTileMode.Clamp),
        };
        c.Save();
        // The gradient and circle are round, with radius rx; squeezing the canvas about the centre
        // makes both an ellipse. With rx = 100 and ry = 20 the factor is 0.2. rx must not be 0.
        c.Scale(1, ry / rx, cx, cy);
        c.DrawCircle(cx, cy, rx, p);
        c.Restore();
    }

    /// <summary>A soft glow disc.</summary>
    public static void Glow(SKCanvas c, float cx, float cy, float r, SKColor col, float alpha = 0.6f)
    {
        // Opacity falls from alpha at the centre to 45% of it halfway out and 0 at the rim, so the
        // disc has no visible edge. The alpha of col itself is ignored.
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, new[] { A(col, alpha), A(col, alpha * 0.45f), A(col, 0) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawCircle(cx, cy, r, p);
    }

    /// <summary>A shiny highlight on a round thing.</summary>
    public static void Shine(SKCanvas c, float cx, float cy, float rx, float ry, float alpha = 0.7f, float rotation = -30)
    {
        c.Save();
        // Turns the canvas about the highlight's own centre, so the position stays put; negative
        // angles lean it anticlockwise.
        c.RotateDegrees(rotation, cx, cy);
        using var p = Fill(A(SKColors.White, alpha));
        c.DrawOval(cx, cy, rx, ry, p);
        c.Restore();
    }
}
