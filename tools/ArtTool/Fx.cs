/*
 * Renders effect animations to numbered PNG frames. Write walks the All table and, for every
 * frame, passes a time t to that entry's painter, which draws the whole picture from t alone. The
 * painters keep no state between frames, so a frame can be redrawn in isolation. They share Ease
 * for movement that starts fast and settles, and D for colours, paints and shapes. Within a
 * painter, later calls cover earlier ones, so glows come first.
 */
using SkiaSharp;

namespace Sukoyaka.ArtTool;

/// <summary>Effect animations as frame sequences; each frame is the effect at time t in [0, 1).</summary>
public static class Fx
{
    /// <summary>
    /// Size is the side of a square canvas and must suit the painter's fixed coordinates: the 512
    /// entries are drawn around x = 256, the 256 entries around x = 128. Name becomes the output
    /// folder.
    /// </summary>
    public sealed record Effect(string Name, int Size, int Frames, Action<SKCanvas, float> Paint);

    public static readonly Effect[] All =
    {
        new("evolution1", 512, 12, Gather),
        new("evolution2", 512, 12, Burst),
        new("disease", 512, 10, Gloom),
        new("cure", 512, 10, Cure),
        new("light", 256, 8, Light),
        new("virus", 256, 8, Virus),
        new("damage", 256, 6, Damage),
        new("potion", 256, 8, Potion),
        new("timepotion", 256, 8, TimePotion),
        new("invincible", 256, 8, Invincible),
    };

    public static void Write()
    {
        foreach (var e in All)
            for (var i = 0; i < e.Frames; i++)
            {
                // The cast avoids integer division, which would give 0 for every frame. With 12
                // frames t runs from 0 to 11/12 and never reaches 1, so a fade to zero at t = 1
                // still leaves the last frame faintly visible.
                var t = i / (float)e.Frames;
                Out.Png($"effects/{e.Name}/frame{i:00}.png", e.Size, e.Size, c => e.Paint(c, t), "effects");
            }
    }

    /// <summary>
    /// Ease-out curve: 0 gives 0, 0.5 gives 0.75 and 1 gives 1.
    /// </summary>
    private static float Ease(float t) => 1 - (1 - t) * (1 - t);

    /// <summary>Evolution, first beat: rings and sparkles gather into the pet.</summary>
    private static void Gather(SKCanvas c, float t)
    {
        D.Glow(c, 256, 280, 120 + 120 * t, D.Hex("#fff3b0"), 0.4f + 0.4f * t);
        for (var k = 0; k < 3; k++)
        {
            // The three rings are a third of a cycle apart, and the modulo restarts a ring at 240
            // once it has closed. At t = 0.5 the radii are 120, 40 and 200. Opacity rises as the
            // radius falls, so a restarting ring enters almost unseen.
            var r = 240 * (1 - ((t + k / 3f) % 1));
            using var ring = D.Stroke(D.A(D.Hex("#ffd84a"), 0.8f * (1 - r / 260)), 10);
            c.DrawCircle(256, 280, r, ring);
        }
        for (var i = 0; i < 10; i++)
        {
            var a = i * MathF.Tau / 10 + t * 2.4f;
            // The distance falls from 260 towards 30, not 0, so the sparkles end as a small circle
            // around the pet.
            var d = 230 * (1 - Ease(t)) + 30;
            using var s = D.Sparkle(256 + MathF.Cos(a) * d, 280 + MathF.Sin(a) * d, 22 - 8 * t);
            D.Shape(c, s, i % 2 == 0 ? D.Hex("#fff3a0") : D.Hex("#ffd0f0"), 4);
        }
    }

