/*
 * Draws twenty animals as SVG text and lists them as picture definitions. Definitions pairs each
 * name with the method that draws it; such a method makes its own SvgCanvas, adds shapes and
 * returns its ToString, so no state is shared and the methods can run in any order. Within a
 * method the order matters: SVG paints later shapes over earlier ones, so parts go from back to
 * front and a joint is hidden by what is added after it. Coordinates grow to the right and
 * downwards, and the faces seen from the front are centred on x = 128.
 */
using static Kivora.Content.Pictures.PictureDefinition;

namespace Kivora.Content.Pictures.Art;

/// <summary>The farm and wild animals of the sound board, the memory game and the silhouette game.</summary>
/// <remarks>Each has its own outline: sitting, standing side-on, a face with a mane or horns, a coil, so that a child can match shadows.</remarks>
internal static class Animals
{
    /// <summary>
    /// Item receives the drawing method itself, not its text. Those methods are private, so one
    /// without an entry here cannot be reached from outside the class: a new animal needs both.
    /// </summary>
    public static IEnumerable<PictureDefinition> Definitions() =>
    [
        Item("cat", Cat), Item("dog", Dog), Item("cow", Cow), Item("duck", Duck), Item("chick", Chick),
        Item("sheep", Sheep), Item("pig", Pig), Item("horse", Horse), Item("frog", Frog), Item("owl", Owl),
        Item("lion", Lion), Item("elephant", Elephant), Item("monkey", Monkey), Item("rooster", Rooster), Item("goat", Goat),
        Item("donkey", Donkey), Item("bee", Bee), Item("snake", Snake), Item("mouse", Mouse), Item("wolf", Wolf),
    ];

    private static string Cat()
    {
        var c = new SvgCanvas();
        const string Fur = "#f6a341";
        // The tail starts at (176, 214), just inside the body ellipse that follows: (48/60)² +
        // (30/54)² is about 0.95, under 1. A smaller body or a shifted tail would bare its root.
        c.Tube("M176 214 C236 212 238 150 212 128", Fur, 22);
        c.Ellipse(128, 184, 60, 54, Fur);
        c.Ellipse(128, 196, 34, 36, "#ffe3bf", SvgCanvas.None);
        c.Ellipse(100, 230, 22, 14, Fur);
        c.Ellipse(156, 230, 22, 14, Fur);
        // The ears come before the head because their base corners, such as (70, 96), lie inside
        // the head ellipse and vanish under it. Just the left ear is written; Pair mirrors it
        // about x = 128, which takes 70 to 186.
        c.Pair(128, s => s.Path("M70 96 L78 26 L124 62 Z", Fur).Path("M82 78 L86 46 L108 64 Z", "#ffb3b8", SvgCanvas.None));
        c.Ellipse(128, 106, 70, 56, Fur);
        c.Stroke("M116 56 L118 72 M128 54 L128 72 M140 56 L138 72", "#d27a1e", 6);
        c.Eyes(128, 100, 56, 13);
        c.Path("M120 122 L136 122 L128 131 Z", "#ff7d93", SvgCanvas.Ink, 3);
        c.CatMouth(128, 134, 13);
        // Whiskers drawn without Pair must hold both sides themselves: 84 on the left answers to
        // 256 - 84 = 172 on the right, and 54 to 202.
        c.Stroke("M84 124 L54 118 M84 134 L56 140 M172 124 L202 118 M172 134 L200 140", SvgCanvas.Ink, 4);
        c.Cheeks(128, 128, 92, 11);
        return c.ToString();
    }

    private static string Dog()
    {
        var c = new SvgCanvas();
        const string Fur = "#c98a4b";
        c.Tube("M178 196 Q222 182 214 136", Fur, 18);
        c.Ellipse(128, 190, 56, 50, Fur);
        c.Ellipse(128, 200, 30, 34, "#f4dcb8", SvgCanvas.None);
        c.Ellipse(102, 232, 22, 13, Fur);
        c.Ellipse(154, 232, 22, 13, Fur);
        c.Ellipse(128, 104, 64, 58, Fur);
        // The patch goes down before the eyes, so that the left eye lies on top of it.
        c.Ellipse(104, 94, 22, 20, "#8a5428", SvgCanvas.None);
        // Unlike the cat's, these ears follow the head: they hang over its sides, and would be
        // partly hidden if drawn earlier.
        c.Pair(128, s => s.Path("M72 66 C40 62 30 110 46 150 C56 168 78 150 80 124 Z", "#7a4620"));
        c.Ellipse(128, 130, 34, 24, "#f4dcb8");
        c.Eyes(128, 96, 50, 12);
        c.Ellipse(128, 118, 14, 10, SvgCanvas.Ink, SvgCanvas.None);
        // The tongue precedes the smile, so the line of the mouth runs across its upper end
        // instead of being covered.
        c.Path("M118 140 Q128 170 138 140 Z", "#ff7d93", "#c0485e", 3);
        c.Smile(128, 134, 34, 0.35, 5);
        return c.ToString();
    }

