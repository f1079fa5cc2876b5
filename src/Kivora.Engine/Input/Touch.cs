using System.Numerics;

namespace Kivora.Engine.Input;

/// <summary>One finger as the current frame sees it.</summary>
public readonly record struct Touch(int PointerId, Vector2 Position, TouchPhase Phase);
