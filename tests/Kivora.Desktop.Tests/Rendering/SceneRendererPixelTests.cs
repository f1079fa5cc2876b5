/*
 * Checks what the renderer really puts on screen by building small scenes from blocks with known
 * places and colours, drawing one frame and comparing single pixels with values worked out by
 * hand. Each test hands a build callback to ProbeRender.Render, which draws on a device of its own
 * and returns the pixels row by row, so the tests share no scene and need no order among
 * themselves. Build and BuildOverlaps lay out the larger scenes, and their coordinates are tied to
 * the probe points in the tests: moving a block means moving its point. The overlap test also asks
 * the pointer system about the drawn runtime, to hold drawing and tapping to one order.
 */
using System.Numerics;
using Kivora.Desktop.Tests.Window;
using Kivora.Engine.Core;
using Kivora.Engine.Media;
using Kivora.Engine.UI;
using Vector2 = System.Numerics.Vector2;
using EngineColor = Kivora.Engine.UI.Color;

namespace Kivora.Desktop.Tests.Rendering;

/// <summary>Draws one known scene through a real GL device (on an X server of its own) and reads the pixels back.</summary>
/// <remarks>Alone, after the parallel tests: disposing a MonoGame game also shuts down its sound system, process-wide.</remarks>
[Collection(ProcessWideState.Name)]
public sealed class SceneRendererPixelTests
{
    /// <summary>
    /// Must stay within the 800x480 that ProbeRender can read back whole from a first frame. The
    /// scenes also use literal positions made for 400x300: the yellow block at x 360, 40 wide, ends
    /// exactly at the right edge.
    /// </summary>
    private const int Width = 400;
    private const int Height = 300;

    // What each probe point must show over the white backdrop, and why.
    [WindowFact]
    public void Draws_alpha_rotation_order_and_visibility_as_the_tree_says()
    {
        var (pixels, fontFamily) = ProbeRender.Render(Width, Height, Build);

        void Expect(int x, int y, (int R, int G, int B) want, string what)
        {
            var got = pixels[(y * Width) + x];
            // The slack of 4 per channel absorbs rounding in blending: half of 255 is 127.5, which
            // may be stored as 127 or 128.
            var close = Math.Abs(got.R - want.R) <= 4 && Math.Abs(got.G - want.G) <= 4 && Math.Abs(got.B - want.B) <= 4;
            Assert.True(close, $"{what} at ({x},{y}): expected {want}, got ({got.R},{got.G},{got.B})");
        }

        Expect(5, 5, (255, 255, 255), "the white backdrop hides the lower canvas");
        Expect(50, 50, (255, 128, 128), "red under a half-alpha canvas group");
        Expect(150, 50, (191, 191, 255), "blue under two nested half-alpha groups");
        Expect(250, 50, (0, 255, 0), "the middle of the rotated green square");
        Expect(224, 24, (255, 255, 255), "a corner the 45-degree turn leaves empty");
        Expect(50, 150, (255, 255, 255), "an inactive object");
        Expect(150, 150, (255, 255, 255), "a disabled image");
        Expect(250, 150, (255, 128, 128), "a premultiplied half-transparent red sprite");
        // The block starts at x 220, so this point is one pixel inside its left edge, where
        // filtering a 2x2 picture enlarged to 60x60 would mix in whatever lies beside it in the
        // atlas.
        Expect(221, 150, (255, 128, 128), "the edge of a stretched sprite, not faded by its atlas neighbourhood");
        Expect(325, 150, (0, 0, 255), "the later sibling on top of the earlier one");
        Expect(300, 150, (255, 0, 0), "the earlier sibling where nothing covers it");
        Expect(380, 280, (255, 255, 0), "the higher sort-order canvas on top");
        Expect(350, 230, (255, 255, 255), "a picture whose pixels have not arrived");

        // Without a font there is no label to look for, so the check is skipped and the rest of
        // the test still counts.
        if (fontFamily is not null)
        {
            // The loops cover the label's own block, x 10 to 199 and y 200 to 259, which holds
            // nothing else dark. Counting black ink on white proves that text was drawn, not which
            // letters.
            var dark = 0;
            for (var y = 200; y < 260; y++)
            {
                for (var x = 10; x < 200; x++)
                {
                    dark += pixels[(y * Width) + x].R < 100 ? 1 : 0;
                }
            }

            Assert.True(dark > 50, $"the label drew {dark} dark pixels with {fontFamily}");
        }
    }