    private static string Cow()
    {
        var c = new SvgCanvas();
        c.Pair(128, s => s.Path("M84 60 C70 54 60 36 66 18 C78 30 90 38 102 44 Z", "#f3e3b5"));
        c.Pair(128, s => s.Ellipse(48, 92, 34, 17, "#ffffff", "#6b5a5a", rotate: 20).Ellipse(50, 93, 20, 8, "#ffb6c1", SvgCanvas.None, rotate: 20));
        c.Rect(66, 46, 124, 150, 58, "#ffffff", "#6b5a5a");
        // The patches overrun the head on purpose (one starts at x = 60, the other reaches 176 +
        // 30 = 206, while the head spans 66 to 190) and the clip trims them. The clip markup
        // repeats the numbers of the head's Rect, so the two must change together.
        c.Clipped("<rect x=\"66\" y=\"46\" width=\"124\" height=\"150\" rx=\"58\"/>", s => s
            .Path("M60 40 C110 50 96 100 70 112 Z", "#3b3336", SvgCanvas.None)
            .Ellipse(176, 82, 30, 24, "#3b3336", SvgCanvas.None));
        // An SVG stroke is centred on its edge, so the clipped patches have covered its inner
        // half. Drawing the same rectangle again without a fill restores the full outline.
        c.Rect(66, 46, 124, 150, 58, "none", "#6b5a5a");
        c.Path("M108 50 Q118 36 128 50 Q138 36 148 50", "none", "#6b5a5a", 5);
        c.Eyes(128, 104, 56, 13);
        c.Ellipse(128, 176, 74, 50, "#ffb6c1", "#c46a7c");
        c.Ellipse(104, 170, 9, 12, "#c46a7c", SvgCanvas.None);
        c.Ellipse(152, 170, 9, 12, "#c46a7c", SvgCanvas.None);
        c.Smile(128, 196, 40, 0.3, 5);
        c.Highlight(150, 150, 20, 8, -10, 0.5);
        return c.ToString();
    }

    private static string Duck()
    {
        var c = new SvgCanvas();
        c.Path("M28 172 C26 128 60 118 100 128 L150 132 C196 124 232 128 226 160 C220 206 176 222 124 222 C70 222 30 210 28 172 Z", "#ffffff", "#7a8fa3");
        c.Path("M40 150 L14 124 L52 138 Z", "#ffffff", "#7a8fa3");
        c.Path("M90 160 C110 196 170 196 190 164 C166 172 120 174 90 160 Z", "#dfe8f0", "#7a8fa3", 4);
        c.Ellipse(170, 96, 48, 46, "#ffffff", "#7a8fa3");
        c.Path("M204 98 C234 90 252 100 246 110 C238 122 214 120 200 116 Z", "#ff9a2e", "#b8600e");
        c.Stroke("M206 108 L240 106", "#b8600e", 4);
        c.Eye(180, 86, 11);
        // The head is seen from the side, so the spread is 0 and both cheeks fall on one spot.
        c.Cheeks(186, 110, 0, 9);
        // The water is last, to cross in front of the body. T mirrors the previous control point,
        // (70, 200), about (128, 214) to (186, 228), so the line rises to y = 207 in the first
        // half and dips to 221 in the second.
        c.Path("M14 214 Q70 200 128 214 T242 214", "none", "#6ec6f0", 8);
        return c.ToString();
    }

