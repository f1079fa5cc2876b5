using static Kivora.Content.Pictures.PictureDefinition;

namespace Kivora.Content.Pictures.Art;

/// <summary>The home screen's game tiles, the round icons and the plain interface parts (plates, slider, panel, app icon).</summary>
/// <remarks>
/// A child presses these, so each game tile shows its game as a picture, and each icon is a white sign on a coloured
/// badge that reads without words. The plain parts are drawn at their natural layout size so that they need no scaling.
/// </remarks>
internal static class Menu
{
    private const string White = "#ffffff";

    public static IEnumerable<PictureDefinition> Definitions() =>
    [
        Item("btn_memory", Memory), Item("btn_soundboard", SoundBoard), Item("btn_aquarium", Aquarium),
        Item("btn_silhouette", Silhouette), Item("btn_puzzle", Puzzle), Item("btn_dragon", DragonTile),
        Item("btn_toy", ToyTile),
        Icon("icon_settings", "#7d8ca8", Gear), Icon("icon_home", "#4ab86a", House),
        Icon("icon_music", "#9a5ae0", c => Note(c)), Icon("icon_music_off", "#9a5ae0", c => Off(Note(c))),
        Icon("icon_sound", "#3f9ae8", c => Speaker(c, waves: true)), Icon("icon_sound_off", "#3f9ae8", c => Off(Speaker(c, waves: false))),
        Icon("icon_info", "#3fb8d8", Info), Icon("icon_help", "#ff9a2e", Help),
        Icon("icon_close", "#f0504a", Close), Icon("icon_again", "#ff9a2e", Again), Icon("icon_parental_gate", "#e8b020", Padlock),
        Icon("icon_privacy", "#3fae8a", Shield), Icon("icon_broom", "#f0a030", Broom),
        Item("app_icon", AppIcon),
        FromSvg("button_plate", 256, 96, ButtonPlate), FromSvg("choice_plate", 256, 96, ChoicePlate), FromSvg("slider_track", 400, 40, SliderTrack), FromSvg("slider_knob", 64, 64, SliderKnob),
        FromSvg("hold_dot", 32, 32, HoldDot),
        FromSvg("panel", 512, 384, Panel), FromSvg("white", 16, 16, () => "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"16\" height=\"16\" viewBox=\"0 0 16 16\"><rect width=\"16\" height=\"16\" fill=\"#ffffff\"/></svg>"),
        FromSvg("fish_template", 256, 160, FishTemplate),
        Item("set_plate", SetPlate), Item("set_plate_selected", SetPlateSelected),
    ];

    // ---- game tiles ----

    /// <summary>A rounded coloured tile with a soft top sheen, the picture drawn on top.</summary>
    private static string Tile(string top, string bottom, Action<SvgCanvas> picture)
    {
        var c = new SvgCanvas();
        var fill = c.LinearGradient(top, bottom);
        // A slab of the same size as the face but 6 lower, so a dark strip shows below and the
        // tile looks raised. Its shade comes from the bottom colour, so a tile needs only its two
        // colours.
        c.Rect(10, 18, 236, 228, 44, SvgCanvas.Shade(bottom, 0.35), SvgCanvas.None);
        c.Rect(10, 12, 236, 228, 44, fill, SvgCanvas.Shade(bottom, 0.3), 5);
        c.Path("M30 62 C30 36 44 26 70 26 L186 26 C212 26 226 36 226 62 C190 50 66 50 30 62 Z", White, SvgCanvas.None, extra: "opacity=\"0.25\"");
        // Runs last, so the picture lies over the sheen as well as the face. It draws in the
        // tile's own coordinates and is not clipped to the rounded edge.
        picture(c);
        return c.ToString();
    }

