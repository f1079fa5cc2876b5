using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Kivora.Desktop.Rendering;

/// <summary>Collects one canvas's textured quads in painter's order, then draws them regrouped by texture.</summary>
/// <remarks>
/// Quads are given in screen pixels already transformed, so rotation, scale and any parent skew come out exact.
/// A draw (one image, or a run of glyphs of one atlas) is one item for the <see cref="BatchPlanner"/>.
/// </remarks>
internal sealed class QuadBatch : IDisposable
{
    private const int MaxQuadsPerCall = 8192;

    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private readonly BatchPlanner planner = new();
    private readonly Dictionary<Texture2D, int> slots = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> textures = new();
    private readonly short[] indices;
    private VertexPositionColorTexture[] staging = new VertexPositionColorTexture[4096];
    private VertexPositionColorTexture[] ordered = new VertexPositionColorTexture[4096];
    private int[] itemTexture = new int[256];
    private ScreenBox[] itemBox = new ScreenBox[256];
    private int[] itemFirst = new int[256];
    private int[] itemQuads = new int[256];
    private int[] order = new int[256];
    private int itemCount;
    private int quadCount;
    private bool itemOpen;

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

    public int QuadsDrawn { get; private set; }

    public int ScreenWidth { get; private set; } = 1;

    public int ScreenHeight { get; private set; } = 1;

    public void BeginFrame(int screenWidth, int screenHeight)
    {
        ScreenWidth = Math.Max(1, screenWidth);
        ScreenHeight = Math.Max(1, screenHeight);
        effect.World = Microsoft.Xna.Framework.Matrix.Identity;
        effect.View = Microsoft.Xna.Framework.Matrix.Identity;
        effect.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, ScreenWidth, ScreenHeight, 0, 0, 1);
        DrawCalls = 0;
        QuadsDrawn = 0;
    }

    /// <summary>Adds one quad (corners top left, top right, bottom left, bottom right) as a draw of its own.</summary>
    public void AddQuad(in TextureRegion region, System.Numerics.Vector2 tl, System.Numerics.Vector2 tr, System.Numerics.Vector2 bl, System.Numerics.Vector2 br, XnaColor color)
    {
        var box = Bounds(tl, tr, bl, br);
        if (box.MaxX < 0 || box.MaxY < 0 || box.MinX > ScreenWidth || box.MinY > ScreenHeight)
        {
            return;
        }

        EndItem();
        BeginItem(region.Texture, box);
        var v = ReserveQuad();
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
        if (!itemOpen || textures[itemTexture[itemCount - 1]] != texture)
        {
            EndItem();
            BeginItem(texture, box);
        }
        else
        {
            ref var b = ref itemBox[itemCount - 1];
            b = new ScreenBox(Math.Min(b.MinX, box.MinX), Math.Min(b.MinY, box.MinY), Math.Max(b.MaxX, box.MaxX), Math.Max(b.MaxY, box.MaxY));
        }

        var v = ReserveQuad();
        staging[v] = tl;
        staging[v + 1] = tr;
        staging[v + 2] = bl;
        staging[v + 3] = br;
    }

    /// <summary>Ends the glyph run being collected, so the next glyphs start a new draw.</summary>
    public void EndItem()
    {
        if (itemOpen)
        {
            itemOpen = false;
        }
    }

    /// <summary>Draws everything collected since the last flush, regrouped by texture, and starts over.</summary>
    public void Flush()
    {
        EndItem();
        if (itemCount == 0)
        {
            return;
        }

        if (order.Length < itemCount)
        {
            order = new int[itemTexture.Length];
        }

        planner.Plan(itemTexture.AsSpan(0, itemCount), itemBox.AsSpan(0, itemCount), ScreenWidth, ScreenHeight, order);
        if (ordered.Length < staging.Length)
        {
            ordered = new VertexPositionColorTexture[staging.Length];
        }

        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.SamplerStates[0] = SamplerState.LinearClamp;

        // Copy items in planned order, drawing each time the texture changes.
        var written = 0;
        var runStart = 0;
        var runTexture = -1;
        for (var n = 0; n < itemCount; n++)
        {
            var item = order[n];
            if (itemTexture[item] != runTexture && written > runStart)
            {
                Submit(textures[runTexture], runStart, written - runStart);
                runStart = written;
            }

            runTexture = itemTexture[item];
            var quads = itemQuads[item];
            Array.Copy(staging, itemFirst[item] * 4, ordered, written * 4, quads * 4);
            written += quads;
        }

        if (written > runStart)
        {
            Submit(textures[runTexture], runStart, written - runStart);
        }

        itemCount = 0;
        quadCount = 0;
        slots.Clear();
        textures.Clear();
    }

    private void Submit(Texture2D texture, int firstQuad, int quads)
    {
        // Uploading glyphs or sprites (Texture2D.SetData) rebinds textures behind MonoGame's back; clearing the slot
        // first makes it bind this one for real instead of trusting its stale record.
        device.Textures[0] = null;
        effect.Texture = texture;
        effect.CurrentTechnique.Passes[0].Apply();
        while (quads > 0)
        {
            var n = Math.Min(quads, MaxQuadsPerCall);
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, ordered, firstQuad * 4, n * 4, indices, 0, n * 2);
            DrawCalls++;
            QuadsDrawn += n;
            firstQuad += n;
            quads -= n;
        }
    }

    private void BeginItem(Texture2D texture, ScreenBox box)
    {
        if (!slots.TryGetValue(texture, out var slot))
        {
            slot = textures.Count;
            textures.Add(texture);
            slots[texture] = slot;
        }

        if (itemCount == itemTexture.Length)
        {
            var size = itemCount * 2;
            Array.Resize(ref itemTexture, size);
            Array.Resize(ref itemBox, size);
            Array.Resize(ref itemFirst, size);
            Array.Resize(ref itemQuads, size);
        }

        itemTexture[itemCount] = slot;
        itemBox[itemCount] = box;
        itemFirst[itemCount] = quadCount;
        itemQuads[itemCount] = 0;
        itemCount++;
        itemOpen = true;
    }

    private int ReserveQuad()
    {
        if ((quadCount + 1) * 4 > staging.Length)
        {
            Array.Resize(ref staging, staging.Length * 2);
        }

        itemQuads[itemCount - 1]++;
        return quadCount++ * 4;
    }

    private static ScreenBox Bounds(System.Numerics.Vector2 a, System.Numerics.Vector2 b, System.Numerics.Vector2 c, System.Numerics.Vector2 d) =>
        new(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)),
            MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)),
            MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));

    public void Dispose() => effect.Dispose();
}
