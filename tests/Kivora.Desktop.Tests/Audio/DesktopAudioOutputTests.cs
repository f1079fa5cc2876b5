using Kivora.Desktop.Audio;
using Kivora.Engine.Audio;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Xunit.Abstractions;

namespace Kivora.Desktop.Tests.Audio;

[Collection(ProcessWideState.Name)]
public class DesktopAudioOutputTests(ITestOutputHelper output)
{
    static DesktopAudioOutputTests()
    {
        // Before anything in this process opens OpenAL: the real path, heard by no one.
        OpenAlEnvironment.UseNullDriver();
    }

    private static AudioSource PlayLoop(HeadlessHost host)
    {
        // Long enough that no test sees it wrap round.
        var samples = new float[44100 * 30];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / 44100f);
        }

        var source = host.Runtime.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("tone", samples, 1, 44100);
        source.Loop = true;
        source.Play();
        return source;
    }

    /// <summary>Runs frames paced at about 60 a second, as the window's loop does, and returns the largest queue seen.</summary>
    private static double RunFrames(HeadlessHost host, DesktopAudioOutput output, int frames)
    {
        var maxQueued = 0d;
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            maxQueued = Math.Max(maxQueued, output.QueuedSeconds);
            Thread.Sleep(16);
        }

        return maxQueued;
    }

    /// <summary>Waits for a state of the output (it runs on its own thread); the time limit only ends a hung test.</summary>
    private static void WaitUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, $"timed out waiting for {what}");
            Thread.Sleep(10);
        }
    }

    /// <summary>
    /// The source has moved by exactly the sound mixed since it started. The output mixes on its own thread, so the
    /// start lies between two counts of the mix (before and after the play) and the reading between two more, plus
    /// the one buffer that may be mixing as it is read. A buffer mixed just before the play may be counted just after
    /// it, so the start may lie one buffer later than its count says.
    /// </summary>
    private static void AssertMovedWithTheMix(DesktopAudioOutput output, AudioSource source, (long Before, long After) start)
    {
        var before = output.FramesRendered;
        var time = source.Time;
        var after = output.FramesRendered;
        Assert.InRange(time, ((before - start.After) / 44100.0) - DesktopAudioOutput.BufferSeconds - 1e-9, ((after - start.Before) / 44100.0) + DesktopAudioOutput.BufferSeconds + 1e-9);
    }

    [Fact]
    public void The_device_path_keeps_a_short_queue_plays_at_its_own_clock_without_frames_and_recovers_its_lead_after_a_stall()
    {
        var host = new HeadlessHost();
        using var device = DesktopAudioOutput.Start(host.Runtime, host.Log);
        Assert.False(device.IsSilent, device.SilentReason);
        var mixedBeforePlay = device.FramesRendered;
        var source = PlayLoop(host);
        var start = (mixedBeforePlay, device.FramesRendered);

        var maxQueued = RunFrames(host, device, 60);

        // Something is always queued, never more than the most lead the output aims for and the buffer being played;
        // the source moves with the sound mixed for the device, not with the frames.
        Assert.InRange(maxQueued, DesktopAudioOutput.BufferSeconds, DesktopAudioOutput.MaximumLead + DesktopAudioOutput.BufferSeconds);
        AssertMovedWithTheMix(device, source, start);

        // No frames at all, as while the window rests: the device goes on asking for sound and the source goes on.
        var resting = device.FramesRendered;
        WaitUntil(() => device.FramesRendered >= resting + (44100 * 3 / 10), "0.3 s of sound mixed without a frame");
        AssertMovedWithTheMix(device, source, start);

        // The output itself held up: the queue runs dry, the lead grows by a buffer, and after a calm spell it is
        // back where it began.
        var gapsBefore = device.Underruns;
        device.StallOnce(TimeSpan.FromMilliseconds(120));
        WaitUntil(() => device.Underruns > gapsBefore, "an underrun after the stall");
        Assert.InRange(device.Lead, DesktopAudioOutput.InitialLead + DesktopAudioOutput.BufferSeconds - 1e-9, DesktopAudioOutput.MaximumLead);
        WaitUntil(() => device.Lead <= DesktopAudioOutput.InitialLead + 1e-9, "the lead to come back down");
        AssertMovedWithTheMix(device, source, start);
        Assert.True(source.IsPlaying);
        Assert.True(host.Runtime.GetSystem<AudioMixer>()!.ClockedByOutput);
        output.WriteLine($"largest queue {maxQueued * 1000:0} ms, lead {device.Lead * 1000:0} ms, underruns {device.Underruns}");
        Assert.Empty(host.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message));
    }

    [Fact]
    public void Without_a_device_the_silent_output_follows_its_clock_catches_up_a_quarter_second_at_most_and_says_why_once()
    {
        var host = new HeadlessHost();
        var source = PlayLoop(host);
        var clock = new SteppedClock();
        using (var silent = DesktopAudioOutput.StartSilent(host.Runtime, host.Log, "no sound device (test)", clock))
        {
            Assert.True(silent.IsSilent);

            // Half a second on the output's clock, in steps of 0.1 s, is half a second of the source, to the sample
            // (a fraction of one may still be owed).
            for (var step = 1; step <= 5; step++)
            {
                clock.Advance(TimeSpan.FromSeconds(0.1));
                WaitUntil(() => silent.FramesRendered >= (step * 4410) - 1, $"step {step} mixed in silence");
            }

            Assert.InRange(silent.FramesRendered, 22049, 22050);
            Assert.Equal(0.5, source.Time, 4);

            // Two seconds in one step, as after a stall: a device would have dropped the sound, so only 0.25 s is played.
            clock.Advance(TimeSpan.FromSeconds(2));
            WaitUntil(() => silent.FramesRendered >= 22050 + 11025 - 1, "the catch-up mixed");
            Assert.InRange(silent.FramesRendered, 22050 + 11025 - 1, 22050 + 11025);
            Assert.Equal(0.75, source.Time, 4);
            Assert.Single(host.Log.Entries, e => e.Message.Contains("no sound device (test)", StringComparison.Ordinal));
        }

        // Handed back to the frames once the output is gone.
        Assert.False(host.Runtime.GetSystem<AudioMixer>()!.ClockedByOutput);
        var before = source.Time;
        host.Step(0.1f);
        Assert.Equal(before + 0.1, source.Time, 3);
    }

    /// <summary>A clock that moves only when told; read from the output's thread.</summary>
    private sealed class SteppedClock : TimeProvider
    {
        private long ticks;

        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => Interlocked.Read(ref ticks);

        public void Advance(TimeSpan by) => Interlocked.Add(ref ticks, by.Ticks);
    }
}
