using Kivora.Content.Pictures;
using Kivora.Content.Scenes;
using Kivora.Engine.Hosting;
using Kivora.Engine.Media;

namespace Kivora.Content.Tests.Scenes;

/// <summary>
/// While the home rests, what each tile's game opens with is made at the window's size; the game a tap opens finds its
/// pictures made, and what it does not show is let go.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class OpeningPicturesAheadTests
{
    private static bool Made(Sprite sprite) => SpinWait.SpinUntil(() => sprite.Pixels is not null, TimeSpan.FromSeconds(30));

    // A 1280x720 window: pictures at two thirds of their design size (a background 1920x1080, an animal 256x256).
    [Theory]
    [InlineData("memory", "bg_memory", 1280, 720, "bg_aquarium")]
    [InlineData("soundboard", "wolf", 171, 171, "card_back_2")]
    [InlineData("aquarium", "fish_7", 171, 171, "bg_soundboard")]
    public void A_resting_home_makes_each_games_opening_pictures_and_the_game_opened_keeps_its_own(string game, string shown, int width, int height, string other)
    {
        var host = new HeadlessHost();
        ContentScenes.RegisterAll(host.Runtime);
        host.Load("home");
        host.RunFor(1.1f);
        var (mine, theirs) = (PictureLibrary.Get(shown), PictureLibrary.Get(other));
        Assert.True(Made(mine) && Made(theirs), $"{shown}: {mine.Pixels is not null}, {other}: {theirs.Pixels is not null}");
        var pixels = mine.Pixels!;
        Assert.Equal((width, height), (pixels.Width, pixels.Height));

        host.Load(game);
        host.Step();

        // The same pixels, not made again.
        Assert.Same(pixels, mine.Pixels);
        Assert.Null(theirs.Pixels);
        Assert.True(theirs.WasDiscarded);

        host.Load("home");
    }

    [Fact]
    public void The_puzzle_chosen_while_the_home_rests_is_the_one_the_visit_opens_with_and_the_next_visit_chooses_again()
    {
        var host = new HeadlessHost();
        ContentScenes.RegisterAll(host.Runtime);
        var firsts = new List<Sprite?>();
        for (var visit = 0; visit < 6; visit++)
        {
            host.Load("home");
            host.RunFor(1.1f);
            var opening = host.Runtime.FindComponent<PuzzleOpening>(includeInactive: true);
            Assert.NotNull(opening?.firstPiece);
            var chosen = opening.firstPiece;
            Assert.True(Made(chosen), chosen.Name);
            Assert.Equal((213, 214), (chosen.Pixels!.Width, chosen.Pixels.Height));

            host.Load("puzzle");
            host.Step();

            var screen = host.Runtime.FindComponent<PuzzleScreen>()!;
            Assert.Same(chosen, screen.dropImages[0].image!.Sprite);
            Assert.Null(opening.firstPiece);
            firsts.Add(chosen);
        }

        // Six visits with eight puzzles: not one and the same every time.
        Assert.True(firsts.Distinct().Count() > 1, string.Join(", ", firsts.Select(s => s?.Name)));
        host.Load("home");
    }

    // The banner shows the home's tile pictures: asked for at the window's scale, they are made once, at the home's size.
    [Theory]
    [InlineData("btn_memory")]
    [InlineData("btn_toy")]
    public void The_ad_banner_shares_the_home_tiles_pictures_at_the_windows_size(string tile)
    {
        var host = new HeadlessHost();
        ContentScenes.RegisterAll(host.Runtime);
        host.Load("home");
        host.RunFor(2f);

        Assert.NotNull(host.Runtime.FindObject("HouseAdBanner"));
        var sprite = PictureLibrary.Get(tile);
        Assert.True(Made(sprite));
        Assert.Equal((171, 171), (sprite.Pixels!.Width, sprite.Pixels.Height));
    }
}
