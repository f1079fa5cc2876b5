/*
 * Plays the puzzle scene headlessly by dragging the piece on offer onto the places of the picture,
 * and checks sounds, colours, pauses and the order of puzzles. The helpers read the live screen
 * through PuzzleScreen.Instance, so a GameScene must be running before they are used. A test
 * either plays the designed puzzles or passes beforeStart an action that replaces the puzzle list
 * before the screen deals its first one. Sounds are taken from game.Ear after a drop, and pauses
 * pass with Host.RunFor.
 */
using Kivora.Content.Pictures;
using Kivora.Engine.Core;
using Kivora.Engine.Media;
using Kivora.Engine.UI;
using Kivora.Game.Tests.DragDrop;

namespace Kivora.Game.Tests.Puzzle;

public sealed class PuzzleGameTests
{
    /// <summary>
    /// Puzzles are numbered from 1 and this list from 0, so puzzle 1 is Pictures[0]. Sprites are
    /// later compared by reference, which relies on the library handing out the same object that
    /// the scene shows.
    /// </summary>
    private static readonly List<List<Sprite>> Pictures = Enumerable.Range(1, PictureSets.Puzzles.Count)
        .Select(n => PictureSets.PuzzlePieces(n).Select(PictureLibrary.Get).ToList()).ToList();

    private static PuzzleScreen Screen => PuzzleScreen.Instance!;

    private static Image Offer => Screen.dragImage.image!;

    /// <summary>
    /// Built anew at each call, in the order of dropImages, so a check made after a drop or a new
    /// deal sees the images as they are then.
    /// </summary>
    private static List<Image> Places => Screen.dropImages.Select(d => d.image!).ToList();

    /// <summary>
    /// The right place is the one already holding the offered sprite, shown black until it is
    /// filled. First throws when no place holds it, so a piece that fits nowhere ends the test.
    /// </summary>
    private static void PlaceOffer(GameScene game) => game.Drag(Offer, Places.First(p => ReferenceEquals(p.Sprite, Offer.Sprite)));

    private static PuzzleScreen.Puzzle Cut(IEnumerable<Sprite> pieces) => new() { images = pieces.Cast<Sprite?>().ToList() };

    /// <summary>
    /// Screen is looked up when the action runs, not when it is created, because there is no
    /// PuzzleScreen yet while the arguments of GameScene are being built.
    /// </summary>
    private static Action<GameRuntime> WithPuzzles(params PuzzleScreen.Puzzle[] puzzles) => _ => Screen.puzzleList = puzzles.ToList();

    [Fact]
    public void Each_puzzle_comes_once_with_Correct_per_piece_then_Win_and_a_two_second_pause_before_the_next()
    {
        using var game = new GameScene("puzzle");
        Assert.True(game.Hub.isScreenActive("puzzle"));
        var played = new List<int>();
        for (var round = 0; round < Pictures.Count; round++)
        {
            // The places show the pieces in picture order, so the sprite in the first place is
            // enough to tell which puzzle was dealt.
            var number = Pictures.FindIndex(p => ReferenceEquals(p[0], Places[0].Sprite));
            played.Add(number);
            Assert.Equal(Pictures[number].Take(Places.Count), Places.Select(p => p.Sprite));
            Assert.All(Places, p => Assert.Equal(Color.Black, p.Color));
            Assert.True(Offer.Enabled);

            var offered = new List<Sprite?>();
            for (var piece = 0; piece < Places.Count; piece++)
            {
                offered.Add(Offer.Sprite);
                PlaceOffer(game);
                // The last piece gives two sounds, sorted here because their order is not under
                // test. With 6 places, pieces 0 to 4 give "Correct" alone and piece 5 gives both.
                Assert.Equal(piece < Places.Count - 1 ? ["Correct"] : ["Correct", "Win"], game.Ear.Take().Order());
            }

            // The order of offering is left open, so both lists are sorted by name. Equality then
            // means that each piece was offered exactly once.
            Assert.Equal(Pictures[number].OrderBy(s => s.Name), offered.OrderBy(s => s!.Name));
            Assert.All(Places, p => Assert.Equal(Color.White, p.Color));
            Assert.False(Offer.Enabled);

            // The finished picture stays in view for the pause; the next one comes after two seconds of game time.
            game.Host.RunFor(1.9f);
            Assert.False(Offer.Enabled);
            Assert.All(Places, p => Assert.Equal(Color.White, p.Color));
            game.Host.RunFor(0.2f);
        }

        // Sorting the numbers and comparing them with 0 to 7 proves that no puzzle was repeated or
        // left out, whatever order they came in.
        Assert.Equal(Enumerable.Range(0, 8), played.Order());
        Assert.False(Offer.Enabled);
        Assert.Null(Screen.dragItem);
        Assert.Empty(game.Ear.Take());

        // The way on, two seconds after the last piece: the burst has played and one big again button waits.
        var celebration = game.Host.Runtime.FindComponent<Celebration>()!;
        Assert.Equal(1, celebration.Bursts);
        Assert.True(celebration.IsOfferingAgain);
        game.Host.RunFor(1f);
        Assert.DoesNotContain(game.Find("Celebration").Children, c => c.Name is "Star" or "Confetti");

        game.Click(celebration.againButton!);
        Assert.False(celebration.IsOfferingAgain);
        Assert.True(Offer.Enabled);
        Assert.All(Places, p => Assert.Equal(Color.Black, p.Color));
        // Playing again refills the list with all eight puzzles and takes one out for the board,
        // which leaves 7.
        Assert.Equal(7, Screen.puzzleList.Count);
        var first = Pictures.FindIndex(p => ReferenceEquals(p[0], Places[0].Sprite));
        Assert.Equal(Pictures[first].Take(Places.Count), Places.Select(p => p.Sprite));
        Assert.All(Screen.puzzleList, p => Assert.Equal(Places.Count, p.images.Count));
        PlaceOffer(game);
        Assert.Equal(["Correct"], game.Ear.Take());
    }

