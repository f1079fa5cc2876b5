namespace Kivora.Content.Sounds.Synthesis;

/// <summary>Attack, decay, sustain, release; the note is held for a gate length and then released to exact zero.</summary>
public readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    public double Length(double gate) => gate + Release;

    public double Value(double t, double gate)
    {
        if (t <= 0)
        {
            return 0;
        }

        if (t <= gate)
        {
            return Held(t);
        }

        double r = (t - gate) / Release;
        return r >= 1 ? 0 : Held(gate) * (1 - r) * (1 - r);
    }

    private double Held(double t)
    {
        if (t < Attack)
        {
            return Envelope.SmoothStep(t / Attack);
        }

        return Sustain + ((1 - Sustain) * Math.Exp(-(t - Attack) / Math.Max(Decay, 1e-6)));
    }
}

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

/// <summary>
/// A sine low-frequency oscillator for vibrato and tremolo. A non-zero <paramref name="Fade"/> lets the depth
/// die away with that time constant (the wobble of a boing).
/// </summary>
public readonly record struct Lfo(double Rate, double Depth, double Phase = 0, double Fade = 0)
{
    public double Sine(double t) => Math.Sin(2 * Math.PI * ((Rate * t) + Phase));

    public double DepthAt(double t) => Fade > 0 ? Depth * Math.Exp(-t / Fade) : Depth;

    /// <summary>A pitch factor around 1: depth is a fraction of the frequency.</summary>
    public double Vibrato(double t) => Depth == 0 ? 1 : 1 + (DepthAt(t) * Sine(t));

    /// <summary>A gain in [1 - depth, 1].</summary>
    public double Tremolo(double t) => Depth == 0 ? 1 : 1 - (DepthAt(t) * (0.5 + (0.5 * Sine(t))));
}
