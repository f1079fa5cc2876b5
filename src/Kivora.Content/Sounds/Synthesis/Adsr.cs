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
