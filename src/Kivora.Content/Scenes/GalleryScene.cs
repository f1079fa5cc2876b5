using System.Numerics;
using Kivora.Content.Pictures;
using Kivora.Engine.Core;
using Kivora.Engine.Media;
using Kivora.Engine.UI;

namespace Kivora.Content.Scenes;

/// <summary>
/// A developer's scene: a calm background and one big picture button per game scene, with a compact
/// strip below them that shows the engine's UI pieces at work.
/// </summary>
public sealed class GalleryScene : ISceneDefinition
{
    /// <summary>Game buttons and the scene each opens: the home screen's tiles.</summary>
    internal static IReadOnlyList<(string Button, string Scene)> Games => HomeScene.Tiles;

    /// <summary>The showcase's text: accents, bold and italic that every label must render correctly.</summary>
    public const string ShowcaseText = "<b>Sélectionner:</b> <i>Wählen:</i> Sì, ¿Podemos? Stem på oss";

    /// <summary>The pictures the showcase strip uses besides the game buttons.</summary>
    internal static readonly IReadOnlyList<string> ShowcasePictures = ["button_plate", "slider_track", "slider_knob", "reaction_2", "fruit_apple"];

    private static readonly Color Ink = new(0.16f, 0.16f, 0.32f);

    public string Name => "gallery";

    public void Build(GameRuntime runtime)
    {
        SharedObjects.Ensure(runtime);

        // Only scenes that exist get a button: a child must never press something that does nothing.
        var games = Games.Where(g => runtime.Scenes.Contains(g.Scene) && PictureLibrary.Contains(g.Button)).ToArray();
        var pictures = games.Select(g => g.Button).Append("bg_home").Concat(ShowcasePictures).Where(PictureLibrary.Contains).ToArray();
        var log = runtime.Log;
        PictureLibrary.RequestAsync(pictures, SceneKit.PictureScale(runtime.Screen))
            .ContinueWith(t => log.Error($"Gallery pictures failed: {t.Exception?.GetBaseException().Message}", t.Exception), CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);

        var canvasObject = runtime.CreateUiObject("GalleryCanvas", null);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        canvas.MatchWidthOrHeight = 0.5f;

        var background = runtime.CreateUiObject("Background", canvasObject);
        var backgroundImage = background.AddComponent<Image>();
        backgroundImage.RaycastTarget = false;
        if (PictureLibrary.TryGet("bg_home", out var bg))
        {
            backgroundImage.Sprite = bg;
        }
        else
        {
            backgroundImage.Color = new Color(0.82f, 0.92f, 1f);
        }

        var grid = runtime.CreateUiObject("Buttons", canvasObject);
        grid.Rect().Fill();
        var travel = grid.AddComponent<SceneTransition>();
        foreach (var (buttonName, scene) in games)
        {
            SceneKit.GameTile(grid, buttonName, buttonName, travel, scene);
        }

        var keys = canvasObject.AddComponent<TileKeys>();
        (keys.tiles, keys.bubblingTile) = (grid, "btn_aquarium");
        var layout = canvasObject.AddComponent<GalleryLayout>();
        layout.Background = background.Rect();
        layout.Grid = grid.Rect();
        BuildShowcase(runtime, canvasObject, layout);
        layout.Arrange(runtime.Screen);
    }

