/*
 * Checks the two answers that FramePacing gives a host loop: HasChanges, whether a frame has to be
 * drawn, and RestAllowed, how long the loop may sleep. Zero means keep running, a longer span
 * reaches to the next timed work, and null means that nothing timed is pending. Fixture builds a
 * scene and brings it to rest; a test then changes something, steps the host and reads both
 * answers. Drawing uses up the pending changes, so it has to come before a step that is to be
 * judged by itself. The later tests cover tweens, animators, routines, held work and wakes from
 * other threads.
 */
using System.Collections;
using System.Numerics;
using Kivora.Engine.Animation;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.Media;
using Kivora.Engine.Scene3D;
using Kivora.Engine.Tweens;
using Kivora.Engine.UI;

namespace Kivora.Engine.Tests.Core;

/// <summary>A frame that changes nothing is skipped, and every kind of visible change gets the next frame drawn.</summary>
public sealed class FramePacingTests
{
    /// <summary>A canvas with a picture, a label, a fading group, a camera and a shape, drawn once and at rest.</summary>
    public sealed class Fixture
    {
        /// <summary>
        /// Host and Waiting have initializers, which run before this body, so both are ready here.
        /// The step brings the new objects to life, and Settle then proves the scene is at rest, so
        /// that a change seen later is the test's own.
        /// </summary>
        public Fixture()
        {
            var runtime = Host.Runtime;
            var canvasObject = runtime.CreateUiObject("canvas", null);
            Canvas = canvasObject.AddComponent<Canvas>();
            Group = canvasObject.AddComponent<CanvasGroup>();
            var picture = runtime.CreateUiObject("picture", canvasObject);
            Image = picture.AddComponent<Image>();
            Rect = picture.Rect();
            Label = runtime.CreateUiObject("label", canvasObject).AddComponent<Label>();
            runtime.CreateUiObject("waiting picture", canvasObject).AddComponent<Image>().Sprite = Waiting;
            var eye = runtime.CreateObject("camera");
            Camera = eye.AddComponent<Camera>();
            Shape = runtime.CreateObject("box").AddComponent<ShapeRenderer>();
            Host.Step();
            Settle();
        }

        public HeadlessHost Host { get; } = new();

        /// <summary>A picture shown before its pixels have arrived.</summary>
        public Sprite Waiting { get; } = new("waiting", 1, 1);

        public FramePacing Pacing => Host.Runtime.Pacing;

        public Canvas Canvas { get; }

        public CanvasGroup Group { get; }

        public Image Image { get; }

        public RectTransform Rect { get; }

        public Label Label { get; }

        public Camera Camera { get; }

        public ShapeRenderer Shape { get; }

        /// <summary>Draws, then runs a frame that changes nothing: it must not need drawing, nor the loop to keep running.</summary>
        public void Settle()
        {
            // Marks earlier changes as drawn; without this they would still be pending after the
            // step and fail the check below.
            Pacing.Drawing();
            Host.Step();
            Assert.False(Pacing.HasChanges, "a frame with no change still wants drawing");
            // Null passes here too: with no timed work the loop may rest without a limit.
            Assert.NotEqual(TimeSpan.Zero, Pacing.RestAllowed());
        }
    }

