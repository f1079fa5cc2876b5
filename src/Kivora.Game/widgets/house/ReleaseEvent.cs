using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>Raises <see cref="OnReleased"/> whenever a press on the element ends, over it or not: the place to undo a look that a press set and a slide-off gave up.</summary>
public sealed class ReleaseEvent : Component, IPointerUpReceiver
{
    public UiEvent OnReleased = new();

    public void OnPointerUp(PointerEvent e) => OnReleased.Invoke(Runtime);
}
