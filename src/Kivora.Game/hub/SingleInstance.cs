using Kivora.Engine.Core;

namespace Kivora;

/// <summary>
/// The shared single-instance accessor of the long-lived services that are found lazily (the hub, the language
/// service): the one recorded first while it lives, else the first active one of the running game (then recorded).
/// Logs a warning and yields null when there is none.
/// </summary>
public static class SingleInstance<T>
    where T : Component
{
    private static T? recorded;

    public static T? Get()
    {
        var runtime = GameRuntime.Current;
        // A recorded instance of an earlier runtime (a test's, a restarted game's) is not this game's.
        if (recorded is { IsDestroyed: false } live && (runtime is null || live.Runtime == runtime))
        {
            return live;
        }

        recorded = runtime?.FindComponent<T>();
        if (recorded is null)
        {
            runtime?.Log.Warning($"No {typeof(T).Name} in the loaded scenes.");
        }

        return recorded;
    }
}
