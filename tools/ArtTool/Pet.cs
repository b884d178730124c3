/*
 * Draws the pet in nine forms, front or rear view, straight onto a SkiaSharp canvas. Draw picks
 * and pales the body colour, then hands over to one FormN method, which builds a body path and
 * calls the shared helpers for feet, limbs, hats and props. Nothing sorts the layers: whatever is
 * drawn later covers what came before, so the order of calls inside a form is part of the picture.
 * Parts meant to sit behind the body come before BodyFill, while clothes, face and headgear follow
 * it. Coordinates are absolute on a 512 × 512 design, so another output size needs a scaled
 * canvas.
 */
using SkiaSharp;

namespace Sukoyaka.ArtTool;

/// <summary>How one picture of the pet is drawn.</summary>
public sealed record Pose(Eyes Eyes = Eyes.Open, Mouth Mouth = Mouth.Smile, bool Back = false, float Pale = 0f,
    bool Tears = false, float Stride = 1f);

/// <summary>
/// The pet's nine forms on a 512 × 512 canvas, feet on the line y ≈ 490. Strength (rows) makes the body
/// bigger and sportier, intelligence (columns) adds scholarly things; every form has its own outline.
/// </summary>
public static class Pet
{
    /// <summary>
    /// Feet places the feet from this line and not from the body, so a body that is moved or
    /// resized must still reach down to about here or the feet come loose.
    /// </summary>
    public const float Ground = 490;
    /// <summary>
    /// Has to stay a compile-time constant, because Outline and Limb use it as a default parameter
    /// value.
    /// </summary>
    private const float O = 9; // outline width

    /// <summary>
    /// Indexed by form number. The list, Names and the switch in Draw each cover nine forms, so a
    /// new form means extending all three.
    /// </summary>
    public static readonly SKColor[] BodyColors =
    {
        D.Hex("#ffd27a"), D.Hex("#ffb27a"), D.Hex("#a8d8f0"), D.Hex("#ff9f8f"), D.Hex("#f7a35c"),
        D.Hex("#9fc8ff"), D.Hex("#8fd6c9"), D.Hex("#b4a4f0"), D.Hex("#ffc94d"),
    };

    public static readonly string[] Names =
        { "newborn", "sporty", "bookish", "student", "athlete", "scholar", "coach", "doctor", "hero" };

    /// <summary>
    /// BodyFill tints this slightly with the body colour, so the belly follows the form's hue and
    /// also its paleness.
    /// </summary>
    private static readonly SKColor Belly = D.Hex("#fff4df");
    private static readonly SKColor Band = D.Hex("#e5533d");
    private static readonly SKColor Navy = D.Hex("#3b3f5c");
    private static readonly SKColor Gold = D.Hex("#f5c842");

    /// <summary>
    /// The form must be 0 to 8. The colour lookup comes before the switch, so any other number
    /// throws an index error there and never reaches the default case.
    /// </summary>
    public static void Draw(SKCanvas c, int form, Pose pose)
    {
        // Pale runs from 0, which keeps the form's own colour, towards 1, which gives the grey.
        // Only parts painted from this colour fade, such as body, limbs, ears and bare feet; hats,
        // clothes and props keep their fixed colours.
        var col = D.Mix(BodyColors[form], D.Hex("#d8dde6"), pose.Pale);
        switch (form)
        {
            case 0: Form0(c, col, pose); break;
            case 1: Form1(c, col, pose); break;
            case 2: Form2(c, col, pose); break;
            case 3: Form3(c, col, pose); break;
            case 4: Form4(c, col, pose); break;
            case 5: Form5(c, col, pose); break;
            case 6: Form6(c, col, pose); break;
            case 7: Form7(c, col, pose); break;
            // In practice this is form 8 alone, since larger numbers have already failed at the
            // colour lookup.
            default: Form8(c, col, pose); break;
        }
    }

    // ---- bodies -------------------------------------------------------------------------------

    public static SKPath Ellipse(float cx, float cy, float rx, float ry) => D.Oval(cx, cy, rx, ry);

    /// <summary>An egg: wider at the bottom by <paramref name="k"/>.</summary>
    public static SKPath Egg(float cx, float cy, float rx, float ry, float k)
    {
        var pts = new List<SKPoint>();
        for (var i = 0; i < 48; i++)
        {
            // 48 samples give one point every 7.5 degrees, and D.Smooth turns them into the closed
            // body curve.
            var t = i * MathF.Tau / 48;
            // Canvas y grows downwards, so a positive sine means the lower half and k widens it
            // while narrowing the upper half. With rx 102 and k 0.28 the half-width is about 86 at
            // 45 degrees below the centre and about 58 at 45 degrees above. The height stays at ry
            // either way.
            pts.Add(new SKPoint(cx + rx * MathF.Cos(t) * (1 + k * MathF.Sin(t)), cy + ry * MathF.Sin(t)));
        }
        return D.Smooth(pts);
    }

    /// <summary>A rounded square (superellipse of power n), flattened a little at the bottom.</summary>
    public static SKPath Squircle(float cx, float cy, float rx, float ry, float n)
    {
        var pts = new List<SKPoint>();
        for (var i = 0; i < 64; i++)
        {
            var t = i * MathF.Tau / 64;
            var cs = MathF.Cos(t); var sn = MathF.Sin(t);
            // The power is taken of the absolute value and the sign put back afterwards, because a
            // negative base with a fractional exponent gives NaN. With n = 2 the exponent is 1 and
            // the shape is a plain ellipse; a larger n pushes the corners out. For n = 3.2 the 45
            // degree point lies at 0.81 of each radius instead of 0.71.
            var x = MathF.Sign(cs) * MathF.Pow(MathF.Abs(cs), 2 / n);
            var y = MathF.Sign(sn) * MathF.Pow(MathF.Abs(sn), 2 / n);
            pts.Add(new SKPoint(cx + rx * x, cy + ry * y));
        }
        return D.Smooth(pts);
    }

    /// <summary>
    /// Paints the inside of the body only. Callers add Outline themselves, after any clothes
    /// clipped to the body, so the ink edge ends up on top. A null belly or a rear view leaves the
    /// belly patch out.
    /// </summary>
    private static void BodyFill(SKCanvas c, SKPath body, SKColor col, SKRect? belly, bool back)
    {
        using (var f = D.Soft(col, body.Bounds, 0.3f, 0.14f)) c.DrawPath(body, f);
        c.Save();
        // The clip lets belly ovals be larger than the body. In form 1 the oval ends at y 486 but
        // the body at 478, and the excess is cut along the silhouette. The matching Restore must
        // run before the caller draws anything outside the body.
        c.ClipPath(body, antialias: true);
        if (belly is { } b && !back)
        {
            using var bp = D.Fill(D.Mix(Belly, col, 0.12f));
            c.DrawOval(b, bp);
        }
        // A soft shade along the lower rim gives the body weight.
        using (var shade = D.Stroke(D.A(D.Darker(col, 0.5f), 0.16f), 36))
        {
            c.Save();
            c.Translate(0, 14);
            c.DrawPath(body, shade);
            c.Restore();
        }
        c.Restore();
    }

