/*
 * Presses simulated keys in headless content scenes and checks what they do to the tiles, fish,
 * buddies, foods, cards and hints on screen. A base class stores the preferences, registers the
 * scenes, loads one and runs it for half a second, so that a test starts on a settled screen.
 * Derived classes look their screen up through short properties, press a key, and read scales,
 * sprites, object counts and the active sound players straight afterwards, while the animation is
 * still under way. Waiting for things to settle comes after those reads, since it ends the bounces
 * and sounds they look for. The shared list of silent keys is run against most scenes to show that
 * shortcuts leave them untouched.
 */
using System.Numerics;
using Kivora.Content.Scenes;
using Kivora.Engine.Audio;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.Input;
using Kivora.Engine.UI;

namespace Kivora.Game.Tests.Keyboard;

/// <summary>A content scene in a headless game, pressed by keys as the keyboard sends them.</summary>
public abstract class KeyScene
{
    /// <summary>
    /// The preferences are written before the scene loads, so they are in place for whatever the
    /// scene reads as it starts. The fixed default seed goes to the host, which keeps a run
    /// repeatable.
    /// </summary>
    protected KeyScene(string scene, int seed = 12345)
    {
        Host = new HeadlessHost(seed);
        Host.Preferences.SetInt("consent", 1);
        Host.Preferences.SetInt("sound_enabled", 1);
        ContentScenes.RegisterAll(Host.Runtime);
        Host.Load(scene);
        // Many tests take a scale below a limit as the sign of a bounce or a pop, so any movement
        // from the scene's opening has to be over before the first key.
        Host.RunFor(0.5f);
    }

    protected HeadlessHost Host { get; }

    protected GameRuntime Runtime => Host.Runtime;

    /// <summary>The names of the sounds playing now from the effects pool.</summary>
    protected List<string> Playing() =>
        SoundManager.Instance!.soundPool!.SceneObject.Children.Where(c => c.ActiveSelf)
            .Select(c => c.GetComponent<AudioSource>()!.Clip?.Name ?? "none").ToList();

    /// <summary>Lets every sound and animation of earlier presses end.</summary>
    protected void Settle() => Host.RunFor(3f);

    /// <summary>Keys that must play nothing: shortcuts of grown-ups and keys that print nothing.</summary>
    public static TheoryData<Key, KeyModifiers> Silent => new()
    {
        { Key.A, KeyModifiers.Ctrl },
        { Key.Space, KeyModifiers.Alt },
        { Key.B, KeyModifiers.Super },
        { Key.Enter, KeyModifiers.Ctrl | KeyModifiers.Shift },
        { Key.Tab, KeyModifiers.None },
        { Key.Backspace, KeyModifiers.None },
        { Key.F5, KeyModifiers.None },
        { Key.LeftSuper, KeyModifiers.Super },
    };
}

public sealed class HomeKeyTests() : KeyScene(HomeScene.SceneName)
{
    /// <summary>
    /// The lookup runs on every call, and the tile's object is named after the scene it leads to,
    /// as in "Tile_memory".
    /// </summary>
    private SceneObject Tile(string scene) => Runtime.FindObject("Tile_" + scene)!;

    /// <summary>
    /// A tile counts as bouncing while its X scale is below 0.95, so this has to be read soon after
    /// the press. The cut at 5 drops "Tile_", which turns "Tile_memory" into "memory".
    /// </summary>
    private List<string> Bouncing() =>
        Runtime.FindObject("Tiles")!.Children.Where(t => t.Rect().LocalScale.X < 0.95f).Select(t => t.Name[5..]).ToList();

