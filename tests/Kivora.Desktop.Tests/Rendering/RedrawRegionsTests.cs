using Kivora.Desktop.Rendering;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Kivora.Desktop.Tests.Rendering;

public sealed class RedrawRegionsTests
{
    private const int Width = 1280;
    private const int Height = 720;

    private static ScreenBox Box(float x, float y, float w, float h) => new(x, y, x + w, y + h);

    public static TheoryData<string, (float X, float Y, float W, float H)[], XnaRectangle[]?> Cases => new()
    {
        // Rounded out to whole pixels and grown by one on each side, so filtering at the edge is drawn again too.
        { "one box", [(10.5f, 20.25f, 30, 40)], [new(9, 19, 33, 43)] },
        { "a box held by another", [(100, 100, 200, 200), (150, 150, 20, 20)], [new(99, 99, 202, 202)] },
        // A fish's place before and after: mostly the same pixels, one rectangle.
        { "a small move", [(100, 100, 100, 60), (108, 102, 100, 60)], [new(99, 99, 110, 64)] },
        // Two fish at either end of the sea stay apart: joining them would draw the sea between again.
        { "far apart", [(0, 0, 50, 50), (1000, 600, 50, 50)], [new(0, 0, 51, 51), new(999, 599, 52, 52)] },
        { "cut to the screen", [(-40, -40, 80, 80), (1260, 700, 100, 100)], [new(0, 0, 41, 41), new(1259, 699, 21, 21)] },
        { "nothing on screen", [(-500, 0, 100, 100), (0, 900, 10, 10)], [] },
        { "nothing changed", [], [] },
        // Most of the screen: one whole redraw is cheaper than its parts.
        { "most of the screen", [(0, 0, 1280, 500)], null },
        { "parts that add up to most of it", [(0, 0, 600, 720), (680, 0, 600, 720)], null },
        { "a box that is not a number", [(float.NaN, 0, 10, 10)], null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Changed_boxes_become_few_rectangles_or_a_whole_redraw(string what, (float X, float Y, float W, float H)[] changed, XnaRectangle[]? expected)
    {
        var rectangles = new List<XnaRectangle>();
        var partial = RedrawRegions.TryMerge(changed.Select(b => Box(b.X, b.Y, b.W, b.H)).ToList(), Width, Height, rectangles);
        if (expected is null)
        {
            Assert.False(partial, $"{what}: drawn in part as {string.Join(", ", rectangles)}");
            return;
        }

        Assert.True(partial, what);
        Assert.Equal(expected.OrderBy(r => r.X), rectangles.OrderBy(r => r.X));
    }

    [Fact]
    public void Many_scattered_boxes_stay_few_rectangles_that_cover_them_all()
    {
        // Forty small sparkles over the middle of a still screen: at most the most rectangles a frame draws, every
        // sparkle inside one.
        var changed = Enumerable.Range(0, 40).Select(i => Box(300 + ((i * 97) % 600), 200 + ((i * 53) % 300), 12, 12)).ToList();
        var rectangles = new List<XnaRectangle>();
        Assert.True(RedrawRegions.TryMerge(changed, Width, Height, rectangles));
        Assert.InRange(rectangles.Count, 1, RedrawRegions.MaxRectangles);
        foreach (var box in changed)
        {
            var pixels = new XnaRectangle((int)box.MinX, (int)box.MinY, 12, 12);
            Assert.Contains(rectangles, r => r.Contains(pixels));
        }
    }

    public static TheoryData<string, XnaRectangle[], XnaRectangle[]> Overlaps => new()
    {
        { "apart", [new(0, 0, 10, 10), new(20, 0, 10, 10)], [new(0, 0, 10, 10), new(20, 0, 10, 10)] },
        // A wing's rectangle over the body's: what the body holds is drawn once, the rest of the wing in two pieces.
        { "a corner over another", [new(200, 200, 100, 100), new(150, 250, 100, 100)], [new(150, 250, 50, 50), new(150, 300, 100, 50), new(200, 200, 100, 100)] },
        { "one inside another", [new(0, 0, 100, 100), new(10, 10, 5, 5)], [new(0, 0, 100, 100)] },
        // Cut by the first, and what is left of it by the second.
        { "across two", [new(0, 0, 50, 50), new(60, 0, 50, 50), new(40, 10, 30, 10)], [new(0, 0, 50, 50), new(50, 10, 10, 10), new(60, 0, 50, 50)] },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Overlapping_rectangles_are_cut_apart_so_no_pixel_is_drawn_twice(string what, XnaRectangle[] rectangles, XnaRectangle[] expected)
    {
        var cut = rectangles.ToList();
        RedrawRegions.CutApart(cut);
        Assert.True(expected.OrderBy(r => r.X).ThenBy(r => r.Y).SequenceEqual(cut.OrderBy(r => r.X).ThenBy(r => r.Y)), $"{what}: {string.Join(", ", cut)}");
    }
}
