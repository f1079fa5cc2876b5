/*
 * Runs an iterator body in slices between waits, on behalf of a component. Advance steps the
 * innermost iterator on a stack, so a yielded IEnumerator runs to its end before the one that
 * yielded it resumes. At a wait, Advance stores its kind, the earliest frame and any operand in
 * the internal fields, then returns. Finishing, throwing and Stop each take the routine off its
 * owner's Routines.
 */
using System.Collections;

namespace Kivora.Engine.Core;

/// <summary>A running timed routine; stop it with <see cref="Stop"/>.</summary>
public sealed class TimedRoutine
{
    private readonly Stack<IEnumerator> stack = new();

    internal TimedRoutine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>
    /// True only while MoveNext runs, so a Stop called from inside the body leaves disposal to
    /// Advance.
    /// </summary>
    private bool advancing;

    /// <summary>
    /// A wait sets only the operand its Kind needs; the others keep values from earlier waits.
    /// </summary>
    internal WaitKind Kind;
    internal long NotBeforeFrame;
    internal double WakeTime;
    internal Func<bool>? Condition;
    internal TimedRoutine? Awaited;
    internal Task? AwaitedTask;

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        // Cleared before disposal, so a finally block that calls Stop again returns at once.
        IsRunning = false;
        Owner.Routines.Remove(this);
        if (!advancing)
        {
            DisposeBodies();
        }
    }

    // Disposed, so a routine stopped from outside (its owner left the scene) still runs its finally blocks; a routine
    // that stops itself is disposed once its step has returned, never in the middle of it.
    private void DisposeBodies()
    {
        // Innermost first. The catch is per body, so one that throws does not keep the outer ones
        // from being disposed.
        while (stack.TryPop(out var body))
        {
            try
            {
                (body as IDisposable)?.Dispose();
            }
            catch (Exception ex)
            {
                Owner.Runtime.Log.Error($"Exception while stopping a timed routine of {Owner}: {ex.Message}", ex);
            }
        }
    }

    /// <summary>Runs the routine until its next wait; returns false when it has finished.</summary>
    internal void Advance(GameRuntime runtime)
    {
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            advancing = true;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                advancing = false;
                runtime.Log.Error($"Exception in timed routine of {Owner}: {ex.Message}", ex);
                Stop();
                // Stop returns early if the body had stopped itself before throwing, so the bodies
                // are disposed here; otherwise the stack is already empty.
                DisposeBodies();
                return;
            }

            advancing = false;
            if (!IsRunning)
            {
                DisposeBodies();
                return;
            }

            if (!moved)
            {
                // The outer iterator resumes within this same call, without costing a frame.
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
                    // In frame 10 this gives 10 before the end-of-frame phase and 11 during it, so
                    // a loop yielding this wait cannot spin within one phase.
                    NotBeforeFrame = runtime.Lifecycle.InEndOfFrame ? runtime.Time.FrameCount + 1 : runtime.Time.FrameCount;
                    return;
                case Wait.SecondsWait s:
                    Kind = s.Scaled ? WaitKind.Seconds : WaitKind.UnscaledSeconds;
                    // At 5 s on the chosen clock, a 2 s wait gives 7.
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
