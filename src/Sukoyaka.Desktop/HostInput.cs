using System.Text;
using Sukoyaka.Platform;

namespace Sukoyaka.Desktop;

/// <summary>
/// Turns the SDL events of a frame into the game's input: the mouse and the first finger drive
/// the pointer, typed text and the IME composition go to the focused field, editing keys
/// become <see cref="Key"/> presses. Also keeps SDL's text input (and so the IME) on only
/// while a field has focus, with the candidate window placed by the caret.
/// </summary>
internal sealed class HostInput
{
    // SDL key codes and modifier bits.
    private const int SdlkReturn = 13, SdlkKpEnter = 0x40000058, SdlkBackspace = 8, SdlkDelete = 127, SdlkEscape = 27;
    private const int SdlkLeft = 0x40000050, SdlkRight = 0x4000004F, SdlkUp = 0x40000052, SdlkDown = 0x40000051;
    private const int SdlkHome = 0x4000004A, SdlkEnd = 0x4000004D, SdlkF11 = 0x40000044;
    private const int SdlkSpace = 32, Sdlk1 = '1', Sdlk4 = '4', SdlkKp1 = 0x40000059, SdlkKp4 = 0x4000005C;
    private const int SdlkA = 'a', SdlkD = 'd', SdlkTab = 9, SdlkLShift = 0x400000E1, SdlkRShift = 0x400000E5;
    private const int KmodAlt = 0x0100 | 0x0200, KmodShift = 0x0001 | 0x0002;

    private readonly List<HostEvent> _events = new();
    private readonly StringBuilder _composition = new();
    private long? _finger;
    private bool _textInputOn = true; // SDL starts with text input on
    private (int, int, int, int)? _imeRect;

    /// <summary>Set when F11 or Alt+Enter was pressed since the last frame.</summary>
    public bool FullscreenToggleRequested { get; set; }

    /// <summary>Feeds the events seen since the last frame into the engine's input.</summary>
    public void Apply(Input input, Letterbox box)
    {
        _events.Clear();
        SdlEvents.Drain(_events);
        foreach (var e in _events)
        {
            switch (e.Kind)
            {
                case HostEventKind.MouseMove:
                    if (_finger == null) input.PushPointerMove(box.WindowToPicture(e.X, e.Y));
                    break;
                case HostEventKind.MouseDown when e.Button == 1 && _finger == null:
                    input.PushPointerDown(box.WindowToPicture(e.X, e.Y));
                    break;
                case HostEventKind.MouseUp when e.Button == 1 && _finger == null:
                    input.PushPointerUp(box.WindowToPicture(e.X, e.Y));
                    break;
                case HostEventKind.FingerDown when _finger == null:
                    _finger = e.Id;
                    input.PushPointerDown(box.WindowToPicture(e.X * box.WindowWidth, e.Y * box.WindowHeight));
                    break;
                case HostEventKind.FingerMove when _finger == e.Id:
                    input.PushPointerMove(box.WindowToPicture(e.X * box.WindowWidth, e.Y * box.WindowHeight));
                    break;
                case HostEventKind.FingerUp when _finger == e.Id:
                    _finger = null;
                    input.PushPointerUp(box.WindowToPicture(e.X * box.WindowWidth, e.Y * box.WindowHeight));
                    break;
                case HostEventKind.Text:
                    // A commit ends the composition; an IME that keeps composing sends it again.
                    _composition.Clear();
                    input.SetComposition("", 0);
                    input.PushText(e.Text);
                    break;
                case HostEventKind.Editing:
                    ApplyEditing(input, e);
                    break;
                case HostEventKind.KeyDown:
                    ApplyKey(input, e);
                    break;
                case HostEventKind.KeyUp:
                    if (KeyOf(e.KeyCode) is { } up) input.PushKeyUp(up);
                    break;
            }
        }
    }

    /// <summary>
    /// A composition longer than one event's 32 bytes arrives in pieces, each with its offset
    /// (in code points) in Start and its length in Length; the cursor is then not known, so it
    /// goes to the end. A single event with no length gives the cursor in Start.
    /// </summary>
    private void ApplyEditing(Input input, HostEvent e)
    {
        int cursor;
        if (e.Length > 0)
        {
            if (e.Start == 0 || e.Start != CodePoints(_composition)) _composition.Clear();
            _composition.Append(e.Text);
            cursor = _composition.Length;
        }
        else
        {
            _composition.Clear().Append(e.Text);
            cursor = Utf16Index(e.Text, e.Start);
        }
        input.SetComposition(_composition.ToString(), cursor);
    }

