/*
 * Drives the home scene on a headless host, with a journal standing in for the ad and mobile
 * services, and checks the start, stored preferences, popups, the consent notice, going back and
 * tile travel. The constructor sets the services and registers the scenes but loads nothing, so a
 * test seeds preferences or the language first and then calls Load. Popups are opened through
 * their handlers, followed by frames in which they come up. Results are read from the journal, the
 * preference store and the scene's objects, which the Home and Music properties look up again at
 * each read.
 */
using Kivora.Ads;
using Kivora.Consent;
using Kivora.Content.Scenes;
using Kivora.Content.Sounds;
using Kivora.Engine.Audio;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.Input;
using Kivora.Engine.Platform;
using Kivora.Engine.UI;

namespace Kivora.Game.Tests.Shell;

/// <summary>Ads and services that write down, in order, what the home screen asked of them and what stood in the store then.</summary>
internal sealed class JournalAds(GameRuntime runtime) : IAdvertising, IAdNetworkManager, IMobileServices
{
    /// <summary>
    /// Entries stand in call order. The tests compare the whole list for a first launch, or just
    /// its last entry where it matters that the start ran through to the banner.
    /// </summary>
    public List<string> Journal { get; } = new();

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        Journal.Add("initialise");
    }

    /// <summary>
    /// The fallback of -1 marks a key not yet stored, so an entry tells whether the key was written
    /// before the call. On a first launch the destroy entry reads -1 for both keys and the banner
    /// entry reads 1 and 15, which places both writes between the two calls.
    /// </summary>
    public void ShowBanner(BannerPosition position) =>
        Journal.Add($"banner {position} time_mode={runtime.Preferences.GetInt("time_mode", -1)} lang={runtime.Preferences.GetInt("lang", -1)}");

    public void DestroyBanner() =>
        Journal.Add($"destroy time_mode={runtime.Preferences.GetInt("time_mode", -1)} lang={runtime.Preferences.GetInt("lang", -1)}");

    public bool IsInterstitialReady() => false;

    public void ShowInterstitial()
    {
    }

    /// <summary>
    /// Implemented explicitly because the class already has a property of this name. It answers
    /// true from the beginning, whatever that property holds, and leaves no entry.
    /// </summary>
    bool IAdNetworkManager.IsInitialized() => true;

    public void SetConsentStatus(int status)
    {
    }

    /// <summary>
    /// Unlike the overload that takes a position, this one leaves no entry, so a call to it would
    /// not show in the journal comparisons.
    /// </summary>
    public void ShowBanner()
    {
    }
}

