using System.Numerics;
using Kivora.Desktop.Rendering;
using Kivora.Engine.UI;

namespace Kivora.Desktop.Tests.Rendering;

public sealed class TextLayoutTests
{
    // Every character is 0.5 em wide (bold 0.6 em), lines are 1.25 em: simple enough to work out by hand.
    private sealed class FixedPitch : ITextMetrics
    {
        public float Width(string text, FontStyle style, int pixelSize) =>
            text.Length * pixelSize * (style.HasFlag(FontStyle.Bold) ? 0.6f : 0.5f);

        public float LineHeight(int pixelSize) => pixelSize * 1.25f;
    }

    private static TextLayoutResult Lay(string text, Vector2 box, float size = 20, bool wrap = true, TextAlignment align = TextAlignment.TopLeft, bool auto = false, float min = 8, float scale = 1) =>
        TextLayout.Layout(new TextRequest(text, true, false, size, min, auto, wrap, align, box, scale), new FixedPitch());

    private static string[] Lines(TextLayoutResult r) =>
        r.Runs.GroupBy(run => run.Position.Y).OrderBy(g => g.Key).Select(g => string.Concat(g.OrderBy(x => x.Position.X).Select(x => x.Text))).ToArray();

    // Size 20: 10 px per character, so a 100 px box holds 10 characters.
    [Theory]
    [InlineData("one two three", 100f, true, "one two|three")]
    [InlineData("one two three", 100f, false, "one two three")]
    [InlineData("one two three", 1000f, true, "one two three")]
    [InlineData("a\nb<br>c", 1000f, true, "a|b|c")]
    [InlineData("abcdefghijklmno pq", 100f, true, "abcdefghijklmno|pq")]
    [InlineData("<b>bo</b>ld word", 100f, true, "bold word")]
    [InlineData("one  two", 60f, true, "one|two")]
    public void Breaks_lines_at_spaces_that_overflow(string text, float width, bool wrap, string expected) =>
        Assert.Equal(expected, string.Join("|", Lines(Lay(text, new Vector2(width, 500), wrap: wrap))));

    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f, 0f)]
    [InlineData(TextAlignment.Center, 35f, 37.5f)]
    [InlineData(TextAlignment.BottomRight, 70f, 75f)]
    [InlineData(TextAlignment.Top, 35f, 0f)]
    [InlineData(TextAlignment.Left, 0f, 37.5f)]
    public void Aligns_the_block_in_its_box(TextAlignment alignment, float x, float y)
    {
        // "abc" is 30 px wide, one line 25 px tall, in a 100 by 100 box.
        var run = Assert.Single(Lay("abc", new Vector2(100, 100), align: alignment).Runs);
        Assert.Equal(new Vector2(x, y), run.Position);
    }

    [Fact]
    public void Each_line_is_aligned_on_its_own()
    {
        var runs = Lay("abcdef\nab", new Vector2(100, 100), align: TextAlignment.Top).Runs;
        Assert.Equal([20f, 40f], runs.Select(r => r.Position.X));
    }

    [Theory]
    // Twelve characters in a 60 px line need 5 px characters: size 10.
    [InlineData("abcdefghijkl", 60f, 100f, false, 10)]
    // Already fits: stays at the full size.
    [InlineData("ab", 60f, 100f, false, 20)]
    // Wrapping, "aaaa bbbb cccc" at size s: 3 lines of 1.25 s, each 4 chars of 0.5 s, in a 40 by 40 box -> s = 10.
    [InlineData("aaaa bbbb cccc", 40f, 40f, true, 10)]
    // Never below the minimum, even when that still overflows.
    [InlineData("abcdefghijklmnopqrstuvwxyz", 20f, 100f, false, 8)]
    public void Auto_size_takes_the_largest_size_that_fits(string text, float width, float height, bool wrap, int expected) =>
        Assert.Equal(expected, Lay(text, new Vector2(width, height), wrap: wrap, auto: true).PixelSize);

    [Fact]
    public void Lays_out_at_screen_pixel_size_under_canvas_scale()
    {
        // A canvas shown at half size draws 20-unit text with a 10 px font, placed in the box's pixels.
        var r = Lay("ab", new Vector2(100, 100), align: TextAlignment.TopRight, scale: 0.5f);
        Assert.Equal(10, r.PixelSize);
        Assert.Equal(50f - 10f, r.Runs[0].Position.X);
    }

    [Fact]
    public void Keeps_run_styles_and_colours()
    {
        var runs = Lay("<b>a</b><color=#ff0000>b</color> c", new Vector2(1000, 100)).Runs;
        Assert.Equal([FontStyle.Bold, FontStyle.Regular, FontStyle.Regular], runs.Select(r => r.Style));
        Assert.Equal(new Color(1, 0, 0), runs[1].Color);
        Assert.Null(runs[2].Color);
        Assert.Equal(12f, runs[1].Position.X);
    }
}
