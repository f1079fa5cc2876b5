namespace Kivora.Engine.Core;

/// <summary>A pseudo-random source from a seed.</summary>
public sealed class SeededRandom(int seed) : IRandomSource
{
    private readonly Random random = new(seed);

    public static SeededRandom FromClock() => new(Environment.TickCount);

    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }

        return random.Next(min, maxExclusive);
    }

    public float Range(float min, float max)
    {
        if (max <= min)
        {
            return min;
        }

        // NextDouble never yields 1, so stretch by one ulp's worth to let max itself come up.
        var t = random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        return (float)Math.Clamp(min + ((max - min) * t), min, max);
    }
}
