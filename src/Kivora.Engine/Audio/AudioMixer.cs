using Kivora.Engine.Core;

namespace Kivora.Engine.Audio;

/// <summary>Mixes every playing <see cref="AudioSource"/> of a runtime into one stereo stream.</summary>
/// <remarks>
/// Time model: a playing source has one cursor, in frames of its clip, and only two things move it.
/// <list type="bullet">
/// <item><see cref="Render(Span{float}, int)"/> moves each cursor by exactly the span it mixed, so what is heard and
/// <see cref="AudioSource.Time"/> can never disagree. An output device that pulls the mix sets
/// <see cref="ClockedByOutput"/>, and the device's sample clock is then the clock of every source.</item>
/// <item>Without an output (headless runs, tests) the mixer moves the cursors at the start of each frame by that
/// frame's unscaled time, so a source played in one frame reports the real time that has passed since.</item>
/// </list>
/// All state is behind one lock, because a desktop output renders from its own thread.
/// An output may mix each <see cref="MixLane"/> on its own (<see cref="Render(Span{float}, int, MixLane)"/>), so that
/// looping sound can be queued far ahead while a sound started by a tap still goes out at once; and it may split a
/// lane into streams (<see cref="Place"/>), so that a sound started while another plays is not queued behind it.
/// </remarks>
public sealed partial class AudioMixer : FrameSystem
{
    /// <summary>The level overlapping sources are held under.</summary>
    public const float Ceiling = 0.95f;

    /// <summary>The stream of a source that no stream has taken yet: it has just started, or started again.</summary>
    public const int NoStream = -1;

    private const double ReleaseSeconds = 0.08;

    private readonly Lock gate = new();
    private readonly List<Voice> voices = new();
    private readonly Dictionary<AudioSource, Voice> bySource = new(ReferenceEqualityComparer.Instance);
    private float masterVolume = 1f;
    // One limiter for the whole mix, one per lane and one per stream of a lane, as each is mixed on its own.
    private float[] limiterGains = [1f, 1f, 1f];
    private long startsMixed;

    /// <summary>Gain applied to the whole mix, from 0 to 1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// While set, nothing sounds and nothing moves on: renders give silence, no source counts as playing (so an output
    /// goes quiet), and every source, the music too, goes on from where it was once it is cleared. The window sets it
    /// while nothing of it can be seen.
    /// </summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value)
            {
                return;
            }

