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

    public static SpritePixels Rasterise(string svg, int width, int height)
    {
        using var document = new SKSvg();
        using var picture = document.FromSvg(svg) ?? throw new InvalidOperationException("The SVG did not parse.");
        var bounds = picture.CullRect;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);

        // Skia draws straight into the sprite's array: no second full-size buffer and copy per picture.
        var rgba = new byte[info.BytesSize];
        var pin = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            using var surface = SKSurface.Create(info, pin.AddrOfPinnedObject(), info.RowBytes)
                ?? throw new InvalidOperationException($"No drawing surface of {width}x{height}.");
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / bounds.Width, height / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        finally
        {
            pin.Free();
        }

        return new SpritePixels(width, height, rgba);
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
