/*
 * Draws fruit pictures as SVG text and lists them under fixed names. Definitions hands each name
 * to Item together with the method that draws it. Each of those methods starts a fresh SvgCanvas,
 * lays shapes on it from back to front and returns the text, so later shapes hide the ends and
 * seams of earlier ones and the order of calls is part of the drawing. No state passes between
 * pictures; they share only the two colours and the LeafAt helper.
 */
using static Kivora.Content.Pictures.PictureDefinition;

namespace Kivora.Content.Pictures.Art;

/// <summary>Fourteen fruits and a carrot, for the fruit sound board, the memory game, the silhouettes and the dragon.</summary>
/// <remarks>
/// The round fruits each carry something that changes their outline (the apple's dip and leaf, the orange's cut slice,
/// the peach's cleft, the plum's tall oval, the kiwi's cut half), so that they do not share a shadow.
/// </remarks>
internal static class Fruits
{
    private const string Stem = "#7a4a26";
    /// <summary>
    /// A constant because LeafAt uses it as a default parameter value. The strawberry's crown takes
    /// it too, while Pineapple and Carrot spell out the same green themselves, so a change here
    /// does not reach them.
    /// </summary>
    private const string Leaf = "#5cb83a";

    /// <summary>
    /// Passes the methods themselves, not their results, and builds a new list on every call. A new
    /// picture needs both a drawing method and an entry here.
    /// </summary>
    public static IEnumerable<PictureDefinition> Definitions() =>
    [
        Item("fruit_apple", Apple), Item("fruit_banana", Banana), Item("fruit_orange", Orange), Item("fruit_strawberry", Strawberry),
        Item("fruit_grapes", Grapes), Item("fruit_watermelon", Watermelon), Item("fruit_pear", Pear), Item("fruit_cherry", Cherry),
        Item("fruit_pineapple", Pineapple), Item("fruit_lemon", Lemon), Item("fruit_peach", Peach), Item("fruit_kiwi", Kiwi),
        Item("fruit_plum", Plum), Item("fruit_carrot", Carrot),
    ];

    /// <summary>
    /// The leaf is drawn along the x axis from 0 to length, then turned about its base and moved to
    /// (x, y). Since y grows downwards, a negative angle lifts the tip: the apple's leaf (138, 50,
    /// 62, -28) ends near (193, 21). The control points stand 0.4 of the length off the axis, which
    /// makes the leaf about 0.6 of its length wide.
    /// </summary>
    private static void LeafAt(SvgCanvas c, double x, double y, double length, double angle, string color = Leaf) =>
        c.Group(SvgCanvas.Inv($"translate({x} {y}) rotate({angle})"), s => s
            .Path(SvgCanvas.Inv($"M0 0 C{length * 0.3} {-length * 0.4} {length * 0.8} {-length * 0.4} {length} 0 C{length * 0.8} {length * 0.4} {length * 0.3} {length * 0.4} 0 0 Z"), color)
            .Stroke(SvgCanvas.Inv($"M{length * 0.1} 0 L{length * 0.8} 0"), SvgCanvas.Shade(color, 0.3), 3));

    private static string Apple()
    {
        var c = new SvgCanvas();
        c.Tube("M128 78 C128 60 132 44 142 30", Stem, 9);
        LeafAt(c, 138, 50, 62, -28);
        // The outline mirrors about x = 128, so a point at x on one side has its partner at 256 -
        // x (40 and 216, 108 and 148); move both together. Drawn after the stem, it covers the
        // stem's foot at y = 78.
        c.Path("M128 76 C104 56 48 58 40 118 C34 170 70 230 108 226 C118 225 122 220 128 220 C134 220 138 225 148 226 C186 230 222 170 216 118 C208 58 152 56 128 76 Z", "#ec3b3b", "#9e1b22");
        c.Path("M128 80 C118 92 118 100 128 104 C138 100 138 92 128 80 Z", "#b8222a", SvgCanvas.None);
        c.Highlight(80, 118, 18, 30, 20, 0.5);
        c.Circle(90, 162, 6, "#ffffff", SvgCanvas.None, extra: "opacity=\"0.4\"");
        return c.ToString();
    }

    private static string Banana()
    {
        var c = new SvgCanvas();
        c.Path("M40 58 C30 146 90 214 198 202 C222 200 232 188 226 178 C150 192 90 150 70 66 Z", "#ffd93b", "#b8900e");
        // Starts with the inner curve of the shape above, run backwards, so the two faces meet
        // without a gap. Change that curve in both paths.
        c.Path("M70 66 C90 150 150 192 226 178 C200 170 120 150 86 62 Z", "#f2c12b", SvgCanvas.None);
        c.Path("M40 58 C30 146 90 214 198 202", "none", "#e8b51c", 4);
        c.Rect(38, 36, 22, 30, 6, "#8a6a3a", "#5a4020", 4, rotate: -14);
        // Drawn last to cover the point (226, 178), where both faces end.
        c.Circle(226, 184, 8, "#5a4020", SvgCanvas.None);
        c.Highlight(66, 128, 10, 36, -30, 0.5);
        return c.ToString();
    }

