/*
 * Draws the pet's face from two independent choices, an eye style and a mouth style, plus optional
 * brows, cheeks and tears. Draw places the parts relative to the eye line and calls Eye once per
 * side and MouthShape once; Glasses is a separate call, made after Draw with the same centre,
 * scale and spacing so that the lenses land on the eyes. Offsets and line widths are multiplied by
 * s, so a face keeps its proportions at any size. In the loops over side, -1 is the left of the
 * picture and 1 the right.
 */
using SkiaSharp;

namespace Sukoyaka.ArtTool;

public enum Eyes { Open, Closed, Happy, Tired, Sleepy, Dizzy, Sparkly, Determined, Worried }
/// <summary>
/// None has no case in MouthShape, so it draws nothing.
/// </summary>
public enum Mouth { Smile, Grin, Small, Wavy, Frown, Open, Flat, None }

/// <summary>The pet's eyes, cheeks and mouth, shared by every figure so the family looks alike.</summary>
public static class Face
{
    /// <summary>Draws a face centred at (cx, cy) (the eye line); s scales it (1 for a body about 300 px wide).</summary>
    public static void Draw(SKCanvas c, float cx, float cy, float s, Eyes eyes, Mouth mouth, SKColor? cheek = null,
        float spacing = 62, bool tears = false, bool brows = false)
    {
        // spacing is measured from the middle of the face to one eye, so the eyes are twice that
        // apart: 124 px at the defaults with s = 1.
        var dx = spacing * s;
        foreach (var side in new[] { -1, 1 })
            Eye(c, cx + side * dx, cy, s, eyes, side);
        // These two styles get brows whatever the flag says; Eye draws them exactly like Open, so
        // the brows are what sets them apart.
        if (brows || eyes is Eyes.Determined or Eyes.Worried)
            foreach (var side in new[] { -1, 1 })
            {
                var bx = cx + side * dx; var by = cy - 36 * s;
                var tilt = eyes == Eyes.Worried ? -8 * s : 8 * s;
                D.Line(c, bx - side * 16 * s, by + tilt * 0.2f - (eyes == Eyes.Worried ? 0 : tilt), bx + side * 16 * s, by + (eyes == Eyes.Worried ? tilt : 0), D.Ink, 6 * s);
            }
        // Null means the default pink; to have no cheeks at all, pass a colour with zero alpha.
        var ch = cheek ?? D.A(D.Pink, 0.65f);
        if (ch.Alpha > 0)
            foreach (var side in new[] { -1, 1 })
            {
                using var p = D.Fill(ch);
                c.DrawOval(cx + side * (dx + 26 * s), cy + 30 * s, 22 * s, 12 * s, p);
            }
        if (tears)
            foreach (var side in new[] { -1, 1 })
            {
                using var drop = D.Drop(cx + side * (dx + 10 * s), cy + 34 * s, 9 * s);
                D.Shape(c, drop, D.Hex("#8fd0ff"), 3 * s);
                // Drawn after the drop and without an outline, so it covers the drop's inked tip
                // and the two read as one tear. It ends 24 below the eye line, inside the drop,
                // whose tip is at about 20.
                using var stream = D.Stroke(D.A(D.Hex("#8fd0ff"), 0.9f), 7 * s);
                c.DrawLine(cx + side * (dx + 6 * s), cy + 14 * s, cx + side * (dx + 10 * s), cy + 24 * s, stream);
            }
        MouthShape(c, cx, cy + 36 * s, s, mouth);
    }

