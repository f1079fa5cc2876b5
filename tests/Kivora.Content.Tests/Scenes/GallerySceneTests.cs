using System.Numerics;
using Kivora.Content.Scenes;
using Kivora.Engine.Hosting;
using Kivora.Engine.UI;

namespace Kivora.Content.Tests.Scenes;

public sealed class GallerySceneTests
{
    private static HeadlessHost Start(int width, int height)
    {
        var host = new HeadlessHost(width: width, height: height);
        ContentScenes.RegisterAll(host.Runtime);
        host.Load(ContentScenes.StartScene);
        return host;
    }

    private static (string Name, Vector2 Min, Vector2 Max)[] ButtonBoxes(HeadlessHost host) =>
        host.Runtime.FindComponents<Button>()
            .Where(b => b.SceneObject.Parent?.Name == "Buttons")
            .Select(b =>
            {
                Span<Vector2> c = stackalloc Vector2[4];
                b.Rect().GetWorldCorners(c);
                return (b.Name, Vector2.Min(c[0], c[2]), Vector2.Max(c[0], c[2]));
            })
            .ToArray();

    // Landscape, portrait, very wide and small windows: buttons stay big, on screen and apart.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(480, 700)]
    [InlineData(2560, 1080)]
    [InlineData(800, 600)]
    [InlineData(320, 240)]
    public void Buttons_are_big_on_screen_and_apart_in_any_window(int width, int height)
    {
        var host = Start(width, height);
        var boxes = ButtonBoxes(host);
        Assert.NotEmpty(boxes);
        var shorter = Math.Min(width, height);
        foreach (var (name, min, max) in boxes)
        {
            var size = max - min;
            Assert.True(Math.Min(size.X, size.Y) >= 0.12f * shorter, $"{name} is {size} in {width}x{height}");
            Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= width && max.Y <= height, $"{name} runs off a {width}x{height} screen: {min}..{max}");
        }

        for (var i = 0; i < boxes.Length; i++)
        {
            for (var j = i + 1; j < boxes.Length; j++)
            {
                var apart = boxes[i].Max.X <= boxes[j].Min.X || boxes[j].Max.X <= boxes[i].Min.X
                    || boxes[i].Max.Y <= boxes[j].Min.Y || boxes[j].Max.Y <= boxes[i].Min.Y;
                Assert.True(apart, $"{boxes[i].Name} overlaps {boxes[j].Name}");
            }
        }
    }

    [Fact]
    public void Offers_exactly_the_registered_games()
    {
        var host = Start(1280, 720);
        var shown = ButtonBoxes(host).Select(b => b.Name).Order().ToArray();
        var expected = GalleryScene.Games.Where(g => host.Runtime.Scenes.Contains(g.Scene)).Select(g => g.Button).Order().ToArray();
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void Each_button_opens_its_scene()
    {
        foreach (var (button, scene) in GalleryScene.Games)
        {
            var host = Start(1280, 720);
            if (!host.Runtime.Scenes.Contains(scene))
            {
                continue;
            }

            var box = ButtonBoxes(host).Single(b => b.Name == button);
            host.Click((box.Min + box.Max) / 2);
            host.Step();
            Assert.Equal(scene, host.Runtime.ActiveSceneName);
        }
    }
}
