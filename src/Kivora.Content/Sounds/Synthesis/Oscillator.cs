namespace Kivora.Content.Sounds.Synthesis;

/// <summary>A phase-accumulating oscillator; saw and square are band-limited with PolyBLEP so high notes do not alias into hiss.</summary>
public struct Oscillator
{
    private double phase;

    public Oscillator(Waveform shape, double startPhase = 0)
    {
        Shape = shape;
        phase = startPhase - Math.Floor(startPhase);
    }

    public Waveform Shape { get; }

    /// <summary>The current phase in [0, 1), for voices that need a sub-harmonic in step with the pitch.</summary>
    public readonly double Phase => phase;

    public double Next(double frequency, int sampleRate)
    {
        double dt = Math.Clamp(frequency / sampleRate, 0, 0.5);
        double p = phase;
        double y = Shape switch
        {
            Waveform.Sine => Math.Sin(2 * Math.PI * p),
            Waveform.Triangle => p < 0.25 ? 4 * p : p < 0.75 ? 2 - (4 * p) : (4 * p) - 4,
            Waveform.Saw => (2 * p) - 1 - PolyBlep(p, dt),
            _ => (p < 0.5 ? 1 : -1) + PolyBlep(p, dt) - PolyBlep((p + 0.5) % 1, dt),
        };
        phase += dt;
        if (phase >= 1)
        {
            phase -= 1;
        }

        return y;
    }

    /// <summary>The polynomial correction that smooths a waveform's jump over one sample on either side.</summary>
    private static double PolyBlep(double p, double dt)
    {
        if (dt <= 0)
        {
            return 0;
        }

        if (p < dt)
        {
            double x = p / dt;
            return x + x - (x * x) - 1;
        }

        if (p > 1 - dt)
        {
            double x = (p - 1) / dt;
            return (x * x) + x + x + 1;
        }

        return 0;
    }
}
