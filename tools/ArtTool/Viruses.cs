/*
 * Draws the virus characters and the orb pictures as vector shapes on a canvas the caller
 * supplies. Germ paints one virus in layers: glow and sparkles, the parts that stick out, the
 * body, the markings clipped to it, the outline, and last the shine, face and crown. Each layer
 * covers part of the one before, so the order of calls decides what is visible. Orb paints four
 * glossy balls itself and calls Germ for the two virus orbs. The only shared state is the
 * read-only colour table, indexed by kind.
 */
using SkiaSharp;

namespace Sukoyaka.ArtTool;

/// <summary>The run game's eleven viruses (0..5 common, 6..10 rare) and the home screen's orbs.</summary>
public static class Viruses
{
    /// <summary>
    /// Indexed by kind, so the order here must match the cases in Germ and Markings. A kind outside
    /// 0..10 fails on this lookup before anything is drawn.
    /// </summary>
    private static readonly SKColor[] Colors =
    {
        D.Hex("#8fd36b"), D.Hex("#b58be8"), D.Hex("#6fb8f0"), D.Hex("#f7a24a"), D.Hex("#f48fb8"), D.Hex("#4cc4b4"),
        D.Hex("#ffd23f"), D.Hex("#ff7d7d"), D.Hex("#a9ecff"), D.Hex("#7a4fd0"), D.Hex("#e8e8f4"),
    };

    /// <summary>
    /// The rare kinds are the tail of the colour table, so a new common kind cannot simply be
    /// appended there; it would move this limit and the case numbers.
    /// </summary>
    public static bool IsRare(int kind) => kind >= 6;

