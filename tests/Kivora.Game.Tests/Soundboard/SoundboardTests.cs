/*
 * Tests the soundboard, where a tap on a slot plays an animal's sound and makes its picture pop.
 * One class loads the registered "soundboard" scene and clicks at screen positions, while the
 * other builds small boards by hand to choose the number of slots and animals and to hold a sound
 * back. Playing is read from SoundManager's pool, where an active child is a player in use. The
 * pop runs on game time, moved on by Step and RunFor, but sounds are made in real time in the
 * background, so tests must wait for those separately.
 */
using System.Numerics;
using Kivora.Content.Pictures;
using Kivora.Content.Scenes;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.Media;
using Kivora.Engine.UI;
using Kivora.Game.Tests.Audio;
using Kivora.Game.Tests.Hub;

namespace Kivora.Game.Tests.Soundboard;

public class SoundboardSceneTests
{
    private readonly HeadlessHost host;

    public SoundboardSceneTests()
    {
        // A fixed seed repeats the same shuffles in every run. The checks that two orders differ
        // lean on this, as a free shuffle could now and then deal the same order twice.
        host = new HeadlessHost(seed: 42);
        host.Preferences.SetInt("sound_enabled", 1);
        ContentScenes.RegisterAll(host.Runtime);
    }

    /// <summary>
    /// Looked up at each use because every load of the scene builds a new board; a board kept in a
    /// local belongs to the visit it was read in.
    /// </summary>
    private AnimalsSound Board => host.Runtime.FindComponent<AnimalsSound>()!;

    /// <summary>Opens the board and waits for its sounds, made in the background long before a child's first tap.</summary>
    private void LoadWithSoundsMade()
    {
        host.Load("soundboard");
        // This waits in real time without running a frame. A tap on a sound not yet made would
        // start no player at once, and checks made straight after the click would find none.
        Assert.True(SpinWait.SpinUntil(() => Board.animals.All(a => a.SoundLater.IsReady), TimeSpan.FromSeconds(60)), "the board's sounds were never made");
    }

    private List<Sprite?> Shown() => Board.imageInGame.Select(s => s.image!.Sprite).ToList();

    [Fact]
    public void Each_visit_shows_the_first_slots_worth_of_a_fresh_shuffle_of_the_animals_list_itself()
    {
        host.Load("soundboard");
        var board = Board;
        Assert.True(board.imageInGame.Count >= 8);
        Assert.True(board.animals.Count >= 20);
        // The board shuffles its own list in place, so after loading slot i shows animals[i].
        // Other tests here pair slots with animals by that index.
        Assert.Same(board.animals, board.animalsShuffled);
        var shown = Shown();
        Assert.Equal(board.animals.Take(shown.Count).Select(a => a.image), shown);
        Assert.Equal(shown.Count, shown.Distinct().Count());
        Assert.All(shown, s => Assert.Contains(s!.Name, PictureSets.Animals));
        // PictureSets.Animals keeps the order before the shuffle, so an equal start would mean
        // that nothing was shuffled.
        Assert.NotEqual(PictureSets.Animals.Take(shown.Count), shown.Select(s => s!.Name));

        host.Load("soundboard");
        Assert.NotSame(board, Board);
        Assert.NotEqual(shown, Shown());
        // A second visit must not add a second manager or settings object, and inactive ones are
        // counted so that a switched-off duplicate shows up too.
        Assert.Single(host.Runtime.FindComponents<SoundManager>(includeInactive: true));
        Assert.Single(host.Runtime.FindComponents<GameSettings>(includeInactive: true));
    }

