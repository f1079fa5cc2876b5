/*
 * Carries one template load to its waiters: callbacks registered before completion are held, then
 * run in registration order by Complete, while later ones run at once inside OnCompleted.
 */
namespace Kivora.Engine.Core;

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
        // Set before the loop, so a callback that registers another gets it called directly
        // instead of changing the list being enumerated.
        IsDone = true;
        foreach (var callback in callbacks)
        {
            callback(this);
        }

        callbacks.Clear();
    }
}