    /// <summary>One virus centred at (x, y) with body radius r.</summary>
    public static void Germ(SKCanvas c, float x, float y, float r, int kind)
    {
        var col = Colors[kind];
        // Details are given for a body radius of 100 and scaled by s, so a germ looks alike at any
        // size. With r = 62, s is 0.62 and the outline o is 4.96.
        var s = r / 100f;
        var o = 8 * s;
        if (IsRare(kind))
        {
            D.Glow(c, x, y, r * 1.75f, kind == 9 ? D.Hex("#c9a0ff") : D.Hex("#fff0a0"), 0.75f);
            // Each entry is an offset from the centre and a size, all as fractions of r. The
            // offsets lie beyond the body radius, so the body painted later does not hide the
            // sparkles.
            foreach (var (dx, dy, k) in new[] { (-1.3f, -1.0f, 0.3f), (1.35f, -0.8f, 0.24f), (1.2f, 1.1f, 0.2f), (-1.2f, 1.0f, 0.18f) })
            {
                using var sp = D.Sparkle(x + dx * r, y + dy * r, r * k);
                D.Shape(c, sp, D.Hex("#ffe066"), 4 * s);
            }
        }
        // Each case paints the parts that belong behind the body at once, but only builds the body
        // path. The shared code after the switch fills and outlines it, which hides the inner ends
        // of those parts. This method owns the path and must dispose it after its last use.
        SKPath body;
        switch (kind)
        {
            case 0: // knobbly ball
                Knobs(c, x, y, r, 8, r * 0.22f, r * 1.18f, col, o, 0);
                body = D.Circle(x, y, r);
                break;
            case 1: // jelly with a wavy skirt and tentacles
                // The four tentacles start at -0.6, -0.2, 0.2 and 0.6 of r from the centre, and
                // the parity of i makes neighbours bend opposite ways.
                for (var i = 0; i < 4; i++)
                {
                    var tx = x - r * 0.6f + i * r * 0.4f;
                    using var t = new SKPath();
                    t.MoveTo(tx, y + r * 0.6f);
                    t.QuadTo(tx + (i % 2 == 0 ? -1 : 1) * r * 0.25f, y + r * 1.0f, tx, y + r * 1.35f);
                    // The same path is stroked twice: ink 26 wide, then colour 12 wide on top,
                    // which leaves 7 units of ink showing on either side.
                    using var ts = D.Stroke(D.Ink, 26 * s); c.DrawPath(t, ts);
                    using var tf = D.Stroke(D.Darker(col, 0.1f), 12 * s); c.DrawPath(t, tf);
                }
                // The ripple, at most 8% of r, is added only where sin(a) is above 0.3; everywhere
                // else the radius is plain r.
                body = D.Polar(x, y, 40, a => r * (1 + (MathF.Sin(a) > 0.3f ? 0.08f * MathF.Sin(a * 7) : 0)), 0.92f);
                break;
            case 2: // oval with hair all round
                for (var i = 0; i < 22; i++)
                {
                    var a = i * MathF.Tau / 22;
                    var p0 = new SKPoint(x + MathF.Cos(a) * r * 1.05f, y + MathF.Sin(a) * r * 0.8f);
                    // The outer end is turned 0.15 radians further than the root, so the hairs all
                    // lean the same way round instead of standing straight out.
                    var p1 = new SKPoint(x + MathF.Cos(a + 0.15f) * r * 1.35f, y + MathF.Sin(a + 0.15f) * r * 1.08f);
                    D.Line(c, p0.X, p0.Y, p1.X, p1.Y, D.Ink, 7 * s);
                }
                body = D.Oval(x, y, r * 1.12f, r * 0.86f);
                break;
            case 3: // rounded triangle with three horns
                Knobs(c, x, y, r, 3, r * 0.2f, r * 1.25f, D.Darker(col, 0.15f), o, -MathF.PI / 2, horn: true);
                // The cosine peaks at a = -π/2 and every 120° from there. Those are the angles the
                // three horns get from the phase passed to Knobs, so each horn sits on a corner;
                // change both together.
                body = D.Polar(x, y, 36, a => r * (1 + 0.14f * MathF.Cos(3 * (a + MathF.PI / 2))));
                break;
            case 4: // flower of eight lobes
                // The radius swings between 0.88 r and 1.12 r, with a peak every 45° starting at
                // 0. The white dots in Markings use the same angles.
                body = D.Polar(x, y, 64, a => r * (1 + 0.12f * MathF.Cos(8 * a)));
                break;
            case 5: // boxy, with antennae
                foreach (var side in new[] { -1, 1 })
                {
                    D.Curve(c, D.Ink, 9 * s, new SKPoint(x + side * r * 0.35f, y - r * 0.8f), new SKPoint(x + side * r * 0.45f, y - r * 1.3f), new SKPoint(x + side * r * 0.8f, y - r * 1.35f));
                    using var ball = D.Circle(x + side * r * 0.82f, y - r * 1.36f, r * 0.16f);
                    D.Shape(c, ball, D.Yellow, 6 * s);
                }
                body = D.RoundRectC(x, y, r * 1.9f, r * 1.7f, r * 0.5f);
                break;
            case 6: // golden star with a crown
                body = D.SoftStar(x, y, r * 1.2f, r * 0.78f, 6, -90);
                break;
            case 7: // spiky rainbow ball
                Knobs(c, x, y, r, 12, r * 0.14f, r * 1.2f, D.Hex("#ffe066"), o, 0, horn: true);
                body = D.Circle(x, y, r);
                break;
            case 8: // ice crystal
                body = new SKPath();
                for (var i = 0; i < 6; i++)
                {
                    var a = i * MathF.Tau / 6 - MathF.PI / 2;
                    var pt = new SKPoint(x + MathF.Cos(a) * r * 1.12f, y + MathF.Sin(a) * r * 1.12f);
                    if (i == 0) body.MoveTo(pt); else body.LineTo(pt);
                }
                body.Close();
                // The rounding is baked into a new path because the body is later used as a clip
                // and drawn with other paints, which do not carry this corner effect. The sharp
                // hexagon is disposed before the variable takes the rounded path.
                using (var corner = new SKPaint { PathEffect = SKPathEffect.CreateCorner(14 * s) })
                {
                    var rounded = new SKPath();
                    corner.GetFillPath(body, rounded);
                    body.Dispose();
                    body = rounded;
                }
                break;
            case 9: // royal: cape and golden spikes
            {
                // The cape comes before the spikes and the body so that it hangs behind both.
                using var cape = new SKPath();
                cape.MoveTo(x - r * 0.7f, y - r * 0.2f);
                cape.QuadTo(x - r * 1.5f, y + r * 1.0f, x - r * 1.1f, y + r * 1.3f);
                cape.LineTo(x + r * 1.1f, y + r * 1.3f);
                cape.QuadTo(x + r * 1.5f, y + r * 1.0f, x + r * 0.7f, y - r * 0.2f);
                cape.Close();
                D.Shape(c, cape, D.Hex("#d9534f"), o);
                // A phase of π/8 is half of the 45° step, so two spikes straddle the top instead
                // of one pointing straight up into the crown.
                Knobs(c, x, y, r, 8, r * 0.16f, r * 1.22f, D.Hex("#ffd23f"), o, MathF.PI / 8, horn: true);
                body = D.Circle(x, y, r);
                break;
            }
            // Only kind 10 gets here, since the colour lookup has already rejected anything higher
            // or negative.
            default: // silver heart with wings
                foreach (var side in new[] { -1, 1 })
                {
                    using var wing = new SKPath();
                    wing.MoveTo(x + side * r * 0.7f, y - r * 0.2f);
                    wing.QuadTo(x + side * r * 1.6f, y - r * 1.0f, x + side * r * 1.7f, y - r * 0.2f);
                    wing.QuadTo(x + side * r * 1.4f, y + r * 0.1f, x + side * r * 0.8f, y + r * 0.2f);
                    wing.Close();
                    D.Shape(c, wing, D.Paper, o);
                }
                body = D.Heart(x, y + r * 0.1f, r * 2.3f);
                break;
        }
        // Kind 7 takes a gradient across the bounds of the body instead of its table colour; its
        // table entry still feeds the marking colour.
        using (var f = kind == 7 ? Rainbow(body.Bounds) : D.Soft(col, body.Bounds, 0.35f, 0.12f)) c.DrawPath(body, f);
        // Markings go between fill and outline, so the stroke covers the edge where they are
        // clipped.
        Markings(c, body, x, y, r, kind);
        using (var st = D.Stroke(IsRare(kind) && kind != 9 ? D.Hex("#b8860b") : D.Ink, o * (IsRare(kind) ? 1.15f : 1f))) c.DrawPath(body, st);
        if (IsRare(kind) && kind != 9)
        {
            using var inner = D.Stroke(D.A(D.Hex("#fff6c0"), 0.9f), 3 * s);
            // Moving the centre to the origin, scaling and moving back shrinks the path towards
            // (x, y) rather than towards the canvas corner. The stroke shrinks as well, from 3 to
            // 2.7 units. Restore puts the old transform back for the face.
            c.Save(); c.Translate(x, y); c.Scale(0.9f); c.Translate(-x, -y); c.DrawPath(body, inner); c.Restore();
        }
        D.Shine(c, x - r * 0.42f, y - r * 0.5f, r * 0.22f, r * 0.1f, 0.75f);
        GermFace(c, x, y + r * 0.05f, s, kind);
        // The crown is placed by its lower part, so it sits near the top of the body: higher on
        // the star of kind 6, whose tips reach 1.2 r.
        if (kind == 6 || kind == 9) Crown(c, x, y - r * (kind == 6 ? 1.12f : 1.0f), s);
        if (kind == 9)
        {
            using var gem = D.Circle(x, y - r * 0.5f, 12 * s);
            D.Shape(c, gem, D.Hex("#4cd3c2"), 5 * s);
        }
        body.Dispose();
    }

