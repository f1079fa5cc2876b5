using System.Collections;
using Kivora.Engine.Audio;
using Kivora.Engine.Core;

namespace Kivora;

/// <summary>Plays a catalogue item's sound at once when it is made, else as soon as it is, without holding the frame.</summary>
internal static class SoundWhenMade
{
    /// <param name="owner">The component whose routine waits for a sound still being made.</param>
    /// <param name="ready">True when <paramref name="read"/> answers at once.</param>
    /// <param name="make">Makes the sound on the thread pool; once it is done, <paramref name="read"/> answers at once.</param>
    /// <param name="read">The sound (null for an item that has none).</param>
    /// <param name="play">Plays the sound read, or stands in for it when there is none (or it could not be made).</param>
    public static void Play(Component owner, bool ready, Func<Task> make, Func<AudioClip?> read, Action<AudioClip?> play)
    {
        if (ready)
        {
            play(read());
            return;
        }

        owner.StartRoutine(Later(owner.Runtime, make(), read, play));
    }

    /// <summary>Starts making, on the thread pool, the sounds of the items about to be dealt that are not made yet.</summary>
    public static void MakeAhead<T>(ILog log, IEnumerable<T> items, Func<T, bool> ready, Func<T, Task> make)
    {
        foreach (var item in items)
        {
            if (!ready(item))
            {
                make(item).ContinueWith(
                    t => log.Error($"Preparing sounds failed: {t.Exception?.GetBaseException().Message}", t.Exception),
                    CancellationToken.None,
                    TaskContinuationOptions.OnlyOnFaulted,
                    TaskScheduler.Default);
            }
        }
    }

    private static IEnumerator Later(GameRuntime runtime, Task making, Func<AudioClip?> read, Action<AudioClip?> play)
    {
        runtime.Pacing.WakeWhenDone(making);
        while (!making.IsCompleted)
        {
            yield return null;
        }

        if (making.IsFaulted)
        {
            runtime.Log.Error($"A sound could not be made: {making.Exception?.GetBaseException().Message}", making.Exception);
            play(null);
            yield break;
        }

        play(read());
    }
}
