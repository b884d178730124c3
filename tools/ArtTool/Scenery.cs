/*
 * Paints the full-screen backgrounds, one private painter per scene, chosen by name in Draw.
 * Painters work from back to front, since later shapes cover earlier ones: walls and floor first,
 * then furniture, then small things. The rooms are put together from shared helpers such as Wall,
 * Planks, Window and Shelf, which take positions in canvas pixels. Scattered details come from
 * Random objects with fixed seeds, so their layout doesn't change from run to run; adding or
 * reordering a Next call shifts whatever is drawn after it.
 */
using SkiaSharp;

namespace Sukoyaka.ArtTool;

/// <summary>One 800 × 1280 background per scene; the middle is kept calm for the pet and the controls.</summary>
public static class Scenery
{
    /// <summary>
    /// The scenes also use literal positions that assume this size, such as 400 for the middle or
    /// desk legs ending at 1280, so a new size means going through the painters too.
    /// </summary>
    public const int W = 800, H = 1280;

    /// <summary>
    /// Each name is used for the output file and as the key for Draw, so a new scene needs an entry
    /// here and a case there. A name without a case is painted as the title scene, which is how
    /// "title" itself gets its picture.
    /// </summary>
    public static readonly string[] Names = { "home", "kitchen", "clinic", "classroom", "run", "book", "title" };

    public static void Draw(SKCanvas c, string name)
    {
        switch (name)
        {
            case "home": Home(c); break;
            case "kitchen": Kitchen(c); break;
            case "clinic": Clinic(c); break;
            case "classroom": Classroom(c); break;
            case "run": Track(c); break;
            case "book": Library(c); break;
            default: Title(c); break;
        }
    }

    private static void Rect(SKCanvas c, float x, float y, float w, float h, SKColor col, float r = 0, float outline = 0)
    {
        using var p = D.RoundRect(x, y, w, h, r);
        D.Shape(c, p, col, outline, soft: false);
    }

    /// <summary>
    /// Fills the wall with a, then lays a band of b over the first half of each period: with stripe
    /// 80, b covers 0 to 40 and a shows from 40 to 80. Callers pass a bottom of 820 and start the
    /// floor at 800, so the planks overlap the wall and leave no gap.
    /// </summary>
    private static void Wall(SKCanvas c, SKColor a, SKColor b, float bottom, int stripe = 80)
    {
        Rect(c, 0, 0, W, bottom, a);
        for (var x = 0; x < W; x += stripe) Rect(c, x, 0, stripe / 2f, bottom, b);
    }

    /// <summary>
    /// Draws the floor from top to the canvas edge in boards 70 pixels high. With top at 800 the
    /// seams fall at 870, 940 and so on to 1220, and the last board is cut off by the canvas.
    /// </summary>
    private static void Planks(SKCanvas c, float top, SKColor col)
    {
        using (var f = D.Vertical(new SKRect(0, top, W, H), D.Lighter(col, 0.1f), D.Darker(col, 0.08f))) c.DrawRect(0, top, W, H - top, f);
        for (var y = top + 70; y < H; y += 70) D.Line(c, 0, y, W, y, D.A(D.Darker(col, 0.35f), 0.35f), 4);
        var rnd = new Random(7);
        // The upright joints stay 4 pixels clear of the seams above and below. Each row starts at
        // a random x under 200 and steps on by 260 to 339, so joints in neighbouring rows seldom
        // line up.
        for (var y = top; y < H; y += 70)
            for (var x = rnd.Next(0, 200); x < W; x += 260 + rnd.Next(0, 80))
                D.Line(c, x, y + 4, x, y + 66, D.A(D.Darker(col, 0.35f), 0.3f), 4);
        D.Line(c, 0, top, W, top, D.A(D.Darker(col, 0.5f), 0.5f), 8);
    }

