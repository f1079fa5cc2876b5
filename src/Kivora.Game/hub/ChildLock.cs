using Kivora.Engine.Core;
using Kivora.Engine.Platform;

namespace Kivora;

/// <summary>
/// The child lock as the game keeps it: remembered in the preferences (the one place it lives) and handed to the
/// window, which holds the keyboard and the full screen while it is on. Only the grown-ups' popup, behind the parental
/// gate, changes it; the command line can start the game with it on.
/// </summary>
public static class ChildLock
{
    /// <summary>Preference (integer): 1 while the child lock is on; anything else, and a missing key, off.</summary>
    public const string Key = "child_lock";

    public static bool IsOn(GameRuntime runtime) => runtime.Preferences.GetInt(Key) == 1;

    public static void Set(GameRuntime runtime, bool on)
    {
        runtime.Preferences.SetInt(Key, on ? 1 : 0);
        runtime.GetService<IWindowControl>()?.ChildLock = on;
        runtime.Log.Info(on ? "Child lock on." : "Child lock off.");
    }
}
