/*
 * Plays the dragon scene in a real window: one food is dragged onto the dragon and the reactions
 * are followed as they rise. A tree is a reading of one moment, so it is read again after the drag
 * and during the flight.
 */
using Kivora.Desktop.Tests.Window;

namespace Kivora.Desktop.Tests;

public class DragonWindowTests
{
    [WindowFact]
    public void Feeding_the_dragon_a_fruit_sends_reactions_floating_up()
    {
        using var session = WindowSession.Start("--scene", "dragon", "--no-ads");
        var tree = DragPlay.Ready(session, "dragon");
        var dragon = tree.Single("DragonFit/Dragon");
        // Foods are looked up by index, and the first must show a fruit sprite for the last check
        // on it to hold.
        var foods = Enumerable.Range(0, 3).Select(i => tree.Single($"Food_{i}/Food_{i}Item")).ToList();
        Assert.All(foods, f => DragPlay.BigEnough(f, tree));
        // With no reaction before the drag, those found later come from the feeding.
        Assert.Empty(tree.Active("reaction"));
        session.Screenshot(Path.Combine(session.Directory, "dragon-start.png"));

        DragPlay.Drag(session, foods[0], dragon);

        tree = session.WaitForTree(t => t.Active("Reactions/reaction").Any());
        var reactions = tree.Active("Reactions/reaction").ToList();
        Assert.InRange(reactions.Count, 1, 3);
        Assert.All(reactions, r => Assert.StartsWith("reaction_", r.Sprite, StringComparison.Ordinal));
        Assert.StartsWith("fruit_", tree.Single("Food_0/Food_0Item").Sprite, StringComparison.Ordinal);

        // They rise: within their flight every one of them is above the middle of the window.
        tree = session.WaitForTree(t => t.PicturesReady && t.Active("Reactions/reaction").Any() && t.Active("Reactions/reaction").All(r => r.Rect!.Value.CenterY < t.ScreenHeight / 2));
        Assert.All(tree.Active("Reactions/reaction"), r => Assert.True(r.Rect!.Value.CenterY < tree.ScreenHeight / 2, $"{r.Path} at {r.Rect}"));
        // Drawing may lag behind the tree, so the screen is polled until it has over 50 colours.
        var shot = ScreenPixels.WaitForScreen(session, Path.Combine(session.Directory, "dragon-fed.png"), b => ScreenPixels.DistinctColours(b, ScreenPixels.Whole(b)) > 50);
        var (colours, commonest) = ScreenPixels.Variety(shot);
        Assert.True(colours > 50 && commonest < 0.9, $"the window looks blank ({shot})");
        Assert.False(session.HasExited, session.Output);
    }
}
