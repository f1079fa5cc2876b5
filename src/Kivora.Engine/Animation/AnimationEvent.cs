namespace Kivora.Engine.Animation;

/// <summary>A timed call of a method by name, made by an animator when its clip passes the time.</summary>
public sealed record AnimationEvent(float Time, string MethodName, object? Argument);
