/*
 * Draws the owl quiz host in one of three moods, and the title logo. Host.Draw builds the owl from
 * back to front: wings and feet, body, face, clothes, then the extras of the mood. The order of
 * the calls is the layering, so moving a block changes what hides what. Logo.Draw stands apart
 * from the owl and stacks several passes of each letter before adding the decorations. Both rely
 * on D for shapes and T for text.
 */
using SkiaSharp;

namespace Sukoyaka.ArtTool;

/// <summary>The quiz host: an owl professor who asks, cheers a right answer and consoles a wrong one.</summary>
public static class Host
{
    private static readonly SKColor Feather = D.Hex("#b98a5c");
    private static readonly SKColor Chest = D.Hex("#f6e3c4");

    /// <summary>
    /// The mood decides the wing poses, the eyes, the open mouth and the extras drawn at the end. A
    /// new value would get hanging wings, open eyes and no extras until those places handle it.
    /// </summary>
    public enum Mood { Ask, Right, Wrong }

    public static void Draw(SKCanvas c, Mood mood)
    {
        D.GroundShadow(c, 256, 492, 150, 18);
        const float o = 9;
        // Wings behind (raised for a question or a cheer).
        foreach (var side in new[] { -1, 1 })
        {
            // Right raises both wings, Ask only the one at the right of the picture, which leaves
            // the left free for the question bubble.
            var up = mood == Mood.Right || (mood == Mood.Ask && side == 1);
            using var wing = new SKPath();
            // Multiplying x offsets by side mirrors one set of coordinates: the wings start at 128
            // and 384.
            var bx = 256 + side * 128f;
            if (up)
            {
                wing.MoveTo(bx, 330);
                wing.QuadTo(bx + side * 90, 260, bx + side * 86, 170);
                wing.QuadTo(bx + side * 30, 210, bx - side * 10, 300);
            }
            else if (mood == Mood.Wrong && side == 1)
            {
                // Scratching its head.
                wing.MoveTo(bx, 320);
                // The tip bends back to x = 344, y = 150, above the head, instead of outwards as
                // in the raised pose.
                wing.QuadTo(bx + side * 40, 200, bx - side * 40, 150);
                wing.QuadTo(bx - side * 40, 230, bx - side * 20, 330);
            }
            else
            {
                wing.MoveTo(bx, 280);
                wing.QuadTo(bx + side * 60, 360, bx + side * 20, 450);
                wing.QuadTo(bx - side * 20, 400, bx - side * 14, 300);
            }
            wing.Close();
            D.Shape(c, wing, D.Darker(Feather, 0.12f), o);
        }
        foreach (var side in new[] { -1, 1 })
        {
            using var foot = D.Oval(256 + side * 50, 478, 34, 16);
            D.Shape(c, foot, D.Orange, o);
        }
        using var body = Pet.Egg(256, 320, 140, 160, 0.12f);
        D.Shape(c, body, Feather, o);
        // The chest oval reaches down to y = 510, so it is clipped to the body to keep it from
        // spilling out below.
        c.Save(); c.ClipPath(body, antialias: true);
        using (var chest = D.Fill(Chest)) c.DrawOval(256, 410, 96, 100, chest);
        for (var i = 0; i < 3; i++)
            for (var j = -1; j <= 1; j++)
                D.Curve(c, D.A(Feather, 0.55f), 5, new SKPoint(240 + j * 40 - 12, 360 + i * 34), new SKPoint(240 + j * 40 + 4, 370 + i * 34), new SKPoint(240 + j * 40 + 20, 360 + i * 34));
        c.Restore();
        // The chest fill has covered the inner half of the outline along the body's edge, so the
        // outline is drawn again once the clip is gone.
        using (var st = D.Stroke(D.Ink, o)) c.DrawPath(body, st);
        // Ear tufts.
        foreach (var side in new[] { -1, 1 })
        {
            using var tuft = new SKPath();
            tuft.MoveTo(256 + side * 60, 180); tuft.QuadTo(256 + side * 110, 130, 256 + side * 130, 150); tuft.QuadTo(256 + side * 120, 190, 256 + side * 110, 220); tuft.Close();
            D.Shape(c, tuft, D.Darker(Feather, 0.1f), o);
        }
        // Face disc, eyes, beak.
        foreach (var side in new[] { -1, 1 })
        {
            // The discs have their centres at 200 and 312 with radius 56, so they just touch at x
            // = 256.
            using var disc = D.Circle(256 + side * 56, 268, 56);
            D.Shape(c, disc, D.Paper, 7, soft: false);
        }
        var eyes = mood switch { Mood.Right => Eyes.Happy, Mood.Wrong => Eyes.Worried, _ => Eyes.Open };
        // Scale 1.3 times spacing 43 is 55.9, in line with the disc offset of 56. Glasses takes
        // the same position, scale and spacing, so change these together. Mouth.None leaves room
        // for the beak, and the pink has zero alpha because the cheeks are painted separately
        // below.
        Face.Draw(c, 256, 268, 1.3f, eyes, Mouth.None, D.A(D.Pink, 0f), 43);
        Face.Glasses(c, 256, 268, 1.3f, 43, D.Hex("#5a3d2b"), 36);
        using var beak = new SKPath();
        beak.MoveTo(238, 312); beak.LineTo(274, 312); beak.QuadTo(262, 346, 256, 350); beak.QuadTo(250, 346, 238, 312); beak.Close();
        D.Shape(c, beak, D.Orange, 6);
        if (mood == Mood.Right)
        {
            // The open mouth starts at y = 356, just under the beak's tip at 350.
            using var m = D.Oval(256, 368, 22, 12);
            D.Shape(c, m, D.Hex("#b8443f"), 5, soft: false);
        }
        foreach (var side in new[] { -1, 1 })
        {
            using var ch = D.Fill(D.A(D.Pink, 0.6f));
            c.DrawOval(256 + side * 96, 316, 20, 11, ch);
        }
        // A small bow tie.
        using var bow = new SKPath();
        // Both halves are contours of one path that meet at (256, 398), where the knot then covers
        // the joint.
        bow.MoveTo(256, 398); bow.LineTo(216, 380); bow.LineTo(216, 416); bow.Close();
        bow.MoveTo(256, 398); bow.LineTo(296, 380); bow.LineTo(296, 416); bow.Close();
        D.Shape(c, bow, D.Blue, 6);
        using var knot = D.Circle(256, 398, 11); D.Shape(c, knot, D.Darker(D.Blue, 0.2f), 5);
        // Mortarboard.
        using (var cap = new SKPath())
        {
            cap.MoveTo(200, 170); cap.LineTo(312, 170); cap.LineTo(306, 198); cap.QuadTo(256, 210, 206, 198); cap.Close();
            D.Shape(c, cap, D.Hex("#3b3f5c"), o);
        }
        using (var board = new SKPath())
        {
            // Drawn after the cap so that the board hides the cap's upper edge.
            board.MoveTo(256, 126); board.LineTo(370, 156); board.LineTo(256, 184); board.LineTo(142, 156); board.Close();
            D.Shape(c, board, D.Hex("#4a4f70"), o);
        }
        D.Curve(c, D.Ink, 10, new SKPoint(256, 155), new SKPoint(320, 150), new SKPoint(344, 190));
        // The thinner yellow line over the ink one leaves a 2.5 pixel dark rim on each side. The
        // tassel comes next and covers the cord's lower end.
        D.Curve(c, D.Yellow, 5, new SKPoint(256, 155), new SKPoint(320, 150), new SKPoint(344, 190));
        using (var tassel = D.RoundRectC(344, 204, 16, 36, 5)) D.Shape(c, tassel, D.Yellow, 5);
        // What the mood adds.
        switch (mood)
        {
            case Mood.Ask:
                Bubble(c, 90, 120, "?", D.Blue);
                break;
            case Mood.Right:
                foreach (var (x, y, r) in new[] { (80f, 110f, 30f), (440f, 90f, 26f), (460f, 250f, 20f), (56f, 250f, 18f) })
                { using var s = D.Sparkle(x, y, r); D.Shape(c, s, D.Yellow, 5); }
                break;
            case Mood.Wrong:
                using (var drop = D.Drop(130, 200, 18)) D.Shape(c, drop, D.Hex("#9fd6ff"), 6);
                Bubble(c, 420, 110, "…", D.SoftInk);
                break;
        }
    }

