using Kivora.Content.Sounds;
using Kivora.Engine.Audio;
using Kivora.Engine.Hosting;

namespace Kivora.Content.Tests.Sounds;

/// <summary>The home music and the sea are heard for as long as a child plays, so neither may come round soon.</summary>
public class MusicPieceTests
{
    private const int Rate = 44100;

    private static ClipSequence PieceOf(string name) =>
        SoundLibrary.Get(name).Sequence ?? throw new Xunit.Sdk.XunitException($"{name} is a single clip");

    [Theory]
    [InlineData("kidMusicBg", 8, 420)]
    [InlineData("ocean", 7, 330)]
    public void A_piece_plays_minutes_before_it_starts_over_and_each_section_comes_back_in_new_company(string name, int sections, double atLeastSeconds)
    {
        var piece = PieceOf(name);

        Assert.Equal(sections, piece.Sections.Count);
        Assert.True(piece.CycleSeconds >= atLeastSeconds, $"one cycle is {piece.CycleSeconds:0} s");
        Assert.Same(piece.Sections[piece.Order[0]], SoundLibrary.Get(name));

        // Every ordered pair of different sections follows once, round the cycle, and never a section after itself.
        var pairs = piece.Order.Select((s, i) => (s, piece.Order[(i + 1) % piece.Order.Count])).ToArray();
        Assert.Equal(sections * (sections - 1), pairs.Length);
        Assert.Equal(pairs.Length, pairs.Distinct().Count());
        Assert.DoesNotContain(pairs, p => p.Item1 == p.Item2);
    }

    [Theory]
    [InlineData("kidMusicBg")]
    [InlineData("ocean")]
    public void Every_section_begins_and_ends_in_silence_so_any_may_follow_any(string name)
    {
        foreach (var section in PieceOf(name).Sections)
        {
            var s = section.ToFloats();
            var loud = SoundFinisher.LoudestWindowRms(s, Rate);
            Assert.Equal(0f, s[0]);
            Assert.Equal(0f, s[^1]);

            // No note is cut off by the join: the last 20 ms are far below the section's loudest moment.
            var tail = SoundFinisher.Rms(s.AsSpan(s.Length - (Rate / 50)));
            Assert.True(tail < loud / 8, $"{section.Name}: tail at {20 * Math.Log10(tail / loud):0.0} dB of its loudest");
        }
    }

    [Fact]
    public void The_home_music_changes_tempo_within_a_narrow_range()
    {
        // Four bars of four beats last 960 / tempo seconds.
        var tempos = PieceOf("kidMusicBg").Sections.Select(s => Math.Round(960 / s.Length)).ToArray();

        Assert.All(tempos, t => Assert.InRange(t, 112, 124));
        Assert.True(tempos.Distinct().Count() >= 4, $"tempos {string.Join(", ", tempos)}");
    }

    [Theory]
    [InlineData("kidMusicBg")]
    [InlineData("ocean")]
    public void Five_minutes_of_a_piece_as_the_mixer_plays_it_hold_no_two_alike_30_second_stretches(string name)
    {
        var heard = Record(SoundLibrary.Get(name), seconds: 300);
        Assert.True(heard.Max(s => Math.Abs((int)s)) > 1000, "the recording holds music");

        var repeat = FirstRepeat(heard, window: 30 * Rate);

        Assert.True(repeat is null, $"{name}: the 30 s from {repeat?.First / (double)Rate:0.00} s come again at {repeat?.Again / (double)Rate:0.00} s");
    }

    [Fact]
    public void The_repeat_finder_finds_a_stretch_heard_twice()
    {
        var noise = new Random(5);
        var once = Enumerable.Range(0, 400).Select(_ => (short)noise.Next(-3000, 3000)).ToArray();
        short[] twice = [.. once, .. Enumerable.Repeat((short)7, 33), .. once[..250], .. Enumerable.Repeat((short)-4, 90)];

        Assert.Equal((First: 0, Again: 433), FirstRepeat(twice, window: 250));
        Assert.Null(FirstRepeat(twice, window: 251));
    }

    /// <summary>The left channel of a looping source, rendered by the mixer in device-sized pieces and rounded back to 16 bits.</summary>
    private static short[] Record(AudioClip clip, int seconds)
    {
        var host = new HeadlessHost();
        var source = host.Runtime.CreateObject("music").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Play();
        var mixer = host.Runtime.GetSystem<AudioMixer>()!;

        var heard = new short[seconds * Rate];
        var buffer = new float[2 * 4410];
        for (var at = 0; at < heard.Length; at += buffer.Length / 2)
        {
            mixer.Render(buffer, Rate);
            for (var i = 0; i < buffer.Length / 2 && at + i < heard.Length; i++)
            {
                heard[at + i] = (short)Math.Round(buffer[2 * i] * short.MaxValue);
            }
        }

        return heard;
    }

    /// <summary>
    /// Two equal stretches of <paramref name="window"/> samples at different starts, or null. Every stretch is hashed
    /// as it rolls by and checked against those that start on a grid of <c>stride</c> samples: if any two stretches of
    /// the full window are equal, their shorter parts from the next grid point on are equal too, which this finds.
    /// </summary>
    private static (int First, int Again)? FirstRepeat(short[] samples, int window)
    {
        var stride = Math.Max(1, window / 3000);
        var checkedLength = window - stride + 1;
        const ulong Base = 1_000_003;
        var top = 1UL;
        for (var i = 1; i < checkedLength; i++)
        {
            top *= Base;
        }

        var hash = 0UL;
        var gridHashes = new Dictionary<ulong, List<int>>();
        var hashes = new List<(int Start, ulong Hash)>();
        for (var i = 0; i < samples.Length; i++)
        {
            if (i >= checkedLength)
            {
                hash -= (ulong)(samples[i - checkedLength] + 32768) * top;
            }

            hash = (hash * Base) + (ulong)(samples[i] + 32768);
            var start = i - checkedLength + 1;
            if (start < 0)
            {
                continue;
            }

            hashes.Add((start, hash));
            if (start % stride == 0)
            {
                (gridHashes.TryGetValue(hash, out var list) ? list : gridHashes[hash] = []).Add(start);
            }
        }

        foreach (var (start, h) in hashes)
        {
            if (!gridHashes.TryGetValue(h, out var earlier))
            {
                continue;
            }

            foreach (var first in earlier)
            {
                if (first != start && samples.AsSpan(first, checkedLength).SequenceEqual(samples.AsSpan(start, checkedLength)))
                {
                    return (Math.Min(first, start), Math.Max(first, start));
                }
            }
        }

        return null;
    }
}
