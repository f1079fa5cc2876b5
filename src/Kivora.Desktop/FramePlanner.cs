using Kivora.Engine.Core;

namespace Kivora.Desktop;

/// <summary>The window loop's policy: which frames are drawn, how long the loop rests between them, and when it
/// collects; it knows the clock and the engine's flags, and asks the devices only what they alone can tell.</summary>
/// <remarks>
/// While anything moves, frames run at the display's rate while a player is there (a finger or button down, or input
/// in the last <see cref="LivelyAfterInput"/>), else at <see cref="AmbientRate"/>: motion that runs on its own (bobbing,
/// swimming, drifting) looks the same to a child at half the frames, and costs half. A frame that changed nothing visible is not drawn, and
/// when the engine has nothing to do until a timer the loop blocks until input, that timer or a wake, at most a
/// second. A rest is handed to the engine as rest, not as one long frame, so timers keep real time and what a tap
/// starts moves from a frame's worth of delta.
/// </remarks>
internal sealed class FramePlanner
{
    /// <summary>How often the tree dump is refreshed.</summary>
    public static readonly TimeSpan DumpInterval = TimeSpan.FromSeconds(0.25);

    /// <summary>How long a screenshot waits for pictures that are still being drawn.</summary>
    public static readonly TimeSpan PictureWait = TimeSpan.FromSeconds(5);

    /// <summary>Longest the first frame waits for the window to reach its size and the start scene's pictures to arrive.</summary>
    public static readonly TimeSpan FirstFrameWait = TimeSpan.FromSeconds(1.5);

    /// <summary>Longest rest without a frame: a frame now and then costs next to nothing, and catches a change whose wake was lost.</summary>
    public static readonly TimeSpan LongestRest = TimeSpan.FromSeconds(1);

    /// <summary>Longest a new scene's first frame waits for its pictures, the last screen staying up meanwhile.</summary>
    public static readonly TimeSpan NewSceneWait = TimeSpan.FromSeconds(0.35);

    /// <summary>Frames a second of motion that runs on its own, while no one touches the screen.</summary>
    public const double AmbientRate = 30;

    /// <summary>How long after the last input frames keep the display's rate: a tap's tweens and the press look.</summary>
    public static readonly TimeSpan LivelyAfterInput = TimeSpan.FromSeconds(1.5);

    /// <summary>Pixels let go after upload that make a collection at the next rest worth its few milliseconds.</summary>
    public const long CollectAfterBytes = 4 << 20;

    /// <summary>Bytes allocated since the last collection, by any thread, that make a collection at the next rest worth
    /// it: what background work (the music, made once the first frame is shown) leaves behind when it ends.</summary>
    public const long CollectAfterAllocatedBytes = 16 << 20;

    /// <summary>Frames without a picture going to the GPU after which a screen that never rests collects all the same.</summary>
    public const int QuietFramesBeforeCollect = 30;

    /// <summary>How long after a scene is first shown, and after the last input, its shaders are taken as compiled.</summary>
    public static readonly TimeSpan ShadersSettleAfter = TimeSpan.FromSeconds(4);

    private readonly Func<TimeSpan> clock;
    private readonly IFrameDevices devices;
    private readonly ILog log;
    private readonly int? frames;
    private readonly bool dumping;
    private readonly bool screenshot;
    private TimeSpan minFrameTime;
    private TimeSpan lastTick;
    private TimeSpan frameStart;
    private TimeSpan? restAllowed;
    private TimeSpan rested;
    private TimeSpan? sizeAsked;
    private int redrawsOwed;
    private bool drawablePrimed;
    private TimeSpan? firstFrameWaitStarted;
    private TimeSpan? pictureWaitStarted;
    private long releasedAtLastCollection;
    private long allocatedAtLastCollection;
    private long releasedSeen;
    private int framesSinceRelease;
    private string? sceneAtLastCollection;
    private bool drawnSinceDump;
    private TimeSpan lastDump = TimeSpan.MinValue;
    private long inputSeen;
    private bool held;
    private TimeSpan lastInput = TimeSpan.MinValue;
    private bool ambient;
    private string? sceneShown;
    private TimeSpan? newSceneSince;
    private bool holdingForScene;
    private bool skippedForScene;
    private TimeSpan sceneShownAt;
    private TimeSpan compilerIdleAt = TimeSpan.MinValue;

