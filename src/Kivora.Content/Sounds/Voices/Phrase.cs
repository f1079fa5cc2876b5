using Kivora.Content.Sounds.Synthesis;

namespace Kivora.Content.Sounds.Voices;

/// <summary>Lays parts (syllables, barks, grains) out on a timeline and mixes them into one buffer that fits them all.</summary>
public sealed class Phrase
{
    private readonly List<(double At, SoundBuffer Part, double Gain)> parts = [];

    public Phrase Add(double at, SoundBuffer part, double gain = 1)
    {
        parts.Add((at, part, gain));
        return this;
    }

    /// <summary>Adds a part right after the current end, after a gap.</summary>
    public Phrase Then(SoundBuffer part, double gap = 0, double gain = 1) => Add(End + gap, part, gain);

    public double End => parts.Count == 0 ? 0 : parts.Max(p => p.At + p.Part.Duration);

    public SoundBuffer Render(double tail = 0.02)
    {
        var result = SoundBuffer.OfSeconds(End + tail);
        foreach (var (at, part, gain) in parts)
        {
            result.Mix(part, at, gain);
        }

        return result;
    }
}
