using System.Numerics;

namespace Kivora.Engine.Input;

/// <summary>
/// The fingers of the current frame, in the order they touched down, each with its phase; the mouse is not among them.
/// </summary>
/// <remarks>
/// A finger that touches down and lifts within one frame shows as <see cref="TouchPhase.Began"/> in that frame and as
/// <see cref="TouchPhase.Ended"/> in the next, so per-frame readers never miss a tap.
/// </remarks>
public sealed class TouchTracker
{
    private readonly List<Entry> entries = new();
    private readonly List<Touch> snapshot = new();
    private readonly Stack<Entry> spare = new();

    public int Count => snapshot.Count;

    public IReadOnlyList<Touch> Touches => snapshot;

    public Touch this[int index] => snapshot[index];

    /// <summary>Starts a frame: ended fingers go, the rest stand still until an input moves them.</summary>
    public void BeginFrame()
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                // Kept for the next finger: tapping makes no garbage.
                spare.Push(entries[i]);
                entries.RemoveAt(i);
            }
        }

        foreach (var e in entries)
        {
            if (e.PendingEnd is { } end)
            {
                e.Phase = end;
                e.PendingEnd = null;
            }
            else
            {
                e.Phase = TouchPhase.Stationary;
            }
        }
    }

    /// <summary>Applies one queued input (mouse inputs are ignored).</summary>
    public void Apply(in PointerInput input)
    {
        if (!input.IsTouch)
        {
            return;
        }

        var id = input.PointerId;
        var entry = input.Action == PointerAction.Down ? null : Live(id);
        switch (input.Action)
        {
            case PointerAction.Down:
                var begun = spare.TryPop(out var kept) ? kept : new Entry();
                begun.Id = id;
                begun.Position = input.Position;
                begun.Phase = TouchPhase.Began;
                begun.PendingEnd = null;
                entries.Add(begun);
                break;
            case PointerAction.Move when entry is not null:
                entry.Position = input.Position;
                if (entry.Phase != TouchPhase.Began)
                {
                    entry.Phase = TouchPhase.Moved;
                }

                break;
            case PointerAction.Up or PointerAction.Cancel when entry is not null:
                entry.Position = input.Position;
                var end = input.Action == PointerAction.Up ? TouchPhase.Ended : TouchPhase.Canceled;
                if (entry.Phase == TouchPhase.Began)
                {
                    entry.PendingEnd = end;
                }
                else
                {
                    entry.Phase = end;
                }

                break;
        }
    }

    /// <summary>The latest entry of that finger that has not ended, or null.</summary>
    private Entry? Live(int id)
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Id == id && e.Phase is not (TouchPhase.Ended or TouchPhase.Canceled) && e.PendingEnd is null)
            {
                return e;
            }
        }

        return null;
    }

    /// <summary>Publishes the frame's view after its inputs are applied.</summary>
    public void EndFrame()
    {
        snapshot.Clear();
        foreach (var e in entries)
        {
            snapshot.Add(new Touch(e.Id, e.Position, e.Phase));
        }
    }

    private sealed class Entry
    {
        public int Id;
        public Vector2 Position;
        public TouchPhase Phase;
        public TouchPhase? PendingEnd;
    }
}
