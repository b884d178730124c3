/*
 * Paints the pet's illness pictures and its angel pictures of death. Draw picks an illness by
 * index; each of those painters calls Plain for the body, then lays its face, props and marks on
 * top. Plain hands back the body path so that the painter can clip further shading to it. Death
 * builds its own smaller body and ends with Sign, which picks a badge by cause. All coordinates
 * are fixed pixels around x = 256, and the order of the calls decides what covers what.
 */
using SkiaSharp;

namespace Sukoyaka.ArtTool;

/// <summary>The ill pet (index 0 the dying figure, 1..5 ill) and the eight gentle angel pictures of death.</summary>
public static class Ill
{
    /// <summary>
    /// The healthy skin colour. The illness painters mix it with a tint of their own, so a change
    /// here shifts them all.
    /// </summary>
    private static readonly SKColor Body = D.Hex("#ffd27a");
    /// <summary>
    /// Outline width of the bodies and main shapes. Small props use thinner widths of their own.
    /// </summary>
    private const float O = 9;

    /// <summary>The plain round pet every illness picture starts from.</summary>
    private static SKPath Plain(SKCanvas c, SKColor col, float cx = 256, float cy = 352, float rx = 146, float ry = 132, bool feet = true)
    {
        // Feet come first so that the body overlaps them. They hang on Pet.Ground and not on cy,
        // so a body that is moved or flattened needs feet set to false.
        if (feet)
            foreach (var side in new[] { -1, 1 })
            {
                using var foot = D.Oval(cx + side * 64, Pet.Ground - 18, 38, 20);
                D.Shape(c, foot, D.Darker(col, 0.06f), O);
            }
        var body = D.Oval(cx, cy, rx, ry);
        using (var f = D.Soft(col, body.Bounds, 0.3f, 0.14f)) c.DrawPath(body, f);
        c.Save();
        c.ClipPath(body, antialias: true);
        // With the default size the belly oval reaches y = 499.8 while the body ends at 484, so
        // the clip is what trims it to the body's curve.
        using (var belly = D.Fill(D.Mix(D.Hex("#fff4df"), col, 0.15f))) c.DrawOval(cx, cy + ry * 0.62f, rx * 0.6f, ry * 0.5f, belly);
        c.Restore();
        // The outline goes on after the belly, which would otherwise cover its inner half.
        using (var o = D.Stroke(D.Ink, O)) c.DrawPath(body, o);
        // The caller owns the returned path and must dispose of it. It has already been painted
        // and serves for clipping or drawing the outline again.
        return body;
    }

    /// <summary>
    /// Index 0 is the dying pet and 1 to 4 have their own cases. 5 and every other value, negative
    /// ones included, end in Tearful rather than in an error.
    /// </summary>
    public static void Draw(SKCanvas c, int index)
    {
        D.GroundShadow(c, 256, Pet.Ground, 160, 18);
        switch (index)
        {
            case 0: Dying(c); break;
            case 1: Pale(c); break;
            case 2: Fever(c); break;
            case 3: Masked(c); break;
            case 4: Bandaged(c); break;
            default: Tearful(c); break;
        }
    }

    /// <summary>Too weak to stand: slumped flat and grey, eyes closed.</summary>
    private static void Dying(SKCanvas c)
    {
        var col = D.Mix(Body, D.Hex("#c9ccd6"), 0.7f);
        // Wider and much flatter than the default: the top drops from y = 220 to 328 and the
        // bottom from 484 to 496, which makes the pet look collapsed.
        using var body = Plain(c, col, 256, 412, 178, 84, feet: false);
        Face.Draw(c, 256, 404, 0.95f, Eyes.Closed, Mouth.Wavy, D.A(D.Hex("#b8b8c8"), 0.5f), 60);
        // Gloom lines and a cold sweat.
        c.Save(); c.ClipPath(body, antialias: true);
        // The lines start level at y = 330, but the body curves away to the sides. At x = 186 its
        // edge is near 335, so the clip cuts off the first few pixels.
        for (var i = 0; i < 5; i++) D.Line(c, 186 + i * 34, 330, 186 + i * 34, 370, D.A(D.Hex("#7b84c9"), 0.7f), 6);
        c.Restore();
        using var drop = D.Drop(420, 330, 14);
        D.Shape(c, drop, D.Hex("#9fd6ff"), 5);
        Wisp(c, 150, 250, 0.9f);
        Wisp(c, 360, 210, 0.7f);
    }

