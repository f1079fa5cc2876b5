using Kivora.Content.Sounds.Synthesis;

namespace Kivora.Content.Sounds.Voices;

/// <summary>
/// One vocalisation of an animal: a buzzy glottal source with a pitch contour, jitter, vibrato and breath,
/// shaped by a moving formant filter into vowels and by a loudness contour.
/// </summary>
public sealed record CallSpec
{
    public required double Duration { get; init; }

    /// <summary>Fundamental frequency over time, Hz.</summary>
    public required Contour Pitch { get; init; }

    /// <summary>Loudness over time; by default a quick rise and a short fall to zero.</summary>
    public Contour? Loudness { get; init; }

    public VowelContour Vowels { get; init; } = VowelContour.Constant(Vowel.A);

    /// <summary>Formant scale: above 1 for a small animal (short tract), below 1 for a big one.</summary>
    public double Size { get; init; } = 1;

    public Waveform Source { get; init; } = Waveform.Saw;

    /// <summary>Low-pass on the source, Hz: lower is darker and softer.</summary>
    public double Brightness { get; init; } = 3000;

    /// <summary>Share of breath noise in the source, 0..1.</summary>
    public double Breath { get; init; } = 0.08;

    /// <summary>Random slow pitch wander as a fraction of the pitch (rough, living voices).</summary>
    public double Jitter { get; init; } = 0.01;

    public Lfo Vibrato { get; init; }

    public Lfo Tremolo { get; init; }

    /// <summary>Amplitude modulation at half the pitch, 0..1: growl, rasp.</summary>
    public double Growl { get; init; }

    /// <summary>Share of the unfiltered source, so low voices keep their fundamental.</summary>
    public double Direct { get; init; } = 0.15;
}
