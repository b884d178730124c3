using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Settings;

/// <summary>
/// A volume: a caption with its number, a minus button, the gauge (a tap sets the value where it
/// lands) and a plus button. Left and Right step it from the keyboard.
/// </summary>
public sealed class VolumeRow : Component
{
    public Slider? gauge;
    public Label? number;
    public Button? minus, gaugeButton, plus;

    public void Show(int volume)
    {
        if (gauge != null) gauge.Value = volume;
        if (number != null) number.Text = Numbers[Math.Clamp(volume, 0, SettingsRule.MaxVolume)];
    }

    /// <summary>The step under a point of the picture on the gauge, by the nearest mark.</summary>
    public static int VolumeAt(RectF gauge, float x) =>
        Math.Clamp((int)MathF.Round((x - gauge.X) / gauge.Width * SettingsRule.MaxVolume), 0, SettingsRule.MaxVolume);

    // Made once, so a change makes no new text.
    private static readonly string[] Numbers = Enumerable.Range(0, SettingsRule.MaxVolume + 1).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    public static VolumeRow Build(SceneObject parent, string name, string caption, float y, Color color, Action<int> step, Action<int> set)
    {
        var o = Ui.Node(parent, name, 60, y, 680, 150);
        var row = o.AddComponent<VolumeRow>();
        Ui.Text(o, name + "Caption", caption, 80, y, 460, 56, 34, Palette.Ink, TextAlign.MiddleLeft, FontStyle.Bold);
        row.number = Ui.Text(o, name + "Number", "", 600, y, 120, 56, 34, Palette.Ink, TextAlign.MiddleRight, FontStyle.Bold);
        row.minus = Ui.Button(o, name + "Minus", "－", 80, y + 60, 96, 84, color, () => step(-1), 44);
        row.plus = Ui.Button(o, name + "Plus", "＋", 624, y + 60, 96, 84, color, () => step(1), 44);
        var bar = Ui.Node(o, name + "Gauge", 196, y + 76, 408, 52);
        row.gauge = bar.AddComponent(new Slider { MinValue = 0, MaxValue = SettingsRule.MaxVolume, Fill = color, Background = Palette.Track });
        row.gaugeButton = bar.AddComponent<Button>();
        // Only a release of the pointer says where; Enter on the gauge has no place to set (Left and Right step it).
        row.gaugeButton.AddListener(() =>
        {
            if (row.Input.PointerUp) set(VolumeAt(bar.ScreenRect, row.Input.PointerPosition.X));
        });
        return row;
    }
}

/// <summary>
/// One choice of a few: a caption over a button for each option, the chosen one filled in.
/// Left and Right move the choice from the keyboard.
/// </summary>
public sealed class ChoiceRow : Component
{
    public readonly List<Button> options = new();
    private Color _color;

    public int Chosen { get; private set; } = -1;

    public void Show(int chosen)
    {
        Chosen = chosen;
        for (var i = 0; i < options.Count; i++)
        {
            var on = i == chosen;
            var face = options[i].GetComponent<Image>();
            if (face != null)
            {
                face.Color = on ? _color : Palette.Paper;
                face.BorderWidth = on ? 0 : 4;
                face.BorderColor = _color;
                face.ShadowColor = on ? _color.Scale(0.72f) : Palette.Line;
            }
            var text = options[i].SceneObject.Find("Text")?.GetComponent<Label>();
            if (text != null) text.Color = on ? Color.White : Palette.Ink;
        }
    }

    public Button? ChosenButton => Chosen >= 0 && Chosen < options.Count ? options[Chosen] : null;

    public static ChoiceRow Build(SceneObject parent, string name, string caption, float y, Color color, string[] labels, Action<int> choose)
    {
        var o = Ui.Node(parent, name, 60, y, 680, 150);
        var row = o.AddComponent<ChoiceRow>();
        row._color = color;
        Ui.Text(o, name + "Caption", caption, 80, y, 640, 56, 34, Palette.Ink, TextAlign.MiddleLeft, FontStyle.Bold);
        const float left = 80, width = 640, gap = 14;
        var w = (width - gap * (labels.Length - 1)) / labels.Length;
        for (var i = 0; i < labels.Length; i++)
        {
            var index = i;
            row.options.Add(Ui.Button(o, name + i, labels[i], left + i * (w + gap), y + 60, w, 84, color, () => choose(index), 32));
        }
        return row;
    }
}
