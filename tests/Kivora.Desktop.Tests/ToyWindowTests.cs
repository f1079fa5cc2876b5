using System.Numerics;
using Kivora.Content.Scenes;
using Kivora.Desktop.Tests.Window;
using Kivora.Engine.Hosting;
using Kivora.Engine.Scene3D;
using SkiaSharp;

namespace Kivora.Desktop.Tests;

/// <summary>The tap-to-create toy played with real mouse clicks, which the toy's scene turns into a finger.</summary>
public sealed class ToyWindowTests
{
    private static List<UiNode> Buddies(UiTree t) => t.Objects.Where(o => o.Active && o.Name.StartsWith("Buddy", StringComparison.Ordinal) && !o.Path.Contains('/', StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Thirty clicks on one spot of the table build one tower of twelve (the older buddies hop off its bottom), every
    /// buddy's top inside the window in the tree and on the screen, and the tower much taller than wide.
    /// </summary>
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Thirty_clicks_on_one_spot_build_a_tower_that_grows_up_and_shows_whole(int width, int height)
    {
        // Where the camera first shows the spot, from the same scene at the window's size.
        var host = new HeadlessHost(width: width, height: height);
        host.Preferences.SetInt("ads_enabled", 0);
        ContentScenes.RegisterAll(host.Runtime);
        host.Load(ToyScene.SceneName);
        host.RunFor(0.5f);
        var at = Camera.Main(host.Runtime)!.WorldToScreenPoint(ToyScene.TableCentre + new Vector3(0.4f, 0f, -1.2f));
        var spot = ((int)MathF.Round(at.X), (int)MathF.Round(at.Y));

        using var session = WindowSession.Start(width, height, "--scene", "toy", "--no-ads");
        session.WaitForTree(t => t.Scene == "toy" && t.Frame > 10 && t.PicturesReady);
        var before = ScreenPixels.Decode(session.Screenshot(Path.Combine(session.Directory, $"toy-before-{width}x{height}.png")));

        for (var i = 0; i < 30; i++)
        {
            session.Click(spot.Item1, spot.Item2);
            Thread.Sleep(250);
        }

        // Those that hopped off have fallen away; the view has settled.
        var tree = session.WaitForTree(t => Buddies(t).Count == 12);
        for (var look = 0; look < 60; look++)
        {
            Thread.Sleep(500);
            var later = session.ReadTree();
            if (Buddies(later).Select(b => b.Rect).SequenceEqual(Buddies(tree).Select(b => b.Rect)))
            {
                break;
            }

            tree = later;
        }

        var shot = session.Screenshot(Path.Combine(session.Directory, $"toy-after-{width}x{height}.png"));
        var buddies = Buddies(tree);
        Assert.Equal(12, buddies.Count);
        foreach (var b in buddies)
        {
            var r = b.Rect!.Value;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"{b.Path} at {r} outside {width}x{height}");
        }

        var (left, top) = (buddies.Min(b => b.Rect!.Value.X), buddies.Min(b => b.Rect!.Value.Y));
        var (right, bottom) = (buddies.Max(b => b.Rect!.Value.X + b.Rect.Value.Width), buddies.Max(b => b.Rect!.Value.Y + b.Rect.Value.Height));
        Assert.True(bottom - top > 4 * (right - left), $"the buddies span {right - left} x {bottom - top}");

        // On the screen: each buddy's middle shows a buddy, the top one too, where the sky or the hills were.
        using var now = ScreenPixels.Decode(shot);
        foreach (var b in buddies)
        {
            var r = b.Rect!.Value;
            var middle = new UiRect(r.X + (r.Width * 0.3), r.Y + (r.Height * 0.4), r.Width * 0.4, r.Height * 0.25);
            Assert.True(ScreenPixels.Share(now, middle, c => !Sky(c) && !Cloud(c)) > 0.6, $"no buddy shows at {middle} in {shot}");
        }

        var highest = buddies.Min(b => b.Rect!.Value.Y + (b.Rect.Value.Height / 2));
        Assert.True(highest < spot.Item2 - (0.4 * height), $"the tower's top is at {highest}, the spot at {spot.Item2}");
        before.Dispose();
        Assert.False(session.HasExited, session.Output);
    }

    // The sky's blue, however lit: blue strongest, well above red.
    private static bool Sky(SKColor c) => c.Blue > 200 && c.Blue > c.Red + 40 && c.Green > c.Red;

    private static bool Cloud(SKColor c) => c.Red > 225 && c.Green > 225 && c.Blue > 225;
}
