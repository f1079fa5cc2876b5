namespace Kivora.Content.Sounds.Synthesis;

/// <summary>
/// The three lowest resonances of a vocal tract (frequency, bandwidth, level). Animal calls use human vowel
/// shapes scaled by the animal's size: a kitten's tract is short (formants high), a cow's long (formants low).
/// </summary>
public readonly record struct Vowel(
    double F1, double F2, double F3,
    double B1, double B2, double B3,
    double A1, double A2, double A3)
{
    /// <summary>"ah" as in father.</summary>
    public static readonly Vowel A = new(730, 1090, 2440, 90, 110, 170, 1, 0.5, 0.25);

    /// <summary>"a" as in cat.</summary>
    public static readonly Vowel Ae = new(660, 1720, 2410, 80, 100, 150, 1, 0.55, 0.3);

    /// <summary>"eh" as in bed.</summary>
    public static readonly Vowel E = new(530, 1840, 2480, 70, 100, 150, 1, 0.45, 0.3);

    /// <summary>"ee" as in see.</summary>
    public static readonly Vowel I = new(270, 2290, 3010, 60, 100, 150, 1, 0.3, 0.25);

    /// <summary>"oh" as in law.</summary>
    public static readonly Vowel O = new(570, 840, 2410, 80, 90, 150, 1, 0.45, 0.1);

    /// <summary>"oo" as in boot.</summary>
    public static readonly Vowel U = new(300, 870, 2240, 60, 90, 150, 1, 0.25, 0.05);

    /// <summary>A closed-mouth hum ("mmm"): one low resonance, the rest damped.</summary>
    public static readonly Vowel M = new(250, 1000, 2200, 80, 200, 300, 1, 0.06, 0.03);

    /// <summary>A pinched nasal "aa" with strong upper formants (duck, goat).</summary>
    public static readonly Vowel Nasal = new(500, 1500, 2600, 110, 120, 160, 0.7, 1, 0.6);

    /// <summary>Formants of a tract <paramref name="factor"/> times shorter (factor &gt; 1 means a smaller animal).</summary>
    public Vowel Scaled(double factor) =>
        this with
        {
            F1 = F1 * factor,
            F2 = F2 * factor,
            F3 = F3 * factor,
            B1 = B1 * factor,
            B2 = B2 * factor,
            B3 = B3 * factor,
        };

    public static Vowel Lerp(in Vowel a, in Vowel b, double t) => new(
        a.F1 + ((b.F1 - a.F1) * t), a.F2 + ((b.F2 - a.F2) * t), a.F3 + ((b.F3 - a.F3) * t),
        a.B1 + ((b.B1 - a.B1) * t), a.B2 + ((b.B2 - a.B2) * t), a.B3 + ((b.B3 - a.B3) * t),
        a.A1 + ((b.A1 - a.A1) * t), a.A2 + ((b.A2 - a.A2) * t), a.A3 + ((b.A3 - a.A3) * t));
}
