/*
 * Checks the synthesised sound catalogue through SoundLibrary's public calls: which names exist,
 * how each clip's samples behave, how clips are shared between threads, and what SoundExport
 * writes to disk. The sound checks read samples as floats and measure peak level, loudest-window
 * level or pitch, instead of comparing against stored recordings. Pitch tests usually chain two
 * helpers: LoudestWindowStart finds where a clip has the most energy, and Pitch estimates the
 * fundamental from there. Clips come from the shared static library, so a test may receive one
 * that an earlier test already had built.
 */
using System.Buffers.Binary;
using Kivora.Content.Pictures;
using Kivora.Content.Sounds;
using Kivora.Engine.Audio;
using Kivora.Engine.Core;

namespace Kivora.Content.Tests.Sounds;

public class SoundLibraryTests
{
    /// <summary>
    /// Decibels to amplitude: 10^(-1/20) is about 0.891, where 1.0 is full scale.
    /// </summary>
    private static readonly double MinusOneDbfs = Math.Pow(10, -1 / 20d);

    /// <summary>
    /// These two get the looser edge limit, skip the fade and length checks, and are left out of
    /// the loudness comparison, so a new looping sound has to be listed here too.
    /// </summary>
    private static readonly string[] Loops = ["kidMusicBg", "ocean"];

    public static TheoryData<string> AllNames() => new(SoundLibrary.Names);

    public static TheoryData<string, IReadOnlyList<string>> CatalogueSets() => new()
    {
        { "named effects and music", ["Button", "Win", "Incorrect", "Correct", "bubble", "kidMusicBg", "ocean"] },
        { "animals", PictureSets.Animals },
        { "dogs", PictureSets.Dogs },
        { "fruits", PictureSets.Fruits },
        { "sweets", PictureSets.Sweets },
        { "candies", PictureSets.Candies },
        { "fish", PictureSets.Fish },
        { "planets", PictureSets.Planets },
    };

    [Theory]
    [MemberData(nameof(CatalogueSets))]
    public void Every_catalogue_name_has_a_sound_of_the_same_name(string set, IReadOnlyList<string> names)
    {
        // Gathers all the missing names first, so one failure lists the whole gap in a set.
        var missing = names.Where(n => !SoundLibrary.Contains(n)).ToArray();
        Assert.True(missing.Length == 0, $"{set} without a sound: {string.Join(", ", missing)}");
        Assert.All(names, n => Assert.Equal(n, SoundLibrary.Get(n).Name));
    }