    /// <summary>
    /// The parental gate's question (the largest text) on a window 8192 and 16384 pixels wide (the canvas scale such a
    /// window gives): its glyphs would not fit the font atlas and threw from the frame; now they are made at the largest
    /// size that fits and drawn larger.
    /// </summary>
    [WindowTheory]
    [InlineData(4.27f)]
    [InlineData(8.53f)]
    public void A_label_on_a_huge_window_draws_instead_of_overflowing_the_glyph_atlas(float windowScale)
    {
        var (pixels, fontFamily) = ProbeRender.Render(Width, Height, rt =>
        {
            // The window stays at 400x300 and only the label's scale grows, which asks for the
            // same glyph size as a huge window would: 120 x 4.27 is about 512 pixels, 120 x 8.53
            // about 1024.
            var main = rt.CreateUiObject("Main", null);
            main.AddComponent<Canvas>().PixelUnits = true;
            ProbeRender.Block(rt, main, "white", 0, 0, Width, Height, EngineColor.White);
            // The box is centred on (200,150), the middle of the window, and its pivot is its
            // centre, so scaling enlarges the title around the middle of the frame rather than
            // pushing it off one side.
            var text = ProbeRender.Block(rt, main, "title", 180, 130, 40, 40, null);
            text.Transform.LocalScale = new Vector3(windowScale, windowScale, 1);
            var label = text.AddComponent<Label>();
            label.Text = "W█W";
            label.Bold = true;
            label.FontSize = 120;
            label.Alignment = TextAlignment.Center;
            label.Color = EngineColor.Black;
        });

        // Unlike the scene test above, a missing font fails here: with no glyphs made, the atlas
        // limit would not be exercised at all.
        Assert.NotNull(fontFamily);
        var dark = pixels.Count(p => p.R < 100);
        // The threshold is a sixth of the 120,000 pixels, far more than the title would cover if
        // it were drawn at its unscaled size in one corner of the frame.
        Assert.True(dark > 20_000, $"the scaled title drew {dark} dark pixels of {Width * Height}");
    }

    /// <summary>
    /// A 30x30 sprite drawn in nine parts, with corners of 10, into a 100x200 rectangle: each corner keeps its 10x10 size,
    /// the middle of the top side (magenta then cyan halves) lies along it in eight whole copies, the middle of the left
    /// side (orange) along it, the middle (grey) stretched. Stretched whole, the red corner would reach x 53 and the
    /// blue one up to y 153.
    /// </summary>
    [WindowFact]
    public void A_sliced_sprite_keeps_its_corners_and_repeats_its_sides_in_a_rectangle_of_another_shape()
    {
        var (pixels, _) = ProbeRender.Render(Width, Height, rt =>
        {
            var main = rt.CreateUiObject("Main", null);
            main.AddComponent<Canvas>().PixelUnits = true;
            ProbeRender.Block(rt, main, "white", 0, 0, Width, Height, EngineColor.White);
            var frame = new Sprite("frame", 30, 30);
            frame.SetPixels(new SpritePixels(30, 30, FramePixels()));
            // No colour is passed, so Block adds no image and the test can add its own. The
            // rectangle spans x 20 to 120 and y 20 to 220.
            var image = ProbeRender.Block(rt, main, "sliced", 20, 20, 100, 200, null).AddComponent<Image>();
            (image.Sprite, image.SliceBorder) = (frame, 10);
        });

        // With corners of 10 the top side's middle runs from x 30 to 110: 80 pixels, or eight
        // copies of 10, each 5 magenta then 5 cyan. The first copy changes colour at x 35, between
        // the probes at 32 and 37; the eighth starts at 100 and changes at 105, between 102 and
        // 107.
        var cases = new (int X, int Y, (int R, int G, int B) Colour, string What)[]
        {
            (25, 25, (255, 0, 0), "the top-left corner"),
            (115, 25, (0, 255, 0), "the top-right corner, 10 wide"),
            (25, 215, (0, 0, 255), "the bottom-left corner, 10 high"),
            (115, 215, (0, 0, 0), "the bottom-right corner"),
            (32, 25, (255, 0, 255), "the first copy of the top side's middle, its first half"),
            (37, 25, (0, 255, 255), "its second half"),
            (102, 25, (255, 0, 255), "the eighth copy, its first half"),
            (107, 25, (0, 255, 255), "the eighth copy, its second half"),
            (25, 160, (255, 128, 0), "the left side's middle, well down"),
            (70, 120, (128, 128, 128), "the middle"),
            (70, 230, (255, 255, 255), "below the rectangle"),
        };
        foreach (var (x, y, want, what) in cases)
        {
            var got = pixels[(y * Width) + x];
            var close = Math.Abs(got.R - want.R) <= 12 && Math.Abs(got.G - want.G) <= 12 && Math.Abs(got.B - want.B) <= 12;
            Assert.True(close, $"{what} at ({x},{y}): expected {want}, got ({got.R},{got.G},{got.B})");
        }
    }

