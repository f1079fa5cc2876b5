using System.Globalization;
using System.Runtime.InteropServices;

namespace Kivora.Desktop.Rendering;

/// <summary>
/// Lets go of the resident code of software GL's shader compiler (LLVM) once the screen's shaders are compiled.
/// </summary>
/// <remarks>
/// Under llvmpipe the first frames of a scene compile their shaders with LLVM, whose code then stays resident, idle,
/// some 50 MiB: a quarter of the game's memory. The compiled shaders live elsewhere, so drawing goes on without it.
/// Only mappings whose every resident page is the file's own are let go: read-only, executable, private, with no page
/// of their own (Anonymous 0 kB). Dropping such pages changes no byte: a later compile faults them back from the page
/// cache, a minor fault per few pages. The kernel's gentler advice does nothing here: MADV_COLD only ages pages, and
/// MADV_PAGEOUT leaves alone pages that another process maps too (the X server's own GL maps the same library) and
/// the pages of any file the user may not write, which is every system library.
/// </remarks>
internal static class IdleCompilerCode
{
    /// <summary>Linux's <c>MADV_DONTNEED</c>.</summary>
    private const int DontNeed = 4;

    private static int releasing;

    /// <summary>A mapping to let go: its start and length in bytes, and its resident kilobytes.</summary>
    internal readonly record struct Mapping(ulong Start, ulong Length, long ResidentKiB);

    /// <summary>Lets go on a thread-pool thread, unless a release is still running; nothing off Linux.</summary>
    public static void ReleaseInBackground(Action<long>? released = null)
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref releasing, 1) == 1)
        {
            return;
        }

        // Task.Run, not ThreadPool: a trimmed build would otherwise carry the ThreadPool facade, which its deps file does
        // not list, and the release's notices check refuses a file of no package.
        _ = Task.Run(() =>
        {
            try
            {
                released?.Invoke(Release());
            }
            finally
            {
                Volatile.Write(ref releasing, 0);
            }
        });
    }

    /// <summary>Lets go of the compiler's clean code mappings now; the resident kilobytes they held.</summary>
    internal static long Release()
    {
        List<Mapping> chosen;
        try
        {
            using var smaps = new StreamReader("/proc/self/smaps");
            chosen = Select(smaps);
        }
        catch (IOException)
        {
            return 0;
        }
        catch (UnauthorizedAccessException)
        {
            return 0;
        }

        long kib = 0;
        foreach (var m in chosen)
        {
            if (m.ResidentKiB > 0 && madvise((nint)m.Start, (nuint)m.Length, DontNeed) == 0)
            {
                kib += m.ResidentKiB;
            }
        }

        return kib;
    }

    /// <summary>The mappings of <c>/proc/self/smaps</c> that may be let go: LLVM's read-only executable private file
    /// mappings that hold no page of their own.</summary>
    internal static List<Mapping> Select(TextReader smaps)
    {
        var chosen = new List<Mapping>();
        Mapping? candidate = null;
        long? anonymous = null;
        long resident = 0;

        void Close()
        {
            if (candidate is { } c && anonymous == 0)
            {
                chosen.Add(c with { ResidentKiB = resident });
            }

            (candidate, anonymous, resident) = (null, null, 0);
        }

        while (smaps.ReadLine() is { } line)
        {
            if (IsHeader(line, out var header))
            {
                Close();
                candidate = header;
            }
            else if (candidate is not null && Field(line, "Rss:") is { } rss)
            {
                resident = rss;
            }
            else if (candidate is not null && Field(line, "Anonymous:") is { } anon)
            {
                anonymous = anon;
            }
        }

        Close();
        return chosen;
    }

    /// <summary>Whether the line heads a mapping ("start-end perms offset dev inode   path"; a field line starts with
    /// its name and a colon); <paramref name="candidate"/> is the mapping when it is LLVM's code, read-only and private.</summary>
    private static bool IsHeader(string line, out Mapping? candidate)
    {
        candidate = null;
        var space = line.IndexOf(' ');
        var dash = line.IndexOf('-');
        if (space <= 0 || dash <= 0 || dash > space || line.AsSpan(0, space).Contains(':'))
        {
            return false;
        }

        var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length == 6 && fields[1] == "r-xp" && fields[4] != "0"
            && ulong.TryParse(line.AsSpan(0, dash), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var start)
            && ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var end)
            && end > start && fields[5].Trim() is var path && path.StartsWith('/') && IsCompiler(path[(path.LastIndexOf('/') + 1)..]))
        {
            candidate = new Mapping(start, end - start, 0);
        }

        return true;
    }

    /// <summary>LLVM's shared library as distributions name it: libLLVM-15.so.1, libLLVM.so.19.1, libLLVM-17.so.</summary>
    private static bool IsCompiler(string name) =>
        name.StartsWith("libLLVM", StringComparison.Ordinal) && name.Length > 7 && name[7] is '-' or '.' && name.Contains(".so", StringComparison.Ordinal);

    private static long? Field(string line, string name)
    {
        if (!line.StartsWith(name, StringComparison.Ordinal))
        {
            return null;
        }

        var value = line.AsSpan(name.Length).Trim();
        return value.EndsWith(" kB") && long.TryParse(value[..^3], NumberStyles.None, CultureInfo.InvariantCulture, out var kib) ? kib : null;
    }

    [DllImport("libc", EntryPoint = "madvise", SetLastError = true)]
    private static extern int madvise(nint address, nuint length, int advice);
}
