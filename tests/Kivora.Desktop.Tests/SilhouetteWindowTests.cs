using Kivora.Desktop.Tests.Window;
using SkiaSharp;

namespace Kivora.Desktop.Tests;

public class SilhouetteWindowTests
{
    [WindowFact]
    public void One_level_is_played_by_dragging_each_offered_picture_onto_its_outline()
    {
        using var session = WindowSession.Start("--scene", "silhouette", "--no-ads");
        var tree = DragPlay.Ready(session, "silhouette");
        var outlines = Enumerable.Range(0, 4).Select(i => tree.Single($"Outlines/Outline_{i}")).ToList();
        var firstLevel = outlines.Select(o => o.Sprite).ToList();
        Assert.All(outlines, o => Assert.Equal("#000000ff", o.Color));
        Assert.All(outlines, o => DragPlay.BigEnough(o, tree));
        var start = session.Screenshot(Path.Combine(session.Directory, "silhouette-start.png"));

        for (var drop = 0; drop < 4; drop++)
        {
            var offer = tree.Single("Offer/OfferItem");
            var target = outlines.Single(o => o.Sprite == offer.Sprite);
            DragPlay.Drag(session, offer, target);
            if (drop == 3)
            {
                break;
            }

            // Wait for the drop itself, not a number of frames: the dump can lag the game by several frames.
            var revealedSoFar = drop + 1;
            tree = session.WaitForTree(t => Enumerable.Range(0, 4).Count(i => t.Single($"Outlines/Outline_{i}").Color == "#ffffffff") == revealedSoFar);
            if (drop == 2)
            {
                // Three revealed in colour, the fourth still black, its picture on offer.
                var now = Enumerable.Range(0, 4).Select(i => tree.Single($"Outlines/Outline_{i}")).ToList();
                Assert.Equal(3, now.Count(o => o.Color == "#ffffffff"));
                Assert.Equal(now.Single(o => o.Color == "#000000ff").Sprite, tree.Single("Offer/OfferItem").Sprite);
                var revealed = outlines[now.FindIndex(o => o.Color == "#ffffffff")].Rect!.Value;
                // Measured as black going away, not as colour arriving: a grey elephant or mouse is revealed too.
                var before = ScreenPixels.Share(start, revealed, ScreenPixels.Dark);
                var shot = ScreenPixels.WaitForScreen(session, Path.Combine(session.Directory, "silhouette-three-revealed.png"), b => ScreenPixels.Share(b, revealed, ScreenPixels.Dark) < before - 0.1);
                var after = ScreenPixels.Share(shot, revealed, ScreenPixels.Dark);
                Assert.True(after < before - 0.1, $"a revealed outline is no longer a black shape: {before:P0} black before, {after:P0} after ({shot})");
            }
        }

        // The level is done: four new outlines of the set, black again.
        tree = session.WaitForTree(t => t.PicturesReady && !Enumerable.Range(0, 4).Any(i => firstLevel.Contains(t.Single($"Outlines/Outline_{i}").Sprite)));
        var secondLevel = Enumerable.Range(0, 4).Select(i => tree.Single($"Outlines/Outline_{i}")).ToList();
        Assert.Empty(secondLevel.Select(o => o.Sprite).Intersect(firstLevel));
        Assert.All(secondLevel, o => Assert.Equal("#000000ff", o.Color));

        // And the screen shows them: each new outline is a black shape again, where the revealed ones were not.
        bool AllBlack(SKBitmap b) => secondLevel.All(o => ScreenPixels.Share(b, o.Rect!.Value, ScreenPixels.Dark) > 0.1);
        var second = ScreenPixels.WaitForScreen(session, Path.Combine(session.Directory, "silhouette-second-level.png"), AllBlack);
        using (var bitmap = ScreenPixels.Decode(second))
        {
            Assert.All(secondLevel, o => Assert.True(ScreenPixels.Share(bitmap, o.Rect!.Value, ScreenPixels.Dark) > 0.1, $"{o.Path} shows no black outline in {second}"));
        }

        Assert.False(session.HasExited, session.Output);
    }
}

/// <summary>What the window tests of the drag games share: waiting for a drawn scene, dragging between tree nodes.</summary>
internal static class DragPlay
{
    public static UiTree Ready(WindowSession session, string scene)
    {
        var tree = session.WaitForTree(t => t.Frame > 10 && t.Scene == scene);
        tree = session.WaitForTree(t => t.PicturesReady);
        session.NextTree(framesLater: 3);
        return tree;
    }

    /// <summary>A child's finger needs a target of at least 12% of the window's shorter side.</summary>
    public static void BigEnough(UiNode node, UiTree tree) =>
        Assert.True(Math.Min(node.Rect!.Value.Width, node.Rect.Value.Height) >= 0.12 * Math.Min(tree.ScreenWidth, tree.ScreenHeight), $"{node.Path} is {node.Rect}");

    public static void Drag(WindowSession session, UiNode from, UiNode to)
    {
        var (a, b) = (from.Rect!.Value, to.Rect!.Value);
        session.Drag(a.CenterX, a.CenterY, b.CenterX, b.CenterY, steps: 10);
    }
}