    /// <summary>
    /// An action has to leave something different from the fixture's starting state, or the first
    /// theory finds nothing to draw. The names also serve as keys: NotRepeatable and
    /// SomethingNewAgain pick rows by them, so a row renamed here has to be renamed there.
    /// </summary>
    public static TheoryData<string, Action<Fixture>> Changes => new()
    {
        { "local position", f => f.Shape.Transform.LocalPosition = new Vector3(1, 2, 3) },
        { "local rotation", f => f.Shape.Transform.LocalRotationDegrees = 30 },
        { "local scale", f => f.Rect.LocalScale = new Vector3(2, 2, 1) },
        { "anchored position", f => f.Rect.AnchoredPosition = new Vector2(5, 0) },
        { "size", f => f.Rect.SizeDelta = new Vector2(40, 40) },
        { "anchors", f => f.Rect.AnchorMin = Vector2.Zero },
        { "pivot", f => f.Rect.Pivot = Vector2.One },
        { "press scale", f => f.Rect.DrawScale = 0.95f },
        { "colour", f => f.Image.Color = new Color(1, 0, 0) },
        { "state tint", f => f.Image.StateTint = new Color(0.8f, 0.8f, 0.8f) },
        { "graphic enabled", f => f.Image.Enabled = false },
        { "sprite", f => f.Image.Sprite = new Sprite("new", 4, 4) },
        { "sprite pixels arriving", f => f.Waiting.SetPixels(new SpritePixels(1, 1, new byte[4])) },
        { "aspect", f => f.Image.PreserveAspect = true },
        { "label text", f => f.Label.Text = "hello" },
        { "font size", f => f.Label.FontSize = 50 },
        { "bold", f => f.Label.Bold = true },
        { "group alpha", f => f.Group.Alpha = 0.5f },
        { "canvas order", f => f.Canvas.SortOrder = 3 },
        { "canvas design size", f => f.Canvas.ReferenceResolution = new Vector2(800, 600) },
        { "object deactivated", f => f.Label.SceneObject.SetActive(false) },
        { "object created", f => f.Host.Runtime.CreateUiObject("new", f.Canvas.SceneObject) },
        { "object destroyed", f => f.Label.SceneObject.Destroy() },
        { "re-parented", f => f.Label.SceneObject.SetParent(f.Image.SceneObject) },
        { "sibling order", f => f.Label.SceneObject.SetAsFirstSibling() },
        { "component added", f => f.Label.SceneObject.AddComponent<Image>() },
        { "window size", f => f.Host.Runtime.Screen.Width = 800 },
        { "camera field of view", f => f.Camera.FieldOfView = 40 },
        { "camera backdrop", f => f.Camera.Background = new Color(0, 0, 0) },
        { "shape colour", f => f.Shape.Color = new Color(0, 1, 0) },
        { "shape size", f => f.Shape.Size = new Vector3(2, 2, 2) },
        { "shape kind", f => f.Shape.Kind = ShapeKind.Sphere },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_visible_change_gets_the_next_frame_drawn_and_the_loop_running(string kind, Action<Fixture> change)
    {
        var f = new Fixture();
        change(f);
        // A whole frame runs between the change and the check, so the change must stay pending
        // until it is drawn, not just until the frame ends.
        f.Host.Step();
        Assert.True(f.Pacing.HasChanges, $"{kind}: the change is not drawn");
        Assert.Equal(TimeSpan.Zero, f.Pacing.RestAllowed());
        // One drawing has to be enough: a change that went on asking for frames would fail here.
        f.Settle();
    }

    /// <summary>Changes that make something new each time (or cannot be made twice), so a repeat is no repeat of a value.</summary>
    private static readonly string[] NotRepeatable = ["object created", "component added", "sprite", "sprite pixels arriving", "sibling order", "object destroyed", "re-parented"];

    /// <summary>
    /// Chosen by exclusion, so a row added to Changes is tested here as well unless it is listed in
    /// NotRepeatable.
    /// </summary>
    public static TheoryData<string, Action<Fixture>> SameValueAgain => Rows(name => !NotRepeatable.Contains(name));

    /// <summary>
    /// Sibling order, destroying and re-parenting are in NotRepeatable but not here, so those three
    /// rows are checked for their first change only.
    /// </summary>
    public static TheoryData<string, Action<Fixture>> SomethingNewAgain => Rows(name => name is "object created" or "component added" or "sprite" or "sprite pixels arriving");

    /// <summary>
    /// Changes builds a new table each time it is read, and its rows come out untyped, so name and
    /// action are cast back before they go into the typed table.
    /// </summary>
    private static TheoryData<string, Action<Fixture>> Rows(Func<string, bool> keep)
    {
        var rows = new TheoryData<string, Action<Fixture>>();
        foreach (var row in Changes)
        {
            if (keep((string)row[0]))
            {
                rows.Add((string)row[0], (Action<Fixture>)row[1]);
            }
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(SameValueAgain))]
    public void Setting_the_same_value_again_changes_nothing(string kind, Action<Fixture> change)
    {
        var f = new Fixture();
        change(f);
        f.Host.Step();
        f.Settle();

        // Settle has used up the first change, so only this repeat could raise HasChanges again.
        change(f);
        f.Host.Step();
        Assert.False(f.Pacing.HasChanges, $"{kind}: setting the same value again wants a frame");
    }

    [Theory]
    [MemberData(nameof(SomethingNewAgain))]
    public void Making_something_new_again_is_drawn_again(string kind, Action<Fixture> change)
    {
        var f = new Fixture();
        change(f);
        f.Host.Step();
        f.Settle();

        // The same action makes another sprite, object, component or set of pixels, so it must
        // count as a change, unlike an equal value.
        change(f);
        f.Host.Step();
        Assert.True(f.Pacing.HasChanges, $"{kind}: a second new one is not drawn");
    }

    [Fact]
    public void A_frame_between_changes_that_set_a_value_and_back_is_still_drawn()
    {
        // Net nothing changed, but a frame in between may have been presented with the other value.
        var f = new Fixture();
        f.Image.Color = new Color(1, 0, 0);
        f.Image.Color = Color.White;
        f.Host.Step();
        Assert.True(f.Pacing.HasChanges);
    }

    [Fact]
    public void A_tween_keeps_frames_coming_until_it_ends_then_the_loop_rests()
    {
        var f = new Fixture();
        UiTween.Scale(f.Rect, new Vector3(0.5f, 0.5f, 1), Vector3.One, 0.5f).Play();
        var frames = 0;
        // The limit of 100 frames turns a tween that never ends into a failed range check below
        // instead of an endless loop.
        while (f.Pacing.RestAllowed() == TimeSpan.Zero && frames < 100)
        {
            // Read before Drawing clears it. On the first pass no step has been run since Play, so
            // starting the tween must already count as a change.
            Assert.True(f.Pacing.HasChanges, $"frame {frames} of a playing tween is not drawn");
            f.Pacing.Drawing();
            f.Host.Step(0.05f);
            frames++;
        }

        // Half a second at 20 frames a second, plus the frame that finds nothing more to do.
        Assert.InRange(frames, 10, 13);
        Assert.Equal(Vector3.One, f.Rect.LocalScale);
    }

    [Fact]
    public void An_animator_holding_a_pose_mid_clip_keeps_the_loop_running_until_the_clip_ends()
    {
        var f = new Fixture();
        var animator = f.Image.SceneObject.AddComponent<Animator>();
        // Still from 0 to 0.8 s, then a move: the still part must not let the loop rest through the move.
        animator.AddState("hop", new AnimationClip(1f).Position("", (0f, Vector3.Zero), (0.8f, Vector3.Zero), (1f, new Vector3(0, 10, 0))));
        animator.Play("hop");
        f.Host.Step(0.1f);
        // The step above and seven passes here, t = 0.1 to 0.7, bring the clip to about 0.8 s, the
        // end of its still part. The pose does not change in that time, so only the playing
        // animator can keep the loop from resting.
        for (var t = 0.1f; t < 0.75f; t += 0.1f)
        {
            f.Pacing.Drawing();
            f.Host.Step(0.1f);
            Assert.Equal(TimeSpan.Zero, f.Pacing.RestAllowed());
        }

        // Half a second more runs past the clip's end at 1 s. The last pose, y = 10, stays, and
        // only now may the loop rest.
        f.Host.RunFor(0.5f, 20);
        Assert.Equal(10f, f.Rect.AnchoredPosition.Y, 3);
        f.Settle();
    }

    /// <summary>
    /// Without holding, both calls have run before any frame is shown. With holding, the list stays
    /// empty until FrameShown and then fills in the order asked.
    /// </summary>
    [Theory]
    [InlineData(false, "a b", "a b", "a b c")]
    [InlineData(true, "", "a b", "a b c")]
    public void Work_held_for_the_first_frame_starts_once_that_frame_is_shown_in_the_order_asked(bool holds, string beforeShown, string whenShown, string askedAfter)
    {
        var host = new HeadlessHost();
        var pacing = host.Runtime.Pacing;
        pacing.HoldsForFirstFrame = holds;
        var ran = new List<string>();
        pacing.AfterFirstFrame(() => ran.Add("a"));
        pacing.AfterFirstFrame(() => ran.Add("b"));

        // Frames run and drawn are not yet frames shown.
        for (var i = 0; i < 3; i++)
        {
            host.Step();
            pacing.Drawing();
        }

        Assert.Equal(beforeShown, string.Join(' ', ran));
        pacing.FrameShown();
        Assert.Equal(whenShown, string.Join(' ', ran));
        pacing.AfterFirstFrame(() => ran.Add("c"));
        // A second shown frame must not start a and b again, or the text would be longer than "a b
        // c".
        pacing.FrameShown();
        Assert.Equal(askedAfter, string.Join(' ', ran));
    }

    [Fact]
    public void Held_work_that_fails_is_logged_and_the_rest_still_starts()
    {
        var host = new HeadlessHost();
        var pacing = host.Runtime.Pacing;
        pacing.HoldsForFirstFrame = true;
        var ran = new List<string>();
        // The failing call is queued first, so the music can start only if the exception is caught
        // for each call by itself.
        pacing.AfterFirstFrame(() => throw new InvalidOperationException("no sound device"));
        pacing.AfterFirstFrame(() => ran.Add("music"));

        pacing.FrameShown();

        Assert.Equal(["music"], ran);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no sound device", StringComparison.Ordinal));
    }

    private sealed class Waiter : Component
    {
        /// <summary>
        /// Raised both by the finished wait and by Ring, so a total of 2 means that each has come
        /// due once.
        /// </summary>
        public int Calls;

        public IEnumerator WaitSeconds(float seconds)
        {
            yield return Wait.Seconds(seconds);
            Calls++;
        }

        /// <summary>
        /// Yielding null waits one frame, so this routine never ends by itself and has no due time
        /// to sleep towards; the caller has to stop it.
        /// </summary>
        public IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
            }
        }