    /// <summary>
    /// The rectangle given is the glass alone; frame, sill, curtains and rod reach beyond it, so
    /// leave room around it. The view is painted first and the cross bars over it.
    /// </summary>
    private static void Window(SKCanvas c, float x, float y, float w, float h, bool curtains = true)
    {
        Rect(c, x - 12, y - 12, w + 24, h + 24, D.Hex("#c99a6b"), 22, 6);
        using (var sky = D.Vertical(new SKRect(x, y, x + w, y + h), D.Hex("#aee0fa"), D.Hex("#dff3fd"))) c.DrawRoundRect(new SKRect(x, y, x + w, y + h), 12, 12, sky);
        using (var sun = D.Circle(x + w * 0.25f, y + h * 0.28f, w * 0.12f)) D.Shape(c, sun, D.Hex("#ffd65a"), 0);
        using (var cl = D.Cloud(x + w * 0.64f, y + h * 0.5f, w * 0.4f, h * 0.22f)) D.Flat(c, cl, D.White);
        // The hill reaches below the glass, so it is clipped to the pane. Restore must come before
        // the bars and sill, or they would be clipped as well.
        using (var hill = D.Oval(x + w * 0.3f, y + h * 1.05f, w * 0.7f, h * 0.3f)) { c.Save(); c.ClipRect(new SKRect(x, y, x + w, y + h)); D.Flat(c, hill, D.Hex("#a8dc98")); c.Restore(); }
        Rect(c, x + w / 2 - 5, y, 10, h, D.Hex("#c99a6b"));
        Rect(c, x, y + h / 2 - 5, w, 10, D.Hex("#c99a6b"));
        Rect(c, x - 26, y + h + 6, w + 52, 20, D.Hex("#b98a5c"), 8, 5);
        if (!curtains) return;
        foreach (var side in new[] { 0, 1 })
        {
            using var cur = new SKPath();
            var cx = side == 0 ? x - 30 : x + w + 30;
            // Mirrors one outline for both sides. For x 500 and w 230 the left curtain starts at
            // 470 and runs right to 539 at the top, and the right one starts at 760 and runs left
            // to 691.
            var dir = side == 0 ? 1 : -1;
            cur.MoveTo(cx, y - 30);
            cur.LineTo(cx + dir * w * 0.3f, y - 30);
            cur.QuadTo(cx + dir * w * 0.12f, y + h * 0.5f, cx + dir * w * 0.22f, y + h + 10);
            cur.LineTo(cx, y + h + 10);
            cur.Close();
            D.Shape(c, cur, D.Hex("#f6b8a8"), 6);
            D.Line(c, cx + dir * w * 0.08f, y - 20, cx + dir * w * 0.1f, y + h, D.A(D.Hex("#e89a8a"), 0.8f), 5);
        }
        // The rod is a 12 pixel dark line under a 6 pixel brown one, which leaves a 3 pixel rim on
        // each side. It comes after the curtains to cover their top edge.
        D.Line(c, x - 50, y - 32, x + w + 50, y - 32, D.Ink, 12);
        D.Line(c, x - 50, y - 32, x + w + 50, y - 32, D.Hex("#c99a6b"), 6);
    }

    /// <summary>
    /// Here y is a point inside the pot, whose foot is at y + 50 * s: the clinic's plant at 760
    /// with scale 0.8 stands at 800, where the floor begins. Leaves go first so that the pot and
    /// its rim hide their lower parts.
    /// </summary>
    private static void Plant(SKCanvas c, float x, float y, float s = 1)
    {
        foreach (var (dx, dy, r, col) in new[] { (-34f, -70f, 46f, D.Hex("#7cc47f")), (30f, -84f, 50f, D.Hex("#6cb873")), (0f, -120f, 44f, D.Hex("#8fd08f")) })
        { using var l = D.Circle(x + dx * s, y + dy * s, r * s); D.Shape(c, l, col, 6 * s); }
        using var pot = new SKPath();
        pot.MoveTo(x - 50 * s, y - 40 * s); pot.LineTo(x + 50 * s, y - 40 * s); pot.LineTo(x + 38 * s, y + 50 * s); pot.LineTo(x - 38 * s, y + 50 * s); pot.Close();
        D.Shape(c, pot, D.Hex("#d9845a"), 6 * s);
        Rect(c, x - 56 * s, y - 50 * s, 112 * s, 24 * s, D.Hex("#e8946a"), 8 * s, 6 * s);
    }

