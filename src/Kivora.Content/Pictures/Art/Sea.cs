/*
 * Draws the sea creatures as SVG on a 256-unit square. Definitions gives each one a name and a
 * lambda that runs Draw, which creates the canvas, applies an optional shrink and returns the
 * text. The creature methods are public because Puzzles also calls some of them directly on its
 * own scene canvas, with its own position and scale. They keep no state and paint back to front:
 * tails, fins and limbs usually come before the body so that it hides their roots, and faces come
 * late.
 */
using static Kivora.Content.Pictures.PictureDefinition;
using static Kivora.Content.Pictures.SvgCanvas;

namespace Kivora.Content.Pictures.Art;

/// <summary>Sea creatures for the aquarium and the memory game, every one facing right because the aquarium swims them rightwards.</summary>
/// <remarks>Each has a body plan of its own (ball, ribbon, kite, curl, tall disc, arms, claws), so no two share an outline.</remarks>
internal static class Sea
{
    /// <summary>
    /// The scale belongs to the catalogue picture, not to the creature: Puzzles calls Octopus
    /// directly and so gets it without the 0.9. A creature redrawn closer to the border may need a
    /// smaller factor here.
    /// </summary>
    public static IEnumerable<PictureDefinition> Definitions() =>
    [
        Item("fish_1", () => Draw(Puffer)), Item("fish_2", () => Draw(Eel, 0.86)), Item("fish_3", () => Draw(Ray, 0.94)),
        Item("fish_4", () => Draw(Seahorse)), Item("fish_5", () => Draw(Clownfish)), Item("fish_6", () => Draw(Angelfish)),
        Item("fish_7", () => Draw(Shark)), Item("fish_8", () => Draw(Whale)), Item("fish_9", () => Draw(Octopus, 0.9)),
        Item("fish_10", () => Draw(Jellyfish, 0.92)), Item("fish_11", () => Draw(Crab)), Item("fish_12", () => Draw(Starfish)),
        Item("fish_13", () => Draw(Turtle)), Item("fish_14", () => Draw(Swordfish)),
    ];

    private static string Draw(Action<SvgCanvas> art, double scale = 1)
    {
        var c = new SvgCanvas();
        // The exact comparison is sound because the default is the literal 1, and it spares
        // full-size pictures a group that would change nothing. Otherwise a coordinate v becomes
        // 128 + (v - 128) * scale, so at 0.86 the eel's tail moves from x = 22 to 36.84.
        if (scale == 1)
        {
            art(c);
        }
        else
        {
            // Shrinks about the centre to keep a transparent border round long arms and tails.
            c.Group(Inv($"translate(128 128) scale({scale}) translate(-128 -128)"), art);
        }

        return c.ToString();
    }

    public static void Puffer(SvgCanvas c)
    {
        const string Skin = "#ffd14a";
        const string Edge = "#c9961a";
        c.Path("M60 128 L18 92 C10 120 10 136 18 164 Z", "#ffb52e", Edge);
        // Sixteen spikes stand 22.5 degrees apart. Their bases lie 70 units from the centre,
        // inside the ball of radius 80 that is painted next, and their tips reach 108, so about 28
        // units show. Shrinking the ball below 70 would expose the bases.
        for (var i = 0; i < 16; i++)
        {
            var a = Math.PI * 2 * i / 16;
            var (lx, ly) = (130 + (70 * Math.Cos(a + 0.16)), 130 + (70 * Math.Sin(a + 0.16)));
            var (rx, ry) = (130 + (70 * Math.Cos(a - 0.16)), 130 + (70 * Math.Sin(a - 0.16)));
            var (tx, ty) = (130 + (108 * Math.Cos(a)), 130 + (108 * Math.Sin(a)));
            // Coordinates are rounded to at most one decimal to keep the path short. For i = 0 it
            // reads M199.1 141.2 L238 130 L199.1 118.8 Z.
            c.Path(Inv($"M{lx:0.#} {ly:0.#} L{tx:0.#} {ty:0.#} L{rx:0.#} {ry:0.#} Z"), "#f7e4a0", Edge, 4);
        }

        c.Circle(130, 130, 80, Skin, Edge);
        c.Path("M58 150 C80 206 180 206 204 150 C180 178 86 178 58 150 Z", "#fff2c2", None);
        foreach (var (x, y) in new[] { (96.0, 96.0), (120, 74), (82, 130), (110, 120) })
        {
            c.Circle(x, y, 6, "#e0a020", None);
        }

        c.Eye(170, 112, 16, eyeball: true, lookX: 0.4);
        c.Circle(200, 150, 9, "#e8735a", "#9a3a2a", 4);
        c.Path("M126 150 C142 140 160 150 152 170 C140 172 130 164 126 150 Z", "#ffb52e", Edge, 4);
        c.Highlight(104, 80, 18, 9);
    }

