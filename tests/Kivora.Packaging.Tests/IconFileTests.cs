/*
 * Packs tiny made-up PNG headers into .ico and .icns files with IconFiles, then checks the result
 * both byte by byte and through the matching readers. Checking raw offsets as well matters because
 * a writer and reader sharing one mistake would still agree with each other.
 */
using System.Buffers.Binary;

namespace Kivora.Packaging.Tests;

public class IconFileTests
{
    // A minimal PNG header: signature, then an IHDR chunk with the given sides; the readers look no further.
    private static byte[] Png(int width, int height, int padding = 0)
    {
        // 33 bytes are the 8 of the signature, 4 of length, 4 of type, 13 of IHDR data and 4 of
        // checksum, which stays zero. Padding gives images different lengths, so a mixed-up offset
        // or size shows.
        var png = new byte[33 + padding];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(png, 0);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(8), 13);
        "IHDR"u8.CopyTo(png.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    [Fact]
    public void An_ico_lists_each_image_with_its_side_and_place_and_256_as_zero()
    {
        var ico = IconFiles.Ico([Png(16, 16), Png(48, 48, padding: 7), Png(256, 256)]);

        // Header 6 bytes, three entries of 16, then the images of 33, 40 and 33 bytes.
        Assert.Equal(6 + 48 + 33 + 40 + 33, ico.Length);
        // The first byte of the third entry is its width; 256 does not fit in a byte, so it is
        // stored as 0 and read back as 256.
        Assert.Equal(0, ico[6 + 32]);
        // Offsets add up from the end of the entries: 6 + 48 = 54, 54 + 33 = 87, 87 + 40 = 127.
        Assert.Equal([(16, 16, 54, 33), (48, 48, 87, 40), (256, 256, 127, 33)], IconFiles.ReadIco(ico));
    }

    [Fact]
    public void An_icon_image_over_256_px_is_refused()
    {
        Assert.Throws<ArgumentException>(() => IconFiles.Ico([Png(512, 512)]));
    }

    [Fact]
    public void An_icns_holds_its_elements_in_order_with_big_endian_lengths()
    {
        var icns = IconFiles.Icns([("ic07", Png(128, 128)), ("ic11", Png(32, 32, padding: 3))]);

        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // Each element's length includes its own 8-byte header: 33 + 8 = 41 and 36 + 8 = 44, after
        // 8 bytes for the file's header.
        Assert.Equal(8 + 41 + 44, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        Assert.Equal(41, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(12)));
        var elements = IconFiles.ReadIcns(icns);
        Assert.Equal(["ic07", "ic11"], elements.Select(e => e.Type));
        Assert.Equal((32, 32), IconFiles.PngSize(elements[1].Data));
    }

    [Theory]
    [InlineData(0, "length field")]
    [InlineData(1, "runs past")]
    public void A_damaged_icns_is_refused(int damage, string message)
    {
        var icns = IconFiles.Icns([("ic07", Png(128, 128))]);
        if (damage == 0)
        {
            // The file is 49 bytes long and now claims 50.
            BinaryPrimitives.WriteInt32BigEndian(icns.AsSpan(4), icns.Length + 1);
        }
        else
        {
            // Here the total stays right, but the first element claims 500 bytes of a 49-byte
            // file.
            BinaryPrimitives.WriteInt32BigEndian(icns.AsSpan(12), 500);
        }

        Assert.Contains(message, Assert.Throws<InvalidDataException>(() => IconFiles.ReadIcns(icns)).Message);
    }

    [Fact]
    public void Every_icns_type_has_its_own_size_and_the_retina_ones_double_another()
    {
        Assert.Equal(11, IconFiles.IcnsTypes.Select(t => t.Type).Distinct().Count());
        Assert.Equal(1024, IconFiles.IcnsTypes.Single(t => t.Type == "ic10").Size);
        // 32 points at double scale, as ic10 is 512 doubled.
        Assert.Equal(64, IconFiles.IcnsTypes.Single(t => t.Type == "ic12").Size);
    }
}
