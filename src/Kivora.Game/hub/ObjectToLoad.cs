using Kivora.Engine.Audio;
using Kivora.Engine.Core;
using Kivora.Engine.Media;

namespace Kivora;

/// <summary>One catalogue item: a picture and the sound that belongs to it.</summary>
[CopiedOnClone]
public sealed class ObjectToLoad
{
    public Sprite? image;

    private AudioClip? soundClip;
    private Func<AudioClip?>? soundSource;

    /// <summary>The item's sound. A deferred sound is made on first read, so a catalogue of a hundred items costs nothing until a game plays one.</summary>
    public AudioClip? sound
    {
        get
        {
            if (soundClip is null && soundSource is { } source)
            {
                soundSource = null;
                soundClip = source();
            }

            return soundClip;
        }

        set
        {
            soundClip = value;
            soundSource = null;
        }
    }

    /// <summary>An item whose sound is fetched from <paramref name="sound"/> the first time someone reads it.</summary>
    public static ObjectToLoad Deferred(Sprite? image, Func<AudioClip?> sound) => new() { image = image, soundSource = sound };

    public override string ToString() => $"ObjectToLoad({image?.Name ?? "no image"})";
}
