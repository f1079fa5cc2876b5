using Kivora.Content.Sounds.Synthesis;

namespace Kivora.Content.Sounds.Voices;

/// <summary>A clean pitched tone (whistle, chirp, boop, boing, marimba-like partials) with a pitch glide and loudness contour.</summary>
public sealed record ToneSpec
{
    public required double Duration { get; init; }

    public required Contour Pitch { get; init; }

    public Contour? Loudness { get; init; }

    public Waveform Shape { get; init; } = Waveform.Sine;

    /// <summary>Gains of harmonics 1, 2, 3…, each a sine (ignored unless the shape is a sine).</summary>
    public double[] Partials { get; init; } = [1];

    public Lfo Vibrato { get; init; }

    public Lfo Tremolo { get; init; }

    /// <summary>Low-pass cutoff in Hz, 0 for none.</summary>
    public double LowPass { get; init; }
}
