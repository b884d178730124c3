namespace Sukoyaka.Platform;

/// <summary>
/// The diagnostic log. Lines are produced everywhere the game wants them, but only
/// recorded while <see cref="Enabled"/> is set (the desktop's --log switch).
/// </summary>
public static class Log
{
    public static bool Enabled { get; set; } = true;

    /// <summary>Where recorded lines go; stderr unless a host or test changes it.</summary>
    public static TextWriter Sink { get; set; } = Console.Error;

    public static void Info(string message) => Write("info", message);
    public static void Warning(string message) => Write("warn", message);
    public static void Error(string message) => Write("error", message);

    private static void Write(string level, string message)
    {
        if (!Enabled) return;
        lock (Sink) Sink.WriteLine($"[{level}] {message}");
    }
}
