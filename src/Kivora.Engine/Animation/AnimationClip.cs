using System.Numerics;
using Kivora.Engine.Media;
using Kivora.Engine.UI;

namespace Kivora.Engine.Animation;

/// <summary>
/// A procedural animation: keyframed tracks on the animated object and its descendants (found by a path of names
/// separated by '/', empty for the object itself), plus timed calls of named methods on the animated object.
/// </summary>
/// <remarks>
/// Before its first key a track holds the first value, after its last key the last value. A clip is data: it can be
/// shared by many animators and is not changed by playing.
/// </remarks>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = new();
    private readonly List<AnimationEvent> events = new();

    public AnimationClip(float length, bool loop = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        Loop = loop;
    }

    /// <summary>Seconds of one play through.</summary>
    public float Length { get; }

    /// <summary>Starts over at the end instead of holding the last pose.</summary>
    public bool Loop { get; }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Local position (for a UI element: x and y are the anchored position, z the depth).</summary>
    public AnimationClip Position(string path, params (float Time, Vector3 Value)[] keys) => Position(path, Interpolation.Linear, keys);

    public AnimationClip Position(string path, Interpolation interpolation, params (float Time, Vector3 Value)[] keys) =>
        Add(new Track<Vector3>(path, TrackKind.Position, interpolation, keys, Vector3.Lerp, static (o, v) =>
        {
            if (o.Transform is RectTransform rect)
            {
                rect.AnchoredPosition = new Vector2(v.X, v.Y);
                rect.LocalPosition = rect.LocalPosition with { Z = v.Z };
            }
            else
            {
                o.Transform.LocalPosition = v;
            }
        }));

    /// <summary>Rotation about the screen's axis, in degrees; 0 to 360 turns once round.</summary>
    public AnimationClip RotationDegrees(string path, params (float Time, float Value)[] keys) => RotationDegrees(path, Interpolation.Linear, keys);

    public AnimationClip RotationDegrees(string path, Interpolation interpolation, params (float Time, float Value)[] keys) =>
        Add(new Track<float>(path, TrackKind.Rotation, interpolation, keys, static (a, b, t) => a + ((b - a) * t), static (o, v) => o.Transform.LocalRotationDegrees = v));

    public AnimationClip Scale(string path, params (float Time, Vector3 Value)[] keys) => Scale(path, Interpolation.Linear, keys);

    public AnimationClip Scale(string path, Interpolation interpolation, params (float Time, Vector3 Value)[] keys) =>
        Add(new Track<Vector3>(path, TrackKind.Scale, interpolation, keys, Vector3.Lerp, static (o, v) => o.Transform.LocalScale = v));

    /// <summary>The colour of the first graphic on the object.</summary>
    public AnimationClip Color(string path, params (float Time, Color Value)[] keys) => Color(path, Interpolation.Linear, keys);

    public AnimationClip Color(string path, Interpolation interpolation, params (float Time, Color Value)[] keys) =>
        Add(new Track<Color>(path, TrackKind.Color, interpolation, keys, UI.Color.Lerp, static (o, v) =>
        {
            if (o.GetComponent<Graphic>() is { } g)
            {
                g.Color = v;
            }
        }));

    /// <summary>The alpha of the object's canvas group, which fades its whole subtree at once.</summary>
    public AnimationClip GroupAlpha(string path, params (float Time, float Value)[] keys) =>
        Add(new Track<float>(path, TrackKind.GroupAlpha, Interpolation.Linear, keys, static (a, b, u) => a + ((b - a) * u), static (o, v) =>
        {
            if (o.GetComponent<CanvasGroup>() is { } group)
            {
                group.Alpha = v;
            }
        }));

    /// <summary>The sprite of the first image on the object; sprites switch at their keys.</summary>
    public AnimationClip Sprite(string path, params (float Time, Sprite? Value)[] keys) =>
        Add(new Track<Sprite?>(path, TrackKind.Sprite, Interpolation.Step, keys, static (a, _, _) => a, static (o, v) =>
        {
            if (o.GetComponent<Image>() is { } image)
            {
                image.Sprite = v;
            }
        }));

    /// <summary>Whether the object is active; switches at its keys.</summary>
    public AnimationClip Active(string path, params (float Time, bool Value)[] keys) =>
        Add(new Track<bool>(path, TrackKind.Active, Interpolation.Step, keys, static (a, _, _) => a, static (o, v) => o.SetActive(v)));

    /// <summary>At that time of the clip, calls the named method (no parameter, or one taking the argument) on the animated object's components.</summary>
    public AnimationClip Event(float time, string methodName, object? argument = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        events.Add(new AnimationEvent(Math.Clamp(time, 0f, Length), methodName, argument));
        events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    private AnimationClip Add(AnimationTrack track)
    {
        tracks.Add(track);
        return this;
    }
}
