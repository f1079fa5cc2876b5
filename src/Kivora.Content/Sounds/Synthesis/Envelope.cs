namespace Kivora.Content.Sounds.Synthesis;

/// <summary>Envelope shapes that are simple enough to be plain functions.</summary>
public static class Envelope
{
    public static double SmoothStep(double x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - (2 * x));
    }

    /// <summary>A soft percussive hit: a short smooth rise, then an exponential decay with time constant <paramref name="decay"/>.</summary>
    public static double Percussive(double t, double attack, double decay) =>
        t <= 0 ? 0 : t < attack ? SmoothStep(t / attack) : Math.Exp(-(t - attack) / decay);

    /// <summary>How long a percussive hit needs to fall below -60 dB.</summary>
    public static double PercussiveLength(double attack, double decay) => attack + (decay * 7);

    /// <summary>An exponential glide from one value to another with time constant <paramref name="tau"/>.</summary>
    public static double Glide(double from, double to, double t, double tau) =>
        to + ((from - to) * Math.Exp(-Math.Max(0, t) / tau));
}
