/*
 * Checks the animator by building small scenes on a headless host, playing named states and
 * reading the posed transforms, colours and sprites back. Most cases start from the dragon scene,
 * which has a looping state and a one-shot state, then call Play and step frames of 0.05 s, so a
 * frame count stands for an exact time in the clip. Play comes before the counted frames, because
 * state time runs from it. The remaining cases build their own scenes, to test the default state
 * without a Play call and to test the pixel threshold for showing motion.
 */
using System.Numerics;
using Kivora.Engine.Animation;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.Media;
using Kivora.Engine.UI;

namespace Kivora.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// The theory rows compare sprites by these names, so renaming one here means changing the rows
    /// too.
    /// </summary>
    private static readonly Sprite Open = new("open", 4, 4);
    private static readonly Sprite Shut = new("shut", 4, 4);

    /// <summary>A dragon (UI element) with a head child that has a wing child, each with an image.</summary>
    private static (HeadlessHost Host, Animator Animator, SceneObject Dragon) Dragon()
    {
        var host = new HeadlessHost();
        var canvas = host.Runtime.CreateUiObject("canvas", null);
        canvas.AddComponent<Canvas>();
        var dragon = host.Runtime.CreateUiObject("dragon", canvas);
        dragon.AddComponent<Image>();
        var head = host.Runtime.CreateUiObject("head", dragon);
        head.AddComponent<Image>();
        host.Runtime.CreateUiObject("wing", head).AddComponent<Image>();
        var animator = dragon.AddComponent<Animator>();
        // The empty path means the animated object itself. The dragon dips 20 units at 0.5 s and
        // is back at 1 s, so a quarter of a round puts it at -10.
        animator.AddState("idle", new AnimationClip(1f, loop: true)
            .Position("", (0f, Vector3.Zero), (0.5f, new Vector3(0, -20, 0)), (1f, Vector3.Zero)));
        // Paths are relative to the dragon, so the wing is reached through its parent as
        // "head/wing". The clip does not loop and its tracks end at 0.8 s, which is 16 test
        // frames.
        animator.AddState("attack_1", new AnimationClip(0.8f)
            .Scale("head", (0f, Vector3.One), (0.4f, new Vector3(1.4f, 1.4f, 1)), (0.8f, Vector3.One))
            .RotationDegrees("head/wing", Interpolation.Smooth, (0f, 0f), (0.8f, 90f))
            .Color("head", (0f, Color.White), (0.8f, new Color(1, 0, 0)))
            .Sprite("head", (0f, Open), (0.4f, Shut)));
        // The tests call Play after this step, so its time does not count towards their frames.
        host.Step();
        return (host, animator, dragon);
    }

    /// <summary>
    /// Advances by count frames of 0.05 s, so 8 frames make 0.4 s. With a count of 0 nothing is
    /// stepped and the caller sees the pose that Play itself left.
    /// </summary>
    private static void Frames(HeadlessHost host, int count)
    {
        for (var i = 0; i < count; i++)
        {
            host.Step(0.05f);
        }
    }

    /// <summary>
    /// Each row gives a frame count and the pose expected there. At 4 frames (0.2 s) the scale is
    /// halfway to 1.4, so 1.2. The rotation is a quarter through its smooth curve, 3 × 0.25² - 2 ×
    /// 0.25³ = 0.15625 of 90 degrees, and green has fallen from 1 to 0.75.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0f, 1f, "open")]
    [InlineData(4, 1.2f, 0.15625f, 0.75f, "open")] // 0.2 s: smooth rotation is slow at first
    [InlineData(8, 1.4f, 0.5f, 0.5f, "shut")] // 0.4 s: the sprite switches at its key
    [InlineData(12, 1.2f, 0.84375f, 0.25f, "shut")]
    [InlineData(16, 1f, 1f, 0f, "shut")] // ended
    [InlineData(40, 1f, 1f, 0f, "shut")] // holds the last pose
    public void Tracks_animate_the_object_and_its_descendants_by_path(int frames, float scale, float turned, float green, string sprite)
    {
        var (host, animator, dragon) = Dragon();
        var head = dragon.FindChild("head")!;
        var wing = dragon.FindChild("head/wing")!;

        // In the row with 0 frames nothing runs between Play and the checks, so Play must apply
        // the first pose at once. The sprite shows this, since the head's image was given none
        // before.
        animator.Play("attack_1");
        Frames(host, frames);

        Assert.Equal(scale, head.Transform.LocalScale.X, 4);
        Assert.Equal(turned * 90f, wing.Transform.LocalRotationDegrees, 0.001f);
        Assert.Equal(green, head.GetComponent<Image>()!.Color.G, 4);
        Assert.Equal(sprite, head.GetComponent<Image>()!.Sprite!.Name);
        // The state counts as finished from frame 16 on, when 0.8 s have passed, yet it stays the
        // current state.
        Assert.Equal(frames >= 16, animator.IsFinished);
        Assert.Equal("attack_1", animator.CurrentState);
    }

    [Fact]
    public void A_looping_state_goes_round_and_play_restarts_even_the_same_state()
    {
        var (host, animator, dragon) = Dragon();
        animator.Play("idle");

        Frames(host, 25); // 1.25 s: a quarter into the second round
        // 1.25 s wraps to 0.25 s, halfway down to -20.
        Assert.Equal(-10f, dragon.Rect().AnchoredPosition.Y, 3);
        Assert.False(animator.IsFinished);

        animator.Play("attack_1");
        Frames(host, 4);
        // Four frames have brought the head to scale 1.2. Playing the same state again must reset
        // both pose and time without waiting for a frame, so nothing is stepped before the checks.
        animator.Play("attack_1");
        Assert.Equal(1f, dragon.FindChild("head")!.Transform.LocalScale.X);
        Assert.Equal(0f, animator.StateTime);
    }

    [Fact]
    public void States_advance_by_scaled_time()
    {
        var (host, animator, dragon) = Dragon();
        animator.Play("idle");
        // At scale 0 the ten frames pass no game time, so the dragon stays at its first key.
        host.Runtime.Time.TimeScale = 0f;

        Frames(host, 10);
        Assert.Equal(0f, dragon.Rect().AnchoredPosition.Y);

        host.Runtime.Time.TimeScale = 0.5f;
        Frames(host, 10); // 0.25 s of game time
        Assert.Equal(-10f, dragon.Rect().AnchoredPosition.Y, 3);
    }

    [Fact]
    public void An_unknown_state_is_logged_and_the_current_state_goes_on()
    {
        var (host, animator, _) = Dragon();
        animator.Play("idle");

        // An unknown name must not throw or disturb the playing state. The log is the only sign of
        // the mistake.
        animator.Play("roar");

        Assert.Equal("idle", animator.CurrentState);
        Assert.True(host.Log.Contains("no state 'roar'"));
    }

    /// <summary>
    /// Records the calls that clip events make. Events find their method by name on a component of
    /// the animated object, and one event passes an int argument along.
    /// </summary>
    private sealed class EventSink : Component
    {
        public List<string> Calls = new();

        public void Puff() => Calls.Add("puff");

        public void Count(int n) => Calls.Add($"count {n}");
    }

    /// <summary>
    /// The clip lasts 0.5 s with events at 0 and 0.25 s. Without looping, 30 frames (1.5 s) still
    /// fire each event once. When looping, 29 frames stop just short of 1.5 s, where a fourth round
    /// would add another "puff".
    /// </summary>
    [Theory]
    [InlineData(false, 30, "puff,count 3")]
    [InlineData(true, 29, "puff,count 3,puff,count 3,puff,count 3")] // 1.45 s of a 0.5 s loop: three rounds (the start counts)
    [InlineData(true, 9, "puff,count 3")]
    public void Events_call_methods_on_the_animated_object_as_time_passes_them(bool loop, int frames, string expected)
    {
        var (host, animator, dragon) = Dragon();
        var sink = dragon.AddComponent<EventSink>();
        animator.AddState("puff", new AnimationClip(0.5f, loop).Event(0f, nameof(EventSink.Puff)).Event(0.25f, nameof(EventSink.Count), 3));

        animator.Play("puff");
        Frames(host, frames);

        Assert.Equal(expected, string.Join(",", sink.Calls));
    }

    [Fact]
    public void A_clone_animates_its_own_children()
    {
        var (host, animator, dragon) = Dragon();
        var copy = dragon.Clone(dragon.Parent);
        host.Step();

        // The copy knows "attack_1" without a new AddState, so cloning carries the states over.
        // Its paths must lead to its own head: that one reaches 1.4 after 0.4 s, while the
        // original's head stays at 1 under "idle".
        copy.GetComponent<Animator>()!.Play("attack_1");
        animator.Play("idle");
        Frames(host, 8);

        Assert.Equal(1.4f, copy.FindChild("head")!.Transform.LocalScale.X, 4);
        Assert.Equal(1f, dragon.FindChild("head")!.Transform.LocalScale.X);
    }

    [Fact]
    public void The_default_state_plays_when_the_animator_starts()
    {
        var host = new HeadlessHost();
        var o = host.Runtime.CreateObject("bird");
        var animator = o.AddComponent<Animator>();
        // This is a plain object, not a UI element, so the position track shows in LocalPosition
        // and not in AnchoredPosition.
        animator.AddState("idle", new AnimationClip(1f, loop: true).Position("", (0f, Vector3.Zero), (1f, new Vector3(0, 10, 0))));
        animator.DefaultState = "idle";

        // Neither Play nor an earlier step is called, so the first of these frames both starts the
        // default state and counts towards its time: 10 frames give 0.5 s and half of the 10
        // units.
        Frames(host, 10);

        Assert.Equal("idle", animator.CurrentState);
        Assert.Equal(5f, o.Transform.LocalPosition.Y, 3);
    }

    // A 100x20 part on a canvas of screen pixels, turning 10 degrees or sliding 10 pixels in a second, 0.05 s a frame:
    // its far corner (51 px from the middle) moves 0.445 px a frame turning, 0.5 px sliding.
    [Theory]
    [InlineData("turn", 0f, 1, 0.5f)] // without a least step every frame's pose shows
    [InlineData("turn", 1f, 1, 0f)]
    [InlineData("turn", 1f, 2, 0f)]
    [InlineData("turn", 1f, 3, 1.5f)] // 1.33 px: shown where the motion is
    [InlineData("turn", 1f, 5, 1.5f)]
    [InlineData("turn", 1f, 6, 3f)]
    [InlineData("turn", 1f, 30, 10f)] // the finished state's last pose, exact
    [InlineData("slide", 1f, 1, 0f)]
    [InlineData("slide", 1f, 2, 1f)]
    [InlineData("slide", 1f, 3, 1f)]
    [InlineData("slide", 3f, 5, 0f)]
    [InlineData("slide", 3f, 6, 3f)]
    public void A_least_step_holds_a_part_until_its_move_reaches_that_many_pixels(string state, float leastStep, int frames, float expected)
    {
        var host = new HeadlessHost();
        var canvas = host.Runtime.CreateUiObject("canvas", null);
        canvas.AddComponent<Canvas>().PixelUnits = true;
        var dragon = host.Runtime.CreateUiObject("dragon", canvas);
        var wing = host.Runtime.CreateUiObject("wing", dragon);
        // Turning about its middle puts the part's corners √(50² + 10²), about 51 px, from the
        // pivot, which the expected pixel moves rely on.
        wing.Rect().Pivot = new Vector2(0.5f, 0.5f);
        wing.Rect().SizeDelta = new Vector2(100, 20);
        var animator = dragon.AddComponent<Animator>();
        animator.AddState("turn", new AnimationClip(1f).RotationDegrees("wing", (0f, 0f), (1f, 10f)));
        animator.AddState("slide", new AnimationClip(1f).Position("wing", (0f, Vector3.Zero), (1f, new Vector3(10, 0, 0))));
        // The threshold is measured from the pose last shown, not from the previous frame. With a
        // step of 1, turning shows 1.5 degrees at frame 3, holds it through frame 5 (0.89 px
        // further) and moves again at frame 6, to 3 degrees.
        animator.LeastStepPixels = leastStep;
        host.Step();

        animator.Play(state);
        Frames(host, frames);

        var shown = state == "turn" ? wing.Transform.LocalRotationDegrees : wing.Rect().AnchoredPosition.X;
        Assert.Equal(expected, shown, 0.001f);

        // Playing again starts from the exact first pose.
        animator.Play(state);
        // No frame runs after Play, and the check is exact, so the threshold must not hold back a
        // restart.
        Assert.Equal(0f, state == "turn" ? wing.Transform.LocalRotationDegrees : wing.Rect().AnchoredPosition.X);
    }
}
