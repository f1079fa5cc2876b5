using System.Numerics;
using Kivora.Content.Pictures;
using Kivora.Content.Sounds;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora.Content.Scenes;

/// <summary>The animal sound board: eight picture slots over the twenty animals, laid out in fractions of the window.</summary>
public sealed class SoundboardScene : ISceneDefinition
{
    public const string SceneName = "soundboard";
    public const int Columns = 4;
    public const int Rows = 2;

    /// <summary>The board's area, as fractions of the window from the top left: below the home button, above the banner.</summary>
    public static readonly Vector2 BoardMin = new(0.04f, 0.17f);
    public static readonly Vector2 BoardMax = new(0.96f, 0.87f);

    public string Name => SceneName;

    public void Build(GameRuntime runtime)
    {
        SharedObjects.Ensure(runtime);
        var names = PictureSets.Animals;
        _ = PictureLibrary.RequestAsync([.. names, "bg_soundboard", "icon_home"]);

        // All twenty are made side by side; the board needs them as it starts, since each slot keeps its animal's clip.
        _ = SoundLibrary.WarmUpAsync(names);
        var canvas = runtime.CreateUiObject("Canvas", null);
        canvas.AddComponent<Canvas>();

        var background = runtime.CreateUiObject("Background", canvas);
        background.Rect().Fill();
        var backgroundImage = background.AddComponent<Image>();
        backgroundImage.Sprite = PictureLibrary.Get("bg_soundboard");
        backgroundImage.RaycastTarget = false;

        var boardObject = runtime.CreateUiObject("Board", canvas);
        boardObject.Rect().AnchorMin = BoardMin;
        boardObject.Rect().AnchorMax = BoardMax;
        boardObject.Rect().SizeDelta = Vector2.Zero;
        var board = boardObject.AddComponent<AnimalsSound>();
        for (var i = 0; i < Columns * Rows; i++)
        {
            var (column, row) = (i % Columns, i / Columns);
            var slot = runtime.CreateUiObject($"Slot_{i}", boardObject);
            slot.Rect().AnchorMin = new Vector2((float)column / Columns, (float)row / Rows);
            slot.Rect().AnchorMax = new Vector2((float)(column + 1) / Columns, (float)(row + 1) / Rows);
            slot.Rect().SizeDelta = Vector2.Zero;

            var picture = runtime.CreateUiObject("Picture", slot);
            picture.Rect().AnchorMin = new Vector2(0.05f, 0.05f);
            picture.Rect().AnchorMax = new Vector2(0.95f, 0.95f);
            picture.Rect().SizeDelta = Vector2.Zero;
            var image = picture.AddComponent<Image>();
            image.PreserveAspect = true;
            var button = picture.AddComponent<Button>();
            button.TargetGraphic = image;
            board.imageInGame.Add(new AnimalsSound.ImageInGame { image = image, button = button });
        }

        foreach (var name in names)
        {
            board.animals.Add(new AnimalsSound.Animal { image = PictureLibrary.Get(name), sound = SoundLibrary.Get(name) });
        }

        var home = runtime.CreateUiObject("Home", canvas);
        home.Rect().Anchor = new Vector2(0f, 0f);
        home.Rect().Pivot = new Vector2(0f, 0f);
        home.Rect().AnchoredPosition = new Vector2(30, 30);
        home.Rect().SizeDelta = new Vector2(140, 140);
        var homeImage = home.AddComponent<Image>();
        homeImage.Sprite = PictureLibrary.Get("icon_home");
        homeImage.PreserveAspect = true;
        var homeButton = home.AddComponent<Button>();
        homeButton.TargetGraphic = homeImage;
        homeButton.Click.AddListener(() => runtime.LoadScene(ContentScenes.StartScene));
    }
}
