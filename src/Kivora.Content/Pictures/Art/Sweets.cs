/*
 * Builds each sweet as SVG text on a canvas of its own and lists the drawing methods under their
 * ids. A drawing method takes no input, adds shapes from back to front and returns the canvas as a
 * string, so the order of calls decides what covers what. Where detail is clipped to a shape, the
 * usual sequence is fill, clipped detail, then the outline again with no fill. Sprinkles is shared
 * by the cupcake and the donut.
 */
using static Kivora.Content.Pictures.PictureDefinition;

namespace Kivora.Content.Pictures.Art;

/// <summary>Eight bakery sweets for the memory game and the dragon.</summary>
/// <remarks>The cupcake is tall and pointed, the muffin wide and domed, the pudding sits on a plate: no two share an outline.</remarks>
internal static class Sweets
{
    public static IEnumerable<PictureDefinition> Definitions() =>
    [
        Item("sweet_cupcake", Cupcake), Item("sweet_donut", Donut), Item("sweet_icecream", IceCream), Item("sweet_cookie", Cookie),
        Item("sweet_cake", Cake), Item("sweet_muffin", Muffin), Item("sweet_croissant", Croissant), Item("sweet_pudding", Pudding),
    ];

    /// <summary>
    /// Used in order and repeated from the start, so reordering changes the colours on both
    /// sprinkled sweets.
    /// </summary>
    private static readonly string[] SprinkleColors = ["#ff5a7a", "#ffd21f", "#4ab8f0", "#7ad04a", "#ffffff", "#b06ae0"];

    /// <summary>
    /// Takes the middle of each sprinkle: subtracting 7 and 2.5 gives the corner of the 14 by 5
    /// bar. Colours go by position in the list, so the donut's seventh sprinkle has the first
    /// colour again, while the cupcake's six all differ.
    /// </summary>
    private static void Sprinkles(SvgCanvas c, IEnumerable<(double X, double Y, double Angle)> at)
    {
        var i = 0;
        foreach (var (x, y, a) in at)
        {
            c.Rect(x - 7, y - 2.5, 14, 5, 2.5, SprinkleColors[i++ % SprinkleColors.Length], SvgCanvas.None, rotate: a);
        }
    }

    private static string Cupcake()
    {
        var c = new SvgCanvas();
        c.Zoom = 0.95;
        c.Path("M62 150 L194 150 L176 236 L80 236 Z", "#5ab8f0", "#2a6e9e");
        // The clip repeats the wrapper's outline, which is also drawn before and after. Change all
        // three together, or stripes will leave the paper or miss its edge.
        c.Clipped("<path d=\"M62 150 L194 150 L176 236 L80 236 Z\"/>", s =>
        {
            // The 84.0 makes the array double, so the division by 6 keeps its fraction: 84 gives
            // -7.33 degrees, where integers would give -7. The stripes lean with the tapering
            // sides, and more so further from the middle.
            foreach (var x in new[] { 84.0, 112, 140, 168 })
            {
                s.Rect(x, 140, 12, 110, 0, "#8fd0f8", SvgCanvas.None, rotate: (x - 128) / 6);
            }
        });
        c.Path("M62 150 L194 150 L176 236 L80 236 Z", "none", "#2a6e9e");
        // Frosting tiers go from the bottom up, each overlapping the wider one below it.
        c.Ellipse(128, 148, 78, 22, "#ffc2d6", "#d0648a");
        c.Ellipse(128, 122, 62, 22, "#ffc2d6", "#d0648a");
        c.Ellipse(128, 96, 44, 20, "#ffc2d6", "#d0648a");
        c.Path("M100 84 C104 60 120 50 128 38 C136 50 152 60 156 84 Z", "#ffc2d6", "#d0648a");
        Sprinkles(c, [(88, 146, 20), (122, 152, -30), (166, 146, 40), (104, 122, -20), (150, 118, 30), (118, 96, 60)]);
        // The stem comes before the cherry, which hides its lower end.
        c.Tube("M136 34 C140 20 148 14 156 12", "#3f8a2a", 5);
        c.Circle(130, 40, 18, "#e3263a", "#8e1020");
        c.Highlight(124, 34, 5, 7, 30, 0.6);
        return c.ToString();
    }

    private static string Donut()
    {
        // The arcs end 0.1 beside their start because SVG drops an arc whose two ends coincide.
        // With the even-odd rule the inner circle becomes a real hole, so whatever lies behind the
        // donut shows through.
        const string Ring = "M128 28 A100 100 0 1 1 127.9 28 Z M128 86 A42 42 0 1 0 128.1 86 Z";
        var c = new SvgCanvas();
        c.Path(Ring, "#e3a05a", "#9e5e22", extra: "fill-rule=\"evenodd\"");
        c.Path("M128 40 C168 38 200 60 212 100 C220 124 206 132 212 150 C216 176 196 198 174 204 C156 210 150 196 128 206 C104 216 92 200 74 198 C52 194 44 170 48 150 C52 134 38 124 44 104 C56 62 90 40 128 40 Z M128 78 A50 50 0 1 0 128.1 78 Z", "#ff8fb8", "#d0548a", 4, "fill-rule=\"evenodd\"");
        c.Circle(128, 128, 44, "none", "#9e5e22");
        // These centres lie about 61 to 72 units from the middle, clear of the icing's hole of
        // radius 50. Nothing clips them, so a new one must be placed on the icing by hand.
        Sprinkles(c, [(92, 70, 20), (150, 62, -30), (186, 96, 60), (190, 150, -20), (152, 184, 30), (96, 186, -50), (66, 140, 80), (70, 100, -10), (124, 56, 90)]);
        c.Highlight(84, 78, 18, 8, -40, 0.5);
        return c.ToString();
    }

