namespace Kivora.Engine.Audio;

/// <summary>The two streams an output may mix apart: sound that loops (music, ambience) and sound that plays once.</summary>
public enum MixLane
{
    /// <summary>Sources that started with <see cref="AudioSource.Loop"/> set: steady, so they may be mixed well ahead.</summary>
    Looping,

    /// <summary>Sources that play once, mostly started by a tap: mixed just ahead of the device.</summary>
    Prompt,
}
