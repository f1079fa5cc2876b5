/*
 * Builds the SVG text of a set of dog pictures and lists each one under its picture name. A
 * definition pairs a name with a method that creates its own canvas, paints shapes on it and
 * returns the text, so the drawings share constants and two small helpers but no state. Later
 * shapes cover earlier ones, so the order of calls sets the depth: broadly tail and far legs
 * first, then body, near legs, head and face. Coordinates are absolute with y growing downward, so
 * moving one part means moving the parts that touch it.
 */
using static Kivora.Content.Pictures.PictureDefinition;

namespace Kivora.Content.Pictures.Art;

/// <summary>Fourteen dog breeds for the dog sound board, the memory game and the dog silhouettes.</summary>
/// <remarks>
/// Each breed gets its own pose as well as its own colours (standing, sitting, lying, running, seen from the side or
/// from the front) and its own ears and tail, so that two breeds never share an outline in the silhouette game.
/// </remarks>
internal static class Dogs
{
    /// <summary>
    /// Changing this recolours the nose of each breed except the pug, which uses its own darker
    /// shade on its dark mask.
    /// </summary>
    private const string Nose = "#2e2630";
    private const string Tongue = "#ff7d93";
    /// <summary>
    /// Used by the dalmatian, the bulldog and the terrier. The labrador's ball and the greyhound's
    /// coat spell out the same red themselves, so a change here does not reach them.
    /// </summary>
    private const string Collar = "#e8413c";

    /// <summary>
    /// Each entry passes the drawing method itself, not its result, so no dog is drawn in this
    /// list. A new breed needs both a method and an entry; a method left out of the list gives no
    /// picture.
    /// </summary>
    public static IEnumerable<PictureDefinition> Definitions() =>
    [
        Item("dog_dachshund", Dachshund), Item("dog_poodle", Poodle), Item("dog_husky", Husky), Item("dog_pug", Pug),
        Item("dog_beagle", Beagle), Item("dog_dalmatian", Dalmatian), Item("dog_labrador", Labrador), Item("dog_corgi", Corgi),
        Item("dog_chihuahua", Chihuahua), Item("dog_shepherd", Shepherd), Item("dog_bulldog", Bulldog), Item("dog_terrier", Terrier),
        Item("dog_sheepdog", Sheepdog), Item("dog_greyhound", Greyhound),
    ];

    /// <summary>A rounded leg from <paramref name="top"/> to <paramref name="bottom"/> with a darker paw pad line.</summary>
    private static void Leg(SvgCanvas c, double x, double top, double bottom, double w, string fur)
    {
        // The x passed in is the middle of the leg, and the corner radius of half the width makes
        // both ends round. With x 58, top 162, bottom 206 and width 20, the rectangle starts at x
        // 48, is 44 high and has radius 10. The bottom must lie below the top, or the height turns
        // negative.
        c.Rect(x - (w / 2), top, w, bottom - top, w / 2, fur);
    }

    private static void TongueOut(SvgCanvas c, double cx, double cy, double w)
    {
        // The point (cx, cy) is the middle of the flat upper edge. The curve's control point lies
        // 1.3 widths down, but the curve itself only reaches one full width: at cy 140 and width
        // 14 the tip is at y 154. Call this after the smile so that the tongue covers the mouth
        // line.
        c.Path(SvgCanvas.Inv($"M{cx - (w / 2)} {cy} L{cx + (w / 2)} {cy} L{cx + (w / 2)} {cy + (w * 0.7)} Q{cx} {cy + (w * 1.3)} {cx - (w / 2)} {cy + (w * 0.7)} Z"), Tongue, "#c0485e", 3);
        // The crease runs from 2 below the upper edge to 0.6 of the width, which is y 142 to 148.4
        // for a width of 14. At widths below about 3.4 its end would lie above its start.
        c.Stroke(SvgCanvas.Inv($"M{cx} {cy + 2} L{cx} {cy + (w * 0.6)}"), "#c0485e", 2.5);
    }

