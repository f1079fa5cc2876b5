using Kivora.Engine.Core;

namespace Kivora;

/// <summary>Shuffles lists in place; every game draws its order from here.</summary>
public static class ListShuffle
{
    private static readonly Lazy<IRandomSource> ClockSeeded = new(SeededRandom.FromClock);

    /// <summary>
    /// The generator of the runtime running here (<see cref="GameRuntime.Current"/>: seeded from the clock by the window,
    /// from a fixed seed by the headless host, so tests repeat); a clock-seeded one where no game runs.
    /// </summary>
    public static IRandomSource Rng => GameRuntime.Current?.Random ?? ClockSeeded.Value;

    /// <summary>Reorders <paramref name="list"/> itself, so every holder of a shared list sees the new order.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        var n = list.Count;
        if (n < 2)
        {
            return;
        }

        var rng = Rng;
        while (n > 1)
        {
            var k = rng.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
