/*
 * Draws eight sweets as SVG text, one method per sweet, each on a canvas of its own that it
 * returns as a string. Definitions ties the picture names to those methods. Shapes are painted
 * from back to front, so reordering calls changes what overlaps. Cube, Bean and Puff paint one
 * repeated piece on a canvas passed in by Caramel, JellyBean and Marshmallow, and keep nothing
 * between calls.
 */
using static Kivora.Content.Pictures.PictureDefinition;

namespace Kivora.Content.Pictures.Art;

/// <summary>Eight candies for the memory game and the dragon.</summary>
/// <remarks>A disc on a stick, a hook, a bear, a bar, a stack of cubes, a heap of beans, two puffs on a skewer and a wrapped bow: eight outlines.</remarks>
internal static class Candies
{
    public static IEnumerable<PictureDefinition> Definitions() =>
    [
        Item("candy_lollipop", Lollipop), Item("candy_candycane", CandyCane), Item("candy_gummybear", GummyBear), Item("candy_chocolate", Chocolate),
        Item("candy_caramel", Caramel), Item("candy_jellybean", JellyBean), Item("candy_marshmallow", Marshmallow), Item("candy_candy", WrappedCandy),
    ];

    private static string Lollipop()
    {
        var c = new SvgCanvas();
        c.Rect(120, 130, 16, 112, 8, "#f4f0e8", "#a8a090", 4);
        c.Circle(128, 100, 82, "#ff6fa8", "#b8306a");
        var spiral = new System.Text.StringBuilder("M128 100");
        // Eighty short lines make the swirl: the angle grows by 0.2 radians a step to 16, about
        // two and a half turns, while the radius grows evenly to 74. Half the stroke of 12 then
        // brings its outer edge to 80, the clip's radius.
        for (var i = 1; i <= 80; i++)
        {
            var t = i * 0.2;
            var r = 74 * i / 80.0;
            spiral.Append(SvgCanvas.Inv($" L{128 + (r * Math.Cos(t)):0.#} {100 + (r * Math.Sin(t)):0.#}"));
        }

        c.Clipped("<circle cx=\"128\" cy=\"100\" r=\"80\"/>", s => s.Stroke(spiral.ToString(), "#ffffff", 12));
        // The outline is drawn again without a fill, because the swirl was painted over the inner
        // part of the first one.
        c.Circle(128, 100, 82, "none", "#b8306a");
        c.Path("M100 190 L156 190 L150 204 L106 204 Z", "#6ec6f0", "#2a6e9e", 3);
        c.Highlight(92, 64, 16, 10, -40, 0.6);
        return c.ToString();
    }

    private static string CandyCane()
    {
        var c = new SvgCanvas();
        c.Zoom = 0.95;
        const string Cane = "M148 222 L148 92 C148 28 64 28 64 92 L64 110";
        c.Stroke(Cane, "#9e1b22", 50);
        // The same path, 10 narrower, leaves a red rim of 5 on each side.
        c.Stroke(Cane, "#ffffff", 40);
        // Diagonal stripes: red bands seen only through a mask that has the cane's shape.
        c.Raw("<mask id=\"cane\"><path d=\"" + Cane + "\" fill=\"none\" stroke=\"#ffffff\" stroke-width=\"40\" stroke-linecap=\"round\" stroke-linejoin=\"round\"/></mask>");
        // The translation moves nothing; the group is there to carry the mask, whose id must match
        // the one defined above. The mask's stroke is 40 wide like the white one, so the bands
        // stop at the rim.
        c.Group("translate(0 0)", s =>
        {
            // Bands are 14 high and 30 apart, from y -220 to 350, well beyond the cane at both
            // ends so that the slanted set still covers it.
            for (var k = -8; k < 12; k++)
            {
                s.Rect(20, 20 + (k * 30), 200, 14, 0, "#e8303a", SvgCanvas.None, rotate: -30);
            }
        }, "mask=\"url(#cane)\"");
        c.Group("translate(0 0)", s => s.Stroke("M138 210 L138 96 C138 64 122 54 110 52", "#ffffff", 6), "opacity=\"0.5\"");
        c.Path("M124 18 C136 8 156 10 160 22 C166 40 140 42 134 34 Z", "#3f9a3a", "#24652a", 4);
        c.Circle(150, 40, 10, "#e3263a", "#8e1020", 3);
        return c.ToString();
    }

