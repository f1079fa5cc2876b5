using System.Numerics;
using static Kivora.Content.Pictures.PictureDefinition;
using static Kivora.Content.Pictures.SvgCanvas;

namespace Kivora.Content.Pictures
{
    /// <summary>Where each part of the dragon sits, so that an animator can assemble and move the parts.</summary>
    /// <remarks>
    /// Every part is drawn in one shared frame of <see cref="FrameWidth"/> x <see cref="FrameHeight"/> reference pixels
    /// (y down, origin top left); a part's sprite is its rectangle of that frame, so parts placed at their rectangles
    /// make the whole dragon. Build it as a root of frame size with pivot (0.5, 0.5) and, in <see cref="Parts"/> order
    /// (back to front), one image per part under its <see cref="DragonPartLayout.Parent"/> (null: the root), with
    /// <c>Pivot</c>, <c>Anchor</c>, <c>AnchoredPosition</c> and size taken from the part. Jaw and eyes ride on the head,
    /// so a head wobble carries them. The dizzy eyes (shut) cover the same rectangle as the eyes: show one image and hide
    /// the other. Each dizzy spiral rides on the dizzy eyes, centred on its own eye, so it turns about its own centre.
    /// </remarks>
    public static class DragonLayout
    {
        public const int FrameWidth = 600;
        public const int FrameHeight = 640;

        /// <summary>How far (reference pixels, downward) the jaw moves to open the mouth fully; the mouth is drawn to that depth.</summary>
        public const float JawOpenDistance = 34f;

        /// <summary>The root's pivot fraction (the frame's centre); a loop rotates the root about it.</summary>
        public static readonly Vector2 RootPivot = new(0.5f, 0.5f);

        private static readonly (string Name, string? Parent, int X, int Y, int W, int H, float PivotX, float PivotY)[] Table =
        [
            // Tail and wings behind the body, pivoting where they join it; body breathes from its feet; head nods on its neck.
            ("dragon_tail", null, 380, 380, 220, 240, 20f / 220, 180f / 240),
            ("dragon_wing_left", null, 20, 150, 226, 256, 210f / 226, 212f / 256),
            ("dragon_wing_right", null, 354, 150, 226, 256, 16f / 226, 212f / 256),
            ("dragon_body", null, 150, 280, 300, 350, 0.5f, 340f / 350),
            ("dragon_head", null, 146, 36, 308, 324, 0.5f, 264f / 324),
            ("dragon_jaw", "dragon_head", 226, 280, 148, 84, 0.5f, 20f / 84),
            ("dragon_eyes", "dragon_head", 200, 130, 200, 106, 0.5f, 0.5f),
            ("dragon_eyes_dizzy", "dragon_head", 200, 130, 200, 106, 0.5f, 0.5f),
            ("dragon_spiral_left", "dragon_eyes_dizzy", 212, 144, 76, 76, 0.5f, 0.5f),
            ("dragon_spiral_right", "dragon_eyes_dizzy", 312, 144, 76, 76, 0.5f, 0.5f),
        ];

        private static readonly IReadOnlyList<DragonPartLayout> AllParts = Build();

        /// <summary>All parts, back to front (draw in this order).</summary>
        public static IReadOnlyList<DragonPartLayout> Parts => AllParts;

        public static DragonPartLayout Get(string name) =>
            AllParts.FirstOrDefault(p => p.Name == name) ?? throw new KeyNotFoundException($"The dragon has no part named '{name}'.");

        private static DragonPartLayout[] Build()
        {
            var root = new Vector2(FrameWidth, FrameHeight) * RootPivot;
            var parts = new List<DragonPartLayout>();
            foreach (var (name, parent, x, y, w, h, px, py) in Table)
            {
                var pivot = new Vector2(px, py);
                var point = new Vector2(x, y) + (pivot * new Vector2(w, h));
                var owner = parent is null ? null : parts.Single(p => p.Name == parent);
                var anchor = owner?.Pivot ?? RootPivot;
                var origin = owner?.PivotPoint ?? root;
                parts.Add(new DragonPartLayout(name, parent, new Vector2(x, y), new Vector2(w, h), pivot, anchor, point - origin));
            }

            return [.. parts];
        }
    }

