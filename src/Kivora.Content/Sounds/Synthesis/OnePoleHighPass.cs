namespace Kivora.Content.Sounds.Synthesis;

/// <summary>A one-pole high-pass (the input minus its low-passed part): removes rumble and offset.</summary>
public sealed class OnePoleHighPass(double cutoff, int sampleRate)
{
    private readonly OnePoleLowPass low = new(cutoff, sampleRate);

    public void SetCutoff(double value) => low.SetCutoff(value);

    public double Process(double x) => x - low.Process(x);
}
