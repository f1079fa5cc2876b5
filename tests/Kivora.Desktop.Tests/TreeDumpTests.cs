using System.Numerics;
using Kivora.Desktop.Tests.Window;
using Kivora.Engine.Hosting;
using Kivora.Engine.Media;
using Kivora.Engine.UI;

namespace Kivora.Desktop.Tests;

public class TreeDumpTests
{
    [Fact]
    public void The_dump_places_each_object_in_window_pixels_with_what_it_shows()
    {
        var host = new HeadlessHost(width: 960, height: 540);
        var runtime = host.Runtime;
        runtime.Scenes.Register("dump", r =>
        {
            var canvasObject = r.CreateUiObject("Canvas", null);
            canvasObject.AddComponent<Canvas>();
            var button = r.CreateUiObject("Play", canvasObject);
            button.Rect().SizeDelta = new Vector2(200, 100);
            button.Rect().AnchoredPosition = new Vector2(100, 50);
            var image = button.AddComponent<Image>();
            image.Sprite = new Sprite("icon_play", 64, 64);
            image.Color = new Color(1, 0.5f, 0, 1);
            var label = r.CreateUiObject("Label", button).AddComponent<Label>();
            label.Text = "Go <b>now</b>";
            r.CreateUiObject("Popping", canvasObject).Rect().LocalScale = new Vector3(0.7704f, 0.7704f, 0f);
            var hidden = r.CreateUiObject("Hidden", canvasObject);
            hidden.SetActive(false);
            r.CreateUiObject("Inside", hidden);
        });
        host.Load("dump");

        var tree = UiTree.Parse(TreeDump.Serialise(runtime));

        Assert.Equal("dump", tree.Scene);
        Assert.Equal((960, 540), (tree.ScreenWidth, tree.ScreenHeight));
        Assert.Equal(runtime.Time.FrameCount, tree.Frame);
        var play = tree.Single("Canvas/Play");
        Assert.Equal("icon_play", play.Sprite);
        Assert.False(play.SpriteReady);
        Assert.Equal("#ff8000ff", play.Color);
        Assert.Contains("Image", play.Components);
        // The canvas scales 1920x1080 to 960x540: half size, centred at the middle moved by half the offset (y grows downwards).
        Assert.Equal(new UiRect(480, 270, 100, 50), play.Rect);
        Assert.Equal("Go <b>now</b>", tree.Single("Play/Label").Text);
        Assert.Equal((1, 0.7704, 0.5), (play.Scale, tree.Single("Popping").Scale, tree.Single("Canvas").Scale));
        Assert.False(tree.Objects.Single(o => o.Path == "Canvas/Hidden/Inside").Active);
        Assert.Equal(["Canvas", "Canvas/Play", "Canvas/Play/Label", "Canvas/Popping", "Canvas/Hidden", "Canvas/Hidden/Inside"], tree.Objects.Select(o => o.Path));
    }
}