    public static void Eel(SvgCanvas c)
    {
        const string Skin = "#4cc9a0";
        const string Edge = "#23785c";
        const string Spine = "M22 200 C44 148 80 150 100 176 C122 204 152 200 166 160 C176 130 188 116 206 112";
        // One spine serves both strokes, so they stay aligned: this one reaches 26 units to either
        // side and the tube 17 plus its outline, which leaves a darker fringe along the body.
        c.Stroke(Spine, "#2f9f7d", 52);
        c.Tube(Spine, Skin, 34, Edge);
        // The light stripe has a path of its own, not derived from Spine, so it must be moved by
        // hand when the spine changes.
        c.Stroke("M34 184 C52 158 76 162 94 182 C116 206 148 202 160 170", "#a8f0d4", 8);
        c.Ellipse(204, 112, 34, 26, Skin, Edge, rotate: -10);
        c.Eye(212, 100, 10, eyeball: true, lookX: 0.5);
        c.Smile(222, 122, 18, 0.4, 4);
        c.Cheeks(196, 120, 0, 7);
    }

    public static void Ray(SvgCanvas c)
    {
        const string Skin = "#7a8cf0";
        const string Edge = "#3a48a8";
        // The tail is stroked twice along one path, 10 wide and then 4, which leaves a 3-unit
        // outline on both sides. It starts at x = 70, inside the body painted next, so the joint
        // is hidden.
        c.Stroke("M70 132 C48 140 30 150 12 150", Edge, 10);
        c.Stroke("M70 132 C48 140 30 150 12 150", Skin, 4);
        c.Path("M228 128 C214 98 184 70 132 30 C120 70 96 104 64 122 C58 128 58 134 64 138 C96 156 120 190 132 226 C184 186 214 158 228 128 Z", Skin, Edge);
        c.Path("M214 128 C196 112 168 100 132 96 C112 110 96 122 84 130 C96 138 112 150 132 162 C168 156 196 144 214 128 Z", "#a9b6ff", None);
        c.Circle(120, 70, 7, "#5a6ad8", None);
        c.Circle(112, 190, 7, "#5a6ad8", None);
        c.Circle(150, 60, 5, "#5a6ad8", None);
        c.Eyes(184, 116, 40, 9);
        c.Smile(190, 140, 26, 0.4, 5);
    }

    public static void Seahorse(SvgCanvas c)
    {
        const string Skin = "#ff9a4a";
        const string Edge = "#b8581a";
        c.Tube("M112 150 C100 196 112 228 146 226 C170 224 170 194 150 192 C136 190 134 206 146 208", Skin, 26, Edge);
        c.Path("M96 96 L70 86 L82 112 L62 120 L86 134 L72 150 L100 152 Z", "#ffc27a", Edge, 5);
        c.Path("M98 64 C132 60 150 96 144 130 C140 156 124 170 108 168 C86 164 82 134 92 110 C96 96 92 80 98 64 Z", Skin, Edge);
        c.Stroke("M116 120 L134 120 M114 136 L132 136 M112 152 L126 152", "#ffd2a8", 5);
        // The head goes on after the body because the body's path begins at (98, 64), inside this
        // circle, which covers the neck end.
        c.Circle(118, 62, 34, Skin, Edge);
        c.Path("M140 52 C168 48 196 54 210 62 C212 72 206 78 196 78 C176 78 160 76 144 78 Z", Skin, Edge);
        c.Path("M100 34 L104 14 L116 30 L126 14 L130 32 Z", "#ffc27a", Edge, 4);
        c.Eye(124, 56, 12, eyeball: true, lookX: 0.5);
        c.Cheeks(132, 78, 0, 8);
    }