    /// <summary>
    /// An upright S-shaped wisp centred on (x, y). Height, bend and stroke all scale with s, so 0.9
    /// gives a height of 54.
    /// </summary>
    private static void Wisp(SKCanvas c, float x, float y, float s)
    {
        using var p = new SKPath();
        p.MoveTo(x, y + 30 * s);
        p.CubicTo(x - 20 * s, y + 10 * s, x + 20 * s, y - 10 * s, x, y - 30 * s);
        using var st = D.Stroke(D.A(D.Hex("#9aa3d9"), 0.8f), 7 * s);
        c.DrawPath(p, st);
    }

    /// <summary>Pale and cold: bluish skin, gloom lines, a shiver.</summary>
    private static void Pale(SKCanvas c)
    {
        var col = D.Mix(Body, D.Hex("#cfe0f0"), 0.6f);
        using var body = Plain(c, col);
        c.Save(); c.ClipPath(body, antialias: true);
        // The shade begins at the body's top, y = 220, and fades to nothing at 330. The rectangle
        // is a little larger than the gradient, and the clip shapes it to the head.
        using (var gloom = D.Vertical(new SKRect(0, 220, 512, 330), D.A(D.Hex("#7b84c9"), 0.55f), D.A(D.Hex("#7b84c9"), 0f)))
            c.DrawRect(0, 210, 512, 130, gloom);
        for (var i = 0; i < 5; i++) D.Line(c, 196 + i * 30, 236, 196 + i * 30, 280, D.A(D.Hex("#5e66b8"), 0.75f), 6);
        c.Restore();
        // Plain's outline lies partly under the shade and the gloom lines by now, so it is drawn
        // again at full strength.
        using (var o = D.Stroke(D.Ink, O)) c.DrawPath(body, o);
        Face.Draw(c, 256, 344, 1f, Eyes.Tired, Mouth.Wavy, D.A(D.Hex("#b8c8e8"), 0.6f), 56, brows: false);
        foreach (var (x, y) in new[] { (96f, 300f), (416f, 300f) })
        {
            // The shiver marks aren't mirrored: the same pair of curves is used on both sides, the
            // second shifted 20 right and 14 up.
            D.Curve(c, D.A(D.SoftInk, 0.8f), 6, new SKPoint(x - 12, y - 20), new SKPoint(x + 10, y), new SKPoint(x - 12, y + 20));
            D.Curve(c, D.A(D.SoftInk, 0.8f), 6, new SKPoint(x + 8, y - 34), new SKPoint(x + 28, y - 14), new SKPoint(x + 8, y + 6));
        }
        using var drop = D.Drop(384, 262, 13);
        D.Shape(c, drop, D.Hex("#9fd6ff"), 5);
    }

    /// <summary>Feverish: flushed red, a thermometer and an ice bag.</summary>
    private static void Fever(SKCanvas c)
    {
        var col = D.Mix(Body, D.Hex("#ff9a80"), 0.45f);
        using var body = Plain(c, col);
        Face.Draw(c, 256, 350, 1f, Eyes.Tired, Mouth.Small, D.A(D.Hex("#f0504a"), 0.7f), 56);
        // Thermometer from the mouth.
        c.Save(); c.RotateDegrees(-24, 300, 394);
        using var th = D.RoundRectC(340, 394, 110, 20, 10);
        D.Shape(c, th, D.Paper, 6);
        using var red = D.Fill(D.Red);
        c.DrawRoundRect(new SKRect(296, 389, 352, 399), 5, 5, red);
        // Drawn last of the three parts, so it hides the left ends of the tube and of the red
        // column.
        using var bulb = D.Circle(292, 394, 14);
        D.Shape(c, bulb, D.Red, 6);
        c.Restore();
        // Ice bag on the head.
        using var bag = new SKPath();
        // A quadratic curve only goes halfway to its control point: the upper edge peaks at y =
        // 200, not 160, and the lower one sags to 255. The bag therefore overlaps the head's top
        // at 220, and the cap centred on y = 196 covers the peak.
        bag.MoveTo(176, 240); bag.QuadTo(256, 160, 336, 240); bag.QuadTo(256, 270, 176, 240); bag.Close();
        D.Shape(c, bag, D.Hex("#a8dcf5"), O);
        using var cap = D.RoundRectC(256, 196, 40, 22, 8);
        D.Shape(c, cap, D.Blue, 6);
        D.Shine(c, 222, 222, 18, 7, 0.7f);
        foreach (var x in new[] { 86f, 426f })
        {
            using var p = new SKPath();
            p.MoveTo(x, 350);
            // Each step climbs 18 pixels back to the same x, with the control point halfway up and
            // 12 to alternating sides. The first goes through (x - 12, 341) to (x, 332), and four
            // steps end at 278.
            for (var i = 1; i <= 4; i++) p.QuadTo(x + (i % 2 == 0 ? 12 : -12), 350 - i * 18 + 9, x, 350 - i * 18);
            using var st = D.Stroke(D.A(D.Red, 0.7f), 6);
            c.DrawPath(p, st);
        }
    }

