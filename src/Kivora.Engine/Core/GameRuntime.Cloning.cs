namespace Kivora.Engine.Core;

// Copying a subtree: objects and components first, then every component's fields remapped onto the copies
// (CloneHelper decides what is copied and what is shared), then the copy joins the scene as a scene build would.
public sealed partial class GameRuntime
{
    /// <summary>
    /// Copies a subtree with its components. Fields that point inside the copied subtree are pointed at the copies;
    /// all other references are shared; lists and arrays are copied, and so are records marked
    /// <see cref="CopiedOnCloneAttribute"/> or <see cref="SerializableAttribute"/>.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null, bool keepWorldPlacement = false)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, map);
        var pairs = new List<(Component From, Component To)>();
        CollectPairs(original, copy, pairs);
        foreach (var (from, to) in pairs)
        {
            CloneFields(from, to, map);
        }

        var world = original.Transform.WorldMatrix;
        var insideOuterDeferral = Lifecycle.Deferring;
        Lifecycle.BeginDeferral();
        try
        {
            if (parent is not null)
            {
                parent.AddChildDirect(copy);
            }
            else
            {
                roots.Add(copy);
            }

            if (keepWorldPlacement)
            {
                copy.Transform.KeepWorldPlacement(world);
            }
        }
        finally
        {
            // A clone made while a scene is being built waits with the rest of the scene.
            Lifecycle.EndDeferral(insideOuterDeferral ? Array.Empty<SceneObject>() : new[] { copy });
        }

        return copy;
    }

    private SceneObject CopyTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(this, source.Name, isTemplate: false, o => source.Transform.CreateSameKind(o));
        source.Transform.CopyTo(copy.Transform);
        copy.Layer = source.Layer;
        copy.SetActiveSelfDirect(source.ActiveSelf);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.ComponentList)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            var cc = (Component)CloneHelper.ShallowCopy(c);
            cc.ResetForClone(copy);
            cc.Routines.Clear();
            cc.DelayedCalls.Clear();
            copy.ComponentList.Add(cc);
            map[c] = cc;
        }

        foreach (var child in source.ChildList)
        {
            copy.AddChildDirect(CopyTree(child, map));
        }

        return copy;
    }

    private static void CollectPairs(SceneObject a, SceneObject b, List<(Component, Component)> into)
    {
        for (var i = 0; i < b.ComponentList.Count; i++)
        {
            into.Add((a.ComponentList.Where(c => !c.IsDestroyed).ElementAt(i), b.ComponentList[i]));
        }

        for (var i = 0; i < a.ChildList.Count; i++)
        {
            CollectPairs(a.ChildList[i], b.ChildList[i], into);
        }
    }

    private static void CloneFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var field in CloneHelper.FieldsOf(from.GetType()))
        {
            var value = field.GetValue(from);
            field.SetValue(to, CloneHelper.Remap(value, map));
        }
    }
}
