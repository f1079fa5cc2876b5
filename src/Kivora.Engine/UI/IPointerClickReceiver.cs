namespace Kivora.Engine.UI;

/// <summary>Told when a pointer is pressed and released over the object.</summary>
public interface IPointerClickReceiver
{
    void OnPointerClick(PointerEvent e);
}
