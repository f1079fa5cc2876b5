/*
 * Blends between neighbouring timed vowels on demand. Both factories guarantee at least one point,
 * which Value relies on when it reads the first and last. Nothing sorts the points, so callers
 * must pass them in rising time order.
 */
namespace Kivora.Content.Sounds.Synthesis;

/// <summary>A sequence of vowels over time (seconds), eased from one to the next: "m-ee-ah-oo" is a meow.</summary>
public sealed class VowelContour
{
    private readonly (double Time, Vowel Vowel)[] points;

    private VowelContour((double, Vowel)[] points) => this.points = points;

    public static VowelContour Of(params (double Time, Vowel Vowel)[] points) =>
        points.Length == 0 ? throw new ArgumentException("At least one vowel.", nameof(points)) : new(points);

    public static VowelContour Constant(Vowel vowel) => new([(0, vowel)]);

    public Vowel Value(double t)
    {
        if (t <= points[0].Time)
        {
            return points[0].Vowel;
        }

        for (int i = 1; i < points.Length; i++)
        {
            if (t < points[i].Time)
            {
                double span = points[i].Time - points[i - 1].Time;
                // The checks before this put t at or after the previous point, so x starts at 0
                // and stays below 1: points at 0 and 0.2 s with t = 0.05 give x = 0.25 before
                // easing.
                double x = span <= 0 ? 1 : (t - points[i - 1].Time) / span;
                return Vowel.Lerp(points[i - 1].Vowel, points[i].Vowel, Envelope.SmoothStep(x));
            }
        }

        return points[^1].Vowel;
    }
}
