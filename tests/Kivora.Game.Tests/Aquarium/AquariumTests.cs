using System.Numerics;
using Kivora.Ads;
using Kivora.Content.Scenes;
using Kivora.Engine.Audio;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.Input;
using Kivora.Engine.Tweens;
using Kivora.Engine.UI;
using Kivora.Game.Tests.Hub;

namespace Kivora.Game.Tests.Aquarium;

/// <summary>
/// The aquarium scene on a 1280×720 screen, with the scene's own arrivals held back unless a test wants them, and ads
/// off unless a test wants the banner.
/// </summary>
public sealed class AquariumTests
{
    /// <summary>
    /// The fixed seed makes the unscripted draws the same on each run.
    /// </summary>
    private readonly HeadlessHost host = new(seed: 7);
    private readonly Draws draws;

    public AquariumTests()
    {
        // Sound and music are switched on before any scene loads; the test of silence overrides
        // this before it calls Open.
        host.Preferences.SetInt("sound_enabled", 1);
        host.Preferences.SetInt("music_enabled", 1);
        ContentScenes.RegisterAll(host.Runtime);
        draws = new Draws(host.Runtime.Random);
        // Swapped in before the scene opens, so the scene's own draws go through the log as well.
        host.Runtime.Random = draws;
    }

    private AquariumScreen Screen => host.Runtime.FindComponent<AquariumScreen>()!;

    /// <summary>
    /// Fish already destroyed are filtered out, so the count is right even if the container still
    /// lists them.
    /// </summary>
    private List<SceneObject> Fish => Screen.container!.Children.Where(c => !c.IsDestroyed && c.Name == "Fish").ToList();

    /// <summary>
    /// Single throws unless exactly one move is playing on the fish, so each use also checks that a
    /// tap or creation has not started a second swim.
    /// </summary>
    private MoveTween Swim(SceneObject fish) => host.Runtime.GetSystem<TweenSystem>()!.Playing.OfType<MoveTween>().Single(t => t.Target.SceneObject == fish);

    /// <summary>
    /// An active child of the sound pool is taken as an effect being played, named by its clip.
    /// </summary>
    private List<string> PlayingEffects() => SoundManager.Instance!.soundPool!.SceneObject.Children
        .Where(c => c.ActiveSelf).Select(c => c.GetComponent<AudioSource>()!.Clip!.Name).ToList();

    private void Open(bool arrivals = false, bool ads = false)
    {
        host.Preferences.SetInt("ads_enabled", ads ? 1 : 0);
        host.Runtime.LoadSceneNow(AquariumScene.SceneName);
        host.Runtime.FindComponent<FishArrivals>()!.Enabled = arrivals;
        host.Step();
    }

    [Fact]
    public void Opening_plays_ocean_takes_the_hubs_own_fish_list_paces_ads_and_sends_no_fish_by_itself()
    {
        // The scripted ads go in before Open because the scene asks for its ad while opening.
        var ads = ScriptedAds.InstallOn(host.Runtime);
        ads.Ready = true;
        Open();

        // The sea is made in the background: the music changes once it is there, a few frames on at most.
        var music = host.Runtime.FindObject("BackgroundMusic")!.GetComponent<AudioSource>()!;
        // The music is made in real time on another thread, so the loop steps frames until it
        // appears, with a minute of wall-clock time as the limit.
        Assert.True(
            SpinWait.SpinUntil(() => { host.Step(); return music.Clip?.Name == "ocean"; }, TimeSpan.FromSeconds(60)),
            $"the music is {music.Clip?.Name ?? "nothing"}");
        Assert.True(music.IsPlaying);
        // Same object, not an equal copy: shuffling for a fish reorders the hub's own list.
        Assert.Same(GameSettings.Instance!.fish, Screen.fishList);
        Assert.Equal(1, ads.Shown);
        host.RunFor(3f);
        Assert.Empty(Fish);
    }

