using System.Numerics;
using Kivora.Content.Pictures;
using Kivora.Engine.Core;
using Kivora.Engine.Media;
using Kivora.Engine.UI;

namespace Kivora.Content.Scenes;

/// <summary>The pairs game: twelve cards over the hub's picture sets, with a picture button for each set.</summary>
public sealed class MemoryScene : ISceneDefinition
{
    public const int Cards = 12;

    /// <summary>The plate every card lies on: it takes the press over the whole card.</summary>
    public const string CardPlate = "panel";

    /// <summary>The set buttons along the top: which picture stands for which set.</summary>
    public static readonly IReadOnlyList<(string Set, string Picture)> SetButtons =
    [
        ("fruits", "fruit_apple"),
        ("animals", "cat"),
        ("dogs", "dog_beagle"),
        ("planets", "planet_4"),
        ("fish", "fish_5"),
    ];

    public string Name => "memory";

    /// <summary>The cards lie face down on one back chosen as the board opens: any of them.</summary>
    public IReadOnlyList<string> OpeningPictures(GameRuntime runtime) =>
        ["bg_memory", "icon_home", CardPlate, SceneKit.SetPlate, SceneKit.SelectedSetPlate, .. PictureSets.CardBacks, .. SetButtons.Select(b => b.Picture)];

    public void Build(GameRuntime runtime)
    {
        SharedObjects.Ensure(runtime);
        var canvas = SceneKit.Canvas(runtime);
        SceneKit.Background(canvas, "bg_memory");

        var screenObject = runtime.CreateUiObject("MemoryScreen", canvas);
        screenObject.Rect().Fill();
        var screen = screenObject.AddComponent<MemoryScreen>();
        screenObject.AddComponent<MemoryKeys>().screen = screen;
        screen.cardSprites = PictureSets.CardBacks.Select(name => (Sprite?)PictureLibrary.Get(name)).ToList();

        var bar = SceneKit.Area(screenObject, "SetButtons", new Vector2(0.14f, 0.02f), new Vector2(0.98f, 0.2f));
        screen.setToggles = SceneKit.SetButtons(bar, SetButtons, (i, set) => SetButtonPlace(bar, i, set), screen, nameof(MemoryScreen.setGameType));

        // Down to the top of the bottom banner, which covers the last tenth of the window, or to the bottom without ads.
        var board = SceneKit.Area(screenObject, "Board", new Vector2(0.03f, 0.22f), new Vector2(0.97f, Math.Min(0.97f, SceneKit.SafeBottom(runtime))));
        board.AddComponent<CardGrid>();
        for (var i = 0; i < Cards; i++)
        {
            screen.imageInGame.Add(Card(board, i));
        }

        SceneKit.HomeButton(canvas);

        // A cleared board is greeted with stars over the next deal.
        var cheer = screenObject.AddComponent<MemoryCheer>();
        (cheer.screen, cheer.celebration) = (screen, SceneKit.Celebration(runtime));

        // Every set a child can reach, not only the first: a face that turns up must already have its pixels.
        var hub = runtime.FindComponent<GameSettings>(includeInactive: true);
        var faces = hub is null ? [] : new[] { hub.fruits, hub.animals, hub.dogs, hub.planets, hub.fish }.SelectMany(l => l).Select(o => o.image?.Name).OfType<string>();
        SceneKit.RequestPictures(runtime, ["bg_memory", "icon_home", CardPlate, SceneKit.SetPlate, SceneKit.SelectedSetPlate, .. SceneKit.CelebrationPictures, .. PictureSets.CardBacks, .. SetButtons.Select(b => b.Picture), .. faces]);
    }

    /// <summary>A square of 160 canvas units, the i-th of the bar's equal places.</summary>
    private static SceneObject SetButtonPlace(SceneObject bar, int i, string set)
    {
        var o = bar.Runtime.CreateUiObject($"Set {set}", bar);
        var rect = o.Rect();
        rect.Anchor = new Vector2((i + 0.5f) / SetButtons.Count, 0.5f);
        rect.SizeDelta = new Vector2(160, 160);
        return o;
    }

    private static MemoryScreen.ImageInGame Card(SceneObject board, int index)
    {
        var runtime = board.Runtime;
        var card = runtime.CreateUiObject($"Card {index}", board);
        var button = card.AddComponent<Button>();

        // The plate covers the whole card and takes the press, so a tap near an edge still turns it; hidden, it lets taps through.
        var plate = runtime.CreateUiObject("bg", card);
        plate.Rect().Fill();
        var plateImage = plate.AddComponent<Image>();
        plateImage.Sprite = PictureLibrary.Get(CardPlate);

        var face = runtime.CreateUiObject("image", card);
        var faceRect = face.Rect();
        faceRect.Fill();
        faceRect.SizeDelta = new Vector2(-28, -28);
        var faceImage = face.AddComponent<Image>();
        faceImage.PreserveAspect = true;
        faceImage.RaycastTarget = false;
        face.AddComponent<CardTurn>();
        button.TargetGraphic = plateImage;

        return new MemoryScreen.ImageInGame { image = faceImage, button = button };
    }
}
