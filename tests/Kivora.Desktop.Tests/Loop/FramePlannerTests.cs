/*
 * Checks when FramePlanner draws, rests, collects garbage and dumps, without a real window or real
 * time. Loop plays the window: its Frame takes one frame through the planner in a fixed order, and
 * the test then calls Rest itself or leaves it out. Devices holds the clock the planner reads, so
 * a sleep or wait returns at once and just moves Now. Tests set the flags on Devices between
 * frames and read back the recorded waits, the blank frames and the next BeginFrame's Rested and
 * Delta. The planner carries state from call to call, so the order of the calls is part of what is
 * tested.
 */
using Kivora.Engine.Core;

namespace Kivora.Desktop.Tests.Loop;

/// <summary>The window loop's policy, run on a hand-moved clock with devices that only record what they are asked.</summary>
public sealed class FramePlannerTests
{
    private const long MiB = 1 << 20;

    /// <summary>Stands for the window: its clock moves only when the planner sleeps or waits, or a test says so.</summary>
    private sealed class Devices : IFrameDevices
    {
        /// <summary>
        /// Read by the planner through the delegate Loop hands it. It starts at zero, and tests add
        /// to it to let time pass between frames.
        /// </summary>
        public TimeSpan Now { get; set; }

        /// <summary>
        /// False makes the planner fall back on Sleep, which no event can cut short.
        /// </summary>
        public bool CanWaitForEvents { get; set; } = true;

        public bool HasSize { get; set; } = true;

        public bool Pending { get; set; }

        /// <summary>Minimised or hidden.</summary>
        public bool Hidden { get; set; }

        /// <summary>When an event ends a wait, counted from its start; null: waits run out.</summary>
        public TimeSpan? WakeAfter { get; set; }

        public int BlankFrames { get; private set; }

        /// <summary>
        /// Holds the length asked for, not the time that passed. Tests clear it after the opening
        /// frames so that only the rest under test is left.
        /// </summary>
        public List<(string Kind, TimeSpan Length)> Waits { get; } = [];

        public bool WindowHasItsSize() => HasSize;

        public bool PicturesPending() => Pending;

        public bool OutOfSight() => Hidden;

        public void PresentBlank() => BlankFrames++;

        public void Sleep(TimeSpan time)
        {
            Waits.Add(("sleep", time));
            Now += time;
        }

        /// <summary>
        /// Plays an event when WakeAfter is shorter than the timeout: a 500 ms wait with a wake at
        /// 200 ms moves the clock by 200 ms and returns true. Otherwise the whole timeout passes
        /// and the result is false. WakeAfter stays set, so it ends later waits too until a test
        /// clears it.
        /// </summary>
        public bool WaitForEvents(TimeSpan timeout)
        {
            Waits.Add(("wait", timeout));
            if (WakeAfter is { } wake && wake < timeout)
            {
                Now += wake;
                return true;
            }

            Now += timeout;
            return false;
        }
    }

    private sealed class Log : ILog
    {
        public List<string> Lines { get; } = [];

        public void Write(LogLevel level, string message, Exception? exception = null) => Lines.Add(message);
    }

    private sealed class Loop
    {
        /// <summary>
        /// Property initialisers run before this body, so Devices and Log exist when the planner is
        /// built. At 60 frames a second a display frame is 16.667 ms, the figure behind the
        /// expected lengths and deltas below.
        /// </summary>
        public Loop(int? frames = null, bool dumping = false, bool screenshot = false)
        {
            Planner = new FramePlanner(() => Devices.Now, Devices, Log, frames, dumping, screenshot);
            Planner.SetDisplayRate(60);
            Planner.Start();
        }

        public Devices Devices { get; } = new();

        public Log Log { get; } = new();

        public FramePlanner Planner { get; }

        /// <summary>Inputs arrived so far, as the window counts them.</summary>
        public long Arrived { get; set; }

        /// <summary>A finger or button is down: a player is there unless a test says otherwise.</summary>
        public bool Held { get; set; } = true;