    /// <summary>
    /// The stroke is centred on the path, so half its width lies inside the shape. Anything painted
    /// later under a clip of the same path hides that inner half, which is why several callers draw
    /// the outline again after adding clothes or ribbons.
    /// </summary>
    private static void Outline(SKCanvas c, SKPath p, float w = O)
    {
        using var s = D.Stroke(D.Ink, w);
        c.DrawPath(p, s);
    }

    /// <summary>An arm or leg: a capsule from a to b in the body colour with an ink edge.</summary>
    public static void Limb(SKCanvas c, SKPoint a, SKPoint b, float width, SKColor col, float outline = O)
    {
        // The edge comes from two strokes along one line, the ink one wider by the outline on both
        // sides: a width of 46 gives 64 of ink under 46 of colour, so 9 show on each side. The
        // forms draw limbs before BodyFill so that the body hides the shoulder end.
        using var o = D.Stroke(D.Ink, width + outline * 2);
        c.DrawLine(a, b, o);
        using var f = D.Stroke(col, width);
        c.DrawLine(a, b, f);
    }

    public static void Nub(SKCanvas c, float cx, float cy, float rx, float ry, SKColor col, float rotation = 0)
    {
        c.Save();
        // Degrees, clockwise when positive, about the nub's own centre, so turning it does not
        // move it.
        c.RotateDegrees(rotation, cx, cy);
        using var p = D.Oval(cx, cy, rx, ry);
        D.Shape(c, p, col, O);
        c.Restore();
    }

    /// <summary>
    /// Here gap is the distance from cx to each foot, so the feet stand twice that far apart. The
    /// forms call this before BodyFill, which lets the body cover the tops of the feet.
    /// </summary>
    private static void Feet(SKCanvas c, float cx, float gap, float rx, float ry, SKColor col, Pose pose, bool shoes = false)
    {
        if (pose.Back)
        {
            // Running away from the viewer: one sole lifted, one foot down.
            var lift = 34 * pose.Stride;
            // With Stride 1 the lift is 34 and this foot's centre sits at y 442; with Stride 0 it
            // sits at 476, almost level with the other foot at 478. Stride has no effect in the
            // front view.
            Foot(c, cx - gap, Ground - 14 - lift, rx * 0.92f, ry * 1.15f, col, shoes, sole: true);
            Foot(c, cx + gap, Ground - 12, rx, ry, col, shoes, sole: false);
            return;
        }
        // Subtracting ry makes feet of any size end at the same height: the lower edge is always
        // at y 492, two pixels below Ground.
        Foot(c, cx - gap, Ground - ry + 2, rx, ry, col, shoes, false);
        Foot(c, cx + gap, Ground - ry + 2, rx, ry, col, shoes, false);
    }

    /// <summary>
    /// Draws either a bare foot, with a pink pad when the sole shows, or a white shoe with a red
    /// stripe. The position is the centre of the oval.
    /// </summary>
    private static void Foot(SKCanvas c, float x, float y, float rx, float ry, SKColor col, bool shoes, bool sole)
    {
        using var p = D.Oval(x, y, rx, ry);
        if (!shoes)
        {
            D.Shape(c, p, sole ? D.Darker(col, 0.12f) : D.Darker(col, 0.06f), O);
            if (sole)
            {
                using var pad = D.Fill(D.A(D.Pink, 0.8f));
                c.DrawOval(x, y + ry * 0.1f, rx * 0.45f, ry * 0.45f, pad);
            }
            return;
        }
        D.Shape(c, p, SKColors.White, O);
        c.Save();
        c.ClipPath(p, antialias: true);
        using var stripe = D.Fill(Band);
        // Both rectangles span the full width of the shoe and rely on the clip for their rounded
        // ends. The sole version starts at 0.35 of ry below the centre and runs past the edge, so
        // it fills the whole lower part, while the other is a narrow band.
        if (sole) c.DrawRect(x - rx, y + ry * 0.35f, rx * 2, ry, stripe);
        else c.DrawRect(x - rx, y + ry * 0.2f, rx * 2, ry * 0.28f, stripe);
        c.Restore();
        // The stripe has covered the inner half of the ink edge, so the edge is drawn once more,
        // outside the clip.
        Outline(c, p);
    }

    /// <summary>
    /// Called only for rear views and after Outline, because seen from behind the tail lies in
    /// front of the body.
    /// </summary>
    private static void Tail(SKCanvas c, float x, float y, SKColor col, float r = 22)
    {
        using var p = D.Circle(x, y, r);
        D.Shape(c, p, D.Lighter(col, 0.35f), O);
    }

    /// <summary>
    /// The y is the middle of the band and h its thickness. tailX and tailY matter only in the
    /// front view; from behind, the knot and both ribbons are placed around x 256, so the body must
    /// be centred there.
    /// </summary>
    private static void Headband(SKCanvas c, SKPath body, float y, float h, bool back, float tailX, float tailY)
    {
        if (!back)
        {
            // Tails flutter out from the side before the band is drawn over the body.
            Ribbon(c, tailX, tailY, 1);
        }
        c.Save();
        c.ClipPath(body, antialias: true);
        using var b = D.Fill(Band);
        // The band runs across the whole canvas and the clip trims it to the head, so it fits any
        // body width without a calculation. The body passed in must be the same path that was
        // filled.
        c.DrawRect(0, y - h / 2, 512, h, b);
        using var hl = D.Fill(D.A(SKColors.White, 0.25f));
        c.DrawRect(0, y - h / 2 + 4, 512, h * 0.25f, hl);
        using var e = D.Stroke(D.Ink, 5);
        c.DrawLine(0, y - h / 2, 512, y - h / 2, e);
        c.DrawLine(0, y + h / 2, 512, y + h / 2, e);
        c.Restore();
        if (back)
        {
            using var knot = D.RoundRectC(256, y, 34, h + 10, 10);
            D.Shape(c, knot, Band, 6);
            Ribbon(c, 256 + 8, y + 6, 1);
            Ribbon(c, 256 - 8, y + 6, -1);
        }
    }

    /// <summary>
    /// The point given is the root of the ribbon, and side is 1 for right or -1 for left. It
    /// multiplies only the horizontal offsets, so the two ribbons are mirror images, each reaching
    /// 66 pixels out.
    /// </summary>
    private static void Ribbon(SKCanvas c, float x, float y, int side)
    {
        using var p = new SKPath();
        p.MoveTo(x, y - 10);
        p.QuadTo(x + side * 40, y - 22, x + side * 66, y + 6);
        p.LineTo(x + side * 52, y + 24);
        p.QuadTo(x + side * 30, y + 4, x, y + 14);
        p.Close();
        D.Shape(c, p, Band, 6);
    }

