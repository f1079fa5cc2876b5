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
