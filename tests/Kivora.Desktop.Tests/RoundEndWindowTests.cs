/*
 * Plays the silhouette and puzzle scenes in a real window by clicks and drags, reading the scene
 * tree to decide each move. Both tests repeat one cycle: match the offered piece to its place by
 * sprite name, drag it there, then wait until a later tree shows the effect. The waits matter,
 * since a tree read too early still describes the state before the drop. Once the again button is
 * active, the tests check the number of drops, click the button and verify that play starts over.
 */
using Kivora.Desktop.Tests.Window;

namespace Kivora.Desktop.Tests;

/// <summary>Games played to the end by real input: the celebration comes, and its again button starts a new round.</summary>
public class RoundEndWindowTests
{
    /// <summary>
    /// Width, then height; the last pair is a portrait window, so the button's size and position
    /// are checked in both orientations.
    /// </summary>
    public static TheoryData<int, int> Sizes => new() { { 800, 600 }, { 1280, 720 }, { 1920, 1080 }, { 720, 1280 } };

    [WindowTheory]
    [MemberData(nameof(Sizes))]
    public void A_silhouette_set_played_to_the_end_is_cheered_and_again_starts_the_next_set(int width, int height)
    {
        using var session = WindowSession.Start(width, height, "--scene", "silhouette", "--no-ads");
        var tree = DragPlay.Ready(session, "silhouette");

        // The fruits: a set of twelve, three levels.
        var fruitsButton = tree.Single("SetButtons/Set_fruits").Rect!.Value;
        // The click shows its effect only in a later tree, so the wait below holds until a fruit
        // is offered and the pictures are ready.
        session.Click(fruitsButton.CenterX, fruitsButton.CenterY);
        tree = session.WaitForTree(t => t.PicturesReady && t.Single("Offer/OfferItem").Sprite!.StartsWith("fruit_", StringComparison.Ordinal));
        var outlines = Enumerable.Range(0, 4).Select(i => $"Outlines/Outline_{i}").ToArray();
        var drops = 0;
        while (!tree.Active("Again").Any())
        {
            // The count is compared before it is incremented: the twelfth drop passes with 11, and
            // a thirteenth round fails here instead of looping for ever.
            Assert.True(drops++ < 12, "the set of twelve is not over after twelve right drops");
            var offer = tree.Single("Offer/OfferItem");
            // Single demands that exactly one of the four outlines carries the offered sprite, so
            // a missing or doubled match fails the test at once.
            DragPlay.Drag(session, offer, outlines.Select(tree.Single).Single(o => o.Sprite == offer.Sprite));
            tree = session.WaitForTree(t => t.Single("Offer/OfferItem").Sprite != offer.Sprite || t.Active("Again").Any());
            // After the last drop the offer may change before the button appears. Without this
            // second wait the loop would go round again and fail the count of twelve.
            if (drops == 12)
            {
                tree = session.WaitForTree(t => t.Active("Again").Any());
            }
        }

        Assert.Equal(12, drops);
        tree = session.Settled("Again");
        var again = tree.Single("Again");
        // The shorter side must be at least a fifth of the window's shorter side: 120 px in
        // 800x600, 144 px in 720x1280.
        var side = Math.Min(again.Rect!.Value.Width, again.Rect.Value.Height);
        Assert.True(side >= 0.2 * Math.Min(width, height), $"the again button is {again.Rect} in {width}x{height}");
        Assert.True(again.Rect.Value.X >= 0 && again.Rect.Value.Y >= 0 && again.Rect.Value.X + again.Rect.Value.Width <= width && again.Rect.Value.Y + again.Rect.Value.Height <= height);
        session.Screenshot(Path.Combine(session.Directory, $"silhouette-again-{width}x{height}.png"));

        // The again button starts the next set, the dogs, from its first level.
        session.Click(again.Rect!.Value.CenterX, again.Rect.Value.CenterY);
        tree = session.WaitForTree(t => !t.Active("Again").Any() && t.Single("Offer/OfferItem").Sprite!.StartsWith("dog_", StringComparison.Ordinal));
        // Black is the colour of an unfilled outline, so four black ones show that nothing from
        // the finished set was carried over.
        Assert.All(outlines.Select(tree.Single), o => Assert.Equal("#000000ff", o.Color));
        Assert.All(outlines.Select(tree.Single), o => Assert.StartsWith("dog_", o.Sprite));
        Assert.False(session.HasExited, session.Output);
    }
}

