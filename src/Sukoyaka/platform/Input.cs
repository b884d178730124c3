using System.Numerics;

namespace Sukoyaka.Platform;

public enum Key { Backspace, Delete, Left, Right, Home, End, Enter, Escape, Up, Down, Space, D1, D2, D3, D4, A, D, Tab, Shift }

/// <summary>
/// Input gathered by the host for one frame. Pointer positions are in the 800x1280 reference
/// picture, origin top left, y down. The host calls the Push methods between frames; the
/// engine clears the per-frame parts after each frame.
/// </summary>
public sealed class Input
{
    private readonly List<string> _committed = new();
    private readonly List<Key> _keys = new();
    private readonly List<Key> _keysDown = new();
    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];

    /// <summary>The primary button (or a touch) went down this frame.</summary>
    public bool PointerDown { get; private set; }
    /// <summary>The primary button went up this frame.</summary>
    public bool PointerUp { get; private set; }
    public bool PointerHeld { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    /// <summary>Where the last press of the pointer happened.</summary>
    public Vector2 PressPosition { get; private set; }

    /// <summary>Text committed this frame (IME results, typed characters), in order.</summary>
    public IReadOnlyList<string> CommittedText => _committed;
    /// <summary>Keys pressed this frame, auto-repeats included (for editing text).</summary>
    public IReadOnlyList<Key> KeysPressed => _keys;
    public bool IsKeyHeld(Key key) => _held[(int)key];
    /// <summary>Shift is held (Tab then goes backwards).</summary>
    public bool ShiftHeld => _held[(int)Key.Shift];

    /// <summary>Whether the key went down this frame.</summary>
    public bool WentDown(Key key) => Has(_keysDown, key);

    private static bool Has(List<Key> keys, Key key)
    {
        for (var i = 0; i < keys.Count; i++)
            if (keys[i] == key) return true;
        return false;
    }

    /// <summary>IME composition still pending (shown inline, not yet part of the text).</summary>
    public string Composition { get; private set; } = "";
    public int CompositionCursor { get; private set; }

    public void PushPointerMove(Vector2 position) => PointerPosition = position;

    public void PushPointerDown(Vector2 position)
    {
        PointerPosition = position;
        PressPosition = position;
        PointerDown = true;
        PointerHeld = true;
    }

    public void PushPointerUp(Vector2 position)
    {
        PointerPosition = position;
        PointerUp = true;
        PointerHeld = false;
    }

    public void PushText(string text) { if (text.Length > 0) _committed.Add(text); }
    /// <summary>A press this frame that is not held (an auto-repeat, or a scripted tap of the key).</summary>
    public void PushKey(Key key) => _keys.Add(key);

    /// <summary>The key went down and stays held until <see cref="PushKeyUp"/>.</summary>
    public void PushKeyDown(Key key)
    {
        _keys.Add(key);
        if (_held[(int)key]) return;
        _held[(int)key] = true;
        _keysDown.Add(key);
    }

    public void PushKeyUp(Key key)
    {
        _held[(int)key] = false;
    }

    public void SetComposition(string text, int cursor)
    {
        Composition = text;
        CompositionCursor = Math.Clamp(cursor, 0, text.Length);
    }

    /// <summary>A press and release at one point within a frame.</summary>
    public void Tap(Vector2 position)
    {
        PushPointerDown(position);
        PushPointerUp(position);
    }

    internal void EndFrame()
    {
        PointerDown = false;
        PointerUp = false;
        _committed.Clear();
        _keys.Clear();
        _keysDown.Clear();
    }
}
