using System.Numerics;
using Sukoyaka.Platform;

namespace Sukoyaka.Run;

/// <summary>Bobs an object gently up and down, a small move every other physics step.</summary>
public sealed class FlyingObject : Component
{
    public float amplitude = 0.01f;
    public int frameCnt;

    public override void FixedUpdate()
    {
        frameCnt++;
        if (frameCnt >= 10000) frameCnt = 0;
        if (frameCnt % 2 == 1) return;
        var offset = MathF.Sin(frameCnt % 200 * 6.2831855f / 199f) * amplitude;
        // Along its own axes, at once.
        var rot = SceneObject.LocalRotation * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(rot);
        SceneObject.LocalPosition += new Vector2(-offset * s, offset * c);
    }
}

/// <summary>
/// Lets a UI element drift on its own: a scale shake that fades over 4 seconds, then a slow
/// back-and-forth along x and along y, each with its own distance and time.
/// </summary>
public sealed class FlyingObjectTween : Component
{
    public SceneObject? hogeUpObject;
    public float distanceX, distanceY;
    public float timeX, timeY;
    public Tween? seq;

    public override void Awake()
    {
        hogeUpObject = SceneObject;
        var random = Engine.Random;
        distanceX = random.Range(-40f, 40f);
        distanceY = random.Range(-40f, 40f);
        timeX = random.Range(2f, 4f);
        timeY = random.Range(2f, 4f);

        ShakeScale(hogeUpObject, 4f, 1f, 10, 90f);
        var tweens = Engine.Tweens;
        var x = tweens.Sequence(hogeUpObject);
        x.Append(tweens.MoveBy(hogeUpObject, new Vector2(distanceX, 0), timeX).SetEase(Ease.Linear));
        x.Append(tweens.MoveBy(hogeUpObject, new Vector2(-distanceX, 0), timeX).SetEase(Ease.Linear));
        x.SetLoops(-1);
        var y = tweens.Sequence(hogeUpObject);
        y.Append(tweens.MoveBy(hogeUpObject, new Vector2(0, distanceY), timeY).SetEase(Ease.Linear));
        y.Append(tweens.MoveBy(hogeUpObject, new Vector2(0, -distanceY), timeY).SetEase(Ease.Linear));
        y.SetLoops(-1);
        seq = y;
    }

    /// <summary>
    /// Shakes the scale by up to <paramref name="strength"/> (fading out), <paramref name="vibrato"/>
    /// times a second, in directions spread by up to <paramref name="randomness"/> degrees.
    /// </summary>
    private void ShakeScale(SceneObject target, float duration, float strength, int vibrato, float randomness)
    {
        var start = target.LocalScale;
        var random = Engine.Random;
        var shakes = Math.Max(1, (int)(vibrato * duration));
        var offsets = new Vector2[shakes];
        var angle = random.Range(0f, 360f);
        for (var k = 0; k < shakes; k++)
        {
            // Each shake turns away from the last by half a turn, give or take the randomness.
            angle += 180f + random.Range(-randomness, randomness);
            var fade = 1f - (float)k / shakes;
            var (s, c) = MathF.SinCos(angle * MathF.PI / 180f);
            offsets[k] = new Vector2(c, s) * strength * fade;
        }
        Engine.Tweens.To(target, 0f, 1f, duration, e =>
        {
            if (e >= 1f) { target.LocalScale = start; return; }
            var f = e * shakes;
            var k = Math.Min((int)f, shakes - 1);
            var from = k == 0 ? Vector2.Zero : offsets[k - 1];
            target.LocalScale = start + Vector2.Lerp(from, offsets[k], f - k);
        }).SetEase(Ease.Linear);
    }
}
