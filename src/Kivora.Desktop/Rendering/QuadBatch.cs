using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Kivora.Desktop.Rendering;

/// <summary>Collects a frame's textured quads in painter's order, canvas by canvas regrouped by texture, and draws them where asked.</summary>
/// <remarks>
/// Quads are given in screen pixels already transformed, so rotation, scale and any parent skew come out exact.
/// A draw (one image, or a run of glyphs of one atlas) is one item for the <see cref="BatchPlanner"/>, and carries the
/// object that made it, so the next frame can tell which draws changed (<see cref="ChangedSince"/>). The whole frame
/// is kept until the next one: it can be drawn again into any screen rectangle, and only the draws that touch it are sent.
/// </remarks>
internal sealed class QuadBatch : IDisposable
{
    private const int MaxQuadsPerCall = 8192;

    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private readonly BatchPlanner planner = new();
    private readonly short[] indices;
    private readonly Dictionary<DrawKey, int> previousByKey = new();
    private readonly List<int> matchedCurrent = new();
    private readonly List<int> matchedPrevious = new();
    private readonly List<int> tails = new();
    private readonly List<int> tailItem = new();
    private int[] chainBack = new int[256];
    private bool[] keep = new bool[256];
    private bool[] previousMatched = new bool[256];
    private FrameDraws current = new();
    private FrameDraws previous = new();
    private VertexPositionColorTexture[] sending = new VertexPositionColorTexture[4096];
    private int canvasStart;
    private bool itemOpen;
    private object? owner;
    private int ownerDraws;
    private bool ownerFresh;

    public QuadBatch(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        indices = new short[MaxQuadsPerCall * 6];
        for (var q = 0; q < MaxQuadsPerCall; q++)
        {
            var v = (short)(q * 4);
            var i = q * 6;
            indices[i] = v;
            indices[i + 1] = (short)(v + 1);
            indices[i + 2] = (short)(v + 2);
            indices[i + 3] = (short)(v + 1);
            indices[i + 4] = (short)(v + 3);
            indices[i + 5] = (short)(v + 2);
        }
    }

    /// <summary>Draw calls issued since the frame began.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Quads the frame holds, whether or not the part they stand in was drawn again.</summary>
    public int QuadsDrawn => current.QuadCount;

    public int ScreenWidth { get; private set; } = 1;

    public int ScreenHeight { get; private set; } = 1;

