using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.Input;

namespace Kivora.Engine.UI;

/// <summary>
/// Turns queued pointer input (the mouse and every touch, each on its own) into pointer events on UI objects.
/// </summary>
/// <remarks>
/// Each frame the canvases are fitted to the screen, then every queued input is handled in arrival order, so a press
/// and release that fall in one frame still make a click. Each input ray-casts topmost first: the canvases of
/// <see cref="Canvas.CollectLive(GameRuntime, List{Canvas})"/> from the top, inside a canvas the later-drawn object first. Inactive objects, disabled graphics, graphics that
/// are not ray-cast targets and subtrees of a canvas group that does not block ray casts are passed over. An event goes
/// to the nearest object at or above the hit object that has an enabled component with the receiver interface; every
/// such component on that object hears it.
/// Order on a release: up (to the object that got the press), click, drop (under the release point), end of drag,
/// then, for a touch, leave.
/// </remarks>
public sealed partial class PointerEventSystem : FrameSystem
{
    /// <summary>How far (in canvas reference units) a press must move before it becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly List<PointerInput> inputs = new();
    private readonly Dictionary<(bool Touch, int Id), PointerState> pointers = new();
    private readonly List<Canvas> canvases = new();
    private readonly List<Component> deliveryBuffer = new();
    private readonly List<SceneObject> chainBuffer = new();
    private readonly List<SceneObject> leftBuffer = new();
    private readonly List<SceneObject> enteredBuffer = new();
    private readonly Stack<PointerState> spareStates = new();

    public override int Order => -1000;

    /// <summary>The fingers of this frame with their phases, for code that reads touches itself (the 3D tap, for one).</summary>
    public TouchTracker Touches { get; } = new();

    /// <summary>Whether any UI graphic that catches ray casts lies under the pointer (mouse: pointer 0, not touch).</summary>
    public bool IsPointerOverUi(int pointerId = InputState.MousePointerId, bool touch = false) =>
        pointers.TryGetValue((touch, pointerId), out var p) && p.Hit is not null && !p.Hit.IsDestroyed;

    /// <summary>Whether that pointer is currently pressed.</summary>
    public bool IsPointerDown(int pointerId = InputState.MousePointerId, bool touch = false) =>
        pointers.TryGetValue((touch, pointerId), out var p) && p.IsDown;

    /// <summary>The object being dragged by that pointer, or null.</summary>
    public SceneObject? DraggedObject(int pointerId = InputState.MousePointerId, bool touch = false) =>
        pointers.TryGetValue((touch, pointerId), out var p) && p.Dragging ? p.DragTarget : null;

    public override void Input(GameRuntime runtime)
    {
        FitCanvases(runtime);
        inputs.Clear();
        runtime.Input.Drain(inputs);
        Touches.BeginFrame();
        foreach (var input in inputs)
        {
            runtime.Input.Apply(input);
            Touches.Apply(input);
            Handle(runtime, input);
        }

        Touches.EndFrame();

        // Things move under a still pointer: hover follows them every frame.
        foreach (var p in pointers.Values)
        {
            UpdateHover(runtime, p, Raycast(runtime, p.Position));
        }
    }

    /// <summary>Fits every active canvas that is not inside another canvas to the screen.</summary>
    public void FitCanvases(GameRuntime runtime)
    {
        CollectCanvases(runtime);
        foreach (var canvas in canvases)
        {
            canvas.ApplyScreen(runtime.Screen);
        }
    }

    private void Handle(GameRuntime runtime, in PointerInput input)
    {
        var key = (input.IsTouch, input.PointerId);
        if (!pointers.TryGetValue(key, out var p))
        {
            if (input.IsTouch && input.Action != PointerAction.Down)
            {
                return; // a touch that never began here: nothing to end
            }

            // Each finger comes and goes: its state is kept for the next one, so a tap makes no garbage.
            p = spareStates.TryPop(out var spare) ? spare : new PointerState();
            p.Begin(input.PointerId, input.IsTouch, input.Position);
            pointers[key] = p;
        }

        var delta = input.Position - p.Position;
        p.Position = input.Position;
        switch (input.Action)
        {
            case PointerAction.Down:
                if (p.IsDown)
                {
                    Release(runtime, p, cancel: true, delta); // the release of the earlier press was lost
                    delta = Vector2.Zero;
                }

                Press(runtime, p, delta);
                break;
            case PointerAction.Move:
                Move(runtime, p, delta);
                break;
            case PointerAction.Up:
            case PointerAction.Cancel:
                if (p.IsDown)
                {
                    Release(runtime, p, input.Action == PointerAction.Cancel, delta);
                }
                else
                {
                    UpdateHover(runtime, p, Raycast(runtime, p.Position));
                }

                if (p.IsTouch || input.Action == PointerAction.Cancel)
                {
                    // The pointer is gone: whatever it hovered is left, and nothing is hovered until it comes back.
                    UpdateHover(runtime, p, null);
                    pointers.Remove(key);
                    spareStates.Push(p);
                }

                break;
        }
    }

