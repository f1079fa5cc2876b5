using System.Collections.Concurrent;

namespace Kivora.Content.Pictures;

/// <summary>
/// The threads pictures are made on, apart from the thread pool, so a screen waiting for its pictures never waits
/// behind other background work (a game's sounds are made on the pool as it opens). Two queues: the pictures a new
/// screen shows at once (<see cref="Now"/>) go before every other (<see cref="Later"/>), whenever either was asked.
/// </summary>
/// <remarks>
/// Work started inside a picture's job (the strips of a large picture, see <see cref="PictureRasterizer"/>) runs on
/// the same queue. The threads are made when first needed and then wait, costing nothing, for the rest of the run.
/// </remarks>
internal sealed class PictureWorkers
{
    private static readonly Lazy<PictureWorkers> Shared = new(() => new PictureWorkers(Math.Clamp(Environment.ProcessorCount, 2, 8)));

    private readonly ConcurrentQueue<Task> now = new();
    private readonly ConcurrentQueue<Task> later = new();
    private readonly SemaphoreSlim queued = new(0);

    private PictureWorkers(int threads)
    {
        Now = new Queue(this, now);
        Later = new Queue(this, later);
        for (var i = 0; i < threads; i++)
        {
            new Thread(Work) { IsBackground = true, Name = "Pictures" }.Start();
        }
    }

    /// <summary>For the pictures a screen shows at once.</summary>
    public static TaskScheduler NowQueue => Shared.Value.Now;

    /// <summary>For every other picture.</summary>
    public static TaskScheduler LaterQueue => Shared.Value.Later;

    private TaskScheduler Now { get; }

    private TaskScheduler Later { get; }

    private void Work()
    {
        while (true)
        {
            queued.Wait();
            if (now.TryDequeue(out var task))
            {
                ((Queue)Now).Run(task);
            }
            else if (later.TryDequeue(out task))
            {
                ((Queue)Later).Run(task);
            }
        }
    }

    private void Enqueue(ConcurrentQueue<Task> queue, Task task)
    {
        queue.Enqueue(task);
        queued.Release();
    }

    private sealed class Queue(PictureWorkers workers, ConcurrentQueue<Task> tasks) : TaskScheduler
    {
        public override int MaximumConcurrencyLevel => int.MaxValue;

        public void Run(Task task) => TryExecuteTask(task);

        protected override void QueueTask(Task task) => workers.Enqueue(tasks, task);

        // A task is run where it is waited for only if it was never queued: a queued one is the workers' to run.
        protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => !taskWasPreviouslyQueued && TryExecuteTask(task);

        protected override IEnumerable<Task> GetScheduledTasks() => tasks.ToArray();
    }
}
