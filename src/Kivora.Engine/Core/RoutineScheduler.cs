using System.Collections;

namespace Kivora.Engine.Core;

/// <summary>Resumes timed routines and fires delayed calls from the frame loop.</summary>
/// <remarks>
/// A routine is an iterator that yields a <see cref="Wait"/>, not a task: it always runs on the frame's thread, after
/// the frame's updates (or at its end), stops with its component, and tells the loop how long it may rest (a timed
/// wait or a task's end lets it rest, a wait for the next frame or for a condition keeps frames coming).
/// </remarks>
public sealed class RoutineScheduler
{
    private readonly GameRuntime runtime;
    private readonly List<TimedRoutine> routines = new();
    private readonly List<DelayedCall> calls = new();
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
        if (method is null || method.GetParameters().Length != 0)
        {
            runtime.Log.Error($"Delayed call: {owner.GetType().Name} has no method '{methodName}' without parameters.");
            return;
        }

        if (!owner.SceneObject.ActiveInHierarchy)
        {
            return;
        }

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
        foreach (var r in component.Routines.ToArray())
        {
            r.Stop();
        }

        foreach (var c in component.DelayedCalls.ToArray())
        {
            c.Cancel();
        }
    }

    private void Compact()
    {
        routines.RemoveAll(static r => !r.IsRunning);
        calls.RemoveAll(static c => c.Cancelled);
    }
}
