namespace Kivora.Content.Sounds.Synthesis;

/// <summary>A seeded random source (xorshift64*) for noise and variation: the same seed gives the same sound on every run.</summary>
public sealed class NoiseSource
{
    private ulong state;
    private double pink0, pink1, pink2, pink3, pink4, pink5, pink6;
    private double brown;

    public NoiseSource(ulong seed)
    {
        // SplitMix64 step so that neighbouring seeds give unrelated streams.
        ulong z = seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        state = (z ^ (z >> 31)) | 1;
    }

    /// <summary>A stream seeded from a clip name (stable FNV-1a, unlike <see cref="string.GetHashCode()"/>) and an optional salt.</summary>
    public static NoiseSource For(string name, int salt = 0)
    {
        ulong hash = 14695981039346656037UL;
        foreach (char c in name)
        {
            hash = (hash ^ c) * 1099511628211UL;
        }

        return new NoiseSource(hash ^ ((ulong)(uint)salt * 0xD6E8FEB86659FD93UL));
    }

    public ulong NextBits()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 2685821657736338717UL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    public double Range(double low, double high) => low + ((high - low) * NextDouble());

    public int Next(int maxExclusive) => (int)(NextDouble() * maxExclusive);

    /// <summary>White noise in [-1, 1).</summary>
    public double White() => (NextDouble() * 2) - 1;

    /// <summary>Pink (1/f) noise, roughly in [-1, 1] (Paul Kellet's filter).</summary>
    public double Pink()
    {
        double white = White();
        pink0 = (0.99886 * pink0) + (white * 0.0555179);
        pink1 = (0.99332 * pink1) + (white * 0.0750759);
        pink2 = (0.96900 * pink2) + (white * 0.1538520);
        pink3 = (0.86650 * pink3) + (white * 0.3104856);
        pink4 = (0.55000 * pink4) + (white * 0.5329522);
        pink5 = (-0.7616 * pink5) - (white * 0.0168980);
        double pink = pink0 + pink1 + pink2 + pink3 + pink4 + pink5 + pink6 + (white * 0.5362);
        pink6 = white * 0.115926;
        return pink * 0.11;
    }

    /// <summary>Brown (1/f²) noise, a leaky integral of white, roughly in [-1, 1].</summary>
    public double Brown()
    {
        brown = (0.995 * brown) + (White() * 0.1);
        return brown * 0.8;
    }

    public double Next(NoiseColor color) => color switch
    {
        NoiseColor.Pink => Pink(),
        NoiseColor.Brown => Brown(),
        _ => White(),
    };
}
