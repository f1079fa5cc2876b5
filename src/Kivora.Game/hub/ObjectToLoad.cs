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
    public static ObjectToLoad Deferred(Sprite? image, Func<AudioClip?> sound) => new() { image = image, soundSlot = new DeferredSound(sound) };

    public override string ToString() => $"ObjectToLoad({image?.Name ?? "no image"})";
}
