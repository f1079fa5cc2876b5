using Kivora.Engine.Core;
using Kivora.Engine.Hosting;

namespace Kivora.Game.Tests.Hub;

public class ListShuffleTests
{
    /// <summary>Answers each draw with the next scripted value and records the range asked for.</summary>
    private sealed class ScriptedRandom(params int[] answers) : IRandomSource
    {
        private int next;

        public List<(int Min, int Max)> Draws { get; } = new();

        public int Range(int min, int maxExclusive)
        {
            Draws.Add((min, maxExclusive));
            return answers.Length == 0 ? min : answers[next++ % answers.Length];
        }

        public float Range(float min, float max) => min;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void Draws_once_per_position_from_the_shrinking_range(int length)
    {
        var host = new HeadlessHost();
        var rng = new ScriptedRandom();
        host.Runtime.Random = rng;
        var list = Enumerable.Range(0, length).ToList();

        ListShuffle.Shuffle(list);

        // A range (0, n) excludes n, so each draw is from 0 to n - 1 inclusive.
        var expected = Enumerable.Range(2, Math.Max(0, length - 1)).Reverse().Select(n => (0, n)).ToList();
        Assert.Equal(expected, rng.Draws);
        if (length < 2)
        {
            Assert.Equal(Enumerable.Range(0, length), list);
        }
    }

    [Fact]
    public void Each_draw_swaps_its_position_with_the_last_unshuffled_one()
    {
        var host = new HeadlessHost();
        host.Runtime.Random = new ScriptedRandom(0, 2, 0);
        var list = new List<string> { "a", "b", "c", "d" };

        ListShuffle.Shuffle(list);

        // k=0 swaps 0 and 3: d b c a; k=2 swaps 2 and 2: d b c a; k=0 swaps 0 and 1: b d c a.
        Assert.Equal(["b", "d", "c", "a"], list);
    }

    [Fact]
    public void The_same_seed_gives_the_same_order_another_seed_another_and_the_list_given_is_the_one_reordered()
    {
        List<int> ShuffledWithSeed(int seed)
        {
            _ = new HeadlessHost(seed);
            var list = Enumerable.Range(0, 20).ToList();
            ListShuffle.Shuffle(list);

            // The very list handed in holds the new order (the hub's shared lists rely on it): a permutation, not 0..19.
            Assert.NotEqual(Enumerable.Range(0, 20), list);
            Assert.Equal(Enumerable.Range(0, 20), list.Order());
            return list;
        }

        var first = ShuffledWithSeed(7);
        Assert.Equal(first, ShuffledWithSeed(7));
        Assert.NotEqual(first, ShuffledWithSeed(8));
    }
}