    // Long and low, side-on facing right: the sausage dog.
    private static string Dachshund()
    {
        var c = new SvgCanvas();
        c.Zoom = 0.94;
        const string Fur = "#b65a2c";
        const string Dark = "#7a3316";
        c.Tube("M40 146 C22 138 16 120 18 104", Fur, 14);
        // The far legs come before the body, which hides their tops. They end at 206 where the
        // near legs end at 212, and that small step, with the darker fur, sets them further back.
        Leg(c, 58, 162, 206, 20, Dark);
        Leg(c, 164, 162, 206, 20, Dark);
        // The radius of 31 is half the height of 62, so the ends are full half circles. Change the
        // two together to keep the sausage shape.
        c.Rect(30, 122, 160, 62, 31, Fur);
        c.Ellipse(112, 170, 58, 10, "#e2a070", SvgCanvas.None);
        Leg(c, 82, 166, 212, 22, Fur);
        Leg(c, 184, 166, 212, 22, Fur);
        c.Ellipse(196, 110, 34, 30, Fur);
        c.Ellipse(220, 124, 22, 15, Fur);
        c.Circle(238, 118, 7, Nose, SvgCanvas.None);
        // The ear follows the head and muzzle so that it hangs over the back of the head instead
        // of vanishing behind it.
        c.Ellipse(178, 128, 15, 30, Dark, rotate: 12);
        c.Eye(204, 102, 9);
        c.Smile(222, 134, 18, 0.35, 4);
        c.Cheeks(212, 120, 0, 8);
        c.Highlight(90, 136, 34, 8, -4);
        return c.ToString();
    }

    // Side-on facing left, prancing, with pom-poms on head, chest, hips, ankles and tail.
    private static string Poodle()
    {
        var c = new SvgCanvas();
        const string Puff = "#f4a3c4";
        const string Skin = "#fbd4e3";
        c.Stroke("M200 128 L222 72", "#d9839f", 9);
        // This pom-pom is centred just past the end of the tail line at (222, 72), so it hides the
        // line's tip.
        c.Circle(222, 64, 20, Puff);
        Leg(c, 104, 150, 214, 12, Skin);
        Leg(c, 196, 150, 214, 12, Skin);
        c.Rect(110, 122, 76, 26, 13, Skin);
        c.Circle(186, 132, 30, Puff);
        c.Circle(104, 128, 40, Puff);
        // The near legs start at 150, inside the chest and hip pom-poms, and are drawn after them,
        // so they show in front of the fluff while the far legs come out from behind it.
        Leg(c, 88, 150, 214, 12, Skin);
        Leg(c, 180, 150, 214, 12, Skin);
        // These are the x positions of the four legs above, and 214 is where those legs end. Move
        // a leg and its ankle pom-pom must be moved here too.
        foreach (var x in new[] { 88.0, 104, 180, 196 })
        {
            c.Circle(x, 214, 15, Puff);
        }

        c.Rect(72, 74, 30, 50, 15, Skin);
        c.Ellipse(72, 80, 30, 26, Skin);
        c.Ellipse(40, 92, 24, 13, Skin);
        c.Circle(74, 46, 24, Puff);
        c.Ellipse(94, 92, 16, 26, Puff);
        c.Path("M62 26 L48 14 L50 36 Z M62 26 L76 14 L74 36 Z", "#6fb7ff", "#2f6fb8", 3);
        // The knot covers the point (62, 26) where the two mirrored triangles of the bow meet.
        c.Circle(62, 26, 6, "#6fb7ff", "#2f6fb8", 3);
        c.Circle(18, 90, 7, Nose, SvgCanvas.None);
        c.Eye(64, 78, 8);
        c.Smile(36, 102, 16, 0.4, 4);
        c.Cheeks(60, 96, 0, 7);
        c.Highlight(92, 110, 16, 8);
        return c.ToString();
    }

