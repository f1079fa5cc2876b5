using Kivora.Engine.Audio;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;

namespace Kivora.Game.Tests.Audio;

/// <summary>A headless game with a sound manager, its pool and a music player, built the way a scene would.</summary>
internal sealed class AudioFixture
{
    public AudioFixture(int poolSize = 2, int? soundEnabled = 1, int? musicEnabled = 1, Action<GameRuntime>? extra = null)
    {
        StoreSwitches(Host, soundEnabled, musicEnabled);
        Host.Runtime.Scenes.Register("first", r =>
        {
            Build(r, poolSize, [Effect, Music, Ocean]);
            extra?.Invoke(r);
        });
        Host.Runtime.Scenes.Register("second", r =>
        {
            Build(r, poolSize, [Effect]);
            extra?.Invoke(r);
        });
        Host.Load("first");
    }

    public HeadlessHost Host { get; } = new();

    public static AudioClip Effect { get; } = Clip("Button", 0.5);

    public static AudioClip TwoSeconds { get; } = Clip("two", 2.0);

    public static AudioClip Music { get; } = Clip("kidMusicBg", 8.0);

    public static AudioClip Ocean { get; } = Clip("ocean", 8.0);

    public SoundManager Manager => SoundManager.Instance!;

    public ObjectPool Pool => Manager.soundPool!;

    public AudioSource MusicSource => Host.Runtime.FindObject("BackgroundMusic")!.GetComponent<AudioSource>()!;

    /// <summary>Pool instances in use (active).</summary>
    public List<SceneObject> Busy => Pool.SceneObject.Children.Where(c => c.ActiveSelf).ToList();

    /// <summary>Stores the sound and music switches as an earlier run would have; null leaves a switch unstored.</summary>
    public static void StoreSwitches(HeadlessHost host, int? sound, int? music)
    {
        if (sound is { } s)
        {
            host.Preferences.SetInt("sound_enabled", s);
        }

        if (music is { } m)
        {
            host.Preferences.SetInt("music_enabled", m);
        }
    }

    public static AudioClip Clip(string name, double seconds)
    {
        const int rate = 1000;
        var samples = new float[(int)Math.Round(seconds * rate)];
        Array.Fill(samples, 0.1f);
        return new AudioClip(name, samples, 1, rate);
    }

    /// <summary>What a scene holds: the manager with its pool, and a music player playing the first clip.</summary>
    public static void Build(GameRuntime r, int poolSize, List<AudioClip?> sounds)
    {
        SoundManager.Create(r, poolSize).Sounds = sounds;

        var music = r.CreateObject("BackgroundMusic");
        var source = music.AddComponent<AudioSource>();
        source.Clip = Music;
        source.Loop = true;
        music.AddComponent<BackgroundMusic>();
    }
}