    /// <summary>
    /// One ear is placed dx to each side of cx. Callers draw the ears before the body, which then
    /// hides their lower part; the pink inside is left out from behind.
    /// </summary>
    private static void Ears(SKCanvas c, float cx, float y, float dx, float r, SKColor col, bool back)
    {
        foreach (var side in new[] { -1, 1 })
        {
            using var e = D.Circle(cx + side * dx, y, r);
            D.Shape(c, e, col, O);
            if (!back)
            {
                using var inner = D.Fill(D.A(D.Pink, 0.75f));
                c.DrawCircle(cx + side * dx, y + 3, r * 0.52f, inner);
            }
        }
    }

    /// <summary>
    /// All offsets and line widths are multiplied by s, so the sprout grows around its anchor. The
    /// stem starts 14 below y and needs the body drawn afterwards to hide that root: in form 0 it
    /// starts at y 284, while the body begins at 276.
    /// </summary>
    private static void Sprout(SKCanvas c, float x, float y, float s = 1)
    {
        D.Curve(c, D.Ink, 13 * s, new SKPoint(x, y + 14 * s), new SKPoint(x - 2 * s, y - 8 * s), new SKPoint(x + 2 * s, y - 26 * s));
        // Same points as the ink curve before it, but 6 wide over 13, which leaves 3.5 of ink on
        // each side. Both calls have to be edited together.
        D.Curve(c, D.Hex("#5aa866"), 6 * s, new SKPoint(x, y + 14 * s), new SKPoint(x - 2 * s, y - 8 * s), new SKPoint(x + 2 * s, y - 26 * s));
        foreach (var side in new[] { -1, 1 })
        {
            using var leaf = new SKPath();
            // Both leaves grow from this one point, 2 below the tip of the stem, so they join it
            // without a gap.
            var bx = x + 2 * s; var by = y - 24 * s;
            leaf.MoveTo(bx, by);
            leaf.QuadTo(bx + side * 20 * s, by - 34 * s, bx + side * 52 * s, by - 22 * s);
            leaf.QuadTo(bx + side * 34 * s, by + 10 * s, bx, by);
            leaf.Close();
            D.Shape(c, leaf, D.Green, 7 * s);
            D.Curve(c, D.A(D.Darker(D.Green, 0.4f), 0.8f), 3.5f * s, new SKPoint(bx + side * 6 * s, by - 4 * s), new SKPoint(bx + side * 22 * s, by - 16 * s), new SKPoint(bx + side * 40 * s, by - 20 * s));
        }
    }

    // ---- forms -------------------------------------------------------------------------------

    /// <summary>Form 0: the newborn — a small round bud with a sprout.</summary>
    private static void Form0(SKCanvas c, SKColor col, Pose pose)
    {
        var body = Ellipse(256, 380, 118, 104);
        Sprout(c, 256, 270);
        Feet(c, 256, 52, 32, 18, col, pose);
        BodyFill(c, body, col, new SKRect(186, 380, 326, 480), pose.Back);
        Outline(c, body);
        // The rear view ends here, before the face. The other forms likewise leave out the face
        // when Back is set.
        if (pose.Back) { Tail(c, 256, 440, col, 20); return; }
        Face.Draw(c, 256, 372, 0.95f, pose.Eyes, pose.Mouth, spacing: 50, tears: pose.Tears);
    }

    /// <summary>Form 1: strength 1 — a bouncy bean with ears, arms, a headband and sneakers.</summary>
    private static void Form1(SKCanvas c, SKColor col, Pose pose)
    {
        var body = Squircle(256, 350, 148, 128, 2.3f);
        Ears(c, 256, 238, 96, 34, col, pose.Back);
        // From behind one arm swings up and the other down, as in running; from the front the
        // right-hand arm is raised instead. Both pairs start inside or near the body edge, so that
        // BodyFill covers the joints.
        if (pose.Back)
        {
            Limb(c, new SKPoint(120, 360), new SKPoint(88, 300), 44, col);
            Limb(c, new SKPoint(392, 360), new SKPoint(430, 410), 44, col);
        }
        else
        {
            Limb(c, new SKPoint(130, 370), new SKPoint(96, 420), 46, col);
            Limb(c, new SKPoint(380, 320), new SKPoint(430, 250), 46, col);
        }
        Feet(c, 256, 62, 44, 24, col, pose, shoes: true);
        BodyFill(c, body, col, new SKRect(170, 360, 342, 486), pose.Back);
        Outline(c, body);
        // Comes after Outline so that the band lies over the finished head, and before the face so
        // that it cannot cover the eyes.
        Headband(c, body, 268, 32, pose.Back, 392, 262);
        if (pose.Back) { Tail(c, 256, 440, col); return; }
        Face.Draw(c, 256, 340, 1.05f, pose.Eyes, pose.Mouth, spacing: 58, tears: pose.Tears);
    }

    /// <summary>Form 2: intelligence 1 — a tall egg with round glasses, a curl of hair and a book.</summary>
    private static void Form2(SKCanvas c, SKColor col, Pose pose)
    {
        var body = Egg(256, 334, 118, 146, 0.14f);
        // A thinking curl on top.
        using (var curl = new SKPath())
        {
            // The curl starts at y 196, 8 pixels inside the egg whose top is at 188, so the body
            // drawn later hides where it begins.
            curl.MoveTo(256, 196);
            curl.CubicTo(250, 150, 300, 140, 300, 170);
            curl.CubicTo(300, 192, 272, 190, 276, 172);
            using var o = D.Stroke(D.Ink, 18); c.DrawPath(curl, o);
            using var f = D.Stroke(D.Darker(col, 0.1f), 8); c.DrawPath(curl, f);
        }
        Feet(c, 256, 50, 34, 19, col, pose);
        BodyFill(c, body, col, new SKRect(180, 350, 332, 490), pose.Back);
        Outline(c, body);
        if (pose.Back)
        {
            Nub(c, 142, 380, 26, 34, col, 30);
            Nub(c, 370, 380, 26, 34, col, -30);
            Tail(c, 256, 440, col);
            return;
        }
        Face.Draw(c, 256, 316, 1f, pose.Eyes, pose.Mouth, spacing: 48, tears: pose.Tears);
        // Centre, scale and spacing repeat those of the Face.Draw call, which keeps the lenses on
        // the eyes. Moving the face means changing both calls, here and in the other forms with
        // glasses.
        Face.Glasses(c, 256, 316, 1f, 48, r: 31);
        Book(c, 256, 430, 1f, D.Blue);
        // The hands come after the book on purpose. Its sides are at x 178 and 334, and the nubs
        // at 186 and 326 overlap them, so the pet seems to grip it.
        Nub(c, 186, 428, 24, 20, col, 20);
        Nub(c, 326, 428, 24, 20, col, -20);
    }

