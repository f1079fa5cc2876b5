using System.Numerics;
using Kivora.Engine.Core;

namespace Kivora.Engine.UI;

/// <summary>What a pointer handler is told: which pointer, where, and what it pressed or drags.</summary>
/// <remarks>A value, so delivering one costs no garbage, and a handler that keeps it keeps its own copy of the moment.</remarks>
public readonly struct PointerEvent
{
    public int PointerId { get; internal init; }

    public bool IsTouch { get; internal init; }

    /// <summary>Current position in screen pixels.</summary>
    public Vector2 Position { get; internal init; }

    public Vector2 PressPosition { get; internal init; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal init; }

    /// <summary>The topmost ray-cast graphic under the pointer now, or null.</summary>
    public SceneObject? Hit { get; internal init; }

    /// <summary>The handler object that received the press.</summary>
    public SceneObject? PressTarget { get; internal init; }

    /// <summary>The handler object being dragged, while a drag lasts.</summary>
    public SceneObject? DragTarget { get; internal init; }

    public bool Dragging { get; internal init; }
}
