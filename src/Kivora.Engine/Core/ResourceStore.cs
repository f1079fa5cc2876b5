namespace Kivora.Engine.Core;

/// <summary>Templates (scene objects outside the scene) found by path and loaded on a later frame.</summary>
public sealed class ResourceStore
{
    private readonly GameRuntime runtime;
    private readonly Dictionary<string, Func<GameRuntime, SceneObject>> factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> loaded = new(StringComparer.Ordinal);
    private readonly List<ResourceRequest> pending = new();

    internal bool HasPending => pending.Count > 0;

    internal ResourceStore(GameRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Registers how to build the template at a path; it is built once, on first load.</summary>
    public void Register(string path, Func<GameRuntime, SceneObject> factory) => factories[path] = factory;

    public bool Contains(string path) => factories.ContainsKey(path);

    /// <summary>Starts loading; the request completes at the start of a later frame (with no asset for an unknown path).</summary>
    public ResourceRequest LoadAsync(string path)
    {
        var request = new ResourceRequest(path, runtime.Time.FrameCount);
        pending.Add(request);
        return request;
    }

    internal void CompletePending()
    {
        if (pending.Count == 0)
        {
            return;
        }

        foreach (var request in pending.ToArray())
        {
            if (request.RequestedFrame >= runtime.Time.FrameCount)
            {
                continue;
            }

            pending.Remove(request);
            request.Complete(Load(request.Path));
        }
    }

    private SceneObject? Load(string path)
    {
        if (loaded.TryGetValue(path, out var existing) && !existing.IsDestroyed)
        {
            return existing;
        }

        if (!factories.TryGetValue(path, out var factory))
        {
            runtime.Log.Warning($"No resource at '{path}'.");
            return null;
        }

        var template = factory(runtime);
        loaded[path] = template;
        return template;
    }
}