    /// <summary>
    /// A compact strip under the game buttons that shows the engine's UI at work: a click counter, a slider, a
    /// rich-text label, a picture to drag onto a target, and a picture that pops when tapped.
    /// </summary>
    private static void BuildShowcase(GameRuntime runtime, SceneObject canvas, GalleryLayout layout)
    {
        var strip = runtime.CreateUiObject("Showcase", canvas);
        var panel = strip.AddComponent<Image>();
        panel.Color = new Color(1f, 1f, 1f, 0.6f);
        panel.RaycastTarget = false;
        layout.Showcase = strip.Rect();

        SceneObject Cell(string name, float weight)
        {
            var cell = runtime.CreateUiObject(name, strip);
            layout.ShowcaseCells.Add(cell.Rect());
            layout.ShowcaseWeights.Add(weight);
            return cell;
        }

        // Visual order; the drag picture's home comes last among the strip's children so the picture flies above the rest.
        var counterCell = Cell("Counter", 1.2f);
        var sliderCell = Cell("Slider", 1.6f);
        var textCell = Cell("RichText", 2.6f);
        var popCell = Cell("Pop", 0.8f);
        var targetCell = Cell("Target", 0.8f);
        var homeCell = Cell("DragHome", 0.8f);

        var counterButton = SceneKit.Area(counterCell, "CounterButton", Vector2.Zero, Vector2.One);
        var plate = counterButton.AddComponent<Image>();
        plate.Sprite = Picture("button_plate");
        plate.PreserveAspect = true;
        var countLabel = SceneKit.Area(counterButton, "Count", Vector2.Zero, Vector2.One).AddComponent<Label>();
        countLabel.FontSize = 64;
        countLabel.Bold = true;
        countLabel.Color = Ink;
        var button = counterButton.AddComponent<Button>();
        button.TargetGraphic = plate;
        var counter = counterButton.AddComponent<ClickCounter>();
        counter.Label = countLabel;
        button.Click.AddSceneListener(counter, nameof(ClickCounter.Add));

        BuildSlider(runtime, sliderCell);

        var text = SceneKit.Area(textCell, "Text", Vector2.Zero, Vector2.One).AddComponent<Label>();
        text.Text = ShowcaseText;
        text.FontSize = 44;
        text.MinFontSize = 14;
        text.AutoSize = true;
        text.WordWrap = true;
        text.Color = Ink;

        var pop = SceneKit.Area(popCell, "PopPicture", new Vector2(0.06f), new Vector2(0.94f));
        var star = pop.AddComponent<Image>();
        star.Sprite = Picture("reaction_2");
        star.PreserveAspect = true;
        pop.AddComponent<PopOnTap>();

        var targetImage = SceneKit.Area(targetCell, "DropSpot", new Vector2(0.04f), new Vector2(0.96f)).AddComponent<Image>();
        var target = targetImage.SceneObject.AddComponent<DropTarget>();
        target.Graphic = targetImage;

        var picture = runtime.CreateUiObject("DragPicture", homeCell);
        var apple = picture.AddComponent<Image>();
        apple.Sprite = Picture("fruit_apple");
        apple.PreserveAspect = true;
        picture.AddComponent<DraggablePicture>();
    }

    private static void BuildSlider(GameRuntime runtime, SceneObject cell)
    {
        var sliderObject = SceneKit.Area(cell, "ValueSlider", new Vector2(0.06f, 0f), new Vector2(0.94f, 1f));
        var track = SceneKit.Area(sliderObject, "Track", new Vector2(0f, 0.38f), new Vector2(1f, 0.62f));
        var trackImage = track.AddComponent<Image>();
        trackImage.Sprite = Picture("slider_track");
        var fill = SceneKit.Area(track, "Fill", new Vector2(0f, 0.2f), new Vector2(0.5f, 0.8f));
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = new Color(0.98f, 0.62f, 0.2f);
        fillImage.RaycastTarget = false;

        var knob = runtime.CreateUiObject("Handle", track);
        knob.Rect().Anchor = new Vector2(0.5f, 0.5f);
        knob.Rect().SizeDelta = new Vector2(96, 96);
        var knobImage = knob.AddComponent<Image>();
        knobImage.Sprite = Picture("slider_knob");
        var valueLabel = SceneKit.Area(knob, "Value", Vector2.Zero, Vector2.One).AddComponent<Label>();
        valueLabel.FontSize = 40;
        valueLabel.Bold = true;
        valueLabel.Color = Ink;

        var slider = sliderObject.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        slider.Fill = fill.Rect();
        slider.Handle = knob.Rect();
        slider.Value = 5;
        valueLabel.Text = "5";
        slider.ValueChanged.AddListener(v => valueLabel.Text = v.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
    }

    private static Sprite? Picture(string name) => PictureLibrary.TryGet(name, out var sprite) ? sprite : null;
}
