using System.Collections;

namespace Kivora.Engine.Core;

/// <summary>
/// Something made off the main thread when first needed (a sound, say): ready or not, start making it, get it, or
/// have it used in the first frame after it is made, without the frame waiting for it.
/// </summary>
/// <remarks>
/// A catalogue of a hundred items costs nothing until a game uses one. Copied, not shared, when the record holding it
/// is cloned, so a copy's <see cref="Set"/> leaves the original alone.
/// </remarks>
[CopiedOnClone]
public sealed class MadeLater<T>
    where T : class
{
    private T? value;
    private Func<T?>? recipe;
    private Func<bool>? madeElsewhere;
    private Task<T?>? making;

    /// <param name="recipe">Makes the value; safe to run on the thread pool.</param>
    /// <param name="madeElsewhere">True once the recipe's value exists elsewhere (a cache), so running it costs nothing.</param>
    public MadeLater(Func<T?> recipe, Func<bool>? madeElsewhere = null)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        this.recipe = recipe;
        this.madeElsewhere = madeElsewhere;
    }

    private MadeLater(T? value) => this.value = value;

    /// <summary>A value that is here already.</summary>
    public static MadeLater<T> Now(T? value) => new(value);

    /// <summary>A value someone else is making; it is ready when the task ends.</summary>
    public static MadeLater<T> Of(Task<T> task)
    {
        ArgumentNullException.ThrowIfNull(task);
        var later = new MadeLater<T>(() => task.GetAwaiter().GetResult());
        later.making = task.ContinueWith(static t => (T?)t.GetAwaiter().GetResult(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return later;
    }

    /// <summary>True when <see cref="Get"/> answers at once: the value is here, has been made, or exists elsewhere.</summary>
    public bool IsReady => recipe is null || Volatile.Read(ref making) is { IsCompleted: true } || (madeElsewhere?.Invoke() ?? false);

    /// <summary>Starts making the value on the thread pool, unless that has begun or succeeded already.</summary>
    /// <returns>A task that ends when <see cref="Get"/> answers at once (or that the making failed).</returns>
    public Task StartMaking()
    {
        if (recipe is not { } make)
        {
            return Task.CompletedTask;
        }

        if (Volatile.Read(ref making) is { IsFaulted: false } started)
        {
            return started;
        }

        var task = Task.Run(make);
        Volatile.Write(ref making, task);
        return task;
    }

    /// <summary>Starts making it ahead of need, when it is not ready; a failure is logged, and the first use tries again.</summary>
    public void MakeAhead(ILog log)
    {
        if (IsReady)
        {
            return;
        }

        StartMaking().ContinueWith(
            t => log.Error($"Making a {typeof(T).Name} ahead failed: {t.Exception?.GetBaseException().Message}", t.Exception),
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted,
            TaskScheduler.Default);
    }

    /// <summary>The value, waited for or made on the spot when it is not ready; a recipe is run to an end once, even when it gives nothing.</summary>
    /// <remarks>For code that must have it now; a frame uses <see cref="WhenReady"/> instead.</remarks>
    public T? Get()
    {
        if (recipe is { } make)
        {
            var started = Volatile.Read(ref making);
            recipe = null;
            madeElsewhere = null;
            making = null;
            value = started is { IsFaulted: false } ? started.GetAwaiter().GetResult() : make();
        }

        return value;
    }

    /// <summary>Sets the value outright; a recipe not yet run is dropped.</summary>
    public void Set(T? newValue)
    {
        value = newValue;
        recipe = null;
        madeElsewhere = null;
        making = null;
    }

    /// <summary>
    /// Hands the value to <paramref name="use"/> now when it is ready, else makes it and hands it over in the first
    /// frame after it is made, waking a resting loop for it; the frames meanwhile go on. A failure to make it is
    /// logged and handed over as null, so a stand-in can take its place.
    /// </summary>
    /// <param name="owner">The component whose routine waits; if it goes first, the value is never handed over.</param>
    public void WhenReady(Component owner, Action<T?> use)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(use);
        if (IsReady && Volatile.Read(ref making) is not { IsFaulted: true })
        {
            use(Get());
            return;
        }

        owner.StartRoutine(HandOver(owner.Runtime, StartMaking(), use));
    }

    private IEnumerator HandOver(GameRuntime runtime, Task task, Action<T?> use)
    {
        yield return Wait.For(task);

        if (task.IsFaulted)
        {
            runtime.Log.Error($"Making a {typeof(T).Name} failed: {task.Exception?.GetBaseException().Message}", task.Exception);
            use(null);
            yield break;
        }

        use(Get());
    }
}