    [Fact]
    public void Three_fish_each_take_their_own_shuffle_then_start_height_end_height_and_swim_time()
    {
        Open();
        var hubFish = GameSettings.Instance!.fish;
        var n = hubFish.Count;
        var firstSprites = new List<object?>();
        draws.Log.Clear();

        // Each shuffle's last swap is seen by the fish made right after it: record the list's head after every shuffle.
        draws.AfterFloat = d => { if (d == 1) { firstSprites.Add(hubFish[0].image); } };
        Screen.CreateFish(3);

        var perFish = (n - 1) + 3;
        Assert.Equal(3 * perFish, draws.Log.Count);
        var fish = Fish;
        Assert.Equal(3, fish.Count);
        for (var k = 0; k < 3; k++)
        {
            var mine = draws.Log.Skip(k * perFish).Take(perFish).ToList();
            Assert.All(mine.Take(n - 1), d => Assert.Equal("int", d.Kind));
            Assert.Equal(("float", 0f, 0.8f), (mine[n - 1].Kind, mine[n - 1].Min, mine[n - 1].Max));
            Assert.Equal(("float", 0f, 1f), (mine[n].Kind, mine[n].Min, mine[n].Max));
            Assert.Equal(("float", 5f, 25f), (mine[n + 1].Kind, mine[n + 1].Min, mine[n + 1].Max));

            var swim = Swim(fish[k]);
            Assert.Equal(new Vector2(0f, mine[n - 1].Value), swim.From);
            Assert.Equal(new Vector2(1.5f, mine[n].Value), swim.To);
            Assert.Equal(mine[n + 1].Value, swim.Duration);
            Assert.Same(firstSprites[k], fish[k].GetComponent<Image>()!.Sprite);
            Assert.NotNull(fish[k].GetComponent<PressEvent>());
        }

        // The hub's list is left in the order of the third shuffle.
        Assert.Same(fish[2].GetComponent<Image>()!.Sprite, hubFish[0].image);
        Assert.Null(Screen.target!.Parent);
    }

    // A 12 s swim from 0.2 to 0.5 of the height: the path runs (1920, 216) px, so its left-turned unit is (−0.1118, 0.9937)
    // with y up, and the bob is 72 px along it. Positions are the pivot in window pixels, y down. The path's heights h
    // are mapped into the reach below the home button (its bottom at 116 px) as 0.22 + h × 0.398889: 0.22 leaves room
    // at the bottom for the bob (72 px) and half a fish (86.4 px), 1 − 0.618889 the same under the home button.
    [Theory]
    [InlineData(1f, 151.95f, 425.43f)] // t = 1/12: a tenth of the height up, off the path (486.45), the line 0.225 → 0.30975
    [InlineData(3f, 488.05f, 554.17f)] // t = 1/4: a tenth the other way (593.55), the line 0.275 → 0.329694
    [InlineData(6f, 960f, 461.08f)] // t = 1/2: on the straight path (468), the line 0.35 → 0.359611
    [InlineData(8f, 1280f, 446.72f)] // t = 2/3: at the right edge (432), the line 0.4 → 0.379556
    [InlineData(12f, 1920f, 418f)] // the end: half a width beyond the edge, exactly (360), the line 0.5 → 0.419444
    public void A_fish_swims_straight_across_bobbing_along_the_turned_path(float seconds, float x, float y)
    {
        Open();
        SwimsThroughAt(seconds, x, y);
    }

    /// <summary>A fish made from the draws both swim tests script is at (x, y) after the seconds.</summary>
    private void SwimsThroughAt(float seconds, float x, float y)
    {
        draws.Script(0.2f, 0.5f, 12f);
        Screen.CreateFish(1);
        var fish = Assert.Single(Fish);

        host.RunFor(seconds);
        var p = fish.Transform.Position;
        Assert.Equal(x, p.X, 0.5f);
        Assert.Equal(y, p.Y, 0.5f);
    }

    [Fact]
    public void A_fish_lives_a_second_past_its_swim_and_a_tap_changes_neither()
    {
        Open();
        draws.Script(0.4f, 0.4f, 10f);
        Screen.CreateFish(1);
        var fish = Assert.Single(Fish);

        host.RunFor(5f);
        host.Click(ScreenRect.Centre(fish));
        Assert.Equal(2, Fish.Count);
        host.RunFor(5f);
        Assert.Equal(1920f, fish.Transform.Position.X, 0.01f);
        Assert.Equal(446.72f, fish.Transform.Position.Y, 0.01f); // the line 0.4 in the reach: 0.22 + 0.4 × 0.398889
        host.RunFor(0.9f);
        Assert.False(fish.IsDestroyed);
        host.RunFor(0.2f);
        Assert.True(fish.IsDestroyed);
    }

