namespace Kivora.Content.Sounds.Synthesis;

/// <summary>
/// A value over time given by breakpoints (seconds, value) with smooth (cosine) easing between them:
/// pitch glides, loudness shapes, filter sweeps. Immutable, so recipes can share one across threads.
/// </summary>
public sealed class Contour
{
    private readonly double[] times;
    private readonly double[] values;

    private Contour(double[] times, double[] values)
    {
        this.times = times;
        this.values = values;
    }

    public double Start => times[0];

    public double End => times[^1];

    public static Contour Of(params (double Time, double Value)[] points)
    {
        if (points.Length == 0)
        {
            throw new ArgumentException("A contour needs at least one point.", nameof(points));
        }

        for (int i = 1; i < points.Length; i++)
        {
            if (points[i].Time < points[i - 1].Time)
            {
                throw new ArgumentException("Contour points must be in time order.", nameof(points));
            }
        }

        return new Contour([.. points.Select(p => p.Time)], [.. points.Select(p => p.Value)]);
    }

    public static Contour Constant(double value) => new([0], [value]);

    /// <summary>A loudness shape that rises over <paramref name="attack"/>, holds, and falls to zero at <paramref name="duration"/>.</summary>
    public static Contour Swell(double duration, double attack, double release, double level = 1) =>
        Of((0, 0), (attack, level), (Math.Max(attack, duration - release), level), (duration, 0));

    public double this[double t] => Value(t);

    public double Value(double t)
    {
        if (t <= times[0])
        {
            return values[0];
        }

        for (int i = 1; i < times.Length; i++)
        {
            if (t < times[i])
            {
                double span = times[i] - times[i - 1];
                double x = span <= 0 ? 1 : (t - times[i - 1]) / span;
                double eased = 0.5 - (0.5 * Math.Cos(Math.PI * x));
                return values[i - 1] + ((values[i] - values[i - 1]) * eased);
            }
        }

        return values[^1];
    }

    public Contour Scaled(double factor) => new(times, [.. values.Select(v => v * factor)]);

    public Contour Stretched(double factor) => new([.. times.Select(t => t * factor)], values);
}