        /// <summary>Runs one frame as the window does; true when it was drawn.</summary>
        public bool Frame(TimeSpan? engineRest, bool changed = false, long released = 0, string scene = "home", double workMs = 0, string? asked = null, bool spoilt = false)
        {
            // Comes before the work moves the clock, so the work counts towards this frame: it
            // shortens the rest that follows and shows up in the next delta.
            Planner.BeginFrame();
            Devices.Now += TimeSpan.FromMilliseconds(workMs);
            // The short circuits matter: ReadyForFirstFrame is asked only until a frame has been
            // drawn, and WantsDraw is not asked at all while the first frame is still held back.
            var drawn = (Planner.FramesDrawn > 0 || Planner.ReadyForFirstFrame()) && Planner.WantsDraw(spoilt, changed, false, scene, asked);
            if (drawn)
            {
                Planner.Drawn();
            }

            Planner.Input(Arrived, Held);
            // Only plans: the clock does not move until the test calls Rest. A null engineRest
            // means nothing is due before input, zero means something is moving.
            Planner.PlanRest(engineRest, released, scene);
            return drawn;
        }
    }

    private static TimeSpan? Seconds(double? s) => s is { } v ? TimeSpan.FromSeconds(v) : null;

    /// <summary>
    /// With 4 ms of work a 500 ms rest leaves a wait of 496 ms. Ended by a tap, the wait is all
    /// rest and the delta is the 4 ms of work. Run out, it gives one display frame to the delta:
    /// 496 - 16.667 = 479.333 ms rested and 4 + 16.667 = 20.667 ms of delta. The last row is
    /// moving, so it waits 16.667 - 4 = 12.667 ms and nothing counts as rest.
    /// </summary>
    public static TheoryData<string, double?, double?, double, string, double, bool, double, double> Rests => new()
    {
        // name, engine's rest (s, null: until input), event after (ms), frame's work (ms), wait kind, its length (ms),
        // events read before the next frame, rested (s), next delta (s)
        { "a tap ends a timer's wait", 0.5, 200, 0, "wait", 500, true, 0.2, 0 },
        { "a tap after work", 0.5, 200, 4, "wait", 496, true, 0.2, 0.004 },
        { "a timer's wait runs out", 0.5, null, 0, "wait", 500, true, 0.483333, 0.016667 },
        { "a wait run out after work", 0.5, null, 4, "wait", 496, true, 0.479333, 0.020667 },
        { "nothing due rests a second", null, null, 0, "wait", 1000, true, 0.983333, 0.016667 },
        { "a far timer rests a second", 5, null, 0, "wait", 1000, true, 0.983333, 0.016667 },
        { "moving waits on events to the next display frame", 0, null, 4, "wait", 12.6667, false, 0, 0.016667 },
    };

    [Theory]
    [MemberData(nameof(Rests))]
    public void A_rest_is_handed_over_as_rest_and_leaves_a_frame_its_own_delta(
        string name, double? engineRest, double? eventAfterMs, double workMs, string kind, double lengthMs, bool readFirst, double rested, double delta)
    {
        var loop = new Loop();
        Assert.True(loop.Frame(TimeSpan.Zero), name);
        loop.Planner.Rest();
        // Drops the opening frame's wait. The event is set only after that wait too, so it can end
        // just the rest checked below.
        loop.Devices.Waits.Clear();
        loop.Devices.WakeAfter = eventAfterMs is { } ms ? TimeSpan.FromMilliseconds(ms) : null;
        loop.Frame(Seconds(engineRest), workMs: workMs);

        var waited = loop.Planner.Rest();
        var step = loop.Planner.BeginFrame();

        var wait = Assert.Single(loop.Devices.Waits);
        Assert.Equal(kind, wait.Kind);
        Assert.Equal(lengthMs, wait.Length.TotalMilliseconds, 0.01);
        Assert.Equal(readFirst, waited);
        Assert.Equal(rested, step.Rested, 0.00001);
        Assert.Equal(delta, step.Delta, 0.00001);
    }

    /// <summary>
    /// At thirty frames a second a frame is 33.333 ms, and 4 ms of work leave 29.333; at the
    /// display's rate 16.667 - 4 leaves 12.667. The two rows with a tap put the switch between them
    /// somewhere from 1.0 to 1.6 seconds after the last input.
    /// </summary>
    public static TheoryData<string, bool, double?, bool, string, double, double> Ambient => new()
    {
        // name, finger down, last input (s before the frame, null: none), events can be waited on, wait kind, its length (ms), next delta (s)
        { "no one there: thirty frames a second", false, null, true, "wait", 29.3333, 0.033333 },
        { "a finger down: the display's rate", true, null, true, "wait", 12.6667, 0.016667 },
        { "a tap a moment ago: the display's rate", false, 1.0, true, "wait", 12.6667, 0.016667 },
        { "a tap long enough ago", false, 1.6, true, "wait", 29.3333, 0.033333 },
        { "without events the loop sleeps the longer frame", false, null, false, "sleep", 29.3333, 0.033333 },
    };