    /// <summary>
    /// An open book with cx at the spine and s scaling every offset and line width.
    /// </summary>
    private static void Book(SKCanvas c, float cx, float cy, float s, SKColor cover)
    {
        using var back = new SKPath();
        back.MoveTo(cx - 78 * s, cy - 28 * s);
        back.QuadTo(cx - 40 * s, cy - 42 * s, cx, cy - 30 * s);
        back.QuadTo(cx + 40 * s, cy - 42 * s, cx + 78 * s, cy - 28 * s);
        back.LineTo(cx + 78 * s, cy + 34 * s);
        back.QuadTo(cx + 40 * s, cy + 22 * s, cx, cy + 36 * s);
        back.QuadTo(cx - 40 * s, cy + 22 * s, cx - 78 * s, cy + 34 * s);
        back.Close();
        // The cover reuses the outline of the pages, shifted down by 8 * s and drawn first, so
        // only a coloured rim shows below the paper.
        using var cov = new SKPath(back);
        c.Save(); c.Translate(0, 8 * s);
        D.Shape(c, cov, cover, 7 * s);
        c.Restore();
        D.Shape(c, back, D.Paper, 7 * s, soft: false);
        D.Line(c, cx, cy - 28 * s, cx, cy + 34 * s, D.Ink, 5 * s);
        for (var i = 0; i < 3; i++)
        {
            // Three lines of text on each page, at 12 above, 2 below and 16 below the centre when
            // s is 1. They rise 2 towards the spine to suggest the curve of the paper.
            var y = cy - 12 * s + i * 14 * s;
            D.Line(c, cx - 60 * s, y, cx - 16 * s, y - 2 * s, D.A(D.SoftInk, 0.7f), 4 * s);
            D.Line(c, cx + 16 * s, y - 2 * s, cx + 60 * s, y, D.A(D.SoftInk, 0.7f), 4 * s);
        }
    }

    /// <summary>Form 3: strength 1, intelligence 1 — a schoolchild with a yellow school hat, glasses and a satchel.</summary>
    private static void Form3(SKCanvas c, SKColor col, Pose pose)
    {
        var body = Squircle(256, 352, 144, 130, 2.2f);
        if (pose.Back)
        {
            Limb(c, new SKPoint(124, 370), new SKPoint(92, 312), 42, col);
            Limb(c, new SKPoint(388, 370), new SKPoint(424, 420), 42, col);
        }
        else
        {
            Limb(c, new SKPoint(126, 380), new SKPoint(96, 426), 42, col);
            Limb(c, new SKPoint(386, 380), new SKPoint(416, 426), 42, col);
        }
        Feet(c, 256, 60, 42, 23, col, pose, shoes: true);
        BodyFill(c, body, col, new SKRect(178, 370, 334, 490), pose.Back);
        Outline(c, body);
        if (pose.Back)
        {
            // The satchel fills the back.
            using var bag = D.RoundRectC(256, 372, 200, 170, 46);
            D.Shape(c, bag, D.Hex("#d9534f"), O);
            using var flap = new SKPath();
            // The flap shares the bag's top edge at y 287 and its sides at 156 and 356, so bag and
            // flap must be moved together. The clasp, centred at y 380, straddles the flap's lower
            // edge at 390.
            flap.AddRoundRect(new SKRect(156, 287, 356, 390), 46, 46);
            D.Shape(c, flap, D.Hex("#e8685f"), O);
            using var clasp = D.RoundRectC(256, 380, 40, 26, 8);
            D.Shape(c, clasp, Gold, 6);
            SchoolHat(c, 256, 232, true);
            return;
        }
        // Satchel straps over the shoulders.
        c.Save();
        // The straps run down to y 500, past the body's lower end at 482, and the clip cuts them
        // off at the silhouette.
        c.ClipPath(body, antialias: true);
        foreach (var side in new[] { -1, 1 })
        {
            using var strap = D.Stroke(D.Hex("#d9534f"), 26);
            c.DrawLine(256 + side * 150, 360, 256 + side * 118, 500, strap);
            using var edge = D.Stroke(D.A(D.Ink, 0.8f), 4);
            // The two ink lines are the strap's borders, offset by 13, half of its 26 width: 150
            // becomes 163 and 137 at the top, 118 becomes 131 and 105 at the bottom.
            c.DrawLine(256 + side * 163, 360, 256 + side * 131, 500, edge);
            c.DrawLine(256 + side * 137, 360, 256 + side * 105, 500, edge);
        }
        c.Restore();
        Face.Draw(c, 256, 340, 1f, pose.Eyes, pose.Mouth, spacing: 54, tears: pose.Tears);
        Face.Glasses(c, 256, 340, 1f, 54, D.Hex("#5a3d2b"), 29);
        SchoolHat(c, 256, 232, false);
    }

    /// <summary>
    /// Drawn last by form 3 in both views, as it has to cover the top of the head. Only the front
    /// view gets the badge.
    /// </summary>
    private static void SchoolHat(SKCanvas c, float cx, float cy, bool back)
    {
        using var brim = D.Oval(cx, cy + 34, 130, 24);
        D.Shape(c, brim, D.Hex("#ffd84a"), O);
        using var dome = new SKPath();
        // Starting at 180 degrees and sweeping 180 gives the upper half of the oval, and Close
        // adds a flat base at its middle, cy + 19. The other domed hats are built the same way.
        dome.AddArc(new SKRect(cx - 104, cy - 66, cx + 104, cy + 104), 180, 180);
        dome.Close();
        D.Shape(c, dome, D.Hex("#ffe066"), O);
        c.Save();
        c.ClipPath(dome, antialias: true);
        using var ribbon = D.Fill(D.Hex("#e8685f"));
        // The ribbon reaches cy + 24 but the dome ends at cy + 19, so the clip leaves 13 of its 18
        // pixels.
        c.DrawRect(cx - 110, cy + 6, 220, 18, ribbon);
        c.Restore();
        Outline(c, dome);
        if (!back)
        {
            using var badge = D.Circle(cx, cy - 12, 13);
            D.Shape(c, badge, D.Paper, 5);
            using var star = D.Star(cx, cy - 12, 8, 3.5f);
            using var sf = D.Fill(D.Hex("#e8685f"));
            c.DrawPath(star, sf);
        }
    }