    // Two cards: one face down, one turned over showing a star.
    private static string Memory() => Tile("#b68cf0", "#7a4ad0", c =>
    {
        // Each card is laid out upright and turned about a point near its middle, so its parts
        // keep plain coordinates. The second card comes later and lies on top where the two meet.
        c.Group("rotate(-12 88 132)", s => s
            .Rect(44, 70, 88, 120, 16, "#3f6fd8", "#23408a", 5)
            .Rect(54, 80, 68, 100, 10, "none", White, 4)
            .Star(88, 130, 18, 8, "#9fc0ff", SvgCanvas.None));
        c.Group("rotate(10 170 132)", s => s
            .Rect(126, 70, 88, 120, 16, White, "#6a4aa0", 5)
            .Star(170, 130, 32, 14, "#ffd21f", "#c09000", 4));
        c.Sparkle(212, 62, 14, White).Sparkle(44, 196, 10, White);
    });

    // A loudspeaker with music notes flying out.
    private static string SoundBoard() => Tile("#ffb45a", "#f07a1a", c =>
    {
        // The small waves are left out because the tile draws larger ones of its own on the next
        // line. At scale 1.5 and offset (18, 42) the speaker's right edge falls at 66 * 1.5 + 18 =
        // 117, just left of them.
        Speaker(c, waves: false, scale: 1.5, x: 18, y: 42);
        c.Stroke("M142 100 Q160 128 142 156 M162 82 Q192 128 162 174", White, 10);
        // The note keeps its icon coordinates and is shrunk before it is moved: its left head at
        // (44, 86) lands near (191, 94).
        c.Group("translate(160 34) scale(0.7)", s => Note(s));
        c.Group("translate(40 142) scale(0.55)", s => Note(s));
    });

    // A fish in blue water with bubbles.
    private static string Aquarium() => Tile("#6ad0f8", "#2a88d8", c =>
    {
        c.Path("M24 176 C60 160 90 192 128 176 C166 160 196 192 232 176 L232 206 C232 226 222 234 202 234 L54 234 C34 234 24 226 24 206 Z", "#1e6eb8", SvgCanvas.None, extra: "opacity=\"0.45\"");
        // The tail goes before the body, whose right end at 206 covers the tail's point at 196.
        c.Path("M196 124 L236 92 L232 156 Z", "#ff9a2e", "#b85a0a", 5);
        c.Ellipse(140, 124, 66, 46, "#ff9a2e", "#b85a0a", 5);
        c.Path("M150 80 C160 96 160 150 150 168", "none", White, 10);
        c.Path("M118 84 C126 100 126 148 118 164", "none", White, 10);
        c.Eye(104, 112, 10);
        c.Smile(96, 138, 20, 0.4, 5);
        c.Path("M136 80 C148 60 170 60 178 80 Z", "#ffb45a", "#b85a0a", 4);
        foreach (var (x, y, r) in new[] { (54.0, 80.0, 12.0), (70, 48, 8), (44, 130, 7) })
        {
            c.Circle(x, y, r, White, SvgCanvas.None, extra: "opacity=\"0.85\"");
        }
    });

    // A coloured cat and its black shadow side by side.
    private static string Silhouette() => Tile("#8ee07a", "#3aa84a", c =>
    {
        // Draws a head around (x, y), with two mirrored ears whose inner corners the ellipse then
        // hides. Both cats come from here, so the shadow has exactly the outline of the coloured
        // cat and differs only in its colours.
        void CatHead(SvgCanvas s, double x, double y, string fill, string edge)
        {
            s.Path(SvgCanvas.Inv($"M{x - 40} {y - 10} L{x - 36} {y - 56} L{x - 8} {y - 34} Z M{x + 40} {y - 10} L{x + 36} {y - 56} L{x + 8} {y - 34} Z"), fill, edge, 5);
            s.Ellipse(x, y, 48, 40, fill, edge, 5);
        }

        CatHead(c, 172, 140, "#2e2630", "#2e2630");
        CatHead(c, 78, 118, "#f6a341", "#a85a10");
        c.Eyes(78, 112, 34, 8);
        c.Path("M72 128 L84 128 L78 135 Z", "#ff7d93", SvgCanvas.None);
        c.Stroke("M36 206 C70 226 130 226 150 206", White, 6);
        c.Path("M144 196 L160 206 L142 216 Z", White, SvgCanvas.None);
    });

