/*
 * Checks audio playback by playing synthetic clips on a headless host and reading the mixer's
 * rendered samples and the sources' positions. A position can move in two ways, by host frames and
 * by renders, and setting ClockedByOutput leaves it to the renders. Ramp clips reveal the position
 * a sample came from, while constant clips reveal the gain applied to it. Later tests split the
 * mix into lanes and then into streams within a lane, where a render moves only the sources it
 * mixes.
 */
using Kivora.Engine.Audio;
using Kivora.Engine.Hosting;

namespace Kivora.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// At 1000 frames a second one frame lasts a millisecond, so rendering 250 frames at this rate
    /// moves a source by 0.25 s.
    /// </summary>
    private const int Rate = 1000;

    /// <summary>Clips keep 16-bit samples: a rendered value lies within a couple of steps of the float it was made from.</summary>
    private const float Step16 = 2f / short.MaxValue;

    /// <summary>A mono clip whose frame i holds (i + 1) / 10000, so a rendered value tells the position it came from.</summary>
    private static AudioClip Ramp(int frames, int rate = Rate) =>
        new("ramp", Enumerable.Range(0, frames).Select(i => (i + 1) / 10000f).ToArray(), 1, rate);

    /// <summary>
    /// With every sample alike, a rendered value depends only on volume, mixing and limiting, not
    /// on position. The default length is one second.
    /// </summary>
    private static AudioClip Constant(float value, int frames = 1000, string name = "dc") =>
        new(name, Enumerable.Repeat(value, frames).ToArray(), 1, Rate);

    /// <summary>
    /// Gives a source that has just started, at position 0 with no host frame run. Loop is set
    /// before Play because the lane a source mixes on is fixed when it starts.
    /// </summary>
    private static (HeadlessHost Host, AudioMixer Mixer, AudioSource Source) Playing(AudioClip clip, bool loop = false)
    {
        var host = new HeadlessHost();
        var source = host.Runtime.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Play();
        return (host, host.Runtime.GetSystem<AudioMixer>()!, source);
    }

    /// <summary>
    /// Rendering is not a mere read: it also moves the playing sources on by frames / rate seconds,
    /// so two calls in a row give consecutive stretches of sound. The buffer holds two floats for
    /// each frame, left then right.
    /// </summary>
    private static float[] Render(AudioMixer mixer, int frames, int rate = Rate)
    {
        var buffer = new float[frames * 2];
        mixer.Render(buffer, rate);
        return buffer;
    }

    /// <summary>
    /// Keeps the even indexes of the interleaved buffer, one value per frame.
    /// </summary>
    private static float[] Left(float[] stereo) => stereo.Where((_, i) => i % 2 == 0).ToArray();

    [Fact]
    public void Frames_move_the_position_by_unscaled_time_from_play()
    {
        var (host, _, source) = Playing(Ramp(5000));
        // Game time stands still here, so the position can reach 1 s only by unscaled time.
        host.Runtime.Time.TimeScale = 0f;

        Assert.Equal(0d, source.Time);
        host.RunFor(1f, fps: 60);

        Assert.True(source.IsPlaying);
        Assert.Equal(1d, source.Time, 3);
    }

    /// <summary>A paused mix (the window out of sight) is silent, counts nothing as playing and moves nothing on, by
    /// frames or by renders; cleared, it goes on from the very sample where it stopped, and says so to its output.</summary>
    [Fact]
    public void A_paused_mix_is_silent_and_goes_on_from_where_it_stopped()
    {
        var (host, mixer, source) = Playing(Ramp(5000), loop: true);
        mixer.ClockedByOutput = true;
        // This render uses up frames 0 to 99, so the sound must later go on at frame 100.
        Assert.Equal(0.0001f, Left(Render(mixer, 100))[0], 4);
        var resumed = 0;
        // Subscribed after Play, so the count holds only what the pause and its end raise.
        mixer.VoiceStarted += () => resumed++;

        mixer.Paused = true;
        Assert.All(Render(mixer, 500), s => Assert.Equal(0f, s));
        Assert.False(mixer.HasVoices(MixLane.Looping));
        Assert.False(mixer.HasVoices(MixLane.Prompt));
        // While paused, the position is pushed in each way there is: by a render above, by a
        // direct advance, and by host frames with the output clock switched off. None may move it
        // or announce a voice.
        mixer.Advance(2.0);
        mixer.ClockedByOutput = false;
        host.RunFor(1f, fps: 20);
        mixer.ClockedByOutput = true;
        Assert.Equal(0, resumed);

        mixer.Paused = false;
        // Clearing the pause announces the voice once, at once and without a frame, so an output
        // can start pulling sound again.
        Assert.Equal(1, resumed);
        Assert.True(source.IsPlaying);
        // Frame 100 of the ramp holds (100 + 1) / 10000 = 0.0101, so not a sample was lost or
        // repeated.
        Assert.Equal(0.0101f, Left(Render(mixer, 10))[0], 4);
    }

    [Fact]
    public void A_muted_source_keeps_its_position_and_resumes_there_when_unmuted()
    {
        var (host, mixer, source) = Playing(Ramp(5000));
        host.RunFor(0.5f, fps: 50);
        source.Mute = true;
        host.RunFor(0.5f, fps: 50);

        Assert.True(source.IsPlaying);
        // Half a second heard and half a second muted both count.
        Assert.Equal(1d, source.Time, 3);
        Assert.All(Render(mixer, 100), s => Assert.Equal(0f, s));

        // Rendering muted moved it on by 100 frames as well; unmuted, the next sample is frame 1100.
        source.Mute = false;
        var left = Left(Render(mixer, 3));
        // Frame 1100 of the ramp holds 1101 / 10000 = 0.1101.
        Assert.Equal([0.1101f, 0.1102f, 0.1103f], left, new ToleranceComparer(1e-4f));
    }

    /// <summary>
    /// The clip lasts 0.5 s whatever the output rate, so twice the rate needs 1000 output frames
    /// and half the rate needs 250.
    /// </summary>
    [Theory]
    [InlineData(Rate, 500)]
    [InlineData(2 * Rate, 1000)]
    [InlineData(Rate / 2, 250)]
    public void A_clip_plays_for_exactly_its_length_at_any_output_rate(int outputRate, int expectedFrames)
    {
        var clip = Ramp(500);
        Assert.Equal(0.5d, clip.Length);
        var (_, mixer, source) = Playing(clip);

        // One frame short of the end the source must still play. The single frame after it ends
        // the clip and puts the position back to 0, which rules out an error of one frame either
        // way.
        Render(mixer, expectedFrames - 1, outputRate);
        Assert.True(source.IsPlaying);
        Render(mixer, 1, outputRate);
        Assert.False(source.IsPlaying);
        Assert.Equal(0d, source.Time);
    }

    [Fact]
    public void Frames_end_a_clip_once_its_length_has_passed()
    {
        var (host, _, source) = Playing(Ramp(500));
        host.RunFor(0.48f, fps: 50);
        Assert.True(source.IsPlaying);
        // 0.48 s plus 0.02 s is exactly the clip's 0.5 s, so reaching the length is enough to end
        // it.
        host.Step(0.02f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_source_repeats_the_clip_without_a_gap()
    {
        var clip = Ramp(200);
        var (host, mixer, source) = Playing(clip, loop: true);

        var left = Left(Render(mixer, 500));
        // 500 frames make two and a half rounds of 200, which leaves the position at frame 100, or
        // 0.1 s. Expected values are read through the clip, so they carry the same 16-bit rounding
        // and can be compared exactly.
        var expected = Enumerable.Range(0, 500).Select(i => clip.Sample(i % 200)).ToArray();
        Assert.Equal(expected, left);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.1d, source.Time, 6);

        host.RunFor(10f, fps: 60);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0d, clip.Length);

        // Clearing Loop in mid-play lets the current round finish and then ends the source. 0.25 s
        // is longer than a whole round of 0.2 s, so it is enough from any position.
        source.Loop = false;
        host.RunFor(0.25f, fps: 60);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Resampling_across_the_loop_point_interpolates_towards_the_first_frame()
    {
        // Two frames rendered at twice the rate: the in-between samples of a loop come from both ends of the clip.
        var clip = new AudioClip("two", [0.2f, 0.6f], 1, Rate);
        var (_, mixer, _) = Playing(clip, loop: true);

        // Output frame i reads clip position i / 2. Position 1.5 lies between the last frame and
        // the first of the next round, so it gives (0.6 + 0.2) / 2 = 0.4.
        Assert.Equal([0.2f, 0.4f, 0.6f, 0.4f, 0.2f], Left(Render(mixer, 5, 2 * Rate)), new ToleranceComparer(Step16));
    }

    /// <summary>
    /// Ways to silence a source, each labelled so that a failed check can name it. The parent rows
    /// need the speaker to have a parent object.
    /// </summary>
    public static TheoryData<string, Action<AudioSource>> Stoppers => new()
    {
        { "deactivate object", s => s.SceneObject.SetActive(false) },
        { "deactivate parent", s => s.SceneObject.Parent!.SetActive(false) },
        { "destroy object", s => s.SceneObject.Destroy() },
        { "destroy parent", s => s.SceneObject.Parent!.Destroy() },
        { "disable component", s => s.Enabled = false },
        { "destroy component", s => s.DestroyComponent() },
        { "stop", s => s.Stop() },
        { "change clip", s => s.Clip = Constant(0.1f, name: "other") },
    };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void A_source_stops_and_falls_silent(string what, Action<AudioSource> stop)
    {
        var host = new HeadlessHost();
        var parent = host.Runtime.CreateObject("parent");
        var source = host.Runtime.CreateObject("speaker", parent).AddComponent<AudioSource>();
        source.Clip = Constant(0.5f);
        // A looping clip cannot end by itself, so silence can come only from the stopper.
        source.Loop = true;
        source.Play();
        var mixer = host.Runtime.GetSystem<AudioMixer>()!;
        host.Step();

        stop(source);

        // No frame is stepped after the stopper, so the source must leave the mix at once and not
        // at the next update.
        Assert.False(source.IsPlaying, what);
        Assert.Equal(0, mixer.PlayingCount);
        Assert.All(Render(mixer, 10), s => Assert.Equal(0f, s));
        // The rows that destroy something have no source left to revive. For the others every
        // switch is turned back on, whichever one the row had turned off.
        if (!source.IsDestroyed)
        {
            // Coming back does not resume it: only Play starts a source.
            source.Enabled = true;
            source.SceneObject.SetActive(true);
            parent.SetActive(true);
            host.Step();
            Assert.False(source.IsPlaying, what);
        }
    }

    [Fact]
    public void Play_on_an_inactive_object_does_nothing_and_says_why()
    {
        var host = new HeadlessHost();
        var o = host.Runtime.CreateObject("speaker");
        var source = o.AddComponent<AudioSource>();
        source.Clip = Constant(0.5f);
        o.SetActive(false);

        source.Play();

        Assert.False(source.IsPlaying);
        // Play does not throw here, so the log entry is what tells a caller why nothing is heard.
        Assert.True(host.Log.Contains("inactive"));
    }

    [Fact]
    public void Play_while_playing_starts_again_from_the_beginning()
    {
        var (host, _, source) = Playing(Ramp(5000));
        host.RunFor(1f);
        source.Play();
        // The position is back at 0 directly after Play, before any frame or render.
        Assert.Equal(0d, source.Time);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_clone_of_a_playing_source_copies_the_settings_but_not_the_playback()
    {
        var (host, mixer, source) = Playing(Constant(0.5f), loop: true);
        source.Volume = 0.25f;
        source.Mute = true;

        var copy = source.SceneObject.Clone().GetComponent<AudioSource>()!;

        Assert.Same(source.Clip, copy.Clip);
        Assert.True(copy.Loop);
        Assert.True(copy.Mute);
        Assert.Equal(0.25f, copy.Volume);
        Assert.False(copy.IsPlaying);
        // Starting and stopping the copy must touch only its own playback, so the original still
        // plays and is the only voice counted.
        copy.Play();
        copy.Stop();
        Assert.True(source.IsPlaying);
        Assert.Equal(1, mixer.PlayingCount);
        host.Step();
    }

    /// <summary>
    /// The output is level × volume × master, for example 0.5 × 0.5 × 0.5 = 0.125. A volume outside
    /// 0 to 1 is clamped: 3 acts as 1, and -1 as 0 rather than turning the signal upside down.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 1f, 0.25f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.125f)]
    [InlineData(0.5f, 3f, 1f, 0.5f)]
    [InlineData(0.5f, -1f, 1f, 0f)]
    public void Volume_and_master_volume_scale_the_signal(float level, float volume, float master, float expected)
    {
        var (_, mixer, source) = Playing(Constant(level));
        source.Volume = volume;
        mixer.MasterVolume = master;

        Assert.All(Render(mixer, 20), s => Assert.Equal(expected, s, Step16));
    }

    [Fact]
    public void Overlapping_sources_add_up_and_a_loud_pile_is_held_under_the_ceiling()
    {
        var host = new HeadlessHost();
        var mixer = host.Runtime.GetSystem<AudioMixer>()!;
        // Gives each sound an object and source of its own, since playing one source again would
        // restart it instead of adding to the mix.
        AudioSource Start(float level, int frames)
        {
            var s = host.Runtime.CreateObject("s").AddComponent<AudioSource>();
            s.Clip = Constant(level, frames);
            s.Play();
            return s;
        }

        Start(0.3f, 100);
        Start(-0.1f, 100);
        Start(0.2f, 100);
        // 0.3 - 0.1 + 0.2 = 0.4, low enough to pass unlimited. The render is as long as the clips,
        // so all three have ended before the loud part begins.
        Assert.All(Render(mixer, 100), s => Assert.Equal(0.4f, s, Step16));

        // Four loud sources together: no sample reaches full scale, and the mix is limited, not silenced.
        for (var i = 0; i < 4; i++)
        {
            Start(0.8f, 100);
        }

        var loud = Render(mixer, 100);
        // The plain sum would be 4 × 0.8 = 3.2. The lower bound of 0.9 catches a limiter that
        // turns the mix down too far, and the small slack above allows for float rounding.
        Assert.All(loud, s => Assert.InRange(s, 0.9f, AudioMixer.Ceiling + 1e-6f));

        // Once the pile has ended the limiter lets go again, smoothly and without overshoot.
        Start(0.5f, 2000);
        // The limiter's gain is still low from the pile, so the new sound starts below its level
        // of 0.5 and climbs to it within these 2000 frames. Neighbouring samples are compared in
        // pairs to show that the level never drops on the way.
        var after = Left(Render(mixer, 2000));
        Assert.True(after[0] < 0.4f, "the gain recovers gradually");
        Assert.Equal(0.5f, after[^1], 3);
        Assert.All(after.Zip(after.Skip(1)), p => Assert.True(p.Second >= p.First - 1e-6f));
    }

    /// <summary>
    /// Values beyond full scale clamp to 32767 or -32767, and NaN becomes 0. 1e-5 is about a third
    /// of a step and rounds to 0, while 2e-5 is about two thirds and rounds to 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.5f, -16384)]
    [InlineData(0.3f, 9830)]
    [InlineData(-0.3f, -9830)]
    [InlineData(1.5f, 32767)]
    [InlineData(-7f, -32767)]
    [InlineData(1e-5f, 0)]
    [InlineData(2e-5f, 1)]
    [InlineData(float.NaN, 0)]
    public void Samples_round_to_16_bits_alike_one_at_a_time_and_many_at_once(float sample, short expected)
    {
        Assert.Equal(expected, AudioClip.Quantise(sample));

        // Long enough for the many-at-once conversion, the sample at every other place (a quarter between) and in the tail.
        var many = Enumerable.Range(0, 75).Select(i => i % 2 == 0 ? sample : 0.25f).ToArray();
        var into = new short[many.Length];
        AudioClip.Quantise(many, into);
        // Both conversions must agree in every place, or a clip's samples would depend on where
        // they lie in the array. 0.25 comes out as 8192.
        Assert.Equal(Enumerable.Range(0, 75).Select(i => i % 2 == 0 ? expected : (short)8192), into);
    }

    [Fact]
    public void Stereo_clips_keep_their_channels()
    {
        // Four samples on two channels make two frames, hence a length of 0.002 s.
        var clip = new AudioClip("st", [0.1f, -0.2f, 0.3f, -0.4f], 2, Rate);
        Assert.Equal(2, clip.FrameCount);
        Assert.Equal(0.002d, clip.Length);
        var (_, mixer, source) = Playing(clip);

        // The third frame lies past the end and must be silent on both channels. The source ends
        // within that same render.
        Assert.Equal([0.1f, -0.2f, 0.3f, -0.4f, 0f, 0f], Render(mixer, 3), new ToleranceComparer(Step16));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Once_an_output_drives_the_clock_frames_no_longer_move_the_position()
    {
        var (host, mixer, source) = Playing(Ramp(5000));
        mixer.ClockedByOutput = true;

        // If frames still counted, the sound would move twice, once by the host and once by the
        // output.
        host.RunFor(1f);
        Assert.Equal(0d, source.Time);

        Render(mixer, 250);
        Assert.Equal(0.25d, source.Time, 9);
    }

    [Fact]
    public void A_lane_mixes_and_moves_only_its_own_sources_and_a_source_keeps_the_lane_it_started_on()
    {
        // A source that starts looping goes on the Looping lane, and one that does not goes on
        // Prompt.
        var (host, mixer, music) = Playing(Constant(0.25f, 5000, "music"), loop: true);
        mixer.ClockedByOutput = true;
        var tap = host.Runtime.CreateObject("tap").AddComponent<AudioSource>();
        tap.Clip = Constant(0.5f, 300, "tap");
        tap.Play();
        Assert.True(mixer.HasVoices(MixLane.Looping));
        Assert.True(mixer.HasVoices(MixLane.Prompt));

        // 200 floats are 100 stereo frames, so each render with this buffer moves its lane by 0.1
        // s.
        var buffer = new float[200];
        mixer.Render(buffer, Rate, MixLane.Prompt);
        Assert.All(buffer, s => Assert.Equal(0.5f, s, Step16));
        // The music has not moved, since its lane was not rendered.
        Assert.Equal((0.1d, 0d), (tap.Time, music.Time));

        // Looping only from its start: clearing the flag later does not move it to the other lane.
        music.Loop = false;
        mixer.Render(buffer, Rate, MixLane.Looping);
        Assert.All(buffer, s => Assert.Equal(0.25f, s, Step16));
        Assert.Equal((0.1d, 0.1d), (tap.Time, music.Time));

        // The tap ends with its lane's renders; the other lane is left playing.
        mixer.Render(new float[600], Rate, MixLane.Prompt);
        // The tap had 200 of its 300 frames left, and 600 floats cover 300 frames.
        Assert.False(tap.IsPlaying);
        Assert.False(mixer.HasVoices(MixLane.Prompt));
        Assert.True(mixer.HasVoices(MixLane.Looping));

        // The whole mix moves every lane.
        mixer.Render(buffer, Rate);
        Assert.Equal(0.2d, music.Time, 9);
    }

    [Fact]
    public void A_stream_of_a_lane_mixes_only_the_sources_placed_on_it_and_a_source_played_again_waits_for_a_stream()
    {
        var (host, mixer, call) = Playing(Constant(0.25f, 5000, "call"));
        mixer.ClockedByOutput = true;
        var buffer = new float[200];

        // Not yet placed: a stream's render leaves it where it is; the whole lane still mixes it.
        Assert.True(mixer.HasVoices(MixLane.Prompt, AudioMixer.NoStream));
        mixer.Render(buffer, Rate, MixLane.Prompt, 0);
        Assert.All(buffer, s => Assert.Equal(0f, s));
        Assert.Equal(0d, call.Time);
        // Place returns how many waiting sources it put on the stream. The call is taken by stream
        // 0, so the next line finds nothing left for stream 1.
        Assert.Equal(1, mixer.Place(MixLane.Prompt, 0));
        Assert.Equal(0, mixer.Place(MixLane.Prompt, 1));

        var tap = host.Runtime.CreateObject("tap").AddComponent<AudioSource>();
        tap.Clip = Constant(0.5f, 300, "tap");
        tap.Play();
        // Only the tap is waiting now, so the call keeps its place on stream 0.
        Assert.Equal(1, mixer.Place(MixLane.Prompt, 1));
        Assert.False(mixer.HasVoices(MixLane.Prompt, AudioMixer.NoStream));

        mixer.Render(buffer, Rate, MixLane.Prompt, 1);
        Assert.All(buffer, s => Assert.Equal(0.5f, s, Step16));
        // Each stream has its own progress: rendering stream 1 moves the tap and leaves the call
        // at 0 until stream 0 is rendered.
        Assert.Equal((0.1d, 0d), (tap.Time, call.Time));
        mixer.Render(buffer, Rate, MixLane.Prompt, 0);
        Assert.All(buffer, s => Assert.Equal(0.25f, s, Step16));
        Assert.Equal((0.1d, 0.1d), (tap.Time, call.Time));

        // Played again from the start, the call leaves its stream for whichever the output gives it next.
        call.Play();
        // Play takes the call off its old stream at once, so stream 0 is empty and the call must
        // be placed again before a stream's render can mix it.
        Assert.False(mixer.HasVoices(MixLane.Prompt, 0));
        Assert.True(mixer.HasVoices(MixLane.Prompt, AudioMixer.NoStream));
        Assert.Equal(1, mixer.Place(MixLane.Prompt, 2));
        mixer.Render(buffer, Rate, MixLane.Prompt, 2);
        Assert.All(buffer, s => Assert.Equal(0.25f, s, Step16));
        // 0.1 s, and not 0.2 s, shows that the call began again from 0.
        Assert.Equal(0.1d, call.Time, 9);

        // The tap ends with its stream's renders; the call plays on.
        mixer.Render(new float[600], Rate, MixLane.Prompt, 1);
        Assert.False(tap.IsPlaying);
        // The call is on stream 2, so rendering stream 1 to the tap's end does not affect it.
        Assert.True(call.IsPlaying);
    }
}
