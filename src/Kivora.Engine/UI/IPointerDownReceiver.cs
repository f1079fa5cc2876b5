namespace Kivora.Engine.UI;

/// <summary>Told when a pointer is pressed on the object.</summary>
public interface IPointerDownReceiver
{
    void OnPointerDown(PointerEvent e);
}