    private void Press(GameRuntime runtime, PointerState p, Vector2 delta)
    {
        var hit = Raycast(runtime, p.Position);
        UpdateHover(runtime, p, hit);
        p.IsDown = true;
        p.PressPosition = p.Position;
        p.DownTarget = FindReceiver<IPointerDownReceiver>(hit);
        p.UpTarget = FindReceiver<IPointerUpReceiver>(hit);
        p.ClickTarget = FindReceiver<IPointerClickReceiver>(hit);
        p.DragTarget = FindDragReceiver(hit);
        p.Dragging = false;
        var scale = hit?.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        p.ThresholdPixels = DragThreshold * scale;
        var e = MakeEvent(p, hit, delta);
        Deliver<IPointerDownReceiver>(runtime, p.DownTarget, e, static (r, ev) => r.OnPointerDown(ev), nameof(IPointerDownReceiver.OnPointerDown));
    }

    private void Move(GameRuntime runtime, PointerState p, Vector2 delta)
    {
        var hit = Raycast(runtime, p.Position);
        UpdateHover(runtime, p, hit);
        if (!p.IsDown || p.DragTarget is null)
        {
            return;
        }

        if (!p.Dragging)
        {
            if (Vector2.Distance(p.Position, p.PressPosition) < p.ThresholdPixels)
            {
                return;
            }

            if (p.DragTarget.IsDestroyed || !p.DragTarget.ActiveInHierarchy)
            {
                p.DragTarget = null; // gone since the press: nothing to drag, so nothing to drop either
                return;
            }

            p.Dragging = true;
            Deliver<IDragBeginReceiver>(runtime, p.DragTarget, MakeEvent(p, hit, delta), static (r, ev) => r.OnDragBegin(ev), nameof(IDragBeginReceiver.OnDragBegin));
            Deliver<IDragReceiver>(runtime, p.DragTarget, MakeEvent(p, hit, delta), static (r, ev) => r.OnDrag(ev), nameof(IDragReceiver.OnDrag));
            return;
        }

        if (delta != Vector2.Zero)
        {
            Deliver<IDragReceiver>(runtime, p.DragTarget, MakeEvent(p, hit, delta), static (r, ev) => r.OnDrag(ev), nameof(IDragReceiver.OnDrag));
        }
    }

    private void Release(GameRuntime runtime, PointerState p, bool cancel, Vector2 delta)
    {
        var hit = Raycast(runtime, p.Position);
        if (!p.IsTouch)
        {
            UpdateHover(runtime, p, hit);
        }

        var e = MakeEvent(p, hit, delta);
        p.IsDown = false;
        Deliver<IPointerUpReceiver>(runtime, p.UpTarget, e, static (r, ev) => r.OnPointerUp(ev), nameof(IPointerUpReceiver.OnPointerUp));

        if (!cancel && !p.Dragging && p.ClickTarget is { IsDestroyed: false } clickTarget)
        {
            // The up handlers may have changed the tree: look again.
            hit = Raycast(runtime, p.Position);
            if (FindReceiver<IPointerClickReceiver>(hit) == clickTarget)
            {
                Deliver<IPointerClickReceiver>(runtime, clickTarget, MakeEvent(p, hit, Vector2.Zero), static (r, ev) => r.OnPointerClick(ev), nameof(IPointerClickReceiver.OnPointerClick));
            }
        }

        if (p.Dragging)
        {
            if (!cancel && p.DragTarget is { IsDestroyed: false })
            {
                hit = Raycast(runtime, p.Position);
                var dropTarget = FindReceiver<IDropReceiver>(hit);
                Deliver<IDropReceiver>(runtime, dropTarget, MakeEvent(p, hit, Vector2.Zero), static (r, ev) => r.OnDrop(ev), nameof(IDropReceiver.OnDrop));
            }

            var end = MakeEvent(p, hit, Vector2.Zero, dragging: false);
            p.Dragging = false;
            Deliver<IDragEndReceiver>(runtime, p.DragTarget, end, static (r, ev) => r.OnDragEnd(ev), nameof(IDragEndReceiver.OnDragEnd));
        }

        p.DownTarget = null;
        p.UpTarget = null;
        p.ClickTarget = null;
        p.DragTarget = null;
    }

