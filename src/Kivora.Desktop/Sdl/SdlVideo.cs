using System.Runtime.InteropServices;

namespace Kivora.Desktop.Sdl;

/// <summary>What the window needs of SDL's video that MonoGame does not expose: the driver, the refresh rate, the icon.</summary>
internal static class SdlVideo
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr DriverFn();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int DisplayIndexFn(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int DisplayModeFn(int displayIndex, out DisplayMode mode);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr SurfaceFromFn(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetIconFn(IntPtr window, IntPtr surface);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FreeSurfaceFn(IntPtr surface);

    /// <summary>Bytes R, G, B, A in memory on a little-endian machine.</summary>
    private const uint PixelFormatAbgr8888 = 0x16762004;

    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }

    /// <summary>The name of the video driver SDL chose ("x11", "wayland", "offscreen", ...), or null if unknown.</summary>
    public static string? CurrentDriver()
    {
        var handle = Library();
        if (handle == IntPtr.Zero || !NativeLibrary.TryGetExport(handle, "SDL_GetCurrentVideoDriver", out var fn))
        {
            return null;
        }

        return Marshal.PtrToStringUTF8(Marshal.GetDelegateForFunctionPointer<DriverFn>(fn)());
    }

    /// <summary>The refresh rate of the display showing the window, or 0 when the system does not say.</summary>
    public static int RefreshRate(IntPtr window)
    {
        var handle = Library();
        if (handle == IntPtr.Zero || window == IntPtr.Zero
            || !NativeLibrary.TryGetExport(handle, "SDL_GetWindowDisplayIndex", out var indexFn)
            || !NativeLibrary.TryGetExport(handle, "SDL_GetCurrentDisplayMode", out var modeFn))
        {
            return 0;
        }

        var index = Marshal.GetDelegateForFunctionPointer<DisplayIndexFn>(indexFn)(window);
        if (index < 0 || Marshal.GetDelegateForFunctionPointer<DisplayModeFn>(modeFn)(index, out var mode) != 0)
        {
            return 0;
        }

        return Math.Max(0, mode.RefreshRate);
    }

    /// <summary>Shows the picture (straight, not premultiplied, RGBA) as the window's icon; false when SDL cannot.</summary>
    public static bool SetWindowIcon(IntPtr window, int width, int height, byte[] rgba)
    {
        var handle = Library();
        if (handle == IntPtr.Zero || window == IntPtr.Zero || !BitConverter.IsLittleEndian
            || !NativeLibrary.TryGetExport(handle, "SDL_CreateRGBSurfaceWithFormatFrom", out var surfaceFn)
            || !NativeLibrary.TryGetExport(handle, "SDL_SetWindowIcon", out var iconFn)
            || !NativeLibrary.TryGetExport(handle, "SDL_FreeSurface", out var freeFn))
        {
            return false;
        }

        // SDL copies the picture into the window's icon, so the pixels need to stay put only for these calls.
        var pinned = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            var surface = Marshal.GetDelegateForFunctionPointer<SurfaceFromFn>(surfaceFn)(pinned.AddrOfPinnedObject(), width, height, 32, width * 4, PixelFormatAbgr8888);
            if (surface == IntPtr.Zero)
            {
                return false;
            }

            Marshal.GetDelegateForFunctionPointer<SetIconFn>(iconFn)(window, surface);
            Marshal.GetDelegateForFunctionPointer<FreeSurfaceFn>(freeFn)(surface);
            return true;
        }
        finally
        {
            pinned.Free();
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int WindowInfoFn(IntPtr window, byte[] info);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GeometryFn(IntPtr display, UIntPtr drawable, out UIntPtr root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    private const int SysWmX11 = 2;

    private static readonly Lazy<GeometryFn?> XGetGeometry = new(() =>
        NativeLibrary.TryLoad("libX11.so.6", out var x11) && NativeLibrary.TryGetExport(x11, "XGetGeometry", out var fn)
            ? Marshal.GetDelegateForFunctionPointer<GeometryFn>(fn)
            : null);

    /// <summary>
    /// The size the X server gives the window now, or null where that cannot be asked (not X11). SDL's own figure is the
    /// size it asked for, which a new window reaches only a little later: a frame presented before then lands in a
    /// corner of the window and is never repaired if nothing else is drawn.
    /// </summary>
    public static (int Width, int Height)? ServerWindowSize(IntPtr window)
    {
        var handle = Library();
        if (!OperatingSystem.IsLinux() || handle == IntPtr.Zero || window == IntPtr.Zero || XGetGeometry.Value is not { } geometry
            || !NativeLibrary.TryGetExport(handle, "SDL_GetWindowWMInfo", out var infoFn))
        {
            return null;
        }

        // SDL_SysWMinfo: the version asked for (2.0.22 knows every field used here), the subsystem, then X11's display and window.
        var info = new byte[256];
        info[0] = 2;
        info[1] = 0;
        info[2] = 22;
        if (Marshal.GetDelegateForFunctionPointer<WindowInfoFn>(infoFn)(window, info) == 0 || BitConverter.ToInt32(info, 4) != SysWmX11)
        {
            return null;
        }

        return XWindowSize((IntPtr)BitConverter.ToInt64(info, 8), (UIntPtr)BitConverter.ToUInt64(info, 16));
    }

    /// <summary>The size the X server gives an X window (or any drawable) now, or null where that cannot be asked.</summary>
    public static (int Width, int Height)? XWindowSize(IntPtr display, UIntPtr xWindow) =>
        XGetGeometry.Value is { } geometry && display != IntPtr.Zero
        && geometry(display, xWindow, out _, out _, out _, out var w, out var h, out _, out _) != 0 ? ((int)w, (int)h) : null;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WindowBoolFn(IntPtr window, int on);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WindowFn(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint WindowFlagsFn(IntPtr window);

    private const uint WindowHidden = 0x8;
    private const uint WindowMinimized = 0x40;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetHintFn([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value);

    /// <summary>
    /// Holds the keyboard for the window, or lets it go: while held (and the window has the focus) the desktop's own
    /// shortcuts (Super, Alt+Tab, Alt+F4 on X11) come to the window instead. False where SDL cannot.
    /// </summary>
    /// <remarks>
    /// SDL lets Alt+Tab through a grab of its own accord, minimising a full-screen window so nobody is stuck in it:
    /// exactly the way out a child must not find, so that is turned off while the keyboard is held.
    /// </remarks>
    public static bool SetKeyboardGrab(IntPtr window, bool on)
    {
        var handle = Library();
        if (handle == IntPtr.Zero || window == IntPtr.Zero || !NativeLibrary.TryGetExport(handle, "SDL_SetWindowKeyboardGrab", out var fn))
        {
            return false;
        }

        if (NativeLibrary.TryGetExport(handle, "SDL_SetHint", out var hint))
        {
            _ = Marshal.GetDelegateForFunctionPointer<SetHintFn>(hint)("SDL_ALLOW_ALT_TAB_WHILE_GRABBED", on ? "0" : "1");
        }

        Marshal.GetDelegateForFunctionPointer<WindowBoolFn>(fn)(window, on ? 1 : 0);
        return true;
    }

    /// <summary>Brings the window back from the task bar if minimised, to the front, and gives it the focus where the desktop allows.</summary>
    public static void Raise(IntPtr window)
    {
        var handle = Library();
        if (handle == IntPtr.Zero || window == IntPtr.Zero)
        {
            return;
        }

        // Only a minimised window is restored: restoring a full-screen one would take it out of full screen.
        if (IsOutOfSight(window) && NativeLibrary.TryGetExport(handle, "SDL_RestoreWindow", out var restore))
        {
            Marshal.GetDelegateForFunctionPointer<WindowFn>(restore)(window);
        }

        if (NativeLibrary.TryGetExport(handle, "SDL_RaiseWindow", out var raise))
        {
            Marshal.GetDelegateForFunctionPointer<WindowFn>(raise)(window);
        }
    }

    // Asked once a frame, so looked up once.
    private static readonly Lazy<WindowFlagsFn?> GetWindowFlags = new(() =>
        Library() is var handle && handle != IntPtr.Zero && NativeLibrary.TryGetExport(handle, "SDL_GetWindowFlags", out var fn)
            ? Marshal.GetDelegateForFunctionPointer<WindowFlagsFn>(fn)
            : null);

    /// <summary>Whether the window is minimised or hidden: nothing of it can be seen.</summary>
    public static bool IsOutOfSight(IntPtr window) =>
        window != IntPtr.Zero && GetWindowFlags.Value is { } flags && (flags(window) & (WindowHidden | WindowMinimized)) != 0;

    private const uint FullScreenDesktop = 0x1001;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetFullScreenFn(IntPtr window, uint flags);

    /// <summary>
    /// Puts the window back in desktop full screen after a window manager took it out: SDL still counts it full screen
    /// then, and takes a request for the state it thinks it has as done, so it is asked out and in again.
    /// </summary>
    public static void ReturnToFullScreen(IntPtr window)
    {
        var handle = Library();
        if (handle != IntPtr.Zero && window != IntPtr.Zero && NativeLibrary.TryGetExport(handle, "SDL_SetWindowFullscreen", out var fn))
        {
            var set = Marshal.GetDelegateForFunctionPointer<SetFullScreenFn>(fn);
            _ = set(window, 0);
            _ = set(window, FullScreenDesktop);
        }
    }

    /// <summary>Whether the window is minimised (to a task bar or panel), as distinct from not yet shown.</summary>
    public static bool IsMinimised(IntPtr window) =>
        window != IntPtr.Zero && GetWindowFlags.Value is { } flags && (flags(window) & WindowMinimized) != 0;

    /// <summary>True for SDL's drivers that show nothing on any screen.</summary>
    public static bool IsInvisible(string? driver) => driver is "offscreen" or "dummy";

    private static IntPtr Library() => SdlLibrary.Handle;
}
