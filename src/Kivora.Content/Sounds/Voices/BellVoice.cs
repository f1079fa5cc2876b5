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

public static class BellVoice
{
    public static SoundBuffer Render(BellSpec voice, int sampleRate = SoundBuffer.DefaultSampleRate)
    {
        var buffer = SoundBuffer.OfSeconds(voice.Duration, sampleRate);
        double carrier = 0, twin = 0, modulator = 0;
        double fadeStart = voice.Duration * 0.8;

        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / sampleRate;
            double f = voice.Frequency * voice.Vibrato.Vibrato(t);
            modulator += f * voice.Ratio / sampleRate;
            carrier += f / sampleRate;
            twin += (f + voice.Shimmer) / sampleRate;
            double index = voice.Index * Math.Exp(-t / voice.IndexDecay);
            double mod = index * Math.Sin(2 * Math.PI * modulator);
            double y = Math.Sin((2 * Math.PI * carrier) + mod);
            if (voice.Shimmer != 0)
            {
                y = 0.5 * (y + Math.Sin((2 * Math.PI * twin) + mod));
            }

            double tail = t < fadeStart ? 1 : 1 - Envelope.SmoothStep((t - fadeStart) / (voice.Duration - fadeStart));
            double amp = Envelope.Percussive(t, voice.Attack, voice.Decay) * tail * voice.Tremolo.Tremolo(t);
            buffer.Samples[i] = (float)(y * amp);
        }

        buffer.FadeEdges(0.001, 0.005);
        return buffer;
    }
}