    [Fact]
    public void Names_are_unique_and_exact()
    {
        Assert.Equal(SoundLibrary.Names.Count, SoundLibrary.Names.Distinct(StringComparer.Ordinal).Count());
        // Lookup is case-sensitive: "Button" and "cat" exist, while "button" and "Cat" must not be
        // found.
        Assert.False(SoundLibrary.Contains("button"));
        Assert.False(SoundLibrary.Contains("Cat"));
        Assert.Throws<KeyNotFoundException>(() => SoundLibrary.Get("unicorn"));
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_clip_stays_under_minus_one_dbfs_and_begins_and_ends_in_silence(string name)
    {
        var clip = SoundLibrary.Get(name);
        var s = clip.ToFloats();
        Assert.Equal(1, clip.Channels);
        Assert.Equal(44100, clip.SampleRate);
        Assert.True(s.Length > clip.SampleRate / 20, "at least 50 ms long");
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        // The lower bound rejects a clip that is practically silent, which the ceiling alone would
        // let through.
        Assert.InRange(s.Max(MathF.Abs), 0.05, MinusOneDbfs);

        // A click is a jump from silence: the edges must be at zero, and approach it smoothly.
        var edge = Loops.Contains(name) ? 0.01 : 1e-4;
        Assert.InRange(Math.Abs(s[0]), 0, edge);
        Assert.InRange(Math.Abs(s[^1]), 0, edge);
        if (!Loops.Contains(name))
        {
            // Whole samples in a millisecond: 44100 / 1000 gives 44. The fade-in check therefore
            // covers the first 11 samples, about a quarter of a millisecond, and the fade-out
            // check the last 44.
            var ms = clip.SampleRate / 1000;
            Assert.True(MaxAbs(s.AsSpan(0, ms / 4)) < 0.05, "fades in");
            Assert.True(MaxAbs(s.AsSpan(s.Length - ms)) < 0.05, "fades out");
            Assert.InRange(clip.Length, 0.05, 3);
        }
    }

    [Fact]
    public void No_effect_is_much_louder_than_the_music()
    {
        var music = SoundFinisher.LoudestWindowRms(SoundLibrary.Get("kidMusicBg").ToFloats(), 44100);
        // Each effect's loudest window is set against the music's as 20 * log10(ratio), so 0 dB is
        // equal level and the 6 dB limit is about twice the music's amplitude.
        var tooLoud = SoundLibrary.Names
            .Where(n => !Loops.Contains(n))
            .Select(n => (Name: n, Db: 20 * Math.Log10(SoundFinisher.LoudestWindowRms(SoundLibrary.Get(n).ToFloats(), 44100) / music)))
            .Where(p => p.Db > 6)
            .ToArray();
        Assert.True(tooLoud.Length == 0, string.Join(", ", tooLoud.Select(p => $"{p.Name} +{p.Db:0.0} dB")));
    }

    [Theory]
    [InlineData("cow", 80, 140)]
    [InlineData("cat", 450, 820)]
    [InlineData("wolf", 320, 620)]
    [InlineData("owl", 360, 440)]
    [InlineData("sheep", 260, 350)]
    [InlineData("goat", 360, 480)]
    [InlineData("dog_labrador", 200, 380)]
    [InlineData("dog_chihuahua", 700, 1250)]
    [InlineData("chick", 2800, 4500)]
    [InlineData("mouse", 2500, 4300)]
    public void Calls_sit_at_the_pitch_of_their_animal(string name, double lowHz, double highHz)
    {
        var clip = SoundLibrary.Get(name);
        // Measured at the loudest window because a faint stretch, such as a fade, gives no
        // dependable pitch.
        var f0 = Pitch(clip, LoudestWindowStart(clip));
        Assert.InRange(f0, lowHz, highHz);
    }

    [Fact]
    public void The_meow_rises_then_falls_and_small_dogs_bark_higher_than_big_ones()
    {
        var cat = SoundLibrary.Get("cat");
        // Seconds become a sample index, so At(0.25) starts at sample 11025; Pitch pulls a start
        // too near the end back into the clip.
        double At(double seconds) => Pitch(cat, (int)(seconds * 44100));
        Assert.True(At(0.25) > At(0.05) * 1.25, $"rises: {At(0.05):0} -> {At(0.25):0} Hz");
        Assert.True(At(0.75) < At(0.25) * 0.75, $"falls: {At(0.25):0} -> {At(0.75):0} Hz");

        double Bark(string dog) => Pitch(SoundLibrary.Get(dog), LoudestWindowStart(SoundLibrary.Get(dog)));
        Assert.True(Bark("dog_chihuahua") > Bark("dog_labrador") * 1.8);
        Assert.True(Bark("dog_terrier") > Bark("dog_shepherd") * 1.8);
    }

    [Fact]
    public void Each_name_gives_one_clip_object_however_many_threads_ask_at_once()
    {
        var clips = new AudioClip[16];
        Parallel.For(0, clips.Length, i => clips[i] = SoundLibrary.Get("fish_7"));
        // Compares references, not contents: two equal clips built by racing threads would still
        // fail.
        Assert.All(clips, c => Assert.Same(clips[0], c));
        Assert.Same(clips[0], SoundLibrary.Get("fish_7"));
    }

    [Fact]
    public async Task Warm_up_prepares_just_the_names_asked_for_and_rejects_unknown_ones()
    {
        await SoundLibrary.WarmUpAsync(["planet_3", "planet_4"]);
        Assert.True(SoundLibrary.IsReady("planet_3"));
        Assert.True(SoundLibrary.IsReady("planet_4"));
        // One unknown name fails the call even when it comes after a known one.
        await Assert.ThrowsAsync<KeyNotFoundException>(() => SoundLibrary.WarmUpAsync(["planet_3", "planet_99"]));
    }

    [Theory]
    [InlineData("candy_chocolate")]
    [InlineData("kidMusicBg")]
    [InlineData("ocean")]
    public void Synthesis_is_repeatable_even_when_made_in_parallel_parts(string name)
    {
        // A clip with a Sequence is compared over its whole cycle, any other by its own samples.
        static short[] All(AudioClip clip) => (clip.Sequence?.WholeCycle(clip.Name) ?? clip).Pcm;
        Assert.Equal(All(SoundLibrary.Get(name)), All(SoundLibrary.Synthesize(name)));
    }

    [Fact]
    public void Export_writes_every_clip_as_a_16_bit_wave_named_after_it()
    {
        var dir = Directory.CreateTempSubdirectory("pawlumi-sounds-").FullName;
        try
        {
            var log = new MemoryLog();
            Assert.Equal(SoundLibrary.Names.Count, SoundExport.WriteAll(dir, log));
            // Both sides are sorted the same way because the directory listing promises no order.
            Assert.Equal(
                SoundLibrary.Names.Select(n => n + ".wav").Order(StringComparer.Ordinal),
                Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));

            var clip = SoundLibrary.Get("duck");
            var bytes = File.ReadAllBytes(Path.Combine(dir, "duck.wav"));
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // The RIFF size field leaves out its own four bytes and the four-letter tag before it,
            // hence 8 less than the file. The offsets below follow the standard 44-byte PCM
            // header.
            Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
            Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
            Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
            Assert.Equal(clip.Pcm.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
            // Samples every 97th value to keep the check quick; the tolerance of 1e-4 is about
            // three 16-bit steps.
            for (var i = 0; i < clip.Pcm.Length; i += 97)
            {
                var stored = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + (2 * i))) / 32767f;
                Assert.Equal(clip.Sample(i), stored, 1e-4f);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static float MaxAbs(ReadOnlySpan<float> s)
    {
        var m = 0f;
        foreach (var x in s)
        {
            m = Math.Max(m, Math.Abs(x));
        }

        return m;
    }

    /// <summary>
    /// Slides a 2048-sample window in steps of 512 and keeps the one with the largest sum of
    /// squares. Ties keep the earliest, and a clip shorter than one window gives 0.
    /// </summary>
    private static int LoudestWindowStart(AudioClip clip)
    {
        const int window = 2048;
        var best = 0;
        var bestEnergy = -1d;
        for (var start = 0; start + window <= clip.Pcm.Length; start += window / 4)
        {
            var e = 0d;
            for (var i = start; i < start + window; i++)
            {
                e += clip.Sample(i) * (double)clip.Sample(i);
            }

            if (e > bestEnergy)
            {
                bestEnergy = e;
                best = start;
            }
        }

        return best;
    }

    /// <summary>The fundamental around a position: the first strong peak of the normalised autocorrelation (40 Hz to 5 kHz).</summary>
    private static double Pitch(AudioClip clip, int start)
    {
        const int window = 1024;
        // Leaves room for the window plus the longest lag, so s[i + lag] stays in range. The clip
        // must hold at least 2224 samples, or Clamp throws because its upper limit falls below 0.
        start = Math.Clamp(start, 0, clip.Pcm.Length - window - 1200);
        var s = clip.ToFloats().AsSpan(start, window + 1200);
        // Lags are periods in samples: 44100 / 5000 gives 8, and the longest is min(1100, 1102) =
        // 1100, about 40 Hz.
        var minLag = clip.SampleRate / 5000;
        var maxLag = Math.Min(1100, clip.SampleRate / 40);
        var r = new double[maxLag + 1];
        for (var lag = minLag; lag <= maxLag; lag++)
        {
            double num = 0, a = 0, b = 0;
            for (var i = 0; i < window; i++)
            {
                num += s[i] * (double)s[i + lag];
                a += s[i] * (double)s[i];
                b += s[i + lag] * (double)s[i + lag];
            }

            // Dividing by both energies makes 1 a perfect repeat whatever the loudness; the tiny
            // term avoids 0 / 0 in silence.
            r[lag] = num / Math.Sqrt((a * b) + 1e-12);
        }

        var best = r.Skip(minLag).Max();
        for (var lag = minLag + 1; lag < maxLag; lag++)
        {
            // The shortest lag that nearly matches the best one is the period, not one of its multiples.
            if (r[lag] >= 0.85 * best && r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1])
            {
                // A lag of 100 gives 441 Hz. Lags are whole samples, so high pitches come in
                // coarse steps: 10 gives 4410 Hz and 11 about 4009 Hz.
                return (double)clip.SampleRate / lag;
            }
        }

        // No peak qualified; 0 lies below each expected range, so a call without a clear pitch
        // fails its range check.
        return 0;
    }
}
