/*
 * Draws the seven scene backgrounds as SVG. Definitions pairs each picture name with a drawing
 * method, and Full wraps that method in a delegate that runs it on a canvas of its own. A drawing
 * method paints from back to front, so the order of its calls is the layering: sky, far hills,
 * near ground, then details. Clouds, Tree, Flowers and Bunting are shared motifs placed by their
 * arguments. Random details use fixed seeds, so a picture comes out the same each time it is
 * drawn.
 */
using static Kivora.Content.Pictures.PictureDefinition;
using static Kivora.Content.Pictures.SvgCanvas;

namespace Kivora.Content.Pictures.Art;

/// <summary>Full-bleed scene backgrounds (1920 x 1080) and the popups' panel.</summary>
/// <remarks>
/// Calm colours with the busy details kept to the edges and the bottom, so the game's own pictures stand out in the
/// middle and any window shape can crop the sides or the top without losing anything that matters.
/// </remarks>
internal static class Backgrounds
{
    private const int W = 1920;
    private const int H = 1080;

    public static IEnumerable<PictureDefinition> Definitions() =>
    [
        Full("bg_home", Home), Full("bg_memory", Memory), Full("bg_soundboard", Soundboard), Full("bg_aquarium", Aquarium),
        Full("bg_silhouette", Silhouette), Full("bg_puzzle", Puzzle), Full("bg_dragon", DragonHill),
    ];

    /// <summary>
    /// The art runs inside the delegate, not while the definitions are listed, and each run starts
    /// from a new canvas, so nothing carries over between pictures. Line is set before the art is
    /// called, so that it applies to the whole drawing.
    /// </summary>
    private static PictureDefinition Full(string name, Action<SvgCanvas> art) => FromSvg(name, W, H, () =>
    {
        var c = new SvgCanvas(W, H) { Line = 8 };
        art(c);
        return c.ToString();
    });

    private static void Home(SvgCanvas c)
    {
        c.Rect(0, 0, W, H, 0, c.LinearGradient("#9fdcff", "#e6f7ff"), None);
        // The larger disc at half opacity lies under the solid one, leaving a glow 30 wide around
        // the sun.
        c.Circle(1700, 170, 110, "#fff0a0", None, extra: "opacity=\"0.5\"");
        c.Circle(1700, 170, 80, "#ffe27a", None);
        Clouds(c, [(260, 160, 1.4), (900, 110, 1.0), (1350, 230, 0.8)]);
        c.Path("M0 760 C300 660 640 700 960 760 C1280 820 1600 680 1920 720 L1920 1080 L0 1080 Z", "#a8e07c", None);
        c.Path("M0 860 C400 800 800 880 1200 850 C1500 830 1700 800 1920 820 L1920 1080 L0 1080 Z", "#8bd45a", None);
        Tree(c, 180, 800, 1.2);
        Tree(c, 1760, 760, 1.0);
        Flowers(c, 960, new Random(3));
    }

    private static void Memory(SvgCanvas c)
    {
        c.Rect(0, 0, W, H, 0, c.LinearGradient("#efe4ff", "#ffe8f2"), None);
        var random = new Random(5);
        // Seven rows, y = 60 to 960. The last one is centred on the floor painted below, which
        // starts at y = 950, so only the tops of its shapes stay visible.
        for (var y = 60; y < H; y += 150)
        {
            // Every second row shifts by 110, half the column step: y = 60 gives 60 / 150 = 0 and
            // starts at x = 60, y = 210 gives 1 and starts at x = 170, y = 360 gives 2 and starts
            // at 60 again.
            for (var x = (y / 150 % 2 * 110) + 60; x < W; x += 220)
            {
                // Each cell takes two draws, colour first and then shape. An extra draw or a
                // changed grid alters all the cells after it.
                var col = random.Next(3) switch { 0 => "#d9c8ff", 1 => "#ffd0e4", _ => "#cfe8ff" };
                if (random.Next(2) == 0)
                {
                    c.Star(x, y, 26, 12, col, None);
                }
                else
                {
                    c.Circle(x, y, 16, col, None);
                }
            }
        }

        Bunting(c, 0, 40);
        c.Rect(0, 960, W, 120, 0, "#e0c8a8", None);
        c.Rect(0, 950, W, 20, 0, "#c9a886", None);
    }

