using System.Numerics;
using Kivora.Engine.Core;

namespace Kivora;

/// <summary>Turns a swimming picture so its nose follows its way across the screen: up as it rises, down as it dives.</summary>
/// <remarks>
/// The pictures face right, the way the fish swim; the tilt comes from how the object actually moved this frame (after
/// the tweens), so it follows any path and any window size. It eases toward the new heading instead of snapping, and
/// stays as it was while the object stands still.
/// </remarks>
public sealed class FaceTravel : Component
{
    /// <summary>The steepest tilt, in degrees either way.</summary>
    public float MaxTilt = 35f;

    /// <summary>How quickly the tilt follows the heading (per second; higher is quicker).</summary>
    public float Follow = 8f;

    private Vector2 last;
    private bool hasLast;

    protected override void OnLateUpdate()
    {
        var p = Transform.Position;
        var now = new Vector2(p.X, p.Y);
        var moved = now - last;
        var had = hasLast;
        last = now;
        hasLast = true;
        if (!had || moved.LengthSquared() < 1e-4f || Time.DeltaTime <= 0f)
        {
            return;
        }

        // Screen y runs down, and a positive turn about z turns the picture clockwise on screen: the heading's angle as is.
        var heading = MathF.Atan2(moved.Y, MathF.Abs(moved.X)) * (180f / MathF.PI);
        var goal = Math.Clamp(heading, -MaxTilt, MaxTilt);
        var current = Transform.LocalRotationDegrees;
        var step = 1f - MathF.Exp(-Follow * Time.DeltaTime);
        Transform.LocalRotationDegrees = current + ((goal - current) * step);
    }
}