    [Fact]
    public void A_wrong_drop_plays_Incorrect_and_keeps_the_piece_on_offer()
    {
        using var game = new GameScene("puzzle");
        var offered = Offer.Sprite;
        var wrong = Places.First(p => !ReferenceEquals(p.Sprite, offered));

        game.Drag(Offer, wrong);

        Assert.Equal(["Incorrect"], game.Ear.Take());
        Assert.Same(offered, Offer.Sprite);
        // A place turns white only when its piece arrives, so all places still black means that
        // the wrong drop filled none.
        Assert.All(Places, p => Assert.Equal(Color.Black, p.Color));
    }

    [Fact]
    public void A_drop_while_another_game_is_registered_is_ignored()
    {
        using var game = new GameScene("puzzle");
        // The puzzle stays on screen while the hub names another game as active. The drop is a
        // correct one, so silence can only come from that registration.
        game.Hub.setActiveScreen("dragon");
        var offered = Offer.Sprite;

        PlaceOffer(game);

        Assert.Empty(game.Ear.Take());
        Assert.Same(offered, Offer.Sprite);
    }

    [Fact]
    public void Pieces_beyond_the_number_of_places_are_never_offered()
    {
        // Six pieces of one picture and two of another make 8 for 6 places. The two spare ones
        // have no place to go, and offering one would leave the child stuck.
        var extra = Pictures[0].Concat(Pictures[1].Take(2)).ToList();
        using var game = new GameScene("puzzle", beforeStart: WithPuzzles(Cut(extra)));

        var offered = new List<Sprite?>();
        for (var i = 0; i < Places.Count; i++)
        {
            offered.Add(Offer.Sprite);
            PlaceOffer(game);
        }

        Assert.Equal(Pictures[0].OrderBy(s => s.Name), offered.OrderBy(s => s!.Name));
        Assert.False(Offer.Enabled);
        Assert.Null(Screen.dragItem);
    }

    [Fact]
    public void A_puzzle_with_fewer_pieces_than_places_is_skipped_and_the_others_are_played()
    {
        using var game = new GameScene("puzzle", beforeStart: WithPuzzles(Cut(Pictures[0].Take(4)), Cut(Pictures[1])));

        for (var i = 0; i < Places.Count; i++)
        {
            PlaceOffer(game);
        }

        // 2.1 seconds pass the pause after the whole puzzle, so the short one has had its turn
        // whether it was drawn first or second.
        game.Host.RunFor(2.1f);
        Assert.True(game.Host.Log.Contains("Puzzle skipped: it has 4 piece(s) for 6 places."));
        Assert.All(Places, p => Assert.Contains(p.Sprite, Pictures[1]));
        Assert.False(Offer.Enabled);
        Assert.Null(Screen.dragItem);
    }

    [Fact]
    public void With_only_puzzles_that_cannot_be_laid_out_nothing_is_offered()
    {
        using var game = new GameScene("puzzle", beforeStart: WithPuzzles(Cut(Pictures[0].Take(5))));

        Assert.True(game.Host.Log.Contains("Puzzle skipped"));
        // Here the screen had a puzzle and gave it up, so the offer is switched off, unlike with
        // an empty list, where it stays enabled without a sprite.
        Assert.False(Offer.Enabled);
        Assert.All(Places, p => Assert.Null(p.Sprite));
    }

    [Fact]
    public void With_no_puzzles_the_scene_stays_as_designed()
    {
        // Called without arguments, WithPuzzles sets an empty list, not null.
        using var game = new GameScene("puzzle", beforeStart: WithPuzzles());

        Assert.True(Offer.Enabled);
        Assert.Null(Offer.Sprite);
        Assert.All(Places, p => Assert.Null(p.Sprite));
        Assert.False(game.Host.Log.Contains("Puzzle skipped"));
    }
}
