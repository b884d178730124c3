using SkiaSharp;

namespace Sukoyaka.ArtTool;

/// <summary>The small UI kit: buttons in the palette colours with their looks, windows, boxes, gauges, arrows.</summary>
public static class Kit
{
    public static readonly (string name, SKColor color)[] Colors =
    {
        ("orange", D.Orange), ("blue", D.Blue), ("green", D.Green), ("pink", D.Pink),
        ("purple", D.Purple), ("teal", D.Teal), ("yellow", D.Yellow),
    };

    public enum Look { Normal, Pressed, Disabled }

    /// <summary>A 360 × 150 rounded button; the pressed look sinks onto its shadow.</summary>
    public static void Button(SKCanvas c, SKColor col, Look look)
    {
        const float w = 352, h = 126, r = 44;
        if (look == Look.Disabled) col = D.Mix(col, D.Hex("#cfc8c0"), 0.75f);
        var y = look == Look.Pressed ? 14f : 4f;
        if (look != Look.Pressed)
        {
            using var sh = D.RoundRect(4, 18, w, h, r);
            D.Flat(c, sh, D.Darker(col, 0.32f));
        }
        using var face = D.RoundRect(4, y, w, h, r);
        using (var f = D.Vertical(face.Bounds, D.Lighter(col, 0.18f), col, D.Darker(col, 0.06f))) c.DrawPath(face, f);
        using (var hl = D.RoundRect(24, y + 12, w - 40, 26, 13)) D.Flat(c, hl, D.A(D.White, look == Look.Disabled ? 0.2f : 0.35f));
        using (var st = D.Stroke(D.A(D.Darker(col, 0.4f), 0.55f), 4)) c.DrawPath(face, st);
    }

    public static void Window(SKCanvas c, float w, float h, SKColor border)
    {
        using var sh = D.RoundRect(8, 18, w - 16, h - 22, 40);
        D.Flat(c, sh, D.A(D.Hex("#8c6a4a"), 0.22f));
        using var body = D.RoundRect(8, 8, w - 16, h - 24, 40);
        D.Flat(c, body, D.Paper);
        using (var st = D.Stroke(border, 10)) c.DrawPath(body, st);
        using (var inner = D.Stroke(D.A(border, 0.35f), 4)) { using var ip = D.RoundRect(26, 26, w - 52, h - 60, 28); c.DrawPath(ip, inner); }
    }

    public static void MessageBox(SKCanvas c)
    {
        Window(c, 720, 200, D.Rule);
        using var tri = new SKPath();
        tri.MoveTo(640, 150); tri.LineTo(680, 150); tri.LineTo(660, 170); tri.Close();
        D.Flat(c, tri, D.Orange);
    }

    public static void GaugeBack(SKCanvas c)
    {
        using var p = D.RoundRect(2, 2, 596, 40, 20);
        D.Flat(c, p, D.Hex("#ebe2d4"));
        using var inner = D.RoundRect(8, 6, 584, 10, 5);
        D.Flat(c, inner, D.A(D.Hex("#d6cab8"), 0.6f));
    }

    public static void GaugeFill(SKCanvas c, SKColor col)
    {
        using var p = D.RoundRect(2, 2, 596, 40, 20);
        using (var f = D.Vertical(p.Bounds, D.Lighter(col, 0.2f), col, D.Darker(col, 0.1f))) c.DrawPath(p, f);
        using var hl = D.RoundRect(14, 8, 568, 9, 5);
        D.Flat(c, hl, D.A(D.White, 0.45f));
    }

    public static void TimerBox(SKCanvas c, SKColor col)
    {
        using var p = D.RoundRect(4, 4, 232, 72, 22);
        D.Flat(c, p, D.Paper);
        using (var st = D.Stroke(col, 6)) c.DrawPath(p, st);
        using var clock = D.Circle(38, 40, 20);
        D.Shape(c, clock, D.Lighter(col, 0.6f), 5);
        D.Line(c, 38, 40, 38, 28, D.Ink, 4);
        D.Line(c, 38, 40, 47, 44, D.Ink, 4);
    }

    public static void TrayBox(SKCanvas c)
    {
        using var p = D.RoundRect(6, 6, 228, 228, 36);
        D.Flat(c, p, D.Hex("#fffaf2"));
        using (var st = D.Stroke(D.Rule, 8)) c.DrawPath(p, st);
        using var dash = new SKPaint { IsAntialias = true, Color = D.A(D.Hex("#d8c6ac"), 1f), Style = SKPaintStyle.Stroke, StrokeWidth = 4, PathEffect = SKPathEffect.CreateDash(new[] { 14f, 10f }, 0) };
        using var ip = D.RoundRect(24, 24, 192, 192, 24);
        c.DrawPath(ip, dash);
    }

    public static void Arrow(SKCanvas c, bool right, bool pressed)
    {
        var y = pressed ? 6f : 0f;
        if (!pressed) { using var sh = D.Circle(64, 68, 54); D.Flat(c, sh, D.Darker(D.Orange, 0.32f)); }
        using var disc = D.Circle(64, 60 + y, 54);
        D.Shape(c, disc, D.Orange, 0);
        using (var st = D.Stroke(D.A(D.Darker(D.Orange, 0.4f), 0.55f), 4)) c.DrawPath(disc, st);
        using var tri = new SKPath();
        var d = right ? 1 : -1;
        tri.MoveTo(64 + d * 24, 60 + y); tri.LineTo(64 - d * 14, 36 + y); tri.LineTo(64 - d * 14, 84 + y); tri.Close();
        using var round = new SKPath();
        using (var cp = new SKPaint { PathEffect = SKPathEffect.CreateCorner(6) }) cp.GetFillPath(tri, round);
        D.Flat(c, round, D.White);
    }

    public static void All()
    {
        foreach (var (name, col) in Colors)
            foreach (var look in Enum.GetValues<Look>())
            {
                var l = look;
                Out.Png($"ui/button_{name}{(look == Look.Normal ? "" : "_" + look.ToString().ToLowerInvariant())}.png", 360, 150, c => Button(c, col, l), "ui");
            }
        Out.Png("ui/window.png", 680, 420, c => Window(c, 680, 420, D.Orange), "ui");
        Out.Png("ui/window_pink.png", 680, 420, c => Window(c, 680, 420, D.Pink), "ui");
        Out.Png("ui/message_box.png", 720, 200, MessageBox, "ui");
        Out.Png("ui/gauge_back.png", 600, 44, GaugeBack, "ui");
        foreach (var (name, col) in Colors) Out.Png($"ui/gauge_fill_{name}.png", 600, 44, c => GaugeFill(c, col), "ui");
        foreach (var (name, col) in Colors.Where(x => x.name is "orange" or "green" or "pink"))
            Out.Png($"ui/timer_box_{name}.png", 240, 80, c => TimerBox(c, col), "ui");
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
            using var tooth = D.RoundRect(cx - 11, cy - outer, 22, 24, 6);
            D.Flat(c, tooth, D.SoftInk);
            c.Restore();
        }
        gear.AddCircle(cx, cy, inner);
        D.Flat(c, gear, D.SoftInk);
        using var hole = new SKPath();
        hole.AddCircle(cx, cy, 17);
        D.Flat(c, hole, D.White);
    }
}
