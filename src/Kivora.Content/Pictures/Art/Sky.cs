/*
 * Turns hand-placed shapes into SVG text and pairs each drawing with an id. Definitions lists the
 * ids with delegates; a delegate hands one art method to Draw, which gives it a new canvas and
 * returns that canvas as a string. The art methods return nothing and only add to the canvas they
 * receive, so their result is the shapes and the order they were added in. That order is the
 * layering: SVG paints later shapes over earlier ones, so moving a call can hide a face or expose
 * a join. Cloud and Crescent are helpers for RainbowCloud and Moon.
 */
using static Kivora.Content.Pictures.PictureDefinition;
using static Kivora.Content.Pictures.SvgCanvas;

namespace Kivora.Content.Pictures.Art;

/// <summary>Things of the sky: planets, the sun and moon, and the things that fly among them.</summary>
/// <remarks>
/// The round planets each get something that changes their outline (a moon, a ring, a flag, a stripy bulk of a
/// different size), so that the memory and silhouette games never show two plain discs.
/// </remarks>
internal static class Sky
{
    /// <summary>
    /// The ids say nothing about the art, so this list is where the two are tied together: planet_4
    /// is Saturn and planet_7 is a star. Swapping two entries changes the picture behind an id
    /// without any compile error. The drawing itself happens when a delegate is run, not while the
    /// list is built.
    /// </summary>
    public static IEnumerable<PictureDefinition> Definitions() =>
    [
        Item("planet_1", () => Draw(Sun)), Item("planet_2", () => Draw(Moon)), Item("planet_3", () => Draw(Earth)),
        Item("planet_4", () => Draw(Saturn)), Item("planet_5", () => Draw(Mars)), Item("planet_6", () => Draw(Comet)),
        Item("planet_7", () => Draw(StarFace)), Item("planet_8", () => Draw(Rocket)), Item("planet_9", () => Draw(Ufo)),
        Item("planet_10", () => Draw(Jupiter)), Item("planet_11", () => Draw(RainbowCloud)), Item("planet_12", () => Draw(Astronaut)),
        Item("planet_13", () => Draw(Satellite)), Item("planet_14", () => Draw(Alien)),
    ];

    /// <summary>
    /// Creates a canvas per call, so shapes from one picture cannot leak into the next.
    /// </summary>
    private static string Draw(Action<SvgCanvas> art)
    {
        var c = new SvgCanvas();
        art(c);
        return c.ToString();
    }

    public static void Sun(SvgCanvas c)
    {
        var rays = new List<(double, double)>();
        for (var i = 0; i < 24; i++)
        {
            // Steps of 15 degrees, with a quarter turn subtracted so that the first point lies
            // straight up: i = 0 gives (128, 18).
            var a = (Math.PI * 2 * i / 24) - (Math.PI / 2);
            // Even points are ray tips and odd points the valleys, so 24 points make 12 rays. The
            // valley radius of 80 stays outside the face disc of 70, which keeps a band of orange
            // visible around it.
            var r = i % 2 == 0 ? 110 : 80;
            rays.Add((128 + (r * Math.Cos(a)), 128 + (r * Math.Sin(a))));
        }

        c.RoundedPolygon(rays, "#ffb52e", "#d9801a", 10);
        c.Circle(128, 128, 70, "#ffd84a", "#d99a1a");
        c.Highlight(100, 94, 24, 12);
        c.Eyes(128, 118, 50, 12);
        c.Smile(128, 146, 46, 0.45, 7);
        c.Cheeks(128, 142, 88, 11, "#ff8a5c");
    }

    public static void Moon(SvgCanvas c)
    {
        // A crescent: the outer disc minus a disc shifted up and right.
        var d = Crescent(128, 128, 178, 100, 104, 82);
        // The face that follows sits at small x values because the cut-away disc lies to the right
        // and leaves the thick part of the crescent on the left.
        c.Path(d, "#ffe27a", "#c9a227", 7);
        c.Highlight(52, 96, 8, 16, 20);
        c.Circle(84, 206, 9, "#f2c94c", None);
        c.Circle(110, 214, 6, "#f2c94c", None);
        c.Stroke("M48 116 Q60 126 72 116", Ink, 6);
        c.Smile(64, 152, 26, 0.45, 6);
        c.Cheeks(80, 136, 0, 8);
    }

