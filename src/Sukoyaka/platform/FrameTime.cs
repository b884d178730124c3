namespace Sukoyaka.Platform;

/// <summary>Per-frame clock of the engine: seconds since start and the frame's duration.</summary>
public sealed class FrameTime
{
    public const float FixedDeltaTime = 0.02f; // 50 fixed steps per second

    /// <summary>Frames a second while the window is minimised or hidden: the rules run, nothing is drawn.</summary>
    public const int HiddenFrameRate = 10;

    /// <summary>Frames a second, at most, while the window is shown but another one has the focus.</summary>
    public const int UnfocusedFrameRate = 30;

    /// <summary>Seconds since the engine started, at the start of this frame.</summary>
    public float Time { get; internal set; }
    public float DeltaTime { get; internal set; }
    public int FrameCount { get; internal set; }
    /// <summary>Time of the fixed step being run (or of the last one).</summary>
    public float FixedTime { get; internal set; }
    /// <summary>The frame rate a scene asks the host for; 0 means the host's default.</summary>
    public int TargetFrameRate { get; set; }
}
