using System.Numerics;

namespace Kivora.Engine.Input;

/// <summary>One raw pointer happening, in window pixels (origin top left). Mouse is pointer 0; touches have their own ids.</summary>
public readonly record struct PointerInput(int PointerId, PointerAction Action, Vector2 Position, bool IsTouch);
