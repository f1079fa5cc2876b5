using System.Numerics;
using Kivora.Engine.UI;

namespace Kivora.Engine.Tweens;

/// <summary>Animates a rectangle's local scale; the wave runs along (end − start).</summary>
public sealed class ScaleTween : UiTween<Vector3>
{
    internal ScaleTween(RectTransform target, Vector3 from, Vector3 to, float duration)
        : base(target, from, to, duration)
    {
    }

    /// <summary>The scale at plain fraction t.</summary>
    public Vector3 ValueAt(float t)
    {
        var span = To - From;
        return From + (span * Easing.Evaluate(t)) + (Vector3.Transform(span, WaveRotation) * Wave(t));
    }

    protected override void Apply(float t) => Target.LocalScale = ValueAt(t);

    protected override void ApplyEnd() => Target.LocalScale = To;
}
