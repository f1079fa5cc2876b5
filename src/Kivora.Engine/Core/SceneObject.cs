/*
 * Holds the scene tree's links and each object's components, and keeps three things in step when
 * they change: the child or root lists, the stored active state, and the runtime's pacing. Public
 * changes such as SetParent, SetActive and AddComponent edit the data first, mark a change, then
 * hand over to the runtime's Lifecycle, which works out what follows. A root object has no parent
 * and is listed by the runtime, unless it is a template, which SetParent puts in no list. The
 * internal Direct, Mark and Detach methods do only part of that work, so their callers must do the
 * rest.
 */
using System.Diagnostics.CodeAnalysis;

namespace Kivora.Engine.Core;

/// <summary>A node of the scene tree: a name, an active flag, a transform, children and components.</summary>
public sealed partial class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private SceneObject? parent;
    private bool activeSelf = true;
    private string name = string.Empty;

    internal SceneObject(GameRuntime runtime, string name, bool isTemplate, Func<SceneObject, Transform>? transformFactory)
    {
        // Must come first: the Name setter reaches Runtime.Pacing for any non-empty name. The
        // transform comes last, so its factory receives an object whose runtime, name and template
        // flag are already set.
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

    /// <summary>
    /// Searches the sibling list on each read, so the cost grows with the number of siblings.
    /// </summary>
    public int SiblingIndex => parent?.children.IndexOf(this) ?? Runtime.RootIndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = parent?.children ?? Runtime.RootList(this);
        // Does nothing when the object is in no list, so a later insert cannot add it to a list it
        // was not part of.
        if (list is null || !list.Remove(this))
        {
            return;
        }

        // The index counts positions after removal. With siblings A, B and C, moving A to
        // int.MaxValue leaves a count of 2, so A is inserted at 2, behind C; a negative index
        // becomes 0.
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
        // Moves to the root first, so that no parent holds the object when it is flagged; the flag
        // is set on this object only, not on its children.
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

        // Starts at the new parent itself, so making an object its own parent throws too. It runs
        // before any list is touched, so a throw leaves the tree as it was.
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot make '{Name}' a child of its own descendant.");
            }
        }

        // Read while the old parent is still linked; after the move the old world placement could
        // no longer be worked out from the tree.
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
        // Comes after the links are changed, because the active state is computed from the new
        // parent and root.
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

    /// <summary>
    /// Reads the parent's stored flag instead of walking up all ancestors, so a parent must be
    /// refreshed before its children or they take on its old state.
    /// </summary>
    internal bool ComputeActiveInHierarchy() =>
        !IsDestroyed && !IsTemplate && activeSelf && Runtime.IsInScene(Root) && (parent is null || parent.ActiveInHierarchy);

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// Accepts a non-public parameterless constructor as well. A type that is not a Component fails
    /// at the cast, before anything is attached.
    /// </summary>
    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors)] Type type) => AddComponent((Component)(Activator.CreateInstance(type, nonPublic: true)
        ?? throw new ArgumentException($"Cannot create {type}.", nameof(type))));

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' has been destroyed.");
        }

        // The component is attached and listed before Lifecycle hears of it, so code run from
        // there can already find it on its object.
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

    /// <summary>Removes this object, its children and their components.</summary>
    public void Destroy() => Runtime.Lifecycle.Destroy(this);

    /// <summary>
    /// Sets flags only and leaves the tree links alone. From here on SetParent and SetActive return
    /// without effect and AddComponent throws.
    /// </summary>
    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        ActiveInHierarchy = false;
    }

    /// <summary>
    /// Unlinks without SetParent, which would return early for an object already marked destroyed,
    /// and without refreshing activation.
    /// </summary>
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

    /// <summary>
    /// Skips SetParent's cycle check, removal from the former list, placement and activation
    /// refresh, so the child must not be listed under another parent or as a root.
    /// </summary>
    internal void AddChildDirect(SceneObject child)
    {
        child.parent = this;
        children.Add(child);
        Runtime.Pacing.MarkChanged();
    }

    /// <summary>
    /// Changes the flag without refreshing activation, so ActiveInHierarchy stays as it was until
    /// Lifecycle recomputes it.
    /// </summary>
    internal void SetActiveSelfDirect(bool value) => activeSelf = value;

    /// <summary>
    /// The live list, not a copy: adding or removing here bypasses attachment and the change mark,
    /// and doing so during enumeration makes the enumerator throw.
    /// </summary>
    internal List<Component> ComponentList => components;

    internal List<SceneObject> ChildList => children;

    public override string ToString() => $"SceneObject({Name})";
}
