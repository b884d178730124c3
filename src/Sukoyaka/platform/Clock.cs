namespace Sukoyaka.Platform;

/// <summary>The UTC wall clock behind every stored timestamp; tests set "now" by hand.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}

public sealed class ManualClock : IClock
{
    public DateTime UtcNow { get; set; }
    public ManualClock(DateTime utcNow) => UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
    public void Advance(TimeSpan by) => UtcNow += by;
}
