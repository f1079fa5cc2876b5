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
    public const int Slots = 8;

    /// <summary>The board's area, as fractions of the window from the top left: below the home button, above the banner.</summary>
    public static readonly Vector2 BoardMin = new(0.04f, 0.17f);
    public static Vector2 BoardMax(GameRuntime runtime) => new(0.96f, Math.Min(0.96f, SceneKit.SafeBottom(runtime)));

    public string Name => SceneName;

    /// <summary>The board's animals are chosen as it opens: any of them.</summary>
    public IReadOnlyList<string> OpeningPictures(GameRuntime runtime) => [.. PictureSets.Animals, "bg_soundboard", "icon_home"];

    public void Build(GameRuntime runtime)
    {
        SharedObjects.Ensure(runtime);
        var names = PictureSets.Animals;
        SceneKit.RequestPictures(runtime, OpeningPictures(runtime));

        // All twenty are made side by side in the background, long before a child's first tap can land; a tap that comes
        // sooner pops its picture at once and is heard as soon as its sound is made.
        _ = SoundLibrary.WarmUpAsync(names);
        var canvas = SceneKit.Canvas(runtime);

        SceneKit.Background(canvas, "bg_soundboard");

        var boardObject = SceneKit.Area(canvas, "Board", BoardMin, BoardMax(runtime));
        var board = boardObject.AddComponent<AnimalsSound>();
        boardObject.AddComponent<SoundboardKeys>().board = board;
        // Four by two on a wide window, two by four on a tall one: whichever gives the biggest pictures.
        var grid = boardObject.AddComponent<CardGrid>();
        grid.CardAspect = 1f;
        grid.Spacing = 0.05f;
        for (var i = 0; i < Slots; i++)
        {
            var slot = runtime.CreateUiObject($"Slot_{i}", boardObject);
            var picture = SceneKit.Area(slot, "Picture", new Vector2(0.05f, 0.05f), new Vector2(0.95f, 0.95f));
            var image = picture.AddComponent<Image>();
            image.PreserveAspect = true;
            var button = picture.AddComponent<Button>();
            button.TargetGraphic = image;
            board.imageInGame.Add(new AnimalsSound.ImageInGame { image = image, button = button });
        }

        foreach (var name in names)
        {
            board.animals.Add(AnimalsSound.Animal.Deferred(PictureLibrary.Get(name), () => SoundLibrary.Get(name), () => SoundLibrary.IsReady(name)));
        }

        SceneKit.HomeButton(canvas);
    }
}
