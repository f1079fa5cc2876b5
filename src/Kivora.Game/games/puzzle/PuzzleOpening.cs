using Kivora.Engine.Core;
using Kivora.Engine.Media;

namespace Kivora;

/// <summary>
/// The puzzle the next visit opens with, chosen before the visit (on the hub, which outlives scenes), so its pictures
/// can be made while the home rests; the visit takes it and the rest come in random order as before.
/// </summary>
public sealed class PuzzleOpening : Component
{
    /// <summary>The first piece of the puzzle to open with; null once a visit has taken it.</summary>
    public Sprite? firstPiece;

    /// <summary>The hub's opening, made on first use; null where there is no hub (a scene built alone).</summary>
    public static PuzzleOpening? Of(GameRuntime runtime)
    {
        if (runtime.FindComponent<GameSettings>(includeInactive: true) is not { } hub)
        {
            return null;
        }

        return hub.SceneObject.GetComponent<PuzzleOpening>() ?? hub.SceneObject.AddComponent<PuzzleOpening>();
    }

    /// <summary>Moves the chosen puzzle to the front of <paramref name="puzzles"/> and lets the choice go.</summary>
    public void PutFirst(List<PuzzleScreen.Puzzle> puzzles)
    {
        var chosen = puzzles.FindIndex(p => p.images is [{ } first, ..] && ReferenceEquals(first, firstPiece));
        if (chosen > 0)
        {
            (puzzles[0], puzzles[chosen]) = (puzzles[chosen], puzzles[0]);
        }

        firstPiece = null;
    }
}
