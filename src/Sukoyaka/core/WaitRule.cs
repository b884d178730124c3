using Sukoyaka.Platform;

namespace Sukoyaka.Core;

/// <summary>The hour after a meal and the hour after the last run, measured over the whole span.</summary>
public static class WaitRule
{
    public const int MealWaitSeconds = 3600;
    public const int RunWaitSeconds = 3600;

    /// <summary>Whole seconds of a span (a negative span counts as it is).</summary>
    public static int WholeSeconds(Duration span) => (int)Math.Clamp(Math.Floor(span.TotalSeconds), int.MinValue, int.MaxValue);

    /// <summary>The meal wait ends when more than an hour has passed (60:00 still waits).</summary>
    public static bool MealWaitOver(Duration sinceMeal) => WholeSeconds(sinceMeal) > MealWaitSeconds;

    /// <summary>The runs come back when more than an hour has passed since the last was used.</summary>
    public static bool RunsBack(Duration sinceExhausted) => WholeSeconds(sinceExhausted) > RunWaitSeconds;
}
