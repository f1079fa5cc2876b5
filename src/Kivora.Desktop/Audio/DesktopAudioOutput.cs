using System.Diagnostics;
using Kivora.Engine.Audio;
using Kivora.Engine.Core;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;

namespace Kivora.Desktop.Audio;

/// <summary>Plays the engine's mix through a MonoGame dynamic sound instance (OpenAL), or keeps its timing silently.</summary>
/// <remarks>
/// The device is the clock: each <see cref="Update"/> hands OpenAL just enough small buffers to stay a short lead ahead
/// of what it is playing, and the mixer moves every source by exactly what was rendered. A sound started in a frame
/// is therefore heard one lead later (about 35 ms, plus OpenAL's own period). When a stalled frame lets the queue run
/// dry, the lead grows by one buffer, up to <see cref="MaximumLead"/>, so a game that stalls often trades a little
/// latency for no further gaps. Without a device the same loop renders against the wall clock and discards the samples,
/// so sources end when they would have been heard.
/// Everything runs on the main thread: MonoGame's queue bookkeeping for dynamic instances is not thread-safe.
/// </remarks>
public sealed class DesktopAudioOutput : IDisposable
{
    public const int SampleRate = 44100;

    /// <summary>Frames per submitted buffer: 10 ms.</summary>
    public const int BufferFrames = SampleRate / 100;

    public const double BufferSeconds = (double)BufferFrames / SampleRate;

    public const double InitialLead = 0.035;

    public const double MaximumLead = 0.09;

    /// <summary>Longest wall-clock gap the silent output catches up on, as a device would drop the rest.</summary>
    private const double MaximumCatchUp = 0.25;

    private readonly AudioMixer mixer;
    private readonly ILog log;
    private readonly float[] mix = new float[BufferFrames * 2];
    private readonly byte[] pcm = new byte[BufferFrames * 2 * sizeof(short)];
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private DynamicSoundEffectInstance? instance;
    private double lastTick;
    private double owedFrames;
    private bool disposed;

    private DesktopAudioOutput(AudioMixer mixer, ILog log, DynamicSoundEffectInstance? instance, string? silentReason)
    {
        this.mixer = mixer;
        this.log = log;
        this.instance = instance;
        SilentReason = silentReason;
        Lead = InitialLead;
        mixer.ClockedByOutput = true;
    }

    /// <summary>Why nothing is heard, when the output runs silently; null while a device plays.</summary>
    public string? SilentReason { get; private set; }

    public bool IsSilent => instance is null;

    /// <summary>How far ahead of the device the mix is kept, in seconds.</summary>
    public double Lead { get; private set; }

    /// <summary>Times the device ran out of queued sound (each costs an audible gap).</summary>
    public int Underruns { get; private set; }

    /// <summary>Sound handed to the device and not yet played, in seconds (whole buffers, so an upper bound).</summary>
    public double QueuedSeconds => instance is { IsDisposed: false } i ? i.PendingBufferCount * BufferSeconds : 0d;

    /// <summary>Opens the sound device and starts feeding it the runtime's mix; falls back to silent timing, logging why once.</summary>
    public static DesktopAudioOutput Start(GameRuntime runtime, ILog log)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(log);
        var mixer = runtime.GetSystem<AudioMixer>() ?? throw new InvalidOperationException("The runtime has no audio mixer.");
        DynamicSoundEffectInstance? instance = null;
        string? reason = null;
        try
        {
            instance = new DynamicSoundEffectInstance(SampleRate, AudioChannels.Stereo);
            instance.Volume = 1f;
        }
        catch (NoAudioHardwareException ex)
        {
            reason = $"no sound device ({ex.Message})";
        }
        catch (Exception ex)
        {
            // OpenAL missing or refusing to open is no reason to stop a children's game.
            reason = $"audio could not start ({ex.GetType().Name}: {ex.Message})";
        }

        return reason is null ? Begin(mixer, log, instance, null) : StartSilent(runtime, log, reason);
    }

    /// <summary>The output without a device: same timing, nothing heard.</summary>
    internal static DesktopAudioOutput StartSilent(GameRuntime runtime, ILog log, string reason)
    {
        var mixer = runtime.GetSystem<AudioMixer>() ?? throw new InvalidOperationException("The runtime has no audio mixer.");
        log.Warning($"Sound is off: {reason}. The game runs silently.");
        return Begin(mixer, log, null, reason);
    }

    private static DesktopAudioOutput Begin(AudioMixer mixer, ILog log, DynamicSoundEffectInstance? instance, string? reason)
    {
        var output = new DesktopAudioOutput(mixer, log, instance, reason);
        output.Update();
        return output;
    }

    /// <summary>Call once a frame, on the main thread.</summary>
    public void Update()
    {
        if (disposed)
        {
            return;
        }

        var now = clock.Elapsed.TotalSeconds;
        var elapsed = now - lastTick;
        lastTick = now;
        if (instance is null)
        {
            KeepSilentTime(elapsed);
            return;
        }

        try
        {
            Feed();
        }
        catch (Exception ex)
        {
            GoSilent($"the sound device failed ({ex.GetType().Name}: {ex.Message})");
        }
    }

    private void Feed()
    {
        // Retires the buffers OpenAL has played, so the pending count below is current.
        FrameworkDispatcher.Update();
        var pending = instance!.PendingBufferCount;
        if (pending == 0 && instance.State == SoundState.Playing)
        {
            Underruns++;
            Lead = Math.Min(MaximumLead, Lead + BufferSeconds);
        }

        var wanted = (int)Math.Ceiling(Lead / BufferSeconds);
        for (; pending < wanted; pending++)
        {
            var starts = mixer.StartsMixed;
            RenderBuffer();
            instance.SubmitBuffer(pcm);
            if (Trace && mixer.StartsMixed != starts)
            {
                TraceStart(pending * BufferSeconds);
            }
        }

        if (instance.State != SoundState.Playing)
        {
            instance.Play();
        }
    }

    /// <summary>Set PAWLUMI_AUDIO_TRACE=1 to log when each new sound is handed over, for scripts/measure-performance.sh.</summary>
    private static readonly bool Trace = Environment.GetEnvironmentVariable("PAWLUMI_AUDIO_TRACE") == "1";

    /// <summary>Logs the wall-clock moment a new sound's first samples were handed over and how much sound plays before them.</summary>
    private void TraceStart(double queuedAheadSeconds) =>
        log.Info(FormattableString.Invariant($"audio-trace: new sound handed over at {(DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds:F1} ms with {queuedAheadSeconds * 1000:F1} ms queued ahead"));

    private void RenderBuffer()
    {
        mixer.Render(mix, SampleRate);
        for (var i = 0; i < mix.Length; i++)
        {
            var s = (short)Math.Round(Math.Clamp(mix[i], -1f, 1f) * short.MaxValue);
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
        }
    }

    private void GoSilent(string reason)
    {
        SilentReason = reason;
        log.Warning($"Sound is off: {reason}. The game runs silently.");
        ReleaseInstance();
    }

    private void ReleaseInstance()
    {
        var i = instance;
        instance = null;
        if (i is null)
        {
            return;
        }

        try
        {
            i.Stop();
            i.Dispose();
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
        ReleaseInstance();
        mixer.ClockedByOutput = false;
    }
}
