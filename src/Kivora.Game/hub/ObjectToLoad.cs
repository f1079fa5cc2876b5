using Kivora.Engine.Audio;
using Kivora.Engine.Core;
using Kivora.Engine.Media;

namespace Kivora;

/// <summary>One catalogue item: a picture and the sound that belongs to it.</summary>
[CopiedOnClone]
public sealed class ObjectToLoad
{
    public Sprite? image;

    /// <summary>The item's sound, made when first needed.</summary>
    public MadeLater<AudioClip> SoundLater { get; private init; } = MadeLater<AudioClip>.Now(null);

    /// <summary>The item's sound; a deferred one is made on first read (see <see cref="SoundLater"/> for a read that never waits).</summary>
    public AudioClip? sound
    {
        get => SoundLater.Get();
        set => SoundLater.Set(value);
    }

    /// <summary>An item whose sound is made by <paramref name="sound"/> when first needed.</summary>
    /// <param name="soundMade">True once <paramref name="sound"/> would answer at once (its clip is made and kept elsewhere).</param>
    public static ObjectToLoad Deferred(Sprite? image, Func<AudioClip?> sound, Func<bool>? soundMade = null) =>
        new() { image = image, SoundLater = new MadeLater<AudioClip>(sound, soundMade) };

    public override string ToString() => $"ObjectToLoad({image?.Name ?? "no image"})";
}
