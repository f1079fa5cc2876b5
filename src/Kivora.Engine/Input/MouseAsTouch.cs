using Kivora.Engine.Core;

namespace Kivora.Engine.Input;

/// <summary>
/// Put in a scene whose play reads touches only: while it is enabled, the window reports left-button presses as a
/// finger (touch pointer 0), so the scene plays with a mouse as with a touchscreen. Other scenes keep the plain mouse.
/// </summary>
/// <remarks>The switch lives on <see cref="InputState.MouseActsAsTouch"/>; leaving the scene disables this and so clears it.</remarks>
public sealed class MouseAsTouch : Component
{
    protected internal override void OnEnabled() => Runtime.Input.SetMouseActsAsTouch(this, true);

    protected internal override void OnDisabled() => Runtime.Input.SetMouseActsAsTouch(this, false);
}
