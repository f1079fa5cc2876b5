using Kivora.Engine.Core;
using Kivora.Engine.Input;
using Kivora.Engine.Platform;

namespace Kivora;

/// <summary>
/// F11 switches the window between full screen and a window, once per press (a held F11 would flicker); with the child
/// lock on it does nothing, so a child cannot uncover the desktop.
/// </summary>
/// <remarks>Lives with the hub, so every scene has it.</remarks>
public sealed class FullScreenKey : Component, IKeyHandler
{
    public int KeyOrder => KeyOrders.Hub;

    public bool OnKey(in KeyPress key)
    {
        if (key.Key != Key.F11)
        {
            return false;
        }

        if (!key.IsRepeat && !ChildLock.IsOn(Runtime) && Runtime.GetService<IWindowControl>() is { } window)
        {
            window.SetFullScreen(!window.IsFullScreen);
        }

        return true;
    }
}