    private static string IceCream()
    {
        var c = new SvgCanvas();
        c.Zoom = 0.95;
        c.Path("M74 124 L182 124 L132 246 C130 250 126 250 124 246 Z", "#f0b860", "#a8701e");
        c.Clipped("<path d=\"M74 124 L182 124 L128 248 Z\"/>", s =>
        {
            for (var k = 0; k < 6; k++)
            {
                // The two lines of a pair mirror each other about x = 128: for k = 0 one runs from
                // 60 to 120 and the other from 196 to 136. They start above the cone and end below
                // it, and the clip trims them.
                s.Stroke(SvgCanvas.Inv($"M{60 + (k * 24)} 120 L{120 + (k * 24)} 250"), "#c88a34", 4);
                s.Stroke(SvgCanvas.Inv($"M{196 - (k * 24)} 120 L{136 - (k * 24)} 250"), "#c88a34", 4);
            }
        });
        c.Path("M74 124 L182 124 L132 246 C130 250 126 250 124 246 Z", "none", "#a8701e");
        // The scoops come after the cone so that the lower one hides its straight rim, and the
        // pink one then overlaps the lower.
        c.Path("M66 128 C56 100 80 84 100 88 C110 70 146 70 156 88 C176 84 200 100 190 128 C180 140 170 130 160 140 C150 150 140 134 128 142 C116 150 106 134 96 140 C84 146 74 140 66 128 Z", "#8ee0b8", "#3a9a70");
        c.Circle(128, 68, 46, "#ffa8c8", "#d0548a");
        c.Path("M86 80 C96 96 110 86 118 98 C126 108 140 92 150 100 C160 108 168 96 172 84", "none", "#d0548a", 5);
        c.Highlight(108, 52, 12, 8, -30, 0.6);
        c.Circle(128, 22, 12, "#e3263a", "#8e1020", 4);
        return c.ToString();
    }

    private static string Cookie()
    {
        var c = new SvgCanvas();
        // The bite is part of this outline, as the scalloped run from (222, 160) to (172, 198).
        // Chips are not clipped, so they have to be kept off that corner.
        const string Shape = "M128 28 C182 28 228 72 228 128 C228 140 226 150 222 160 C210 150 192 156 190 170 C176 168 164 184 172 198 C160 212 146 228 128 228 C72 228 28 184 28 128 C28 72 72 28 128 28 Z";
        c.Path(Shape, "#e8b568", "#9e6a26");
        c.Path("M128 44 C176 44 212 80 212 128 C160 120 110 150 60 190 C48 172 44 150 44 128 C44 80 80 44 128 44 Z", "#f0c47e", SvgCanvas.None);
        foreach (var (x, y, r) in new[] { (90.0, 82.0, 12.0), (146, 72, 10), (186, 110, 11), (110, 132, 13), (70, 140, 10), (150, 150, 11), (110, 190, 10), (160, 108, 8) })
        {
            // A chip is a curve over the top and a shallower one below, scaled by r. At (90, 82)
            // with r = 12 it is 24 wide, and its side points sit at y = 86.8, a little below the
            // centre.
            c.Path(SvgCanvas.Inv($"M{x - r} {y + (r * 0.4)} C{x - r} {y - (r * 0.9)} {x + r} {y - (r * 0.9)} {x + r} {y + (r * 0.4)} C{x + (r * 0.5)} {y + r} {x - (r * 0.5)} {y + r} {x - r} {y + (r * 0.4)} Z"), "#5a3418", SvgCanvas.None);
        }

        return c.ToString();
    }

