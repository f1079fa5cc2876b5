namespace Kivora.Content.Sounds.Synthesis;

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