    private static void Soundboard(SvgCanvas c)
    {
        c.Rect(0, 0, W, H, 0, c.LinearGradient("#8fd3ff", "#dff3ff"), None);
        Clouds(c, [(400, 150, 1.2), (1500, 120, 1.4)]);
        c.Path("M0 640 C360 560 720 600 1080 640 C1400 676 1680 600 1920 620 L1920 1080 L0 1080 Z", "#b5e48c", None);

        // A small barn and silo on the far hill.
        c.Rect(1500, 470, 200, 170, 8, "#e8413c", "#94141a");
        c.Path("M1480 480 L1600 390 L1720 480 Z", "#b8322e", "#6e1412");
        c.Rect(1560, 540, 80, 100, 6, "#fff3d6", "#94141a", 6);
        c.Rect(1730, 420, 80, 220, 36, "#c8d0da", "#6a7482");
        c.Path("M0 760 C400 700 800 780 1200 740 C1500 710 1700 720 1920 740 L1920 1080 L0 1080 Z", "#8bd45a", None);
        c.Stroke("M0 820 L1920 820 M0 880 L1920 880", "#c98a4b", 16);
        // The pickets come after the two rails, so they cover them. Each is 40 wide with its tip
        // at y = 766, and the grass strip below begins at 940, just under their feet at 930.
        for (var x = 40; x < W; x += 160)
        {
            c.Path(Inv($"M{x - 20} 930 L{x - 20} 790 L{x} 766 L{x + 20} 790 L{x + 20} 930 Z"), "#f3d3a0", "#9a6a3a", 7);
        }

        c.Rect(0, 940, W, 140, 0, "#6cc24a", None);
        Flowers(c, 1010, new Random(9));
    }

    private static void Aquarium(SvgCanvas c)
    {
        c.Rect(0, 0, W, H, 0, c.LinearGradient((0, "#7ed8f6"), (0.55, "#3aa0e0"), (1, "#2a78c8")), None);
        // Each beam leans to the right and widens on the way down: x = 200 spans 200 to 340 at the
        // surface and 320 to 580 at the bottom.
        foreach (var x in new[] { 200.0, 700, 1200, 1700 })
        {
            c.Path(Inv($"M{x} 0 L{x + 140} 0 L{x + 380} 1080 L{x + 120} 1080 Z"), "#ffffff", None, extra: "opacity=\"0.08\"");
        }

        // Each T mirrors the control point before it, so the control heights alternate between 30
        // and 90 around y = 60 and make an even wave.
        c.Path("M0 60 Q120 30 240 60 T480 60 T720 60 T960 60 T1200 60 T1440 60 T1680 60 T1920 60 L1920 0 L0 0 Z", "#c8f0ff", None, extra: "opacity=\"0.7\"");
        c.Path("M0 930 C300 880 640 950 960 910 C1280 870 1600 940 1920 900 L1920 1080 L0 1080 Z", "#f3d9a0", "#d9b878", 8);
        foreach (var (x, h, col) in new[] { (120.0, 300.0, "#4caf50"), (170, 220, "#6cd04a"), (560, 200, "#3f9a5a"), (1380, 260, "#4caf50"), (1430, 180, "#6cd04a"), (1820, 320, "#3f9a5a") })
        {
            // The two control points pull to opposite sides at a third and two thirds of the
            // height, which bends the weed into an S. For x = 120 and h = 300 it runs from y = 980
            // to 680 with control points (80, 880) and (160, 780).
            c.Tube(Inv($"M{x} 980 C{x - 40} {980 - (h / 3)} {x + 40} {980 - (h * 2 / 3)} {x} {980 - h}"), col, 26, Shade(col, 0.4), 6);
        }

        c.Ellipse(900, 960, 90, 50, "#9aa4b0", "#6a7482", 6);
        c.Ellipse(1010, 975, 60, 36, "#b8c2cc", "#6a7482", 6);
        foreach (var (x, y, r) in new (double, double, double)[] { (300, 700, 14), (320, 640, 9), (1100, 500, 12), (1120, 450, 8), (1600, 760, 16), (1590, 700, 10), (700, 300, 10) })
        {
            c.Circle(x, y, r, "#dff6ff", "#ffffff", 3, extra: "opacity=\"0.7\"");
        }
    }

