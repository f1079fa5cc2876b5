namespace Kivora.Engine.Core;

/// <summary>Well-known layer numbers.</summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>Objects on this layer are passed over by ray casts.</summary>
    public const int IgnoreRaycast = 2;
}
