using System.Collections;
using System.Reflection;

namespace Kivora.Engine.Core;

/// <summary>What a timed routine yields to say how long it waits.</summary>
public abstract class Wait
{
    /// <summary>Resume on the next frame (yielding null does the same).</summary>
    public static Wait? NextFrame => null;

    /// <summary>Resume at the end of the current frame, after every update and late update.</summary>
    public static Wait EndOfFrame { get; } = new EndOfFrameWait();

    /// <summary>Resume once this many seconds of game time have passed.</summary>
    public static Wait Seconds(float seconds) => SecondsWait.Of(seconds, scaled: true);

    /// <summary>
    /// Measured against UnscaledTotalTime, so it still ends while TimeScale is zero and scaled
    /// waits stand still.
    /// </summary>
    public static Wait UnscaledSeconds(float seconds) => SecondsWait.Of(seconds, scaled: false);

    /// <summary>
    /// Even a condition that is already true is first tested one frame after the yield, then in
    /// each update phase until it holds.
    /// </summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    /// <summary>
    /// Resume once the task has ended, however it ends. Unlike a condition, the loop may rest meanwhile: the task's end
    /// wakes it.
    /// </summary>
    public static Wait For(Task task) => new TaskWait(task ?? throw new ArgumentNullException(nameof(task)));

    internal sealed class EndOfFrameWait : Wait
    {
    }

    /// <summary>
    /// Holds only the length of the wait. The wake time is worked out per routine in Advance, which
    /// is what lets several routines yield the same object.
    /// </summary>
    internal sealed class SecondsWait(float seconds, bool scaled) : Wait
    {
        /// <summary>Games wait the same few durations over and over; one object each keeps a steady frame free of garbage.</summary>
        private const int MostKept = 512;

        private static readonly System.Collections.Concurrent.ConcurrentDictionary<(float, bool), SecondsWait> Kept = new();

        public float Duration { get; } = seconds;

        public bool Scaled { get; } = scaled;

        public static SecondsWait Of(float seconds, bool scaled)
        {
            if (Kept.TryGetValue((seconds, scaled), out var kept))
            {
                return kept;
            }

            var wait = new SecondsWait(seconds, scaled);
            // Once 512 waits are kept, a new length gets an object that is not stored. GetOrAdd
            // returns the stored one if another thread added the same key first.
            return Kept.Count < MostKept ? Kept.GetOrAdd((seconds, scaled), wait) : wait;
        }
    }

    internal sealed class UntilWait(Func<bool> condition) : Wait
    {
        public Func<bool> Condition { get; } = condition;
    }

    internal sealed class TaskWait(Task task) : Wait
    {
        public Task Task { get; } = task;
    }
}

/// <summary>A running timed routine; stop it with <see cref="Stop"/>.</summary>
public sealed class TimedRoutine
{
    /// <summary>
    /// The iterator being run is on top; below it are those waiting for it to finish.
    /// </summary>
    private readonly Stack<IEnumerator> stack = new();

    internal TimedRoutine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal WaitKind Kind;
    internal long NotBeforeFrame;
    internal double WakeTime;
    internal Func<bool>? Condition;
    internal TimedRoutine? Awaited;
    internal Task? AwaitedTask;

    /// <summary>
    /// May be called twice, or from inside the routine's own body: the second call returns at once,
    /// and Advance checks IsRunning when the body hands back control.
    /// </summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        stack.Clear();
        Owner.Routines.Remove(this);
    }

    /// <summary>Runs the routine until its next wait; returns false when it has finished.</summary>
    internal void Advance(GameRuntime runtime)
    {
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                runtime.Log.Error($"Exception in timed routine of {Owner}: {ex.Message}", ex);
                Stop();
                return;
            }

            if (!IsRunning)
            {
                return;
            }

            if (!moved)
            {
                stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    Kind = WaitKind.NextFrame;
                    NotBeforeFrame = runtime.Time.FrameCount + 1;
                    return;
                case Wait.EndOfFrameWait:
                    Kind = WaitKind.EndOfFrame;
                    NotBeforeFrame = runtime.Lifecycle.InEndOfFrame ? runtime.Time.FrameCount + 1 : runtime.Time.FrameCount;
                    return;
                case Wait.SecondsWait s:
                    Kind = s.Scaled ? WaitKind.Seconds : WaitKind.UnscaledSeconds;
                    WakeTime = (s.Scaled ? runtime.Time.TotalTime : runtime.Time.UnscaledTotalTime) + s.Duration;
                    NotBeforeFrame = runtime.Time.FrameCount + 1;
                    return;
                case Wait.UntilWait u:
                    Kind = WaitKind.Until;
                    Condition = u.Condition;
                    NotBeforeFrame = runtime.Time.FrameCount + 1;
                    return;
                case Wait.TaskWait t:
                    Kind = WaitKind.Task;
                    AwaitedTask = t.Task;
                    NotBeforeFrame = runtime.Time.FrameCount + 1;
                    runtime.Pacing.WakeWhenDone(t.Task);
                    return;
                case TimedRoutine other:
                    Kind = WaitKind.Routine;
                    Awaited = other;
                    NotBeforeFrame = runtime.Time.FrameCount + 1;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    Kind = WaitKind.NextFrame;
                    NotBeforeFrame = runtime.Time.FrameCount + 1;
                    return;
            }
        }

        IsRunning = false;
        Owner.Routines.Remove(this);
    }
}

