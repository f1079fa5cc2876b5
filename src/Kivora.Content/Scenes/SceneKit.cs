using System.Numerics;
using Kivora.Ads;
using Kivora.Content.Pictures;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora.Content.Scenes;

/// <summary>The pieces every scene is laid out from: a scaled canvas, a full-bleed background, picture buttons and the way home.</summary>
public static class SceneKit
{
    /// <summary>The scene the home button leads to.</summary>
    public const string HomeScene = ContentScenes.StartScene;

    /// <summary>How far down (a fraction of the window's height) a game may go while the ad banner shows below.</summary>
    public const float AboveBanner = 0.88f;

    /// <summary>The bottom of the area a game may use: above the banner, or the whole height when ads are off.</summary>
    public static float SafeBottom(GameRuntime runtime) => Advertising.AdsDisabled(runtime) ? 1f : AboveBanner;

    /// <summary>How far a button that a child presses sinks while held, in canvas units.</summary>
    public const float PressSink = 10f;

    public static SceneObject Canvas(GameRuntime runtime, string name = "Canvas", int sortOrder = 0)
    {
        var canvasObject = runtime.CreateUiObject(name, null);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvasObject;
    }

    /// <summary>A picture that covers its parent whatever the window's shape, cropping rather than stretching.</summary>
    public static Image Background(SceneObject parent, string picture)
    {
        var background = parent.Runtime.CreateUiObject("Background", parent);
        var image = background.AddComponent<Image>();
        image.Sprite = PictureLibrary.Get(picture);
        image.RaycastTarget = false;
        var cover = background.AddComponent<CoverFit>();
        cover.Aspect = image.Sprite.Width / (float)image.Sprite.Height;
        return image;
    }

    /// <summary>A rectangle placed by anchors in fractions of its parent (0,0 top-left to 1,1 bottom-right).</summary>
    public static SceneObject Area(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax)
    {
        var area = parent.Runtime.CreateUiObject(name, parent);
        var rect = area.Rect();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return area;
    }

