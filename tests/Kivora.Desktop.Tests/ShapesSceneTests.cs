using System.Numerics;
using Kivora.Content.Scenes;
using Kivora.Desktop.Tests.Window;
using Kivora.Engine.Hosting;
using Kivora.Engine.Scene3D;
using SkiaSharp;
using EngineColor = Kivora.Engine.UI.Color;

namespace Kivora.Desktop.Tests;

/// <summary>The developer 3D scene: what the window shows at a shape's screen point is what a tap there hits.</summary>
public sealed class ShapesSceneTests
{
    /// <summary>
    /// The size given here sets the pixel coordinates that ScreenPoint returns, so it must equal
    /// the screenshot's size and the bounds used in the tap test.
    /// </summary>
    private static HeadlessHost Start()
    {
        var host = new HeadlessHost(width: 1280, height: 720);
        ContentScenes.RegisterAll(host.Runtime);
        host.Load(ShapesScene.SceneName);
        return host;
    }

    /// <summary>Where a shape's centre shows on a 1280×720 screen, by the camera's own projection.</summary>
    private static Vector2 ScreenPoint(HeadlessHost host, string shape)
    {
        // The camera and the shape must both exist in the loaded scene; the result drops the depth
        // and keeps x and y.
        var camera = Camera.Main(host.Runtime)!;
        var p = camera.WorldToScreenPoint(host.Runtime.FindObject(shape)!.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    [Theory]
    [InlineData("Box")]
    [InlineData("Sphere")]
    public void A_tap_on_a_shape_hits_that_shape(string shape)
    {
        var host = Start();
        var camera = Camera.Main(host.Runtime);
        Assert.NotNull(camera);
        var point = ScreenPoint(host, shape);
        // A point outside the screen could still give a ray that hits, yet no player could tap
        // there.
        Assert.True(point.X is > 0 and < 1280 && point.Y is > 0 and < 720, $"{shape} shows off screen at {point}");

        Assert.True(Physics.Raycast(host.Runtime, camera.ScreenPointToRay(point), out var hit), $"a tap at {point} hits nothing");
        Assert.Equal(shape, hit.SceneObject!.Name);
        Assert.Same(hit.SceneObject.GetComponent<ShapeRenderer>(), host.Runtime.FindObject(shape)!.GetComponent<ShapeRenderer>());
    }

    // Lit shading scales a colour's channels together, so each shape keeps its hue; the sky is the camera's backdrop.
    [WindowFact]
    public void The_window_shows_each_shape_in_its_colour_where_the_camera_puts_it()
    {
        using var session = WindowSession.Launch("--scene", "shapes", "--frames", "30", "--screenshot", WindowSession.SessionFolder + "/shapes.png");
        // The screenshot is read only after the process has ended with code 0, so a failed run is
        // reported as such and not as a missing picture.
        Assert.Equal(0, session.WaitForExit());
        using var shot = ScreenPixels.Decode(Path.Combine(session.Directory, "shapes.png"));
        // Points from the headless camera index this picture directly, without scaling; at another
        // size they would land on the wrong pixels.
        Assert.Equal((1280, 720), (shot.Width, shot.Height));

        var host = Start();
        foreach (var (shape, colour) in new[] { ("Box", ShapesScene.BoxColor), ("Sphere", ShapesScene.SphereColor) })
        {
            var p = ScreenPoint(host, shape);
            var got = shot.GetPixel((int)p.X, (int)p.Y);
            Assert.True(SameHue(got, colour), $"{shape} at {p} shows {got}, not a shade of {colour}");
        }

        var sky = Camera.Main(host.Runtime)!.Background;
        var top = shot.GetPixel(640, 150);
        // The backdrop is compared with its exact colour, within 2 of 255, while shapes and floor
        // are compared by hue because lighting changes their brightness.
        Assert.True(Math.Abs(top.Red - (sky.R * 255)) <= 2 && Math.Abs(top.Blue - (sky.B * 255)) <= 2, $"the sky is {top}, not the camera's {sky}");
        Assert.True(SameHue(shot.GetPixel(640, 600), ShapesScene.FloorColor), $"the floor shows {shot.GetPixel(640, 600)}");
    }

    private static bool SameHue(SKColor got, EngineColor want)
    {
        // The brightest channel fixes the shade; the others must then match the colour's proportions.
        var shade = Math.Max(got.Red, Math.Max(got.Green, got.Blue)) / (255f * Math.Max(want.R, Math.Max(want.G, want.B)));
        // For a wanted (1, 0.5, 0) and a pixel (128, 64, 0) the shade is about 0.5, and green
        // should be 0.5 * 0.5 * 255, about 64: a match. The lower limit is needed because a black
        // pixel has shade 0 and would otherwise match any colour.
        return shade > 0.3f
            && Math.Abs(got.Red - (want.R * shade * 255)) <= 12
            && Math.Abs(got.Green - (want.G * shade * 255)) <= 12
            && Math.Abs(got.Blue - (want.B * shade * 255)) <= 12;
    }
}
