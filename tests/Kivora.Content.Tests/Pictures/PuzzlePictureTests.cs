/*
 * Checks puzzle pieces from two sides: laid out by their rectangles they must give back the whole
 * picture byte for byte, and by their looks they must be told apart. Both tests run once per
 * puzzle number and rasterise afresh at a small scale. The looks are judged by two measures at the
 * end of the class, one within a piece and one between two pieces.
 */
using Kivora.Content.Pictures;
using Kivora.Content.Pictures.Art;
using Kivora.Engine.Media;

namespace Kivora.Content.Tests.Pictures;

/// <summary>The puzzle game places piece i on place i and judges drops by sprite, so the pieces must be separate
/// sprites that rebuild their picture exactly when laid on the board.</summary>
[Collection(ProcessWideState.Name)]
public class PuzzlePictureTests
{
    /// <summary>
    /// Numbers start at 1, as PuzzlePieces expects; only the index into Puzzles subtracts one.
    /// </summary>
    public static TheoryData<int> PuzzleNumbers() => [.. Enumerable.Range(1, PictureSets.Puzzles.Count)];

    [Theory]
    [MemberData(nameof(PuzzleNumbers))]
    public void PiecesLaidOnTheirPlacesRebuildTheWholePicture(int number)
    {
        const float Scale = 0.25f;
        var whole = PictureLibrary.Rasterise(PictureSets.Puzzles[number - 1], Scale);
        var pieces = PictureSets.PuzzlePieces(number);
        Assert.True(pieces.Count >= 4);
        Assert.Equal(pieces.Count, PictureLibrary.GetAll(pieces).Distinct(ReferenceEqualityComparer.Instance).Count());

        var board = new byte[whole.Rgba.Length];
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = PictureLibrary.Rasterise(pieces[i], Scale);
            // The rectangle is in full-size units, so its corner is scaled and cut down to whole
            // pixels before use.
            var (x, y, _, _) = Puzzles.PieceRect(i);
            var (ox, oy) = ((int)(x * Scale), (int)(y * Scale));
            for (var row = 0; row < piece.Height; row++)
            {
                // Copies one row at a time, because a piece's rows are shorter than the board's
                // and lie whole.Width pixels apart there.
                Array.Copy(piece.Rgba, row * piece.Width * 4, board, (((oy + row) * whole.Width) + ox) * 4, piece.Width * 4);
            }
        }

        Assert.Equal(whole.Rgba, board);
        var places = PictureLibrary.Get(PictureSets.PuzzlePlaces(number));
        Assert.Equal((Puzzles.Width, Puzzles.Height), (places.Width, places.Height));
    }

    [Theory]
    [MemberData(nameof(PuzzleNumbers))]
    public void EveryPieceShowsSomethingOfItsOwn(int number)
    {
        // A piece that is nearly one flat colour, or nearly the same as another, cannot be placed by what it shows.
        var pieces = PictureSets.PuzzlePieces(number).Select(n => PictureLibrary.Rasterise(n, 0.125f)).ToArray();
        Assert.All(pieces, p => Assert.True(Spread(p) > 20, "A piece is almost one flat colour."));
        for (var i = 0; i < pieces.Length; i++)
        {
            for (var j = i + 1; j < pieces.Length; j++)
            {
                Assert.True(MeanDifference(pieces[i], pieces[j]) > 12, $"Pieces {i} and {j} of puzzle {number} look alike.");
            }
        }
    }

    /// <summary>
    /// Standard deviation of the pixels' brightness, the plain mean of red, green and blue: 0 for a
    /// flat colour, 127.5 for half black and half white.
    /// </summary>
    private static double Spread(SpritePixels p)
    {
        var lum = Enumerable.Range(0, p.Width * p.Height).Select(i => (p.Rgba[i * 4] + p.Rgba[(i * 4) + 1] + p.Rgba[(i * 4) + 2]) / 3.0).ToArray();
        var mean = lum.Average();
        return Math.Sqrt(lum.Average(v => (v - mean) * (v - mean)));
    }

    /// <summary>
    /// Averages over alpha bytes too, so equal alpha dilutes a colour difference: 16 in each of
    /// red, green and blue gives 48 / 4 = 12, which is not enough to pass. Both pieces must have
    /// the same size.
    /// </summary>
    private static double MeanDifference(SpritePixels a, SpritePixels b) =>
        Enumerable.Range(0, a.Rgba.Length).Average(i => Math.Abs(a.Rgba[i] - b.Rgba[i]));
}
