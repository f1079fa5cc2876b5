/*
 * Builds the reaction pictures as SVG text. Definitions pairs names with lambdas that run Draw,
 * which hands a fresh canvas to one drawing method and returns the finished string. The drawing
 * methods share no state, and their calls run in paint order, so later shapes cover earlier ones.
 * Puzzles also finds these pictures by name and pastes one into its party scene.
 */
using static Kivora.Content.Pictures.PictureDefinition;
using static Kivora.Content.Pictures.SvgCanvas;

namespace Kivora.Content.Pictures.Art;

/// <summary>The happy pictures that float up when the dragon eats: heart, star, smile, sparkle, thumbs up, rainbow, balloon, flower.</summary>
internal static class Reactions
{
    /// <summary>
    /// Names must be unique here and across the other sets that Puzzles merges, because
    /// ToDictionary throws on a duplicate key. Puzzles asks for reaction_7 by name, so renaming it
    /// makes that lookup throw.
    /// </summary>
    public static IEnumerable<PictureDefinition> Definitions() =>
    [
        Item("reaction_1", () => Draw(HeartFace)), Item("reaction_2", () => Draw(ShinyStar)), Item("reaction_3", () => Draw(Smiley)),
        Item("reaction_4", () => Draw(Sparkles)), Item("reaction_5", () => Draw(ThumbsUp)), Item("reaction_6", () => Draw(Rainbow)),
        Item("reaction_7", () => Draw(Balloon)), Item("reaction_8", () => Draw(Flower)),
    ];

    private static string Draw(Action<SvgCanvas> art)
    {
        var c = new SvgCanvas();
        art(c);
        return c.ToString();
    }

    private static void HeartFace(SvgCanvas c)
    {
        c.Heart(128, 132, 104, "#ff4f6e", "#b01a3a", 7);
        c.Highlight(78, 84, 24, 13, -40, 0.5);
        c.Eyes(128, 122, 48, 11);
        c.Smile(128, 146, 30, 0.45, 6);
        c.Cheeks(128, 140, 86, 11, "#ffb0c0");
    }

    private static void ShinyStar(SvgCanvas c)
    {
        // The same star is painted with a 24-wide dark edge, then a 10-wide light one, leaving a
        // rim of (24 - 10) / 2 = 7 units along its sides. The rotations must match or the rim
        // turns uneven.
        c.Star(128, 132, 100, 44, "#e08a00", "#e08a00", 24, rotate: 12);
        c.Star(128, 132, 100, 44, "#ffc21f", "#ffc21f", 10, rotate: 12);
        c.Star(128, 132, 58, 26, "#ffe27a", None, rotate: 12);
        c.Highlight(112, 96, 12, 7);
        c.Sparkle(38, 46, 22, "#ffd84a");
        c.Sparkle(220, 212, 18, "#ffd84a");
    }

    private static void Smiley(SvgCanvas c)
    {
        c.Circle(128, 128, 104, "#ffd84a", "#d99a1a", 7);
        c.Highlight(86, 70, 28, 14);
        c.HappyEyes(128, 104, 70, 16, 8);
        c.OpenSmile(128, 144, 112, 30);
        c.Cheeks(128, 148, 138, 14, "#ff8a5c");
    }

    private static void Sparkles(SvgCanvas c)
    {
        // Outlines come from stacking a smaller sparkle on a darker one, as with 86 over 98, so
        // the larger has to be painted first.
        c.Sparkle(110, 130, 98, "#3aa0e8");
        c.Sparkle(110, 130, 86, "#8fd8ff");
        c.Sparkle(110, 130, 36, "#ffffff");
        c.Sparkle(200, 56, 40, "#e0a000");
        c.Sparkle(200, 56, 32, "#ffd84a");
        c.Sparkle(204, 192, 30, "#d84a9a");
        c.Sparkle(204, 192, 23, "#ff9ad0");
    }

