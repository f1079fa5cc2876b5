/*
 * Checks the GameSettings hub: how often it shows full-screen ads, which screen is registered,
 * which instance is shared, what it does with the ad network at start and how it sorts food
 * pictures. ScriptedAds stands in for both ad services; tests set its flags and read its counters.
 * It is installed in the constructor, before LoadHub creates a hub, so the hub finds it when it
 * starts. A separate class covers the stored sound and music switches.
 */
using Kivora.Ads;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.Media;
using Kivora.Engine.UI;
using Kivora.Game.Tests.Audio;

namespace Kivora.Game.Tests.Hub;

/// <summary>An ad facade and network whose readiness the test scripts.</summary>
internal sealed class ScriptedAds : IAdvertising, IAdNetworkManager
{
    /// <summary>
    /// Ready and Initialized are inputs set by a test; the other fields record what the hub called.
    /// Consent stays null until a status is sent, which keeps "never sent" apart from status 0.
    /// </summary>
    public bool Ready;
    public bool Initialized;
    public int Shown;
    public int BannersShown;
    public int? Consent;

    public void ShowBanner(BannerPosition position) => BannersShown++;

    public void DestroyBanner()
    {
    }

    public bool IsInterstitialReady() => Ready;

    public void ShowInterstitial() => Shown++;

    public bool IsInitialized() => Initialized;

    public void SetConsentStatus(int status) => Consent = status;

    /// <summary>
    /// Shares its counter with the overload that takes a position, so a banner asked for through
    /// both services would count as two.
    /// </summary>
    public void ShowBanner() => BannersShown++;

    public static ScriptedAds InstallOn(GameRuntime runtime)
    {
        // One object serves both interfaces, so a test scripts and reads both services in one
        // place.
        var ads = new ScriptedAds();
        runtime.SetService<IAdvertising>(ads);
        runtime.SetService<IAdNetworkManager>(ads);
        return ads;
    }
}

public class GameSettingsTests
{
    private readonly HeadlessHost host = new();
    private readonly ScriptedAds ads;

    public GameSettingsTests()
    {
        ads = ScriptedAds.InstallOn(host.Runtime);
        host.Runtime.Scenes.Register("with-hub", r => r.CreateObject("Hub").AddComponent<GameSettings>());
        host.Runtime.Scenes.Register("without-hub", r => r.CreateObject("Board"));
    }

    private GameSettings LoadHub()
    {
        host.Load("with-hub");
        return GameSettings.Instance!;
    }

    /// <summary>One letter per game start: R an ad is ready, - none is; the result marks S where one was shown.</summary>
    [Theory]
    [InlineData("RRRRR", "S-S-S")]
    [InlineData("-RRR", "-S-S")]
    [InlineData("R-RR", "S-S-")]
    [InlineData("--", "--")]
    public void A_full_screen_ad_shows_on_at_most_every_second_game_start(string readiness, string expected)
    {
        var hub = LoadHub();
        var shown = "";
        // A start with no ad ready does not use up a turn: "-RRR" shows on the second start, skips
        // the third and shows on the fourth. In "R-RR" the empty second start is the skipped one,
        // so the third may show again.
        foreach (var start in readiness)
        {
            ads.Ready = start == 'R';
            // ShowInterstitial only counts, so a rise in the counter is how a shown ad is
            // recognised.
            var before = ads.Shown;
            hub.showInterstitialAds();
            shown += ads.Shown > before ? 'S' : '-';
        }

        Assert.Equal(expected, shown);
    }

    [Theory]
    [InlineData("puzzle", true)]
    [InlineData("Puzzle", false)]
    [InlineData("silouette", false)]
    [InlineData("", false)]
    public void The_registered_screen_stays_registered_after_leaving_for_another_game(string asked, bool active)
    {
        var hub = LoadHub();
        // Before anything is registered, the active name is the empty string; once "puzzle" is
        // set, the empty string no longer matches.
        Assert.True(hub.isScreenActive(""));
        hub.setActiveScreen("puzzle");

        // This scene creates no hub, so the instance compared below can only be the one that
        // survived the change.
        host.Load("without-hub");

        Assert.Same(hub, GameSettings.Instance);
        Assert.Equal(active, hub.isScreenActive(asked));
    }