    /// <param name="frames">With <c>--frames</c>, how many frames the run lasts.</param>
    /// <param name="dumping">Whether a tree dump is written.</param>
    /// <param name="screenshot">Whether the last frame is saved as a screenshot.</param>
    public FramePlanner(Func<TimeSpan> clock, IFrameDevices devices, ILog log, int? frames, bool dumping, bool screenshot)
    {
        this.clock = clock;
        this.devices = devices;
        this.log = log;
        this.frames = frames;
        this.dumping = dumping;
        this.screenshot = screenshot;
    }

    public long FramesRun { get; private set; }

    public int FramesDrawn { get; private set; }

    /// <summary>Set once a frame has been drawn at the window's full size with every picture: from then on a screen
    /// that never rests may collect.</summary>
    public bool FullSizeDrawn { get; set; }

    /// <summary>With <c>--frames</c>, the run ends after that many frames, and the last one is drawn for its screenshot.</summary>
    public bool LastFrameDue => frames is { } f && FramesRun >= f;

    /// <summary>Holds frames to the display's rate, where vertical sync does not (Xvfb, some drivers).</summary>
    public void SetDisplayRate(double refreshRate) =>
        minFrameTime = TimeSpan.FromSeconds(1.0 / (refreshRate is >= 30 and <= 500 ? refreshRate : 60));

    /// <summary>Starts the clock of the first frame.</summary>
    public void Start() => lastTick = clock();

    /// <summary>The window was asked for a new size: frames presented until it has it may have landed in a part of it.</summary>
    public void SizeAsked() => sizeAsked = clock();

    /// <summary>What the player does: input arrived so far (a count) and whether a finger or button is down.</summary>
    public void Input(long arrived, bool isHeld)
    {
        if (arrived != inputSeen)
        {
            inputSeen = arrived;
            lastInput = clock();
        }

        held = isHeld;
    }

    /// <summary>Whether the frame just updated was not drawn because a new scene's pictures are still being made.</summary>
    public bool HoldingForScene => holdingForScene;

    /// <summary>Whether the next frame comes at the ambient rate rather than the display's.</summary>
    public bool Ambient => ambient;

    /// <summary>Rests as the last frame allowed. True when the loop waited on window events, so they are read before
    /// the next frame runs.</summary>
    public bool Rest()
    {
        if (restAllowed is not { } rest)
        {
            return false;
        }

        restAllowed = null;
        var frameDue = lastTick + minFrameTime;
        var now = clock();
        if (ambient && rest <= TimeSpan.Zero)
        {
            return RestAmbient(now);
        }

        if (!devices.CanWaitForEvents)
        {
            var sleep = (rest > TimeSpan.Zero ? lastTick + rest : frameDue) - now;
            if (sleep > TimeSpan.FromMilliseconds(1))
            {
                devices.Sleep(sleep);
            }

            return false;
        }

        // Before the first frame the loop waits for pictures: the last one arriving ends the wait, not the frame rate.
        if (rest <= TimeSpan.Zero && FramesDrawn > 0)
        {
            return PaceFrame(frameDue - now, frameDue);
        }

        var until = lastTick + (rest > minFrameTime ? rest : minFrameTime);
        if (until <= now)
        {
            return false;
        }

        var woken = devices.WaitForEvents(until - now);
        var waited = clock() - now;
        // A rest that ran out leaves the next frame its own frame's worth; the rest of the wait is rest all the same.
        rested += woken ? waited : waited > minFrameTime ? waited - minFrameTime : TimeSpan.Zero;
        return true;
    }

    /// <summary>
    /// Waits for the display's next frame on the window's events rather than asleep: a tap that comes meanwhile reaches
    /// the engine as it arrives (SDL's event watch queues it while SDL waits), so the frame at the display's time
    /// answers it, not the one after. The rest of the frame's time is slept, so events do not make frames come sooner.
    /// The frame follows at once: its input is queued already.
    /// </summary>
    private bool PaceFrame(TimeSpan wait, TimeSpan frameDue)
    {
        if (wait > TimeSpan.FromMilliseconds(1) && devices.WaitForEvents(wait) && frameDue - clock() is var left && left > TimeSpan.FromMilliseconds(1))
        {
            devices.Sleep(left);
        }

        return false;
    }

    /// <summary>
    /// Waits out an ambient frame: the whole wait is the next frame's time (the motion covers it), and where the loop
    /// can wait on events a touch ends it at once, so the answer to a tap is not held back by the calmer rate.
    /// </summary>
    private bool RestAmbient(TimeSpan now)
    {
        var due = lastTick + TimeSpan.FromSeconds(1 / AmbientRate);
        if (due <= now)
        {
            return false;
        }

        if (!devices.CanWaitForEvents)
        {
            devices.Sleep(due - now);
            return false;
        }

        devices.WaitForEvents(due - now);
        return true;
    }

