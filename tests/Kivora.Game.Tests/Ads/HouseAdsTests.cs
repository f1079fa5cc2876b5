/*
 * Plays the house ads, a full-screen card and a bottom banner, on a headless host and checks their
 * timing, layout, tap handling and off switches. The constructor registers the content scenes and
 * a small "game" scene whose full-screen button counts the taps that get through. ShowFirstCard
 * loads that scene, runs past the first minute and shows the card; WithCardShown does the same
 * with the banner up, on a host of a given window size. Time passes only as the tests run or step
 * the host, so waits are exact and a look at new objects follows a step.
 */
using System.Numerics;
using Kivora.Ads;
using Kivora.Content.Scenes;
using Kivora.Engine.Hosting;
using Kivora.Engine.Platform;
using Kivora.Engine.UI;

namespace Kivora.Game.Tests.Ads;

public class HouseAdsTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the host, its preferences
    /// and the tap count start fresh.
    /// </summary>
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Raised by the Play button of the "game" scene; a value still at 0 after a tap shows that the
    /// tap never reached the game.
    /// </summary>
    private int gameClicks;

    public HouseAdsTests()
    {
        ContentScenes.RegisterAll(host.Runtime);
        host.Runtime.Scenes.Register("game", r =>
        {
            var canvas = r.CreateUiObject("Canvas", null);
            canvas.AddComponent<Canvas>();
            var button = r.CreateUiObject("Play", canvas);
            // Stretched over the canvas, so a tap anywhere that no ad takes lands on this button.
            button.Rect().Fill();
            button.AddComponent<Image>();
            button.AddComponent<Button>().Click.AddListener(() => gameClicks++);
        });
    }

    /// <summary>
    /// Worked out on each read, so it follows a screen size changed by a test.
    /// </summary>
    private Vector2 Centre => new(host.Runtime.Screen.Width / 2f, host.Runtime.Screen.Height / 2f);

    /// <summary>Plays the game scene until the first card is ready and shows it; returns the facade.</summary>
    private IAdvertising ShowFirstCard()
    {
        host.Load("game");
        var ads = Advertising.Facade(host.Runtime);
        Assert.IsType<HouseAds>(ads);
        // Checked on both sides of the minute: not ready after 59 s, ready after 60.1 s.
        host.RunFor(59f);
        Assert.False(ads.IsInterstitialReady());
        host.RunFor(1.1f);
        Assert.True(ads.IsInterstitialReady());
        ads.ShowInterstitial();
        host.Step();
        return ads;
    }

    // The card's panel picture draws its inner line 36 to 476 of its 512 across and 36 to 342 of its 384 down (a line 4
    // wide at 34): the badge and every game's picture (square, kept at its shape) lie inside it, at a wide, a square and
    // a tall window.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    [InlineData(600, 1000)]
    public void The_cards_pictures_lie_inside_its_panels_inner_line(int width, int height)
    {
        // The size is set before the scene loads, so the card is laid out for this window from its
        // first frame.
        host.Runtime.Screen.Width = width;
        host.Runtime.Screen.Height = height;
        ShowFirstCard();
        var panel = host.Runtime.FindObject("HouseAdCard")!.FindChild("Panel")!;
        var (min, max) = ScreenRect.Bounds(panel);
        // The picture's own pixels are turned into fractions of the panel, so the check holds at
        // any drawn size: a panel 1024 wide has its inner line from 72 to 952.
        var (innerMin, innerMax) = (min + ((max - min) * new Vector2(36f / 512f, 36f / 384f)), min + ((max - min) * new Vector2(476f / 512f, 342f / 384f)));
        // Seven game tiles and the badge. The count keeps the loop below from passing on a panel
        // with pictures missing.
        Assert.Equal(8, panel.Children.Count);
        foreach (var picture in panel.Children)
        {
            var (from, to) = ScreenRect.Bounds(picture);
            // A square picture kept at its shape fills only the shorter side of its box, centred:
            // in a box of 120 × 100 it is drawn 100 × 100 with 10 px free left and right.
            var side = MathF.Min(to.X - from.X, to.Y - from.Y);
            var centre = (from + to) / 2f;
            var (a, b) = (centre - new Vector2(side / 2f), centre + new Vector2(side / 2f));
            Assert.True(a.X >= innerMin.X && a.Y >= innerMin.Y && b.X <= innerMax.X && b.Y <= innerMax.Y, $"{picture.Name} drawn at {a}-{b}, the panel's inner line at {innerMin}-{innerMax} ({width}x{height})");
        }
    }

    [Fact]
    public void The_first_card_waits_for_a_minute_of_play_then_blocks_the_game_and_closes_within_five_seconds()
    {
        var ads = ShowFirstCard();
        // Showing the card uses it up, so nothing is ready until the next one has loaded.
        Assert.False(ads.IsInterstitialReady());

        var card = host.Runtime.FindObject("HouseAdCard")!;
        // The card's canvas must sort above the game's, or the game would be drawn over it and
        // take its taps.
        Assert.True(card.GetComponent<Canvas>()!.SortOrder >= 1000);
        // A tap beside the panel lands on the card's backdrop, not on the game.
        host.Click(new Vector2(20, Centre.Y));
        Assert.Equal(0, gameClicks);
        // No close button exists at first; it has to appear within the five seconds run below.
        Assert.Null(host.Runtime.FindObject(HouseAds.CloseButtonName));

        host.RunFor(5f);
        var close = host.Runtime.FindObject(HouseAds.CloseButtonName)!;
        host.Click(ScreenRect.Centre(close));
        host.Step();
        Assert.Null(host.Runtime.FindObject(HouseAds.CloseButtonName));

        // The next card takes a preload, not another minute.
        host.RunFor(1f);
        // One second after closing, the short hold on taps is over, so a tap in the middle reaches
        // the Play button again.
        host.Click(Centre);
        Assert.Equal(1, gameClicks);
        Assert.Null(host.Runtime.FindObject("HouseAdCard"));
        // The preload is bracketed: not ready one second after closing, ready one second later,
        // far short of another minute.
        Assert.False(ads.IsInterstitialReady());
        host.RunFor(1f);
        Assert.True(ads.IsInterstitialReady());
    }

    /// <summary>
    /// The hold lies between 0.4 and 0.6 s: a second tap up to 0.4 s after the first is swallowed,
    /// and one at 0.6 s reaches the game.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.1f, 0)]
    [InlineData(0.4f, 0)]
    [InlineData(0.6f, 1)]
    public void After_the_card_closes_taps_reach_nothing_for_half_a_second(float secondTapAfter, int expectedGameClicks)
    {
        ShowFirstCard();
        host.RunFor(5f);
        var closeAt = ScreenRect.Centre(host.Runtime.FindObject(HouseAds.CloseButtonName)!);

        // A double tap on the close button: the second tap falls where the button was.
        host.Click(closeAt);
        host.RunFor(secondTapAfter);
        host.Click(closeAt);
        host.Step();

        Assert.Equal(expectedGameClicks, gameClicks);
        // Even where the second tap came at once, 0.6 s more is past the hold, so the card object
        // that was catching taps must be gone by now.
        host.RunFor(0.6f);
        Assert.Null(host.Runtime.FindObject("HouseAdCard"));
    }

    [Fact]
    public void The_close_button_sits_over_the_banners_badge_at_the_bottom_right()
    {
        var ads = ShowFirstCard();
        ads.ShowBanner(BannerPosition.Bottom);
        host.RunFor(5f);
        var close = ScreenRect.Centre(host.Runtime.FindObject(HouseAds.CloseButtonName)!);
        var (min, max) = ScreenRect.Bounds(host.Runtime.FindObject("HouseAdBanner")!.FindChild(HouseAds.StripName)!.FindChild("app_icon")!);

        // The close button's centre must fall within the badge's bounds on both axes, so the two
        // share a place on the window.
        Assert.InRange(close.X, min.X, max.X);
        Assert.InRange(close.Y, min.Y, max.Y);
        // The last tenth of both sides: on a 1280 × 720 window that is beyond x 1152 and y 648.
        Assert.True(close.X > host.Runtime.Screen.Width * 0.9f && close.Y > host.Runtime.Screen.Height * 0.9f, $"close at {close}");
    }

    [Theory]
    [InlineData("HouseAdBanner", "dragon")]
    [InlineData("HouseAdBanner", "soundboard")]
    [InlineData("HouseAdCard", "memory")]
    [InlineData("HouseAdCard", "puzzle")]
    public void The_ads_show_only_games_that_exist_and_a_tap_travels_to_that_game(string ad, string game)
    {
        var ads = ShowFirstCard();
        ads.ShowBanner(BannerPosition.Bottom);
        host.RunFor(5f);

        var root = host.Runtime.FindObject(ad)!;
        var tiles = root.GetComponentsInChildren<HouseAdTile>().Select(t => t.scene);
        // The banner and the card offer the same seven scenes in the same order. A game added to
        // or taken from the ads has to be changed here too.
        Assert.Equal(["soundboard", "memory", "silhouette", "puzzle", "dragon", "aquarium", "toy"], tiles);

        host.Click(ScreenRect.Centre(host.Runtime.FindObject($"Ad {game}")!));
        host.Step();
        Assert.Equal(game, host.Runtime.ActiveSceneName);
        // Travelling takes the card and its close button away, while the banner stays up in the
        // new scene.
        Assert.Null(host.Runtime.FindObject(HouseAds.CloseButtonName));
        Assert.True(ads is HouseAds { IsBannerShown: true });
        Assert.Equal(0, gameClicks);

        // The tile of the game being played leaves the round alone.
        host.RunFor(1f);
        // Kept as a witness: loading the scene again would destroy this canvas, so if it is alive
        // after the tap, the round was not restarted.
        var screen = host.Runtime.FindObject("Canvas")!;
        host.Click(ScreenRect.Centre(host.Runtime.FindObject($"Ad {game}")!));
        host.Step();
        Assert.False(screen.IsDestroyed);
    }

    [Fact]
    public void The_banner_sits_at_the_bottom_survives_scene_changes_and_goes_when_destroyed()
    {
        host.Load("game");
        var ads = Advertising.Facade(host.Runtime);
        ads.ShowBanner(BannerPosition.Bottom);
        host.RunFor(0.1f);
        // The banner was asked for once, before this second load, so finding the strip afterwards
        // shows that it outlives its scene.
        host.Load("game");

        var strip = host.Runtime.FindObject(HouseAds.StripName)!;
        Span<Vector2> corners = stackalloc Vector2[4];
        strip.Rect().GetWorldCorners(corners);
        // Corner 0 is the top left and corner 2 the bottom right. The strip must end at the
        // window's bottom and span its width, within a pixel.
        Assert.Equal(host.Runtime.Screen.Height, corners[2].Y, 1f);
        Assert.Equal(host.Runtime.Screen.Width, corners[2].X - corners[0].X, 1f);
        // The top edge between 80% and 95% of the height makes the strip 5% to 20% tall: 36 to 144
        // px on a window 720 high.
        Assert.InRange(corners[0].Y, host.Runtime.Screen.Height * 0.8f, host.Runtime.Screen.Height * 0.95f);

        ads.DestroyBanner();
        host.Step();
        Assert.Null(host.Runtime.FindObject(HouseAds.StripName));
    }

    public static TheoryData<string> WaysToTurnAdsOff => new() { "launch flag", "preference" };

    [Theory]
    [MemberData(nameof(WaysToTurnAdsOff))]
    public void With_ads_off_no_ad_is_ever_ready_and_nothing_shows(string how)
    {
        // Either switch is set before the hub loads and before the facade is first asked for, so
        // the ads meet it from the start.
        if (how == "launch flag")
        {
            host.Runtime.SetService(new LaunchOptions { AdsDisabled = true });
        }
        else
        {
            host.Preferences.SetInt(Advertising.AdsEnabledKey, 0);
        }

        // The hub scene supplies GameSettings.Instance, which the call below needs.
        host.Runtime.Scenes.Register("hub", r => r.CreateObject("Hub").AddComponent<GameSettings>());
        host.Load("hub");
        var ads = Advertising.Facade(host.Runtime);
        host.RunFor(10f);

        Assert.False(ads.IsInterstitialReady());
        Assert.False(Advertising.Network(host.Runtime).IsInitialized());
        // Both ways in are tried, the game's own call for a card and the facade's for a banner.
        // Neither may throw, and not even the "HouseAds" object may appear.
        GameSettings.Instance!.showInterstitialAds();
        ads.ShowBanner(BannerPosition.Bottom);
        host.Step();
        Assert.Null(host.Runtime.FindObject("HouseAdCard"));
        Assert.Null(host.Runtime.FindObject(HouseAds.StripName));
        Assert.Null(host.Runtime.FindObject("HouseAds"));
    }

    /// <summary>Runs <paramref name="check"/> on a window of the given size with the banner up and the first card shown, its close button revealed.</summary>
    private static void WithCardShown(int width, int height, Action<HeadlessHost> check)
    {
        var game = new HeadlessHost(width: width, height: height);
        try
        {
            ContentScenes.RegisterAll(game.Runtime);
            game.Runtime.Scenes.Register("game", r => r.CreateUiObject("Canvas", null).AddComponent<Canvas>());
            game.Load("game");
            // The cast fails at once if the facade is anything but the house network, before a
            // check could run without ads.
            var ads = (HouseAds)Advertising.Facade(game.Runtime);
            ads.ShowBanner(BannerPosition.Bottom);
            // Past the first minute, so a card is ready to show; the five seconds after it bring
            // out the close button.
            game.RunFor(61f);
            ads.ShowInterstitial();
            game.RunFor(5f);
            check(game);
        }
        finally
        {
            // Runs when the check fails as well, so a failed assertion does not leave this host's
            // runtime running.
            game.Runtime.Shutdown();
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(800, 600)]
    public void The_cards_games_are_big_enough_for_a_childs_finger_on_any_window(int width, int height) => WithCardShown(width, height, game =>
    {
        var tiles = game.Runtime.FindObject("HouseAdCard")!.GetComponentsInChildren<HouseAdTile>().Select(t => ScreenRect.Bounds(t.SceneObject)).ToList();
        Assert.Equal(7, tiles.Count);
        // At least 12% of the window's shorter side, measured on the tile's shorter side: 86.4 px
        // for 1280 × 720 and 72 px for 800 × 600.
        Assert.All(tiles, t => Assert.True(Math.Min(t.Max.X - t.Min.X, t.Max.Y - t.Min.Y) >= 0.12f * Math.Min(width, height), $"a tile of {t.Max - t.Min} in {width}x{height}"));
        Assert.All(tiles, t => Assert.True(t.Min.X >= 0 && t.Min.Y >= 0 && t.Max.X <= width && t.Max.Y <= height));
    });

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1000, 700)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void The_close_button_shows_whole_on_the_window_over_the_badge(int width, int height) => WithCardShown(width, height, game =>
    {
        var (min, max) = ScreenRect.Bounds(game.Runtime.FindObject(HouseAds.CloseButtonName)!);
        Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= width && max.Y <= height, $"close from {min} to {max} in {width}x{height}");
        // The height is held to 8% of the shorter side, which is 48 px at 800 × 600.
        Assert.True(max.Y - min.Y >= 0.08f * Math.Min(width, height), $"close of {max - min} in {width}x{height}");
        var badge = ScreenRect.Centre(game.Runtime.FindObject("HouseAdBanner")!.FindChild(HouseAds.StripName)!.FindChild("app_icon")!);
        // Here the badge's centre must lie inside the close button, so the button covers the
        // middle of the badge and does not merely touch it.
        Assert.InRange(badge.X, min.X, max.X);
        Assert.InRange(badge.Y, min.Y, max.Y);
    });

    [Theory]
    [InlineData("silhouette", 1280, 720)]
    [InlineData("puzzle", 720, 1280)]
    [InlineData("dragon", 1280, 720)]
    [InlineData("memory", 1280, 720)]
    [InlineData("soundboard", 720, 1280)]
    public void With_ads_off_a_game_takes_the_band_the_banner_would_cover(string scene, int width, int height)
    {
        // Plays the scene on its own host and returns the bottom edge of the lowest thing to
        // press, the greatest y, since y runs downward.
        float LowestPressable(bool adsOff)
        {
            var game = new HeadlessHost(width: width, height: height);
            try
            {
                // Set before the scene loads, because its layout depends on whether there will be
                // a banner.
                game.Runtime.SetService(new LaunchOptions { AdsDisabled = adsOff });
                ContentScenes.RegisterAll(game.Runtime);
                game.Load(scene);
                game.Step();
                // Drag cells count as things to press besides buttons. The banner's own tiles,
                // named "Ad ...", are left out: they sit in the band being measured and would hide
                // what the game does.
                var pressed = game.Runtime.FindComponents<Button>().Select(b => b.SceneObject)
                    .Concat(game.Runtime.FindComponents<DragAndDropCell>().Select(c => c.SceneObject))
                    .Where(o => !o.Name.StartsWith("Ad ", StringComparison.Ordinal));
                // Max throws on an empty sequence, so a scene with nothing to press fails here
                // instead of passing.
                return pressed.Max(o => ScreenRect.Bounds(o).Max.Y);
            }
            finally
            {
                game.Runtime.Shutdown();
            }
        }

        var withAds = LowestPressable(adsOff: false);
        var withoutAds = LowestPressable(adsOff: true);
        // On a window 720 high the game must end by 648 with ads, and at least 21.6 px lower
        // without them while still inside the window.
        Assert.True(withAds <= 0.9f * height, $"with ads, something to press reaches {withAds} of {height}, under the banner");
        Assert.True(withoutAds >= withAds + (0.03f * height) && withoutAds <= height, $"without ads the game still stops at {withoutAds} (with ads {withAds}) of {height}");
    }

    [Fact]
    public void The_hub_starts_the_house_network_non_personalised_with_its_banner()
    {
        // Nothing here asks for a banner or sets consent, so the hub's GameSettings must bring
        // about both.
        host.Runtime.Scenes.Register("hub", r => r.CreateObject("Hub").AddComponent<GameSettings>());
        host.Load("hub");
        host.Step();

        var network = Assert.IsType<HouseAds>(Advertising.Network(host.Runtime));
        Assert.Equal(AdConsent.NonPersonalized, network.ConsentStatus);
        Assert.True(network.IsBannerShown);
        Assert.NotNull(host.Runtime.FindObject(HouseAds.StripName));
    }
}
