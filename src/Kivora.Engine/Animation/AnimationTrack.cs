using Kivora.Engine.Core;

namespace Kivora.Engine.Animation;

/// <summary>One animated property of one object of a clip.</summary>
public abstract class AnimationTrack
{
    protected AnimationTrack(string path, TrackKind kind, Interpolation interpolation)
    {
        Path = path ?? string.Empty;
        Kind = kind;
        Interpolation = interpolation;
    }

    /// <summary>Names from the animated object down to the target, separated by '/'; empty for the object itself.</summary>
    public string Path { get; }

    public TrackKind Kind { get; }

    public Interpolation Interpolation { get; }

    /// <summary>Sets the target's property to the track's value at that time of the clip.</summary>
    public abstract void Apply(SceneObject target, float time);
}