internal enum WaitKind
{
    NextFrame,
    EndOfFrame,
    Seconds,
    UnscaledSeconds,
    Until,
    Routine,
    Task,
}

/// <summary>A pending call of a method by name.</summary>
internal sealed class DelayedCall(Component owner, string methodName, MethodInfo method, double dueTime, float repeat)
{
    public Component Owner { get; } = owner;

    public string MethodName { get; } = methodName;

    /// <summary>The method bound to its component once, so each call (a repeating one every time) costs no reflection and no garbage.</summary>
    public Action Invoke { get; } = Bind(owner, method);

    public double DueTime { get; set; } = dueTime;

    /// <summary>
    /// A void instance method becomes a direct delegate. Other methods go through reflection on
    /// each call, which drops a return value and passes no target for a static method.
    /// </summary>
    private static Action Bind(Component owner, MethodInfo method) =>
        method is { IsStatic: false, ReturnType: var type } && type == typeof(void)
            ? method.CreateDelegate<Action>(owner)
            : () => method.Invoke(method.IsStatic ? null : owner, null);

    /// <summary>
    /// Seconds of game time between calls; zero or less means the call fires once.
    /// </summary>
    public float Repeat { get; } = repeat;

    public bool Cancelled { get; private set; }

    public void Cancel()
    {
        // A phase's snapshot may still hold this call after it leaves the owner's list; the flag
        // is what makes RunUpdatePhase skip it there.
        Cancelled = true;
        Owner.DelayedCalls.Remove(this);
    }
}

/// <summary>Resumes timed routines and fires delayed calls from the frame loop.</summary>
public sealed class RoutineScheduler
{
    private readonly GameRuntime runtime;
    private readonly List<TimedRoutine> routines = new();
    private readonly List<DelayedCall> calls = new();
    /// <summary>
    /// Copies for the phases to walk, because resumed code may start routines or schedule calls and
    /// so change the lists above. They are reused to avoid an allocation per frame.
    /// </summary>
    private readonly List<TimedRoutine> routineSnapshot = new();
    private readonly List<DelayedCall> callSnapshot = new();

    internal RoutineScheduler(GameRuntime runtime)
    {
        this.runtime = runtime;
    }

    public int RunningCount => routines.Count(r => r.IsRunning);

