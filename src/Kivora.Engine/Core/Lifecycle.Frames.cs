/*
 * Drives the per-frame half of the lifecycle over lists shared with the rest of the class.
 * RunStarts drains pendingStart, which Enable fills, and moves components with per-frame work into
 * updatables; RunUpdates and RunLateUpdates then walk that list by index. A component destroyed
 * meanwhile leaves a null slot, which the late pass sweeps out once its walk is over.
 */
using System.Reflection;

namespace Kivora.Engine.Core;

// The frame's passes over the components: starts in run order, updates, late updates, each callback guarded
// so that one component's fault is logged and the rest of the frame goes on. The rest of the class follows the
// tree's changes (created, enabled, disabled, destroyed) as they happen.
public sealed partial class Lifecycle
{
    /// <summary>Starts every component that became enabled since the last frame, in run order.</summary>
    internal void RunStarts()
    {
        // A component enabled from inside another's OnStarted lands in pendingStart again, so the
        // loop goes round and starts it in the same call.
        while (pendingStart.Count > 0)
        {
            startBatch.Clear();
            // Callbacks may add to or remove from pendingStart, so the loop walks a copy.
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            if (startBatch.Count > 1)
            {
                // The index breaks ties: orders 5, 0, 5, -1 run as -1, 0, then the two 5s as they
                // were queued.
                var ordered = startBatch.Select((c, i) => (c, i)).OrderBy(p => OrderOf(p.c)).ThenBy(p => p.i).Select(p => p.c).ToList();
                startBatch.Clear();
                startBatch.AddRange(ordered);
            }

            foreach (var c in startBatch)
            {
                // One disabled before its start is dropped here; Started stays false, so Enable
                // queues it again later.
                if (c.IsDestroyed || c.Started || !c.IsActiveAndEnabled)
                {
                    continue;
                }

                // Set before the callback, so a re-enable inside OnStarted does not queue a second
                // start, and a throw is not retried.
                c.Started = true;
                if (WantsUpdate(c))
                {
                    InsertUpdatable(c);
                }

                Guard(c, nameof(Component.OnStarted), c.OnStarted);
            }
        }
    }

    private void InsertUpdatable(Component c)
    {
        var order = OrderOf(c);
        if (order == 0 || updatables.Count == 0)
        {
            updatables.Add(c);
            return;
        }

        // Scans back past gaps and higher orders, so equal orders keep start order. With orders
        // -5, 0, 10 in the list, a 5 steps over the 10 and goes in at index 2.
        var at = updatables.Count;
        while (at > 0 && (updatables[at - 1] is not { } prev || OrderOf(prev) > order))
        {
            at--;
        }

        updatables.Insert(at, c);
    }

    internal void RunUpdates()
    {
        // The count is fixed up front, so entries appended during the walk wait for the next pass.
        var count = updatables.Count;
        for (var i = 0; i < count; i++)
        {
            var c = updatables[i];
            // Disabled components keep their slot, hence the check on each visit.
            if (c is not null && c.IsActiveAndEnabled)
            {
                // Written out rather than sent through Guard, which would need a new delegate per
                // component per frame.
                try
                {
                    c.OnUpdate();
                }
                catch (Exception ex)
                {
                    Report(c, nameof(Component.OnUpdate), ex);
                }
            }
        }
    }

    internal void RunLateUpdates()
    {
        var count = updatables.Count;
        for (var i = 0; i < count; i++)
        {
            var c = updatables[i];
            if (c is not null && c.IsActiveAndEnabled)
            {
                try
                {
                    c.OnLateUpdate();
                }
                catch (Exception ex)
                {
                    Report(c, nameof(Component.OnLateUpdate), ex);
                }
            }
        }

        // Sweeping earlier would shift indexes under a running walk.
        if (updatablesHaveGaps)
        {
            updatables.RemoveAll(static c => c is null);
            updatablesHaveGaps = false;
        }
    }

    /// <summary>Runs one callback, logging and swallowing whatever it throws.</summary>
    public void Guard(Component c, string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Report(c, what, ex);
        }
    }

    /// <summary>
    /// After a throw the caller gets default: null for a reference type, 0 or false for a value
    /// type.
    /// </summary>
    public T? Guard<T>(Component c, string what, Func<T> action)
    {
        try
        {
            return action();
        }
        catch (Exception ex)
        {
            Report(c, what, ex);
            return default;
        }
    }

    private void Report(Component c, string what, Exception ex)
    {
        // Reflection wraps what the called method threw; the inner exception carries the useful
        // type and stack.
        if (ex is TargetInvocationException { InnerException: { } inner })
        {
            ex = inner;
        }

        var where = c.IsDestroyed ? c.GetType().Name : c.ToString();
        runtime.Log.Error($"{ex.GetType().Name} in {where}.{what}: {ex.Message}{Environment.NewLine}{ex.StackTrace}", ex);
    }
}
