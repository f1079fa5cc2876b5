/*
 * Renders a ToneSpec by one of two routes: a sum of sine harmonics when the shape is a sine with
 * more than one partial, otherwise a single Oscillator. Both routes share the pitch, low-pass,
 * loudness and tremolo steps.
 */
using Kivora.Content.Sounds.Synthesis;

namespace Kivora.Content.Sounds.Voices;

public static class ToneVoice
{
    public static SoundBuffer Render(ToneSpec voice, int sampleRate = SoundBuffer.DefaultSampleRate)
    {
        var buffer = SoundBuffer.OfSeconds(voice.Duration, sampleRate);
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
                // Dropping whole cycles keeps the phase in 0..1. No harmonic jumps, because k + 1
                // is whole and a full cycle of the fundamental is a whole number of cycles for
                // each.
                phase -= Math.Floor(phase);
                y = 0;
                for (int k = 0; k < voice.Partials.Length; k++)
                {
                    // Harmonics near or above half the sample rate would alias, so they are left
                    // out, sample by sample as the pitch glides. At 44100 Hz the limit is 19845
                    // Hz: a 5000 Hz tone keeps its third harmonic and loses its fourth.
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