    private static string Cake()
    {
        var c = new SvgCanvas();
        c.Ellipse(128, 226, 112, 18, "#e8eef4", "#8a9aac");
        c.Rect(34, 120, 188, 100, 22, "#f7d9a8", "#b8864a");
        c.Rect(34, 162, 188, 14, 0, "#e8507a", SvgCanvas.None);
        c.Path("M34 142 C34 126 48 114 60 114 L196 114 C208 114 222 126 222 142 C214 156 204 146 196 160 C186 170 176 146 166 156 C156 168 146 146 136 158 C126 170 116 146 106 158 C96 168 86 146 76 158 C66 170 56 146 46 156 C40 160 34 152 34 142 Z", "#ffffff", "#b8a8c0", 4);
        // Jam and icing have painted over parts of the cake's edge, so the outline is drawn once
        // more with the same rectangle.
        c.Rect(34, 120, 188, 100, 22, "none", "#b8864a");
        foreach (var x in new[] { 70.0, 128, 186 })
        {
            c.Circle(x, 114, 11, "#e3263a", "#8e1020", 4);
        }

        // Drawn after the cherries, so the candle's foot overlaps the middle one and appears to
        // stand in it.
        c.Rect(118, 56, 20, 52, 6, "#6ec6f0", "#2a6e9e", 4);
        c.Stroke("M118 72 L138 64 M118 90 L138 82", "#ffffff", 4);
        c.Path("M128 14 C142 32 144 44 128 52 C112 44 114 32 128 14 Z", "#ffb020", "#e06a10", 3);
        c.Path("M128 28 C133 36 134 42 128 47 C122 42 123 36 128 28 Z", "#fff2a0", SvgCanvas.None);
        return c.ToString();
    }

    private static string Muffin()
    {
        var c = new SvgCanvas();
        c.Path("M70 142 L186 142 L174 228 L82 228 Z", "#f2efe6", "#a8a090");
        // The pleats lean towards the middle as they go down, like the case. Their upper ends
        // disappear under the dome, which is drawn next.
        c.Stroke("M92 148 L96 224 M112 148 L114 224 M132 148 L132 224 M152 148 L150 224 M170 148 L166 224", "#cfc8b6", 4);
        c.Path("M30 146 C20 110 50 62 96 56 C112 40 148 40 162 56 C206 62 236 110 226 146 C210 160 46 160 30 146 Z", "#c8844a", "#7e4a1e");
        c.Path("M46 126 C46 96 74 74 104 74 C116 62 140 62 154 74", "none", "#e0a46a", 8);
        foreach (var (x, y) in new[] { (70.0, 120.0), (110, 100), (150, 92), (186, 118), (132, 134), (90, 142), (176, 142), (104, 70) })
        {
            c.Circle(x, y, 9, "#4a5ab8", "#262e6e", 3);
            // The glint is offset from its berry's centre, so it follows when a berry is moved.
            c.Circle(x - 3, y - 3, 2.5, "#a8b8ff", SvgCanvas.None);
        }

        return c.ToString();
    }

    private static string Croissant()
    {
        var c = new SvgCanvas();
        const string Crescent = "M30 196 C14 120 80 56 128 56 C176 56 242 120 226 196 C214 206 196 196 190 184 C176 150 152 140 128 140 C104 140 80 150 66 184 C60 196 42 206 30 196 Z";
        c.Path(Crescent, "#f0b04a", "#9e621a");
        // One constant serves as fill, clip and final outline, so the three cannot drift apart.
        // The darker end panels mirror each other about x = 128 and overshoot the shape, leaving
        // the clip to trim them.
        c.Clipped($"<path d=\"{Crescent}\"/>", s => s
            .Path("M92 40 C104 90 108 120 106 150 L150 150 C148 120 152 90 164 40 Z", "#f7c466", SvgCanvas.None)
            .Path("M10 90 C50 110 66 140 70 200 L0 220 Z M246 90 C206 110 190 140 186 200 L256 220 Z", "#e09a38", SvgCanvas.None));
        c.Stroke("M92 62 C102 90 106 120 106 144 M164 62 C154 90 150 120 150 144 M46 104 C62 122 72 144 76 170 M210 104 C194 122 184 144 180 170", "#b87424", 5);
        c.Path(Crescent, "none", "#9e621a");
        c.Highlight(122, 82, 18, 8, -6, 0.5);
        return c.ToString();
    }

    private static string Pudding()
    {
        var c = new SvgCanvas();
        c.Ellipse(128, 216, 112, 24, "#dff1ff", "#7aa0c0");
        c.Ellipse(128, 212, 90, 14, "#c4e4fa", SvgCanvas.None);
        c.Path("M70 208 L92 104 L164 104 L186 208 C160 222 96 222 70 208 Z", "#ffd66a", "#c0901e");
        // The caramel's top corners are the pudding's own, and its side points at y = 132 lie on
        // the slanted sides, so the two edges run together. If the body changes, these points must
        // move with it.
        c.Path("M92 104 L164 104 L170 132 C160 144 156 126 148 140 C140 152 132 130 124 142 C116 152 108 130 100 140 C94 146 88 140 86 132 Z", "#a8581e", "#6e3410", 4);
        // A half width of 36 spans exactly 92 to 164, turning the flat top edge into a round one.
        c.Ellipse(128, 104, 36, 10, "#c06a2a", "#6e3410", 4);
        c.Path("M104 100 C100 80 116 74 128 78 C140 74 156 80 152 100 Z", "#ffffff", "#b8a8c0", 4);
        c.Circle(128, 70, 14, "#e3263a", "#8e1020", 4);
        c.Highlight(102, 164, 6, 26, 10, 0.5);
        return c.ToString();
    }
}
