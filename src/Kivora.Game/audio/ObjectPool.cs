using Kivora.Engine.Core;

namespace Kivora;

/// <summary>Reusable copies of a template, kept as inactive children: made in advance, handed out last-returned-first, grown one at a time, never destroyed.</summary>
[RunOrder(-160)]
public sealed class ObjectPool : Component
{
    public SceneObject? Template;

    public int InitialSize;

    private readonly Stack<SceneObject> instances = new();

    /// <summary>Idle instances; the top is handed out next.</summary>
    public IReadOnlyCollection<SceneObject> Idle => instances;

    protected override void OnStarted()
    {
        for (var i = 0; i < InitialSize; i++)
        {
            var instance = CreateInstance();
            instance.SetActive(false);
            instances.Push(instance);
        }
    }

    /// <summary>An active instance: the one returned last, or a new one when none is idle.</summary>
    public SceneObject GetObject()
    {
        var instance = instances.Count > 0 ? instances.Pop() : CreateInstance();
        instance.SetActive(true);
        return instance;
    }

    /// <summary>Deactivates the instance (which stops what it was doing, a scheduled return included) and keeps it for reuse.</summary>
    public void ReturnObject(SceneObject obj)
    {
        obj.SetActive(false);

        // A late second return of the same instance must not let two callers get it at once.
        if (!instances.Contains(obj))
        {
            instances.Push(obj);
        }
    }

    /// <summary>Takes back every instance in use.</summary>
    public void Reset()
    {
        var busy = SceneObject.GetComponentsInChildren<PooledObject>().Where(p => p.SceneObject.ActiveInHierarchy).ToList();
        foreach (var pooled in busy)
        {
            ReturnObject(pooled.SceneObject);
        }
    }

    private SceneObject CreateInstance()
    {
        var template = Template ?? throw new InvalidOperationException($"{nameof(ObjectPool)} on '{Name}' has no template.");
        var instance = template.Clone(SceneObject, keepWorldPlacement: true);
        instance.AddComponent<PooledObject>().Pool = this;
        return instance;
    }
}