    /// <summary>Coughing behind a mask.</summary>
    private static void Masked(SKCanvas c)
    {
        var col = D.Mix(Body, D.Hex("#d8dde6"), 0.25f);
        using var body = Plain(c, col);
        Face.Draw(c, 256, 330, 1f, Eyes.Tired, Mouth.None, D.A(D.Pink, 0.5f), 56);
        // The straps end at x = 184 and 328, three pixels inside the mask's edges at 181 and 331.
        // They are drawn first so that the mask hides those ends.
        D.Line(c, 130, 360, 184, 376, D.Ink, 5);
        D.Line(c, 382, 360, 328, 376, D.Ink, 5);
        using var mask = D.RoundRectC(256, 392, 150, 84, 30);
        D.Shape(c, mask, D.Paper, 7, soft: false);
        for (var i = 0; i < 3; i++) D.Line(c, 200, 372 + i * 20, 312, 372 + i * 20, D.A(D.Hex("#c9d3df"), 1f), 4);
        // The puffs shrink from 16 to 7 as they move up and to the right, which reads as breath
        // drifting away.
        foreach (var (x, y, r) in new[] { (400f, 300f, 16f), (430f, 260f, 11f), (450f, 226f, 7f) })
        {
            using var puff = D.Circle(x, y, r);
            D.Shape(c, puff, D.Hex("#e7f0fa"), 4);
        }
        T.Draw(c, "ケホッ", 420, 200, 34, D.SoftInk, true, SKTextAlign.Center, D.Paper, 8);
        // The first pass gives the letters a pale edge 8 wide. This one repeats them without it,
        // so the edge can't eat into the strokes.
        T.Draw(c, "ケホッ", 420, 200, 34, D.SoftInk, true);
    }

    /// <summary>Hurt: a bandage round the head, plasters and a sling.</summary>
    private static void Bandaged(SKCanvas c)
    {
        var col = Body;
        using var body = Plain(c, col);
        c.Save(); c.ClipPath(body, antialias: true);
        using var band = D.Fill(D.Paper);
        // The band and its two edge lines span the full 512 width, and the clip gives them the
        // head's curve. The knot is drawn after the Restore because it sticks out past the body.
        c.DrawRect(0, 252, 512, 40, band);
        for (var i = 0; i < 10; i++) D.Line(c, 110 + i * 32, 254, 124 + i * 32, 290, D.A(D.Hex("#e3d7c4"), 1f), 4);
        D.Line(c, 0, 252, 512, 252, D.Ink, 5);
        D.Line(c, 0, 292, 512, 292, D.Ink, 5);
        c.Restore();
        using var knot = new SKPath();
        // Two triangles in one path, both pointing at x = 384. The body's edge at that height is
        // near 372, so the knot sits right beside the end of the band.
        knot.MoveTo(384, 272); knot.LineTo(430, 246); knot.LineTo(438, 268); knot.Close();
        knot.MoveTo(384, 276); knot.LineTo(428, 300); knot.LineTo(414, 316); knot.Close();
        D.Shape(c, knot, D.Paper, 6, soft: false);
        Face.Draw(c, 256, 346, 1f, Eyes.Worried, Mouth.Wavy, null, 56);
        Plaster(c, 170, 410, 30);
        Plaster(c, 350, 440, -20);
    }

