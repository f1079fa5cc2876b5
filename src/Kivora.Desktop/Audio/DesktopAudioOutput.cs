using Kivora.Engine.Audio;
using Kivora.Engine.Core;

namespace Kivora.Desktop.Audio;

/// <summary>Plays the engine's mix through OpenAL from a thread of its own, or keeps its timing silently.</summary>
/// <remarks>
/// The device is the clock: the output thread keeps OpenAL's queues a lead ahead of what they play and the mixer moves
/// every source by exactly what was rendered, so sound goes on while the window rests or a frame stalls.
/// Two lanes: looping sound (music) on one OpenAL source in 100 ms buffers kept 200 ms ahead, fed ten times a second;
/// sound that plays once in 10 ms buffers kept 30 ms ahead (a device period is about 23 ms), so a tap is heard a period
/// later. That lane has <see cref="PromptSources"/> sources, and a sound that starts goes to the one with the least
/// queued, so a tap while another call still plays is not heard after what that call has queued. Each source is held
/// under the ceiling by its own limiter and OpenAL sums them, as it sums music and effects (its own limiter would cost
/// 0.3 % of a core for as long as any sound plays). A source that runs dry grows its lead by a buffer, and gives it back
/// after <see cref="CalmSeconds"/> of calm.
/// Without a device the thread mixes against the wall clock and discards the samples, so sources still end on time.
/// Only the output thread touches the OpenAL sources and their buffers.
/// </remarks>
public sealed partial class DesktopAudioOutput : IDisposable
{
    public const int SampleRate = 44100;

    /// <summary>How long a lane must go without running dry before its lead shrinks by a buffer.</summary>
    public const double CalmSeconds = 1.0;

    /// <summary>Device sources of the sounds that play once: as many such sounds may start at once, none behind another.</summary>
    public const int PromptSources = 6;

    /// <summary>Longest wall-clock gap the silent output catches up on, as a device would drop the rest.</summary>
    private const double MaximumCatchUp = 0.25;

    /// <summary>Frames the silent output mixes at a time.</summary>
    private const int SilentFrames = SampleRate / 100;

    /// <summary>How long the thread sleeps with nothing playing, unless a sound starts.</summary>
    private static readonly TimeSpan IdleNap = TimeSpan.FromSeconds(1);

    /// <summary>Set PAWLUMI_AUDIO_TRACE=1 to log when each new sound is handed over, for scripts/measure-performance.sh.</summary>
    private static readonly bool Trace = Environment.GetEnvironmentVariable("PAWLUMI_AUDIO_TRACE") == "1";

    private readonly AudioMixer mixer;
    private readonly ILog log;
    private readonly Lane looping = new(MixLane.Looping, null, TimingOf(MixLane.Looping));
    private readonly Lane[] prompts = Enumerable.Range(0, PromptSources).Select(s => new Lane(MixLane.Prompt, s, TimingOf(MixLane.Prompt))).ToArray();
    private long framesAheadOfLastStart;
    private long startsHandedOver;
    private readonly float[] silentMix = new float[SilentFrames * 2];
    private readonly uint[] one = new uint[1];
    private readonly TimeProvider time;
    private readonly long started;
    private readonly Thread thread;
    // Naps end early when a sound starts, so its first samples go out at once, or when the output stops. A monitor:
    // the thread naps many times a second, and wait handles cost several times more per nap.
    private readonly object napGate = new();
    private bool kicked;
    private volatile bool stopping;
    private OpenAl? al;
    private double lastTick;
    private double owedFrames;
    private int stallMilliseconds;
    private volatile string? silentReason;
    private bool disposed;

    private DesktopAudioOutput(AudioMixer mixer, ILog log, OpenAl? al, string? silentReason, TimeProvider time)
    {
        this.time = time;
        started = time.GetTimestamp();
        this.mixer = mixer;
        this.log = log;
        this.al = al;
        this.silentReason = silentReason;
        mixer.ClockedByOutput = true;
        mixer.VoiceStarted += Kick;
        thread = new Thread(Run) { IsBackground = true, Name = "Pawlumi sound output", Priority = ThreadPriority.AboveNormal };
    }

    /// <summary>Why nothing is heard, when the output runs silently; null while a device plays.</summary>
    public string? SilentReason => silentReason;