    /// <summary>A picture kept at its own shape inside an anchor box of its parent; it never takes the finger.</summary>
    public static Image Picture(SceneObject parent, string name, string picture, Vector2 anchorMin, Vector2 anchorMax)
    {
        var image = Area(parent, name, anchorMin, anchorMax).AddComponent<Image>();
        image.Sprite = PictureLibrary.Get(picture);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A square picture button of the given side (canvas units) centred on an anchor point of its parent; the whole square takes the press.</summary>
    public static Button PictureButton(SceneObject parent, string name, string picture, Vector2 anchor, float side)
    {
        var buttonObject = parent.Runtime.CreateUiObject(name, parent);
        var rect = buttonObject.Rect();
        rect.Anchor = anchor;
        rect.SizeDelta = new Vector2(side, side);
        var image = buttonObject.AddComponent<Image>();
        image.Sprite = PictureLibrary.Get(picture);
        image.PreserveAspect = true;
        var button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return Sinks(button);
    }

    /// <summary>A game's tile: its picture as a button that sinks while held and travels to <paramref name="scene"/> through <paramref name="travel"/>.</summary>
    public static Button GameTile(SceneObject parent, string name, string picture, SceneTransition travel, string scene)
    {
        var tile = parent.Runtime.CreateUiObject(name, parent);
        var image = tile.AddComponent<Image>();
        image.Sprite = PictureLibrary.Get(picture);
        image.PreserveAspect = true;
        var button = tile.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Click.AddSceneListener(travel, nameof(SceneTransition.TravelToScene), scene);
        return Sinks(button);
    }

    /// <summary>Makes a button sink while held, in place of shrinking: the press reads as pushing a plate down.</summary>
    public static Button Sinks(Button button)
    {
        button.PressedScale = 1f;
        button.SceneObject.AddComponent<FlatButton>().PressedDisplacement = PressSink;
        return button;
    }

    /// <summary>
    /// A button per picture set, each the set's picture on a plate that shows whether that set is in play; a click calls
    /// the screen's <paramref name="chooseMethod"/> with the set's name. <paramref name="place"/> makes each button's
    /// placed, empty object. Returns what the screen tells which set is in play.
    /// </summary>
    public static PictureSetToggles SetButtons(SceneObject bar, IReadOnlyList<(string Set, string Picture)> sets, Func<int, string, SceneObject> place, Component screen, string chooseMethod)
    {
        var group = bar.AddComponent<ToggleButtonGroup>();
        var toggles = bar.AddComponent<PictureSetToggles>();
        toggles.group = group;
        var selected = PictureLibrary.Get(SelectedSetPlate);
        var unselected = PictureLibrary.Get(SetPlate);
        for (var i = 0; i < sets.Count; i++)
        {
            var (set, picture) = sets[i];
            var o = place(i, set);
            var plate = o.AddComponent<Image>();
            plate.Sprite = unselected;
            plate.PreserveAspect = true;
            Picture(o, "Picture", picture, new Vector2(0.16f, 0.16f), new Vector2(0.84f, 0.84f));
            var button = o.AddComponent<Button>();
            button.TargetGraphic = plate;
            button.Click.AddSceneListener(screen, chooseMethod, set);
            Sinks(button);
            var toggle = o.AddComponent<ToggleButton>();
            (toggle.ToggleGroup, toggle.SelectedSprite, toggle.UnselectedSprite) = (group, selected, unselected);
            group.Buttons.Add(toggle);
            o.AddComponent<ReleaseEvent>().OnReleased.AddSceneListener(toggles, nameof(PictureSetToggles.ShowAgain));
            toggles.sets.Add(set);
        }

        return toggles;
    }

    /// <summary>The pictures of a set button's plate, while its set rests and while it is in play.</summary>
    public const string SetPlate = "set_plate";

    public const string SelectedSetPlate = "set_plate_selected";

    /// <summary>The house button in the top-left corner that leads back to the menu.</summary>
    public static Button HomeButton(SceneObject canvas)
    {
        var button = PictureButton(canvas, "HomeButton", "icon_home", Vector2.Zero, 150);
        var rect = button.Rect();
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(24, 24);
        var runtime = canvas.Runtime;
        button.Click.AddListener(() => runtime.LoadScene(HomeScene));
        return button;
    }

    /// <summary>The pictures <see cref="Celebration"/> needs.</summary>
    public static readonly IReadOnlyList<string> CelebrationPictures = ["reaction_2", "icon_again"];

    /// <summary>
    /// A layer over the game (under the dragged picture and the ads) for bursts of stars and confetti. With
    /// <paramref name="againArea"/>, one big again button fills that area (where the last picture was taken from, so the
    /// finger is already there); it is hidden until a round is over.
    /// </summary>
    public static Celebration Celebration(GameRuntime runtime, SceneObject? againArea = null)
    {
        var layer = Canvas(runtime, "Celebration", sortOrder: 90);
        var celebration = layer.AddComponent<Celebration>();
        celebration.star = PictureLibrary.Get("reaction_2");
        if (againArea is not null)
        {
            var image = Area(againArea, "Again", new Vector2(0.06f, 0.06f), new Vector2(0.94f, 0.94f)).AddComponent<Image>();
            image.Sprite = PictureLibrary.Get("icon_again");
            image.PreserveAspect = true;
            var button = image.SceneObject.AddComponent<Button>();
            button.TargetGraphic = image;
            celebration.againButton = Sinks(button);
        }

        return celebration;
    }

    /// <summary>
    /// Pixels per design pixel that the window needs: the canvas's scale or more (the larger of the two ratios to the
    /// 1920x1080 design), so pictures are never larger than the window shows them nor blurred by it.
    /// </summary>
    public static float PictureScale(ScreenInfo screen) => Math.Clamp(MathF.Max(screen.Width / 1920f, screen.Height / 1080f), 0.5f, 2f);

    /// <summary>
    /// Starts rasterising a scene's pictures in the background at the window's scale (<see cref="PictureScale"/>), and
    /// again finer if the window grows while the scene is open; a failure is logged, never thrown at the frame loop.
    /// The pictures the scene shows at once are made before the rest (faces still to be turned, sets still to be
    /// chosen, popups), so the new screen is not kept waiting behind pictures it does not show yet.
    /// </summary>
    public static void RequestPictures(GameRuntime runtime, IEnumerable<string> names)
    {
        var known = names.Where(PictureLibrary.Contains).Distinct().ToArray();
        PictureLibrary.Hold(known);
        // Asked for at the end of the scene's first frame, once it is built and its components have started, so
        // what it shows first is known.
        var watcher = runtime.CreateObject("PictureScale").AddComponent<PicturesAtWindowScale>();
        watcher.Names = known;
    }

    /// <summary>Asks for the pictures shown now first, then for the rest.</summary>
    internal static void RequestShownFirst(GameRuntime runtime, IReadOnlyList<string> names, float scale)
    {
        var shown = runtime.FindComponents<Image>()
            .Where(i => i.Enabled && i.Sprite is not null)
            .Select(i => i.Sprite!.Name)
            .ToHashSet(StringComparer.Ordinal);
        // Largest first: a background takes longest, and its strips then have the other threads to share.
        var first = names.Where(shown.Contains).OrderByDescending(n => PictureLibrary.Get(n).Width * PictureLibrary.Get(n).Height).ToArray();
        var rest = names.Where(n => !shown.Contains(n)).ToArray();
        _ = Request(runtime, first, scale, shownNow: true);
        _ = Request(runtime, rest, scale);
    }

    internal static void RequestPicturesAgain(GameRuntime runtime, IEnumerable<string> names, float scale) => _ = Request(runtime, names, scale);

    private static Task Request(GameRuntime runtime, IEnumerable<string> names, float scale, bool shownNow = false)
    {
        var log = runtime.Log;
        var made = PictureLibrary.RequestAsync(names, scale, shownNow);
        made.ContinueWith(
            t => log.Error($"Pictures could not be made: {t.Exception?.GetBaseException().Message}", t.Exception),
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted,
            TaskScheduler.Default);
        return made;
    }
}
