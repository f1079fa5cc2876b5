/*
 * Synthesises a call from a CallSpec as a source and filter chain: a pitched oscillator, darkened
 * by two low-passes, is mixed with high-passed breath noise, passed through the moving formants
 * and scaled by loudness and tremolo. The filters and phases carry state between samples, so
 * samples must be made in order.
 */
using Kivora.Content.Sounds.Synthesis;

namespace Kivora.Content.Sounds.Voices;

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
            // The 12 Hz low-pass turns white noise into a slow drift but removes most of its
            // level, which the factor 12 partly restores.
            double jitter = 1 + (voice.Jitter * 12 * wander.Process(noise.White()));
            double f = voice.Pitch[t] * voice.Vibrato.Vibrato(t) * jitter;
            double voiced = tilt2.Process(tilt.Process(oscillator.Next(f, sampleRate)));
            if (voice.Growl > 0)
            {
                halfPhase += f / 2 / sampleRate;
                // The factor swings between 1 and 1 - Growl once every two pitch cycles: a Growl
                // of 0.4 moves the level between 1 and 0.6.
                voiced *= 1 - (voice.Growl * (0.5 + (0.5 * Math.Sin(2 * Math.PI * halfPhase))));
            }

            double breath = breathTone.Process(noise.White());
            double source = (voiced * (1 - voice.Breath)) + (breath * voice.Breath * 1.5);
            // The direct share bypasses the formants and carries the growl but no breath.
            double shaped = formants.Process(source, voice.Vowels, t, voice.Size) + (voice.Direct * voiced);
            buffer.Samples[i] = (float)(shaped * loudness[t] * voice.Tremolo.Tremolo(t));
        }

        buffer.FadeEdges(0.002, 0.01);
        return buffer;
    }
}
