using Kivora.Engine.Core;

namespace Kivora;

/// <summary>The way on after the last picture of the puzzle: a celebration, then one big button that starts a fresh round of every picture.</summary>
/// <remarks>
/// The game's own end state stays as it is (the loose piece hidden); this only watches for it. The game empties each
/// picture's pieces as it lays it out, so a fresh round is made from the scene's own copies in <see cref="puzzles"/>.
/// </remarks>
public sealed class PuzzleRoundEnd : Component
{
    public PuzzleScreen? screen;

    public Celebration? celebration;

    /// <summary>Every picture of a round, as the scene made them; never handed to the game itself.</summary>
    public List<PuzzleScreen.Puzzle> puzzles = new();

    private bool over;

    /// <summary>Whether the last picture is done and nothing is left to place.</summary>
    public bool IsOver => screen is { dragItem: null, puzzleList.Count: 0, dragImage.image.Enabled: false };

    protected override void OnLateUpdate()
    {
        var now = IsOver;
        if (now == over)
        {
            return;
        }

        over = now;
        if (now)
        {
            // The game has just played "Win" for the last picture.
            celebration?.Play(offerAgain: true, playWin: false);
        }
        else
        {
            celebration?.Hide();
        }
    }

    /// <summary>Starts a new round: every picture again, in a new random order.</summary>
    public void PlayAgain()
    {
        if (screen is null)
        {
            return;
        }

        celebration?.Hide();
        screen.puzzleList = puzzles.Select(p => new PuzzleScreen.Puzzle { images = new List<Engine.Media.Sprite?>(p.images) }).ToList();
        ListShuffle.Shuffle(screen.puzzleList);
        screen.initGame();
    }
}