    /// <summary>Evolution, second beat: a flash of rays and flying stars.</summary>
    private static void Burst(SKCanvas c, float t)
    {
        // Climbs from 0 to 1 at t = 0.3, then falls evenly: t = 0.65 gives 0.5.
        var flash = t < 0.3f ? t / 0.3f : 1 - (t - 0.3f) / 0.7f;
        D.Glow(c, 256, 280, 250, D.White, 0.95f * flash);
        c.Save();
        // Over the full time the rays turn 30 degrees, exactly the gap between two of the 12. The
        // Restore after the loop keeps the stars out of this turn.
        c.RotateDegrees(t * 30, 256, 280);
        for (var i = 0; i < 12; i++)
        {
            using var ray = new SKPath();
            var a0 = i * MathF.Tau / 12; var a1 = a0 + 0.12f;
            var len = 80 + 200 * Ease(t);
            ray.MoveTo(256, 280);
            ray.LineTo(256 + MathF.Cos(a0) * len, 280 + MathF.Sin(a0) * len);
            ray.LineTo(256 + MathF.Cos(a1) * len, 280 + MathF.Sin(a1) * len);
            ray.Close();
            using var p = D.Fill(D.A(D.Hex("#ffe27a"), 0.55f * (1 - t)));
            c.DrawPath(ray, p);
        }
        c.Restore();
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8 + 0.3f;
            var d = 60 + 190 * Ease(t);
            using var s = D.SoftStar(256 + MathF.Cos(a) * d, 280 + MathF.Sin(a) * d, 24 * (1 - 0.5f * t), 11 * (1 - 0.5f * t));
            var col = new[] { D.Yellow, D.Pink, D.Blue, D.Green }[i % 4];
            D.Shape(c, s, col, 4);
        }
    }

    /// <summary>Bad news: a purple cloud swirls in with zigzags.</summary>
    private static void Gloom(SKCanvas c, float t)
    {
        // Strength starts at 0.4, is full from t = 0.2 to 0.8, then drops: t = 0.9 gives 0.5.
        var a = t < 0.2f ? 0.4f + 0.6f * t / 0.2f : t > 0.8f ? (1 - t) / 0.2f : 1f;
        D.Glow(c, 256, 260, 240, D.Hex("#8a6bc9"), 0.35f * a);
        for (var i = 0; i < 6; i++)
        {
            var ang = i * MathF.Tau / 6 + t * 3f;
            using var puff = D.Circle(256 + MathF.Cos(ang) * 170, 250 + MathF.Sin(ang) * 90, 46);
            using var p = D.Fill(D.A(D.Hex("#9b87c9"), 0.55f * a));
            c.DrawPath(puff, p);
        }
        foreach (var (x, y) in new[] { (120f, 120f), (392f, 110f), (420f, 330f) })
        {
            using var zz = new SKPath();
            zz.MoveTo(x - 20, y - 24); zz.LineTo(x + 10, y - 4); zz.LineTo(x - 12, y + 4); zz.LineTo(x + 20, y + 26);
            using var st = D.Stroke(D.A(D.Hex("#6a4fb0"), a), 10);
            // Using x as a phase makes the zigzags bob out of step, by at most 6 pixels either
            // way.
            c.Save(); c.Translate(0, MathF.Sin(t * 12 + x) * 6); c.DrawPath(zz, st); c.Restore();
        }
    }

    /// <summary>Cure: hearts, crosses and sparkles rise in a green glow.</summary>
    private static void Cure(SKCanvas c, float t)
    {
        var a = t > 0.75f ? (1 - t) / 0.25f : 1f;
        D.Glow(c, 256, 280, 240, D.Hex("#a8f0b0"), 0.45f * a);
        for (var i = 0; i < 7; i++)
        {
            var x = 90 + i * 55f;
            // Each item climbs from 460 towards 40 and wraps to the bottom. The i * 90 offset
            // staggers them: at t = 0 item 5 has 450 % 420 = 30 and so stands at 430.
            var y = 460 - ((t * 420 + i * 90) % 420);
            if (i % 3 == 0) { using var h = D.Heart(x, y, 40); D.Shape(c, h, D.A(D.Pink, a), 5 * a); }
            else if (i % 3 == 1)
            {
                using var cr = new SKPath();
                cr.AddRoundRect(new SKRect(x - 8, y - 22, x + 8, y + 22), 5, 5);
                cr.AddRoundRect(new SKRect(x - 22, y - 8, x + 22, y + 8), 5, 5);
                // Merges the two bars into one contour, so that no outline runs across the middle
                // of the cross. If Simplify gives null, the unmerged path is drawn.
                using var u = cr.Simplify() ?? cr;
                D.Shape(c, u, D.A(D.Green, a), 5 * a);
            }
            else { using var s = D.Sparkle(x, y, 20); D.Shape(c, s, D.A(D.Hex("#fff3a0"), a), 4 * a); }
        }
    }

    /// <summary>The orb's light: a ring and star burst.</summary>
    private static void Light(SKCanvas c, float t)
    {
        var a = 1 - t;
        D.Glow(c, 128, 128, 60 + 60 * t, D.Hex("#fff3b0"), 0.8f * a);
        // The radius grows from 30 towards 120, which stays inside the 128 available from the
        // centre.
        using (var ring = D.Stroke(D.A(D.Hex("#ffd84a"), a), 10 * a + 2)) c.DrawCircle(128, 128, 30 + 90 * Ease(t), ring);
        for (var i = 0; i < 6; i++)
        {
            var ang = i * MathF.Tau / 6;
            var d = 20 + 90 * Ease(t);
            using var s = D.Sparkle(128 + MathF.Cos(ang) * d, 128 + MathF.Sin(ang) * d, 16 * a + 4);
            D.Shape(c, s, D.A(D.Hex("#fff6c0"), a), 3 * a);
        }
    }

    /// <summary>A virus caught: purple puffs with tiny germs.</summary>
    private static void Virus(SKCanvas c, float t)
    {
        var a = 1 - t;
        for (var i = 0; i < 6; i++)
        {
            var ang = i * MathF.Tau / 6 + 0.4f;
            var d = 20 + 80 * Ease(t);
            using var puff = D.Circle(128 + MathF.Cos(ang) * d, 128 + MathF.Sin(ang) * d, 26 * (1 - 0.4f * t));
            using var p = D.Fill(D.A(D.Hex("#9b87c9"), 0.7f * a));
            c.DrawPath(puff, p);
        }
        // With 8 frames the germ shows in the first six and is gone in the last two, while the
        // puffs go on spreading.
        if (t < 0.7f) Viruses.Germ(c, 128, 128 - 40 * t, 34 * (1 - t), 0);
    }

    /// <summary>A hit: red impact star and shake lines.</summary>
    private static void Damage(SKCanvas c, float t)
    {
        // Fades only to 0.2 at t = 1, so with 6 frames the last one still has a third of its
        // strength.
        var a = 1 - t * 0.8f;
        using var star = D.Star(128, 128, 70 + 30 * t, 34 + 12 * t, 8, -90 + t * 40);
        D.Shape(c, star, D.A(D.Hex("#ff7a5c"), a), 7 * a);
        using var inner = D.Star(128, 128, 40 + 16 * t, 20 + 8 * t, 8, -70 + t * 40);
        D.Shape(c, inner, D.A(D.Hex("#ffe066"), a), 5 * a);
        foreach (var side in new[] { -1, 1 })
            for (var k = 0; k < 3; k++)
                D.Line(c, 128 + side * (96 + 10 * t), 90 + k * 38, 128 + side * (120 + 14 * t), 82 + k * 38, D.A(D.Ink, a), 7);
    }

    /// <summary>A potion: green bubbles and a heart rise.</summary>
    private static void Potion(SKCanvas c, float t)
    {
        var a = t > 0.7f ? (1 - t) / 0.3f : 1f;
        D.Glow(c, 128, 150, 110, D.Hex("#b8f5a8"), 0.5f * a);
        for (var i = 0; i < 6; i++)
        {
            var x = 50 + i * 32f;
            // Same wrapping climb as in Cure, here over 200 pixels from y = 230.
            var y = 230 - ((t * 200 + i * 37) % 200);
            using var b = D.Circle(x, y, 10 + i % 3 * 4);
            D.Shape(c, b, D.A(D.Hex("#9be08a"), a * 0.9f), 4 * a);
        }
        using var h = D.Heart(128, 150 - 60 * t, 60 + 20 * t);
        D.Shape(c, h, D.A(D.Pink, a), 6 * a);
    }

    /// <summary>A time potion: a clock face whose hand runs back, with blue arrows.</summary>
    private static void TimePotion(SKCanvas c, float t)
    {
        var a = t > 0.8f ? (1 - t) / 0.2f : 1f;
        D.Glow(c, 128, 128, 120, D.Hex("#a8dcff"), 0.55f * a);
        using var face = D.Circle(128, 128, 60);
        D.Shape(c, face, D.A(D.Paper, a), 7 * a);
        // Starts at twelve o'clock. Since y points down, a falling angle turns anticlockwise: t =
        // 0.25 points to nine. The arc below turns at the same rate.
        var ang = -MathF.PI / 2 - t * MathF.Tau;
        D.Line(c, 128, 128, 128 + MathF.Cos(ang) * 42, 128 + MathF.Sin(ang) * 42, D.A(D.Blue, a), 8);
        D.Line(c, 128, 128, 128, 98, D.A(D.Ink, a), 7);
        using var arc = new SKPath();
        arc.AddArc(new SKRect(38, 38, 218, 218), -60 - t * 360, -220);
        using var st = D.Stroke(D.A(D.Blue, a), 9);
        c.DrawPath(arc, st);
    }

    /// <summary>Invincibility: a golden, shimmering aura ring (loops).</summary>
    private static void Invincible(SKCanvas c, float t)
    {
        // One whole sine wave, like the sparkles' one whole turn, makes t = 1 equal t = 0. That is
        // what lets the frames loop without a jump, so any new motion here needs a whole number of
        // cycles.
        var pulse = 0.5f + 0.5f * MathF.Sin(t * MathF.Tau);
        D.Glow(c, 128, 128, 124, D.Hex("#fff0a0"), 0.45f + 0.25f * pulse);
        using (var ring = D.Stroke(D.A(D.Hex("#ffd23f"), 0.85f), 8)) c.DrawCircle(128, 128, 100 + 6 * pulse, ring);
        for (var i = 0; i < 5; i++)
        {
            var ang = i * MathF.Tau / 5 + t * MathF.Tau;
            using var s = D.Sparkle(128 + MathF.Cos(ang) * 104, 128 + MathF.Sin(ang) * 104, 14 + 4 * pulse);
            D.Shape(c, s, D.Hex("#fffbe0"), 3);
        }
    }
}
