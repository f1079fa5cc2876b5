using static Kivora.Content.Pictures.PictureDefinition;
using static Kivora.Content.Pictures.SvgCanvas;

namespace Kivora.Content.Pictures.Art;

/// <summary>
/// The puzzle pictures (a farm, a rocket in space, the sea, a meadow of animals, a picnic, a dog park, a birthday
/// party, a jungle), their pieces and the faded boards that show where pieces go.
/// </summary>
/// <remarks>
/// Pieces are cut from one rasterisation of the whole picture, so they fit back together pixel for pixel. Every piece
/// holds something a child can name (the sun, the barn door, a fish), so the pieces can be placed by what they show.
/// </remarks>
internal static class Puzzles
{
    public const int Columns = 3;
    public const int Rows = 2;

    /// <summary>Side of one square piece in reference pixels.</summary>
    public const int PieceSize = 320;

    public const int Width = Columns * PieceSize;
    public const int Height = Rows * PieceSize;

    private const double Corner = 40;

    private static readonly Action<SvgCanvas>[] Scenes = [Farm, Space, Underwater, Meadow, Picnic, DogPark, Party, Jungle];

    // The catalogue pictures a puzzle may show, by name, each drawn from its own SVG.
    private static readonly Lazy<Dictionary<string, PictureDefinition>> Catalogue = new(() =>
        Animals.Definitions().Concat(Dogs.Definitions()).Concat(Fruits.Definitions()).Concat(Sweets.Definitions())
            .Concat(Candies.Definitions()).Concat(Reactions.Definitions()).ToDictionary(d => d.Name, StringComparer.Ordinal));

    public static IEnumerable<PictureDefinition> Definitions()
    {
        for (var n = 1; n <= Scenes.Length; n++)
        {
            var art = Scenes[n - 1];
            var whole = PictureSets.Puzzles[n - 1];
            yield return FromSvg(whole, Width, Height, () => Whole(art));
            var pieces = PictureSets.PuzzlePieces(n);
            for (var i = 0; i < pieces.Count; i++)
            {
                yield return new PictureDefinition(pieces[i], PieceSize, PieceSize, null, new PictureCut(whole, i % Columns * PieceSize, i / Columns * PieceSize, PieceSize, PieceSize));
            }

            yield return FromSvg(PictureSets.PuzzlePlaces(n), Width, Height, () => Places(art));
        }
    }

    /// <summary>The rectangle of piece <paramref name="index"/> in its whole picture, in reference pixels.</summary>
    public static (int X, int Y, int Width, int Height) PieceRect(int index) => (index % Columns * PieceSize, index / Columns * PieceSize, PieceSize, PieceSize);

    private static string Whole(Action<SvgCanvas> art)
    {
        var c = new SvgCanvas(Width, Height);
        c.Clipped(Inv($"<rect x=\"0\" y=\"0\" width=\"{Width}\" height=\"{Height}\" rx=\"{Corner}\"/>"), art);
        return c.ToString();
    }

    // The board: the picture washed out, with a dashed rounded frame round each place.
    private static string Places(Action<SvgCanvas> art)
    {
        var c = new SvgCanvas(Width, Height);
        c.Clipped(Inv($"<rect x=\"0\" y=\"0\" width=\"{Width}\" height=\"{Height}\" rx=\"{Corner}\"/>"), s =>
        {
            art(s);
            s.Rect(0, 0, Width, Height, 0, "#ffffff", None, extra: "opacity=\"0.7\"");
        });
        for (var i = 0; i < Columns * Rows; i++)
        {
            var (x, y, w, h) = PieceRect(i);
            c.Rect(x + 10, y + 10, w - 20, h - 20, 28, "none", "#7a8fa3", 6, extra: "stroke-dasharray=\"22 14\" opacity=\"0.9\"");
        }

        return c.ToString();
    }

    /// <summary>Draws a 256-pixel catalogue picture at (x, y), <paramref name="size"/> pixels wide.</summary>
    private static void Place(SvgCanvas c, double x, double y, double size, Action<SvgCanvas> art) =>
        c.Group(Inv($"translate({x} {y}) scale({size / 256})"), art);

