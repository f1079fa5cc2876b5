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
    [WindowFact]
    public void A_click_on_the_ground_stands_a_buddy_there_and_a_click_on_its_hat_stands_one_on_top()
    {
        // Where the camera shows the spots, from the same scene at the window's size.
        var host = new HeadlessHost(width: 1280, height: 720);
        ContentScenes.RegisterAll(host.Runtime);
        host.Load(ToyScene.SceneName);
        var camera = Camera.Main(host.Runtime)!;
        (int X, int Y) Screen(Vector3 w) => ((int)MathF.Round(camera.WorldToScreenPoint(w).X), (int)MathF.Round(camera.WorldToScreenPoint(w).Y));
        var spot = new Vector3(0.5f, 0f, 1f);
        var ground = Screen(spot);
        var hat = Screen(spot + new Vector3(0f, ToyScene.BuddyHeight, 0.1f));
        var firstBody = Screen(spot + new Vector3(0f, 0.4f, -0.45f));
        var secondBody = Screen(spot + new Vector3(0f, ToyScene.BuddyHeight + 0.4f, -0.45f));

        using var session = WindowSession.Start("--scene", "toy", "--no-ads");
        static int Buddies(UiTree t) => t.Objects.Count(o => o.Name.StartsWith("Buddy", StringComparison.Ordinal) && !o.Path.Contains('/', StringComparison.Ordinal));
        session.WaitForTree(t => t.Scene == "toy" && t.Frame > 10);
        var before = session.Screenshot(Path.Combine(session.Directory, "toy-before.png"));

        session.Click(ground.X, ground.Y);
        session.WaitForTree(t => Buddies(t) == 1);
        session.Click(hat.X, hat.Y);
        session.WaitForTree(t => Buddies(t) == 2);
        var after = ScreenPixels.WaitForScreen(session, Path.Combine(session.Directory, "toy-after.png"), shot => IsBuddy(shot, secondBody));

        using var was = ScreenPixels.Decode(before);
        Assert.False(IsBuddy(was, firstBody) || IsBuddy(was, secondBody), "buddy colours before any click");
        using var now = ScreenPixels.Decode(after);
        Assert.True(IsBuddy(now, firstBody), $"no buddy at {firstBody}");
        Assert.True(IsBuddy(now, secondBody), $"no buddy on top at {secondBody}");
    }

    // Most of the square round the body's middle in the buddy's orange, however lit (its eyes and smile are not):
    // red strongest, then green, little blue. The ground is green, the sky blue, the ball red with little green.
    private static bool IsBuddy(SKBitmap shot, (int X, int Y) at) =>
        ScreenPixels.Share(shot, new UiRect(at.X - 24, at.Y - 24, 49, 49), c => c.Red > 90 && c.Red > c.Green + 30 && c.Green > c.Blue + 20 && c.Green > c.Red / 3) >= 0.5;
}