    private static string Chick()
    {
        var c = new SvgCanvas();
        // The legs start at y = 220, about 91.2 from the centre of the body circle of radius 92.
        // The body hides hardly more than their tops, so raising or shrinking it opens a gap.
        c.Stroke("M104 220 L98 240 M104 220 L110 240 M152 220 L146 240 M152 220 L158 240", "#ff9a2e", 7);
        c.Path("M118 38 L126 14 L134 38 Z M130 40 L146 20 L144 44 Z", "#ffd21f");
        c.Circle(128, 132, 92, "#ffd84a", "#d9a000");
        c.Highlight(92, 82, 26, 14);
        c.Path("M40 138 C20 150 26 178 50 176 Z", "#ffc61a", "#d9a000");
        c.Path("M216 138 C236 150 230 178 206 176 Z", "#ffc61a", "#d9a000");
        c.Eyes(128, 118, 64, 14);
        c.Path("M114 138 L142 138 L128 156 Z", "#ff9a2e", "#b8600e", 4);
        c.Cheeks(128, 146, 104, 12);
        // The zigzag shell goes over the finished body, with its teeth between y = 170 and 190,
        // below the beak, which ends at 156.
        c.Path("M54 190 L72 172 L92 190 L112 170 L128 188 L144 170 L164 190 L184 172 L202 190 C196 230 60 230 54 190 Z", "#ffffff", "#a9b4c0");
        return c.ToString();
    }

    private static string Sheep()
    {
        var c = new SvgCanvas();
        // Each x is near the middle of a leg: 72 gives a bar from 64 to 82. The legs come first so
        // that the fleece covers their tops.
        foreach (var x in new[] { 72, 100, 148, 176 })
        {
            c.Rect(x - 8, 170, 18, 64, 8, "#3b3336");
        }

        const string Wool = "#ffffff";
        var puffs = new (double X, double Y, double R)[] { (70, 130, 34), (100, 100, 34), (140, 96, 36), (178, 110, 32), (192, 148, 30), (160, 180, 32), (110, 184, 32), (66, 168, 28), (128, 140, 50) };
        // The fleece takes two passes over the same puffs: grey discs 3 larger, then white ones 3
        // smaller. A puff of radius 34 becomes 37 and 31, which leaves a rim of 6 where no white
        // neighbour covers it. In a single loop, the grey of a later puff would paint over the
        // white of an earlier one and draw lines inside the fleece.
        foreach (var (x, y, r) in puffs)
        {
            c.Circle(x, y, r + 3, "#a9b4c0", SvgCanvas.None);
        }

        foreach (var (x, y, r) in puffs)
        {
            c.Circle(x, y, r - 3, Wool, SvgCanvas.None);
        }

        c.Ellipse(58, 118, 30, 38, "#3b3336", rotate: 20);
        c.Ellipse(34, 100, 16, 8, "#3b3336", rotate: -30);
        c.Circle(64, 84, 14, Wool, "#a9b4c0", 4);
        c.Circle(50, 90, 10, Wool, "#a9b4c0", 4);
        c.Eye(52, 116, 7);
        c.Eye(72, 116, 7);
        // The mouth is passed white, since it lies on the dark face.
        c.Smile(58, 138, 16, 0.4, 4, "#ffffff");
        return c.ToString();
    }

    private static string Pig()
    {
        var c = new SvgCanvas();
        const string Skin = "#ffaec4";
        // These two legs are the far pair, partly hidden by the body. The near pair follows the
        // body, 18 further right and ending at y = 230 instead of 224, which gives the side view
        // its depth.
        c.Rect(74, 168, 26, 56, 12, Skin);
        c.Rect(156, 168, 26, 56, 12, Skin);
        c.Stroke("M214 140 C240 130 236 110 222 116 C212 122 226 136 240 126", "#e0708f", 7);
        c.Ellipse(140, 148, 82, 62, Skin);
        c.Rect(92, 176, 26, 54, 12, Skin);
        c.Rect(174, 176, 26, 54, 12, Skin);
        c.Path("M50 70 L56 34 L86 62 Z", "#f590ad");
        c.Path("M96 70 L112 36 L126 72 Z", "#f590ad");
        c.Circle(82, 112, 56, Skin);
        c.Ellipse(40, 126, 22, 26, "#ff8fb0", "#c4557a");
        c.Ellipse(34, 120, 5, 8, "#c4557a", SvgCanvas.None);
        c.Ellipse(46, 120, 5, 8, "#c4557a", SvgCanvas.None);
        c.Eye(76, 94, 10);
        c.Eye(106, 96, 9);
        c.Cheeks(92, 130, 50, 11, "#ff6f98");
        c.Smile(74, 152, 22, 0.4, 5);
        c.Highlight(160, 112, 28, 10, -10);
        return c.ToString();
    }

