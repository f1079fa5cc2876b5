using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.Input;
using Kivora.Engine.Scene3D;
using Kivora.Engine.UI;

/// <summary>Wherever the first finger touches down on a solid object of the 3D world, places a copy of <see cref="target"/> there.</summary>
/// <remarks>
/// Touches only: the mouse makes nothing (a scene can ask the window to report the mouse as a finger, see
/// <see cref="MouseAsTouch"/>). At most one copy a frame, on the frame the finger at index 0 touched down. The copy
/// stands at the hit point with this object's rotation, not the template's, at the root of the scene; nothing tracks it,
/// but the copy's components that implement <see cref="IPlacedByTap"/> are told what it was placed on.
/// A touch that lands on anything of the UI that takes taps is left to the UI.
/// </remarks>
public sealed class TapToCreate : Component
{
    /// <summary>The template copied on each touch-down.</summary>
    public SceneObject? target;

    private PointerEventSystem? pointers;

    protected override void OnUpdate()
    {
        pointers ??= Runtime.GetSystem<PointerEventSystem>();
        var touches = pointers?.Touches;
        if (touches is null || touches.Count == 0)
        {
            return;
        }

        var touch = touches[0];
        if (touch.Phase != TouchPhase.Began || target is null || Camera.Main(Runtime) is not { } camera)
        {
            return;
        }

        // A finger on a button (home, the banner, the ad card) presses that button only, not the world beneath it.
        // Asked of the point, not the pointer: a quick tap has already lifted, and left the pointer list, by now.
        if (pointers!.Raycast(Runtime, touch.Position) is not null)
        {
            return;
        }

        CreateAt(camera, touch.Position);
    }

    /// <summary>Stands a copy where the screen point (window pixels) meets something solid, as a touch there does; the copy, or null when the point meets nothing.</summary>
    public SceneObject? CreateAt(Camera camera, Vector2 screenPoint)
    {
        if (target is null)
        {
            return null;
        }

        var ray = camera.ScreenPointToRay(screenPoint);
        if (!Physics.Raycast(Runtime, ray, out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers) || hit.Collider is null)
        {
            return null;
        }

        var copy = Runtime.Instantiate(target);
        copy.Transform.Position = hit.Point;
        copy.Transform.LocalRotation = Transform.Rotation;
        foreach (var placed in copy.GetComponents<IPlacedByTap>())
        {
            placed.OnPlacedByTap(hit);
        }

        return copy;
    }
}
