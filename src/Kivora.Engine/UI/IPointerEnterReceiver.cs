namespace Kivora.Engine.UI;

/// <summary>Told when a pointer comes over the object.</summary>
public interface IPointerEnterReceiver
{
    void OnPointerEnter(PointerEvent e);
}
