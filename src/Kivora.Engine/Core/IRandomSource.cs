namespace Kivora.Engine.Core;

/// <summary>The engine's random numbers; one injectable source so that tests repeat.</summary>
public interface IRandomSource
{
    /// <summary>An integer from min up to but excluding max; equal bounds give that bound.</summary>
    int Range(int min, int maxExclusive);

    /// <summary>A float from min to max, both included.</summary>
    float Range(float min, float max);
}
