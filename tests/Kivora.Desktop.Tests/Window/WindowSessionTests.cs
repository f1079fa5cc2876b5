using System.Globalization;

namespace Kivora.Desktop.Tests.Window;

/// <summary>What every window test relies on: a session cleans up after itself.</summary>
public sealed class WindowSessionTests
{
    [WindowFact]
    public void A_session_leaves_nothing_in_the_temporary_folder_once_disposed()
    {
        string folder, display;
        int game;
        DateTime lockMade, socketMade;
        // Process ids come round again: files of an earlier process that had this id and died untidily are not ours.
        var started = DateTime.UtcNow.AddSeconds(-1);
        using (var session = WindowSession.Start("--scene", "gallery"))
        {
            session.WaitForTree(t => t.Frame > 5);
            session.Screenshot();
            (folder, display, game) = (session.Directory, session.Display[1..], session.GameProcessId);
            Assert.True(Directory.Exists(folder));
            Assert.True(File.Exists($"/tmp/.X11-unix/X{display}"), $"the X server's socket of :{display}, looked for in the wrong place: {string.Join(", ", Directory.GetFileSystemEntries("/tmp/.X11-unix"))}");
            (lockMade, socketMade) = (File.GetLastWriteTimeUtc($"/tmp/.X{display}-lock"), File.GetLastWriteTimeUtc($"/tmp/.X11-unix/X{display}"));
        }

        // The freed display number may at once go to another test's X server, whose files are made later than ours.
        bool Ours(string path, DateTime made) => File.Exists(path) && File.GetLastWriteTimeUtc(path) == made;
        Assert.False(Directory.Exists(folder), $"{folder} is left behind");
        Assert.False(Ours($"/tmp/.X{display}-lock", lockMade), $"the X server's lock of :{display} is left behind");
        Assert.False(Ours($"/tmp/.X11-unix/X{display}", socketMade), $"the X server's socket of :{display} is left behind");
        Assert.DoesNotContain(Directory.GetFiles(Path.GetTempPath(), $"*-{game.ToString(CultureInfo.InvariantCulture)}-*"), f => File.GetLastWriteTimeUtc(f) >= started);
    }
}