    /// <summary>
    /// A and H reach the same tile, which fits letters going round seven tiles: H has index 7, and
    /// 7 mod 7 is 0, the index of A. G comes with Shift to show that Shift alone does not make a
    /// key a shortcut. The aquarium tile answers with "bubble" where the others here play "Button".
    /// </summary>
    [Theory]
    [InlineData(Key.A, KeyModifiers.None, "soundboard", "Button")]
    [InlineData(Key.B, KeyModifiers.None, "memory", "Button")]
    [InlineData(Key.F, KeyModifiers.None, "aquarium", "bubble")]
    [InlineData(Key.G, KeyModifiers.Shift, "toy", "Button")]
    [InlineData(Key.H, KeyModifiers.None, "soundboard", "Button")]
    [InlineData(Key.Space, KeyModifiers.None, "aquarium", "bubble")]
    [InlineData(Key.Enter, KeyModifiers.None, "memory", "Button")]
    [InlineData(Key.KeypadEnter, KeyModifiers.None, "memory", "Button")]
    [InlineData(Key.D3, KeyModifiers.None, "soundboard", "Button")]
    [InlineData(Key.Keypad3, KeyModifiers.None, "soundboard", "Button")]
    [InlineData(Key.Up, KeyModifiers.None, "memory", "Button")]
    [InlineData(Key.Slash, KeyModifiers.None, "puzzle", "Button")]
    public void A_key_bounces_its_own_tile_with_a_sound_and_enters_no_game(Key key, KeyModifiers modifiers, string tile, string sound)
    {
        Host.PressKey(key, modifiers);

        // Comparing with a whole list checks two things at once: the right tile moved, and no
        // other tile moved with it.
        Assert.Equal([tile], Bouncing());
        Assert.Equal([sound], Playing());
        Settle();
        // The scale must come back to exactly 1. A bounce that ended slightly off would leave the
        // tile a little smaller or larger after each key.
        Assert.Equal(1f, Tile(tile).Rect().LocalScale.X);
        Assert.Equal(HomeScene.SceneName, Runtime.ActiveSceneName);
    }

    [Theory]
    [MemberData(nameof(Silent))]
    public void Shortcuts_and_keys_that_print_nothing_bounce_nothing(Key key, KeyModifiers modifiers)
    {
        Host.PressKey(key, modifiers);

        Assert.Empty(Bouncing());
        Assert.Empty(Playing());
    }

    [Fact]
    public void A_held_key_plays_at_most_four_times_a_second_and_a_fresh_press_plays_at_once()
    {
        // Plays is a running count, so it also catches plays whose sound has ended by the time the
        // test looks.
        var keys = Runtime.FindComponent<TileKeys>()!;
        Host.PressKey(Key.A);

        // The keyboard's own repeat: every 30 ms for 1.8 s. Plays at 0.27, 0.54, 0.81, 1.08, 1.35 and 1.62 s.
        for (var i = 0; i < 60; i++)
        {
            Host.Key(Key.A, repeat: true);
            Host.Step(0.03f);
        }

        // The first press gives one play and the repeats give six more, at the times listed above,
        // which makes 7. The next one would fall at 1.89 s, after the loop has ended at 1.8 s.
        Assert.Equal(7, keys.Plays);
        Host.PressKey(Key.A);
        // The last repeat to play came at 1.62 s, so about 0.18 s has passed, less than the
        // quarter second that holds repeats back. A fresh press must get past that limit, and the
        // count goes from 7 to 8.
        Assert.Equal(8, keys.Plays);
    }

    [Fact]
    public void Keys_play_nothing_while_a_popup_or_the_notice_covers_the_tiles()
    {
        var home = Runtime.FindComponent<HomeScreen>()!;
        // The popup is opened through the button's handler, and one frame follows before the first
        // key. A is tried as the popup has just opened and B half a second later.
        home.OnSettingsButtonPressed();
        Host.Step();
        Host.PressKey(Key.A);
        Host.RunFor(0.5f);
        Host.PressKey(Key.B);
        Assert.Empty(Bouncing());

        // Escape closes the popup and half a second lets it go. B then bounces the memory tile,
        // which shows that the cover had kept the tiles still and not the choice of key.
        Host.PressKey(Key.Escape);
        Host.RunFor(0.5f);
        Host.PressKey(Key.B);
        Assert.Equal(["memory"], Bouncing());
    }
}

