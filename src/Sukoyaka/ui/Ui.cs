/*
 * Gives the screens their colours and builds their UI objects in code. Most builders go through
 * Node, which creates the object under its parent and calls Place to turn a top-left rectangle
 * into a size and a centre; the builder then adds its component and returns it, so the caller can
 * adjust it further. Canvas and Camera instead start from a Scene. Coordinates are absolute at
 * every depth, so a child inside a panel is given picture coordinates, not offsets from the panel.
 */
using System.Numerics;
using Sukoyaka.Platform;

namespace Sukoyaka.UI;

/// <summary>The game's colours.</summary>
public static class Palette
{
    public static readonly Color Cream = Color.FromHex("#fff7ec");
    public static readonly Color Paper = Color.FromHex("#fffdf8");
    /// <summary>
    /// Text uses this when no colour is passed, so changing it recolours every such label.
    /// </summary>
    public static readonly Color Ink = Color.FromHex("#4a3b30");
    public static readonly Color SoftInk = Color.FromHex("#8a7766");
    public static readonly Color Orange = Color.FromHex("#f29b4b");
    public static readonly Color Green = Color.FromHex("#6cc07a");
    public static readonly Color Blue = Color.FromHex("#5fa8e0");
    public static readonly Color Pink = Color.FromHex("#f28db2");
    public static readonly Color Purple = Color.FromHex("#a58be0");
    public static readonly Color Yellow = Color.FromHex("#f5c842");
    public static readonly Color Teal = Color.FromHex("#4cbfb4");
    public static readonly Color Line = Color.FromHex("#e6d8c4");
    /// <summary>The empty part of a gauge.</summary>
    public static readonly Color Track = Color.FromHex("#e9e2d6");
    /// <summary>A field's border while it waits; its hint text; behind the text being composed.</summary>
    public static readonly Color FieldBorder = Color.FromHex("#d8cbb8");
    public static readonly Color Hint = Color.FromHex("#b9ab98");
    public static readonly Color Composing = Color.FromHex("#ffe3c4");
}

/// <summary>
/// Builders for the screens' UI, placed by absolute rectangles in the 800x1280 picture
/// (top-left corner and size), whatever the parent.
/// </summary>
public static partial class Ui
{
    /// <summary>
    /// The canvas is centred on half the reference size because positions refer to an object's
    /// centre; it then covers the whole picture.
    /// </summary>
    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var o = scene.Create(name);
        o.AddComponent(new Canvas { SortOrder = sortOrder });
        o.LocalPosition = new Vector2(Screen.ReferenceWidth / 2f, Screen.ReferenceHeight / 2f);
        o.Size = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);
        return o;
    }

    /// <summary>
    /// The background is nullable because a default argument must be a compile-time constant, which
    /// Palette.Cream is not; null selects Cream.
    /// </summary>
    public static SceneObject Camera(Scene scene, Color? background = null)
    {
        var o = scene.Create("Main Camera");
        o.Tag = "MainCamera";
        // The Camera goes on before StableAspect, whose Awake looks for it on this object and
        // leaves the view unset if it finds none.
        o.AddComponent(new Camera { Background = background ?? Palette.Cream });
        o.AddComponent<StableAspect>();
        return o;
    }

    /// <summary>An empty UI object occupying a rectangle.</summary>
    public static SceneObject Node(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent);
        Place(o, x, y, w, h);
        return o;
    }

    public static void Place(SceneObject o, float x, float y, float w, float h)
    {
        o.Size = new Vector2(w, h);
        // Position means the centre, and y grows downwards: x 100, y 200, w 300, h 80 gives centre
        // (250, 240). Setting the world position rather than the local one is what makes the
        // rectangle independent of the parent.
        o.WorldPosition = new Vector2(x + w / 2, y + h / 2);
    }

    /// <summary>
    /// Panels let pointer input through unless blocks is true, so pass true for one that must cover
    /// the controls behind it.
    /// </summary>
    public static Image Panel(SceneObject parent, string name, float x, float y, float w, float h, Color color,
        ImageShape shape = ImageShape.Rounded, float radius = 28f, bool blocks = false)
    {
        var o = Node(parent, name, x, y, w, h);
        return o.AddComponent(new Image { Color = color, Shape = shape, CornerRadius = radius, RaycastTarget = blocks });
    }

    public static Label Text(SceneObject parent, string name, string text, float x, float y, float w, float h, float size,
        Color? color = null, TextAlign align = TextAlign.MiddleCenter, FontStyle style = FontStyle.Regular)
    {
        var o = Node(parent, name, x, y, w, h);
        return o.AddComponent(new Label { Text = text, FontSize = size, Color = color ?? Palette.Ink, Alignment = align, Style = style });
    }

    /// <summary>A picture fitted into a rectangle (keeping its shape).</summary>
    public static Image Picture(SceneObject parent, string name, Sprite sprite, float x, float y, float w, float h)
    {
        var o = Node(parent, name, x, y, w, h);
        return o.AddComponent(new Image { Sprite = sprite, RaycastTarget = false, PreserveAspect = true });
    }

    /// <summary>A rounded button with a soft shadow and a centred caption.</summary>
    public static Button Button(SceneObject parent, string name, string caption, float x, float y, float w, float h, Color color,
        Action? onClick = null, float fontSize = 40f, Color? textColor = null)
    {
        var o = Node(parent, name, x, y, w, h);
        // Radius and shadow follow the button: a height of 100 gives a radius of 32, and the
        // shadow is a scaled copy of the button's own colour.
        o.AddComponent(new Image { Color = color, Shape = ImageShape.Rounded, CornerRadius = h * 0.32f, ShadowOffset = 7f, ShadowColor = color.Scale(0.72f) });
        var button = o.AddComponent<Button>();
        // Without onClick the button has no listener yet; the caller can add one to the returned
        // button.
        if (onClick != null) button.AddListener(onClick);
        // An empty caption creates no label, which suits a button that shows only a picture; null
        // is not accepted. The 8 unit inset on each side leaves a 300 wide button 284 for its
        // text.
        if (caption.Length > 0)
            Text(o, "Text", caption, x + 8, y, w - 16, h, fontSize, textColor ?? Color.White, style: FontStyle.Bold);
        return button;
    }

    /// <summary>A one-line text field in the game's colours.</summary>
    public static InputField Field(SceneObject parent, string name, float x, float y, float w, float h, float fontSize, string placeholder)
    {
        var o = Node(parent, name, x, y, w, h);
        return o.AddComponent(new InputField
        {
            Placeholder = placeholder, FontSize = fontSize, Color = Color.White, TextColor = Palette.Ink,
            PlaceholderColor = Palette.Hint, BorderColor = Palette.FieldBorder, FocusColor = Palette.Orange, CompositionColor = Palette.Composing,
        });
    }

    /// <summary>A labelled gauge: caption on the left, bar on the right.</summary>
    public static Slider Gauge(SceneObject parent, string name, string caption, float x, float y, float w, float h, Color fill)
    {
        // The caption takes a fixed 150 units, so w must be larger than that. It is a sibling of
        // the bar, not its child, so hiding or moving the returned slider's object leaves the
        // caption where it is.
        Text(parent, name + "Caption", caption, x, y, 150, h, 30, Palette.Ink, TextAlign.MiddleLeft, FontStyle.Bold);
        // The bar fills the middle 60% of the height: with w 500 and h 50 it is 350 by 30,
        // starting 10 below y.
        var o = Node(parent, name, x + 150, y + h * 0.2f, w - 150, h * 0.6f);
        return o.AddComponent(new Slider { Fill = fill, Background = Palette.Track });
    }
}
