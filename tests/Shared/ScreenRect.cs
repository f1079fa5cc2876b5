using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora.Tests;

/// <summary>Where an object's rectangle lies on screen, in window pixels, for tests that click or measure it.</summary>
internal static class ScreenRect
{
    /// <summary>The middle of the rectangle, whatever its pivot.</summary>
    public static Vector2 Centre(SceneObject o)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        o.Rect().GetWorldCorners(corners);
        return (corners[0] + corners[2]) / 2f;
    }

    /// <summary>The smallest upright box holding all four corners, so a turned rectangle is measured whole.</summary>
    public static (Vector2 Min, Vector2 Max) Bounds(SceneObject o)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        o.Rect().GetWorldCorners(c);
        return (Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])), Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
    }
}
