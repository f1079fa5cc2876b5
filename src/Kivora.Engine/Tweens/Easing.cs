/*
 * Pairs a name with a curve function that a tween can evaluate. The ready-made curves are static
 * instances built once and shared, while Power builds a new one per call. They run from 0 to 1 up
 * to rounding, but the back and elastic ones leave that range on the way. The three bounce curves
 * all derive from BounceOut by mirroring or halving it.
 */
namespace Kivora.Engine.Tweens;

/// <summary>Maps the elapsed fraction of a tween (0 to 1) to its interpolation factor.</summary>
public sealed class Easing
{
    private const float Back = 1.70158f;
    private readonly Func<float, float> curve;

    public Easing(string name, Func<float, float> curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        Name = name;
        this.curve = curve;
    }

    public string Name { get; }

    /// <summary>
    /// Passes t on unclamped, so keeping it within 0 to 1 is up to the caller.
    /// </summary>
    public float Evaluate(float t) => curve(t);

    public static Easing Linear { get; } = new("Linear", static t => t);

    /// <summary>t raised to a power: above 1 starts slowly, below 1 (0.25, say) starts fast and slows toward the end.</summary>
    public static Easing Power(float exponent) => new($"Power({exponent})", t => t <= 0f ? 0f : MathF.Pow(t, exponent));

    public static Easing InQuad { get; } = new("InQuad", static t => t * t);

    /// <summary>
    /// InQuad mirrored in time and value: at 0.5 it gives 1 - 0.25 = 0.75.
    /// </summary>
    public static Easing OutQuad { get; } = new("OutQuad", static t => 1f - ((1f - t) * (1f - t)));

    /// <summary>
    /// Two half-size parabolas that meet at t = 0.5, where both give 0.5.
    /// </summary>
    public static Easing InOutQuad { get; } = new("InOutQuad", static t => t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f));

    public static Easing InCubic { get; } = new("InCubic", static t => t * t * t);

    public static Easing OutCubic { get; } = new("OutCubic", static t => 1f - MathF.Pow(1f - t, 3f));

    public static Easing InOutCubic { get; } = new("InOutCubic", static t => t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f));

    public static Easing InSine { get; } = new("InSine", static t => 1f - MathF.Cos(t * MathF.PI / 2f));

    public static Easing OutSine { get; } = new("OutSine", static t => MathF.Sin(t * MathF.PI / 2f));

    public static Easing InOutSine { get; } = new("InOutSine", static t => -(MathF.Cos(MathF.PI * t) - 1f) / 2f);

    /// <summary>
    /// The power alone would give 2^-10, about 0.001, at t = 0, so the start is pinned to 0.
    /// </summary>
    public static Easing InExpo { get; } = new("InExpo", static t => t <= 0f ? 0f : MathF.Pow(2f, (10f * t) - 10f));

    public static Easing OutExpo { get; } = new("OutExpo", static t => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t));

    /// <summary>Pulls back a little before moving.</summary>
    public static Easing InBack { get; } = new("InBack", static t => ((Back + 1f) * t * t * t) - (Back * t * t));

    /// <summary>Overshoots the target a little and settles back.</summary>
    public static Easing OutBack { get; } = new("OutBack", static t =>
    {
        // u runs from -1 to 0, so the start is 1 - 2.70158 + 1.70158 = 0 and the end is 1.
        var u = t - 1f;
        return 1f + ((Back + 1f) * u * u * u) + (Back * u * u);
    });

    public static Easing InOutBack { get; } = new("InOutBack", static t =>
    {
        // Larger than Back, as each half is drawn at half height. Whatever its value, both
        // branches give 0.5 at t = 0.5.
        const float c = Back * 1.525f;
        return t < 0.5f
            ? MathF.Pow(2f * t, 2f) * ((((c + 1f) * 2f * t) - c) / 2f)
            : ((MathF.Pow((2f * t) - 2f, 2f) * (((c + 1f) * ((t * 2f) - 2f)) + c)) + 2f) / 2f;
    });

    /// <summary>
    /// A sine that decays around 1: at t = 0.15 it peaks near 1 + 2^-1.5, about 1.35. The end is
    /// pinned because the formula would leave about 1.0005 there.
    /// </summary>
    public static Easing OutElastic { get; } = new("OutElastic", static t =>
        t <= 0f ? 0f : t >= 1f ? 1f : (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * (2f * MathF.PI / 3f))) + 1f);

    /// <summary>Lands on the target with decreasing bounces.</summary>
    public static Easing OutBounce { get; } = new("OutBounce", static t => BounceOut(t));

    public static Easing InBounce { get; } = new("InBounce", static t => 1f - BounceOut(1f - t));

    public static Easing InOutBounce { get; } = new("InOutBounce", static t =>
        t < 0.5f ? (1f - BounceOut(1f - (2f * t))) / 2f : (1f + BounceOut((2f * t) - 1f)) / 2f);

    /// <summary>Smoothstep: gentle at both ends.</summary>
    public static Easing Smooth { get; } = new("Smooth", static t => t * t * (3f - (2f * t)));

    /// <summary>
    /// Four parabolas joined at height 1. Since n equals d squared, the first reaches exactly 1 at
    /// t = 1 / d.
    /// </summary>
    private static float BounceOut(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            // Measures t from the middle of this arc, where the curve dips to 0.75. At either edge
            // t is 0.5 / d away, which adds 0.25 and gives 1 again.
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        // The last arc dips to 0.984375; at t = 1 the offset is 0.125 / d, adding 0.015625 to land
        // on 1.
        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }

    public override string ToString() => Name;
}
