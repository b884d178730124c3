using Sukoyaka.Platform;

namespace Sukoyaka.UI;

/// <summary>Switches the diagnostic log off when the process starts (the host's --log turns it back on).</summary>
public static class LogTest
{
    public static void Init() => Log.Enabled = false;
}
