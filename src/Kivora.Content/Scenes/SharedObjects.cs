using Kivora.Content.Pictures;
using Kivora.Content.Sounds;
using Kivora.Engine.Audio;
using Kivora.Engine.Core;

namespace Kivora.Content.Scenes;

/// <summary>
/// The objects that live for the whole run: the hub with its catalogue, the language service, the sound manager with
/// its player pool, the music player and the first-run defaults. Every scene builder calls <see cref="Ensure"/> first,
/// so whichever scene starts the game makes them and later scenes find them.
/// </summary>
public static class SharedObjects
{
    /// <summary>The effects the sound manager plays by name: short, so they are made before the first frame.</summary>
    public static readonly IReadOnlyList<string> ManagerEffects = ["Button", "Win", "Incorrect", "Correct", "bubble"];

    /// <summary>The music: registered at once but made in the background, as its pieces take a while to make.</summary>
    public static readonly IReadOnlyList<string> ManagerMusic = ["kidMusicBg", "ocean"];

    public const string FirstMusic = "kidMusicBg";

    /// <summary>How many players are made in advance: enough for a burst of taps.</summary>
    public const int PoolSize = 8;

    /// <summary>Above everything, the parental gate too: for a moment after a scene change nothing may be pressed.</summary>
    public const int SceneStartGuardSortOrder = 3000;

    public const string SceneStartGuardName = "SceneStartTapGuard";

    public static void Ensure(GameRuntime runtime)
    {
        if (runtime.FindComponent<GameSettings>(includeInactive: true) is null)
        {
            CreateHub(runtime);
        }
        else
        {
            // The first scene of a run follows no other, so no tap can be carried into it.
            runtime.FindComponent<SceneStartGuard>(includeInactive: true)?.SceneBuilt();
        }

        if (runtime.FindComponent<Language>(includeInactive: true) is null)
        {
            runtime.CreateObject(nameof(Language)).AddComponent<Language>();
        }

        if (runtime.FindComponent<SoundManager>(includeInactive: true) is null)
        {
            CreateSoundManager(runtime);
        }

        if (runtime.FindComponent<BackgroundMusic>(includeInactive: true) is null)
        {
            CreateMusicPlayer(runtime);
        }
    }

    private static void CreateHub(GameRuntime runtime)
    {
        var o = runtime.CreateObject("GameSettings");
        o.AddComponent<Initialization>();
        o.AddComponent<BackNavigation>().homeScene = SceneKit.HomeScene;
        o.AddComponent<FullScreenKey>();
        var hub = o.AddComponent<GameSettings>();
        Fill(hub.animals, PictureSets.Animals);
        Fill(hub.fruits, PictureSets.Fruits);
        Fill(hub.dogs, PictureSets.Dogs);
        Fill(hub.planets, PictureSets.Planets);
        Fill(hub.fish, PictureSets.Fish);
        Fill(hub.sweeties, PictureSets.Sweets);
        Fill(hub.candies, PictureSets.Candies);
        Fill(hub.reactions, PictureSets.Reactions);
        hub.GameResultList.AddRange(PersonalityResults.Create());
        hub.parentalControlPopup = ParentalGate.Create(runtime);
        var guard = TapGuard.Create(runtime, SceneStartGuardName, SceneStartGuardSortOrder);
        guard.SceneObject.SurviveSceneChanges();
        o.AddComponent<SceneStartGuard>().tapGuard = guard;

        // The catalogue's sounds are made when a game that plays them is built (see WarmUpSounds, and the sound board
        // and the silhouette game for their own), so that the home screen and the games that play none of them do not
        // hold ninety sounds. A sound read before it is made is made on the spot.
    }

    /// <summary>
    /// Makes the sounds of catalogue lists in the background for a game that plays them, once its scene has started,
    /// after its pictures; a scene builder calls it.
    /// </summary>
    public static void WarmUpSounds(GameRuntime runtime, params IReadOnlyList<string>[] lists) =>
        runtime.CreateObject("SoundWarmUp").AddComponent<CatalogueWarmUp>().Names = lists.SelectMany(n => n).Where(SoundLibrary.Contains).Distinct().ToArray();

    private static void Fill(List<ObjectToLoad> list, IReadOnlyList<string> names)
    {
        foreach (var name in names)
        {
            list.Add(ObjectToLoad.Deferred(PictureLibrary.Get(name), () => SoundLibrary.Contains(name) ? SoundLibrary.Get(name) : null, () => !SoundLibrary.Contains(name) || SoundLibrary.IsReady(name)));
        }
    }

    private static void CreateSoundManager(GameRuntime runtime)
    {
        // Made side by side on the thread pool; the main thread then waits only for the slowest.
        WarmUp(runtime, ManagerEffects);
        var manager = SoundManager.Create(runtime, PoolSize);
        manager.Sounds.AddRange(ManagerEffects.Select(SoundLibrary.Get));
        // The first piece plays at once; another is made when a screen first asks for it, so the screens that never
        // play it do not hold its minute of samples (5 MiB).
        foreach (var music in ManagerMusic)
        {
            manager.AddSoundLater(music, Making(music), whenAsked: music != FirstMusic);
        }
    }

    private static MadeLater<AudioClip> Making(string name) => new(() => SoundLibrary.Get(name), () => SoundLibrary.IsReady(name));

    private static void CreateMusicPlayer(GameRuntime runtime)
    {
        var o = runtime.CreateObject(BackgroundMusic.ObjectName);
        var source = o.AddComponent<AudioSource>();
        source.Loop = true;
        source.Volume = 0.6f;
        o.AddComponent<BackgroundMusic>();
        if (SoundLibrary.IsReady(FirstMusic))
        {
            source.Clip = SoundLibrary.Get(FirstMusic);
        }
        else
        {
            o.AddComponent<FirstMusicArrival>().Making = Making(FirstMusic);
        }
    }

    private static void WarmUp(GameRuntime runtime, IEnumerable<string> names)
    {
        var log = runtime.Log;
        SoundLibrary.WarmUpAsync(names).ContinueWith(
            t => log.Error($"Preparing sounds failed: {t.Exception?.GetBaseException().Message}", t.Exception),
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted,
            TaskScheduler.Default);
    }

    /// <summary>Starts the music player's first clip once it has been made, unless a screen has chosen music by then.</summary>
    private sealed class FirstMusicArrival : Component
    {
        public MadeLater<AudioClip>? Making;

        // Made once the first frame is on screen, which it would otherwise hold back by a good part of a second.
        protected override void OnStarted() => Runtime.Pacing.AfterFirstFrame(() =>
        {
            if (!IsDestroyed)
            {
                Making?.WhenReady(this, Play);
            }
        });

        private void Play(AudioClip? clip)
        {
            if (clip is not null && GetComponent<AudioSource>() is { Clip: null } source)
            {
                source.Clip = clip;
                source.Play();
            }

            DestroyComponent();
        }
    }

    /// <summary>Makes the catalogue's sounds in the background, starting after the scene that made the hub has been built.</summary>
    private sealed class CatalogueWarmUp : Component
    {
        public string[] Names = [];

        protected override void OnStarted()
        {
            var (runtime, names) = (Runtime, Names);
            runtime.Pacing.AfterFirstFrame(() => WarmUp(runtime, names));
            DestroyComponent();
        }
    }
}
