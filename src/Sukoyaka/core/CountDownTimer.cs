using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Core;

/// <summary>
/// A waiting box's countdown: the time left of a wait of <see cref="hour"/>, <see cref="minute"/>
/// and <see cref="seconds"/> since the moment it watches. It works while its box is shown (the
/// home cycle shows and hides the box) and writes its label only when the whole second changes.
/// </summary>
public abstract class CountDownTimer : Component
{
    public int hour, minute;
    public float seconds;
    public float totalTime;
    public Timestamp determinedTime;
    public Duration delTime;
    public int delTimeHours, delTimeMinutes, delTimeSeconds;
    public float pastTime;
    public float timerTime;
    public int timerHour, timerMinute;
    public float timerSeconds;
    /// <summary>The seconds last written; below zero until the first frame writes the label.</summary>
    public float oldSeconds;
    public Label? timerText;

    /// <summary>The moment the wait began.</summary>
    protected abstract Timestamp Watched { get; }

    public override void Start()
    {
        // The first frame always writes, so a box never opens on a stale text.
        oldSeconds = -1;
        totalTime = seconds + hour * 3600 + minute * 60;
        timerText ??= SceneObject.GetComponentInChildren<Label>();
    }

    public override void Update()
    {
        totalTime = seconds + hour * 3600 + minute * 60;
        determinedTime = Watched;
        delTime = Engine.Now - determinedTime;
        (delTimeHours, delTimeMinutes, delTimeSeconds) = (delTime.Hours, delTime.Minutes, delTime.Seconds);
        // The whole span, days too, as the home cycle ends the waits.
        pastTime = WaitRule.WholeSeconds(delTime);
        timerTime = CountdownRule.TimeLeft(totalTime, (int)pastTime);
        (timerHour, timerMinute, timerSeconds) = CountdownRule.Parts(timerTime);
        if ((int)timerSeconds != (int)oldSeconds && timerText != null)
            timerText.Text = CountdownRule.Text(timerHour, timerMinute, (int)timerSeconds);
        oldSeconds = timerSeconds;
    }

    private static Color Tint(Color c, float k) => new(1 + (c.R - 1) * k, 1 + (c.G - 1) * k, 1 + (c.B - 1) * k);

    /// <summary>
    /// A waiting box: a rounded box in the wait's colour with a clock at its left and the label beside
    /// it, hidden until the home cycle shows it. It is drawn from shapes and text alone, so the boxes
    /// and their labels take no picture of their own to draw.
    /// </summary>
    public static T Box<T>(SceneObject parent, string name, Color colour, float x, float y, float w, float h, Color ink, int waitMinutes)
        where T : CountDownTimer, new()
    {
        var frame = Ui.Panel(parent, name, x, y, w, h, Palette.Paper, radius: h / 2);
        frame.BorderWidth = Math.Max(3f, h * 0.07f);
        frame.BorderColor = colour;
        var box = frame.SceneObject;
        float d = h * 0.62f, cx = x + h * 0.18f + d / 2, cy = y + h / 2;
        var face = Ui.Panel(box, "Clock", cx - d / 2, cy - d / 2, d, d, Tint(colour, 0.35f), ImageShape.Ellipse);
        face.BorderWidth = Math.Max(2.5f, d * 0.09f);
        face.BorderColor = ink;
        var hand = Math.Max(2.5f, d * 0.08f);
        Ui.Panel(box, "HourHand", cx - hand / 2, cy - d * 0.3f, hand, d * 0.3f + hand / 2, ink, ImageShape.Rect);
        Ui.Panel(box, "MinuteHand", cx - hand / 2, cy - hand / 2, d * 0.26f, hand, ink, ImageShape.Rect);
        var label = Ui.Text(box, "TimerText", "", x + h * 0.86f, y, w - h * 0.86f - h * 0.16f, h, h * 0.46f, ink, style: FontStyle.Bold);
        label.Wrap = false;
        var timer = box.AddComponent(new T { hour = waitMinutes / 60, minute = waitMinutes % 60 });
        timer.timerText = label;
        box.SetActive(false);
        return timer;
    }
}

/// <summary>Time until the runs come back, from the moment the last was taken.</summary>
public sealed class RunCountDownTimer : CountDownTimer
{
    protected override Timestamp Watched => GameManager.Pet.runExhaustedTime;
}

/// <summary>Time until the pet can eat again, from its last meal.</summary>
public sealed class EatCountDownTimer : CountDownTimer
{
    protected override Timestamp Watched => GameManager.Pet.eatTime;
}

/// <summary>Time until the given medicine's effect is known.</summary>
public sealed class HealCountDownTimer : CountDownTimer
{
    protected override Timestamp Watched => GameManager.Pet.drugTreatedTime;
}