    [Fact]
    public void A_tap_plays_that_animals_sound_and_pops_the_picture_with_a_wobble()
    {
        LoadWithSoundsMade();
        var slot = Board.imageInGame[3];
        var animal = Board.animals[3];
        var picture = slot.image!.Rect();

        host.Click(ScreenRect.Centre(slot.image!.SceneObject));

        var busy = SoundManager.Instance!.soundPool!.SceneObject.Children.Where(c => c.ActiveSelf).ToList();
        Assert.Same(animal.sound, Assert.Single(busy).GetComponent<Kivora.Engine.Audio.AudioSource>()!.Clip);
        Assert.True(host.Log.Contains("test"));

        // 0.5 + 0.5 t^0.25 + 0.15 sin(7 pi t) at t = 0, 0.1, 0.3, 0.5, 0.7, 0.9, then exactly 1 at the end.
        // Frames of at most a third of a second: the engine caps longer ones.
        var expected = new[] { 0.5f, 0.9025f, 0.9164f, 0.7704f, 1.0037f, 1.1084f, 1f };
        // Steps between readings, adding up to 0, 0.1, 0.3, 0.5, 0.7, 0.9 and 1.0 s. At 0.5 s the
        // sine is at -1, which gives 0.5 + 0.4204 - 0.15 = 0.7704, the dip in the middle of the
        // list.
        var steps = new[] { 0f, 0.1f, 0.2f, 0.2f, 0.2f, 0.2f, 0.1f };
        for (var i = 0; i < expected.Length; i++)
        {
            // The first reading is taken with no step, as the click itself already puts the
            // picture at half size.
            if (steps[i] > 0)
            {
                host.Step(steps[i]);
            }

            Assert.Equal(expected[i], picture.LocalScale.X, 3e-4f);
            Assert.Equal(expected[i], picture.LocalScale.Y, 3e-4f);
            Assert.Equal(0f, picture.LocalScale.Z);
        }

        Assert.Equal(new Vector3(1, 1, 0), picture.LocalScale);
    }

    /// <summary>
    /// With sound on, two players run at once; with it off none does, and the same pop checks must
    /// still pass.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(0, 0)]
    public void Two_quick_taps_both_animate_and_play_unless_sound_is_off(int soundEnabled, int playing)
    {
        // Replaces the constructor's setting, and does so before the board is loaded.
        host.Preferences.SetInt("sound_enabled", soundEnabled);
        LoadWithSoundsMade();
        var a = Board.imageInGame[0].image!;
        var b = Board.imageInGame[5].image!;

        host.Click(ScreenRect.Centre(a.SceneObject));
        // The second tap comes 0.3 s into the first pop, so the first picture has left half size
        // by the time the other one starts from it.
        host.Step(0.3f);
        host.Click(ScreenRect.Centre(b.SceneObject));
        Assert.Equal(playing, SoundManager.Instance!.soundPool!.SceneObject.Children.Count(c => c.ActiveSelf));
        Assert.Equal(0.5f, b.Rect().LocalScale.X, 1e-4f);
        Assert.NotEqual(0.5f, a.Rect().LocalScale.X);

        // Tapping again mid-pop starts a second pop from half size at once, and the newer one goes on showing.
        host.Step(0.3f);
        host.Click(ScreenRect.Centre(a.SceneObject));
        Assert.Equal(0.5f, a.Rect().LocalScale.X, 1e-4f);
        host.Step(0.05f);
        Assert.Equal(0.8701f, a.Rect().LocalScale.X, 1e-4f); // 0.5 + 0.5 * 0.05^0.25 + 0.15 sin(0.35 pi)
        // The second pop has then run 0.05 + 1.1 = 1.15 s, past its 1 s length, and the older pop
        // on the same picture has ended as well without upsetting the final scale.
        host.RunFor(1.1f);
        Assert.Equal(new Vector3(1, 1, 0), a.Rect().LocalScale);
        Assert.Equal(new Vector3(1, 1, 0), b.Rect().LocalScale);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(2400, 700)]
    [InlineData(600, 600)]
    public void The_slots_fit_any_window_and_answer_taps(int width, int height)
    {
        // The window size is set before loading, so the board is laid out for it from the start.
        host.Runtime.Screen.Width = width;
        host.Runtime.Screen.Height = height;
        host.Load("soundboard");
        host.Step();

        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var slot in Board.imageInGame)
        {
            var picture = slot.image!;
            picture.Rect().GetWorldCorners(corners);
            var size = corners[2] - corners[0];
            // Corners 0 and 2 lie diagonally opposite, so their difference is the width and
            // height. Asking for a positive share of both also proves that corner 0 has the lower
            // x and y. In a 1280x720 window the limit is 0.12 * 720 = 86.4.
            Assert.True(Math.Min(size.X, size.Y) >= 0.12f * Math.Min(width, height), $"{size} in {width}x{height}");
            Assert.InRange(corners[0].X, 0, width);
            Assert.InRange(corners[2].Y, 0, height);
        }

