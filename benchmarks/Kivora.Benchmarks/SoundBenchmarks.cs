using System.Collections.Concurrent;
using BenchmarkDotNet.Attributes;
using Kivora.Content.Sounds;
using Kivora.Engine.Audio;
using Kivora.Engine.Hosting;

namespace Kivora.Benchmarks;

/// <summary>Synthesising the whole sound library, as a cold start would: on one core, and on all of them.</summary>
[MemoryDiagnoser]
public class SoundLibraryBenchmark
{
    private string[] names = null!;

    [GlobalSetup]
    public void Setup() => names = [.. SoundLibrary.Names];

    [Benchmark]
    public int OneCore()
    {
        var frames = 0;
        foreach (var name in names)
        {
            frames += SoundLibrary.Synthesize(name).FrameCount;
        }

        return frames;
    }

    [Benchmark]
    public int AllCores()
    {
        var frames = 0;
        // As the warm-up does: the two long loops first, one name at a time, so the cores finish together.
        var ordered = names.OrderByDescending(n => n is "kidMusicBg" or "ocean").ToArray();
        Parallel.ForEach(Partitioner.Create(ordered, EnumerablePartitionerOptions.NoBuffering), name => Interlocked.Add(ref frames, SoundLibrary.Synthesize(name).FrameCount));
        return frames;
    }

    [Benchmark]
    public AudioClip Music() => SoundLibrary.Synthesize("kidMusicBg");

    [Benchmark]
    public AudioClip Ocean() => SoundLibrary.Synthesize("ocean");
}

/// <summary>The mixer's cost for one 10 ms output buffer with sixteen sources playing, two of them resampled.</summary>
public class MixerBenchmark
{
    private readonly float[] buffer = new float[441 * 2];
    private AudioMixer mixer = null!;

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost();
        mixer = host.Runtime.GetSystem<AudioMixer>()!;
        for (var i = 0; i < 16; i++)
        {
            var source = host.Runtime.CreateObject("s" + i).AddComponent<AudioSource>();
            var rate = i < 2 ? 22050 : 44100;
            source.Clip = new AudioClip("c" + i, new float[rate * 2], 1, rate);
            source.Loop = true;
            source.Play();
        }
    }

    [Benchmark]
    public void Render10Ms() => mixer.Render(buffer, 44100);
}