    private static string Horse()
    {
        var c = new SvgCanvas();
        const string Coat = "#b5703a";
        const string Mane = "#5a3418";
        c.Tube("M208 120 C238 130 240 176 226 196", Mane, 20);
        // Far legs, body, near legs: the near pair repeats the far one 14 to the right and a
        // little lower, and overlaps the body instead of being hidden by it.
        c.Rect(90, 150, 22, 84, 10, Coat);
        c.Rect(180, 150, 22, 84, 10, Coat);
        c.Ellipse(152, 142, 70, 42, Coat);
        c.Rect(104, 158, 22, 80, 10, Coat);
        c.Rect(194, 156, 22, 80, 10, Coat);
        c.Path("M80 64 C100 90 112 120 126 150 L92 160 C84 134 66 110 58 90 Z", Coat);
        c.Path("M40 70 C40 40 80 30 100 56 C112 72 100 96 84 104 C70 112 40 112 30 100 C22 90 28 80 40 70 Z", Coat);
        c.Path("M70 44 L76 18 L92 48 Z", Coat);
        // The mane follows neck and head because it lies across the seam between them.
        c.Path("M90 50 C118 50 130 90 148 130 C136 132 128 120 116 96 C106 76 98 64 90 50 Z", Mane, SvgCanvas.None);
        c.Ellipse(38, 96, 20, 16, "#e8b58a", SvgCanvas.None);
        c.Ellipse(30, 94, 3, 5, SvgCanvas.Ink, SvgCanvas.None);
        c.Eye(68, 70, 10);
        c.Smile(40, 106, 18, 0.3, 4);
        // The near legs alone get hooves. Each is 30 wide and overhangs its leg of 22 by 4 on
        // either side (100 to 130 around 104 to 126), so it has to move with that leg.
        c.Rect(100, 224, 30, 12, 5, "#4a3020", SvgCanvas.None);
        c.Rect(190, 222, 30, 12, 5, "#4a3020", SvgCanvas.None);
        return c.ToString();
    }

    private static string Frog()
    {
        var c = new SvgCanvas();
        const string Skin = "#6cc24a";
        c.Pair(128, s => s.Path("M70 210 C40 214 24 226 30 236 L92 236 Z", Skin));
        c.Path("M36 170 C36 116 80 96 128 96 C176 96 220 116 220 170 C220 214 180 232 128 232 C76 232 36 214 36 170 Z", Skin);
        c.Ellipse(128, 190, 58, 36, "#c8ec9a", SvgCanvas.None);
        // The eye bulges follow the body so that their full circles stand out from its top edge at
        // y = 96; they reach up to 90 - 36 = 54.
        c.Circle(86, 90, 36, Skin);
        c.Circle(170, 90, 36, Skin);
        c.Eye(86, 88, 18, eyeball: true);
        c.Eye(170, 88, 18, eyeball: true);
        // The curve does not touch its control point: from y = 150 with control y = 206 it sinks
        // to 178 in the middle. That is below the top of the belly at 154, so the belly must come
        // first.
        c.Path("M66 150 Q128 206 190 150", "none", SvgCanvas.Ink, 7);
        c.Cheeks(128, 156, 150, 14);
        c.Highlight(72, 130, 18, 8);
        return c.ToString();
    }

    private static string Owl()
    {
        var c = new SvgCanvas();
        const string Feather = "#9a6a48";
        c.Path("M62 44 L96 74 L60 82 Z M194 44 L160 74 L196 82 Z", Feather);
        c.Ellipse(128, 140, 86, 98, Feather);
        c.Ellipse(128, 170, 54, 60, "#e8cfa8", SvgCanvas.None);
        // Each feather mark is an absolute M followed by a relative q, so a mark is moved by
        // changing its M alone. The claws further down use a relative l in the same way.
        c.Stroke("M106 158 q6 6 12 0 M138 158 q6 6 12 0 M120 182 q6 6 12 0 M104 202 q6 6 12 0 M140 202 q6 6 12 0", "#b58a62", 4);
        c.Pair(128, s => s.Path("M46 118 C26 150 30 196 60 214 C64 180 62 148 46 118 Z", "#7a4e30"));
        c.Circle(96, 104, 34, "#ffffff", "#6b4a30", 5);
        c.Circle(160, 104, 34, "#ffffff", "#6b4a30", 5);
        c.Eye(96, 104, 17);
        c.Eye(160, 104, 17);
        c.Path("M118 124 L138 124 L128 146 Z", "#ffb020", "#b8700e", 4);
        c.Stroke("M100 234 l0 10 M112 234 l0 10 M144 234 l0 10 M156 234 l0 10", "#ffb020", 7);
        return c.ToString();
    }

