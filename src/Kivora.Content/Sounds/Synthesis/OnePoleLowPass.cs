namespace Kivora.Content.Sounds.Synthesis;

/// <summary>A one-pole low-pass: gentle 6 dB/octave smoothing (spectral tilt, softening, slow control signals).</summary>
public sealed class OnePoleLowPass
{
    private readonly int sampleRate;
    private double coefficient;
    private double state;

    public OnePoleLowPass(double cutoff, int sampleRate)
    {
        this.sampleRate = sampleRate;
        SetCutoff(cutoff);
    }

    public void SetCutoff(double cutoff) =>
        coefficient = 1 - Math.Exp(-2 * Math.PI * Math.Clamp(cutoff, 1, sampleRate * 0.45) / sampleRate);

    public double Process(double x) => state += coefficient * (x - state);
}
