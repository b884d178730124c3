/*
 * Draws the tray box, the arrow buttons and the gear with SkiaSharp and saves them as PNGs in the
 * "ui" group. All passes each painter to Out.Png, which supplies a cleared transparent canvas and
 * writes the file. The painters use absolute pixel positions, so the sizes given in All, 240 for
 * the box and 128 for the rest, must change together with the numbers inside them.
 */
using SkiaSharp;

namespace Sukoyaka.ArtTool;

/// <summary>The small UI kit: the tray box, the arrows and the settings gear.</summary>
public static class Kit
{
    public static void TrayBox(SKCanvas c)
    {
        using var p = D.RoundRect(6, 6, 228, 228, 36);
        D.Flat(c, p, D.Hex("#fffaf2"));
        // The stroke is centred on the edge, so 4 of its 8 pixels fall outside: the box covers 2
        // to 238 and still fits the 240 canvas.
        using (var st = D.Stroke(D.Rule, 8)) c.DrawPath(p, st);
        using var dash = new SKPaint { IsAntialias = true, Color = D.A(D.Hex("#d8c6ac"), 1f), Style = SKPaintStyle.Stroke, StrokeWidth = 4, PathEffect = SKPathEffect.CreateDash(new[] { 14f, 10f }, 0) };
        using var ip = D.RoundRect(24, 24, 192, 192, 24);
        c.DrawPath(ip, dash);
    }

    public static void Arrow(SKCanvas c, bool right, bool pressed)
    {
        // Pressing moves disc and triangle down 6 and drops the shadow disc, which otherwise shows
        // 8 pixels below the button.
        var y = pressed ? 6f : 0f;
        if (!pressed) { using var sh = D.Circle(64, 68, 54); D.Flat(c, sh, D.Darker(D.Orange, 0.32f)); }
        using var disc = D.Circle(64, 60 + y, 54);
        D.Shape(c, disc, D.Orange, 0);
        using (var st = D.Stroke(D.A(D.Darker(D.Orange, 0.4f), 0.55f), 4)) c.DrawPath(disc, st);
        using var tri = new SKPath();
        var d = right ? 1 : -1;
        tri.MoveTo(64 + d * 24, 60 + y); tri.LineTo(64 - d * 14, 36 + y); tri.LineTo(64 - d * 14, 84 + y); tri.Close();
        using var round = new SKPath();
        // GetFillPath bakes the corner effect into real geometry, so the rounded triangle can be
        // filled like a plain path.
        using (var cp = new SKPaint { PathEffect = SKPathEffect.CreateCorner(6) }) cp.GetFillPath(tri, round);
        D.Flat(c, round, D.White);
    }

    public static void All()
    {
        Out.Png("ui/tray_box.png", 240, 240, TrayBox, "ui");
        Out.Png("ui/arrow_left.png", 128, 128, c => Arrow(c, false, false), "ui");
        Out.Png("ui/arrow_left_pressed.png", 128, 128, c => Arrow(c, false, true), "ui");
        Out.Png("ui/arrow_right.png", 128, 128, c => Arrow(c, true, false), "ui");
        Out.Png("ui/arrow_right_pressed.png", 128, 128, c => Arrow(c, true, true), "ui");
        Out.Png("ui/gear.png", 128, 128, Gear, "ui");
    }

    /// <summary>The settings gear: eight rounded teeth round a ring, in the soft ink colour.</summary>
    public static void Gear(SKCanvas c)
    {
        using var gear = new SKPath();
        const float cx = 64, cy = 64, outer = 54, inner = 42;
        for (var i = 0; i < 8; i++)
        {
            c.Save();
            c.RotateDegrees(i * 45, cx, cy);
            // The tooth spans y 10 to 34 and the ring starts at y 22, so 12 pixels overlap and no
            // gap appears.
            using var tooth = D.RoundRect(cx - 11, cy - outer, 22, 24, 6);
            D.Flat(c, tooth, D.SoftInk);
            c.Restore();
        }
        gear.AddCircle(cx, cy, inner);
        D.Flat(c, gear, D.SoftInk);
        using var hole = new SKPath();
        hole.AddCircle(cx, cy, 17);
        // The hole is painted over the ring, not cut out of it, so it is not transparent in the
        // PNG.
        D.Flat(c, hole, D.White);
    }
}