    private static string Lion()
    {
        var c = new SvgCanvas();
        var mane = new List<(double, double)>();
        // The mane is a closed star of 28 points that alternate between radius 112 and 88, which
        // gives fourteen tips. Point 0 is a tip at (240, 128); point 7, a quarter turn on, is a
        // notch at (128, 216). The count must stay even, or the last and first points would both
        // be tips.
        for (var i = 0; i < 28; i++)
        {
            // The divisor must match the loop's bound, or the star would not go round exactly
            // once. Math.PI leads the product to keep it in floating point; i / 28 alone would be
            // 0 for each i.
            var a = Math.PI * 2 * i / 28;
            var r = i % 2 == 0 ? 112 : 88;
            mane.Add((128 + (r * Math.Cos(a)), 128 + (r * Math.Sin(a))));
        }

        c.RoundedPolygon(mane, "#d9762b", "#9a4a14", 8);
        // At radius 84 the darker disc stays within the notches at 88, so it shades the mane
        // without touching its jagged edge.
        c.Circle(128, 128, 84, "#c0601e", SvgCanvas.None);
        c.Circle(80, 70, 20, "#f7c45a", "#b8801e");
        c.Circle(176, 70, 20, "#f7c45a", "#b8801e");
        c.Circle(128, 132, 68, "#f7c45a", "#b8801e");
        c.Ellipse(128, 162, 36, 28, "#fff0c8", SvgCanvas.None);
        c.Eyes(128, 118, 52, 12);
        c.Path("M116 142 L140 142 L128 154 Z", "#7a3a1e", SvgCanvas.Ink, 3);
        c.CatMouth(128, 158, 14);
        c.Cheeks(128, 150, 92, 10);
        return c.ToString();
    }

    private static string Elephant()
    {
        // Zoom is set as the canvas is made, before the first shape, so the whole drawing shares
        // one value.
        var c = new SvgCanvas { Zoom = 0.94 };
        const string Skin = "#9fb3c8";
        c.Stroke("M216 140 C232 150 236 170 230 182", "#6c8098", 6);
        c.Rect(98, 168, 32, 64, 14, Skin);
        c.Rect(184, 166, 32, 64, 14, Skin);
        c.Ellipse(160, 144, 74, 60, Skin);
        c.Rect(122, 174, 32, 62, 14, Skin);
        c.Rect(206, 170, 30, 60, 14, Skin);
        // The trunk starts about 33 from the centre of the head circle of radius 56, so the head,
        // added next, hides where it joins.
        c.Tube("M62 126 C40 150 30 180 40 200 C46 210 26 214 22 196", Skin, 26);
        c.Circle(86, 104, 56, Skin);
        // The ear follows the head and lies over its right side; the pink inner shape has no
        // outline and stays on top of it.
        c.Path("M100 66 C150 50 168 110 150 140 C134 160 102 150 96 130 Z", "#b9c9da", "#6c8098");
        c.Path("M112 84 C140 80 148 110 138 128 C124 136 110 128 108 114 Z", "#f2b8c6", SvgCanvas.None);
        c.Eye(66, 96, 10);
        c.Path("M64 142 C72 150 84 152 92 148", "none", "#ffffff", 10);
        c.Smile(86, 140, 20, 0.4, 4);
        c.Cheeks(74, 120, 0, 10);
        return c.ToString();
    }