    private static void Silhouette(SvgCanvas c)
    {
        c.Rect(0, 0, W, H, 0, "#fff4d6", None);
        // Rays start every 15 degrees and are 7.5 degrees wide, so ray and gap are equal. The
        // length of 2400 is well beyond the farthest corner, about 1132 from (960, 600), so the
        // outer ends stay out of view.
        for (var i = 0; i < 24; i++)
        {
            var a0 = Math.PI * 2 * i / 24;
            var a1 = Math.PI * 2 * (i + 0.5) / 24;
            c.Path(Inv($"M960 600 L{960 + (2400 * Math.Cos(a0)):0} {600 + (2400 * Math.Sin(a0)):0} L{960 + (2400 * Math.Cos(a1)):0} {600 + (2400 * Math.Sin(a1)):0} Z"), "#ffeec8", None);
        }

        foreach (var side in new[] { 0.0, 1920 })
        {
            // The sign points from the edge towards the middle, so one set of offsets draws both
            // curtains: an offset of 260 gives x = 260 on the left and 1660 on the right.
            var sign = side == 0 ? 1 : -1;
            c.Path(Inv($"M{side} 0 L{side + (sign * 260)} 0 C{side + (sign * 220)} 300 {side + (sign * 120)} 600 {side + (sign * 200)} 1080 L{side} 1080 Z"), "#e85a6a", "#a82a3a");
            c.Stroke(Inv($"M{side + (sign * 80)} 0 C{side + (sign * 60)} 400 {side + (sign * 40)} 700 {side + (sign * 70)} 1080 M{side + (sign * 170)} 0 C{side + (sign * 140)} 400 {side + (sign * 90)} 700 {side + (sign * 140)} 1080"), "#c8404e", 10);
        }

        c.Path("M0 0 L1920 0 L1920 70 Q1760 120 1600 70 Q1440 120 1280 70 Q1120 120 960 70 Q800 120 640 70 Q480 120 320 70 Q160 120 0 70 Z", "#e85a6a", "#a82a3a");
        c.Rect(0, 990, W, 90, 0, "#c98a4b", None);
        c.Rect(0, 980, W, 18, 0, "#a86a30", None);
    }

    private static void Puzzle(SvgCanvas c)
    {
        c.Rect(0, 0, W, H, 0, "#f0d2a0", None);
        // A row is a board of 131 plus a seam of 4, and 1080 / 135 = 8, so the rows fill the
        // height exactly. Change these numbers together.
        for (var y = 0; y < H; y += 135)
        {
            c.Rect(0, y, W, 131, 0, y / 135 % 2 == 0 ? "#eccb94" : "#f3d8aa", None);
            c.Rect(0, y + 131, W, 4, 0, "#d9b078", None);
            // Odd rows shift by half the joint spacing, so that joints do not line up: even rows
            // have them at x = 200, 800 and 1400, odd rows at 500, 1100 and 1700.
            var off = y / 135 % 2 * 300;
            for (var x = off + 200; x < W; x += 600)
            {
                c.Rect(x, y, 4, 131, 0, "#d9b078", None);
                c.Ellipse(x + 200, y + 60, 40, 10, "#e0bc84", None);
            }
        }

        // Painted last, so that the faint tint lies over boards and seams alike.
        c.Rect(0, 0, W, H, 0, c.RadialGradient("#ffffff", "#b08050", 0.5, 0.5, 0.8), None, extra: "opacity=\"0.18\"");
    }

    private static void DragonHill(SvgCanvas c)
    {
        c.Rect(0, 0, W, H, 0, c.LinearGradient("#ffd6e8", "#cfeaff"), None);
        Clouds(c, [(300, 140, 1.2), (1100, 100, 0.9), (1650, 200, 1.1)]);
        c.Path("M0 620 C300 540 600 560 860 640 C1200 740 1600 600 1920 640 L1920 1080 L0 1080 Z", "#b5e48c", None);
        c.Path("M1200 640 C1300 420 1700 420 1820 640 Z", "#9fd870", None);

        // The castle on the far hill, right of centre so the dragon can stand in front of the middle.
        c.Group("translate(1510 250)", g =>
        {
            // Five battlements, at x = -150 to 90. They are drawn before the wall and reach down
            // to y = 114, so the wall, whose top is at 110, hides their lower edges.
            for (var x = -150; x < 150; x += 60)
            {
                g.Rect(x + 6, 84, 30, 30, 4, "#d8d0e8", "#7a6e96", 6);
            }
            g.Rect(-150, 110, 300, 250, 6, "#d8d0e8", "#7a6e96");
            // The towers are drawn after the wall and straddle its ends: they span -190 to -130
            // and 130 to 190, while the wall ends at -150 and 150.
            foreach (var x in new[] { -190.0, 130 })
            {
                g.Rect(x, 40, 60, 320, 6, "#e6def2", "#7a6e96");
                g.Path(Inv($"M{x - 12} 44 L{x + 30} -40 L{x + 72} 44 Z"), "#a06ad8", "#5a3a8a");
                g.Stroke(Inv($"M{x + 30} -40 L{x + 30} -80"), "#7a6e96", 6);
                g.Path(Inv($"M{x + 32} -80 L{x + 70} -68 L{x + 32} -56 Z"), "#ff7d93", "#b0405a", 5);
            }

            g.Rect(-40, 0, 80, 150, 6, "#e6def2", "#7a6e96");
            g.Path("M-54 4 L0 -80 L54 4 Z", "#a06ad8", "#5a3a8a");
            g.Path("M-50 360 L-50 270 C-50 220 50 220 50 270 L50 360 Z", "#9a6a3a", "#5a3a18");
            g.Rect(-100, 160, 36, 50, 18, "#5a4a7a", None);
            g.Rect(64, 160, 36, 50, 18, "#5a4a7a", None);
        });
        // The near hill follows the castle and the far hills so that it overlaps whatever reaches
        // down behind it.
        c.Path("M0 780 C400 720 800 800 1200 770 C1500 750 1700 740 1920 760 L1920 1080 L0 1080 Z", "#8bd45a", None);
        Tree(c, 160, 800, 1.1);
        Flowers(c, 980, new Random(11));
    }

