using Kivora.Desktop.Tests.Window;

namespace Kivora.Desktop.Tests;

/// <summary>The aquarium in the real window: fish swim, and a real click on a moving one pops it and brings another.</summary>
public sealed class AquariumWindowTests
{
    private static List<UiNode> Fish(UiTree tree) => tree.Active("Tank/Fish").ToList();

    private static (double X, double Y) Centre(UiNode n) => (n.Rect!.Value.X + (n.Rect.Value.Width / 2), n.Rect.Value.Y + (n.Rect.Value.Height / 2));

    [WindowFact]
    public void Fish_swim_and_a_click_on_a_moving_fish_pops_it_and_sends_one_more()
    {
        using var session = WindowSession.Start("--scene", "aquarium", "--no-ads");
        var first = session.WaitForTree(t => t.Scene == "aquarium" && Fish(t).Count >= 3 && Fish(t).All(f => f.SpriteReady));
        Assert.All(Fish(first), f => Assert.True(Math.Min(f.Rect!.Value.Width, f.Rect.Value.Height) >= 0.15 * 720, $"{f.Rect}"));
        session.Screenshot(Path.Combine(session.Directory, "aquarium-fish.png"));

        // The dump is a moment old when read: aim where the slowest fish in the open water will be by the click.
        // Fish enter at the left edge, so it can take a few dumps before one is out in the open.
        var clicks = 0;
        var looking = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            Assert.True(looking.Elapsed < TimeSpan.FromSeconds(60), $"no fish popped after {clicks} clicks");
            var a = session.ReadTree();
            var b = session.WaitForTree(t => t.Time > a.Time + 0.1);
            if (Aim(a, b, session.TreePath) is not { } point)
            {
                continue;
            }

            clicks++;
            session.Click(point.X, point.Y);
            UiTree? popped = null;
            try
            {
                popped = session.WaitForTree(t => Fish(t).Any(f => Math.Abs(f.Scale - 1) > 1e-3), TimeSpan.FromSeconds(3));
            }
            catch (TimeoutException) when (clicks < 4)
            {
            }

            if (popped is null)
            {
                continue;
            }

            session.Screenshot(Path.Combine(session.Directory, "aquarium-pop.png"));

            // The new fish enters at the left edge within a quarter of a second of the tap.
            Assert.Contains(Fish(popped), f => Centre(f).X < 200);
            var popping = Fish(popped).Single(f => Math.Abs(f.Scale - 1) > 1e-3);
            Assert.InRange(popping.Scale, 0.5, 1.11);
            return;
        }
    }

    /// <summary>Where the slowest fish in open water will be a moment from now, from its motion between two dumps.</summary>
    private static (int X, int Y)? Aim(UiTree a, UiTree b, string treePath)
    {
        var best = default((double X, double Y, double Speed)?);
        foreach (var fish in Fish(b))
        {
            var (x, y) = Centre(fish);
            if (x is < 300 or > 900 || y is < 180 or > 560)
            {
                continue;
            }

            // The same fish a moment earlier: same picture, a little to the left.
            var earlier = Fish(a).Where(f => f.Sprite == fish.Sprite).Select(Centre)
                .Where(p => x - p.X is >= 0 and < 200).OrderBy(p => Math.Abs(y - p.Y)).Cast<(double X, double Y)?>().FirstOrDefault();
            if (earlier is not { } e)
            {
                continue;
            }

            var dt = b.Time - a.Time;
            var (vx, vy) = ((x - e.X) / dt, (y - e.Y) / dt);
            var age = (DateTime.UtcNow - File.GetLastWriteTimeUtc(treePath)).TotalSeconds + 0.1;
            var speed = Math.Sqrt((vx * vx) + (vy * vy));
            if (best is null || speed < best.Value.Speed)
            {
                best = (x + (vx * age), y + (vy * age), speed);
            }
        }

        return best is { } p ? ((int)p.X, (int)p.Y) : null;
    }
}
