using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.Tweens;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>Makes its picture pop (grow from small with an overshoot) when tapped, and once when it first shows.</summary>
public sealed class PopOnTap : Component, IPointerClickReceiver
{
    /// <summary>The scale the pop starts from.</summary>
    public float FromScale = 0.4f;

    public float Duration = 0.6f;

    public bool PopWhenShown = true;

    private UiTween? tween;

    /// <summary>How many pops have been started.</summary>
    public int Pops { get; private set; }

    public bool IsPopping => tween is { IsPlaying: true };

    protected override void OnStarted()
    {
        if (PopWhenShown)
        {
            Pop();
        }
    }

    public void OnPointerClick(PointerEvent e) => Pop();

    public void Pop()
    {
        // A tap during a pop starts it over rather than stacking two tweens on one scale.
        tween?.Stop();
        Pops++;
        tween = UiTween.Scale(this.Rect(), new Vector3(FromScale, FromScale, 1f), Vector3.One, Duration).SetEasing(Easing.OutBack).Play();
    }
}
