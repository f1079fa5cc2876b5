/*
 * Exercises the objects that outlive a scene, using a headless host. One test loads a scene, keeps
 * the instances it finds, changes scene twice and then demands the same instances, one component
 * of each kind and music that has not restarted. The other compares the hub's picture lists with
 * PictureSets and ties pictures to sounds through their shared names. Both register a scene
 * "plain" built by SharedObjects.Ensure alone, so that call is also tested where it has no other
 * content around it.
 */
using Kivora.Content.Pictures;
using Kivora.Content.Scenes;
using Kivora.Content.Sounds;
using Kivora.Engine.Audio;
using Kivora.Engine.Hosting;

namespace Kivora.Game.Tests.Hub;

public class SharedObjectsTests
{
    [Fact]
    public void Whichever_scene_starts_first_makes_the_long_lived_objects_and_later_scenes_never_duplicate_them()
    {
        var host = new HeadlessHost();
        ContentScenes.RegisterAll(host.Runtime);
        host.Runtime.Scenes.Register("plain", SharedObjects.Ensure);
        host.Load("soundboard");
        var hub = GameSettings.Instance!;
        var manager = SoundManager.Instance!;
        var language = Language.Instance!;
        var music = host.Runtime.FindObject("BackgroundMusic")!.GetComponent<AudioSource>()!;

        // The music is made in the background and starts when it is there: on a machine busy with other tests that
        // can take many seconds, so the frames go on until it plays (or a minute has passed).
        var made = System.Diagnostics.Stopwatch.StartNew();
        while (!music.IsPlaying && made.Elapsed < TimeSpan.FromSeconds(60))
        {
            Thread.Sleep(10);
            host.Step();
        }

        // Playing for a second first makes a restart visible: music begun again would stand near
        // 0.5 after the last run, about half a second or more behind this reading, and fall
        // outside the range checked below.
        host.RunFor(1f);
        var playedBefore = music.Time;

        host.Load("plain");
        host.Load("soundboard");
        host.RunFor(0.5f);

        Assert.Same(hub, GameSettings.Instance);
        Assert.Same(manager, SoundManager.Instance);
        Assert.Same(language, Language.Instance);
        Assert.Single(host.Runtime.FindComponents<GameSettings>(includeInactive: true));
        Assert.Single(host.Runtime.FindComponents<Language>(includeInactive: true));
        Assert.Single(host.Runtime.FindComponents<SoundManager>(includeInactive: true));
        Assert.Single(host.Runtime.FindComponents<ObjectPool>(includeInactive: true));
        Assert.Single(host.Runtime.FindComponents<BackgroundMusic>(includeInactive: true));
        Assert.Single(host.Runtime.FindComponents<Initialization>(includeInactive: true));

        // Written on the first run; the music went on across both scene changes.
        Assert.Equal(1, host.Preferences.GetInt("sound_enabled"));
        Assert.Equal(1, host.Preferences.GetInt("music_enabled"));
        Assert.Same(SoundLibrary.Get("kidMusicBg"), music.Clip);
        Assert.True(music.IsPlaying);
        // Half a second was run since the reading, so the difference must lie around 0.5, with a
        // little room on both sides.
        Assert.InRange(music.Time - playedBefore, 0.45, 0.6);
        Assert.Superset(new HashSet<string>(["Button", "Win", "Incorrect", "Correct", "bubble", "kidMusicBg", "ocean"]), manager.RegisteredNames.ToHashSet());
    }

    [Fact]
    public void The_catalogue_holds_every_picture_with_the_sound_of_the_same_name()
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register("plain", SharedObjects.Ensure);
        host.Load("plain");
        var hub = GameSettings.Instance!;

        var lists = new[]
        {
            (hub.animals, PictureSets.Animals), (hub.fruits, PictureSets.Fruits), (hub.dogs, PictureSets.Dogs), (hub.planets, PictureSets.Planets),
            (hub.fish, PictureSets.Fish), (hub.sweeties, PictureSets.Sweets), (hub.candies, PictureSets.Candies), (hub.reactions, PictureSets.Reactions),
        };
        foreach (var (list, names) in lists)
        {
            // Compares as sequences, so a missing, extra or reordered picture fails too.
            Assert.Equal(names.Select(PictureLibrary.Get), list.Select(o => o.image));
        }

        Assert.True(hub.animals.Count >= 20);
        Assert.All(hub.animals.Concat(hub.fish).Concat(hub.candies), o => Assert.Same(SoundLibrary.Get(o.image!.Name), o.sound));
        // A reaction may lack a sound, unlike the lists above: it must have one exactly when the
        // library holds its name.
        Assert.All(hub.reactions, o => Assert.Equal(SoundLibrary.Contains(o.image!.Name), o.sound is not null));
    }
}