    /// <summary>
    /// The board's top edge is at y and the books rise up to 95 pixels above it. The seed comes
    /// from the position, so a shelf keeps its books as long as it stays put, and moving it
    /// reshuffles them.
    /// </summary>
    private static void Shelf(SKCanvas c, float x, float y, float w)
    {
        Rect(c, x, y, w, 18, D.Hex("#c99a6b"), 6, 5);
        var rnd = new Random((int)(x * 7 + y));
        var colors = new[] { D.Orange, D.Blue, D.Green, D.Pink, D.Purple, D.Yellow, D.Teal };
        var bx = x + 12;
        // A book is at most 37 pixels wide, so one that starts before the last 40 pixels still
        // ends on the board.
        while (bx < x + w - 40)
        {
            var bw = 22 + rnd.Next(0, 16); var bh = 60 + rnd.Next(0, 36);
            Rect(c, bx, y - bh, bw, bh, colors[rnd.Next(colors.Length)], 5, 5);
            D.Line(c, bx + 5, y - bh + 14, bx + bw - 5, y - bh + 14, D.A(D.White, 0.6f), 4);
            bx += bw + 4;
        }
    }

    private static void Clock(SKCanvas c, float x, float y, float r)
    {
        using var face = D.Circle(x, y, r);
        D.Shape(c, face, D.Paper, 8);
        using (var rim = D.Stroke(D.Orange, 8)) c.DrawCircle(x, y, r - 10, rim);
        D.Line(c, x, y, x, y - r * 0.55f, D.Ink, 7);
        D.Line(c, x, y, x + r * 0.4f, y + r * 0.1f, D.Ink, 7);
        using var dot = D.Circle(x, y, 7); D.Flat(c, dot, D.Ink);
    }

    /// <summary>
    /// The clock follows the shelf because the books below it reach up behind its face: they may
    /// rise to y 335, while the face goes down to 378.
    /// </summary>
    private static void Home(SKCanvas c)
    {
        Wall(c, D.Hex("#fdf0dc"), D.Hex("#fbe6c8"), 820);
        Planks(c, 800, D.Hex("#e8c9a0"));
        Window(c, 500, 330, 230, 190);
        Shelf(c, 50, 430, 200);
        Clock(c, 150, 330, 48);
        using (var frame = D.RoundRect(300, 330, 110, 90, 10)) D.Shape(c, frame, D.Hex("#fff1c9"), 8);
        using (var h = D.Heart(355, 380, 46)) D.Shape(c, h, D.Pink, 5);
        Plant(c, 110, 740);
        using (var rug = D.Oval(400, 850, 300, 70)) D.Shape(c, rug, D.Hex("#f6b8a8"), 0);
        using (var rug2 = D.Stroke(D.A(D.White, 0.6f), 6)) c.DrawOval(400, 850, 270, 56, rug2);
        using (var ball = D.Circle(690, 770, 34)) D.Shape(c, ball, D.Hex("#8fc8ff"), 6);
        D.Line(c, 660, 760, 720, 760, D.A(D.White, 0.8f), 8);
    }

