using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.Input;
using Kivora.Engine.UI;

/// <summary>A picture the child can drag; while it is dragged a floating copy (the icon) follows the finger above everything.</summary>
/// <remarks>
/// One drag at a time: the statics below describe it. Dropping never moves the item; the cell under the finger judges
/// the drop (see <see cref="DragAndDropCell"/>).
/// </remarks>
public sealed class DragAndDropItem : Component, IDragBeginReceiver, IDragReceiver, IDragEndReceiver
{
    /// <summary>Handler of the drag start and end events.</summary>
    public delegate void DragEvent(DragAndDropItem item);

    /// <summary>While true no drag can begin.</summary>
    public static bool dragDisabled;

    public static DragAndDropItem? draggedItem;

    /// <summary>The floating copy's scene object while a drag lasts.</summary>
    public static SceneObject? icon;

    /// <summary>The cell the current drag began in.</summary>
    public static DragAndDropCell? sourceCell;

    // The pointer that carries the icon: a resting palm or a second finger must not pull it away.
    private static (int Id, bool Touch) dragPointer;

    private static Canvas? canvas;
    private static readonly string canvasName = "DragAndDropCanvas";
    private static readonly int canvasSortOrder = 100;

    /// <summary>Raised when any drag begins; every enabled cell listens.</summary>
    public static event DragEvent? OnItemDragStartEvent;

    /// <summary>Raised when any drag ends, and whenever any item is disabled.</summary>
    public static event DragEvent? OnItemDragEndEvent;

    protected override void OnCreated()
    {
        // One icon canvas per loaded scene: the last one went with its scene (or belongs to an earlier run of the game).
        if (canvas is null || canvas.IsDestroyed || canvas.Runtime != Runtime)
        {
            var canvasObject = Runtime.CreateUiObject(canvasName, null);
            canvas = canvasObject.AddComponent<Canvas>();
            canvas.PixelUnits = true;
            canvas.SortOrder = canvasSortOrder;
        }
    }

    public void OnDragBegin(PointerEvent e)
    {
        // One drag at a time: a second finger picking up another picture changes nothing.
        if (dragDisabled || draggedItem is { IsDestroyed: false })
        {
            return;
        }

        sourceCell = GetCell();
        draggedItem = this;
        dragPointer = (e.PointerId, e.IsTouch);
        icon = Runtime.CreateUiObject("Icon", null);
        if (canvas is { IsDestroyed: false })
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

        OnItemDragStartEvent?.Invoke(this);
    }

    public void OnDrag(PointerEvent e)
    {
        // Only the dragging pointer moves the icon: the release lands under that finger, so the copy must show there
        // too, not under the first touch of the screen.
        if (icon is { IsDestroyed: false } floating && draggedItem == this && (e.PointerId, e.IsTouch) == dragPointer)
        {
            var p = e.IsTouch ? Runtime.Input.TouchPosition(e.PointerId) : Runtime.Input.MousePosition;
            floating.Transform.Position = new Vector3(p.X, p.Y, 0);
        }
    }

    public void OnDragEnd(PointerEvent e)
    {
        // The end of a second finger's drag, which never began, must not end the first one's.
        if (draggedItem is { IsDestroyed: false } other && other != this)
        {
            return;
        }

        ResetConditions();
    }

    protected override void OnDisabled() => ResetConditions();

    public SceneObject? getIcon() => icon;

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
        if (icon is not null)
        {
            icon.Destroy();
        }

        OnItemDragEndEvent?.Invoke(this);
        draggedItem = null;
        icon = null;
        sourceCell = null;
    }
}