    // Sitting, seen from the front: tall pointed ears, a white mask and a curled tail.
    private static string Husky()
    {
        var c = new SvgCanvas();
        const string Fur = "#67788e";
        const string White = "#f4f6fa";
        c.Tube("M170 212 C220 218 236 176 214 150 C204 138 192 150 204 160", Fur, 26);
        c.Ellipse(128, 186, 62, 50, Fur);
        c.Ellipse(128, 192, 36, 40, White, SvgCanvas.None);
        Leg(c, 106, 180, 232, 26, White);
        Leg(c, 150, 180, 232, 26, White);
        // Only the left ear is written out; Pair adds its mirror image across x 128, so a corner
        // at x 70 comes back at 186. The ears precede the head shape, which covers their lower
        // edges.
        c.Pair(128, s => s.Path("M70 86 L74 14 L118 56 Z", Fur).Path("M82 66 L84 34 L104 54 Z", "#ffb6c1", SvgCanvas.None));
        c.Path("M62 100 C62 60 94 44 128 44 C162 44 194 60 194 100 C194 140 168 164 128 164 C88 164 62 140 62 100 Z", Fur);
        c.Path("M128 66 C116 78 110 84 92 84 C74 86 68 104 72 122 C82 150 104 162 128 162 C152 162 174 150 184 122 C188 104 182 86 164 84 C146 84 140 78 128 66 Z", White, SvgCanvas.None);
        // The blue discs of radius 13 go down first and the smaller eyes follow on the same
        // centres, which leaves a blue ring round each. In the other order the discs would cover
        // the eyes.
        c.Circle(106, 102, 13, "#5fb8f0", "#2e6fa0", 3);
        c.Circle(150, 102, 13, "#5fb8f0", "#2e6fa0", 3);
        c.Eye(106, 102, 7);
        c.Eye(150, 102, 7);
        c.Ellipse(128, 126, 12, 9, Nose, SvgCanvas.None);
        c.Smile(128, 134, 32, 0.35, 4);
        TongueOut(c, 128, 140, 14);
        return c.ToString();
    }

    // A huge round head with a flat dark face on a small sitting body.
    private static string Pug()
    {
        var c = new SvgCanvas();
        const string Fur = "#e9c48f";
        const string Mask = "#4a3b3e";
        c.Stroke("M176 196 C198 186 204 170 190 166 C180 164 182 178 192 176", "#c99a5c", 10);
        c.Ellipse(128, 200, 54, 38, Fur);
        Leg(c, 104, 200, 238, 24, Fur);
        Leg(c, 152, 200, 238, 24, Fur);
        c.Pair(128, s => s.Path("M54 62 C34 58 28 86 40 102 L70 82 Z", Mask));
        // The head spans x 44 to 212, far wider than the body's 74 to 182, and covers the inner
        // edges of the ears drawn before it.
        c.Ellipse(128, 110, 84, 72, Fur);
        c.Stroke("M106 62 Q128 54 150 62 M112 74 Q128 68 144 74", "#b98a52", 5);
        c.Ellipse(128, 138, 44, 34, Mask, SvgCanvas.None);
        c.Eye(90, 106, 15, eyeball: true);
        c.Eye(166, 106, 15, eyeball: true);
        // The nose and mouth lie on the dark mask, so they take a shade darker than the mask to
        // stay visible.
        c.Ellipse(128, 126, 14, 9, "#1e181c", SvgCanvas.None);
        c.Stroke("M128 134 L128 144 M110 146 Q128 158 146 146", "#1e181c", 4);
        TongueOut(c, 128, 150, 14);
        c.Cheeks(128, 150, 120, 11);
        return c.ToString();
    }

    // Side-on facing left, head up, a long floppy ear, white legs and muzzle, the tail straight up with a white tip.
    private static string Beagle()
    {
        var c = new SvgCanvas();
        const string Tan = "#c8843e";
        const string White = "#fbf7ef";
        const string Black = "#3b3336";
        c.Tube("M200 128 C210 104 216 82 218 58", Tan, 14);
        c.Circle(218, 50, 11, White);
        Leg(c, 112, 146, 222, 20, "#e8e0d0");
        Leg(c, 192, 146, 222, 20, "#e8e0d0");
        // This clip shape repeats the numbers of the body ellipse drawn before and after the
        // patches. All three must change together, or the patches and the outline will no longer
        // fit the body.
        const string Body = "<ellipse cx=\"146\" cy=\"136\" rx=\"66\" ry=\"36\"/>";
        c.Ellipse(146, 136, 66, 36, Tan);
        c.Clipped(Body, s => s.Ellipse(164, 100, 58, 32, Black, SvgCanvas.None).Ellipse(96, 150, 22, 26, White, SvgCanvas.None));
        // The coloured patches have covered the inner half of the body's outline, so it is drawn
        // once more with no fill. The near legs follow, so that they cross this line.
        c.Ellipse(146, 136, 66, 36, "none", SvgCanvas.Shade(Tan, 0.42));
        Leg(c, 96, 150, 228, 20, White);
        Leg(c, 176, 150, 228, 20, White);
        c.Path("M84 84 C104 92 114 110 118 128 L92 146 C84 126 76 112 66 102 Z", Tan);
        c.Ellipse(76, 86, 38, 34, Tan);
        c.Path("M66 54 C74 62 74 80 64 96", "none", White, 12);
        c.Ellipse(44, 104, 28, 19, White);
        c.Circle(22, 98, 9, Nose, SvgCanvas.None);
        c.Ellipse(100, 106, 17, 36, "#8a5222", rotate: -12);
        c.Eye(76, 80, 10);
        c.Smile(40, 114, 18, 0.35, 4);
        c.Cheeks(60, 100, 0, 8);
        return c.ToString();
    }