    public static void Earth(SvgCanvas c)
    {
        // Must have the same centre and radius as the disc below, or land would spill over the
        // edge or stop short of it. The southern land reaches y = 240 while the disc ends at 232,
        // so it relies on this cut.
        const string Clip = "<circle cx=\"116\" cy=\"140\" r=\"92\"/>";
        c.Circle(116, 140, 92, "#4aa8ff", "#2366b0");
        c.Clipped(Clip, s => s
            .Path("M30 110 C50 80 90 70 104 96 C116 120 86 128 90 152 C94 176 60 190 40 170 C24 154 22 126 30 110 Z", "#6cc24a", "#3f8a2a", 4)
            .Path("M140 60 C170 60 196 84 190 110 C184 126 160 118 150 132 C140 146 120 130 126 110 C130 92 120 70 140 60 Z", "#6cc24a", "#3f8a2a", 4)
            .Path("M120 196 C150 184 180 196 186 214 L120 240 Z", "#6cc24a", "#3f8a2a", 4));
        // Redraws only the outline, because the land has painted over the inner half of the first
        // one.
        c.Circle(116, 140, 92, "none", "#2366b0");
        c.Highlight(80, 92, 26, 12);
        c.Eyes(116, 140, 52, 12);
        c.Smile(116, 170, 40, 0.45, 6);
        c.Cheeks(116, 164, 84, 10);
        // The little moon's centre is about 137 units from the planet's, more than the two radii
        // together (92 + 26 = 118), so a gap remains and the moon shows in the silhouette.
        c.Circle(214, 44, 26, "#dfe4ea", "#8a96a3");
        c.Circle(206, 38, 6, "#b9c2cc", None);
        c.Circle(222, 54, 5, "#b9c2cc", None);
    }

    public static void Saturn(SvgCanvas c)
    {
        // The tilt covers the ring, the body and the face together, so the shapes inside can be
        // laid out as if the ring were level.
        c.Group("rotate(-20 128 128)", g =>
        {
            // The ring is one ellipse stroked twice: 26 wide in brown, then 14 wide in cream,
            // which leaves a brown rim of 6 on both sides.
            g.Ellipse(128, 128, 104, 32, "none", "#b57a32", 26);
            g.Ellipse(128, 128, 104, 32, "none", "#f7d08a", 14);
            g.Circle(128, 128, 66, "#f2b45c", "#b57a32");
            g.Clipped("<circle cx=\"128\" cy=\"128\" r=\"66\"/>", s => s
                .Rect(50, 90, 160, 14, 0, "#e0953c", None)
                .Rect(50, 150, 160, 12, 0, "#e0953c", None));
            // Paints the same ring again over the body, but only below y = 128. The upper half
            // stays behind the planet and the lower half passes in front. These two ellipses must
            // match the earlier pair, or the ring breaks where the halves meet.
            g.Clipped("<rect x=\"0\" y=\"128\" width=\"256\" height=\"128\"/>", s => s
                .Ellipse(128, 128, 104, 32, "none", "#b57a32", 26)
                .Ellipse(128, 128, 104, 32, "none", "#f7d08a", 14));
            g.Highlight(104, 92, 18, 9);
            g.Eyes(128, 118, 40, 9);
            g.Smile(128, 138, 26, 0.4, 5);
        });
    }

    public static void Mars(SvgCanvas c)
    {
        // The pole ends at y = 84, exactly the top of the disc (160 - 76). It is drawn first so
        // that the disc's outline covers its foot.
        c.Stroke("M128 84 L128 22", "#6b5a5a", 7);
        c.Path("M130 24 L184 38 L130 54 Z", "#ffd21f", "#b8900e", 5);
        c.Circle(128, 160, 76, "#e8643c", "#9a3418");
        c.Circle(96, 128, 14, "#c94c28", None);
        c.Circle(170, 192, 18, "#c94c28", None);
        c.Circle(168, 124, 9, "#c94c28", None);
        c.Highlight(98, 112, 20, 10);
        c.Eyes(128, 156, 44, 11);
        c.Smile(128, 184, 32, 0.45, 6);
        c.Cheeks(128, 178, 76, 9, "#ffb0a0");
    }

    public static void Comet(SvgCanvas c)
    {
        // Three tails go from widest and darkest to narrowest and palest, so each leaves a border
        // of the one before. Their blunt ends lie inside the head, which is drawn afterwards and
        // hides them.
        c.Path("M66 150 C110 100 170 50 244 14 C200 66 170 130 110 196 Z", "#ff9a3c", "#c8601a", 5);
        c.Path("M74 160 C118 120 170 76 232 34 C196 84 162 134 106 184 Z", "#ffd04a", None);
        c.Path("M86 168 C124 136 164 104 206 72 C180 106 150 140 106 176 Z", "#fff3b0", None);
        c.Circle(82, 180, 52, "#bfe6ff", "#4a8fc4");
        c.Highlight(64, 158, 16, 9);
        c.Eyes(82, 176, 36, 10);
        c.Smile(82, 198, 24, 0.45, 5);
    }

