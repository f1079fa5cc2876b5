using System.Runtime.InteropServices;
using Kivora.Engine.Media;
using SkiaSharp;
using Svg.Skia;

namespace Kivora.Content.Pictures;

/// <summary>Turns SVG text into premultiplied RGBA pixels with Svg.Skia; safe to call from many threads at once.</summary>
internal static class PictureRasterizer
{
    /// <summary>Pixel size of a picture of natural size <paramref name="natural"/> at a scale factor.</summary>
    public static int PixelSize(int natural, float scale) => Math.Max(1, (int)MathF.Round(natural * scale));

    /// <summary>Pixels a strip of a large picture covers at least: fewer would cost more in setting up than they save.</summary>
    private const int StripPixels = 128 * 1024;

    /// <summary>Strip edges fall on multiples of these rows.</summary>
    private const int StripRows = 32;

    /// <summary>Most strips a picture is cut into, so one picture never takes every core from the others.</summary>
    private const int MostStrips = 8;

    /// <summary>
    /// Reads SVG text into Skia's recorded drawing of it, which draws at any size without reading the text again and
    /// may be drawn from several threads at once.
    /// </summary>
    public static SKPicture Read(string svg)
    {
        using var document = new SKSvg();
        var read = document.FromSvg(svg) ?? throw new InvalidOperationException("The SVG did not parse.");
        // Recorded again so that the drawing outlives the document, which owns the one it read.
        using var recorder = new SKPictureRecorder();
        recorder.BeginRecording(read.CullRect).DrawPicture(read);
        return recorder.EndRecording();
    }

    public static SpritePixels Rasterise(string svg, int width, int height)
    {
        using var recipe = Read(svg);
        return Rasterise(recipe, width, height);
    }

    /// <summary>
    /// Draws a recorded picture into premultiplied RGBA pixels. A large one (a background) is drawn in horizontal
    /// strips on several threads at once, each into its own rows of the same array: the scene waiting for it waits
    /// a fraction as long.
    /// </summary>
    public static SpritePixels Rasterise(SKPicture recipe, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);

        // Skia draws straight into the sprite's array: no second full-size buffer and copy per picture.
        var rgba = new byte[info.BytesSize];
        var pin = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            var start = pin.AddrOfPinnedObject();
            var strips = Math.Min((int)((long)width * height / StripPixels), Math.Min(MostStrips, height / StripRows));
            if (strips <= 1)
            {
                DrawRows(recipe, start, width, height, 0, height);
            }
            else
            {
                new Strips(recipe, start, width, height, strips).Draw();
            }
        }
        finally
        {
            pin.Free();
        }

        return new SpritePixels(width, height, rgba);
    }

    /// <summary>
    /// The strips of one picture: helpers queued on the scheduler the job runs on take strips one at a time, and so
    /// does the job itself, so it never waits for a helper that has not started (on a busy queue it draws them all).
    /// </summary>
    private sealed class Strips(SKPicture recipe, IntPtr pixels, int width, int height, int count)
    {
        private readonly CountdownEvent done = new(count);
        private int next = -1;
        private Exception? failure;

        public void Draw()
        {
            for (var i = 1; i < count; i++)
            {
                Task.Factory.StartNew(Help, CancellationToken.None, TaskCreationOptions.None, TaskScheduler.Current);
            }

            Help();
            done.Wait();
            done.Dispose();
            if (failure is not null)
            {
                throw new InvalidOperationException("A strip of the picture could not be drawn.", failure);
            }
        }

        private void Help()
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < count)
            {
                try
                {
                    DrawRows(recipe, pixels, width, height, StripEdge(i, count, height), StripEdge(i + 1, count, height));
                }
                catch (Exception ex)
                {
                    Interlocked.CompareExchange(ref failure, ex, null);
                }
                finally
                {
                    done.Signal();
                }
            }
        }
    }

    /// <summary>Where strip <paramref name="i"/> of <paramref name="strips"/> begins: on a whole multiple of <see cref="StripRows"/>, the last ending at the bottom.</summary>
    private static int StripEdge(int i, int strips, int height) => i >= strips ? height : i * height / strips / StripRows * StripRows;

    /// <summary>Draws rows <paramref name="top"/> to <paramref name="bottom"/> of the picture into their place in the array.</summary>
    /// <remarks>
    /// Where a shape's edge crosses a strip's edge, Skia works out its smoothing per strip, so the pixels along such
    /// edges differ a little from a whole drawing's (on the backgrounds at most 0.4 % of the pixels, by at most a
    /// quarter of the range); no shape moves or changes colour.
    /// </remarks>
    private static void DrawRows(SKPicture recipe, IntPtr pixels, int width, int height, int top, int bottom)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info, pixels, info.RowBytes)
            ?? throw new InvalidOperationException($"No drawing surface of {width}x{height}.");
        var bounds = recipe.CullRect;
        var canvas = surface.Canvas;
        // The array starts cleared; the clip keeps each strip to its own rows, so strips never write over each other.
        canvas.ClipRect(new SKRect(0, top, width, bottom));
        canvas.Scale(width / bounds.Width, height / bounds.Height);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(recipe);
        canvas.Flush();
    }

    /// <summary>Copies the pixel rectangle that <paramref name="cut"/> covers when its source is rasterised as <paramref name="source"/>.</summary>
    /// <remarks>Cut edges are rounded the same way for every piece, so neighbouring pieces share their edges exactly.</remarks>
    public static SpritePixels Crop(SpritePixels source, PictureCut cut, int sourceNaturalWidth, int sourceNaturalHeight)
    {
        int Edge(int reference, int natural, int pixels) => (int)Math.Round((double)reference * pixels / natural);
        var x0 = Edge(cut.X, sourceNaturalWidth, source.Width);
        var x1 = Edge(cut.X + cut.Width, sourceNaturalWidth, source.Width);
        var y0 = Edge(cut.Y, sourceNaturalHeight, source.Height);
        var y1 = Edge(cut.Y + cut.Height, sourceNaturalHeight, source.Height);
        var w = Math.Max(1, x1 - x0);
        var h = Math.Max(1, y1 - y0);
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            Array.Copy(source.Rgba, (((y0 + y) * source.Width) + x0) * 4, rgba, y * w * 4, w * 4);
        }

        return new SpritePixels(w, h, rgba);
    }

    public static byte[] EncodePng(SpritePixels pixels)
    {
        var info = new SKImageInfo(pixels.Width, pixels.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var image = SKImage.FromPixelCopy(info, pixels.Rgba);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
