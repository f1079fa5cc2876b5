/*
 * Sends key presses to a fully registered game on a headless host and checks what comes of them. A
 * press with repeat set stands for a key still held down, and the tests rely on such repeats
 * having no effect. Popups are opened through the home screen's own handlers and counted in
 * CurrentPopups, while the window and the active scene show the other results.
 */
using Kivora.Content.Scenes;
using Kivora.Engine.Hosting;
using Kivora.Engine.Input;

namespace Kivora.Game.Tests.Keyboard;

/// <summary>The keys every scene shares, as the keyboard sends them: F11 and Escape, pressed and held.</summary>
public sealed class HubKeyTests
{
    private readonly HeadlessHost host = new();

    public HubKeyTests()
    {
        ContentScenes.RegisterAll(host.Runtime);
        // Stored before any scene loads; the popup counts below rely on home opening without a
        // popup of its own.
        host.Preferences.SetInt("consent", 1);
    }

    /// <summary>
    /// Searched anew on each use, and valid only while the home scene is loaded.
    /// </summary>
    private HomeScreen Home => host.Runtime.FindComponent<HomeScreen>()!;

    [Fact]
    public void F11_switches_full_screen_once_per_press_however_long_it_is_held_and_over_a_popup_too()
    {
        host.Load(HomeScene.SceneName);

        host.PressKey(Key.F11);
        Assert.True(host.Window.IsFullScreen);
        host.PressKey(Key.F11, repeat: true);
        host.PressKey(Key.F11, repeat: true);
        Assert.Equal(1, host.Window.FullScreenChanges);

        Home.OnSettingsButtonPressed();
        host.RunFor(0.5f);
        host.PressKey(Key.F11);
        Assert.False(host.Window.IsFullScreen);
        Assert.Equal(2, host.Window.FullScreenChanges);
        Assert.Single(Home.CurrentPopups);
    }

    [Fact]
    public void A_held_escape_closes_one_popup_and_a_second_press_the_next()
    {
        host.Load(HomeScene.SceneName);
        Home.OnSettingsButtonPressed();
        host.RunFor(0.5f);
        Home.CurrentPopups[^1].GetComponent<SettingsPopup>()!.OnInfoButtonPressed();
        host.RunFor(0.5f);
        Assert.Equal(2, Home.CurrentPopups.Count);

        host.PressKey(Key.Escape);
        // Two popups are open at first, so if even one repeat counted as a press, the second would
        // close too and the check for a single one would fail.
        for (var i = 0; i < 5; i++)
        {
            host.PressKey(Key.Escape, repeat: true);
        }

        Assert.Single(Home.CurrentPopups);
        host.PressKey(Key.Escape);
        Assert.Empty(Home.CurrentPopups);
    }

    [Theory]
    [InlineData(KeyModifiers.None)]
    [InlineData(KeyModifiers.Ctrl)]
    [InlineData(KeyModifiers.Alt | KeyModifiers.Shift)]
    public void Escape_leaves_a_game_for_home_whatever_modifier_is_held(KeyModifiers modifiers)
    {
        host.Load(PuzzleScene.SceneName);
        host.RunFor(0.5f);

        host.PressKey(Key.Escape, modifiers);
        host.Step();

        Assert.Equal(HomeScene.SceneName, host.Runtime.ActiveSceneName);
    }
}
