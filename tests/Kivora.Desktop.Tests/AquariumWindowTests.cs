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
            if (Aim(a, b, session.TreePath, 1280, 720) is not { } point)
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

    /// <summary>
    /// With ads on, no fish's middle enters the banner while the tank is watched (every dump read, about every 0.1 s),
    /// and twenty clicks, each on where a moving fish's middle is at that moment (press and release 60 ms apart), pop
    /// twenty fish: the fish answers the press, and the banner never takes a tap meant for one.
    /// </summary>
    [WindowTheory]
    [InlineData(800, 600, 90)]
    [InlineData(1920, 1080, 30)]
    public void With_the_banner_up_fish_stay_above_it_and_twenty_clicks_on_moving_fish_pop_twenty(int width, int height, int watchSeconds)
    {
        using var session = WindowSession.Start(width, height, "--scene", "aquarium");
        var first = session.WaitForTree(t => t.Scene == "aquarium" && t.Active("HouseAdBanner/Strip").Any() && Fish(t).Count >= 3 && t.PicturesReady);
        var banner = first.Single("HouseAdBanner/Strip").Rect!.Value;
        Assert.Equal(height, banner.Y + banner.Height, 1.0);
        var (watched, lowest) = (0, 0.0);
        bool Watch(UiTree t)
        {
            Assert.Equal("aquarium", t.Scene);
            foreach (var (x, y) in Fish(t).Select(Centre).Where(c => c.X is > 0 && c.X < width))
            {
                Assert.True(y < banner.Y, $"a fish's middle at ({x:0}, {y:0}) is in the banner from y = {banner.Y} (time {t.Time})");
                lowest = Math.Max(lowest, y);
            }

            watched++;
            return true;
        }

        var clock = System.Diagnostics.Stopwatch.StartNew();
        var (clicks, pops) = (0, 0);
        var missed = new List<string>();
        while (clicks < 20)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(150), $"only {clicks} clicks in {clock.Elapsed}");
            var a = session.WaitForTree(t => Watch(t) && Fish(t).All(f => Math.Abs(f.Scale - 1) < 1e-3));
            var b = session.WaitForTree(t => Watch(t) && t.Time > a.Time + 0.1);
            // A fish that crosses less than a tenth of the window a second: the dump's lag on a busy machine (a few
            // tenths of a second) then moves it less than half its size, so the aim stays on it.
            if (Aim(a, b, session.TreePath, width, height, fastest: 0.1 * width) is not { } point)
            {
                continue;
            }

            clicks++;
            try
            {
                // In steps: the fish does not swim on while xdotool starts, and a short pop is not missed.
                session.WaitForTreeStepped(() => session.Click(point.X, point.Y), t => Watch(t) && Fish(t).Any(f => Math.Abs(f.Scale - 1) > 1e-3), TimeSpan.FromSeconds(2));
                pops++;
            }
            catch (TimeoutException)
            {
                missed.Add($"({point.X}, {point.Y}) at {b.Time:0.00} s: {string.Join(" ", Fish(b).Select(f => $"({Centre(f).X:0}, {Centre(f).Y:0})"))}");
            }

            if (clicks == 1)
            {
                session.Screenshot(Path.Combine(session.Directory, $"aquarium-banner-{width}x{height}.png"));
            }
        }

        while (clock.Elapsed < TimeSpan.FromSeconds(watchSeconds))
        {
            session.NextTree(framesLater: 6);
            Watch(session.ReadTree());
        }

        Assert.True(pops == 20, $"{pops} of 20 clicks popped a fish; missed: {string.Join("; ", missed)}");
        Assert.True(watched > watchSeconds * 5, $"only {watched} dumps watched");
        Assert.True(lowest > banner.Y - (0.5 * height), $"the fish kept far above the banner: lowest middle at {lowest}");
        Assert.False(session.HasExited, session.Output);
    }

    /// <summary>Where the slowest fish in open water will be a moment from now, from its motion between two dumps.</summary>
    private static (int X, int Y)? Aim(UiTree a, UiTree b, string treePath, int width, int height, double fastest = double.MaxValue)
    {
        var best = default((double X, double Y, double Speed)?);
        foreach (var fish in Fish(b))
        {
            var (x, y) = Centre(fish);
            if (x < 0.23 * width || x > 0.7 * width || y < 0.25 * height || y > 0.78 * height)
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

        return best is { } p && p.Speed <= fastest ? ((int)p.X, (int)p.Y) : null;
    }
}
