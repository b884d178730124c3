using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Core;

/// <summary>
/// A small note on the home screen while the game cannot save. The store keeps every change and
/// tries again with each save; the note goes as soon as one works. Made only when first needed.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string DiskFull = "パソコンの空きが足りなくて、いまはセーブできません。\n空きができたら、また自動でセーブします。";
    public const string ReadOnly = "セーブのフォルダに書きこめなくて、いまはセーブできません。\n書きこめるようになったら、また自動でセーブします。";
    public const string Other = "いまはセーブできません。\nできるようになったら、また自動でセーブします。";

    /// <summary>Where the note goes.</summary>
    public SceneObject? canvas;
    public SceneObject? box;
    public Label? text;

    private StoreFault? _shown;

    public static string TextFor(StoreFault fault) => fault switch
    {
        StoreFault.DiskFull => DiskFull,
        StoreFault.ReadOnly => ReadOnly,
        _ => Other,
    };

    // After the frame's saves.
    public override void LateUpdate()
    {
        var fault = Engine.Prefs.SaveFault;
        if (fault == _shown) return;
        _shown = fault;
        if (fault is { } f)
        {
            if (box == null && canvas != null) Build(canvas);
            if (text != null) text.Text = TextFor(f);
        }
        box?.SetActive(fault != null);
    }

    /// <summary>The note above the buttons; it takes no taps, so the room stays in play.</summary>
    private void Build(SceneObject parent)
    {
        var panel = Ui.Panel(parent, "SaveNotice", 40, 852, 720, 76, Palette.Cream.WithAlpha(0.96f), radius: 22);
        panel.BorderWidth = 3;
        panel.BorderColor = Palette.Line;
        text = Ui.Text(panel.SceneObject, "SaveNoticeText", "", 56, 856, 688, 68, 24, Palette.Ink);
        box = panel.SceneObject;
    }
}
