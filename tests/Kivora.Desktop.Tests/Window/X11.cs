using System.Runtime.InteropServices;

namespace Kivora.Desktop.Tests.Window;

/// <summary>The few Xlib calls that closing a window the way a window manager does and asking who holds the keyboard need (the screen is read by <see cref="Kivora.Tests.XScreenImage"/>).</summary>
internal static class X11
{
    private const string Library = "libX11.so.6";

    [DllImport(Library)]
    public static extern IntPtr XOpenDisplay(string name);

    [DllImport(Library)]
    public static extern int XCloseDisplay(IntPtr display);

    [DllImport(Library)]
    public static extern ulong XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [DllImport(Library)]
    public static extern int XSendEvent(IntPtr display, ulong window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long eventMask, long[] message);

    [DllImport(Library)]
    public static extern int XFlush(IntPtr display);

    [DllImport(Library)]
    public static extern ulong XDefaultRootWindow(IntPtr display);

    /// <summary>0 GrabSuccess, 1 AlreadyGrabbed (another client holds the keyboard).</summary>
    [DllImport(Library)]
    public static extern int XGrabKeyboard(IntPtr display, ulong window, [MarshalAs(UnmanagedType.Bool)] bool ownerEvents, int pointerMode, int keyboardMode, ulong time);

    [DllImport(Library)]
    public static extern int XUngrabKeyboard(IntPtr display, ulong time);

    [DllImport(Library)]
    public static extern int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);
}
