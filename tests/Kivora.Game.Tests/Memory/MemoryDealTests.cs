/*
 * Checks how the memory screen deals its cards: six pictures on twelve cards, level after level
 * from one shuffled set, then on to another set. A set can fill a board only while more than six
 * of its items are left, and most of the numbers here follow from that. MemoryBoard loads the
 * scene, can swap in made-up sets of chosen sizes, and plays by real clicks. The tests then
 * compare the recorded set name with DealtSet, which finds the set from the pictures on the board,
 * so a name that drifts from the real deal is caught.
 */
using Kivora.Ads;
using Kivora.Content.Pictures;
using Kivora.Engine.Core;
using Kivora.Engine.Media;

namespace Kivora.Game.Tests.Memory;

public class MemoryDealTests
{
    [Fact]
    public void The_screen_starts_with_the_animals_each_picture_on_exactly_two_face_down_cards_and_leaves_the_hub_list_as_it_was()
    {
        var board = new MemoryBoard();
        var screen = board.Screen;
        // A copy is needed, since comparing the hub's list with itself after play would prove
        // nothing.
        var hubOrder = board.Hub.animals.ToList();

        Assert.Equal("animals", screen.GameTypeSelected);
        Assert.Equal(12, board.Cards.Count);
        Assert.Equal(12, screen.ObjectsToPlay.Count);
        var groups = screen.ObjectsToPlay.GroupBy(o => o.image).ToList();
        Assert.Equal(6, groups.Count);
        Assert.All(groups, g => Assert.Equal(2, g.Count()));
        Assert.All(groups, g => Assert.Contains(g.Key!.Name, PictureSets.Animals));
        // Six of the twenty animals are on the board, so 14 remain for later levels.
        Assert.Equal(20 - 6, screen.ItemsLeft);

        Assert.All(board.Cards, c => Assert.Same(screen.CardBack, c.image!.Sprite));
        Assert.Contains(screen.CardBack, screen.cardSprites);
        Assert.All(Enumerable.Range(0, 12), i => Assert.True(board.Visible(i)));
        // A second listener on a button would make one tap count twice.
        Assert.All(board.Cards, c => Assert.Equal(1, c.button!.Click.ListenerCount));

        // The deal is a copy: the hub's own list keeps its order for the other games.
        board.PlayLevel();
        Assert.Equal(hubOrder, board.Hub.animals);
    }

    [Fact]
    public void Tapping_card_i_shows_entry_i_of_the_deal()
    {
        var board = new MemoryBoard();
        for (var i = 0; i < 12; i++)
        {
            board.Tap(i);
            // Checked straight after the tap, while the card is still face up.
            Assert.Same(board.Picture(i), board.Face(i));
            if (board.Screen.IsJudging)
            {
                // Every second tap completes a pair and starts the judging. Waiting it out lets
                // the next tap turn a card again.
                board.Host.RunFor(1.05f);
            }
        }
    }

    /// <summary>ceil(N / 6) - 1 levels of a set of N on six pairs; the last 1 to 6 items of the shuffled set are never shown.</summary>
    [Theory]
    [InlineData(20, new[] { 14, 8, 2 })]
    [InlineData(18, new[] { 12, 6 })]
    [InlineData(13, new[] { 7, 1 })]
    [InlineData(12, new[] { 6 })]
    [InlineData(7, new[] { 1 })]
    [InlineData(6, new int[0])]
    public void A_set_of_N_items_gives_its_levels_then_another_set_starts(int items, int[] leftAfterEachDeal)
    {
        // The other sets get 14 items so that any of them can take over. With 20 animals the deals
        // leave 14, 8 and 2, and 2 cannot fill a board. With 12 they stop at 6, because exactly
        // six left is not enough.
        var board = new MemoryBoard(catalogue: MemoryBoard.Catalogue(14, ("animals", items)));
        var shown = new List<Sprite?>();
        var left = new List<int>();
        // PlayLevel finishes the level and so brings up the next deal, which is what moves this
        // loop on. With 6 items the body does not run at all, because the screen has already
        // passed to another set.
        while (board.DealtSet() == "animals")
        {
            left.Add(board.Screen.ItemsLeft);
            shown.AddRange(board.Screen.ObjectsToPlay.Select(o => o.image).Distinct());
            board.PlayLevel();
        }

        Assert.Equal(leftAfterEachDeal, left);
        // No picture may come back in a later level of the same set.
        Assert.Equal(shown.Count, shown.Distinct().Count());
        Assert.NotEqual("animals", board.Screen.GameTypeSelected);
        Assert.Equal(board.DealtSet(), board.Screen.GameTypeSelected);
    }

