using Kivora.Engine.Media;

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

    /// <summary>Rasterises the named pictures on the thread pool at <paramref name="scale"/> pixels per reference pixel.</summary>
    /// <returns>A task that ends when every named sprite has pixels at that scale or finer.</returns>
    public static Task RequestAsync(IEnumerable<string> names, float scale = 1f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(scale);
        var registry = Shared.Value;
        return Task.WhenAll(names.Distinct().Select(n => registry.Entry(n).Request(scale, registry)));
    }

    /// <summary>Blocks until the named pictures are ready at <paramref name="scale"/>; for tools, tests and splash-free start-up.</summary>
    public static void EnsureReady(IEnumerable<string> names, float scale = 1f) => RequestAsync(names, scale).GetAwaiter().GetResult();

    /// <summary>Rasterises a picture afresh at a scale without touching its sprite (export, tests, tools).</summary>
    public static SpritePixels Rasterise(string name, float scale = 1f)
    {
        var registry = Shared.Value;
        var definition = registry.Entry(name).Definition;
        registry.Hold(definition);
        try
        {
            return registry.Produce(definition, scale);
        }
        finally
        {
            registry.Release(definition);
        }
    }

    /// <summary>Rasterises a picture to a given pixel size (the app icon for launchers, contact sheets).</summary>
    public static SpritePixels RasteriseToSize(string name, int width, int height)
    {
        var definition = Shared.Value.Entry(name).Definition;
        return definition.Svg is { } svg
            ? PictureRasterizer.Rasterise(svg(), width, height)
            : Rasterise(name, (float)width / definition.Width);
    }

    internal static PictureDefinition Definition(string name) => Shared.Value.Entry(name).Definition;

    /// <summary>Whole pictures held for cutting pieces from; none once the pieces asked for are cut.</summary>
    internal static int SourcesKept => Shared.Value.SourcesKept;

    private sealed class Registry
    {
        private readonly Lock sourcesGate = new();
        private readonly Dictionary<(string Name, float Scale), Lazy<SpritePixels>> cutSources = new();
        private readonly Dictionary<string, int> sourceUsers = new(StringComparer.Ordinal);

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

        public Entry Entry(string name) =>
            Entries.TryGetValue(name, out var entry) ? entry : throw new KeyNotFoundException($"No picture named '{name}'.");

        public SpritePixels Produce(PictureDefinition definition, float scale)
        {
            if (definition.Svg is { } svg)
            {
                return PictureRasterizer.Rasterise(svg(), PictureRasterizer.PixelSize(definition.Width, scale), PictureRasterizer.PixelSize(definition.Height, scale));
            }

            var cut = definition.Cut ?? throw new InvalidOperationException($"Picture '{definition.Name}' has neither SVG nor a cut.");
            var source = Entry(cut.Source);
            return PictureRasterizer.Crop(SourcePixels(source, scale), cut, source.Definition.Width, source.Definition.Height);
        }

        public int SourcesKept
        {
            get
            {
                lock (sourcesGate)
                {
                    return cutSources.Count;
                }
            }
        }

        /// <summary>A piece about to be cut: its whole picture is kept until the last piece asked for with it is cut.</summary>
        public void Hold(PictureDefinition definition)
        {
            if (definition.Cut is { } cut)
            {
                lock (sourcesGate)
                {
                    sourceUsers[cut.Source] = sourceUsers.GetValueOrDefault(cut.Source) + 1;
                }
            }
        }

        /// <summary>A piece is cut (or failed): the last one lets its whole picture go, a megabyte or more per puzzle.</summary>
        public void Release(PictureDefinition definition)
        {
            if (definition.Cut is not { } cut)
            {
                return;
            }

            lock (sourcesGate)
            {
                var users = sourceUsers.GetValueOrDefault(cut.Source) - 1;
                if (users > 0)
                {
                    sourceUsers[cut.Source] = users;
                    return;
                }

                sourceUsers.Remove(cut.Source);
                foreach (var key in cutSources.Keys.Where(k => k.Name == cut.Source).ToArray())
                {
                    cutSources.Remove(key);
                }
            }
        }

        // The pieces of one puzzle share one rasterisation of their picture per scale, so they fit exactly.
        private SpritePixels SourcePixels(Entry source, float scale)
        {
            Lazy<SpritePixels>? lazy;
            lock (sourcesGate)
            {
                var key = (source.Definition.Name, scale);
                if (!cutSources.TryGetValue(key, out lazy))
                {
                    lazy = new Lazy<SpritePixels>(() => Produce(source.Definition, scale));
                    cutSources[key] = lazy;
                }

                foreach (var stale in cutSources.Keys.Where(k => k.Name == source.Definition.Name && k.Scale != scale).ToArray())
                {
                    cutSources.Remove(stale);
                }
            }

            return lazy.Value;
        }
    }

    private sealed class Entry(PictureDefinition definition)
    {
        private readonly Lock gate = new();
        private float readyScale;
        private float pendingScale;
        private Task pending = Task.CompletedTask;
        private Task again = Task.CompletedTask;

        public PictureDefinition Definition { get; } = definition;

        public Sprite Sprite { get; } = new(definition.Name, definition.Width, definition.Height);

        /// <summary>Lets a renderer release the sprite's pixels once uploaded: they are made again at the same scale when asked.</summary>
        public void AllowRemake(Registry registry) => Sprite.Remake ??= _ =>
        {
            lock (gate)
            {
                MakeAgain(registry);
            }
        };

        public Task Request(float scale, Registry registry)
        {
            lock (gate)
            {
                if (readyScale >= scale)
                {
                    // Pixels that an ended scene let go unseen are made again for the one asking now.
                    return Sprite.WasDiscarded ? MakeAgain(registry) : Task.CompletedTask;
                }

                if (pendingScale >= scale)
                {
                    return pending;
                }

                pendingScale = scale;
                AllowRemake(registry);
                pending = Run(registry, scale, again: false);
                return pending;
            }
        }

        /// <summary>The pixels at the scale last made, once at a time; called under the gate.</summary>
        private Task MakeAgain(Registry registry)
        {
            if (readyScale == 0)
            {
                // Nothing made yet (a renderer asking before the first pixels arrived): that first job is under way.
                return pending;
            }

            if (again.IsCompleted)
            {
                again = Run(registry, readyScale, again: true);
            }

            return again;
        }

        private Task Run(Registry registry, float scale, bool again)
        {
            registry.Hold(Definition);
            return Task.Run(() =>
            {
                try
                {
                    Deliver(registry.Produce(Definition, scale), scale, again);
                }
                finally
                {
                    registry.Release(Definition);
                }
            });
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
                }
            }
        }
    }
}
