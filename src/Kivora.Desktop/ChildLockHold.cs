using Kivora.Desktop.Sdl;
using Kivora.Engine.Core;

namespace Kivora.Desktop;

/// <summary>
/// The child lock's hold on the keyboard (SDL's keyboard grab): while it holds, the desktop's own shortcuts (Super,
/// Alt+Tab, Alt+Space, Alt+F4, Ctrl+Alt+arrows on X11) come to the game, which does nothing with them. The window
/// control keeps a locked window full screen, and the window refuses its close request. Letting go leaves the window
/// as it is, full screen or not, with F11 working again.
/// </summary>
/// <remarks>
/// What no program can hold (Ctrl+Alt+Delete, a switch of virtual terminal, the power key) the README names. The
/// grab takes effect while the window has the focus; SDL takes it again each time the focus comes back.
/// </remarks>
internal sealed class ChildLockHold(ILog log)
{
    public bool Holding { get; private set; }

    private bool broughtBack;
    private bool filled;

    /// <summary>Between frames: holds the keyboard or lets it go, as the game wants.</summary>
    public void Apply(bool wanted, IntPtr window)
    {
        if (wanted == Holding)
        {
            return;
        }

        Holding = wanted;
        if (!SdlVideo.SetKeyboardGrab(window, wanted))
        {
            log.Warning("The child lock cannot hold the keyboard here: SDL has no keyboard grab.");
        }

        log.Info(wanted ? "Child lock: full screen, keyboard held; the window's close request is refused." : "Child lock off: the keyboard is let go.");
    }

    /// <summary>
    /// Between frames, while the lock holds: a window minimised from outside (a panel's button, the desktop's menu, a
    /// click the lock cannot hold) is brought straight back to the front, and one taken out of full screen from outside
    /// (a window manager's menu) goes back to it, so the game stays in front and full screen.
    /// </summary>
    /// <param name="fillsDisplay">Whether the window fills its display now, as full screen does.</param>
    public void KeepInFront(IntPtr window, bool fillsDisplay)
    {
        if (!Holding)
        {
            (broughtBack, filled) = (false, false);
            return;
        }

        if (SdlVideo.IsMinimised(window))
        {
            SdlVideo.Raise(window);
            if (!broughtBack)
            {
                broughtBack = true;
                log.Info("Child lock: the window was minimised; it is brought back to the front.");
            }

            return;
        }

        broughtBack = false;
        if (fillsDisplay)
        {
            filled = true;
        }
        else if (filled)
        {
            // Once per time it is taken out, after it had filled the display: not while the lock's own switch to full
            // screen is still on its way, nor over and over where a window manager refuses.
            filled = false;
            SdlVideo.ReturnToFullScreen(window);
            log.Info("Child lock: the window was taken out of full screen; it goes back.");
        }
    }
}