    public bool IsSilent => silentReason is not null;

    /// <summary>Times a lane's sources ran out of queued sound while they still had sound to play (each costs an audible gap).</summary>
    public int Underruns(MixLane lane) => LanesOf(lane).Sum(l => Volatile.Read(ref l.Underruns));

    /// <summary>Buffer length and leads of a lane, in seconds.</summary>
    public static LaneTiming TimingOf(MixLane lane) => lane == MixLane.Looping
        ? new LaneTiming(SampleRate / 10, 0.2, 0.5)
        : new LaneTiming(SampleRate / 100, 0.03, 0.08);

    /// <summary>Sample frames of a lane mixed since the start, over all its sources: handed to the device, or let pass in
    /// silence. While one source of the lane plays, the clock of its sounds.</summary>
    public long FramesRendered(MixLane lane) => LanesOf(lane).Sum(l => Interlocked.Read(ref l.FramesRendered));

    /// <summary>How far ahead of the device a lane is kept, in seconds: the longest lead of its sources.</summary>
    public double Lead(MixLane lane) => LanesOf(lane).Max(l => Volatile.Read(ref l.Lead));

    /// <summary>Sound of a lane handed to the device and not yet played, in seconds (whole buffers, so an upper bound): the most any of its sources holds.</summary>
    public double QueuedSeconds(MixLane lane) => LanesOf(lane).Max(l => Volatile.Read(ref l.Queued) * l.Timing.BufferSeconds);

    /// <summary>Sounds whose first samples have been handed to the device, counted from the start.</summary>
    public long StartsHandedOver => Interlocked.Read(ref startsHandedOver);

    /// <summary>Sample frames the device plays, on the same source, before the first samples of the last sound handed over.</summary>
    public long FramesAheadOfLastStart => Interlocked.Read(ref framesAheadOfLastStart);

    /// <summary>Opens the sound device and starts feeding it the runtime's mix; falls back to silent timing, logging why once.</summary>
    public static DesktopAudioOutput Start(GameRuntime runtime, ILog log)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            // The device mixes in periods of 1/200 s, half of a prompt buffer.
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

    private Lane[] LanesOf(MixLane lane) => lane == MixLane.Looping ? [looping] : prompts;

    private double Now() => time.GetElapsedTime(started).TotalSeconds;

