using Kivora.Engine.Core;

/// <summary>A drop listener that writes each drag-and-drop event to the log, naming the units (sheets) the cells belong to.</summary>
public sealed class DummyControlUnit : Component
{
    public void OnSimpleDragAndDropEvent(DragAndDropCell.DropEventDescriptor desc)
    {
        var sourceSheet = desc.sourceCell?.GetComponentInParent<DummyControlUnit>();
        var destinationSheet = desc.destinationCell?.GetComponentInParent<DummyControlUnit>();
        var itemName = desc.item?.Name ?? "";
        var sourceName = sourceSheet?.Name ?? "";
        var destinationName = destinationSheet?.Name ?? "";
        var line = desc.triggerType switch
        {
            DragAndDropCell.TriggerType.DropRequest => $"Request {itemName} from {sourceName} to {destinationName}",
            DragAndDropCell.TriggerType.DropEventEnd =>
                (desc.permission ? "Successful drop " : "Denied drop ") + $"{itemName} from {sourceName} to {destinationName}",
            DragAndDropCell.TriggerType.ItemAdded => $"Item {itemName} added into {destinationName}",
            DragAndDropCell.TriggerType.ItemWillBeDestroyed => $"Item {itemName} will be destroyed from {sourceName}",
            _ => "Unknown drag and drop event",
        };
        Log.Info(line);
    }

    /// <summary>Puts a copy of the item into the first cell below this unit that holds none.</summary>
    public void AddItemInFreeCell(DragAndDropItem item)
    {
        foreach (var cell in SceneObject.GetComponentsInChildren<DragAndDropCell>())
        {
            if (cell.GetItem() is null)
            {
                var copy = Runtime.Instantiate(item.SceneObject);
                cell.AddItem(copy.GetComponent<DragAndDropItem>());
                return;
            }
        }
    }

    /// <summary>Removes the item of the first cell below this unit that holds one.</summary>
    public void RemoveFirstItem()
    {
        foreach (var cell in SceneObject.GetComponentsInChildren<DragAndDropCell>())
        {
            if (cell.GetItem() is not null)
            {
                cell.RemoveItem();
                return;
            }
        }
    }
}
