using System.Numerics;
using System.Runtime.InteropServices;
using Kivora.Engine.Media;

namespace Kivora.Desktop.Rendering;

/// <summary>
/// What of a picture can be seen: whether every pixel is opaque, and how much of each side is wholly transparent
/// (fractions of its width and height), so a fish's clear corners are neither redrawn nor marked when it swims.
/// </summary>
/// <remarks>
/// A transparent margin keeps one transparent pixel next to the visible ones, which filtering at the edge still reads.
/// The default is what is safe for any picture: not opaque, nothing trimmed.
/// </remarks>
internal readonly record struct PixelCoverage(bool Opaque, float Left, float Top, float Right, float Bottom)
{
    private const uint AlphaMask = 0xFF000000;

    /// <summary>Not a pixel of it shows.</summary>
    public bool Empty => Left + Right >= 1f || Top + Bottom >= 1f;

    /// <summary>Measures premultiplied RGBA pixels.</summary>
    public static PixelCoverage Of(SpritePixels pixels)
    {
        int w = pixels.Width, h = pixels.Height;
        if (w <= 0 || h <= 0 || pixels.Rgba.Length < w * h * 4)
        {
            return default;
        }

        if (!BitConverter.IsLittleEndian)
        {
            return default;
        }

        // Bytes R, G, B, A: alpha is the top byte of each little-endian word.
        var words = MemoryMarshal.Cast<byte, uint>(pixels.Rgba.AsSpan(0, w * h * 4));

        if (!AnyAlphaOtherThan(words, AlphaMask))
        {
            return new PixelCoverage(true, 0, 0, 0, 0);
        }

        var top = 0;
        while (top < h && !AnyAlphaOtherThan(words.Slice(top * w, w), 0))
        {
            top++;
        }

        if (top == h)
        {
            return new PixelCoverage(false, 1, 1, 0, 0);
        }

        var bottom = h - 1;
        while (!AnyAlphaOtherThan(words.Slice(bottom * w, w), 0))
        {
            bottom--;
        }

        int left = w, right = -1;
        for (var y = top; y <= bottom; y++)
        {
            var row = words.Slice(y * w, w);
            for (var x = 0; x < left; x++)
            {
                if ((row[x] & AlphaMask) != 0)
                {
                    left = x;
                    break;
                }
            }

            for (var x = w - 1; x > right; x--)
            {
                if ((row[x] & AlphaMask) != 0)
                {
                    right = x;
                    break;
                }
            }
        }

        // One clear pixel stays on each side for the filter; whole pixels kept from the edges.
        left = Math.Max(0, left - 1);
        top = Math.Max(0, top - 1);
        var clearRight = Math.Max(0, w - 1 - right - 1);
        var clearBottom = Math.Max(0, h - 1 - bottom - 1);
        return new PixelCoverage(false, left / (float)w, top / (float)h, clearRight / (float)w, clearBottom / (float)h);
    }

    /// <summary>Whether any word's alpha byte (in place, the rest masked off) is not <paramref name="alpha"/>.</summary>
    private static bool AnyAlphaOtherThan(ReadOnlySpan<uint> words, uint alpha)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var mask = new Vector<uint>(AlphaMask);
            var wanted = new Vector<uint>(alpha);
            var vectors = MemoryMarshal.Cast<uint, Vector<uint>>(words);
            foreach (var v in vectors)
            {
                if (!Vector.EqualsAll(v & mask, wanted))
                {
                    return true;
                }
            }

            i = vectors.Length * Vector<uint>.Count;
        }

        for (; i < words.Length; i++)
        {
            if ((words[i] & AlphaMask) != alpha)
            {
                return true;
            }
        }

        return false;
    }
}