    private void UpdateHover(GameRuntime runtime, PointerState p, SceneObject? hit)
    {
        p.Hit = hit;

        // The hovered set is the hit object and all its ancestors, so moving onto a child keeps its parent hovered.
        var now = chainBuffer;
        now.Clear();
        for (var o = hit; o is not null; o = o.Parent)
        {
            now.Add(o);
        }

        if (now.Count == p.Hovered.Count)
        {
            var same = true;
            for (var i = 0; i < now.Count && same; i++)
            {
                same = now[i] == p.Hovered[i];
            }

            if (same)
            {
                return;
            }
        }

        var left = leftBuffer;
        var entered = enteredBuffer;
        left.Clear();
        entered.Clear();
        foreach (var o in p.Hovered)
        {
            if (!now.Contains(o))
            {
                left.Add(o);
            }
        }

        foreach (var o in now)
        {
            if (!p.Hovered.Contains(o))
            {
                entered.Add(o);
            }
        }

        p.Hovered.Clear();
        p.Hovered.AddRange(now);
        foreach (var o in left)
        {
            Deliver<IPointerLeaveReceiver>(runtime, o, MakeEvent(p, hit, Vector2.Zero), static (r, ev) => r.OnPointerLeave(ev), nameof(IPointerLeaveReceiver.OnPointerLeave));
        }

        foreach (var o in entered)
        {
            Deliver<IPointerEnterReceiver>(runtime, o, MakeEvent(p, hit, Vector2.Zero), static (r, ev) => r.OnPointerEnter(ev), nameof(IPointerEnterReceiver.OnPointerEnter));
        }
    }

    private static PointerEvent MakeEvent(PointerState p, SceneObject? hit, Vector2 delta) => MakeEvent(p, hit, delta, p.Dragging);

    private static PointerEvent MakeEvent(PointerState p, SceneObject? hit, Vector2 delta, bool dragging) => new()
    {
        PointerId = p.Id,
        IsTouch = p.IsTouch,
        Position = p.Position,
        PressPosition = p.PressPosition,
        Delta = delta,
        Hit = hit,
        PressTarget = p.DownTarget ?? p.ClickTarget,
        DragTarget = p.Dragging ? p.DragTarget : null,
        Dragging = dragging,
    };

    private void Deliver<T>(GameRuntime runtime, SceneObject? target, PointerEvent e, Action<T, PointerEvent> call, string what)
        where T : class
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        // Handlers may add or remove components; walk a copy.
        var start = deliveryBuffer.Count;
        deliveryBuffer.AddRange(target.Components);
        try
        {
            for (var i = start; i < deliveryBuffer.Count; i++)
            {
                var c = deliveryBuffer[i];
                if (c is not T receiver || !c.IsActiveAndEnabled)
                {
                    continue;
                }

                try
                {
                    call(receiver, e);
                }
                catch (Exception ex)
                {
                    runtime.Log.Error($"{ex.GetType().Name} in {c}.{what}: {ex.Message}{Environment.NewLine}{ex.StackTrace}", ex);
                }
            }
        }
        finally
        {
            deliveryBuffer.RemoveRange(start, deliveryBuffer.Count - start);
        }
    }

    private sealed class PointerState
    {
        public int Id { get; private set; }

        public bool IsTouch { get; private set; }

        public Vector2 Position { get; set; }

        public Vector2 PressPosition { get; set; }

        public bool IsDown { get; set; }

        public bool Dragging { get; set; }

        public float ThresholdPixels { get; set; }

        public SceneObject? Hit { get; set; }

        public SceneObject? DownTarget { get; set; }

        public SceneObject? UpTarget { get; set; }

        public SceneObject? ClickTarget { get; set; }

        public SceneObject? DragTarget { get; set; }

        public List<SceneObject> Hovered { get; } = new();

        /// <summary>Starts the state afresh for a pointer that has just appeared.</summary>
        public void Begin(int id, bool isTouch, Vector2 position)
        {
            Id = id;
            IsTouch = isTouch;
            Position = position;
            PressPosition = default;
            IsDown = false;
            Dragging = false;
            ThresholdPixels = 0f;
            Hit = null;
            DownTarget = null;
            UpTarget = null;
            ClickTarget = null;
            DragTarget = null;
            Hovered.Clear();
        }
    }
}
