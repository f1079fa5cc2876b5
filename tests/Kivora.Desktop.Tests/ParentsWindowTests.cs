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
        Assert.Contains("out of sight: the game rests and its sound pauses", session.Output, StringComparison.Ordinal);

        Tool(session, "windowactivate", "--sync", session.WindowId);
        session.WaitForTree(t => t.Frame > rested + 30);
        Assert.Contains("The window is back: the game and its sound go on.", session.Output, StringComparison.Ordinal);
        Assert.False(session.HasExited);
    }
}
