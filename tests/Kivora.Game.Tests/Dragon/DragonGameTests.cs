/*
 * Plays the dragon scene headless and checks what one feeding sets off: an animation state held
 * for a set time, a new picture and its sound for that food, and one to three reaction pictures
 * that rise out of the window. Feed drags the food image chosen by kind (0 fruit, 1 sweet, 2
 * candy) onto the dragon's cell, and the tests then advance time with RunFor and read the
 * animator, the food sprites, the SoundEar and the reaction container. The last test builds a
 * separate host to start a dragon with no hub.
 */
using Kivora.Content.Pictures;
using Kivora.Engine.Animation;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.Tweens;
using Kivora.Engine.UI;
using Kivora.Game.Tests.DragDrop;

namespace Kivora.Game.Tests.Dragon;

public sealed class DragonGameTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets a freshly loaded
    /// scene and Dispose shuts it down.
    /// </summary>
    private readonly GameScene game = new("dragon");

    public void Dispose() => game.Dispose();

    private static DragonScreen Screen => DragonScreen.Instance!;

    private Animator Animator => Screen.animator!;

    private SceneObject DragonObject => game.Find("Dragon");

    /// <summary>
    /// Builds a new list on each read, so a stored result keeps pointing at reactions even after
    /// they are destroyed, while a fresh read leaves those out.
    /// </summary>
    private List<SceneObject> Reactions => Screen.container!.Children.Where(c => !c.IsDestroyed).ToList();

    private Image Food(int kind) => kind switch { 0 => Screen.fruitFood!, 1 => Screen.sweetyFood!, _ => Screen.candyFood! };

    private List<ObjectToLoad> Catalogue(int kind) => kind switch { 0 => game.Hub.fruits, 1 => game.Hub.sweeties, _ => game.Hub.candies };

    private void Feed(int kind) => game.Drag(Food(kind), DragonObject.GetComponent<DragAndDropCell>()!);

    [Theory]
    [InlineData(0, "attack_1", 0.8f)]
    [InlineData(1, "dizzy", 2.5f)]
    [InlineData(2, "loop_da_loop", 0.8f)]
    public void Each_food_plays_its_state_for_its_time_refreshes_that_food_with_its_sound_and_sends_reactions(int kind, string state, float hold)
    {
        Assert.Equal("idle", Animator.CurrentState);
        Assert.True(game.Hub.isScreenActive("dragon"));
        var recorder = DragonObject.AddComponent<DropRecorder>();

        Feed(kind);

        // The dragon's cell refuses every food (its picture is no food); the dragon eats it all the same.
        Assert.False(recorder.Events[0].Permission);
        Assert.Equal(state, Animator.CurrentState);
        // After a refresh the food shows the first entry of its catalogue, so the entry is read
        // after feeding, not before.
        var fresh = Catalogue(kind)[0];
        Assert.Same(fresh.image, Food(kind).Sprite);
        Assert.Equal([fresh.image!.Name], game.Ear.Take());
        Assert.InRange(Reactions.Count, 1, 3);

        // Checks just before and just after the hold ends: for 0.8 s the state is read at 0.75 s
        // and again at 0.85 s.
        game.Host.RunFor(hold - 0.05f);
        Assert.Equal(state, Animator.CurrentState);
        game.Host.RunFor(0.1f);
        Assert.Equal("idle", Animator.CurrentState);
    }

    [Fact]
    public void While_dizzy_each_spiral_turns_about_its_own_eye_over_shut_eyes()
    {
        var eyes = game.Find("dragon_eyes");
        Feed(1);
        var shut = game.Find("dragon_eyes_dizzy");
        var spirals = new[] { game.Find("dragon_spiral_left"), game.Find("dragon_spiral_right") };

        // Each spiral's centre must stay on its own eye, a fixed point of the shut eyes, however the head wobbles.
        System.Numerics.Vector2 OnShutEyes(SceneObject spiral) => shut.Rect().ScreenToLocal(ScreenRect.Centre(spiral));
        var rest = spirals.Select(OnShutEyes).ToArray();
        Assert.True(rest[1].X - rest[0].X > 50, $"the spirals sit at {rest[0]} and {rest[1]}, not one on each eye");
        Assert.Equal(rest[0].Y, rest[1].Y, 1f);

        var turns = new List<float>();
        // The samples fall 0.2, 0.45, 0.75 and 1.2 s after the feed, well inside the 2.5 s that
        // dizzy lasts.
        foreach (var t in new[] { 0.2f, 0.25f, 0.3f, 0.45f })
        {
            game.Host.RunFor(t);
            Assert.False(eyes.ActiveInHierarchy);
            Assert.True(shut.ActiveInHierarchy);
            for (var i = 0; i < 2; i++)
            {
                Assert.True(System.Numerics.Vector2.Distance(rest[i], OnShutEyes(spirals[i])) < 1f, $"spiral {i} drifted to {OnShutEyes(spirals[i])} from {rest[i]}");
            }

            turns.Add(spirals[0].Transform.LocalRotation.Z);
        }

        Assert.True(turns.Distinct().Count() > 2, "the spirals do not turn");
        Assert.Equal(System.Numerics.Quaternion.Identity, shut.Transform.LocalRotation);
    }

    [Fact]
    public void A_food_given_while_the_dragon_is_busy_is_still_eaten_but_its_animation_is_dropped()
    {
        Feed(0);
        // Take empties the ear, so the sound checked after the second feed belongs to that feed
        // alone.
        game.Ear.Take();
        var before = Reactions.Count;

        Feed(1);

        Assert.Equal("attack_1", Animator.CurrentState);
        Assert.Same(game.Hub.sweeties[0].image, Food(1).Sprite);
        Assert.Equal([game.Hub.sweeties[0].image!.Name], game.Ear.Take());
        Assert.InRange(Reactions.Count - before, 1, 3);

        game.Host.RunFor(0.8f);
        Assert.Equal("idle", Animator.CurrentState);
        Feed(1);
        Assert.Equal("dizzy", Animator.CurrentState);
    }

    [Fact]
    public void A_picture_that_is_no_food_does_nothing()
    {
        // With a reaction picture on it, the image can still be dragged and dropped, but the
        // sprite matches no food catalogue.
        var notFood = PictureLibrary.Get(PictureSets.Reactions[0]);
        Food(0).Sprite = notFood;

        Feed(0);

        Assert.Equal("idle", Animator.CurrentState);
        Assert.Same(notFood, Food(0).Sprite);
        Assert.Empty(game.Ear.Take());
        Assert.Empty(Reactions);
    }

    [Fact]
    public void Reactions_show_reaction_pictures_rise_swaying_left_first_out_of_the_top_and_are_removed_a_second_after()
    {
        Feed(0);
        var started = game.Host.Runtime.Time.TotalTime;
        var reactions = Reactions;
        var pictures = game.Hub.reactions.Select(r => r.image).ToList();
        var tweens = game.Host.Runtime.GetSystem<TweenSystem>()!.Playing.OfType<MoveTween>().ToList();
        Assert.All(reactions, r =>
        {
            Assert.Equal("reaction", r.Name);
            Assert.Contains(r.GetComponent<Image>()!.Sprite, pictures);
            Assert.False(r.GetComponent<Image>()!.RaycastTarget);
        });
        Assert.Equal(reactions.Count, tweens.Count);
        Assert.All(tweens, t => Assert.InRange(t.Duration, 4f, 20f));

        // x = W/2 − 0.1·H·sin(6πt), y from the middle to 0.2 H above the top, t the plain fraction of the rise: the
        // time since the feed over the rise's length, on the test's own clock (the tween's own progress would agree
        // with a tween that ran at the wrong pace or eased).
        var (w, h) = (game.Host.Runtime.Screen.Width, game.Host.Runtime.Screen.Height);
        Assert.Equal((1280, 720), (w, h));
        for (var check = 0; check < 6; check++)
        {
            game.Host.RunFor(0.7f);
            var elapsed = (float)(game.Host.Runtime.Time.TotalTime - started);
            // The shortest rise lasts 4 s and the sixth check comes at 4.2 s, so a finished tween
            // is skipped.
            foreach (var tween in tweens.Where(t => elapsed < t.Duration))
            {
                // With 1280x720, x is 640 − 72·sin(6πt) and y is 360 − 504t. At t = 1/12 the sine
                // is 1, so the picture is at x 568, left of the middle, and y 318.
                var t = elapsed / tween.Duration;
                var p = tween.Target.Position;
                Assert.Equal(640f - (72f * MathF.Sin(6f * MathF.PI * t)), p.X, 1f);
                Assert.Equal(360f - (504f * t), p.Y, 1f);
            }
        }

        // Each goes one second after its rise has ended, never before 5 s nor after 21 s.
        game.Host.RunFor(4.9f - (6 * 0.7f));
        // The checks used 4.2 s, so the clock now stands at 4.9 s, just short of the earliest
        // removal at 4 + 1 s; the next run takes it past the latest, at 20 + 1 s.
        Assert.Equal(reactions.Count, Reactions.Count);
        game.Host.RunFor(21.1f - 4.9f);
        Assert.All(reactions, r => Assert.True(r.IsDestroyed));
    }

    [Fact]
    public void With_no_reaction_pictures_the_dragon_still_eats_and_logs_why_nothing_floats()
    {
        game.Hub.reactions.Clear();

        Feed(2);

        Assert.Equal("loop_da_loop", Animator.CurrentState);
        Assert.Empty(Reactions);
        Assert.True(game.Host.Log.Contains("Dragon reactions skipped"));
    }

    [Fact]
    public void Refreshing_a_food_of_an_empty_kind_logs_and_leaves_the_food_as_it_is()
    {
        var apple = Food(0).Sprite;
        game.Hub.fruits.Clear();

        // An empty catalogue has no first entry to show; the call must report that without an
        // error and keep the old sprite.
        Screen.ChangeFruitsAvailable();

        Assert.Same(apple, Food(0).Sprite);
        Assert.True(game.Host.Log.Contains("Dragon fruit food not refreshed"));
        Assert.DoesNotContain(game.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Without_a_hub_the_dragon_starts_quietly_and_ignores_drops()
    {
        // Dispose covers only the scene held in game, so this host is shut down in the finally
        // block.
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register("lonely", r => r.CreateObject("Dragon").AddComponent<DragonScreen>());
        try
        {
            host.Load("lonely");
            DragonScreen.Instance!.dropEvent(null);

            Assert.True(host.Log.Contains("Dragon game started without a hub"));
            Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
        }
        finally
        {
            host.Runtime.Shutdown();
        }
    }
}
