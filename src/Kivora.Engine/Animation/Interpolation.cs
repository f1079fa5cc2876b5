namespace Kivora.Engine.Animation;

/// <summary>How a track moves between two keyframes.</summary>
public enum Interpolation
{
    Linear,

    /// <summary>Eases in and out of each key (smoothstep).</summary>
    Smooth,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}