    // Sitting side-on facing right, white with black spots and a red collar.
    private static string Dalmatian()
    {
        var c = new SvgCanvas();
        const string Fur = "#ffffff";
        // White fur needs an outline colour passed in explicitly here. Leg takes no outline
        // colour, so the front legs do not use this one.
        const string Line = "#7e7a86";
        const string Spot = "#2e2a33";
        c.Tube("M70 226 C46 230 26 224 22 208", Fur, 12, Line);
        c.Ellipse(86, 228, 30, 12, Fur, Line);
        const string Body = "M62 200 C58 160 90 130 136 104 L176 100 C186 130 188 180 184 214 C166 234 70 232 62 200 Z";
        c.Path(Body, Fur, Line);
        // One path string both fills the body and limits the spots, so a changed body shape
        // carries its clip along with it.
        c.Clipped($"<path d=\"{Body}\"/>", s => s
            .Circle(90, 170, 9, Spot, SvgCanvas.None).Circle(118, 140, 7, Spot, SvgCanvas.None).Circle(130, 190, 8, Spot, SvgCanvas.None)
            .Circle(104, 208, 6, Spot, SvgCanvas.None).Circle(150, 150, 6, Spot, SvgCanvas.None).Circle(72, 196, 6, Spot, SvgCanvas.None));
        c.Ellipse(96, 190, 34, 36, Fur, Line);
        // The haunch is painted over the clipped spots and hides those beneath it, such as the one
        // at (90, 170). Its own two spots therefore have to come after it.
        c.Circle(88, 182, 7, Spot, SvgCanvas.None);
        c.Circle(110, 204, 6, Spot, SvgCanvas.None);
        Leg(c, 150, 130, 234, 20, Fur);
        Leg(c, 174, 128, 234, 20, Fur);
        c.Circle(176, 176, 5, Spot, SvgCanvas.None);
        c.Circle(150, 200, 5, Spot, SvgCanvas.None);
        // The collar covers the upper edge of the body, which runs from (136, 104) to (176, 100).
        // The head comes later and overlaps the collar, so the neck needs no shape of its own.
        c.Rect(142, 96, 44, 12, 6, Collar, "#a22a26", 3, rotate: -14);
        c.Ellipse(172, 66, 38, 34, Fur, Line);
        c.Ellipse(208, 80, 26, 18, Fur, Line);
        c.Circle(228, 74, 8, Nose, SvgCanvas.None);
        c.Circle(190, 50, 5, Spot, SvgCanvas.None);
        c.Circle(210, 94, 4, Spot, SvgCanvas.None);
        c.Ellipse(150, 80, 14, 28, Spot, SvgCanvas.None, rotate: 14);
        c.Eye(182, 60, 9);
        c.Smile(210, 92, 18, 0.35, 4);
        c.Cheeks(196, 80, 0, 7);
        return c.ToString();
    }

