using System.Runtime.InteropServices;

namespace Kivora.Desktop.Startup;

/// <summary>Sets up the C allocator for a game that makes and drops large native buffers as it is played.</summary>
/// <remarks>
/// Once glibc has freed a large block that had a mapping of its own, it raises the size from which blocks get one, and
/// serves later blocks up to that size from its heap. The GL driver's textures and window buffers, made and dropped
/// with scenes and window sizes, then leave holes in the heap that are never given back: resident memory grew by
/// tens of megabytes over the first minutes of play and stayed. A fixed threshold (glibc's own starting value) keeps
/// every large block in a mapping that goes back to the system when it is freed. And each thread that allocated (the
/// picture jobs of the thread pool, the GL driver's rasteriser threads) got a heap of its own, 76 of them after a few
/// minutes with half of their space free; two heaps serve them as fast here (start-up unchanged) and hold 10 MiB less.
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
