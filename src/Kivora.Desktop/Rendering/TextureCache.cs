using Kivora.Engine.Media;
using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Kivora.Desktop.Rendering;

/// <summary>Sprites on the GPU, keyed by the sprite object and uploaded again when its pixels change.</summary>
/// <remarks>
/// Pictures up to <see cref="MaxPackedSide"/> pixels share atlas pages, so a screen of different pictures draws in one
/// call; larger ones get a texture of their own. Shelves with a transparent gutter, so filtering never picks up a
/// neighbour; pages added as needed, the first two small, so a small scene keeps a few megabytes. A full atlas starts
/// over; a texture or page none of whose sprites was drawn for a while (600 frames, or ten seconds and 60 frames, as a
/// still screen draws only when touched) is released.
/// </remarks>
internal sealed class TextureCache : IDisposable
{
    internal const int PageSize = 2048;
    internal const int MaxPackedSide = 512;
    /// <summary>The side of each page in the order they are added: 4 MiB, 4 MiB, then 16 MiB each.</summary>
    private static readonly int[] PageSides = [PageSize / 2, PageSize / 2, PageSize, PageSize, PageSize, PageSize];
    /// <summary>Space around each packed picture: one pixel of its own repeated edge, one left clear.</summary>
    private const int Gutter = 3;
    private const int UnusedFramesBeforeRelease = 600;
    /// <summary>A still screen draws a few frames a tap: there, ten seconds unseen (and a few frames) are enough.</summary>
    private const int UnusedMillisecondsBeforeRelease = 10_000;
    private const int FewestUnusedFramesBeforeRelease = 60;

    private readonly GraphicsDevice device;
    private readonly Dictionary<Sprite, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<AtlasPage> pages = new();
    private readonly List<Sprite> stale = new();
    private readonly Func<long> milliseconds;
    private long frame;
    private long frameTime;
    private long bytesUploaded;
    private long uploadTicks;
    private bool pagesFull;

    /// <summary>The HiDef profile's largest texture: every device the game runs on holds this much, most more.</summary>
    internal const int ProfileMaxTextureSide = 4096;

    private readonly int maxTextureSide;

    /// <param name="milliseconds">The clock that says how long a picture has gone unseen (tests pass their own).</param>
    /// <param name="maxTextureSide">The largest texture side to make (the device's, bounded by the profile's, unless a test gives its own).</param>
    public TextureCache(GraphicsDevice device, Func<long>? milliseconds = null, int? maxTextureSide = null)
    {
        this.device = device;
        this.maxTextureSide = maxTextureSide ?? GpuLimits.MaxTextureSide(ProfileMaxTextureSide);
        this.milliseconds = milliseconds ?? (() => Environment.TickCount64);
        frameTime = this.milliseconds();
    }

    public int Count => entries.Count;

    public int PageCount => pages.Count;

    /// <summary>Bytes of sprite pixels let go after upload since the start: garbage until the next collection.</summary>
    public long BytesReleased { get; private set; }

    /// <summary>Bytes of sprite pixels put on the GPU since the start, and the time it took (for traces).</summary>
    public (long Bytes, TimeSpan Time) Uploaded => (bytesUploaded, TimeSpan.FromTicks(uploadTicks));

    /// <summary>The sprite's pixels on the GPU, or null while it has none.</summary>
    public TextureRegion? Get(Sprite sprite) => Get(sprite, out _);