    [Theory]
    [MemberData(nameof(Ambient))]
    public void Motion_on_its_own_steps_at_thirty_frames_a_second_until_someone_touches(
        string name, bool held, double? inputSecondsAgo, bool events, string kind, double lengthMs, double delta)
    {
        var loop = new Loop { Held = held };
        loop.Devices.CanWaitForEvents = events;
        Assert.True(loop.Frame(TimeSpan.Zero), name);
        loop.Planner.Rest();
        if (inputSecondsAgo is { } ago)
        {
            // A tap reaches the planner as a rise in this count, here with no finger held. Moving
            // the clock afterwards makes the tap that old for the frame under test.
            loop.Arrived++;
            loop.Frame(TimeSpan.Zero, changed: true);
            loop.Planner.Rest();
            loop.Devices.Now += TimeSpan.FromSeconds(ago);
        }

        loop.Devices.Waits.Clear();
        loop.Frame(TimeSpan.Zero, changed: true, workMs: 4);

        loop.Planner.Rest();
        var step = loop.Planner.BeginFrame();

        var wait = Assert.Single(loop.Devices.Waits);
        Assert.Equal((name, kind), (name, wait.Kind));
        Assert.Equal(lengthMs, wait.Length.TotalMilliseconds, 0.01);
        // The longer ambient frame is still motion, so all of it goes into the delta and none into
        // rest.
        Assert.Equal(0, step.Rested, 0.00001);
        Assert.Equal(delta, step.Delta, 0.00001);
    }

    [Fact]
    public void A_touch_ends_an_ambient_frame_at_once_and_the_next_frames_keep_the_display_rate()
    {
        var loop = new Loop { Held = false };
        loop.Frame(TimeSpan.Zero);
        loop.Planner.Rest();
        // No finger is down and nothing has arrived, so this frame would wait 29.333 ms. The event
        // comes 5 ms into the wait, which makes the next delta 4 + 5 = 9 ms.
        loop.Frame(TimeSpan.Zero, changed: true, workMs: 4);
        loop.Devices.WakeAfter = TimeSpan.FromMilliseconds(5);

        Assert.True(loop.Planner.Rest());
        var step = loop.Planner.BeginFrame();
        Assert.Equal(0.009, step.Delta, 0.00001);
        Assert.Equal(0, step.Rested, 0.00001);

        // The finger is down from this frame on.
        loop.Held = true;
        loop.Arrived++;
        loop.Devices.Waits.Clear();
        loop.Devices.WakeAfter = null;
        loop.Frame(TimeSpan.Zero, changed: true);
        loop.Planner.Rest();
        // This frame has no work, so the wait is a whole display frame, and not the 33.333 ms of
        // an ambient one.
        var wait = Assert.Single(loop.Devices.Waits);
        Assert.Equal("wait", wait.Kind);
        Assert.Equal(16.6667, wait.Length.TotalMilliseconds, 0.01);
    }

    [Fact]
    public void A_tap_while_moving_reaches_the_engine_as_it_comes_and_the_next_frame_still_keeps_the_display_rate()
    {
        // Held is true by default, which sets this apart from the ambient touch above: at the
        // display's rate an event must not shorten the frame.
        var loop = new Loop();
        loop.Frame(TimeSpan.Zero);
        loop.Planner.Rest();
        loop.Frame(TimeSpan.Zero, changed: true, workMs: 4);
        loop.Devices.Waits.Clear();
        loop.Devices.WakeAfter = TimeSpan.FromMilliseconds(5);

        // Waited on the window's events, so SDL queued the tap for the engine at 5 ms; the frame after answers it.
        Assert.False(loop.Planner.Rest());
        var step = loop.Planner.BeginFrame();
        // The 12.67 ms wait ends after 5 ms, and the 7.67 ms left are slept, where a further event
        // cannot end them. With the 4 ms of work that makes the full 16.667 ms of delta.
        Assert.Equal([("wait", 12.67), ("sleep", 7.67)], loop.Devices.Waits.Select(w => (w.Kind, Math.Round(w.Length.TotalMilliseconds, 2))));
        Assert.Equal(0.016667, step.Delta, 0.00001);
        Assert.Equal(0, step.Rested, 0.00001);
    }

