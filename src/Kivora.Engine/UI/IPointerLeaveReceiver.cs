namespace Kivora.Engine.UI;

/// <summary>Told when a pointer leaves the object.</summary>
public interface IPointerLeaveReceiver
{
    void OnPointerLeave(PointerEvent e);
}
