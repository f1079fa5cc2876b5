using System.Runtime.InteropServices;

namespace Kivora.Desktop;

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

    /// <summary>True for SDL's drivers that show nothing on any screen.</summary>
    public static bool IsInvisible(string? driver) => driver is "offscreen" or "dummy";

    private static IntPtr Library() => SdlLibrary.Handle;
}