    /// <summary>
    /// Here y is the eye line and s the face scale; side matters only to the Sleepy and Dizzy
    /// styles.
    /// </summary>
    private static void Eye(SKCanvas c, float x, float y, float s, Eyes eyes, int side)
    {
        switch (eyes)
        {
            case Eyes.Open:
            case Eyes.Determined:
            case Eyes.Worried:
            case Eyes.Sparkly:
            {
                using var p = D.Fill(D.Ink);
                c.DrawOval(x, y, 14 * s, 19 * s, p);
                using var w = D.Fill(SKColors.White);
                // The highlights are not mirrored by side: both eyes have the large one at the
                // upper right, as if lit from one place.
                c.DrawCircle(x + 4 * s, y - 7 * s, 5.5f * s, w);
                c.DrawCircle(x - 4 * s, y + 7 * s, 2.5f * s, w);
                if (eyes == Eyes.Sparkly)
                {
                    // Four points give a sparkle laid over the large highlight, reaching a little
                    // beyond it.
                    using var st = D.SoftStar(x + 5 * s, y - 6 * s, 7 * s, 3 * s, 4, -90);
                    c.DrawPath(st, w);
                }
                break;
            }
            case Eyes.Closed:
                // The control point is 12 below the ends, so the lid dips half of that, 6.
                D.Curve(c, D.Ink, 6 * s, new SKPoint(x - 14 * s, y), new SKPoint(x, y + 12 * s), new SKPoint(x + 14 * s, y));
                break;
            case Eyes.Happy:
                // Arches upwards: with ends at +5 and control at -16, the top comes to 5.5 above
                // the eye line.
                D.Curve(c, D.Ink, 6.5f * s, new SKPoint(x - 14 * s, y + 5 * s), new SKPoint(x, y - 16 * s), new SKPoint(x + 14 * s, y + 5 * s));
                break;
            case Eyes.Tired:
            {
                using var p = D.Fill(D.Ink);
                c.Save();
                // Cuts off the top of the eye just above its centre; the lid line drawn after
                // Restore hides the straight cut.
                c.ClipRect(new SKRect(x - 20 * s, y - 2 * s, x + 20 * s, y + 25 * s));
                c.DrawOval(x, y, 13 * s, 16 * s, p);
                c.Restore();
                D.Line(c, x - 15 * s, y - 2 * s, x + 15 * s, y - 2 * s, D.Ink, 5 * s);
                break;
            }
            case Eyes.Sleepy:
                D.Curve(c, D.Ink, 6 * s, new SKPoint(x - 14 * s, y + 2 * s), new SKPoint(x, y + 8 * s), new SKPoint(x + 14 * s, y + 2 * s));
                // Multiplying by side mirrors the lid line, so on both eyes it slopes down towards
                // the outside.
                D.Line(c, x - 10 * s * side, y - 12 * s, x + 8 * s * side, y - 8 * s, D.A(D.Ink, 0.6f), 4 * s);
                break;
            case Eyes.Dizzy:
            {
                using var path = new SKPath();
                for (var i = 0; i <= 40; i++)
                {
                    // The last step, i = 40, is at 18 radians and 16.8 from the centre, a little
                    // under three turns. side reverses the winding, so the two spirals turn
                    // opposite ways.
                    var a = i * 0.45f * side;
                    var r = i * 0.42f * s;
                    var pt = new SKPoint(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r);
                    if (i == 0) path.MoveTo(pt); else path.LineTo(pt);
                }
                using var st = D.Stroke(D.Ink, 4.5f * s);
                c.DrawPath(path, st);
                break;
            }
        }
    }

