using System.Numerics;
using Kivora.Ads;
using Kivora.Content.Pictures;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora.Content.Scenes;

/// <summary>The house ads' banner and full-screen card: our own pictures on overlay canvases above every game.</summary>
public static class HouseAdTemplates
{
    public const int BannerSortOrder = 900;
    public const int CardSortOrder = 1000;

    private static readonly string[] BannerPictures = ["app_icon", "btn_memory", "btn_soundboard", "btn_aquarium", "btn_puzzle"];
    private static readonly string[] CardPictures = ["app_icon", "cat", "duck", "fish_5", "fruit_apple", "icon_close", "panel"];

    [ResourceRegistrar]
    public static void Register(GameRuntime runtime)
    {
        runtime.Resources.Register(HouseAds.BannerPath, BuildBanner);
        runtime.Resources.Register(HouseAds.CardPath, BuildCard);
    }

    private static SceneObject BuildBanner(GameRuntime runtime)
    {
        _ = PictureLibrary.RequestAsync(BannerPictures);
        var root = CanvasTemplate(runtime, "HouseAdBanner", BannerSortOrder);
        var strip = SceneKit.Area(root, HouseAds.StripName, new Vector2(0, 0.9f), new Vector2(1, 1));

        // Catches taps so they do not fall through to the game; there is nothing to follow.
        var plate = strip.AddComponent<Image>();
        plate.Color = new Color(1f, 0.96f, 0.85f, 0.97f);

        for (var i = 0; i < BannerPictures.Length; i++)
        {
            var x = 0.1f + (0.8f * i / (BannerPictures.Length - 1));
            Picture(strip, BannerPictures[i], new Vector2(x - 0.06f, 0.1f), new Vector2(x + 0.06f, 0.9f));
        }

        return root;
    }

    private static SceneObject BuildCard(GameRuntime runtime)
    {
        _ = PictureLibrary.RequestAsync(CardPictures);
        var root = CanvasTemplate(runtime, "HouseAdCard", CardSortOrder);

        var backdrop = SceneKit.Area(root, "Backdrop", Vector2.Zero, Vector2.One);
        backdrop.AddComponent<Image>().Color = new Color(0.1f, 0.12f, 0.25f, 0.85f);

        var panel = SceneKit.Area(root, "Panel", new Vector2(0.12f, 0.1f), new Vector2(0.88f, 0.9f));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = PictureLibrary.Get("panel");
        panelImage.RaycastTarget = false;

        Picture(panel, "app_icon", new Vector2(0.35f, 0.08f), new Vector2(0.65f, 0.5f));
        string[] row = ["cat", "duck", "fish_5", "fruit_apple"];
        for (var i = 0; i < row.Length; i++)
        {
            var x = 0.14f + (0.24f * i);
            Picture(panel, row[i], new Vector2(x - 0.1f, 0.56f), new Vector2(x + 0.1f, 0.9f));
        }

        SceneKit.PictureButton(root, HouseAds.CloseButtonName, "icon_close", new Vector2(0.9f, 0.1f), 150).SceneObject.SetActive(false);
        return root;
    }

    private static SceneObject CanvasTemplate(GameRuntime runtime, string name, int sortOrder)
    {
        var root = runtime.CreateTemplate(name, static o => new RectTransform(o));
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        return root;
    }

    private static void Picture(SceneObject parent, string picture, Vector2 min, Vector2 max) => SceneKit.Picture(parent, picture, picture, min, max);
}
