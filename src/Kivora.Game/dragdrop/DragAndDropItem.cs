using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.Input;
using Kivora.Engine.UI;

/// <summary>A picture the child can drag; while it is dragged a floating copy (the icon) follows the finger above everything.</summary>
/// <remarks>
/// One drag at a time: the statics below describe it, each runtime's its own (that of <see cref="GameRuntime.Current"/>).
/// Dropping never moves the item; the cell under the finger judges the drop (see <see cref="DragAndDropCell"/>).
/// </remarks>
public sealed class DragAndDropItem : Component, IDragBeginReceiver, IDragReceiver, IDragEndReceiver
{
    /// <summary>Handler of the drag start and end events.</summary>
    public delegate void DragEvent(DragAndDropItem item);

    private static readonly string canvasName = "DragAndDropCanvas";
    private static readonly int canvasSortOrder = 100;

    // Where no runtime is running (code outside any frame); a game's drags never meet it.
    private static readonly DragState Outside = new();

    /// <summary>While true no drag can begin.</summary>
    public static bool dragDisabled
    {
        get => State.DragDisabled;
        set => State.DragDisabled = value;
    }

    public static DragAndDropItem? draggedItem
    {
        get => State.Dragged;
        set => State.Dragged = value;
    }

    /// <summary>The floating copy's scene object while a drag lasts.</summary>
    public static SceneObject? icon
    {
        get => State.Icon;
        set => State.Icon = value;
    }

    /// <summary>The cell the current drag began in.</summary>
    public static DragAndDropCell? sourceCell
    {
        get => State.SourceCell;
        set => State.SourceCell = value;
    }

    /// <summary>Raised when any drag begins; every enabled cell listens.</summary>
    public static event DragEvent? OnItemDragStartEvent
    {
        add => State.Started += value;
        remove => State.Started -= value;
    }

    /// <summary>Raised when any drag ends, and whenever any item is disabled.</summary>
    public static event DragEvent? OnItemDragEndEvent
    {
        add => State.Ended += value;
        remove => State.Ended -= value;
    }

    private static DragState State => GameRuntime.Current is { } runtime ? DragState.Of(runtime) : Outside;

    protected override void OnCreated()
    {
        // One icon canvas per loaded scene: the last one went with its scene (or belongs to an earlier run of the game).
        var state = DragState.Of(Runtime);
        if (state.Canvas is null || state.Canvas.IsDestroyed)
        {
            var canvasObject = Runtime.CreateUiObject(canvasName, null);
            state.Canvas = canvasObject.AddComponent<Canvas>();
            state.Canvas.PixelUnits = true;
            state.Canvas.SortOrder = canvasSortOrder;
        }
    }

    public void OnDragBegin(PointerEvent e)
    {
        // One drag at a time: a second finger picking up another picture changes nothing.
        if (dragDisabled || draggedItem is { IsDestroyed: false })
        {
            return;
        }

        var state = DragState.Of(Runtime);
        state.SourceCell = GetCell();
        state.Dragged = this;
        state.Pointer = (e.PointerId, e.IsTouch);
        var icon = state.Icon = Runtime.CreateUiObject("Icon", null);
        if (state.Canvas is { IsDestroyed: false } canvas)
        {
            icon.SetParent(canvas.SceneObject, keepWorldPlacement: true);
        }

        MakeRaycast(false);
        var source = getImage()!;
        var picture = icon.AddComponent<Image>();
        picture.RaycastTarget = false;
        picture.Sprite = source.Sprite;
        picture.PreserveAspect = source.PreserveAspect;

        var rect = icon.Rect();
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Anchor = new Vector2(0.5f, 0.5f);

        // The icon canvas counts in screen pixels, so the copy takes the item's size as it shows on screen.
        Span<Vector2> corners = stackalloc Vector2[4];
        this.Rect().GetWorldCorners(corners);
        rect.Size = new Vector2(Vector2.Distance(corners[0], corners[1]), Vector2.Distance(corners[0], corners[3]));

        state.Started?.Invoke(this);
    }

    public void OnDrag(PointerEvent e)
    {
        // Only the dragging pointer moves the icon: the release lands under that finger, so the copy must show there
        // too, not under the first touch of the screen.
        var state = DragState.Of(Runtime);
        if (state.Icon is { IsDestroyed: false } floating && state.Dragged == this && (e.PointerId, e.IsTouch) == state.Pointer)
        {
            var p = e.IsTouch ? Runtime.Input.TouchPosition(e.PointerId) : Runtime.Input.MousePosition;
            floating.Transform.Position = new Vector3(p.X, p.Y, 0);
        }
    }

    public void OnDragEnd(PointerEvent e)
    {
        // The end of a second finger's drag, which never began, must not end the first one's.
        if (DragState.Of(Runtime).Dragged is { IsDestroyed: false } other && other != this)
        {
            return;
        }

        ResetConditions();
    }

    protected override void OnDisabled() => ResetConditions();

    public SceneObject? getIcon() => DragState.Of(Runtime).Icon;

    public Image? getImage() => GetComponent<Image>();

    /// <summary>The nearest cell on this item's object or above it.</summary>
    public DragAndDropCell? GetCell() => GetComponentInParent<DragAndDropCell>();

    public void MakeRaycast(bool condition)
    {
        if (getImage() is { } image)
        {
            image.RaycastTarget = condition;
        }
    }

    /// <summary>Ends the current drag. The item's image gets its ray casts back from the cells, not from here.</summary>
    public void ResetConditions()
    {
        var state = DragState.Of(Runtime);
        state.Icon?.Destroy();
        state.Ended?.Invoke(this);
        state.Dragged = null;
        state.Icon = null;
        state.SourceCell = null;
    }

    /// <summary>The drag of one runtime.</summary>
    private sealed class DragState
    {
        public bool DragDisabled;
        public DragAndDropItem? Dragged;
        public SceneObject? Icon;
        public DragAndDropCell? SourceCell;

        // The pointer that carries the icon: a resting palm or a second finger must not pull it away.
        public (int Id, bool Touch) Pointer;

        public Canvas? Canvas;
        public DragEvent? Started;
        public DragEvent? Ended;

        public static DragState Of(GameRuntime runtime)
        {
            if (runtime.GetService<DragState>() is not { } state)
            {
                state = new DragState();
                runtime.SetService(state);
            }

            return state;
        }
    }
}
