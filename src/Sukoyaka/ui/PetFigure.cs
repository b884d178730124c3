using System.Numerics;
using Sukoyaka.Platform;

namespace Sukoyaka.UI;

/// <summary>
/// The pet's nine forms drawn from simple shapes: sturdier along the strength rows, more
/// scholarly along the intelligence columns. Each figure breathes and blinks.
/// </summary>
public static class PetFigure
{
    private static readonly Color[] BodyColors =
    {
        Color.FromHex("#ffd27a"), Color.FromHex("#ffb27a"), Color.FromHex("#a8d8f0"),
        Color.FromHex("#ff9f8f"), Color.FromHex("#f7a35c"), Color.FromHex("#9fc8ff"),
        Color.FromHex("#f28f7c"), Color.FromHex("#b4a4f0"), Color.FromHex("#ffc94d"),
    };

    /// <summary>Strength level (row) and intelligence level (column) of a form number.</summary>
    public static (int strength, int intelligence) Levels(int form)
    {
        for (var s = 0; s < 3; s++)
        for (var i = 0; i < 3; i++)
            if (Core.PetState.evolutionList[s, i] == form) return (s, i);
        return (0, 0);
    }

    /// <summary>The figure of a form, centred on its parent, about <paramref name="size"/> pixels tall.</summary>
    public static Template Form(int form, float size = 340f, Vector2 offset = default) =>
        new($"Chara{form}", root => { root.LocalPosition = offset; Build(root, form, size); });

    public static Template[] AllForms(float size = 340f, Vector2 offset = default) =>
        Enumerable.Range(0, 9).Select(f => Form(f, size, offset)).ToArray();

    private static void Build(SceneObject root, int form, float size)
    {
        var (s, i) = Levels(form);
        var body = BodyColors[form];
        var ink = Palette.Ink;
        var w = size * (0.78f + 0.1f * s);
        var h = size * (0.8f - 0.03f * s);
        root.Size = new Vector2(size, size);
        root.AddComponent<Breathe>();

        SceneObject Shape(string name, float cx, float cy, float sw, float sh, Color c, ImageShape shape = ImageShape.Ellipse, float border = 0, float radius = 12)
        {
            var o = new SceneObject(name, root) { LocalPosition = new Vector2(cx, cy), Size = new Vector2(sw, sh) };
            o.AddComponent(new Image { Color = c, Shape = shape, BorderWidth = border, BorderColor = ink, CornerRadius = radius, RaycastTarget = false });
            return o;
        }

        var top = -h / 2 + size * 0.08f;
        Shape("Shadow", 0, h / 2 + size * 0.04f, w * 0.8f, size * 0.09f, new Color(0.3f, 0.2f, 0.1f, 0.15f));
        if (s >= 2)
        {
            Shape("ArmL", -w / 2 + size * 0.02f, size * 0.08f, size * 0.2f, size * 0.26f, body.Scale(0.92f), border: 5);
            Shape("ArmR", w / 2 - size * 0.02f, size * 0.08f, size * 0.2f, size * 0.26f, body.Scale(0.92f), border: 5);
        }
        Shape("FootL", -w * 0.22f, h / 2 - size * 0.02f, size * 0.2f, size * 0.11f, body.Scale(0.85f), border: 5);
        Shape("FootR", w * 0.22f, h / 2 - size * 0.02f, size * 0.2f, size * 0.11f, body.Scale(0.85f), border: 5);
        if (i == 0 && s == 0) Shape("Sprout", 0, top - size * 0.05f, size * 0.1f, size * 0.14f, Palette.Green, border: 4);
        Shape("Body", 0, size * 0.04f, w, h, body, border: 6);
        Shape("Belly", 0, size * 0.16f, w * 0.55f, h * 0.42f, Color.FromHex("#fff4df"));

        var eyeY = -size * 0.05f;
        var eyeDx = w * 0.19f;
        var eyes = new SceneObject("Eyes", root) { LocalPosition = new Vector2(0, eyeY), Size = new Vector2(w, size * 0.2f) };
        foreach (var dx in new[] { -eyeDx, eyeDx })
        {
            var e = new SceneObject("Eye", eyes) { LocalPosition = new Vector2(dx, 0), Size = new Vector2(size * 0.085f, size * 0.115f) };
            e.AddComponent(new Image { Color = ink, Shape = ImageShape.Ellipse, RaycastTarget = false });
            var hl = new SceneObject("Light", e) { LocalPosition = new Vector2(size * 0.012f, -size * 0.022f), Size = new Vector2(size * 0.03f, size * 0.03f) };
            hl.AddComponent(new Image { Color = Color.White, Shape = ImageShape.Ellipse, RaycastTarget = false });
        }
        eyes.AddComponent(new Blink { Phase = form * 0.37f });

        Shape("CheekL", -w * 0.3f, size * 0.05f, size * 0.1f, size * 0.055f, Palette.Pink.WithAlpha(0.7f));
        Shape("CheekR", w * 0.3f, size * 0.05f, size * 0.1f, size * 0.055f, Palette.Pink.WithAlpha(0.7f));
        Shape("Mouth", 0, size * 0.05f, size * 0.09f, size * 0.055f, Color.FromHex("#c0504d"));

        if (s >= 1) // a sports headband
        {
            Shape("Band", 0, top + size * 0.07f, w * 0.86f, size * 0.075f, Color.FromHex("#e5533d"), ImageShape.Rounded, 4, 10);
            Shape("BandTail", w * 0.4f, top + size * 0.12f, size * 0.12f, size * 0.06f, Color.FromHex("#e5533d"), ImageShape.Rounded, 4, 10);
        }
        if (i >= 1) // round glasses
        {
            foreach (var dx in new[] { -eyeDx, eyeDx })
                Shape("Lens", dx, eyeY, size * 0.17f, size * 0.17f, new Color(1, 1, 1, 0.35f), border: 5);
            Shape("Bridge", 0, eyeY, eyeDx * 0.5f, size * 0.02f, ink, ImageShape.Rect);
        }
        if (i >= 2) // a scholar's cap
        {
            Shape("CapBase", 0, top - size * 0.01f, w * 0.42f, size * 0.1f, Color.FromHex("#3b3f5c"), ImageShape.Rounded, 0, 8);
            Shape("CapTop", 0, top - size * 0.07f, w * 0.7f, size * 0.07f, Color.FromHex("#3b3f5c"), ImageShape.Rounded, 0, 6);
            Shape("Tassel", w * 0.3f, top - size * 0.0f, size * 0.03f, size * 0.12f, Palette.Yellow, ImageShape.Rounded, 0, 4);
        }
        if (form == 8) // the final form shines
        {
            Shape("Star", 0, top - size * 0.17f, size * 0.12f, size * 0.12f, Palette.Yellow, border: 4);
        }
    }

    /// <summary>A slow squash and stretch.</summary>
    private sealed class Breathe : Component
    {
        public override void Update()
        {
            var k = MathF.Sin(Time.Time * 2.4f) * 0.025f;
            SceneObject.LocalScale = new Vector2(1 + k, 1 - k);
        }
    }

    /// <summary>Closes the eyes for a moment every few seconds.</summary>
    private sealed class Blink : Component
    {
        public float Phase;
        public override void Update()
        {
            var t = (Time.Time + Phase) % 3.7f;
            SceneObject.LocalScale = new Vector2(1, t < 0.13f ? 0.12f : 1f);
        }
    }
}
