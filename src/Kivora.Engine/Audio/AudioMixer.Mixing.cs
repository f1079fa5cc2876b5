using System.Numerics;

namespace Kivora.Engine.Audio;

// The sample work of a render: each voice summed into the buffer at its own rate and gain, its cursor wrapped
// at a loop's end, and the sum held under the ceiling. None of it takes the lock: its callers hold it.
public sealed partial class AudioMixer
{
    /// <summary>Folds a cursor past the end back into the clip when looping; false when the voice has ended.</summary>
    private static bool Wrap(Voice v)
    {
        var length = v.Clip.FrameCount;
        if (v.Position < length)
        {
            return true;
        }

        if (!v.Source.Loop || length == 0)
        {
            return false;
        }

        if (v.Clip.Sequence is null)
        {
            v.Position %= length;
            return true;
        }

        while (v.Position >= v.Clip.FrameCount)
        {
            v.Position -= v.Clip.FrameCount;
            NextSection(v);
        }

        return true;
    }

    /// <summary>Moves a looping voice of a sequence on to the section of its next step.</summary>
    private static void NextSection(Voice v)
    {
        var sequence = v.Clip.Sequence!;
        v.Step = sequence.After(v.Step);
        v.Clip = sequence.At(v.Step);
    }

    private static bool SkipVoice(Voice v, double clipFrames)
    {
        v.Position += clipFrames;
        return Wrap(v);
    }

    private static bool MixVoice(Voice v, Span<float> output, int frames, double step, float gain)
    {
        if (step == 1d && v.Position >= 0d && v.Position < v.Clip.FrameCount && v.Position == Math.Floor(v.Position))
        {
            return MixSameRate(v, output, frames, gain);
        }

        var clip = v.Clip;
        var data = clip.Pcm;
        gain *= AudioClip.SampleScale;
        var channels = clip.Channels;
        var length = clip.FrameCount;
        var loop = v.Source.Loop;
        var position = v.Position;
        for (var f = 0; f < frames; f++)
        {
            var index = (int)position;
            var frac = (float)(position - index);
            var next = index + 1;
            if (next >= length)
            {
                // The frame after the last is the first one again when looping, silence otherwise.
                next = loop && clip.Sequence is null ? 0 : -1;
            }

            float left, right;
            var a = index * channels;
            if (channels == 1)
            {
                float s0 = data[a];
                var s1 = next >= 0 ? data[next] : 0f;
                left = right = s0 + ((s1 - s0) * frac);
            }
            else
            {
                var b = next * channels;
                float l0 = data[a];
                float r0 = data[a + 1];
                var l1 = next >= 0 ? data[b] : 0f;
                var r1 = next >= 0 ? data[b + 1] : 0f;
                left = l0 + ((l1 - l0) * frac);
                right = r0 + ((r1 - r0) * frac);
            }

            output[2 * f] += left * gain;
            output[(2 * f) + 1] += right * gain;
            position += step;
            if (position >= length)
            {
                if (!loop)
                {
                    v.Position = position;
                    return false;
                }

                if (clip.Sequence is not null)
                {
                    // Sections begin from silence, so the blend into the next one may take its first frame as zero.
                    v.Position = position;
                    Wrap(v);
                    position = v.Position;
                    clip = v.Clip;
                    data = clip.Pcm;
                    channels = clip.Channels;
                    length = clip.FrameCount;
                    continue;
                }

                position -= length;
                if (position >= length)
                {
                    position %= length;
                }
            }
        }

        v.Position = position;
        return true;
    }

    /// <summary>
    /// <see cref="MixVoice"/> for a clip at the output's rate on a whole frame, the case of every synthesised sound:
    /// the same sums without the blend between neighbours, which is nothing there.
    /// </summary>
    private static bool MixSameRate(Voice v, Span<float> output, int frames, float gain)
    {
        var clip = v.Clip;
        var data = clip.Pcm;
        gain *= AudioClip.SampleScale;
        var length = clip.FrameCount;
        var loop = v.Source.Loop;
        var position = (int)v.Position;
        var f = 0;
        while (f < frames)
        {
            var run = Math.Min(frames - f, length - position);
            var into = output.Slice(2 * f, 2 * run);
            if (clip.Channels == 1)
            {
                var from = data.AsSpan(position, run);
                for (var i = 0; i < from.Length; i++)
                {
                    var s = from[i] * gain;
                    into[2 * i] += s;
                    into[(2 * i) + 1] += s;
                }
            }
            else
            {
                var channels = clip.Channels;
                for (var i = 0; i < run; i++)
                {
                    var a = (position + i) * channels;
                    into[2 * i] += data[a] * gain;
                    into[(2 * i) + 1] += data[a + 1] * gain;
                }
            }

            f += run;
            position += run;
            if (position >= length)
            {
                if (!loop)
                {
                    v.Position = position;
                    return false;
                }

                position = 0;
                if (clip.Sequence is not null)
                {
                    NextSection(v);
                    clip = v.Clip;
                    data = clip.Pcm;
                    length = clip.FrameCount;
                }
            }
        }

        v.Position = position;
        return true;
    }

    private void Limit(Span<float> output, int sampleRate, int limiter)
    {
        var master = masterVolume;
        if (limiterGains[limiter] > 1f - 1e-5f && Peak(output) * master <= Ceiling)
        {
            // Nothing to hold down and the limiter at rest: the whole mix only takes the master volume.
            limiterGains[limiter] = 1f;
            Scale(output, master);
            return;
        }

        var release = (float)(1d - Math.Exp(-1d / (ReleaseSeconds * sampleRate)));
        var g = limiterGains[limiter];
        for (var i = 0; i < output.Length; i += 2)
        {
            var l = output[i] * master;
            var r = output[i + 1] * master;
            var peak = Math.Max(Math.Abs(l), Math.Abs(r));
            var wanted = peak > Ceiling ? Ceiling / peak : 1f;
            g = wanted < g ? wanted : g + ((wanted - g) * release);
            output[i] = l * g;
            output[i + 1] = r * g;
        }

        limiterGains[limiter] = g;
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        var i = 0;
        var peak = 0f;
        if (Vector.IsHardwareAccelerated && samples.Length >= Vector<float>.Count)
        {
            var most = Vector<float>.Zero;
            for (; i + Vector<float>.Count <= samples.Length; i += Vector<float>.Count)
            {
                most = Vector.Max(most, Vector.Abs(new Vector<float>(samples.Slice(i, Vector<float>.Count))));
            }

            for (var k = 0; k < Vector<float>.Count; k++)
            {
                peak = Math.Max(peak, most[k]);
            }
        }

        for (; i < samples.Length; i++)
        {
            peak = Math.Max(peak, Math.Abs(samples[i]));
        }

        return peak;
    }

    private static void Scale(Span<float> samples, float factor)
    {
        if (factor == 1f)
        {
            return;
        }

        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            for (; i + Vector<float>.Count <= samples.Length; i += Vector<float>.Count)
            {
                var part = samples.Slice(i, Vector<float>.Count);
                (new Vector<float>(part) * factor).CopyTo(part);
            }
        }

        for (; i < samples.Length; i++)
        {
            samples[i] *= factor;
        }
    }
}
