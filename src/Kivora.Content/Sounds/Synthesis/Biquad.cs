/*
 * Filters a signal one sample at a time, with coefficients that can change between samples. The
 * Set methods turn frequency and Q into coefficients through Prepare and Set, and Process applies
 * them to the running state. Retuning leaves that state alone, so the signal carries on, and one
 * instance should serve one signal.
 */
namespace Kivora.Content.Sounds.Synthesis;

/// <summary>A second-order filter (RBJ cookbook, transposed direct form II) whose response can be retuned while it runs.</summary>
public sealed class Biquad
{
    private readonly int sampleRate;
    private double b0, b1, b2, a1, a2;
    private double z1, z2;

    public Biquad(int sampleRate)
    {
        this.sampleRate = sampleRate;
        // With the other coefficients at zero, an untuned filter returns its input unchanged.
        b0 = 1;
    }

    public static Biquad LowPass(double frequency, double q, int sampleRate)
    {
        var f = new Biquad(sampleRate);
        f.SetLowPass(frequency, q);
        return f;
    }

    public static Biquad HighPass(double frequency, double q, int sampleRate)
    {
        var f = new Biquad(sampleRate);
        f.SetHighPass(frequency, q);
        return f;
    }

    public static Biquad BandPass(double frequency, double q, int sampleRate)
    {
        var f = new Biquad(sampleRate);
        f.SetBandPass(frequency, q);
        return f;
    }

    public void SetLowPass(double frequency, double q)
    {
        var (cos, alpha) = Prepare(frequency, q);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(double frequency, double q)
    {
        var (cos, alpha) = Prepare(frequency, q);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB at the centre; a high Q makes it a resonator.</summary>
    public void SetBandPass(double frequency, double q)
    {
        var (cos, alpha) = Prepare(frequency, q);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetPeaking(double frequency, double q, double gainDb)
    {
        var (cos, alpha) = Prepare(frequency, q);
        // Divides by 40, not 20, because the centre gain is a squared: 12 dB gives a ≈ 2 and a
        // gain of about 4.
        double a = Math.Pow(10, gainDb / 40);
        Set(1 + (alpha * a), -2 * cos, 1 - (alpha * a), 1 + (alpha / a), -2 * cos, 1 - (alpha / a));
    }

    public double Process(double x)
    {
        double y = (b0 * x) + z1;
        // Must run before z2 is overwritten, as it needs the previous sample's z2.
        z1 = (b1 * x) - (a1 * y) + z2;
        z2 = (b2 * x) - (a2 * y);
        return y;
    }

    private (double Cos, double Alpha) Prepare(double frequency, double q)
    {
        // Keeps the centre below Nyquist: at 44100 Hz the ceiling is 19845 Hz.
        double w = 2 * Math.PI * Math.Clamp(frequency, 10, sampleRate * 0.45) / sampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * Math.Max(q, 0.05)));
    }

    private void Set(double nb0, double nb1, double nb2, double na0, double na1, double na2)
    {
        // Dividing by na0 here spares Process a division per sample.
        b0 = nb0 / na0;
        b1 = nb1 / na0;
        b2 = nb2 / na0;
        a1 = na1 / na0;
        a2 = na2 / na0;
    }
}
