using System.Buffers.Binary;

namespace Kivora.Packaging;

/// <summary>Mach-O files as macOS loads them: a universal ("fat") file holds one slice per processor, and a build for
/// one processor needs only its own.</summary>
internal static class MachO
{
    public const int Arm64 = 0x0100000C;
    public const int X86_64 = 0x01000007;

    private const uint FatMagic = 0xCAFEBABE;
    private const uint FatMagic64 = 0xCAFEBABF;
    private const uint ThinMagic64 = 0xFEEDFACF;

    public static int CpuType(string arch) => arch switch
    {
        "arm64" => Arm64,
        "x86_64" or "x64" => X86_64,
        _ => throw new ArgumentException($"Unknown processor '{arch}'; arm64 or x86_64."),
    };

    /// <summary>The processors a file is built for; empty when it is not a Mach-O file.</summary>
    public static IReadOnlyList<int> Architectures(ReadOnlySpan<byte> file)
    {
        if (file.Length < 8)
        {
            return [];
        }

        if (BinaryPrimitives.ReadUInt32LittleEndian(file) == ThinMagic64)
        {
            return [BinaryPrimitives.ReadInt32LittleEndian(file[4..])];
        }

        return Slices(file).Select(s => s.CpuType).ToArray();
    }

    /// <summary>The one slice for <paramref name="cpuType"/>: a universal file's own copy of it, a thin file of that
    /// processor as it is; null when the file is not Mach-O or holds no such slice.</summary>
    public static byte[]? Thin(byte[] file, int cpuType)
    {
        if (file.Length >= 8 && BinaryPrimitives.ReadUInt32LittleEndian(file) == ThinMagic64)
        {
            return BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(4)) == cpuType ? file : null;
        }

        foreach (var slice in Slices(file))
        {
            if (slice.CpuType == cpuType)
            {
                return file.AsSpan(checked((int)slice.Offset), checked((int)slice.Size)).ToArray();
            }
        }

        return null;
    }

    private static List<(int CpuType, long Offset, long Size)> Slices(ReadOnlySpan<byte> file)
    {
        var slices = new List<(int, long, long)>();
        var magic = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (magic is not (FatMagic or FatMagic64))
        {
            return slices;
        }

        // Java class files share the 32-bit magic; a real universal file lists a handful of slices.
        var count = BinaryPrimitives.ReadUInt32BigEndian(file[4..]);
        var entry = magic == FatMagic ? 20 : 32;
        if (count is 0 or > 16 || 8 + (count * entry) > file.Length)
        {
            return slices;
        }

        for (var i = 0; i < count; i++)
        {
            var at = file.Slice(8 + (i * entry));
            var cpu = BinaryPrimitives.ReadInt32BigEndian(at);
            var offset = magic == FatMagic ? BinaryPrimitives.ReadUInt32BigEndian(at[8..]) : (long)BinaryPrimitives.ReadUInt64BigEndian(at[8..]);
            var size = magic == FatMagic ? BinaryPrimitives.ReadUInt32BigEndian(at[12..]) : (long)BinaryPrimitives.ReadUInt64BigEndian(at[16..]);
            if (offset + size > file.Length)
            {
                throw new InvalidDataException($"Slice {i} of the universal file runs past its end.");
            }

            slices.Add((cpu, offset, size));
        }

        return slices;
    }
}
