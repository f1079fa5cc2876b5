using Kivora.Engine.Core;
using Kivora.Engine.Platform;

namespace Kivora;

/// <summary>
/// The child lock as the game keeps it: remembered in the preferences and handed to the window, which holds the
/// keyboard and the full screen while it is on. Only the grown-ups' popup, behind the parental gate, changes it.
/// </summary>
public static class ChildLock
{
    /// <summary>Preference (integer): 1 while the child lock is on; anything else, and a missing key, off.</summary>
    public const string Key = "child_lock";

    public static bool IsOn(GameRuntime runtime) =>
        runtime.GetService<IWindowControl>()?.ChildLock ?? runtime.Preferences.GetInt(Key) == 1;

    /// <summary>
    /// At start: a lock the window was started with (the command line's) is remembered from now on; else the
    /// remembered one is handed to the window.
    /// </summary>
    public static void Restore(GameRuntime runtime)
    {
        if (runtime.GetService<IWindowControl>() is not { } window)
        {
            return;
        }

        if (window.ChildLock)
        {
            runtime.Preferences.SetInt(Key, 1);
        }
        else
        {
            window.ChildLock = runtime.Preferences.GetInt(Key) == 1;
        }
    }

    public static void Set(GameRuntime runtime, bool on)
    {
        runtime.Preferences.SetInt(Key, on ? 1 : 0);
        runtime.GetService<IWindowControl>()?.ChildLock = on;
        runtime.Log.Info(on ? "Child lock on." : "Child lock off.");
    }
}