    // Two jigsaw pieces about to click together.
    private static string Puzzle() => Tile("#ff8a8a", "#e0404a", c =>
    {
        // A square of 88 with a knob on its top and right edges. The right knob, shifted left by
        // 88 and run backwards, is the notch of the blue piece below, so the two fit; a change to
        // one curve must be made in both paths.
        const string Piece = "M0 0 L30 0 C26 -26 62 -26 58 0 L88 0 L88 30 C114 26 114 62 88 58 L88 88 L0 88 Z";
        c.Group("translate(34 84) rotate(-6)", s => s.Path(Piece, "#ffd21f", "#b8900e", 6).Highlight(24, 26, 12, 7, -30, 0.6));
        c.Group("translate(150 92) rotate(8)", s => s.Path("M0 0 L88 0 L88 88 L0 88 L0 58 C26 62 26 26 0 30 Z", "#4ab8f0", "#1e6ea8", 6).Highlight(44, 24, 14, 7, -20, 0.6));
        c.Sparkle(140, 60, 12, White).Sparkle(132, 206, 9, White);
    });

    // Two block buddies, one standing on the other's hat, on a strip of grass.
    private static string ToyTile() => Tile("#ffe07a", "#f0a21e", c =>
    {
        c.Path("M24 200 C70 188 186 188 232 200 L232 210 C232 228 222 234 202 234 L54 234 C34 234 24 228 24 210 Z", "#6cc04a", SvgCanvas.None);
        // All measures follow from the width w, so a buddy can be drawn at any size. The hat
        // starts at y and the body runs from y + 0.2w to y + w, which puts the feet at exactly y +
        // w. The hat sticks out 0.08w on each side. Only the outlines and the mouth's line keep a
        // fixed thickness.
        void Buddy(SvgCanvas s, double x, double y, double w)
        {
            var h = w * 0.8;
            s.Rect(x, y + (w * 0.2), w, h, w * 0.08, "#ff9f1c", "#b8650a", 5);
            s.Rect(x - (w * 0.08), y, w * 1.16, w * 0.24, w * 0.06, "#ff5c8a", "#b83060", 5);
            s.Eyes(x + (w / 2), y + (w * 0.5), w * 0.36, w * 0.1, eyeball: true);
            s.Smile(x + (w / 2), y + (w * 0.72), w * 0.3, 0.45, 5);
            s.Cheeks(x + (w / 2), y + (w * 0.66), w * 0.64, w * 0.06);
        }

        Buddy(c, 70, 112, 96);
        // Stands on the lower buddy's hat: its feet are at 40 + 68 = 108 and that hat starts at
        // 112. The two outlines, each 5 thick, close the gap of 4.
        Buddy(c, 98, 40, 68);
        c.Sparkle(200, 70, 14, White).Sparkle(44, 90, 10, White);
    });

    // A friendly little dragon head with a puff of fire and a cupcake to eat.
    private static string DragonTile() => Tile("#5ad0b8", "#1e9a8a", c =>
    {
        const string Skin = "#7ad04a";
        // The horns are drawn before the head so that it covers their bases.
        c.Path("M74 70 L64 30 L96 58 Z M118 60 L122 22 L140 58 Z", "#ffd21f", "#b8900e", 5);
        c.Ellipse(100, 126, 64, 58, Skin, "#3a7a1e", 5);
        c.Ellipse(150, 150, 48, 34, Skin, "#3a7a1e", 5);
        c.Circle(160, 140, 5, "#3a7a1e", SvgCanvas.None).Circle(176, 144, 5, "#3a7a1e", SvgCanvas.None);
        c.Eye(92, 112, 14, eyeball: true, lookX: 0.4);
        c.Path("M118 170 Q150 190 182 168", "none", "#2e2630", 6);
        c.Cheeks(108, 150, 0, 12);
        c.Path("M196 150 C214 134 238 140 236 156 C244 170 226 184 206 172 C196 168 190 160 196 150 Z", "#ffb020", "#e06a10", 4);
        c.Path("M204 154 C214 148 226 150 226 158 C228 166 216 170 208 164 Z", "#fff2a0", SvgCanvas.None);
        // The cupcake is laid out at full picture size and shrunk into the top right corner, where
        // its middle (128) lands at x = 214. The outlines shrink too, which is why they are 10
        // thick here: they come out at 3.6.
        c.Group("translate(168 22) scale(0.36)", s => s
            .Path("M62 150 L194 150 L176 236 L80 236 Z", "#5ab8f0", "#2a6e9e", 10)
            .Ellipse(128, 140, 78, 34, "#ffc2d6", "#d0648a", 10)
            .Circle(128, 102, 20, "#e3263a", "#8e1020", 10));
    });