    private void ApplyKey(Input input, HostEvent e)
    {
        var alt = (e.Mods & KmodAlt) != 0;
        if (!e.Repeat && (e.KeyCode == SdlkF11 || (alt && e.KeyCode is SdlkReturn or SdlkKpEnter)))
        {
            FullscreenToggleRequested = true;
            return;
        }
        if (KeyOf(e.KeyCode) is not { } k) return;
        // Shift as the Tab event itself has it, so a Shift let go while the window was away is not held.
        if (k == Key.Tab && ((e.Mods & KmodShift) != 0) != input.ShiftHeld)
        {
            if (input.ShiftHeld) input.PushKeyUp(Key.Shift);
            else input.PushKeyDown(Key.Shift);
        }
        // Only a real press holds a key; auto-repeats go on editing text and moving the focus, nothing else.
        if (!e.Repeat) input.PushKeyDown(k);
        else if (k is Key.Backspace or Key.Delete or Key.Left or Key.Right or Key.Up or Key.Down or Key.Home or Key.End or Key.Tab) input.PushKey(k);
    }

    private static Key? KeyOf(int code) => code switch
    {
        SdlkBackspace => Key.Backspace,
        SdlkDelete => Key.Delete,
        SdlkLeft => Key.Left,
        SdlkRight => Key.Right,
        SdlkUp => Key.Up,
        SdlkDown => Key.Down,
        SdlkHome => Key.Home,
        SdlkEnd => Key.End,
        SdlkReturn or SdlkKpEnter => Key.Enter,
        SdlkEscape => Key.Escape,
        SdlkSpace => Key.Space,
        >= Sdlk1 and <= Sdlk4 => Key.D1 + (code - Sdlk1),
        >= SdlkKp1 and <= SdlkKp4 => Key.D1 + (code - SdlkKp1),
        SdlkA => Key.A,
        SdlkD => Key.D,
        SdlkTab => Key.Tab,
        SdlkLShift or SdlkRShift => Key.Shift,
        _ => null,
    };

    /// <summary>Turns the IME on while a field has focus and keeps its window by the caret.</summary>
    public void UpdateTextInput(Engine engine, Letterbox box)
    {
        var field = engine.FocusedField;
        var want = field != null;
        if (engine.TakeImeReset() && _textInputOn)
        {
            // The game took the pending text itself: the input method must not commit it again.
            _composition.Clear();
            engine.Input.SetComposition("", 0);
            SdlEvents.ResetTextInput();
            _imeRect = null;
        }
        if (want != _textInputOn)
        {
            _textInputOn = want;
            _imeRect = null;
            _composition.Clear();
            engine.Input.SetComposition("", 0);
            if (want) SdlEvents.StartTextInput();
            else SdlEvents.StopTextInput();
        }
        if (field == null) return;
        var caret = SceneRenderer.CaretRect(engine, field);
        var topLeft = box.PictureToWindow(new System.Numerics.Vector2(caret.X, caret.Y));
        var bottomRight = box.PictureToWindow(new System.Numerics.Vector2(caret.Right, caret.Bottom));
        var rect = ((int)topLeft.X, (int)topLeft.Y, Math.Max(1, (int)(bottomRight.X - topLeft.X)), Math.Max(1, (int)(bottomRight.Y - topLeft.Y)));
        if (rect == _imeRect) return;
        _imeRect = rect;
        SdlEvents.SetTextInputRect(rect.Item1, rect.Item2, rect.Item3, rect.Item4);
    }

    /// <summary>Text input is on when SDL starts; the host turns it off until a field wants it.</summary>
    public void Reset()
    {
        _textInputOn = false;
        SdlEvents.StopTextInput();
    }

    private static int CodePoints(StringBuilder sb)
    {
        var n = 0;
        for (var i = 0; i < sb.Length; i++)
            if (!char.IsLowSurrogate(sb[i])) n++;
        return n;
    }

    private static int Utf16Index(string s, int codePoints)
    {
        var i = 0;
        for (var n = 0; n < codePoints && i < s.Length; n++)
            i += char.IsHighSurrogate(s[i]) && i + 1 < s.Length ? 2 : 1;
        return i;
    }
}