    /// <summary>One dragon part: its rectangle in the dragon's frame, its pivot, and how it hangs on its parent.</summary>
    /// <param name="Name">The part's picture name.</param>
    /// <param name="Parent">The part it rides on, or null for the dragon's root.</param>
    /// <param name="Position">Top-left corner in the frame.</param>
    /// <param name="Size">Size in reference pixels (the sprite's natural size).</param>
    /// <param name="Pivot">Rotation and scale centre as a fraction of the size (0,0 = top left).</param>
    /// <param name="Anchor">The anchor fraction to give the part: its parent's pivot, so positions are measured from that pivot.</param>
    /// <param name="AnchoredPosition">The part's pivot relative to its parent's pivot, in reference pixels.</param>
    public sealed record DragonPartLayout(string Name, string? Parent, Vector2 Position, Vector2 Size, Vector2 Pivot, Vector2 Anchor, Vector2 AnchoredPosition)
    {
        /// <summary>The pivot's point in the frame.</summary>
        public Vector2 PivotPoint => Position + (Pivot * Size);

        public Vector2 Centre => Position + (Size / 2);

        /// <summary>The part's centre relative to the body's centre.</summary>
        public Vector2 OffsetFromBody => Centre - DragonLayout.Get("dragon_body").Centre;
    }
}

namespace Kivora.Content.Pictures.Art
{
    /// <summary>A round, friendly dragon in parts (tail, wings, body, head, jaw, eyes, dizzy eyes) for the feeding game.</summary>
    internal static class Dragon
    {
        private const string Skin = "#7bcf6a";
        private const string Edge = "#3d7f36";
        private const string Belly = "#ffe08a";
        private const string Wing = "#ffa35c";
        private const string WingEdge = "#b85a1a";
        private const string Muzzle = "#b8eca0";

        public static IEnumerable<PictureDefinition> Definitions() =>
            DragonLayout.Parts.Select(p => FromSvg(p.Name, (int)p.Size.X, (int)p.Size.Y, () => Part(p, Art(p.Name))));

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
            var c = new SvgCanvas(part.Size.X, part.Size.Y, part.Position.X, part.Position.Y) { Line = 7 };
            art(c);
            return c.ToString();
        }

        private static void Tail(SvgCanvas c)
        {
            c.Tube("M392 560 C470 606 548 580 548 486", Skin, 46, Edge, 7);
            c.Stroke("M430 584 L440 566 M478 590 L482 570 M522 570 L514 556", "#5aae4c", 6);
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
            c.Tube("M236 340 C198 264 126 196 38 186", Skin, 14, Edge, 5);
            c.Circle(38, 186, 10, "#fff0c8", Edge, 4);
        }

        private static void Body(SvgCanvas c)
        {
            const string Shape = "M300 288 C392 288 432 380 432 470 C432 560 380 602 300 602 C220 602 168 560 168 470 C168 380 208 288 300 288 Z";
            c.Path(Shape, Skin, Edge);
            c.Path("M300 352 C352 352 378 410 378 476 C378 540 346 578 300 578 C254 578 222 540 222 476 C222 410 248 352 300 352 Z", Belly, "#d9a84a", 5);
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
            c.Path("M240 296 Q300 326 360 296 C366 332 338 358 300 358 C262 358 234 332 240 296 Z", Muzzle, Edge);
            c.Path("M268 307 L277 290 L286 311 Z", "#ffffff", "#9aa4b0", 3);
            c.Path("M314 311 L323 290 L332 307 Z", "#ffffff", "#9aa4b0", 3);
            c.Highlight(300, 340, 18, 5, 0, 0.4);
        }

        private static void Eyes(SvgCanvas c)
        {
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

        private static string Spiral(double cx, double cy, double r, double turn)
        {
            var points = Enumerable.Range(0, 60).Select(i =>
            {
                var t = i / 59.0;
                var a = turn * t * Math.PI * 5;
                return (X: cx + (r * t * Math.Cos(a)), Y: cy + (r * t * Math.Sin(a)));
            });
            return "M" + string.Join(" L", points.Select(p => Inv($"{p.X:0.#} {p.Y:0.#}")));
        }
    }
}
