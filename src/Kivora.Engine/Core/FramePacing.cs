namespace Kivora.Engine.Core;

/// <summary>Whether anything visible changed since the last drawn frame, and how long the loop may rest before the next one.</summary>
/// <remarks>
/// A child's game is still most of the time, and a laptop on battery should not pay for frames that show nothing new.
/// The engine's own types report every change a player could see (placements, colours, sprites and their pixels, texts,
/// fades, the active tree, the window size), so components built on them are tracked without doing anything. A head
/// draws only when <see cref="HasChanges"/> (saying <see cref="Drawing"/> as it starts), and between frames rests for <see cref="RestAllowed"/>: no time while
/// anything moves (tweens, animators, routines that wait a frame or a condition, a frame that changed something),
/// else until the next timed wait or delayed call, else until input or a <see cref="Wake"/> from another thread.
/// A missed redraw is worse than a wasted one, so every setter errs on the side of marking.
/// </remarks>
public sealed class FramePacing
{
    private readonly GameRuntime runtime;
    private bool changed = true;
    private bool changedThisFrame;
    private bool frameRequested;
    private int woken;
    private int pixelsArrived;
    private int pixelsSeen = -1;
    private List<Action>? heldForFirstFrame = [];

    internal FramePacing(GameRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Raised, on whatever thread called <see cref="Wake"/>, so a resting head can stop waiting.</summary>
    public event Action? Woken;

    /// <summary>Something visible changed since the last drawn frame (new pixels of a sprite shown here count, from whichever thread they came).</summary>
    public bool HasChanges => changed || pixelsSeen != PixelsGeneration;

    /// <summary>Bumped whenever a sprite this runtime shows gets pixels: a frame drawn before then may show a picture still missing.</summary>
    public int PixelsGeneration => Volatile.Read(ref pixelsArrived);

    /// <summary>New pixels of a sprite this runtime shows have arrived; from any thread. Wakes a resting loop to draw them.</summary>
    public void NotePixelsArrived()
    {
        Interlocked.Increment(ref pixelsArrived);
        Wake();
    }

    /// <summary>Says the next frame must be drawn; every setter of something visible calls it.</summary>
    public void MarkChanged()
    {
        changed = true;
        changedThisFrame = true;
    }

    /// <summary>Asks for another frame soon even though nothing visible changed yet: for work that needs time to pass.</summary>
    public void RequestFrame() => frameRequested = true;

    /// <summary>Ends a rest from any thread: a background job finished, a sound or picture arrived.</summary>
    public void Wake()
    {
        Interlocked.Exchange(ref woken, 1);
        Woken?.Invoke();
    }

    /// <summary>Wakes the loop once the task has finished, however it ends, so whoever polls it sees the result at once.</summary>
    public void WakeWhenDone(Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        task.ContinueWith(static (_, state) => ((FramePacing)state!).Wake(), this, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>
    /// Set by a head that shows frames, before its first scene is built: work the first frame does not need then waits
    /// for that frame to be on screen (see <see cref="AfterFirstFrame"/>). A headless run has no frame to wait for.
    /// </summary>
    public bool HoldsForFirstFrame { get; set; }

    /// <summary>
    /// Runs <paramref name="work"/> now, or, where the head holds for its first frame and has not shown it yet, once it
    /// has, in the order asked: long background work (the music) then does not take the processor from the first frame.
    /// </summary>
    /// <remarks>From the runtime's thread; the work runs on it too, so it should only start what takes long.</remarks>
    public void AfterFirstFrame(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (HoldsForFirstFrame && heldForFirstFrame is { } held)
        {
            held.Add(work);
            return;
        }

        work();
    }

    /// <summary>The head has put a frame on screen; the first time, the work held for it runs.</summary>
    public void FrameShown()
    {
        if (heldForFirstFrame is not { } held)
        {
            return;
        }

        heldForFirstFrame = null;
        foreach (var work in held)
        {
            try
            {
                work();
            }
            catch (Exception ex)
            {
                // One piece of work failing to start leaves the others, and the frame, to go on.
                runtime.Log.Error($"Work held for the first frame failed: {ex.Message}", ex);
            }
        }
    }

    /// <summary>Frames the head has begun to draw: what the player has seen so far (a headless run draws none).</summary>
    public long DrawsStarted { get; private set; }

    /// <summary>
    /// The head is about to draw what the tree shows now. Called before drawing, not after, so that pixels handed over
    /// by another thread while the frame is being drawn still get a frame of their own.
    /// </summary>
    public void Drawing()
    {
        DrawsStarted++;
        changed = false;
        pixelsSeen = PixelsGeneration;
    }

    internal void BeginFrame()
    {
        changedThisFrame = false;
        frameRequested = false;
        Interlocked.Exchange(ref woken, 0);
    }

    /// <summary>
    /// How long the loop may rest after the frame just run: zero when the next frame is wanted at once, the time to the
    /// next timed wait or delayed call, or null when only input or a <see cref="Wake"/> can change anything.
    /// </summary>
    public TimeSpan? RestAllowed()
    {
        if (changedThisFrame || frameRequested || Volatile.Read(ref woken) != 0 || HasChanges || runtime.HasPendingFrameWork)
        {
            return TimeSpan.Zero;
        }

        foreach (var system in runtime.Systems)
        {
            if (system.IsBusy)
            {
                return TimeSpan.Zero;
            }
        }

        var seconds = runtime.Routines.SecondsToNextDue();
        return seconds is { } s ? TimeSpan.FromSeconds(Math.Max(0d, s)) : null;
    }
}
