namespace Kivora.Desktop.Tests.Window;

// The screen as the user sees it: ImageMagick's capture of the whole display.
public sealed partial class WindowSession
{
    public const string Import = "/usr/bin/import";

    /// <summary>Captures the whole screen (which is the window) as a PNG and returns its path.</summary>
    public string Screenshot(string? path = null)
    {
        path ??= Path.Combine(Directory, $"screen-{DateTime.UtcNow:HHmmss-fff}.png");
        var (code, text) = WindowTools.Run(Import, [], TimeSpan.FromSeconds(30), "-display", Display, "-window", "root", path);
        if (code != 0 || !File.Exists(path))
        {
            throw new InvalidOperationException($"import failed ({code}): {text}");
        }

        return path;
    }

    /// <summary>
    /// Captures the screen with the game stopped meanwhile (SIGSTOP, then SIGCONT), for what lasts a moment of game
    /// time (a pop, a pause between pictures): on a loaded machine a capture can take longer than that moment, and the
    /// screen a stopped game last presented stays as it was. Each stop moves the game on by at most one of its longest
    /// frames when it goes on.
    /// </summary>
    public string ScreenshotHeld(string? path = null)
    {
        if (game is not { HasExited: false } running)
        {
            return Screenshot(path);
        }

        WindowTools.Signal(running, WindowTools.SignalStop);
        try
        {
            return Screenshot(path);
        }
        finally
        {
            WindowTools.Signal(running, WindowTools.SignalContinue);
        }
    }

    /// <summary>Set PAWLUMI_SCREENSHOTS to a folder to keep every session's screenshots there, for a person to look at.</summary>
    private void KeepScreenshots()
    {
        if (System.Environment.GetEnvironmentVariable("PAWLUMI_SCREENSHOTS") is not { Length: > 0 } folder || !System.IO.Directory.Exists(Directory))
        {
            return;
        }

        System.IO.Directory.CreateDirectory(folder);
        foreach (var png in System.IO.Directory.GetFiles(Directory, "*.png", SearchOption.AllDirectories))
        {
            File.Copy(png, Path.Combine(folder, Path.GetFileName(png)), overwrite: true);
        }
    }
}
