namespace Kivora.Content.Sounds.Synthesis;

/// <summary>Three parallel resonant band-passes that shape a buzzy source into a vowel; retuned at control rate.</summary>
public sealed class FormantFilter
{
    private const int ControlInterval = 32;
    private readonly Biquad f1;
    private readonly Biquad f2;
    private readonly Biquad f3;
    private Vowel vowel;
    private int countdown;

    public FormantFilter(int sampleRate)
    {
        f1 = new Biquad(sampleRate);
        f2 = new Biquad(sampleRate);
        f3 = new Biquad(sampleRate);
    }

    /// <summary>Processes one sample at time <paramref name="t"/>; the vowel is read from the contour every few samples.</summary>
    public double Process(double x, VowelContour vowels, double t, double sizeFactor = 1)
    {
        if (countdown-- <= 0)
        {
            countdown = ControlInterval;
            vowel = vowels.Value(t).Scaled(sizeFactor);
            f1.SetBandPass(vowel.F1, vowel.F1 / vowel.B1);
            f2.SetBandPass(vowel.F2, vowel.F2 / vowel.B2);
            f3.SetBandPass(vowel.F3, vowel.F3 / vowel.B3);
        }

        return (vowel.A1 * f1.Process(x)) + (vowel.A2 * f2.Process(x)) + (vowel.A3 * f3.Process(x));
    }
}