    /// <summary>
    /// The sprite's pixels on the GPU, or null while it has none; <paramref name="written"/> says they were put there
    /// this frame, so whatever shows them changed even where it stands as before (new pixels of the same size take the
    /// old ones' place).
    /// </summary>
    public TextureRegion? Get(Sprite sprite, out bool written)
    {
        var version = sprite.Version;
        if (entries.TryGetValue(sprite, out var entry) && entry.Version == version)
        {
            Use(entry);
            written = entry.WrittenInFrame == frame;
            return entry.Region;
        }

        written = false;

        if (sprite.Pixels is not { } pixels)
        {
            // Let go after an earlier upload and dropped from the GPU since: made again, shown when it arrives. Newer
            // pixels let go before they were drawn: the older ones still on the GPU show until the newer come back.
            sprite.RequestPixels();
            if (entry is not null)
            {
                Use(entry);
                written = entry.WrittenInFrame == frame;
                return entry.Region;
            }

            return null;
        }

        var uploadStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Entry fresh;
        var packable = Math.Min(MaxPackedSide, (maxTextureSide / 2) - Gutter);
        if (pixels.Width <= packable && pixels.Height <= packable && Pack(entry, pixels) is var (page, place))
        {
            entry?.OwnTexture?.Dispose();
            var side = (float)page.Side;
            var region = new TextureRegion(page.Texture, place.X / side, place.Y / side, place.Right / side, place.Bottom / side, PixelCoverage.Of(pixels));
            fresh = new Entry(region, version, packed: true) { Page = page, Place = place, WrittenInFrame = frame };
        }
        else
        {
            fresh = new Entry(Own(entry, pixels), version, packed: false) { WrittenInFrame = frame };
        }

        Use(fresh);
        entries[sprite] = fresh;
        written = true;
        bytesUploaded += pixels.Rgba.Length;
        uploadTicks += System.Diagnostics.Stopwatch.GetElapsedTime(uploadStart).Ticks;

        // The GPU has the picture now; a second copy in process memory would only wait for an eviction.
        if (sprite.ReleasePixels(pixels))
        {
            BytesReleased += pixels.Rgba.Length;
        }
        return fresh.Region;
    }

    private void Use(Entry entry)
    {
        entry.LastUsed = (frame, frameTime);
        if (entry.Page is { } page)
        {
            page.LastUsed = (frame, frameTime);
        }
    }

    private TextureRegion Own(Entry? previous, SpritePixels pixels)
    {
        // A picture larger than the device can hold is drawn from a smaller copy, stretched to the same place.
        pixels = ShrinkToFit(pixels, maxTextureSide);
        var texture = previous?.OwnTexture;
        if (texture is null || texture.Width != pixels.Width || texture.Height != pixels.Height)
        {
            texture?.Dispose();
            texture = new Texture2D(device, pixels.Width, pixels.Height, false, SurfaceFormat.Color);
        }

        // Sprite pixels are premultiplied RGBA already, which is what the blend state expects.
        texture.SetData(pixels.Rgba);
        return new TextureRegion(texture, 0, 0, 1, 1, PixelCoverage.Of(pixels));
    }

    /// <summary>
    /// The pixels made smaller by a whole factor until both sides fit <paramref name="maxSide"/>, each new pixel the
    /// mean of the block it stands for (premultiplied colours average correctly); the same pixels when they fit.
    /// </summary>
    internal static SpritePixels ShrinkToFit(SpritePixels pixels, int maxSide)
    {
        int w = pixels.Width, h = pixels.Height;
        var factor = Math.Max((w + maxSide - 1) / maxSide, (h + maxSide - 1) / maxSide);
        if (factor <= 1)
        {
            return pixels;
        }

        int nw = (w + factor - 1) / factor, nh = (h + factor - 1) / factor;
        var src = pixels.Rgba;
        var dst = new byte[nw * nh * 4];
        Span<int> sum = stackalloc int[4];
        for (var y = 0; y < nh; y++)
        {
            for (var x = 0; x < nw; x++)
            {
                sum.Clear();
                var count = 0;
                for (var sy = y * factor; sy < Math.Min(h, (y + 1) * factor); sy++)
                {
                    for (var sx = x * factor; sx < Math.Min(w, (x + 1) * factor); sx++)
                    {
                        var at = ((sy * w) + sx) * 4;
                        sum[0] += src[at];
                        sum[1] += src[at + 1];
                        sum[2] += src[at + 2];
                        sum[3] += src[at + 3];
                        count++;
                    }
                }

                var to = ((y * nw) + x) * 4;
                for (var c = 0; c < 4; c++)
                {
                    dst[to + c] = (byte)((sum[c] + (count / 2)) / count);
                }
            }
        }

        return new SpritePixels(nw, nh, dst);
    }

