using SkiaSharp;

namespace Sukoyaka.ArtTool;

/// <summary>
/// The run stage's ground, drawn at the stage's own scale (160 pixels to a lane): one tile per chunk of
/// 5 lanes by 9 metres that repeats seamlessly along the track, and the start line.
/// </summary>
public static class RunGround
{
    public const int Lane = 160, W = 5 * Lane, H = 9 * Lane;

    private static readonly SKColor Track = D.Hex("#f0a07a");
    private static readonly SKColor TrackLight = D.Hex("#f4ad8a");

    public static void Tile(SKCanvas c)
    {
        // Lanes in two soft shades, so each lane reads at a glance.
        for (var i = 0; i < 5; i++)
        {
            using var f = D.Fill(i % 2 == 0 ? Track : TrackLight);
            c.DrawRect(i * Lane, 0, Lane, H, f);
        }
        var dots = new Random(5);
        for (var i = 0; i < 420; i++)
        {
            var x = dots.Next(6, W - 6);
            var y = dots.Next(0, H);
            var r = 3 + dots.Next(0, 4);
            using var p = D.Fill(D.A(D.Hex("#d98a66"), 0.32f));
            foreach (var dy in new[] { -H, 0, H }) c.DrawCircle(x, y + dy, r, p);
        }
        // Dashed lane lines in a period that divides the tile's height, and solid edges.
        using (var dash = new SKPaint { IsAntialias = true, Color = D.A(D.White, 0.92f), StrokeWidth = 8, Style = SKPaintStyle.Stroke, PathEffect = SKPathEffect.CreateDash(new[] { 100f, 80f }, 0) })
            for (var i = 1; i < 5; i++) c.DrawLine(i * Lane, 0, i * Lane, H, dash);
        using (var edge = D.Stroke(D.Hex("#fffaf0"), 12)) { c.DrawLine(6, 0, 6, H, edge); c.DrawLine(W - 6, 0, W - 6, H, edge); }
        // Small arrows every few metres point the way forward (up the picture).
        using var arrow = D.Fill(D.A(D.White, 0.35f));
        for (var i = 0; i < 5; i++)
        for (var m = 0; m < 3; m++)
        {
            var cx = i * Lane + Lane / 2f;
            var cy = (240 + m * 480 + (i % 2) * 240) % H;
            foreach (var y in new[] { cy, cy - H })
            {
                using var p = new SKPath();
                p.MoveTo(cx, y - 26); p.LineTo(cx + 24, y + 8); p.LineTo(cx + 10, y + 8); p.LineTo(cx + 10, y + 28);
                p.LineTo(cx - 10, y + 28); p.LineTo(cx - 10, y + 8); p.LineTo(cx - 24, y + 8); p.Close();
                c.DrawPath(p, arrow);
            }
        }
    }

    /// <summary>A checkered start band with the word スタート above it, 800 × 200.</summary>
    public static void Start(SKCanvas c)
    {
        const int square = 40, top = 120;
        for (var row = 0; row < 2; row++)
        for (var col = 0; col < W / square; col++)
        {
            using var f = D.Fill((row + col) % 2 == 0 ? D.White : D.Hex("#5a4638"));
            c.DrawRect(col * square, top + row * square, square, square, f);
        }
        T.Draw(c, "スタート", W / 2f, 92, 78, D.White, bold: true, outline: D.Hex("#c86a44"), outlineWidth: 14);
    }
}
