/*
 * Renders the collection book's art and the tutorial backgrounds by passing drawing callbacks to
 * Out.Png. Write loads the form table through Forms, then emits one figure and one page for each
 * form from 0 to 9, drawn by Figure and Page. Tutorial works independently of Write: it reads its
 * own table and paints over a home-screen screenshot. Coordinates are absolute pixels tied to the
 * sizes given to Out.Png (400x400, 600x800 and 800x1280), so changing a size means reworking the
 * numbers in its callback.
 */
using SkiaSharp;

namespace Sukoyaka.ArtTool;

/// <summary>The collection book's figures and explanation pages, and the two tutorial pages.</summary>
public static class Book
{
    /// <summary>
    /// Strength and Intelligence are -1 when the table cell holds no number, which Page and Dots
    /// read as "no level".
    /// </summary>
    public sealed record FormRow(int Form, string Name, string Explanation, int Strength, int Intelligence);

    public static List<FormRow> Forms(string repo)
    {
        // The first line left once blank and '#' lines are dropped is the header; a table without
        // one fails on lines[0].
        var lines = File.ReadAllLines(Path.Combine(repo, "src/Sukoyaka/assets/data/forms.tsv")).Where(l => l.Length > 0 && !l.StartsWith('#')).Select(l => l.Split('\t')).ToList();
        var h = lines[0];
        // Columns are looked up by header name, so they can be reordered in the table, while a
        // missing one stops the run with its name.
        int Col(string n) => Array.IndexOf(h, n) is var i and >= 0 ? i : throw new InvalidDataException("forms.tsv has no column " + n);
        // A form number that does not parse throws, whereas an unreadable level becomes -1. A row
        // too short to reach one of these columns throws as well.
        return lines.Skip(1).Select(r => new FormRow(int.Parse(r[Col("form")]), r[Col("name")], r[Col("explanation")],
            int.TryParse(r[Col("strength_level")], out var s) ? s : -1, int.TryParse(r[Col("intelligence_level")], out var i) ? i : -1)).ToList();
    }

    public static void Write(string repo)
    {
        var forms = Forms(repo);
        for (var f = 0; f <= 9; f++)
        {
            // A for loop has one f shared by its passes, so the callback captures this per-pass
            // copy and its value cannot change with the loop.
            var form = f;
            // Single demands exactly one row per form: a missing or a repeated number from 0 to 9
            // throws here.
            var row = forms.Single(r => r.Form == f);
            Out.Png($"book/figure{f}.png", 400, 400, c => Figure(c, form), "book");
            Out.Png($"book/page{f}.png", 600, 800, c => Page(c, row), "book");
        }
    }

    /// <summary>
    /// Indexed by form number, so it needs an entry for each form that Write draws, 0 to 9.
    /// </summary>
    private static readonly SKColor[] Halo =
    {
        D.Hex("#fff1c9"), D.Hex("#ffe1cc"), D.Hex("#dcf0fa"), D.Hex("#ffe0dc"), D.Hex("#ffe4c4"),
        D.Hex("#e0ecff"), D.Hex("#d8f3ee"), D.Hex("#ece6ff"), D.Hex("#fff0b8"), D.Hex("#ece8e2"),
    };