            paused = value;
            if (!value)
            {
                VoiceStarted?.Invoke();
            }
        }
    }

    private volatile bool paused;

    /// <summary>Set by an output that pulls <see cref="Render(Span{float}, int)"/> continuously; frames then stop moving the cursors.</summary>
    public bool ClockedByOutput { get; set; }

    /// <summary>Plays whose first samples have been mixed, counted from the start; an output compares it across renders to time a sound's way out.</summary>
    public long StartsMixed => Interlocked.Read(ref startsMixed);

    /// <summary>How many sources are playing (muted ones included).</summary>
    public int PlayingCount
    {
        get
        {
            lock (gate)
            {
                return voices.Count;
            }
        }
    }

    public override void Input(GameRuntime runtime)
    {
        if (!ClockedByOutput)
        {
            Advance(runtime.Time.UnscaledDeltaTime);
        }
    }

    /// <summary>Moves every playing source on by some seconds without producing sound.</summary>
    public void Advance(double seconds)
    {
        if (seconds <= 0 || paused)
        {
            return;
        }

        lock (gate)
        {
            for (var i = voices.Count - 1; i >= 0; i--)
            {
                var v = voices[i];
                v.Position += seconds * v.Clip.SampleRate;

                // Frame times are single precision; snapping their rounding noise to whole frames keeps lengths exact.
                var whole = Math.Round(v.Position);
                if (Math.Abs(v.Position - whole) < 1e-3)
                {
                    v.Position = whole;
                }

                if (!Wrap(v))
                {
                    RemoveAt(i);
                }
            }
        }
    }

    /// <summary>Mixes the next <c>interleavedStereo.Length / 2</c> frames at <paramref name="sampleRate"/>, moving every source on by them.</summary>
    /// <remarks>Clips of another rate are resampled linearly. The sum is scaled by <see cref="MasterVolume"/> and then held
    /// under <see cref="Ceiling"/> by a limiter that cuts at once and recovers smoothly, so overlaps never clip.</remarks>
    public void Render(Span<float> interleavedStereo, int sampleRate) => RenderVoices(interleavedStereo, sampleRate, null, null);

    /// <summary>Mixes only the sources on <paramref name="lane"/>, moving only them on; the others wait for their own render.</summary>
    public void Render(Span<float> interleavedStereo, int sampleRate, MixLane lane) => RenderVoices(interleavedStereo, sampleRate, lane, null);

    /// <summary>Mixes only the sources of one stream of <paramref name="lane"/> (see <see cref="Place"/>), moving only them on.</summary>
    public void Render(Span<float> interleavedStereo, int sampleRate, MixLane lane, int stream) => RenderVoices(interleavedStereo, sampleRate, lane, stream);

    /// <summary>Whether any source on <paramref name="lane"/> is playing (muted ones included).</summary>
    public bool HasVoices(MixLane lane) => HasVoices(lane, null);

    /// <summary>Whether any source of that stream of <paramref name="lane"/> is playing; of <see cref="NoStream"/>: whether one waits for a stream.</summary>
    public bool HasVoices(MixLane lane, int stream) => HasVoices(lane, (int?)stream);

    /// <summary>
    /// Gives <paramref name="stream"/> every source of <paramref name="lane"/> that has no stream yet, and returns how
    /// many. Until then a stream's render leaves them out; a source keeps its stream to its end, or until it starts again.
    /// </summary>
    public int Place(MixLane lane, int stream)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(stream);
        var placed = 0;
        lock (gate)
        {
            foreach (var v in voices)
            {
                if (v.Lane == lane && v.Stream == NoStream)
                {
                    v.Stream = stream;
                    placed++;
                }
            }
        }

        return placed;
    }

    private bool HasVoices(MixLane lane, int? stream)
    {
        if (paused)
        {
            return false;
        }

        lock (gate)
        {
            foreach (var v in voices)
            {
                if (v.Lane == lane && (stream is not { } s || v.Stream == s))
                {
                    return true;
                }
            }

            return false;
        }
    }

    private void RenderVoices(Span<float> interleavedStereo, int sampleRate, MixLane? lane, int? stream)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (interleavedStereo.Length % 2 != 0)
        {
            throw new ArgumentException("A stereo buffer holds an even number of samples.", nameof(interleavedStereo));
        }

        interleavedStereo.Clear();
        if (paused)
        {
            return;
        }

        var frames = interleavedStereo.Length / 2;
        lock (gate)
        {
            for (var i = voices.Count - 1; i >= 0; i--)
            {
                var v = voices[i];
                if ((lane is { } only && v.Lane != only) || (stream is { } ownStream && v.Stream != ownStream))
                {
                    continue;
                }

                if (v.Source.IsDestroyed)
                {
                    RemoveAt(i);
                    continue;
                }

                if (v.Fresh)
                {
                    v.Fresh = false;
                    Interlocked.Increment(ref startsMixed);
                }

                var step = (double)v.Clip.SampleRate / sampleRate;
                var gain = v.Source.Mute ? 0f : v.Source.Volume;
                var alive = gain > 0f ? MixVoice(v, interleavedStereo, frames, step, gain) : SkipVoice(v, frames * step);
                if (!alive)
                {
                    RemoveAt(i);
                }
            }

            Limit(interleavedStereo, sampleRate, LimiterOf(lane, stream));
        }
    }

    /// <summary>The limiter of a render: the whole mix's, a lane's, or a stream's, made on a stream's first render.</summary>
    private int LimiterOf(MixLane? lane, int? stream)
    {
        if (lane is not { } l)
        {
            return 0;
        }

        if (stream is not { } s)
        {
            return 1 + (int)l;
        }

        var index = 3 + (2 * s) + (int)l;
        if (index >= limiterGains.Length)
        {
            var grown = new float[index + 2];
            Array.Fill(grown, 1f);
            limiterGains.CopyTo(grown, 0);
            limiterGains = grown;
        }

        return index;
    }

    internal void Start(AudioSource source, AudioClip clip)
    {
        lock (gate)
        {
            if (bySource.TryGetValue(source, out var existing))
            {
                existing.Clip = clip;
                existing.Position = 0;
                existing.Fresh = true;
                existing.Lane = LaneOf(source);
                existing.Stream = NoStream;
                existing.Step = clip.Sequence?.FirstStepOf(clip) ?? 0;
            }
            else
            {
                var v = new Voice(source, clip) { Lane = LaneOf(source), Step = clip.Sequence?.FirstStepOf(clip) ?? 0 };
                voices.Add(v);
                bySource.Add(source, v);
            }
        }

        VoiceStarted?.Invoke();
    }

    /// <summary>Raised, outside the lock, each time a source starts from the beginning or the mix goes on after a pause: an output renders at once.</summary>
    public event Action? VoiceStarted;

    internal void StopSource(AudioSource source)
    {
        lock (gate)
        {
            if (bySource.Remove(source, out var v))
            {
                voices.Remove(v);
            }
        }
    }

    internal bool IsPlaying(AudioSource source)
    {
        lock (gate)
        {
            return bySource.ContainsKey(source);
        }
    }

    internal double PositionOf(AudioSource source)
    {
        lock (gate)
        {
            return bySource.TryGetValue(source, out var v) ? v.Position / v.Clip.SampleRate : 0d;
        }
    }

    internal void Seek(AudioSource source, double seconds)
    {
        lock (gate)
        {
            if (!bySource.TryGetValue(source, out var v))
            {
                return;
            }

            v.Position = Math.Max(0d, double.IsNaN(seconds) ? 0d : seconds) * v.Clip.SampleRate;
            if (!Wrap(v))
            {
                bySource.Remove(source);
                voices.Remove(v);
            }
        }
    }

    private static MixLane LaneOf(AudioSource source) => source.Loop ? MixLane.Looping : MixLane.Prompt;

    private void RemoveAt(int index)
    {
        bySource.Remove(voices[index].Source);
        voices.RemoveAt(index);
    }

    private sealed class Voice(AudioSource source, AudioClip clip)
    {
        public AudioSource Source { get; } = source;

        public AudioClip Clip { get; set; } = clip;

        /// <summary>Cursor in frames of <see cref="Clip"/>, fractional when resampling.</summary>
        public double Position { get; set; }

        /// <summary>Played and not yet mixed.</summary>
        public bool Fresh { get; set; } = true;

        /// <summary>Fixed when it starts, so a cursor never jumps between lanes mixed at different leads.</summary>
        public MixLane Lane { get; set; }

        /// <summary>The stream of its lane an output mixes it in, fixed from its first such render to its end.</summary>
        public int Stream { get; set; } = NoStream;

        /// <summary>Where in its clip's sequence the voice is; 0 for a clip of its own.</summary>
        public int Step { get; set; }
    }
}