public sealed class GalleryKeyTests() : KeyScene("gallery")
{
    [Theory]
    [InlineData(Key.A, "btn_soundboard", "Button")]
    [InlineData(Key.F, "btn_aquarium", "bubble")]
    [InlineData(Key.Space, "btn_aquarium", "bubble")]
    public void A_key_bounces_a_game_button_and_enters_no_game(Key key, string button, string sound)
    {
        Host.PressKey(key);

        // The button names are compared whole here, with their "btn_" prefix, and the same 0.95
        // limit marks a bounce as on the home scene.
        Assert.Equal([button], Runtime.FindObject("Buttons")!.Children.Where(t => t.Rect().LocalScale.X < 0.95f).Select(t => t.Name));
        Assert.Equal([sound], Playing());
        Settle();
        Assert.Equal("gallery", Runtime.ActiveSceneName);
    }
}

public sealed class SoundboardKeyTests : KeyScene
{
    public SoundboardKeyTests()
        : base(SoundboardScene.SceneName)
    {
        // A key plays its animal at once once the board's sounds are made, as they are long before a child's first key.
        Assert.True(SpinWait.SpinUntil(() => Board.animals.All(a => a.SoundLater.IsReady), TimeSpan.FromSeconds(60)), "the board's sounds were never made");
    }

    /// <summary>
    /// Looked up anew on each use because a test may load the scene again, and a board kept from
    /// the earlier visit would then be out of date.
    /// </summary>
    private AnimalsSound Board => Runtime.FindComponent<AnimalsSound>()!;

    /// <summary>The slots popping now, by the animal they show.</summary>
    private List<string> Popping() =>
        Board.imageInGame.Where(s => s.image!.Rect().LocalScale.X < 0.9f).Select(s => s.image!.Sprite!.Name).ToList();

    // The animals in the order of their names: bee, cat, chick, cow, dog, donkey, duck, elephant, frog, goat, horse,
    // lion, monkey, mouse, owl, pig, rooster, sheep, snake, wolf; A is the first, and every twentieth key again.
    [Theory]
    [InlineData(Key.A, "bee")]
    [InlineData(Key.B, "cat")]
    [InlineData(Key.L, "lion")]
    [InlineData(Key.T, "wolf")]
    [InlineData(Key.U, "bee")]
    [InlineData(Key.D1, "duck")]
    [InlineData(Key.Keypad1, "duck")]
    [InlineData(Key.Enter, "rooster")]
    [InlineData(Key.Space, "bee")]
    [InlineData(Key.Right, "pig")]
    public void Each_key_plays_its_own_animal_on_every_visit_bringing_it_onto_the_board_when_it_is_not_there(Key key, string animal)
    {
        // Loading the scene again gives the key a new visit to prove itself on, whether its animal
        // is already on the board or has to be brought in.
        for (var visit = 0; visit < 3; visit++)
        {
            Host.PressKey(key);

            Assert.Equal([animal], Popping());
            Assert.Equal([animal], Playing());
            // An animal that was already showing must be played where it is. Putting it into a
            // second slot would make this fail with two matches.
            Assert.Single(Board.imageInGame, s => s.image!.Sprite!.Name == animal);
            // The sounds and pops of this visit must end before the next one, or the next visit's
            // exact lists could contain them as well.
            Settle();
            Host.Load(SoundboardScene.SceneName);
            Host.RunFor(0.5f);
        }
    }

    [Fact]
    public void A_tap_on_a_slot_a_key_filled_plays_the_animal_it_shows_now()
    {
        // The slot itself is kept, not the name of its animal, because the key pressed next may
        // change what it shows.
        var slot = Board.imageInGame.First(s => s.image!.Sprite!.Name != "wolf");
        Host.PressKey(Key.T);
        Settle();
        var wolf = Board.imageInGame.Single(s => s.image!.Sprite!.Name == "wolf");

        Host.Click(ScreenRect.Centre(wolf.image!.SceneObject));
        Assert.Equal(["wolf"], Playing());
        Settle();
        // The name is read after the key. If T put the wolf into this very slot, "wolf" is what
        // the tap must play, and a name taken earlier would be wrong.
        var other = slot.image!.Sprite!.Name;
        Host.Click(ScreenRect.Centre(slot.image!.SceneObject));
        Assert.Equal([other], Playing());
    }