    private static void Farm(SvgCanvas c)
    {
        c.Rect(0, 0, Width, Height, 0, c.LinearGradient("#8fd3ff", "#d8f1ff"), None);
        Place(c, 40, 30, 220, Sky.Sun);
        Cloud(c, 780, 90, 1.3);
        Cloud(c, 520, 60, 0.8);
        c.Stroke("M700 170 q14 -14 28 0 q14 -14 28 0 M800 210 q10 -10 20 0 q10 -10 20 0", "#3b4a5c", 6);
        c.Path("M0 360 C160 300 320 330 480 360 C640 390 800 320 960 340 L960 640 L0 640 Z", "#8bd45a", None);
        c.Path("M0 430 C200 400 400 440 600 430 C760 420 880 400 960 410 L960 640 L0 640 Z", "#6cc24a", None);

        // The barn straddles the top and bottom middle pieces.
        c.Rect(360, 250, 240, 250, 10, "#e8413c", "#94141a", 8);
        c.Path("M336 262 L480 150 L624 262 Z", "#b8322e", "#6e1412", 8);
        c.Rect(440, 190, 80, 50, 8, "#fff3d6", "#94141a", 6);
        c.Stroke("M480 190 L480 240 M440 215 L520 215", "#94141a", 5);
        c.Rect(410, 370, 140, 130, 8, "#fff3d6", "#94141a", 7);
        c.Stroke("M410 370 L550 500 M550 370 L410 500", "#94141a", 7);

        // The tree: leafy top in the top right piece, trunk and apples below.
        c.Rect(790, 330, 56, 200, 20, "#9a6a3a", "#5a3a18", 7);
        foreach (var (x, y, r) in new (double, double, double)[] { (760, 300, 70), (870, 290, 70), (815, 230, 80), (815, 330, 70) })
        {
            c.Circle(x, y, r, "#4caf50", "#2a6e2e", 7);
        }

        foreach (var (x, y) in new[] { (770.0, 290.0), (850, 250), (880, 320), (800, 350) })
        {
            c.Circle(x, y, 14, "#ff4f5e", "#b01a2a", 4);
        }

        // Fence and flowers in the bottom left, a pumpkin under the tree.
        c.Stroke("M20 470 L320 470 M20 520 L320 520", "#c98a4b", 12);
        foreach (var x in new[] { 40, 110, 180, 250, 310 })
        {
            c.Path(Inv($"M{x - 16} 560 L{x - 16} 440 L{x} 422 L{x + 16} 440 L{x + 16} 560 Z"), "#f3d3a0", "#9a6a3a", 6);
        }

        foreach (var (x, y, col) in new[] { (70.0, 600.0, "#ff8fc8"), (160, 590, "#ffd84a"), (250, 606, "#9a7aff") })
        {
            for (var i = 0; i < 5; i++)
            {
                var a = Math.PI * 2 * i / 5;
                c.Circle(x + (16 * Math.Cos(a)), y + (16 * Math.Sin(a)), 12, col, Shade(col, 0.4), 4);
            }

            c.Circle(x, y, 9, "#ffb52e", None);
        }

        c.Ellipse(890, 580, 52, 40, "#ff9a2e", "#b8600e", 7);
        c.Stroke("M870 548 Q868 580 872 616 M910 548 Q912 580 908 616", "#d9762b", 5);
        c.Stroke("M890 540 Q892 524 902 518", "#4caf50", 8);
        c.Eyes(890, 580, 28, 7);
        c.Smile(890, 598, 18, 0.45, 4);

        // A chick in front of the barn, in the bottom middle piece.
        c.Circle(380, 570, 40, "#ffd84a", "#d9a000", 6);
        c.Path("M414 566 L436 572 L414 580 Z", "#ff9a2e", "#b8600e", 4);
        c.Eye(394, 560, 7);
        c.Path("M352 576 C340 596 360 606 374 594 Z", "#ffc61a", "#d9a000", 4);
        c.Stroke("M370 608 L366 626 M390 608 L394 626", "#ff9a2e", 6);
    }

    private static void Space(SvgCanvas c)
    {
        c.Rect(0, 0, Width, Height, 0, c.LinearGradient("#1d2660", "#3a3a8c"), None);
        var random = new Random(7);
        for (var i = 0; i < 70; i++)
        {
            c.Circle(random.Next(10, Width - 10), random.Next(10, Height - 10), random.Next(2, 5), "#ffffff", None, extra: "opacity=\"0.8\"");
        }

        foreach (var (x, y, r) in new (double, double, double)[] { (290, 60, 18), (640, 250, 14), (60, 420, 16), (900, 400, 18), (700, 590, 14) })
        {
            c.Sparkle(x, y, r, "#ffe27a");
        }

        Place(c, 20, 30, 250, Sky.Saturn);
        Place(c, 690, 20, 230, Sky.Moon);
        Place(c, 30, 360, 250, Sky.Earth);
        Place(c, 690, 380, 240, Sky.Ufo);

        // The rocket flies up through the two middle pieces with a long trail of smoke puffs.
        foreach (var (x, y, r) in new (double, double, double)[] { (360, 610, 40), (410, 560, 32), (450, 520, 26) })
        {
            c.Circle(x, y, r, "#e6ebf5", "#9aa4c0", 6);
        }

        Place(c, 330, 110, 380, Sky.Rocket);
        Place(c, 500, 30, 120, Sky.StarFace);
    }

