using Kivora.Engine.Media;

namespace Kivora;

/// <summary>The way on after the puzzle's last picture: a celebration, then the again button starts a fresh round of every picture.</summary>
/// <remarks>The game empties each picture's pieces as it lays it out, so a fresh round is made from the scene's own copies in <see cref="puzzles"/>.</remarks>
public sealed class PuzzleRoundEnd : RoundEnd
{
    public PuzzleScreen? screen;

    /// <summary>Every picture of a round, as the scene made them; never handed to the game itself.</summary>
    public List<PuzzleScreen.Puzzle> puzzles = new();

    /// <summary>The last picture is done and nothing is left to place.</summary>
    public override bool IsOver => screen is { dragItem: null, puzzleList.Count: 0, dragImage.image.Enabled: false };

    // The game has just played "Win" for the last picture.
    protected override bool PlaysWin => false;

    protected override void StartAgain()
    {
        if (screen is null)
        {
            return;
        }

        screen.puzzleList = puzzles.Select(p => new PuzzleScreen.Puzzle { images = new List<Sprite?>(p.images) }).ToList();
        ListShuffle.Shuffle(screen.puzzleList);
        screen.initGame();
    }
}
