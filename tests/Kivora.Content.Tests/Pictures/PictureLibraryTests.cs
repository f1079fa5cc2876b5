/*
 * Checks the picture library as a store shared by the whole process: which names it knows, that a
 * name keeps one sprite object, how requests at different scales fill or replace that sprite's
 * pixels, and when the source of cut puzzle pieces is let go. The tiling test needs no library
 * picture; it crops a made-up image whose pixels carry their own index. The export test writes
 * real files to a temporary folder and removes them afterwards.
 */
using System.Buffers.Binary;
using Kivora.Content.Pictures;
using Kivora.Engine.Media;

namespace Kivora.Content.Tests.Pictures;

/// <summary>
/// CutSourcesHeld is a count for the whole library, so a puzzle being cut by another test at the
/// same moment could upset the zeros expected here.
/// </summary>
[Collection(ProcessWideState.Name)]
public class PictureLibraryTests
{
    /// <summary>
    /// Joins the names in the sets with the pieces and the places picture of each puzzle. Puzzles
    /// are numbered from 1, and a name met twice is kept once.
    /// </summary>
    private static IEnumerable<string> EveryListedName() =>
        PictureSets.All.Values.SelectMany(n => n)
            .Concat(Enumerable.Range(1, PictureSets.Puzzles.Count).SelectMany(i => PictureSets.PuzzlePieces(i).Append(PictureSets.PuzzlePlaces(i))))
            .Distinct();

    [Fact]
    public void EveryNameTheScenesUseResolvesToAPicture()
    {
        // The misses are gathered before asserting, so one failure names them all.
        var missing = EveryListedName().Where(n => !PictureLibrary.Contains(n)).ToArray();
        Assert.True(missing.Length == 0, "No picture for: " + string.Join(", ", missing));
        Assert.Throws<KeyNotFoundException>(() => PictureLibrary.Get("no_such_picture"));
    }

