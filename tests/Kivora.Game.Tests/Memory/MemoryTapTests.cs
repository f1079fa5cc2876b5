/*
 * Plays the memory scene through real clicks, drags and touches and checks what a tap turns, what
 * it sounds and how long a judged pair stays up. The tests build a MemoryBoard, which finds
 * matching and differing cards from the dealt items, so they hold for whatever deal comes up.
 * Sounds are recorded around a single action, which keeps those of earlier taps out of the result.
 * Times are chosen just short of and just past one second, the length of the pause in which a pair
 * is judged, and the game is moved on by hand between the checks.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Kivora.Engine.Audio;
using Kivora.Engine.Input;
using Kivora.Engine.Media;
using Kivora.Engine.UI;

namespace Kivora.Game.Tests.Memory;

public class MemoryTapTests
{
    /// <summary>
    /// The kinds are told from the state of card 0: it is still face down for First, and already
    /// turned by an earlier tap for the other three.
    /// </summary>
    public enum TapKind
    {
        First,
        FirstAgain,
        SecondSame,
        SecondOther,
    }

    /// <summary>The sounds of each kind of tap, in order; an item without a clip plays "Button" in its place.</summary>
    [Theory]
    [InlineData(TapKind.First, true, new[] { "own", "Button" })]
    [InlineData(TapKind.FirstAgain, true, new[] { "own" })]
    [InlineData(TapKind.SecondSame, true, new[] { "own", "Win" })]
    [InlineData(TapKind.SecondOther, true, new[] { "own", "Incorrect" })]
    [InlineData(TapKind.First, false, new[] { "Button", "Button" })]
    [InlineData(TapKind.FirstAgain, false, new[] { "Button" })]
    [InlineData(TapKind.SecondSame, false, new[] { "Button", "Win" })]
    [InlineData(TapKind.SecondOther, false, new[] { "Button", "Incorrect" })]
    public void Each_tap_plays_the_sounds_of_its_kind(TapKind kind, bool withClips, string[] expected)
    {
        // The made-up items give picture and clip the same name, such as "dogs_3", so one name can
        // stand for both. With withClips false the items have no clip.
        var board = new MemoryBoard(catalogue: MemoryBoard.Catalogue(14), sounds: withClips);
        var card = kind switch
        {
            TapKind.First => 0,
            TapKind.FirstAgain => 0,
            TapKind.SecondSame => board.PairOf(0),
            _ => board.OtherThan(0),
        };
        // For the other kinds card 0 is turned first, outside the recording, so its sounds are not
        // part of the result.
        if (kind != TapKind.First)
        {
            board.Tap(0);
        }

        var played = board.Played(() => board.Tap(card));

        var own = board.Picture(card)!.Name;
        // "own" is swapped for the tapped picture's name: for "dogs_3", the pair "own", "Win"
        // becomes "dogs_3", "Win".
        Assert.Equal(expected.Select(s => s == "own" ? own : s), played);
    }

    [Fact]
    public void The_real_catalogue_plays_each_pictures_own_sound()
    {
        var board = new MemoryBoard();
        // Without this wait the picture's clip might not exist yet at the tap and would be heard
        // later, outside the recording.
        board.WaitForSounds();
        var card = board.OtherThan(0);
        board.Tap(0);

        var played = board.Played(() => board.Tap(card));

        Assert.Equal([board.Screen.ObjectsToPlay[card].sound!.Name, "Incorrect"], played);
        Assert.Equal(board.Picture(card)!.Name, played[0]);
    }

    [Fact]
    public void Tapping_the_first_card_again_keeps_it_up_and_first()
    {
        var board = new MemoryBoard();
        board.Tap(0);
        board.Tap(0);
        // Had the second tap on card 0 turned it back or counted as the second card, this tap
        // would not complete a matching pair.
        board.Tap(board.PairOf(0));

        Assert.True(board.Screen.IsJudging);
        board.Host.RunFor(1.05f);
        Assert.False(board.Visible(0));
        // CardFound goes up by 2 for a pair, since it counts cards.
        Assert.Equal(2, board.Screen.CardFound);
    }

    [Fact]
    public void A_matching_pair_stays_up_for_one_second_then_both_cards_vanish_and_no_longer_react()
    {
        var board = new MemoryBoard();
        var partner = board.PairOf(0);
        board.Tap(0);
        board.Tap(partner);

        // The checks stand on either side of the one-second pause: 0.95 s is still inside it, and
        // 0.1 s more makes 1.05 s, just past it.
        board.Host.RunFor(0.95f);
        Assert.True(board.Visible(0) && board.Visible(partner));
        Assert.Same(board.Picture(0), board.Face(0));
        Assert.Same(board.Picture(0), board.Face(partner));

        board.Host.RunFor(0.1f);
        Assert.False(board.Visible(0));
        Assert.False(board.Visible(partner));
        Assert.Equal(2, board.Screen.CardFound);
        Assert.False(board.Screen.IsJudging);

        // The clicks still land where the vanished cards were. They must make no sound, start no
        // judging and leave the count at 2.
        Assert.Empty(board.Played(() => board.Tap(0)));
        Assert.Empty(board.Played(() => board.Tap(partner)));
        Assert.False(board.Screen.IsJudging);
        Assert.Equal(2, board.Screen.CardFound);
    }

    [Fact]
    public void A_wrong_pair_stays_up_for_one_second_then_both_turn_face_down_and_can_be_turned_again()
    {
        var board = new MemoryBoard();
        var other = board.OtherThan(0);
        board.Tap(0);
        board.Tap(other);

        board.Host.RunFor(0.95f);
        Assert.Same(board.Picture(other), board.Face(other));

        board.Host.RunFor(0.1f);
        Assert.Same(board.Screen.CardBack, board.Face(0));
        Assert.Same(board.Screen.CardBack, board.Face(other));
        Assert.True(board.Visible(0) && board.Visible(other));
        Assert.Equal(0, board.Screen.CardFound);

        // Turning the card again and finding its partner shows that the wrong verdict left no
        // trace that would keep it out of play.
        board.Tap(other);
        Assert.Same(board.Picture(other), board.Face(other));
        board.Tap(board.PairOf(other));
        board.Host.RunFor(1.05f);
        Assert.False(board.Visible(other));
    }

    [Fact]
    public void Taps_during_the_pause_are_ignored_and_the_first_tap_after_it_is_taken()
    {
        var board = new MemoryBoard();
        var other = board.OtherThan(0);
        // Picks a card that is neither 0 nor the other one, so it is still face down and could
        // turn if a tap got through.
        var third = Enumerable.Range(1, 11).First(i => i != other);
        board.Tap(0);
        board.Tap(other);

        // Every frame of the pause, whichever card: nothing turns, nothing sounds.
        var frames = 0;
        while (board.Screen.IsJudging)
        {
            // The tap also moves the game on, and without that the loop would not end.
            Assert.Empty(board.Played(() => board.Tap(third)));
            Assert.Same(board.Screen.CardBack, board.Face(third));
            frames++;
        }

        // One second at 60 frames a second is 60 taps, with one frame of tolerance on each side.
        Assert.InRange(frames, 59, 61);
        Assert.Same(board.Screen.CardBack, board.Face(0));

        var played = board.Played(() => board.Tap(third));
        Assert.Same(board.Picture(third), board.Face(third));
        // The picture's own sound followed by "Button" is what a first card plays, so the tap has
        // opened a new pair.
        Assert.Equal([board.Picture(third)!.Name, "Button"], played);
    }

    [Fact]
    public void A_card_turns_open_from_edge_on_while_its_plate_keeps_taking_taps()
    {
        var board = new MemoryBoard(catalogue: MemoryBoard.Catalogue(14));
        // Lets the opening come to rest, so that a width below 1 can only come from the tap.
        board.Host.RunFor(0.5f);
        float Width(int card) => board.Cards[card].image!.Rect().LocalScale.X;
        Assert.Equal(1f, Width(0));

        board.Tap(0);
        // A range is used because the turn has just begun. The plate that takes the taps is a
        // separate object from the image that narrows.
        Assert.InRange(Width(0), 0f, 0.8f);
        Assert.Equal(1f, Width(1));

        // Still turning: the same card again plays only its sound, and another card makes the pair.
        var again = board.Played(() => board.Tap(0));
        Assert.Equal([board.Picture(0)!.Name], again);
        var other = board.OtherThan(0);
        Assert.Equal([board.Picture(other)!.Name, "Incorrect"], board.Played(() => board.Tap(other)));
        // A turn takes 0.22 s, so both cards are fully open after 0.25 s.
        board.Host.RunFor(0.25f);
        Assert.Equal((1f, 1f), (Width(0), Width(other)));

        // Turned back face down after the second: both turn again.
        board.Host.RunFor(0.8f);
        Assert.Same(board.Screen.CardBack, board.Face(0));
        Assert.InRange(Width(0), 0f, 0.8f);
        Assert.InRange(Width(other), 0f, 0.8f);
    }

    /// <summary>The board dealt as the game opens shows whole in its first frame; a deal after that turns every card.</summary>
    [Fact]
    public void The_opening_deal_lies_flat_at_once_and_a_later_deal_turns()
    {
        var board = new MemoryBoard(catalogue: MemoryBoard.Catalogue(14));
        float[] Widths() => board.Cards.Select(c => c.image!.Rect().LocalScale.X).ToArray();
        Assert.Equal(Enumerable.Repeat(1f, 12), Widths());
        Assert.All(Enumerable.Range(0, 12), i => Assert.Same(board.Screen.CardBack, board.Face(i)));

        board.Screen.setGameType("dogs");
        board.Host.Step();
        // The frame that deals the new set shows the cards edge-on, at width 0, and the turn
        // starts to open them in the next one.
        Assert.Equal(Enumerable.Repeat(0f, 12), Widths());

        // One frame into a 0.22 s out-cubic turn from edge-on: 1 - (1 - (1/60) / 0.22)^3.
        board.Host.Step();
        Assert.All(Widths(), w => Assert.Equal(0.2104f, w, 0.001f));
        board.Host.RunFor(0.25f);
        Assert.Equal(Enumerable.Repeat(1f, 12), Widths());
    }

    [Fact]
    public void A_cleared_board_is_greeted_with_stars_over_the_next_deal_and_a_chosen_set_is_not()
    {
        var board = new MemoryBoard(catalogue: MemoryBoard.Catalogue(20));
        var celebration = board.Host.Runtime.FindComponent<Celebration>()!;
        board.Screen.setGameType("dogs");
        board.Host.Step();
        // Choosing a set also replaces the board, but nothing was cleared, so no stars may appear.
        Assert.Equal(0, celebration.Bursts);

        board.PlayLevel();

        Assert.Equal(1, board.Screen.BoardsCleared);
        Assert.Equal(1, celebration.Bursts);
        Assert.False(celebration.IsOfferingAgain);
        // A board of 12 cards uses 6 items. Of the 20 dogs, 6 went into the cleared board and 6
        // into the next deal, which leaves 8.
        Assert.Equal(8, board.Screen.ItemsLeft);
        Assert.All(Enumerable.Range(0, board.Cards.Count), i => Assert.True(board.Visible(i)));
    }

    [Fact]
    public void The_pause_is_in_game_time()
    {
        var board = new MemoryBoard();
        // At half speed the one-second pause takes two seconds of running: 1.9 s is 0.95 s of game
        // time and 2.1 s is 1.05 s.
        board.Host.Runtime.Time.TimeScale = 0.5f;
        board.Tap(0);
        board.Tap(board.PairOf(0));

        board.Host.RunFor(1.9f);
        Assert.True(board.Visible(0));
        board.Host.RunFor(0.2f);
        Assert.False(board.Visible(0));
    }

    /// <summary>Near any edge of the card, and after a press that wanders a little, the card still turns.</summary>
    [Theory]
    [InlineData(0.03f, 0.03f, 0f, 0f)]
    [InlineData(0.97f, 0.03f, 0f, 0f)]
    [InlineData(0.03f, 0.97f, 0f, 0f)]
    [InlineData(0.97f, 0.97f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 25f, 18f)]
    [InlineData(0.3f, 0.7f, -30f, -40f)]
    public void The_whole_card_takes_the_tap_even_a_press_that_moves_a_little(float fx, float fy, float dx, float dy)
    {
        var board = new MemoryBoard();
        var (min, max) = ScreenRect.Bounds(board.Cards[5].button!.SceneObject);
        // The fractions are turned into a point inside the card's bounds: on a card 100 wide, 0.03
        // is 3 from the left edge and 0.97 is 3 from the right.
        var from = min + ((max - min) * new Vector2(fx, fy));

        // The longest of these drags, (-30, -40), covers 50 units and must still count as a tap.
        board.Host.Drag(from, from + new Vector2(dx, dy), steps: 4);

        Assert.Same(board.Picture(5), board.Face(5));
    }

    [Fact]
    public void A_press_that_slides_onto_another_card_turns_neither()
    {
        var board = new MemoryBoard();
        // The release falls on a different card from the press, so neither card has received a
        // whole tap.
        board.Host.Drag(ScreenRect.Centre(board.Cards[0].button!.SceneObject), ScreenRect.Centre(board.Cards[1].button!.SceneObject));

        Assert.Same(board.Screen.CardBack, board.Face(0));
        Assert.Same(board.Screen.CardBack, board.Face(1));
    }

    [Fact]
    public void A_touch_turns_a_card_like_the_mouse()
    {
        var board = new MemoryBoard();
        var at = ScreenRect.Centre(board.Cards[2].button!.SceneObject);
        // Press and release are sent in separate frames under the same pointer id, and the release
        // is a little off the press, as with a real finger.
        board.Host.Pointer(PointerAction.Down, at, pointerId: 4, touch: true);
        board.Host.Step();
        board.Host.Pointer(PointerAction.Up, at + new Vector2(6, 4), pointerId: 4, touch: true);
        board.Host.Step();

        Assert.Same(board.Picture(2), board.Face(2));
    }

    [Fact]
    public void A_set_chosen_during_the_pause_gets_a_whole_fresh_board_that_takes_taps_at_once()
    {
        var board = new MemoryBoard();
        board.Tap(0);
        board.Tap(board.PairOf(0));
        Assert.True(board.Screen.IsJudging);

        // The set is changed with the pair still being judged, so the old verdict is pending when
        // the new cards are dealt.
        board.Host.Click(ScreenRect.Centre(board.Host.Runtime.FindObject("Set dogs")!));

        Assert.Equal("dogs", board.DealtSet());
        Assert.False(board.Screen.IsJudging);
        board.Tap(3);
        Assert.Same(board.Picture(3), board.Face(3));
        // 1.5 s goes past the moment when the old pause would have ended. A verdict still pending
        // would hide two cards of the new board or raise CardFound.
        board.Host.RunFor(1.5f);
        Assert.All(Enumerable.Range(0, 12), i => Assert.True(board.Visible(i)));
        Assert.Equal(0, board.Screen.CardFound);

        // Without the old verdict landing on it, the new level can be finished.
        board.Tap(board.PairOf(3));
        board.Host.RunFor(1.05f);
        // The list is copied, so the items of this level can still be compared after the next
        // deal.
        var first = board.Screen.ObjectsToPlay.ToList();
        // PlayLevel also taps the pair of card 3, which is already gone, and those taps do
        // nothing. That pair cannot come last, when its taps would fall on the next deal: its
        // lower card is at most 3, while the sixth pair starts at card 5 or later.
        board.PlayLevel();
        Assert.Empty(first.Select(o => o.image).Intersect(board.Screen.ObjectsToPlay.Select(o => o.image)));
        Assert.Equal("dogs", board.DealtSet());
    }

    [Fact]
    public void The_home_button_in_the_top_left_corner_leads_home()
    {
        var board = new MemoryBoard();
        var home = board.Host.Runtime.FindObject("HomeButton")!;
        var (min, max) = ScreenRect.Bounds(home);
        // Checking the far corner keeps the whole button inside the first quarter of the screen
        // each way: 320 of 1280 and 180 of 720.
        Assert.True(max.X < 1280 / 4f && max.Y < 720 / 4f, $"home button at {min}..{max}");

        board.Host.Click(ScreenRect.Centre(home));
        board.Host.Step();

        Assert.Equal("home", board.Host.Runtime.ActiveSceneName);
    }

    [Fact]
    public void A_sound_still_being_made_is_heard_once_it_exists_and_the_card_turns_at_once()
    {
        // Holds back the making of the sounds until the test opens it, so the tap is sure to come
        // before its clip exists.
        using var gate = new ManualResetEventSlim();
        var made = new ConcurrentDictionary<string, AudioClip>();
        var board = new MemoryBoard(catalogue: MemoryBoard.Catalogue(14), item: (set, i) =>
        {
            var name = $"{set}_{i}";
            // The second function makes the clip and the third tells whether it is there yet. If
            // the tap made the clip on its own thread, it would wait for a gate that same thread
            // has yet to open, and the assertion would fail after 30 seconds.
            return ObjectToLoad.Deferred(
                new Sprite(name, 8, 8),
                () => { Assert.True(gate.Wait(TimeSpan.FromSeconds(30)), "the sound was made on the thread that taps"); return made.GetOrAdd(name, n => new AudioClip(n, new float[200], 1, 1000)); },
                () => made.ContainsKey(name));
        });
        var own = board.Picture(0)!.Name;

        var atTap = board.Played(() => board.Tap(0));

        // A first card with its clip ready plays its own sound and then "Button". Here the own
        // sound is missing and nothing stands in for it.
        Assert.Equal(["Button"], atTap);
        Assert.Same(board.Picture(0), board.Face(0));

        gate.Set();
        var later = new List<string>();
        // Each try runs one frame and collects the sounds it starts, because the late sound is
        // started by the game as it runs and not by the thread that made it.
        Assert.True(SpinWait.SpinUntil(() => { later.AddRange(board.Played(() => board.Host.RunFor(1 / 60f))); return later.Count > 0; }, TimeSpan.FromSeconds(30)));
        // The exact list shows that the late sound belongs to the tapped card and was started once
        // in the frame that brought it.
        Assert.Equal([own], later);
    }
}
