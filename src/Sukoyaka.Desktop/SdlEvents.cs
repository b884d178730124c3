using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Sukoyaka.Platform;

namespace Sukoyaka.Desktop;

internal enum HostEventKind { MouseMove, MouseDown, MouseUp, FingerDown, FingerMove, FingerUp, Text, Editing, KeyDown, KeyUp }

/// <summary>
/// One event taken from SDL's queue. Mouse positions are window pixels; finger positions
/// are fractions of the window.
/// </summary>
internal readonly record struct HostEvent(
    HostEventKind Kind,
    float X = 0, float Y = 0,
    long Id = 0,
    int Button = 0,
    string Text = "",
    int Start = 0, int Length = 0,
    int KeyCode = 0, int Mods = 0, bool Repeat = false);

/// <summary>
/// Watches the events of MonoGame's own SDL. MonoGame's text events lose characters above
/// U+FFFF and carry no IME composition, and its polled mouse state misses a press and release
/// that fall between two frames; the watch sees every event as SDL queues it.
/// </summary>
internal static unsafe class SdlEvents
{
    private const string Lib = "SDL2";

    private const uint SDL_WINDOWEVENT = 0x200;
    private const uint SDL_KEYDOWN = 0x300;
    private const uint SDL_KEYUP = 0x301;
    private const uint SDL_TEXTEDITING = 0x302;
    private const uint SDL_TEXTINPUT = 0x303;
    private const uint SDL_MOUSEMOTION = 0x400;
    private const uint SDL_MOUSEBUTTONDOWN = 0x401;
    private const uint SDL_MOUSEBUTTONUP = 0x402;
    private const uint SDL_FINGERDOWN = 0x700;
    private const uint SDL_FINGERUP = 0x701;
    private const uint SDL_FINGERMOTION = 0x702;
    // Mouse events that SDL makes up from touches carry this id; the finger events are used instead.
    private const uint SDL_TOUCH_MOUSEID = uint.MaxValue;
    private const int TextBytes = 32;

    private static readonly object Gate = new();
    private static readonly List<HostEvent> Pending = new();
    private static bool _resolverSet;

    public static bool Installed { get; private set; }

    // SDL_WindowFlags
    private const uint SDL_WINDOW_HIDDEN = 0x8;
    private const uint SDL_WINDOW_MINIMIZED = 0x40;

    private static volatile bool _exposed;

    /// <summary>
    /// True once after the window system asked for the window's picture again (shown, uncovered,
    /// restored, resized): the host presents even a picture that has not changed.
    /// </summary>
    public static bool TakeExposed()
    {
        if (!_exposed) return false;
        _exposed = false;
        return true;
    }

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    private static extern uint SDL_GetWindowFlags(IntPtr window);

