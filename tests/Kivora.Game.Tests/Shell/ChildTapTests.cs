using System.Numerics;
using Kivora.Ads;
using Kivora.Content.Scenes;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.Input;
using Kivora.Engine.UI;

namespace Kivora.Game.Tests.Shell;

/// <summary>
/// The home screen under a child's hands, with the real house ads: double and triple taps, taps on a popup on its way
/// out, the banner beside an open popup, and Escape over an ad card.
/// </summary>
public sealed class ChildTapTests
{
    private readonly HeadlessHost host = new();

    public ChildTapTests()
    {
        // Scenes must be registered before one can be loaded, and "consent" must be stored before
        // the load, or the notice would lie over the home screen and take the taps. The half
        // second lets the screen settle.
        ContentScenes.RegisterAll(host.Runtime);
        host.Preferences.SetInt("consent", 1);
        host.Load(HomeScene.SceneName);
        host.RunFor(0.5f);
    }

    /// <summary>
    /// Looked up at each use, since a test may load the home scene again and an older reference
    /// would point to the screen that is gone.
    /// </summary>
    private HomeScreen Home => host.Runtime.FindComponent<HomeScreen>()!;

    /// <summary>
    /// A popup destroyed but still listed shows up as "(destroyed)", so a stale entry makes the
    /// comparison fail instead of passing unseen.
    /// </summary>
    private string[] PopupNames => Home.CurrentPopups.Select(p => p.IsDestroyed ? "(destroyed)" : p.Name).ToArray();

    private Vector2 Centre(string name) => ScreenRect.Centre(Find(name));

    /// <summary>An active object by name, looked for in the top popup first (the notice holds buttons of the same names).</summary>
    private SceneObject Find(string name) =>
        Home.CurrentPopups.Reverse().Select(p => p.FindChild("Content/Window/" + name)).FirstOrDefault(o => o is not null)
        ?? host.Runtime.FindObject(name) ?? throw new InvalidOperationException($"no {name} on screen");

    private void Tap(string name) => host.Click(Centre(name));

    private void OpenSettings()
    {
        Tap("SettingsButton");
        host.RunFor(0.5f);
        Assert.Equal(["SettingsPopup"], PopupNames);
    }

    /// <summary>What is open before, the button tapped twice within one frame, and the popups open after.</summary>
    [Theory]
    [InlineData(false, "SettingsButton", new[] { "SettingsPopup" })]
    [InlineData(true, "InfoButton", new[] { "SettingsPopup", "AlertPopup" })]
    [InlineData(true, "HelpButton", new[] { "SettingsPopup", "AlertPopup" })]
    public void Two_taps_before_a_popup_appears_open_it_once(bool settingsOpen, string button, string[] popups)
    {
        if (settingsOpen)
        {
            OpenSettings();
        }

        // Taken once, before anything opens. After the first taps the same name could be found in
        // the new popup, and the later click would miss the spot.
        var at = Centre(button);
        for (var i = 0; i < 2; i++)
        {
            // No frame runs between the two taps, so both wait in the input together and are
            // handled before the popup can cover the button.
            host.Pointer(PointerAction.Down, at);
            host.Pointer(PointerAction.Up, at);
        }

        host.Step();
        // A third tap, one frame later, when the popup is only just appearing.
        host.Click(at);
        host.RunFor(0.5f);

        Assert.Equal(popups, PopupNames);
        Assert.Equal(popups.Length, Home.CurrentPanels.Count);
    }

