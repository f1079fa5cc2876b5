using Kivora.Engine.Audio;
using Kivora.Engine.Core;
using Kivora.Engine.Media;

namespace Kivora;

/// <summary>One catalogue item: a picture and the sound that belongs to it.</summary>
[CopiedOnClone]
public sealed class ObjectToLoad : PictureWithSound
{
    /// <summary>An item whose sound is made by <paramref name="sound"/> when first needed.</summary>
    /// <param name="soundMade">True once <paramref name="sound"/> would answer at once (its clip is made and kept elsewhere).</param>
    public static ObjectToLoad Deferred(Sprite? image, Func<AudioClip?> sound, Func<bool>? soundMade = null) => Deferred<ObjectToLoad>(image, sound, soundMade);

    public override string ToString() => $"ObjectToLoad({image?.Name ?? "no image"})";
}
