/*
 * Plays the toy's real scene in a headless host and checks where buddies stand, which of them
 * remain, what is heard and how the camera follows. Each test calls Open first, which replaces the
 * shared host; the helper properties look things up in that host on each use, so they follow the
 * scene just opened. Taps go in as pixels that Screen projects through the camera as it stands at
 * that moment, and the host is then run forward so that hops, removals and camera moves can finish
 * before the asserts.
 */
using System.Numerics;
using Kivora.Ads;
using Kivora.Content.Scenes;
using Kivora.Engine.Audio;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.Input;
using Kivora.Engine.Scene3D;

namespace Kivora.Game.Tests.Toy;

/// <summary>The toy's real scene under a child's fingers: towers grow straight up in view, the world stays small, the broom clears it.</summary>
public sealed class ToyTowerTests
{
    private HeadlessHost host = new(width: 1280, height: 720);

    private void Open(int width, int height)
    {
        host = new HeadlessHost(width: width, height: height);
        // Set before the scene loads, since two tests look for effects that are playing.
        host.Preferences.SetInt("sound_enabled", 1);
        ContentScenes.RegisterAll(host.Runtime);
        host.Load(ToyScene.SceneName);
        host.RunFor(0.5f);
    }

    private ToyWorld World => host.Runtime.FindComponent<ToyWorld>()!;

    private Camera Eye => Camera.Main(host.Runtime)!;

    private List<SceneObject> BuddyObjects => host.Runtime.Roots.Where(o => o.Name.StartsWith("Buddy", StringComparison.Ordinal) && !o.IsDestroyed).ToList();

    private Vector2 Screen(Vector3 world)
    {
        var p = Eye.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Both events are queued before any frame runs, so the press and release fall inside one
    /// frame. A caller that passes 0 for the time steps the host itself to catch what happens
    /// before the hop ends.
    /// </summary>
    private void Tap(Vector2 at, float then = 0.35f)
    {
        host.Pointer(PointerAction.Down, at, 1, touch: true);
        host.Pointer(PointerAction.Up, at, 1, touch: true);
        host.RunFor(then);
    }

    /// <summary>
    /// An effect counts as playing while its child object in the pool is active, so this must be
    /// read soon after the event, before the sound runs out.
    /// </summary>
    private List<string> PlayingEffects() => SoundManager.Instance!.soundPool!.SceneObject.Children
        .Where(c => c.ActiveSelf).Select(c => c.GetComponent<AudioSource>()!.Clip!.Name).ToList();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Thirty_taps_on_one_spot_build_one_tower_straight_up_that_shows_whole(int width, int height)
    {
        Open(width, height);
        var place = ToyScene.TableCentre + new Vector3(0.4f, 0f, -1.2f);
        // Projected once, before the view moves: all thirty taps hit this same pixel, and the last
        // assert of the test compares the tower's foot with it.
        var spot = Screen(place);
        for (var i = 0; i < 30; i++)
        {
            Tap(spot);
        }

        host.RunFor(3f);

        // Twelve buddies at most in a tower: the eighteen older ones have hopped off the bottom and are gone.
        var tower = Assert.Single(World.Towers);
        Assert.Equal(12, tower.Buddies.Count);
        // The tower's list alone could drop a buddy whose object lives on; counting undestroyed
        // root objects shows that the older ones are really gone.
        Assert.Equal(12, BuddyObjects.Count);
        Assert.True(Vector3.Distance(place, tower.Place) < 0.05f, $"the tower stands at {tower.Place}");
        // Feet start at the table top, 1.3, and rise by one unit a buddy, so the twelfth stands at
        // 1.3 + 11 = 12.3.
        float[] heights = [1.3f, 2.3f, 3.3f, 4.3f, 5.3f, 6.3f, 7.3f, 8.3f, 9.3f, 10.3f, 11.3f, 12.3f];
        for (var i = 0; i < 12; i++)
        {
            var feet = tower.Buddies[i].Transform.Position;
            Assert.Equal(heights[i], feet.Y, 0.01f);
            Assert.Equal(tower.Place.X, feet.X, 0.001f);
            Assert.Equal(tower.Place.Z, feet.Z, 0.001f);
        }

        // Every buddy's top shows, the tallest too, all above the banner, the tower upright on screen, and the spot
        // still on its foot.
        var bannerTop = height - host.Runtime.FindComponent<HouseAds>()!.BannerBottomPixels;
        // The banner takes the bottom tenth: its top is at 648 in a window 720 high and at 1152 in
        // one 1280 high. Screen Y grows downwards, so a smaller Y is above it.
        Assert.Equal(0.9f * height, bannerTop, 1f);
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var buddy in tower.Buddies)
        {
            // Two opposite corners of the top and the other two of the foot reach both extremes of
            // X, Y and Z without testing all eight.
            foreach (var corner in new[] { new Vector3(-0.5f, 1f, -0.5f), new Vector3(0.5f, 1f, 0.5f), new Vector3(0.5f, 0f, -0.5f), new Vector3(-0.5f, 0f, 0.5f) })
            {
                var p = Screen(buddy.Transform.Position + corner);
                Assert.True(p.X is > 0 && p.X < width && p.Y > 0 && p.Y < bannerTop, $"a corner at {p} outside {width}x{height} above the banner");
                (min, max) = (Vector2.Min(min, p), Vector2.Max(max, p));
            }
        }

        // Twelve units of height over about one of width leave ample room above 4, while a tower
        // leaning on screen would widen the bounds and fail.
        Assert.True(max.Y - min.Y > 4 * (max.X - min.X), $"the tower on screen is {max - min}");
        Assert.True(Vector2.Distance(spot, Screen(tower.Place)) < 2f, $"the tower's foot moved on screen from {spot} to {Screen(tower.Place)}");
    }