    /// <summary>The 30x30 test frame: four coloured corners of 10, a top side's middle in two halves, the other sides' middles orange, a grey middle.</summary>
    private static byte[] FramePixels()
    {
        var rgba = new byte[30 * 30 * 4];
        for (var y = 0; y < 30; y++)
        {
            for (var x = 0; x < 30; x++)
            {
                // Bands of ten pixels give the column and row, matching the slice border of 10.
                // For example x 12, y 3 falls in column 1, row 0, and as x is below 15 it is
                // magenta.
                var (column, row) = (x < 10 ? 0 : x < 20 ? 1 : 2, y < 10 ? 0 : y < 20 ? 1 : 2);
                (byte R, byte G, byte B) c = (column, row) switch
                {
                    (0, 0) => (255, 0, 0),
                    (2, 0) => (0, 255, 0),
                    (0, 2) => (0, 0, 255),
                    (2, 2) => (0, 0, 0),
                    (1, 0) => x < 15 ? ((byte)255, (byte)0, (byte)255) : ((byte)0, (byte)255, (byte)255),
                    (1, 1) => (128, 128, 128),
                    _ => (255, 128, 0),
                };
                // Four bytes a pixel, row by row: x 12, y 3 starts at (90 + 12) x 4 = 408. Alpha
                // is 255 throughout, so premultiplying would change nothing.
                var i = ((y * 30) + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (c.R, c.G, c.B, 255);
            }
        }

        return rgba;
    }

    // One column per arrangement of overlapping canvases: the colour drawn in its middle and the object a tap there hits
    // must be the same one.
    [WindowFact]
    public void What_is_drawn_on_top_is_what_a_tap_hits()
    {
        // Filled by the callback that runs after the draw, while the runtime is still in the state
        // that was drawn, and keyed by the column's x. A tap that hits nothing is kept as null and
        // then fails the name comparison.
        var hits = new Dictionary<int, string?>();
        var (pixels, _) = ProbeRender.Render(Width, Height, BuildOverlaps, rt =>
        {
            var pointers = rt.GetSystem<PointerEventSystem>()!;
            foreach (var x in new[] { 50, 150, 250, 350 })
            {
                hits[x] = pointers.Raycast(rt, new Vector2(x, 150))?.Name;
            }
        });

        var cases = new (int X, (int R, int G, int B) Colour, string Hit, string What)[]
        {
            (50, (255, 0, 0), "red high", "a higher sort order, earlier in the tree"),
            (150, (255, 255, 0), "yellow second", "equal sort orders: the later canvas"),
            (250, (0, 0, 255), "blue low", "a disabled canvas above"),
            (350, (255, 0, 0), "red over nested", "a canvas nested in a lower one, whatever its own sort order"),
        };
        foreach (var (x, want, hit, what) in cases)
        {
            var got = pixels[(150 * Width) + x];
            var close = Math.Abs(got.R - want.R) <= 4 && Math.Abs(got.G - want.G) <= 4 && Math.Abs(got.B - want.B) <= 4;
            Assert.True(close, $"{what} at x={x}: expected {want}, got ({got.R},{got.G},{got.B})");
            // The description sits on both sides only so that a failure names the case; the hit
            // name alone decides the result.
            Assert.Equal((what, hit), (what, hits[x]));
        }
    }

    private static void BuildOverlaps(GameRuntime rt)
    {
        // A nested layer is stretched over its parent so that blocks inside it are placed from the
        // same corner as blocks in a root canvas.
        SceneObject Layer(string name, int sortOrder, SceneObject? parent = null)
        {
            var o = rt.CreateUiObject(name, parent);
            var canvas = o.AddComponent<Canvas>();
            canvas.SortOrder = sortOrder;
            canvas.PixelUnits = true;
            if (parent is not null)
            {
                o.Rect().Fill();
            }

            return o;
        }

        var white = Layer("backdrop", -10);
        ProbeRender.Block(rt, white, "white", 0, 0, Width, Height, EngineColor.White);

        // The higher canvas is created first on purpose: if tree order decided, the blue block
        // would cover the red one at x 50. Blue spans the full width, so it lies beneath all four
        // columns.
        var high = Layer("high", 2);
        var low = Layer("low", 0);
        ProbeRender.Block(rt, high, "red high", 0, 0, 100, Height, new EngineColor(1, 0, 0));
        ProbeRender.Block(rt, low, "blue low", 0, 0, 400, Height, new EngineColor(0, 0, 1));

        var first = Layer("first", 1);
        var second = Layer("second", 1);
        ProbeRender.Block(rt, first, "green first", 100, 0, 100, Height, new EngineColor(0, 1, 0));
        ProbeRender.Block(rt, second, "yellow second", 100, 0, 100, Height, new EngineColor(1, 1, 0));

        // Sort order 9 would put magenta above everything else at x 250, so blue there shows that
        // a disabled canvas neither draws nor takes the tap.
        var off = Layer("off", 9);
        off.GetComponent<Canvas>()!.Enabled = false;
        ProbeRender.Block(rt, off, "magenta off", 200, 0, 100, Height, new EngineColor(1, 0, 1));

        // Its 99 beats the 2 of the high canvas only if nested orders were compared across roots.
        // Red must win at x 350, because the parent's order of 0 places the whole subtree.
        var nested = Layer("nested", 99, low);
        ProbeRender.Block(rt, nested, "cyan nested", 300, 0, 100, Height, new EngineColor(0, 1, 1));
        ProbeRender.Block(rt, high, "red over nested", 300, 0, 100, Height, new EngineColor(1, 0, 0));
    }

    private static void Build(GameRuntime rt)
    {
        // Black, so that any gap in the white backdrop, or a canvas order taken the wrong way
        // round, shows at once at the probe points that expect white.
        var under = rt.CreateUiObject("Under", null);
        under.AddComponent<Canvas>().SortOrder = -1;
        ProbeRender.Block(rt, under, "black", 0, 0, Width, Height, EngineColor.Black);

        var main = rt.CreateUiObject("Main", null);
        main.AddComponent<Canvas>().PixelUnits = true;
        ProbeRender.Block(rt, main, "white", 0, 0, Width, Height, EngineColor.White);

        // The group itself has no image; the opaque red child takes its half alpha from it. Over
        // white that leaves green and blue at about 128.
        var half = ProbeRender.Block(rt, main, "half", 20, 20, 60, 60, null);
        half.AddComponent<CanvasGroup>().Alpha = 0.5f;
        ProbeRender.Block(rt, half, "red", 0, 0, 60, 60, new EngineColor(1, 0, 0)).Rect().Fill();

        // The two alphas multiply to 0.25, so three quarters of the white remains in red and
        // green: 255 x 0.75 is about 191.
        var outer = ProbeRender.Block(rt, main, "outer", 120, 20, 60, 60, null);
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ProbeRender.Block(rt, outer, "inner", 0, 0, 60, 60, null);
        inner.Rect().Fill();
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        ProbeRender.Block(rt, inner, "blue", 0, 0, 60, 60, new EngineColor(0, 0, 1)).Rect().Fill();

        // Turned about its centre (250,50), the square reaches 30 along its own axes. The probe at
        // (224,24) is 26 left and 26 up, inside the upright square, but about 37 from the centre
        // along the diagonal, so outside the turned one.
        ProbeRender.Block(rt, main, "turned", 220, 20, 60, 60, new EngineColor(0, 1, 0)).Rect().LocalRotationDegrees = 45;

        ProbeRender.Block(rt, main, "inactive", 20, 120, 60, 60, EngineColor.Black).SetActive(false);
        ProbeRender.Block(rt, main, "disabled", 120, 120, 60, 60, EngineColor.Black).GetComponent<Image>()!.Enabled = false;

        // Red is already multiplied by its alpha of 128. Over white, red becomes 128 + 127 = 255
        // and green 127. Multiplying by alpha a second time would leave red near 191 and fail the
        // test.
        var sprite = new Sprite("half_red", 2, 2);
        sprite.SetPixels(new SpritePixels(2, 2, [.. Enumerable.Repeat(new byte[] { 128, 0, 0, 128 }, 4).SelectMany(p => p)]));
        ProbeRender.Block(rt, main, "sprite", 220, 120, 60, 60, null).AddComponent<Image>().Sprite = sprite;

        // The two blocks overlap from x 315 to 340: the probe at 325 lies in the overlap, the one
        // at 300 only in the first.
        ProbeRender.Block(rt, main, "first", 290, 120, 50, 60, new EngineColor(1, 0, 0));
        ProbeRender.Block(rt, main, "second", 315, 120, 50, 60, new EngineColor(0, 0, 1));

        // The sprite has a size but is never given pixels, so the backdrop must stay visible in
        // its place.
        ProbeRender.Block(rt, main, "waiting", 330, 210, 40, 40, null).AddComponent<Image>().Sprite = new Sprite("not_yet", 4, 4);

        var text = ProbeRender.Block(rt, main, "text", 10, 200, 190, 60, null);
        var label = text.AddComponent<Label>();
        label.Text = "<b>Wählen</b> ¿Sì?";
        label.FontSize = 40;
        label.Color = EngineColor.Black;

        var top = rt.CreateUiObject("Top", null);
        var topCanvas = top.AddComponent<Canvas>();
        topCanvas.SortOrder = 1;
        topCanvas.PixelUnits = true;
        ProbeRender.Block(rt, top, "yellow", 360, 260, 40, 40, new EngineColor(1, 1, 0));
    }
}