    // ---- round icons ----

    private static PictureDefinition Icon(string name, string color, Action<SvgCanvas> glyph) => FromSvg(name, 128, 128, () =>
    {
        // The size must equal the 128 by 128 passed to FromSvg above. Glyphs are centred on (64,
        // 62), the middle of the badge's face, and not on the middle of the canvas.
        var c = new SvgCanvas(128, 128);
        // A darker disc 4 lower than the face gives the badge its thickness.
        c.Circle(64, 66, 54, SvgCanvas.Shade(color, 0.35), SvgCanvas.None);
        c.Circle(64, 62, 54, color, SvgCanvas.Shade(color, 0.3), 4);
        c.Ellipse(64, 34, 36, 16, White, SvgCanvas.None, extra: "opacity=\"0.2\"");
        glyph(c);
        return c.ToString();
    });

    private static void Gear(SvgCanvas c)
    {
        var points = new List<(double, double)>();
        for (var i = 0; i < 32; i++)
        {
            // Steps of 11.25 degrees. Taking half a step off puts the first two points at -5.6 and
            // +5.6 degrees, so a tooth is centred on the x axis instead of starting there.
            var a = Math.PI * 2 * (i - 0.5) / 32;
            // Points go in pairs: two at the outer radius, two at the inner one. That uses four
            // points for each tooth, so 32 points make eight teeth.
            var r = (i / 2) % 2 == 0 ? 38 : 29;
            points.Add((64 + (r * Math.Cos(a)), 62 + (r * Math.Sin(a))));
        }

        c.RoundedPolygon(points, White, White, 4);
        // The hole is painted, not cut, so its colour has to equal the badge colour given for
        // icon_settings. The door in House, the keyhole in Padlock and the tick in Shield depend
        // on their badges in the same way.
        c.Circle(64, 62, 12, "#7d8ca8", SvgCanvas.None);
    }

    private static void House(SvgCanvas c)
    {
        c.Path("M28 62 L64 28 L100 62 Z", White, White, 8);
        c.Rect(38, 58, 52, 40, 4, White, SvgCanvas.None);
        c.Rect(56, 72, 16, 26, 4, "#4ab86a", SvgCanvas.None);
        c.Rect(80, 30, 10, 22, 2, White, SvgCanvas.None);
    }

    private static SvgCanvas Note(SvgCanvas c)
    {
        c.Ellipse(44, 86, 15, 11, White, SvgCanvas.None, rotate: -20);
        c.Ellipse(84, 78, 15, 11, White, SvgCanvas.None, rotate: -20);
        // One closed shape makes both stems and the slanted beam: it runs round the outside, then
        // back along the inside from (90, 40) to (60, 47). The stems stand on the right of each
        // head and overlap it, so no gap shows.
        c.Path("M54 86 L54 38 L96 28 L96 78 L90 78 L90 40 L60 47 L60 86 Z", White, White, 3);
        return c;
    }

