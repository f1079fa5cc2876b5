using System.Collections;
using System.Numerics;
using Kivora;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

/// <summary>A drop target whose own image is its picture: it judges each drop by sprite, tells its listeners and reports to the hub.</summary>
/// <remarks>
/// A drop is right exactly when the dragged item's picture is the very sprite the cell shows. Listeners hear the
/// message <c>OnSimpleDragAndDropEvent</c>, sent to the cell's object and then to each ancestor; a listener may turn a
/// drop's permission off while it hears the request. Items are never moved by a drop, only by a swap between two swap cells.
/// While a drag is under way a cell that takes drops also catches a release a little outside its picture
/// (<see cref="dropMargin"/>), never nearer a neighbouring cell than half the gap between them, so two cells never
/// claim the same point; the judgement is still this cell's.
/// </remarks>
public sealed partial class DragAndDropCell : Component, IDropReceiver, IHitAreaWidener
{
    public enum CellType
    {
        /// <summary>Accepts drops; two swap cells exchange their items when the drop is allowed both ways.</summary>
        Swap = 0,

        /// <summary>Accepts drops; its own item cannot be dragged out.</summary>
        DropOnly = 1,

        /// <summary>Never accepts a drop; its item can be dragged out.</summary>
        DragOnly = 2,
    }

    public enum TriggerType
    {
        /// <summary>A drop has been decided (sent during the drop).</summary>
        DropRequest = 0,

        /// <summary>The drag of that drop has ended (sent at the end of the frame in which it ended).</summary>
        DropEventEnd = 1,

        ItemAdded = 2,

        ItemWillBeDestroyed = 3,
    }

    /// <summary>One drop event, shared by the cell, its end-of-drop routine and every listener.</summary>
    public sealed class DropEventDescriptor
    {
        public TriggerType triggerType = TriggerType.DropRequest;
        public DragAndDropCell? sourceCell;
        public DragAndDropCell? destinationCell;
        public DragAndDropItem? item;
        public bool permission;
    }

    public CellType cellType = CellType.Swap;

    /// <summary>The colour <see cref="UpdateBackgroundStateBySuccess"/> gives for false.</summary>
    public Color empty = Color.White;

    /// <summary>The cell's colour after a right drop.</summary>
    public Color full = Color.White;

    public bool unlimitedSource;

    /// <summary>How far (canvas units) beyond its picture the cell still catches a drop; a neighbouring cell limits each side to half the gap.</summary>
    public float dropMargin = 40f;

    private DragAndDropItem? myDadItem;

    protected override void OnEnabled()
    {
        DragAndDropItem.OnItemDragStartEvent += OnAnyItemDragStart;
        DragAndDropItem.OnItemDragEndEvent += OnAnyItemDragEnd;
        Neighbours.Add(this);
        UpdateMyItem();
        UpdateBackgroundState();
    }

    protected override void OnDisabled()
    {
        DragAndDropItem.OnItemDragStartEvent -= OnAnyItemDragStart;
        DragAndDropItem.OnItemDragEndEvent -= OnAnyItemDragEnd;
        Neighbours.Remove(this);

        // Pending end-of-drop notifications of this cell are never sent.
        StopAllRoutines();
    }

    public void OnAnyItemDragStart(DragAndDropItem item)
    {
        UpdateMyItem();
        if (myDadItem is null)
        {
            return;
        }

        // A release over a held item must reach the cell that holds it.
        myDadItem.MakeRaycast(false);
        if (myDadItem == DragAndDropItem.draggedItem && cellType == CellType.DropOnly)
        {
            DragAndDropItem.icon?.SetActive(false);
        }
    }

    public void OnAnyItemDragEnd(DragAndDropItem item)
    {
        UpdateMyItem();
        myDadItem?.MakeRaycast(true);
        UpdateBackgroundState();
    }

    public void OnDrop(PointerEvent e)
    {
        var icon = DragAndDropItem.icon;
        if (icon is null || icon.IsDestroyed)
        {
            return;
        }

        var item = DragAndDropItem.draggedItem;
        var src = DragAndDropItem.sourceCell;

        // Only the finger that carries the icon drops it; another finger's release here is not this drag's drop.
        if (item is not null && e.DragTarget is { } carried && carried != item.SceneObject)
        {
            return;
        }

        if (item is not null && src is null)
        {
            // Every draggable belongs in a cell; one that does not has no picture to report, so its drop goes nowhere.
            Log.Warning($"Drop of '{item.Name}' on '{Name}' ignored: the item sits in no cell.");
            return;
        }

        if (icon.ActiveSelf && item is not null && src != this)
        {
            switch (cellType)
            {
                case CellType.Swap:
                    UpdateMyItem();
                    var desc = RequestMove(item, src, this);
                    if (src!.cellType == CellType.Swap)
                    {
                        Log.Info(desc.permission.ToString());
                        if (desc.permission)
                        {
                            if (myDadItem is not null)
                            {
                                if (RequestMove(myDadItem, this, src).permission)
                                {
                                    SwapItems(src, this);
                                }
                                else
                                {
                                    PlaceItem(item);
                                }
                            }
                            else
                            {
                                PlaceItem(item);
                            }
                        }
                    }
                    else if (desc.permission)
                    {
                        PlaceItem(item);
                    }

                    break;
                case CellType.DropOnly:
                    if (RequestMove(item, src, this).permission)
                    {
                        PlaceItem(item);
                    }

                    break;
                case CellType.DragOnly:
                    break;
            }
        }

        if (item is { IsDestroyed: false } && item.GetCell() is null)
        {
            item.SceneObject.Destroy();
        }

        UpdateMyItem();
        UpdateBackgroundState();
        src?.UpdateMyItem();
        src?.UpdateBackgroundState();
    }

