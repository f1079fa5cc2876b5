using Kivora.Desktop.Tests.Window;
using SkiaSharp;

namespace Kivora.Desktop.Tests;

public class SilhouetteWindowTests
{
    [WindowFact]
    public void One_level_is_played_by_dragging_each_offered_picture_onto_its_outline()
    {
        using var session = WindowSession.Start("--scene", "silhouette", "--no-ads");
        try
        {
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
                tree = session.WaitForTree(t => Enumerable.Range(0, 4).Count(i => t.Single($"Outlines/Outline_{i}").Color == "#ffffffff") == revealedSoFar, TimeSpan.FromSeconds(5));
                if (drop == 2)
                {
                    // Three revealed in colour, the fourth still black, its picture on offer.
                    var now = Enumerable.Range(0, 4).Select(i => tree.Single($"Outlines/Outline_{i}")).ToList();
                    Assert.Equal(3, now.Count(o => o.Color == "#ffffffff"));
                    Assert.Equal(now.Single(o => o.Color == "#000000ff").Sprite, tree.Single("Offer/OfferItem").Sprite);
                    var revealed = outlines[now.FindIndex(o => o.Color == "#ffffffff")].Rect!.Value;
                    // Measured as black going away, not as colour arriving: a grey elephant or mouse is revealed too.
                    var before = DragPlay.DarkShare(start, revealed);
                    var shot = DragPlay.ScreenshotShowing(session, "silhouette-three-revealed.png", png => DragPlay.DarkShare(png, revealed) < before - 0.1);
                    var after = DragPlay.DarkShare(shot, revealed);
                    Assert.True(after < before - 0.1, $"a revealed outline is no longer a black shape: {before:P0} black before, {after:P0} after ({shot})");
                }
            }

            // The level is done: four new outlines of the set, black again.
            tree = session.WaitForTree(t => t.PicturesReady && !Enumerable.Range(0, 4).Any(i => firstLevel.Contains(t.Single($"Outlines/Outline_{i}").Sprite)), TimeSpan.FromSeconds(10));
            var secondLevel = Enumerable.Range(0, 4).Select(i => tree.Single($"Outlines/Outline_{i}")).ToList();
            Assert.Empty(secondLevel.Select(o => o.Sprite).Intersect(firstLevel));
            Assert.All(secondLevel, o => Assert.Equal("#000000ff", o.Color));
            Thread.Sleep(800);
            session.Screenshot(Path.Combine(session.Directory, "silhouette-second-level.png"));
            Assert.False(session.HasExited, session.Output);
        }
        finally
        {
            DragPlay.KeepScreenshots(session);
        }
    }
}

/// <summary>What the window tests of the drag games share: waiting for a drawn scene, dragging between tree nodes, looking at pixels.</summary>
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

    /// <summary>Share of sampled pixels in the rectangle that are clearly coloured (neither near black, white nor grey).</summary>
    public static double ColourShare(string png, UiRect rect) =>
        Share(png, rect, c => Math.Max(c.Red, Math.Max(c.Green, c.Blue)) - Math.Min(c.Red, Math.Min(c.Green, c.Blue)) > 60);

    /// <summary>Share of sampled pixels in the rectangle that are near black.</summary>
    public static double DarkShare(string png, UiRect rect) => Share(png, rect, c => Math.Max(c.Red, Math.Max(c.Green, c.Blue)) < 40);

    private static double Share(string png, UiRect rect, Func<SKColor, bool> counts)
    {
        using var bitmap = SKBitmap.Decode(png);
        int hits = 0, total = 0;
        for (var y = (int)rect.Y; y < (int)(rect.Y + rect.Height) && y < bitmap.Height; y += 3)
        {
            for (var x = (int)rect.X; x < (int)(rect.X + rect.Width) && x < bitmap.Width; x += 3)
            {
                total++;
                if (counts(bitmap.GetPixel(x, y)))
                {
                    hits++;
                }
            }
        }

        return hits / (double)Math.Max(1, total);
    }

    /// <summary>
    /// Takes screenshots until one shows what is expected, or a few seconds have passed; returns the last. A loaded
    /// machine may draw some frames behind the tree dump, so one screenshot taken at once can show the old frame.
    /// </summary>
    public static string ScreenshotShowing(WindowSession session, string name, Func<string, bool> shows)
    {
        var looking = System.Diagnostics.Stopwatch.StartNew();
        string shot;
        do
        {
            Thread.Sleep(300);
            shot = session.Screenshot(Path.Combine(session.Directory, name));
        }
        while (!shows(shot) && looking.Elapsed < TimeSpan.FromSeconds(8));

        return shot;
    }

    // Set PAWLUMI_SCREENSHOTS to a folder to look at the pictures afterwards.
    public static void KeepScreenshots(WindowSession session)
    {
        if (Environment.GetEnvironmentVariable("PAWLUMI_SCREENSHOTS") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            foreach (var png in Directory.GetFiles(session.Directory, "*.png"))
            {
                File.Copy(png, Path.Combine(folder, Path.GetFileName(png)), overwrite: true);
            }
        }
    }
}