    /// <summary>
    /// With the defaults the speaker sits where the round badge needs it; the sound tile passes its
    /// own scale and offset. The offset is applied after the scaling, so x and y are in the
    /// caller's units.
    /// </summary>
    private static SvgCanvas Speaker(SvgCanvas c, bool waves, double scale = 1, double x = 0, double y = 0)
    {
        c.Group(SvgCanvas.Inv($"translate({x} {y}) scale({scale})"), s =>
        {
            s.Path("M24 50 L42 50 L66 28 L66 96 L42 74 L24 74 Z", White, White, 6);
            // The muted icon asks for no waves and has the bar from Off instead.
            if (waves)
            {
                s.Stroke("M80 48 Q88 62 80 76 M92 38 Q106 62 92 86", White, 7);
            }
        });
        return c;
    }

    /// <summary>A red diagonal bar across a glyph: "switched off".</summary>
    private static void Off(SvgCanvas c)
    {
        // The dark bar is 16 wide and the red one over it 10, which leaves an edge of 3 on either
        // side. It has to be drawn after the glyph.
        c.Stroke("M30 28 L98 96", "#8e1020", 16);
        c.Stroke("M30 28 L98 96", "#ff4a4a", 10);
    }

    private static void Info(SvgCanvas c)
    {
        c.Circle(64, 36, 9, White, SvgCanvas.None);
        c.Rect(55, 52, 18, 46, 8, White, SvgCanvas.None);
    }

    private static void Help(SvgCanvas c)
    {
        c.Stroke("M46 46 C46 24 82 24 82 46 C82 62 64 62 64 78", White, 14);
        c.Circle(64, 98, 9, White, SvgCanvas.None);
    }

    // A round arrow: play once more.
    private static void Again(SvgCanvas c)
    {
        const double Cx = 64, Cy = 66, R = 30;
        // The arc starts at -100 degrees, just left of the top, and runs 290 degrees clockwise to
        // 190, leaving a gap of 70 for the arrow head. It goes from about (58.8, 36.5) to (34.5,
        // 60.8).
        var start = -100 * Math.PI / 180;
        var end = start + (290 * Math.PI / 180);
        var (x0, y0) = (Cx + (R * Math.Cos(start)), Cy + (R * Math.Sin(start)));
        var (x1, y1) = (Cx + (R * Math.Cos(end)), Cy + (R * Math.Sin(end)));
        // The two flags of 1 choose the long way round and the clockwise direction. The first
        // holds only while the sweep is above 180 degrees; for a shorter one it would have to be
        // 0.
        c.Stroke(SvgCanvas.Inv($"M{x0:0.#} {y0:0.#} A{R} {R} 0 1 1 {x1:0.#} {y1:0.#}"), White, 13);

        // The head points on along the circle, clockwise.
        var (tx, ty) = (-Math.Sin(end), Math.Cos(end));
        // The direction from the centre outwards, at right angles to the one above; it gives the
        // head its width.
        var (nx, ny) = (Math.Cos(end), Math.Sin(end));
        // The tip lies 20 ahead of the arc's end, near (38, 41). The other two corners lie 17 to
        // either side and 4 back, so the head overlaps the line and leaves no gap.
        c.Polygon(
            [(x1 + (tx * 20), y1 + (ty * 20)), (x1 + (nx * 17) - (tx * 4), y1 + (ny * 17) - (ty * 4)), (x1 - (nx * 17) - (tx * 4), y1 - (ny * 17) - (ty * 4))],
            White, White, 4);
    }

    // A broom swept to the left: a long handle, a band, and a fanned brush with its bristles drawn in.
    private static void Broom(SvgCanvas c)
    {
        c.Stroke("M96 20 L66 62", "#9a5a2a", 12);
        c.Stroke("M96 20 L66 62", White, 6);
        c.Path("M52 60 L80 78 L74 88 C64 100 46 108 24 106 C30 94 34 80 44 68 Z", White, White, 5);
        c.Rect(54, 58, 30, 12, 4, "#ffd36a", SvgCanvas.None, rotate: 33);
        c.Stroke("M40 96 L54 78 M50 100 L62 84 M32 90 L46 72", "#f0a030", 4);
    }

    private static void Close(SvgCanvas c) => c.Stroke("M40 38 L88 86 M88 38 L40 86", White, 16);