    /// <summary>Form 4: strength 2 — a broad athlete with pointed ears, flexed arms and a jersey.</summary>
    private static void Form4(SKCanvas c, SKColor col, Pose pose)
    {
        var body = Squircle(256, 336, 170, 150, 3.2f);
        // The ears are mirrored by multiplying every offset from x 256 by side, so one set of
        // numbers serves both. Their bases lie inside the body, which is painted over them later.
        foreach (var side in new[] { -1, 1 })
        {
            using var ear = new SKPath();
            ear.MoveTo(256 + side * 70, 206);
            ear.QuadTo(256 + side * 120, 120, 256 + side * 150, 130);
            ear.QuadTo(256 + side * 160, 190, 256 + side * 140, 236);
            ear.Close();
            D.Shape(c, ear, col, O);
            if (!pose.Back)
            {
                using var inner = new SKPath();
                inner.MoveTo(256 + side * 92, 208);
                inner.QuadTo(256 + side * 124, 152, 256 + side * 140, 156);
                inner.QuadTo(256 + side * 144, 196, 256 + side * 132, 222);
                inner.Close();
                using var f = D.Fill(D.A(D.Pink, 0.75f));
                c.DrawPath(inner, f);
            }
        }
        // Flexed arms: upper arm out, forearm up, fist.
        foreach (var side in new[] { -1, 1 })
        {
            var sh = new SKPoint(256 + side * 150, 330);
            var el = new SKPoint(256 + side * 212, 300);
            var fist = new SKPoint(256 + side * 204, 220);
            // From behind, the right arm hangs down and the left stays flexed, which gives the
            // running pose. Only elbow and fist change; the shoulder is shared.
            if (pose.Back && side == 1) { el = new SKPoint(256 + 196, 396); fist = new SKPoint(256 + 214, 446); }
            Limb(c, sh, el, 62, col);
            // The forearm is drawn over the elbow end of the upper arm, and the fist then covers
            // the wrist, so the inner ink edges at those joints are mostly hidden.
            Limb(c, el, fist, 54, col);
            using var f = D.Circle(fist.X, fist.Y, 34);
            D.Shape(c, f, col, O);
            // The midpoint plus 0.3 of the forearm is a point 0.8 of the way from elbow to fist.
            // For the right arm, y runs from 300 to 220, so the wristband sits at 260 - 24 = 236.
            using var band = D.RoundRectC((el.X + fist.X) / 2 + (fist.X - el.X) * 0.3f, (el.Y + fist.Y) / 2 + (fist.Y - el.Y) * 0.3f, 66, 24, 10);
            c.Save();
            // Atan2 gives the direction of the forearm, and the extra 90 degrees turns the long
            // side of the band across it. The flexed right arm points at about -96 degrees, so the
            // band tilts by about -6. The pivot must equal the centre used for the band.
            c.RotateDegrees(MathF.Atan2(fist.Y - el.Y, fist.X - el.X) * 180 / MathF.PI + 90, (el.X + fist.X) / 2 + (fist.X - el.X) * 0.3f, (el.Y + fist.Y) / 2 + (fist.Y - el.Y) * 0.3f);
            D.Shape(c, band, D.Blue, 6);
            c.Restore();
            // The muscle highlight sits at the flexed upper arm's position, so it is skipped for
            // the arm that hangs down.
            if (!pose.Back || side == -1)
            {
                using var bump = D.Oval(256 + side * 190, 302, 30, 22);
                using var bf = D.Fill(D.A(D.Lighter(col, 0.5f), 0.7f));
                c.DrawPath(bump, bf);
            }
        }
        Feet(c, 256, 76, 52, 26, col, pose, shoes: true);
        // No belly patch is passed because the jersey covers that area; form 6 does the same.
        BodyFill(c, body, col, null, pose.Back);
        Jersey(c, body, 356, D.Blue, "1", pose.Back);
        Outline(c, body);
        Headband(c, body, 236, 34, pose.Back, 410, 228);
        if (pose.Back) return;
        // The default expression is replaced: Open becomes Determined and Smile becomes Grin,
        // while any other eyes or mouth pass through. A caller therefore cannot get plain open
        // eyes or a plain smile on this form.
        Face.Draw(c, 256, 300, 1.1f, pose.Eyes == Eyes.Open ? Eyes.Determined : pose.Eyes, pose.Mouth == Mouth.Smile ? Mouth.Grin : pose.Mouth, spacing: 60, tears: pose.Tears);
    }

    /// <summary>
    /// The top is the height of the neckline. The shirt is drawn as a block as wide as the canvas
    /// and clipped to the body, so callers must run Outline afterwards to restore the ink edge.
    /// </summary>
    private static void Jersey(SKCanvas c, SKPath body, float top, SKColor colour, string number, bool back)
    {
        c.Save();
        c.ClipPath(body, antialias: true);
        using var shirt = new SKPath();
        shirt.MoveTo(0, top);
        if (!back)
        {
            shirt.LineTo(200, top);
            // The control point is 40 below the line, so the curve itself dips only half as far:
            // with top 356 the neckline is lowest at y 376. The trim repeats these points and has
            // to follow any change.
            shirt.QuadTo(256, top + 40, 312, top);
        }
        shirt.LineTo(512, top);
        shirt.LineTo(512, 512);
        shirt.LineTo(0, 512);
        shirt.Close();
        using (var f = D.Soft(colour, new SKRect(80, top, 432, 500), 0.3f, 0.15f)) c.DrawPath(shirt, f);
        using var trim = D.Stroke(D.Paper, 10);
        using var trimLine = new SKPath();
        trimLine.MoveTo(0, top);
        if (!back) { trimLine.LineTo(200, top); trimLine.QuadTo(256, top + 40, 312, top); }
        trimLine.LineTo(512, top);
        c.DrawPath(trimLine, trim);
        using var edge = D.Stroke(D.Ink, 5);
        // Shifted 6 down, the 5 wide ink line runs along the lower border of the 10 wide trim and
        // separates it from the shirt.
        c.Save(); c.Translate(0, 6); c.DrawPath(trimLine, edge); c.Restore();
        T.Draw(c, number, 256, top + (back ? 110 : 100), back ? 92 : 66, D.Paper, true, SKTextAlign.Center, D.Ink, 8);
        // The number is drawn a second time at the same place without the ink arguments, so its
        // plain paper colour ends up on top.
        T.Draw(c, number, 256, top + (back ? 110 : 100), back ? 92 : 66, D.Paper, true);
        c.Restore();
    }

