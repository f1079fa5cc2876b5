/*
 * Renders a BellSpec into a new buffer by phase modulation: a decaying sine modulator bends the
 * phase of a carrier and, when Shimmer is set, of its twin. Each phase is summed in cycles sample
 * by sample, so vibrato changes the frequency without a jump in the wave.
 */
using Kivora.Content.Sounds.Synthesis;

namespace Kivora.Content.Sounds.Voices;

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
                // Halving the sum keeps the pair within -1..1. Both share mod, so they differ only
                // by the detune: 3 Hz beats three times a second.
                y = 0.5 * (y + Math.Sin((2 * Math.PI * twin) + mod));
            }

            // Over the last fifth the level eases to zero, since an exponential decay never quite
            // gets there: a 1.2 s bell starts fading at 0.96 s.
            double tail = t < fadeStart ? 1 : 1 - Envelope.SmoothStep((t - fadeStart) / (voice.Duration - fadeStart));
            double amp = Envelope.Percussive(t, voice.Attack, voice.Decay) * tail * voice.Tremolo.Tremolo(t);
            buffer.Samples[i] = (float)(y * amp);
        }

        buffer.FadeEdges(0.001, 0.005);
        return buffer;
    }
}
