namespace Kivora.Engine.Core;

/// <summary>Game time (scaled) and unscaled time, advanced once per frame.</summary>
public sealed class GameTime
{
    private float timeScale = 1f;

    /// <summary>Scaled seconds since the previous frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public double TotalTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public double UnscaledTotalTime { get; private set; }

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Longest step taken in one frame, so a stall does not make every timer fire at once.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>
    /// Moves both clocks on by time the loop spent resting, without a frame: nothing was due in it (the loop rests only
    /// until the next timed wait), so timers keep real time while the next frame's delta stays a frame's worth.
    /// </summary>
    internal void Rest(double unscaledSeconds)
    {
        if (unscaledSeconds <= 0 || double.IsNaN(unscaledSeconds))
        {
            return;
        }

        UnscaledTotalTime += unscaledSeconds;
        TotalTime += unscaledSeconds * timeScale;
    }

    internal void Advance(float unscaledDelta)
    {
        var dt = Math.Clamp(unscaledDelta, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = dt;
        UnscaledTotalTime += dt;
        DeltaTime = dt * timeScale;
        TotalTime += DeltaTime;
        FrameCount++;
    }
}
