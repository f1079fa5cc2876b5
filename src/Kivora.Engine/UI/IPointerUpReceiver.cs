namespace Kivora.Engine.UI;

/// <summary>Told when the pointer that pressed the object is released, wherever it is.</summary>
public interface IPointerUpReceiver
{
    void OnPointerUp(PointerEvent e);
}
