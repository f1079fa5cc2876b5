using Kivora.Desktop.Tests.Window;

namespace Kivora.Desktop.Tests;

public class PuzzleWindowTests
{
    [WindowFact]
    public void One_puzzle_is_put_together_by_dragging_each_piece_to_its_place()
    {
        using var session = WindowSession.Start("--scene", "puzzle", "--no-ads");
        var tree = DragPlay.Ready(session, "puzzle");
        var places = Enumerable.Range(0, 6).Select(i => tree.Single($"Board/Place_{i}")).ToList();
        Assert.All(places, p => Assert.Equal("#000000ff", p.Color));
        Assert.All(places, p => DragPlay.BigEnough(p, tree));
        var start = session.Screenshot(Path.Combine(session.Directory, "puzzle-start.png"));

        // Measured before the drops: the finished picture shows for a pause of two seconds only, which a busy machine
        // must not spend on this.
        using var before = ScreenPixels.Decode(start);
        var grey = places.ToDictionary(p => p.Path, p => ScreenPixels.Share(before, p.Rect!.Value, ScreenPixels.Colourful));

        for (var piece = 0; piece < places.Count; piece++)
        {
            var offer = tree.Single("Piece/PieceItem");
            DragPlay.Drag(session, offer, places.Single(p => p.Sprite == offer.Sprite));

            // Wait for the drop itself, not a number of frames: the dump can lag the game by several frames.
            var placed = piece + 1;
            tree = session.WaitForTree(t => Enumerable.Range(0, 6).Count(i => t.Single($"Board/Place_{i}").Color == "#ffffffff") == placed);
        }

        // The whole picture shows in its places while the loose piece is away for the pause.
        places = Enumerable.Range(0, 6).Select(i => tree.Single($"Board/Place_{i}")).ToList();
        Assert.All(places, p => Assert.Equal("#ffffffff", p.Color));
        // Held for each look as well: a capture may still come late on a loaded machine.
        var done = ScreenPixels.WaitForScreen(session, Path.Combine(session.Directory, "puzzle-done.png"), b => places.All(p => ScreenPixels.Share(b, p.Rect!.Value, ScreenPixels.Colourful) > grey[p.Path]), TimeSpan.FromSeconds(20), held: true);
        using var after = ScreenPixels.Decode(done);
        Assert.All(places, p => Assert.True(
            ScreenPixels.Share(after, p.Rect!.Value, ScreenPixels.Colourful) > grey[p.Path],
            $"{p.Path} shows its piece in colour ({done})"));

        // After the pause the next picture is laid out, its places black again.
        tree = session.WaitForTree(t => t.Active("Board/Place_0").All(p => p.Color == "#000000ff"));
        Assert.NotEqual(places[0].Sprite, tree.Single("Board/Place_0").Sprite);
        Assert.False(session.HasExited, session.Output);
    }
}
