using System.Runtime.InteropServices;
using Kivora.Tests;
using SkiaSharp;

namespace Kivora.Desktop.Tests.Window;

// The screen as the user sees it: the whole display, read back from the X server.
public sealed partial class WindowSession
{
    public const string Import = "/usr/bin/import";

    /// <summary>Captures the whole screen (which is the window) as a PNG and returns its path.</summary>
    /// <remarks>
    /// Read in this process at the moment of the call: starting ImageMagick takes seconds on a machine busy with other
    /// tests, longer than a screen that shows something for a moment (a finished puzzle's pause) stays. ImageMagick
    /// captures only where the server cannot be read directly.
    /// </remarks>
    public string Screenshot(string? path = null)
    {
        path ??= Path.Combine(Directory, $"screen-{DateTime.UtcNow:HHmmss-fff}.png");
        if (TryReadScreen(path))
        {
            return path;
        }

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

    private bool TryReadScreen(string path)
    {
        var display = X11.XOpenDisplay(Display);
        if (display == IntPtr.Zero)
        {
            return false;
        }

        try
        {
            var (width, height) = XScreenImage.ScreenSize(display);
            // Anything but Xvfb's 24-bit layout goes to ImageMagick.
            if (XScreenImage.Read(display, 0, 0, width, height) is not { IsBgrx32: true } screen)
            {
                return false;
            }

            using var bitmap = new SKBitmap(screen.Width, screen.Height, SKColorType.Bgra8888, SKAlphaType.Opaque);
            var row = new byte[screen.Width * 4];
            for (var y = 0; y < screen.Height; y++)
            {
                Array.Copy(screen.Pixels, y * screen.BytesPerLine, row, 0, row.Length);
                for (var i = 3; i < row.Length; i += 4)
                {
                    row[i] = 255;
                }

                Marshal.Copy(row, 0, bitmap.GetPixels() + (y * bitmap.RowBytes), row.Length);
            }

            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            using var file = File.Create(path);
            data.SaveTo(file);
            return true;
        }
        finally
        {
            _ = X11.XCloseDisplay(display);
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
