namespace Sukoyaka.Platform;

/// <summary>The fixed portrait picture every scene draws into.</summary>
public static class Screen
{
    public const int ReferenceWidth = 800;
    public const int ReferenceHeight = 1280;
    /// <summary>The whole picture.</summary>
    public static readonly RectF Rect = new(0, 0, ReferenceWidth, ReferenceHeight);
}
