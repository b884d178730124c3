using System.Runtime.InteropServices;
using Sukoyaka.Platform;

namespace Sukoyaka.Desktop;

/// <summary>
/// Full screen without a window manager. SDL asks the window manager (on X11, through the EWMH
/// full-screen state) to make the window cover the screen, and from then on reports the screen's
/// size whether or not it happened; with no window manager nothing happens, and a picture drawn for
/// the screen's size shows cropped in the window that stayed as it was. There the window is moved
/// and sized to cover the screen itself, which an X server without a manager does at once.
/// </summary>
internal static unsafe class WindowManager
{
    private const string Sdl = "SDL2";
    private const string X11 = "libX11.so.6";
    private const int SDL_SYSWM_X11 = 2;
    private const nuint XA_WINDOW = 33;

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)] private static extern void SDL_GetVersion(byte* version);
    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)] private static extern int SDL_GetWindowWMInfo(IntPtr window, byte* info);
    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)] private static extern int SDL_GetWindowDisplayIndex(IntPtr window);
    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)] private static extern int SDL_GetDisplayBounds(int display, int* rect);
    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)] private static extern void SDL_SetWindowBordered(IntPtr window, int bordered);
    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)] private static extern void SDL_SetWindowPosition(IntPtr window, int x, int y);
    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)] private static extern void SDL_GetWindowPosition(IntPtr window, out int x, out int y);
    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)] private static extern void SDL_SetWindowSize(IntPtr window, int w, int h);

    [DllImport(X11)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern nuint XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int onlyIfExists);
    [DllImport(X11)] private static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);
    [DllImport(X11)] private static extern int XFree(IntPtr data);

    /// <summary>
    /// False on X11 when no window manager that knows the full-screen state runs (none has set
    /// _NET_SUPPORTING_WM_CHECK on the root window); true otherwise, and on every other system.
    /// </summary>
    public static bool CanMakeFullScreen(IntPtr sdlWindow)
    {
        if (!OperatingSystem.IsLinux() || sdlWindow == IntPtr.Zero) return true;
        try
        {
            // SDL_SysWMinfo: the version (three bytes), the subsystem at 4, then X11's Display* at 8.
            var info = stackalloc byte[128];
            SDL_GetVersion(info);
            if (SDL_GetWindowWMInfo(sdlWindow, info) == 0 || *(int*)(info + 4) != SDL_SYSWM_X11) return true;
            var display = *(IntPtr*)(info + 8);
            var check = XInternAtom(display, "_NET_SUPPORTING_WM_CHECK", 1);
            if (check == 0) return false;
            var root = XDefaultRootWindow(display);
            if (XGetWindowProperty(display, root, check, 0, 1, 0, XA_WINDOW, out _, out _, out var items, out _, out var data) != 0) return false;
            if (data != IntPtr.Zero) XFree(data);
            return items > 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    /// <summary>Where and how large the window was before it covered the screen.</summary>
    public readonly record struct Placement(int X, int Y, int Width, int Height);

    /// <summary>Makes the window a borderless one over its whole screen; returns where it was.</summary>
    public static Placement? Cover(IntPtr sdlWindow, int width, int height)
    {
        try
        {
            var rect = stackalloc int[4];
            if (SDL_GetDisplayBounds(Math.Max(0, SDL_GetWindowDisplayIndex(sdlWindow)), rect) != 0) return null;
            SDL_GetWindowPosition(sdlWindow, out var x, out var y);
            SDL_SetWindowBordered(sdlWindow, 0);
            SDL_SetWindowPosition(sdlWindow, rect[0], rect[1]);
            SDL_SetWindowSize(sdlWindow, rect[2], rect[3]);
            return new Placement(x, y, width, height);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"the window could not cover the screen: {e.Message}");
            return null;
        }
    }

    public static void Restore(IntPtr sdlWindow, Placement p)
    {
        SDL_SetWindowSize(sdlWindow, p.Width, p.Height);
        SDL_SetWindowPosition(sdlWindow, p.X, p.Y);
        SDL_SetWindowBordered(sdlWindow, 1);
    }
}