    private static string Monkey()
    {
        var c = new SvgCanvas();
        const string Fur = "#8a5530";
        const string Face = "#f3c89a";
        c.Tube("M172 206 C230 212 236 150 206 150 C190 152 196 172 210 168", Fur, 14);
        c.Ellipse(128, 196, 52, 44, Fur);
        c.Ellipse(128, 202, 30, 30, Face, SvgCanvas.None);
        // Each ear runs under the head: the left one reaches x = 68 while the head starts at 128 -
        // 80 = 48, so 20 are hidden. The inner discs must also precede the head, since they reach
        // x = 55.
        c.Circle(40, 108, 28, Fur);
        c.Circle(216, 108, 28, Fur);
        c.Circle(40, 108, 15, Face, SvgCanvas.None);
        c.Circle(216, 108, 15, Face, SvgCanvas.None);
        c.Circle(128, 104, 80, Fur);
        c.Path("M128 88 C116 56 62 60 66 104 C68 126 78 138 82 146 C88 178 168 178 174 146 C178 138 188 126 190 104 C194 60 140 56 128 88 Z", Face, SvgCanvas.None);
        c.Eyes(128, 100, 50, 13);
        c.Ellipse(120, 128, 4, 3, SvgCanvas.Ink, SvgCanvas.None);
        c.Ellipse(136, 128, 4, 3, SvgCanvas.Ink, SvgCanvas.None);
        c.Smile(128, 142, 48, 0.4, 6);
        c.Stroke("M118 32 Q128 16 136 30", Fur, 8);
        return c.ToString();
    }

    private static string Rooster()
    {
        var c = new SvgCanvas();
        c.Stroke("M120 196 L112 238 M146 196 L150 238 M100 238 L124 238 M140 238 L162 238", "#ff9a2e", 7);
        // The green and blue tail feathers precede the body, which covers their roots.
        c.Path("M150 150 C170 90 220 60 236 80 C244 110 226 140 210 156 C236 130 246 160 226 186 C210 196 180 190 150 180 Z", "#2e8b57", "#1d5e3a");
        c.Path("M160 150 C180 108 212 94 220 110 C222 134 200 150 190 166 Z", "#3a5bbf", "#243a80");
        c.Ellipse(126, 154, 62, 50, "#c8532e", "#7e2e14");
        c.Path("M96 150 C110 176 150 186 168 160 C150 168 116 166 96 150 Z", "#a33d1e", SvgCanvas.None);
        c.Path("M72 70 C60 110 70 150 104 156 L130 130 C118 110 110 84 104 66 Z", "#f28a2e", "#a9521a");
        c.Path("M64 40 C62 22 78 18 82 32 C84 16 102 16 100 34 C108 24 122 30 112 46 L70 54 Z", "#e8302e", "#94141a");
        c.Circle(86, 64, 30, "#f28a2e", "#a9521a");
        // The beak's base is at x = 56, exactly the left edge of the head circle (86 - 30), so
        // moving or resizing the head means moving the beak too.
        c.Path("M56 62 L28 72 L56 80 Z", "#ffc21f", "#b8700e", 4);
        c.Path("M62 84 C52 98 58 112 68 106 C74 100 72 90 70 84 Z", "#e8302e", "#94141a", 4);
        c.Eye(82, 58, 9);
        return c.ToString();
    }

    private static string Goat()
    {
        var c = new SvgCanvas();
        const string Coat = "#ecebe6";
        // The coat is nearly white, so its shapes are given this grey outline explicitly; a new
        // coat shape needs it as well to match.
        const string Line = "#8d8a80";
        c.Rect(98, 150, 18, 82, 8, Coat, Line);
        c.Rect(176, 150, 18, 82, 8, Coat, Line);
        c.Path("M210 128 L232 110 L224 138 Z", Coat, Line);
        c.Ellipse(156, 146, 66, 38, Coat, Line);
        c.Rect(114, 156, 18, 80, 8, Coat, Line);
        c.Rect(192, 154, 18, 80, 8, Coat, Line);
        c.Path("M96 110 C104 130 110 150 116 166 L140 152 C134 134 126 118 118 100 Z", Coat, Line);
        c.Tube("M86 54 C96 26 126 22 136 40", "#b29567", 11, "#6f5a3a");
        c.Tube("M74 54 C80 30 104 22 116 34", "#c8ab7d", 9, "#6f5a3a");
        c.Path("M48 78 C52 52 96 48 110 68 C118 84 110 108 94 116 C80 122 52 118 42 104 C36 96 42 86 48 78 Z", Coat, Line);
        c.Path("M104 66 C124 64 138 72 142 82 C128 86 112 82 104 74 Z", Coat, Line);
        c.Path("M64 114 C62 130 68 146 78 150 C80 138 82 126 80 116 Z", "#c8c4b8", Line, 4);
        c.Ellipse(46, 102, 4, 5, SvgCanvas.Ink, SvgCanvas.None);
        c.Eye(76, 84, 9);
        c.Smile(56, 110, 16, 0.4, 4);
        // As on the horse, the near legs alone have hooves, here 2 wider than the leg on either
        // side and level with its lower end.
        c.Rect(112, 226, 22, 10, 4, "#4a4038", SvgCanvas.None);
        c.Rect(190, 224, 22, 10, 4, "#4a4038", SvgCanvas.None);
        return c.ToString();
    }