    private static void Kitchen(SKCanvas c)
    {
        Rect(c, 0, 0, W, 860, D.Hex("#fff6e6"));
        for (var y = 0; y < 860; y += 64) D.Line(c, 0, y, W, y, D.A(D.Hex("#f1dcc0"), 1f), 3);
        for (var x = 0; x < W; x += 64) D.Line(c, x, 0, x, 860, D.A(D.Hex("#f1dcc0"), 1f), 3);
        Window(c, 470, 120, 250, 200);
        // Fridge
        Rect(c, 40, 260, 200, 600, D.Hex("#e9f4fb"), 26, 7);
        D.Line(c, 40, 460, 240, 460, D.Ink, 6);
        Rect(c, 200, 320, 14, 100, D.Hex("#aab1bd"), 6, 5);
        Rect(c, 200, 500, 14, 140, D.Hex("#aab1bd"), 6, 5);
        using (var mag = D.Heart(110, 340, 40)) D.Shape(c, mag, D.Pink, 5);
        using (var mag2 = D.Circle(150, 560, 18)) D.Shape(c, mag2, D.Yellow, 5);
        // Hanging pans
        foreach (var (x, col) in new[] { (330f, D.Orange), (400f, D.Teal) })
        {
            // The cord ends at 150, exactly the top of a pan with its centre at 190 and radius 40.
            D.Line(c, x, 60, x, 150, D.Ink, 5);
            using var pan = D.Circle(x, 190, 40); D.Shape(c, pan, col, 7);
            using var inner = D.Circle(x, 190, 26); D.Flat(c, inner, D.Darker(col, 0.15f));
        }
        // Counter
        Rect(c, 0, 840, W, 40, D.Hex("#c99a6b"), 0, 6);
        Rect(c, 0, 880, W, 400, D.Hex("#f2d3a8"));
        // Doors start at 20, 220, 420 and 620; each is 180 wide, so the gaps are 20 and the last
        // door touches the canvas edge.
        for (var x = 20; x < W; x += 200)
        {
            Rect(c, x, 910, 180, 330, D.Hex("#f7dfbc"), 18, 6);
            Rect(c, x + 70, 930, 40, 12, D.Hex("#b98a5c"), 6, 4);
        }
        // A pot steaming on the counter's edge and a fruit bowl.
        using (var bowl = new SKPath())
        {
            bowl.MoveTo(540, 800); bowl.LineTo(720, 800); bowl.QuadTo(710, 850, 630, 850); bowl.QuadTo(550, 850, 540, 800); bowl.Close();
            // Fruit is drawn before the bowl, whose front then hides everything below its rim at y
            // 800.
            foreach (var (fx, fy, col) in new[] { (580f, 790f, D.Red), (630f, 780f, D.Yellow), (680f, 790f, D.Green) })
            { using var f = D.Circle(fx, fy, 30); D.Shape(c, f, col, 6); }
            D.Shape(c, bowl, D.Hex("#8fc8ff"), 7);
        }
        Plant(c, 320, 800, 0.6f);
    }

    private static void Clinic(SKCanvas c)
    {
        Wall(c, D.Hex("#eaf7f2"), D.Hex("#dff2ea"), 820, 100);
        Planks(c, 800, D.Hex("#d6e9e0"));
        // Green cross sign
        using (var sign = D.Circle(400, 190, 90)) D.Shape(c, sign, D.Paper, 8);
        Rect(c, 372, 130, 56, 120, D.Green, 12, 6);
        Rect(c, 340, 162, 120, 56, D.Green, 12, 6);
        Rect(c, 376, 166, 48, 48, D.Green, 6, 0);
        // Medicine shelf
        Rect(c, 40, 300, 220, 300, D.Hex("#ffffff"), 20, 7);
        for (var i = 0; i < 3; i++)
        {
            var y = 380 + i * 90f;
            D.Line(c, 52, y, 248, y, D.Ink, 6);
            for (var j = 0; j < 4; j++)
            {
                // Adding the row to the column shifts the colours by one per shelf: the first row
                // starts with pink, the second with blue.
                var col = new[] { D.Pink, D.Blue, D.Yellow, D.Green }[(i + j) % 4];
                Rect(c, 62 + j * 46, y - 56, 34, 54, col, 8, 5);
                // The cap overlaps the bottle by 4 pixels, so no wall shows between them.
                Rect(c, 66 + j * 46, y - 66, 26, 14, D.Paper, 4, 4);
            }
        }
        // Curtain and bed
        D.Line(c, 470, 300, 780, 300, D.Ink, 10);
        using (var cur = new SKPath())
        {
            cur.MoveTo(480, 300);
            // Six scallops of about 50 pixels run from 480 to 780, where the right side goes down.
            // Control points 30 below the rod make the cloth sag 15, as a quadratic curve goes
            // half the way to its control point.
            for (var i = 0; i < 6; i++) cur.QuadTo(500 + i * 50, 330, 530 + i * 50, 300);
            cur.LineTo(780, 760); cur.LineTo(480, 760); cur.Close();
            D.Shape(c, cur, D.Hex("#bfe6f2"), 7);
            for (var i = 0; i < 5; i++) D.Line(c, 520 + i * 55, 320, 520 + i * 55, 750, D.A(D.Hex("#9fd0e0"), 1f), 5);
        }
        Rect(c, 600, 660, 200, 120, D.Paper, 20, 7);
        Plant(c, 120, 760, 0.8f);
    }

