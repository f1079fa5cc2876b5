namespace Kivora.Engine.Core;

/// <summary>Scenes registered by name, each with the builder that lays out its objects.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<GameRuntime>> builders = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Names => builders.Keys;

    public void Register(string name, Action<GameRuntime> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        builders[name] = builder;
    }

    public bool Contains(string name) => builders.ContainsKey(name);

    internal Action<GameRuntime>? Find(string name) => builders.GetValueOrDefault(name);
}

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

/// <summary>An asynchronous template load.</summary>
public sealed class ResourceRequest
{
    private readonly List<Action<ResourceRequest>> callbacks = new();

    internal ResourceRequest(string path, long requestedFrame)
    {
        Path = path;
        RequestedFrame = requestedFrame;
    }

    public string Path { get; }

    public bool IsDone { get; private set; }

    public SceneObject? Asset { get; private set; }

    internal long RequestedFrame { get; }

    public void OnCompleted(Action<ResourceRequest> callback)
    {
        if (IsDone)
        {
            callback(this);
        }
        else
        {
            callbacks.Add(callback);
        }
    }

    internal void Complete(SceneObject? asset)
    {
        Asset = asset;
        IsDone = true;
        foreach (var callback in callbacks)
        {
            callback(this);
        }

        callbacks.Clear();
    }
}

/// <summary>The window's drawable size in pixels.</summary>
public sealed class ScreenInfo
{
    private int width = 1280;
    private int height = 720;

    /// <summary>The pacing told of a new size; the runtime's own screen has one.</summary>
    internal FramePacing? Pacing { get; set; }

    public int Width
    {
        get => width;
        set => Set(ref width, value);
    }

    public int Height
    {
        get => height;
        set => Set(ref height, value);
    }

    private void Set(ref int field, int value)
    {
        if (field != value)
        {
            field = value;
            Pacing?.MarkChanged();
        }
    }
}

/// <summary>Engine-wide work that runs at fixed points of each frame (input, tweens, audio, drawing preparation).</summary>
public abstract class FrameSystem
{
    /// <summary>Lower values run first within a phase.</summary>
    public virtual int Order => 0;

    /// <summary>True while the system needs every frame (a tween playing), so the loop does not rest.</summary>
    public virtual bool IsBusy => false;

    /// <summary>After starts, before component updates: where input becomes events.</summary>
    public virtual void Input(GameRuntime runtime)
    {
    }

    /// <summary>After component updates, routines and delayed calls.</summary>
    public virtual void Update(GameRuntime runtime)
    {
    }

    /// <summary>After late updates, before end-of-frame routines.</summary>
    public virtual void LateUpdate(GameRuntime runtime)
    {
    }

    /// <summary>Last of the frame.</summary>
    public virtual void EndOfFrame(GameRuntime runtime)
    {
    }

    /// <summary>When a scene is about to be torn down for another.</summary>
    public virtual void SceneUnloading(GameRuntime runtime)
    {
    }
}
