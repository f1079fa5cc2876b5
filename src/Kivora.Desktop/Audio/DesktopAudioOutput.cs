using Kivora.Engine.Audio;
using Kivora.Engine.Core;

namespace Kivora.Desktop.Audio;

/// <summary>Plays the engine's mix through OpenAL from a thread of its own, or keeps its timing silently.</summary>
/// <remarks>
/// The device is the clock: the output thread keeps OpenAL's queue a short lead ahead of what it plays, and the mixer
/// moves every source by exactly what was rendered. The game loop never feeds it, so sound plays on while the window
/// rests between frames or a frame stalls, and a sound started by a tap is heard one lead later (20 ms, plus the
/// device's own period, asked to be 5 ms). When the thread itself is held up and the queue runs dry, the lead grows by
/// one buffer, up to <see cref="MaximumLead"/>; after <see cref="CalmSeconds"/> without another gap it comes back down a
/// buffer at a time, so one stall does not cost latency for ever. Without a device the same thread renders against the
/// wall clock and discards the samples, so sources end when they would have been heard.
/// Only the output thread touches the OpenAL source and its buffers.
/// </remarks>
public sealed class DesktopAudioOutput : IDisposable
{
    public const int SampleRate = 44100;

    /// <summary>Frames per submitted buffer: 10 ms.</summary>
    public const int BufferFrames = SampleRate / 100;

    public const double BufferSeconds = (double)BufferFrames / SampleRate;

    public const double InitialLead = 0.02;

    public const double MaximumLead = 0.08;

    /// <summary>How long the queue must go without running dry before the lead shrinks by a buffer.</summary>
    public const double CalmSeconds = 1.0;

    private const int BufferCount = 24;

    /// <summary>Longest wall-clock gap the silent output catches up on, as a device would drop the rest.</summary>
    private const double MaximumCatchUp = 0.25;

    /// <summary>Set PAWLUMI_AUDIO_TRACE=1 to log when each new sound is handed over, for scripts/measure-performance.sh.</summary>
    private static readonly bool Trace = Environment.GetEnvironmentVariable("PAWLUMI_AUDIO_TRACE") == "1";

    private readonly AudioMixer mixer;
    private readonly ILog log;
    private readonly float[] mix = new float[BufferFrames * 2];
    private readonly byte[] pcm = new byte[BufferFrames * 2 * sizeof(short)];
    private readonly uint[] one = new uint[1];
    private readonly uint[] buffers = new uint[BufferCount];
    private readonly Stack<uint> free = new(BufferCount);
    private readonly TimeProvider time;
    private readonly long started;
    private long framesRendered;
    private readonly Thread thread;
    // Naps end early when a sound starts, so its first samples go out at once, or when the output stops. A monitor:
    // the thread naps a hundred times a second, and wait handles cost several times more per nap.
    private readonly object napGate = new();
    private bool kicked;
    private volatile bool stopping;
    private OpenAl? al;
    private uint source;
    private bool playing;
    private double lastGap;
    private double lastTick;
    private double owedFrames;
    private int stallMilliseconds;
    private volatile int queued;
    private volatile string? silentReason;
    private double lead;
    private int underruns;
    private bool disposed;

    private DesktopAudioOutput(AudioMixer mixer, ILog log, OpenAl? al, string? silentReason, TimeProvider time)
    {
        this.time = time;
        started = time.GetTimestamp();
        this.mixer = mixer;
        this.log = log;
        this.al = al;
        this.silentReason = silentReason;
        lead = InitialLead;
        mixer.ClockedByOutput = true;
        mixer.VoiceStarted += Kick;
        thread = new Thread(Run) { IsBackground = true, Name = "Pawlumi sound output", Priority = ThreadPriority.AboveNormal };
    }

    /// <summary>Sample frames mixed since the start: handed to the device, or let pass in silence. Every source's clock.</summary>
    public long FramesRendered => Interlocked.Read(ref framesRendered);

    /// <summary>Why nothing is heard, when the output runs silently; null while a device plays.</summary>
    public string? SilentReason => silentReason;

    public bool IsSilent => silentReason is not null;