    /// <summary>Form 5: intelligence 2 — a tall, slim scholar with ear tufts, a square cap and a diploma.</summary>
    private static void Form5(SKCanvas c, SKColor col, Pose pose)
    {
        // The largest k of the egg bodies, which gives this form its narrow head and wide base.
        var body = Egg(256, 322, 102, 166, 0.28f);
        foreach (var side in new[] { -1, 1 })
        {
            using var tuft = new SKPath();
            tuft.MoveTo(256 + side * 36, 176);
            tuft.QuadTo(256 + side * 70, 110, 256 + side * 104, 120);
            tuft.QuadTo(256 + side * 96, 170, 256 + side * 80, 200);
            tuft.Close();
            D.Shape(c, tuft, D.Darker(col, 0.08f), O);
        }
        Feet(c, 256, 48, 34, 19, col, pose);
        BodyFill(c, body, col, new SKRect(176, 330, 336, 496), pose.Back);
        Outline(c, body);
        // Scholar's gown collar
        if (!pose.Back)
        {
            c.Save();
            c.ClipPath(body, antialias: true);
            using var gown = new SKPath();
            // The points at 226, 256 and 286 form the V of the collar. The outer corners at 120
            // and 400 lie well outside the body, so the clip removes the gown's own outline there
            // and only the collar edge remains.
            gown.MoveTo(120, 370); gown.LineTo(226, 370); gown.LineTo(256, 420); gown.LineTo(286, 370); gown.LineTo(400, 370);
            gown.LineTo(400, 512); gown.LineTo(120, 512); gown.Close();
            D.Shape(c, gown, Navy, 6);
            c.Restore();
            // The gown has painted over the inner half of the body's edge, so it is drawn again
            // after the clip is gone.
            Outline(c, body);
            Face.Draw(c, 256, 286, 1f, pose.Eyes, pose.Mouth, spacing: 44, tears: pose.Tears);
            Face.Glasses(c, 256, 286, 1f, 44, D.Hex("#5a3d2b"), 32);
            Diploma(c, 256, 440);
            // The left hand is 14 lower than the right because the diploma is tilted, and both
            // come after it so that they seem to hold its ends.
            Nub(c, 190, 446, 22, 20, col);
            Nub(c, 324, 432, 22, 20, col);
        }
        else
        {
            c.Save();
            c.ClipPath(body, antialias: true);
            using var gown = D.Fill(Navy);
            c.DrawRect(0, 360, 512, 160, gown);
            c.Restore();
            Outline(c, body);
            Nub(c, 150, 380, 22, 32, col, 30);
            Nub(c, 362, 380, 22, 32, col, -30);
        }
        Mortarboard(c, 256, 168, pose.Back);
    }

    private static void Diploma(SKCanvas c, float cx, float cy)
    {
        c.Save();
        // Every part is laid out level around cx and cy and tilted as a group. The negative angle
        // lifts the right-hand end.
        c.RotateDegrees(-14, cx, cy);
        using var roll = D.RoundRectC(cx, cy, 150, 34, 17);
        D.Shape(c, roll, D.Paper, 7);
        using var end = D.Oval(cx + 70, cy, 9, 17);
        D.Shape(c, end, D.Hex("#efe2c8"), 5);
        using var rib = D.RoundRectC(cx, cy, 18, 40, 4);
        D.Shape(c, rib, Band, 5);
        c.Restore();
    }

    /// <summary>
    /// Built from the bottom up: the cap on the head, the flat board, the button, and last the cord
    /// and tassel hanging over the board.
    /// </summary>
    private static void Mortarboard(SKCanvas c, float cx, float cy, bool back)
    {
        using var cap = new SKPath();
        cap.MoveTo(cx - 56, cy - 6); cap.LineTo(cx + 56, cy - 6); cap.LineTo(cx + 52, cy + 26);
        cap.QuadTo(cx, cy + 40, cx - 52, cy + 26); cap.Close();
        D.Shape(c, cap, Navy, O);
        using var board = new SKPath();
        board.MoveTo(cx, cy - 44); board.LineTo(cx + 112, cy - 14); board.LineTo(cx, cy + 14); board.LineTo(cx - 112, cy - 14); board.Close();
        D.Shape(c, board, D.Lighter(Navy, 0.12f), O);
        using var button = D.Circle(cx, cy - 15, 8);
        D.Shape(c, button, Gold, 4);
        // The tassel changes sides between the views because a turned pet is mirrored in the
        // picture, so it still hangs on the same side of the head.
        var side = back ? -1 : 1;
        D.Curve(c, D.Ink, 10, new SKPoint(cx, cy - 15), new SKPoint(cx + side * 60, cy - 20), new SKPoint(cx + side * 92, cy + 10));
        D.Curve(c, Gold, 5, new SKPoint(cx, cy - 15), new SKPoint(cx + side * 60, cy - 20), new SKPoint(cx + side * 92, cy + 10));
        using var tassel = new SKPath();
        tassel.MoveTo(cx + side * 86, cy + 6); tassel.LineTo(cx + side * 98, cy + 6); tassel.LineTo(cx + side * 104, cy + 54); tassel.LineTo(cx + side * 80, cy + 54); tassel.Close();
        D.Shape(c, tassel, Gold, 5);
    }

    /// <summary>Form 6: strength 2, intelligence 1 — a coach with a cap, glasses, a whistle and a clipboard.</summary>
    private static void Form6(SKCanvas c, SKColor col, Pose pose)
    {
        var body = Squircle(256, 340, 164, 146, 2.6f);
        Ears(c, 256, 214, 118, 36, col, pose.Back);
        if (pose.Back)
        {
            Limb(c, new SKPoint(106, 360), new SKPoint(66, 296), 58, col);
            Limb(c, new SKPoint(406, 360), new SKPoint(446, 420), 58, col);
        }
        else
        {
            // One arm gives a thumbs-up, the other holds the clipboard.
            Limb(c, new SKPoint(400, 340), new SKPoint(450, 280), 58, col);
            using var fist = D.Circle(452, 270, 32);
            D.Shape(c, fist, col, O);
            using var thumb = D.RoundRectC(456, 228, 22, 40, 11);
            D.Shape(c, thumb, col, O);
            // This hand ends at y 420, level with the clipboard, which is drawn near the end of
            // the method so that it covers both hand and body.
            Limb(c, new SKPoint(112, 350), new SKPoint(120, 420), 58, col);
        }
        Feet(c, 256, 74, 50, 26, col, pose, shoes: true);
        BodyFill(c, body, col, null, pose.Back);
        Jersey(c, body, 372, D.Orange, "7", pose.Back);
        // Track jacket zip
        if (!pose.Back)
        {
            c.Save(); c.ClipPath(body, antialias: true);
            // The zip is drawn to y 500 and the clip stops it at the body's lower edge, y 486.
            D.Line(c, 256, 400, 256, 500, D.A(D.Ink, 0.7f), 5);
            c.Restore();
        }
        Outline(c, body);
        if (pose.Back)
        {
            CoachCap(c, 256, 204, true);
            return;
        }
        Face.Draw(c, 256, 296, 1.05f, pose.Eyes, pose.Mouth, spacing: 58, tears: pose.Tears);
        Face.Glasses(c, 256, 296, 1.05f, 58, D.Ink, 30);
        // Whistle on a cord.
        D.Curve(c, D.Ink, 10, new SKPoint(170, 330), new SKPoint(220, 420), new SKPoint(300, 402));
        // White over the wider ink curve with the same points, leaving 2.5 of ink on each side of
        // the cord.
        D.Curve(c, D.Hex("#ffffff"), 5, new SKPoint(170, 330), new SKPoint(220, 420), new SKPoint(300, 402));
        using var wh = D.RoundRectC(316, 400, 44, 26, 12);
        D.Shape(c, wh, D.Hex("#c7ccd6"), 6);
        using var whc = D.Circle(332, 408, 15);
        D.Shape(c, whc, D.Hex("#dfe3ea"), 6);
        Clipboard(c, 150, 420);
        CoachCap(c, 256, 204, false);
    }

