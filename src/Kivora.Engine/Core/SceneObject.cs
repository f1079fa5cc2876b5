using System.Diagnostics.CodeAnalysis;

namespace Kivora.Engine.Core;

/// <summary>A node of the scene tree: a name, an active flag, a transform, children and components.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private SceneObject? parent;
    private bool activeSelf = true;
    private string name = string.Empty;

    internal SceneObject(GameRuntime runtime, string name, bool isTemplate, Func<SceneObject, Transform>? transformFactory)
    {
        Runtime = runtime;
        Name = name;
        IsTemplate = isTemplate;
        Transform = transformFactory?.Invoke(this) ?? new Transform(this);
    }

    public GameRuntime Runtime { get; }

    public string Name
    {
        get => name;
        set
        {
            if (name != value)
            {
                name = value;
                Runtime.Pacing.MarkChanged();
            }
        }
    }

    public Transform Transform { get; private set; }

    /// <summary>A template lives outside the scene: its components never run; it is only cloned.</summary>
    public bool IsTemplate { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Layer number for 3D ray casts; see <see cref="Layers"/>.</summary>
    public int Layer { get; set; }

    /// <summary>Kept when another scene loads.</summary>
    public bool SurvivesSceneChanges { get; private set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its ancestors active, and part of the running scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public SceneObject? Parent => parent;

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.parent is not null)
            {
                o = o.parent;
            }

            return o;
        }
    }

    public int SiblingIndex => parent?.children.IndexOf(this) ?? Runtime.RootIndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = parent?.children ?? Runtime.RootList(this);
        if (list is null || !list.Remove(this))
        {
            return;
        }

        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Runtime.Pacing.MarkChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Replaces the transform with another kind (a UI rectangle), keeping nothing of the old one.</summary>
    public T UseTransform<T>(Func<SceneObject, T> factory)
        where T : Transform
    {
        var t = factory(this);
        Transform = t;
        Runtime.Pacing.MarkChanged();
        return t;
    }

    public void SurviveSceneChanges()
    {
        if (parent is not null)
        {
            SetParent(null, keepWorldPlacement: true);
        }

        SurvivesSceneChanges = true;
    }

    /// <summary>Moves this object under another (or to the root), keeping its world placement or its local values.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPlacement = true)
    {
        if (IsDestroyed || newParent == parent)
        {
            return;
        }

        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot make '{Name}' a child of its own descendant.");
            }
        }

        var formerWorld = Transform.WorldMatrix;
        if (parent is not null)
        {
            parent.children.Remove(this);
        }
        else
        {
            Runtime.RemoveRoot(this);
        }

        parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
        }
        else if (!IsTemplate)
        {
            Runtime.AddRoot(this);
        }

        if (keepWorldPlacement)
        {
            Transform.KeepWorldPlacement(formerWorld);
        }

        Runtime.Pacing.MarkChanged();
        Runtime.Lifecycle.RefreshActivation(this);
    }

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        Runtime.Pacing.MarkChanged();
        Runtime.Lifecycle.RefreshActivation(this);
    }

    internal bool ComputeActiveInHierarchy() =>
        !IsDestroyed && !IsTemplate && activeSelf && Runtime.IsInScene(Root) && (parent is null || parent.ActiveInHierarchy);

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors)] Type type) => AddComponent((Component)(Activator.CreateInstance(type, nonPublic: true)
        ?? throw new ArgumentException($"Cannot create {type}.", nameof(type))));

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' has been destroyed.");
        }

        component.Attach(this);
        components.Add(component);
        Runtime.Pacing.MarkChanged();
        Runtime.Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponentEntry(Component component)
    {
        components.Remove(component);
        Runtime.Pacing.MarkChanged();
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>First match on this object, then its descendants depth first; active objects only unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in children)
        {
            if (!includeInactive && !child.activeSelf)
            {
                continue;
            }

            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !activeSelf)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        foreach (var child in children)
        {
            child.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>First match on this object, then up through its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var o = this; o is not null; o = o.parent)
        {
            if (!includeInactive && !o.ActiveInHierarchy && !o.IsTemplate)
            {
                continue;
            }

            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public SceneObject? FindChild(string nameOrPath)
    {
        var current = this;
        foreach (var part in nameOrPath.Split('/'))
        {
            SceneObject? next = null;
            foreach (var child in current.children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>Calls a parameterless or one-argument method of that name on every component here, then on each ancestor.</summary>
    public void CallUpwards(string methodName, object? argument)
    {
        for (var o = this; o is not null; o = o.parent)
        {
            foreach (var c in o.components.ToArray())
            {
                if (c.IsDestroyed)
                {
                    continue;
                }

                var method = MethodCache.Find(c, methodName, argument?.GetType());
                if (method is not null)
                {
                    var args = method.GetParameters().Length == 0 ? Array.Empty<object?>() : new[] { argument };
                    Runtime.Lifecycle.Guard(c, methodName, () => method.Invoke(c, args));
                }
            }
        }
    }

    /// <summary>Removes this object, its children and their components.</summary>
    public void Destroy() => Runtime.Lifecycle.Destroy(this);

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        ActiveInHierarchy = false;
    }

    internal void DetachForDestroy()
    {
        Runtime.Pacing.MarkChanged();
        if (parent is not null)
        {
            parent.children.Remove(this);
            parent = null;
        }
        else
        {
            Runtime.RemoveRoot(this);
        }
    }

    /// <summary>Copies this subtree; see <see cref="GameRuntime.Instantiate"/>.</summary>
    public SceneObject Clone(SceneObject? newParent = null, bool keepWorldPlacement = false) =>
        Runtime.Instantiate(this, newParent, keepWorldPlacement);

    internal void AddChildDirect(SceneObject child)
    {
        child.parent = this;
        children.Add(child);
        Runtime.Pacing.MarkChanged();
    }

    internal void SetActiveSelfDirect(bool value) => activeSelf = value;

    internal List<Component> ComponentList => components;

    internal List<SceneObject> ChildList => children;

    public override string ToString() => $"SceneObject({Name})";
}