    private static void Clouds(SvgCanvas c, (double X, double Y, double Scale)[] clouds)
    {
        foreach (var (cx, cy, s) in clouds)
        {
            c.Group(Inv($"translate({cx} {cy}) scale({s})"), g =>
            {
                // All the rims, 6 larger than the puffs, are painted before any white. In a single
                // pass the rim of a later puff would cut across its neighbour; this way only the
                // outline of the whole cloud shows.
                var puffs = new (double, double, double)[] { (-90, 20, 56), (0, -20, 80), (90, 20, 56), (0, 40, 60) };
                foreach (var (x, y, r) in puffs)
                {
                    g.Circle(x, y, r + 6, "#d4e8f6", None);
                }

                foreach (var (x, y, r) in puffs)
                {
                    g.Circle(x, y, r, "#ffffff", None);
                }
            });
        }
    }

    /// <summary>
    /// The group's origin is the foot of the tree, so heights are negative and scaling keeps the
    /// foot in place. The crown tops out at -426: with ground 800 and scale 1.2 that is about y =
    /// 289.
    /// </summary>
    private static void Tree(SvgCanvas c, double x, double ground, double s) =>
        c.Group(Inv($"translate({x} {ground}) scale({s})"), g =>
        {
            g.Rect(-26, -220, 52, 230, 20, "#9a6a3a", "#5a3a18");
            foreach (var (dx, dy, r) in new (double, double, double)[] { (-70, -250, 80), (70, -260, 80), (0, -330, 96), (0, -220, 80) })
            {
                g.Circle(dx, dy, r, "#5cbf5a", "#2f7a34");
            }

            g.Circle(-30, -330, 30, "#7ed957", None, extra: "opacity=\"0.6\"");
        });

    private static void Flowers(SvgCanvas c, double y, Random random)
    {
        var colours = new[] { "#ff8fc8", "#ffd84a", "#9a7aff", "#ffffff", "#ff7a6a" };
        // The step is drawn after the body, so each flower uses height, colour and step in that
        // order. Heads lie from y - 30 to y + 49, with 60 of stem below them.
        for (var x = 60; x < W; x += random.Next(110, 200))
        {
            var fy = y + random.Next(-30, 50);
            var col = colours[random.Next(colours.Length)];
            c.Stroke(Inv($"M{x} {fy} L{x} {fy + 60}"), "#4caf50", 8);
            // Five petals stand 72 degrees apart. Their centres are about 21 from each other and
            // their radius is 13, so they overlap into a ring, whose middle the disc drawn last
            // covers.
            for (var i = 0; i < 5; i++)
            {
                var a = Math.PI * 2 * i / 5;
                c.Circle(x + (18 * Math.Cos(a)), fy + (18 * Math.Sin(a)), 13, col, Shade(col, 0.35), 4);
            }

            c.Circle(x, fy, 10, "#ffb52e", None);
        }
    }

    private static void Bunting(SvgCanvas c, double x0, double y)
    {
        var colours = new[] { "#ff8fc8", "#ffd84a", "#8fd0ff", "#9ae07a", "#c8a8ff" };
        c.Path(Inv($"M{x0} {y} Q960 {y + 120} 1920 {y}"), "none", "#9a7a9a", 5);
        for (var i = 0; i < 16; i++)
        {
            var t = (i + 0.5) / 16;
            var px = x0 + (t * 1920);
            // This is the height of the string's own curve, 2t(1 - t) times 120 below y, so the
            // flags hang on it: the first, at t = 0.03125, sits about 7 below the ends, and the
            // lowest point is 60 below. It relies on x0 = 0, as Memory passes, because the curve's
            // control and end points are fixed at 960 and 1920.
            var py = y + (4 * 120 * t * (1 - t) / 2);
            c.Path(Inv($"M{px - 44} {py} L{px + 44} {py + 4} L{px} {py + 90} Z"), colours[i % colours.Length], None);
        }
    }
}