    [Theory]
    [MemberData(nameof(Silent))]
    public void Shortcuts_and_keys_that_print_nothing_play_no_animal(Key key, KeyModifiers modifiers)
    {
        // The names are kept in slot order, so the comparison at the end also notices a silent key
        // that swaps a picture without popping or sounding.
        var before = Board.imageInGame.Select(s => s.image!.Sprite!.Name).ToList();
        Host.PressKey(key, modifiers);

        Assert.Empty(Popping());
        Assert.Empty(Playing());
        Assert.Equal(before, Board.imageInGame.Select(s => s.image!.Sprite!.Name));
    }
}

public sealed class AquariumKeyTests() : KeyScene(AquariumScene.SceneName)
{
    /// <summary>
    /// The name check leaves out whatever else the tank holds, and the IsDestroyed check leaves out
    /// fish that are already gone.
    /// </summary>
    private List<SceneObject> Fish() =>
        Runtime.FindComponent<AquariumScreen>()!.container!.Children.Where(f => f.Name == "Fish" && !f.IsDestroyed).ToList();

    [Theory]
    [InlineData(Key.Space, 1, 0)]
    [InlineData(Key.Enter, 1, 0)]
    [InlineData(Key.Right, 1, 0)]
    [InlineData(Key.K, 1, 1)]
    [InlineData(Key.D7, 1, 1)]
    public void Space_enter_and_the_arrows_bring_a_fish_and_other_keys_pop_one_which_brings_another(Key key, int more, int popping)
    {
        var before = Fish().Count;
        Host.PressKey(key);

        // A popping fish is still in the container while it shrinks, so the count goes up by one
        // in both cases: with five fish before, K gives six, of which one is popping. The scale
        // check on the next line is what tells a pop from a plain arrival.
        Assert.Equal(before + more, Fish().Count);
        Assert.Equal(popping, Fish().Count(f => f.Rect().LocalScale.X < 0.9f));
        Assert.Equal(["bubble"], Playing());
        Assert.Equal(AquariumScene.SceneName, Runtime.ActiveSceneName);
    }

    [Fact]
    public void A_full_tank_pops_a_fish_for_a_key_that_would_bring_one()
    {
        // Eight presses bring at least eight fish, which this test takes as a full tank.
        for (var i = 0; i < 8; i++)
        {
            Host.PressKey(Key.Space);
        }

        Settle();
        var before = Fish().Count;
        // States the precondition, so that a tank which did not fill up fails here with its count
        // and not later in the check for a popping fish.
        Assert.True(before >= 8, $"{before} fish");
        Host.PressKey(Key.Space);

        // Space now acts as K does elsewhere: with 8 fish before, the container holds 9 for the
        // moment, one of them shrinking.
        Assert.Equal(before + 1, Fish().Count);
        Assert.Equal(1, Fish().Count(f => f.Rect().LocalScale.X < 0.9f));
    }

    [Theory]
    [MemberData(nameof(Silent))]
    public void Shortcuts_and_keys_that_print_nothing_leave_the_fish_alone(Key key, KeyModifiers modifiers)
    {
        var before = Fish().Count;
        Host.PressKey(key, modifiers);

        Assert.Equal(before, Fish().Count);
        Assert.Empty(Playing());
    }
}

public sealed class ToyKeyTests() : KeyScene(ToyScene.SceneName)
{
    /// <summary>
    /// Buddies stand at the root of the scene, not under a container, so they are picked out of the
    /// roots by name.
    /// </summary>
    private List<Vector3> Buddies() => Runtime.Roots.Where(r => r.Name == "Buddy" && !r.IsDestroyed).Select(b => b.Transform.Position).ToList();

