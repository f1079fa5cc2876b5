using System.Numerics;
using Kivora.Consent;
using Kivora.Content.Pictures;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora.Content.Scenes;

/// <summary>
/// The home screen: a big picture tile for every game, the settings button, the stored result's avatar, and the
/// parent's one-time notice about ads and data above it all.
/// </summary>
public sealed class HomeScene : ISceneDefinition
{
    public const string SceneName = "home";

    /// <summary>Above the ad banner (900), below the ad card and the gate: the notice must be readable whole.</summary>
    public const int ConsentSortOrder = 950;

    /// <summary>Each game's tile picture and the scene it opens, in the order shown; a game joins the home with one line here.</summary>
    public static readonly IReadOnlyList<(string Picture, string Scene)> Tiles =
    [
        ("btn_soundboard", "soundboard"),
        ("btn_memory", "memory"),
        ("btn_silhouette", "silhouette"),
        ("btn_puzzle", "puzzle"),
        ("btn_dragon", "dragon"),
        ("btn_aquarium", "aquarium"),
        ("btn_toy", "toy"),
    ];

    /// <summary>The notice's texts, top to bottom, with their sizes and places in a wide and a tall window, clear of the corner stars.</summary>
    private static readonly (string Key, float Size, bool Bold, PopupTemplates.Spot Wide, PopupTemplates.Spot Tall)[] ConsentTexts =
    [
        ("CONSENT1", 46, true, new(0.11f, 0.08f, 0.89f, 0.25f), new(0.11f, 0.1f, 0.89f, 0.24f)),
        ("CONSENT2", 42, false, new(0.1f, 0.26f, 0.9f, 0.37f), new(0.1f, 0.25f, 0.9f, 0.35f)),
        ("CONSENT3", 40, false, new(0.1f, 0.38f, 0.84f, 0.66f), new(0.1f, 0.36f, 0.81f, 0.66f)),
    ];

    /// <summary>The notice's two answers: side by side above the bottom stars, or in a tall window one above the other, as wide as the words need.</summary>
    private static readonly (string Key, string Method, PopupTemplates.Spot Wide, PopupTemplates.Spot Tall)[] ConsentAnswers =
    [
        ("YESCONSENT", nameof(ConsentPopup.AcceptAds), new(0.12f, 0.7f, 0.48f, 0.86f), new(0.14f, 0.67f, 0.86f, 0.76f)),
        ("NOCONSENT", nameof(ConsentPopup.RefuseAds), new(0.52f, 0.7f, 0.88f, 0.86f), new(0.14f, 0.78f, 0.86f, 0.87f)),
    ];

    public string Name => SceneName;

    public void Build(GameRuntime runtime)
    {
        SharedObjects.Ensure(runtime);
        var tiles = Tiles.Where(t => runtime.Scenes.Contains(t.Scene) && PictureLibrary.Contains(t.Picture)).ToArray();
        SceneKit.RequestPictures(runtime, [.. tiles.Select(t => t.Picture), "bg_home", "icon_settings", .. PopupTemplates.Pictures, .. ParentalGate.Pictures, .. PersonalityResults.All.Select(r => r.Picture)]);

        var canvasObject = SceneKit.Canvas(runtime, "HomeCanvas");
        var home = canvasObject.AddComponent<HomeScreen>();
        home.Canvas = canvasObject.GetComponent<Canvas>();
        SceneKit.Background(canvasObject, "bg_home");

        var title = SceneKit.Area(canvasObject, "Title", new Vector2(0.2f, 0.03f), new Vector2(0.8f, 0.16f)).AddComponent<Label>();
        title.FontSize = 110;
        title.Bold = true;
        title.AutoSize = true;
        title.MinFontSize = 40;
        title.WordWrap = false;
        title.Color = new Color(0.22f, 0.3f, 0.62f);
        home.listToTranslate.Add(new StringToTranslate { item = title, key = "APPTITLE" });

        var grid = SceneKit.Area(canvasObject, "Tiles", new Vector2(0.04f, 0.18f), new Vector2(0.96f, SceneKit.SafeBottom(runtime)));
        home.tileArea = grid.Rect();
        home.bottomAboveBanner = SceneKit.AboveBanner;
        var cards = grid.AddComponent<CardGrid>();
        cards.CardAspect = 1f;
        cards.Spacing = 0.14f;
        cards.CentreLastRow = true;
        var travel = grid.AddComponent<SceneTransition>();
        foreach (var (picture, scene) in tiles)
        {
            SceneKit.GameTile(grid, "Tile_" + scene, picture, travel, scene);
        }

        canvasObject.AddComponent<TileKeys>().tiles = grid;

        var settings = SceneKit.PictureButton(canvasObject, "SettingsButton", "icon_settings", new Vector2(1f, 0f), 150);
        settings.Rect().Pivot = new Vector2(1f, 0f);
        settings.Rect().AnchoredPosition = new Vector2(-24, 24);
        settings.Click.AddSceneListener(home, nameof(HomeScreen.OnSettingsButtonPressed));

        // The scene keeps it hidden; the home screen shows it when a result is stored.
        var container = runtime.CreateUiObject("ResultContainer", canvasObject);
        container.Rect().Anchor = Vector2.Zero;
        container.Rect().Pivot = Vector2.Zero;
        container.Rect().SizeDelta = new Vector2(170, 170);
        container.Rect().AnchoredPosition = new Vector2(24, 24);
        var badge = container.AddComponent<Image>();
        badge.Sprite = PictureLibrary.Get("button_plate");
        badge.Color = new Color(1f, 1f, 1f, 0.85f);
        badge.RaycastTarget = false;
        home.avatar = SceneKit.Picture(container, "Avatar", "lion", new Vector2(0.08f), new Vector2(0.92f));
        home.avatar.Sprite = null;
        home.resultContainer = container;
        container.SetActive(false);

        canvasObject.AddComponent<MoreAppsScreen>();
        canvasObject.AddComponent<PicturesReadAhead>().Scenes = [.. tiles.Select(t => t.Scene)];
        BuildConsent(runtime);
    }

