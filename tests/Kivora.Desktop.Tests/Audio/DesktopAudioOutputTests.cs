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

    private static readonly MixLane[] Lanes = [MixLane.Looping, MixLane.Prompt];

    /// <summary>A tone on its own object: looping, or played once for <paramref name="seconds"/>.</summary>
    private static AudioSource PlayTone(HeadlessHost host, bool loop, double seconds = 30)
    {
        var samples = new float[(int)(44100 * seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.3f * MathF.Sin(2 * MathF.PI * 440 * i / 44100f);
        }

        var source = host.Runtime.CreateObject(loop ? "music" : "tap").AddComponent<AudioSource>();
        source.Clip = new AudioClip("tone", samples, 1, 44100);
        source.Loop = loop;
        source.Play();
        return source;
    }

    private static AudioSource PlayLoop(HeadlessHost host) => PlayTone(host, loop: true);

    /// <summary>Runs frames paced at about 60 a second, as the window's loop does, and returns the largest queue of each lane.</summary>
    private static double[] RunFrames(HeadlessHost host, DesktopAudioOutput output, int frames)
    {
        var maxQueued = new double[Lanes.Length];
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            for (var l = 0; l < Lanes.Length; l++)
            {
                maxQueued[l] = Math.Max(maxQueued[l], output.QueuedSeconds(Lanes[l]));
            }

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
    /// The source has moved by exactly the sound its lane mixed since it started. The output mixes on its own thread,
    /// so the start lies between two counts of the mix (before and after the play) and the reading between two more,
    /// plus the one buffer that may be mixing as it is read. A buffer mixed just before the play may be counted just
    /// after it, so the start may lie one buffer later than its count says.
    /// </summary>
    private static void AssertMovedWithTheMix(DesktopAudioOutput output, MixLane lane, AudioSource source, (long Before, long After) start)
    {
        var before = output.FramesRendered(lane);
        var time = source.Time;
        var after = output.FramesRendered(lane);
        var buffer = DesktopAudioOutput.TimingOf(lane).BufferSeconds;
        Assert.InRange(time, ((before - start.After) / 44100.0) - buffer - 1e-9, ((after - start.Before) / 44100.0) + buffer + 1e-9);
    }

    [Fact]
    public void The_device_path_keeps_each_lane_a_short_queue_ahead_plays_without_frames_and_recovers_its_lead_after_a_stall()
    {
        var host = new HeadlessHost();
        using var device = DesktopAudioOutput.Start(host.Runtime, host.Log);
        Assert.False(device.IsSilent, device.SilentReason);
        var sources = new AudioSource[Lanes.Length];
        var starts = new (long, long)[Lanes.Length];
        for (var l = 0; l < Lanes.Length; l++)
        {
            var mixedBeforePlay = device.FramesRendered(Lanes[l]);
            sources[l] = PlayTone(host, loop: Lanes[l] == MixLane.Looping);
            starts[l] = (mixedBeforePlay, device.FramesRendered(Lanes[l]));
        }

        void AssertEveryLaneMovedWithItsMix()
        {
            for (var l = 0; l < Lanes.Length; l++)
            {
                AssertMovedWithTheMix(device, Lanes[l], sources[l], starts[l]);
            }
        }

        var maxQueued = RunFrames(host, device, 60);

        // Something is always queued, never more than the most lead the lane aims for and the buffer being played;
        // each source moves with the sound mixed for the device, not with the frames.
        for (var l = 0; l < Lanes.Length; l++)
        {
            var timing = DesktopAudioOutput.TimingOf(Lanes[l]);
            Assert.InRange(maxQueued[l], timing.BufferSeconds, timing.MaximumLead + timing.BufferSeconds);
        }

        AssertEveryLaneMovedWithItsMix();

        // No frames at all, as while the window rests: the device goes on asking for sound and the sources go on.
        var resting = device.FramesRendered(MixLane.Prompt);
        WaitUntil(() => device.FramesRendered(MixLane.Prompt) >= resting + (44100 * 3 / 10), "0.3 s of sound mixed without a frame");
        AssertEveryLaneMovedWithItsMix();

        // The output itself held up for longer than any lead: both queues run dry, each lead grows by a buffer, and
        // after a calm spell each is back where it began.
        var gapsBefore = Lanes.Select(device.Underruns).ToArray();
        device.StallOnce(TimeSpan.FromMilliseconds(300));
        WaitUntil(() => Lanes.Select((lane, l) => device.Underruns(lane) > gapsBefore[l]).All(grew => grew), "an underrun of each lane after the stall");
        foreach (var lane in Lanes)
        {
            var timing = DesktopAudioOutput.TimingOf(lane);
            Assert.InRange(device.Lead(lane), timing.InitialLead + timing.BufferSeconds - 1e-9, timing.MaximumLead);
        }

        foreach (var lane in Lanes)
        {
            WaitUntil(() => device.Lead(lane) <= DesktopAudioOutput.TimingOf(lane).InitialLead + 1e-9, $"the {lane} lead to come back down");
        }

        AssertEveryLaneMovedWithItsMix();
        Assert.All(sources, s => Assert.True(s.IsPlaying));
        Assert.True(host.Runtime.GetSystem<AudioMixer>()!.ClockedByOutput);
        output.WriteLine($"largest queues {maxQueued[0] * 1000:0} / {maxQueued[1] * 1000:0} ms, underruns {device.Underruns(MixLane.Looping)} / {device.Underruns(MixLane.Prompt)}");
        Assert.Empty(host.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message));
    }

    [Fact]
    public void A_sound_played_once_over_music_is_mixed_at_once_and_its_end_is_not_taken_for_a_gap()
    {
        var host = new HeadlessHost();
        using var device = DesktopAudioOutput.Start(host.Runtime, host.Log);
        Assert.False(device.IsSilent, device.SilentReason);
        var music = PlayLoop(host);
        // Past the device's first moments, when it may catch up on its own start and play faster than real time.
        WaitUntil(() => device.FramesRendered(MixLane.Looping) >= 44100 / 2, "half a second of music");
        var mixer = host.Runtime.GetSystem<AudioMixer>()!;

        for (var tap = 0; tap < 3; tap++)
        {
            // The music's own lane may meet a gap on a busy machine; the sound's lane must not count its end as one.
            var gaps = device.Underruns(MixLane.Prompt);
            var mixedBefore = mixer.StartsMixed;
            var queuedBefore = device.FramesRendered(MixLane.Prompt);
            var sound = PlayTone(host, loop: false, seconds: 0.1);
            WaitUntil(() => mixer.StartsMixed > mixedBefore, "the sound's first samples mixed");

            // Its first samples open the first prompt buffer mixed after the play: nothing is queued ahead of it in
            // its lane, and the music's longer queue is another source.
            AssertMovedWithTheMix(device, MixLane.Prompt, sound, (queuedBefore, queuedBefore));
            WaitUntil(() => !sound.IsPlaying && device.QueuedSeconds(MixLane.Prompt) == 0, "the sound played out");

            // Looked at only once the device has played a quarter second more of the mix, so a gap it would count a
            // few buffers after the end, however slow the machine, is counted by then.
            var playedOut = device.FramesRendered(MixLane.Looping);
            WaitUntil(() => device.FramesRendered(MixLane.Looping) >= playedOut + (44100 / 4), "a quarter second more of the mix");
            Assert.Equal(gaps, device.Underruns(MixLane.Prompt));
        }

        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void A_sound_started_while_another_plays_once_is_the_next_sound_its_device_source_plays()
    {
        var host = new HeadlessHost();
        using var device = DesktopAudioOutput.Start(host.Runtime, host.Log);
        Assert.False(device.IsSilent, device.SilentReason);
        PlayLoop(host);
        // A long call, its queue kept at the lane's lead, as a child taps again while an animal still calls.
        var call = PlayTone(host, loop: false, seconds: 30);
        WaitUntil(() => device.FramesRendered(MixLane.Prompt) >= 44100 / 2, "half a second of the call");

        var ahead = new List<long>();
        for (var tap = 0; tap < 4; tap++)
        {
            var handedOver = device.StartsHandedOver;
            var sound = PlayTone(host, loop: false, seconds: 0.05);
            WaitUntil(() => device.StartsHandedOver > handedOver, "the tap's first samples handed over");
            ahead.Add(device.FramesAheadOfLastStart);
            WaitUntil(() => !sound.IsPlaying, "the tap played out");
        }

        // Not behind the call's queued 10 ms buffers: nothing of its source plays before it.
        Assert.Equal([0L, 0L, 0L, 0L], ahead);
        Assert.True(call.IsPlaying);
    }

    [Fact]
    public void A_sound_mixed_whole_in_one_buffer_is_not_taken_for_a_gap_when_the_output_is_late_after_it()
    {
        var host = new HeadlessHost();
        using var device = DesktopAudioOutput.Start(host.Runtime, host.Log);
        Assert.False(device.IsSilent, device.SilentReason);
        var mixer = host.Runtime.GetSystem<AudioMixer>()!;

        for (var tap = 0; tap < 3; tap++)
        {
            var gaps = device.Underruns(MixLane.Prompt);
            var mixedBefore = mixer.StartsMixed;
            // 4 ms: the whole sound goes into the first 10 ms buffer its lane renders.
            PlayTone(host, loop: false, seconds: 0.004);
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (mixer.StartsMixed == mixedBefore)
            {
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "the sound was never mixed");
                Thread.SpinWait(50);
            }

            // Held up right after that buffer, as a busy machine holds the thread, for longer than the lane's lead:
            // the device plays the queue out, and that is the sound's end, not a gap.
            device.StallOnce(TimeSpan.FromMilliseconds(150));
            WaitUntil(() => device.QueuedSeconds(MixLane.Prompt) == 0 && !mixer.HasVoices(MixLane.Prompt), "the sound played out");
            Thread.Sleep(250);
            Assert.Equal(gaps, device.Underruns(MixLane.Prompt));
        }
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
                WaitUntil(() => silent.FramesRendered(MixLane.Looping) >= (step * 4410) - 1, $"step {step} mixed in silence");
            }

            Assert.InRange(silent.FramesRendered(MixLane.Looping), 22049, 22050);
            Assert.Equal(0.5, source.Time, 4);

            // Two seconds in one step, as after a stall: a device would have dropped the sound, so only 0.25 s is played.
            clock.Advance(TimeSpan.FromSeconds(2));
            WaitUntil(() => silent.FramesRendered(MixLane.Looping) >= 22050 + 11025 - 1, "the catch-up mixed");
            Assert.InRange(silent.FramesRendered(MixLane.Looping), 22050 + 11025 - 1, 22050 + 11025);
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
