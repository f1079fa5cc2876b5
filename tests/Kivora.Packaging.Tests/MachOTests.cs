/*
 * Builds small thin and universal Mach-O files in memory and checks how MachO lists their
 * processors and extracts one slice. Thin makes a single-processor file, and Fat wraps several of
 * them, copying each processor number from the slice into its table entry. The slices differ in
 * fill byte or length, so a test can tell which one came back.
 */
using System.Buffers.Binary;

namespace Kivora.Packaging.Tests;

public class MachOTests
{
    // A thin 64-bit Mach-O file as far as the reader looks: its magic, its processor and some bytes.
    private static byte[] Thin(int cpu, byte fill, int length)
    {
        // The fill survives everywhere after the first 8 bytes, so the last byte identifies the
        // slice. The length must be at least 8.
        var file = Enumerable.Repeat(fill, length).ToArray();
        BinaryPrimitives.WriteUInt32LittleEndian(file, 0xFEEDFACF);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), cpu);
        return file;
    }

    // A universal file: the fat header, one 20-byte entry per slice, the slices at 4096-byte boundaries.
    private static byte[] Fat(params byte[][] slices)
    {
        var offsets = new List<int>();
        var at = 4096;
        foreach (var slice in slices)
        {
            offsets.Add(at);
            // Rounds up to the next boundary: 300 bytes take 4096 and 5000 take 8192, so the next
            // slice starts aligned.
            at += (slice.Length + 4095) / 4096 * 4096;
        }

        var file = new byte[at];
        BinaryPrimitives.WriteUInt32BigEndian(file, 0xCAFEBABE);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), slices.Length);
        for (var i = 0; i < slices.Length; i++)
        {
            var entry = file.AsSpan(8 + (i * 20));
            // The universal header is big-endian while the slices are little-endian, so the number
            // is read one way and written the other. The subtype after it stays zero.
            BinaryPrimitives.WriteInt32BigEndian(entry, BinaryPrimitives.ReadInt32LittleEndian(slices[i].AsSpan(4)));
            BinaryPrimitives.WriteInt32BigEndian(entry[8..], offsets[i]);
            BinaryPrimitives.WriteInt32BigEndian(entry[12..], slices[i].Length);
            // The alignment is stored as a power of two: 2^12 = 4096, matching the offsets above.
            BinaryPrimitives.WriteInt32BigEndian(entry[16..], 12);
            slices[i].CopyTo(file, offsets[i]);
        }

        return file;
    }

    [Theory]
    [InlineData("arm64", 0xA1, 5000)]
    [InlineData("x86_64", 0xB2, 300)]
    public void A_universal_file_gives_up_exactly_the_slice_of_one_processor(string arch, byte fill, int length)
    {
        var x64 = Thin(0x01000007, 0xB2, 300);
        var arm = Thin(0x0100000C, 0xA1, 5000);
        var fat = Fat(x64, arm);

        Assert.Equal([0x01000007, 0x0100000C], MachO.Architectures(fat));
        var slice = MachO.Thin(fat, MachO.CpuType(arch))!;
        // The exact length shows that the padding up to the boundary is left out: 5000 bytes, not
        // 8192.
        Assert.Equal(length, slice.Length);
        Assert.Equal(fill, slice[^1]);
        Assert.Equal([MachO.CpuType(arch)], MachO.Architectures(slice));
    }

    [Fact]
    public void A_file_without_the_processor_gives_nothing_and_a_thin_one_of_it_stays_as_it_is()
    {
        var arm = Thin(0x0100000C, 1, 64);

        Assert.Null(MachO.Thin(Fat(Thin(0x01000007, 2, 64)), MachO.Arm64));
        // The very same array comes back, not a copy, so a caller that changes the result changes
        // its input too.
        Assert.Same(arm, MachO.Thin(arm, MachO.Arm64));
        Assert.Null(MachO.Thin(arm, MachO.X86_64));
    }

    [Fact]
    public void A_java_class_file_is_no_universal_file()
    {
        // Same magic; the next word is the class file's version (here 52.0), far more than a universal file's slices.
        var java = new byte[64];
        BinaryPrimitives.WriteUInt32BigEndian(java, 0xCAFEBABE);
        BinaryPrimitives.WriteUInt32BigEndian(java.AsSpan(4), 0x00000034);

        // Read as a slice count, 0x34 would mean 52 entries, or 1048 bytes with the header, in a
        // 64-byte file; the answer is still an empty list and not an exception.
        Assert.Empty(MachO.Architectures(java));
    }

    [Fact]
    public void A_slice_past_the_end_of_the_file_is_refused()
    {
        var fat = Fat(Thin(0x0100000C, 1, 64));
        // Overwrites the size in the first entry with 1048576, though the file has only 8192
        // bytes. Merely listing the processors must already refuse it.
        BinaryPrimitives.WriteInt32BigEndian(fat.AsSpan(8 + 12), 1 << 20);

        Assert.Throws<InvalidDataException>(() => MachO.Architectures(fat));
    }
}