    /// <summary>
    /// While nothing of the window can be seen (minimised, hidden), no frame runs: the loop waits on window events, a
    /// second at most each time, and the whole wait is rest. True while it rests so. Not before the first frame: a
    /// window still being mapped counts as hidden.
    /// </summary>
    public bool RestOutOfSight()
    {
        if (FramesDrawn == 0 || !devices.OutOfSight())
        {
            return false;
        }

        restAllowed = null;
        var now = clock();
        if (devices.CanWaitForEvents)
        {
            devices.WaitForEvents(LongestRest);
        }
        else
        {
            devices.Sleep(LongestRest);
        }

        rested += clock() - now;
        return true;
    }

    /// <summary>Starts a frame: the seconds rested since the last one, and the frame's own delta.</summary>
    public (double Rested, float Delta) BeginFrame()
    {
        var now = clock();
        var step = (rested.TotalSeconds, (float)Math.Max(0d, (now - lastTick - rested).TotalSeconds));
        frameStart = now;
        lastTick = now;
        rested = TimeSpan.Zero;
        FramesRun++;
        return step;
    }

    /// <summary>
    /// The first frame waits until the window really has its size, so that it fills the window and a tap lands on what
    /// it shows, and until the start scene's pictures are there, so the first thing seen is the screen itself.
    /// </summary>
    public bool ReadyForFirstFrame()
    {
        var waited = frameStart - (firstFrameWaitStarted ??= frameStart);
        if (waited > FirstFrameWait)
        {
            return true;
        }

        if (!drawablePrimed)
        {
            if (!devices.WindowHasItsSize())
            {
                return false;
            }

            drawablePrimed = true;
            devices.PresentBlank();
        }

        return !devices.PicturesPending();
    }

    /// <summary>Whether the frame just updated is drawn.</summary>
    /// <param name="spoilt">A window event may have spoilt what is on screen.</param>
    /// <param name="changed">The engine changed something visible.</param>
    /// <param name="rendererWantsRedraw">The renderer has something new to show (fonts found).</param>
    /// <param name="scene">The scene loaded now; a new one is first drawn once its pictures are there (see <see cref="NewSceneWait"/>).</param>
    /// <param name="sceneAsked">The scene this frame asked for, loaded by the next: what this frame changed is replaced
    /// before anyone could see it, so it is not drawn, and the new scene is built a draw and a present sooner.</param>
    public bool WantsDraw(bool spoilt, bool changed, bool rendererWantsRedraw, string? scene = null, string? sceneAsked = null)
    {
        if (sizeAsked is { } asked && (devices.WindowHasItsSize() || frameStart - asked > FirstFrameWait))
        {
            sizeAsked = null;
            redrawsOwed = 2;
        }

        if (redrawsOwed > 0 && FramesDrawn > 0)
        {
            redrawsOwed--;
            spoilt = true;
        }

        holdingForScene = false;
        skippedForScene = sceneAsked is not null && FramesDrawn > 0 && !spoilt && !LastFrameDue;
        if (skippedForScene)
        {
            return false;
        }

        if (scene is not null && scene != sceneShown && FramesDrawn > 0 && !spoilt && !LastFrameDue)
        {
            // The last screen stays up while the new one's pictures arrive, so the new one shows whole in one step.
            newSceneSince ??= frameStart;
            if (frameStart - newSceneSince.Value < NewSceneWait && devices.PicturesPending())
            {
                holdingForScene = true;
                return false;
            }
        }

        var draw = FramesDrawn == 0 || spoilt || changed || rendererWantsRedraw || LastFrameDue;
        if (draw && scene is not null)
        {
            if (scene != sceneShown)
            {
                sceneShownAt = frameStart;
            }

            (sceneShown, newSceneSince) = (scene, null);
        }

        return draw;
    }

    /// <summary>
    /// True once when the shader compiler has nothing left to do for a while: the scene shown and the answers to the
    /// last input have been drawn for <see cref="ShadersSettleAfter"/>, moving or not. Again after the next new scene or
    /// input has settled in turn.
    /// </summary>
    public bool CompilerIdle()
    {
        if (!FullSizeDrawn || sceneShown is null)
        {
            return false;
        }

        var busy = lastInput > sceneShownAt ? lastInput : sceneShownAt;
        if (compilerIdleAt >= busy || clock() - busy < ShadersSettleAfter)
        {
            return false;
        }

        compilerIdleAt = clock();
        return true;
    }

    /// <summary>Counts a frame drawn.</summary>
    public void Drawn()
    {
        drawnSinceDump = true;
        FramesDrawn++;
    }

