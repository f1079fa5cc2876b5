using Kivora.Engine.Core;
using Kivora.Engine.Media;

namespace Kivora.Content.Scenes;

/// <summary>
/// Holds in memory the pictures of the puzzle being played and of the next one only: the pieces and boards of the
/// puzzles after that are let go as they arrive and made again in the background when their puzzle comes next, so
/// they are ready long before it is shown.
/// </summary>
internal sealed class PuzzlePicturesAhead : Component
{
    public PuzzleScreen? screen;

    // Each puzzle's pictures (its pieces, then its board), found by its first piece.
    private readonly Dictionary<Sprite, Sprite[]> pictures = new(ReferenceEqualityComparer.Instance);
    private List<PuzzleScreen.Puzzle>? seenList;
    private int seenCount = -1;
    private int seenGeneration = -1;

    public void Add(Sprite[] puzzle)
    {
        pictures[puzzle[0]] = puzzle;

        // Told of their pixels even while no image shows them, so those of later puzzles are let go as they arrive.
        foreach (var sprite in puzzle)
        {
            sprite.ShownBy(Runtime.Pacing);
        }
    }

    protected override void OnUpdate()
    {
        if (screen is not { } s)
        {
            return;
        }

        // Only when a puzzle was started or pixels arrived: a frame that changes neither costs nothing here. The next
        // puzzle is asked for once, when it becomes next; pictures of later ones are let go whenever they arrive.
        var generation = Runtime.Pacing.PixelsGeneration;
        var started = !ReferenceEquals(s.puzzleList, seenList) || s.puzzleList.Count != seenCount;
        if (!started && generation == seenGeneration)
        {
            return;
        }

        (seenList, seenCount, seenGeneration) = (s.puzzleList, s.puzzleList.Count, generation);
        for (var i = 0; i < s.puzzleList.Count; i++)
        {
            if (s.puzzleList[i].images is not [{ } first, ..] || !pictures.TryGetValue(first, out var sprites))
            {
                continue;
            }

            foreach (var sprite in sprites)
            {
                if (i == 0)
                {
                    if (started)
                    {
                        sprite.RequestPixels();
                    }
                }
                else if (sprite.Pixels is { } pixels)
                {
                    sprite.ReleasePixels(pixels);
                }
            }
        }
    }
}
