using System.Numerics;
using Kivora.Ads;
using Kivora.Content.Pictures;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora.Content.Scenes;

/// <summary>The house ads' banner and full-screen card: the app's own games on overlay canvases above every game.</summary>
/// <remarks>
/// Both show only games whose scenes exist, and a tap on one travels there. The card's close button sits over the
/// banner's app badge at the bottom right, where no game puts anything to press, so a tap that goes through lands on
/// the badge, which does nothing.
/// </remarks>
public static class HouseAdTemplates
{
    public const int BannerSortOrder = 900;
    public const int CardSortOrder = 1000;

    /// <summary>Where the card's close button sits: over the banner's badge, in fractions of the window.</summary>
    public static readonly Vector2 CloseAnchor = new(0.95f, 0.95f);

    /// <summary>The games the ads can promote, in the order they are shown: those whose scene is registered.</summary>
    public static IReadOnlyList<(string Picture, string Scene)> PromotedGames(GameRuntime runtime) =>
        HomeScene.Tiles.Where(g => runtime.Scenes.Contains(g.Scene) && PictureLibrary.Contains(g.Picture)).ToArray();

    [ResourceRegistrar]
    public static void Register(GameRuntime runtime)
    {
        runtime.Resources.Register(HouseAds.BannerPath, BuildBanner);
        runtime.Resources.Register(HouseAds.CardPath, BuildCard);
    }

    private static SceneObject BuildBanner(GameRuntime runtime)
    {
        var games = PromotedGames(runtime);
        var root = CanvasTemplate(runtime, "HouseAdBanner", BannerSortOrder, [.. games.Select(g => g.Picture), "app_icon"]);
        var strip = SceneKit.Area(root, HouseAds.StripName, new Vector2(0, 0.9f), new Vector2(1, 1));

        // The plate catches the taps between the tiles, so they do not fall through to the game.
        var plate = strip.AddComponent<Image>();
        plate.Color = new Color(1f, 0.96f, 0.85f, 0.97f);

        // The badge at the right end is the card's close button's landing place.
        Picture(strip, "app_icon", new Vector2(CloseAnchor.X - 0.04f, 0.08f), new Vector2(CloseAnchor.X + 0.04f, 0.92f));
        for (var i = 0; i < games.Count; i++)
        {
            var x = 0.08f + (0.74f * i / Math.Max(1, games.Count - 1));
            var box = DragGameParts.Box(x - 0.05f, 0.06f, x + 0.05f, 0.94f);
            Tile(strip, games[i], box, box);
        }

        return root;
    }

    private static SceneObject BuildCard(GameRuntime runtime)
    {
        var games = PromotedGames(runtime);
        var root = CanvasTemplate(runtime, "HouseAdCard", CardSortOrder, [.. games.Select(g => g.Picture), "app_icon", "icon_close", "panel"]);

        var backdrop = SceneKit.Area(root, "Backdrop", Vector2.Zero, Vector2.One);
        backdrop.AddComponent<Image>().Color = new Color(0.1f, 0.12f, 0.25f, 0.85f);

        // One row of games under the badge on a wide window; on a tall one, rows of three, so each stays big.
        var panel = DragGameParts.Area(root, "Panel", DragGameParts.Box(0.12f, 0.08f, 0.88f, 0.86f), DragGameParts.Box(0.05f, 0.1f, 0.95f, 0.86f));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = PictureLibrary.Get("panel");
        panelImage.RaycastTarget = false;

        // Inside the panel picture's inner line (0.094 to 0.891 of its height, 0.07 to 0.93 of its width), at any shape.
        var badge = DragGameParts.Area(panel, "app_icon", DragGameParts.Box(0.4f, 0.1f, 0.6f, 0.38f), DragGameParts.Box(0.32f, 0.1f, 0.68f, 0.27f));
        var badgeImage = badge.AddComponent<Image>();
        (badgeImage.Sprite, badgeImage.PreserveAspect, badgeImage.RaycastTarget) = (PictureLibrary.Get("app_icon"), true, false);
        for (var i = 0; i < games.Count; i++)
        {
            Tile(panel, games[i], GridBox(i, games.Count, columns: 4, top: 0.42f), GridBox(i, games.Count, columns: 3, top: 0.3f));
        }

        // The badge's own column of the banner's band, so the button shows whole on any window, never cut by its edge.
        var close = SceneKit.Area(root, HouseAds.CloseButtonName, CloseAnchor - new Vector2(0.04f, 0.05f), CloseAnchor + new Vector2(0.04f, 0.05f));
        var closeImage = close.AddComponent<Image>();
        (closeImage.Sprite, closeImage.PreserveAspect) = (PictureLibrary.Get("icon_close"), true);
        var closeButton = SceneKit.Sinks(close.AddComponent<Button>());
        closeButton.TargetGraphic = closeImage;
        close.SetActive(false);
        return root;
    }

    /// <summary>The box of game <paramref name="i"/> in rows of <paramref name="columns"/> from <paramref name="top"/> to the panel's inner line near its bottom.</summary>
    private static (Vector2, Vector2) GridBox(int i, int count, int columns, float top)
    {
        columns = Math.Clamp(count, 1, columns);
        var rows = (count + columns - 1) / columns;
        var (width, height) = (0.84f / columns, (0.87f - top) / rows);
        var (column, row) = (i % columns, i / columns);

        // A short last row sits in the middle.
        var inRow = Math.Min(columns, count - (row * columns));
        var (x, y) = (0.08f + ((column + ((columns - inRow) / 2f)) * width), top + (row * height));
        return DragGameParts.Box(x + (width * 0.06f), y + (height * 0.06f), x + (width * 0.94f), y + (height * 0.94f));
    }

    /// <summary>A game's picture that travels to it when tapped.</summary>
    private static void Tile(SceneObject parent, (string Picture, string Scene) game, (Vector2, Vector2) wide, (Vector2, Vector2) tall)
    {
        var area = wide == tall ? SceneKit.Area(parent, $"Ad {game.Scene}", wide.Item1, wide.Item2) : DragGameParts.Area(parent, $"Ad {game.Scene}", wide, tall);
        var image = area.AddComponent<Image>();
        image.Sprite = PictureLibrary.Get(game.Picture);
        image.PreserveAspect = true;
        var button = SceneKit.Sinks(area.AddComponent<Button>());
        button.TargetGraphic = image;
        var tile = area.AddComponent<HouseAdTile>();
        tile.scene = game.Scene;
        button.Click.AddSceneListener(tile, nameof(HouseAdTile.Travel));
    }

    /// <remarks>
    /// The template is built once, but each copy asks for its pictures at the window's scale when it first shows (and
    /// finer as the window grows): the game pictures are the home's tiles, so they are made and uploaded once, at the
    /// size the home asked for. The scene they show in holds them, so a copy leaving lets none of them go.
    /// </remarks>
    private static SceneObject CanvasTemplate(GameRuntime runtime, string name, int sortOrder, string[] pictures)
    {
        var root = runtime.CreateTemplate(name, static o => new RectTransform(o));
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        var scale = root.AddComponent<PicturesAtWindowScale>();
        (scale.Names, scale.Held) = (pictures, false);
        return root;
    }

    private static void Picture(SceneObject parent, string picture, Vector2 min, Vector2 max) => SceneKit.Picture(parent, picture, picture, min, max);
}
