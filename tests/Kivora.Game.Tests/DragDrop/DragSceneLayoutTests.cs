/*
 * Loads each drag-and-drop scene headless and checks its layout on screen and its way home.
 * ScenesAndWindows crosses three scenes with five window sizes, giving fifteen runs, and each run
 * measures the screen boxes of the drop cells and draggable items. The home test clicks the
 * scene's HomeButton and reads the active scene's name.
 */
using System.Numerics;
using Kivora.Engine.UI;

namespace Kivora.Game.Tests.DragDrop;

public sealed class DragSceneLayoutTests
{
    public static TheoryData<string, int, int> ScenesAndWindows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { "silhouette", "puzzle", "dragon" })
        {
            foreach (var (w, h) in new[] { (1280, 720), (720, 1280), (800, 600), (2560, 1080), (600, 1000) })
            {
                data.Add(scene, w, h);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ScenesAndWindows))]
    public void Every_drop_target_and_draggable_fits_the_window_apart_from_the_others_and_big_enough_for_a_finger(string scene, int width, int height)
    {
        using var game = new GameScene(scene, width, height);
        var targets = game.Host.Runtime.FindComponents<DragAndDropCell>()
            .Where(c => c.cellType != DragAndDropCell.CellType.DragOnly).Select(c => c.SceneObject)
            .Concat(game.Host.Runtime.FindComponents<DragAndDropItem>().Select(i => i.SceneObject))
            .ToList();
        Assert.True(targets.Count >= 4, $"{targets.Count} drag-and-drop parts");

        var boxes = targets.Select(t => (t.Name, Box: ScreenRect.Bounds(t))).ToList();
        // The smallest allowed side is 12% of the window's shorter side, for example 72 px at
        // 600x1000.
        var finger = 0.12f * Math.Min(width, height);
        foreach (var (name, (min, max)) in boxes)
        {
            Assert.True(min.X >= -0.5f && min.Y >= -0.5f && max.X <= width + 0.5f && max.Y <= height + 0.5f, $"{name} {min}-{max} leaves the {width}x{height} window");
            Assert.True(max.X - min.X >= finger && max.Y - min.Y >= finger, $"{name} is {max - min}, under {finger} px");
        }

        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i].Box, boxes[j].Box);
                // The shared area runs from the larger Min to the smaller Max. A negative
                // component means a gap on that axis, so two boxes overlap only when both
                // components exceed 1 px.
                var overlap = Vector2.Min(a.Max, b.Max) - Vector2.Max(a.Min, b.Min);
                Assert.False(overlap.X > 1 && overlap.Y > 1, $"{boxes[i].Name} and {boxes[j].Name} overlap on {width}x{height}");
            }
        }
    }

    [Theory]
    [InlineData("silhouette")]
    [InlineData("puzzle")]
    [InlineData("dragon")]
    public void The_home_button_leads_back_home(string scene)
    {
        using var game = new GameScene(scene);

        game.Click(game.Find("HomeButton").GetComponent<Button>()!);
        // The extra Step gives the scene change a frame to happen before the name is read.
        game.Host.Step();

        Assert.Equal("home", game.Host.Runtime.ActiveSceneName);
    }
}