        var last = Board.imageInGame[^1].image!;
        host.Click(ScreenRect.Centre(last.SceneObject));
        // Half size straight after the click shows that the tap reached this slot.
        Assert.Equal(0.5f, last.Rect().LocalScale.X, 1e-4f);
    }

    [Fact]
    public void Every_start_paces_ads_once()
    {
        var ads = ScriptedAds.InstallOn(host.Runtime);
        // Ready is set once and before the first load, so an ad is there to be had; two shown in
        // three loads is then the work of the pacing.
        ads.Ready = true;
        host.Load("soundboard");
        host.Load("soundboard");
        host.Load("soundboard");
        Assert.Equal(2, ads.Shown);
    }

    [Fact]
    public void The_home_button_goes_to_the_home_screen()
    {
        host.Load("soundboard");
        Assert.Equal("soundboard", host.Runtime.ActiveSceneName);

        host.Click(ScreenRect.Centre(host.Runtime.FindObject("HomeButton")!));
        // The change of scene is checked one frame after the click, not straight after it.
        host.Step();

        Assert.Equal("home", host.Runtime.ActiveSceneName);
        Assert.NotNull(host.Runtime.FindComponent<HomeScreen>());
    }
}

/// <summary>
/// Boards made by hand, so that a test can choose fewer animals than slots, or sounds that wait for
/// a signal, which the registered scene does not offer.
/// </summary>
public class AnimalsSoundBoardTests
{
    /// <summary>A board of the given slots over the given number of animals, each animal its own sprite.</summary>
    private static (HeadlessHost Host, AnimalsSound Board, List<AnimalsSound.Animal> Animals) Board(int slots, int animals, Func<int, AnimalsSound.Animal>? make = null)
    {
        var host = new HeadlessHost(seed: 3);
        host.Preferences.SetInt("sound_enabled", 1);
        make ??= i => new AnimalsSound.Animal { image = new Sprite($"a{i}", 8, 8), sound = AudioFixture.Clip($"a{i}", 0.2) };
        var list = Enumerable.Range(0, animals).Select(make).ToList();
        // Stays null until Load runs the builder registered below, which is why it is only read
        // after that.
        AnimalsSound? board = null;
        host.Runtime.Scenes.Register("board", r =>
        {
            AudioFixture.Build(r, 2, []);
            r.CreateObject("Hub").AddComponent<GameSettings>();
            var canvas = r.CreateUiObject("Canvas", null);
            canvas.AddComponent<Canvas>();
            board = canvas.AddComponent<AnimalsSound>();
            // List and slots are filled in while the scene is being built, because the board deals
            // its animals during the load and is already showing them when Load returns.
            board.animals = list;
            for (var i = 0; i < slots; i++)
            {
                var slot = r.CreateUiObject($"Slot_{i}", canvas);
                board.imageInGame.Add(new AnimalsSound.ImageInGame { image = slot.AddComponent<Image>(), button = slot.AddComponent<Button>() });
            }
        });
        host.Load("board");
        // This is the very list the board has shuffled, so list[i] is the animal in slot i and no
        // longer the i-th one made.
        return (host, board!, list);
    }

    [Theory]
    [InlineData(6, 10)]
    [InlineData(6, 6)]
    public void The_slots_show_distinct_animals_from_the_list_in_its_new_order(int slots, int animals)
    {
        var (_, board, list) = Board(slots, animals);
        var before = list.ToList();
        Assert.Same(list, board.animalsShuffled);
        var shown = board.imageInGame.Select(s => s.image!.Sprite).ToList();
        Assert.Equal(list.Take(slots).Select(a => a.image), shown);
        Assert.Equal(slots, shown.Distinct().Count());
        Assert.Equal(before.ToHashSet(), list.ToHashSet());
        // With as many animals as slots nothing may be left out, so the two sets must match
        // completely.
        if (slots == animals)
        {
            Assert.Equal(list.Select(a => a.image).ToHashSet(), shown.ToHashSet());
        }
    }

