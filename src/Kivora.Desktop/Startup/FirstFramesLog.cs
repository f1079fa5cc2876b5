using System.Diagnostics;
using Kivora.Engine.Core;

namespace Kivora.Desktop.Startup;

/// <summary>Logs the first frame, and the first one drawn at the window's own size with every picture in place.</summary>
internal sealed class FirstFramesLog(ILog log)
{
    private bool everyPictureShown;

    /// <summary>Whether a frame has been drawn at the window's full size with every picture in place.</summary>
    public bool FullSizeLogged { get; private set; }

    /// <param name="framesDrawn">Frames drawn so far, this one included.</param>
    /// <param name="picturesPending">Whether a picture on screen is still being made (asked only while it matters).</param>
    /// <param name="window">The window's client size.</param>
    /// <param name="backBuffer">The back buffer's size.</param>
    /// <param name="screen">The size the engine lays the scene out for.</param>
    public void Drawn(int framesDrawn, Func<bool> picturesPending, (int Width, int Height) window, (int Width, int Height) backBuffer, (int Width, int Height) screen)
    {
        if (framesDrawn == 1)
        {
            log.Info($"First frame drawn {SinceProcessStart():F0} ms after the process started.");
        }

        // The moment a player can start: the first frame that shows every picture on screen, not a placeholder.
        if (!everyPictureShown && !picturesPending())
        {
            everyPictureShown = true;
            log.Info($"Every picture on screen drawn {SinceProcessStart():F0} ms after the process started, in frame {framesDrawn}.");
        }

        if (FullSizeLogged)
        {
            return;
        }

        if (window == backBuffer && screen == backBuffer && !picturesPending())
        {
            FullSizeLogged = true;
            log.Info($"Full-size frame drawn {SinceProcessStart():F0} ms after the process started ({backBuffer.Width}x{backBuffer.Height}, every picture in place, frame {framesDrawn}).");
        }
    }

    private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
}