    /// <summary>Whether the window is minimised or hidden, so nothing of it can be seen.</summary>
    public static bool IsHidden(IntPtr window) =>
        Installed && window != IntPtr.Zero && (SDL_GetWindowFlags(window) & (SDL_WINDOW_HIDDEN | SDL_WINDOW_MINIMIZED)) != 0;

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect { public int X, Y, W, H; }

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userdata);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userdata);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_StartTextInput();

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_StopTextInput();

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_SetTextInputRect(SdlRect* rect);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_ClearComposition();

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GL_GetProcAddress([MarshalAs(UnmanagedType.LPUTF8Str)] string proc);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_ShowSimpleMessageBox(uint flags, [MarshalAs(UnmanagedType.LPUTF8Str)] string title,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string message, IntPtr window);

    private const uint SDL_MESSAGEBOX_INFORMATION = 0x40;

    /// <summary>
    /// A small window with a message and an OK button; returns when it is closed. False when no
    /// window can be shown (no display), so the caller still has the terminal.
    /// </summary>
    public static bool ShowMessage(string title, string message)
    {
        // With no display there is nothing to show it on. SDL would then try zenity, which fails
        // without a display and takes the process down with it (seen with SDL 2.32).
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return false;
        try
        {
            SetResolver();
            return SDL_ShowSimpleMessageBox(SDL_MESSAGEBOX_INFORMATION, title, message, IntPtr.Zero) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static void SetResolver()
    {
        if (_resolverSet) return;
        NativeLibrary.SetDllImportResolver(typeof(SdlEvents).Assembly, Resolve);
        _resolverSet = true;
    }

    /// <summary>Waits until the GL has finished all drawing so far.</summary>
    public static void GlFinish()
    {
        var f = SDL_GL_GetProcAddress("glFinish");
        if (f != IntPtr.Zero) ((delegate* unmanaged[Cdecl]<void>)f)();
    }

    /// <summary>Starts watching; false (and the game goes on with no typing or clicks) when SDL cannot be reached.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        try
        {
            SetResolver();
            SDL_AddEventWatch(&Watch, IntPtr.Zero);
            Installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Warning($"SDL event watch not installed: {e.Message}");
        }
        return Installed;
    }

    public static void Uninstall()
    {
        if (!Installed) return;
        SDL_DelEventWatch(&Watch, IntPtr.Zero);
        Installed = false;
    }

    public static void StartTextInput() { if (Installed) SDL_StartTextInput(); }
    public static void StopTextInput() { if (Installed) SDL_StopTextInput(); }

    /// <summary>Drops what the input method is composing (stopping text input resets it on X11), and goes on taking text.</summary>
    public static void ResetTextInput()
    {
        if (!Installed) return;
        SDL_ClearComposition();
        SDL_StopTextInput();
        SDL_StartTextInput();
    }

    public static void SetTextInputRect(int x, int y, int w, int h)
    {
        if (!Installed) return;
        var r = new SdlRect { X = x, Y = y, W = w, H = h };
        SDL_SetTextInputRect(&r);
    }

    /// <summary>Moves the events seen since the last call into <paramref name="into"/>.</summary>
    public static void Drain(List<HostEvent> into)
    {
        lock (Gate)
        {
            into.AddRange(Pending);
            Pending.Clear();
        }
    }

    /// <summary>Binds to the very copy of SDL that MonoGame loaded, so the watch sees its queue.</summary>
    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Lib) return IntPtr.Zero;
        string file, rid;
        if (OperatingSystem.IsWindows()) { file = "SDL2.dll"; rid = RuntimeInformation.OSArchitecture == Architecture.Arm64 ? "win-arm64" : "win-x64"; }
        else if (OperatingSystem.IsMacOS()) { file = "libSDL2-2.0.0.dylib"; rid = "osx"; }
        else { file = "libSDL2-2.0.so.0"; rid = RuntimeInformation.OSArchitecture == Architecture.Arm64 ? "linux-arm64" : "linux-x64"; }
        foreach (var candidate in new[]
                 {
                     Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", file),
                     Path.Combine(AppContext.BaseDirectory, file),
                 })
            if (File.Exists(candidate) && NativeLibrary.TryLoad(candidate, out var handle)) return handle;
        return NativeLibrary.TryLoad(file, out var h) ? h : IntPtr.Zero;
    }

    // Runs inside SDL_PollEvent on the main thread; nothing may be thrown back into SDL.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Watch(IntPtr userdata, IntPtr ev)
    {
        try
        {
            var e = Read(ev);
            if (e is { } he)
                lock (Gate) Pending.Add(he);
        }
        catch
        {
            // A bad event is dropped.
        }
        return 1;
    }

    private static HostEvent? Read(IntPtr ev)
    {
        var p = (byte*)ev;
        var type = *(uint*)p;
        switch (type)
        {
            case SDL_WINDOWEVENT:
                // SHOWN, EXPOSED, RESIZED, SIZE_CHANGED, MAXIMIZED, RESTORED
                if (p[12] is 1 or 3 or 5 or 6 or 8 or 9) _exposed = true;
                return null;
            case SDL_MOUSEMOTION:
                if (*(uint*)(p + 12) == SDL_TOUCH_MOUSEID) return null;
                return new HostEvent(HostEventKind.MouseMove, *(int*)(p + 20), *(int*)(p + 24));
            case SDL_MOUSEBUTTONDOWN:
            case SDL_MOUSEBUTTONUP:
                if (*(uint*)(p + 12) == SDL_TOUCH_MOUSEID) return null;
                return new HostEvent(type == SDL_MOUSEBUTTONDOWN ? HostEventKind.MouseDown : HostEventKind.MouseUp,
                    *(int*)(p + 20), *(int*)(p + 24), Button: p[16]);
            case SDL_FINGERDOWN:
            case SDL_FINGERUP:
            case SDL_FINGERMOTION:
                var kind = type switch
                {
                    SDL_FINGERDOWN => HostEventKind.FingerDown,
                    SDL_FINGERUP => HostEventKind.FingerUp,
                    _ => HostEventKind.FingerMove,
                };
                return new HostEvent(kind, *(float*)(p + 24), *(float*)(p + 28), Id: *(long*)(p + 16));
            case SDL_TEXTINPUT:
                return new HostEvent(HostEventKind.Text, Text: Utf8(p + 12));
            case SDL_TEXTEDITING:
                return new HostEvent(HostEventKind.Editing, Text: Utf8(p + 12), Start: *(int*)(p + 44), Length: *(int*)(p + 48));
            case SDL_KEYDOWN:
            case SDL_KEYUP:
                return new HostEvent(type == SDL_KEYDOWN ? HostEventKind.KeyDown : HostEventKind.KeyUp,
                    KeyCode: *(int*)(p + 20), Mods: *(ushort*)(p + 24), Repeat: p[13] != 0);
            default:
                return null;
        }
    }

    private static string Utf8(byte* text)
    {
        var n = 0;
        while (n < TextBytes && text[n] != 0) n++;
        return Encoding.UTF8.GetString(text, n);
    }
}
