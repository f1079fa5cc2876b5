using Kivora.Engine.Core;

namespace Kivora;

/// <summary>
/// The single-instance accessor of the game's long-lived components (the hub, the language service, the sound
/// manager, the screen in play), kept by each runtime: the current runtime's (<see cref="GameRuntime.Current"/>), so
/// games side by side never see each other's.
/// </summary>
public static class SingleInstance<T>
    where T : Component
{
    /// <summary>
    /// The one recorded while it lives, else the first active one of the current runtime (then recorded). Logs a
    /// warning and yields null when there is none.
    /// </summary>
    public static T? Get()
    {
        var runtime = GameRuntime.Current;
        if (runtime is null)
        {
            return null;
        }

        if (runtime.GetService<T>() is { IsDestroyed: false } live)
        {
            return live;
        }

        var found = runtime.FindComponent<T>();
        if (found is null)
        {
            runtime.Log.Warning($"No {typeof(T).Name} in the loaded scenes.");
            return null;
        }

        runtime.SetService(found);
        return found;
    }

    /// <summary>The one last recorded in the current runtime, gone or not; null when none was.</summary>
    public static T? Recorded => GameRuntime.Current?.GetService<T>();

    /// <summary>The one recorded in that runtime while it lives, else null.</summary>
    public static T? LiveIn(GameRuntime runtime) => runtime.GetService<T>() is { IsDestroyed: false } live ? live : null;

    /// <summary>Records this one as its runtime's.</summary>
    public static void Record(T instance) => instance.Runtime.SetService(instance);
}