    private static string GummyBear()
    {
        var c = new SvgCanvas();
        const string Gum = "#4ac86a";
        const string Edge = "#20803a";
        c.Ellipse(90, 220, 26, 20, Gum, Edge);
        c.Ellipse(166, 220, 26, 20, Gum, Edge);
        c.Ellipse(128, 170, 56, 56, Gum, Edge);
        c.Ellipse(70, 150, 18, 26, Gum, Edge, rotate: 30);
        c.Ellipse(186, 150, 18, 26, Gum, Edge, rotate: -30);
        c.Circle(84, 40, 20, Gum, Edge);
        c.Circle(172, 40, 20, Gum, Edge);
        // The head follows the ears to hide their lower parts, and the face must come after the
        // head.
        c.Ellipse(128, 86, 58, 50, Gum, Edge);
        c.Ellipse(128, 104, 24, 16, "#8ee8a4", SvgCanvas.None);
        c.Ellipse(128, 178, 30, 34, "#8ee8a4", SvgCanvas.None, extra: "opacity=\"0.6\"");
        c.Eyes(128, 80, 44, 10);
        c.Ellipse(128, 98, 7, 5, SvgCanvas.Ink, SvgCanvas.None);
        c.Smile(128, 106, 22, 0.4, 4);
        c.Cheeks(128, 100, 72, 8);
        c.Highlight(96, 60, 12, 7, -30, 0.7);
        c.Highlight(100, 146, 8, 16, 20, 0.5);
        return c.ToString();
    }

    private static string Chocolate()
    {
        var c = new SvgCanvas();
        c.Zoom = 0.92;
        // The bar is drawn upright and the group tilts it as a whole. The highlight added after
        // the group is outside it and so needs its own -18.
        c.Group("rotate(-18 128 128)", s =>
        {
            const string Bar = "M70 36 L148 36 L160 24 L174 40 L186 36 L186 224 L70 224 Z";
            s.Path(Bar, "#7a4426", "#3e1e10");
            for (var row = 0; row < 3; row++)
            {
                for (var col = 0; col < 2; col++)
                {
                    // Rows start at y 46, 80 and 114, so the last squares end at 140, just where
                    // the wrapper begins.
                    s.Rect(80 + (col * 54), 46 + (row * 34), 42, 26, 6, "#8e5432", "#5a2e18", 3);
                }
            }

            s.Path("M62 140 L194 140 L194 226 L62 226 Z", "#e8303a", "#9e1b22");
            s.Path("M62 140 L194 140 L188 152 L176 144 L164 154 L150 144 L136 154 L122 144 L108 154 L94 144 L80 154 L68 146 Z", "#e0e4ec", "#8a94a8", 3);
            s.Rect(84, 166, 88, 36, 18, "#ffd21f", "#b8900e", 4);
            s.Heart(128, 184, 12, "#e8303a", SvgCanvas.None);
        });
        c.Highlight(112, 80, 6, 24, -18, 0.35);
        return c.ToString();
    }

    /// <summary>
    /// The point (x, y) is the front face's top left corner, and the depth d goes up and to the
    /// right. A size of 80 gives d = 28, so the cube is 108 wide and rises 28 above y.
    /// </summary>
    private static void Cube(SvgCanvas c, double x, double y, double s, string top, string front, string side)
    {
        var d = s * 0.35;
        c.Path(SvgCanvas.Inv($"M{x} {y} L{x + s} {y} L{x + s + d} {y - d} L{x + d} {y - d} Z"), top, "#6e3a10", 4);
        c.Path(SvgCanvas.Inv($"M{x + s} {y} L{x + s + d} {y - d} L{x + s + d} {y + s - d} L{x + s} {y + s} Z"), side, "#6e3a10", 4);
        c.Rect(x, y, s, s, 4, front, "#6e3a10", 4);
        c.Highlight(x + (s * 0.3), y + (s * 0.3), s * 0.16, s * 0.08, -30, 0.5);
    }

