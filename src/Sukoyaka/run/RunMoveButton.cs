using Sukoyaka.Platform;

namespace Sukoyaka.Run;

/// <summary>
/// A move button that acts while held: by the mouse or a finger on it, or by its keys. The press
/// goes out once when the first of them takes hold, the release once the last lets go.
/// </summary>
public sealed class RunMoveButton : Component
{
    public Key[] keys = Array.Empty<Key>();
    public Image? image;
    public Sprite? normalSprite, pressedSprite;
    public event Action? Pressed;
    public event Action? Released;

    private bool _byPointer;
    private bool _byKey;

    public bool IsHeld => _byPointer || _byKey;

    public override void Awake()
    {
        if (GetComponent<PointerEvents>() is not { } pointer) return;
        pointer.Down += () => Hold(ref _byPointer, true);
        pointer.Up += () => Hold(ref _byPointer, false);
    }

    /// <summary>
    /// The keys are read as held or not each frame (a key pressed and let go within one frame holds
    /// for that frame, so it still makes one step).
    /// </summary>
    public override void Update()
    {
        var held = false;
        for (var i = 0; i < keys.Length; i++)
            held |= Input.IsKeyHeld(keys[i]) || Input.WentDown(keys[i]);
        if (held != _byKey) Hold(ref _byKey, held);
    }

    private void Hold(ref bool source, bool on)
    {
        var was = IsHeld;
        source = on;
        Changed(was);
    }

    private void Changed(bool was)
    {
        if (was == IsHeld) return;
        if (image != null)
        {
            // Pressed in: the pressed face, a shade darker and a little smaller.
            image.Sprite = IsHeld ? pressedSprite ?? normalSprite : normalSprite;
            image.Color = IsHeld ? new Color(0.86f, 0.86f, 0.86f) : Color.White;
            SceneObject.LocalScale = IsHeld ? new System.Numerics.Vector2(0.93f, 0.93f) : System.Numerics.Vector2.One;
        }
        if (IsHeld) Pressed?.Invoke();
        else Released?.Invoke();
    }
}
