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
        _ = PictureLibrary.RequestAsync(games.Select(g => g.Picture).Append("app_icon"));
        var root = CanvasTemplate(runtime, "HouseAdBanner", BannerSortOrder);
        var strip = SceneKit.Area(root, HouseAds.StripName, new Vector2(0, 0.9f), new Vector2(1, 1));

        // The plate catches the taps between the tiles, so they do not fall through to the game.
        var plate = strip.AddComponent<Image>();
        plate.Color = new Color(1f, 0.96f, 0.85f, 0.97f);

        // The badge at the right end is the card's close button's landing place.
        Picture(strip, "app_icon", new Vector2(CloseAnchor.X - 0.04f, 0.08f), new Vector2(CloseAnchor.X + 0.04f, 0.92f));
        for (var i = 0; i < games.Count; i++)
        {
            var x = 0.08f + (0.74f * i / Math.Max(1, games.Count - 1));
            Tile(strip, games[i], new Vector2(x - 0.05f, 0.06f), new Vector2(x + 0.05f, 0.94f));
        }

        return root;
    }

    private static SceneObject BuildCard(GameRuntime runtime)
    {
        var games = PromotedGames(runtime);
        _ = PictureLibrary.RequestAsync(games.Select(g => g.Picture).Concat(["app_icon", "icon_close", "panel"]));
        var root = CanvasTemplate(runtime, "HouseAdCard", CardSortOrder);

        var backdrop = SceneKit.Area(root, "Backdrop", Vector2.Zero, Vector2.One);
        backdrop.AddComponent<Image>().Color = new Color(0.1f, 0.12f, 0.25f, 0.85f);

        var panel = SceneKit.Area(root, "Panel", new Vector2(0.12f, 0.08f), new Vector2(0.88f, 0.86f));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = PictureLibrary.Get("panel");
        panelImage.RaycastTarget = false;

        Picture(panel, "app_icon", new Vector2(0.38f, 0.08f), new Vector2(0.62f, 0.44f));
        var width = 0.84f / Math.Max(1, games.Count);
        for (var i = 0; i < games.Count; i++)
        {
            var x = 0.08f + (width * (i + 0.5f));
            Tile(panel, games[i], new Vector2(x - (width * 0.44f), 0.52f), new Vector2(x + (width * 0.44f), 0.92f));
        }

        SceneKit.PictureButton(root, HouseAds.CloseButtonName, "icon_close", CloseAnchor, 150).SceneObject.SetActive(false);
        return root;
    }

    /// <summary>A game's picture that travels to it when tapped.</summary>
    private static void Tile(SceneObject parent, (string Picture, string Scene) game, Vector2 min, Vector2 max)
    {
        var area = SceneKit.Area(parent, $"Ad {game.Scene}", min, max);
        var image = area.AddComponent<Image>();
        image.Sprite = PictureLibrary.Get(game.Picture);
        image.PreserveAspect = true;
        var button = SceneKit.Sinks(area.AddComponent<Button>());
        button.TargetGraphic = image;
        var tile = area.AddComponent<HouseAdTile>();
        tile.scene = game.Scene;
        button.Click.AddSceneListener(tile, nameof(HouseAdTile.Travel));
    }

    private static SceneObject CanvasTemplate(GameRuntime runtime, string name, int sortOrder)
    {
        var root = runtime.CreateTemplate(name, static o => new RectTransform(o));
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        return root;
    }

    private static void Picture(SceneObject parent, string picture, Vector2 min, Vector2 max) => SceneKit.Picture(parent, picture, picture, min, max);
}
