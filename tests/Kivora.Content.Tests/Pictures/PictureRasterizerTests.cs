using Kivora.Content.Pictures;

namespace Kivora.Content.Tests.Pictures;

/// <summary>A large picture is drawn in strips on several threads: every row lands once, in its place.</summary>
public sealed class PictureRasterizerTests
{
    // A blue screen with a red band across the first strip edge (row 96) and a green one across the last (row 608),
    // in the window's own pixels; nothing slanted, so no edge is smoothed and every pixel has one exact colour.
    private const string Bands =
        """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 1280 720">""" +
        """<rect x="0" y="0" width="1280" height="720" fill="#0000ff"/>""" +
        """<rect x="0" y="90" width="1280" height="10" fill="#ff0000"/>""" +
        """<rect x="0" y="600" width="1280" height="20" fill="#00ff00"/>""" +
        "</svg>";

    [Theory]
    [InlineData(640, 0, 0, 0, 255)]
    [InlineData(640, 89, 0, 0, 255)]
    [InlineData(640, 90, 255, 0, 0)]
    [InlineData(640, 95, 255, 0, 0)]
    [InlineData(640, 96, 255, 0, 0)]
    [InlineData(640, 99, 255, 0, 0)]
    [InlineData(640, 100, 0, 0, 255)]
    [InlineData(0, 607, 0, 255, 0)]
    [InlineData(1279, 608, 0, 255, 0)]
    [InlineData(640, 620, 0, 0, 255)]
    [InlineData(1279, 719, 0, 0, 255)]
    public void A_window_sized_picture_drawn_in_strips_has_every_row_in_its_place(int x, int y, int r, int g, int b)
    {
        var pixels = PictureRasterizer.Rasterise(Bands, 1280, 720);

        var at = ((y * 1280) + x) * 4;
        Assert.Equal((r, g, b, 255), (pixels.Rgba[at], pixels.Rgba[at + 1], pixels.Rgba[at + 2], pixels.Rgba[at + 3]));
        // No strip left out: the picture is opaque everywhere.
        Assert.DoesNotContain(Enumerable.Range(0, 1280 * 720), i => pixels.Rgba[(i * 4) + 3] != 255);
    }
}