    public static void StarFace(SvgCanvas c)
    {
        // The same star is drawn twice with its stroke in the fill colour. The strokes of 22 and 8
        // leave a darker rim of 7 around the gold.
        c.Star(128, 136, 106, 48, "#c99a10", "#c99a10", 22);
        c.Star(128, 136, 106, 48, "#ffd21f", "#ffd21f", 8);
        c.Highlight(100, 100, 16, 8);
        c.Eyes(128, 132, 40, 11);
        c.Smile(128, 160, 30, 0.45, 6);
        c.Cheeks(128, 154, 70, 9, "#ff9a5c");
    }

    public static void Rocket(SvgCanvas c)
    {
        // A positive SVG angle turns clockwise, so the upright rocket leans to the right. Flames
        // and fins come before the hull, which covers their inner edges.
        c.Group("rotate(35 128 128)", g =>
        {
            g.Path("M110 196 Q128 250 146 196 Z", "#ff9a2e", "#e0601a", 5);
            g.Path("M118 196 Q128 230 138 196 Z", "#ffe27a", None);
            g.Path("M96 150 C70 160 62 186 66 208 L100 190 Z", "#e8413c", "#94141a");
            g.Path("M160 150 C186 160 194 186 190 208 L156 190 Z", "#e8413c", "#94141a");
            g.Path("M128 14 C170 44 176 120 162 196 L94 196 C80 120 86 44 128 14 Z", "#f4f6fa", "#7a8fa3");
            g.Path("M128 14 C150 30 160 48 164 66 L92 66 C96 48 106 30 128 14 Z", "#e8413c", "#94141a");
            g.Circle(128, 110, 24, "#6ec6f0", "#3a6a9a", 7);
            g.Highlight(120, 102, 8, 5);
            g.Rect(118, 150, 20, 46, 10, "#e8413c", "#94141a", 5);
        });
    }

    public static void Ufo(SvgCanvas c)
    {
        c.Stroke("M128 56 L128 34", "#7a8fa3", 5);
        c.Circle(128, 30, 8, "#ff5c8a", "#b02a50", 4);
        // Dome, pilot and saucer must stay in this order: the pilot shows on the glass, and the
        // saucer, whose top is at y = 106, hides the pilot's lower part and the dome's flat base.
        c.Path("M72 124 C72 76 100 58 128 58 C156 58 184 76 184 124 Z", "#bfe6ff", "#4a8fc4");
        c.Ellipse(128, 104, 26, 24, "#7ed957", "#3f8a2a", 5);
        c.Eyes(128, 102, 20, 6);
        c.Highlight(96, 86, 12, 18, 20);
        c.Ellipse(128, 142, 108, 36, "#a8b3c2", "#5a6678");
        c.Ellipse(128, 132, 84, 18, "#cfd8e3", None);
        foreach (var x in new[] { 56, 92, 128, 164, 200 })
        {
            c.Circle(x, 152, 9, x == 128 ? "#ff5c8a" : "#ffd21f", None);
        }

        c.Path("M92 176 L84 206 M164 176 L172 206", "none", "#5a6678", 8);
    }

    public static void Jupiter(SvgCanvas c)
    {
        // Same circle as the disc; the stripes run the full 0 to 256 and depend on it to end at
        // the planet's edge. Upper stripes bow upwards and lower ones downwards, which makes the
        // flat disc look round.
        const string Clip = "<circle cx=\"128\" cy=\"128\" r=\"114\"/>";
        c.Circle(128, 128, 114, "#f0d2a8", "#9a6a3a");
        c.Clipped(Clip, s => s
            .Path("M0 46 Q128 30 256 46 L256 70 Q128 56 0 70 Z", "#c98a52", None)
            .Path("M0 100 Q128 86 256 100 L256 116 Q128 104 0 116 Z", "#e0a868", None)
            .Path("M0 150 Q128 164 256 150 L256 176 Q128 190 0 176 Z", "#c98a52", None)
            .Path("M0 206 Q128 218 256 206 L256 230 Q128 242 0 230 Z", "#e0a868", None));
        c.Circle(128, 128, 114, "none", "#9a6a3a");
        c.Ellipse(170, 196, 22, 13, "#d9573a", "#9a3418", 4);
        c.Highlight(80, 70, 26, 12);
        c.HappyEyes(120, 126, 56, 11, 6);
        c.Smile(120, 146, 24, 0.45, 5);
    }

