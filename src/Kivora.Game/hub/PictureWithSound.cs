using Kivora.Engine.Audio;
using Kivora.Engine.Core;
using Kivora.Engine.Media;

namespace Kivora;

/// <summary>
/// A picture and the sound that belongs to it, the sound made when first needed: a catalogue item, a board's or a set's
/// animal. A frame reads <see cref="SoundLater"/>, which never waits; <see cref="sound"/> is for code that must have it.
/// </summary>
public abstract class PictureWithSound
{
    public Sprite? image;

    /// <summary>The sound, made when first needed.</summary>
    public MadeLater<AudioClip> SoundLater { get; private init; } = MadeLater<AudioClip>.Now(null);

    /// <summary>The sound; a deferred one is made on first read, waited for if it is being made.</summary>
    public AudioClip? sound
    {
        get => SoundLater.Get();
        set => SoundLater.Set(value);
    }

    /// <summary>One of the kind <typeparamref name="T"/>, for the kinds' own <c>Deferred</c>.</summary>
    protected static T Deferred<T>(Sprite? image, Func<AudioClip?> sound, Func<bool>? soundMade)
        where T : PictureWithSound, new() =>
        new() { image = image, SoundLater = new MadeLater<AudioClip>(sound, soundMade) };
}
