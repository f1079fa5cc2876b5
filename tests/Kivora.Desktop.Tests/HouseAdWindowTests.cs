using Kivora.Content.Scenes;
using Kivora.Desktop.Tests.Window;

namespace Kivora.Desktop.Tests;

/// <summary>
/// The house ads in a real window: the banner's games travel, the card waits for its time of play (here shortened to 20
/// seconds; the minute itself is the headless tests' to check) and a double tap on its close button reaches nothing.
/// </summary>
public class HouseAdWindowTests
{
    private static void Tap(WindowSession session, UiNode node) => session.Click(node.Rect!.Value.CenterX, node.Rect.Value.CenterY);

    [WindowFact]
    public void The_banner_travels_to_its_games_and_a_double_tap_on_the_cards_close_button_changes_nothing_beneath()
    {
        using var session = WindowSession.Start(new Dictionary<string, string?> { ["PAWLUMI_TEST_FIRST_CARD_SECONDS"] = "20" }, 1280, 720, "--scene", "silhouette");
        var tree = session.WaitForTree(t => t.Scene == "silhouette" && t.PicturesReady && t.Active("Strip/Ad puzzle").Any());
        // One tile per game of the home screen, each a scene of the game.
        Assert.Equal(HomeScene.Tiles.Select(t => "Ad " + t.Scene), tree.Objects.Where(o => o.Path.StartsWith("HouseAdBanner/Strip/Ad ", StringComparison.Ordinal)).Select(o => o.Name));
        session.Screenshot(Path.Combine(session.Directory, "banner.png"));

        // A tap on the banner's puzzle goes there; it is a game start before the card's time, so no card.
        Tap(session, tree.Single("Strip/Ad puzzle"));
        tree = session.WaitForTree(t => t.Scene == "puzzle" && t.PicturesReady && t.Tappable);
        Assert.True(tree.Time < 20, $"the test reached the puzzle only at {tree.Time} s");
        Assert.Empty(tree.Active("HouseAdCard"));

        // After that time the next game start shows the card.
        session.WaitForTree(t => t.Time > 21, TimeSpan.FromSeconds(60));
        Tap(session, session.ReadTree().Single("Strip/Ad silhouette"));
        tree = session.WaitForTree(t => t.Scene == "silhouette" && t.Active("HouseAdCard/Close").Any() && t.PicturesReady && t.Tappable);
        session.Screenshot(Path.Combine(session.Directory, "card.png"));
        var beneath = Snapshot(tree);

        var close = tree.Single("HouseAdCard/Close");
        Tap(session, close);
        Tap(session, close);
        tree = session.WaitForTree(t => !t.Active("HouseAdCard").Any());
        tree = session.NextTree(framesLater: 30);
        Assert.Equal("silhouette", tree.Scene);
        Assert.Equal(beneath, Snapshot(tree));
        session.Screenshot(Path.Combine(session.Directory, "after-close.png"));
        Assert.False(session.HasExited, session.Output);
    }

    // What a tap that went through could change: the set in play, the outlines and the picture on offer.
    private static string Snapshot(UiTree tree) =>
        string.Join(",", Enumerable.Range(0, 4).Select(i => tree.Single($"Outlines/Outline_{i}").Sprite).Append(tree.Single("Offer/OfferItem").Sprite)
            .Concat(tree.Objects.Where(o => o.Path.Contains("SetButtons/", StringComparison.Ordinal)).Select(o => o.Sprite)));
}
