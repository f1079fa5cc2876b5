using Kivora.Content.Sounds.Synthesis;

namespace Kivora.Content.Sounds.Voices;

/// <summary>A two-operator FM bell, glass or chime; a slightly detuned twin carrier makes it shimmer.</summary>
public sealed record BellSpec
{
    public required double Frequency { get; init; }

    public double Duration { get; init; } = 1.2;

    public double Attack { get; init; } = 0.003;

    /// <summary>Time constant of the loudness decay, seconds.</summary>
    public double Decay { get; init; } = 0.35;

    /// <summary>Modulator frequency as a multiple of the carrier: whole numbers sound harmonic, others bell-like.</summary>
    public double Ratio { get; init; } = 3.5;

    /// <summary>Modulation index at the strike; it decays so the tone mellows.</summary>
    public double Index { get; init; } = 2;

    public double IndexDecay { get; init; } = 0.15;

    /// <summary>Detune of the twin carrier, Hz (beating shimmer), 0 for one carrier.</summary>
    public double Shimmer { get; init; }

    public Lfo Vibrato { get; init; }

    public Lfo Tremolo { get; init; }
}
