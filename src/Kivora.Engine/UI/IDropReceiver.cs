namespace Kivora.Engine.UI;

/// <summary>Told when a drag is released over the object, before the drag ends.</summary>
public interface IDropReceiver
{
    void OnDrop(PointerEvent e);
}
