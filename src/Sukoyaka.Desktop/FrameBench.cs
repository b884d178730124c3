using System.Globalization;

namespace Sukoyaka.Desktop;

/// <summary>
/// The --bench-frames timing: after a warm-up long enough for the JIT to settle hot code into its
/// optimised tier, the time between presented frames, the bytes the window's thread allocated a
/// frame, and what the last frame drew. The window
/// benchmark reads the line it prints.
/// </summary>
internal sealed class FrameBench
{
    private static readonly TimeSpan Warmup = TimeSpan.FromSeconds(2);

    private readonly int _wanted;
    private readonly List<double> _frames;
    private TimeSpan _start, _last;
    private long _allocatedAtStart;
    private int _presented;
    private int _calls, _sprites, _drawCalls;
    private double _coverage;

    // Sized ahead: no growing while the frames are timed.
    public FrameBench(int frames) => (_wanted, _frames) = (frames, new List<double>(frames));

    /// <summary>What the frame just drawn cost: surface calls and pixels covered, quads and GPU draws.</summary>
    public void Drew(int surfaceCalls, double coverage, long sprites, long drawCalls) =>
        (_calls, _coverage, _sprites, _drawCalls) = (surfaceCalls, coverage, (int)sprites, (int)drawCalls);

    /// <summary>A frame was presented at <paramref name="now"/>; true once enough frames are timed.</summary>
    public bool Presented(TimeSpan now)
    {
        if (++_presented == 1) _start = now;
        else if (now - _start > Warmup)
        {
            if (_frames.Count == 0) _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            _frames.Add((now - _last).TotalMilliseconds);
        }
        _last = now;
        return _frames.Count >= _wanted;
    }

    public string Report(string scene, int backWidth, int backHeight)
    {
        var allocated = (double)(GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart) / Math.Max(1, _frames.Count);
        var sorted = _frames.OrderBy(t => t).ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"bench scene={scene} frames={_frames.Count} mean_ms={_frames.Average():F3} median_ms={sorted[sorted.Count / 2]:F3} p95_ms={sorted[(int)(sorted.Count * 0.95)]:F3} " +
            $"surface_calls={_calls} sprites={_sprites} draw_calls={_drawCalls} coverage_px={_coverage:F0} alloc_bytes={allocated:F1} window={backWidth}x{backHeight}");
    }
}
