using Kivora.Engine.Platform;
using Microsoft.Xna.Framework;

namespace Kivora.Desktop;

/// <summary>What the game may ask of the window (full screen, for F11); the window carries it out before the next frame.</summary>
/// <remarks>Asked during a frame, done between frames: changing the back buffer while the scene is being updated would size its canvases twice.</remarks>
internal sealed class WindowControl(GraphicsDeviceManager graphics) : IWindowControl
{
    private bool? fullScreenWanted;

    public bool IsFullScreen => fullScreenWanted ?? graphics.IsFullScreen;

    public void SetFullScreen(bool on) => fullScreenWanted = on;

    /// <summary>Whether the window must switch between full screen and a window now, clearing the request.</summary>
    public bool TakeFullScreenSwitch()
    {
        var wanted = fullScreenWanted;
        fullScreenWanted = null;
        return wanted is { } on && on != graphics.IsFullScreen;
    }
}
