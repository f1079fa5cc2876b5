/*
 * Plays the silhouette game through a GameScene with simulated drags and clicks, and checks what a
 * drop does to the outlines, the offered picture and the sounds heard. The helper properties read
 * the running screen anew at each use, so a test sees the next offer or level as soon as a drop
 * has brought it; to compare before and after, it first keeps the old value in a local. Sounds are
 * made in the background in real time while frames run on game time, so the tests that expect a
 * picture's own sound first wait for SoundLater.
 */
using System.Numerics;
using Kivora.Content.Pictures;
using Kivora.Engine.Media;
using Kivora.Engine.UI;
using Kivora.Game.Tests.DragDrop;

namespace Kivora.Game.Tests.Silhouette;

public sealed class SilhouetteGameTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts on a
    /// freshly loaded scene and Dispose ends it before the next.
    /// </summary>
    private readonly GameScene game = new("silhouette");

    private SilouetteScreen Screen => SilouetteScreen.Instance!;

    private Image Offer => Screen.dragImage.image!;

    /// <summary>
    /// The list is a snapshot, but the images in it are live: their Sprite and Color change with
    /// the next drop or level. Keep the sprites themselves to remember a level.
    /// </summary>
    private List<Image> Outlines => Screen.dropImages.Select(d => d.image!).ToList();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Single makes this a check as well as a lookup: it throws when no enabled outline, or more
    /// than one, has this very sprite. Hidden outlines are left out, whatever sprite they hold.
    /// </summary>
    private Image OutlineOf(Sprite? sprite) => Outlines.Single(o => o.Enabled && ReferenceEquals(o.Sprite, sprite));

    private void DropOfferOn(Image outline) => game.Drag(Offer, outline);

    [Fact]
    public void A_right_drop_reveals_the_outline_plays_its_sound_bounces_it_and_offers_the_next_picture()
    {
        // The recorder has to be in place before the drop, since it can only report events raised
        // after it was added.
        var recorder = game.Find("Outlines").AddComponent<DropRecorder>();
        game.Host.Step();
        Assert.Equal("silouette", Screen.SCREEN_NAME);
        Assert.True(game.Hub.isScreenActive("silouette"));
        Assert.All(Outlines, o => Assert.Equal(Color.Black, o.Color));
        var offered = Screen.dragItem!;
        Assert.Same(offered.image, Offer.Sprite);
        var target = OutlineOf(offered.image);
        // Without this wait the sound could start only after the drop has been checked, and the
        // list of sounds heard would still be empty.
        Assert.True(SpinWait.SpinUntil(() => offered.SoundLater.IsReady, TimeSpan.FromSeconds(60)), "the offered picture's sound was never made");

        DropOfferOn(target);

        // Order counts here: the request comes first and the end of the drop second, both with
        // permission granted.
        Assert.Equal([(DragAndDropCell.TriggerType.DropRequest, true), (DragAndDropCell.TriggerType.DropEventEnd, true)], recorder.Events.Select(e => (e.Trigger, e.Permission)));
        Assert.Equal(Color.White, target.Color);
        // Take hands over the sounds heard since the last call and empties the list, so this shows
        // that the drop played the picture's sound and nothing else.
        Assert.Equal([offered.image!.Name], game.Ear.Take());
        Assert.NotSame(offered, Screen.dragItem);
        Assert.Same(Screen.dragItem!.image, Offer.Sprite);

        // The bounce: from half size, overshooting on the way, exactly full size after 0.7 s; z stays flat.
        var scale = target.Rect().LocalScale;
        Assert.InRange(scale.X, 0.5f, 0.95f);
        // The two runs add up to 0.35 - 1/60 + 0.4 = 0.733 s, just past the 0.7 s of the bounce,
        // so the last check can ask for the exact end scale instead of a range.
        game.Host.RunFor(0.35f - (1f / 60f));
        Assert.Equal(1.0704f, target.Rect().LocalScale.X, 0.02f);
        game.Host.RunFor(0.4f);
        Assert.Equal(new Vector3(1, 1, 0), target.Rect().LocalScale);
    }

    [Fact]
    public void A_whole_set_plays_as_levels_of_four_then_the_offer_is_hidden()
    {
        var set = PictureSets.SilhouetteAnimals.Select(PictureLibrary.Get).ToList();

        // The set's sounds are made in the background as it starts; on a machine busy with other tests that can take
        // longer than the drops, and a sound still being made is heard later.
        Assert.True(SpinWait.SpinUntil(() => Screen.animals.All(a => a.SoundLater.IsReady), TimeSpan.FromSeconds(60)), "the set's sounds were never made");
        var shown = new List<Sprite?>();
        // Whole levels only: 12 pictures would give 3 levels and 12 shown. With 13 there would
        // still be 3 levels, and the count compared after the loop would fail, so this test needs
        // a set that divides by four.
        for (var level = 0; level < set.Count / 4; level++)
        {
            // Sprites are copied before the drops because the fourth right drop deals the next
            // level onto the same four images.
            var outlines = Outlines.Select(o => o.Sprite).ToList();
            Assert.Equal(4, outlines.Distinct().Count());
            Assert.All(outlines, s => Assert.Contains(s, set));
            // Nothing shown in an earlier level may come back, so the levels together deal the set
            // without repeats.
            Assert.Empty(outlines.Intersect(shown));
            shown.AddRange(outlines);
            Assert.All(Outlines, o => Assert.Equal(Color.Black, o.Color));

            var offeredThisLevel = new List<Sprite?>();
            for (var drop = 0; drop < 4; drop++)
            {
                offeredThisLevel.Add(Offer.Sprite);
                DropOfferOn(OutlineOf(Offer.Sprite));
            }

            // Both sides are sorted because the order of the offers is left open; what must hold
            // is that the level's four pictures are each offered once.
            Assert.Equal(outlines.OrderBy(s => s!.Name), offeredThisLevel.OrderBy(s => s!.Name));
        }

        Assert.Equal(set.Count, shown.Count);
        Assert.Null(Screen.dragItem);
        Assert.False(Offer.Enabled);
        // The list was not emptied during the loop, so it covers the whole set: one sound per
        // picture and a single "Win". Sorting leaves the order open.
        Assert.Equal(set.Select(s => s.Name).Append("Win").OrderBy(n => n), game.Ear.Take().OrderBy(n => n));

        // The way on: stars and "Win" at once, then one big again button that starts the next set, the fruits.
        var celebration = game.Host.Runtime.FindComponent<Celebration>()!;
        Assert.Equal(1, celebration.Bursts);
        Assert.Contains(game.Find("Celebration").Children, c => c.Name is "Star" or "Confetti");
        // Checked at 0.5 s and again at 1 s, this pins the again button's arrival between the two,
        // after the stars and not along with them.
        game.Host.RunFor(0.5f);
        Assert.False(celebration.IsOfferingAgain);
        game.Host.RunFor(0.5f);
        Assert.True(celebration.IsOfferingAgain);
        game.Host.RunFor(0.5f);
        var (min, max) = ScreenRect.Bounds(celebration.againButton!.SceneObject);
        // The shorter side counts, so a wide but flat button fails too: 0.2 * 720 asks for at
        // least 144.
        Assert.True(Math.Min(max.X - min.X, max.Y - min.Y) >= 0.2f * 720, $"the again button is only {max - min}");

        game.Click(celebration.againButton!);
        Assert.False(celebration.IsOfferingAgain);
        Assert.Equal("fruits", Screen.CurrentSet);
        Assert.True(Offer.Enabled);
        var fruits = PictureSets.SilhouetteFruits.Select(PictureLibrary.Get).ToList();
        Assert.All(Outlines, o => Assert.Contains(o.Sprite, fruits));
        Assert.All(Outlines, o => Assert.Equal(Color.Black, o.Color));
        // Still one burst: moving on to the next set must not celebrate again.
        Assert.Equal(1, celebration.Bursts);
    }

    [Fact]
    public void Choosing_a_set_while_the_again_button_waits_takes_it_away_and_again_follows_the_set_played()
    {
        var celebration = game.Host.Runtime.FindComponent<Celebration>()!;
        Screen.setGameType("dogs");
        // Each right drop moves the offer on, and a null dragItem marks the end of the set, so the
        // loop needs no picture count.
        while (Screen.dragItem is not null)
        {
            DropOfferOn(OutlineOf(Offer.Sprite));
        }

        game.Host.RunFor(1f);
        Assert.True(celebration.IsOfferingAgain);
        Screen.setGameType("fruits");
        // One frame is allowed for the button to go away after the set is chosen.
        game.Host.Step();
        Assert.False(celebration.IsOfferingAgain);

        while (Screen.dragItem is not null)
        {
            DropOfferOn(OutlineOf(Offer.Sprite));
        }

        game.Host.RunFor(1f);
        Assert.Equal(2, celebration.Bursts);
        game.Click(celebration.againButton!);
        // Dogs were already played, yet they come again: the button goes by the set just finished,
        // and dogs follow fruits, however the fruits were reached.
        Assert.Equal("dogs", Screen.CurrentSet);
    }

    [Fact]
    public void A_wrong_drop_plays_Incorrect_and_changes_nothing_and_a_revealed_outline_counts_as_wrong()
    {
        var first = Screen.dragItem!;
        DropOfferOn(OutlineOf(first.image));
        // Throws away the sound of the right drop, so that only the two wrong ones are counted
        // below.
        game.Ear.Take();
        var revealed = OutlineOf(first.image);
        var offered = Screen.dragItem!;

        // Of the four outlines one is revealed and one fits the offer, so this picks the first of
        // the two that are left.
        DropOfferOn(Outlines.First(o => !ReferenceEquals(o.Sprite, offered.image) && o != revealed));
        DropOfferOn(revealed);

        Assert.Equal(["Incorrect", "Incorrect"], game.Ear.Take());
        Assert.Same(offered, Screen.dragItem);
        Assert.Equal(1, Outlines.Count(o => o.Color == Color.White));
    }

    /// <summary>
    /// The last case gives a name that is no set: the screen is expected to fall back to the
    /// animals.
    /// </summary>
    [Theory]
    [InlineData("fruits", "fruits")]
    [InlineData("dogs", "dogs")]
    [InlineData("animals", "animals")]
    [InlineData("planets", "animals")]
    public void Choosing_a_set_starts_over_with_its_pictures_all_black(string type, string expectedSet)
    {
        // A right drop first leaves a white outline behind, so the all-black check proves that the
        // old progress was wiped.
        DropOfferOn(OutlineOf(Screen.dragItem!.image));

        Screen.setGameType(type);

        var set = (expectedSet switch { "fruits" => PictureSets.SilhouetteFruits, "dogs" => PictureSets.SilhouetteDogs, _ => PictureSets.SilhouetteAnimals })
            .Select(PictureLibrary.Get).ToList();
        Assert.All(Outlines, o => Assert.Contains(o.Sprite, set));
        Assert.All(Outlines, o => Assert.Equal(Color.Black, o.Color));
        Assert.Contains(Offer.Sprite, Outlines.Select(o => o.Sprite));
        // The four pictures on the outlines have been taken out of itemsShuffled, which keeps only
        // those still to come: a set of 12 would leave 8.
        Assert.Equal(set.Count - 4, Screen.itemsShuffled.Count);
    }

    [Fact]
    public void The_set_buttons_are_wired_to_choose_their_set()
    {
        // The scene opens with the animals, so dogs on the outlines can only come from this click.
        game.Click(game.Find("Set_dogs").GetComponent<Button>()!);

        var dogs = PictureSets.SilhouetteDogs.Select(PictureLibrary.Get).ToList();
        Assert.All(Outlines, o => Assert.Contains(o.Sprite, dogs));
    }

    [Theory]
    [InlineData(6, new[] { 4, 2 })]
    [InlineData(2, new[] { 2 })]
    [InlineData(0, new int[0])]
    public void A_set_that_does_not_fill_its_levels_hides_the_outlines_it_cannot_fill_and_still_ends(int size, int[] levels)
    {
        // The shortened list must be in place before setGameType, which deals from it. With size 0
        // nothing is dealt, the loop below never runs, and the game must already count as ended.
        Screen.fruits = PictureSets.SilhouetteFruits.Take(size).Select(n => new SilouetteScreen.Animal { image = PictureLibrary.Get(n) }).ToList();
        Screen.setGameType("fruits");

        foreach (var shown in levels)
        {
            Assert.Equal(shown, Outlines.Count(o => o.Enabled));
            for (var i = 0; i < shown; i++)
            {
                DropOfferOn(OutlineOf(Offer.Sprite));
            }
        }

        Assert.Null(Screen.dragItem);
        Assert.False(Offer.Enabled);
        // Sizes 6 and 2 both leave 2 over after dividing by four, so their last level hides two
        // outlines and logs it. Size 0 has no such level, and no log line is asked for.
        if (size % 4 != 0)
        {
            Assert.True(game.Host.Log.Contains("outline(s) hidden"));
        }
    }

    [Fact]
    public void A_hidden_outline_takes_no_drop()
    {
        Screen.fruits = PictureSets.SilhouetteFruits.Take(2).Select(n => new SilouetteScreen.Animal { image = PictureLibrary.Get(n) }).ToList();
        Screen.setGameType("fruits");
        var offered = Screen.dragItem;
        game.Ear.Take();

        DropOfferOn(Outlines.Last(o => !o.Enabled));

        // Silence is what tells this from a wrong drop, which would have played "Incorrect".
        Assert.Empty(game.Ear.Take());
        Assert.Same(offered, Screen.dragItem);
    }

    [Fact]
    public void A_drop_while_another_game_is_registered_is_ignored()
    {
        // The drop below is a right one, so only the change of active screen in the hub can
        // explain that it does nothing.
        game.Hub.setActiveScreen("puzzle");
        var offered = Screen.dragItem;

        DropOfferOn(OutlineOf(offered!.image));

        Assert.Empty(game.Ear.Take());
        Assert.Same(offered, Screen.dragItem);
    }
}
