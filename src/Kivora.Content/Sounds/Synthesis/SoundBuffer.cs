using Kivora.Engine.Audio;

namespace Kivora.Content.Sounds.Synthesis;

/// <summary>A mono buffer that voices render into and that phrases, mixes and loops are assembled in.</summary>
public sealed class SoundBuffer
{
    public const int DefaultSampleRate = 44100;

    public SoundBuffer(int length, int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Samples = new float[length];
        SampleRate = sampleRate;
    }

    public static SoundBuffer OfSeconds(double seconds, int sampleRate = DefaultSampleRate) =>
        new((int)Math.Ceiling(Math.Max(0, seconds) * sampleRate), sampleRate);

    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Length => Samples.Length;

    public double Duration => (double)Length / SampleRate;

    public int IndexOf(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Adds another buffer at a time offset; the part that falls outside is dropped.</summary>
    public void Mix(SoundBuffer source, double atSeconds, double gain = 1)
    {
        int start = IndexOf(atSeconds);
        int from = Math.Max(0, -start);
        int to = Math.Min(source.Length, Length - start);
        float g = (float)gain;
        for (int i = from; i < to; i++)
        {
            Samples[start + i] += source.Samples[i] * g;
        }
    }

    /// <summary>Adds another buffer at a time offset, wrapping past the end back to the start, so loops are seamless by construction.</summary>
    public void MixWrapped(SoundBuffer source, double atSeconds, double gain = 1)
    {
        if (Length == 0)
        {
            return;
        }

        int start = ((IndexOf(atSeconds) % Length) + Length) % Length;
        float g = (float)gain;
        for (int i = 0; i < source.Length; i++)
        {
            Samples[(start + i) % Length] += source.Samples[i] * g;
        }
    }

    public float Peak()
    {
        float peak = 0;
        foreach (float s in Samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }

    public void Scale(double gain)
    {
        float g = (float)gain;
        for (int i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= g;
        }
    }

    /// <summary>Scales so that the largest magnitude becomes <paramref name="targetPeak"/> (silence stays silence).</summary>
    public void NormalizePeak(double targetPeak)
    {
        float peak = Peak();
        if (peak > 0)
        {
            Scale(targetPeak / peak);
        }
    }

    /// <summary>Raised-cosine fades so that the first and last samples are exactly zero and nothing clicks.</summary>
    public void FadeEdges(double fadeInSeconds, double fadeOutSeconds)
    {
        int fadeIn = Math.Min(Length, Math.Max(1, IndexOf(fadeInSeconds)));
        int fadeOut = Math.Min(Length, Math.Max(1, IndexOf(fadeOutSeconds)));
        for (int i = 0; i < fadeIn; i++)
        {
            Samples[i] *= (float)RaisedCosine((double)i / fadeIn);
        }

        for (int i = 0; i < fadeOut; i++)
        {
            Samples[Length - 1 - i] *= (float)RaisedCosine((double)i / fadeOut);
        }
    }

    /// <summary>Removes any constant offset that would leave the clip off zero between sounds.</summary>
    public void RemoveDc()
    {
        var blocker = new OnePoleHighPass(15, SampleRate);
        for (int i = 0; i < Samples.Length; i++)
        {
            Samples[i] = (float)blocker.Process(Samples[i]);
        }
    }

    public AudioClip ToClip(string name) => new(name, (float[])Samples.Clone(), 1, SampleRate);

    private static double RaisedCosine(double x) => 0.5 - (0.5 * Math.Cos(Math.PI * x));
}
