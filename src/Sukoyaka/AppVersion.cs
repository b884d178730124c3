using System.Reflection;

namespace Sukoyaka;

/// <summary>The game's version, as set once for the whole build.</summary>
public static class AppVersion
{
    /// <summary>The version with the source revision it was built from, if known ("0.1.0+1a2b3c…").</summary>
    public static string Full { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The version a player reads ("0.1.0").</summary>
    public static string Short => Full.Split('+')[0];
}