    /// <summary>
    /// The times add up: in the second row the pictures are there 0.3 s after the scene changed,
    /// while in the third the frame at 0.36 s is drawn with pictures still pending.
    /// </summary>
    public static TheoryData<string, (double SecondsLater, bool Pending)[], string> NewScenes => new()
    {
        // Frames of the new scene: seconds since the frame before, whether its pictures are still being made; D: drawn.
        { "pictures there at once", [(0, false)], "D" },
        { "the last screen stays up until the pictures come", [(0, true), (0.2, true), (0.1, false)], "- - D" },
        { "at most a third of a second and a little", [(0, true), (0.3, true), (0.06, true)], "- - D" },
    };

    [Theory]
    [MemberData(nameof(NewScenes))]
    public void A_new_scene_is_first_drawn_with_its_pictures(string name, (double SecondsLater, bool Pending)[] frames, string expected)
    {
        var loop = new Loop();
        Assert.True(loop.Frame(TimeSpan.Zero, scene: "home"), name);
        // Rest is not called between these frames, so SecondsLater alone moves the clock. ToList
        // runs the frames once, here; a query enumerated again would run them again on the same
        // planner.
        var seen = frames.Select(f =>
        {
            loop.Devices.Now += TimeSpan.FromSeconds(f.SecondsLater);
            loop.Devices.Pending = f.Pending;
            return loop.Frame(TimeSpan.Zero, changed: true, scene: "memory") ? "D" : "-";
        }).ToList();

        // Comparing tuples puts the case's name into the failure message.
        Assert.Equal((name, expected), (name, string.Join(' ', seen)));

        // Pictures still made on the old screen do not hold it.
        loop.Devices.Pending = true;
        Assert.True(loop.Frame(TimeSpan.Zero, changed: true, scene: "memory"), name);
    }