    private static void Plaster(SKCanvas c, float x, float y, float rot)
    {
        // Rotating around the plaster's own centre keeps it at (x, y) for any angle, and the pad
        // turns with it. The Restore stops the tilt from reaching the next plaster.
        c.Save(); c.RotateDegrees(rot, x, y);
        using var p = D.RoundRectC(x, y, 70, 26, 13);
        D.Shape(c, p, D.Hex("#f3c9a0"), 5);
        using var pad = D.RoundRectC(x, y, 24, 18, 4);
        D.Flat(c, pad, D.Hex("#fbe4cc"), 0);
        c.Restore();
    }

    /// <summary>Sad and tearful, under a little rain cloud.</summary>
    private static void Tearful(SKCanvas c)
    {
        var col = D.Mix(Body, D.Hex("#c9d6f0"), 0.3f);
        using var body = Plain(c, col);
        Face.Draw(c, 256, 346, 1f, Eyes.Worried, Mouth.Frown, D.A(D.Pink, 0.55f), 56, tears: true);
        using var cloud = D.Cloud(256, 118, 200, 80);
        D.Shape(c, cloud, D.Hex("#b9c3d6"), 7);
        // The middle drop hangs 18 lower than the outer two, just above the head's top at y = 220.
        foreach (var (x, y) in new[] { (200f, 196f), (256f, 214f), (312f, 196f) })
        {
            using var d = D.Drop(x, y, 9);
            D.Shape(c, d, D.Hex("#8fd0ff"), 4);
        }
    }

    // ---- death ------------------------------------------------------------------------------