    public static void Clownfish(SvgCanvas c)
    {
        const string Skin = "#ff8a2a";
        const string Edge = "#a84a0e";
        // This clip shape repeats the numbers of the two body ellipses below. Change all three
        // together, or the stripes will spill out or stop short of the outline.
        const string Body = "<ellipse cx=\"138\" cy=\"128\" rx=\"86\" ry=\"58\"/>";
        c.Path("M64 128 C40 96 22 84 14 90 C22 110 22 146 14 166 C22 172 40 160 64 128 Z", Skin, Edge);
        c.Path("M96 78 C110 44 160 42 184 78 Z", Skin, Edge);
        c.Path("M110 180 C124 206 156 206 166 178 Z", Skin, Edge);
        c.Ellipse(138, 128, 86, 58, Skin, Edge);
        c.Clipped(Body, s => s
            .Path("M104 60 C118 100 118 156 104 196 L126 196 C140 156 140 100 126 60 Z", "#ffffff", Ink, 4)
            .Path("M162 60 C176 100 176 156 162 196 L180 196 C194 156 194 100 180 60 Z", "#ffffff", Ink, 4));
        // The stripes run from y = 60 to 196 and are clipped to the body's 70 to 186, but the clip
        // follows the middle of the outline, so they paint over its inner half. Stroking the
        // ellipse again without a fill restores it.
        c.Ellipse(138, 128, 86, 58, "none", Edge);
        c.Path("M138 134 C150 150 170 154 178 144 C166 160 142 160 138 134 Z", "#e06a10", None);
        c.Eye(196, 112, 13, eyeball: true, lookX: 0.4);
        c.Smile(206, 146, 24, 0.4, 5);
        c.Highlight(140, 90, 18, 8, -10);
    }

    public static void Angelfish(SvgCanvas c)
    {
        const string Skin = "#ffe066";
        const string Edge = "#a8820e";
        // The fins, tail and body mirror about y = 128, so a point at y has its partner at 256 -
        // y: the fin tips are at 12 and 244.
        c.Path("M150 70 C120 40 86 20 60 12 C80 50 92 80 104 100 Z", "#5cb8ff", "#2366b0");
        c.Path("M150 186 C120 216 86 236 60 244 C80 206 92 176 104 156 Z", "#5cb8ff", "#2366b0");
        c.Path("M84 128 L44 96 C36 116 36 140 44 160 Z", "#5cb8ff", "#2366b0");
        c.Path("M220 128 C200 80 170 56 150 56 C120 56 92 96 84 128 C92 160 120 200 150 200 C170 200 200 176 220 128 Z", Skin, Edge);
        // The body path appears three times, as fill, clip and final outline, and the copies must
        // stay identical. The stripes overrun the body so that the clip gives them their curved
        // ends.
        c.Clipped("<path d=\"M220 128 C200 80 170 56 150 56 C120 56 92 96 84 128 C92 160 120 200 150 200 C170 200 200 176 220 128 Z\"/>", s => s
            .Rect(112, 40, 18, 180, 0, "#3a6fd8", None)
            .Rect(150, 40, 14, 180, 0, "#3a6fd8", None));
        c.Path("M220 128 C200 80 170 56 150 56 C120 56 92 96 84 128 C92 160 120 200 150 200 C170 200 200 176 220 128 Z", "none", Edge);
        c.Eye(188, 114, 11, eyeball: true, lookX: 0.4);
        c.Smile(206, 138, 18, 0.4, 4);
    }

