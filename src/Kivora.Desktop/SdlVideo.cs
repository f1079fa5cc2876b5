using System.Runtime.InteropServices;

namespace Kivora.Desktop;

/// <summary>The two facts about SDL's video that the window needs and MonoGame does not expose.</summary>
internal static class SdlVideo
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr DriverFn();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int DisplayIndexFn(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int DisplayModeFn(int displayIndex, out DisplayMode mode);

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

    /// <summary>True for SDL's drivers that show nothing on any screen.</summary>
    public static bool IsInvisible(string? driver) => driver is "offscreen" or "dummy";

    private static IntPtr Library() => SdlLibrary.Handle;
}