    // 0.5 + 0.5·t^0.25 + 0.15·sin 7πt on x and y, 0 on z, exactly 1 at the end.
    [Theory]
    [InlineData(1, "bubble")]
    [InlineData(0, "")]
    public void A_tap_bubbles_pops_the_fish_from_half_size_and_sends_one_more_while_it_swims_on(int soundEnabled, string heard)
    {
        host.Preferences.SetInt("sound_enabled", soundEnabled);
        Open();
        draws.Script(0.5f, 0.5f, 20f);
        Screen.CreateFish(1);
        var fish = Assert.Single(Fish);
        host.RunFor(2f);
        // Taken before the tap, so the later checks prove that the very same swim goes on, not a
        // new one started by the pop.
        var swim = Swim(fish);

        host.Click(ScreenRect.Centre(fish));
        Assert.Equal(heard, string.Join(",", PlayingEffects()));
        Assert.Equal(2, Fish.Count);
        var rect = fish.Rect();
        // At t = 0 the root and the sine are both zero, which leaves 0.5.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), rect.LocalScale);

        host.RunFor(0.5f);
        // At t = 0.5: 0.5 + 0.5 × 0.8409 − 0.15 = 0.7704, the sine of 3.5π being −1. The pop lasts
        // one second, so half a second is t = 0.5.
        Assert.Equal(0.7704f, rect.LocalScale.X, 1e-3f);
        Assert.Equal(0.7704f, rect.LocalScale.Y, 1e-3f);
        Assert.Equal(0f, rect.LocalScale.Z);
        Assert.True(swim.IsPlaying);

        host.RunFor(0.5f);
        Assert.Equal(new Vector3(1f, 1f, 0f), rect.LocalScale);
        Assert.True(swim.IsPlaying);
        Assert.Equal(20f, swim.Duration);
    }

