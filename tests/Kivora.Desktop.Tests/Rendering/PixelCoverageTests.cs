using Kivora.Desktop.Rendering;
using Kivora.Engine.Media;

namespace Kivora.Desktop.Tests.Rendering;

/// <summary>What of a picture shows: opaque to the edges, or clear round a visible part (one clear pixel kept for filtering).</summary>
public sealed class PixelCoverageTests
{
    // A 10x8 picture; the visible pixels are the rectangle x0..x1, y0..y1 (inclusive) of the given alpha.
    [Theory]
    [InlineData(0, 0, 9, 7, 255, true, 0f, 0f, 0f, 0f)]
    [InlineData(0, 0, 9, 7, 254, false, 0f, 0f, 0f, 0f)]
    [InlineData(3, 2, 6, 5, 255, false, 0.2f, 0.125f, 0.2f, 0.125f)]
    [InlineData(1, 1, 8, 6, 1, false, 0f, 0f, 0f, 0f)]
    [InlineData(9, 7, 9, 7, 255, false, 0.8f, 0.75f, 0f, 0f)]
    [InlineData(0, 0, 0, 0, 128, false, 0f, 0f, 0.8f, 0.75f)]
    [InlineData(4, 0, 4, 7, 255, false, 0.3f, 0f, 0.4f, 0f)]
    public void A_pictures_clear_margins_are_measured_to_one_clear_pixel_from_what_shows(int x0, int y0, int x1, int y1, byte alpha, bool opaque, float left, float top, float right, float bottom)
    {
        var rgba = new byte[10 * 8 * 4];
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                rgba[(((y * 10) + x) * 4) + 3] = alpha;
            }
        }

        var coverage = PixelCoverage.Of(new SpritePixels(10, 8, rgba));

        Assert.Equal((opaque, left, top, right, bottom), (coverage.Opaque, coverage.Left, coverage.Top, coverage.Right, coverage.Bottom));
        Assert.False(coverage.Empty);
    }

    [Fact]
    public void A_wholly_clear_picture_shows_nothing_and_an_unmeasured_one_everything()
    {
        Assert.True(PixelCoverage.Of(new SpritePixels(16, 16, new byte[16 * 16 * 4])).Empty);
        Assert.False(default(PixelCoverage).Empty);
        Assert.False(default(PixelCoverage).Opaque);
    }
}