    private static void Classroom(SKCanvas c)
    {
        Wall(c, D.Hex("#fff3df"), D.Hex("#fdebd0"), 820, 100);
        Planks(c, 800, D.Hex("#dcb68a"));
        Rect(c, 90, 110, 620, 380, D.Hex("#c99a6b"), 20, 8);
        Rect(c, 110, 130, 580, 340, D.Hex("#4f8a6b"), 10, 0);
        using (var chalk = D.Stroke(D.A(D.White, 0.85f), 7))
        {
            c.DrawCircle(230, 260, 50, chalk);
            c.DrawLine(230, 210, 240, 180, chalk);
            using var h = D.Heart(400, 270, 90); c.DrawPath(h, chalk);
            using var s = D.Star(570, 270, 56, 24); c.DrawPath(s, chalk);
            c.DrawLine(160, 400, 640, 400, chalk);
        }
        Rect(c, 120, 470, 560, 18, D.Hex("#b98a5c"), 6, 5);
        foreach (var (x, col) in new[] { (200f, D.Paper), (240f, D.Yellow), (280f, D.Pink) }) Rect(c, x, 462, 28, 10, col, 4, 3);
        Clock(c, 400, 60, 40);
        // Without curtains Window stops after the sill, so the rod is left out too.
        Window(c, 580, 560, 150, 160, curtains: false);
        Shelf(c, 60, 720, 220);
        // Desk tops along the bottom.
        Rect(c, 40, 880, 720, 40, D.Hex("#e8b57c"), 14, 6);
        Rect(c, 80, 920, 30, 360, D.Hex("#c99a6b"), 0, 5);
        Rect(c, 690, 920, 30, 360, D.Hex("#c99a6b"), 0, 5);
    }

    /// <summary>The run track from above: five lanes, grass beside; repeats seamlessly top to bottom.</summary>
    private static void Track(SKCanvas c)
    {
        Rect(c, 0, 0, W, H, D.Hex("#9fd68a"));
        var rnd = new Random(11);
        for (var i = 0; i < 60; i++)
        {
            // Picks the left or right verge, then an x inside it. Plants that lean over the border
            // are trimmed by the track, which is painted afterwards.
            var x = rnd.Next(0, 2) == 0 ? rnd.Next(8, 92) : rnd.Next(708, 792);
            var y = rnd.Next(0, H);
            // Each plant is drawn a full height above and below as well. A flower at y 3 loses its
            // top 6 pixels at the upper edge, and the copy at 1283 shows just those at the bottom.
            foreach (var dy in new[] { -H, 0, H })
            {
                var kind = i % 4;
                if (kind == 0) { using var f = D.Circle(x, y + dy, 9); D.Shape(c, f, new[] { D.Paper, D.Yellow, D.Pink }[i % 3], 3); }
                else D.Curve(c, D.Hex("#7cbf6e"), 5, new SKPoint(x - 8, y + dy + 8), new SKPoint(x, y + dy - 10), new SKPoint(x + 8, y + dy + 8));
            }
        }
        Rect(c, 90, 0, 620, H, D.Hex("#f0a07a"));
        using (var edge = D.Stroke(D.Hex("#fffaf0"), 10)) { c.DrawLine(100, 0, 100, H, edge); c.DrawLine(700, 0, 700, H, edge); }
        // Lane lines, dashed in a period that divides the height.
        using var dash = new SKPaint { IsAntialias = true, Color = D.A(D.White, 0.9f), StrokeWidth = 7, Style = SKPaintStyle.Stroke, PathEffect = SKPathEffect.CreateDash(new[] { 80f, 48f }, 0) };
        for (var i = 1; i < 5; i++) c.DrawLine(100 + i * 120, 0, 100 + i * 120, H, dash);
        // Soft texture dots.
        var tr = new Random(5);
        for (var i = 0; i < 260; i++)
        {
            using var p = D.Fill(D.A(D.Hex("#d98a66"), 0.35f));
            c.DrawCircle(110 + tr.Next(0, 580), tr.Next(0, H), 3 + tr.Next(0, 3), p);
        }
    }