    /// <summary>How far ahead of the device the mix is kept, in seconds.</summary>
    public double Lead => Volatile.Read(ref lead);

    /// <summary>Times the device ran out of queued sound (each costs an audible gap).</summary>
    public int Underruns => Volatile.Read(ref underruns);

    /// <summary>Sound handed to the device and not yet played, in seconds (whole buffers, so an upper bound).</summary>
    public double QueuedSeconds => queued * BufferSeconds;

    /// <summary>Opens the sound device and starts feeding it the runtime's mix; falls back to silent timing, logging why once.</summary>
    public static DesktopAudioOutput Start(GameRuntime runtime, ILog log)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            // The device mixes in periods of 1/200 s, half of one of our buffers.
            var al = OpenAl.Open(SampleRate, 200);
            return Begin(MixerOf(runtime), log, al, null);
        }
        catch (Exception ex) when (ex is InvalidOperationException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No sound device is no reason to stop a children's game.
            return StartSilent(runtime, log, $"audio could not start ({ex.Message})");
        }
    }

    /// <summary>The output without a device: same timing, nothing heard.</summary>
    internal static DesktopAudioOutput StartSilent(GameRuntime runtime, ILog log, string reason, TimeProvider? time = null)
    {
        log.Warning($"Sound is off: {reason}. The game runs silently.");
        return Begin(MixerOf(runtime), log, null, reason, time);
    }

    /// <summary>Holds the output thread once for that long, as a busy machine would: for tests of the queue's recovery.</summary>
    internal void StallOnce(TimeSpan duration) => Volatile.Write(ref stallMilliseconds, (int)duration.TotalMilliseconds);

    private static AudioMixer MixerOf(GameRuntime runtime) =>
        runtime.GetSystem<AudioMixer>() ?? throw new ArgumentException("The runtime has no audio mixer.", nameof(runtime));

    private static DesktopAudioOutput Begin(AudioMixer mixer, ILog log, OpenAl? al, string? reason, TimeProvider? time = null)
    {
        var output = new DesktopAudioOutput(mixer, log, al, reason, time ?? TimeProvider.System);
        output.lastTick = output.Now();
        output.thread.Start();
        return output;
    }

    private double Now() => time.GetElapsedTime(started).TotalSeconds;

    private void CreateSource(OpenAl openAl)
    {
        openAl.GetError();
        openAl.GenSources(1, one);
        source = one[0];
        openAl.GenBuffers(BufferCount, buffers);
        if (openAl.GetError() != 0)
        {
            throw new InvalidOperationException("OpenAL could not make a source and its buffers");
        }

        openAl.SetSourceFloat(source, OpenAl.Gain, 1f);
        foreach (var b in buffers)
        {
            free.Push(b);
        }
    }

    private void Run()
    {
        // One buffer: each wake finds about one buffer played and tops the queue up; a start wakes it sooner.
        var nap = TimeSpan.FromSeconds(BufferSeconds);
        if (al is { } device)
        {
            try
            {
                // Every OpenAL call of this output is made here, on this thread.
                device.UseOnThisThread();
                CreateSource(device);
            }
            catch (Exception ex)
            {
                GoSilent($"the sound device could not start playing ({ex.Message})");
            }
        }

        while (!stopping)
        {
            if (Interlocked.Exchange(ref stallMilliseconds, 0) is > 0 and var stall)
            {
                Thread.Sleep(stall);
            }

            var now = Now();
            var elapsed = now - lastTick;
            lastTick = now;
            if (al is null)
            {
                KeepSilentTime(elapsed);
                Nap(TimeSpan.FromMilliseconds(10));
                continue;
            }

            try
            {
                Feed(al, now);
            }
            catch (Exception ex)
            {
                GoSilent($"the sound device failed ({ex.Message})");
                continue;
            }

            Nap(nap);
        }

        ReleaseDevice();
    }

    private void Feed(OpenAl openAl, double now)
    {
        openAl.GetSource(source, OpenAl.BuffersProcessed, out var processed);
        for (; processed > 0; processed--)
        {
            openAl.UnqueueBuffers(source, 1, one);
            free.Push(one[0]);
        }

        openAl.GetSource(source, OpenAl.SourceState, out var state);
        if (playing && state != OpenAl.Playing)
        {
            // The device played everything queued: a gap was heard. The longer lead is in place before the gap is
            // counted, so whoever sees the count sees the lead that answers it.
            Volatile.Write(ref lead, Math.Min(MaximumLead, lead + BufferSeconds));
            Interlocked.Increment(ref underruns);
            lastGap = now;
            playing = false;
        }
        else if (lead > InitialLead + 1e-9 && now - lastGap >= CalmSeconds)
        {
            Volatile.Write(ref lead, Math.Max(InitialLead, lead - BufferSeconds));
            lastGap = now;
        }

        var inQueue = BufferCount - free.Count;
        var wanted = (int)Math.Ceiling((lead / BufferSeconds) - 1e-6);
        while (inQueue < wanted && free.Count > 0)
        {
            var starts = mixer.StartsMixed;
            RenderBuffer();
            var buffer = free.Pop();
            openAl.BufferData(buffer, OpenAl.FormatStereo16, pcm, pcm.Length, SampleRate);
            one[0] = buffer;
            openAl.QueueBuffers(source, 1, one);
            if (Trace && mixer.StartsMixed != starts)
            {
                openAl.GetSource(source, OpenAl.SampleOffset, out var offset);
                TraceStart(((inQueue * BufferFrames) - (playing ? offset : 0)) / (double)SampleRate);
            }

            inQueue++;
        }

        queued = inQueue;
        if (!playing && inQueue > 0)
        {
            openAl.Play(source);
            playing = true;
        }
    }

    private void Kick()
    {
        lock (napGate)
        {
            kicked = true;
            Monitor.Pulse(napGate);
        }
    }

    private void Nap(TimeSpan length)
    {
        lock (napGate)
        {
            if (!kicked && !stopping)
            {
                Monitor.Wait(napGate, length);
            }

            kicked = false;
        }
    }

    /// <summary>Logs the wall-clock moment a new sound's first samples were handed over and how much sound plays before them.</summary>
    private void TraceStart(double queuedAheadSeconds) =>
        log.Info(FormattableString.Invariant($"audio-trace: new sound handed over at {(DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds:F1} ms with {queuedAheadSeconds * 1000:F1} ms queued ahead"));

    private void RenderBuffer()
    {
        mixer.Render(mix, SampleRate);
        Interlocked.Add(ref framesRendered, BufferFrames);
        for (var i = 0; i < mix.Length; i++)
        {
            var s = AudioClip.Quantise(mix[i]);
            pcm[2 * i] = (byte)s;
            pcm[(2 * i) + 1] = (byte)(s >> 8);
        }
    }

    private void KeepSilentTime(double elapsed)
    {
        owedFrames += Math.Min(elapsed, MaximumCatchUp) * SampleRate;
        while (owedFrames >= 1)
        {
            var frames = (int)Math.Min(owedFrames, BufferFrames);
            mixer.Render(mix.AsSpan(0, frames * 2), SampleRate);
            owedFrames -= frames;
            Interlocked.Add(ref framesRendered, frames);
        }
    }

    private void GoSilent(string reason)
    {
        silentReason = reason;
        log.Warning($"Sound is off: {reason}. The game runs silently.");
        ReleaseDevice();
    }

    private void ReleaseDevice()
    {
        var openAl = al;
        al = null;
        queued = 0;
        if (openAl is null)
        {
            return;
        }

        try
        {
            openAl.Stop(source);
            one[0] = source;
            openAl.DeleteSources(1, one);
            openAl.DeleteBuffers(BufferCount, buffers);
            openAl.Close();
        }
        catch (Exception ex)
        {
            log.Warning($"Closing the sound device failed: {ex.Message}");
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        mixer.VoiceStarted -= Kick;
        stopping = true;
        Kick();
        if (!thread.Join(TimeSpan.FromSeconds(2)))
        {
            log.Warning("The sound output thread did not end in time.");
        }

        mixer.ClockedByOutput = false;
    }
}