    public static void Shark(SvgCanvas c)
    {
        const string Skin = "#8aa4c0";
        const string Edge = "#46607c";
        c.Path("M58 130 C40 100 24 74 14 64 C24 100 24 120 22 136 C24 152 26 172 14 196 C32 180 46 160 58 140 Z", Skin, Edge);
        c.Path("M120 92 C126 64 136 44 150 32 C154 56 160 76 170 94 Z", Skin, Edge);
        c.Path("M244 134 C236 104 200 88 150 88 C100 88 64 110 50 134 C66 156 104 172 150 172 C200 172 236 160 244 134 Z", Skin, Edge);
        // No clip holds this belly in place, so its own curve must stay inside the body: at x =
        // 150 it reaches y = 168 against the body's 172.
        c.Path("M240 140 C224 160 196 168 150 168 C110 168 80 158 60 140 C100 150 200 152 240 140 Z", "#eef3f8", None);
        c.Path("M134 156 C128 180 112 196 96 200 C110 180 114 164 116 152 Z", Skin, Edge, 5);
        c.Stroke("M176 118 L180 132 M186 116 L190 130 M196 116 L200 130", "#6a84a0", 4);
        c.Eye(212, 116, 10, eyeball: true, lookX: 0.4);
        // The path is left open, so the fill closes it along a straight chord while the ink
        // follows just the lower curve.
        c.Path("M200 146 Q220 156 236 142", "#ffffff", Ink, 4);
        c.Smile(218, 146, 32, 0.3, 4);
    }

    public static void Whale(SvgCanvas c)
    {
        const string Skin = "#4a8fe0";
        const string Edge = "#1d4f94";
        c.Stroke("M160 54 C156 40 150 32 140 26 M160 54 C164 40 170 32 180 26 M160 54 L160 24", "#8fd0ff", 7);
        c.Tube("M70 170 C46 160 34 130 38 100", Skin, 30, Edge);
        c.Path("M38 100 C14 90 8 70 14 58 C28 66 36 78 40 92 C46 76 56 62 72 58 C74 78 60 94 40 104 Z", Skin, Edge);
        c.Path("M236 160 C236 100 200 66 150 66 C100 66 62 110 62 160 C62 196 100 214 150 214 C208 214 236 196 236 160 Z", Skin, Edge);
        // The belly's lower edge can be a plain box down to y = 230 because the clip trims it to
        // the body, which ends at 214. The outline is stroked again afterwards, since the belly
        // covers its inner half.
        c.Clipped("<path d=\"M236 160 C236 100 200 66 150 66 C100 66 62 110 62 160 C62 196 100 214 150 214 C208 214 236 196 236 160 Z\"/>", s => s
            .Path("M60 170 C120 186 200 186 240 164 L240 230 L60 230 Z", "#dff0ff", None)
            .Stroke("M120 190 L124 210 M150 194 L150 214 M180 192 L176 212", "#9cc4ec", 5));
        c.Path("M236 160 C236 100 200 66 150 66 C100 66 62 110 62 160 C62 196 100 214 150 214 C208 214 236 196 236 160 Z", "none", Edge);
        c.Path("M140 176 C134 196 120 208 104 210 C114 194 118 182 120 172 Z", Skin, Edge, 5);
        c.Eye(198, 132, 11);
        c.Smile(206, 160, 34, 0.35, 5);
        c.Cheeks(196, 152, 0, 10);
        c.Highlight(130, 92, 26, 10, -15);
    }

