using System.Runtime.InteropServices;
using Kivora.Desktop.Rendering;

namespace Kivora.Desktop.Tests.Rendering;

/// <summary>Which mappings the idle shader compiler's code is let go from, and that letting go changes no byte.</summary>
public sealed class IdleCompilerCodeTests
{
    /// <summary>One mapping of <c>/proc/self/smaps</c> as the kernel writes it (header as read off a game at rest).</summary>
    private static string Block(string header, long rss, long? anonymous) =>
        $"""
        {header}
        Size:             105968 kB
        KernelPageSize:        4 kB
        MMUPageSize:           4 kB
        Rss:               {rss} kB
        Pss:                1815 kB
        Shared_Clean:      {rss} kB
        Private_Dirty:         0 kB
        Referenced:        {rss} kB
        {(anonymous is { } a ? $"Anonymous:             {a} kB" : "LazyFree:              0 kB")}
        AnonHugePages:         0 kB
        Locked:                0 kB
        THPeligible:           0
        VmFlags: rd ex mr mw me

        """;

    public static TheoryData<string, long?, bool> Mappings => new()
    {
        // Header line, Anonymous kB (null: the field is missing), whether it is let go.
        { "7f9461600000-7f9467d7c000 r-xp 00000000 fe:00 331793                     /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 0, true },
        { "7f3a10000000-7f3a16000000 r-xp 00000000 08:02 1234                       /usr/lib/libLLVM.so.19.1", 0, true },
        { "7f3a10000000-7f3a16000000 r-xp 00000000 08:02 1234                       /usr/lib64/libLLVM-17.so", 0, true },
        { "7f9461600000-7f9467d7c000 r-xp 00000000 fe:00 331793                     /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1 (deleted)", 0, true },
        // A page of its own (a debugger's breakpoint): letting go would lose it.
        { "7f9461600000-7f9467d7c000 r-xp 00000000 fe:00 331793                     /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 8, false },
        { "7f9461600000-7f9467d7c000 r-xp 00000000 fe:00 331793                     /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", null, false },
        // Relocated read-only data, writable data, a shared mapping.
        { "7f9467d7d000-7f946859b000 r--p 0677c000 fe:00 331793                     /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 0, false },
        { "7f946859b000-7f94685e1000 rw-p 06f9a000 fe:00 331793                     /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 0, false },
        { "7f9461600000-7f9467d7c000 r-xs 00000000 fe:00 331793                     /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 0, false },
        // The rasteriser, used every frame; the runtime's own code; shaders compiled into anonymous memory.
        { "7f9468890000-7f9468f6e000 r-xp 00090000 fe:00 10182657                   /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so", 0, false },
        { "7fa059c00000-7fa05a0e3000 r-xp 00000000 fe:00 9447                       /opt/pawlumi/libclrjit.so", 0, false },
        { "7f9460f00000-7f9460f40000 r-xp 00000000 00:00 0 ", 0, false },
        { "7fa058e3c000-7fa058e3d000 r-xp 00778000 00:01 97920                      /memfd:doublemapper (deleted)", 0, false },
        // Only the file's own name counts, not a folder's.
        { "7f3a10000000-7f3a16000000 r-xp 00000000 08:02 1234                       /home/ann/libLLVM-build/game.so", 0, false },
        { "7f3a10000000-7f3a16000000 r-xp 00000000 08:02 1234                       /usr/lib/libLLVMSupport.so", 0, false },
    };

    [Theory]
    [MemberData(nameof(Mappings))]
    public void Only_the_compilers_clean_code_mappings_are_chosen(string header, long? anonymous, bool chosen)
    {
        // Between two mappings that are never chosen, so each block's fields are read as its own.
        var smaps = Block("7f9400000000-7f9400001000 rw-p 00000000 00:00 0 ", 4, 4) + Block(header, 46932, anonymous)
            + Block("7f9468800000-7f9468890000 r--p 00000000 fe:00 10182657                   /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so", 520, 0);

        var mappings = IdleCompilerCode.Select(new StringReader(smaps));

        if (!chosen)
        {
            Assert.Empty(mappings);
            return;
        }

        var range = header[..header.IndexOf(' ')].Split('-').Select(h => Convert.ToUInt64(h, 16)).ToArray();
        Assert.Equal(new IdleCompilerCode.Mapping(range[0], range[1] - range[0], 46932), Assert.Single(mappings));
    }

    private const int ProtRead = 1;
    private const int ProtWrite = 2;
    private const int ProtExec = 4;
    private const int MapPrivate = 2;
    private const int Pages = 64;

    /// <summary>
    /// A library file mapped as the loader maps code: one mapping only read, one with a page written to (as a
    /// debugger's breakpoint is). Letting go drops the first's pages from memory and it reads back the file's bytes;
    /// the second keeps its page and the byte written there.
    /// </summary>
    [Fact]
    public void Clean_code_is_let_go_and_reads_back_the_same_bytes_and_a_written_page_is_kept()
    {
        Assert.True(OperatingSystem.IsLinux(), "mappings are read from Linux's /proc");
        var folder = Directory.CreateTempSubdirectory("pawlumi-llvm-");
        var path = Path.Combine(folder.FullName, "libLLVM-99.so.1");
        var bytes = new byte[Pages * Environment.SystemPageSize];
        new Random(27).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);
        var fd = open(path, 0);
        Assert.True(fd >= 0);
        var length = (nuint)bytes.Length;
        var clean = mmap(0, length, ProtRead | ProtExec, MapPrivate, fd, 0);
        var written = mmap(0, length, ProtRead | ProtExec, MapPrivate, fd, 0);
        try
        {
            Assert.NotEqual(-1, clean);
            Assert.NotEqual(-1, written);
            Assert.True(Read(clean).SequenceEqual(bytes));
            Assert.True(Read(written).SequenceEqual(bytes));
            Assert.Equal(0, mprotect(written, length, ProtRead | ProtWrite));
            Marshal.WriteByte(written, 100, (byte)(bytes[100] ^ 0xff));
            Assert.Equal(0, mprotect(written, length, ProtRead | ProtExec));
            Assert.Equal((Pages * 4L, Pages * 4L), (ResidentKiB(clean), ResidentKiB(written)));

            var released = IdleCompilerCode.Release();

            Assert.True(released >= Pages * 4L, $"let go of {released} kB");
            Assert.Equal((0L, Pages * 4L), (ResidentKiB(clean), ResidentKiB(written)));
            Assert.True(Read(clean).SequenceEqual(bytes));
            var kept = Read(written);
            Assert.Equal((byte)(bytes[100] ^ 0xff), kept[100]);
            Assert.True(kept.Skip(101).SequenceEqual(bytes.Skip(101)));
        }
        finally
        {
            _ = munmap(clean, length);
            _ = munmap(written, length);
            _ = close(fd);
            folder.Delete(recursive: true);
        }

        byte[] Read(nint address)
        {
            var copy = new byte[bytes.Length];
            Marshal.Copy(address, copy, 0, copy.Length);
            return copy;
        }
    }

    /// <summary>The resident kilobytes of the mapping that starts at the address, from the kernel's own account.</summary>
    private static long ResidentKiB(nint address)
    {
        var head = $"{(ulong)address:x}-";
        var lines = File.ReadAllLines("/proc/self/smaps");
        var at = Array.FindIndex(lines, l => l.StartsWith(head, StringComparison.Ordinal));
        Assert.True(at >= 0, $"no mapping at {head}");
        var rss = lines.Skip(at + 1).First(l => l.StartsWith("Rss:", StringComparison.Ordinal));
        return long.Parse(rss["Rss:".Length..^" kB".Length].Trim(), System.Globalization.CultureInfo.InvariantCulture);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc")]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern nint mmap(nint address, nuint length, int protection, int flags, int fd, nint offset);

    [DllImport("libc")]
    private static extern int munmap(nint address, nuint length);

    [DllImport("libc", SetLastError = true)]
    private static extern int mprotect(nint address, nuint length, int protection);
}
