using Sukoyaka.Platform;

namespace Sukoyaka.Core;

/// <summary>
/// What a waiting box shows: the time left of a wait, measured over the whole span since its
/// moment as the home cycle measures it, never below zero nor above the wait's length, as
/// hours, minutes and seconds ("00:42:05").
/// </summary>
public static class CountdownRule
{
    /// <summary>Seconds left of a wait of <paramref name="totalTime"/> seconds, <paramref name="pastSeconds"/> after it began.</summary>
    public static float TimeLeft(float totalTime, int pastSeconds) => Math.Clamp(totalTime - pastSeconds, 0f, Math.Max(0f, totalTime));

    /// <summary>The time left split into whole hours, whole minutes and the seconds that remain.</summary>
    public static (int hours, int minutes, float seconds) Parts(float timeLeft)
    {
        var hours = (int)timeLeft / 3600;
        var rest = timeLeft - hours * 3600;
        var minutes = (int)rest / 60;
        return (hours, minutes, rest - minutes * 60);
    }

    /// <summary>"hh:mm:ss", each part with at least two digits.</summary>
    public static string Text(int hours, int minutes, int seconds)
    {
        var total = hours * 3600 + minutes * 60 + seconds;
        return minutes is >= 0 and < 60 && seconds is >= 0 and < 60 && total is >= 0 and <= ClockTexts.Longest ? ClockTexts.Of(total) : Format(hours, minutes, seconds);
    }

    internal static string Format(int hours, int minutes, int seconds)
    {
        Span<char> buffer = stackalloc char[32];
        var n = 0;
        Two(buffer, ref n, hours);
        buffer[n++] = ':';
        Two(buffer, ref n, minutes);
        buffer[n++] = ':';
        Two(buffer, ref n, seconds);
        return new string(buffer[..n]);
    }

    private static void Two(Span<char> into, ref int n, int value)
    {
        if (value < 10) into[n++] = '0';
        value.TryFormat(into[n..], out var written, provider: System.Globalization.CultureInfo.InvariantCulture);
        n += written;
    }

    /// <summary>The texts of every time up to an hour, made once, so a running box makes no new text.</summary>
    private static class ClockTexts
    {
        public const int Longest = 3600;
        private static readonly string[] Table = Build();

        private static string[] Build()
        {
            var table = new string[Longest + 1];
            for (var s = 0; s < table.Length; s++) table[s] = Format(s / 3600, s / 60 % 60, s % 60);
            return table;
        }

        public static string Of(int seconds) => Table[seconds];
    }
}
