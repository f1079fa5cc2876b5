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

public static class VocalVoice
{
    public static SoundBuffer Render(CallSpec voice, NoiseSource noise, int sampleRate = SoundBuffer.DefaultSampleRate)
    {
        var buffer = SoundBuffer.OfSeconds(voice.Duration, sampleRate);
        var loudness = voice.Loudness ?? Contour.Swell(voice.Duration, 0.03, Math.Min(0.1, voice.Duration / 3));
        var oscillator = new Oscillator(voice.Source, noise.NextDouble());
        var tilt = new OnePoleLowPass(voice.Brightness, sampleRate);
        var tilt2 = new OnePoleLowPass(voice.Brightness * 1.5, sampleRate);
        var wander = new OnePoleLowPass(12, sampleRate);
        var formants = new FormantFilter(sampleRate);
        var breathTone = new OnePoleHighPass(400, sampleRate);
        double halfPhase = 0;

        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / sampleRate;
            double jitter = 1 + (voice.Jitter * 12 * wander.Process(noise.White()));
            double f = voice.Pitch[t] * voice.Vibrato.Vibrato(t) * jitter;
            double voiced = tilt2.Process(tilt.Process(oscillator.Next(f, sampleRate)));
            if (voice.Growl > 0)
            {
                halfPhase += f / 2 / sampleRate;
                voiced *= 1 - (voice.Growl * (0.5 + (0.5 * Math.Sin(2 * Math.PI * halfPhase))));
            }

            double breath = breathTone.Process(noise.White());
            double source = (voiced * (1 - voice.Breath)) + (breath * voice.Breath * 1.5);
            double shaped = formants.Process(source, voice.Vowels, t, voice.Size) + (voice.Direct * voiced);
            buffer.Samples[i] = (float)(shaped * loudness[t] * voice.Tremolo.Tremolo(t));
        }

        buffer.FadeEdges(0.002, 0.01);
        return buffer;
    }
}
