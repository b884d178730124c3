using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Sukoyaka.Platform;

/// <summary>The UTC wall clock behind every stored timestamp; tests set "now" by hand.</summary>
public interface IClock
{
    DateTime UtcNow { get; }

    /// <summary>
    /// A count that only time moves, never a change of the wall clock (time asleep included where
    /// the system keeps it). A clock without one follows its wall clock in everything.
    /// </summary>
    TimeSpan Steady => TimeSpan.FromTicks(UtcNow.Ticks);
}

public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
    public TimeSpan Steady => SteadyCount.Now();
}

/// <summary>
/// A clock the test moves. <see cref="Advance"/> is time passing (both counts move); setting
/// <see cref="UtcNow"/> is somebody changing the clock (only the wall moves).
/// </summary>
public sealed class ManualClock : IClock
{
    public DateTime UtcNow { get; set; }
    public TimeSpan Steady { get; private set; }
    public ManualClock(DateTime utcNow) => UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);

    public void Advance(TimeSpan by)
    {
        UtcNow += by;
        Steady += by;
    }
}

/// <summary>
/// The game's "now". It is the wall clock as long as that runs at the pace of the steady count;
/// when the wall clock jumps while the game runs (set back or ahead, or a wrong time put right),
/// the jump is taken out, so the times the game stamps keep the spacing of the time that really
/// passed. The game may also hold it at or after a moment it knows has already been.
/// </summary>
public sealed class GameClock
{
    /// <summary>Wall and steady counts that part by less than this between two readings are the clocks' own drift.</summary>
    public static readonly TimeSpan JumpTolerance = TimeSpan.FromSeconds(2);

    private static readonly long MaxTicks = DateTime.MaxValue.Ticks;

    private readonly IClock _source;
    private bool _read;
    private long _lastWall, _lastSteady;
    // Game time = wall time + offset, in ticks.
    private long _offset;

    public GameClock(IClock source) => _source = source;

    /// <summary>The wall clock as it reads, jumps and all.</summary>
    public IClock Source => _source;

    public DateTime UtcNow
    {
        get
        {
            var wall = _source.UtcNow.Ticks;
            var steady = _source.Steady.Ticks;
            if (_read)
            {
                var jump = (wall - _lastWall) - (steady - _lastSteady);
                if (Math.Abs(jump) > JumpTolerance.Ticks)
                {
                    _offset -= jump;
                    Log.Warning($"the clock was moved by {TimeSpan.FromTicks(jump)} while the game ran; the game's time goes on as before");
                }
            }
            _read = true;
            _lastWall = wall;
            _lastSteady = steady;
            return new DateTime(Math.Clamp(wall + _offset, 0, MaxTicks), DateTimeKind.Utc);
        }
    }

    /// <summary>From now on the time is never earlier than <paramref name="moment"/> (a time already seen).</summary>
    public void NotBefore(DateTime moment)
    {
        var now = UtcNow.Ticks;
        if (moment.Ticks <= now) return;
        _offset += moment.Ticks - now;
        Log.Warning($"the clock reads {TimeSpan.FromTicks(moment.Ticks - now)} earlier than the last play; the game goes on from the last play");
    }
}

/// <summary>
/// A steady count that goes on while the computer sleeps, where the system offers one (Linux's
/// boot-time clock, macOS's monotonic clock, Windows' tick count); else the process's stopwatch.
/// </summary>
internal static class SteadyCount
{
    private const int ClockBoottimeLinux = 7, ClockMonotonicMac = 6;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds; public long Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    // The clock to ask, or -1 where there is none (decided once: a capability of the system, not game state).
    private static readonly int Clock = Probe();

    private static int Probe()
    {
        var clock = OperatingSystem.IsLinux() ? ClockBoottimeLinux : OperatingSystem.IsMacOS() ? ClockMonotonicMac : -1;
        if (clock < 0) return -1;
        try
        {
            return ClockGetTime(clock, out _) == 0 ? clock : -1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
    }

    public static TimeSpan Now()
    {
        if (OperatingSystem.IsWindows()) return TimeSpan.FromMilliseconds(Environment.TickCount64);
        if (Clock >= 0 && ClockGetTime(Clock, out var t) == 0)
            return TimeSpan.FromTicks(t.Seconds * TimeSpan.TicksPerSecond + t.Nanoseconds / 100);
        return Stopwatch.GetElapsedTime(0);
    }
}