    /// <summary>A form in a round frame; the neutral figure (9) is a soft silhouette with a question mark.</summary>
    private static void Figure(SKCanvas c, int form)
    {
        using var disc = D.Circle(200, 200, 186);
        using (var f = D.Soft(Halo[form], disc.Bounds, 0.5f, 0.05f)) c.DrawPath(disc, f);
        // The stroke straddles the radius of 186 and reaches 190, leaving 10 px of margin. The
        // frame goes down before the pet, so a large pet may cover the inner ring and the inner
        // half of this line, but the clip below keeps it off the outer half.
        using (var st = D.Stroke(D.Ink, 8)) c.DrawPath(disc, st);
        using (var inner = D.Stroke(D.A(D.White, 0.8f), 6)) c.DrawCircle(200, 200, 170, inner);
        c.Save();
        c.ClipPath(disc, antialias: true);
        // Fits the pet's 512 px square into 340 px: it spans x 30 to 370 and y 34 to 374, centred
        // but 4 px low. Translate must come before Scale, or the offset would shrink too.
        c.Translate(200 - 170, 200 - 170 + 4);
        c.Scale(340 / 512f);
        if (form < 9) Pet.Draw(c, form, new Pose());
        else
        {
            // The pet is first drawn on its own transparent bitmap so that the whole figure can be
            // recoloured in one step.
            using var sil = new SKBitmap(new SKImageInfo(512, 512, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            using (var sc = new SKCanvas(sil)) { sc.Clear(SKColors.Transparent); Pet.Draw(sc, 0, new Pose()); }
            // SrcIn keeps the alpha of the bitmap and replaces its colours, which turns form 0
            // into a flat silhouette with the same soft edges.
            using var tint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(D.Hex("#cfc6ba"), SKBlendMode.SrcIn) };
            c.DrawBitmap(sil, 0, 0, tint);
            // Leaves the pet's scaled space first, so the question mark is placed in plain 400 px
            // coordinates; the early return then avoids a second Restore.
            c.Restore();
            T.Draw(c, "?", 200, 262, 150, D.White, true, SKTextAlign.Center, D.SoftInk, 14);
            T.Draw(c, "?", 200, 262, 150, D.White, true);
            return;
        }
        c.Restore();
    }

    /// <summary>A page of the book: the form's name, its grid cell as dots, and the ruled lines its explanation goes on.</summary>
    private static void Page(SKCanvas c, FormRow row)
    {
        using var paper = D.RoundRect(8, 8, 584, 784, 36);
        D.Flat(c, paper, D.Paper);
        using (var st = D.Stroke(D.Hex("#c99a6b"), 10)) c.DrawPath(paper, st);
        // Gives eight rules, at y = 330, 388 and so on to 736; the next, 794, is past the limit.
        // The game sets text on these positions, so start and step must stay in step with it.
        using (var rule = D.Stroke(D.A(D.Rule, 1f), 3))
            for (var y = 330f; y < 760; y += 58) c.DrawLine(48, y, 552, y, rule);
        // Heading ribbon with the name.
        using var ribbon = D.RoundRect(60, 40, 480, 96, 48);
        D.Shape(c, ribbon, row.Form < 9 ? D.Orange : D.Purple, 7);
        T.Draw(c, row.Name, 300, 108, 52, D.White, true, SKTextAlign.Center, D.A(D.Darker(row.Form < 9 ? D.Orange : D.Purple, 0.3f), 1f), 8);
        T.Draw(c, row.Name, 300, 108, 52, D.White, true);
        // Only Strength decides between the dots and the book emblem; an Intelligence of -1 beside
        // a valid Strength gives a row with no dot lit.
        if (row.Strength >= 0)
        {
            Dots(c, 150, 190, row.Strength, D.Orange, Strong);
            Dots(c, 150, 250, row.Intelligence, D.Blue, Clever);
        }
        else
        {
            using var book = D.RoundRectC(300, 220, 130, 100, 14);
            D.Shape(c, book, D.Purple, 7);
            using var pages = D.RoundRectC(300, 224, 108, 80, 8);
            D.Flat(c, pages, D.Paper, 5);
            D.Line(c, 300, 186, 300, 262, D.Ink, 5);
            using var heart = D.Heart(300, 222, 40);
            D.Shape(c, heart, D.Pink, 4);
        }
        // The explanation is set by the game on the ruled lines (with its readings), baselines on the rules
        // from y = 330 every 58 px: see BookScene.
    }

    /// <summary>A level as three dots beside a small sign (a fist for strength, a book for intelligence).</summary>
    private static void Dots(SKCanvas c, float x, float y, int level, SKColor col, Action<SKCanvas, float, float> sign)
    {
        sign(c, x, y);
        for (var i = 0; i < 3; i++)
        {
            using var d = D.Circle(x + 80 + i * 70, y, 22);
            // Levels count from 0, so level 0 lights one dot, 1 lights two and 2 lights three; -1
            // lights none. Unlit dots are also filled flat, without shading.
            D.Shape(c, d, i <= level ? col : D.Hex("#efe6d8"), 6, soft: i <= level);
        }
    }

    private static void Strong(SKCanvas c, float x, float y)
    {
        using var arm = new SKPath();
        arm.MoveTo(x - 30, y + 20); arm.QuadTo(x - 30, y - 6, x - 6, y - 10); arm.LineTo(x - 2, y - 26);
        arm.QuadTo(x + 20, y - 34, x + 26, y - 10); arm.QuadTo(x + 30, y + 20, x, y + 22); arm.Close();
        D.Shape(c, arm, D.Hex("#ffd27a"), 6);
    }

    private static void Clever(SKCanvas c, float x, float y)
    {
        using var b = D.RoundRectC(x, y, 56, 44, 8);
        D.Shape(c, b, D.Blue, 6);
        using var p = D.RoundRectC(x + 2, y, 44, 32, 5);
        D.Flat(c, p, D.Paper, 4);
        D.Line(c, x + 2, y - 16, x + 2, y + 16, D.Ink, 4);
    }

    // ---- tutorial ---------------------------------------------------------------------------

    private static readonly Dictionary<string, (SKColor color, SKRect rect)> HomeButtons = new()
    {
        ["ごはん"] = (D.Orange, new SKRect(28, 965, 200, 1083)),
        ["クイズ"] = (D.Blue, new SKRect(212, 965, 384, 1083)),
        ["うんどう"] = (D.Green, new SKRect(396, 965, 568, 1083)),
        ["おくすり"] = (D.Pink, new SKRect(580, 965, 752, 1083)),
        ["ずかん"] = (D.Purple, new SKRect(28, 1115, 200, 1233)),
        ["ようす"] = (D.Teal, new SKRect(212, 1115, 384, 1233)),
        ["あそびかた"] = (D.Yellow, new SKRect(396, 1115, 752, 1233)),
    };

    /// <summary>
    /// The tutorial pages: the real home screen (a screenshot kept as a tool input), dimmed, with the buttons of the
    /// page lit and numbered in the order of data/tutorial.txt, and the page's heading. The numbered cards that
    /// explain them are set by the game over the page (with their readings): see TutorialCards.
    /// </summary>
    public static void Tutorial(string repo, string toolDir)
    {
        var rows = File.ReadAllLines(Path.Combine(repo, "src/Sukoyaka/assets/data/tutorial.txt"))
            .Where(l => l.Length > 0 && !l.StartsWith('#')).Select(l => l.Split('\t')).Skip(1).ToList();
        // Decode returns null for an image it cannot read, which is turned into an exception
        // before a page is drawn.
        using var shot = SKBitmap.Decode(Path.Combine(toolDir, "inputs/home.png")) ?? throw new FileNotFoundException("inputs/home.png");
        foreach (var page in new[] { "1", "2" })
        {
            var items = rows.Where(r => r[0] == page).ToList();
            Out.Png($"tutorial/page{page}.png", 800, 1280, c =>
            {
                c.DrawBitmap(shot, new SKRect(0, 0, 800, 1280));
                // At 0.78 opacity the cream veil lets about a fifth of the screenshot show
                // through.
                using (var dim = D.Fill(D.A(D.Hex("#fff7ec"), 0.78f))) c.DrawRect(0, 0, 800, 1280, dim);
                var n = 0;
                foreach (var r in items)
                {
                    var (caption, text) = (r[1], r[2]);
                    if (caption == "title")
                    {
                        using var chip = D.RoundRect(130, 36, 540, 88, 44);
                        D.Shape(c, chip, D.Orange, 7);
                        T.Draw(c, text, 400, 96, 44, D.White, true, SKTextAlign.Center, D.Darker(D.Orange, 0.3f), 8);
                        T.Draw(c, text, 400, 96, 44, D.White, true);
                        continue;
                    }
                    // Titles and notes skip the counter, so n numbers the buttons alone, in table
                    // order.
                    if (caption == "note") continue;
                    n++;
                    // The caption must match a HomeButtons key exactly, or the lookup throws. The
                    // rectangles are measured on the 800x1280 screenshot and move with its layout.
                    var (col, rect) = HomeButtons[caption];
                    // Light the button from the screenshot again and number it.
                    c.Save();
                    // With the clip set, redrawing the full screenshot brings back undimmed pixels
                    // inside this button only. The clip extends 6 px beyond the button, but 12 px
                    // below it.
                    using (var clip = D.RoundRect(rect.Left - 6, rect.Top - 6, rect.Width + 12, rect.Height + 18, 40)) c.ClipPath(clip, antialias: true);
                    c.DrawBitmap(shot, new SKRect(0, 0, 800, 1280));
                    c.Restore();
                    // Drawn after Restore so the clip does not cut it. The ring is 8 px wide and
                    // centred 8 px out, so it hides the clip's side edges, which lie 6 px out.
                    using (var ring = D.Stroke(col, 8)) c.DrawRoundRect(new SKRect(rect.Left - 8, rect.Top - 8, rect.Right + 8, rect.Bottom + 16), 42, 42, ring);
                    // Comes last so that the badge sits on top of the ring's top left corner.
                    Number(c, rect.Left + 10, rect.Top - 4, n, col);
                }
                // A page-turn arrow in the corner.
                using var arrow = new SKPath();
                arrow.MoveTo(752, 80); arrow.LineTo(714, 56); arrow.LineTo(714, 104); arrow.Close();
                D.Shape(c, arrow, D.Orange, 5);
            }, "tutorial");
        }
    }

    private static void Number(SKCanvas c, float x, float y, int n, SKColor col)
    {
        using var disc = D.Circle(x, y, 26);
        D.Shape(c, disc, D.White, 6, soft: false);
        T.Draw(c, n.ToString(), x, y + 13, 36, D.Darker(col, 0.25f), true);
    }
}