    private static string Donkey()
    {
        var c = new SvgCanvas { Zoom = 0.94 };
        const string Coat = "#9a9aa6";
        // Just the left ear is given, and Pair turns its tilt round for the right one, so both
        // lean outwards. The ears reach down to about y = 106 and the head's top edge is near 80,
        // so the head, added later, covers their lower ends.
        c.Pair(128, s => s.Ellipse(92, 56, 20, 52, Coat, rotate: -18).Ellipse(92, 60, 10, 38, "#e6c8d2", SvgCanvas.None, rotate: -18));
        c.Ellipse(128, 206, 60, 34, Coat);
        c.Path("M74 104 C72 72 184 72 182 104 C180 140 172 160 170 180 C168 210 88 210 86 180 C84 160 76 140 74 104 Z", Coat);
        c.Path("M108 80 C116 60 140 60 148 80 C140 74 116 74 108 80 Z", "#4a4a56", SvgCanvas.None);
        c.Ellipse(128, 182, 50, 36, "#dcd8d0", "#6f6f7a");
        c.Ellipse(110, 178, 6, 9, "#5a5a66", SvgCanvas.None);
        c.Ellipse(146, 178, 6, 9, "#5a5a66", SvgCanvas.None);
        c.Eyes(128, 124, 56, 12);
        c.Smile(128, 198, 32, 0.3, 5);
        return c.ToString();
    }

    private static string Bee()
    {
        var c = new SvgCanvas();
        c.Ellipse(100, 62, 42, 30, "#e6f5ff", "#7ab0d0", rotate: -30, extra: "opacity=\"0.95\"");
        c.Ellipse(160, 62, 42, 30, "#e6f5ff", "#7ab0d0", rotate: 30, extra: "opacity=\"0.95\"");
        // The sting's base at x = 214 lies under the body, which reaches 136 + 86 = 222, so just
        // the point up to 240 shows.
        c.Path("M214 150 L240 156 L214 166 Z", SvgCanvas.Ink);
        // This clip shape repeats the numbers of the body ellipse, which is drawn once filled and
        // once as an outline; all three must agree. The stripes run from y = 80 to 240, past the
        // body's 90 to 222, and rely on the clip to follow its curve.
        const string Body = "<ellipse cx=\"136\" cy=\"156\" rx=\"86\" ry=\"66\"/>";
        c.Ellipse(136, 156, 86, 66, "#ffd21f", "#7a5a00");
        c.Clipped(Body, s => s.Rect(116, 80, 26, 160, 0, SvgCanvas.Ink, SvgCanvas.None).Rect(168, 80, 26, 160, 0, SvgCanvas.Ink, SvgCanvas.None));
        // The stripes have covered the inner half of the body's outline, so it is drawn again
        // without a fill.
        c.Ellipse(136, 156, 86, 66, "none", "#3b2a10");
        c.Circle(66, 148, 50, "#ffd21f", "#7a5a00");
        c.Stroke("M50 104 C42 80 30 70 22 72 M74 100 C76 76 72 62 62 56", SvgCanvas.Ink, 5);
        c.Circle(22, 72, 7, SvgCanvas.Ink, SvgCanvas.None);
        c.Circle(62, 56, 7, SvgCanvas.Ink, SvgCanvas.None);
        c.Eyes(62, 140, 40, 10);
        c.Smile(62, 164, 26, 0.45, 5);
        c.Cheeks(62, 158, 56, 8);
        return c.ToString();
    }

