using System.Globalization;
using Sukoyaka.Core;
using Sukoyaka.Platform;

namespace Sukoyaka.Run;

/// <summary>The run's countdown: a limit by the pet's levels, counted down every frame and shown as "N s".</summary>
public sealed class RunTimerController : Component
{
    /// <summary>Time limits in seconds by strength level (row) and intelligence level (column); one second more than the play.</summary>
    public static readonly float[,] totalTimeList =
    {
        { 61f, 121f, 181f },
        { 121f, 301f, 601f },
        { 181f, 601f, 1000f },
    };

    /// <summary>Time left in the current run; a time potion adds to it.</summary>
    public static float totalTime;
    /// <summary>The run's full limit; the time left never rises above it.</summary>
    public static float limitTime;

    public Label? timerText;
    public int seconds;
    public int strengthLV, intelligenceLV;

    /// <summary>The label's colour, and the colour it flashes when time is added.</summary>
    public Color normalColor, addedColor;

    private int _shown = int.MinValue;
    private float _lastTotal;
    private float _flash;

    /// <summary>The limit of a pair of levels (levels outside 0 to 2 are taken at the nearest end).</summary>
    public static float LimitFor(int strengthLV, int intelligenceLV) =>
        totalTimeList[Math.Clamp(strengthLV, 0, 2), Math.Clamp(intelligenceLV, 0, 2)];

    public override void Awake()
    {
        strengthLV = GameManager.Pet.strengthLV;
        intelligenceLV = GameManager.Pet.intelligenceLV;
        totalTime = LimitFor(strengthLV, intelligenceLV);
        limitTime = totalTime;
        _lastTotal = totalTime;
        seconds = RunRules.Seconds(totalTime);
        if (timerText != null) normalColor = timerText.Color;
        Show();
    }

    public override void Update()
    {
        if (totalTime > _lastTotal) _flash = 1f;
        if (_flash > 0f && timerText != null)
        {
            _flash = Math.Max(0f, _flash - Time.DeltaTime);
            var k = _flash;
            timerText.Color = new Color(normalColor.R + (addedColor.R - normalColor.R) * k, normalColor.G + (addedColor.G - normalColor.G) * k,
                normalColor.B + (addedColor.B - normalColor.B) * k, normalColor.A);
        }
        totalTime -= Time.DeltaTime;
        _lastTotal = totalTime;
        seconds = RunRules.Seconds(totalTime);
        Show();
    }

    /// <summary>The label changes only when the whole seconds do; it never shows less than 0.</summary>
    private void Show()
    {
        var n = Math.Max(seconds, 0);
        if (n == _shown || timerText == null) return;
        _shown = n;
        timerText.Text = n.ToString(CultureInfo.InvariantCulture) + " s";
    }

    internal static void ResetStatics()
    {
        totalTime = 0f;
        limitTime = 0f;
    }
}
