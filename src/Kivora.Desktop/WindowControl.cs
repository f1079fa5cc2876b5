using Kivora.Engine.Platform;
using Microsoft.Xna.Framework;

namespace Kivora.Desktop;

/// <summary>What the game may ask of the window (full screen, the child lock, quitting); the window carries it out between frames.</summary>
/// <remarks>
/// Asked during a frame, done between frames: changing the back buffer while the scene is being updated would size its
/// canvases twice. While the child lock is on the window is kept full screen; holding the keyboard and refusing the
/// close request are the window's to do as it reads <see cref="ChildLock"/>.
/// </remarks>
internal sealed class WindowControl(GraphicsDeviceManager graphics, Action quit) : IWindowControl
{
    private bool? fullScreenWanted;
    private bool childLock;

    public bool IsFullScreen => fullScreenWanted ?? graphics.IsFullScreen;

    public void SetFullScreen(bool on) => fullScreenWanted = on || childLock;

    public bool ChildLock
    {
        get => childLock;
        set
        {
            childLock = value;
            if (value)
            {
                fullScreenWanted = true;
            }
        }
    }

    public void Quit() => quit();

    /// <summary>Whether the window must switch between full screen and a window now, clearing the request.</summary>
    public bool TakeFullScreenSwitch()
    {
        var wanted = fullScreenWanted;
        fullScreenWanted = null;
        return wanted is { } on && on != graphics.IsFullScreen;
    }
}
