/*
 * Turns changes in the scene tree into component callbacks. Additions, enabled flags, activation
 * and destruction come in through the internal methods and end in Create, Enable, Disable or
 * FinishComponent, which record their progress in the component's Created, EnabledCalled and
 * IsDestroyed flags. Callbacks can change the tree themselves, so flags are set before a callback
 * runs, lists are copied before they are walked, and conditions are tested again afterwards.
 * Enable also queues unstarted components for the frame passes.
 */
using System.Reflection;

namespace Kivora.Engine.Core;

/// <summary>Runs component callbacks in lifecycle order and keeps the lists the frame loop walks.</summary>
public sealed partial class Lifecycle
{
    /// <summary>
    /// Static because the order depends on the type alone; a type without the attribute gets 0.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> OrderCache = new();
    private readonly GameRuntime runtime;
    /// <summary>
    /// Started components with per-frame work; a null entry is a destroyed one waiting for the
    /// sweep.
    /// </summary>
    private readonly List<Component?> updatables = new();
    /// <summary>
    /// Enabled but not yet started, without duplicates.
    /// </summary>
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> startBatch = new();
    /// <summary>
    /// Counts nested builds: after two BeginDeferral calls, only the second EndDeferral runs
    /// callbacks.
    /// </summary>
    private int deferDepth;
    private bool updatablesHaveGaps;

    internal Lifecycle(GameRuntime runtime)
    {
        this.runtime = runtime;
    }

    internal bool InEndOfFrame { get; set; }

    internal bool HasPendingStarts => pendingStart.Count > 0;

    /// <summary>While a scene is being built, components wait to be created until the build is done.</summary>
    internal bool Deferring => deferDepth > 0;

    internal static int OrderOf(Component c) => OrderCache.GetOrAdd(c.GetType(), static t => t.GetCustomAttribute<RunOrderAttribute>()?.Order ?? 0);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> UpdateCache = new();

    // Components without per-frame work stay off the update list, so large scenes cost little per frame.
    private static bool WantsUpdate(Component c)
    {
        var type = c.GetType();
        if (!UpdateCache.TryGetValue(type, out var wants))
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
            // Reflection returns the most derived override, so its declaring type is Component
            // only when no class in between overrides the method.
            wants = type.GetMethod(nameof(Component.OnUpdate), flags)!.DeclaringType != typeof(Component)
                || type.GetMethod(nameof(Component.OnLateUpdate), flags)!.DeclaringType != typeof(Component);
            UpdateCache[type] = wants;
        }

