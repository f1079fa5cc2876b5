/*
 * Renders a tone description into a mono buffer, one sample at a time. Pitch times vibrato sets
 * the frequency, which drives either a sum of sine harmonics or a single oscillator. The result
 * passes through the optional low-pass before loudness and tremolo scale it, and the edges are
 * faded last.
 */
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

public static class ToneVoice
{
    public static SoundBuffer Render(ToneSpec voice, int sampleRate = SoundBuffer.DefaultSampleRate)
    {
        var buffer = SoundBuffer.OfSeconds(voice.Duration, sampleRate);
        // The default shape for a 1 s tone rises over 5 ms, holds until 0.4 s and falls to zero at
        // 1 s. A duration under 5 ms would put its points out of order, and Contour.Of throws.
        var loudness = voice.Loudness ?? Contour.Swell(voice.Duration, 0.005, voice.Duration * 0.6);
        var oscillator = new Oscillator(voice.Shape);
        var lowPass = voice.LowPass > 0 ? new OnePoleLowPass(voice.LowPass, sampleRate) : null;
        bool additive = voice.Shape == Waveform.Sine && voice.Partials.Length > 1;
        double phase = 0;

        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / sampleRate;
            double f = voice.Pitch[t] * voice.Vibrato.Vibrato(t);
            double y;
            if (additive)
            {
                phase += f / sampleRate;
                // Dropping whole cycles is inaudible because the harmonics are whole multiples of
                // this phase.
                phase -= Math.Floor(phase);
                y = 0;
                for (int k = 0; k < voice.Partials.Length; k++)
                {
                    // Harmonics near or above half the sample rate would alias, so they are
                    // skipped sample by sample as the pitch moves. At 44100 Hz the limit is 19845
                    // Hz: a 4000 Hz tone keeps four harmonics.
                    if (f * (k + 1) < sampleRate * 0.45)
                    {
                        y += voice.Partials[k] * Math.Sin(2 * Math.PI * phase * (k + 1));
                    }
                }
            }
            else
            {
                y = oscillator.Next(f, sampleRate);
            }

            if (lowPass is not null)
            {
                y = lowPass.Process(y);
            }

            buffer.Samples[i] = (float)(y * loudness[t] * voice.Tremolo.Tremolo(t));
        }

        buffer.FadeEdges(0.001, 0.005);
        return buffer;
    }
}
