using System.Numerics;

namespace Kivora.Engine.Audio;

/// <summary>A named piece of sound: interleaved 16-bit samples at a fixed rate.</summary>
/// <remarks>
/// Sounds are made as floats in [-1, 1] and kept as 16-bit integers: the output plays 16 bits anyway, and a game's
/// worth of sounds then holds half the memory.
/// </remarks>
public sealed class AudioClip
{
    /// <summary>The value of one step of a stored sample, full scale being 1.</summary>
    public const float SampleScale = 1f / short.MaxValue;

    /// <summary>A clip from float samples in [-1, 1] (beyond that they are clamped), stored as 16 bits.</summary>
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
        : this(name, Quantise(samples ?? throw new ArgumentNullException(nameof(samples))), channels, sampleRate)
    {
    }

    public AudioClip(string name, short[] pcm, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(pcm);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (pcm.Length % channels != 0)
        {
            throw new ArgumentException("Sample count must be a whole number of frames.", nameof(pcm));
        }

        Name = name;
        Pcm = pcm;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>The asset name, which is also the sound name scenes and the sound manager look it up by.</summary>
    public string Name { get; }

    /// <summary>The interleaved samples; multiply by <see cref="SampleScale"/> for [-1, 1].</summary>
    public short[] Pcm { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    public int FrameCount => Pcm.Length / Channels;

    /// <summary>Exact length in seconds.</summary>
    public double Length => (double)FrameCount / SampleRate;

    /// <summary>The longer piece this clip is a section of, whose next section a looping source goes on to; else null.</summary>
    public ClipSequence? Sequence { get; internal set; }

    /// <summary>One interleaved sample in [-1, 1].</summary>
    public float Sample(int index) => Pcm[index] * SampleScale;

    /// <summary>A float copy of the samples, for analysis.</summary>
    public float[] ToFloats()
    {
        var floats = new float[Pcm.Length];
        for (var i = 0; i < floats.Length; i++)
        {
            floats[i] = Pcm[i] * SampleScale;
        }

        return floats;
    }

    /// <summary>Rounds a float sample to 16 bits, clamping it to [-1, 1] first.</summary>
    public static short Quantise(float sample)
    {
        // Rounds half away from zero in single precision: the output converts every sample it plays with this.
        var v = Math.Clamp(sample, -1f, 1f) * short.MaxValue;
        return (short)(v >= 0f ? v + 0.5f : v - 0.5f);
    }

    /// <summary>Rounds every sample as <see cref="Quantise(float)"/> does, several at a time: an output converts its whole mix with it.</summary>
    public static void Quantise(ReadOnlySpan<float> samples, Span<short> into)
    {
        if (into.Length < samples.Length)
        {
            throw new ArgumentException("The target is shorter than the samples.", nameof(into));
        }

        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var lowest = new Vector<float>(-1f);
            var highest = new Vector<float>(1f);
            var scale = new Vector<float>(short.MaxValue);
            var half = new Vector<float>(0.5f);
            var width = Vector<float>.Count;
            for (; i + (2 * width) <= samples.Length; i += 2 * width)
            {
                var low = Round(new Vector<float>(samples.Slice(i, width)));
                var high = Round(new Vector<float>(samples.Slice(i + width, width)));
                Vector.Narrow(low, high).CopyTo(into.Slice(i, 2 * width));
            }

            Vector<int> Round(Vector<float> v)
            {
                // Not-a-number goes to silence, as the one-at-a-time conversion takes it.
                v = Vector.ConditionalSelect(Vector.Equals(v, v), v, Vector<float>.Zero);
                v = Vector.Min(Vector.Max(v, lowest), highest) * scale;
                return Vector.ConvertToInt32(Vector.ConditionalSelect(Vector.LessThan(v, Vector<float>.Zero), v - half, v + half));
            }
        }

        for (; i < samples.Length; i++)
        {
            into[i] = Quantise(samples[i]);
        }
    }

    private static short[] Quantise(float[] samples)
    {
        var pcm = new short[samples.Length];
        Quantise(samples, pcm);
        return pcm;
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
