namespace Kivora.Engine.UI;

/// <summary>Told when a press on the object moves past the drag threshold.</summary>
public interface IDragBeginReceiver
{
    void OnDragBegin(PointerEvent e);
}
