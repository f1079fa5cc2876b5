using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Kivora.Desktop;

/// <summary>The window's own keys: Escape goes back, F11 toggles full screen.</summary>
/// <remarks>Key events, not a once-a-frame poll: a quick tap can fall between two polls.</remarks>
internal sealed class WindowKeys
{
    private bool escapeHeld;
    private bool fullScreenKeyHeld;
    private bool fullScreenToggleWanted;

    /// <param name="back">Called once per press of Escape.</param>
    public WindowKeys(GameWindow window, Action back)
    {
        window.KeyDown += (_, e) =>
        {
            if (e.Key == Keys.F11 && !fullScreenKeyHeld)
            {
                fullScreenKeyHeld = true;
                fullScreenToggleWanted = true;
            }

            // Once per press: a held key repeats, and each repeat would close one more popup.
            if (e.Key == Keys.Escape && !escapeHeld)
            {
                escapeHeld = true;
                back();
            }
        };
        window.KeyUp += (_, e) =>
        {
            if (e.Key == Keys.Escape)
            {
                escapeHeld = false;
            }

            if (e.Key == Keys.F11)
            {
                fullScreenKeyHeld = false;
            }
        };
    }

    /// <summary>Whether F11 was pressed since the last call.</summary>
    public bool TakeFullScreenToggle()
    {
        var wanted = fullScreenToggleWanted;
        fullScreenToggleWanted = false;
        return wanted;
    }
}