    [Fact]
    public void Each_key_stands_a_buddy_on_a_spot_no_other_buddy_stands_on()
    {
        // Letters, space, enter, an arrow, digits from both rows and a punctuation key are mixed,
        // since each kind should bring a buddy.
        Key[] keys = [Key.A, Key.S, Key.D, Key.F, Key.Space, Key.Enter, Key.Up, Key.D5, Key.Keypad9, Key.Comma];
        foreach (var key in keys)
        {
            Host.PressKey(key);
        }

        var buddies = Buddies();
        Assert.Equal(10, buddies.Count);
        for (var i = 0; i < buddies.Count; i++)
        {
            // Starting at i + 1 compares each pair once and keeps a buddy from being measured
            // against itself: ten buddies give 45 pairs.
            for (var j = i + 1; j < buddies.Count; j++)
            {
                // Only X and Z are compared, so height does not count as distance. Buddies at (0,
                // 0, 0) and (0, 5, 0) would be 0 apart and fail.
                var apart = Vector2.Distance(new Vector2(buddies[i].X, buddies[i].Z), new Vector2(buddies[j].X, buddies[j].Z));
                Assert.True(apart >= 1.2f, $"buddies {i} and {j} stand {apart:F2} apart");
            }
        }

        Assert.Equal(ToyScene.SceneName, Runtime.ActiveSceneName);
    }

    [Fact]
    public void A_world_with_no_free_spot_left_still_gets_a_buddy_for_every_key()
    {
        var keys = Runtime.FindComponent<ToyKeys>()!;
        // A Room of 1000 is how the test leaves no free spot. The key must then still add a buddy
        // instead of giving up, so five presses give five.
        keys.Room = 1000f;
        for (var i = 0; i < 5; i++)
        {
            Host.PressKey(Key.Q);
        }

        Assert.Equal(5, Buddies().Count);
    }

    [Theory]
    [MemberData(nameof(Silent))]
    public void Shortcuts_and_keys_that_print_nothing_stand_no_buddy(Key key, KeyModifiers modifiers)
    {
        Host.PressKey(key, modifiers);

        Assert.Empty(Buddies());
    }
}

public sealed class DragonKeyTests() : KeyScene(DragonScene.SceneName)
{
    private DragonScreen Screen => Runtime.FindComponent<DragonScreen>()!;

    /// <summary>
    /// Food in flight is found by name among the container's children, so a dish on its plate is
    /// not counted.
    /// </summary>
    private List<SceneObject> Flying() => Screen.container!.Children.Where(c => c.Name == "FlyingFood" && !c.IsDestroyed).ToList();

    private static Vector2 Centre(SceneObject o) => ScreenRect.Centre(o);

    [Fact]
    public void A_key_sends_a_food_flying_into_the_mouth_where_it_is_eaten_as_a_dropped_one()
    {
        var foods = new[] { Screen.fruitFood!, Screen.sweetyFood!, Screen.candyFood! };
        // The sprites are noted before the key because a plate gets a new picture once its food is
        // eaten. They serve to find the plate the flyer came from and, at the end, to show that
        // its picture changed.
        var before = foods.Select(f => f.Sprite).ToArray();
        var mouth = Centre(Runtime.FindObject("dragon_jaw")!);

        Host.PressKey(Key.M);
        var flyer = Assert.Single(Flying());
        var picture = flyer.GetComponent<Image>()!.Sprite;
        // The match is by reference, and its index names the plate. FindIndex gives -1 when the
        // flying picture belongs to none of them, which the next line reports.
        var food = Array.FindIndex(before, s => ReferenceEquals(s, picture));
        Assert.True(food >= 0, "the flying picture is one of the three foods");
        Assert.True(Vector2.Distance(Centre(flyer), Centre(foods[food].SceneObject)) < 40f, "it sets off from its plate");
        // The dragon must not react at the key press itself, but only when the food reaches it.
        Assert.Equal("idle", Screen.animator!.CurrentState);

        // The two waits bracket the arrival: after 0.4 s the food still exists and is within 60 of
        // the mouth, and 0.1 s later it has been eaten.
        Host.RunFor(0.4f);
        Assert.True(Vector2.Distance(Centre(flyer), mouth) < 60f, $"near the mouth: {Centre(flyer)} against {mouth}");
        Host.RunFor(0.1f);

        Assert.Empty(Flying());
        // Which reaction follows depends on the food and the draw, so any of the three states is
        // accepted, as long as the dragon has left "idle".
        Assert.Contains(Screen.animator!.CurrentState, new[] { "attack_1", "dizzy", "loop_da_loop" });
        Assert.NotSame(before[food], foods[food].Sprite);
        Assert.Single(Playing());
        Assert.Contains(Screen.container!.Children, c => c.Name == "reaction");
        Assert.Equal(DragonScene.SceneName, Runtime.ActiveSceneName);
    }

