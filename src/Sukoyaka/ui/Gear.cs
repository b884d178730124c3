using Sukoyaka.Platform;

namespace Sukoyaka.UI;

public static partial class Ui
{
    /// <summary>The small round gear that opens the settings.</summary>
    public static Button GearButton(SceneObject parent, string name, float x, float y, float size, Action onClick)
    {
        var o = Node(parent, name, x, y, size, size);
        o.AddComponent(new Image { Color = Palette.Paper, Shape = ImageShape.Ellipse, BorderWidth = 3, BorderColor = Palette.Line, ShadowOffset = 4, ShadowColor = Palette.Line });
        var button = o.AddComponent<Button>();
        button.AddListener(onClick);
        var inset = size * 0.16f;
        Picture(o, "GearPicture", Pictures.Kit.Gear, x + inset, y + inset, size - 2 * inset, size - 2 * inset);
        return button;
    }
}

/// <summary>Makes the button on this object pressable exactly when another is (the home gear follows the book's button).</summary>
public sealed class FollowsButton : Component
{
    public Button? model;
    private Button? _button;

    public override void Start() => _button = GetComponent<Button>();

    public override void Update()
    {
        if (_button != null && model != null && _button.Interactable != model.Interactable) _button.Interactable = model.Interactable;
    }
}
