using System.Runtime.InteropServices;

namespace Kivora.Desktop.Rendering;

/// <summary>What the GL device can hold, asked of the driver once.</summary>
internal static class GpuLimits
{
    private const int GlMaxTextureSize = 0x0D33;
    private static int known;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetProcAddressFn(string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void GetIntegerFn(int name, out int value);

    /// <summary>
    /// The largest texture side of the current GL context, no larger than <paramref name="bound"/>; the bound itself
    /// when the driver does not say. Called on the thread that draws, with the context current.
    /// </summary>
    public static int MaxTextureSide(int bound)
    {
        if (known == 0)
        {
            known = Ask();
        }

        return known > 0 ? Math.Min(known, bound) : bound;
    }

    private static int Ask()
    {
        var sdl = Sdl.SdlLibrary.Handle;
        if (sdl == IntPtr.Zero || !NativeLibrary.TryGetExport(sdl, "SDL_GL_GetProcAddress", out var lookup))
        {
            return -1;
        }

        var get = Marshal.GetDelegateForFunctionPointer<GetProcAddressFn>(lookup)("glGetIntegerv");
        if (get == IntPtr.Zero)
        {
            return -1;
        }

        Marshal.GetDelegateForFunctionPointer<GetIntegerFn>(get)(GlMaxTextureSize, out var side);
        return side > 0 ? side : -1;
    }
}
