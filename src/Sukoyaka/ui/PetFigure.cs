using System.Numerics;
using Sukoyaka.Platform;

namespace Sukoyaka.UI;

/// <summary>
/// The pet's nine forms as drawn pictures (sturdier along the strength rows, more scholarly along the
/// intelligence columns). Each figure breathes gently, blinks every few seconds and bounces on a reward (<see cref="PlayerManager"/>).
/// </summary>
public static class PetFigure
{
    /// <summary>The figure of a form, centred on its parent, about <paramref name="size"/> pixels tall.</summary>
    public static Template Form(int form, float size = 340f, Vector2 offset = default) =>
        new($"Chara{form}", root => { root.LocalPosition = offset; Build(root, form, size); root.AddComponent<PlayerManager>(); });

    public static Template[] AllForms(float size = 340f, Vector2 offset = default) =>
        Enumerable.Range(0, 9).Select(f => Form(f, size, offset)).ToArray();

    /// <summary>Illness picture <paramref name="index"/> (0 the dying figure), breathing as the pet does.</summary>
    public static Template Ill(int index, float size = 340f, Vector2 offset = default) =>
        new($"Ill{index}", root => { root.LocalPosition = offset; Picture(root, Pictures.Ill[index], size); root.AddComponent<PlayerManager>(); });

    public static Template[] AllIll(float size = 340f, Vector2 offset = default) =>
        Enumerable.Range(0, Pictures.Ill.Length).Select(i => Ill(i, size, offset)).ToArray();

    /// <summary>Death picture <paramref name="index"/> (by deathIllust), still.</summary>
    public static Template Death(int index, float size = 420f, Vector2 offset = default) =>
        new($"Death{index}", root =>
        {
            root.LocalPosition = offset;
            root.Size = new Vector2(size, size);
            root.AddComponent(new Image { Sprite = Pictures.Death[index], PreserveAspect = true, RaycastTarget = false });
        });

    public static Template[] AllDeaths(float size = 420f, Vector2 offset = default) =>
        Enumerable.Range(0, Pictures.Death.Length).Select(i => Death(i, size, offset)).ToArray();

    private static SceneObject Picture(SceneObject root, Sprite sprite, float size)
    {
        root.Size = new Vector2(size, size);
        var body = new SceneObject("Figure", root) { Size = new Vector2(size, size) };
        body.AddComponent(new Image { Sprite = sprite, PreserveAspect = true, RaycastTarget = false });
        body.AddComponent(new Breathe { Height = size });
        return body;
    }

    private static void Build(SceneObject root, int form, float size)
    {
        // The picture sits on a child so that tweens on the root (bounces) and the breathing do not fight.
        var body = Picture(root, Pictures.Form(form), size);
        body.AddComponent(new Blink { Open = Pictures.Form(form), Closed = Pictures.FormBlink(form), Phase = form * 0.37f });
    }

    /// <summary>A slow squash and stretch; the pivot is the centre, so the picture is shifted to keep the feet down.</summary>
    private sealed class Breathe : Component
    {
        public float Height;
        public override void Update()
        {
            var k = MathF.Sin(Time.Time * 2.4f) * 0.025f;
            SceneObject.LocalScale = new Vector2(1 + k, 1 - k);
            // Feet stay put: the picture's bottom is about 0.46 of its height below the centre.
            SceneObject.LocalPosition = new Vector2(0, Height * 0.46f * k);
        }
    }

    /// <summary>Shows the closed-eyes picture for a moment every few seconds.</summary>
    private sealed class Blink : Component
    {
        public const float Period = 3.7f;
        public const float Closing = 0.12f;
        public Sprite Open = null!;
        public Sprite Closed = null!;
        public float Phase;

        public override void Update()
        {
            if (SceneObject.GetComponent<Image>() is not { } image) return;
            var t = (Time.Time + Phase) % Period;
            // A double blink now and then looks alive.
            var shut = t < Closing || (((int)((Time.Time + Phase) / Period)) % 3 == 2 && t is > 0.24f and < 0.24f + Closing);
            image.Sprite = shut ? Closed : Open;
        }
    }
}