    /// <summary>
    /// The caller owns the returned paint. Null positions spread the six colours evenly from the
    /// top left corner to the bottom right.
    /// </summary>
    private static SKPaint Rainbow(SKRect b) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom),
            new[] { D.Hex("#ff8a8a"), D.Hex("#ffc46b"), D.Hex("#fff06b"), D.Hex("#8fe08a"), D.Hex("#7cc8ff"), D.Hex("#b99bff") }, null, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Paints n stalks with a round tip, evenly spaced from the angle phase. The distance dist and
    /// tip radius kr are absolute lengths, not fractions of r. With horn set, the tip shrinks to
    /// 0.75 kr with a thinner outline, so it reads as the end of a spike.
    /// </summary>
    private static void Knobs(SKCanvas c, float x, float y, float r, int n, float kr, float dist, SKColor col, float o, float phase, bool horn = false)
    {
        for (var i = 0; i < n; i++)
        {
            var a = phase + i * MathF.Tau / n;
            var px = x + MathF.Cos(a) * dist; var py = y + MathF.Sin(a) * dist;
            // Stalks start at 0.8 r, inside the body, so the body painted later hides their roots.
            // The ink line is wider than the coloured one by o on either side: with kr = 22 and o
            // = 8 they are 35.8 and 19.8 wide.
            D.Line(c, x + MathF.Cos(a) * r * 0.8f, y + MathF.Sin(a) * r * 0.8f, px, py, D.Ink, kr * 0.9f + o * 2);
            D.Line(c, x + MathF.Cos(a) * r * 0.8f, y + MathF.Sin(a) * r * 0.8f, px, py, D.Darker(col, 0.1f), kr * 0.9f);
            if (horn)
            {
                using var tip = D.Circle(px, py, kr * 0.75f);
                D.Shape(c, tip, col, o * 0.8f);
            }
            else
            {
                using var k = D.Circle(px, py, kr);
                D.Shape(c, k, col, o);
            }
        }
    }

    /// <summary>
    /// Paints the pattern of one kind in a darker, half transparent body colour, or in white or
    /// grey for some kinds. Kinds 6, 7 and 9 have no case and stay plain.
    /// </summary>
    private static void Markings(SKCanvas c, SKPath body, float x, float y, float r, int kind)
    {
        c.Save();
        // The clip lets the patterns below run past the body without care for its shape. It lasts
        // until Restore; left in place, it would cut off the crown and later drawings too.
        c.ClipPath(body, antialias: true);
        var mark = D.A(D.Darker(Colors[kind], 0.35f), 0.5f);
        switch (kind)
        {
            case 0:
                foreach (var (dx, dy, rr) in new[] { (-0.5f, 0.45f, 0.16f), (0.55f, 0.4f, 0.12f), (0.45f, -0.6f, 0.1f), (-0.7f, -0.1f, 0.09f) })
                { using var p = D.Fill(mark); c.DrawCircle(x + dx * r, y + dy * r, rr * r, p); }
                break;
            case 1:
                for (var i = 0; i < 3; i++) { using var p = D.Stroke(mark, r * 0.1f); c.DrawLine(x - r, y + r * (0.45f + i * 0.0f) - i * r * 0.9f + r * 0.0f, x + r, y + r * 0.45f - i * r * 0.9f, p); }
                break;
            case 2:
                for (var i = -2; i <= 2; i++) { using var p = D.Stroke(mark, r * 0.12f); c.DrawLine(x + i * r * 0.42f, y - r, x + i * r * 0.42f + r * 0.2f, y + r, p); }
                break;
            case 3:
            {
                using var zz = new SKPath();
                zz.MoveTo(x - r, y + r * 0.55f);
                // Eight steps of r / 4 carry the zigzag from x - r to x + r, with odd points low
                // and even points high.
                for (var i = 1; i <= 8; i++) zz.LineTo(x - r + i * r / 4, y + r * (i % 2 == 0 ? 0.55f : 0.8f));
                using var p = D.Stroke(mark, r * 0.1f); c.DrawPath(zz, p);
                break;
            }
            case 4:
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.Tau / 8;
                    using var p = D.Fill(D.A(SKColors.White, 0.55f));
                    c.DrawCircle(x + MathF.Cos(a) * r * 0.82f, y + MathF.Sin(a) * r * 0.82f, r * 0.09f, p);
                }
                break;
            case 5:
                // Five columns of 0.4 r span the full 2 r. Keeping only the cells where i + j is
                // even gives a checker band: three squares in the first row, two in the second.
                for (var i = 0; i < 5; i++)
                for (var j = 0; j < 2; j++)
                    if ((i + j) % 2 == 0) { using var p = D.Fill(mark); c.DrawRect(x - r + i * r * 0.4f, y + r * 0.45f + j * r * 0.25f, r * 0.4f, r * 0.25f, p); }
                break;
            case 8:
                for (var i = 0; i < 3; i++)
                {
                    // Three full diameters at 0°, 60° and 120° give six rays. The crystal has its
                    // corners at 30°, 90° and so on, so the rays end at the middles of its sides.
                    var a = i * MathF.PI / 3;
                    using var p = D.Stroke(D.A(SKColors.White, 0.7f), r * 0.06f);
                    c.DrawLine(x - MathF.Cos(a) * r, y - MathF.Sin(a) * r, x + MathF.Cos(a) * r, y + MathF.Sin(a) * r, p);
                }
                break;
            case 10:
            {
                using var p = D.Fill(D.A(D.Hex("#c7cbe0"), 0.8f));
                c.DrawCircle(x + r * 0.6f, y + r * 0.5f, r * 0.25f, p);
                break;
            }
        }
        c.Restore();
    }

    /// <summary>
    /// Paints the same face for each kind; here s is the scale, not a radius, and y is the level
    /// the features are measured from.
    /// </summary>
    private static void GermFace(SKCanvas c, float x, float y, float s, int kind)
    {
        var dx = 30 * s;
        foreach (var side in new[] { -1, 1 })
        {
            using var white = D.Oval(x + side * dx, y - 8 * s, 16 * s, 18 * s);
            D.Shape(c, white, SKColors.White, 5 * s, soft: false);
            using var pupil = D.Fill(D.Ink);
            // The pupil is 3 units further out and 4 lower than the centre of the white.
            c.DrawCircle(x + side * dx + side * 3 * s, y - 4 * s, 8 * s, pupil);
            // Mischievous brows.
            D.Line(c, x + side * (dx + 18 * s), y - 34 * s, x + side * (dx - 14 * s), y - 24 * s, D.Ink, 7 * s);
        }
        using var m = new SKPath();
        m.MoveTo(x - 24 * s, y + 22 * s);
        m.QuadTo(x, y + 46 * s, x + 24 * s, y + 22 * s);
        m.Close();
        // Fill, fang, then outline: the fang's top edge lies under the mouth line, so it seems to
        // grow from the lip.
        using (var mf = D.Fill(D.Hex("#7a2f3a"))) c.DrawPath(m, mf);
        using (var fang = new SKPath())
        {
            fang.MoveTo(x + 6 * s, y + 24 * s); fang.LineTo(x + 16 * s, y + 24 * s); fang.LineTo(x + 11 * s, y + 34 * s); fang.Close();
            using var ff = D.Fill(SKColors.White); c.DrawPath(fang, ff);
        }
        using (var ms = D.Stroke(D.Ink, 5 * s)) c.DrawPath(m, ms);
    }

    /// <summary>
    /// The crown runs from 14 units below y to 34 above it, so y marks a level just above its base.
    /// </summary>
    private static void Crown(SKCanvas c, float x, float y, float s)
    {
        using var p = new SKPath();
        p.MoveTo(x - 40 * s, y + 14 * s); p.LineTo(x - 46 * s, y - 24 * s); p.LineTo(x - 20 * s, y - 4 * s);
        p.LineTo(x, y - 34 * s); p.LineTo(x + 20 * s, y - 4 * s); p.LineTo(x + 46 * s, y - 24 * s); p.LineTo(x + 40 * s, y + 14 * s); p.Close();
        D.Shape(c, p, D.Hex("#ffd23f"), 6 * s);
        using var g = D.Circle(x, y + 2 * s, 7 * s); D.Shape(c, g, D.Hex("#e5533d"), 4 * s);
    }

    /// <summary>Orb picture i in the order blue, green, yellow, red, virus A, virus B.</summary>
    public static void Orb(SKCanvas c, int i)
    {
        const float x = 128, y = 128, r = 92;
        // The virus orbs leave early, which also keeps i within the four colours looked up below.
        if (i >= 4)
        {
            // Virus A is the knobbly green germ, virus B (worse) the horned one.
            D.Glow(c, x, y, 124, i == 4 ? D.Hex("#b58be8") : D.Hex("#7a4fd0"), 0.5f);
            Germ(c, x, y, i == 4 ? 62 : 66, i == 4 ? 0 : 3);
            return;
        }
        var col = new[] { D.Hex("#7cc4f5"), D.Hex("#8fdc8a"), D.Hex("#ffd95a"), D.Hex("#ff8a8a") }[i];
        D.Glow(c, x, y, 126, col, 0.55f);
        using var ball = D.Circle(x, y, r);
        using (var f = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(x - 30, y - 34), r * 1.5f, new[] { D.Lighter(col, 0.7f), col, D.Darker(col, 0.25f) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp) })
            c.DrawPath(ball, f);
        using (var st = D.Stroke(D.Ink, 8)) c.DrawPath(ball, st);
        // A heart inside, bigger and with more sparkle the better the orb.
        using var heart = D.Heart(x, y + 6, 70 + i * 10);
        D.Shape(c, heart, D.Lighter(col, 0.55f), 6);
        D.Shine(c, x - 36, y - 44, 26, 12, 0.85f);
        // The orb index is also the sparkle count, from none on blue to three on red. The angles
        // start at -45° and step by about 63°, giving roughly -45°, 18° and 81°.
        for (var k = 0; k < i; k++)
        {
            var a = -MathF.PI / 4 + k * 1.1f;
            using var sp = D.Sparkle(x + MathF.Cos(a) * 100, y + MathF.Sin(a) * 100, 20);
            D.Shape(c, sp, D.Hex("#fff3a0"), 4);
        }
    }
}
