using System.Numerics;
using Kivora.Content.Scenes;
using Kivora.Desktop.Rendering;
using Kivora.Desktop.Tests.Window;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.Input;
using Kivora.Engine.Media;
using Kivora.Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Kivora.Engine.UI.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Kivora.Desktop.Tests.Rendering;

/// <summary>
/// A frame drawn again only where it changed must show exactly what the same frame drawn whole shows: every scene,
/// frame by frame, played with taps and drags, and a fixture whose objects move, turn, fade, appear, vanish, change
/// parent, order, sort order, text and pixels.
/// </summary>
/// <remarks>
/// Each frame is drawn twice from one tree: in part (against the frame before) and then whole, and what each put in the
/// back buffer is compared pixel for pixel. The whole one is what the next frame's partial draw builds on, which is the
/// same image when they agree. Both ways the window can draw are tried: into an image of the renderer's own, copied to
/// the back buffer, and straight into a back buffer kept between frames, which is spoilt before each whole draw (so a
/// whole frame must paint every pixel) and whose rectangles shown must hold every pixel that changed. 800x480, the size
/// whose back buffer reads back whole (see <see cref="ProbeRender"/>). Pictures arriving between the two draws would
/// make them differ for a reason of their own, so such a frame is drawn again.
/// </remarks>
[Collection(ProcessWideState.Name)]
public sealed class PartialRedrawPixelTests
{
    private const int Width = 800;
    private const int Height = 480;
    private const int Frames = 150;

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_scene_drawn_in_part_matches_the_same_frames_drawn_whole(bool intoKeptBackBuffer)
    {
        var partialFrames = new Dictionary<string, int>();
        var failures = new List<string>();
        ProbeRender.OnDevice(Width, Height, device =>
        {
            var shown = intoKeptBackBuffer ? new ShownParts() : null;
            using var renderer = new SceneRenderer(device, new MemoryLog()) { Presenter = shown };
            renderer.WaitForFonts(TimeSpan.FromSeconds(60));
            var compare = new FrameComparer(device, renderer, shown);
            foreach (var scene in ContentScenes.All.Select(d => d.Name).Append(Fixture))
            {
                var host = new HeadlessHost(seed: 3, width: Width, height: Height);
                var changes = scene == Fixture ? new ChangingFixture(host.Runtime) : null;
                if (changes is null)
                {
                    ContentScenes.RegisterAll(host.Runtime);
                    host.Runtime.LoadSceneNow(scene);
                }

                var play = new Player(host, seed: scene.Length);
                var partial = 0;
                for (var frame = 0; frame < Frames && failures.Count == 0; frame++)
                {
                    changes?.Step(frame);
                    play.Step(frame);
                    host.Step();
                    if (compare.Frame(host.Runtime) is { } difference)
                    {
                        failures.Add($"{scene}, frame {frame} (now in '{host.Runtime.ActiveSceneName}'): {difference}");
                    }

                    partial += compare.LastWasPartial ? 1 : 0;
                }

                partialFrames[scene] = partial;
                host.Runtime.Shutdown();
            }
        });

        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));

        // Without parts really drawn alone the comparison proves nothing: every scene without a 3D world has frames
        // that changed only in part, and the moving ones have mostly such frames.
        foreach (var (scene, count) in partialFrames)
        {
            var least = scene switch
            {
                "toy" or "shapes" => 0,
                "aquarium" or "dragon" or Fixture => Frames / 2,
                _ => 1,
            };
            Assert.True(count >= least, $"{scene}: {count} of {Frames} frames were drawn in part, expected at least {least}");
        }
    }

    private const string Fixture = "changing fixture";

    /// <summary>A back buffer that stays as drawn; it remembers the rectangles the renderer asked to be shown.</summary>
    private sealed class ShownParts : IPartialPresenter
    {
        public List<Microsoft.Xna.Framework.Rectangle> Rectangles { get; } = new();

        public bool BackBufferKept => true;

        public void Show(List<Microsoft.Xna.Framework.Rectangle> rectangles)
        {
            Rectangles.Clear();
            Rectangles.AddRange(rectangles);
        }
    }

    /// <summary>Draws each frame in part, then whole, and compares what the two left in the back buffer.</summary>
    private sealed class FrameComparer(GraphicsDevice device, SceneRenderer renderer, ShownParts? shown)
    {
        /// <summary>A colour no scene paints, left in the back buffer before a whole redraw.</summary>
        private static readonly XnaColor Spoilt = new(255, 0, 254, 255);

        private XnaColor[] partPixels = [];
        private XnaColor[] wholePixels = [];
        private XnaColor[] lastWhole = [];

        public bool LastWasPartial { get; private set; }

        /// <summary>Null when the two agree, else where and how they differ.</summary>
        public string? Frame(GameRuntime runtime)
        {
            for (var attempt = 0; ; attempt++)
            {
                var pictures = runtime.Pacing.PixelsGeneration;
                renderer.PartialRedraw = true;
                renderer.Draw(runtime);
                var share = renderer.LastRedrawShare;
                Read(ref partPixels);
                var unshown = shown is null ? null : Unshown(shown.Rectangles);
                if (shown is not null)
                {
                    device.Clear(Spoilt);
                }

                renderer.PartialRedraw = false;
                renderer.Draw(runtime);
                Read(ref wholePixels);
                (lastWhole, wholePixels) = (wholePixels, lastWhole);
                if (pictures != runtime.Pacing.PixelsGeneration && attempt < 20)
                {
                    continue;
                }

                LastWasPartial = share < 1f;
                for (var i = 0; i < partPixels.Length; i++)
                {
                    if (partPixels[i] != lastWhole[i])
                    {
                        return $"pixel ({i % Width},{i / Width}) is {partPixels[i]} drawn in part ({share:P0} of the screen) but {lastWhole[i]} drawn whole";
                    }
                }

                return unshown;
            }
        }

        /// <summary>Where the partial draw changed a pixel of the frame before outside every rectangle it asked to show.</summary>
        private string? Unshown(List<Microsoft.Xna.Framework.Rectangle> rectangles)
        {
            if (lastWhole.Length != partPixels.Length)
            {
                return null;
            }

            for (var i = 0; i < partPixels.Length; i++)
            {
                var (x, y) = (i % Width, i / Width);
                if (partPixels[i] != lastWhole[i] && !rectangles.Any(r => r.Contains(x, y)))
                {
                    return $"pixel ({x},{y}) changed from {lastWhole[i]} to {partPixels[i]} but was not in the parts shown ({string.Join(", ", rectangles)})";
                }
            }

            return null;
        }

        /// <summary>What the frame left in the back buffer.</summary>
        private void Read(ref XnaColor[] pixels)
        {
            if (pixels.Length != Width * Height)
            {
                pixels = new XnaColor[Width * Height];
            }

            device.GetBackBufferData(pixels);
        }
    }

    /// <summary>Taps on random things that take taps, drags from one to another, and a resting palm, seeded.</summary>
    private sealed class Player
    {
        private readonly HeadlessHost host;
        private readonly Random random;
        private Vector2 dragFrom;
        private Vector2 dragTo;

        public Player(HeadlessHost host, int seed)
        {
            this.host = host;
            random = new Random(seed);
        }

        public void Step(int frame)
        {
            switch (frame % 50)
            {
                case 10:
                    var tap = Target();
                    host.Pointer(PointerAction.Down, tap);
                    host.Pointer(PointerAction.Up, tap);
                    break;
                case 25:
                    (dragFrom, dragTo) = (Target(), Target());
                    host.Pointer(PointerAction.Down, dragFrom);
                    break;
                case > 25 and < 37:
                    host.Pointer(PointerAction.Move, Vector2.Lerp(dragFrom, dragTo, (frame % 50 - 25) / 11f));
                    break;
                case 37:
                    host.Pointer(PointerAction.Up, dragTo);
                    break;
            }
        }

        /// <summary>The middle of a random graphic that takes taps, else a random point.</summary>
        private Vector2 Target()
        {
            var targets = host.Runtime.FindComponents<Graphic>()
                .Where(g => g is { Enabled: true, RaycastTarget: true } && g.SceneObject.ActiveInHierarchy && g.SceneObject.Transform is RectTransform)
                .Select(g => Middle(g.Rect()))
                .Where(p => p.X is > 0 and < Width && p.Y is > 0 and < Height)
                .ToArray();
            return targets.Length > 0 ? targets[random.Next(targets.Length)] : new Vector2(random.Next(Width), random.Next(Height));
        }

        private static Vector2 Middle(RectTransform rect)
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            rect.GetWorldCorners(corners);
            return (corners[0] + corners[2]) / 2;
        }
    }

    /// <summary>A screen whose objects change in every way a frame can: the faults a partial redraw could have.</summary>
    private sealed class ChangingFixture
    {
        private readonly SceneObject over;
        private readonly SceneObject mover;
        private readonly SceneObject spinner;
        private readonly CanvasGroup fader;
        private readonly SceneObject blinker;
        private readonly SceneObject traveller;
        private readonly SceneObject leftHome;
        private readonly SceneObject rightHome;
        private readonly SceneObject under;
        private readonly SceneObject grower;
        private readonly Canvas upper;
        private readonly Label label;
        private readonly Sprite repainted;
        private readonly Image tinted;
        private readonly SceneObject ringed;
        private readonly SceneObject edgeDot;
        private readonly SceneObject turningCard;
        private readonly Image fadingCard;
        private readonly Sprite reshaped;

        public ChangingFixture(GameRuntime rt)
        {
            var lower = rt.CreateUiObject("Lower", null);
            lower.AddComponent<Canvas>().PixelUnits = true;
            ProbeRender.Block(rt, lower, "sea", 0, 0, Width, Height, new EngineColor(0.2f, 0.5f, 0.9f));
            mover = ProbeRender.Block(rt, lower, "mover", 0, 60, 80, 60, new EngineColor(1, 0, 0));
            spinner = ProbeRender.Block(rt, lower, "spinner", 180, 190, 120, 40, new EngineColor(0, 1, 0));
            var fading = ProbeRender.Block(rt, lower, "fading", 330, 40, 100, 100, null);
            fader = fading.AddComponent<CanvasGroup>();
            ProbeRender.Block(rt, fading, "inside", 10, 10, 80, 80, new EngineColor(1, 1, 0));
            blinker = ProbeRender.Block(rt, lower, "blinker", 470, 200, 90, 90, new EngineColor(1, 0, 1));
            leftHome = ProbeRender.Block(rt, lower, "leftHome", 30, 320, 160, 120, new EngineColor(0.5f, 0.5f, 0.5f));
            rightHome = ProbeRender.Block(rt, lower, "rightHome", 600, 320, 160, 120, new EngineColor(0.3f, 0.3f, 0.3f));
            traveller = ProbeRender.Block(rt, leftHome, "traveller", 20, 20, 60, 60, new EngineColor(0, 1, 1));
            under = ProbeRender.Block(rt, lower, "under", 620, 40, 100, 100, new EngineColor(1, 0.5f, 0));
            over = ProbeRender.Block(rt, lower, "over", 660, 80, 100, 100, new EngineColor(0.5f, 0, 1));
            grower = ProbeRender.Block(rt, lower, "grower", 260, 330, 100, 100, null);
            ProbeRender.Block(rt, grower, "child", 25, 25, 50, 50, new EngineColor(1, 1, 1));
            var text = ProbeRender.Block(rt, lower, "label", 400, 150, 300, 60, null);
            label = text.AddComponent<Label>();
            label.FontSize = 40;
            label.Color = EngineColor.Black;
            repainted = new Sprite("repainted", 32, 32);
            repainted.SetPixels(Solid(32, 32, 255, 0, 0));
            var picture = ProbeRender.Block(rt, lower, "picture", 60, 180, 64, 64, EngineColor.White);
            picture.GetComponent<Image>()!.Sprite = repainted;
            tinted = ProbeRender.Block(rt, lower, "tinted", 420, 380, 60, 60, EngineColor.White).GetComponent<Image>()!;

            // A picture clear round its middle, drawn eight times its size, moving and turning: only its middle is marked.
            ringed = Picture(rt, lower, "ringed", 480, 240, 200, 200, Framed(24, 24, 8, 255));
            // Blinking a pixel over the edge of an opaque block: the block nearly covers the part drawn again, not quite.
            edgeDot = ProbeRender.Block(rt, lower, "edgeDot", 599, 350, 10, 10, new EngineColor(0.9f, 0.8f, 0.1f));
            // Opaque pictures: one turning (drawn without blending, covering no rectangle), one fading (blended).
            turningCard = Picture(rt, lower, "turningCard", 80, 260, 90, 50, Framed(8, 8, 0, 255));
            fadingCard = Picture(rt, lower, "fadingCard", 250, 250, 70, 70, Framed(8, 8, 0, 255)).GetComponent<Image>()!;
            // Repainted in turn opaque to the edges and clear but for its middle, at the same size.
            reshaped = new Sprite("reshaped", 24, 24);
            reshaped.SetPixels(Framed(24, 24, 0, 255));
            ProbeRender.Block(rt, lower, "reshapedPicture", 700, 200, 80, 80, EngineColor.White).GetComponent<Image>()!.Sprite = reshaped;

            var top = rt.CreateUiObject("Upper", null);
            upper = top.AddComponent<Canvas>();
            upper.PixelUnits = true;
            upper.SortOrder = -1;
            ProbeRender.Block(rt, top, "band", 150, 0, 60, Height, new EngineColor(0.1f, 0.1f, 0.1f, 0.6f));
        }

        public void Step(int frame)
        {
            mover.Rect().AnchoredPosition += new Vector2(6.3f, (frame % 7) - 3);
            spinner.Rect().LocalRotationDegrees = frame * 7.5f;
            fader.Alpha = 0.5f + (0.5f * MathF.Sin(frame * 0.3f));
            blinker.SetActive(frame / 9 % 2 == 0);
            if (frame % 15 == 14)
            {
                traveller.SetParent(traveller.Parent == leftHome ? rightHome : leftHome, keepWorldPlacement: false);
            }

            if (frame % 12 == 11)
            {
                // In turn above and below the square it overlaps.
                under.SetSiblingIndex(over.Parent!.Children.ToList().IndexOf(over));
            }

            upper.SortOrder = frame / 20 % 2 == 0 ? -1 : 1;
            grower.Rect().LocalScale = new Vector3(1f + (0.4f * MathF.Sin(frame * 0.2f)), 1f, 1f);
            label.Text = $"frame {frame / 9}";
            tinted.Color = new EngineColor(frame % 3 / 2f, 0.5f, 1f - (frame % 5 / 4f));
            if (frame % 16 == 15)
            {
                // New pixels of the same size go where the old ones were on the GPU: only the picture's content changes.
                repainted.SetPixels(frame / 16 % 2 == 0 ? Solid(32, 32, 0, 0, 255) : Solid(32, 32, 255, 0, 0));
            }

            if (frame == 90)
            {
                mover.Destroy();
            }

            ringed.Rect().AnchoredPosition += new Vector2(-3.7f, 1.3f);
            edgeDot.SetActive(frame / 7 % 2 == 0);
            ringed.Rect().LocalRotationDegrees = frame * 11f;
            turningCard.Rect().LocalRotationDegrees = frame * 4f;
            fadingCard.Color = EngineColor.White with { A = frame % 20 < 10 ? 1f : 0.5f };
            if (frame % 10 == 9)
            {
                reshaped.SetPixels(frame / 10 % 2 == 0 ? Framed(24, 24, 9, 255) : Framed(24, 24, 0, 255));
            }
        }

        /// <summary>A picture placed like a block, of the given pixels.</summary>
        private static SceneObject Picture(GameRuntime rt, SceneObject parent, string name, float x, float y, float w, float h, SpritePixels pixels)
        {
            var sprite = new Sprite(name, pixels.Width, pixels.Height);
            sprite.SetPixels(pixels);
            var o = ProbeRender.Block(rt, parent, name, x, y, w, h, EngineColor.White);
            o.GetComponent<Image>()!.Sprite = sprite;
            return o;
        }

        /// <summary>Clear for <paramref name="margin"/> pixels round the edge, inside of alpha <paramref name="alpha"/> and a colour varying across.</summary>
        private static SpritePixels Framed(int w, int h, int margin, byte alpha)
        {
            var rgba = new byte[w * h * 4];
            for (var y = margin; y < h - margin; y++)
            {
                for (var x = margin; x < w - margin; x++)
                {
                    var i = ((y * w) + x) * 4;
                    // Premultiplied: no colour channel above alpha.
                    (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)(x * 255 / w * alpha / 255), (byte)(y * 255 / h * alpha / 255), (byte)(alpha / 2), alpha);
                }
            }

            return new SpritePixels(w, h, rgba);
        }

        private static SpritePixels Solid(int w, int h, byte r, byte g, byte b)
        {
            var rgba = new byte[w * h * 4];
            for (var i = 0; i < rgba.Length; i += 4)
            {
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, 255);
            }

            return new SpritePixels(w, h, rgba);
        }
    }
}
