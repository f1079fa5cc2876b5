/*
 * Hit testing runs in two stages. A ray cast refills the shared canvases list from the current
 * scene, walks the object trees under it and yields the object whose graphic was hit. The receiver
 * searches then climb from that object through its parents to find who handles the event, so a hit
 * graphic need not handle anything itself. Press, hover and release all rely on these results, and
 * the walks keep no cache between calls.
 */
using System.Numerics;
using Kivora.Engine.Core;

namespace Kivora.Engine.UI;

// What lies under a point: the ray casts, topmost canvas first, and the receiver an event goes to.
public sealed partial class PointerEventSystem
{
    /// <summary>The topmost object whose graphic catches ray casts at a screen point, or null.</summary>
    public SceneObject? Raycast(GameRuntime runtime, Vector2 screenPoint)
    {
        CollectCanvases(runtime);
        // The list is bottom first, so it is read backwards: with sort orders 0, 5, 5 the last
        // entry, the later 5 in tree order, is tried first.
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var found = Walk(canvases[i].SceneObject, screenPoint);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every ray-cast graphic at a screen point, topmost first.</summary>
    public List<Graphic> RaycastAll(GameRuntime runtime, Vector2 screenPoint)
    {
        var results = new List<Graphic>();
        CollectCanvases(runtime);
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            WalkAll(canvases[i].SceneObject, screenPoint, results);
        }

        return results;
    }

    private void CollectCanvases(GameRuntime runtime) => Canvas.CollectLive(runtime, canvases);

    /// <summary>
    /// True means the walk skips this object and its whole subtree. A group with BlocksRaycasts
    /// false therefore gives true here, and a group further down cannot turn catching back on.
    /// </summary>
    private static bool Blocks(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return true;
        }

        var components = o.Components;
        for (var ci = 0; ci < components.Count; ci++)
        {
            var c = components[ci];
            if (c is CanvasGroup { BlocksRaycasts: false } g && g.IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private static bool Catches(SceneObject o, Vector2 point)
    {
        var components = o.Components;
        for (var ci = 0; ci < components.Count; ci++)
        {
            var c = components[ci];
            if (c is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled && o.Transform is RectTransform rect && HitsGraphic(o, rect, point))
            {
                return true;
            }
        }

        return false;
    }

    private static SceneObject? Walk(SceneObject o, Vector2 point)
    {
        if (Blocks(o))
        {
            return null;
        }

        // Children draw after their parent, so they are on top of it; later siblings on top of earlier ones.
        var children = o.Children;
        // Children are tried without first testing the parent's rectangle, so a child lying
        // outside its parent can still be hit.
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var found = Walk(children[i], point);
            if (found is not null)
            {
                return found;
            }
        }

        return Catches(o, point) ? o : null;
    }

    private static void WalkAll(SceneObject o, Vector2 point, List<Graphic> into)
    {
        if (Blocks(o))
        {
            return;
        }

        var children = o.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            WalkAll(children[i], point, into);
        }

        // Added after the children to keep topmost first. An object with two catching graphics
        // appears once for each, in component order.
        var components = o.Components;
        for (var ci = 0; ci < components.Count; ci++)
        {
            var c = components[ci];
            if (c is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled && o.Transform is RectTransform rect && HitsGraphic(o, rect, point))
            {
                into.Add(g);
            }
        }
    }

    /// <summary>
    /// The rectangle decides first; wideners are asked only on a miss, and one enabled widener that
    /// accepts the point is enough.
    /// </summary>
    private static bool HitsGraphic(SceneObject o, RectTransform rect, Vector2 point)
    {
        if (rect.ContainsScreenPoint(point))
        {
            return true;
        }

        var components = o.Components;
        for (var ci = 0; ci < components.Count; ci++)
        {
            if (components[ci] is IHitAreaWidener widener && components[ci].IsActiveAndEnabled && widener.CatchesOutside(point))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The nearest object at or above <paramref name="from"/> with an enabled component of type T.</summary>
    public static SceneObject? FindReceiver<T>(SceneObject? from)
        where T : class
    {
        // The search includes the starting object. A press on a button's label and a release on
        // its background both resolve to the button, which is how Release recognises a click.
        for (var o = from; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var ci = 0; ci < components.Count; ci++)
            {
                var c = components[ci];
                if (c is T && c.IsActiveAndEnabled)
                {
                    return o;
                }
            }
        }

        return null;
    }

    private static SceneObject? FindDragReceiver(SceneObject? from)
    {
        for (var o = from; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var ci = 0; ci < components.Count; ci++)
            {
                var c = components[ci];
                // The enabled check covers all three interfaces, since the pattern binds tighter
                // than the &&. Any one of them makes the object the drag target, and drag events
                // go to that object alone, not on to its parents.
                if (c is IDragBeginReceiver or IDragReceiver or IDragEndReceiver && c.IsActiveAndEnabled)
                {
                    return o;
                }
            }
        }

        return null;
    }
}