    internal TimedRoutine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new TimedRoutine(owner, body);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            runtime.Log.Warning($"Timed routine not started: '{owner.SceneObject.Name}' is inactive.");
            routine.Stop();
            return routine;
        }

        // Listed on the owner before the first step, so that StopAllOf finds the routine if its
        // body deactivates the owner straight away.
        owner.Routines.Add(routine);
        routine.Advance(runtime);
        if (routine.IsRunning)
        {
            routines.Add(routine);
        }

        return routine;
    }

    internal void Schedule(Component owner, string methodName, float delay, float repeat)
    {
        var method = MethodCache.Find(owner.GetType(), methodName, null);
        // Without an argument type, Find also accepts a method with one reference-type parameter,
        // so the parameter count is checked here.
        if (method is null || method.GetParameters().Length != 0)
        {
            runtime.Log.Error($"Delayed call: {owner.GetType().Name} has no method '{methodName}' without parameters.");
            return;
        }

        if (!owner.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        // A negative delay counts as zero. An undelayed call scheduled by a routine resumed in
        // RunUpdatePhase fires later in that same phase; one scheduled by another delayed call
        // waits for the next.
        var call = new DelayedCall(owner, methodName, method, runtime.Time.TotalTime + Math.Max(delay, 0f), repeat);
        owner.DelayedCalls.Add(call);
        calls.Add(call);
    }

    /// <summary>
    /// Unscaled seconds until the next routine or delayed call is due: zero when one waits a frame, the end of a frame,
    /// a condition or another routine (those are looked at every frame), nothing for a task still running (its end wakes the
    /// loop); null when nothing is waiting at all.
    /// </summary>
    internal double? SecondsToNextDue()
    {
        var time = runtime.Time;
        double? next = null;
        foreach (var r in routines)
        {
            if (!r.IsRunning)
            {
                continue;
            }

            double due;
            switch (r.Kind)
            {
                case WaitKind.Seconds:
                    if (time.TimeScale <= 0f)
                    {
                        continue;
                    }

                    due = (r.WakeTime - time.TotalTime) / time.TimeScale;
                    break;
                case WaitKind.UnscaledSeconds:
                    due = r.WakeTime - time.UnscaledTotalTime;
                    break;
                case WaitKind.Task when !r.AwaitedTask!.IsCompleted:
                    // Its end wakes the loop.
                    continue;
                default:
                    return 0d;
            }

            next = next is { } n ? Math.Min(n, due) : due;
        }

        if (time.TimeScale > 0f)
        {
            foreach (var call in calls)
            {
                if (!call.Cancelled)
                {
                    var due = (call.DueTime - time.TotalTime) / time.TimeScale;
                    next = next is { } n ? Math.Min(n, due) : due;
                }
            }
        }

        return next is { } value ? Math.Max(0d, value) : null;
    }

    /// <summary>Resumes routines waiting for a frame, for time or for a condition, then fires due delayed calls.</summary>
    internal void RunUpdatePhase()
    {
        var frame = runtime.Time.FrameCount;
        routineSnapshot.Clear();
        routineSnapshot.AddRange(routines);
        foreach (var r in routineSnapshot)
        {
            if (!r.IsRunning || r.NotBeforeFrame > frame)
            {
                continue;
            }

            var ready = r.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.Seconds => runtime.Time.TotalTime >= r.WakeTime - 1e-9,
                WaitKind.UnscaledSeconds => runtime.Time.UnscaledTotalTime >= r.WakeTime - 1e-9,
                WaitKind.Until => runtime.Lifecycle.Guard(r.Owner, "wait condition", r.Condition!),
                WaitKind.Routine => r.Awaited is null || !r.Awaited.IsRunning,
                WaitKind.Task => r.AwaitedTask!.IsCompleted,
                _ => false,
            };
            if (ready)
            {
                r.Advance(runtime);
            }
        }

        callSnapshot.Clear();
        callSnapshot.AddRange(calls);
        foreach (var call in callSnapshot)
        {
            if (call.Cancelled || runtime.Time.TotalTime < call.DueTime - 1e-9)
            {
                continue;
            }

            if (call.Repeat > 0)
            {
                call.DueTime += call.Repeat;
            }
            else
            {
                call.Cancel();
            }

            runtime.Lifecycle.Guard(call.Owner, call.MethodName, call.Invoke);
        }

        Compact();
    }

    internal void RunEndOfFramePhase()
    {
        var frame = runtime.Time.FrameCount;
        routineSnapshot.Clear();
        routineSnapshot.AddRange(routines);
        foreach (var r in routineSnapshot)
        {
            if (r.IsRunning && r.Kind == WaitKind.EndOfFrame && r.NotBeforeFrame <= frame)
            {
                r.Advance(runtime);
            }
        }

        Compact();
    }

    /// <summary>Stops everything a component runs, when its object leaves the active hierarchy or is destroyed.</summary>
    internal static void StopAllOf(Component component)
    {
        // Copied because Stop and Cancel take entries out of these lists.
        foreach (var r in component.Routines.ToArray())
        {
            r.Stop();
        }

        foreach (var c in component.DelayedCalls.ToArray())
        {
            c.Cancel();
        }
    }

    /// <summary>
    /// The only place where entries leave these two lists, so ended ones can linger until a phase
    /// finishes and other readers must test IsRunning or Cancelled.
    /// </summary>
    private void Compact()
    {
        routines.RemoveAll(static r => !r.IsRunning);
        calls.RemoveAll(static c => c.Cancelled);
    }
}
