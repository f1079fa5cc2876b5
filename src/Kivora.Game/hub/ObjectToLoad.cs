using Kivora.Engine.Audio;
using Kivora.Engine.Core;
using Kivora.Engine.Media;

namespace Kivora;

/// <summary>One catalogue item: a picture and the sound that belongs to it.</summary>
[CopiedOnClone]
public sealed class ObjectToLoad
{
    public Sprite? image;

    private DeferredSound soundSlot;

    /// <summary>The item's sound; a deferred one is made on first read.</summary>
    public AudioClip? sound
    {
        get => soundSlot.Get();
        set => soundSlot.Set(value);
    }

    /// <summary>An item whose sound is fetched from <paramref name="sound"/> the first time someone reads it.</summary>
    /// <param name="soundMade">True once <paramref name="sound"/> would answer at once (its clip is made and kept elsewhere).</param>
    public static ObjectToLoad Deferred(Sprite? image, Func<AudioClip?> sound, Func<bool>? soundMade = null) =>
        new() { image = image, soundSlot = new DeferredSound(sound, soundMade) };

    /// <summary>True when reading <see cref="sound"/> costs nothing now.</summary>
    public bool SoundReady => soundSlot.IsReady;

    /// <summary>Makes the sound on the thread pool; once the task is done, reading <see cref="sound"/> costs nothing.</summary>
    public Task MakeSoundAsync() => soundSlot.MakeAsync();

    public override string ToString() => $"ObjectToLoad({image?.Name ?? "no image"})";
}
