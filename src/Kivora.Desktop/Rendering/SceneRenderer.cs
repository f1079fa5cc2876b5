using System.Numerics;
using System.Runtime.CompilerServices;
using Kivora.Engine.Core;
using Kivora.Engine.Media;
using Kivora.Engine.Scene3D;
using Kivora.Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Kivora.Engine.UI.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Kivora.Desktop.Rendering;

/// <summary>Draws the scene's canvases into the window: images and rich-text labels, in canvas sort order, then tree order.</summary>
/// <remarks>
/// Each canvas is drawn depth first in sibling order (later siblings on top), with canvas-group alpha multiplied down
/// the tree; inactive objects are skipped with their subtrees, a disabled graphic only itself. Within one canvas the
/// quads are regrouped by texture where no overlap forbids it, so a screen of many pictures costs few draw calls.
/// Sprites are drawn only once their pixels have arrived.
/// Every draw is compared with the same object's draw of the last frame (corners, colours, texture, pixels written
/// since, place in painter's order), so whatever moved, changed, came, went, changed parent or order, with its children
/// and its fades, marks where it was and where it is (only the part of a picture that is not clear); only those
/// rectangles are drawn again, scissored. Where the window keeps its back buffer between frames and shows only parts of
/// it (<see cref="Presenter"/>), they are drawn straight into the back buffer and only they are shown; elsewhere into an
/// image kept from one frame to the next, then copied to the back buffer whole. Software GL spends nearly all of a frame
/// filling pixels, so a sea where only the fish move costs what the fish cover; opaque pictures are drawn without
/// blending and whatever one hides in a rectangle not at all. A change over most of the screen, a new window size, a
/// reset device, a spoilt window and a 3D world are drawn whole.
/// </remarks>
public sealed class SceneRenderer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly ILog log;
    private readonly TextureCache textures;
    private readonly QuadBatch batch;
    private readonly GlyphSink glyphs;
    private readonly FontLibrary fonts;
    private readonly ShapeDrawer shapes;
    private readonly Sprite white;
    private readonly RasterizerState rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly List<Canvas> canvases = new();
    private readonly ConditionalWeakTable<Label, LabelLayout> layouts = new();
    private readonly List<ScreenBox> changed = new();
    private readonly List<Microsoft.Xna.Framework.Rectangle> redraw = new();
    private RenderTarget2D? kept;
    private EngineColor backdropBefore;
    private bool wholeOwed = true;
    private bool drewDirect;
    private int drawnWidth;
    private int drawnHeight;
    private bool disposed;
    private bool firstFrameLogged;
    private bool fontsReadyWhenDrawn;

    public SceneRenderer(GraphicsDevice device, ILog log)
    {
        this.device = device;
        this.log = log;
        textures = new TextureCache(device);
        batch = new QuadBatch(device);
        glyphs = new GlyphSink(device, batch);
        fonts = new FontLibrary(log);
        shapes = new ShapeDrawer(device);
        white = new Sprite("renderer_white", 4, 4);
        white.SetPixels(new SpritePixels(4, 4, Enumerable.Repeat((byte)255, 4 * 4 * 4).ToArray()));
        device.DeviceReset += OnDeviceLostOrReset;
        device.DeviceResetting += OnDeviceLostOrReset;
    }

    private void OnDeviceLostOrReset(object? sender, EventArgs e) => wholeOwed = true;

    /// <summary>What shows where no canvas draws.</summary>
    public EngineColor ClearColor { get; set; } = new(0.93f, 0.96f, 1f);

    /// <summary>Bytes of picture pixels let go after upload since the start (see <see cref="TextureCache.BytesReleased"/>).</summary>
    public long PixelBytesReleased => textures.BytesReleased;

    /// <summary>Picture bytes put on the GPU since the start, and the time it took.</summary>
    public (long Bytes, TimeSpan Time) PicturesUploaded => textures.Uploaded;

    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls => batch.DrawCalls;

    /// <summary>Quads (pictures and glyphs) of the last frame.</summary>
    public int QuadsDrawn => batch.QuadsDrawn;

    /// <summary>The label font family, once the fonts are found; null while looking or when there is none.</summary>
    public string? FontFamily => fonts.IsReady ? fonts.Family : null;

    /// <summary>Finishes when the fonts have been looked for; labels drawn before then show once it has.</summary>
    public Task FontsFound => fonts.Discovery;

    /// <summary>Something the tree does not know about changed since the last frame: the fonts arrived.</summary>
    public bool WantsRedraw => fonts.IsReady != fontsReadyWhenDrawn;

    /// <summary>Waits for font discovery, so a first frame already has its text (screenshots, benchmarks).</summary>
    public bool WaitForFonts(TimeSpan timeout) => fonts.WaitUntilReady(timeout);

    /// <summary>
    /// Draws only the parts of the screen that changed since the last frame into the kept image (on: the window; off:
    /// every frame drawn whole, for comparisons and benchmarks).
    /// </summary>
    public bool PartialRedraw { get; set; } = true;

    /// <summary>
    /// Shows the window what changed, leaving the back buffer as drawn; with one, frames are drawn straight into the back
    /// buffer (except a 3D world's), without an image of their own. Null: the window swaps whole frames.
    /// </summary>
    internal IPartialPresenter? Presenter { get; set; }

    /// <summary>The rectangles the last frame drew, and what it filled in them (see <see cref="QuadBatch.Filled"/>): for tracing.</summary>
    internal void LastFilled(List<Microsoft.Xna.Framework.Rectangle> rectangles, List<(object? Owner, double Pixels, bool Blended)> filled)
    {
        rectangles.Clear();
        rectangles.AddRange(lastDrawn);
        filled.Clear();
        foreach (var r in lastDrawn)
        {
            batch.Filled(new ScreenBox(r.Left, r.Top, r.Right, r.Bottom), filled);
        }
    }

    private readonly List<Microsoft.Xna.Framework.Rectangle> lastDrawn = new();

    /// <summary>Share of the screen the last frame drew again: 1 for a whole redraw, 0 when nothing had changed.</summary>
    public float LastRedrawShare { get; private set; }

    /// <summary>
    /// Puts on the GPU, without drawing, the pixels that have arrived for the images on screen: while a new scene
    /// waits for its last pictures, those already made go up meanwhile, and its first frame has less to do.
    /// </summary>
    public void UploadArrived(GameRuntime runtime)
    {
        foreach (var image in runtime.FindComponents<Image>())
        {
            if (image is { Enabled: true, Sprite: { Pixels: not null } sprite })
            {
                textures.Get(sprite, out _);
            }
        }
    }

    /// <summary>
    /// Draws the frame only where it differs from the last one, into the back buffer or into the kept image then copied
    /// to the back buffer, and tells the presenter what to show. The window presents it.
    /// </summary>
    public void Draw(GameRuntime runtime)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        fontsReadyWhenDrawn = fonts.IsReady;
        var pp = device.PresentationParameters;
        var full = new Microsoft.Xna.Framework.Rectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        // A 3D scene shows its camera's backdrop behind its shapes; the canvases then draw over both.
        var camera = shapes.FindCamera(runtime);
        var backdrop = camera?.Background ?? ClearColor;

        var screenW = runtime.Screen.Width > 0 ? runtime.Screen.Width : pp.BackBufferWidth;
        var screenH = runtime.Screen.Height > 0 ? runtime.Screen.Height : pp.BackBufferHeight;
        batch.BeginFrame(screenW, screenH);
        if (!firstFrameLogged)
        {
            firstFrameLogged = true;
            log.Info($"Drawing {screenW}x{screenH} screen pixels into a {pp.BackBufferWidth}x{pp.BackBufferHeight} back buffer.");
        }

        Canvas.CollectLive(runtime, canvases);
        foreach (var canvas in canvases)
        {
            canvas.ApplyScreen(runtime.Screen);
            DrawObject(canvas.SceneObject, 1f, canvas.SceneObject.Parent?.Transform.WorldMatrix ?? Matrix4x4.Identity);
            batch.Flush();
        }

        // Straight into the back buffer when the window shows it without swapping it away; a 3D world needs the
        // kept image's depth buffer.
        var direct = Presenter is not null && camera is null;
        var whole = WholeRedrawNeeded(camera, backdrop, screenW, screenH, direct);
        if (!whole)
        {
            changed.Clear();
            batch.ChangedSince(changed);
            whole = !RedrawRegions.TryMerge(changed, screenW, screenH, redraw);
            RedrawRegions.CutApart(redraw);
        }

        if (whole)
        {
            redraw.Clear();
            redraw.Add(full);
        }

        // MonoGame clears the whole back buffer when binding it while its usage says its contents are thrown away; every
        // pixel of it is drawn here, or kept from the last frame.
        pp.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        device.SetRenderTarget(direct ? null : kept);
        device.Viewport = new Viewport(full);
        device.RasterizerState = rasterizer;
        if (camera is not null)
        {
            // The depth buffer is cleared whole, and a clear ignores the scissor: a world of shapes is always drawn whole.
            device.ScissorRectangle = full;
            device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer, ToXna(backdrop, 1f), 1f, 0);
            shapes.Draw(camera, screenW, screenH);
        }

        long drawn = 0;
        var blank = textures.Get(white);
        foreach (var r in redraw)
        {
            device.ScissorRectangle = r;
            // A clear would ignore the scissor; an opaque quad of the backdrop's colour stays inside it, and the whole
            // screen is filled the same way, so a part drawn again matches a whole redraw bit for bit.
            var fill = camera is null && blank is { } w ? Middle(w) : (TextureRegion?)null;
            batch.DrawWithin(new ScreenBox(r.Left, r.Top, r.Right, r.Bottom), fill, ToXna(backdrop, 1f));
            drawn += (long)r.Width * r.Height;
        }

        lastDrawn.Clear();
        lastDrawn.AddRange(redraw);
        LastRedrawShare = whole ? 1f : drawn / (float)((long)full.Width * full.Height);
        if (!direct)
        {
            device.SetRenderTarget(null);
            device.Viewport = new Viewport(full);
            device.ScissorRectangle = full;
            batch.Copy(kept!);
            redraw.Clear();
            redraw.Add(full);
        }

        Presenter?.Show(redraw);
        drewDirect = direct;
        textures.EndFrame();
    }

    /// <summary>Draws the next frame whole: what the window shows may have been spoilt (exposed, restored, resized).</summary>
    public void RedrawWhole() => wholeOwed = true;

    /// <summary>Whether this frame must be drawn whole, making the kept image anew when one is needed and no longer fits.</summary>
    private bool WholeRedrawNeeded(Camera? camera, EngineColor backdrop, int screenW, int screenH, bool direct)
    {
        var pp = device.PresentationParameters;
        var whole = wholeOwed || !PartialRedraw || backdrop != backdropBefore || camera is not null || direct != drewDirect;
        if (direct)
        {
            // The back buffer holds the last frame only if nothing else drew into it and it kept its size.
            whole |= !Presenter!.BackBufferKept || pp.BackBufferWidth != drawnWidth || pp.BackBufferHeight != drawnHeight;
            kept?.Dispose();
            kept = null;
        }
        else
        {
            var depth = camera is null ? DepthFormat.None : DepthFormat.Depth24;
            if (kept is null || kept.IsDisposed || kept.Width != pp.BackBufferWidth || kept.Height != pp.BackBufferHeight || kept.DepthStencilFormat != depth)
            {
                kept?.Dispose();
                kept = new RenderTarget2D(device, pp.BackBufferWidth, pp.BackBufferHeight, false, SurfaceFormat.Color, depth, 0, RenderTargetUsage.PreserveContents);
                whole = true;
            }
        }

        // Screen units that are not back-buffer pixels would need every box scaled; such a window is drawn whole.
        whole |= screenW != pp.BackBufferWidth || screenH != pp.BackBufferHeight;
        (drawnWidth, drawnHeight) = (pp.BackBufferWidth, pp.BackBufferHeight);
        wholeOwed = false;
        backdropBefore = backdrop;
        return whole;
    }

    private void DrawObject(SceneObject o, float alpha, in Matrix4x4 parentWorld)
    {
        if (!o.ActiveSelf || o.IsDestroyed || o.Transform is not RectTransform rect)
        {
            return;
        }

        // Composed on the way down rather than asked of each rectangle, which would walk up the tree every time.
        var local = rect.LocalMatrix;
        if (rect.DrawScale != 1f)
        {
            local = Matrix4x4.CreateScale(rect.DrawScale, rect.DrawScale, 1f) * local;
        }

        var world = local * parentWorld;

        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false } group)
            {
                alpha *= Math.Clamp(group.Alpha, 0f, 1f);
            }
        }

        // Groups only ever fade further down the tree, so a transparent one hides its whole subtree.
        if (alpha <= 0.002f)
        {
            return;
        }

        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image { Enabled: true, IsDestroyed: false } image:
                    DrawImage(image, rect, world, alpha);
                    break;
                case Label { Enabled: true, IsDestroyed: false } label:
                    DrawLabel(label, rect, world, alpha);
                    break;
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawObject(children[i], alpha, world);
        }
    }

    private void DrawImage(Image image, RectTransform rect, in Matrix4x4 m, float alpha)
    {
        var color = image.DrawColor;
        var a = color.A * alpha;
        if (a <= 0.002f)
        {
            return;
        }

        TextureRegion region;
        var written = false;
        if (image.Sprite is { } sprite)
        {
            if (textures.Get(sprite, out written) is not { } r)
            {
                return;
            }

            region = r;
        }
        else if (textures.Get(white) is { } w)
        {
            region = Middle(w);
        }
        else
        {
            return;
        }

        batch.BeginOwner(image, fresh: written);
        var (min, size) = rect.LocalRect;
        if (image.SliceBorder > 0 && image.Sprite is { Width: > 0, Height: > 0 } framed && size.X > 0 && size.Y > 0)
        {
            DrawSliced(region, new Vector2(framed.Width, framed.Height), image.SliceBorder, min, size, m, ToXna(color, alpha));
            return;
        }

        if (image.PreserveAspect && image.Sprite is { } s && size.X > 0 && size.Y > 0)
        {
            (min, size) = Letterbox(min, size, (float)s.Width / s.Height);
        }

        batch.AddQuad(
            region,
            Vector2.Transform(min, m),
            Vector2.Transform(min + new Vector2(size.X, 0), m),
            Vector2.Transform(min + new Vector2(0, size.Y), m),
            Vector2.Transform(min + size, m),
            ToXna(color, alpha));
    }

    /// <summary>One column or row of a sliced sprite: its part of the sprite (fractions) and of the rectangle (units).</summary>
    private readonly record struct Band(float From, float To, float Start, float End, bool Middle);

    /// <summary>
    /// A frame in nine parts: the corners at their own size, the parts between them along each side in whole copies
    /// (each stretched only to fill the side), the middle stretched once.
    /// </summary>
    private void DrawSliced(in TextureRegion region, Vector2 spriteSize, float border, Vector2 min, Vector2 size, in Matrix4x4 m, XnaColor color)
    {
        border = MathF.Min(border, MathF.Min(spriteSize.X, spriteSize.Y) / 2f);
        var corner = MathF.Min(border, MathF.Min(size.X, size.Y) / 2f);
        Span<Band> columns = stackalloc Band[Math.Min(256, Copies(size.X, spriteSize.X) + 2)];
        Span<Band> rows = stackalloc Band[Math.Min(256, Copies(size.Y, spriteSize.Y) + 2)];
        Lay(columns, min.X, size.X, spriteSize.X);
        Lay(rows, min.Y, size.Y, spriteSize.Y);
        var (du, dv) = (region.U1 - region.U0, region.V1 - region.V0);
        foreach (var row in rows)
        {
            foreach (var column in columns)
            {
                // The middle is one stretched part, drawn with the first of its copies.
                var (r, c) = (row, column);
                if (r.Middle && c.Middle)
                {
                    if (r != rows[1] || c != columns[1])
                    {
                        continue;
                    }

                    (r, c) = (r with { End = rows[^2].End }, c with { End = columns[^2].End });
                }

                var part = region with { U0 = region.U0 + (c.From * du), U1 = region.U0 + (c.To * du), V0 = region.V0 + (r.From * dv), V1 = region.V0 + (r.To * dv) };
                batch.AddQuad(
                    part,
                    Vector2.Transform(new Vector2(c.Start, r.Start), m),
                    Vector2.Transform(new Vector2(c.End, r.Start), m),
                    Vector2.Transform(new Vector2(c.Start, r.End), m),
                    Vector2.Transform(new Vector2(c.End, r.End), m),
                    color);
            }
        }

        // How many copies of the sprite's middle fill a side of this length, one at least.
        int Copies(float length, float spriteLength)
        {
            var tile = (spriteLength - (2 * border)) * (corner / border);
            return tile <= 0 ? 1 : Math.Clamp((int)MathF.Round((length - (2 * corner)) / tile), 1, 254);
        }

        // Corner, the middle's copies, corner.
        void Lay(Span<Band> bands, float start, float length, float spriteLength)
        {
            var edge = border / spriteLength;
            var n = bands.Length - 2;
            var each = (length - (2 * corner)) / n;
            bands[0] = new Band(0, edge, start, start + corner, false);
            for (var i = 0; i < n; i++)
            {
                bands[i + 1] = new Band(edge, 1 - edge, start + corner + (i * each), start + corner + ((i + 1) * each), true);
            }

            bands[^1] = new Band(1 - edge, 1, start + length - corner, start + length, false);
        }
    }

    /// <summary>The middle of the white block, clear of the atlas gutter, so plain rectangles batch with pictures.</summary>
    private static TextureRegion Middle(TextureRegion w)
    {
        var du = (w.U1 - w.U0) / 4;
        var dv = (w.V1 - w.V0) / 4;
        return w with { U0 = w.U0 + du, V0 = w.V0 + dv, U1 = w.U1 - du, V1 = w.V1 - dv };
    }

    /// <summary>The largest rectangle of the given aspect centred in the box.</summary>
    internal static (Vector2 Min, Vector2 Size) Letterbox(Vector2 min, Vector2 size, float aspect)
    {
        var fitted = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
        return (min + ((size - fitted) / 2), fitted);
    }

    private void DrawLabel(Label label, RectTransform rect, in Matrix4x4 m, float alpha)
    {
        var labelColor = label.DrawColor;
        if (string.IsNullOrEmpty(label.Text) || labelColor.A * alpha <= 0.002f || !fonts.IsReady)
        {
            return;
        }

        if (TextRequest.For(label, rect, m) is not { } request)
        {
            return;
        }

        var k = request.PixelsPerUnit;
        var min = rect.LocalRect.Min;
        var cache = layouts.GetOrCreateValue(label);
        if (cache.Result is null || cache.Request != request)
        {
            cache.Request = request;
            cache.Result = TextLayout.Layout(request, fonts);
        }

        var layout = cache.Result;
        batch.BeginOwner(label);
        glyphs.Transform = Matrix3x2.CreateScale(1f / k) * Matrix3x2.CreateTranslation(min)
            * new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        var runs = layout.Runs;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            // A run's own colour replaces the label's hue; the label's alpha and state tint still apply.
            var color = run.Color is { } c ? (c * label.StateTint) with { A = c.A * labelColor.A } : labelColor;
            var xna = ToXna(color, alpha);
            var font = fonts.Font(run.Style, layout.PixelSize);
            var missing = run.Style & ~fonts.FaceFor(run.Style);
            glyphs.Shear = missing.HasFlag(FontStyle.Italic) ? 0.2f : 0f;
            glyphs.ShearBaseline = run.Position.Y + (layout.LineHeight * 0.8f);
            font.DrawText(glyphs, run.Text, new Microsoft.Xna.Framework.Vector2(run.Position.X, run.Position.Y), xna);
            if (missing.HasFlag(FontStyle.Bold))
            {
                // No bold face: overdraw a little to the right.
                var offset = MathF.Max(1f, layout.PixelSize / 24f);
                font.DrawText(glyphs, run.Text, new Microsoft.Xna.Framework.Vector2(run.Position.X + offset, run.Position.Y), xna);
            }
        }

        glyphs.Shear = 0;
        batch.EndItem();
    }

    private static XnaColor ToXna(EngineColor c, float alpha)
    {
        var a = Math.Clamp(c.A * alpha, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        device.DeviceReset -= OnDeviceLostOrReset;
        device.DeviceResetting -= OnDeviceLostOrReset;
        kept?.Dispose();
        textures.Dispose();
        batch.Dispose();
        fonts.Dispose();
        shapes.Dispose();
        rasterizer.Dispose();
    }

    private sealed class LabelLayout
    {
        public TextRequest Request;

        public TextLayoutResult? Result;
    }
}
