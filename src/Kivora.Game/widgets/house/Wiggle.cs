using System.Collections;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>Wiggles its rectangle side to side for a moment, dying away, then leaves it upright: a picture that says "take me".</summary>
public sealed class Wiggle : Component
{
    public float Seconds = 0.7f;

    /// <summary>The widest turn, in degrees, at the start of the wiggle.</summary>
    public float Degrees = 14f;

    /// <summary>Swings each way per second.</summary>
    public float Swings = 4f;

    private TimedRoutine? running;

    public bool IsWiggling => running is { IsRunning: true };

    /// <summary>How many wiggles have been started.</summary>
    public int Wiggles { get; private set; }

    protected override void OnCreated()
    {
        // A copy made mid-wiggle (the dragged picture, for one) starts upright: its wiggle did not come with it.
        if (!IsWiggling)
        {
            this.Rect().LocalRotationDegrees = 0f;
        }
    }

    protected override void OnDisabled() => Settle();

    /// <summary>Starts a wiggle, or starts it over.</summary>
    public void Play()
    {
        running?.Stop();
        Wiggles++;
        running = StartRoutine(Swing());
    }

    private IEnumerator Swing()
    {
        var rect = this.Rect();
        for (var t = 0f; t < Seconds; t += Time.UnscaledDeltaTime)
        {
            var fade = 1f - (t / Seconds);
            rect.LocalRotationDegrees = Degrees * fade * MathF.Sin(2f * MathF.PI * Swings * t);
            yield return Wait.NextFrame;
        }

        Settle();
    }

    private void Settle()
    {
        running = null;
        this.Rect().LocalRotationDegrees = 0f;
    }
}
