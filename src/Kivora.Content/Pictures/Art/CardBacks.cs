using static Kivora.Content.Pictures.PictureDefinition;

namespace Kivora.Content.Pictures.Art;

/// <summary>The backs of the memory cards: four patterns in four colours, each with its own badge in the middle.</summary>
internal static class CardBacks
{
    private const string Card = "<rect x=\"12\" y=\"12\" width=\"232\" height=\"232\" rx=\"30\"/>";

    public static IEnumerable<PictureDefinition> Definitions() =>
    [
        Item("card_back_1", Stars), Item("card_back_2", Hearts), Item("card_back_3", Stripes), Item("card_back_4", Sunburst),
    ];

    /// <summary>A white-rimmed card filled by <paramref name="pattern"/>, with a round badge in the middle.</summary>
    private static string Back(string ground, string rim, Action<SvgCanvas> pattern, Action<SvgCanvas> badge)
    {
        var c = new SvgCanvas();
        c.Rect(12, 12, 232, 232, 30, ground, rim, 6);
        c.Clipped(Card, pattern);
        c.Rect(24, 24, 208, 208, 22, "none", "#ffffff", 6);
        c.Circle(128, 128, 52, "#ffffff", rim, 6);
        badge(c);
        c.Rect(12, 12, 232, 232, 30, "none", rim, 6);
        return c.ToString();
    }

    private static void Paw(SvgCanvas c, double x, double y, double s, string color)
    {
        c.Ellipse(x, y + (s * 0.35), s * 0.62, s * 0.5, color, SvgCanvas.None);
        c.Ellipse(x - (s * 0.62), y - (s * 0.2), s * 0.22, s * 0.28, color, SvgCanvas.None, rotate: -20);
        c.Ellipse(x - (s * 0.24), y - (s * 0.55), s * 0.22, s * 0.3, color, SvgCanvas.None, rotate: -6);
        c.Ellipse(x + (s * 0.24), y - (s * 0.55), s * 0.22, s * 0.3, color, SvgCanvas.None, rotate: 6);
        c.Ellipse(x + (s * 0.62), y - (s * 0.2), s * 0.22, s * 0.28, color, SvgCanvas.None, rotate: 20);
    }

    // Night blue with little white stars and a yellow star badge.
    private static string Stars() => Back("#3f6fd8", "#23408a", p =>
    {
        for (var row = 0; row < 6; row++)
        {
            for (var col = 0; col < 6; col++)
            {
                var x = 20 + (col * 44) + (row % 2 * 22);
                var y = 22 + (row * 44);
                p.Star(x, y, 9, 4, "#9fc0ff", SvgCanvas.None);
            }
        }
    }, b => b.Star(128, 130, 38, 17, "#ffd21f", "#c09000", 5));

    // Pink with rows of hearts and a red heart badge.
    private static string Hearts() => Back("#ff8fb8", "#c0487a", p =>
    {
        for (var row = 0; row < 6; row++)
        {
            for (var col = 0; col < 6; col++)
            {
                p.Heart(20 + (col * 44) + (row % 2 * 22), 22 + (row * 44), 10, "#ffc8dc", SvgCanvas.None);
            }
        }
    }, b => b.Heart(128, 130, 30, "#f0304a", "#a01830", 5));

    // Green with broad diagonal stripes and a brown paw badge.
    private static string Stripes() => Back("#58c070", "#2a7a3e", p =>
    {
        for (var k = -6; k <= 6; k++)
        {
            p.Rect(118 + (k * 40), -60, 18, 380, 0, "#8ee0a0", SvgCanvas.None, rotate: 45);
        }
    }, b => Paw(b, 128, 134, 34, "#8a5428"));

    // Sunny yellow rays round an orange sun.
    private static string Sunburst() => Back("#ffc83a", "#c0800a", p =>
    {
        for (var i = 0; i < 16; i++)
        {
            var a1 = Math.PI * 2 * i / 16;
            var a2 = a1 + (Math.PI / 16);
            p.Path(SvgCanvas.Inv($"M128 128 L{128 + (220 * Math.Cos(a1)):0.#} {128 + (220 * Math.Sin(a1)):0.#} L{128 + (220 * Math.Cos(a2)):0.#} {128 + (220 * Math.Sin(a2)):0.#} Z"), "#ffe07a", SvgCanvas.None);
        }
    }, b => b.Circle(128, 128, 34, "#ff8a1f", "#c0600a", 5).HappyEyes(128, 122, 26, 6, 4).Smile(128, 138, 22, 0.4, 4));
}
