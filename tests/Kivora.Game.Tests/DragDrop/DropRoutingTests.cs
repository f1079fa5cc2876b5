/*
 * Puts the silhouette, puzzle and dragon screens into one scene and checks which of them a drop
 * sent through the hub reaches. The constructor builds the scene and gives each screen a state
 * that a handled drop must change. A test then registers a name with setActiveScreen, calls
 * dropEvent once and looks for those changes, so a drop that leaks to a second screen shows up as
 * well as one that is lost.
 */
using Kivora.Content.Scenes;
using Kivora.Engine.Hosting;
using Kivora.Engine.Media;
using Kivora.Engine.UI;

namespace Kivora.Game.Tests.DragDrop;

public sealed class DropRoutingTests : IDisposable
{
    /// <summary>
    /// A marker picture compared by reference; it is in none of the hub's food lists, so a
    /// refreshed food cannot show it.
    /// </summary>
    private static readonly Sprite NoFood = new("no_food", 8, 8);

    private readonly HeadlessHost host = new();
    /// <summary>
    /// These fields are filled by the scene builder, so they hold null until host.Load has run in
    /// the constructor.
    /// </summary>
    private SilouetteScreen silhouette = null!;
    private PuzzleScreen puzzle = null!;
    private DragonScreen dragon = null!;
    private Image outline = null!;
    private Image fruit = null!;

    public DropRoutingTests()
    {
        // All three drop-driven screens at once, each set up so that a drop it hears leaves a mark.
        host.Runtime.Scenes.Register("all", r =>
        {
            // The builder adds no GameSettings of its own, yet the constructor and the tests read
            // GameSettings.Instance after the load.
            SharedObjects.Ensure(r);
            var canvas = r.CreateUiObject("Canvas", null);
            canvas.AddComponent<Canvas>();
            Image NewImage(string name) => r.CreateUiObject(name, canvas).AddComponent<Image>();

            silhouette = r.CreateObject("Silhouette").AddComponent<SilouetteScreen>();
            silhouette.animals = Enumerable.Range(0, 8).Select(i => new SilouetteScreen.Animal { image = new Sprite($"s{i}", 8, 8) }).ToList();
            silhouette.dropImages = Enumerable.Range(0, 4).Select(i => new SilouetteScreen.ImageInGame { image = NewImage($"Outline{i}") }).ToList();
            silhouette.dragImage = new SilouetteScreen.ImageInGame { image = NewImage("Offer") };
            outline = silhouette.dropImages[0].image!;

            puzzle = r.CreateObject("Puzzle").AddComponent<PuzzleScreen>();
            // One puzzle with a single picture and a single place: one successful drop uses up the
            // piece and leaves dragItem null, which is the mark the test looks for.
            puzzle.puzzleList = [new PuzzleScreen.Puzzle { images = [new Sprite("p0", 8, 8)] }];
            puzzle.dropImages = [new PuzzleScreen.ImageInGame { image = NewImage("Place") }];
            puzzle.dragImage = new PuzzleScreen.ImageInGame { image = NewImage("Piece") };

            dragon = r.CreateObject("Dragon").AddComponent<DragonScreen>();
            dragon.fruitFood = NewImage("Fruit");
            fruit = NewImage("Eaten");
        });
        host.Load("all");
        // Set after the load, so that nothing the screen does while starting can replace the
        // marker.
        dragon.fruitFood!.Sprite = NoFood;
        // The dropped picture must be a sprite object from the hub's own list, or the dragon would
        // not take it for food.
        fruit.Sprite = GameSettings.Instance!.fruits[0].image;
    }

    public void Dispose() => host.Runtime.Shutdown();

    /// <summary>
    /// The second dragon row shows that a refused drop is passed on too. "Puzzle" reaches nobody
    /// because names are matched with their case, and an empty or unknown name reaches nobody
    /// either.
    /// </summary>
    [Theory]
    [InlineData("silouette", true, "silhouette")]
    [InlineData("puzzle", true, "puzzle")]
    [InlineData("dragon", true, "dragon")]
    [InlineData("dragon", false, "dragon")]
    [InlineData("", true, null)]
    [InlineData("Puzzle", true, null)]
    [InlineData("memory", true, null)]
    public void A_drop_reaches_only_the_registered_screen(string registered, bool success, string? reached)
    {
        var offered = silhouette.dragItem;
        // There must be a piece on offer beforehand, or the null check below would report a drop
        // that was never heard.
        Assert.NotNull(puzzle.dragItem);
        var hub = GameSettings.Instance!;
        hub.setActiveScreen(registered);

        hub.dropEvent(success, fruit, outline);

        var heard = new List<string>();
        if (!ReferenceEquals(offered, silhouette.dragItem))
        {
            heard.Add("silhouette");
        }

        if (puzzle.dragItem is null)
        {
            heard.Add("puzzle");
        }

        if (!ReferenceEquals(NoFood, dragon.fruitFood!.Sprite))
        {
            heard.Add("dragon");
        }

        // Comparing the whole list proves both that the expected screen heard the drop and that
        // the others did not.
        Assert.Equal(reached is null ? [] : [reached], heard);
    }

    [Fact]
    public void A_registered_screen_that_has_gone_hears_nothing()
    {
        var hub = GameSettings.Instance!;
        hub.setActiveScreen("puzzle");
        // The hub still has "puzzle" registered, but its screen is gone. The puzzle field keeps
        // the C# object reachable, so its dragItem can still be read afterwards.
        puzzle.SceneObject.Destroy();

        hub.dropEvent(true, fruit, outline);

        Assert.NotNull(puzzle.dragItem);
        Assert.Same(NoFood, dragon.fruitFood!.Sprite);
    }
}
