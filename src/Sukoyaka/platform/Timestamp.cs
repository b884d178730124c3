using System.Globalization;

namespace Sukoyaka.Platform;

/// <summary>
/// A point in time stored the way .NET's DateTime.ToBinary stores a UTC time: the tick count
/// in the low 62 bits, bit 62 set for a clock reading. The raw value travels whole, so a value
/// read and written again gives the same text.
/// </summary>
public readonly struct Timestamp : IEquatable<Timestamp>
{
    private const long TickMask = 0x3FFF_FFFF_FFFF_FFFF;
    private const long UtcMark = 0x4000_0000_0000_0000;

    public long Raw { get; }

    private Timestamp(long raw) => Raw = raw;

    /// <summary>"Not set": 9999-12-31 23:59:59.9999999, no mark.</summary>
    public static readonly Timestamp Max = new(DateTime.MaxValue.Ticks);
    public static readonly Timestamp Zero = new(0);

    public long Ticks => Raw & TickMask;
    public bool IsMax => Ticks == DateTime.MaxValue.Ticks;

    public static Timestamp FromUtc(DateTime utc) => new(utc.Ticks | UtcMark);
    public static Timestamp FromRaw(long raw) => new(raw);

    public DateTime ToDateTime() => new(Ticks, DateTimeKind.Utc);

    public static bool TryParse(string? text, out Timestamp value)
    {
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var raw)
            && (raw & TickMask) <= DateTime.MaxValue.Ticks)
        {
            value = new Timestamp(raw);
            return true;
        }
        value = default;
        return false;
    }

    public override string ToString() => Raw.ToString(CultureInfo.InvariantCulture);

    public static Duration operator -(Timestamp a, Timestamp b) => new(a.Ticks - b.Ticks);

    public bool Equals(Timestamp other) => Raw == other.Raw;
    public override bool Equals(object? obj) => obj is Timestamp t && Equals(t);
    public override int GetHashCode() => Raw.GetHashCode();
    public static bool operator ==(Timestamp a, Timestamp b) => a.Raw == b.Raw;
    public static bool operator !=(Timestamp a, Timestamp b) => a.Raw != b.Raw;
}

/// <summary>A signed span of ticks with its parts truncated toward zero.</summary>
public readonly struct Duration
{
    public long Ticks { get; }
    public Duration(long ticks) => Ticks = ticks;

    private TimeSpan Span => new(Ticks);
    public int Days => Span.Days;
    public int Hours => Span.Hours;
    public int Minutes => Span.Minutes;
    public int Seconds => Span.Seconds;
    /// <summary>The whole span in seconds (days included).</summary>
    public double TotalSeconds => Span.TotalSeconds;

    public static Duration FromSeconds(double s) => new((long)(s * TimeSpan.TicksPerSecond));
    public override string ToString() => Span.ToString();
}