    // Lying down like a sphinx, facing us, a red ball between its front paws and the tail wagging.
    private static string Labrador()
    {
        var c = new SvgCanvas();
        c.Zoom = 0.94;
        const string Fur = "#f2c46a";
        const string Light = "#fbe3b2";
        c.Tube("M204 196 C226 190 238 172 240 150", Fur, 16);
        c.Ellipse(128, 190, 98, 38, Fur);
        c.Ellipse(84, 222, 30, 15, Fur);
        c.Ellipse(172, 222, 30, 15, Fur);
        c.Stroke("M70 230 L70 222 M84 232 L84 222 M158 232 L158 222 M172 232 L172 222", "#c6953e", 3);
        // The ball spans x 108 to 148 and the paws reach 114 and 142, so it overlaps each by 6.
        // Drawn after them, it sits in front, held between the two.
        c.Circle(128, 212, 20, "#e8413c", "#a22a26");
        c.Stroke("M112 204 Q128 214 144 204", "#ffffff", 4);
        c.Highlight(120, 204, 7, 4);
        c.Ellipse(128, 108, 62, 56, Fur);
        // Floppy ears come after the head and hang down over its sides, unlike upright ears, whose
        // bases the head has to hide.
        c.Pair(128, s => s.Ellipse(70, 110, 18, 36, "#d9a24a", rotate: 14));
        c.Ellipse(128, 134, 32, 22, Light, SvgCanvas.None);
        c.Eyes(128, 98, 50, 12);
        c.Ellipse(128, 122, 13, 9, Nose, SvgCanvas.None);
        c.Smile(128, 134, 34, 0.35, 4);
        TongueOut(c, 128, 140, 14);
        c.Cheeks(128, 126, 84, 10);
        return c.ToString();
    }

    // Side-on facing left: short legs, giant upright ears, fox colours, a fluffy rump and no tail.
    private static string Corgi()
    {
        var c = new SvgCanvas();
        const string Fur = "#ec9138";
        const string White = "#fff6ea";
        Leg(c, 92, 160, 204, 22, "#c46e20");
        Leg(c, 190, 160, 204, 22, "#c46e20");
        // The rump goes under the body, so only the part that sticks out behind is seen, up to x
        // 236 where the body stops at 224.
        c.Ellipse(216, 134, 20, 26, Fur);
        c.Rect(64, 110, 160, 70, 35, Fur);
        c.Ellipse(140, 168, 60, 12, White, SvgCanvas.None);
        Leg(c, 112, 162, 210, 24, White);
        Leg(c, 208, 162, 210, 24, Fur);
        // The two ears differ in shape because the head is turned, so each is written out rather
        // than mirrored. Both come before the head, which covers their bases.
        c.Path("M38 74 L32 18 L76 56 Z", Fur).Path("M44 60 L42 34 L62 52 Z", "#ffc0c8", SvgCanvas.None);
        c.Path("M84 64 L104 14 L116 66 Z", Fur).Path("M94 56 L104 30 L108 58 Z", "#ffc0c8", SvgCanvas.None);
        c.Ellipse(74, 92, 42, 36, Fur);
        c.Path("M66 60 C74 78 76 96 70 118 C60 130 38 126 30 112 C40 100 52 88 66 60 Z", White, SvgCanvas.None);
        c.Ellipse(36, 110, 20, 14, White);
        c.Ellipse(90, 132, 26, 22, White, SvgCanvas.None);
        c.Circle(18, 104, 7, Nose, SvgCanvas.None);
        c.Eye(76, 86, 9);
        c.Smile(38, 120, 18, 0.4, 4);
        TongueOut(c, 40, 124, 10);
        c.Cheeks(60, 106, 0, 7);
        return c.ToString();
    }

    // A tiny dog standing, facing us, with enormous ears and big round eyes.
    private static string Chihuahua()
    {
        var c = new SvgCanvas();
        const string Fur = "#e6b27a";
        c.Stroke("M150 186 C174 176 178 156 166 148", "#c48a4e", 8);
        Leg(c, 110, 188, 236, 12, Fur);
        Leg(c, 146, 188, 236, 12, Fur);
        c.Ellipse(128, 190, 34, 30, Fur);
        c.Ellipse(128, 196, 18, 20, "#f8e2c4", SvgCanvas.None);
        // The front legs stand 10 either side of x 128 and the hind legs 18. Drawn after the body
        // and 2 longer, the front pair reads as nearer.
        Leg(c, 118, 196, 238, 12, Fur);
        Leg(c, 138, 196, 238, 12, Fur);
        // The ear tips reach x 18 and, mirrored, x 238, so the ears set the width of the whole
        // figure.
        c.Pair(128, s => s.Path("M92 98 L18 30 C14 60 30 112 84 130 Z", Fur).Path("M80 100 L34 52 C34 76 46 102 78 116 Z", "#ffb6c1", SvgCanvas.None));
        c.Ellipse(128, 118, 54, 48, Fur);
        c.Ellipse(128, 140, 24, 16, "#f8e2c4", SvgCanvas.None);
        c.Eye(104, 112, 15, eyeball: true);
        c.Eye(152, 112, 15, eyeball: true);
        c.Ellipse(128, 134, 8, 6, Nose, SvgCanvas.None);
        c.Smile(128, 144, 20, 0.4, 4);
        c.Cheeks(128, 140, 80, 9);
        return c.ToString();
    }

