/*
 * Checks the UI tree dump at two levels. One test builds a small scene in a headless host,
 * serialises it and reads the bytes back through UiTree.Parse, so the writer and the parser that
 * the window tests rely on are held to the same field names and units. The other drives the file
 * writer through a run of failures and a recovery, watching its log and what it leaves on disk.
 */
using Kivora.Engine.Core;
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
            // The dump is expected to give an object's own scale: 0.7704 here, not multiplied by
            // the canvas's 0.5.
            r.CreateUiObject("Popping", canvasObject).Rect().LocalScale = new Vector3(0.7704f, 0.7704f, 0f);
            var hidden = r.CreateUiObject("Hidden", canvasObject);
            // Only the parent is switched off; Inside must still be dumped as inactive because of
            // it.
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
        // Channels run red, green, blue, alpha: 0.5 of 255 is 127.5, rounded up to 128, hex 80.
        Assert.Equal("#ff8000ff", play.Color);
        Assert.Contains("Image", play.Components);
        // The canvas scales 1920x1080 to 960x540: half size, centred at the middle moved by half the offset (y grows downwards).
        Assert.Equal(new UiRect(480, 270, 100, 50), play.Rect);
        Assert.Equal("Go <b>now</b>", tree.Single("Play/Label").Text);
        Assert.Equal((1, 0.7704, 0.5), (play.Scale, tree.Single("Popping").Scale, tree.Single("Canvas").Scale));
        // Searches Objects directly, since UiTree.Single finds active objects only.
        Assert.False(tree.Objects.Single(o => o.Path == "Canvas/Hidden/Inside").Active);
        Assert.Equal(["Canvas", "Canvas/Play", "Canvas/Play/Label", "Canvas/Popping", "Canvas/Hidden", "Canvas/Hidden/Inside"], tree.Objects.Select(o => o.Path));
    }

    [Fact]
    public void A_dump_that_cannot_be_written_is_said_once_and_again_once_it_works()
    {
        var folder = Directory.CreateTempSubdirectory("pawlumi-dump-");
        try
        {
            // A plain file sits where the dump's parent folder must be, so each write fails until
            // it is deleted.
            var blocker = Path.Combine(folder.FullName, "out");
            File.WriteAllText(blocker, "a file where the dump's folder belongs");
            var log = new MemoryLog();
            var dump = new TreeDumpFile(Path.Combine(blocker, "tree.json"), log);
            var host = new HeadlessHost();

            // Four refreshes a second for a minute.
            for (var i = 0; i < 240; i++)
            {
                dump.Write(host.Runtime);
            }

            var warning = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains(dump.Path, warning.Message, StringComparison.Ordinal);

            File.Delete(blocker);
            dump.Write(host.Runtime);
            dump.Write(host.Runtime);

            // Two successful writes add one entry: the first reports the recovery, the second
            // stays quiet.
            Assert.Equal(2, log.Entries.Count);
            Assert.Contains("again", log.Entries[1].Message, StringComparison.Ordinal);
            Assert.Equal(host.Runtime.Time.FrameCount, UiTree.Parse(File.ReadAllBytes(dump.Path)).Frame);
            // The blocked path is now a folder holding the dump alone, with no temporary file left
            // beside it.
            Assert.Equal(["tree.json"], Directory.GetFileSystemEntries(blocker).Select(Path.GetFileName));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