    /// <summary>A little angel on a cloud with the sign of what it died of, on a soft sky disc.</summary>
    public static void Death(SKCanvas c, int cause)
    {
        // The gradient's centre is 16 pixels above the disc's, so the disc's lower edge lies 262
        // away, beyond the radius of 250. Clamp fills that strip with the last colour. Colours and
        // stops must stay equal in number.
        using (var sky = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(256, 240), 250, new[] { D.Hex("#fffaf0"), D.Hex("#e9e3fa"), D.Hex("#dcd6f5") }, new[] { 0f, 0.7f, 1f }, SKShaderTileMode.Clamp) })
            c.DrawCircle(256, 256, 246, sky);
        using (var rim = D.Stroke(D.A(D.Ink, 0.25f), 6)) c.DrawCircle(256, 256, 246, rim);
        foreach (var (x, y, r) in new[] { (90f, 120f, 10f), (420f, 96f, 8f), (446f, 300f, 9f), (70f, 330f, 7f) })
        {
            using var s = D.Sparkle(x, y, r * 1.8f);
            D.Shape(c, s, D.Lighter(D.Yellow, 0.3f), 3);
        }
        // Comes before the angel, whose body reaches down to y = 422 and so overlaps the cloud and
        // seems to rest on it.
        using var cloud = D.Cloud(256, 420, 330, 110);
        D.Shape(c, cloud, D.Paper, 8);
        // Wings behind the body.
        foreach (var side in new[] { -1, 1 })
        {
            using var wing = new SKPath();
            // The wing roots are at 160 and 352, inside the body's span of 138 to 374, so the body
            // drawn later hides them.
            var bx = 256 + side * 96f;
            wing.MoveTo(bx, 300);
            wing.CubicTo(bx + side * 60, 210, bx + side * 130, 230, bx + side * 120, 270);
            wing.CubicTo(bx + side * 140, 300, bx + side * 100, 330, bx + side * 80, 330);
            wing.CubicTo(bx + side * 70, 360, bx + side * 20, 360, bx, 340);
            wing.Close();
            D.Shape(c, wing, D.Paper, 8);
            D.Curve(c, D.A(D.Ink, 0.35f), 4, new SKPoint(bx + side * 30, 316), new SKPoint(bx + side * 70, 300), new SKPoint(bx + side * 100, 292));
        }
        var col = D.Mix(Body, D.Paper, 0.35f);
        // Built here and not through Plain, as the angel is smaller, has no feet and uses another
        // belly colour. The order is the same: fill, clipped belly, outline.
        using var body = D.Oval(256, 318, 118, 104);
        using (var f = D.Soft(col, body.Bounds)) c.DrawPath(body, f);
        c.Save(); c.ClipPath(body, antialias: true);
        using (var belly = D.Fill(D.Hex("#fffaf0"))) c.DrawOval(256, 380, 72, 56, belly);
        c.Restore();
        using (var o = D.Stroke(D.Ink, O)) c.DrawPath(body, o);
        Face.Draw(c, 256, 312, 0.95f, Eyes.Closed, Mouth.Smile, null, 48);
        // Halo
        using (var glow = D.Stroke(D.A(D.Yellow, 0.35f), 22)) c.DrawOval(256, 186, 70, 18, glow);
        using (var halo = D.Stroke(D.Ink, 16)) c.DrawOval(256, 186, 70, 18, halo);
        // Three strokes on one oval, widest first: 22 for the glow, 16 for the ink, 9 for the
        // yellow. That leaves 3.5 pixels of ink on each side of the yellow and 3 of glow beyond
        // it.
        using (var halo2 = D.Stroke(D.Yellow, 9)) c.DrawOval(256, 186, 70, 18, halo2);
        // Last, so the badge lies on top of anything it touches.
        Sign(c, cause, 396, 176);
    }

    /// <summary>The sign of the cause in a round badge.</summary>
    private static void Sign(SKCanvas c, int cause, float x, float y)
    {
        // Every sign is placed relative to (x, y), so the badge can move freely, but its size is
        // fixed: the radius is 62 and nothing scales with it.
        using var badge = D.Circle(x, y, 62);
        D.Shape(c, badge, D.Paper, 7, soft: false);
        // Causes 0 to 6 have their own signs. Any other value, such as 7 or a negative one, gets
        // the ribbon.
        switch (cause)
        {
            case 0: // an empty bowl
            {
                using var bowl = new SKPath();
                bowl.MoveTo(x - 42, y - 4); bowl.LineTo(x + 42, y - 4); bowl.QuadTo(x + 38, y + 36, x, y + 36); bowl.QuadTo(x - 38, y + 36, x - 42, y - 4); bowl.Close();
                D.Shape(c, bowl, D.Hex("#e58e6b"), 6);
                using var foot = D.RoundRectC(x, y + 40, 34, 10, 4); D.Shape(c, foot, D.Hex("#c9724f"), 5);
                // Each chopstick is a wide ink line under a narrower tan one, which leaves a dark
                // rim of 3 pixels on both sides.
                D.Line(c, x - 10, y - 44, x + 40, y - 14, D.Ink, 11); D.Line(c, x - 10, y - 44, x + 40, y - 14, D.Hex("#c99a6b"), 5);
                D.Line(c, x + 6, y - 50, x + 48, y - 22, D.Ink, 11); D.Line(c, x + 6, y - 50, x + 48, y - 22, D.Hex("#c99a6b"), 5);
                T.Draw(c, "…", x - 26, y - 18, 30, D.SoftInk, true);
                break;
            }
            case 1: // sweets: sugar cubes and a candy
            {
                using var cube1 = D.RoundRectC(x - 22, y + 16, 40, 40, 6); D.Shape(c, cube1, D.Hex("#ffffff"), 5);
                using var cube2 = D.RoundRectC(x + 20, y + 20, 36, 36, 6); D.Shape(c, cube2, D.Hex("#f7f7ff"), 5);
                using var candy = D.Circle(x, y - 22, 20); D.Shape(c, candy, D.Pink, 5);
                foreach (var s in new[] { -1, 1 })
                {
                    using var tw = new SKPath();
                    // The wrapper's inner tip is at 18, just within the candy's radius of 20, so
                    // there is no gap. Multiplying by s mirrors it.
                    tw.MoveTo(x + s * 18, y - 22); tw.LineTo(x + s * 40, y - 36); tw.LineTo(x + s * 40, y - 8); tw.Close();
                    D.Shape(c, tw, D.Pink, 5);
                }
                D.Curve(c, D.Paper, 5, new SKPoint(x - 10, y - 30), new SKPoint(x, y - 18), new SKPoint(x + 10, y - 30));
                break;
            }
            case 2: // fatty meat
            {
                using var meat = D.Oval(x - 6, y + 4, 36, 30); D.Shape(c, meat, D.Hex("#c8684a"), 6);
                using var fat = D.Oval(x - 14, y - 2, 18, 12); D.Flat(c, fat, D.Hex("#fff2dc"), 0);
                using var bone = D.RoundRectC(x + 34, y - 26, 34, 12, 6);
                // Only the bone is tilted, around its own centre. The Restore keeps the drop after
                // it upright.
                c.Save(); c.RotateDegrees(-40, x + 34, y - 26); D.Shape(c, bone, D.Paper, 5); c.Restore();
                using var drop = D.Drop(x + 30, y + 36, 9); D.Shape(c, drop, D.Yellow, 4);
                break;
            }
            case 3: // salt
            {
                using var body = D.RoundRectC(x, y + 10, 50, 64, 12); D.Shape(c, body, D.Paper, 6);
                // The top reaches 3 pixels over the shaker's body and is drawn after it, which
                // hides the join.
                using var top = D.RoundRectC(x, y - 30, 44, 22, 8); D.Shape(c, top, D.Hex("#aab1bd"), 6);
                using var dots = D.Fill(D.Ink);
                c.DrawCircle(x - 10, y - 30, 3, dots); c.DrawCircle(x + 10, y - 30, 3, dots); c.DrawCircle(x, y - 34, 3, dots);
                T.Draw(c, "しお", x, y + 22, 22, D.Blue, true);
                foreach (var (dx, dy) in new[] { (-30f, -50f), (-20f, -58f), (-38f, -60f) })
                {
                    using var g = D.Fill(D.SoftInk); c.DrawRect(x + dx, y + dy, 4, 4, g);
                }
                break;
            }
            case 4: // a cracked bone
            {
                c.Save(); c.RotateDegrees(-30, x, y);
                using var bone = new SKPath();
                bone.AddRoundRect(new SKRect(x - 40, y - 10, x + 40, y + 10), 8, 8);
                // Two circles at each end, centred 2 pixels beyond the shaft, form the knuckles.
                foreach (var s in new[] { -1, 1 }) { bone.AddCircle(x + s * 42, y - 12, 14); bone.AddCircle(x + s * 42, y + 12, 14); }
                // Joins the shaft and circles into one contour so that their overlaps show no
                // inner outlines. If Simplify gives null, the separate shapes are drawn as they
                // are.
                using var u = bone.Simplify() ?? bone;
                D.Shape(c, u, D.Paper, 6);
                // Three strokes, each starting where the last one ended, carry the crack across
                // the shaft's full height from y - 10 to y + 10. They share the bone's rotation.
                D.Line(c, x - 4, y - 10, x + 4, y - 2, D.Ink, 4); D.Line(c, x + 4, y - 2, x - 2, y + 4, D.Ink, 4); D.Line(c, x - 2, y + 4, x + 4, y + 10, D.Ink, 4);
                c.Restore();
                break;
            }
            case 5: // a rain cloud
            {
                using var cl = D.Cloud(x, y - 12, 92, 42); D.Shape(c, cl, D.Hex("#b9c3d6"), 6);
                // The middle drop hangs 8 lower. Comparing the float with 0 is exact here because
                // dx comes straight from the literals.
                foreach (var dx in new[] { -22f, 0f, 22f }) { using var d = D.Drop(x + dx, y + 34 + (dx == 0 ? 8 : 0), 7); D.Shape(c, d, D.Hex("#8fd0ff"), 4); }
                break;
            }
            case 6: // a germ
                Viruses.Germ(c, x, y, 40, 0);
                break;
            default: // a ribbon of hope
            {
                using var p = new SKPath();
                p.MoveTo(x - 26, y + 46);
                p.CubicTo(x - 10, y + 10, x + 34, y - 22, x + 14, y - 44);
                p.CubicTo(x + 2, y - 56, x - 20, y - 52, x - 22, y - 36);
                p.CubicTo(x - 24, y - 14, x + 10, y + 10, x + 26, y + 46);
                // The whole loop is stroked in ink before the narrower colour goes on, which
                // leaves a 5.5 pixel rim. Where the ribbon crosses itself, the colour runs through
                // without a dark line.
                using var o = D.Stroke(D.Ink, 24); c.DrawPath(p, o);
                using var f = D.Stroke(D.Hex("#f5b642"), 13); c.DrawPath(p, f);
                break;
            }
        }
    }
}