    public static void RainbowCloud(SvgCanvas c)
    {
        var bands = new[] { "#ff6b6b", "#ffb347", "#ffe066", "#7ed957", "#5cb8ff", "#a98bff" };
        for (var i = 0; i < bands.Length; i++)
        {
            // Radii run 94, 83, 72, 61, 50, 39. The step of 11 is smaller than the stroke of 13,
            // so neighbouring bands overlap by 2 and no gap shows.
            var r = 94 - (i * 11);
            c.Path(Inv($"M{128 - r} 170 A{r} {r} 0 0 1 {128 + r} 170"), "none", bands[i], 13);
        }

        // The band feet centre on a radius of 66.5, at x = 61.5 and 194.5, so clouds at 62 and 194
        // cover the cut ends. They must be drawn after the bands.
        Cloud(c, 62, 176, 0.95);
        Cloud(c, 194, 176, 0.95);
        c.Eyes(194, 172, 24, 6);
        c.Smile(194, 186, 16, 0.45, 4);
    }

    /// <summary>
    /// Draws four overlapping puffs around the origin, then scales and moves them to (cx, cy).
    /// </summary>
    private static void Cloud(SvgCanvas c, double cx, double cy, double s)
    {
        c.Group(Inv($"translate({cx} {cy}) scale({s})"), g =>
        {
            const string Edge = "#a9bfd6";
            // The grey circles must all be down before any white one. The white pass then covers
            // the grey inside the cloud and leaves one outer rim of 5 units before scaling (r + 3
            // against r - 2). Merging the loops would leave grey arcs across the white, and both
            // lists must hold the same puffs.
            foreach (var (x, y, r) in new (double, double, double)[] { (-30, 8, 20), (0, -6, 28), (30, 8, 20), (0, 16, 22) })
            {
                g.Circle(x, y, r + 3, Edge, None);
            }

            foreach (var (x, y, r) in new (double, double, double)[] { (-30, 8, 20), (0, -6, 28), (30, 8, 20), (0, 16, 22) })
            {
                g.Circle(x, y, r - 2, "#ffffff", None);
            }
        });
    }

    public static void Astronaut(SvgCanvas c)
    {
        // SVG applies the rightmost transform first: the centre moves to the origin, the figure
        // shrinks, moves back and is then turned. Point (128, 128) therefore stays put; a plain
        // scale would pull the figure towards the top left corner.
        c.Group("rotate(-12 128 128) translate(128 128) scale(0.88) translate(-128 -128)", g =>
        {
            const string Suit = "#f4f6fa";
            const string Edge = "#7a8fa3";
            g.Rect(70, 110, 116, 90, 30, "#cfd8e3", Edge);
            g.Tube("M80 132 C50 124 36 100 34 76", Suit, 28, Edge);
            g.Tube("M176 132 C206 140 218 160 222 182", Suit, 28, Edge);
            g.Circle(34, 70, 16, "#ff9a2e", "#b8600e");
            g.Circle(224, 188, 16, "#ff9a2e", "#b8600e");
            g.Tube("M108 190 L98 232", Suit, 32, Edge);
            g.Tube("M150 190 L160 232", Suit, 32, Edge);
            g.Rect(80, 226, 38, 18, 8, "#ff9a2e", "#b8600e");
            g.Rect(140, 226, 38, 18, 8, "#ff9a2e", "#b8600e");
            // The torso covers the inner ends of arms and legs, and the helmet after it covers the
            // torso's top, so limbs need no exact joints.
            g.Rect(80, 116, 96, 92, 34, Suit, Edge);
            g.Rect(110, 146, 36, 26, 8, "#5cb8ff", "#2366b0", 4);
            g.Circle(120, 159, 4, "#ff5c8a", None);
            g.Circle(136, 159, 4, "#ffd21f", None);
            g.Circle(128, 74, 60, Suit, Edge);
            g.Ellipse(128, 78, 44, 36, "#2e3a5c", "#1a2238", 5);
            g.Ellipse(128, 84, 32, 26, "#ffd8b8", None);
            g.Eyes(128, 80, 26, 7);
            g.Smile(128, 96, 18, 0.45, 4);
            g.Highlight(106, 60, 14, 8);
        });
    }