    // A little pyramid of toffee cubes with a drip of soft caramel on top.
    private static string Caramel()
    {
        var c = new SvgCanvas();
        Cube(c, 30, 156, 80, "#f4c070", "#d9893a", "#b86a24");
        Cube(c, 120, 156, 80, "#f4c070", "#d9893a", "#b86a24");
        // The upper cube comes last because its front ends at y 152, over the lower cubes' top
        // faces, which span 128 to 156.
        Cube(c, 76, 72, 80, "#f4c070", "#d9893a", "#b86a24");
        c.Path("M80 72 C82 56 156 50 176 48 C180 60 164 66 160 76 C158 92 148 94 146 80 C140 72 126 86 122 100 C118 112 108 110 108 96 C106 84 96 80 80 72 Z", "#f7d58a", "#a8641a", 4);
        c.Highlight(130, 62, 14, 5, -10, 0.5);
        return c.ToString();
    }

    // A jelly bean is a short, slightly bent capsule.
    private static void Bean(SvgCanvas c, double x, double y, double angle, string color)
    {
        // The bean is drawn around the origin, so rotate turns it in place before translate moves
        // it to (x, y). Its highlight turns with it.
        c.Group(SvgCanvas.Inv($"translate({x} {y}) rotate({angle})"), s => s
            .Tube("M-26 4 Q0 -10 26 4", color, 44)
            .Highlight(-14, -12, 12, 5, -12, 0.6));
    }

    private static string JellyBean()
    {
        var c = new SvgCanvas();
        Bean(c, 84, 186, -20, "#ff6f6f");
        Bean(c, 178, 190, 25, "#ffd21f");
        Bean(c, 132, 120, 8, "#8a5ae0");
        Bean(c, 70, 96, -55, "#4ac86a");
        Bean(c, 192, 96, 60, "#ff9a2e");
        return c.ToString();
    }

    private static void Puff(SvgCanvas c, double x, double y, string top, string side)
    {
        c.Rect(x - 48, y - 34, 96, 68, 26, side, "#c090a8", 5);
        c.Ellipse(x, y - 32, 48, 17, top, "#c090a8", 5);
        c.Highlight(x - 24, y, 7, 16, 0, 0.5);
    }

    // Two marshmallows on a toasting stick, pointing up to the right.
    private static string Marshmallow()
    {
        var c = new SvgCanvas();
        c.Stroke("M32 236 L214 40", "#8a5a30", 12);
        c.Stroke("M32 236 L214 40", "#c8945a", 6);
        // Each rotation centre repeats the position given to Puff, so change both together. The
        // stick climbs at about 47 degrees and passes within about a unit of both centres, so the
        // tilt lays each puff's width along it.
        c.Group("rotate(-47 96 166)", s => Puff(s, 96, 166, "#ffffff", "#f4eef2"));
        c.Group("rotate(-47 172 84)", s => Puff(s, 172, 84, "#ffd0e4", "#ffb8d4"));
        return c.ToString();
    }

    private static string WrappedCandy()
    {
        var c = new SvgCanvas();
        c.Path("M70 128 L18 78 C10 100 10 156 18 178 Z", "#ffd21f", "#b8900e");
        c.Path("M186 128 L238 78 C246 100 246 156 238 178 Z", "#ffd21f", "#b8900e");
        c.Stroke("M30 96 L56 122 M30 160 L56 134 M226 96 L200 122 M226 160 L200 134", "#e0b010", 4);
        c.Circle(128, 128, 66, "#ff5a7a", "#b02a48");
        // The clip of 64 keeps the slanted stripes inside the disc of 66, and the outline is then
        // repeated over their ends.
        c.Clipped("<circle cx=\"128\" cy=\"128\" r=\"64\"/>", s =>
        {
            foreach (var x in new[] { 70.0, 110, 150, 190 })
            {
                s.Rect(x, 40, 16, 180, 0, "#ffffff", SvgCanvas.None, rotate: 30, extra: "opacity=\"0.85\"");
            }
        });
        c.Circle(128, 128, 66, "none", "#b02a48");
        c.Highlight(100, 96, 18, 10, -35, 0.6);
        return c.ToString();
    }
}