    [Fact]
    public void Three_taps_on_one_fish_send_three_more()
    {
        Open();
        // At 24 s for 1920 px the fish moves 80 px a second, so it is still on screen for all
        // three taps, from about x = 240.
        draws.Script(0.5f, 0.5f, 24f);
        Screen.CreateFish(1);
        var fish = Assert.Single(Fish);
        host.RunFor(3f);
        for (var i = 0; i < 3; i++)
        {
            // The centre is looked up afresh for each tap because the fish keeps moving. The taps
            // are 0.2 s apart, shorter than the pop, so the later ones land on a fish still
            // popping.
            host.Click(ScreenRect.Centre(fish));
            host.RunFor(0.2f);
        }

        Assert.Equal(4, Fish.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_count_below_one_makes_nothing_and_leaves_the_list_alone(int count)
    {
        Open();
        // Copied with ToList, since comparing the live list with itself would pass even after a
        // shuffle.
        var order = GameSettings.Instance!.fish.ToList();
        draws.Log.Clear();
        Screen.CreateFish(count);
        Assert.Empty(Fish);
        // An empty log shows that not even the shuffle ran.
        Assert.Empty(draws.Log);
        Assert.Equal(order, GameSettings.Instance!.fish);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 1200)]
    public void Fish_are_big_enough_for_a_small_finger_and_nose_up_as_they_rise_and_down_as_they_dive(int width, int height)
    {
        // The size is set before Open so that the scene is laid out for it from the start.
        host.Runtime.Screen.Width = width;
        host.Runtime.Screen.Height = height;
        Open();
        draws.Script(0.5f, 0.5f, 12f);
        Screen.CreateFish(1);
        var fish = Assert.Single(Fish);
        host.Step();
        var (min, max) = ScreenRect.Bounds(fish);
        // The smaller side must reach 108 px at 1280x720 and 120 px at 800x1200.
        Assert.True(Math.Min(max.X - min.X, max.Y - min.Y) >= 0.15f * Math.Min(width, height), $"{max - min} in {width}x{height}");

        // Level path, so the heading is the bob's: rising just after the start and around t = 1/3, diving around t = 1/6.
        host.RunFor(0.4f);
        // With y down, a negative angle turns the nose up. The three checks fall at about t =
        // 1/30, 1/6 and 1/3 of the 12 s swim.
        Assert.InRange(fish.Transform.LocalRotationDegrees, -35f, -5f);
        host.RunFor(2f - 0.4f);
        Assert.InRange(fish.Transform.LocalRotationDegrees, 5f, 35f);
        host.RunFor(2f);
        Assert.InRange(fish.Transform.LocalRotationDegrees, -35f, -5f);
    }

    [Fact]
    public void The_scene_keeps_the_tank_stocked_but_never_crowded_while_taps_still_add()
    {
        Open(arrivals: true);
        var arrivals = host.Runtime.FindComponent<FishArrivals>()!;
        // With arrivals on, the tank already holds four fish after the first step.
        Assert.Equal(4, Fish.Count);

        var fewestSeen = int.MaxValue;
        var mostSeen = 0;
        for (var second = 0; second < 240; second++)
        {
            host.RunFor(1f, fps: 20);
            // The low mark counts only fish whose pivot is left of the right edge, since one
            // beyond it does not fill the tank. The high mark counts all that exist, including
            // those finishing their last stretch out of sight.
            var onScreen = Fish.Count(f => f.Transform.Position.X < host.Runtime.Screen.Width);
            fewestSeen = Math.Min(fewestSeen, onScreen);
            mostSeen = Math.Max(mostSeen, Fish.Count);
        }

        Assert.True(fewestSeen >= 1, "the tank went empty");
        Assert.True(mostSeen <= arrivals.Most, $"{mostSeen} fish by itself");
        Assert.True(mostSeen >= 4, $"at most {mostSeen} fish: hardly stocked");

        var before = Fish.Count;
        // Picks a fish well inside the 1280 px screen, so that its centre can be tapped; First
        // throws if there is none.
        host.Click(ScreenRect.Centre(Fish.First(f => f.Transform.Position.X is > 100 and < 1100)));
        Assert.Equal(before + 1, Fish.Count);
    }

    // The same 12 s swim from 0.2 to 0.5 under the real banner, the bottom tenth of 720 px: the path's heights are mapped
    // from 0..1 into 0.32..0.618889, 0.32 leaving room for the banner (72 px), the bob (72 px) and half a fish (86.4 px);
    // the bob and the pace are as before. A banner along the top leaves the swim as without one.
    [Theory]
    [InlineData(BannerPosition.Bottom, 1f, 151.95f, 369.63f)] // the line at 0.225 of the height → 0.38725: lifted 116.82 px
    [InlineData(BannerPosition.Bottom, 3f, 488.05f, 501.97f)] // the line at 0.275 → 0.402194: lifted 91.58 px
    [InlineData(BannerPosition.Bottom, 6f, 960f, 414.28f)] // the line at 0.35 → 0.424611: lifted 53.72 px
    [InlineData(BannerPosition.Bottom, 12f, 1920f, 382f)] // the end, the line at 0.5 → 0.469444
    [InlineData(BannerPosition.Top, 6f, 960f, 461.08f)]
    [InlineData(BannerPosition.Top, 12f, 1920f, 418f)]
    public void While_the_banner_shows_at_the_bottom_a_fish_swims_the_same_way_in_the_tank_above_it(BannerPosition banner, float seconds, float x, float y)
    {
        Open(ads: true);
        Advertising.Facade(host.Runtime).ShowBanner(banner);
        host.Step();
        Assert.True(host.Runtime.FindComponent<HouseAds>()!.IsBannerShown);
        SwimsThroughAt(seconds, x, y);
    }

    [Fact]
    public void A_fish_moves_up_out_of_a_banner_that_comes_mid_swim_and_back_down_when_it_goes()
    {
        Open();
        var ads = new HouseAdsProbe(host);
        draws.Script(0f, 0f, 20f);
        Screen.CreateFish(1);
        var fish = Assert.Single(Fish);
        host.RunFor(20f / 6f);
        Assert.Equal(561.6f, fish.Transform.Position.Y, 0.5f); // the line's height 0, where the bob passes through it: (72 + 86.4) px up

        ads.Cover = 100f;
        host.Step();

        // 0 becomes (100 + 72 + 86.4) / 720 of the height: the fish is lifted by the whole of that (a frame's bob aside).
        Assert.Equal(461.6f, fish.Transform.Position.Y, 1.5f);
        ads.Cover = 0f;
        host.Step();
        Assert.Equal(563.86f, fish.Transform.Position.Y, 0.5f); // back on the line, two frames of bob past it
    }

    // Every fish on screen over two minutes of arrivals stays below the home button (its bottom at 174 of the canvas's
    // units, scaled by the window: 116, 174, 120.8 and 93.6 px) and above the banner (a tenth of the height) or the
    // window's bottom; the band between is used to within a few pixels of both ends, and a tap near the top of the
    // highest fish and the bottom of the lowest pops it (the home button takes none: the tank stays open).
    [Theory]
    [InlineData(1280, 720, true, 116f, 648f, 202.4f, 561.6f)]
    [InlineData(1280, 720, false, 116f, 720f, 202.4f, 633.6f)]
    [InlineData(1920, 1080, true, 174f, 972f, 303.6f, 842.4f)]
    [InlineData(1920, 1080, false, 174f, 1080f, 303.6f, 950.4f)]
    [InlineData(1000, 1000, true, 120.8f, 900f, 240.8f, 780f)]
    [InlineData(1000, 1000, false, 120.8f, 1000f, 240.8f, 880f)]
    [InlineData(600, 1000, true, 93.6f, 900f, 165.6f, 828f)]
    [InlineData(600, 1000, false, 93.6f, 1000f, 165.6f, 928f)]
    public void Over_two_minutes_of_arrivals_every_fish_stays_where_a_finger_reaches_it_and_taps_at_its_edges_pop_it(
        int width, int height, bool ads, float homeBottom, float floor, float highestMiddle, float lowestMiddle)
    {
        host.Runtime.Screen.Width = width;
        host.Runtime.Screen.Height = height;
        Open(arrivals: true, ads: ads);
        host.Step();
        var home = host.Runtime.FindObject("HomeButton")!;
        Assert.Equal(homeBottom, ScreenRect.Bounds(home).Max.Y, 0.5f);
        Assert.Equal(floor, height - Advertising.Facade(host.Runtime).BannerBottomPixels, 0.5f);
        var (highest, lowest) = (float.MaxValue, 0f);
        var (taps, pops) = (0, 0);
        for (var step = 0; step < 400; step++)
        {
            host.RunFor(0.3f, fps: 20);
            foreach (var f in Fish.Where(f => f.Transform.Position.X > 0 && f.Transform.Position.X < width))
            {
                var (y, half) = (f.Transform.Position.Y, f.Rect().SizeDelta.Y / 2f);
                Assert.True(y - half >= homeBottom - 0.5f, $"a fish's top at {y - half} under the home button down to {homeBottom}");
                Assert.True(y + half <= floor + 0.5f, $"a fish's bottom at {y + half} past {floor}");
                (highest, lowest) = (Math.Min(highest, y), Math.Max(lowest, y));
            }

            var inMiddle = Fish.Where(f => f.Transform.Position.X > 0.1f * width && f.Transform.Position.X < 0.9f * width).ToList();
            if (step % 10 == 0 && inMiddle.Count > 0)
            {
                // Near its top or bottom edge; a fish popped this frame starts from exactly half size (one swimming over it may take the tap).
                var (edge, by) = step % 20 == 0
                    ? (inMiddle.MaxBy(f => f.Transform.Position.Y)!, 0.9f)
                    : (inMiddle.MinBy(f => f.Transform.Position.Y)!, -0.9f);
                taps++;
                host.Click(new Vector2(edge.Transform.Position.X, edge.Transform.Position.Y + (by * edge.Rect().SizeDelta.Y / 2f)));
                pops += Fish.Count(f => f.Rect().LocalScale.X == 0.5f);
                Assert.Equal((AquariumScene.SceneName, null), (host.Runtime.ActiveSceneName, host.Runtime.SceneAsked));
            }
        }

        // The band is used, not squeezed: both ends are reached to within a quarter of it.
        var quarter = (lowestMiddle - highestMiddle) / 4f;
        Assert.InRange(highest, highestMiddle - 0.5f, highestMiddle + quarter);
        Assert.InRange(lowest, lowestMiddle - quarter, lowestMiddle + 0.5f);
        Assert.True(taps >= 30, $"{taps} taps");
        Assert.Equal(taps, pops);
    }

    [Fact]
    public void A_fish_pops_as_the_finger_comes_down_and_once_however_long_it_is_held_while_the_fish_swims_on()
    {
        Open();
        draws.Script(0.5f, 0.5f, 6f, 0.5f, 0.5f, 6f);
        Screen.CreateFish(2); // two fish on one path: the press lands on both, and pops the one on top only
        host.RunFor(1f);
        var (under, over) = (Fish[0], Fish[1]);
        var at = ScreenRect.Centre(over);

        host.Pointer(PointerAction.Down, at, pointerId: 3, touch: true);
        host.Step();
        Assert.Equal(3, Fish.Count);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), over.Rect().LocalScale);
        Assert.Equal(Vector3.One, under.Rect().LocalScale);