    // Standing tall side-on facing right: pointed ears, a black saddle and a long bushy tail sweeping down.
    private static string Shepherd()
    {
        var c = new SvgCanvas();
        const string Tan = "#c98a45";
        const string Black = "#3a2e2a";
        c.Path("M58 124 C34 140 22 176 26 214 C38 210 50 196 56 176 C60 160 66 146 74 136 Z", Tan);
        c.Path("M50 150 C40 170 36 190 34 204", "none", Black, 5);
        Leg(c, 82, 136, 226, 20, "#a86e32");
        Leg(c, 168, 136, 226, 20, "#a86e32");
        const string Body = "<ellipse cx=\"124\" cy=\"132\" rx=\"70\" ry=\"38\"/>";
        c.Ellipse(124, 132, 70, 38, Tan);
        // The black ellipse spans y 66 to 126 but the body only begins at 94. The clip removes
        // what rises above the back and leaves a saddle that follows its curve. The clip string
        // must keep the same numbers as the two body ellipses.
        c.Clipped(Body, s => s.Ellipse(114, 96, 70, 30, Black, SvgCanvas.None));
        c.Ellipse(124, 132, 70, 38, "none", SvgCanvas.Shade(Tan, 0.42));
        Leg(c, 96, 140, 230, 20, Tan);
        Leg(c, 184, 140, 230, 20, Tan);
        // The neck is drawn after the body's second outline and covers it where the two meet, so
        // no line cuts across the join.
        c.Path("M160 112 C170 90 180 78 194 70 L214 92 C200 104 192 120 190 140 Z", Tan);
        c.Path("M180 56 L178 14 L204 48 Z", Black).Path("M204 50 L214 12 L226 56 Z", Black);
        c.Ellipse(200, 72, 30, 26, Tan);
        c.Path("M206 66 C220 68 236 74 240 84 C236 96 220 98 206 94 Z", Black);
        c.Circle(238, 82, 6, Nose, SvgCanvas.None);
        c.Path("M190 52 C200 50 210 56 214 66 C200 66 194 62 190 52 Z", Black, SvgCanvas.None);
        c.Eye(200, 70, 8);
        c.Smile(222, 96, 16, 0.35, 4);
        return c.ToString();
    }

    // Wide and stocky, standing square, facing us: jowls, tiny ears and a friendly underbite.
    private static string Bulldog()
    {
        var c = new SvgCanvas();
        const string Fur = "#d9a066";
        const string White = "#fbf3e6";
        // Leg cannot tilt, so these are plain rectangles mirrored about x 128. Opposite rotations
        // swing the feet outward, to where the two paws at x 54 and 202 cover their ends.
        c.Rect(44, 168, 34, 66, 15, Fur, rotate: 16);
        c.Rect(178, 168, 34, 66, 15, Fur, rotate: -16);
        c.Ellipse(54, 234, 26, 10, White);
        c.Ellipse(202, 234, 26, 10, White);
        c.Ellipse(128, 164, 90, 42, Fur);
        c.Ellipse(128, 172, 46, 32, White, SvgCanvas.None);
        c.Pair(128, s => s.Path("M56 66 C44 50 60 34 80 48 L86 66 Z", "#a66a38"));
        c.Ellipse(128, 100, 78, 56, Fur);
        // The jowls reach x 130 and 126, so they overlap by 4 at the middle; a gap there would let
        // the darker face show through.
        c.Ellipse(92, 134, 38, 28, White);
        c.Ellipse(164, 134, 38, 28, White);
        c.Stroke("M102 70 Q128 62 154 70 M110 82 Q128 76 146 82", "#b07a44", 5);
        c.Eyes(128, 100, 76, 11);
        c.Ellipse(128, 118, 20, 12, Nose, SvgCanvas.None);
        c.Path("M104 148 Q128 168 152 148 Z", "#7a2a3a", SvgCanvas.Ink, 4);
        // The teeth have their bases inside the mouth at about y 150 and their points at 140,
        // above its upper edge at 148. That gives the underbite, and it only shows because they
        // are drawn after the mouth.
        c.Path("M112 150 L116 140 L120 151 Z M136 151 L140 140 L144 150 Z", "#ffffff", SvgCanvas.Ink, 2);
        c.Stroke("M128 130 L128 138", SvgCanvas.Ink, 4);
        c.Rect(78, 180, 100, 12, 6, Collar, "#a22a26", 3);
        c.Circle(128, 196, 8, "#ffd21f", "#b8900e", 3);
        return c.ToString();
    }

