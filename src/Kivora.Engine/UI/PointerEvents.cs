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

/// <summary>Told when a pointer comes over the object.</summary>
public interface IPointerEnterReceiver
{
    void OnPointerEnter(PointerEvent e);
}

/// <summary>Told when a pointer leaves the object.</summary>
public interface IPointerLeaveReceiver
{
    void OnPointerLeave(PointerEvent e);
}

/// <summary>Told when a pointer is pressed on the object.</summary>
public interface IPointerDownReceiver
{
    void OnPointerDown(PointerEvent e);
}

/// <summary>Told when the pointer that pressed the object is released, wherever it is.</summary>
public interface IPointerUpReceiver
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>Told when a pointer is pressed and released over the object.</summary>
public interface IPointerClickReceiver
{
    void OnPointerClick(PointerEvent e);
}

/// <summary>Told when a press on the object moves past the drag threshold.</summary>
public interface IDragBeginReceiver
{
    void OnDragBegin(PointerEvent e);
}

/// <summary>Told on every movement of a drag of the object.</summary>
public interface IDragReceiver
{
    void OnDrag(PointerEvent e);
}

/// <summary>Told when a drag is released over the object, before the drag ends.</summary>
public interface IDropReceiver
{
    void OnDrop(PointerEvent e);
}

/// <summary>Told when a drag of the object ends.</summary>
public interface IDragEndReceiver
{
    void OnDragEnd(PointerEvent e);
}

/// <summary>Lets its object's graphic catch a pointer a little outside the graphic's rectangle (a drop target that forgives a near miss).</summary>
/// <remarks>Asked only for points outside the rectangle, in the same topmost-first walk, so anything drawn above still comes first.</remarks>
public interface IHitAreaWidener
{
    bool CatchesOutside(Vector2 screenPoint);
}
