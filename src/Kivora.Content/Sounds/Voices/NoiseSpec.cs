using Kivora.Content.Sounds.Synthesis;

namespace Kivora.Content.Sounds.Voices;

/// <summary>Shaped noise: a breath, a hiss, a snort, a crunch grain, a wave; optionally through a sweeping band-pass.</summary>
public sealed record NoiseSpec
{
    public required double Duration { get; init; }

    public Contour? Loudness { get; init; }

    public NoiseColor Color { get; init; } = NoiseColor.White;

    /// <summary>Centre of a resonant band-pass over time, Hz; none when null.</summary>
    public Contour? Band { get; init; }

    public double BandQ { get; init; } = 2;

    /// <summary>Low-pass cutoff over time, Hz; none when null.</summary>
    public Contour? LowPass { get; init; }

    /// <summary>High-pass cutoff, Hz, 0 for none.</summary>
    public double HighPass { get; init; }

    /// <summary>Amplitude flutter (lips, gurgle, rasp).</summary>
    public Lfo Flutter { get; init; }
}