        return wants;
    }

    internal void BeginDeferral() => deferDepth++;

    /// <summary>
    /// Must pair with BeginDeferral. Only the outermost call walks its roots; an inner one just
    /// lowers the depth.
    /// </summary>
    internal void EndDeferral(IEnumerable<SceneObject> roots)
    {
        deferDepth--;
        if (deferDepth > 0)
        {
            return;
        }

        var batch = new List<Component>();
        foreach (var root in roots)
        {
            UpdateActiveFlags(root);
            CollectActive(root, batch);
        }

        // Stable: equal orders keep tree order.
        var ordered = batch.Select((c, i) => (c, i)).OrderBy(p => OrderOf(p.c)).ThenBy(p => p.i).Select(p => p.c).ToList();
        // Two passes, so every OnCreated in the batch runs before this method begins enabling; an
        // earlier callback may have destroyed or deactivated a later component, hence the test.
        foreach (var c in ordered)
        {
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                Create(c);
            }
        }

        foreach (var c in ordered)
        {
            // EnabledCalled may already be true if another component's callback toggled this one.
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy && c.Enabled && c.Created && !c.EnabledCalled)
            {
                Enable(c);
            }
        }
    }

    /// <summary>
    /// Lists an object's components before those of its children, and skips the whole subtree of an
    /// inactive object.
    /// </summary>
    private static void CollectActive(SceneObject o, List<Component> into)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        into.AddRange(o.ComponentList);
        foreach (var child in o.ChildList.ToArray())
        {
            CollectActive(child, into);
        }
    }

    /// <summary>
    /// Does nothing while deferring or inactive; EndDeferral or Activate picks the component up
    /// later. OnCreated runs even when Enabled is false.
    /// </summary>
    internal void ComponentAdded(Component c)
    {
        if (Deferring || !c.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        Create(c);
        // OnCreated may have destroyed, disabled or already enabled the component.
        if (!c.IsDestroyed && c.Enabled && c.SceneObject.ActiveInHierarchy && !c.EnabledCalled)
        {
            Enable(c);
        }
    }

    /// <summary>
    /// Compares the wanted state with the last callback sent, so setting the same value twice sends
    /// nothing. An uncreated component is left to the path that creates it.
    /// </summary>
    internal void EnabledChanged(Component c)
    {
        if (c.IsDestroyed || Deferring || !c.SceneObject.ActiveInHierarchy || !c.Created)
        {
            return;
        }

        if (c.Enabled && !c.EnabledCalled)
        {
            Enable(c);
        }
        else if (!c.Enabled && c.EnabledCalled)
        {
            Disable(c);
        }
    }

    /// <summary>Brings a subtree's callbacks in line with its active state after a change of flag or parent.</summary>
    internal void RefreshActivation(SceneObject o)
    {
        if (Deferring)
        {
            UpdateActiveFlags(o);
            return;
        }

        // The stored flag is the state callbacks last followed; the computed one is the state the
        // tree now asks for.
        var was = o.ActiveInHierarchy;
        var now = o.ComputeActiveInHierarchy();
        if (was == now)
        {
            // Children may still differ when the object moved between parents of the same state.
            foreach (var child in o.ChildList.ToArray())
            {
                RefreshActivation(child);
            }

            return;
        }

        if (now)
        {
            Activate(o);
        }
        else
        {
            Deactivate(o);
        }
    }

    private static void UpdateActiveFlags(SceneObject o)
    {
        o.SetActiveInHierarchy(o.ComputeActiveInHierarchy());
        foreach (var child in o.ChildList)
        {
            UpdateActiveFlags(child);
        }
    }

    private void Activate(SceneObject o)
    {
        if (o.IsDestroyed || !o.ComputeActiveInHierarchy())
        {
            return;
        }

        o.SetActiveInHierarchy(true);
        foreach (var c in o.ComponentList.ToArray())
        {
            // An earlier component's callback may have switched the object off; the rest then wait
            // for the next activation.
            if (c.IsDestroyed || !o.ActiveInHierarchy)
            {
                continue;
            }

            Create(c);
            if (!c.IsDestroyed && c.Enabled && o.ActiveInHierarchy && !c.EnabledCalled)
            {
                Enable(c);
            }
        }

        foreach (var child in o.ChildList.ToArray())
        {
            if (child.ActiveSelf && o.ActiveInHierarchy)
            {
                Activate(child);
            }
        }
    }

    private void Deactivate(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        // Cleared before the callbacks, so a nested call for the same object returns at once.
        o.SetActiveInHierarchy(false);
        foreach (var c in o.ComponentList.ToArray())
        {
            if (c.EnabledCalled)
            {
                Disable(c);
            }

            // Stops routines even of components that were not enabled; Disable by itself leaves
            // them alone.
            RoutineScheduler.StopAllOf(c);
        }

        foreach (var child in o.ChildList.ToArray())
        {
            Deactivate(child);
        }
    }

    private void Create(Component c)
    {
        if (c.Created)
        {
            return;
        }

        // Set first, so OnCreated runs at most once even if it throws or re-enters.
        c.Created = true;
        Guard(c, nameof(Component.OnCreated), c.OnCreated);
    }

    private void Enable(Component c)
    {
        c.EnabledCalled = true;
        runtime.Pacing.MarkChanged();
        // Switching off and on again before the first start would otherwise queue the component
        // twice.
        if (!c.Started && !pendingStart.Contains(c))
        {
            pendingStart.Add(c);
        }

        Guard(c, nameof(Component.OnEnabled), c.OnEnabled);
    }

    private void Disable(Component c)
    {
        c.EnabledCalled = false;
        runtime.Pacing.MarkChanged();
        Guard(c, nameof(Component.OnDisabled), c.OnDisabled);
    }

    internal void Destroy(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        // Children first go inactive with the parent, so every disable runs before any destroy.
        if (o.ActiveInHierarchy)
        {
            Deactivate(o);
        }

        DestroyTree(o);
        o.DetachForDestroy();
    }

    /// <summary>
    /// Marks the parent first but finishes children's components before its own, so OnDestroyed
    /// runs from the leaves up.
    /// </summary>
    private void DestroyTree(SceneObject o)
    {
        o.MarkDestroyed();
        foreach (var child in o.ChildList.ToArray())
        {
            DestroyTree(child);
        }

        foreach (var c in o.ComponentList.ToArray())
        {
            FinishComponent(c);
        }
    }

    /// <summary>
    /// Sends OnDisabled before OnDestroyed, and removes the component from its object only after
    /// both.
    /// </summary>
    internal void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.EnabledCalled)
        {
            Disable(c);
        }

        FinishComponent(c);
        c.SceneObject.RemoveComponentEntry(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        RoutineScheduler.StopAllOf(c);
        c.IsDestroyed = true;
        runtime.Pacing.MarkChanged();
        pendingStart.Remove(c);
        var index = updatables.IndexOf(c);
        if (index >= 0)
        {
            // Nulled rather than removed, because a frame pass may be walking the list by index.
            updatables[index] = null;
            updatablesHaveGaps = true;
        }

        // A component that never got OnCreated gets no OnDestroyed either.
        if (c.Created)
        {
            Guard(c, nameof(Component.OnDestroyed), c.OnDestroyed);
        }
    }
}