        public void Ring() => Calls++;
    }

    [Fact]
    public void The_loop_rests_until_the_next_timed_wait_or_delayed_call_and_the_rest_counts_as_game_time()
    {
        var f = new Fixture();
        var waiter = f.Host.Runtime.CreateObject("waiter").AddComponent<Waiter>();
        // Creating the waiter is a change of its own. It is stepped and settled away first, so
        // that the null below is a true starting point.
        f.Host.Step();
        f.Settle();
        Assert.Null(f.Pacing.RestAllowed());

        waiter.StartRoutine(waiter.WaitSeconds(2f));
        waiter.InvokeLater(nameof(Waiter.Ring), 0.5f);
        f.Host.Step(0.1f);
        var rest = f.Pacing.RestAllowed();
        // The nearer timer decides: 0.5 s less the 0.1 s step leaves 0.4 s, while the routine
        // still has 1.9 s to go.
        Assert.Equal(0.4, rest!.Value.TotalSeconds, 3);

        // Rest as a head would, then run one short frame: the call is due and the routine is not yet.
        f.Host.Runtime.Rest(rest.Value.TotalSeconds);
        f.Host.Step(0.001f);
        Assert.Equal(1, waiter.Calls);
        // Of the routine's 2 s, 0.1 + 0.4 + 0.001 have passed. That leaves 1.499 s, which is 1.50
        // at the two decimals compared.
        Assert.Equal(1.5, f.Pacing.RestAllowed()!.Value.TotalSeconds, 2);

        // Game time at half speed: two seconds of rest for one of game time.
        f.Host.Runtime.Time.TimeScale = 0.5f;
        // RestAllowed answers in real time, so the 1.499 s of game time left become 2.998 s at
        // half speed.
        Assert.Equal(3.0, f.Pacing.RestAllowed()!.Value.TotalSeconds, 2);
        // Rest takes real seconds too: 3.0 at half speed is 1.5 s of game time, just enough for
        // the routine to come due in the next step.
        f.Host.Runtime.Rest(3.0);
        f.Host.Step(0.001f);
        Assert.Equal(2, waiter.Calls);
        Assert.Null(f.Pacing.RestAllowed());

        // Frozen game time: a game-time wait never comes due by itself.
        f.Host.Runtime.Time.TimeScale = 0f;
        waiter.StartRoutine(waiter.WaitSeconds(1f));
        f.Host.Step();
        // The wait is pending but has no real time at which it ends, so the answer is null and not
        // a span.
        Assert.Null(f.Pacing.RestAllowed());
    }

    [Fact]
    public void A_routine_that_waits_frames_keeps_the_loop_running_without_drawing()
    {
        var f = new Fixture();
        var waiter = f.Host.Runtime.CreateObject("waiter").AddComponent<Waiter>();
        f.Host.Step();
        // Uses up the change made by creating the waiter, so that HasChanges below speaks for the
        // routine alone.
        f.Pacing.Drawing();
        var routine = waiter.StartRoutine(waiter.EveryFrame());
        f.Host.Step();
        // Running and drawing are separate answers: the routine needs each frame to run, yet
        // nothing visible changes.
        Assert.Equal(TimeSpan.Zero, f.Pacing.RestAllowed());
        Assert.False(f.Pacing.HasChanges);
        routine.Stop();
        f.Host.Step();
        Assert.Null(f.Pacing.RestAllowed());
    }

    [Fact]
    public void A_press_and_a_hover_over_a_button_are_drawn()
    {
        var f = new Fixture();
        // With anchor and pivot at zero, an offset of 10 and a size of 100, the button spans 10 to
        // 110 on both axes. PixelUnits makes those pixels, so the pointer at (50, 50) lands on it.
        f.Canvas.PixelUnits = true;
        f.Rect.Anchor = Vector2.Zero;
        f.Rect.Pivot = Vector2.Zero;
        f.Rect.AnchoredPosition = new Vector2(10, 10);
        f.Rect.SizeDelta = new Vector2(100, 100);
        f.Image.SceneObject.AddComponent<Button>();
        f.Host.Step();
        f.Settle();

        f.Host.Pointer(Input.PointerAction.Down, new Vector2(50, 50));
        f.Host.Step();
        Assert.True(f.Pacing.HasChanges, "the press look is not drawn");
        f.Host.Pointer(Input.PointerAction.Up, new Vector2(50, 50));
        // A second of frames lets the look after the release run its course; Settle then fails if
        // the button still asks for drawing.
        f.Host.RunFor(1f);
        f.Settle();
    }

    [Fact]
    public async Task Pixels_arriving_wake_the_runtimes_that_show_the_picture_and_no_other()
    {
        var showing = new Fixture();
        var other = new Fixture();
        // Index 0 counts wakes of the runtime that shows the picture, index 1 those of the other.
        // Woken can be raised on a pool thread, hence Interlocked.
        var woken = new int[2];
        showing.Pacing.Woken += () => Interlocked.Increment(ref woken[0]);
        other.Pacing.Woken += () => Interlocked.Increment(ref woken[1]);

        await Task.Run(() => showing.Waiting.SetPixels(new SpritePixels(1, 1, new byte[4])));

        Assert.Equal([1, 0], woken);
        // No step has been run since the pixels came, so their arrival alone must mark the change.
        Assert.True(showing.Pacing.HasChanges);
        Assert.False(other.Pacing.HasChanges);
        Assert.Null(other.Pacing.RestAllowed());
    }

    [Fact]
    public async Task A_wake_from_another_thread_is_reported_and_ends_a_rest()
    {
        var f = new Fixture();
        var woken = 0;
        f.Pacing.Woken += () => Interlocked.Increment(ref woken);
        // Made without RunContinuationsAsynchronously, which lets continuations run inside
        // SetResult. With that option the count below could be read before the wake was raised.
        var done = new TaskCompletionSource();
        f.Pacing.WakeWhenDone(done.Task);
        // Only watching a task that is still running must not wake the loop.
        Assert.Equal(0, Volatile.Read(ref woken));
        await Task.Run(done.SetResult);
        Assert.Equal(1, Volatile.Read(ref woken));
        Assert.Equal(TimeSpan.Zero, f.Pacing.RestAllowed());
        // One frame uses up the wake; after it the loop may rest again.
        f.Host.Step();
        Assert.NotEqual(TimeSpan.Zero, f.Pacing.RestAllowed());
    }
}
