using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora.Engine.Tweens;

/// <summary>
/// An animation of a UI rectangle over a duration: eased from a start to an end value, with an optional wave on top.
/// </summary>
/// <remarks>
/// With t the elapsed fraction (0 to 1), the value is start + (end − start) × easing(t) + w(t) × direction, where
/// w(t) = amplitude × sin(halfWaves × π × t) is computed from the plain t, and the direction is the path's, turned by
/// the wave rotation (a zero quaternion turns nothing). When the duration has passed the end value is set exactly.
/// Playing applies the value at t = 0 at once; from the next frame on the <see cref="TweenSystem"/> advances it by the
/// frame's scaled time. A tween whose target object is destroyed stops quietly, without its completion callback.
/// </remarks>
public abstract class UiTween
{
    private readonly List<Action> completions = new();
    private TweenSystem? system;

    protected UiTween(RectTransform target, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        Target = target;
        Duration = duration;
    }

    public RectTransform Target { get; }

    /// <summary>Length in seconds of game time.</summary>
    public float Duration { get; }

    /// <summary>Seconds advanced since the tween was played.</summary>
    public double Elapsed { get; private set; }

    /// <summary>The plain elapsed fraction, 0 to 1.</summary>
    public float Progress => Duration <= 0f ? 1f : (float)Math.Clamp(Elapsed / Duration, 0d, 1d);

    public Easing Easing { get; private set; } = Easing.Linear;

    public float WaveAmplitude { get; private set; }

    public int WaveHalfWaves { get; private set; }

    public Quaternion WaveRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Advanced by unscaled time, so it runs while the game is paused.</summary>
    public bool UsesUnscaledTime { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Ran its whole duration (not stopped, not cut short by its target's end).</summary>
    public bool IsComplete { get; private set; }

    internal long StartFrame { get; private set; }

    /// <summary>A scale animation of the rectangle's local scale.</summary>
    public static ScaleTween Scale(RectTransform target, Vector3 from, Vector3 to, float duration) => new(target, from, to, duration);

    /// <summary>
    /// A move of the rectangle's pivot between two points given as fractions of the screen: x of its width from the left,
    /// y of its height from the BOTTOM (0 = bottom edge, 1 = top edge). The wave is measured in screen heights.
    /// </summary>
    public static MoveTween Move(RectTransform target, Vector2 fromScreenFraction, Vector2 toScreenFraction, float duration) =>
        new(target, fromScreenFraction, toScreenFraction, duration);

    public UiTween SetEasing(Easing easing)
    {
        Easing = easing ?? throw new ArgumentNullException(nameof(easing));
        return this;
    }

    /// <summary>Adds a wave of the given amplitude and number of half-waves, along the path turned by the rotation.</summary>
    public UiTween SetWave(float amplitude, int halfWaves, Quaternion rotation)
    {
        WaveAmplitude = amplitude;
        WaveHalfWaves = halfWaves;
        var length = rotation.Length();

        // The zero quaternion means "no turn"; any other is normalised so it only turns.
        WaveRotation = length < 1e-8f || !float.IsFinite(length) ? Quaternion.Identity : Quaternion.Normalize(rotation);
        return this;
    }

    public UiTween SetWave(float amplitude, int halfWaves) => SetWave(amplitude, halfWaves, Quaternion.Identity);

    public UiTween SetUnscaledTime(bool unscaled = true)
    {
        UsesUnscaledTime = unscaled;
        return this;
    }

    /// <summary>Adds a callback run once the end value has been set.</summary>
    public UiTween OnComplete(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        completions.Add(callback);
        return this;
    }

    /// <summary>Starts (or restarts) from t = 0, applying the start value at once.</summary>
    public UiTween Play()
    {
        var o = Target.SceneObject;
        if (o.IsDestroyed)
        {
            return this;
        }

        system ??= o.Runtime.GetSystem<TweenSystem>() ?? throw new InvalidOperationException("The runtime has no tween system.");
        Elapsed = 0;
        IsComplete = false;
        IsPlaying = true;
        StartFrame = o.Runtime.Time.FrameCount;
        system.Add(this);
        if (Duration <= 0f)
        {
            Finish();
            return this;
        }

        Apply(0f);
        return this;
    }

    /// <summary>Stops where it is; the completion callbacks do not run.</summary>
    public void Stop()
    {
        if (!IsPlaying)
        {
            return;
        }

        IsPlaying = false;
        system?.Remove(this);
    }

    /// <summary>Writes the start value again, so a tween played this frame still shows over older ones on its target.</summary>
    internal void ApplyStart()
    {
        if (IsPlaying && !Target.SceneObject.IsDestroyed)
        {
            Apply(0f);
        }
    }

    /// <summary>Moves the tween on; false once it no longer plays.</summary>
    internal bool Advance(float scaledDelta, float unscaledDelta)
    {
        if (!IsPlaying)
        {
            return false;
        }

        if (Target.SceneObject.IsDestroyed)
        {
            IsPlaying = false;
            return false;
        }

        Elapsed += UsesUnscaledTime ? unscaledDelta : scaledDelta;
        if (Elapsed >= Duration)
        {
            Finish();
            return false;
        }

        Apply((float)(Elapsed / Duration));
        return IsPlaying;
    }

    private void Finish()
    {
        IsPlaying = false;
        IsComplete = true;
        system?.Remove(this);
        ApplyEnd();
        foreach (var callback in completions.ToArray())
        {
            try
            {
                callback();
            }
            catch (Exception ex)
            {
                Target.SceneObject.Runtime.Log.Error($"{ex.GetType().Name} in a tween's completion callback: {ex.Message}{Environment.NewLine}{ex.StackTrace}", ex);
            }
        }
    }

    /// <summary>The wave's value at plain fraction t.</summary>
    protected float Wave(float t) => WaveHalfWaves == 0 || WaveAmplitude == 0f ? 0f : WaveAmplitude * MathF.Sin(WaveHalfWaves * MathF.PI * t);

    /// <summary>Sets the target to its value at plain fraction t (0 to 1, exclusive of the end).</summary>
    protected abstract void Apply(float t);

    /// <summary>Sets the target exactly to its end value.</summary>
    protected abstract void ApplyEnd();
}

/// <summary>A tween from one value to another of the same kind: the kind decides how a value is set on the target.</summary>
public abstract class UiTween<T> : UiTween
    where T : struct
{
    protected UiTween(RectTransform target, T from, T to, float duration)
        : base(target, duration)
    {
        From = from;
        To = to;
    }

    public T From { get; }

    public T To { get; }
}
