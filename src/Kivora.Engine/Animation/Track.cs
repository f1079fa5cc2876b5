/*
 * Holds a value over time as sorted keyframes: Apply has Evaluate blend the two keys around the
 * time, then hands the result to the set delegate.
 */
using Kivora.Engine.Core;

namespace Kivora.Engine.Animation;

internal sealed class Track<T> : AnimationTrack
{
    private readonly (float Time, T Value)[] keys;
    private readonly Func<T, T, float, T> lerp;
    private readonly Action<SceneObject, T> set;

    public Track(string path, TrackKind kind, Interpolation interpolation, (float Time, T Value)[] keys, Func<T, T, float, T> lerp, Action<SceneObject, T> set)
        : base(path, kind, interpolation)
    {
        if (keys is null || keys.Length == 0)
        {
            throw new ArgumentException("A track needs at least one keyframe.", nameof(keys));
        }

        // Evaluate relies on ascending times; the sort is stable, so keys sharing a time keep
        // their given order.
        this.keys = keys.OrderBy(static k => k.Time).ToArray();
        this.lerp = lerp;
        this.set = set;
    }

    public T Evaluate(float time)
    {
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            var (t1, v1) = keys[i];
            // Strict, so where keys after the start share a time, the last one given wins there.
            if (time < t1)
            {
                var (t0, v0) = keys[i - 1];
                // Keys at 1 and 3 with time 1.5 give u = 0.25, which Smooth eases to 0.15625.
                var u = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
                return Interpolation switch
                {
                    Interpolation.Step => v0,
                    Interpolation.Smooth => lerp(v0, v1, u * u * (3f - (2f * u))),
                    _ => lerp(v0, v1, u),
                };
            }
        }

        return keys[^1].Value;
    }

    public override void Apply(SceneObject target, float time) => set(target, Evaluate(time));
}
