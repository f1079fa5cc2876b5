using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>Raises <see cref="OnPressed"/> the moment a finger or the mouse comes down on the element: for a moving target, which a release would miss once it has swum on.</summary>
public sealed class PressEvent : Component, IPointerDownReceiver
{
    public UiEvent OnPressed = new();

    public void OnPointerDown(PointerEvent e) => OnPressed.Invoke(Runtime);
}
