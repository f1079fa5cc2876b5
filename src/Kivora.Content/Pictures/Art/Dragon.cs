/*
 * Draws the dragon as separate pictures that fit together when each is placed at its position from
 * DragonLayout. Definitions makes one picture per layout entry, Art finds the drawing for its
 * name, and Part runs it on a canvas that shows only that entry's rectangle. All drawings share
 * one frame of coordinates, centred on x = 300, so a point used by two parts has the same numbers
 * in both.
 */
using static Kivora.Content.Pictures.PictureDefinition;
using static Kivora.Content.Pictures.SvgCanvas;

namespace Kivora.Content.Pictures.Art;

/// <summary>A round, friendly dragon in parts (tail, wings, body, head, jaw, eyes, dizzy eyes) for the feeding game.</summary>
internal static class Dragon
{
    /// <summary>
    /// Skin and Edge are shared by several parts; a part with other values would show a seam where
    /// it meets the next.
    /// </summary>
    private const string Skin = "#7bcf6a";
    private const string Edge = "#3d7f36";
    private const string Belly = "#ffe08a";
    private const string Wing = "#ffa35c";
    private const string WingEdge = "#b85a1a";
    private const string Muzzle = "#b8eca0";

    /// <summary>
    /// Art is looked up inside the delegate, so a layout name that has no case there throws when
    /// the picture is drawn, not when the definitions are listed.
    /// </summary>
    public static IEnumerable<PictureDefinition> Definitions() =>
        DragonLayout.Parts.Select(p => FromSvg(p.Name, (int)p.Size.X, (int)p.Size.Y, () => Part(p, Art(p.Name))));

