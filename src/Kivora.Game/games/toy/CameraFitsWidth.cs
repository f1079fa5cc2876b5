using Kivora.Engine.Core;
using Kivora.Engine.Scene3D;

namespace Kivora;

/// <summary>Opens the camera's view on a tall window so the world's width still fits: what shows across a square window shows across any.</summary>
/// <remarks>The field of view is vertical, so without this a phone held upright would crop the sides of the world.</remarks>
public sealed class CameraFitsWidth : Component
{
    /// <summary>The vertical field of view on a window at least as wide as it is tall.</summary>
    public float FieldOfView = 55f;

    protected override void OnCreated() => Fit();

    protected override void OnLateUpdate() => Fit();

    private void Fit()
    {
        if (GetComponent<Camera>() is not { } camera)
        {
            return;
        }

        var screen = Runtime.Screen;
        var aspect = Math.Max(1, screen.Width) / (float)Math.Max(1, screen.Height);
        var fov = aspect >= 1f ? FieldOfView : 2f * MathF.Atan(MathF.Tan(FieldOfView * MathF.PI / 360f) / aspect) * 180f / MathF.PI;
        if (camera.FieldOfView != fov)
        {
            camera.FieldOfView = fov;
        }
    }
}
