using System.Globalization;
using System.Runtime.InteropServices;

namespace Kivora.Desktop.Startup;

/// <summary>Takes the GL shader compiler's code out of the process's resident memory while the screen rests.</summary>
/// <remarks>
/// Software GL compiles each kind of draw into machine code with LLVM, which touches 55 MiB of the library's code; the
/// compiled shaders run without it, so at rest those pages only sit in the resident set. They are the library file's
/// own, never written, so letting go of them loses nothing: a later compilation (a draw of a new kind) brings the pages
/// it needs back from the page cache in a few milliseconds. Only executable, unwritable mappings of the library are let
/// go; its data stays.
/// </remarks>
internal static class IdleCodePages
{
    private const string Compiler = "libLLVM";

    /// <summary>Linux's <c>MADV_DONTNEED</c>: the pages leave the process; a file's come back from it when touched.</summary>
    private const int DontNeed = 4;

    /// <summary>Lets go of the compiler's code pages; the bytes of mappings let go (0 where there is no such library).</summary>
    public static long ReleaseCompiler()
    {
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }

        long released = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                if (CompilerCode(line) is var (start, length) && madvise((nint)start, (nuint)length, DontNeed) == 0)
                {
                    released += (long)length;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException)
        {
            // Nothing let go: the memory stays as it was.
        }

        return released;
    }

    /// <summary>The range of a maps line that is the compiler's code (executable, not writable, from its file), else null.</summary>
    internal static (ulong Start, ulong Length)? CompilerCode(string line)
    {
        // "start-end perms offset dev inode path"
        var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length < 6 || fields[1] != "r-xp" || !Path.GetFileName(fields[5].Trim()).StartsWith(Compiler, StringComparison.Ordinal))
        {
            return null;
        }

        var range = fields[0].Split('-');
        if (range.Length != 2
            || !ulong.TryParse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
            || !ulong.TryParse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end)
            || end <= start)
        {
            return null;
        }

        return (start, end - start);
    }

    [DllImport("libc", EntryPoint = "madvise")]
    private static extern int madvise(nint address, nuint length, int advice);
}