    public static void Satellite(SvgCanvas c)
    {
        c.Group("rotate(-18 128 128) translate(128 128) scale(0.86) translate(-128 -128)", g =>
        {
            g.Rect(92, 124, 72, 8, 3, "#8a96a3", None);
            // The panels cover 10 to 86 and 170 to 246, mirrored about x = 128. Grid lines are
            // offset from x, at about a third and two thirds of the width of 76; for x = 10 they
            // stand at 35 and 61.
            foreach (var x in new[] { 10.0, 170.0 })
            {
                g.Rect(x, 96, 76, 64, 8, "#3a6fd8", "#1d3c80");
                g.Stroke(Inv($"M{x + 25} 96 L{x + 25} 160 M{x + 51} 96 L{x + 51} 160 M{x} 128 L{x + 76} 128"), "#8fb8ff", 4);
            }

            g.Rect(96, 96, 64, 68, 12, "#ffc93c", "#b8860e");
            g.Rect(108, 108, 40, 10, 4, "#e0a818", None);
            g.Path("M100 64 Q128 104 156 64 Z", "#e6ebf0", "#7a8fa3", 5);
            g.Stroke("M128 80 L128 96 M128 70 L128 46", "#7a8fa3", 5);
            g.Circle(128, 44, 7, "#ff5c8a", "#b02a50", 3);
            g.Eyes(128, 138, 28, 7);
        });
    }

    public static void Alien(SvgCanvas c)
    {
        const string Skin = "#7ed957";
        const string Edge = "#3f8a2a";
        // The antennae start at y = 66, inside the head ellipse drawn later, so their lower ends
        // are hidden.
        c.Stroke("M96 66 C88 44 76 30 62 26 M160 66 C168 44 180 30 194 26", Edge, 6);
        c.Circle(62, 26, 12, "#ffd21f", "#b8900e", 4);
        c.Circle(194, 26, 12, "#ffd21f", "#b8900e", 4);
        c.Tube("M92 190 C66 186 52 170 44 150", Skin, 20, Edge);
        c.Tube("M164 190 C190 186 204 170 212 150", Skin, 20, Edge);
        c.Path("M96 176 C90 210 96 236 128 236 C160 236 166 210 160 176 Z", Skin, Edge);
        c.Ellipse(128, 118, 84, 70, Skin, Edge);
        c.Ellipse(128, 216, 16, 12, "#b8f09a", None);
        c.Ellipse(96, 110, 24, 28, Ink, None, rotate: 20);
        c.Ellipse(160, 110, 24, 28, Ink, None, rotate: -20);
        // Both glints sit 8 left of and 10 above their eye's centre, so the light comes from one
        // side while the eyes themselves are mirrored.
        c.Circle(88, 100, 8, "#ffffff", None);
        c.Circle(152, 100, 8, "#ffffff", None);
        c.Smile(128, 150, 34, 0.45, 6);
        c.Cheeks(128, 140, 110, 10);
        c.Highlight(100, 70, 20, 9);
    }

    /// <summary>The crescent outline of disc (ax, ay, ar) minus disc (bx, by, br).</summary>
    private static string Crescent(double ax, double ay, double bx, double by, double ar, double br)
    {
        // Intersections of the two circles; the crescent runs along the outer arc between them, then back along the inner arc.
        var dx = bx - ax;
        var dy = by - ay;
        var d = Math.Sqrt((dx * dx) + (dy * dy));
        // Distance from the first centre, along the line between the centres, to the chord through
        // both crossing points. For the moon d is about 57.3 and a about 64.4. The centres must
        // differ, since d is a divisor here and below.
        var a = ((ar * ar) - (br * br) + (d * d)) / (2 * d);
        // Half the chord's length. The clamp to 0 keeps the root from giving NaN when the circles
        // do not cross; both points then fall together.
        var h = Math.Sqrt(Math.Max(0, (ar * ar) - (a * a)));
        var mx = ax + (a * dx / d);
        var my = ay + (a * dy / d);
        // Steps from the chord's middle at right angles to the centre line, once each way. The
        // moon gets about (144.2, 25.3) and (224.1, 167.8).
        var p1 = (X: mx + (h * dy / d), Y: my - (h * dx / d));
        var p2 = (X: mx - (h * dy / d), Y: my + (h * dx / d));
        // Flags 1 0 on the first arc take the long way round, counterclockwise on screen, so the
        // outline runs through the disc's left side.
        return Inv($"M{p1.X:0.##} {p1.Y:0.##} A{ar} {ar} 0 1 0 {p2.X:0.##} {p2.Y:0.##} A{br} {br} 0 0 1 {p1.X:0.##} {p1.Y:0.##} Z");
    }
}
