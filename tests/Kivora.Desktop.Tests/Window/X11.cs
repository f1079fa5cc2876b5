using System.Runtime.InteropServices;

namespace Kivora.Desktop.Tests.Window;

/// <summary>The few Xlib calls that closing a window the way a window manager does, asking who holds the keyboard and reading the screen need.</summary>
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

    public const int ZPixmap = 2;

    [DllImport(Library)]
    public static extern int XDefaultScreen(IntPtr display);

    [DllImport(Library)]
    public static extern int XDisplayWidth(IntPtr display, int screen);

    [DllImport(Library)]
    public static extern int XDisplayHeight(IntPtr display, int screen);

    [DllImport(Library)]
    public static extern IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [DllImport(Library)]
    public static extern int XDestroyImage(IntPtr image);

    /// <summary>The head of Xlib's XImage, as laid out on a 64-bit system.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XImageHead
    {
        public int Width;
        public int Height;
        public int XOffset;
        public int Format;
        public IntPtr Data;
        public int ByteOrder;
        public int BitmapUnit;
        public int BitmapBitOrder;
        public int BitmapPad;
        public int Depth;
        public int BytesPerLine;
        public int BitsPerPixel;
        public ulong RedMask;
        public ulong GreenMask;
        public ulong BlueMask;
    }
}
