namespace Kivora.Content.Sounds.Music;

/// <summary>Orders the sections of a long piece so that it goes as long as it can before anything is heard again.</summary>
internal static class SectionWalk
{
    private const int Candidates = 400;

    /// <summary>
    /// A cycle of steps, starting with section 0, in which every ordered pair of different sections follows one
    /// another exactly once (the last step leads back to the first): n·(n − 1) steps, and no stretch of two sections
    /// comes back within a cycle. Of many such cycles it keeps the one whose sections return the least soon, then the
    /// one with the gentlest changes of tempo, so the piece wanders instead of circling one favourite.
    /// </summary>
    public static int[] EveryPairOnce(int sections, IReadOnlyList<double> tempos)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sections, 2);
        if (tempos.Count != sections)
        {
            throw new ArgumentException("One tempo per section.", nameof(tempos));
        }

        int[]? best = null;
        var bestScore = (Gap: -1, AtGap: int.MaxValue, Jumps: double.MaxValue);
        for (var seed = 1; seed <= Candidates; seed++)
        {
            var cycle = EulerCycle(sections, (uint)seed);
            var (gap, atGap) = Returns(cycle, sections);
            var jumps = TempoJumps(cycle, tempos);
            if (gap > bestScore.Gap
                || (gap == bestScore.Gap && (atGap < bestScore.AtGap || (atGap == bestScore.AtGap && jumps < bestScore.Jumps))))
            {
                best = cycle;
                bestScore = (gap, atGap, jumps);
            }
        }

        return best!;
    }

    /// <summary>Hierholzer's walk over the complete directed graph, each node trying its neighbours in a seeded order.</summary>
    private static int[] EulerCycle(int n, uint seed)
    {
        var state = seed;
        var untried = new List<int>[n];
        for (var v = 0; v < n; v++)
        {
            untried[v] = [.. Enumerable.Range(0, n).Where(u => u != v)];
            for (var i = untried[v].Count - 1; i > 0; i--)
            {
                state ^= state << 13;
                state ^= state >> 17;
                state ^= state << 5;
                var j = (int)(state % (uint)(i + 1));
                (untried[v][i], untried[v][j]) = (untried[v][j], untried[v][i]);
            }
        }

        var path = new Stack<int>([0]);
        var circuit = new List<int>(n * (n - 1) + 1);
        while (path.Count > 0)
        {
            var v = path.Peek();
            if (untried[v].Count > 0)
            {
                var next = untried[v][^1];
                untried[v].RemoveAt(untried[v].Count - 1);
                path.Push(next);
            }
            else
            {
                circuit.Add(path.Pop());
            }
        }

        circuit.Reverse();
        return [.. circuit.Take(circuit.Count - 1)];
    }

    /// <summary>The fewest steps between two hearings of one section, round the cycle, and how often it happens.</summary>
    private static (int Gap, int AtGap) Returns(int[] cycle, int sections)
    {
        var gap = int.MaxValue;
        var atGap = 0;
        for (var s = 0; s < sections; s++)
        {
            var at = Enumerable.Range(0, cycle.Length).Where(i => cycle[i] == s).ToArray();
            for (var k = 0; k < at.Length; k++)
            {
                var d = k + 1 < at.Length ? at[k + 1] - at[k] : at[0] + cycle.Length - at[k];
                if (d < gap)
                {
                    (gap, atGap) = (d, 1);
                }
                else if (d == gap)
                {
                    atGap++;
                }
            }
        }

        return (gap, atGap);
    }

    private static double TempoJumps(int[] cycle, IReadOnlyList<double> tempos)
    {
        var sum = 0d;
        for (var i = 0; i < cycle.Length; i++)
        {
            var jump = tempos[cycle[(i + 1) % cycle.Length]] - tempos[cycle[i]];
            sum += jump * jump;
        }

        return sum;
    }
}
