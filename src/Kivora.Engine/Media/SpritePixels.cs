/*
 * Pairs a picture's bytes with its size, checked once at construction so alpha lookups can rely on
 * the length.
 */
namespace Kivora.Engine.Media;

/// <summary>Premultiplied RGBA8 pixels, row by row from the top.</summary>
public sealed class SpritePixels
{
    public SpritePixels(int width, int height, byte[] rgba)
    {
        if (rgba.Length != checked(width * height * 4))
        {
            throw new ArgumentException($"Expected {width * height * 4} bytes for {width}x{height}, got {rgba.Length}.", nameof(rgba));
        }

        Width = width;
        Height = height;
        // Kept without copying: later writes to the caller's array show here.
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>
    /// With Width 4, pixel (1, 2) reads byte (2 * 4 + 1) * 4 + 3 = 39.
    /// </summary>
    public byte AlphaAt(int x, int y) => Rgba[((y * Width) + x) * 4 + 3];
}
