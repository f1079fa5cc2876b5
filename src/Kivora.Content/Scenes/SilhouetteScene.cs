using System.Numerics;
using Kivora.Content.Pictures;
using Kivora.Content.Sounds;
using Kivora.Engine.Core;

namespace Kivora.Content.Scenes;

/// <summary>The silhouette game: four black outlines, one picture to drag below them, and a picture button per set.</summary>
public sealed class SilhouetteScene : ISceneDefinition
{
    public const string SceneName = "silhouette";

    /// <summary>The picture that stands for each set on its button, and the text the button passes.</summary>
    public static readonly IReadOnlyList<(string Set, string Picture)> SetButtons = [("animals", "cat"), ("fruits", "fruit_apple"), ("dogs", "dog_pug")];

    public string Name => SceneName;

    /// <summary>The animals open every visit, four of them chosen as it opens: any of them.</summary>
    public IReadOnlyList<string> OpeningPictures(GameRuntime runtime) =>
        ["bg_silhouette", "icon_home", "panel", SceneKit.SetPlate, SceneKit.SelectedSetPlate, .. SetButtons.Select(b => b.Picture), .. PictureSets.SilhouetteAnimals];

    public void Build(GameRuntime runtime)
    {
        SharedObjects.Ensure(runtime);
        var sets = new[] { PictureSets.SilhouetteAnimals, PictureSets.SilhouetteFruits, PictureSets.SilhouetteDogs };
        DragGameParts.RequestPictures(runtime, sets.SelectMany(s => s).Concat(SetButtons.Select(b => b.Picture)).Append("bg_silhouette").Append("panel").Append(SceneKit.SetPlate).Append(SceneKit.SelectedSetPlate).Concat(SceneKit.CelebrationPictures));

        var canvas = SceneKit.Canvas(runtime);
        SceneKit.Background(canvas, "bg_silhouette");

        var screenObject = runtime.CreateObject("SilouetteScreen");
        var screen = screenObject.AddComponent<SilouetteScreen>();
        screenObject.AddComponent<SilhouetteKeys>().screen = screen;
        screen.animals = Animals(PictureSets.SilhouetteAnimals);
        screen.fruits = Animals(PictureSets.SilhouetteFruits);
        screen.dogs = Animals(PictureSets.SilhouetteDogs);

        // Four equal slots, in a row on a wide window and two by two on a tall one; the drop lands on the slot under the finger.
        var outlines = DragGameParts.Area(canvas, "Outlines", DragGameParts.Screen(runtime, 0.04f, 0.2f, 0.96f, 0.6f), DragGameParts.Screen(runtime, 0.04f, 0.13f, 0.96f, 0.61f));
        for (var i = 0; i < 4; i++)
        {
            var (column, row) = (i % 2, i / 2);
            var slot = DragGameParts.Area(outlines, $"Outline_{i}",
                DragGameParts.Box((i + 0.04f) / 4f, 0f, (i + 0.96f) / 4f, 1f),
                DragGameParts.Box((column + 0.04f) / 2f, (row + 0.04f) / 2f, (column + 0.96f) / 2f, (row + 0.96f) / 2f));
            var image = DragGameParts.Outline(slot);
            image.PreserveAspect = true;
            screen.dropImages.Add(new SilouetteScreen.ImageInGame { image = image });
        }

        var offer = DragGameParts.Area(canvas, "Offer", DragGameParts.Screen(runtime, 0.37f, 0.63f, 0.63f, 0.97f), DragGameParts.Screen(runtime, 0.25f, 0.65f, 0.75f, 0.95f));
        screen.dragImage = new SilouetteScreen.ImageInGame { image = DragGameParts.DragCell(offer) };

        // One picture button per set, top right, clear of the home button.
        var buttons = DragGameParts.Area(canvas, "SetButtons", DragGameParts.Screen(runtime, 0.6f, 0.03f, 0.98f, 0.17f), DragGameParts.Screen(runtime, 0.3f, 0.015f, 0.98f, 0.1f));
        screen.setToggles = SceneKit.SetButtons(
            buttons,
            SetButtons,
            (i, set) => SceneKit.Area(buttons, $"Set_{set}", new Vector2((i + 0.06f) / SetButtons.Count, 0f), new Vector2((i + 0.94f) / SetButtons.Count, 1f)),
            screen,
            nameof(SilouetteScreen.setGameType));

        SceneKit.HomeButton(canvas);

        // When the set is used up: stars, "Win", and one big button that starts the next set.
        var celebration = SceneKit.Celebration(runtime, againArea: offer);
        var roundEnd = screenObject.AddComponent<SilhouetteRoundEnd>();
        (roundEnd.screen, roundEnd.celebration) = (screen, celebration);
        celebration.againButton!.Click.AddSceneListener(roundEnd, nameof(SilhouetteRoundEnd.PlayAgain));
    }

    private static List<SilouetteScreen.Animal> Animals(IReadOnlyList<string> names) =>
        names.Select(n => SilouetteScreen.Animal.Deferred(PictureLibrary.Get(n), () => SoundLibrary.TryGet(n, out var clip) ? clip : null, () => !SoundLibrary.Contains(n) || SoundLibrary.IsReady(n))).ToList();
}