    [Fact]
    public void A_popup_shrinking_away_takes_every_tap_and_acts_on_none_until_it_is_gone()
    {
        OpenSettings();
        // All three positions are taken while the settings are still open. soundOff lies 20 pixels
        // in from the slider's top left corner, at its low end, so a tap that got through would
        // move the value away from 1.
        var help = Centre("HelpButton");
        var sound = Find("SoundSlider").GetComponent<Slider>()!;
        var soundOff = ScreenRect.Bounds(sound.SceneObject).Min + new Vector2(20, 20);
        var tile = Centre("Tile_soundboard");

        Tap("CloseButton");
        host.RunFor(0.1f);
        // These clicks come 0.1 seconds after closing and the one on the tile after about 0.3,
        // both within the half second the popup takes to go.
        host.Click(help);
        host.Click(soundOff);
        host.RunFor(0.2f);
        host.Click(tile);
        host.Step();

        Assert.Empty(Home.CurrentPopups);
        Assert.Null(host.Runtime.FindObject("AlertPopup"));
        Assert.Equal(1f, sound.Value);
        Assert.Equal(HomeScene.SceneName, host.Runtime.ActiveSceneName);

        // Gone after half a second: the home screen takes taps again.
        host.RunFor(0.3f);
        Assert.Null(host.Runtime.FindObject("SettingsPopup"));
        host.Click(tile);
        host.Step();
        Assert.Equal("soundboard", host.Runtime.ActiveSceneName);
    }

    [Fact]
    public void The_rest_of_a_double_tap_on_a_gate_answer_presses_nothing_beneath_it()
    {
        OpenSettings();
        Tap("PrivacyButton");
        host.RunFor(0.5f);
        var gate = GameSettings.Instance!.parentalControlPopup!;
        Assert.True(gate.IsShown);

        // A wrong answer closes the gate without opening the link, which lets the check on
        // OpenedLinks stay empty.
        var wrong = gate.answerText.First(l => l.Text != gate.questions[0].correntAnswer);
        host.Click(ScreenRect.Centre(wrong.SceneObject));
        Assert.False(gate.IsShown);
        host.RunFor(0.1f);
        // The second half of the double tap falls on the settings below: on a button that would
        // open another popup and on one that would close this one.
        host.Click(Centre("HelpButton"));
        host.Click(Centre("CloseButton"));
        host.RunFor(0.2f);

        Assert.Equal(["SettingsPopup"], PopupNames);
        Assert.Empty(host.Platform.OpenedLinks);

        // A moment later the settings take taps again.
        host.RunFor(0.3f);
        Tap("HelpButton");
        host.RunFor(0.5f);
        Assert.Equal(["SettingsPopup", "AlertPopup"], PopupNames);
    }

    [Fact]
    public void The_rest_of_a_double_tap_on_the_notice_starts_no_game_beneath_it()
    {
        host.Preferences.DeleteKey("consent");
        host.Load(HomeScene.SceneName);
        host.RunFor(0.5f);
        // A point of the "Yes" button with a game's tile beneath it.
        var (yesMin, yesMax) = ScreenRect.Bounds(host.Runtime.FindObject("YESCONSENTButton")!);
        SceneObject? TileAt(Vector2 p) => host.Runtime.FindObject("Tiles")!.Children.FirstOrDefault(t =>
        {
            var (min, max) = ScreenRect.Bounds(t);
            return p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y;
        });
        var at = Enumerable.Range(1, 9).SelectMany(i => Enumerable.Range(1, 9).Select(j => yesMin + ((yesMax - yesMin) * new Vector2(i / 10f, j / 10f))))
            .First(p => TileAt(p) is not null);
        var beneath = TileAt(at)!;

        host.Click(at);
        Assert.False(host.Runtime.FindComponent<Kivora.Consent.ConsentPopup>(includeInactive: true)!.IsShown);
        host.RunFor(0.15f);
        host.Click(at);
        host.Step();
        Assert.Equal(HomeScene.SceneName, host.Runtime.ActiveSceneName);

        host.RunFor(0.4f);
        host.Click(at);
        host.Step();
        Assert.Equal(beneath.Name["Tile_".Length..], host.Runtime.ActiveSceneName);
    }

    [Fact]
    public void The_banner_leads_nowhere_while_a_popup_is_open()
    {
        // Gives the banner time to appear; its object is named after the game it leads to.
        host.RunFor(0.5f);
        Assert.NotNull(host.Runtime.FindObject("Ad memory"));
        OpenSettings();

        Tap("Ad memory");
        host.Step();
        Assert.Equal(HomeScene.SceneName, host.Runtime.ActiveSceneName);
        Assert.Equal(["SettingsPopup"], PopupNames);

        Tap("CloseButton");
        host.RunFor(1f);
        Tap("Ad memory");
        host.Step();
        Assert.Equal("memory", host.Runtime.ActiveSceneName);
    }

