/*
 * Feeds single lines in the layout of Linux's /proc maps to IdleCodePages.CompilerCode and
 * compares the range it returns with the one worked out in the table. Executable mappings of a
 * libLLVM library file yield a range; other lines yield null.
 */
using Kivora.Desktop.Startup;

namespace Kivora.Desktop.Tests.Startup;

public sealed class IdleCodePagesTests
{
    /// <summary>
    /// Columns are case label, maps line, expected start and expected length; two nulls mean no
    /// range. Length is end minus start: 0x7f1a2f5e4000 - 0x7f1a2c000000 = 0x35e4000.
    /// </summary>
    public static TheoryData<string, string, ulong?, ulong?> Lines => new()
    {
        // Only the compiler's code is let go: its data, other libraries' code and anything unreadable stay.
        { "the compiler's code", "7f1a2c000000-7f1a2f5e4000 r-xp 00a00000 08:01 1234 /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 0x7f1a2c000000, 0x35e4000 },
        { "another version of it", "7f00001000-7f00003000 r-xp 00001000 08:01 99 /usr/lib/libLLVM.so.18.1", 0x7f00001000, 0x2000 },
        { "its read-only data", "7f1a2f5e4000-7f1a2fa00000 r--p 03fe4000 08:01 1234 /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", null, null },
        { "its written data", "7f1a2fa00000-7f1a2fa80000 rw-p 04400000 08:01 1234 /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", null, null },
        { "the GL driver's own code", "7f1a20000000-7f1a20800000 r-xp 00100000 08:01 77 /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so", null, null },
        { "a folder of that name", "7f1a20000000-7f1a20800000 r-xp 00100000 08:01 77 /opt/libLLVM/lib/libfoo.so", null, null },
        { "anonymous code", "7f1a20000000-7f1a20800000 r-xp 00000000 00:00 0", null, null },
        { "a broken range", "zz-7f1a20800000 r-xp 00100000 08:01 77 /usr/lib/libLLVM-15.so.1", null, null },
        { "an empty range", "7f1a20800000-7f1a20800000 r-xp 00100000 08:01 77 /usr/lib/libLLVM-15.so.1", null, null },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Only_the_shader_compilers_code_mappings_are_let_go(string what, string line, ulong? start, ulong? length)
    {
        var range = IdleCodePages.CompilerCode(line);
        // A null range turns both members into null, so one comparison covers both outcomes; the
        // label sits on both sides only to name the case when it fails.
        Assert.Equal((what, start, length), (what, range?.Start, range?.Length));
    }
}
