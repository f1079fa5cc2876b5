namespace Kivora.Desktop.Tests.Window;

/// <summary>The desktop sees the game by its own name, which the launcher entry names too, and may blank the screen.</summary>
public sealed class DesktopNameWindowTests
{
    [WindowFact]
    public void The_window_is_of_class_Pawlumi_and_lets_the_screen_saver_run()
    {
        using var session = WindowSession.Start("--no-ads");
        session.WaitForTree(t => t.Frame > 2);

        // The class (StartupWMClass in the launcher entry) and the instance name, even where the process is dotnet.
        foreach (var part in new[] { "--class", "--classname" })
        {
            var (code, windows) = WindowTools.Run("xdotool", [("DISPLAY", session.Display)], TimeSpan.FromSeconds(5), "search", part, "^Pawlumi$");
            Assert.True(code == 0, $"no window with {part} Pawlumi: {windows}");
            Assert.Contains(session.WindowId, windows.Split('\n', StringSplitOptions.TrimEntries));
        }

        Assert.Contains("screen saver allowed", session.WaitForOutput("screen saver allowed"), StringComparison.Ordinal);
    }
}
