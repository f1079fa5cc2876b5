using System.Numerics;
using Kivora.Content.Pictures;
using Kivora.Engine.Core;
using Kivora.Engine.Media;
using Kivora.Engine.UI;

namespace Kivora.Content.Scenes;

/// <summary>The picture puzzle: a board of six places over the faded picture, and the loose piece to drag beside it.</summary>
public sealed class PuzzleScene : ISceneDefinition
{
    public const string SceneName = "puzzle";
    /// <summary>The places, as the pictures are cut.</summary>
    public const int Columns = Pictures.Art.Puzzles.Columns;
    public const int Rows = Pictures.Art.Puzzles.Rows;

    /// <summary>The board's design size: the whole picture, in reference pixels.</summary>
    public static readonly Vector2 BoardSize = new(Pictures.Art.Puzzles.Width, Pictures.Art.Puzzles.Height);

    public string Name => SceneName;

    /// <summary>The puzzle the visit opens with is chosen here, ahead of the visit, unless an earlier call chose it.</summary>
    public IReadOnlyList<string> OpeningPictures(GameRuntime runtime)
    {
        string[] always = ["bg_puzzle", "panel", "icon_home"];
        if (PuzzleOpening.Of(runtime) is not { } opening)
        {
            return always;
        }

        var numbers = Enumerable.Range(1, PictureSets.Puzzles.Count).ToArray();
        var first = Array.Find(numbers, n => ReferenceEquals(PictureLibrary.Get(PictureSets.PuzzlePieces(n)[0]), opening.firstPiece));
        if (first == 0)
        {
            first = numbers[runtime.Random.Range(0, numbers.Length)];
            opening.firstPiece = PictureLibrary.Get(PictureSets.PuzzlePieces(first)[0]);
        }

        return [.. always, PictureSets.PuzzlePlaces(first), .. PictureSets.PuzzlePieces(first)];
    }

    public void Build(GameRuntime runtime)
    {
        SharedObjects.Ensure(runtime);
        var numbers = Enumerable.Range(1, PictureSets.Puzzles.Count).ToArray();
        DragGameParts.RequestPictures(runtime, numbers.SelectMany(n => PictureSets.PuzzlePieces(n).Append(PictureSets.PuzzlePlaces(n))).Append("bg_puzzle").Append("panel").Concat(SceneKit.CelebrationPictures));

        var canvas = SceneKit.Canvas(runtime);
        SceneKit.Background(canvas, "bg_puzzle");

        var screenObject = runtime.CreateObject("PuzzleScreen");
        var screen = screenObject.AddComponent<PuzzleScreen>();
        screenObject.AddComponent<PuzzleKeys>().screen = screen;
        foreach (var n in numbers)
        {
            screen.puzzleList.Add(new PuzzleScreen.Puzzle { images = PictureSets.PuzzlePieces(n).Select(p => (Sprite?)PictureLibrary.Get(p)).ToList() });
        }

        // The board beside the loose piece on a wide window, above it on a tall one.
        var area = DragGameParts.Area(canvas, "BoardArea", DragGameParts.Screen(runtime, 0.04f, 0.17f, 0.68f, 0.96f), DragGameParts.Screen(runtime, 0.04f, 0.12f, 0.96f, 0.62f));
        var board = DragGameParts.Fitted(area, "Board", BoardSize);

        var backdrop = SceneKit.Area(board, "Backdrop", Vector2.Zero, Vector2.One);
        var backdropImage = backdrop.AddComponent<Image>();
        backdropImage.Sprite = PictureLibrary.Get(PictureSets.PuzzlePlaces(1));
        backdropImage.RaycastTarget = false;

        var look = board.AddComponent<PuzzleBoardLook>();
        look.screen = screen;
        look.backdrop = backdropImage;
        foreach (var n in numbers)
        {
            look.boards.Add(new PuzzleBoardLook.Board { firstPiece = PictureLibrary.Get(PictureSets.PuzzlePieces(n)[0]), places = PictureLibrary.Get(PictureSets.PuzzlePlaces(n)) });
        }

        // Place i is the piece cut from column i % 3, row i / 3 of the picture.
        for (var i = 0; i < Columns * Rows; i++)
        {
            var (column, row) = (i % Columns, i / Columns);
            var place = SceneKit.Area(board, $"Place_{i}",
                new Vector2((float)column / Columns, (float)row / Rows), new Vector2((float)(column + 1) / Columns, (float)(row + 1) / Rows));
            screen.dropImages.Add(new PuzzleScreen.ImageInGame { image = DragGameParts.Outline(place) });
        }

        var piece = DragGameParts.Area(canvas, "Piece", DragGameParts.Screen(runtime, 0.72f, 0.3f, 0.96f, 0.76f), DragGameParts.Screen(runtime, 0.25f, 0.66f, 0.75f, 0.95f));
        screen.dragImage = new PuzzleScreen.ImageInGame { image = DragGameParts.DragCell(piece) };

        SceneKit.HomeButton(canvas);

        // After the last picture: stars, and one big button that starts a fresh round of every picture.
        var celebration = SceneKit.Celebration(runtime, againArea: piece);
        var roundEnd = screenObject.AddComponent<PuzzleRoundEnd>();
        (roundEnd.screen, roundEnd.celebration) = (screen, celebration);
        roundEnd.puzzles = screen.puzzleList.Select(p => new PuzzleScreen.Puzzle { images = new List<Sprite?>(p.images) }).ToList();
        celebration.againButton!.Click.AddSceneListener(roundEnd, nameof(PuzzleRoundEnd.PlayAgain));

        var ahead = screenObject.AddComponent<PuzzlePicturesAhead>();
        ahead.screen = screen;
        foreach (var n in numbers)
        {
            ahead.Add(PictureSets.PuzzlePieces(n).Append(PictureSets.PuzzlePlaces(n)).Select(PictureLibrary.Get).ToArray());
        }
    }
}