    /// <summary>Decides a drop by sprite, tells the listeners (who may refuse it) and reports it to the hub; returns the final permission.</summary>
    public bool SendRequest(DropEventDescriptor? desc)
    {
        if (desc is null)
        {
            return false;
        }

        desc.triggerType = TriggerType.DropRequest;
        desc.permission = true;

        // The picture comes from the item the source cell holds, which for a one-item cell is the dragged one.
        var dragImage = desc.sourceCell?.myDadItem?.getImage();
        var dropImage = desc.destinationCell?.getImage();
        if (dragImage is not null && dropImage is not null && ReferenceEquals(dragImage.Sprite, dropImage.Sprite))
        {
            desc.permission = true;
            desc.destinationCell!.UpdateBackgroundStateBySuccess(true);
        }
        else
        {
            desc.permission = false;
        }

        SendNotification(desc);
        GameSettings.Instance?.dropEvent(desc.permission, dragImage, dropImage);
        return desc.permission;
    }

    /// <summary>Delivers a descriptor to every listener on this cell's object and its ancestors.</summary>
    public void SendNotification(DropEventDescriptor? desc)
    {
        if (desc is not null)
        {
            SceneObject.CallUpwards("OnSimpleDragAndDropEvent", desc);
        }
    }

    /// <summary>The end-of-drop routine: once the drag is over (normally at the end of the drop's frame), the listeners hear it again.</summary>
    public IEnumerator NotifyOnDragEnd(DropEventDescriptor desc)
    {
        while (DragAndDropItem.draggedItem is not null)
        {
            yield return Wait.EndOfFrame;
        }

        desc.triggerType = TriggerType.DropEventEnd;
        SendNotification(desc);
    }

    /// <summary>Where an accepted item would be taken in. The games show drops by changing sprites, so the item stays where it is.</summary>
    public void PlaceItem(DragAndDropItem? item)
    {
        if (item is null)
        {
            return;
        }
    }

    public void AddItem(DragAndDropItem? newItem)
    {
        if (newItem is null)
        {
            return;
        }

        PlaceItem(newItem);
        SendNotification(new DropEventDescriptor { triggerType = TriggerType.ItemAdded, sourceCell = this, destinationCell = this, item = newItem });
    }

    public void DestroyItem()
    {
        UpdateMyItem();
        if (myDadItem is { } item)
        {
            SendNotification(new DropEventDescriptor { triggerType = TriggerType.ItemWillBeDestroyed, sourceCell = this, destinationCell = this, item = item });
            if (ReferenceEquals(myDadItem, item))
            {
                item.SceneObject.Destroy();
            }
        }

        myDadItem = null;
        UpdateBackgroundState();
    }

    public void RemoveItem() => DestroyItem();

    /// <summary>The item as last refreshed.</summary>
    public DragAndDropItem? GetItem() => myDadItem;

    /// <summary>Refreshes the cached item: the first on an active object at or below the cell.</summary>
    public void UpdateMyItem() => myDadItem = GetComponentInChildren<DragAndDropItem>();

    /// <summary>Exchanges the items of two cells, each landing at its new cell's origin; the cell this is called on plays no part.</summary>
    public void SwapItems(DragAndDropCell? firstCell, DragAndDropCell? secondCell)
    {
        if (firstCell is null || secondCell is null)
        {
            return;
        }

        var a = firstCell.myDadItem;
        var b = secondCell.myDadItem;
        if (a is not null)
        {
            MoveInto(a, secondCell);
        }

        if (b is not null)
        {
            MoveInto(b, firstCell);
        }

        firstCell.UpdateMyItem();
        secondCell.UpdateMyItem();
        firstCell.UpdateBackgroundState();
        secondCell.UpdateBackgroundState();
    }

    /// <summary>Looks up the cell's picture. Its colour tells right drops only, not whether it holds an item, so it stays as it is.</summary>
    public void UpdateBackgroundState() => _ = getImage();

    public void UpdateBackgroundStateBySuccess(bool success)
    {
        if (getImage() is { } image)
        {
            image.Color = success ? full : empty;
        }
    }

    public Image? getImage() => GetComponent<Image>();

    /// <summary>Asks the listeners about one move now and tells them it ended at the end of the frame; returns the decided move.</summary>
    private DropEventDescriptor RequestMove(DragAndDropItem item, DragAndDropCell? source, DragAndDropCell destination)
    {
        var desc = new DropEventDescriptor { item = item, sourceCell = source, destinationCell = destination };
        SendRequest(desc);
        NotifyLater(desc);
        return desc;
    }

    private void NotifyLater(DropEventDescriptor desc)
    {
        // A cell disabled while its listeners heard the request sends no end notice, as if it had been disabled a moment later.
        if (IsActiveAndEnabled)
        {
            StartRoutine(NotifyOnDragEnd(desc));
        }
    }

    private static void MoveInto(DragAndDropItem item, DragAndDropCell cell)
    {
        // Local rotation and scale carry over; the position becomes the new parent's origin.
        item.SceneObject.SetParent(cell.SceneObject, keepWorldPlacement: false);
        if (item.Transform is RectTransform rect && rect.ParentRect is { } parentRect)
        {
            var (parentMin, parentSize) = parentRect.LocalRect;
            rect.AnchoredPosition = -(parentMin + (rect.AnchorMin * parentSize) + (rect.Pivot * (rect.AnchorMax - rect.AnchorMin) * parentSize));
            rect.LocalPosition = rect.LocalPosition with { Z = 0 };
        }
        else
        {
            item.Transform.LocalPosition = Vector3.Zero;
        }

        item.MakeRaycast(true);
    }
}