    private static void Underwater(SvgCanvas c)
    {
        c.Rect(0, 0, Width, Height, 0, c.LinearGradient("#5cc8f0", "#1f78c0"), None);
        c.Path("M0 40 Q120 20 240 40 T480 40 T720 40 T960 40 L960 0 L0 0 Z", "#b8ecff", None, extra: "opacity=\"0.6\"");
        c.Path("M0 560 C160 520 320 580 480 550 C640 520 800 580 960 540 L960 640 L0 640 Z", "#f3d9a0", "#c9a86a", 6);
        foreach (var (x, h) in new[] { (300.0, 200.0), (330, 150), (620, 170), (930, 190) })
        {
            c.Tube(Inv($"M{x} 600 C{x - 30} {600 - (h / 3)} {x + 30} {600 - (h * 2 / 3)} {x} {600 - h}"), "#4caf50", 18, "#2a6e2e", 5);
        }

        foreach (var (x, y, r) in new (double, double, double)[] { (470, 80, 12), (490, 40, 8), (300, 300, 10), (640, 360, 12), (620, 320, 7), (900, 300, 10) })
        {
            c.Circle(x, y, r, "#dff6ff", "#ffffff", 3, extra: "opacity=\"0.8\"");
        }

        Place(c, 30, 40, 240, Sea.Clownfish);
        Place(c, 330, 40, 290, Sea.Whale);
        Place(c, 680, 20, 250, Sea.Jellyfish);
        Place(c, 30, 380, 240, Sea.Crab);
        Place(c, 360, 330, 250, Sea.Octopus);
        Place(c, 720, 400, 200, Sea.Starfish);
    }

    /// <summary>
    /// Draws a catalogue picture at (x, y), <paramref name="size"/> pixels wide. Its own gradients and clips are renamed
    /// so that they cannot take the place of another picture's.
    /// </summary>
    private static void Show(SvgCanvas c, string picture, double x, double y, double size)
    {
        var svg = Catalogue.Value[picture].Svg!();
        var start = svg.IndexOf('>', svg.IndexOf("<svg", StringComparison.Ordinal)) + 1;
        var inner = svg[start..svg.LastIndexOf("</svg>", StringComparison.Ordinal)];
        var prefix = $"p{++shown}_";
        inner = inner.Replace("id=\"", $"id=\"{prefix}", StringComparison.Ordinal).Replace("url(#", $"url(#{prefix}", StringComparison.Ordinal);
        c.Raw(Inv($"<g transform=\"translate({x} {y}) scale({size / 256})\">{inner}</g>"));
    }

    [ThreadStatic]
    private static int shown;

    /// <summary>One picture in the middle of each piece, in piece order, each as wide as <paramref name="size"/>.</summary>
    private static void OnePerPiece(SvgCanvas c, double size, params string[] pictures)
    {
        for (var i = 0; i < pictures.Length; i++)
        {
            var (x, y, w, h) = PieceRect(i);
            Show(c, pictures[i], x + ((w - size) / 2), y + ((h - size) / 2), size);
        }
    }

    // Farm animals on a green meadow under a blue sky, a pond for the duck.
    private static void Meadow(SvgCanvas c)
    {
        c.Rect(0, 0, Width, Height, 0, c.LinearGradient("#9ad8ff", "#e2f5ff"), None);
        Cloud(c, 480, 70, 1);
        c.Path("M0 250 C200 200 420 260 640 230 C780 210 880 240 960 230 L960 640 L0 640 Z", "#9be06a", None);
        c.Path("M0 420 C240 390 520 450 960 400 L960 640 L0 640 Z", "#7ccb52", None);
        c.Ellipse(480, 560, 130, 48, "#6ec6f0", "#3a8fc0", 6);
        foreach (var x in new[] { 60.0, 300, 620, 900 })
        {
            c.Stroke(Inv($"M{x} 620 l-8 -22 M{x} 620 l0 -26 M{x} 620 l8 -22"), "#4e9a2e", 5);
        }

        OnePerPiece(c, 270, "cow", "horse", "sheep", "pig", "duck", "chick");
    }

    // A picnic: fruit on a red and white blanket in the grass.
    private static void Picnic(SvgCanvas c)
    {
        c.Rect(0, 0, Width, Height, 0, "#8fd46a", None);
        c.Group("translate(480 340) rotate(-4) translate(-480 -340)", g =>
        {
            g.Rect(30, 40, 900, 570, 30, "#ffffff", "#c8323a", 8);
            for (var i = 0; i < 9; i++)
            {
                g.Rect(30 + (i * 100), 40, 50, 570, 0, "#ff6b6b", None, extra: "opacity=\"0.55\"");
            }

            for (var j = 0; j < 6; j++)
            {
                g.Rect(30, 40 + (j * 100), 900, 50, 0, "#ff6b6b", None, extra: "opacity=\"0.45\"");
            }
        });
        OnePerPiece(c, 260, "fruit_watermelon", "fruit_banana", "fruit_pineapple", "fruit_strawberry", "fruit_grapes", "fruit_apple");
    }

