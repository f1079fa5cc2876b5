using System.Runtime.InteropServices;

namespace Kivora.Tests;

/// <summary>
/// A part of an X screen as the server holds it, read in this process: starting a program to capture it takes seconds on
/// a busy machine, longer than what a window test or a measurement watches for lasts.
/// </summary>
/// <remarks>Compiled into the window tests and into scripts/lib/screen-watch.cs.</remarks>
internal sealed class XScreenImage
{
    private XScreenImage(int width, int height, int bytesPerLine, bool isBgrx32, byte[] pixels)
    {
        Width = width;
        Height = height;
        BytesPerLine = bytesPerLine;
        IsBgrx32 = isBgrx32;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public int BytesPerLine { get; }

    /// <summary>32 bits a pixel, blue first in memory, the fourth byte unused: Xvfb's 24-bit screens.</summary>
    public bool IsBgrx32 { get; }

    /// <summary>The rows as the server sent them, <see cref="BytesPerLine"/> bytes each.</summary>
    public byte[] Pixels { get; }

    /// <summary>The size of the display's default screen.</summary>
    public static (int Width, int Height) ScreenSize(IntPtr display)
    {
        var screen = Native.XDefaultScreen(display);
        return (Native.XDisplayWidth(display, screen), Native.XDisplayHeight(display, screen));
    }

    /// <summary>The rectangle of the root window (the whole screen, whatever is on it), or null when the server refuses.</summary>
    public static XScreenImage? Read(IntPtr display, int x, int y, int width, int height)
    {
        const int ZPixmap = 2;
        var image = Native.XGetImage(display, Native.XDefaultRootWindow(display), x, y, (uint)width, (uint)height, ulong.MaxValue, ZPixmap);
        if (image == IntPtr.Zero)
        {
            return null;
        }

        try
        {
            var head = Marshal.PtrToStructure<Head>(image);
            var pixels = new byte[head.BytesPerLine * head.Height];
            Marshal.Copy(head.Data, pixels, 0, pixels.Length);
            var bgrx = head.BitsPerPixel == 32 && head.ByteOrder == 0 && head.RedMask == 0xff0000 && head.BlueMask == 0xff;
            return new XScreenImage(head.Width, head.Height, head.BytesPerLine, bgrx, pixels);
        }
        finally
        {
            _ = Native.XDestroyImage(image);
        }
    }

    /// <summary>The head of Xlib's XImage, as laid out on a 64-bit system.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Head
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

    private static class Native
    {
        private const string Library = "libX11.so.6";

        [DllImport(Library)]
        public static extern ulong XDefaultRootWindow(IntPtr display);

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
    }
}
