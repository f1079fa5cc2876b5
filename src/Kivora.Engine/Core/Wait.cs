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

    public static Wait UnscaledSeconds(float seconds) => SecondsWait.Of(seconds, scaled: false);

    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    /// <summary>
    /// Resume once the task has ended, however it ends. Unlike a condition, the loop may rest meanwhile: the task's end
    /// wakes it.
    /// </summary>
    public static Wait For(Task task) => new TaskWait(task ?? throw new ArgumentNullException(nameof(task)));

    internal sealed class EndOfFrameWait : Wait
    {
    }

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