    private static void Padlock(SvgCanvas c)
    {
        c.Stroke("M44 58 L44 44 C44 20 84 20 84 44 L84 58", White, 10);
        // Starts at y = 56, above the shackle's ends at 58, and covers them.
        c.Rect(32, 56, 64, 46, 10, White, SvgCanvas.None);
        c.Circle(64, 74, 7, "#e8b020", SvgCanvas.None);
        c.Rect(61, 76, 6, 14, 3, "#e8b020", SvgCanvas.None);
    }

    // A shield with a tick: the privacy policy.
    private static void Shield(SvgCanvas c)
    {
        c.Path("M64 24 L96 36 C96 70 86 90 64 102 C42 90 32 70 32 36 Z", White, White, 4);
        c.Stroke("M48 62 L60 76 L82 50", "#3fae8a", 10);
    }

    // ---- plain parts ----

    // A sky tile with a happy puppy face and a paw print: the app's mascot.
    private static string AppIcon()
    {
        var c = new SvgCanvas();
        var sky = c.LinearGradient("#7ad8ff", "#3a8ae8");
        c.Rect(8, 8, 240, 240, 56, sky, "#2a5ab0", 6);
        // The clip repeats the tile's rectangle and corner radius, so the grass follows the
        // rounded bottom edge. Change both together.
        c.Clipped("<rect x=\"8\" y=\"8\" width=\"240\" height=\"240\" rx=\"56\"/>", s => s.Ellipse(128, 250, 150, 50, "#5ab83a", SvgCanvas.None));
        const string Fur = "#f2b46a";
        // Only the left ear is spelled out, with x = 128 given as the axis for the pair. The ears
        // come before the head, which overlaps their inner edges.
        c.Pair(128, s => s.Path("M66 78 C36 70 26 120 40 156 C50 176 74 160 78 130 Z", "#a8642a"));
        c.Ellipse(128, 128, 70, 64, Fur, "#9e6a2a");
        c.Highlight(104, 82, 20, 9, -20, 0.4);
        c.Ellipse(128, 158, 38, 26, "#fbe3c0", SvgCanvas.None);
        c.Eyes(128, 116, 54, 14);
        c.Ellipse(128, 144, 15, 11, SvgCanvas.Ink, SvgCanvas.None);
        c.Smile(128, 158, 36, 0.35, 5);
        c.Path("M120 166 L136 166 L136 176 Q128 188 120 176 Z", "#ff7d93", "#c0485e", 3);
        c.Cheeks(128, 150, 96, 12);
        c.Sparkle(206, 48, 14).Sparkle(48, 56, 10);
        return c.ToString();
    }

    private static string ButtonPlate()
    {
        var c = new SvgCanvas(256, 96);
        var fill = c.LinearGradient("#ffd25a", "#ffaa1f");
        // The corner radius of 37 is half the height of 74, which makes the ends full half
        // circles. This base sits 6 lower than the face and shows as its edge.
        c.Rect(10, 14, 236, 74, 37, "#d07a0a", SvgCanvas.None);
        c.Rect(10, 8, 236, 74, 37, fill, "#c06a0a", 4);
        c.Rect(30, 14, 196, 18, 9, White, SvgCanvas.None, extra: "opacity=\"0.35\"");
        return c.ToString();
    }

    // A choice that rests (a language not chosen): pale and flat beside the raised orange plate of the chosen one.
    private static string ChoicePlate()
    {
        var c = new SvgCanvas(256, 96);
        c.Rect(10, 8, 236, 78, 37, "#f2f7fc", "#b4c4d6", 4);
        return c.ToString();
    }

    private static string SliderTrack()
    {
        var c = new SvgCanvas(400, 40);
        // Radius 10 on a height of 20 rounds the ends fully, and the thin darker strip inside
        // makes the track look hollow.
        c.Rect(10, 10, 380, 20, 10, "#d8e2ee", "#8a9ab0", 4);
        c.Rect(20, 15, 360, 5, 2.5, "#b8c6d8", SvgCanvas.None);
        return c.ToString();
    }