    /// <summary>
    /// y is the mouth's own centre, which Draw puts 36 below the eye line.
    /// </summary>
    private static void MouthShape(SKCanvas c, float x, float y, float s, Mouth mouth)
    {
        switch (mouth)
        {
            case Mouth.Smile:
                D.Curve(c, D.Ink, 5.5f * s, new SKPoint(x - 13 * s, y - 3 * s), new SKPoint(x, y + 11 * s), new SKPoint(x + 13 * s, y - 3 * s));
                break;
            case Mouth.Small:
                D.Curve(c, D.Ink, 5 * s, new SKPoint(x - 7 * s, y - 1 * s), new SKPoint(x, y + 6 * s), new SKPoint(x + 7 * s, y - 1 * s));
                break;
            case Mouth.Grin:
            case Mouth.Open:
            {
                using var p = new SKPath();
                // Only the outline differs between Grin and Open; filling, tongue and ink line are
                // shared below.
                if (mouth == Mouth.Grin)
                {
                    p.MoveTo(x - 20 * s, y - 5 * s);
                    p.QuadTo(x, y - 1 * s, x + 20 * s, y - 5 * s);
                    p.QuadTo(x + 18 * s, y + 24 * s, x, y + 24 * s);
                    p.QuadTo(x - 18 * s, y + 24 * s, x - 20 * s, y - 5 * s);
                }
                else p.AddOval(new SKRect(x - 10 * s, y - 4 * s, x + 10 * s, y + 16 * s));
                p.Close();
                using var f = D.Fill(D.Hex("#b8443f"));
                c.DrawPath(p, f);
                c.Save();
                // The tongue is an oval from 12 to 32 below y, lower than either mouth reaches, so
                // the clip leaves just its top: down to 24 in a grin and to 16 in an open mouth.
                c.ClipPath(p, antialias: true);
                using var tongue = D.Fill(D.Hex("#f28a8a"));
                c.DrawOval(x, y + 22 * s, 14 * s, 10 * s, tongue);
                c.Restore();
                // Inked after Restore, so the line keeps its full width and covers the tongue's
                // cut edge.
                using var st = D.Stroke(D.Ink, 4.5f * s);
                c.DrawPath(p, st);
                break;
            }
            case Mouth.Wavy:
            {
                using var p = new SKPath();
                p.MoveTo(x - 16 * s, y + 4 * s);
                // Three arcs, bending up, down and up again, meet at y + 4 to form the wave.
                p.QuadTo(x - 10 * s, y - 3 * s, x - 5 * s, y + 4 * s);
                p.QuadTo(x, y + 10 * s, x + 5 * s, y + 4 * s);
                p.QuadTo(x + 10 * s, y - 3 * s, x + 16 * s, y + 4 * s);
                using var st = D.Stroke(D.Ink, 4.5f * s);
                c.DrawPath(p, st);
                break;
            }
            case Mouth.Frown:
                // The reverse of Smile: ends at +8 and control at -4 lift the middle to +2.
                D.Curve(c, D.Ink, 5.5f * s, new SKPoint(x - 12 * s, y + 8 * s), new SKPoint(x, y - 4 * s), new SKPoint(x + 12 * s, y + 8 * s));
                break;
            case Mouth.Flat:
                D.Line(c, x - 10 * s, y + 3 * s, x + 10 * s, y + 3 * s, D.Ink, 5 * s);
                break;
        }
    }

    /// <summary>Round glasses over the eyes.</summary>
    public static void Glasses(SKCanvas c, float cx, float cy, float s, float spacing = 62, SKColor? frame = null, float r = 30)
    {
        var col = frame ?? D.Hex("#7a4e2d");
        foreach (var side in new[] { -1, 1 })
        {
            // Mostly transparent, so the eyes already drawn remain visible through the lens.
            using var lens = D.Fill(D.A(SKColors.White, 0.32f));
            c.DrawCircle(cx + side * spacing * s, cy, r * s, lens);
            using var st = D.Stroke(col, 7 * s);
            c.DrawCircle(cx + side * spacing * s, cy, r * s, st);
            D.Shine(c, cx + side * spacing * s - 10 * s, cy - 12 * s, 8 * s, 4 * s, 0.8f);
        }
        // The bridge runs between the inner rims, at spacing - r from the middle: 32 to each side
        // by default. It needs spacing greater than r, or its ends would change sides.
        D.Curve(c, col, 6 * s, new SKPoint(cx - (spacing - r) * s, cy - 2 * s), new SKPoint(cx, cy - 12 * s), new SKPoint(cx + (spacing - r) * s, cy - 2 * s));
    }
}
