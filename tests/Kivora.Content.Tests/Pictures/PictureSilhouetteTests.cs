using Kivora.Content.Pictures;
using Kivora.Engine.Media;

namespace Kivora.Content.Tests.Pictures;

/// <summary>What the silhouette and memory games rely on: the pictures of one list cast clearly different shadows, and
/// every picture stands free on a transparent margin.</summary>
[Collection(ProcessWideState.Name)]
public class PictureSilhouetteTests
{
    /// <summary>Shadows overlapping more than this are "nearly the same".</summary>
    /// <remarks>
    /// At 64 px a one-pixel band along the whole outline of a round picture is already about 10 % of its area, so an
    /// overlap above 0.9 leaves two shadows apart only by a rim no child sees on a card. Pictures that a parent finds
    /// clearly different stay at or below about 0.85 (two round, upright animals such as the chick and the owl), so
    /// the threshold catches a copy, a recolour or a barely moved part without failing honest variety.
    /// </remarks>
    private const double MaxOverlap = 0.9;

    private const int MaskSize = 64;

    public static TheoryData<string> DistinctSetNames() => [.. PictureSets.DistinctSets.Keys];

    /// <summary>Pictures shown on their own that must keep a clear margin: everything but full-bleed backgrounds, puzzles and the white fill.</summary>
    public static TheoryData<string> FreeStandingSets() => [.. PictureSets.DistinctSets.Keys, "card_backs", "buttons", "icons", "interface"];

    [Theory]
    [MemberData(nameof(DistinctSetNames))]
    public void PicturesOfOneSetCastDifferentShadows(string set)
    {
        var names = PictureSets.DistinctSets[set];
        var masks = names.Select(n => Mask(PictureLibrary.RasteriseToSize(n, MaskSize, MaskSize))).ToArray();
        var alike = new List<string>();
        for (var i = 0; i < names.Count; i++)
        {
            for (var j = i + 1; j < names.Count; j++)
            {
                var overlap = IntersectionOverUnion(masks[i], masks[j]);
                if (overlap > MaxOverlap)
                {
                    alike.Add($"{names[i]} ~ {names[j]} ({overlap:0.00})");
                }
            }
        }

        Assert.True(alike.Count == 0, $"Nearly the same silhouette in '{set}': {string.Join(", ", alike)}");
    }

    [Theory]
    [MemberData(nameof(FreeStandingSets))]
    public void EveryPictureHasATransparentBorder(string set)
    {
        var touching = new List<string>();
        foreach (var name in PictureSets.All[set].Where(n => n != "white"))
        {
            var sprite = PictureLibrary.Get(name);
            var scale = 128f / Math.Max(sprite.Width, sprite.Height);
            var pixels = PictureLibrary.Rasterise(name, scale);
            if (!HasClearRing(pixels, ring: 2))
            {
                touching.Add(name);
            }
        }

        Assert.True(touching.Count == 0, $"No transparent border in '{set}': {string.Join(", ", touching)}");
    }

    [Fact]
    public void EveryListedPictureHasSomethingToSee()
    {
        var empty = PictureSets.DistinctSets.Values.SelectMany(n => n).Distinct()
            .Where(n => Mask(PictureLibrary.RasteriseToSize(n, MaskSize, MaskSize)).Count(b => b) < MaskSize * MaskSize / 10)
            .ToArray();
        Assert.Empty(empty);
    }

    private static bool[] Mask(SpritePixels pixels)
    {
        var mask = new bool[pixels.Width * pixels.Height];
        for (var i = 0; i < mask.Length; i++)
        {
            mask[i] = pixels.Rgba[(i * 4) + 3] >= 128;
        }

        return mask;
    }

    private static double IntersectionOverUnion(bool[] a, bool[] b)
    {
        int both = 0, either = 0;
        for (var i = 0; i < a.Length; i++)
        {
            both += a[i] && b[i] ? 1 : 0;
            either += a[i] || b[i] ? 1 : 0;
        }

        return either == 0 ? 1 : (double)both / either;
    }

    private static bool HasClearRing(SpritePixels pixels, int ring)
    {
        for (var y = 0; y < pixels.Height; y++)
        {
            for (var x = 0; x < pixels.Width; x++)
            {
                var edge = x < ring || y < ring || x >= pixels.Width - ring || y >= pixels.Height - ring;
                if (edge && pixels.AlphaAt(x, y) > 4)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