        // The fish swims out from under the held finger; lifting it pops nothing more.
        host.RunFor(1f);
        Assert.True(ScreenRect.Bounds(over).Min.X > at.X, "the fish is still under the finger");
        host.Pointer(PointerAction.Up, at, pointerId: 3, touch: true);
        host.RunFor(0.2f);
        Assert.Equal(3, Fish.Count);
    }

    /// <summary>The ads service with a banner of a chosen height at the bottom, for a banner that comes and goes.</summary>
    private sealed class HouseAdsProbe : IAdvertising
    {
        public HouseAdsProbe(HeadlessHost host) => host.Runtime.SetService<IAdvertising>(this);

        public float Cover { get; set; }

        public float BannerBottomPixels => Cover;

        public void ShowBanner(BannerPosition position)
        {
        }

        public void DestroyBanner()
        {
        }

        public bool IsInterstitialReady() => false;

        public void ShowInterstitial()
        {
        }
    }

    /// <summary>The runtime's random source, recording each draw; floats can be scripted per fish (start, end, swim time).</summary>
    private sealed class Draws(IRandomSource inner) : IRandomSource
    {
        /// <summary>
        /// Values still to be handed out, oldest first; when it is empty, floats come from the
        /// wrapped source again.
        /// </summary>
        private readonly Queue<float> scripted = new();
        private int floatInFish;

        public List<(string Kind, float Min, float Max, float Value)> Log { get; } = new();

        /// <summary>
        /// Called with 1, 2 or 3, the place of the float just drawn within its fish.
        /// </summary>
        public Action<int>? AfterFloat { get; set; }

        public void Script(params float[] values)
        {
            // Values join the end of the queue and are not checked against the range asked for
            // later, so a test must give sensible ones, three to a fish.
            foreach (var v in values)
            {
                scripted.Enqueue(v);
            }
        }

        public int Range(int min, int maxExclusive)
        {
            // Whole numbers are not scripted, so a shuffle stays as the seed makes it even when
            // the floats are chosen.
            var v = inner.Range(min, maxExclusive);
            Log.Add(("int", min, maxExclusive, v));
            return v;
        }

        public float Range(float min, float max)
        {
            var v = scripted.Count > 0 ? scripted.Dequeue() : inner.Range(min, max);
            Log.Add(("float", min, max, v));
            // Cycles 1, 2, 3 and back to 1, since 3 % 3 + 1 = 1; it counts scripted and random
            // floats alike.
            floatInFish = (floatInFish % 3) + 1;
            // Runs before the value is returned, so the hook sees the state between two draws,
            // with the shuffle done and the caller still waiting for its number.
            AfterFloat?.Invoke(floatInFish);
            return v;
        }
    }
}