    /// <summary>
    /// The circle has a fixed radius of 56 and doesn't grow with the text, so it suits a single
    /// character at size 84.
    /// </summary>
    private static void Bubble(SKCanvas c, float x, float y, string text, SKColor col)
    {
        using var b = D.Circle(x, y, 56);
        D.Shape(c, b, D.Paper, 7, soft: false);
        T.Draw(c, text, x, y + 30, 84, col, true);
    }
}

/// <summary>The title logo.</summary>
public static class Logo
{
    public static void Draw(SKCanvas c)
    {
        // 1000 × 420: lettering with a thick white and brown edge, a sprout on the last letter, hearts and leaves.
        const string word = "すこやか";
        // Indexed by letter position, so it needs at least as many colours as word has characters.
        var colors = new[] { D.Orange, D.Green, D.Pink, D.Blue };
        var x = 140f;
        for (var i = 0; i < word.Length; i++)
        {
            var ch = word[i].ToString();
            // Every second letter sits 22 pixels higher and tilts the other way, each around a
            // point 80 above its own y.
            var y = 300 + (i % 2 == 0 ? 0 : -22);
            c.Save();
            c.RotateDegrees(i % 2 == 0 ? -5 : 5, x, y - 80);
            // Passes run from widest to narrowest: a shadow 10 pixels lower, an ink edge of 40, a
            // white edge of 24, then the plain coloured letter. In any other order the wide edges
            // would cover the colour.
            T.Draw(c, ch, x, y + 10, 200, D.A(D.Ink, 0.18f), true, SKTextAlign.Center, D.A(D.Ink, 0.18f), 40);
            T.Draw(c, ch, x, y, 200, D.White, true, SKTextAlign.Center, D.Ink, 40);
            T.Draw(c, ch, x, y, 200, D.White, true, SKTextAlign.Center, D.White, 24);
            T.Draw(c, ch, x, y, 200, colors[i], true, SKTextAlign.Center);
            c.Restore();
            // Letter centres fall at 140, 380, 620 and 860. The sprout's fixed x of 620 belongs to
            // the third, so changing the step means moving the sprout too.
            x += 240;
        }
        // A sprout growing from the "や".
        D.Line(c, 620, 92, 614, 128, D.Ink, 16);
        D.Line(c, 620, 92, 614, 128, D.Hex("#5aa866"), 7);
        using (var leaf = new SKPath())
        {
            // Both leaves start and end at the stem's top, (620, 92), and are drawn after the stem
            // to cover its end.
            leaf.MoveTo(620, 92); leaf.QuadTo(650, 30, 720, 40); leaf.QuadTo(690, 100, 620, 92); leaf.Close();
            D.Shape(c, leaf, D.Green, 8);
            using var leaf2 = new SKPath();
            leaf2.MoveTo(620, 92); leaf2.QuadTo(580, 40, 520, 56); leaf2.QuadTo(560, 110, 620, 92); leaf2.Close();
            D.Shape(c, leaf2, D.Lighter(D.Green, 0.2f), 8);
        }
        foreach (var (hx, hy, s, col) in new[] { (60f, 110f, 60f, D.Pink), (950f, 120f, 50f, D.Yellow), (930f, 360f, 40f, D.Pink) })
        {
            using var h = D.Heart(hx, hy, s);
            D.Shape(c, h, col, 6);
        }
        foreach (var (sx, sy, r) in new[] { (40f, 300f, 22f), (360f, 40f, 20f), (980f, 250f, 18f) })
        { using var s = D.Sparkle(sx, sy, r); D.Shape(c, s, D.Yellow, 5); }
    }
}
