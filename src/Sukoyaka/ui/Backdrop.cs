/*
 * Paints a two-tone backdrop of plain panels with translucent bubbles, each moved every frame by
 * its own Float component.
 */
using System.Numerics;
using Sukoyaka.Platform;

namespace Sukoyaka.UI;

public static partial class Ui
{
    /// <summary>A soft two-tone background with a few floating bubbles.</summary>
    public static void Backdrop(SceneObject canvas, Color top, Color bottom)
    {
        Panel(canvas, "Background", 0, 0, 800, 1280, top, ImageShape.Rect);
        // Wider than the 800 canvas, so only the ellipse's upper arc shows: a hill with its top at
        // y 820.
        Panel(canvas, "Ground", -200, 820, 1200, 900, bottom, ImageShape.Ellipse);
        var bubbles = new (float x, float y, float r, Color c)[]
        {
            (70, 90, 70, Palette.Pink.WithAlpha(0.25f)), (650, 60, 110, Palette.Yellow.WithAlpha(0.3f)),
            (700, 420, 60, Palette.Blue.WithAlpha(0.2f)), (40, 600, 90, Palette.Green.WithAlpha(0.2f)),
            (600, 760, 50, Palette.Purple.WithAlpha(0.2f)),
        };
        // The table holds centres and radii: (70, 90, 70) becomes a 140 square at (0, 20). Using x
        // as the phase keeps the bubbles out of step.
        foreach (var (x, y, r, c) in bubbles)
            Panel(canvas, "Bubble", x - r, y - r, 2 * r, 2 * r, c, ImageShape.Ellipse).SceneObject.AddComponent(new Float { Phase = x });
    }

    /// <summary>Drifts gently up and down.</summary>
    private sealed class Float : Component
    {
        public float Phase;
        private Vector2 _home;
        public override void Start() => _home = SceneObject.LocalPosition;
        /// <summary>
        /// Offsets from the stored home rather than the last position, so the drift stays within 10
        /// units and never accumulates.
        /// </summary>
        public override void Update() => SceneObject.LocalPosition = _home + new Vector2(0, MathF.Sin(Time.Time * 0.8f + Phase) * 10f);
    }
}