    /// <summary>
    /// The names must match those in DragonLayout.Parts. The right wing is WingLeft mirrored about
    /// the middle of the frame, so an edit to WingLeft changes both wings.
    /// </summary>
    private static Action<SvgCanvas> Art(string name) => name switch
    {
        "dragon_tail" => Tail,
        "dragon_wing_left" => WingLeft,
        "dragon_wing_right" => c => c.Mirror(DragonLayout.FrameWidth / 2.0, WingLeft),
        "dragon_body" => Body,
        "dragon_head" => Head,
        "dragon_jaw" => Jaw,
        "dragon_eyes" => Eyes,
        "dragon_eyes_dizzy" => DizzyEyes,
        "dragon_spiral_left" => c => DizzySpiral(c, 250, 1),
        "dragon_spiral_right" => c => DizzySpiral(c, 350, -1),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "Not a dragon part."),
    };

    // Each part is drawn in frame coordinates and framed by a view box on its own rectangle.
    private static string Part(DragonPartLayout part, Action<SvgCanvas> art)
    {
        // The position becomes the origin of the view box. A shape moved beyond the part's
        // rectangle is cut off unless the layout entry grows with it.
        var c = new SvgCanvas(part.Size.X, part.Size.Y, part.Position.X, part.Position.Y) { Line = 7 };
        art(c);
        return c.ToString();
    }

    private static void Tail(SvgCanvas c)
    {
        c.Tube("M392 560 C470 606 548 580 548 486", Skin, 46, Edge, 7);
        c.Stroke("M430 584 L440 566 M478 590 L482 570 M522 570 L514 556", "#5aae4c", 6);
        // The fin comes after the tube so that it covers the tube's end at (548, 486).
        c.Path("M548 500 C512 488 508 440 550 402 C590 438 586 488 548 500 Z", Wing, WingEdge);
        c.Path("M548 486 C530 478 530 452 550 430", "none", "#ffd2a8", 6);
    }

    private static void WingLeft(SvgCanvas c)
    {
        // A bat wing: an arm along the top, three fingers fanning down, the skin scalloped between them.
        const string Membrane = "M236 340 C198 264 126 196 38 186 Q92 236 50 300 Q104 296 122 346 Q166 340 196 394 L228 396 Z";
        c.Path(Membrane, Wing, WingEdge);
        c.Clipped($"<path d=\"{Membrane}\"/>", s => s.Path("M38 186 C126 196 198 264 236 340 L232 372 C190 300 120 236 56 226 Z", "#ffc48a", None));
        c.Stroke("M230 344 L52 298 M230 350 L122 344 M228 358 L196 392", WingEdge, 6);
        // The arm follows the first curve of Membrane, so the two must be changed together. It is
        // drawn after the fingers to cover where they start.
        c.Tube("M236 340 C198 264 126 196 38 186", Skin, 14, Edge, 5);
        c.Circle(38, 186, 10, "#fff0c8", Edge, 4);
    }

    private static void Body(SvgCanvas c)
    {
        const string Shape = "M300 288 C392 288 432 380 432 470 C432 560 380 602 300 602 C220 602 168 560 168 470 C168 380 208 288 300 288 Z";
        c.Path(Shape, Skin, Edge);
        c.Path("M300 352 C352 352 378 410 378 476 C378 540 346 578 300 578 C254 578 222 540 222 476 C222 410 248 352 300 352 Z", Belly, "#d9a84a", 5);
        // The clip repeats the belly outline of the line above, and both copies must stay equal.
        // The stripes run from x = 210 to 390, wider than the belly's 222 to 378, and rely on the
        // clip to end at its edge.
        c.Clipped("<path d=\"M300 352 C352 352 378 410 378 476 C378 540 346 578 300 578 C254 578 222 540 222 476 C222 410 248 352 300 352 Z\"/>", s => s
            .Stroke("M210 420 Q300 436 390 420 M210 470 Q300 486 390 470 M210 520 Q300 536 390 520", "#f2c35a", 6));
        c.Highlight(214, 380, 16, 34, 20, 0.35);
        foreach (var x in new[] { 226.0, 374 })
        {
            c.Ellipse(x, 594, 54, 30, Skin, Edge);
            foreach (var dx in new[] { -26.0, 0, 26 })
            {
                c.Circle(x + dx, 612, 8, "#fff0c8", "#b8a070", 3);
            }
        }

        c.Tube("M206 404 C184 440 204 474 240 462", Skin, 30, Edge, 6);
        c.Tube("M394 404 C416 440 396 474 360 462", Skin, 30, Edge, 6);
        c.Circle(244, 460, 8, "#fff0c8", None);
        c.Circle(356, 460, 8, "#fff0c8", None);
    }

    private static void Head(SvgCanvas c)
    {
        c.Pair(300, s => s
            .Path("M192 176 C162 156 150 124 154 96 C180 110 202 132 216 154 Z", Wing, WingEdge, 6)
            .Path("M248 122 C238 94 236 70 246 46 C264 66 274 92 276 116 Z", "#fff0c8", "#b8a070", 6));
        c.Path("M280 114 L292 80 L304 110 L316 84 L324 116 Z", Wing, WingEdge, 5);

        // The mouth inside lies under the jaw; it shows only while the jaw drops.
        c.Ellipse(300, 318, 46, 34, "#7a2a3a", Ink, 5);
        c.Ellipse(300, 336, 28, 13, "#ff7d93", None);

        // The skull hides the lower ends of the ears, horns and crest, so it must follow them: its
        // top is at y = 106, and the crest's low points lie at 110 to 116. It also covers the
        // upper part of the mouth.
        c.Ellipse(300, 210, 128, 104, Skin, Edge);
        c.Highlight(222, 142, 30, 14, -25, 0.4);
        c.Ellipse(300, 258, 86, 54, Muzzle, Edge);
        c.Ellipse(276, 240, 8, 6, Edge, None);
        c.Ellipse(324, 240, 8, 6, Edge, None);
        c.Path("M266 300 L274 320 L282 302 Z", "#ffffff", "#9aa4b0", 3);
        c.Path("M318 302 L326 320 L334 300 Z", "#ffffff", "#9aa4b0", 3);
        c.Ellipse(200, 252, 18, 12, "#ff8fa8", None, extra: "opacity=\"0.85\"");
        c.Ellipse(400, 252, 18, 12, "#ff8fa8", None, extra: "opacity=\"0.85\"");

        // Closed lids under the eyes, seen when the eyes blink shut.
        c.Stroke("M226 186 Q250 202 274 186 M326 186 Q350 202 374 186", Edge, 7);
    }

    private static void Jaw(SvgCanvas c)
    {
        // With the jaw closed, this shape has to hide the mouth drawn in Head: it reaches down to
        // y = 358 and the mouth to 352. Its upper edge dips to 311 in the middle, where the muzzle
        // ends at 312.
        c.Path("M240 296 Q300 326 360 296 C366 332 338 358 300 358 C262 358 234 332 240 296 Z", Muzzle, Edge);
        c.Path("M268 307 L277 290 L286 311 Z", "#ffffff", "#9aa4b0", 3);
        c.Path("M314 311 L323 290 L332 307 Z", "#ffffff", "#9aa4b0", 3);
        c.Highlight(300, 340, 18, 5, 0, 0.4);
    }

    private static void Eyes(SvgCanvas c)
    {
        // The centres (250, 182) and (350, 182) are also those of the spirals, and the lids in
        // Head and DizzyEyes are placed around them, so move them all together.
        c.Eye(250, 182, 28, eyeball: true, lookY: 0.3);
        c.Eye(350, 182, 28, eyeball: true, lookY: 0.3);
    }

    // Eyes squeezed shut, under the spirals that spin over them.
    private static void DizzyEyes(SvgCanvas c)
    {
        foreach (var x in new[] { 250.0, 350.0 })
        {
            c.Stroke(Inv($"M{x - 26} 180 Q{x} 200 {x + 26} 180"), Edge, 8);
            c.Stroke(Inv($"M{x - 24} 184 L{x - 32} 192 M{x + 24} 184 L{x + 32} 192"), Edge, 5);
        }
    }

    // A thin spiral centred on its eye, drawn see-through enough that the shut eye shows under it.
    private static void DizzySpiral(SvgCanvas c, double x, double turn) =>
        c.Group("translate(0 0)", g => g.Stroke(Spiral(x, 182, 32, turn), "#9a5ae0", 5), "opacity=\"0.85\"");

    /// <summary>
    /// Joins 60 points whose radius grows evenly from 0 to r while the angle runs through 5 pi, two
    /// and a half turns; a turn of -1 winds the other way.
    /// </summary>
    private static string Spiral(double cx, double cy, double r, double turn)
    {
        var points = Enumerable.Range(0, 60).Select(i =>
        {
            // Dividing by 59 makes the last of the 60 points land on t = 1, the full radius: for
            // cx = 250 and r = 32 the line ends at (218, 182).
            var t = i / 59.0;
            var a = turn * t * Math.PI * 5;
            return (X: cx + (r * t * Math.Cos(a)), Y: cy + (r * t * Math.Sin(a)));
        });
        // The first point follows M and the others L, giving a path such as "M250 182 L...".
        return "M" + string.Join(" L", points.Select(p => Inv($"{p.X:0.#} {p.Y:0.#}")));
    }
}
