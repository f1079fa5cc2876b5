namespace Kivora.Engine.UI;

/// <summary>Told when a drag of the object ends.</summary>
public interface IDragEndReceiver
{
    void OnDragEnd(PointerEvent e);
}
