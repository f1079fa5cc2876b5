/*
 * Turns a NoiseSpec into a buffer by running coloured noise through optional band-pass, low-pass
 * and high-pass filters in series, then a gain. Swept cutoffs and the gain's slope are refreshed
 * once per control block, while the noise and filters run on each sample.
 */
using Kivora.Content.Sounds.Synthesis;

namespace Kivora.Content.Sounds.Voices;

public static class NoiseVoice
{
    /// <summary>
    /// In samples: at 44100 Hz a block lasts about 0.7 ms. Cutoffs hold still within a block, so a
    /// larger value makes fast sweeps coarser.
    /// </summary>
    private const int ControlInterval = 32;

    public static SoundBuffer Render(NoiseSpec voice, NoiseSource noise, int sampleRate = SoundBuffer.DefaultSampleRate)
    {
        var buffer = SoundBuffer.OfSeconds(voice.Duration, sampleRate);
        var loudness = voice.Loudness ?? Contour.Swell(voice.Duration, 0.005, voice.Duration * 0.7);
        var band = voice.Band is null ? null : new Biquad(sampleRate);
        var lowPass = voice.LowPass is null ? null : new Biquad(sampleRate);
        var highPass = voice.HighPass > 0 ? Biquad.HighPass(voice.HighPass, 0.7, sampleRate) : null;

        // Gains change slowly next to the noise, so they are worked out every few samples and ramped in between.
        double gain = 0, gainStep = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            if (i % ControlInterval == 0)
            {
                double t = (double)i / sampleRate;
                double next = t + ((double)ControlInterval / sampleRate);
                band?.SetBandPass(voice.Band![t], voice.BandQ);
                lowPass?.SetLowPass(voice.LowPass![t], 0.7);
                gain = loudness[t] * voice.Flutter.Tremolo(t);
                // The slope aims at the gain the next block works out for itself, so the ramp
                // arrives there without a step, and restarting from a fresh gain keeps rounding
                // errors from building up.
                gainStep = ((loudness[next] * voice.Flutter.Tremolo(next)) - gain) / ControlInterval;
            }

            double y = noise.Next(voice.Color);
            // A filter that was not asked for is null, and the sample then passes on unchanged.
            y = band?.Process(y) ?? y;
            y = lowPass?.Process(y) ?? y;
            y = highPass?.Process(y) ?? y;
            buffer.Samples[i] = (float)(y * gain);
            gain += gainStep;
        }

        buffer.FadeEdges(0.001, 0.005);
        return buffer;
    }
}