    /// <summary>
    /// A tap that asks for another scene changes the old screen in the same frame (the tile let go): that frame is
    /// not drawn, since the next one replaces it, and the next one runs at once instead of at the next display frame.
    /// A window event that spoilt the screen is still drawn over, and the next frame keeps the display's rate (2 ms of
    /// work leave 14.667 of the 16.667 ms).
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 14.667)]
    public void A_frame_that_asks_for_another_scene_is_not_drawn_and_the_next_follows_at_once(bool spoilt, bool drawn, double waitMs)
    {
        var loop = new Loop();
        loop.Frame(TimeSpan.Zero, scene: "home");
        loop.Planner.Rest();
        loop.Devices.Waits.Clear();

        Assert.Equal(drawn, loop.Frame(TimeSpan.Zero, changed: true, scene: "home", workMs: 2, asked: "memory", spoilt: spoilt));
        loop.Planner.Rest();

        // The sum is 0 both when there was no wait and when one of zero length was asked for, so
        // either way of following at once passes.
        Assert.Equal(waitMs, loop.Devices.Waits.Sum(w => w.Length.TotalMilliseconds), 0.01);
        Assert.False(loop.Planner.Ambient);
    }

    [Fact]
    public void A_rest_while_a_new_scene_waits_ends_with_the_wait()
    {
        var loop = new Loop();
        loop.Frame(TimeSpan.Zero, scene: "home");
        loop.Planner.Rest();
        loop.Devices.Pending = true;
        // A null rest would otherwise wait a second. The hold on the new scene cuts it to 350 ms,
        // so the frame that stops waiting for the pictures comes on time.
        Assert.False(loop.Frame(null, changed: true, scene: "memory"));
        loop.Devices.Waits.Clear();

        loop.Planner.Rest();

        var wait = Assert.Single(loop.Devices.Waits);
        Assert.Equal(("wait", 350.0), (wait.Kind, Math.Round(wait.Length.TotalMilliseconds, 3)));
    }

    /// <summary>
    /// The shortest bound wins: a tree dump cuts 800 ms to 250 but leaves 100 alone, and a fixed
    /// number of frames cuts it to one display frame. With neither bound and no events to wait on,
    /// the whole 800 ms are slept.
    /// </summary>
    public static TheoryData<string, int?, bool, bool, double, string, double> Limits => new()
    {
        // name, --frames, tree dump, events can be waited on, engine's rest (s), wait kind, its length (ms)
        { "a tree dump keeps its frame count moving", null, true, true, 0.8, "wait", 250 },
        { "a short timer is not held to the dump", null, true, true, 0.1, "wait", 100 },
        { "a run of frames keeps the display's rate", 10, false, true, 0.8, "wait", 16.6667 },
        { "without events the loop sleeps the rest", null, false, false, 0.8, "sleep", 800 },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void What_the_run_asks_for_bounds_the_rest(string name, int? frames, bool dumping, bool events, double engineRest, string kind, double lengthMs)
    {
        var loop = new Loop(frames, dumping);
        loop.Devices.CanWaitForEvents = events;
        Assert.True(loop.Frame(TimeSpan.Zero), name);
        loop.Planner.Rest();
        loop.Devices.Waits.Clear();
        loop.Frame(TimeSpan.FromSeconds(engineRest));

        loop.Planner.Rest();

        var wait = Assert.Single(loop.Devices.Waits);
        Assert.Equal(kind, wait.Kind);
        Assert.Equal(lengthMs, wait.Length.TotalMilliseconds, 0.01);
    }

    [Fact]
    public void The_first_frame_waits_for_the_window_size_then_the_pictures_and_primes_the_window_once()
    {
        var loop = new Loop();
        loop.Devices.HasSize = false;
        loop.Devices.Pending = true;

        Assert.False(loop.Frame(null));
        // Until a frame is drawn the loop waits on events for one display frame, so a picture arriving ends it.
        loop.Planner.Rest();
        Assert.Equal("wait", loop.Devices.Waits[0].Kind);
        Assert.Equal(16.667, loop.Devices.Waits[0].Length.TotalMilliseconds, 0.01);
        Assert.Equal(0, loop.Devices.BlankFrames);

        // With its size but not its pictures, the window is primed with one blank frame. The
        // second such frame must not present another, and neither must the real drawing after it.
        loop.Devices.HasSize = true;
        Assert.False(loop.Frame(null));
        Assert.False(loop.Frame(null));
        Assert.Equal(1, loop.Devices.BlankFrames);

        loop.Devices.Pending = false;
        Assert.True(loop.Frame(null));
        Assert.Equal(1, loop.Devices.BlankFrames);
    }

    [Theory]
    [InlineData(1.4, false)]
    [InlineData(1.5, false)]
    [InlineData(1.6, true)]
    public void The_first_frame_waits_at_most_a_second_and_a_half(double secondsLater, bool drawn)
    {
        var loop = new Loop();
        loop.Devices.HasSize = false;
        loop.Devices.Pending = true;
        Assert.False(loop.Frame(null));

        // The limit is exclusive: at exactly 1.5 s the frame is still held, at 1.6 s it is drawn
        // with neither size nor pictures. No blank frame is presented, since the window never gets
        // its size here.
        loop.Devices.Now += TimeSpan.FromSeconds(secondsLater);

        Assert.Equal(drawn, loop.Frame(null));
        Assert.Equal(0, loop.Devices.BlankFrames);
    }

    [Theory]
    [InlineData("the window takes its size at once", 0, 0, "D D - -")]
    [InlineData("the window takes two frames", 2, 0, "- - D D - -")]
    [InlineData("the window never says", 99, 1.6, "- D D - -")]
    public void A_new_window_size_owes_two_redraws_once_it_is_reached(string name, int framesWithoutSize, double gapSeconds, string expected)
    {
        var loop = new Loop();
        Assert.True(loop.Frame(null), name);
        // The frames after this report no change and a null rest, so each D in the result is a
        // redraw owed to the new size.
        loop.Planner.SizeAsked();
        loop.Devices.HasSize = false;
        var seen = new List<string>();
        // Runs one frame for each letter expected. The gap falls before the second frame: in the
        // third row the planner has then waited 1.6 s, stops waiting for the size and draws its
        // two redraws, although the window still does not report it.
        for (var i = 0; i < expected.Split(' ').Length; i++)
        {
            loop.Devices.HasSize = i >= framesWithoutSize;
            if (i == 1)
            {
                loop.Devices.Now += TimeSpan.FromSeconds(gapSeconds);
            }

            seen.Add(loop.Frame(null) ? "D" : "-");
        }

        Assert.Equal((name, expected), (name, string.Join(' ', seen)));
    }

    [Fact]
    public void The_loop_does_not_rest_while_a_new_size_is_awaited_or_redraws_are_owed()
    {
        var loop = new Loop();
        loop.Frame(null);
        loop.Planner.Rest();
        loop.Planner.SizeAsked();
        loop.Devices.HasSize = false;
        loop.Devices.Waits.Clear();

        // In turn, the four frames have the size missing, the size reached with the first redraw,
        // the second redraw, and nothing owed. Each call to Rest is expected to make one wait.
        loop.Frame(null);
        loop.Planner.Rest();
        loop.Devices.HasSize = true;
        loop.Frame(null);
        loop.Planner.Rest();
        loop.Frame(null);
        loop.Planner.Rest();
        loop.Frame(null);
        loop.Planner.Rest();

        // Waiting for the size, then the first redraw; the second one is the last frame before the rest.
        Assert.Equal(["wait", "wait", "wait", "wait"], loop.Devices.Waits.Select(w => w.Kind));
    }

    /// <summary>
    /// Released and allocated are running totals, judged by their growth since the last collection.
    /// From 90 to 150 MiB allocated is 60 new and collects, from 90 to 105 is 15 and does not; 5
    /// MiB of pixels let go are enough, 3 are not. Moving steps here only let the amounts pile up
    /// for the next rest. A scene's first rest collects even with nothing new.
    /// </summary>
    public static TheoryData<string, (bool Resting, long Released, long Allocated, string Scene)[], string> Collections => new()
    {
        // Each step is a frame's end: resting or moving, pixel bytes let go so far, bytes allocated so far, scene;
        // expected: C collects.
        { "the first rest of the start scene", [(true, 0, 0, "home")], "C" },
        { "a rest with nothing new", [(true, 0, 0, "home"), (true, 0, 0, "home")], "C -" },
        { "pictures let go, then a rest", [(true, 0, 0, "home"), (false, 5 * MiB, 0, "home"), (true, 5 * MiB, 0, "home"), (true, 5 * MiB, 0, "home")], "C - C -" },
        { "too little let go", [(true, 0, 0, "home"), (true, 3 * MiB, 0, "home")], "C -" },
        { "a new scene's first rest", [(true, 0, 0, "home"), (false, 0, 0, "memory"), (true, 0, 0, "memory")], "C - C" },
        { "music made after the first rest", [(true, 0, 90 * MiB, "home"), (false, 0, 150 * MiB, "home"), (true, 0, 150 * MiB, "home"), (true, 0, 150 * MiB, "home")], "C - C -" },
        { "too little allocated", [(true, 0, 90 * MiB, "home"), (true, 0, 105 * MiB, "home")], "C -" },
        { "allocated while moving waits for a rest", [(true, 0, 90 * MiB, "home"), (false, 0, 150 * MiB, "home"), (false, 0, 151 * MiB, "home"), (true, 0, 151 * MiB, "home")], "C - - C" },
    };

    [Theory]
    [MemberData(nameof(Collections))]
    public void Pixels_let_go_garbage_left_and_new_scenes_are_collected_at_the_next_rest(string name, (bool Resting, long Released, long Allocated, string Scene)[] steps, string expected)
    {
        var loop = new Loop();
        // A moving frame comes first, so the first step of each row is the start scene's first
        // rest.
        loop.Frame(TimeSpan.Zero);
        // The query is lazy: string.Join runs the steps, in order and once. Enumerating it a
        // second time would feed the same planner the steps again.
        var seen = steps.Select(s => loop.Planner.PlanRest(s.Resting ? TimeSpan.FromSeconds(0.5) : TimeSpan.Zero, s.Released, s.Scene, s.Allocated) ? "C" : "-");

        Assert.Equal((name, expected), (name, string.Join(' ', seen)));
    }

    /// <summary>
    /// The count starts again at input or a new scene. In the second row input comes at 3 s, so the
    /// frame at 6.9 s is 3.9 s after it and too early, and the one at 7.1 s is 4.1 s after it and
    /// idle. Idle is reported once for each count, so the frame at 9.1 s in the first row gives
    /// none.
    /// </summary>
    public static TheoryData<string, (double SecondsLater, bool Input, string Scene)[], string> CompilerIdles => new()
    {
        // Frames drawn: seconds since the frame before, whether input arrived, the scene; I: the compiler is idle.
        { "four seconds after the first frame, once", [(3.9, false, "home"), (0.2, false, "home"), (5, false, "home")], "- I -" },
        { "input puts it off", [(3, true, "home"), (3.9, false, "home"), (0.2, false, "home")], "- - I" },
        { "input after it comes round again", [(4.1, false, "home"), (1, true, "home"), (4.1, false, "home")], "I - I" },
        { "a new scene comes round again", [(4.1, false, "home"), (1, false, "memory"), (3.9, false, "memory"), (0.2, false, "memory")], "I - - I" },
    };

    [Theory]
    [MemberData(nameof(CompilerIdles))]
    public void The_shader_compiler_is_idle_four_seconds_after_a_new_scene_or_input(string name, (double SecondsLater, bool Input, string Scene)[] frames, string expected)
    {
        var loop = new Loop();
        loop.Frame(TimeSpan.Zero, scene: "home");
        // CompilerIdle stays false until this is set, as the next test shows.
        loop.Planner.FullSizeDrawn = true;
        var seen = frames.Select(f =>
        {
            loop.Devices.Now += TimeSpan.FromSeconds(f.SecondsLater);
            // Held is true in these frames and does not put the idle moment off; a rise in this
            // count does.
            loop.Arrived += f.Input ? 1 : 0;
            loop.Frame(TimeSpan.Zero, changed: true, scene: f.Scene);
            return loop.Planner.CompilerIdle() ? "I" : "-";
        }).ToList();

        Assert.Equal((name, expected), (name, string.Join(' ', seen)));
    }

    [Fact]
    public void The_shader_compiler_is_not_idle_before_the_first_full_size_frame()
    {
        var loop = new Loop();
        loop.Frame(TimeSpan.Zero, scene: "home");
        // Well past the four seconds, so it is FullSizeDrawn, left unset, that keeps the answer
        // false.
        loop.Devices.Now += TimeSpan.FromSeconds(10);
        loop.Frame(TimeSpan.Zero, changed: true);

        Assert.False(loop.Planner.CompilerIdle());
    }

    [Theory]
    [InlineData(true, 31)]
    [InlineData(false, 0)]
    public void A_screen_that_never_rests_collects_after_thirty_quiet_frames_once_shown_in_full(bool fullSizeDrawn, int collectingFrame)
    {
        var loop = new Loop();
        loop.Frame(TimeSpan.Zero);
        loop.Planner.FullSizeDrawn = fullSizeDrawn;

        // Counts frames, not time: the clock stands still while sixty moving frames are planned.
        // Where keeps the number of each call that asked for a collection, so a result of just 31
        // also shows that the same 5 MiB are not collected twice.
        var collected = Enumerable.Range(1, 60).Where(_ => loop.Planner.PlanRest(TimeSpan.Zero, 5 * MiB, "aquarium")).ToList();

        // A collectingFrame of 0 stands for no collection in the whole run.
        Assert.Equal(collectingFrame == 0 ? [] : [collectingFrame], collected);
    }

    [Theory]
    [InlineData(true, true, 4.9, true, false)]
    [InlineData(true, true, 5.1, false, true)]
    [InlineData(true, false, 0, false, false)]
    [InlineData(false, true, 0, false, false)]
    public void A_screenshot_waits_up_to_five_seconds_for_pictures(bool screenshot, bool pending, double secondsLater, bool waits, bool warned)
    {
        var loop = new Loop(frames: 1, screenshot: screenshot);
        loop.Devices.Pending = pending;
        // Asked at time zero so that the wait is under way before the clock moves; the second call
        // is the one judged. After 4.9 s it still waits, after 5.1 s it gives up and logs the
        // warning. Without a screenshot to take, pending pictures cause neither a wait nor a
        // warning.
        loop.Planner.WaitingForPictures();
        loop.Devices.Now += TimeSpan.FromSeconds(secondsLater);

        Assert.Equal(waits, loop.Planner.WaitingForPictures());
        Assert.Equal(warned, loop.Log.Lines.Contains("Some pictures were still not ready for the screenshot."));
    }

    [Fact]
    public void The_tree_dump_comes_after_the_first_frame_every_quarter_second_and_when_the_screen_settles()
    {
        var loop = new Loop(dumping: true);
        loop.Devices.HasSize = false;
        loop.Frame(TimeSpan.Zero);
        // Nothing has been drawn while the window lacks its size, so there is no frame to dump.
        Assert.False(loop.Planner.DumpDue());

        loop.Devices.HasSize = true;
        loop.Frame(TimeSpan.Zero);
        Assert.True(loop.Planner.DumpDue());

        loop.Devices.Now += TimeSpan.FromSeconds(0.1);
        loop.Frame(TimeSpan.Zero, changed: true);
        Assert.False(loop.Planner.DumpDue());

        loop.Devices.Now += TimeSpan.FromSeconds(0.01);
        loop.Frame(TimeSpan.FromSeconds(0.5));
        // Just 0.11 s after the last dump, but the engine has gone from moving to resting, which
        // makes a dump due early.
        Assert.True(loop.Planner.DumpDue());

        loop.Devices.Now += TimeSpan.FromSeconds(0.1);
        loop.Frame(TimeSpan.FromSeconds(0.5));
        // Resting on from the frame before is not a new settling, and 0.1 s is short of the
        // quarter second. The next frame comes 0.3 s after the last dump and is due by time.
        Assert.False(loop.Planner.DumpDue());

        loop.Devices.Now += TimeSpan.FromSeconds(0.2);
        loop.Frame(TimeSpan.FromSeconds(0.5));
        Assert.True(loop.Planner.DumpDue());
    }

    [Fact]
    public void A_run_of_frames_draws_its_last_frame_even_when_nothing_changed()
    {
        var loop = new Loop(frames: 3);

        // No frame reports a change: the first is drawn because none was before it, the second is
        // skipped, and the third is drawn as the last of the run.
        var drawn = Enumerable.Range(0, 3).Select(_ => loop.Frame(TimeSpan.Zero)).ToList();

        Assert.Equal([true, false, true], drawn);
        Assert.True(loop.Planner.LastFrameDue);
    }

    /// <summary>Minimised for a minute, the loop runs no frame, waits on window events a second at a time, and hands the
    /// whole minute over as rest: the first frame back moves a frame's worth, not a minute's.</summary>
    [Theory]
    [InlineData(true, "wait")]
    [InlineData(false, "sleep")]
    public void Out_of_sight_the_loop_runs_no_frame_and_the_time_away_is_rest(bool canWait, string kind)
    {
        var loop = new Loop();
        loop.Devices.CanWaitForEvents = canWait;
        Assert.True(loop.Frame(TimeSpan.Zero));
        loop.Planner.Rest();
        loop.Devices.Waits.Clear();
        var framesBefore = loop.Planner.FramesRun;

        loop.Devices.Hidden = true;
        var rests = 0;
        // RestOutOfSight returns true for as long as the window is hidden, so the cap of 60 is
        // what ends this loop. Each call moves the clock by a second and must leave FramesRun
        // alone.
        while (rests < 60 && loop.Planner.RestOutOfSight())
        {
            rests++;
        }

        Assert.Equal(60, rests);
        Assert.Equal(framesBefore, loop.Planner.FramesRun);
        Assert.All(loop.Devices.Waits, w => Assert.Equal((kind, TimeSpan.FromSeconds(1)), w));

        loop.Devices.Hidden = false;
        Assert.False(loop.Planner.RestOutOfSight());
        loop.Devices.Now += TimeSpan.FromMilliseconds(16);
        var (rested, delta) = loop.Planner.BeginFrame();
        // The frame before (a display frame, 16.7 ms) and the 16 ms since the window came back.
        Assert.Equal(60.0, rested, 3);
        // A whole number as the last argument is a count of decimals, unlike the tolerances of
        // 0.01 and 0.00001 used above: 16.667 + 16 = 32.667 ms rounds to 0.0327 s.
        Assert.Equal(0.0327f, delta, 4);
    }

    [Fact]
    public void A_window_not_yet_drawn_is_never_taken_for_a_hidden_one()
    {
        var loop = new Loop();
        loop.Devices.Hidden = true;
        // Hidden counts only after a frame has been drawn; resting here would hold back the first
        // frame.
        Assert.False(loop.Planner.RestOutOfSight());
        Assert.Empty(loop.Devices.Waits);
    }
}