    [Fact]
    public void EachNameHasOneSpriteForTheWholeRunAndNoTwoNamesShareOne()
    {
        var names = PictureLibrary.Names;
        var first = names.Select(PictureLibrary.Get).ToArray();
        // The parallel lookup may return its sprites in any order, so it is compared below as a
        // set of references and not place by place.
        var again = names.AsParallel().Select(PictureLibrary.Get).ToArray();
        Assert.All(names.Select((n, i) => (n, i)), p => Assert.Same(first[p.i], PictureLibrary.Get(p.n)));
        // As many distinct objects as names means that no two names share a sprite.
        Assert.Equal(names.Count, first.Distinct(ReferenceEqualityComparer.Instance).Count());
        Assert.Equal(first.ToHashSet(ReferenceEqualityComparer.Instance), again.ToHashSet(ReferenceEqualityComparer.Instance));
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public async Task RequestsFillTheSameSpriteAndAFinerRequestReplacesCoarserPixels()
    {
        const string Name = "card_back_2";
        var sprite = PictureLibrary.Get(Name);

        // Eight requests for one name race each other; whichever does the work, the sprite fetched
        // beforehand must end up filled.
        await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() => PictureLibrary.RequestAsync([Name], 0.25f))));
        Assert.True(sprite.IsReady);
        var coarse = sprite.Pixels!;
        // 64 pixels at scale 0.25 means a picture 256 wide, hence the 128 expected at 0.5 further
        // down.
        Assert.Equal(64, coarse.Width);

        // A coarser request must leave the finer pixels alone, down to the same object.
        await PictureLibrary.RequestAsync([Name], 0.125f);
        Assert.Same(coarse, sprite.Pixels);

        PictureLibrary.EnsureReady([Name], 0.5f);
        Assert.Same(sprite, PictureLibrary.Get(Name));
        Assert.Equal(128, sprite.Pixels!.Width);
        Assert.True(sprite.Version >= 2);
    }

    [Fact]
    public async Task APuzzlePictureIsLetGoOnceItsPiecesAreCutAndAPieceMadeAgainIsTheSame()
    {
        var pieces = PictureSets.PuzzlePieces(5);
        await PictureLibrary.RequestAsync(pieces, 0.09f);
        Assert.Equal(0, PictureLibrary.CutSourcesHeld);

        // The picture is 86x58 pixels at this scale; the middle piece of the lower row spans columns 29-56, rows 29-57.
        var sprite = PictureLibrary.Get(pieces[4]);
        var first = sprite.Pixels!;
        Assert.Equal((28, 29), (first.Width, first.Height));

        // Releasing the pixels forces the piece to be made a second time, after its source was
        // dropped. RequestPixels is not awaited, so the test polls for up to 30 seconds.
        Assert.True(sprite.ReleasePixels(first));
        sprite.RequestPixels();
        Assert.True(SpinWait.SpinUntil(() => sprite.Pixels is not null, TimeSpan.FromSeconds(30)));
        Assert.Equal(first.Rgba, sprite.Pixels!.Rgba);
        Assert.Equal(0, PictureLibrary.CutSourcesHeld);
    }

    [Theory]
    [InlineData(120, 80, 1f)]
    [InlineData(120, 80, 0.37f)]
    [InlineData(256, 256, 1.9f)]
    public void CutPiecesTileTheirPictureWithoutGapOrOverlap(int width, int height, float scale)
    {
        const int Columns = 3;
        const int Rows = 2;
        var w = PictureRasterizer.PixelSize(width, scale);
        var h = PictureRasterizer.PixelSize(height, scale);
        var rgba = new byte[w * h * 4];
        for (var i = 0; i < w * h; i++)
        {
            // Writes the pixel's index into its four colour bytes, so a cropped pixel still tells
            // where it came from.
            BitConverter.TryWriteBytes(rgba.AsSpan(i * 4), i);
        }

        var source = new SpritePixels(w, h, rgba);
        var seen = new bool[w * h];
        for (var row = 0; row < Rows; row++)
        {
            for (var col = 0; col < Columns; col++)
            {
                int X(int c) => c * width / Columns;
                int Y(int r) => r * height / Rows;
                // A size is the distance between neighbouring edges, so the division's remainder
                // is not lost: a width of 256 gives edges 0, 85, 170 and 256, and pieces 85, 85
                // and 86 wide.
                var cut = new PictureCut("source", X(col), Y(row), X(col + 1) - X(col), Y(row + 1) - Y(row));
                var piece = PictureRasterizer.Crop(source, cut, width, height);
                for (var i = 0; i < piece.Width * piece.Height; i++)
                {
                    var index = BitConverter.ToInt32(piece.Rgba, i * 4);
                    Assert.False(seen[index], $"Pixel {index} is in two pieces.");
                    seen[index] = true;
                }
            }
        }

        // An unmarked pixel is a gap; an overlap has already failed above on meeting its mark
        // again.
        Assert.All(seen, Assert.True);
    }

    [Fact]
    public void ExportWritesEveryPictureAndOneContactSheetPerSet()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pictures-export-" + Guid.NewGuid().ToString("N"));
        try
        {
            PictureExport.ExportAll(dir, itemSize: 64);
            byte[] signature = [0x89, (byte)'P', (byte)'N', (byte)'G'];
            var expected = PictureLibrary.Names.Select(n => Path.Combine(dir, n + ".png"))
                .Concat(PictureSets.All.Keys.SelectMany(s => new[] { Path.Combine(dir, "sheets", s + ".png"), Path.Combine(dir, "sheets", s + "_silhouettes.png") }))
                .Append(Path.Combine(dir, "app_icon_256.png"));
            Assert.All(expected, path => Assert.Equal(signature, File.ReadAllBytes(path).Take(4)));
            foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
            {
                // The PNG header's width and height, big-endian after the IHDR tag.
                var header = File.ReadAllBytes(Path.Combine(dir, $"app_icon_{size}.png"))[16..24];
                Assert.Equal((size, size), (BinaryPrimitives.ReadInt32BigEndian(header), BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4))));
            }
        }
        finally
        {
            // If the export failed before making the folder, deleting it would throw and hide the
            // real failure.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
