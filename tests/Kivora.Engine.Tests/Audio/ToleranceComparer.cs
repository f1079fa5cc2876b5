namespace Kivora.Engine.Tests.Audio;

/// <summary>Compares samples within a tolerance, as 16-bit storage rounds them.</summary>
internal sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
{
    public bool Equals(float x, float y) => Math.Abs(x - y) <= tolerance;

    public int GetHashCode(float obj) => 0;
}
