/*
 * Checks that clips chained in a ClipSequence sound as one stream without gaps when a looping
 * AudioSource plays one of them. Most tests build the sequence with Abb, start one of its clips
 * through Playing on a headless host, and pull samples out of the mixer with Left. Each Left or
 * Advance call moves the play position on, so the order of calls within a test is part of what it
 * checks. The last test hands the constructor input that it has to refuse.
 */
using Kivora.Engine.Audio;
using Kivora.Engine.Hosting;

namespace Kivora.Engine.Tests.Audio;

public class ClipSequenceTests
{
    /// <summary>
    /// At 1000 frames a second one frame lasts one millisecond, so times read as frames: 0.004 s is
    /// four frames.
    /// </summary>
    private const int Rate = 1000;

    private static AudioClip Section(string name, params float[] samples) => new(name, samples, 1, Rate);

    /// <summary>Sections A (0.1, 0.2, 0.3) and B (0.5, 0.6); one cycle is A B B, seven frames.</summary>
    private static ClipSequence Abb() =>
        new([Section("a", 0.1f, 0.2f, 0.3f), Section("b", 0.5f, 0.6f)], [0, 1, 1]);

    private static (HeadlessHost Host, AudioMixer Mixer, AudioSource Source) Playing(AudioClip clip, bool loop)
    {
        var host = new HeadlessHost();
        var source = host.Runtime.CreateObject("music").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Play();
        return (host, host.Runtime.GetSystem<AudioMixer>()!, source);
    }

    private static float[] Left(AudioMixer mixer, int frames, int rate = Rate)
    {
        var stereo = new float[2 * frames];
        mixer.Render(stereo, rate);
        // The mixer fills interleaved stereo, so the even indexes are the left channel.
        return stereo.Where((_, i) => i % 2 == 0).ToArray();
    }

    /// <summary>
    /// The same ten frames are asked for in one, three and ten chunks, so the section borders after
    /// frames 3, 5 and 7 fall both inside a render call and between two calls.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10 })]
    [InlineData(new[] { 4, 3, 3 })]
    [InlineData(new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 })]
    public void A_looping_source_plays_the_steps_in_order_sample_exact_and_starts_the_cycle_over(int[] chunks)
    {
        var sequence = Abb();
        var (_, mixer, _) = Playing(sequence.First, loop: true);

        var heard = chunks.SelectMany(n => Left(mixer, n)).ToArray();

        Assert.Equal([0.1f, 0.2f, 0.3f, 0.5f, 0.6f, 0.5f, 0.6f, 0.1f, 0.2f, 0.3f], heard, new ToleranceComparer(1e-4f));
    }

    [Fact]
    public void Frames_without_an_output_walk_the_sections_too()
    {
        var sequence = Abb();
        var (_, mixer, source) = Playing(sequence.First, loop: true);

        // 4 ms: past A's three frames, one frame into the first B.
        mixer.Advance(0.004);
        // Time counts within the section now playing, not within the cycle: 4 ms less A's 3 ms
        // leaves 1 ms.
        Assert.Equal(0.001, source.Time, 6);
        Assert.Equal([0.6f, 0.5f, 0.6f, 0.1f], Left(mixer, 4), new ToleranceComparer(1e-4f));

        // A whole cycle and a bit more lands at the same place of the next cycle.
        mixer.Advance(0.007 + 0.001);
        // The four frames read above left the position one frame into the cycle. Eight more make
        // 9, which is 2 in a cycle of 7: A's third sample.
        Assert.Equal([0.3f], Left(mixer, 1), new ToleranceComparer(1e-4f));
    }

    [Fact]
    public void At_another_output_rate_the_cycle_still_lasts_exactly_its_length()
    {
        var sequence = Abb();
        var (_, mixer, source) = Playing(sequence.First, loop: true);

        // 14 frames at 2000 a second last 7 ms, exactly one cycle, so the source must stand at the
        // start of A again.
        Left(mixer, 14, rate: 2 * Rate);

        Assert.True(source.IsPlaying);
        Assert.Equal(0d, source.Time, 6);
        Assert.Equal(0.1f, Left(mixer, 1, rate: 2 * Rate)[0], 1e-4f);
        Assert.Equal(0.007, sequence.CycleSeconds, 9);
    }

    [Fact]
    public void Played_once_a_section_ends_with_itself_and_playing_a_later_section_starts_at_its_first_step()
    {
        var sequence = Abb();
        var (_, mixer, source) = Playing(sequence.First, loop: false);
        // Without looping, silence follows A's three samples and B is never reached.
        Assert.Equal([0.1f, 0.2f, 0.3f, 0f, 0f], Left(mixer, 5), new ToleranceComparer(1e-4f));
        Assert.False(source.IsPlaying);

        var (_, loopMixer, _) = Playing(sequence.At(1), loop: true);
        // Section 1 serves both step 1 and step 2. Hearing B twice before A shows that play began
        // at step 1; from step 2 it would be heard once.
        Assert.Equal([0.5f, 0.6f, 0.5f, 0.6f, 0.1f], Left(loopMixer, 5), new ToleranceComparer(1e-4f));
    }

    public static TheoryData<string, Func<ClipSequence>> Faulty => new()
    {
        { "no sections", () => new ClipSequence([], [0]) },
        { "no steps", () => new ClipSequence([Section("a", 0.1f)], []) },
        { "a step past the sections", () => new ClipSequence([Section("a", 0.1f)], [0, 1]) },
        { "a negative step", () => new ClipSequence([Section("a", 0.1f)], [-1]) },
        { "an empty section", () => new ClipSequence([Section("a", 0.1f), Section("e")], [0, 1]) },
        { "two rates", () => new ClipSequence([Section("a", 0.1f), new AudioClip("b", [0.2f], 1, 2 * Rate)], [0, 1]) },
        { "two channel counts", () => new ClipSequence([Section("a", 0.1f), new AudioClip("b", [0.2f, 0.2f], 2, Rate)], [0, 1]) },
        {
            "a section of another sequence", () =>
            {
                var shared = Section("s", 0.1f);
                // The result is dropped because only its effect counts: the clip now belongs to a
                // sequence, which is the one thing wrong with the call below.
                _ = new ClipSequence([shared], [0]);
                return new ClipSequence([shared, Section("b", 0.2f)], [0, 1]);
            }
        },
    };

    [Theory]
    [MemberData(nameof(Faulty))]
    public void A_sequence_that_cannot_play_through_is_refused(string fault, Func<ClipSequence> make)
    {
        // ThrowsAny also accepts types derived from ArgumentException, such as
        // ArgumentOutOfRangeException.
        var refused = Assert.ThrowsAny<ArgumentException>(make);
        Assert.False(string.IsNullOrWhiteSpace(refused.Message), fault);
    }
}