public sealed class HomeScreenTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so preferences, scenes and
    /// journal carry nothing over from one case to the next.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly JournalAds ads;

    public HomeScreenTests()
    {
        ads = new JournalAds(host.Runtime);
        // One object serves all three interfaces, so calls made through different services land in
        // a single ordered list. They are set before any Load, as the home scene calls them while
        // it starts.
        host.Runtime.SetService<IAdvertising>(ads);
        host.Runtime.SetService<IAdNetworkManager>(ads);
        host.Runtime.SetService<IMobileServices>(ads);
        ContentScenes.RegisterAll(host.Runtime);
    }

    private HomeScreen Home => host.Runtime.FindComponent<HomeScreen>()!;

    private AudioSource Music => host.Runtime.FindObject(BackgroundMusic.ObjectName)!.GetComponent<AudioSource>()!;

    /// <summary>
    /// Needs the home scene loaded. The handler is called directly instead of tapping the button,
    /// and two frames pass before the popup is read. The last entry of CurrentPopups is the one on
    /// top.
    /// </summary>
    private SettingsPopup OpenSettings()
    {
        Home.OnSettingsButtonPressed();
        host.Step();
        host.Step();
        return Home.CurrentPopups[^1].GetComponent<SettingsPopup>()!;
    }

    [Fact]
    public void Home_starts_in_order_and_a_first_launch_shows_no_result_but_plays_the_home_music()
    {
        // Set before Load, because the start already stores the language: the banner entry below
        // shows lang=15 for German.
        host.Platform.Language = SystemLanguage.German;
        host.Load(HomeScene.SceneName);

        Assert.Equal(["destroy time_mode=-1 lang=-1", "initialise", "banner Bottom time_mode=1 lang=15"], ads.Journal);
        Assert.Equal("Pawlumi", host.Runtime.FindObject("Title")!.GetComponent<Label>()!.Text);
        Assert.False(Home.resultContainer!.ActiveSelf);
        Assert.Null(Home.avatar!.Sprite);

        // The music is still being made: the frame goes on, and the music starts once it is there (which, on a machine
        // busy with other tests, can take many seconds).
        var made = System.Diagnostics.Stopwatch.StartNew();
        while (!Music.IsPlaying && made.Elapsed < TimeSpan.FromSeconds(60))
        {
            // Real time has to pass here, not just frames: the sleep leaves time for the sound to
            // be made, and the step gives the scene a frame in which to start it. If the minute
            // runs out, the assertions below fail.
            Thread.Sleep(10);
            host.Step();
        }

        Assert.Same(SoundLibrary.Get("kidMusicBg"), Music.Clip);
        Assert.True(Music.IsPlaying);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(0, true)]
    [InlineData(6, false)]
    [InlineData(-1, false)]
    public void A_stored_result_shows_its_avatar_and_one_outside_the_list_shows_none(int stored, bool shown)
    {
        host.Preferences.SetInt("result", stored);
        host.Load(HomeScene.SceneName);

        Assert.Equal(shown, Home.resultContainer!.ActiveSelf);
        // The list is indexed only when an avatar is expected, so 6 and -1 do not throw here. With
        // 2 stored, the sprite must be the very image of the third entry.
        Assert.Same(shown ? GameSettings.Instance!.GameResultList[stored].image : null, Home.avatar!.Sprite);
        // A banner as the last entry shows that a stored value outside the list did not cut the
        // start short.
        Assert.StartsWith("banner", ads.Journal[^1]);
    }

    /// <summary>A "result" of another kind (a hand-edited file) reads as no whole number: no avatar, not the first one.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stored_result_that_is_no_whole_number_shows_no_avatar(bool asText)
    {
        // Both kinds would convert to 2, which is a valid index, as the test above shows. A
        // lenient read would therefore display an avatar and fail the assertions.
        if (asText)
        {
            host.Preferences.SetString("result", "2");
        }
        else
        {
            host.Preferences.SetFloat("result", 2f);
        }

        host.Load(HomeScene.SceneName);

        Assert.False(Home.resultContainer!.ActiveSelf);
        Assert.Null(Home.avatar!.Sprite);
        Assert.StartsWith("banner", ads.Journal[^1]);
    }

    /// <summary>A row of tiles that is not full sits in the middle, in wide and tall windows alike.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(800, 1200)]
    public void A_last_row_of_tiles_that_is_not_full_is_centred(int width, int height)
    {
        // A host of its own, because the window size is given at construction. The journal is not
        // set on this one.
        var tall = new HeadlessHost(width: width, height: height);
        ContentScenes.RegisterAll(tall.Runtime);
        tall.Load(HomeScene.SceneName);
        tall.Step();

        var grid = ScreenRect.Centre(tall.Runtime.FindObject("Tiles")!);
        var centres = tall.Runtime.FindObject("Tiles")!.Children.Select(ScreenRect.Centre).ToArray();
        // The last row is found by position: the tiles whose centres lie within one unit of the
        // greatest Y. With centres at Y 200, 200 and 400, just the third belongs to it.
        var lastRow = centres.Where(c => Math.Abs(c.Y - centres.Max(m => m.Y)) < 1f).ToArray();
        // Requires at least one tile outside the last row. If all stood in a single row, the test
        // would say nothing about a leftover one.
        Assert.InRange(lastRow.Length, 1, centres.Length - 1);
        // The mean X of the row must match the grid's centre to within half a unit: tiles at 100,
        // 200 and 300 average 200.
        Assert.Equal(grid.X, lastRow.Average(c => c.X), 0.5f);
    }

    [Fact]
    public void Coming_home_again_writes_time_mode_and_translates_afresh()
    {
        host.Load(HomeScene.SceneName);
        // Any value other than 1 would do: finding 1 at the end proves that the second start wrote
        // the key again.
        host.Preferences.SetInt("time_mode", 7);
        host.Runtime.FindObject("Title")!.GetComponent<Label>()!.Text = "";
        host.Load("memory");
        host.Load(HomeScene.SceneName);

        Assert.Equal(1, host.Preferences.GetInt("time_mode"));
        Assert.Equal("Pawlumi", host.Runtime.FindObject("Title")!.GetComponent<Label>()!.Text);
    }

    /// <summary>Slider moves before the close button, and the music switch stored after it: only a whole 1 is on.</summary>
    [Theory]
    [InlineData(new[] { 0f }, 0)]
    [InlineData(new[] { 0f, 1f }, 1)]
    [InlineData(new[] { 0.99f }, 0)]
    [InlineData(new float[0], 1)]
    public void The_music_slider_applies_on_close_only(float[] moves, int stored)
    {
        host.Load(HomeScene.SceneName);
        var settings = OpenSettings();
        var slider = settings.musicSlider!;
        // Nothing was seeded, so this shows that music counts as on by default.
        Assert.Equal(1f, slider.Value);
        foreach (var move in moves)
        {
            // Set as a scene would set it, past the slider's own rounding, so the handler's truncation decides.
            slider.WholeNumbers = false;
            slider.Value = move;
            // Holds after every move, also while the slider reads 0: moving it must not touch the
            // store. With moves 0 and 1, closing then stores the last position, 1.
            Assert.Equal(1, host.Preferences.GetInt("music_enabled"));
        }

        settings.OnCloseButtonPressed();

        Assert.Equal(stored, host.Preferences.GetInt("music_enabled"));
        Assert.Equal(stored == 0, Music.Mute);
        // The sound slider was not moved, so closing must leave its switch at 1 whatever happened
        // to the music.
        Assert.Equal(1, host.Preferences.GetInt("sound_enabled"));
    }

    /// <summary>A hand-edited switch: settings show it as the music sounds, and closing them keeps it sounding so.</summary>
    [Theory]
    [InlineData(7, true, 1)]
    [InlineData(-3, true, 1)]
    [InlineData(1, true, 1)]
    [InlineData(0, false, 0)]
    public void A_stored_music_switch_is_shown_as_it_sounds_and_stays_so_on_close(int stored, bool plays, int storedAfterClose)
    {
        // Any value but 0 sounds as on. A stored 7 leaves the source unmuted, shows the slider at
        // 1, and becomes a plain 1 when the settings close.
        host.Preferences.SetInt("music_enabled", stored);
        host.Load(HomeScene.SceneName);
        Assert.Equal(!plays, Music.Mute);

        var settings = OpenSettings();
        Assert.Equal(plays ? 1f : 0f, settings.musicSlider!.Value);
        Assert.Equal(plays ? "icon_music" : "icon_music_off", settings.musicPicture!.GetComponent<Image>()!.Sprite!.Name);
        settings.OnCloseButtonPressed();

        Assert.Equal(storedAfterClose, host.Preferences.GetInt("music_enabled"));
        Assert.Equal(!plays, Music.Mute);
    }

    [Fact]
    public void The_sound_switch_shows_off_while_set_and_is_stored_on_close()
    {
        host.Load(HomeScene.SceneName);
        var settings = OpenSettings();
        settings.soundSlider!.Value = 0;
        // The picture follows the slider at once, while the stored switch keeps its old value
        // until the close below.
        Assert.Equal("icon_sound_off", settings.soundPicture!.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal(1, host.Preferences.GetInt("sound_enabled"));

        settings.OnCloseButtonPressed();
        Assert.Equal(0, host.Preferences.GetInt("sound_enabled"));
    }

    [Theory]
    [InlineData(true, "<b>Pawlumi</b>\nLittle games for little hands, made with care by the Pawlumi team.\nEvery picture and every sound is our own.")]
    [InlineData(false, "If you need any help, please contact us.")]
    public void Info_and_help_open_over_the_settings_and_closing_them_returns_to_the_settings(bool info, string text)
    {
        host.Load(HomeScene.SceneName);
        var settings = OpenSettings();
        if (info)
        {
            settings.OnInfoButtonPressed();
        }
        else
        {
            settings.OnHelpButtonPressed();
        }

        host.Step();
        host.Step();
        var alert = Home.CurrentPopups[^1].GetComponent<AlertPopup>()!;
        Assert.Equal([settings.SceneObject, alert.SceneObject], Home.CurrentPopups);
        Assert.Equal(2, Home.CurrentPanels.Count);
        Assert.Equal(text, alert.Text!.Text);
        // Kept so that the check after closing can tell that the panel left over is the one of the
        // settings, not the one of the alert.
        var firstPanel = Home.CurrentPanels[0];

        alert.OnCloseButtonPressed();
        // Closing takes time: the alert's object is expected to be destroyed after this second,
        // not straight after the call.
        host.RunFor(1f);
        Assert.Equal([settings.SceneObject], Home.CurrentPopups);
        Assert.Equal([firstPanel], Home.CurrentPanels);
        Assert.True(alert.SceneObject.IsDestroyed);
    }

    /// <summary>The stored "consent" before the start (null: none), and whether the notice shows.</summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void The_notice_shows_until_it_has_been_shown_once(int? stored, bool shown)
    {
        // With null the key stays absent, which is a different case from a stored 0.
        if (stored is { } value)
        {
            host.Preferences.SetInt("consent", value);
        }

        host.Platform.Language = SystemLanguage.Spanish;
        host.Load(HomeScene.SceneName);
        var consent = host.Runtime.FindComponent<ConsentPopup>(includeInactive: true)!;

        Assert.Equal(shown, consent.IsShown);
        // Checked before any button is pressed: showing the notice is what stores the 1, not the
        // answer to it.
        Assert.Equal(1, host.Preferences.GetInt("consent"));
        Assert.All(consent.listToTranslate, s => Assert.NotEqual("NULL", s.item!.Text));
        Assert.StartsWith("Nos preocupamos", consent.listToTranslate[0].item!.Text);

        // Either button hides it; the next start does not show it again.
        if (shown)
        {
            var yes = host.Runtime.FindObject("YESCONSENTButton")!;
            host.Click(ScreenRect.Centre(yes));
            Assert.False(consent.IsShown);
        }

        host.Load(HomeScene.SceneName);
        Assert.False(host.Runtime.FindComponent<ConsentPopup>(includeInactive: true)!.IsShown);
    }

    [Fact]
    public void Going_back_closes_the_gate_then_the_top_popup_then_leaves_a_game_and_does_nothing_at_home()
    {
        // Keeps the consent notice away, so that going back meets just the gate and the two
        // popups.
        host.Preferences.SetInt("consent", 1);
        host.Load(HomeScene.SceneName);
        var home = Home;
        var settings = OpenSettings();
        settings.OnInfoButtonPressed();
        host.Step();
        host.Step();
        settings.openPrivacyPolicy();
        var gate = GameSettings.Instance!.parentalControlPopup!;
        Assert.True(gate.IsShown);

        Back();
        Assert.False(gate.IsShown);
        Assert.Empty(host.Platform.OpenedLinks);
        Assert.Equal(2, home.CurrentPopups.Count);

        Back();
        Assert.Equal([settings.SceneObject], home.CurrentPopups);
        Back();
        Assert.Empty(home.CurrentPopups);
        host.RunFor(1f);

        Back();
        Back();
        // The same component as at the beginning means that going back at home did not load the
        // scene again.
        Assert.Same(home, Home);

        host.Load("puzzle");
        Back();
        // Back runs one frame after the key; the change of scene is checked after a second one.
        host.Step();
        Assert.Equal(HomeScene.SceneName, host.Runtime.ActiveSceneName);
    }

    private void Back()
    {
        host.Key(Key.Escape);
        host.Step();
    }

    [Fact]
    public void Every_tile_travels_to_its_game_and_each_home_button_travels_home()
    {
        host.Preferences.SetInt("consent", 1);
        host.Load(HomeScene.SceneName);
        var tiles = host.Runtime.FindObject("Tiles")!.Children.Select(t => t.Name).ToArray();
        // The expected tiles are those whose scene is registered, in the order of HomeScene.Tiles;
        // an entry without a scene must yield no tile.
        Assert.Equal(HomeScene.Tiles.Where(t => host.Runtime.Scenes.Contains(t.Scene)).Select(t => "Tile_" + t.Scene), tiles);

        foreach (var tile in tiles)
        {
            // Taps are swallowed for a short while after a scene opens, so a click made at once
            // would not reach the tile.
            host.RunFor(0.5f);
            // Looked up by name on each round, because the home scene has been loaded again since
            // the names were collected.
            host.Click(ScreenRect.Centre(host.Runtime.FindObject("Tiles")!.FindChild(tile)!));
            host.Step();
            Assert.Equal(tile["Tile_".Length..], host.Runtime.ActiveSceneName);

            // Pressed through the component instead of by a click, so the pause after a scene
            // change needs no waiting out here.
            host.Runtime.FindObject("HomeButton")!.GetComponent<Button>()!.Press();
            host.Step();
            Assert.Equal(HomeScene.SceneName, host.Runtime.ActiveSceneName);
        }
    }
}
