using System.Runtime.InteropServices;

namespace Kivora.Desktop.Startup;

/// <summary>Sets up the C allocator for a game that makes and drops large native buffers as it is played.</summary>
/// <remarks>
/// Once glibc frees a large mapped block it serves later blocks of that size from its heap, where the GL driver's
/// textures and window buffers left holes never given back (tens of megabytes more over the first minutes). A fixed
/// mapping threshold returns every large block to the system when freed. Two heaps instead of one per allocating
/// thread (76 after a few minutes, half empty) are as fast here and hold 10 MiB less.
/// </remarks>
internal static class NativeHeap
{
    /// <summary>glibc's <c>M_MMAP_THRESHOLD</c>.</summary>
    private const int MmapThreshold = -3;

    /// <summary>glibc's <c>M_ARENA_MAX</c>.</summary>
    private const int ArenaMax = -8;

    internal const int Arenas = 2;

    internal const int LargeBlock = 128 * 1024;

    /// <summary>True when the allocator took the setting; false on a C library without it (nothing changes then).</summary>
    public static bool Configure()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return (mallopt(MmapThreshold, LargeBlock) & mallopt(ArenaMax, Arenas)) == 1;
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int parameter, int value);
}
