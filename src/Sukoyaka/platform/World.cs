using System.Numerics;

namespace Sukoyaka.Platform;

/// <summary>A picture (or plain shape) in world units.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public ImageShape Shape { get; set; } = ImageShape.Rect;
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public int SortingOrder { get; set; }
    /// <summary>Drawn size in world units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
}

/// <summary>An orthographic camera; <see cref="Rect"/> is its viewport as fractions of the screen.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 4f;
    public RectF Rect { get; set; } = new(0, 0, 1, 1);
    public Color Background { get; set; } = Color.Black;
    /// <summary>
    /// Shows the world with y growing down the picture (the run's forward, −y, points up).
    /// Positions and turns are mirrored; pictures stay upright.
    /// </summary>
    public bool FlipY { get; set; }

    /// <summary>On-screen turn (degrees, clockwise) of a world rotation (degrees, counter-clockwise).</summary>
    public float PictureRotation(float worldRotation) => FlipY ? worldRotation : -worldRotation;

    /// <summary>Reference pixels per world unit.</summary>
    public float PixelsPerUnit => Screen.ReferenceHeight / (2f * OrthographicSize);

    public Vector2 WorldToPicture(Vector2 world)
    {
        var cam = SceneObject.WorldPosition;
        var ppu = PixelsPerUnit;
        var dy = (world.Y - cam.Y) * ppu;
        return new Vector2(Screen.ReferenceWidth / 2f + (world.X - cam.X) * ppu, Screen.ReferenceHeight / 2f + (FlipY ? dy : -dy));
    }

    public Vector2 PictureToWorld(Vector2 picture)
    {
        var cam = SceneObject.WorldPosition;
        var ppu = PixelsPerUnit;
        var dy = (picture.Y - Screen.ReferenceHeight / 2f) / ppu;
        return new Vector2(cam.X + (picture.X - Screen.ReferenceWidth / 2f) / ppu, cam.Y + (FlipY ? dy : -dy));
    }

    /// <summary>The first active camera of the scene, from the scene's camera registry.</summary>
    public static Camera? Main(Scene scene)
    {
        foreach (var c in scene.FindComponents<Camera>())
            if (c.IsActiveAndEnabled) return c;
        return null;
    }
}