    [Fact]
    public void A_burst_of_keys_sends_a_food_for_each_and_every_one_arrives()
    {
        foreach (var key in new[] { Key.Q, Key.W, Key.E, Key.R, Key.T, Key.Y })
        {
            // Key sends the press without running a frame, unlike PressKey, so the single Step
            // below handles all six together.
            Host.Key(key);
        }

        Host.Step();
        // Six foods fly while there are three plates, so a plate must be able to send another food
        // before its last one has landed.
        Assert.Equal(6, Flying().Count);
        Host.RunFor(0.6f);
        Assert.Empty(Flying());
        // The counter is checked apart from the scene objects, because a flight that ended without
        // being counted down would not show in the container.
        Assert.Equal(0, Runtime.FindComponent<DragonKeys>()!.Flying);
    }

    [Theory]
    [MemberData(nameof(Silent))]
    public void Shortcuts_and_keys_that_print_nothing_feed_nothing(Key key, KeyModifiers modifiers)
    {
        Host.PressKey(key, modifiers);

        Assert.Empty(Flying());
    }
}

public sealed class MemoryKeyTests() : KeyScene("memory")
{
    private MemoryScreen Screen => Runtime.FindComponent<MemoryScreen>()!;

    /// <summary>
    /// A card is face up when its image is enabled and shows something other than the back. Cards
    /// of a found pair have their image switched off and so drop out of the list.
    /// </summary>
    private List<int> FaceUp() =>
        Enumerable.Range(0, Screen.imageInGame.Count).Where(i => Screen.imageInGame[i].image is { Enabled: true } image && !ReferenceEquals(image.Sprite, Screen.CardBack)).ToList();

    [Fact]
    public void Keys_turn_face_down_cards_under_the_usual_rules()
    {
        // A is card 0, B card 1, M (12) card 0 again; twelve cards.
        Host.PressKey(Key.A);
        Assert.Equal([0], FaceUp());

        // Card 0 is face up: the same key takes the next face-down card, and the pair is judged.
        Host.PressKey(Key.M);
        Assert.Equal([0, 1], FaceUp());
        Assert.True(Screen.IsJudging);

        // No card turns while a pair is judged.
        Host.PressKey(Key.C);
        Assert.Equal([0, 1], FaceUp());
        Host.RunFor(1.1f);
        Assert.False(Screen.IsJudging);
        // Whether cards 0 and 1 match depends on the deal, so the test works it out and follows
        // either course. CardFound counts cards, not pairs, hence 2 for a match.
        var pair = ReferenceEquals(Screen.ObjectsToPlay[0].image, Screen.ObjectsToPlay[1].image);
        Assert.Equal(pair ? 2 : 0, Screen.CardFound);

        Host.PressKey(Key.C);
        // After a wrong pair, cards 0 and 1 must be face down again, so the whole list has to be
        // [2]. After a match the filter looks from card 2 onwards.
        Assert.Equal([2], FaceUp().Where(i => !pair || i >= 2));
        Assert.Equal("memory", Runtime.ActiveSceneName);
    }

