using System.Numerics;
using Kivora.Ads;
using Kivora.Content.Scenes;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.Platform;
using Kivora.Engine.UI;

namespace Kivora.Game.Tests.Ads;

public class HouseAdsTests
{
    private readonly HeadlessHost host = new();
    private int gameClicks;

    public HouseAdsTests()
    {
        ContentScenes.RegisterAll(host.Runtime);
        host.Runtime.Scenes.Register("game", r =>
        {
            var canvas = r.CreateUiObject("Canvas", null);
            canvas.AddComponent<Canvas>();
            var button = r.CreateUiObject("Play", canvas);
            button.Rect().Fill();
            button.AddComponent<Image>();
            button.AddComponent<Button>().Click.AddListener(() => gameClicks++);
        });
    }

    private Vector2 Centre => new(host.Runtime.Screen.Width / 2f, host.Runtime.Screen.Height / 2f);

    [Fact]
    public void The_card_is_ready_after_a_preload_blocks_the_game_and_closes_within_five_seconds()
    {
        host.Load("game");
        var ads = Advertising.Facade(host.Runtime);
        Assert.IsType<HouseAds>(ads);
        Assert.False(ads.IsInterstitialReady());

        host.RunFor(2f);
        Assert.True(ads.IsInterstitialReady());
        ads.ShowInterstitial();
        host.Step();
        Assert.False(ads.IsInterstitialReady());

        var card = host.Runtime.FindObject("HouseAdCard")!;
        Assert.True(card.GetComponent<Canvas>()!.SortOrder >= 1000);
        host.Click(Centre);
        Assert.Equal(0, gameClicks);
        Assert.Null(host.Runtime.FindObject(HouseAds.CloseButtonName));

        host.RunFor(5f);
        var close = host.Runtime.FindObject(HouseAds.CloseButtonName)!;
        host.Click(ScreenRect.Centre(close));
        host.Step();
        Assert.Null(host.Runtime.FindObject("HouseAdCard"));

        host.Click(Centre);
        Assert.Equal(1, gameClicks);
        Assert.False(ads.IsInterstitialReady());
        host.RunFor(2f);
        Assert.True(ads.IsInterstitialReady());
    }

    [Fact]
    public void The_banner_sits_at_the_bottom_survives_scene_changes_and_goes_when_destroyed()
    {
        host.Load("game");
        var ads = Advertising.Facade(host.Runtime);
        ads.ShowBanner(BannerPosition.Bottom);
        host.RunFor(0.1f);
        host.Load("game");

        var strip = host.Runtime.FindObject(HouseAds.StripName)!;
        Span<Vector2> corners = stackalloc Vector2[4];
        strip.Rect().GetWorldCorners(corners);
        Assert.Equal(host.Runtime.Screen.Height, corners[2].Y, 1f);
        Assert.Equal(host.Runtime.Screen.Width, corners[2].X - corners[0].X, 1f);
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
        if (how == "launch flag")
        {
            host.Runtime.SetService(new LaunchOptions { AdsDisabled = true });
        }
        else
        {
            host.Preferences.SetInt(Advertising.AdsEnabledKey, 0);
        }

        host.Runtime.Scenes.Register("hub", r => r.CreateObject("Hub").AddComponent<GameSettings>());
        host.Load("hub");
        var ads = Advertising.Facade(host.Runtime);
        host.RunFor(10f);

        Assert.False(ads.IsInterstitialReady());
        Assert.False(Advertising.Network(host.Runtime).IsInitialized());
        GameSettings.Instance!.showInterstitialAds();
        ads.ShowBanner(BannerPosition.Bottom);
        host.Step();
        Assert.Null(host.Runtime.FindObject("HouseAdCard"));
        Assert.Null(host.Runtime.FindObject(HouseAds.StripName));
        Assert.Null(host.Runtime.FindObject("HouseAds"));
    }

    [Fact]
    public void The_hub_starts_the_house_network_non_personalised_with_its_banner()
    {
        host.Runtime.Scenes.Register("hub", r => r.CreateObject("Hub").AddComponent<GameSettings>());
        host.Load("hub");
        host.Step();

        var network = Assert.IsType<HouseAds>(Advertising.Network(host.Runtime));
        Assert.Equal(AdConsent.NonPersonalized, network.ConsentStatus);
        Assert.True(network.IsBannerShown);
        Assert.NotNull(host.Runtime.FindObject(HouseAds.StripName));
    }
}