    public static void Octopus(SvgCanvas c)
    {
        const string Skin = "#c07ae8";
        const string Edge = "#6e3a96";
        // These are centre lines, from root to curled tip. The roots lie inside the head, which is
        // painted after the legs, so a root moved below the head's lower edge would show as a
        // loose end.
        var legs = new[]
        {
            "M92 140 C66 168 40 170 28 156 C20 146 30 136 38 146",
            "M104 150 C90 190 70 214 50 212 C38 210 40 196 52 198",
            "M120 156 C118 196 112 226 96 238 C86 244 80 232 90 226",
            "M140 156 C146 196 156 224 176 234 C186 238 192 226 180 222",
            "M156 150 C172 186 196 206 214 200 C226 196 222 182 210 186",
            "M166 140 C190 160 214 162 228 148 C234 140 226 130 218 140",
        };
        foreach (var leg in legs)
        {
            c.Tube(leg, Skin, 22, Edge);
        }

        c.Path("M60 110 C60 52 96 20 132 20 C172 20 204 52 204 110 C204 150 176 166 132 166 C88 166 60 150 60 110 Z", Skin, Edge);
        c.Circle(96, 70, 9, "#d9a0f5", None);
        c.Circle(84, 100, 6, "#d9a0f5", None);
        // The face centres near x = 148 while the head centres on 132. That shift makes a
        // symmetrical body face right.
        c.Eyes(148, 100, 46, 13);
        c.Smile(150, 128, 30, 0.45, 6);
        c.Cheeks(150, 122, 76, 9);
        c.Highlight(112, 46, 20, 10);
    }

    public static void Jellyfish(SvgCanvas c)
    {
        const string Bell = "#ff8fc8";
        const string Edge = "#b0407a";
        // Every tentacle is the same S-curve moved to another x. It starts at y = 130, just above
        // the scalloped hem, so the bell painted next covers its top.
        foreach (var x in new[] { 76.0, 104, 132, 160, 188 })
        {
            c.Stroke(Inv($"M{x} 130 C{x - 16} 160 {x + 16} 190 {x} 216 C{x - 10} 230 {x + 6} 240 {x + 2} 244"), "#ffc2e0", 9);
        }

        c.Path("M40 132 C40 70 80 30 132 30 C184 30 224 70 224 132 C210 144 196 128 182 140 C168 128 152 144 132 134 C112 144 96 128 82 140 C68 128 54 144 40 132 Z", Bell, Edge);
        c.Path("M62 120 C62 80 92 52 132 52 C150 52 160 56 168 62 C120 62 80 90 78 126 Z", "#ffb6dc", None);
        c.Highlight(92, 70, 18, 9);
        c.Eyes(142, 96, 48, 12);
        c.Smile(142, 120, 28, 0.45, 6);
        c.Cheeks(142, 114, 80, 10);
    }

    public static void Crab(SvgCanvas c)
    {
        const string Shell = "#f25c4a";
        const string Edge = "#94241a";
        // The limbs are written for the left side, and the 128 given to Pair has to match the
        // shell's centre. Legs are stroked 10 wide and then 5, for a 2.5-unit outline, and their
        // roots end up under the shell.
        c.Pair(128, s => s
            .Stroke("M80 168 L40 176 L26 200 M84 184 L50 200 L42 224 M92 196 L72 218 L70 238", Edge, 10)
            .Stroke("M80 168 L40 176 L26 200 M84 184 L50 200 L42 224 M92 196 L72 218 L70 238", Shell, 5)
            .Tube("M88 140 C60 130 46 110 50 90", Shell, 16, Edge)
            .Path("M50 96 C22 92 14 60 30 40 C40 56 48 62 60 60 C58 44 54 34 46 26 C72 30 84 58 76 82 C72 94 62 98 50 96 Z", Shell, Edge));
        // The stalks start inside the shell and end at y = 84, so the shell hides their feet and
        // the eyes at y = 80 cover their tips.
        c.Stroke("M110 120 L104 84 M146 120 L152 84", Edge, 7);
        c.Ellipse(128, 160, 72, 50, Shell, Edge);
        c.Ellipse(128, 172, 46, 24, "#ff8a78", None);
        c.Eye(104, 80, 13, eyeball: true, lookX: 0.3);
        c.Eye(152, 80, 13, eyeball: true, lookX: 0.3);
        c.Smile(128, 160, 38, 0.4, 6);
        c.Cheeks(128, 156, 84, 9, "#ffb0a0");
        c.Highlight(102, 132, 16, 7, -10);
    }