/// <summary>The puzzle played to its end by real input; a class of its own, so it runs beside the silhouette's rounds, not after them.</summary>
public class PuzzleRoundEndWindowTests
{
    [WindowFact]
    public void Every_puzzle_played_to_the_end_is_cheered_and_again_starts_a_fresh_round_and_a_near_miss_counts()
    {
        using var session = WindowSession.Start("--scene", "puzzle", "--no-ads");
        var tree = DragPlay.Ready(session, "puzzle");
        // Places 0 to 2 form the upper row and 3 to 5 the lower one; the choice of drop point
        // below relies on this order.
        var places = Enumerable.Range(0, 6).Select(i => $"Board/Place_{i}").ToArray();
        var board = tree.Single("Board/Backdrop").Rect!.Value;

        // The first piece is let go 15 px outside the board, beside its place: it still counts.
        var offer = tree.Single("Piece/PieceItem");
        var index = Array.FindIndex(places, p => tree.Single(p).Sprite == offer.Sprite);
        var target = tree.Single(places[index]).Rect!.Value;
        // Upper-row pieces are released 15 px above the board and lower-row pieces 15 px below it,
        // while x stays at the centre of the right place. The nearest place is therefore the
        // correct one.
        var y = index < 3 ? (int)board.Y - 15 : (int)(board.Y + board.Height) + 15;
        session.Drag(offer.Rect!.Value.CenterX, offer.Rect.Value.CenterY, target.CenterX, y, steps: 10);
        // White marks a filled place and black an empty one; the waits below read the same two
        // colours.
        tree = session.WaitForTree(t => t.Single(places[index]).Color == "#ffffffff");
        session.Screenshot(Path.Combine(session.Directory, "puzzle-near-miss.png"));

        // The sprite of place 0 stands for the whole picture. The first puzzle is recorded here,
        // and the near miss counts as drop 1, because both happen before the loop.
        var puzzles = new HashSet<string?> { tree.Single(places[0]).Sprite };
        var drops = 1;
        while (true)
        {
            // Between two pictures the loose piece is away for a pause: wait for the next one, or for the end.
            tree = session.WaitForTree(t => t.PicturesReady && (t.Active("Again").Any() || places.Any(p => t.Single(p).Sprite == t.Single("Piece/PieceItem").Sprite && t.Single(p).Color == "#000000ff")));
            // This is the only way out of the loop besides a failure, so it comes before the drop
            // limit: after drop 48 the button ends the loop and the assertion below is not
            // reached.
            if (tree.Active("Again").Any())
            {
                break;
            }

            Assert.True(drops < 48, "eight puzzles of six pieces are not over after 48 right drops");

            // Runs for each drop, but a set ignores repeats, so it grows only when a new picture
            // appears.
            puzzles.Add(tree.Single(places[0]).Sprite);
            offer = tree.Single("Piece/PieceItem");
            var place = places.Single(p => tree.Single(p).Sprite == offer.Sprite);
            DragPlay.Drag(session, offer, tree.Single(place));
            drops++;
            // The final drop may bring the button, so either sign is accepted as the end of the
            // move.
            tree = session.WaitForTree(t => t.Single(place).Color == "#ffffffff" || t.Active("Again").Any());
        }

        Assert.Equal(48, drops);
        // Eight different first sprites show that no picture came twice within the 48 drops.
        Assert.Equal(8, puzzles.Count);
        tree = session.Settled("Again");
        session.Screenshot(Path.Combine(session.Directory, "puzzle-again.png"));

        var again = tree.Single("Again").Rect!.Value;
        session.Click(again.CenterX, again.CenterY);
        tree = session.WaitForTree(t => !t.Active("Again").Any() && places.All(p => t.Single(p).Color == "#000000ff"));
        offer = tree.Single("Piece/PieceItem");
        // One more drop shows that the new round accepts pieces, not just that the board was
        // cleared.
        var next = places.Single(p => tree.Single(p).Sprite == offer.Sprite);
        DragPlay.Drag(session, offer, tree.Single(next));
        session.WaitForTree(t => t.Single(next).Color == "#ffffffff");
        Assert.False(session.HasExited, session.Output);
    }
}
