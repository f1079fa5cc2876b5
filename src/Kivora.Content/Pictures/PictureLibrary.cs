using System.Collections.Concurrent;
using System.Runtime;
using Kivora.Engine.Media;
using SkiaSharp;

namespace Kivora.Content.Pictures;

/// <summary>Hands out the one <see cref="Sprite"/> of each named picture and rasterises pictures in the background on request.</summary>
/// <remarks>
/// <see cref="Get"/> returns at once: the sprite exists before its pixels, which arrive when a scene asks for them with
/// <see cref="RequestAsync"/> (or <see cref="EnsureReady"/>). Nothing is rasterised that no one asked for, so start-up waits
/// only for the pictures of its first scene. Asking again at a larger scale re-rasterises and hands over new pixels to the
/// same sprite; a smaller or equal scale is already served. All members are thread-safe.
/// </remarks>
public static class PictureLibrary
{
    private static readonly Lazy<Registry> Shared = new(() => new Registry(PictureCatalog.Definitions()), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Every picture name, in catalogue order.</summary>
    public static IReadOnlyList<string> Names => Shared.Value.Names;

    public static bool Contains(string name) => Shared.Value.Entries.ContainsKey(name);

    /// <summary>The picture's sprite, the same object on every call for the whole run; its pixels may come later.</summary>
    /// <exception cref="KeyNotFoundException">No picture has that name.</exception>
    public static Sprite Get(string name) =>
        Shared.Value.Entries.TryGetValue(name, out var entry) ? entry.Sprite : throw new KeyNotFoundException($"No picture named '{name}'.");

    public static bool TryGet(string name, out Sprite? sprite)
    {
        var found = Shared.Value.Entries.TryGetValue(name, out var entry);
        sprite = entry?.Sprite;
        return found;
    }

    /// <summary>The sprites of several names, in the same order (a catalogue list or a puzzle's pieces).</summary>
    public static IReadOnlyList<Sprite> GetAll(IEnumerable<string> names) => names.Select(Get).ToArray();

    /// <summary>Rasterises the named pictures in the background at <paramref name="scale"/> pixels per reference pixel.</summary>
    /// <param name="shownNow">A screen waits for them: they are made before any picture asked for without it.</param>
    /// <returns>A task that ends when every named sprite has pixels at that scale or finer.</returns>
    public static Task RequestAsync(IEnumerable<string> names, float scale = 1f, bool shownNow = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(scale);
        var registry = Shared.Value;
        var queue = shownNow ? PictureWorkers.NowQueue : PictureWorkers.LaterQueue;
        return Task.WhenAll(names.Distinct().Select(n => registry.Entry(n).Request(scale, registry, queue)));
    }

    /// <summary>A scene that is going to show these pictures holds them (see <see cref="LetGo"/>).</summary>
    public static void Hold(IEnumerable<string> names)
    {
        var registry = Shared.Value;
        foreach (var name in names)
        {
            registry.Entry(name).Hold();
        }
    }

    /// <summary>
    /// The scene that held these pictures has ended: those the next scene does not hold either let go of pixels that
    /// never went to a GPU once it has held its own (<see cref="LetGoUnheld"/>), or when they arrive, and are made again
    /// for the next scene that asks. The rest are on the GPU already. A picture the next scene shows too is kept.
    /// </summary>
    public static void LetGo(IEnumerable<string> names)
    {
        var registry = Shared.Value;
        foreach (var name in names)
        {
            registry.Entry(name).LetGo();
        }
    }

    /// <summary>
    /// Reads the named pictures' SVG ahead on the picture threads, behind every picture a screen asks for, so that
    /// making their pixels later is only drawing: what is read is kept for the run, the same at every window size.
    /// </summary>
    /// <returns>A task that ends when every named picture has been read.</returns>
    public static Task ReadAhead(IEnumerable<string> names)
    {
        var registry = Shared.Value;
        var unread = names.Distinct().Select(registry.Entry).Where(e => e.Definition.Svg is not null && !registry.HasRecipe(e.Definition)).ToArray();
        if (unread.Length == 0)
        {
            return Task.CompletedTask;
        }

        var read = Task.WhenAll(unread.Select(e => Task.Factory.StartNew(() => registry.Recipe(e.Definition), CancellationToken.None, TaskCreationOptions.None, PictureWorkers.LaterQueue)));

        // Reading leaves its garbage (the SVG documents) in a heap that would keep its size at rest: about 25 MiB more
        // at home, where nothing else runs then. One compacting collection at the end gives it back.
        return read.ContinueWith(
            t =>
            {
                GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                t.GetAwaiter().GetResult();
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    /// <summary>
    /// Makes the named pictures' pixels at <paramref name="scale"/> behind every other picture, for scenes not built yet
    /// (a tile's game while the home rests): the next scene built holds those it shows, and <see cref="LetGoUnheld"/> then
    /// lets go of the rest.
    /// </summary>
    /// <returns>A task that ends when every named picture has pixels at that scale or finer.</returns>
    public static Task MakeAhead(IEnumerable<string> names, float scale)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(scale);
        var registry = Shared.Value;
        return Task.WhenAll(names.Distinct().Select(n => registry.Entry(n).Request(scale, registry, PictureWorkers.LaterQueue, ahead: true)));
    }

    /// <summary>
    /// A scene has held what it shows: the pixels made ahead (<see cref="MakeAhead"/>) and those of an ended scene
    /// (<see cref="LetGo"/>) that it does not hold are let go, now or when they arrive.
    /// </summary>
    public static void LetGoUnheld()
    {
        foreach (var entry in Shared.Value.Entries.Values)
        {
            entry.LetGoUnheld();
        }
    }

    /// <summary>Whether the picture's SVG has been read (see <see cref="ReadAhead"/>).</summary>
    public static bool IsRead(string name)
    {
        var registry = Shared.Value;
        return registry.HasRecipe(registry.Entry(name).Definition);
    }

    /// <summary>Blocks until the named pictures are ready at <paramref name="scale"/>; for tools, tests and splash-free start-up.</summary>
    public static void EnsureReady(IEnumerable<string> names, float scale = 1f) => RequestAsync(names, scale).GetAwaiter().GetResult();

    /// <summary>
    /// Draws one small picture in the background and throws it away: the first picture read sets the SVG reader up, for
    /// over a tenth of a second that every other picture waits on, so a start begins it before anything else.
    /// </summary>
    public static Task WarmUpAsync() => Task.Run(() =>
    {
        try
        {
            Rasterise("button_plate", 0.125f);
        }
        catch (Exception ex) when (ex is InvalidOperationException or KeyNotFoundException)
        {
            // Nothing is lost: each picture asked for later reports its own failure.
        }
    });

    /// <summary>Rasterises a picture afresh at a scale without touching its sprite (export, tests, tools).</summary>
    public static SpritePixels Rasterise(string name, float scale = 1f) => Shared.Value.Produce(Shared.Value.Entry(name).Definition, scale);

    /// <summary>Rasterises a picture to a given pixel size (the app icon for launchers, contact sheets).</summary>
    public static SpritePixels RasteriseToSize(string name, int width, int height)
    {
        var definition = Shared.Value.Entry(name).Definition;
        return definition.Svg is not null
            ? PictureRasterizer.Rasterise(Shared.Value.Recipe(definition), width, height)
            : Rasterise(name, (float)width / definition.Width);
    }

    internal static PictureDefinition Definition(string name) => Shared.Value.Entry(name).Definition;

    /// <summary>Whole puzzle pictures held now for pieces still being cut from them (none once every piece has its pixels).</summary>
    internal static int CutSourcesHeld => Shared.Value.CutSourcesHeld;

    private sealed class Registry
    {
        // A puzzle's whole picture is held only while pieces cut from it are on their way: eight of them at window
        // size would otherwise stay in memory for the whole run.
        private readonly Dictionary<(string Name, float Scale), CutSource> cutSources = new();
        private readonly Lock cutGate = new();
        private readonly ConcurrentDictionary<string, Lazy<SKPicture>> recipes = new(StringComparer.Ordinal);

        public Registry(IEnumerable<PictureDefinition> definitions)
        {
            var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
            var names = new List<string>();
            foreach (var definition in definitions)
            {
                if (!entries.TryAdd(definition.Name, new Entry(definition)))
                {
                    throw new InvalidOperationException($"Two pictures are named '{definition.Name}'.");
                }

                names.Add(definition.Name);
            }

            Entries = entries;
            Names = names;
        }

        public IReadOnlyDictionary<string, Entry> Entries { get; }

        public IReadOnlyList<string> Names { get; }

        public int CutSourcesHeld
        {
            get
            {
                lock (cutGate)
                {
                    return cutSources.Count;
                }
            }
        }

        public Entry Entry(string name) =>
            Entries.TryGetValue(name, out var entry) ? entry : throw new KeyNotFoundException($"No picture named '{name}'.");

        /// <summary>
        /// The picture's SVG as read the first time it was made, kept for the run: it is small (every picture's together
        /// under a megabyte) and the same at every size, so a picture made again (finer after the window grew, or let go
        /// unseen by a scene that ended, a puzzle's next pieces) is only drawn. A second thread asking meanwhile waits
        /// for the first.
        /// </summary>
        public SKPicture Recipe(PictureDefinition definition) =>
            recipes.GetOrAdd(definition.Name, _ => new Lazy<SKPicture>(() => PictureRasterizer.Read(definition.Svg!()), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

        public bool HasRecipe(PictureDefinition definition) => recipes.TryGetValue(definition.Name, out var recipe) && recipe.IsValueCreated;

        public SpritePixels Produce(PictureDefinition definition, float scale)
        {
            if (definition.Svg is not null)
            {
                return PictureRasterizer.Rasterise(Recipe(definition), PictureRasterizer.PixelSize(definition.Width, scale), PictureRasterizer.PixelSize(definition.Height, scale));
            }

            var cut = definition.Cut ?? throw new InvalidOperationException($"Picture '{definition.Name}' has neither SVG nor a cut.");
            var source = Entry(cut.Source).Definition;
            CutSource? held;
            lock (cutGate)
            {
                cutSources.TryGetValue((cut.Source, scale), out held);
            }

            return PictureRasterizer.Crop(held?.Pixels.Value ?? Produce(source, scale), cut, source.Width, source.Height);
        }

        /// <summary>
        /// Keeps the picture a piece is cut from while that piece is made, so that the pieces asked for together share
        /// one rasterisation and fit exactly; call <see cref="LetGoSource"/> once the piece has its pixels.
        /// </summary>
        public void HoldSource(PictureDefinition piece, float scale)
        {
            if (piece.Cut is not { } cut)
            {
                return;
            }

            lock (cutGate)
            {
                var key = (cut.Source, scale);
                if (!cutSources.TryGetValue(key, out var held))
                {
                    var source = Entry(cut.Source).Definition;
                    held = new CutSource(() => Produce(source, scale));
                    cutSources[key] = held;
                }

                held.Users++;
            }
        }

        public void LetGoSource(PictureDefinition piece, float scale)
        {
            if (piece.Cut is not { } cut)
            {
                return;
            }

            lock (cutGate)
            {
                var key = (cut.Source, scale);
                if (cutSources.TryGetValue(key, out var held) && --held.Users == 0)
                {
                    cutSources.Remove(key);
                }
            }
        }

        /// <summary>Makes a picture's pixels at a scale, holding its cut source (if any) meanwhile.</summary>
        public SpritePixels ProduceHeld(PictureDefinition definition, float scale)
        {
            try
            {
                return Produce(definition, scale);
            }
            finally
            {
                LetGoSource(definition, scale);
            }
        }

        private sealed class CutSource(Func<SpritePixels> make)
        {
            public Lazy<SpritePixels> Pixels { get; } = new(make, LazyThreadSafetyMode.ExecutionAndPublication);

            public int Users { get; set; }
        }
    }

    private sealed class Entry(PictureDefinition definition)
    {
        private readonly Lock gate = new();
        private float readyScale;
        private float pendingScale;
        private Task pending = Task.CompletedTask;
        private Task again = Task.CompletedTask;
        private int holders;
        private bool letGo;
        // Made ahead or let go by an ended scene: let go unless the next scene holds it.
        private bool unheld;
        // The queue the pending job waits in and whether it began: a screen asking for a picture still waiting
        // behind work made ahead gets a job of its own at the head of the line.
        private TaskScheduler? pendingQueue;
        private volatile bool pendingBegun;

        public PictureDefinition Definition { get; } = definition;

        public Sprite Sprite { get; } = new(definition.Name, definition.Width, definition.Height);

        /// <summary>Lets a renderer release the sprite's pixels once uploaded: they are made again at the same scale when asked.</summary>
        public void AllowRemake(Registry registry) => Sprite.Remake ??= _ =>
        {
            lock (gate)
            {
                // A renderer draws it: whoever let it go, it is wanted again.
                letGo = false;
                MakeAgain(registry, PictureWorkers.LaterQueue);
            }
        };

        public void Hold()
        {
            lock (gate)
            {
                holders++;
                letGo = false;
            }
        }

        public void LetGo()
        {
            lock (gate)
            {
                if (--holders <= 0)
                {
                    holders = 0;
                    unheld = true;
                }
            }
        }

        public Task Request(float scale, Registry registry, TaskScheduler queue, bool ahead = false)
        {
            lock (gate)
            {
                letGo = false;
                unheld |= ahead;
                if (readyScale >= scale)
                {
                    // Pixels that an ended scene let go unseen are made again for the one asking now; made ahead, so
                    // are those let go after an upload, which a renderer may have dropped since.
                    return Sprite.WasDiscarded || (ahead && Sprite.Pixels is null) ? MakeAgain(registry, queue) : Task.CompletedTask;
                }

                if (pendingScale >= scale && (pendingBegun || queue != PictureWorkers.NowQueue || pendingQueue == queue))
                {
                    return pending;
                }

                pendingScale = Math.Max(pendingScale, scale);
                AllowRemake(registry);
                (pendingQueue, pendingBegun) = (queue, false);
                pending = Run(registry, pendingScale, again: false, queue);
                return pending;
            }
        }

        public void LetGoUnheld()
        {
            lock (gate)
            {
                if (!unheld)
                {
                    return;
                }

                unheld = false;
                if (holders == 0)
                {
                    // Pixels still on their way are let go as they arrive.
                    letGo = true;
                    Sprite.DiscardPixels();
                }
            }
        }

        /// <summary>The pixels at the scale last made, one job at a time; called under the gate.</summary>
        private Task MakeAgain(Registry registry, TaskScheduler queue)
        {
            if (readyScale == 0)
            {
                // Nothing made yet (a renderer asking before the first pixels arrived): that first job is under way.
                return pending;
            }

            if (again.IsCompleted)
            {
                again = Run(registry, readyScale, again: true, queue);
            }

            return again;
        }

        private Task Run(Registry registry, float scale, bool again, TaskScheduler queue)
        {
            // Held before the job is queued: pieces asked for in one call then share one rasterisation of the picture.
            registry.HoldSource(Definition, scale);
            return Task.Factory.StartNew(() => Make(registry, scale, again), CancellationToken.None, TaskCreationOptions.None, queue);
        }

        private void Make(Registry registry, float scale, bool again)
        {
            lock (gate)
            {
                pendingBegun = true;
                if (!again && readyScale >= scale)
                {
                    // A job asked for at the head of the line made them first.
                    registry.LetGoSource(Definition, scale);
                    return;
                }
            }

            Deliver(registry.ProduceHeld(Definition, scale), scale, again);
        }

        private void Deliver(SpritePixels pixels, float scale, bool again)
        {
            lock (gate)
            {
                // A slower, coarser job must not replace finer pixels that arrived first.
                if (scale > readyScale || (again && scale == readyScale && Sprite.Pixels is null))
                {
                    readyScale = scale;
                    Sprite.SetPixels(pixels);
                    if (letGo)
                    {
                        Sprite.DiscardPixels();
                    }
                }
            }
        }
    }
}
