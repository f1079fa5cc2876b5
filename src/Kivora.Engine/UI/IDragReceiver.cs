namespace Kivora.Engine.UI;

/// <summary>Told on every movement of a drag of the object.</summary>
public interface IDragReceiver
{
    void OnDrag(PointerEvent e);
}