    private static void ThumbsUp(SvgCanvas c)
    {
        const string Skin = "#ffc48a";
        const string Edge = "#b8733a";
        c.Rect(26, 118, 56, 116, 14, "#5cb8ff", "#2366b0");
        c.Rect(34, 126, 12, 100, 6, "#8fd0ff", None);
        c.Path("M82 124 C104 116 118 96 122 64 C124 40 134 22 150 24 C168 26 174 46 170 72 C168 88 164 100 162 110 L206 110 C224 110 232 126 226 140 C236 148 234 166 222 172 C230 182 226 198 212 202 C216 214 208 228 192 228 L82 228 Z", Skin, Edge, 7);
        c.Stroke("M162 140 L222 140 M166 172 L218 172 M168 202 L208 202", Edge, 6);
        c.Highlight(146, 54, 8, 16, 10);
        c.Cheeks(118, 174, 0, 12);
    }

    private static void Rainbow(SvgCanvas c)
    {
        var bands = new[] { "#ff5a5a", "#ffa53a", "#ffe04a", "#6cd04a", "#4aa8ff", "#9a7aff" };
        // White goes down for all bands before any colour, since a 20-wide white arc painted later
        // would cover 2.5 units of the band outside it. Radii fall from 108 to 33 in steps of 15,
        // the colour width, so the bands touch and white shows just along the outer and inner
        // rims.
        for (var i = 0; i < bands.Length; i++)
        {
            var r = 108 - (i * 15);
            c.Path(Inv($"M{128 - r} 196 A{r} {r} 0 0 1 {128 + r} 196"), "none", "#ffffff", 20);
        }

        for (var i = 0; i < bands.Length; i++)
        {
            var r = 108 - (i * 15);
            c.Stroke(Inv($"M{128 - r} 196 A{r} {r} 0 0 1 {128 + r} 196"), bands[i], 15);
        }

        c.Sparkle(34, 58, 18, "#ffd84a");
        c.Sparkle(222, 58, 18, "#ffd84a");
    }

    /// <summary>
    /// Tilt and shrink share the pivot (128, 128), so the balloon stays centred while the string's
    /// end swings left.
    /// </summary>
    private static void Balloon(SvgCanvas c) => c.Group("rotate(14 128 128) translate(128 128) scale(0.9) translate(-128 -128)", b =>
    {
        b.Stroke("M132 178 C114 200 150 212 128 236 C120 244 124 248 130 248", "#7a8fa3", 5);
        b.Path("M122 186 L134 186 L140 198 L116 198 Z", "#c8243a", "#8a1020", 4);
        b.Path("M128 188 C84 170 54 130 54 88 C54 46 88 14 128 14 C168 14 202 46 202 88 C202 130 172 170 128 188 Z", "#ff4f5e", "#b01a2a", 7);
        b.Highlight(92, 62, 16, 30, 20, 0.55);
        b.Eyes(128, 92, 44, 11);
        b.Smile(128, 118, 30, 0.45, 6);
        b.Cheeks(128, 112, 78, 9, "#ffb0b8");
    });

    private static void Flower(SvgCanvas c)
    {
        c.Tube("M128 150 C124 190 130 214 128 232", "#4caf50", 12, "#2a6e2e");
        c.Path("M126 214 C100 214 80 198 72 180 C98 176 118 190 126 214 Z", "#6cd04a", "#2a6e2e", 5);
        c.Path("M130 200 C152 196 170 178 174 160 C150 160 134 178 130 200 Z", "#6cd04a", "#2a6e2e", 5);
        for (var i = 0; i < 6; i++)
        {
            // Subtracting a quarter turn puts petal 0 at the top, (128, 48), and petal 3 at (128,
            // 152), where it hides the stem's upper end.
            var a = (Math.PI * 2 * i / 6) - (Math.PI / 2);
            c.Ellipse(128 + (52 * Math.Cos(a)), 100 + (52 * Math.Sin(a)), 34, 34, "#ff8fc8", "#c04a8a", 6);
        }

        c.Circle(128, 100, 40, "#ffd84a", "#d99a1a", 6);
        c.Eyes(128, 94, 28, 8);
        c.Smile(128, 112, 20, 0.45, 4);
    }
}