    private static string SliderKnob()
    {
        var c = new SvgCanvas(64, 64);
        // A rim 3 lower than the face. It ends at y = 60, so it stays inside the canvas of 64.
        c.Circle(32, 34, 26, "#2a6ea8", SvgCanvas.None);
        c.Circle(32, 31, 26, "#5ab4f8", "#2a6ea8", 4);
        c.Circle(32, 31, 14, White, SvgCanvas.None, extra: "opacity=\"0.5\"");
        c.Highlight(24, 22, 8, 4, -30, 0.7);
        return c.ToString();
    }

    // One second of the gate's wait after a wrong answer: a ring of these around a button goes out one by one.
    private static string HoldDot()
    {
        var c = new SvgCanvas(32, 32);
        c.Circle(16, 16, 12, "#ffb52e", "#9a5a10", 3);
        return c.ToString();
    }

    private static string Panel()
    {
        var c = new SvgCanvas(512, 384);
        // The shadow is 6 lower than the panel and ends at 368, within the height of 384.
        c.Rect(16, 22, 480, 346, 40, "#c8a88a", SvgCanvas.None, extra: "opacity=\"0.6\"");
        c.Rect(16, 16, 480, 346, 40, "#fff8ec", "#e0a85a", 8);
        c.Rect(34, 34, 444, 310, 28, "none", "#ffe0b0", 4);
        return c.ToString();
    }

    // The plate under a picture-set button while its set rests: pale, flat and quiet, so the chosen one stands out.
    private static string SetPlate()
    {
        var c = new SvgCanvas();
        c.Rect(20, 20, 216, 216, 48, "#f2f7fc", "#b4c4d6", 5, extra: "opacity=\"0.9\"");
        return c.ToString();
    }

    // The plate while its set is in play: a raised golden plate in a bright orange ring with a soft glow around it.
    private static string SetPlateSelected()
    {
        var c = new SvgCanvas();
        // The glow reaches almost to the canvas edge, 2 on every side, so it needs to be first and
        // leaves hardly any room to grow.
        c.Rect(2, 2, 252, 252, 64, "#fff3a0", SvgCanvas.None, extra: "opacity=\"0.8\"");
        c.Rect(14, 24, 228, 224, 52, "#c86e00", SvgCanvas.None);
        var fill = c.LinearGradient("#ffe85c", "#ffc21f");
        // Half of the outline of 12 lies outside the rectangle, so the ring spans 6 to 242 in
        // height. The base, which ends at 248, still shows below it.
        c.Rect(14, 12, 228, 224, 52, fill, "#ff8a00", 12);
        c.Rect(30, 28, 196, 192, 38, "none", White, 4, extra: "opacity=\"0.7\"");
        c.Sparkle(228, 30, 18).Sparkle(30, 228, 12);
        return c.ToString();
    }

    // A plain friendly fish facing right, pale so that a tint shows through.
    private static string FishTemplate()
    {
        var c = new SvgCanvas(256, 160);
        // Tail and back fin go before the body, which covers where they join: the tail's point at
        // x = 48 is inside the body, whose left end is at 36.
        c.Path("M48 80 L12 34 L22 80 L12 126 Z", "#e4ebf2", "#8a9ab0", 5);
        c.Path("M110 38 C120 18 150 16 162 34 Z", "#e4ebf2", "#8a9ab0", 5);
        c.Ellipse(136, 82, 100, 60, "#f4f8fc", "#8a9ab0", 5);
        // This fin lies wholly within the body's outline, so it must come after the body or it
        // would not be seen.
        c.Path("M110 120 C118 140 140 142 148 128 Z", "#e4ebf2", "#8a9ab0", 4);
        c.Path("M90 36 C104 60 104 104 90 128", "none", "#dfe6ee", 6);
        c.Eye(190, 70, 12);
        c.Smile(200, 100, 24, 0.35, 5);
        c.Highlight(130, 50, 30, 8, -8, 0.6);
        return c.ToString();
    }
}
