using Kivora.Engine.Audio;

namespace Kivora;

/// <summary>The storage behind an item's <c>sound</c>: a clip, or a recipe that makes it on the first read.</summary>
/// <remarks>
/// Deferred so that a catalogue of a hundred items costs nothing until a game plays one. A struct, so that an item
/// copied field by field (a cloned scene's catalogue) keeps a slot of its own.
/// </remarks>
internal struct DeferredSound
{
    private AudioClip? clip;
    private Func<AudioClip?>? source;
    private Func<bool>? made;

    /// <param name="made">True once the recipe's clip exists elsewhere (a cache), so running it now costs nothing.</param>
    public DeferredSound(Func<AudioClip?> source, Func<bool>? made = null)
    {
        this.source = source;
        this.made = made;
    }

    /// <summary>True when reading the clip costs nothing: it is here, there is no recipe, or the recipe's clip is made.</summary>
    public readonly bool IsReady => source is null || (made?.Invoke() ?? false);

    /// <summary>Runs the recipe on the thread pool for a recipe that caches its clip; the slot is filled by the next read.</summary>
    public readonly Task MakeAsync() => source is { } recipe ? Task.Run(recipe) : Task.CompletedTask;

    /// <summary>The clip, made now if only its recipe is known; the recipe runs once even when it gives nothing.</summary>
    public AudioClip? Get()
    {
        if (clip is null && source is { } recipe)
        {
            source = null;
            clip = recipe();
        }

        return clip;
    }

    /// <summary>Sets the clip outright; a recipe not yet run is dropped.</summary>
    public void Set(AudioClip? value)
    {
        clip = value;
        source = null;
    }
}