    private static string Snake()
    {
        var c = new SvgCanvas { Zoom = 0.94 };
        const string Skin = "#58b947";
        c.Tube("M228 226 C160 232 96 234 70 220 C36 202 46 164 90 164 L160 164 C210 164 214 120 170 118 L118 118", Skin, 34, "#2e6e24");
        c.Stroke("M200 224 L214 226 M150 228 L164 228 M100 226 L112 228 M58 196 L66 206 M120 166 L130 166 M176 162 L186 156 M194 130 L184 122", "#9de07c", 7);
        c.Path("M128 100 L106 120 L116 122 Z", "#e8302e", "none");
        // The tongue starts inside the head and is covered by it up to x = 90 - 54 = 36; the stem
        // then shows as far as 24, where it forks to 12.
        c.Stroke("M60 96 L24 100 M24 100 L12 92 M24 100 L12 108", "#e8302e", 5);
        c.Ellipse(90, 96, 54, 40, Skin, "#2e6e24");
        c.Eye(82, 80, 12, eyeball: true, lookX: -0.5);
        c.Eye(114, 80, 12, eyeball: true, lookX: -0.5);
        c.Smile(70, 108, 34, 0.3, 5);
        c.Cheeks(92, 112, 60, 9);
        return c.ToString();
    }

    private static string Mouse()
    {
        var c = new SvgCanvas();
        const string Fur = "#a3a6b4";
        c.Stroke("M180 210 C230 210 240 170 226 150", "#e8a0b0", 8);
        c.Ellipse(140, 186, 56, 48, Fur);
        c.Ellipse(140, 196, 30, 30, "#dcdde6", SvgCanvas.None);
        // Both ears, inner discs included, go down before the head, whose outline then cuts across
        // them. Their centres are each 62 from x = 128 and should be moved as a pair.
        c.Circle(66, 64, 44, Fur);
        c.Circle(190, 64, 44, Fur);
        c.Circle(66, 64, 28, "#ffb6c8", SvgCanvas.None);
        c.Circle(190, 64, 28, "#ffb6c8", SvgCanvas.None);
        c.Path("M128 62 C176 62 194 96 186 124 C178 152 148 164 128 178 C108 164 78 152 70 124 C62 96 80 62 128 62 Z", Fur);
        c.Eyes(128, 110, 48, 12);
        c.Circle(128, 146, 9, "#ff7d93", SvgCanvas.Ink, 3);
        c.Stroke("M96 142 L58 134 M96 152 L58 158 M160 142 L198 134 M160 152 L198 158", SvgCanvas.Ink, 3);
        c.Smile(128, 160, 18, 0.4, 4);
        c.Cheeks(128, 140, 80, 9);
        return c.ToString();
    }

    private static string Wolf()
    {
        var c = new SvgCanvas();
        const string Fur = "#7f8c9e";
        const string Light = "#d8dee6";
        c.Tube("M196 212 C236 206 242 170 222 150", Fur, 20);
        c.Path("M100 120 C80 150 84 200 96 232 L168 232 C196 232 210 210 196 176 C184 150 164 130 140 118 Z", Fur);
        c.Path("M112 140 C104 170 110 200 120 224 L140 224 C136 200 136 170 138 142 Z", Light, SvgCanvas.None);
        c.Rect(104, 190, 20, 46, 9, Fur);
        c.Rect(132, 194, 20, 42, 9, Fur);
        c.Path("M76 80 L86 40 L104 72 Z", Fur);
        c.Path("M60 66 C70 46 100 50 120 70 C136 86 140 110 130 126 C118 140 96 140 84 132 Z", Fur);
        // The muzzle follows the head so that its fill hides the head's outline where they join.
        // It points up and to the left, and the nose is tilted to go with it.
        c.Path("M64 68 C50 56 36 40 30 24 C46 26 64 40 82 56 Z", Fur);
        c.Path("M40 36 C48 44 60 54 70 60", "none", Light, 6);
        c.Eye(88, 80, 10);
        c.Ellipse(32, 26, 8, 6, SvgCanvas.Ink, SvgCanvas.None, rotate: -40);
        c.Ellipse(60, 48, 10, 8, "#38303a", SvgCanvas.None, rotate: -40);
        // These two curls touch no part of the body. Each q is relative and ends at the height
        // where it began, 14 and 12 to the right, so changing the M moves the whole curl.
        c.Stroke("M218 34 q8 -10 14 0 M196 60 q6 -8 12 0", "#9fb3c8", 4);
        return c.ToString();
    }
}