    // A boxy little terrier side-on facing left: beard, eyebrows, pointed ears, a fringed skirt and a carrot tail.
    private static string Terrier()
    {
        var c = new SvgCanvas();
        const string Fur = "#48434f";
        const string Line = "#24212a";
        c.Path("M196 116 L214 56 L226 120 Z", Fur, Line);
        Leg(c, 92, 150, 208, 22, "#35313b");
        Leg(c, 192, 150, 208, 22, "#35313b");
        // The lower edge zigzags between about y 186 and 170 to make the fringe. It falls over the
        // tops of the far legs, while the near legs are drawn on top of it.
        c.Path("M70 114 L206 110 C222 112 226 138 220 160 L214 184 L204 170 L192 186 L178 170 L164 186 L150 170 L136 186 L122 170 L108 186 L94 170 L80 184 L68 160 Z", Fur, Line);
        Leg(c, 108, 156, 214, 24, Fur);
        Leg(c, 206, 156, 214, 24, Fur);
        c.Path("M74 70 L82 28 L104 70 Z", Fur, Line);
        // The box starts at y 66 and the ear's base is at 70, so the head must follow the ear to
        // hide that edge.
        c.Rect(24, 66, 96, 56, 18, Fur, Line);
        c.Path("M22 100 L64 100 L58 140 L48 126 L40 142 L32 124 L22 132 Z", "#8a8594", Line, 4);
        c.Circle(22, 90, 8, Nose, SvgCanvas.None);
        c.Eye(72, 96, 10);
        c.Path("M48 78 L96 70 L88 82 Z", "#8a8594", Line, 3);
        c.Highlight(160, 128, 30, 8, -4, 0.25);
        c.Path("M120 128 L102 114 L104 142 Z M120 128 L138 114 L136 142 Z", Collar, "#a22a26", 3);
        c.Circle(120, 128, 6, Collar, "#a22a26", 3);
        return c.ToString();
    }

    // A big shaggy mop of a dog side-on facing right: grey behind, white in front, fur to the floor, the fringe over its eyes.
    private static string Sheepdog()
    {
        var c = new SvgCanvas();
        c.Zoom = 0.95;
        const string White = "#f4f4f6";
        const string Grey = "#8d96a3";
        const string Edge = "#6b7380";
        foreach (var x in new[] { 56.0, 88, 140, 172 })
        {
            c.Ellipse(x, 228, 17, 10, Grey, Edge, 4);
        }

        // Fourteen circles of radius 28 stand on an ellipse round (112, 150) to give the body its
        // woolly edge; the first is at (182, 150). The product with Math.PI comes before the
        // division, so the angle is not cut to a whole number.
        var body = Enumerable.Range(0, 14).Select(i => (X: 112 + (70 * Math.Cos(Math.PI * 2 * i / 14)), Y: 150 + (48 * Math.Sin(Math.PI * 2 * i / 14)), R: 28.0)).ToArray();
        var head = Enumerable.Range(0, 9).Select(i => (X: 182 + (34 * Math.Cos(Math.PI * 2 * i / 9)), Y: 94 + (34 * Math.Sin(Math.PI * 2 * i / 9)), R: 21.0)).ToArray();
        // The dark rim needs two passes. Here each body and head circle is painted 3 larger in the
        // edge colour; later each is painted 3 smaller in a fur colour, leaving a rim 6 wide round
        // the outside. Doing both circle by circle would put dark arcs inside the fur. Taking body
        // and head together also lets the body's fur cover the head's rim where they overlap.
        foreach (var (x, y, r) in body.Concat(head))
        {
            c.Circle(x, y, r + 3, Edge, SvgCanvas.None);
        }

        // The circles leave the middle of the ring open, so this ellipse fills it. The circle of
        // radius 40 further down does the same for the head.
        c.Ellipse(112, 150, 72, 50, White, SvgCanvas.None);
        foreach (var (x, y, r) in body)
        {
            // Circles centred left of x 92 become the grey hindquarters. These are the five with i
            // from 5 to 9; the next ones, at about x 96, stay white.
            c.Circle(x, y, r - 3, x < 92 ? Grey : White, SvgCanvas.None);
        }

        // This carries the grey on from the rear circles into the white middle. The clip repeats
        // the numbers of the filling ellipse and keeps the patch off the rim.
        c.Clipped("<ellipse cx=\"112\" cy=\"150\" rx=\"72\" ry=\"50\"/>", g => g.Ellipse(54, 140, 56, 70, Grey, SvgCanvas.None));
        c.Circle(182, 94, 40, White, SvgCanvas.None);
        foreach (var (x, y, r) in head)
        {
            c.Circle(x, y, r - 3, White, SvgCanvas.None);
        }

        c.Stroke("M60 200 l-4 12 M84 204 l0 12 M108 204 l2 12 M136 204 l2 12 M160 200 l4 12", "#c7ccd4", 4);
        c.Eye(170, 98, 10);
        c.Eye(202, 98, 10);
        // The fringe comes after the eyes so that its points, which hang to y 94, fall over the
        // tops of the eyes centred at 98.
        c.Path("M152 92 L162 84 L172 94 L184 82 L194 94 L206 84 L214 92 C214 70 200 62 184 62 C168 62 152 70 152 92 Z", White, SvgCanvas.None);
        c.Stroke("M166 82 L170 90 M186 82 L186 90 M204 82 L200 90", "#c7ccd4", 3);
        c.Ellipse(214, 118, 15, 11, Nose, SvgCanvas.None);
        c.Smile(202, 132, 28, 0.35, 4);
        TongueOut(c, 202, 138, 12);
        return c.ToString();
    }

