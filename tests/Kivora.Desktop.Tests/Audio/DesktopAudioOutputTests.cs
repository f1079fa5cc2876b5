using System.Diagnostics;
using Kivora.Desktop.Audio;
using Kivora.Engine.Audio;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Xunit.Abstractions;

namespace Kivora.Desktop.Tests.Audio;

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

    /// <summary>Runs frames at about 60 a second, for real, and returns the largest queue seen.</summary>
    private static double RunFrames(HeadlessHost host, DesktopAudioOutput output, double seconds)
    {
        var maxQueued = 0d;
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            host.Step();
            maxQueued = Math.Max(maxQueued, output.QueuedSeconds);
            Thread.Sleep(16);
        }

        return maxQueued;
    }

    private static void WaitUntil(Func<bool> condition, string what)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(sw.Elapsed < TimeSpan.FromSeconds(30), $"timed out waiting for {what}");
            Thread.Sleep(10);
        }
    }

    [Fact]
    public void The_device_path_keeps_a_short_queue_plays_at_its_own_clock_without_frames_and_recovers_its_lead_after_a_stall()
    {
        var host = new HeadlessHost();
        using var device = DesktopAudioOutput.Start(host.Runtime, host.Log);
        Assert.False(device.IsSilent, device.SilentReason);
        var source = PlayLoop(host);
        var started = Stopwatch.StartNew();

        var maxQueued = RunFrames(host, device, 1.0);

        // The queue never holds more than the lead the output aims for, and the source moves with what the device
        // plays: never further ahead of real time than that lead, and not stuck (the lower bound is loose on purpose:
        // on a machine loaded by parallel tests the output thread waits its turn, and every gap is time not played).
        Assert.InRange(maxQueued, DesktopAudioOutput.BufferSeconds, DesktopAudioOutput.MaximumLead + DesktopAudioOutput.BufferSeconds);
        var elapsed = started.Elapsed.TotalSeconds;
        Assert.True(
            source.Time >= elapsed * 0.25 && source.Time <= elapsed + DesktopAudioOutput.MaximumLead + DesktopAudioOutput.BufferSeconds,
            $"{source.Time:0.000} s played in {elapsed:0.000} s (underruns {device.Underruns}, lead {device.Lead:0.000})");

        // No frames at all, as while the window rests: the sound plays on (the device's own pace decides how fast, so
        // the wait has no bound but the timeout), and never ahead of real time by more than the lead.
        var beforeRest = source.Time;
        var rest = Stopwatch.StartNew();
        WaitUntil(() => source.Time >= beforeRest + 0.3, "the sound to play on without frames");
        var played = source.Time - beforeRest;
        Assert.True(
            played <= rest.Elapsed.TotalSeconds + DesktopAudioOutput.MaximumLead + DesktopAudioOutput.BufferSeconds,
            $"{played:0.000} s played in {rest.Elapsed.TotalSeconds:0.000} s without frames (underruns {device.Underruns}, lead {device.Lead:0.000})");

        // The output itself held up: the queue runs dry, the lead grows, and after a calm spell it is short again.
        var gapsBefore = device.Underruns;
        device.StallOnce(TimeSpan.FromMilliseconds(120));
        WaitUntil(() => device.Underruns > gapsBefore, "an underrun after the stall");
        Assert.InRange(device.Lead, DesktopAudioOutput.InitialLead + DesktopAudioOutput.BufferSeconds - 1e-9, DesktopAudioOutput.MaximumLead);
        WaitUntil(() => device.Lead <= DesktopAudioOutput.InitialLead + 1e-9, "the lead to come back down");
        Assert.True(source.IsPlaying);
        Assert.True(host.Runtime.GetSystem<AudioMixer>()!.ClockedByOutput);
        output.WriteLine($"largest queue {maxQueued * 1000:0} ms, lead {device.Lead * 1000:0} ms, underruns {device.Underruns}");
        Assert.Empty(host.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message));
    }

    [Fact]
    public void Without_a_device_the_silent_output_keeps_wall_clock_time_and_says_why_once()
    {
        var host = new HeadlessHost();
        var source = PlayLoop(host);
        var started = Stopwatch.StartNew();
        using (var silent = DesktopAudioOutput.StartSilent(host.Runtime, host.Log, "no sound device (test)"))
        {
            Assert.True(silent.IsSilent);
            RunFrames(host, silent, 0.5);
            // The silent output plays by the wall clock: never ahead of real time, and not stuck.
            Assert.InRange(source.Time, started.Elapsed.TotalSeconds * 0.5, started.Elapsed.TotalSeconds + 0.001);
            Assert.Single(host.Log.Entries, e => e.Message.Contains("no sound device (test)", StringComparison.Ordinal));
        }

        // Handed back to the frames once the output is gone.
        Assert.False(host.Runtime.GetSystem<AudioMixer>()!.ClockedByOutput);
        var before = source.Time;
        host.Step(0.1f);
        Assert.Equal(before + 0.1, source.Time, 3);
    }
}
