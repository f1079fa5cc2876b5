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
        var samples = new float[44100 * 2];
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
    private static double RunFrames(HeadlessHost host, DesktopAudioOutput output, int frames, Action? betweenFrames = null)
    {
        var maxQueued = 0d;
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            output.Update();
            maxQueued = Math.Max(maxQueued, output.QueuedSeconds);
            (betweenFrames ?? (() => Thread.Sleep(16)))();
        }

        return maxQueued;
    }

    [Fact]
    public void The_device_path_keeps_a_short_queue_and_plays_sources_at_its_own_clock_through_a_stall()
    {
        var host = new HeadlessHost();
        using var device = DesktopAudioOutput.Start(host.Runtime, host.Log);
        Assert.False(device.IsSilent, device.SilentReason);
        var mixedBefore = device.FramesRendered;
        var source = PlayLoop(host);

        var maxQueued = RunFrames(host, device, 60);

        // Something is always queued, never more than the lead the output aims for (whole 10 ms buffers), and the
        // source has moved by exactly the sound mixed for the device, not by the frames' time.
        Assert.InRange(maxQueued, 0.01, 0.09 + 0.01);
        Assert.True(device.FramesRendered > 0);
        Assert.Equal(0, device.FramesRendered % 441);
        Assert.Equal((device.FramesRendered - mixedBefore) / 44100.0, source.Time, 6);

        // A stalled frame, as a slow disk or a busy machine gives: the queue runs dry, the lead grows by a buffer
        // (from 35 ms, to at most 90 ms), and the device plays on from there.
        Thread.Sleep(150);
        RunFrames(host, device, 30);
        Assert.True(device.Underruns >= 1, "a 150 ms stall with at most 90 ms queued ran dry");
        Assert.InRange(device.Lead, 0.035 + 0.01, 0.09);
        Assert.Equal((device.FramesRendered - mixedBefore) / 44100.0, source.Time, 6);
        Assert.True(source.IsPlaying);
        Assert.True(host.Runtime.GetSystem<AudioMixer>()!.ClockedByOutput);
        output.WriteLine($"largest queue {maxQueued * 1000:0} ms, lead {device.Lead * 1000:0} ms, underruns {device.Underruns}");
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != LogLevel.Info);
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
            RunFrames(host, silent, 30, () => clock.Advance(TimeSpan.FromMilliseconds(16)));
            silent.Update(); // takes up the 30th step of the clock
            Assert.Equal(0.48, source.Time, 4);

            // Two seconds without a frame: a device would have dropped the sound, so only 0.25 s is played.
            clock.Advance(TimeSpan.FromSeconds(2));
            silent.Update();
            Assert.Equal(0.73, source.Time, 4);
            Assert.Single(host.Log.Entries, e => e.Message.Contains("no sound device (test)", StringComparison.Ordinal));
        }

        // Handed back to the frames once the output is gone.
        Assert.False(host.Runtime.GetSystem<AudioMixer>()!.ClockedByOutput);
        var before = source.Time;
        host.Step(0.1f);
        Assert.Equal(before + 0.1, source.Time, 3);
    }

    /// <summary>A clock that moves only when told.</summary>
    private sealed class SteppedClock : TimeProvider
    {
        private long ticks;

        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => ticks;

        public void Advance(TimeSpan by) => ticks += by.Ticks;
    }
}