    private static string Orange()
    {
        var c = new SvgCanvas();
        c.Tube("M106 50 L108 38", Stem, 8);
        LeafAt(c, 110, 42, 52, -20, "#3fa34a");
        c.Circle(106, 124, 84, "#ff9a1f", "#c0600a");
        c.Highlight(72, 90, 24, 14, -35, 0.5);
        // The decimals in the first pair make the element type a pair of doubles; the whole
        // numbers after it are converted.
        foreach (var (x, y) in new[] { (130.0, 96.0), (150, 120), (86, 150), (120, 170), (70, 120), (146, 154) })
        {
            c.Circle(x, y, 3, "#e07a10", SvgCanvas.None);
        }

        // A slice in front: the segments tell an orange from every other round fruit.
        c.Group("translate(184 200) rotate(-30)", g =>
        {
            g.Path("M-62 0 A62 62 0 0 1 62 0 Z", "#ffffff", "#c0600a");
            // The flesh has radius 50 inside a peel of radius 62 and sits 4 higher, which leaves a
            // white rim of 12 at the sides, 8 at the top and 4 along the cut.
            g.Path("M-50 -4 A50 50 0 0 1 50 -4 Z", "#ffb347", SvgCanvas.None);
            for (var i = 1; i < 5; i++)
            {
                // Angles from 180 to 360 degrees point upwards here, as y grows downwards. Four
                // lines at 216, 252, 288 and 324 degrees make five equal segments; for i = 1 the
                // outer end is about (-40.5, -33.4). The 5.0 matters, since whole-number division
                // would give 0 each time.
                var a = Math.PI * (1 + (i / 5.0));
                g.Stroke(SvgCanvas.Inv($"M{6 * Math.Cos(a)} {(6 * Math.Sin(a)) - 4} L{50 * Math.Cos(a)} {(50 * Math.Sin(a)) - 4}"), "#ffffff", 4);
            }
        });
        return c.ToString();
    }

    private static string Strawberry()
    {
        var c = new SvgCanvas();
        c.Zoom = 0.95;
        c.Path("M128 58 C74 40 30 72 36 120 C42 170 96 220 128 236 C160 220 214 170 220 120 C226 72 182 40 128 58 Z", "#f2384a", "#a01828");
        foreach (var (x, y) in new[] { (80.0, 100.0), (128, 96), (176, 100), (64, 138), (104, 134), (152, 134), (192, 138), (84, 172), (128, 172), (172, 172), (108, 204), (148, 204) })
        {
            c.Ellipse(x, y, 4, 6, "#ffe27a", SvgCanvas.None);
        }

        // Comes after the body and seeds so that the leafy crown lies over the dip at the top, and
        // before the stem, which rises out of it.
        c.Star(128, 54, 50, 18, Leaf, points: 6, rotate: 30);
        c.Tube("M128 40 C128 28 132 20 140 14", "#3f8a2a", 7);
        c.Highlight(76, 118, 12, 24, 20, 0.4);
        return c.ToString();
    }

    private static string Grapes()
    {
        var c = new SvgCanvas();
        c.Tube("M128 60 C128 44 134 30 146 22", Stem, 8);
        LeafAt(c, 132, 48, 70, -10, "#6cb83a");
        // A dark core behind the grapes, so no light shows through between them.
        c.Path("M80 70 L176 70 L132 214 L124 214 Z", "#55287e", SvgCanvas.None);
        // Height and number of grapes for each row, from the top down. The rows are closer
        // together than a grape is tall, so each row overlaps the one above it.
        var rows = new[] { (74.0, 4), (112, 4), (148, 3), (182, 2), (214, 1) };
        foreach (var (y, count) in rows)
        {
            for (var i = 0; i < count; i++)
            {
                // Centres a row on x = 128 with grapes 40 apart: four give 68, 108, 148 and 188,
                // three give 88, 128 and 168. Dividing by 2.0 keeps the half step that even rows
                // need; whole-number division would push them 20 to the right. With a radius of
                // 22, neighbours overlap by 4.
                var x = 128 + ((i - ((count - 1) / 2.0)) * 40);
                c.Circle(x, y, 22, "#8e4fc9", "#55287e");
                c.Circle(x - 7, y - 8, 6, "#c9a2ee", SvgCanvas.None);
            }
        }

        return c.ToString();
    }