    /// <summary>Puts the pixels on a page; null when the pages are full (they start over at the end of the frame).</summary>
    private (AtlasPage Page, XnaRectangle Place)? Pack(Entry? previous, SpritePixels pixels)
    {
        AtlasPage page;
        XnaRectangle place;
        if (previous is { Packed: true, Page: { } p } && previous.Place.Width == pixels.Width && previous.Place.Height == pixels.Height && pages.Contains(p))
        {
            // New pixels of the same size go where the old ones were.
            (page, place) = (p, previous.Place);
        }
        else if (!TryAllocate(pixels.Width, pixels.Height, out page, out place))
        {
            // The sprite gets a texture of its own; the pages are compacted later, once enough of them is stale
            // (emptying them now would spoil quads already queued this frame).
            pagesFull = true;
            return null;
        }

        var ring = new XnaRectangle(place.X - 1, place.Y - 1, place.Width + 2, place.Height + 2);
        page.Texture.SetData(0, ring, Extrude(pixels), 0, ring.Width * ring.Height * 4);
        return (page, place);
    }

    /// <summary>The pixels with their outermost rows and columns repeated once around them.</summary>
    /// <remarks>Filtering at a picture's edge then blends with the edge itself, not with a neighbour or with
    /// transparency, so pieces cut from one picture meet without seams.</remarks>
    internal static byte[] Extrude(SpritePixels pixels)
    {
        int w = pixels.Width, h = pixels.Height, ow = w + 2;
        var src = pixels.Rgba;
        var dst = new byte[ow * (h + 2) * 4];
        for (var y = -1; y <= h; y++)
        {
            var sy = Math.Clamp(y, 0, h - 1);
            var row = (y + 1) * ow * 4;
            Buffer.BlockCopy(src, sy * w * 4, dst, row + 4, w * 4);
            Buffer.BlockCopy(src, sy * w * 4, dst, row, 4);
            Buffer.BlockCopy(src, ((sy * w) + w - 1) * 4, dst, row + ((w + 1) * 4), 4);
        }

        return dst;
    }

    private bool TryAllocate(int width, int height, out AtlasPage page, out XnaRectangle place)
    {
        foreach (var candidate in pages)
        {
            if (candidate.TryAllocate(width + Gutter, height + Gutter, out var at))
            {
                page = candidate;
                place = new XnaRectangle(at.X + 1, at.Y + 1, width, height);
                return true;
            }
        }

        if (pages.Count < PageSides.Length)
        {
            page = new AtlasPage(device, Math.Min(PageSides[pages.Count], maxTextureSide), (frame, frameTime));
            pages.Add(page);
            page.TryAllocate(width + Gutter, height + Gutter, out var at);
            place = new XnaRectangle(at.X + 1, at.Y + 1, width, height);
            return true;
        }

        page = null!;
        place = default;
        return false;
    }

    /// <summary>Empties every page; packed sprites upload again when next drawn.</summary>
    private void Restart()
    {
        foreach (var (sprite, entry) in entries.ToArray())
        {
            if (entry.Packed)
            {
                entries.Remove(sprite);
            }
        }

        foreach (var page in pages)
        {
            page.Clear();
        }
    }

    /// <summary>Called once per drawn frame: releases own textures of sprites not drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        frameTime = milliseconds();
        if (frame % 60 != 0)
        {
            return;
        }