    [Fact]
    public void Past_two_dozen_buddies_the_oldest_hops_off_as_each_new_one_comes()
    {
        Open(1280, 720);
        var made = new List<SceneObject>();
        var maker = host.Runtime.FindComponent<TapToCreate>()!;
        for (var row = 0; row < 5 && made.Count < 30; row++)
        {
            for (var column = 0; column < 6 && made.Count < 30; column++)
            {
                // Spread over the table and the lawn in front, so no tower grows past its own bound.
                var at = ToyScene.TableCentre with { Y = 0f } + new Vector3(-5f + (2f * column), 0f, -4f + (1.4f * row));
                // Over the table the aim is raised to its top, because a line of sight to the
                // ground beneath would strike the top at a different point.
                var onTable = MathF.Abs(at.X) < 3.2f && at.Z > 2.1f;
                // Calling the maker directly hands back each copy, which gives the creation order
                // that the asserts below depend on.
                var copy = maker.CreateAt(Eye, Screen(onTable ? at with { Y = ToyScene.TableTop } : at));
                Assert.NotNull(copy);
                made.Add(copy!);
                host.RunFor(0.2f);
            }
        }

        Assert.Equal(30, made.Count);
        // Of 30 made, the first 6 are out and 24 stay, oldest first. This is checked before the
        // longer run because a leaving buddy is off the list while its object may still be hopping
        // away.
        Assert.Equal(made.Skip(6).Select(o => o.GetComponent<ToyBuddy>()), World.Buddies);
        host.RunFor(3f);
        Assert.All(made.Take(6), o => Assert.True(o.IsDestroyed, $"{o.Transform.Position} {o.GetComponent<ToyBuddy>()?.IsLeaving}"));
        Assert.Equal(24, BuddyObjects.Count);
    }

    [Fact]
    public void A_tap_on_the_side_of_a_block_stands_the_buddy_on_its_top_and_a_landing_is_heard()
    {
        Open(1280, 720);
        // The point is halfway up the block's 0.9 height, and 0.26 nearer the camera than the
        // table's centre, so the tap meets an upright face and not the top.
        var side = ToyScene.TableCentre + new Vector3(-1.05f, 0.45f, 0.2f - 0.46f);
        Tap(Screen(side), then: 0f);
        host.Step();
        var buddy = Assert.Single(World.Buddies);
        // The resting place is already known one frame after the tap, while the buddy is still on
        // its way there.
        Assert.Equal(ToyScene.TableTop + 0.9f, buddy.RestPosition.Y, 0.02f);

        // It hops up, and lands with a sound.
        Assert.DoesNotContain("toy_land", PlayingEffects());
        // Stops on the very frame of landing, while the sound is still playing. The comparison is
        // exact, so the hop must end on RestPosition itself; after 60 frames the loop gives up and
        // the next assert fails.
        for (var frame = 0; frame < 60 && buddy.Transform.Position != buddy.RestPosition; frame++)
        {
            host.Step();
        }

        Assert.Equal(buddy.RestPosition, buddy.Transform.Position);
        Assert.Contains("toy_land", PlayingEffects());
    }

    [Fact]
    public void A_buddy_on_a_treetop_higher_than_the_camera_leaves_the_view_over_the_table_where_taps_and_keys_still_make_buddies()
    {
        Open(1280, 720);
        var start = Eye.Transform.Position;

        // High on the front of the right tree's crown: the buddy stands there, higher than the camera's eye.
        Tap(Screen(new Vector3(10f, 6.78f, 15.75f)), then: 3f);
        var onTree = Assert.Single(World.Buddies);
        Assert.Equal(6.78f, onTree.RestPosition.Y, 0.05f);

        // Drawn back and up, not down along the line from the treetop to the grass beyond the lawn.
        Assert.True(Eye.Transform.Position.Y >= start.Y, $"the camera sank from {start} to {Eye.Transform.Position}");
        // Projected through the camera after its move, so this also needs the table to be still in
        // view and unobstructed at that point.
        Tap(Screen(ToyScene.TableCentre + new Vector3(1f, 0f, 0f)));
        Assert.Equal(2, World.Buddies.Count);
        // A letter, the space bar and a digit each add one buddy: 2 + 3 = 5.
        foreach (var key in new[] { Key.A, Key.Space, Key.D7 })
        {
            host.PressKey(key);
        }

        Assert.Equal(5, World.Buddies.Count);
    }

    [Fact]
    public void The_broom_tumbles_every_buddy_away_with_a_swish_and_the_view_goes_back_home()
    {
        Open(1280, 720);
        var view = host.Runtime.FindComponent<ToyView>()!;
        var home = view.Goal;
        var spot = Screen(ToyScene.TableCentre + new Vector3(1.5f, 0f, -1f));
        for (var i = 0; i < 14; i++)
        {
            Tap(spot, then: 0.25f);
        }

        // Without this, the later check that the goal is back home would pass even if the tower
        // had never moved the view.
        Assert.NotEqual(home, view.Goal);
        Tap(ScreenRect.Centre(host.Runtime.FindObject("BroomButton")!), then: 0.1f);
        // A tenth of a second after the tap the list is empty and the goal is reset, though the
        // objects and the camera get three more seconds to follow.
        Assert.Empty(World.Buddies);
        Assert.Contains("toy_sweep", PlayingEffects());
        Assert.Equal(home, view.Goal);

        host.RunFor(3f);
        Assert.Empty(BuddyObjects);
        // Exact equality: the camera has to arrive at its goal, not just come near it.
        Assert.Equal(home, Eye.Transform.Position);
    }
}
