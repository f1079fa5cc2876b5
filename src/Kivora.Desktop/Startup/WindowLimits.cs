using Kivora.Desktop.Sdl;
using Microsoft.Xna.Framework.Graphics;

namespace Kivora.Desktop.Startup;

/// <summary>How big a window this machine can hold: no larger than the display, and within memory.</summary>
internal static class WindowLimits
{
    /// <summary>The back buffers and the driver's copies, per pixel (measured under Mesa).</summary>
    public const int BytesPerPixel = 10;

    /// <summary>A screenshot adds the read-back pixels, a texture and its PNG on top.</summary>
    public const int BytesPerPixelWithScreenshot = 26;

    /// <summary>Why the asked window cannot be made on this display and in this memory, or null; asked once SDL is up.</summary>
    public static string? ProblemOnThisDisplay(LaunchArguments arguments)
    {
        if (SdlVideo.IsInvisible(SdlVideo.CurrentDriver()))
        {
            // No display to measure; the start says so itself.
            return null;
        }

        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return Problem(
            arguments.WindowWidth,
            arguments.WindowHeight,
            arguments.ScreenshotPath is not null,
            mode is { Width: > 0, Height: > 0 } ? (mode.Width, mode.Height) : null,
            GC.GetGCMemoryInfo().TotalAvailableMemoryBytes);
    }

    /// <summary>What is wrong with a window of this size, naming the limit; null when it fits.</summary>
    public static string? Problem(int width, int height, bool screenshot, (int Width, int Height)? display, long availableBytes)
    {
        if (display is { Width: > 0, Height: > 0 } d && (width > d.Width || height > d.Height))
        {
            return $"--window {width}x{height} is larger than the display ({d.Width}x{d.Height}); the largest window here is {d.Width}x{d.Height}.";
        }

        var needed = (long)width * height * (screenshot ? BytesPerPixelWithScreenshot : BytesPerPixel);
        if (availableBytes > 0 && needed > availableBytes / 2)
        {
            return $"--window {width}x{height}{(screenshot ? " with --screenshot" : "")} needs about {Megabytes(needed)} MB, more than half of the {Megabytes(availableBytes)} MB this process may use.";
        }

        return null;
    }

    private static long Megabytes(long bytes) => (long)Math.Round(bytes / (1024.0 * 1024.0));
}
