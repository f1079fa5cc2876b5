using System.Text.Json;
using Kivora.Desktop.Tests.Window;

namespace Kivora.Desktop.Tests;

/// <summary>
/// The window as a family's desktop treats it, under a real window manager (openbox): minimised it rests and comes
/// back, and the child lock holds the desktop's shortcuts and the close button until a grown-up quits.
/// </summary>
public sealed class ParentsWindowTests
{
    /// <summary>Frames the game has run, as its tree dump says; the dump is written only by frames.</summary>
    private static long Frame(WindowSession session) => session.ReadTree().Frame;

    /// <summary>Waits until two dumps a second apart show the same frame: no frame runs any more.</summary>
    private static bool FramesStop(WindowSession session)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            var before = Frame(session);
            Thread.Sleep(1000);
            if (Frame(session) == before)
            {
                return true;
            }
        }

        return false;
    }

    private static void Tool(WindowSession session, params string[] arguments)
    {
        var (code, text) = WindowTools.Run("xdotool", [("DISPLAY", session.Display)], TimeSpan.FromSeconds(10), arguments);
        Assert.True(code == 0, $"xdotool {string.Join(' ', arguments)}: {text}");
    }

    [WindowFact]
    public void Minimised_the_game_runs_no_frames_and_pauses_its_sound_and_it_comes_back_on_return()
    {
        // The aquarium never rests while it shows: its fish swim on every frame.
        using var session = WindowSession.StartUnderWindowManager("--scene", "aquarium");
        var start = Frame(session);
        session.WaitForTree(t => t.Frame > start + 30);

        Tool(session, "windowminimize", session.WindowId);
        Assert.True(FramesStop(session), "frames went on while the window was minimised");
        var rested = Frame(session);
        Thread.Sleep(2000);
        Assert.Equal(rested, Frame(session));
        Assert.Contains("out of sight: the game rests and its sound pauses", session.WaitForOutput("out of sight: the game rests and its sound pauses"), StringComparison.Ordinal);

        Tool(session, "windowactivate", "--sync", session.WindowId);
        session.WaitForTree(t => t.Frame > rested + 30);
        Assert.Contains("The window is back: the game and its sound go on.", session.WaitForOutput("The window is back: the game and its sound go on."), StringComparison.Ordinal);
        Assert.False(session.HasExited);
    }

    private static string WindowState(WindowSession session)
    {
        var (_, text) = WindowTools.Run("xprop", [("DISPLAY", session.Display)], TimeSpan.FromSeconds(10), "-id", session.WindowId, "_NET_WM_STATE");
        return text;
    }

    [WindowFact]
    public void A_second_start_brings_the_running_window_to_the_front_and_ends_having_written_nothing()
    {
        using var session = WindowSession.StartUnderWindowManager();
        Tool(session, "windowminimize", session.WindowId);
        Assert.True(FramesStop(session), "frames went on while the window was minimised");
        Assert.Contains("_NET_WM_STATE_HIDDEN", WindowState(session), StringComparison.Ordinal);
        var rested = Frame(session);
        var log = Path.Combine(session.PrefsDirectory, "pawlumi.log");
        var linesBefore = File.ReadAllLines(log).Length;

        var (code, output) = WindowTools.Run(
            WindowTools.DotnetHost,
            [("DISPLAY", session.Display), ("ALSOFT_DRIVERS", "null"), ("DOTNET_EnableDiagnostics", "0")],
            TimeSpan.FromSeconds(60),
            WindowTools.PawlumiDll, "--prefs-dir", session.PrefsDirectory, "--scene", "dragon");

        Assert.Equal(0, code);
        Assert.Contains("Pawlumi is already running: its window was brought to the front.", output, StringComparison.Ordinal);
        session.WaitForTree(t => t.Frame > rested + 5);
        Assert.DoesNotContain("_NET_WM_STATE_HIDDEN", WindowState(session), StringComparison.Ordinal);
        Assert.Equal("home", session.ReadTree().Scene);

        // The only lines added to the log are the first copy's own: no second start's banner.
        var added = File.ReadAllLines(log).Skip(linesBefore).ToArray();
        Assert.Contains(added, l => l.Contains("Another start asked for this window", StringComparison.Ordinal));
        Assert.DoesNotContain(added, l => l.Contains("Pawlumi 0.", StringComparison.Ordinal) || l.Contains("Preferences:", StringComparison.Ordinal));
        Assert.False(session.HasExited);
    }

    private static void ClickOn(WindowSession session, UiNode node) => session.Click(node.Rect!.Value.CenterX, node.Rect.Value.CenterY);

    private static string RootProperty(WindowSession session, string property)
    {
        var (_, text) = WindowTools.Run("xprop", [("DISPLAY", session.Display)], TimeSpan.FromSeconds(10), "-root", property);
        return text.Trim();
    }

    private static int StoredInt(WindowSession session, string key)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(session.PrefsDirectory, "prefs.json")));
        return json.RootElement.GetProperty("ints").TryGetProperty(key, out var value) ? value.GetInt32() : -1;
    }

    /// <summary>Without the lock the desktop's Alt+F4 closes the game as always: the keys below do reach the window manager.</summary>
    [WindowFact]
    public void Without_the_child_lock_the_window_managers_Alt_F4_closes_the_game()
    {
        using var session = WindowSession.StartUnderWindowManager();
        session.WaitForTree(t => t.Frame > 5);
        Assert.False(session.KeyboardHeldElsewhere());
        Assert.True(session.WaitForFocus(), "the window manager never gave the game's window the focus");
        Tool(session, "key", "alt+F4");
        Assert.Equal(0, session.WaitForExit());
    }

    [WindowFact]
    public void With_the_child_lock_the_desktops_shortcuts_and_the_close_button_leave_the_game_running_and_only_quit_through_the_gate_ends_it()
    {
        using var session = WindowSession.StartUnderWindowManager((1280, 720), 800, 600, "--child-lock");
        var tree = session.WaitForTree(t => t.ScreenWidth == 1280 && t.ScreenHeight == 720);
        Assert.Contains("_NET_WM_STATE_FULLSCREEN", WindowState(session), StringComparison.Ordinal);

        // The grab comes with the window's focus: wait for it, as a child's hands would come a moment later.
        var grabbed = DateTime.UtcNow.AddSeconds(60);
        while (!session.KeyboardHeldElsewhere() && DateTime.UtcNow < grabbed)
        {
            Thread.Sleep(100);
        }

        Assert.True(session.KeyboardHeldElsewhere(), "the locked game does not hold the keyboard");
        var desktop = RootProperty(session, "_NET_CURRENT_DESKTOP");

        // What a child's hands find on a keyboard: close, show the desktop, switch windows, the window menu, another desktop.
        foreach (var keys in new[] { "alt+F4", "super+d", "super", "alt+Tab", "alt+space", "ctrl+alt+Right", "ctrl+alt+Left", "F11", "Escape", "alt+F4" })
        {
            Tool(session, "key", keys);
            Thread.Sleep(300);
        }

        var frame = Frame(session);
        session.WaitForTree(t => t.Frame > frame + 3);
        Assert.False(session.HasExited, "a shortcut closed the locked game");
        Assert.True(session.KeyboardHeldElsewhere(), "a shortcut let go of the keyboard");
        Assert.Contains("_NET_WM_STATE_FULLSCREEN", WindowState(session), StringComparison.Ordinal);
        Assert.DoesNotContain("_NET_WM_STATE_HIDDEN", WindowState(session), StringComparison.Ordinal);
        Assert.Equal(desktop, RootProperty(session, "_NET_CURRENT_DESKTOP"));
        Assert.Equal(1280, session.ReadTree().ScreenWidth);

        // The close button's request, as the window manager sends it.
        session.CloseWindow();
        Thread.Sleep(1500);
        Assert.False(session.HasExited, "the close request closed the locked game");
        Assert.Contains("The child lock kept the window open", session.WaitForOutput("The child lock kept the window open"), StringComparison.Ordinal);

        // A grown-up's way out: the notice (Escape took it away above), settings, the lock button, the gate, quit.
        tree = session.WaitForTree(t => t.Scene == "home" && !t.Active("ConsentCanvas/ConsentPopup").Any() && !t.Active("ConsentTapGuard").Any() && t.Active("HomeCanvas/SettingsButton").Any());
        ClickOn(session, tree.Single("HomeCanvas/SettingsButton"));
        tree = session.Settled("SettingsPopup/Content/Window/ParentsButton");
        ClickOn(session, tree.Single("SettingsPopup/Content/Window/ParentsButton"));
        ParentalGateWindow.Answer(session, right: true);
        tree = session.Settled("ParentsPopup/Content/Window/QuitButton");
        ClickOn(session, tree.Single("ParentsPopup/Content/Window/QuitButton"));

        Assert.Equal(0, session.WaitForExit());
        Assert.Equal(1, StoredInt(session, "child_lock"));
        Assert.Equal(1, StoredInt(session, "consent"));
    }

    /// <summary>
    /// A panel's button or the desktop's menu can minimise any window, or take it out of full screen, and the lock
    /// cannot hold a mouse on the panel: the locked game comes straight back, full screen and holding the keyboard,
    /// each time.
    /// </summary>
    [WindowFact]
    public void With_the_child_lock_a_window_minimised_or_taken_out_of_full_screen_from_outside_comes_straight_back()
    {
        using var session = WindowSession.StartUnderWindowManager((1280, 720), 800, 600, "--child-lock");
        session.WaitForTree(t => t.ScreenWidth == 1280 && t.ScreenHeight == 720);
        var grabbed = DateTime.UtcNow.AddSeconds(60);
        while (!session.KeyboardHeldElsewhere() && DateTime.UtcNow < grabbed)
        {
            Thread.Sleep(100);
        }

        Assert.True(session.KeyboardHeldElsewhere(), "the locked game does not hold the keyboard");
        for (var time = 1; time <= 3; time++)
        {
            if (time == 3)
            {
                session.LeaveFullScreenFromOutside();
            }
            else
            {
                Tool(session, "windowminimize", session.WindowId);
            }

            var frame = Frame(session);
            session.WaitForTree(t => t.Frame > frame + 3);
            var back = DateTime.UtcNow.AddSeconds(30);
            bool Back() => WindowState(session) is var now && !now.Contains("_NET_WM_STATE_HIDDEN", StringComparison.Ordinal) && now.Contains("_NET_WM_STATE_FULLSCREEN", StringComparison.Ordinal) && session.KeyboardHeldElsewhere();
            while (!Back() && DateTime.UtcNow < back)
            {
                Thread.Sleep(100);
            }

            var state = WindowState(session);
            Assert.DoesNotContain("_NET_WM_STATE_HIDDEN", state, StringComparison.Ordinal);
            Assert.Contains("_NET_WM_STATE_FULLSCREEN", state, StringComparison.Ordinal);
            Assert.True(session.KeyboardHeldElsewhere(), $"after {time} tries, the game no longer holds the keyboard");
            Assert.Equal(1280, session.WaitForTree(t => t.ScreenWidth == 1280 && t.ScreenHeight == 720).ScreenWidth);
        }

        Assert.Contains("Child lock: the window was minimised; it is brought back to the front.", session.WaitForOutput("Child lock: the window was minimised"), StringComparison.Ordinal);
        Assert.Contains("Child lock: the window was taken out of full screen; it goes back.", session.WaitForOutput("Child lock: the window was taken out"), StringComparison.Ordinal);
        Assert.False(session.HasExited);
    }

    [WindowFact]
    public void Switched_off_by_a_grown_up_the_lock_lets_go_of_the_keyboard_and_the_desktop_closes_the_game_again()
    {
        using var session = WindowSession.StartUnderWindowManager("--child-lock");
        var grabbed = DateTime.UtcNow.AddSeconds(60);
        while (!session.KeyboardHeldElsewhere() && DateTime.UtcNow < grabbed)
        {
            Thread.Sleep(100);
        }

        Assert.True(session.KeyboardHeldElsewhere(), "the locked game does not hold the keyboard");
        Tool(session, "key", "Escape");
        // The notice swallows taps a moment after it hides: wait that out.
        var tree = session.WaitForTree(t => !t.Active("ConsentCanvas/ConsentPopup").Any() && !t.Active("ConsentTapGuard").Any() && t.Active("HomeCanvas/SettingsButton").Any());
        ClickOn(session, tree.Single("HomeCanvas/SettingsButton"));
        tree = session.Settled("SettingsPopup/Content/Window/ParentsButton");
        ClickOn(session, tree.Single("SettingsPopup/Content/Window/ParentsButton"));
        ParentalGateWindow.Answer(session, right: true);

        // The lock's switch, tapped at its off end.
        tree = session.Settled("ParentsPopup/Content/Window/LockSlider");
        var slider = tree.Single("ParentsPopup/Content/Window/LockSlider").Rect!.Value;
        session.Click((int)(slider.X + 10), slider.CenterY);
        var released = DateTime.UtcNow.AddSeconds(60);
        while (session.KeyboardHeldElsewhere() && DateTime.UtcNow < released)
        {
            Thread.Sleep(100);
        }

        Assert.False(session.KeyboardHeldElsewhere(), "the switched-off lock still holds the keyboard");
        Assert.Contains("Child lock off: the keyboard is let go.", session.WaitForOutput("Child lock off: the keyboard is let go."), StringComparison.Ordinal);
        Tool(session, "key", "alt+F4");
        Assert.Equal(0, session.WaitForExit());
        Assert.Equal(0, StoredInt(session, "child_lock"));
    }
}
