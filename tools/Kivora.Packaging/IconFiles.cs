using System.Buffers.Binary;
using System.Text;

namespace Kivora.Packaging;

/// <summary>Windows .ico and macOS .icns files made of PNG images, and their readers for the checks.</summary>
internal static class IconFiles
{
    /// <summary>The sizes Windows asks an icon for, from the title bar at 100 % to Explorer's large tiles at 200 %.</summary>
    public static IReadOnlyList<int> IcoSizes { get; } = [16, 20, 24, 32, 40, 48, 64, 96, 128, 256];

    /// <summary>The .icns element types and their pixel sizes; the @2x ones let a Retina display take the sharp picture.</summary>
    public static IReadOnlyList<(string Type, int Size)> IcnsTypes { get; } =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    private const int IcoHeader = 6;
    private const int IcoEntry = 16;

    /// <summary>An .ico of PNG-compressed images (read by every Windows since Vista), in the order given.</summary>
    public static byte[] Ico(IReadOnlyList<byte[]> pngs)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write((ushort)0);
        writer.Write((ushort)1);
        writer.Write((ushort)pngs.Count);
        var offset = IcoHeader + (IcoEntry * pngs.Count);
        foreach (var png in pngs)
        {
            var (width, height) = PngSize(png);
            if (width > 256 || height > 256)
            {
                throw new ArgumentException($"An icon image is at most 256 px a side, not {width}x{height}.");
            }

            // A side of 256 is written as 0: the field is one byte.
            writer.Write((byte)(width & 0xFF));
            writer.Write((byte)(height & 0xFF));
            writer.Write((byte)0);
            writer.Write((byte)0);
            writer.Write((ushort)1);
            writer.Write((ushort)32);
            writer.Write(png.Length);
            writer.Write(offset);
            offset += png.Length;
        }

        foreach (var png in pngs)
        {
            writer.Write(png);
        }

        writer.Flush();
        return stream.ToArray();
    }

    /// <summary>The images an .ico holds: their sides and where their bytes are.</summary>
    public static IReadOnlyList<(int Width, int Height, int Offset, int Length)> ReadIco(ReadOnlySpan<byte> ico)
    {
        if (ico.Length < IcoHeader || BinaryPrimitives.ReadUInt16LittleEndian(ico) != 0 || BinaryPrimitives.ReadUInt16LittleEndian(ico[2..]) != 1)
        {
            throw new InvalidDataException("Not an icon file.");
        }

        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico[4..]);
        var images = new List<(int, int, int, int)>();
        for (var i = 0; i < count; i++)
        {
            var entry = ico.Slice(IcoHeader + (i * IcoEntry), IcoEntry);
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            if (offset < 0 || length < 0 || (long)offset + length > ico.Length)
            {
                throw new InvalidDataException($"Icon image {i} lies outside the file.");
            }

            images.Add((entry[0] == 0 ? 256 : entry[0], entry[1] == 0 ? 256 : entry[1], offset, length));
        }

        return images;
    }

    /// <summary>An .icns of PNG elements, each a four-letter type and its image.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> elements)
    {
        var total = 8 + elements.Sum(e => 8 + e.Png.Length);
        var file = new byte[total];
        Encoding.ASCII.GetBytes("icns", file);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), total);
        var at = 8;
        foreach (var (type, png) in elements)
        {
            if (type.Length != 4)
            {
                throw new ArgumentException($"An icns element type has four letters, not '{type}'.");
            }

            Encoding.ASCII.GetBytes(type, file.AsSpan(at));
            BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(file, at + 8);
            at += 8 + png.Length;
        }

        return file;
    }

    /// <summary>The elements of an .icns file, in file order.</summary>
    public static IReadOnlyList<(string Type, byte[] Data)> ReadIcns(ReadOnlySpan<byte> icns)
    {
        if (icns.Length < 8 || Encoding.ASCII.GetString(icns[..4]) != "icns" || BinaryPrimitives.ReadInt32BigEndian(icns[4..]) != icns.Length)
        {
            throw new InvalidDataException("Not an icns file, or its length field does not match its size.");
        }

        var elements = new List<(string, byte[])>();
        var at = 8;
        while (at < icns.Length)
        {
            var length = at + 8 <= icns.Length ? BinaryPrimitives.ReadInt32BigEndian(icns[(at + 4)..]) : -1;
            if (length < 8 || at + length > icns.Length)
            {
                throw new InvalidDataException($"The icns element at {at} runs past the file.");
            }

            elements.Add((Encoding.ASCII.GetString(icns.Slice(at, 4)), icns.Slice(at + 8, length - 8).ToArray()));
            at += length;
        }

        return elements;
    }

    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>A PNG's width and height from its header chunk.</summary>
    public static (int Width, int Height) PngSize(ReadOnlySpan<byte> png)
    {
        if (png.Length < 24 || !png[..8].SequenceEqual(PngSignature) || Encoding.ASCII.GetString(png.Slice(12, 4)) != "IHDR")
        {
            throw new InvalidDataException("Not a PNG image.");
        }

        return (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));
    }
}
