using System.Numerics;
using Kivora.Engine.UI;

namespace Kivora.Engine.Tweens;

/// <summary>
/// Moves a rectangle's pivot across the screen between two screen fractions (y measured from the bottom).
/// </summary>
/// <remarks>
/// The wave runs along the on-screen direction of the path turned by the wave rotation (counter-clockwise as seen on
/// screen for a positive turn about z), scaled by the screen height. Positions follow the screen's size as it is each
/// frame. The pivot is placed through the parent's on-screen mapping, so a canvas scaled from its reference size still
/// lands the pivot on the stated pixel.
/// </remarks>
public sealed class MoveTween : UiTween<Vector2>
{
    internal MoveTween(RectTransform target, Vector2 from, Vector2 to, float duration)
        : base(target, from, to, duration)
    {
    }

    /// <summary>The pivot's screen position in pixels (y down from the top) at plain fraction t, for a screen of the given size.</summary>
    public Vector2 ScreenPointAt(float t, Vector2 screenSize)
    {
        var a = ToPixels(From, screenSize);
        var b = ToPixels(To, screenSize);
        var point = a + ((b - a) * Easing.Evaluate(t));
        var wave = Wave(t);
        if (wave == 0f)
        {
            return point;
        }

        // The path's direction with y up, as the fractions are stated, turned, then back to y down.
        var path = (To - From) * screenSize;
        if (path.LengthSquared() < 1e-12f)
        {
            return point;
        }

        var turned = Vector3.Transform(new Vector3(Vector2.Normalize(path), 0f), WaveRotation);
        return point + (new Vector2(turned.X, -turned.Y) * (wave * screenSize.Y));
    }

    private static Vector2 ToPixels(Vector2 fraction, Vector2 screenSize) => new(fraction.X * screenSize.X, (1f - fraction.Y) * screenSize.Y);

    protected override void Apply(float t) => PlacePivot(ScreenPointAt(t, ScreenSize()));

    protected override void ApplyEnd() => PlacePivot(ToPixels(To, ScreenSize()));

    private Vector2 ScreenSize()
    {
        var screen = Target.SceneObject.Runtime.Screen;
        return new Vector2(screen.Width, screen.Height);
    }

    private void PlacePivot(Vector2 screenPoint)
    {
        var current = Target.WorldMatrix.Translation;
        var offset = screenPoint - new Vector2(current.X, current.Y);
        if (Target.ParentRect is not { } parent)
        {
            Target.LocalPosition += new Vector3(offset, 0f);
            return;
        }

        // Turn the on-screen offset into the parent's units: only the parent's linear part matters for a difference.
        var m = parent.WorldMatrix;
        m.M41 = 0f;
        m.M42 = 0f;
        if (RectTransform.TryInvert2D(m, offset, out var local))
        {
            Target.AnchoredPosition += local;
        }
    }
}
