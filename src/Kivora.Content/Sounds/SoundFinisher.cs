using Kivora.Content.Sounds.Synthesis;

namespace Kivora.Content.Sounds;

/// <summary>Brings every rendered clip to the house level and makes its edges safe.</summary>
/// <remarks>
/// Loudness is judged by the loudest 100 ms of a clip, which is what a child hears of a short effect. Effects sit a
/// few decibels above the music's loudest moments, never far above, and no peak passes <see cref="PeakCeiling"/>.
/// </remarks>
internal static class SoundFinisher
{
    /// <summary>-1.5 dBFS: under the -1 dBFS limit with room for rounding to 16 bits.</summary>
    public const double PeakCeiling = 0.84;

    public const double WindowSeconds = 0.1;

    public static double TargetLoudness(SoundRole role) => role switch
    {
        SoundRole.Music => Db(-17),
        SoundRole.Ambience => Db(-20),
        _ => Db(-14),
    };

    public static void Finish(SoundBuffer buffer, SoundRole role)
    {
        if (role == SoundRole.Effect)
        {
            buffer.RemoveDc();
        }

        var loudest = LoudestWindowRms(buffer.Samples, buffer.SampleRate);
        var peak = buffer.Peak();
        if (loudest > 0 && peak > 0)
        {
            buffer.Scale(Math.Min(TargetLoudness(role) / loudest, PeakCeiling / peak));
        }

        if (role == SoundRole.Effect)
        {
            buffer.FadeEdges(0.002, 0.01);
        }
        else
        {
            StartAtQuietestPoint(buffer.Samples, (int)(0.05 * buffer.SampleRate));
        }
    }

    /// <summary>
    /// Brings the sections of one piece to the level of their loudest moment together, so they keep their balance,
    /// and fades each one's edges: sections follow one another in any order, so each starts and ends in silence.
    /// </summary>
    public static void FinishSections(IReadOnlyList<SoundBuffer> sections, SoundRole role)
    {
        var loudest = sections.Max(s => LoudestWindowRms(s.Samples, s.SampleRate));
        var peak = sections.Max(s => s.Peak());
        foreach (var section in sections)
        {
            if (loudest > 0 && peak > 0)
            {
                section.Scale(Math.Min(TargetLoudness(role) / loudest, PeakCeiling / peak));
            }

            section.FadeEdges(0.002, 0.01);
        }
    }

    /// <summary>
    /// Turns a seamless loop so that it begins at its quietest sample, with the gentlest slope, within the first
    /// <paramref name="searchFrames"/>: the first play then starts without a click, and the join stays where it was.
    /// </summary>
    public static void StartAtQuietestPoint(float[] loop, int searchFrames)
    {
        var n = loop.Length;
        if (n < 2)
        {
            return;
        }

        var best = 0;
        var bestScore = double.MaxValue;
        for (var i = 0; i < Math.Min(searchFrames, n); i++)
        {
            var previous = loop[(i - 1 + n) % n];
            var score = Math.Abs(loop[i]) + Math.Abs(previous);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        if (best > 0)
        {
            var head = loop[..best];
            Array.Copy(loop, best, loop, 0, n - best);
            Array.Copy(head, 0, loop, n - best, best);
        }
    }

    /// <summary>The RMS of the loudest window, windows overlapping by half.</summary>
    public static double LoudestWindowRms(ReadOnlySpan<float> samples, int sampleRate)
    {
        var window = Math.Max(1, (int)(WindowSeconds * sampleRate));
        if (samples.Length <= window)
        {
            return Rms(samples);
        }

        var best = 0d;
        for (var start = 0; start + window <= samples.Length; start += window / 2)
        {
            best = Math.Max(best, Rms(samples.Slice(start, window)));
        }

        return best;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty)
        {
            return 0;
        }

        var sum = 0d;
        foreach (var s in samples)
        {
            sum += s * (double)s;
        }

        return Math.Sqrt(sum / samples.Length);
    }

    public static double Db(double decibels) => Math.Pow(10, decibels / 20);
}