    /// <summary>
    /// Laid out upright and turned as a whole by 12 degrees about its centre. The clip is centred 2
    /// below the board's top edge, so it sticks out above it.
    /// </summary>
    private static void Clipboard(SKCanvas c, float cx, float cy)
    {
        c.Save();
        c.RotateDegrees(-12, cx, cy);
        using var board = D.RoundRectC(cx, cy, 96, 120, 12);
        D.Shape(c, board, D.Hex("#c99a6b"), 7);
        using var paper = D.RoundRectC(cx, cy + 6, 76, 92, 6);
        D.Flat(c, paper, D.Paper, 4);
        for (var i = 0; i < 4; i++) D.Line(c, cx - 26, cy - 20 + i * 18, cx + 26, cy - 20 + i * 18, D.A(D.SoftInk, 0.8f), 4);
        using var clip = D.RoundRectC(cx, cy - 58, 44, 18, 6);
        D.Shape(c, clip, D.Hex("#aab1bd"), 5);
        c.Restore();
    }

    private static void CoachCap(SKCanvas c, float cx, float cy, bool back)
    {
        if (!back)
        {
            using var brim = new SKPath();
            // Two curves between the same end points make a crescent. Their middles lie at cy + 58
            // and cy + 41, so the brim is 17 thick there and tapers to nothing at the tips.
            brim.MoveTo(cx - 130, cy + 30);
            brim.QuadTo(cx, cy + 86, cx + 130, cy + 30);
            brim.QuadTo(cx, cy + 52, cx - 130, cy + 30);
            brim.Close();
            D.Shape(c, brim, D.Darker(D.Orange, 0.2f), O);
        }
        using var dome = new SKPath();
        dome.AddArc(new SKRect(cx - 124, cy - 80, cx + 124, cy + 90), 180, 180);
        dome.Close();
        D.Shape(c, dome, D.Orange, O);
        D.Line(c, cx, cy - 78, cx, cy + 4, D.A(D.Ink, 0.6f), 4);
        using var btn = D.Circle(cx, cy - 80, 10);
        D.Shape(c, btn, D.Orange, 5);
        if (back)
        {
            // From behind, the brim is out of sight and this light opening above the strap takes
            // the place of the front patch.
            using var gap = D.RoundRectC(cx, cy + 0, 60, 18, 9);
            D.Shape(c, gap, D.Paper, 5);
        }
        else
        {
            using var patch = D.Circle(cx, cy - 24, 24);
            D.Shape(c, patch, D.Paper, 5);
            T.Draw(c, "C", cx, cy - 12, 34, D.Orange, true);
        }
    }

    /// <summary>Form 7: strength 1, intelligence 2 — a field explorer with a pith helmet, glasses, a vest and a magnifier.</summary>
    private static void Form7(SKCanvas c, SKColor col, Pose pose)
    {
        var body = Egg(256, 330, 136, 154, 0.12f);
        var khaki = D.Hex("#d8c08a");
        if (pose.Back)
        {
            Limb(c, new SKPoint(128, 360), new SKPoint(94, 300), 46, col);
            Limb(c, new SKPoint(384, 360), new SKPoint(420, 416), 46, col);
        }
        else
        {
            Limb(c, new SKPoint(132, 370), new SKPoint(106, 430), 46, col);
            Limb(c, new SKPoint(380, 350), new SKPoint(420, 300), 46, col);
        }
        Feet(c, 256, 56, 42, 22, col, pose, shoes: true);
        BodyFill(c, body, col, new SKRect(196, 380, 316, 500), pose.Back);
        c.Save();
        c.ClipPath(body, antialias: true);
        using (var vest = new SKPath())
        {
            if (pose.Back) vest.AddRect(new SKRect(0, 340, 512, 512));
            else
            {
                // The two panels leave x 206 to 306 open in front. The belly oval is 196 to 316
                // wide, so it reaches 10 under each panel and no strip of body colour shows at its
                // widest point.
                vest.AddRect(new SKRect(0, 340, 206, 512));
                vest.AddRect(new SKRect(306, 340, 512, 512));
            }
            D.Shape(c, vest, khaki, 6);
        }
        if (!pose.Back)
            foreach (var x in new[] { 150f, 362f })
            {
                using var pocket = D.RoundRectC(x, 430, 56, 44, 8);
                D.Shape(c, pocket, D.Darker(khaki, 0.08f), 5);
                D.Line(c, x - 28, 420, x + 28, 420, D.A(D.Ink, 0.8f), 4);
            }
        c.Restore();
        // Drawn after Restore, because inside the clip the outer half of the line would be lost,
        // and after the vest, which covers the inner half.
        Outline(c, body);
        if (pose.Back)
        {
            // The backpack lies over vest and outline, as it is nearest to the viewer from behind.
            // The flap starts 3 above the pack, so it hides the pack's top edge.
            using var pack = D.RoundRectC(256, 400, 150, 120, 36);
            D.Shape(c, pack, D.Hex("#8fbf6a"), O);
            using var flap = D.RoundRectC(256, 362, 150, 50, 24);
            D.Shape(c, flap, D.Hex("#a3cf7e"), O);
            PithHelmet(c, 256, 214, true);
            return;
        }
        Face.Draw(c, 256, 316, 1f, pose.Eyes, pose.Mouth, spacing: 54, tears: pose.Tears);
        Face.Glasses(c, 256, 316, 1f, 54, D.Hex("#5a3d2b"), 30);
        // Notebook in one hand, magnifier held up in the other.
        c.Save(); c.RotateDegrees(10, 110, 440);
        using (var note = D.RoundRectC(110, 446, 64, 80, 8)) D.Shape(c, note, D.Hex("#f5c842"), 7);
        using (var page = D.RoundRectC(114, 446, 48, 64, 5)) D.Flat(c, page, D.Paper, 4);
        for (var i = 0; i < 3; i++) D.Line(c, 100, 430 + i * 16, 128, 430 + i * 16, D.A(D.SoftInk, 0.8f), 4);
        c.Restore();
        D.Line(c, 420, 300, 446, 262, D.Ink, 24);
        // The handle ends at (446, 262), about 34 from the lens centre. That is inside the lens
        // radius of 40, so the rim drawn next covers the joint.
        D.Line(c, 420, 300, 446, 262, D.Hex("#b98a5c"), 12);
        using (var lens = D.Circle(462, 232, 40))
        {
            using var glass = D.Fill(D.A(D.Hex("#dff3fd"), 0.85f));
            c.DrawPath(lens, glass);
            using var rim = D.Stroke(D.Ink, 16); c.DrawPath(lens, rim);
            // Grey 8 wide over ink 16 wide on the same circle leaves 4 of ink inside and outside
            // the rim.
            using var rim2 = D.Stroke(D.Hex("#aab1bd"), 8); c.DrawPath(lens, rim2);
            D.Shine(c, 450, 218, 12, 6, 0.9f);
        }
        // The hand comes last so that it closes over the lower end of the handle and the end of
        // the arm.
        using (var hand = D.Circle(420, 304, 24)) D.Shape(c, hand, col, O);
        PithHelmet(c, 256, 214, false);
    }