    public static void Starfish(SvgCanvas c)
    {
        // Two equal stars with edges of 26 and 10 leave an 8-unit dark rim, so their centre and
        // radii must change together.
        c.Star(128, 136, 112, 52, "#d9662a", "#d9662a", 26);
        c.Star(128, 136, 112, 52, "#ff9a4a", "#ff9a4a", 10);
        // The first five dots sit one to an arm, about 78 to 80 units from the centre, and the
        // last three lie nearer in on the upper arms. They are fixed points and do not follow the
        // star if it moves or turns.
        foreach (var (x, y) in new[] { (128.0, 56.0), (54, 112), (202, 112), (84, 200), (172, 200), (128, 84), (88, 124), (168, 124) })
        {
            c.Circle(x, y, 5, "#ffd2a8", None);
        }

        c.Eyes(136, 132, 36, 10);
        c.Smile(136, 156, 26, 0.45, 5);
        c.Cheeks(136, 150, 64, 8);
    }

    public static void Turtle(SvgCanvas c)
    {
        const string Skin = "#8bd45a";
        const string Edge = "#3f7a2a";
        c.Path("M88 170 C70 204 48 222 30 222 C30 204 50 180 76 164 Z", Skin, Edge);
        c.Path("M170 170 C186 200 204 214 220 214 C220 196 204 176 182 164 Z", Skin, Edge);
        c.Path("M46 150 L24 140 L44 164 Z", Skin, Edge, 5);
        c.Path("M86 120 C120 116 150 90 176 70 C166 58 150 58 140 66 C110 86 94 100 80 108 Z", Skin, Edge);
        c.Ellipse(206, 128, 36, 30, Skin, Edge);
        c.Path("M40 158 C40 96 84 62 128 62 C172 62 196 100 196 158 Z", "#3f9a5a", "#1f5a30");
        c.Clipped("<path d=\"M40 158 C40 96 84 62 128 62 C172 62 196 100 196 158 Z\"/>", s => s
            .Path("M92 158 L100 116 L128 100 L156 116 L164 158", "none", "#2a7a44", 6)
            .Path("M100 116 L64 110 M156 116 L190 110 M128 100 L128 62", "none", "#2a7a44", 6));
        // The rim is painted after the shell pattern to cover the flat base at y = 158 and the
        // pattern lines that end there. It overhangs the shell by 8 units at both ends.
        c.Rect(32, 150, 172, 18, 9, "#d9c27a", "#8a7430", 5);
        c.Eye(216, 120, 11, eyeball: true, lookX: 0.4);
        c.Smile(220, 142, 20, 0.4, 4);
        c.Highlight(96, 86, 20, 9);
    }

    public static void Swordfish(SvgCanvas c)
    {
        const string Skin = "#3a7ad8";
        const string Edge = "#1a3f80";
        // The sword is a 9-wide dark stroke under a 4-wide light one that stops 2 units sooner,
        // which keeps the tip dark. Both start at x = 190, behind the body's nose at 204.
        c.Stroke("M190 126 L238 120", Edge, 9);
        c.Stroke("M190 126 L236 120", "#9ab8e0", 4);
        c.Path("M50 128 C34 100 22 80 12 72 C20 104 20 116 18 128 C20 140 20 152 12 184 C22 176 34 156 50 128 Z", Skin, Edge);
        c.Path("M96 110 C96 70 108 40 124 24 C136 52 148 84 170 110 Z", "#5cb8ff", "#2366b0");
        c.Path("M204 126 C190 102 150 96 110 98 C78 100 56 114 44 128 C56 142 78 156 110 158 C150 160 190 150 204 126 Z", Skin, Edge);
        c.Path("M200 132 C184 148 150 154 110 154 C84 152 64 144 50 132 C90 140 160 142 200 132 Z", "#dfe8f4", None);
        c.Path("M130 146 C124 166 110 178 96 182 C106 166 110 154 112 142 Z", "#5cb8ff", "#2366b0", 5);
        c.Eye(176, 118, 10, eyeball: true, lookX: 0.4);
        c.Smile(188, 140, 16, 0.4, 4);
    }
}