    [Fact]
    public void A_sound_slow_to_make_is_heard_once_made_while_the_frames_and_the_pop_go_on()
    {
        var fetched = new int[3];
        var clips = Enumerable.Range(0, 3).Select(i => AudioFixture.Clip($"a{i}", 0.2)).ToArray();
        // Holds the sound back: the maker below counts its call and then blocks until Set, or for
        // 60 s at most. The count uses Interlocked because the maker runs off the test's thread.
        using var made = new ManualResetEventSlim();
        var (host, board, list) = Board(3, 3, i => AnimalsSound.Animal.Deferred(new Sprite($"a{i}", 8, 8), () =>
        {
            Interlocked.Increment(ref fetched[i]);
            made.Wait(TimeSpan.FromSeconds(60));
            return clips[i];
        }));
        // Loading this board has not asked for any sound yet; the first request comes with a tap.
        Assert.Equal([0, 0, 0], fetched);
        // The shuffle has moved the animals, while clips and fetched keep the order they were made
        // in. The sprite's name gives the way back: "a2" without its first letter is 2.
        var tapped = int.Parse(list[1].image!.Name[1..]);
        var picture = board.imageInGame[1].image!.Rect();
        var players = SoundManager.Instance!.soundPool!.SceneObject.Children;

        // The tap returns while the sound is still being made: the log line and the pop come at once, the sound not yet.
        board.imageInGame[1].button!.Press();
        Assert.Equal(1, host.Log.Entries.Count(e => e.Message == "test"));
        Assert.Equal(0.5f, picture.LocalScale.X, 1e-4f);
        host.Step(0.1f);
        Assert.Equal(0.9025f, picture.LocalScale.X, 3e-4f);
        host.Step(0.1f);
        Assert.Equal(0.6917f, picture.LocalScale.X, 3e-4f); // 0.5 + 0.5 * 0.2^0.25 + 0.15 sin(1.4 pi)
        Assert.DoesNotContain(players, c => c.ActiveSelf);

        made.Set();
        // The condition runs a frame at each try, since a finished sound is only started when the
        // game steps; waiting alone would not let it play.
        var heard = SpinWait.SpinUntil(() =>
        {
            host.Step(0.01f);
            return players.Any(c => c.ActiveSelf);
        }, TimeSpan.FromSeconds(60));
        Assert.True(heard, "the sound was never played");
        var busy = Assert.Single(players, c => c.ActiveSelf);
        Assert.Same(clips[tapped], busy.GetComponent<Kivora.Engine.Audio.AudioSource>()!.Clip);
        // Only the tapped animal's sound was made, and only once: for "a2" the counts are 0, 0, 1.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == tapped ? 1 : 0), fetched);
        Assert.Equal(1, host.Log.Entries.Count(e => e.Message == "test"));

        // Made once, it starts with the next tap.
        host.RunFor(1f);
        board.imageInGame[1].button!.Press();
        Assert.Single(players, c => c.ActiveSelf);
        Assert.Equal(2, host.Log.Entries.Count(e => e.Message == "test"));
    }

    [Fact]
    public void Slots_beyond_the_animals_are_hidden_and_the_rest_still_work()
    {
        var (host, board, _) = Board(slots: 5, animals: 3);
        // Slots count from 0, so three animals fill slots 0 to 2 and leave 3 and 4 hidden; the
        // warning is looked for at slot 3, the first without an animal.
        Assert.All(board.imageInGame.Skip(3), s => Assert.False(s.image!.SceneObject.ActiveSelf));
        Assert.All(board.imageInGame.Take(3), s => Assert.True(s.image!.SceneObject.ActiveSelf));
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("slot 3"));

        // Slot 2 is the last one filled, right beside the hidden ones, and must still play.
        board.imageInGame[2].button!.Press();
        Assert.Single(SoundManager.Instance!.soundPool!.SceneObject.Children, c => c.ActiveSelf);
    }
}
