using System.Collections.Concurrent;
using Kivora.Content.Sounds.Synthesis;
using Kivora.Engine.Audio;

namespace Kivora.Content.Sounds;

/// <summary>Every sound of the game by name, synthesised on first request and kept for the whole run.</summary>
/// <remarks>
/// Thread-safe: any thread may ask, and each name yields exactly one <see cref="AudioClip"/> object however many ask
/// at once, so components can compare clips by identity. Synthesis is deterministic (noise is seeded from the name).
/// A scene that wants its sounds ready asks <see cref="WarmUpAsync"/> for just its names and goes on building.
/// </remarks>
public static class SoundLibrary
{
    private static readonly Lazy<IReadOnlyDictionary<string, SoundRecipe>> Recipes = new(SoundCatalog.Build);
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Clips = new(StringComparer.Ordinal);
    private static readonly Lazy<IReadOnlyList<string>> NameList = new(() => Recipes.Value.Keys.ToArray());

    /// <summary>Every sound name, in catalogue order (effects, music, animals, dogs, foods, fish, planets).</summary>
    public static IReadOnlyList<string> Names => NameList.Value;

    public static bool Contains(string name) => name is not null && Recipes.Value.ContainsKey(name);

    /// <summary>The clip of that name (exact, case-sensitive), made now if nobody asked for it before.</summary>
    /// <exception cref="KeyNotFoundException">No sound has that name.</exception>
    public static AudioClip Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!Recipes.Value.TryGetValue(name, out var recipe))
        {
            throw new KeyNotFoundException($"No sound named '{name}'.");
        }

        return Clips.GetOrAdd(name, static (_, r) => new Lazy<AudioClip>(() => Synthesize(r), LazyThreadSafetyMode.ExecutionAndPublication), recipe).Value;
    }

    public static bool TryGet(string name, out AudioClip? clip)
    {
        clip = Contains(name) ? Get(name) : null;
        return clip is not null;
    }

    /// <summary>True once the clip exists, so asking for it costs nothing.</summary>
    public static bool IsReady(string name) => Clips.TryGetValue(name, out var lazy) && lazy.IsValueCreated;

    /// <summary>Synthesises the named sounds (all of them by default) on the thread pool, in parallel.</summary>
    /// <remarks>Unknown names fail the task at once, before any work starts.</remarks>
    public static Task WarmUpAsync(IEnumerable<string>? names = null)
    {
        var wanted = (names ?? Names).Distinct(StringComparer.Ordinal).ToArray();
        foreach (var name in wanted)
        {
            if (!Contains(name))
            {
                return Task.FromException(new KeyNotFoundException($"No sound named '{name}'."));
            }
        }

        var pending = wanted.Where(n => !IsReady(n)).ToArray();
        if (pending.Length == 0)
        {
            return Task.CompletedTask;
        }

        // Music first and on its own: a screen starts its loop at once, and the loops make their parts in parallel,
        // which the short effects would otherwise crowd out of the thread pool.
        var loops = pending.Where(n => Recipes.Value[n].IsLoop).ToArray();
        var effects = pending.Where(n => !Recipes.Value[n].IsLoop).ToArray();
        return Task.Run(() =>
        {
            Parallel.ForEach(loops, name => Get(name));
            Parallel.ForEach(Partitioner.Create(effects, EnumerablePartitionerOptions.NoBuffering), name => Get(name));
        });
    }

    /// <summary>Makes a fresh clip, bypassing the cache (for measuring and for export checks).</summary>
    public static AudioClip Synthesize(string name) => Synthesize(Recipes.Value[name]);

    internal static SoundRecipe RecipeOf(string name) => Recipes.Value[name];

    private static AudioClip Synthesize(SoundRecipe recipe)
    {
        if (recipe.RenderPiece is { } renderPiece)
        {
            var piece = renderPiece(NoiseSource.For(recipe.Name));
            SoundFinisher.FinishSections(piece.Sections, recipe.Role);
            var clips = piece.Sections
                .Select((section, k) => new AudioClip(k == piece.Order[0] ? recipe.Name : $"{recipe.Name}#{k}", section.Samples, 1, section.SampleRate))
                .ToArray();
            return new ClipSequence(clips, piece.Order).First;
        }

        var buffer = recipe.Render!(NoiseSource.For(recipe.Name));
        SoundFinisher.Finish(buffer, recipe.Role);
        return new AudioClip(recipe.Name, buffer.Samples, 1, buffer.SampleRate);
    }
}