    [Fact]
    public void The_first_hub_stays_the_shared_one_until_it_is_destroyed()
    {
        var first = LoadHub();
        // Loading the scene again creates a second hub beside the surviving first one; the
        // newcomer must not take over the shared role.
        host.Load("with-hub");
        var hubs = host.Runtime.FindComponents<GameSettings>();
        Assert.Equal(2, hubs.Count);
        Assert.All(hubs, h => Assert.True(h.SceneObject.SurvivesSceneChanges));
        Assert.Same(first, GameSettings.Instance);

        first.destroyInstance();
        // The remaining hub takes over as soon as the first is destroyed, with no scene load or
        // frame in between.
        Assert.Same(hubs.Single(h => h != first), GameSettings.Instance);
    }

    [Fact]
    public void Without_a_hub_the_accessor_warns_and_yields_nothing()
    {
        host.Load("without-hub");
        Assert.Null(GameSettings.Instance);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(nameof(GameSettings)));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void At_start_an_initialised_network_gets_non_personalised_consent_and_its_banner_once(bool initialised, int banners)
    {
        ads.Initialized = initialised;
        LoadHub();
        // Turned on only after the hub has started: in the false case banner and consent must
        // still be missing half a second later, so the network is asked at start and not polled.
        ads.Initialized = true;
        host.RunFor(0.5f);

        Assert.Equal(banners, ads.BannersShown);
        Assert.Equal(initialised ? 0 : null, ads.Consent);
    }

    /// <summary>
    /// The look-alike has the apple's name and size but is another object, so it is no fruit. An
    /// image without a sprite counts as candy only because the candy list holds an entry without a
    /// picture: null matches null.
    /// </summary>
    public static TheoryData<string, string, bool> Classifications => new()
    {
        // image shown, list asked, expected
        { "apple", "fruit", true },
        { "apple look-alike", "fruit", false },
        { "cupcake", "fruit", false },
        { "cupcake", "sweety", true },
        { "lollipop", "candy", true },
        { "no sprite", "fruit", false },
        { "no sprite", "candy", true },
    };

    [Theory]
    [MemberData(nameof(Classifications))]
    public void Food_is_classified_by_the_very_sprite_object(string shown, string asked, bool expected)
    {
        var apple = new Sprite("fruit_apple", 4, 4);
        var sprites = new Dictionary<string, Sprite?>
        {
            ["apple"] = apple,
            ["apple look-alike"] = new Sprite("fruit_apple", 4, 4),
            ["cupcake"] = new Sprite("sweet_cupcake", 4, 4),
            ["lollipop"] = new Sprite("candy_lollipop", 4, 4),
            ["no sprite"] = null,
        };
        var hub = LoadHub();
        // Placed ahead of the apple, so a lookup that tried only the first entry would fail.
        hub.fruits.Add(new ObjectToLoad { image = new Sprite("fruit_pear", 4, 4) });
        hub.fruits.Add(new ObjectToLoad { image = apple });
        hub.sweeties.Add(new ObjectToLoad { image = sprites["cupcake"] });
        hub.candies.Add(new ObjectToLoad { image = sprites["lollipop"] });
        // An entry whose image is left null, which the "no sprite" rows rely on.
        hub.candies.Add(new ObjectToLoad());

        var image = host.Runtime.CreateUiObject("probe", null).AddComponent<Image>();
        image.Sprite = sprites[shown];
        var answer = asked switch
        {
            "fruit" => hub.ImageIsFruit(image),
            "sweety" => hub.ImageIsSweety(image),
            _ => hub.ImageIsCandy(image),
        };
        Assert.Equal(expected, answer);

        // The same image is asked about again with an empty list, which must answer false without
        // failing.
        hub.fruits.Clear();
        Assert.False(hub.ImageIsFruit(image));
    }
}

public class InitializationTests
{
    /// <summary>
    /// The first two values are the switches stored beforehand, with null for none. A missing
    /// switch becomes 1 and a stored 0 stays 0, each independently of the other: (null, 0) ends as
    /// 1 and 0.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1, 1)]
    [InlineData(0, null, 0, 1)]
    [InlineData(null, 0, 1, 0)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 0, 1, 0)]
    public void The_first_run_writes_both_switches_on_and_later_runs_keep_what_is_stored(int? sound, int? music, int soundAfter, int musicAfter)
    {
        var host = new HeadlessHost();
        // Must come before the load, because Initialization reads the preferences once its scene
        // runs.
        AudioFixture.StoreSwitches(host, sound, music);
        host.Runtime.Scenes.Register("start", r => r.CreateObject("Init").AddComponent<Initialization>());
        host.Load("start");

        // The fallback of -1 makes a switch that was never written fail the test instead of
        // passing for a stored 0.
        Assert.Equal(soundAfter, host.Preferences.GetInt("sound_enabled", -1));
        Assert.Equal(musicAfter, host.Preferences.GetInt("music_enabled", -1));
    }
}
