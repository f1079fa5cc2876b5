using Kivora.Engine.Core;

namespace Kivora.Engine.UI;

/// <summary>An event with listeners wired in the scene (kept) and listeners added by code (removable).</summary>
public sealed class UiEvent : ICloneRemappable
{
    private readonly List<SceneListener> sceneListeners = new();
    private readonly List<Action> codeListeners = new();

    /// <summary>Wires a scene listener: the named method of a component, called with the given argument (or none).</summary>
    public void AddSceneListener(Component target, string methodName, object? argument = null) =>
        sceneListeners.Add(new SceneListener(target, methodName, argument));

    public void AddListener(Action listener) => codeListeners.Add(listener);

    public void RemoveListener(Action listener) => codeListeners.Remove(listener);

    /// <summary>Removes the listeners added by code; scene-wired ones stay.</summary>
    public void RemoveAllListeners() => codeListeners.Clear();

    public int SceneListenerCount => sceneListeners.Count;

    public int ListenerCount => codeListeners.Count;

    /// <summary>Calls scene listeners, then code listeners; one that throws is logged and the rest still run.</summary>
    public void Invoke(GameRuntime runtime)
    {
        using var scene = ListenerSnapshot.Of(sceneListeners);
        foreach (var l in scene)
        {
            l.Invoke(runtime);
        }

        using var code = ListenerSnapshot.Of(codeListeners);
        foreach (var l in code)
        {
            try
            {
                l();
            }
            catch (Exception ex)
            {
                runtime.Log.Error($"{ex.GetType().Name} in a listener: {ex.Message}{Environment.NewLine}{ex.StackTrace}", ex);
            }
        }
    }

    object ICloneRemappable.CloneRemapped(Func<object?, object?> remap)
    {
        var copy = new UiEvent();
        foreach (var l in sceneListeners)
        {
            copy.sceneListeners.Add(l with { Target = (Component)remap(l.Target)!, Argument = remap(l.Argument) });
        }

        // Listeners added by code belong to the original's owner; a copy starts without them.
        return copy;
    }

    private sealed record SceneListener(Component Target, string MethodName, object? Argument)
    {
        public void Invoke(GameRuntime runtime)
        {
            if (Target.IsDestroyed)
            {
                return;
            }

            var method = MethodCache.Find(Target.GetType(), MethodName, Argument?.GetType());
            if (method is null)
            {
                runtime.Log.Error($"{Target.GetType().Name} has no method '{MethodName}' for a scene listener.");
                return;
            }

            var args = method.GetParameters().Length == 0 ? Array.Empty<object?>() : new[] { Argument };
            runtime.Lifecycle.Guard(Target, MethodName, () => method.Invoke(Target, args));
        }
    }
}

/// <summary>An event carrying a value, such as a slider's new value.</summary>
public sealed class UiEvent<T> : ICloneRemappable
{
    private readonly List<(Component Target, string Method)> sceneListeners = new();
    private readonly List<Action<T>> codeListeners = new();

    public void AddSceneListener(Component target, string methodName) => sceneListeners.Add((target, methodName));

    public void AddListener(Action<T> listener) => codeListeners.Add(listener);

    public void RemoveListener(Action<T> listener) => codeListeners.Remove(listener);

    public void RemoveAllListeners() => codeListeners.Clear();

    public void Invoke(GameRuntime runtime, T value)
    {
        using var scene = ListenerSnapshot.Of(sceneListeners);
        foreach (var (target, name) in scene)
        {
            if (target.IsDestroyed)
            {
                continue;
            }

            // A method without a parameter may be wired too, reading what it needs itself (a slider's value, say).
            var method = MethodCache.Find(target.GetType(), name, typeof(T)) ?? MethodCache.Find(target.GetType(), name, null);
            if (method is null)
            {
                runtime.Log.Error($"{target.GetType().Name} has no method '{name}({typeof(T).Name})' for a scene listener.");
                continue;
            }

            var args = method.GetParameters().Length == 0 ? Array.Empty<object?>() : new object?[] { value };
            runtime.Lifecycle.Guard(target, name, () => method.Invoke(target, args));
        }

        using var code = ListenerSnapshot.Of(codeListeners);
        foreach (var l in code)
        {
            try
            {
                l(value);
            }
            catch (Exception ex)
            {
                runtime.Log.Error($"{ex.GetType().Name} in a listener: {ex.Message}{Environment.NewLine}{ex.StackTrace}", ex);
            }
        }
    }

    object ICloneRemappable.CloneRemapped(Func<object?, object?> remap)
    {
        var copy = new UiEvent<T>();
        foreach (var (target, method) in sceneListeners)
        {
            copy.sceneListeners.Add(((Component)remap(target)!, method));
        }

        return copy;
    }
}