    private static string Watermelon()
    {
        var c = new SvgCanvas();
        // The cut edge is 220 long, exactly twice the arc's radius, so the shape is a true half
        // disc about (128, 92). The rind (98) and the flesh (88) follow the same rule; change a
        // radius and both ends of its edge must move.
        c.Path("M18 92 L238 92 A110 110 0 0 1 18 92 Z", "#3f9a3a", "#24652a");
        c.Path("M30 92 L226 92 A98 98 0 0 1 30 92 Z", "#e8f5c8", SvgCanvas.None);
        c.Path("M40 92 L216 92 A88 88 0 0 1 40 92 Z", "#ff4f6a", SvgCanvas.None);
        foreach (var (x, y) in new[] { (80.0, 118.0), (128, 112), (176, 118), (104, 150), (152, 150), (128, 180), (68, 136) })
        {
            c.Ellipse(x, y, 5, 8, "#3b2a3f", SvgCanvas.None);
        }

        // Draws the outline again, because the inner half discs share the edge at y = 92 and have
        // painted over part of it.
        c.Path("M18 92 L238 92 A110 110 0 0 1 18 92 Z", "none", "#24652a");
        c.Stroke("M56 100 L200 100", "#ffffff", 6);
        return c.ToString();
    }

    private static string Pear()
    {
        var c = new SvgCanvas();
        c.Zoom = 0.95;
        c.Tube("M128 50 C126 38 128 26 136 18", Stem, 8);
        LeafAt(c, 132, 36, 50, -30);
        c.Path("M128 46 C104 46 96 76 94 100 C92 124 50 140 50 184 C50 222 86 240 128 240 C170 240 206 222 206 184 C206 140 164 124 162 100 C160 76 152 46 128 46 Z", "#b8d94a", "#6f8a1e");
        c.Ellipse(150, 196, 36, 28, "#a5c83c", SvgCanvas.None);
        c.Highlight(92, 164, 14, 30, 20, 0.5);
        return c.ToString();
    }

    private static string Cherry()
    {
        var c = new SvgCanvas();
        // Both stalks end at (152, 32), where the leaf is attached, and start inside the cherries,
        // which are drawn later and hide those ends.
        c.Tube("M76 170 C92 110 120 60 152 32", "#5a8a2a", 7);
        c.Tube("M180 176 C176 110 164 60 152 32", "#5a8a2a", 7);
        LeafAt(c, 152, 34, 64, 10);
        c.Circle(74, 184, 48, "#e3263a", "#8e1020");
        c.Circle(182, 188, 48, "#d81f34", "#8e1020");
        c.Highlight(58, 166, 12, 18, 30, 0.55);
        c.Highlight(166, 170, 12, 18, 30, 0.55);
        return c.ToString();
    }

    private static string Pineapple()
    {
        var c = new SvgCanvas();
        var crown = new (double X, double Y, double Angle, double Length)[] { (128, 92, 0, 80), (120, 94, -26, 70), (136, 94, 26, 70), (114, 96, -52, 56), (142, 96, 52, 56) };
        foreach (var (x, y, a, len) in crown)
        {
            // A leaf points straight up from its base and is then turned about it, positive angles
            // leaning right: (136, 94, 26, 70) has its tip near (167, 31). Only the upright middle
            // leaf gets the darker green.
            c.Group(SvgCanvas.Inv($"translate({x} {y}) rotate({a})"), s => s.Path(SvgCanvas.Inv($"M-14 0 Q-4 {-len * 0.6} 0 {-len} Q4 {-len * 0.6} 14 0 Z"), a == 0 ? "#3f9a3a" : "#5cb83a"));
        }

        // The same ellipse as the fill and the outline below, written as markup for the clip. Keep
        // all three equal, or the lattice spills out or stops short.
        const string Body = "<ellipse cx=\"128\" cy=\"166\" rx=\"64\" ry=\"78\"/>";
        c.Ellipse(128, 166, 64, 78, "#ffc02b", "#a8700a");
        c.Clipped(Body, s =>
        {
            for (var k = -6; k <= 6; k++)
            {
                // Two sets of 45-degree lines, 26 apart, cross to form the lattice. The outer
                // values of k reach well past the body on both sides, and the clip trims them.
                s.Stroke(SvgCanvas.Inv($"M{40 + (k * 26)} 86 L{216 + (k * 26)} 262"), "#d9901a", 4);
                s.Stroke(SvgCanvas.Inv($"M{216 + (k * 26)} 86 L{40 + (k * 26)} 262"), "#d9901a", 4);
            }
        });
        // Repeats the outline, since the lattice has run over its inner half.
        c.Ellipse(128, 166, 64, 78, "none", "#a8700a");
        c.Highlight(94, 140, 10, 30, 10, 0.45);
        return c.ToString();
    }