    [Fact]
    public void Enough_keys_clear_the_board_as_taps_would()
    {
        // Keys at random, as a child bangs them; a fixed cycle of keys could go round the same wrong pairs for ever.
        var random = new Random(3);
        // The limit of 400 keys ends the loop if the board cannot be cleared. Stopping at the
        // first cleared board is what makes the exact count of 1 below hold.
        for (var i = 0; i < 400 && Screen.BoardsCleared == 0; i++)
        {
            // Adding a number to Key.A relies on the letters following one another in the enum: 0
            // gives A and 25 gives Z.
            Host.PressKey(Key.A + random.Next(26));
            // After a second card, the next key comes about 0.55 s into the one-second pause and
            // is lost, and the one after it, at about 1.1 s, counts again.
            Host.RunFor(0.55f);
        }

        Assert.Equal(1, Screen.BoardsCleared);
    }

    [Theory]
    [MemberData(nameof(Silent))]
    public void Shortcuts_and_keys_that_print_nothing_turn_no_card(Key key, KeyModifiers modifiers)
    {
        Host.PressKey(key, modifiers);

        Assert.Empty(FaceUp());
    }
}

/// <summary>The hint keys of the two games of dragging a picture onto its place.</summary>
public abstract class HintKeyScene(string scene) : KeyScene(scene)
{
    protected abstract Image Offered { get; }

    protected abstract IReadOnlyList<Image> Places { get; }

    /// <summary>
    /// Whatever identifies the current picture for the scene. Tests compare it by reference before
    /// and after the keys to show that the same picture is still waiting to be placed.
    /// </summary>
    protected abstract object? OnOffer { get; }

    /// <summary>
    /// The name of the sound a hint plays; null skips the sound check.
    /// </summary>
    protected abstract string? HintSound { get; }

    /// <summary>
    /// The colour of a place at rest. The tests take any other colour as a glow.
    /// </summary>
    private static readonly Color Black = new(0, 0, 0, 1);

    [Fact]
    public void A_key_wiggles_the_picture_on_offer_and_makes_its_place_glow_and_nothing_moves()
    {
        var offered = OnOffer;
        // The right place is the enabled one that shares its sprite with the offered picture.
        // Single also fails the test if there are two such places or none.
        var place = Places.Single(p => p.Enabled && ReferenceEquals(p.Sprite, Offered.Sprite));

        Host.PressKey(Key.J);
        // A short run brings the wiggle and the glow off their starting values, so the checks
        // below do not meet a rotation of 0 or a scale of 1.
        Host.RunFor(0.05f);

        Assert.NotEqual(0f, Offered.Rect().LocalRotationDegrees);
        Assert.NotEqual(Black, place.Color);
        Assert.True(place.Rect().LocalScale.X > 1f);
        Assert.All(Places.Where(p => p != place), p => Assert.Equal(Black, p.Color));
        if (HintSound is { } sound)
        {
            Assert.Equal([sound], Playing());
        }

        // One second is enough for the hint to end, and rotation, colour and scale must then be
        // back at their exact resting values.
        Host.RunFor(1f);
        Assert.Equal(0f, Offered.Rect().LocalRotationDegrees);
        Assert.Equal(Black, place.Color);
        Assert.Equal(1f, place.Rect().LocalScale.X);
        Assert.Same(offered, OnOffer);
        Assert.True(Offered.Enabled);
    }