    // Dogs at play in a park, by a path and a few bushes.
    private static void DogPark(SvgCanvas c)
    {
        c.Rect(0, 0, Width, Height, 0, c.LinearGradient("#bfe8ff", "#f0fbff"), None);
        c.Path("M0 200 C240 170 720 230 960 190 L960 640 L0 640 Z", "#a6dc74", None);
        c.Path("M380 640 C420 520 560 430 960 380 L960 440 C620 480 500 560 500 640 Z", "#f0d9a8", "#c9a86a", 5);
        foreach (var (x, y) in new[] { (40.0, 210.0), (330, 190), (660, 200), (920, 215) })
        {
            c.Circle(x, y, 46, "#5cb85c", "#2e7d32", 6);
        }

        c.Circle(620, 600, 22, "#ffdd33", "#c9a000", 5);
        c.Stroke("M602 590 Q620 612 638 590", "#ffffff", 4);
        OnePerPiece(c, 270, "dog_dalmatian", "dog_corgi", "dog_poodle", "dog_pug", "dog_husky", "dog_beagle");
    }

    // A birthday party: bunting across a pastel wall, cake and treats on the table.
    private static void Party(SvgCanvas c)
    {
        c.Rect(0, 0, Width, Height, 0, c.LinearGradient("#ffe0f0", "#fff4e0"), None);
        c.Stroke("M0 30 Q480 120 960 30", "#b07ad0", 5);
        string[] flags = ["#ff6b6b", "#ffd84a", "#5cc8f0", "#8bd45a", "#b68cf0"];
        for (var i = 0; i < 16; i++)
        {
            var x = 30 + (i * 60.0);
            var y = 30 + (90 * Math.Sin(Math.PI * x / 960) * 0.8);
            c.Path(Inv($"M{x - 20} {y} L{x + 20} {y} L{x} {y + 40} Z"), flags[i % flags.Length], Shade(flags[i % flags.Length], 0.3), 3);
        }

        c.Rect(0, 480, Width, 160, 0, "#f7b267", "#c77d2e", 6);
        foreach (var (x, y, r) in new (double, double, double)[] { (160, 330, 10), (480, 360, 8), (800, 320, 10), (320, 600, 8), (640, 610, 9) })
        {
            c.Sparkle(x, y, r, "#ffb52e");
        }

        OnePerPiece(c, 250, "reaction_7", "sweet_cake", "candy_lollipop", "sweet_cupcake", "sweet_icecream", "sweet_donut");
    }

    // A jungle of big leaves and hanging vines, with its animals.
    private static void Jungle(SvgCanvas c)
    {
        c.Rect(0, 0, Width, Height, 0, c.LinearGradient("#c8f0a0", "#6cbf58"), None);
        foreach (var x in new[] { 150.0, 480, 810 })
        {
            c.Tube(Inv($"M{x} 0 C{x - 30} 80 {x + 30} 160 {x} 240"), "#4e8a2e", 8, "#2e5a18", 3);
        }

        foreach (var (x, y, a) in new (double, double, double)[] { (0, 600, -30), (320, 640, -60), (640, 640, -120), (960, 600, -150), (0, 260, 10), (960, 260, 170) })
        {
            c.Group(Inv($"translate({x} {y}) rotate({a})"), g => g
                .Path("M0 0 C60 -50 160 -50 220 0 C160 50 60 50 0 0 Z", "#3f9a3a", "#22641f", 5)
                .Stroke("M10 0 L200 0", "#22641f", 4));
        }

        OnePerPiece(c, 270, "monkey", "owl", "snake", "lion", "elephant", "frog");
    }

    private static void Cloud(SvgCanvas c, double cx, double cy, double s) =>
        c.Group(Inv($"translate({cx} {cy}) scale({s})"), g =>
        {
            foreach (var (x, y, r) in new (double, double, double)[] { (-44, 10, 30), (0, -8, 40), (44, 10, 30), (0, 20, 32) })
            {
                g.Circle(x, y, r + 4, "#c8dcef", None);
            }

            foreach (var (x, y, r) in new (double, double, double)[] { (-44, 10, 30), (0, -8, 40), (44, 10, 30), (0, 20, 32) })
            {
                g.Circle(x, y, r, "#ffffff", None);
            }
        });
}