    /// <summary>Whether the screenshot frame waits a little for pictures still being made, so it shows the real scene.</summary>
    public bool WaitingForPictures()
    {
        if (!screenshot)
        {
            return false;
        }

        var now = clock();
        pictureWaitStarted ??= now;
        if (now - pictureWaitStarted.Value > PictureWait)
        {
            log.Warning("Some pictures were still not ready for the screenshot.");
            return false;
        }

        return devices.PicturesPending();
    }

    /// <summary>After a frame, drawn or not: decides how long the loop may rest. True when the pixels let go since the
    /// last collection are to be collected now.</summary>
    /// <param name="engineRest">How long the engine can wait (null: until input).</param>
    /// <param name="pixelBytesReleased">Pixel bytes the renderer has let go after upload, counted from the start.</param>
    /// <param name="scene">The scene shown.</param>
    /// <param name="allocated">Bytes the process has allocated, counted from the start.</param>
    public bool PlanRest(TimeSpan? engineRest, long pixelBytesReleased, string? scene, long allocated = 0)
    {
        var rest = engineRest ?? LongestRest;
        if (rest > LongestRest)
        {
            rest = LongestRest;
        }

        if (FramesDrawn == 0 || sizeAsked is not null || redrawsOwed > 0)
        {
            // Watching for the window to reach its size.
            rest = TimeSpan.Zero;
        }
        else if (frames is not null)
        {
            // A run of a fixed number of frames keeps the display's rate, so its frames stand for time.
            rest = TimeSpan.Zero;
        }
        else if (dumping && rest > DumpInterval)
        {
            // The dump's frame count keeps moving for whoever waits on it.
            rest = DumpInterval;
        }

        if (holdingForScene && newSceneSince is { } since)
        {
            // Pictures arriving wake the loop; the wait's end must too.
            var left = since + NewSceneWait - clock();
            rest = left < rest ? (left > TimeSpan.Zero ? left : TimeSpan.Zero) : rest;
        }

        // A frame not drawn because a scene was asked presented nothing: the next one, which builds it, need not wait
        // for the display's next frame.
        restAllowed = skippedForScene ? null : rest;
        ambient = !skippedForScene && rest == TimeSpan.Zero && FramesDrawn > 0 && frames is null && sizeAsked is null && redrawsOwed == 0
            && !held && (lastInput == TimeSpan.MinValue || clock() - lastInput >= LivelyAfterInput);
        return CollectAtRest(rest > TimeSpan.Zero, pixelBytesReleased, scene, allocated);
    }

    /// <summary>Whether the tree dump is written now: every quarter second, and as soon as the screen settles, so
    /// whoever waits on it sees where things came to rest; never before the first frame, which it would claim is shown.</summary>
    public bool DumpDue()
    {
        var now = clock();
        var settling = drawnSinceDump && restAllowed > TimeSpan.Zero;
        if (!dumping || FramesDrawn == 0 || (lastDump != TimeSpan.MinValue && now - lastDump < DumpInterval && !settling))
        {
            return false;
        }

        lastDump = now;
        drawnSinceDump = false;
        return true;
    }

    /// <summary>
    /// A game at rest allocates nothing, so the pixels of a burst of pictures sent to the GPU would stay until the
    /// screen is touched again: they are collected at the next rest. A screen that always moves allocates next to
    /// nothing either, so there it comes once half a second of frames has passed without a new picture. Garbage that
    /// work on other threads left (the music, made after the first frame) is collected at the next rest too.
    /// </summary>
    private bool CollectAtRest(bool resting, long released, string? scene, long allocated)
    {
        if (released != releasedSeen)
        {
            (releasedSeen, framesSinceRelease) = (released, 0);
        }
        else if (framesSinceRelease < QuietFramesBeforeCollect)
        {
            framesSinceRelease++;
        }

        // A new screen's first rest also collects: building it left garbage of its own, pictures or not.
        var newScene = resting && scene != sceneAtLastCollection;
        // Never before the first full-size frame: the start waits for nothing but its pictures.
        var quiet = resting || (FullSizeDrawn && framesSinceRelease >= QuietFramesBeforeCollect);
        var leftBehind = resting && allocated - allocatedAtLastCollection >= CollectAfterAllocatedBytes;
        if (!newScene && !leftBehind && (released - releasedAtLastCollection < CollectAfterBytes || !quiet))
        {
            return false;
        }

        releasedAtLastCollection = released;
        allocatedAtLastCollection = allocated;
        sceneAtLastCollection = scene;
        return true;
    }
}