    [Fact]
    public void Keys_over_and_over_hint_the_same_picture_and_never_place_it()
    {
        var offered = OnOffer;
        foreach (var key in new[] { Key.A, Key.Space, Key.Enter, Key.Left, Key.D9, Key.Period, Key.Z, Key.X })
        {
            Host.PressKey(key);
            // Eight keys at 0.2 s make 1.6 s of steady pressing before the final rest.
            Host.RunFor(0.2f);
        }

        Host.RunFor(1f);
        Assert.Same(offered, OnOffer);
        Assert.All(Places, p => Assert.Equal(Black, p.Color));
        Assert.Equal(0f, Offered.Rect().LocalRotationDegrees);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(10)]
    [InlineData(60)]
    public void A_key_in_every_frame_of_a_slow_or_a_quick_machine_keeps_the_place_glowing(int fps)
    {
        var place = Places.Single(p => p.Enabled && ReferenceEquals(p.Sprite, Offered.Sprite));
        Host.Key(Key.A);
        // The frame length follows the frame rate: 0.25 s at 4 frames a second and about 0.017 s
        // at 60. The thirteen keys therefore span over three seconds in one case and about a fifth
        // of a second in the other.
        Host.Step(1f / fps);
        var keys = new[] { Key.S, Key.D, Key.F, Key.G, Key.H, Key.J, Key.K, Key.L, Key.Space, Key.Enter, Key.D1, Key.D2 };
        foreach (var (key, i) in keys.Select((k, i) => (k, i)))
        {
            Host.Key(key);
            Host.Step(1f / fps);
            // The loop starts with the second key, so the message adds 2 to the index: i = 0 is
            // key 2.
            Assert.True(place.Rect().LocalScale.X > 1f, $"key {i + 2} at {fps} frames a second: scale {place.Rect().LocalScale.X}");
            Assert.NotEqual(Black, place.Color);
        }

        // A hint that began again from rest at each key would hardly grow at 60 frames a second.
        // Asking for more than 1.03 shows that the glow builds up across the keys.
        Assert.True(place.Rect().LocalScale.X > 1.03f, $"after the keys at {fps} frames a second: scale {place.Rect().LocalScale.X}");

        Host.RunFor(1f);
        Assert.Equal(Black, place.Color);
        Assert.Equal(1f, place.Rect().LocalScale.X);
    }

    [Theory]
    [MemberData(nameof(Silent))]
    public void Shortcuts_and_keys_that_print_nothing_give_no_hint(Key key, KeyModifiers modifiers)
    {
        Host.PressKey(key, modifiers);
        Host.RunFor(0.05f);

        Assert.Equal(0f, Offered.Rect().LocalRotationDegrees);
        Assert.All(Places, p => Assert.Equal(Black, p.Color));
    }
}

public sealed class SilhouetteKeyTests : HintKeyScene
{
    public SilhouetteKeyTests()
        : base(SilhouetteScene.SceneName)
    {
        // The picture's sound is made in the background as the set starts; the hint says it once it exists.
        var made = System.Diagnostics.Stopwatch.StartNew();
        // Sleeping does not move the game on; it just gives the background work time. After 20
        // seconds the loop stops waiting, and a missing sound then shows up in the test that
        // checks HintSound.
        while (!Screen.dragItem!.SoundLater.IsReady && made.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(10);
        }

        Host.Step();
    }

    private SilouetteScreen Screen => Runtime.FindComponent<SilouetteScreen>()!;

    protected override Image Offered => Screen.dragImage.image!;

    protected override IReadOnlyList<Image> Places => Screen.dropImages.Select(d => d.image!).ToList();

    protected override object? OnOffer => Screen.dragItem;

    /// <summary>
    /// The picture's name serves as the expected clip name, so picture and sound have to be named
    /// alike.
    /// </summary>
    protected override string? HintSound => Screen.dragItem!.image!.Name;
}

public sealed class PuzzleKeyTests() : HintKeyScene(PuzzleScene.SceneName)
{
    private PuzzleScreen Screen => Runtime.FindComponent<PuzzleScreen>()!;

    protected override Image Offered => Screen.dragImage.image!;

    protected override IReadOnlyList<Image> Places => Screen.dropImages.Select(d => d.image!).ToList();

    /// <summary>
    /// The puzzle is followed by its sprite, where the silhouette scene uses the whole item. A new
    /// picture on offer would therefore fail the reference check.
    /// </summary>
    protected override object? OnOffer => Offered.Sprite;

    protected override string? HintSound => "Button";
}