    private static void PithHelmet(SKCanvas c, float cx, float cy, bool back)
    {
        using var brim = D.Oval(cx, cy + 30, 150, 30);
        D.Shape(c, brim, D.Hex("#cdb27a"), O);
        using var dome = new SKPath();
        dome.AddArc(new SKRect(cx - 108, cy - 80, cx + 108, cy + 110), 180, 180);
        dome.Close();
        D.Shape(c, dome, D.Hex("#e2cc96"), O);
        c.Save(); c.ClipPath(dome, antialias: true);
        using var band = D.Fill(D.Hex("#8a6a45"));
        // The band reaches cy + 20, while the dome's flat base is at cy + 15, so the clip trims
        // the lowest 5 pixels.
        c.DrawRect(cx - 110, cy - 2, 220, 22, band);
        c.Restore();
        Outline(c, dome);
        using var top = D.Circle(cx, cy - 80, 10);
        D.Shape(c, top, D.Hex("#cdb27a"), 5);
        if (!back)
        {
            // A leaf badge: the explorer's finds.
            using var leaf = new SKPath();
            leaf.MoveTo(cx - 60, cy + 10); leaf.QuadTo(cx - 50, cy - 30, cx - 20, cy - 30); leaf.QuadTo(cx - 26, cy + 4, cx - 60, cy + 10); leaf.Close();
            D.Shape(c, leaf, D.Green, 5);
        }
    }

    /// <summary>Form 8: the final form — a big, shining hero with a crown, a cape and a medal.</summary>
    private static void Form8(SKCanvas c, SKColor col, Pose pose)
    {
        var body = Squircle(256, 330, 160, 156, 2.4f);
        var cape = D.Hex("#e5533d");
        // Everything in the front branch belongs behind the body: cape, sparkles and arms are
        // painted first and partly covered by BodyFill. From behind, the cape is left for later.
        if (!pose.Back)
        {
            using var capeBehind = new SKPath();
            capeBehind.MoveTo(130, 250);
            capeBehind.QuadTo(40, 400, 50, 486);
            capeBehind.QuadTo(256, 506, 462, 486);
            capeBehind.QuadTo(472, 400, 382, 250);
            capeBehind.Close();
            D.Shape(c, capeBehind, D.Darker(cape, 0.2f), O);
            foreach (var p in new[] { new SKPoint(64, 210), new SKPoint(452, 190), new SKPoint(470, 330) })
            {
                using var sp = D.Sparkle(p.X, p.Y, 22);
                D.Shape(c, sp, Gold, 5);
            }
            Limb(c, new SKPoint(120, 340), new SKPoint(72, 270), 54, col);
            using var fist = D.Circle(68, 258, 30); D.Shape(c, fist, col, O);
            Limb(c, new SKPoint(392, 350), new SKPoint(420, 420), 54, col);
        }
        else
        {
            Limb(c, new SKPoint(120, 340), new SKPoint(70, 280), 54, col);
            Limb(c, new SKPoint(392, 340), new SKPoint(440, 410), 54, col);
        }
        Feet(c, 256, 72, 50, 26, col, pose, shoes: false);
        BodyFill(c, body, col, new SKRect(170, 350, 342, 500), pose.Back);
        Outline(c, body);
        if (pose.Back)
        {
            // Here the cape is nearest to the viewer, so it follows body and outline. The hem is
            // two curves meeting at (256, 470), each sagging to y 480 halfway.
            using var capeBack = new SKPath();
            capeBack.MoveTo(150, 230);
            capeBack.QuadTo(256, 250, 362, 230);
            capeBack.QuadTo(420, 380, 430, 470);
            capeBack.QuadTo(340, 490, 256, 470);
            capeBack.QuadTo(172, 490, 82, 470);
            capeBack.QuadTo(92, 380, 150, 230);
            capeBack.Close();
            D.Shape(c, capeBack, cape, O);
            using var star = D.SoftStar(256, 360, 44, 20);
            D.Shape(c, star, Gold, 6);
            Crown(c, 256, 170);
            return;
        }
        // As in form 4, the default expression is swapped, here Open for Sparkly and Smile for
        // Grin; other choices are kept.
        Face.Draw(c, 256, 300, 1.1f, pose.Eyes == Eyes.Open ? Eyes.Sparkly : pose.Eyes, pose.Mouth == Mouth.Smile ? Mouth.Grin : pose.Mouth, spacing: 60, tears: pose.Tears);
        // Medal on a ribbon.
        using (var rib = new SKPath())
        {
            rib.MoveTo(226, 372); rib.LineTo(286, 372); rib.LineTo(272, 414); rib.LineTo(240, 414); rib.Close();
            D.Shape(c, rib, D.Blue, 6);
        }
        using var medal = D.Circle(256, 434, 30);
        D.Shape(c, medal, Gold, 7);
        using var ms = D.SoftStar(256, 436, 18, 8);
        D.Shape(c, ms, D.Lighter(Gold, 0.5f), 4);
        Crown(c, 256, 170);
    }

    private static void Crown(SKCanvas c, float cx, float cy)
    {
        using var crown = new SKPath();
        crown.MoveTo(cx - 80, cy + 40);
        crown.LineTo(cx - 90, cy - 30);
        crown.LineTo(cx - 44, cy + 4);
        crown.LineTo(cx, cy - 50);
        crown.LineTo(cx + 44, cy + 4);
        crown.LineTo(cx + 90, cy - 30);
        crown.LineTo(cx + 80, cy + 40);
        crown.Close();
        using var round = new SKPath();
        // The paint only serves to bake the corner effect into a new path. Fill and ink edge then
        // come from the same rounded shape, and the crown's points lose their sharp tips.
        using (var cp = new SKPaint { PathEffect = SKPathEffect.CreateCorner(10) }) cp.GetFillPath(crown, round);
        D.Shape(c, round, Gold, O);
        // The band reaches cy + 41 and is 164 wide, just beyond the crown's base at cy + 40 and
        // 160, so it covers the lower edge completely.
        using var band = D.RoundRectC(cx, cy + 30, 164, 22, 8);
        D.Shape(c, band, D.Darker(Gold, 0.12f), 6);
        // The gems use the same coordinates as the three points of the crown path, before
        // rounding. If a point is moved, its gem has to be moved here too.
        foreach (var (x, y, g) in new[] { (cx - 90, cy - 30, D.Blue), (cx, cy - 50, Band), (cx + 90, cy - 30, D.Green) })
        {
            using var gem = D.Circle(x, y, 12); D.Shape(c, gem, g, 5);
        }
        using var jewel = D.Circle(cx, cy + 30, 9); D.Shape(c, jewel, Band, 4);
    }
}