    [Fact]
    public void Escape_over_an_ad_card_closes_it_once_it_may_be_closed_and_never_leaves_the_game_behind_it()
    {
        // Found on the home screen and used after the next load, so this component has to outlive
        // the change of scene.
        var ads = host.Runtime.FindComponent<HouseAds>()!;
        host.Load("memory");
        // An interstitial is held back until FirstCardSeconds have passed. Ten frames a second
        // keep this long wait short to compute.
        host.RunFor(ads.FirstCardSeconds + 0.5f, fps: 10);
        ads.ShowInterstitial();
        host.Step();
        Assert.True(ads.IsCardShown);

        // The first press comes too early to close the card, the second closes it after five
        // seconds, and only the third, with no card left, leaves the game.
        Back();
        Assert.True(ads.IsCardShown);
        Assert.Equal("memory", host.Runtime.ActiveSceneName);

        host.RunFor(5f, fps: 10);
        Back();
        Assert.False(ads.IsCardShown);
        Assert.Equal("memory", host.Runtime.ActiveSceneName);

        host.RunFor(1f);
        Back();
        Assert.Equal(HomeScene.SceneName, host.Runtime.ActiveSceneName);
    }

    /// <summary>Seconds from the tap on the memory tile to the next tap, which lands on the first card; and whether that card turns.</summary>
    /// <remarks>The game opens on the frame after the tile's tap; the taps are swallowed for 0.3 s from the frame after that.</remarks>
    [Theory]
    [InlineData(0.07f, false)]
    [InlineData(0.25f, false)]
    [InlineData(0.31f, false)]
    [InlineData(0.45f, true)]
    public void A_double_tap_on_a_game_tile_opens_the_game_and_the_second_tap_turns_no_card(float gap, bool turns)
    {
        Tap("Tile_memory");
        host.RunFor(gap);
        Assert.Equal("memory", host.Runtime.ActiveSceneName);
        var memory = host.Runtime.FindComponent<MemoryScreen>()!;
        var backs = memory.imageInGame.Select(c => c.image!.Sprite).ToList();

        host.Click(ScreenRect.Centre(memory.imageInGame[0].button!.SceneObject));
        host.RunFor(0.1f);

        var turned = memory.imageInGame.Select((c, i) => c.image!.Sprite != backs[i]).ToList();
        Assert.Equal(turns ? 1 : 0, turned.Count(t => t));
        Assert.Equal(turns, turned[0]);
    }

    [Fact]
    public void A_press_held_through_a_scene_change_reaches_nothing_in_the_new_scene_however_long_after()
    {
        // The mouse rests on the memory tile while a finger taps it; the mouse lifts over a card long after.
        var tile = Centre("Tile_memory");
        host.Pointer(PointerAction.Down, tile);
        host.Step();
        host.Pointer(PointerAction.Down, tile, pointerId: 5, touch: true);
        host.Pointer(PointerAction.Up, tile, pointerId: 5, touch: true);
        host.RunFor(1f);
        Assert.Equal("memory", host.Runtime.ActiveSceneName);
        var memory = host.Runtime.FindComponent<MemoryScreen>()!;
        var backs = memory.imageInGame.Select(c => c.image!.Sprite).ToList();
        bool AnyTurned() => memory.imageInGame.Where((c, i) => c.image!.Sprite != backs[i]).Any();

        var card = ScreenRect.Centre(memory.imageInGame[1].button!.SceneObject);
        host.Pointer(PointerAction.Move, card);
        host.Step();
        host.Pointer(PointerAction.Up, card);
        host.RunFor(0.2f);
        Assert.False(AnyTurned(), "the held press turned a card");

        // A press that begins in the game is the game's.
        host.Click(card);
        host.RunFor(0.2f);
        Assert.True(AnyTurned(), "a fresh tap turned nothing");
    }

    private void Back()
    {
        host.Key(Key.Escape);
        host.Step();
        host.Step();
    }
}