        stale.Clear();
        var packed = 0;
        var stalePacked = 0;
        foreach (var (sprite, entry) in entries)
        {
            var unused = Unused(entry.LastUsed);
            if (entry.Packed)
            {
                packed++;
                stalePacked += unused ? 1 : 0;
            }
            else if (unused)
            {
                stale.Add(sprite);
            }
        }

        // Full pages holding mostly pictures of an earlier scene: start them over.
        if (pagesFull && stalePacked * 2 > packed)
        {
            pagesFull = false;
            Restart();
        }

        foreach (var sprite in stale)
        {
            entries[sprite].OwnTexture?.Dispose();
            entries.Remove(sprite);
        }

        ReleaseUnusedPages();
    }

    private bool Unused((long Frame, long Time) last) =>
        frame - last.Frame > UnusedFramesBeforeRelease
        || (frame - last.Frame > FewestUnusedFramesBeforeRelease && frameTime - last.Time > UnusedMillisecondsBeforeRelease);

    /// <summary>
    /// Lets go of pages none of whose pictures was drawn for a while: the pictures of scenes left behind, which would
    /// otherwise keep every page ever filled (up to 72 MiB) for the rest of the run. A page drawn from this frame is never
    /// among them. Its pictures are made again if a scene shows them again, like a background's own texture.
    /// </summary>
    private void ReleaseUnusedPages()
    {
        for (var i = pages.Count - 1; i >= 0; i--)
        {
            var page = pages[i];
            if (!Unused(page.LastUsed))
            {
                continue;
            }

            stale.Clear();
            foreach (var (sprite, entry) in entries)
            {
                if (entry.Page == page)
                {
                    stale.Add(sprite);
                }
            }

            foreach (var sprite in stale)
            {
                entries.Remove(sprite);
            }

            page.Texture.Dispose();
            pages.RemoveAt(i);
            pagesFull = false;
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            entry.OwnTexture?.Dispose();
        }

        entries.Clear();
        foreach (var page in pages)
        {
            page.Texture.Dispose();
        }

        pages.Clear();
    }

    private sealed class Entry
    {
        public Entry(TextureRegion region, int version, bool packed)
        {
            Region = region;
            Version = version;
            Packed = packed;
        }

        public TextureRegion Region { get; }

        /// <summary>The frame its pixels were put on the GPU.</summary>
        public long WrittenInFrame { get; init; }

        public int Version { get; }

        public bool Packed { get; }

        public AtlasPage? Page { get; init; }

        public XnaRectangle Place { get; init; }

        public Texture2D? OwnTexture => Packed ? null : Region.Texture;

        public (long Frame, long Time) LastUsed { get; set; }
    }

    /// <summary>One atlas texture, filled shelf by shelf from the top.</summary>
    private sealed class AtlasPage
    {
        /// <summary>Rows cleared at a time: a page's worth of zeros would be 16 MB kept for ever.</summary>
        private const int ClearRows = 32;

        private static readonly byte[] ZeroRows = new byte[PageSize * ClearRows * 4];
        private readonly ShelfPacker packer;

        public AtlasPage(GraphicsDevice device, int side, (long Frame, long Time) now)
        {
            Side = side;
            LastUsed = now;
            packer = new ShelfPacker(side, side);
            Texture = new Texture2D(device, side, side, false, SurfaceFormat.Color);
            Clear();
        }

        public Texture2D Texture { get; }

        public int Side { get; }

        /// <summary>The last frame a picture on this page was drawn, and when.</summary>
        public (long Frame, long Time) LastUsed { get; set; }

        public bool TryAllocate(int width, int height, out (int X, int Y) at) => packer.TryAllocate(width, height, out at);

        public void Clear()
        {
            packer.Reset();
            // Fresh texture memory is undefined; gutters must be transparent.
            var bytes = Side * ClearRows * 4;
            for (var y = 0; y < Side; y += ClearRows)
            {
                Texture.SetData(0, new XnaRectangle(0, y, Side, ClearRows), ZeroRows, 0, bytes);
            }
        }
    }
}