    private void Run()
    {
        if (al is { } device)
        {
            try
            {
                // Every OpenAL call of this output is made here, on this thread.
                device.UseOnThisThread();
                looping.Create(device);
                foreach (var lane in prompts)
                {
                    lane.Create(device);
                }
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

            TimeSpan nap;
            try
            {
                var promptBusy = FeedPrompts(al, now);
                var loopingBusy = Feed(al, looping, now);
                // Each wake finds about one buffer of the busiest lane played and tops it up; a start wakes it sooner.
                nap = promptBusy ? prompts[0].Timing.Buffer : loopingBusy ? looping.Timing.Buffer : IdleNap;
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

    /// <summary>
    /// Feeds the sources of the sounds that play once. Sounds just started go to the source with the least queued (one
    /// with nothing queued when there is one), so their first samples are the next the device plays of it.
    /// </summary>
    private bool FeedPrompts(OpenAl openAl, double now)
    {
        foreach (var lane in prompts)
        {
            TakeBackPlayed(openAl, lane);
        }

        if (mixer.HasVoices(MixLane.Prompt, AudioMixer.NoStream))
        {
            var quietest = prompts[0];
            foreach (var lane in prompts)
            {
                if (lane.InQueue < quietest.InQueue)
                {
                    quietest = lane;
                }
            }

            mixer.Place(MixLane.Prompt, quietest.Stream!.Value);
        }

        var busy = false;
        foreach (var lane in prompts)
        {
            busy |= TopUp(openAl, lane, now);
        }

        return busy;
    }

    /// <summary>Tops a lane's queue up to its lead; false when the lane has nothing left to mix.</summary>
    private bool Feed(OpenAl openAl, Lane lane, double now)
    {
        TakeBackPlayed(openAl, lane);
        return TopUp(openAl, lane, now);
    }

    /// <summary>Takes back the buffers the device has played.</summary>
    private void TakeBackPlayed(OpenAl openAl, Lane lane)
    {
        if (lane.InQueue == 0)
        {
            return;
        }

        openAl.GetSource(lane.Source, OpenAl.BuffersProcessed, out var processed);
        for (; processed > 0; processed--)
        {
            openAl.UnqueueBuffers(lane.Source, 1, one);
            lane.Free.Push(one[0]);
        }
    }

    private bool TopUp(OpenAl openAl, Lane lane, double now)
    {
        var timing = lane.Timing;
        if (lane.Playing && State(openAl, lane) != OpenAl.Playing)
        {
            if (!lane.Draining)
            {
                // The device played everything queued while there was more to play: a gap was heard. The longer lead
                // is in place before the gap is counted, so whoever sees the count sees the lead that answers it.
                Volatile.Write(ref lane.Lead, Math.Min(timing.MaximumLead, lane.Lead + timing.BufferSeconds));
                Interlocked.Increment(ref lane.Underruns);
                lane.LastGap = now;
            }

            lane.Playing = false;
        }
        else if (lane.Lead > timing.InitialLead + 1e-9 && now - lane.LastGap >= CalmSeconds)
        {
            Volatile.Write(ref lane.Lead, Math.Max(timing.InitialLead, lane.Lead - timing.BufferSeconds));
            lane.LastGap = now;
        }

        var busy = lane.HasSound(mixer);
        if (!busy && !lane.Playing && lane.InQueue == 0)
        {
            // Nothing to play and nothing playing: no call to the device.
            lane.Draining = true;
            Volatile.Write(ref lane.Queued, 0);
            return false;
        }

        var inQueue = lane.InQueue;
        var wanted = busy ? (int)Math.Ceiling((lane.Lead / timing.BufferSeconds) - 1e-6) : 0;
        while (inQueue < wanted && lane.Free.Count > 0)
        {
            var starts = mixer.StartsMixed;
            lane.Render(mixer);
            var buffer = lane.Free.Pop();
            openAl.BufferData(buffer, OpenAl.FormatStereo16, lane.Pcm, lane.Pcm.Length, SampleRate);
            one[0] = buffer;
            openAl.QueueBuffers(lane.Source, 1, one);
            if (mixer.StartsMixed != starts)
            {
                openAl.GetSource(lane.Source, OpenAl.SampleOffset, out var offset);
                var ahead = (inQueue * timing.BufferFrames) - (lane.Playing ? offset : 0);
                Interlocked.Exchange(ref framesAheadOfLastStart, ahead);
                Interlocked.Increment(ref startsHandedOver);
                if (Trace)
                {
                    TraceStart(ahead / (double)SampleRate);
                }
            }

            inQueue++;
        }

        // With nothing left to mix, the queue running out is the end of the sound, not a gap. Asked after rendering:
        // the buffers just rendered may hold a sound's last samples, and a thread held up after them finds the queue
        // played out.
        lane.Draining = !lane.HasSound(mixer);
        Volatile.Write(ref lane.Queued, inQueue);
        if (!lane.Playing && inQueue > 0)
        {
            openAl.Play(lane.Source);
            lane.Playing = true;
        }

        return busy;
    }

    private static int State(OpenAl openAl, Lane lane)
    {
        openAl.GetSource(lane.Source, OpenAl.SourceState, out var state);
        return state;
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

    private void KeepSilentTime(double elapsed)
    {
        owedFrames += Math.Min(elapsed, MaximumCatchUp) * SampleRate;
        while (owedFrames >= 1)
        {
            var frames = (int)Math.Min(owedFrames, SilentFrames);
            mixer.Render(silentMix.AsSpan(0, frames * 2), SampleRate);
            owedFrames -= frames;
            // The whole mix moves together, so both lanes' clocks move.
            Interlocked.Add(ref looping.FramesRendered, frames);
            Interlocked.Add(ref prompts[0].FramesRendered, frames);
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
        Volatile.Write(ref looping.Queued, 0);
        foreach (var lane in prompts)
        {
            Volatile.Write(ref lane.Queued, 0);
        }

        if (openAl is null)
        {
            return;
        }

        try
        {
            looping.Delete(openAl);
            foreach (var lane in prompts)
            {
                lane.Delete(openAl);
            }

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