    private static string Lemon()
    {
        var c = new SvgCanvas();
        // The lemon is drawn level and tilted about its own centre. The leaf below is outside this
        // group, so it has to be moved by hand if the tilt changes.
        c.Group("rotate(-24 128 136)", s => s
            .Path("M24 136 C24 132 34 126 44 124 C56 58 200 58 212 124 C222 126 232 132 232 136 C232 140 222 146 212 148 C200 214 56 214 44 148 C34 146 24 140 24 136 Z", "#fff04a", "#c0a010")
            .Highlight(96, 110, 40, 10, -4, 0.5));
        LeafAt(c, 212, 100, 50, -70);
        return c.ToString();
    }

    // Tilted, with the pointed tip and the two big leaves of a peach, so its shadow is not the apple's.
    private static string Peach()
    {
        var c = new SvgCanvas();
        c.Zoom = 0.94;
        var fill = c.RadialGradient("#ffd39a", "#ff8a6a", 0.35, 0.35, 0.8);
        // Stem, leaves, body and cleft tilt as one. The 24 degrees add to each leaf's own angle:
        // -160 becomes -136, up to the left, and -24 becomes 0, level to the right.
        c.Group("rotate(24 128 140)", s =>
        {
            s.Tube("M128 72 L128 44", Stem, 8);
            LeafAt(s, 128, 48, 72, -160);
            LeafAt(s, 128, 48, 66, -24, "#4aa43a");
            s.Path("M128 78 C94 50 38 76 42 140 C46 196 96 226 128 246 C160 226 210 196 214 140 C218 76 162 50 128 78 Z", fill, "#c4543e");
            s.Path("M128 82 C110 120 112 190 128 240", "none", "#e0705a", 5);
            s.Highlight(82, 126, 16, 26, 10, 0.45);
        });
        return c.ToString();
    }

    private static string Kiwi()
    {
        var c = new SvgCanvas();
        c.Ellipse(92, 112, 74, 62, "#9a6a3a", "#5e3e1e", rotate: -20);
        c.Stroke("M46 90 l6 4 M70 70 l6 4 M60 130 l6 4 M100 76 l6 4 M92 150 l6 4 M130 96 l6 4", "#6e4a26", 3);
        c.Circle(160, 160, 72, "#8ed04a", "#5e3e1e");
        c.Circle(160, 160, 62, "#8ed04a", "#a8e070", 4);
        c.Circle(160, 160, 22, "#f4f7d8", SvgCanvas.None);
        for (var i = 0; i < 14; i++)
        {
            var a = Math.PI * 2 * i / 14;
            // Seeds stand 36 from the centre, between the pale core (22) and the light ring (62).
            // Each ellipse is longer in y, so turning it by its angle plus 90 makes it point
            // outwards: the first, at angle 0, lies flat.
            c.Ellipse(160 + (36 * Math.Cos(a)), 160 + (36 * Math.Sin(a)), 3.5, 6, "#2e2630", SvgCanvas.None, rotate: (a * 180 / Math.PI) + 90);
        }

        c.Highlight(130, 124, 14, 8, -35, 0.35);
        return c.ToString();
    }

    private static string Plum()
    {
        var c = new SvgCanvas();
        c.Zoom = 0.94;
        c.Tube("M128 58 C126 44 132 32 140 26", Stem, 7);
        LeafAt(c, 136, 42, 46, -50);
        var fill = c.RadialGradient("#b56be0", "#6a2a9e", 0.35, 0.3, 0.8);
        c.Ellipse(128, 148, 70, 90, fill, "#41145e");
        c.Path("M128 62 C146 100 146 190 126 236", "none", "#7e3ab0", 5);
        c.Highlight(96, 120, 12, 30, 10, 0.5);
        return c.ToString();
    }

    private static string Carrot()
    {
        var c = new SvgCanvas();
        // The carrot is drawn upright and then tilted. The greens come first so that the top of
        // the root covers their lower ends.
        c.Group("rotate(30 128 128)", s =>
        {
            s.Path("M116 64 C100 30 96 18 110 12 C118 24 122 44 126 62 Z", "#5cb83a");
            s.Path("M126 62 C126 28 130 10 140 6 C148 22 142 44 136 62 Z", "#3f9a3a");
            s.Path("M136 64 C150 36 160 24 172 28 C168 44 156 56 144 68 Z", "#5cb83a");
            s.Path("M96 70 C96 58 160 58 160 70 C160 120 140 200 130 244 C128 252 124 252 122 244 C110 200 96 120 96 70 Z", "#ff8a1f", "#b8520a");
            s.Stroke("M104 100 L118 98 M140 130 L152 128 M110 160 L122 158 M136 196 L144 194", "#c8620e", 4);
            s.Highlight(110, 110, 6, 30, 4, 0.45);
        });
        return c.ToString();
    }
}