    // Slim and stretched out in a full gallop, facing right, long thin legs and tail, in a little red coat.
    private static string Greyhound()
    {
        var c = new SvgCanvas();
        c.Zoom = 0.94;
        const string Fur = "#9ea9bc";
        const string Far = "#7d889c";
        c.Tube("M66 118 C44 112 26 120 14 136", Fur, 8);
        // The two far legs use the darker shade and come before the body, which hides where they
        // join it. The near pair follows the body in the main fur colour.
        c.Tube("M74 130 C60 150 44 164 24 172", Far, 12);
        c.Tube("M170 136 C190 152 210 160 236 160", Far, 12);
        const string Body = "M70 112 C90 98 150 92 176 102 C196 110 198 144 176 154 C160 160 140 150 120 138 C104 130 86 136 74 136 C60 134 58 120 70 112 Z";
        c.Path(Body, Fur);
        // The coat's upper edge is a straight line at y 90, above the back, so the clip is what
        // gives it the curve of the back.
        c.Clipped($"<path d=\"{Body}\"/>", s => s
            .Path("M176 150 C160 156 140 148 126 140 C140 140 160 142 176 138 Z", "#d8deea", SvgCanvas.None)
            .Path("M90 90 L170 90 C174 110 168 126 150 132 C130 136 110 128 92 122 Z", "#e8413c", SvgCanvas.None)
            .Stroke("M96 118 C116 126 136 128 152 126", "#ffd21f", 4));
        // The belly patch and coat overlap the inner half of the outline, so the same path is
        // stroked again without a fill. Keep this before the near legs and neck, which have to
        // cross it.
        c.Path(Body, "none", SvgCanvas.Shade(Fur, 0.42));
        c.Tube("M84 130 C80 156 60 176 40 190", Fur, 13);
        c.Tube("M170 140 C186 162 198 180 222 184", Fur, 13);
        c.Tube("M172 112 C182 100 190 90 198 82", Fur, 20);
        // Head and muzzle tilt by 10 and 20 degrees, so the face slopes down toward the nose at
        // (246, 96). Move the three together.
        c.Ellipse(206, 78, 26, 19, Fur, rotate: 10);
        c.Ellipse(232, 90, 18, 10, Fur, rotate: 20);
        c.Circle(246, 96, 6, Nose, SvgCanvas.None);
        c.Path("M192 64 C180 54 170 58 168 66 C178 70 186 72 194 72 Z", Far);
        c.Eye(210, 74, 8);
        c.Smile(232, 102, 12, 0.4, 3);
        return c.ToString();
    }
}