    private static void BuildConsent(GameRuntime runtime)
    {
        var canvas = SceneKit.Canvas(runtime, "ConsentCanvas", ConsentSortOrder);
        var root = runtime.CreateUiObject("ConsentPopup", canvas);

        // Takes every touch around the notice: one of its two buttons is the way on.
        var backdrop = SceneKit.Area(root, "Backdrop", Vector2.Zero, Vector2.One);
        backdrop.AddComponent<Image>().Color = new Color(0.05f, 0.08f, 0.2f, 0.75f);
        var consent = root.AddComponent<ConsentPopup>();
        consent.tapGuard = TapGuard.Create(runtime, "ConsentTapGuard", ConsentSortOrder);
        var window = PopupTemplates.Frame(root, new Vector2(1500, 1050), tallDesignSize: new Vector2(1000, 1500));

        foreach (var (key, size, bold, wide, tall) in ConsentTexts)
        {
            var label = PopupTemplates.Place(SceneKit.Area(window, key, Vector2.Zero, Vector2.One), window, wide, tall).AddComponent<Label>();
            label.FontSize = size;
            label.Bold = bold;
            label.AutoSize = true;
            label.MinFontSize = 18;
            label.Color = PopupTemplates.Ink;
            consent.listToTranslate.Add(new StringToTranslate { item = label, key = key });
        }

        if (runtime.FindComponent<GameSettings>(includeInactive: true) is { } hub)
        {
            var privacy = SceneKit.PictureButton(window, "PrivacyButton", "icon_privacy", new Vector2(0.9f, 0.55f), 130);
            PopupTemplates.Place(privacy.SceneObject, window, PopupTemplates.Spot.At(0.9f, 0.55f), PopupTemplates.Spot.At(0.885f, 0.51f));
            privacy.Click.AddSceneListener(hub, nameof(GameSettings.OpenPrivacyPolicy));
        }

        // The answer is the grown-ups' ads switch: "No" turns the house ads off, "Yes" leaves them on.
        foreach (var (key, method, wide, tall) in ConsentAnswers)
        {
            var buttonObject = PopupTemplates.Place(SceneKit.Area(window, key + "Button", Vector2.Zero, Vector2.One), window, wide, tall);
            var plate = buttonObject.AddComponent<Image>();
            plate.Sprite = PictureLibrary.Get("button_plate");
            var button = buttonObject.AddComponent<Button>();
            button.TargetGraphic = plate;
            button.Click.AddSceneListener(consent, method);
            // Clear of the plate's round ends.
            var label = SceneKit.Area(buttonObject, "Text", new Vector2(0.15f, 0.16f), new Vector2(0.85f, 0.84f)).AddComponent<Label>();
            label.FontSize = 40;
            label.Bold = true;
            label.AutoSize = true;
            label.MinFontSize = 16;
            label.Color = PopupTemplates.Ink;
            consent.listToTranslate.Add(new StringToTranslate { item = label, key = key });
        }
    }
}
