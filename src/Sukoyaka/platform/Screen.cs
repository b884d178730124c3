namespace Sukoyaka.Platform;

/// <summary>The fixed portrait picture every scene draws into.</summary>
public static class Screen
{
    public const int ReferenceWidth = 800;
    public const int ReferenceHeight = 1280;
}