    [Fact]
    public void After_the_last_pair_the_next_level_is_dealt_at_once_with_new_pictures_and_the_same_card_back()
    {
        var board = new MemoryBoard();
        var back = board.Screen.CardBack;
        // The hash set folds each pair into one entry, leaving the six different pictures.
        var first = board.Screen.ObjectsToPlay.Select(o => o.image).ToHashSet();

        board.PlayLevel();

        var second = board.Screen.ObjectsToPlay.Select(o => o.image).ToHashSet();
        Assert.Equal(6, second.Count);
        Assert.Empty(first.Intersect(second));
        Assert.Equal("animals", board.Screen.GameTypeSelected);
        // The back is kept because the set has not changed; a new one is drawn when a set starts.
        Assert.Same(back, board.Screen.CardBack);
        Assert.Equal(0, board.Screen.CardFound);
        // The matched cards of the finished level have to be visible again, face down, and with
        // one listener each, not one more per level.
        Assert.All(Enumerable.Range(0, 12), i => Assert.True(board.Visible(i)));
        Assert.All(board.Cards, c => Assert.Same(back, c.image!.Sprite));
        Assert.All(board.Cards, c => Assert.Equal(1, c.button!.Click.ListenerCount));
    }

    [Fact]
    public void A_used_up_set_is_always_followed_by_another_of_the_four_with_a_card_back_drawn_anew()
    {
        // Seven items give one level, so every level finished starts a new set.
        var board = new MemoryBoard(seed: 3, catalogue: MemoryBoard.Catalogue(7));
        // The starting set is recorded too, so 24 finished levels give 25 names and 24 changes to
        // check.
        var sets = new List<string> { board.Screen.GameTypeSelected };
        var backs = new HashSet<Sprite?> { board.Screen.CardBack };
        for (var i = 0; i < 24; i++)
        {
            board.PlayLevel();
            sets.Add(board.Screen.GameTypeSelected);
            backs.Add(board.Screen.CardBack);
            Assert.Equal(board.DealtSet(), board.Screen.GameTypeSelected);
        }

        // Zipping the list with itself shifted by one pairs each set with its successor, which
        // must differ.
        Assert.All(sets.Zip(sets.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
        // Fish has enough items here as well, yet it must not come up by itself, only when asked
        // for by name.
        Assert.All(sets, s => Assert.Contains(s, new[] { "fruits", "animals", "dogs", "planets" }));
        Assert.Equal(4, sets.Distinct().Count());
        // The seed is fixed, so the backs drawn are the same on every run and this cannot fail by
        // chance.
        Assert.True(backs.Count > 1);
    }

    [Theory]
    [InlineData("fish", "fish")]
    [InlineData("zebra", "animals")]
    [InlineData("Fish", "animals")]
    [InlineData("", "animals")]
    public void setGameType_starts_the_named_set_and_an_unknown_name_the_animals_recording_the_name_as_passed(string name, string dealt)
    {
        var board = new MemoryBoard();
        // One card is turned up first, so the new start has to put it face down again.
        board.Tap(0);

        board.Screen.setGameType(name);

        Assert.Equal(name, board.Screen.GameTypeSelected);
        Assert.Equal(dealt, board.DealtSet());
        // The named set starts afresh with one level dealt. For "zebra" the animals are back at 20
        // - 6 = 14 left and do not go on from 14 to 8.
        Assert.Equal(MemoryBoard.List(board.Hub, dealt).Count - 6, board.Screen.ItemsLeft);
        Assert.All(board.Cards, c => Assert.Same(board.Screen.CardBack, c.image!.Sprite));
    }

    [Fact]
    public void The_fish_button_of_the_scene_starts_the_fish_and_after_the_fish_any_of_the_four_follows()
    {
        // Seven fish give a single level, so one PlayLevel is enough to reach the set that
        // follows.
        var board = new MemoryBoard(catalogue: MemoryBoard.Catalogue(14, ("fish", 7)));
        var button = board.Host.Runtime.FindObject("Set fish")!;

        board.Host.Click(ScreenRect.Centre(button));

        Assert.Equal("fish", board.Screen.GameTypeSelected);
        Assert.Equal("fish", board.DealtSet());
        board.PlayLevel();
        Assert.Contains(board.Screen.GameTypeSelected, new[] { "fruits", "animals", "dogs", "planets" });
    }

    [Fact]
    public void A_set_too_small_for_a_board_passes_on_and_the_name_kept_is_that_of_the_set_on_the_board()
    {
        // Kept as passed, "fish" would let the next set to run out be followed by itself.
        for (var seed = 1; seed <= 12; seed++)
        {
            // Six fish are one too few, while the other sets have seven and give one level each.
            // Several seeds are tried because the successor is drawn at random.
            var board = new MemoryBoard(seed, MemoryBoard.Catalogue(7, ("fish", 6)));
            board.Screen.setGameType("fish");

            var dealt = board.DealtSet();
            // The animals, on the board before the call, are not accepted as the successor here.
            Assert.Contains(dealt, new[] { "fruits", "dogs", "planets" });
            Assert.Equal(dealt, board.Screen.GameTypeSelected);
            board.PlayLevel();
            Assert.NotEqual(dealt, board.Screen.GameTypeSelected);
        }
    }

    /// <summary>With several card backs each one comes up, the last included; with one, that one.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void Every_card_back_can_be_drawn(int count)
    {
        var board = new MemoryBoard(cardBacks: count);
        var drawn = new HashSet<Sprite?>();
        for (var i = 0; i < 60; i++)
        {
            // Starting a set draws a back anew even when the same set is named again, so the loop
            // gives 60 draws.
            board.Screen.setGameType("dogs");
            drawn.Add(board.Screen.CardBack);
            Assert.All(board.Cards, c => Assert.Same(board.Screen.CardBack, c.image!.Sprite));
        }

        // Comparing as sets checks both ways: each back on offer was drawn, and none from outside
        // the list.
        Assert.Equal(board.Screen.cardSprites.ToHashSet(), drawn);
    }

    /// <summary>Passing from set to set would never end when no other set can fill a board: the game stops and says why.</summary>
    [Theory]
    [InlineData(6, 6, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(3, 1, 0)]
    [InlineData(20, 6, 3)]
    [InlineData(12, 0, 1)]
    public void A_catalogue_whose_reachable_sets_are_all_too_small_ends_quietly_with_an_empty_board(int animals, int others, int levels)
    {
        // The last number is how many levels the animals give before play stops: 20 animals leave
        // 14, 8 and then 2, so three. Fish gets the same size as the others but cannot be reached
        // by passing on.
        var board = new MemoryBoard(catalogue: MemoryBoard.Catalogue(others, ("animals", animals)));
        for (var i = 0; i < levels; i++)
        {
            Assert.Equal("animals", board.DealtSet());
            board.PlayLevel();
        }

        Assert.Empty(board.Screen.ObjectsToPlay);
        Assert.All(Enumerable.Range(0, 12), i => Assert.False(board.Visible(i)));
        Assert.All(board.Cards, c => Assert.Equal(0, c.button!.Click.ListenerCount));
        // Exactly one warning is expected, so the search must stop after reporting once and not
        // repeat the message for each set tried.
        var warning = Assert.Single(board.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(nameof(MemoryScreen), StringComparison.Ordinal));
        Assert.Contains("more than 6 pictures", warning.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(board.Host.Log.Entries, e => e.Level == LogLevel.Error);

        // The game goes on running; a tap where a card was does nothing.
        board.Tap(0);
        board.Host.RunFor(1.1f);
        Assert.False(board.Screen.IsJudging);
        Assert.Empty(board.Screen.ObjectsToPlay);
    }

    [Fact]
    public void Each_start_of_the_screen_asks_the_hub_for_a_full_screen_ad_once()
    {
        // One object stands in for both services, so asking and showing are counted together. It
        // is registered in setUp, which runs before the scene loads, because the screen asks as
        // soon as it starts.
        var ads = new CountingAds();
        var board = new MemoryBoard(setUp: h =>
        {
            h.Runtime.SetService<IAdvertising>(ads);
            h.Runtime.SetService<IAdNetworkManager>(ads);
        });
        Assert.Equal((1, 1), (ads.Asked, ads.Shown));

        board.PlayLevel();
        // Dealing another level is not a new start of the screen and must not ask again.
        Assert.Equal(1, ads.Asked);

        board.Host.Load("memory");
        // The second start asks again but shows nothing, although the ad reports itself ready:
        // readiness alone does not get an ad shown.
        Assert.Equal((2, 1), (ads.Asked, ads.Shown));
    }

    private sealed class CountingAds : IAdvertising, IAdNetworkManager
    {
        public int Asked { get; private set; }

        public int Shown { get; private set; }

        public void ShowBanner(BannerPosition position)
        {
        }

        public void DestroyBanner()
        {
        }

        public bool IsInterstitialReady()
        {
            // The readiness question is what counts as asking. Answering true lets the caller go
            // on to ShowInterstitial, so a request that is held back shows as Asked running ahead
            // of Shown.
            Asked++;
            return true;
        }

        public void ShowInterstitial() => Shown++;

        public bool IsInitialized() => false;

        public void SetConsentStatus(int status)
        {
        }

        public void ShowBanner()
        {
        }
    }
}
