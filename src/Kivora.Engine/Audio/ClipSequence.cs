namespace Kivora.Engine.Audio;

/// <summary>A piece too long to hold whole: short section clips heard one after another, in a fixed cycle of steps.</summary>
/// <remarks>
/// Each section is kept once and comes back in new company, so a few minutes of music cost a minute of samples. A
/// looping source that plays <see cref="First"/> goes on to the next step's section at the exact sample its clip
/// ends; the mixer keeps the step per source, so nothing is decided on the sound thread but an index.
/// </remarks>
public sealed class ClipSequence
{
    private readonly AudioClip[] sections;
    private readonly int[] order;

    /// <param name="sections">The distinct sections, all of one rate and channel count.</param>
    /// <param name="order">Indexes into <paramref name="sections"/>: the steps of one cycle, which then starts over.</param>
    public ClipSequence(IReadOnlyList<AudioClip> sections, IReadOnlyList<int> order)
    {
        ArgumentNullException.ThrowIfNull(sections);
        ArgumentNullException.ThrowIfNull(order);
        if (sections.Count == 0 || order.Count == 0)
        {
            throw new ArgumentException("A sequence needs a section and a step.");
        }

        this.sections = [.. sections];
        this.order = [.. order];
        foreach (var clip in this.sections)
        {
            if (clip.SampleRate != this.sections[0].SampleRate || clip.Channels != this.sections[0].Channels)
            {
                throw new ArgumentException("Every section needs the rate and channels of the first.", nameof(sections));
            }

            if (clip.FrameCount == 0)
            {
                throw new ArgumentException($"Section '{clip.Name}' is empty.", nameof(sections));
            }

            if (clip.Sequence is not null)
            {
                throw new ArgumentException($"Section '{clip.Name}' already belongs to a sequence.", nameof(sections));
            }
        }

        foreach (var step in this.order)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(step, nameof(order));
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(step, this.sections.Length, nameof(order));
        }

        foreach (var clip in this.sections)
        {
            clip.Sequence = this;
        }
    }

    /// <summary>The section of the first step: the clip to play.</summary>
    public AudioClip First => sections[order[0]];

    public IReadOnlyList<AudioClip> Sections => sections;

    /// <summary>The section index of each step of one cycle.</summary>
    public IReadOnlyList<int> Order => order;

    /// <summary>How long one cycle lasts before the music starts over.</summary>
    public double CycleSeconds => order.Sum(s => sections[s].Length);

    /// <summary>The section heard at a step; steps past the cycle wrap round.</summary>
    public AudioClip At(int step) => sections[order[step % order.Length]];

    /// <summary>The step after <paramref name="step"/>, wrapping round at the end of the cycle.</summary>
    public int After(int step) => (step + 1) % order.Length;

    /// <summary>The first step that plays <paramref name="clip"/>, where a source starts when told to play it.</summary>
    public int FirstStepOf(AudioClip clip)
    {
        for (var i = 0; i < order.Length; i++)
        {
            if (ReferenceEquals(sections[order[i]], clip))
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>One whole cycle as a single clip, for listening to and checking outside the game.</summary>
    public AudioClip WholeCycle(string name)
    {
        var pcm = new short[order.Sum(s => sections[s].Pcm.Length)];
        var at = 0;
        foreach (var step in order)
        {
            sections[step].Pcm.CopyTo(pcm, at);
            at += sections[step].Pcm.Length;
        }

        return new AudioClip(name, pcm, sections[0].Channels, sections[0].SampleRate);
    }
}