    /// <summary>Starts collecting a new frame; the last one is kept to compare with.</summary>
    public void BeginFrame(int screenWidth, int screenHeight)
    {
        ScreenWidth = Math.Max(1, screenWidth);
        ScreenHeight = Math.Max(1, screenHeight);
        effect.World = Microsoft.Xna.Framework.Matrix.Identity;
        effect.View = Microsoft.Xna.Framework.Matrix.Identity;
        effect.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, ScreenWidth, ScreenHeight, 0, 0, 1);
        DrawCalls = 0;
        (previous, current) = (current, previous);
        current.Clear();
        canvasStart = 0;
        itemOpen = false;
        owner = null;
    }

    /// <summary>
    /// Names the object whose draws follow, so that a draw is compared with the same object's draw of the last frame.
    /// <paramref name="fresh"/>: the object's texture pixels were written this frame, so its draws changed even where
    /// their corners did not.
    /// </summary>
    public void BeginOwner(object drawer, bool fresh = false)
    {
        EndItem();
        owner = drawer;
        ownerDraws = 0;
        ownerFresh = fresh;
    }

    /// <summary>
    /// Adds one quad (corners top left, top right, bottom left, bottom right) as a draw of its own. Its box is that of the
    /// part of the picture that shows, and a picture opaque to the edges at full alpha is drawn without blending.
    /// </summary>
    public void AddQuad(in TextureRegion region, System.Numerics.Vector2 tl, System.Numerics.Vector2 tr, System.Numerics.Vector2 bl, System.Numerics.Vector2 br, XnaColor color)
    {
        var coverage = region.Coverage;
        if (coverage.Empty)
        {
            return;
        }

        // The corners form a parallelogram (an affine image of a rectangle): the visible part maps inside it the same way.
        var across = tr - tl;
        var down = bl - tl;
        var (s0, s1, t0, t1) = (coverage.Left, 1f - coverage.Right, coverage.Top, 1f - coverage.Bottom);
        var box = Bounds(tl + (across * s0) + (down * t0), tl + (across * s1) + (down * t0), tl + (across * s0) + (down * t1), tl + (across * s1) + (down * t1));
        if (box.MaxX < 0 || box.MaxY < 0 || box.MinX > ScreenWidth || box.MinY > ScreenHeight)
        {
            return;
        }

        EndItem();
        BeginItem(region.Texture, box, coverage.Opaque && color.A == 255);
        var v = ReserveQuad();
        var staging = current.Vertices;
        staging[v] = new VertexPositionColorTexture(new XnaVector3(tl.X, tl.Y, 0), color, new Microsoft.Xna.Framework.Vector2(region.U0, region.V0));
        staging[v + 1] = new VertexPositionColorTexture(new XnaVector3(tr.X, tr.Y, 0), color, new Microsoft.Xna.Framework.Vector2(region.U1, region.V0));
        staging[v + 2] = new VertexPositionColorTexture(new XnaVector3(bl.X, bl.Y, 0), color, new Microsoft.Xna.Framework.Vector2(region.U0, region.V1));
        staging[v + 3] = new VertexPositionColorTexture(new XnaVector3(br.X, br.Y, 0), color, new Microsoft.Xna.Framework.Vector2(region.U1, region.V1));
        EndItem();
    }

    /// <summary>Adds a glyph quad; consecutive glyphs of one atlas texture form one draw.</summary>
    public void AddGlyph(Texture2D texture, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr, in VertexPositionColorTexture bl, in VertexPositionColorTexture br)
    {
        var box = Bounds(
            new(tl.Position.X, tl.Position.Y),
            new(tr.Position.X, tr.Position.Y),
            new(bl.Position.X, bl.Position.Y),
            new(br.Position.X, br.Position.Y));
        if (!itemOpen || current.Texture[current.Count - 1] != texture)
        {
            EndItem();
            BeginItem(texture, box, opaque: false);
        }
        else
        {
            ref var b = ref current.Box[current.Count - 1];
            b = new ScreenBox(Math.Min(b.MinX, box.MinX), Math.Min(b.MinY, box.MinY), Math.Max(b.MaxX, box.MaxX), Math.Max(b.MaxY, box.MaxY));
        }

        var v = ReserveQuad();
        var staging = current.Vertices;
        staging[v] = tl;
        staging[v + 1] = tr;
        staging[v + 2] = bl;
        staging[v + 3] = br;
    }

    /// <summary>Ends the glyph run being collected, so the next glyphs start a new draw.</summary>
    public void EndItem() => itemOpen = false;

    /// <summary>Ends a canvas: its draws are regrouped by texture where no overlap forbids it, never mixed with another canvas's.</summary>
    public void Flush()
    {
        EndItem();
        var count = current.Count - canvasStart;
        if (count > 0)
        {
            current.EnsureOrder();
            var slots = current.Slots(canvasStart);
            var order = current.Order.AsSpan(canvasStart, count);
            planner.Plan(slots, current.Box.AsSpan(canvasStart, count), ScreenWidth, ScreenHeight, order);
            for (var n = 0; n < order.Length; n++)
            {
                order[n] += canvasStart;
            }
        }

        canvasStart = current.Count;
    }

    /// <summary>
    /// Screen boxes where this frame's draws differ from the last frame's: the old and the new place of every draw that
    /// moved, changed, appeared, vanished or changed its place in painter's order among the draws of both frames.
    /// </summary>
    public void ChangedSince(List<ScreenBox> changed)
    {
        Flush();
        var cur = current;
        var prev = previous;
        previousByKey.Clear();
        for (var p = 0; p < prev.Count; p++)
        {
            if (prev.Owner[p] is { } o)
            {
                previousByKey.TryAdd(new DrawKey(o, prev.Ordinal[p]), p);
            }
        }

        if (previousMatched.Length < prev.Count)
        {
            previousMatched = new bool[Math.Max(prev.Count, previousMatched.Length * 2)];
        }

        Array.Clear(previousMatched, 0, prev.Count);
        matchedCurrent.Clear();
        matchedPrevious.Clear();
        for (var i = 0; i < cur.Count; i++)
        {
            if (cur.Owner[i] is { } o && previousByKey.TryGetValue(new DrawKey(o, cur.Ordinal[i]), out var p) && !previousMatched[p])
            {
                previousMatched[p] = true;
                if (!cur.Fresh[i] && Same(cur, i, prev, p))
                {
                    matchedCurrent.Add(i);
                    matchedPrevious.Add(p);
                    continue;
                }

                changed.Add(prev.Box[p]);
            }

            changed.Add(cur.Box[i]);
        }

        for (var p = 0; p < prev.Count; p++)
        {
            if (!previousMatched[p])
            {
                changed.Add(prev.Box[p]);
            }
        }

        // Unchanged draws whose order against each other changed: all but the longest run that kept its order count as
        // moved, so whatever they overlap is drawn again in the new order.
        KeepLongestInOrder(matchedPrevious);
        for (var k = 0; k < matchedCurrent.Count; k++)
        {
            if (!keep[k])
            {
                changed.Add(cur.Box[matchedCurrent[k]]);
                changed.Add(prev.Box[matchedPrevious[k]]);
            }
        }
    }

    /// <summary>
    /// Draws this frame's draws that touch the box (screen pixels), in the planned order, over the backdrop's colour when
    /// one is given; the caller sets the scissor. What an opaque picture covering the whole box hides is not drawn.
    /// </summary>
    public void DrawWithin(ScreenBox within, TextureRegion? backdrop, XnaColor backdropColor)
    {
        var cur = current;
        device.DepthStencilState = DepthStencilState.None;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        if (sending.Length < Math.Max(cur.QuadCount, 1) * 4)
        {
            sending = new VertexPositionColorTexture[Math.Max(cur.QuadCount * 4, sending.Length * 2)];
        }

        // Painter's order among draws that overlap survives the planning, so every draw touching the box that lies
        // under the last one covering it comes before it.
        var start = 0;
        for (var n = cur.Count - 1; n >= 0; n--)
        {
            if (cur.Opaque[cur.Order[n]] && Covers(cur, cur.Order[n], within))
            {
                start = n;
                backdrop = null;
                break;
            }
        }

        if (backdrop is { } fill)
        {
            Fill(fill, new Microsoft.Xna.Framework.Rectangle((int)within.MinX, (int)within.MinY, (int)(within.MaxX - within.MinX), (int)(within.MaxY - within.MinY)), backdropColor);
            device.SamplerStates[0] = SamplerState.LinearClamp;
        }

        var written = 0;
        var runStart = 0;
        Texture2D? runTexture = null;
        var runOpaque = false;
        for (var n = start; n < cur.Count; n++)
        {
            var item = cur.Order[n];
            var box = cur.Box[item];
            if (box.MaxX < within.MinX || box.MaxY < within.MinY || box.MinX > within.MaxX || box.MinY > within.MaxY)
            {
                continue;
            }

            var texture = cur.Texture[item];
            var opaque = cur.Opaque[item];
            if ((texture != runTexture || opaque != runOpaque) && written > runStart)
            {
                Submit(runTexture!, runStart, written - runStart, runOpaque ? BlendState.Opaque : BlendState.AlphaBlend);
                runStart = written;
            }

            runTexture = texture;
            runOpaque = opaque;
            var quads = cur.Quads[item];
            Array.Copy(cur.Vertices, cur.First[item] * 4, sending, written * 4, quads * 4);
            written += quads;
        }

        if (written > runStart)
        {
            Submit(runTexture!, runStart, written - runStart, runOpaque ? BlendState.Opaque : BlendState.AlphaBlend);
        }
    }

    /// <summary>
    /// What <see cref="DrawWithin"/> fills in the box, for tracing where a frame goes: screen pixels of each draw's quads
    /// clipped to the box (the backdrop as a null owner), and whether they were blended.
    /// </summary>
    internal void Filled(ScreenBox within, List<(object? Owner, double Pixels, bool Blended)> filled)
    {
        var cur = current;
        var start = -1;
        for (var n = cur.Count - 1; n >= 0; n--)
        {
            if (cur.Opaque[cur.Order[n]] && Covers(cur, cur.Order[n], within))
            {
                start = n;
                break;
            }
        }

        if (start < 0)
        {
            filled.Add((null, (within.MaxX - within.MinX) * (within.MaxY - within.MinY), false));
            start = 0;
        }

        for (var n = start; n < cur.Count; n++)
        {
            var item = cur.Order[n];
            var box = cur.Box[item];
            if (box.MaxX < within.MinX || box.MaxY < within.MinY || box.MinX > within.MaxX || box.MinY > within.MaxY)
            {
                continue;
            }

            double area = 0;
            for (var q = 0; q < cur.Quads[item]; q++)
            {
                var v = cur.Vertices.AsSpan((cur.First[item] + q) * 4, 4);
                area += ClippedArea([new(v[0].Position.X, v[0].Position.Y), new(v[1].Position.X, v[1].Position.Y), new(v[3].Position.X, v[3].Position.Y), new(v[2].Position.X, v[2].Position.Y)], within);
            }

            filled.Add((cur.Owner[item], area, !cur.Opaque[item]));
        }
    }

    /// <summary>Area of a convex polygon clipped to a box (one side at a time).</summary>
    private static double ClippedArea(List<System.Numerics.Vector2> polygon, ScreenBox box)
    {
        polygon = Clip(polygon, p => p.X - box.MinX);
        polygon = Clip(polygon, p => box.MaxX - p.X);
        polygon = Clip(polygon, p => p.Y - box.MinY);
        polygon = Clip(polygon, p => box.MaxY - p.Y);
        double area = 0;
        for (var i = 0; i < polygon.Count; i++)
        {
            var (a, b) = (polygon[i], polygon[(i + 1) % polygon.Count]);
            area += ((double)a.X * b.Y) - ((double)b.X * a.Y);
        }

        return Math.Abs(area) / 2;

        static List<System.Numerics.Vector2> Clip(List<System.Numerics.Vector2> points, Func<System.Numerics.Vector2, float> inside)
        {
            var output = new List<System.Numerics.Vector2>();
            for (var i = 0; i < points.Count; i++)
            {
                var (a, b) = (points[i], points[(i + 1) % points.Count]);
                var (da, db) = (inside(a), inside(b));
                if (da >= 0)
                {
                    output.Add(a);
                }

                if ((da >= 0) != (db >= 0))
                {
                    output.Add(a + ((b - a) * (da / (da - db))));
                }
            }

            return output;
        }
    }

    /// <summary>Whether the draw is one axis-aligned quad whose rectangle holds the whole box.</summary>
    private static bool Covers(FrameDraws draws, int item, ScreenBox within)
    {
        if (draws.Quads[item] != 1)
        {
            return false;
        }

        var v = draws.Vertices.AsSpan(draws.First[item] * 4, 4);
        var (tl, tr, bl, br) = (v[0].Position, v[1].Position, v[2].Position, v[3].Position);
        if (tl.Y != tr.Y || bl.Y != br.Y || tl.X != bl.X || tr.X != br.X)
        {
            return false;
        }

        return MathF.Min(tl.X, tr.X) <= within.MinX && MathF.Max(tl.X, tr.X) >= within.MaxX
            && MathF.Min(tl.Y, bl.Y) <= within.MinY && MathF.Max(tl.Y, bl.Y) >= within.MaxY;
    }

    /// <summary>Paints a screen rectangle one opaque colour from a white region, replacing what is there.</summary>
    private void Fill(in TextureRegion white, Microsoft.Xna.Framework.Rectangle r, XnaColor color)
    {
        sending[0] = new VertexPositionColorTexture(new XnaVector3(r.Left, r.Top, 0), color, new Microsoft.Xna.Framework.Vector2(white.U0, white.V0));
        sending[1] = new VertexPositionColorTexture(new XnaVector3(r.Right, r.Top, 0), color, new Microsoft.Xna.Framework.Vector2(white.U1, white.V0));
        sending[2] = new VertexPositionColorTexture(new XnaVector3(r.Left, r.Bottom, 0), color, new Microsoft.Xna.Framework.Vector2(white.U0, white.V1));
        sending[3] = new VertexPositionColorTexture(new XnaVector3(r.Right, r.Bottom, 0), color, new Microsoft.Xna.Framework.Vector2(white.U1, white.V1));
        device.DepthStencilState = DepthStencilState.None;
        device.SamplerStates[0] = SamplerState.PointClamp;
        Submit(white.Texture, 0, 1, BlendState.Opaque);
    }

    /// <summary>Draws a texture over the whole target of its size, pixel for pixel, replacing what is there; ends the frame's drawing.</summary>
    public void Copy(Texture2D texture)
    {
        var w = texture.Width;
        var h = texture.Height;
        effect.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, w, h, 0, 0, 1);
        var white = XnaColor.White;
        sending[0] = new VertexPositionColorTexture(new XnaVector3(0, 0, 0), white, new Microsoft.Xna.Framework.Vector2(0, 0));
        sending[1] = new VertexPositionColorTexture(new XnaVector3(w, 0, 0), white, new Microsoft.Xna.Framework.Vector2(1, 0));
        sending[2] = new VertexPositionColorTexture(new XnaVector3(0, h, 0), white, new Microsoft.Xna.Framework.Vector2(0, 1));
        sending[3] = new VertexPositionColorTexture(new XnaVector3(w, h, 0), white, new Microsoft.Xna.Framework.Vector2(1, 1));
        device.DepthStencilState = DepthStencilState.None;
        device.SamplerStates[0] = SamplerState.PointClamp;
        Submit(texture, 0, 1, BlendState.Opaque);
    }

    private static bool Same(FrameDraws a, int i, FrameDraws b, int p) =>
        a.Texture[i] == b.Texture[p]
        && a.Quads[i] == b.Quads[p]
        && a.Vertices.AsSpan(a.First[i] * 4, a.Quads[i] * 4).SequenceEqual(b.Vertices.AsSpan(b.First[p] * 4, b.Quads[p] * 4));

    /// <summary>Marks in <see cref="keep"/> one longest strictly increasing run of the values (patience sorting).</summary>
    private void KeepLongestInOrder(List<int> values)
    {
        var n = values.Count;
        if (keep.Length < n)
        {
            keep = new bool[Math.Max(n, keep.Length * 2)];
            chainBack = new int[keep.Length];
        }

        Array.Clear(keep, 0, n);
        tails.Clear();
        tailItem.Clear();
        for (var k = 0; k < n; k++)
        {
            var v = values[k];
            int lo = 0, hi = tails.Count;
            while (lo < hi)
            {
                var mid = (lo + hi) / 2;
                if (tails[mid] < v)
                {
                    lo = mid + 1;
                }
                else
                {
                    hi = mid;
                }
            }

            chainBack[k] = lo > 0 ? tailItem[lo - 1] : -1;
            if (lo == tails.Count)
            {
                tails.Add(v);
                tailItem.Add(k);
            }
            else
            {
                tails[lo] = v;
                tailItem[lo] = k;
            }
        }

        for (var k = tails.Count > 0 ? tailItem[^1] : -1; k >= 0; k = chainBack[k])
        {
            keep[k] = true;
        }
    }

    private void Submit(Texture2D texture, int firstQuad, int quads, BlendState blend)
    {
        device.BlendState = blend;
        // Uploading glyphs or sprites (Texture2D.SetData) rebinds textures behind MonoGame's back; clearing the slot
        // first makes it bind this one for real instead of trusting its stale record.
        device.Textures[0] = null;
        effect.Texture = texture;
        effect.CurrentTechnique.Passes[0].Apply();
        while (quads > 0)
        {
            var n = Math.Min(quads, MaxQuadsPerCall);
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, sending, firstQuad * 4, n * 4, indices, 0, n * 2);
            DrawCalls++;
            firstQuad += n;
            quads -= n;
        }
    }

    private void BeginItem(Texture2D texture, ScreenBox box, bool opaque)
    {
        current.Add(texture, box, owner, ownerDraws++, ownerFresh || owner is null, opaque);
        itemOpen = true;
    }

    private int ReserveQuad() => current.ReserveQuad();

    private static ScreenBox Bounds(System.Numerics.Vector2 a, System.Numerics.Vector2 b, System.Numerics.Vector2 c, System.Numerics.Vector2 d) =>
        new(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)),
            MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)),
            MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));

    public void Dispose() => effect.Dispose();
}