    private static void Library(SKCanvas c)
    {
        Rect(c, 0, 0, W, H, D.Hex("#f7e6cc"));
        for (var row = 0; row < 6; row++)
        {
            // Each row has its own y and so its own seed in Shelf, which gives the six shelves
            // different books.
            var y = 200 + row * 200f;
            Shelf(c, 20, y, 760);
        }
        // A cream veil over the shelves, strongest in the middle at 0.92 and down to 0.2 at a
        // radius of 620. The corners lie about 755 away, and Clamp keeps them at 0.2.
        using (var fade = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(400, 640), 620, new[] { D.A(D.Hex("#fff7ec"), 0.92f), D.A(D.Hex("#fff7ec"), 0.55f), D.A(D.Hex("#fff7ec"), 0.2f) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp) })
            c.DrawRect(0, 0, W, H, fade);
    }

    private static void Title(SKCanvas c)
    {
        using (var sky = D.Vertical(new SKRect(0, 0, W, H), D.Hex("#ffe9cf"), D.Hex("#fff4e2"), D.Hex("#fff1dc"))) c.DrawRect(0, 0, W, H, sky);
        // Sun rays from behind the pet.
        c.Save();
        for (var i = 0; i < 16; i++)
        {
            using var ray = new SKPath();
            // Each ray spans half of its sixteenth of the circle, so rays and gaps are equally
            // wide. Their length of 1400 is well past the farthest corner, about 789 away, so the
            // ends never show.
            var a0 = i * MathF.Tau / 16; var a1 = a0 + MathF.Tau / 32;
            ray.MoveTo(400, 680);
            ray.LineTo(400 + MathF.Cos(a0) * 1400, 680 + MathF.Sin(a0) * 1400);
            ray.LineTo(400 + MathF.Cos(a1) * 1400, 680 + MathF.Sin(a1) * 1400);
            ray.Close();
            using var p = D.Fill(D.A(D.Hex("#ffd9a8"), 0.35f));
            c.DrawPath(ray, p);
        }
        c.Restore();
        foreach (var (x, y, w) in new[] { (140f, 520f, 200f), (660f, 470f, 180f), (600f, 110f, 150f) })
        { using var cl = D.Cloud(x, y, w, w * 0.4f); D.Flat(c, cl, D.A(D.White, 0.9f)); }
        using (var hill = D.Oval(160, 1100, 520, 260)) D.Shape(c, hill, D.Hex("#b9e3a2"), 0);
        using (var hill2 = D.Oval(680, 1140, 520, 280)) D.Shape(c, hill2, D.Hex("#a3d98c"), 0);
        var rnd = new Random(3);
        for (var i = 0; i < 26; i++)
        {
            var x = rnd.Next(20, 780); var y = rnd.Next(960, 1260);
            using var st = D.Stroke(D.Hex("#6cb873"), 5);
            // The stem goes first, so the blossom covers its upper end and the orange centre lies
            // on top.
            c.DrawLine(x, y, x, y + 20, st);
            using var f = D.Circle(x, y, 10); D.Shape(c, f, new[] { D.Paper, D.Pink, D.Yellow }[i % 3], 3);
            using var ctr = D.Circle(x, y, 4); D.Flat(c, ctr, D.Orange);
        }
    }
}
