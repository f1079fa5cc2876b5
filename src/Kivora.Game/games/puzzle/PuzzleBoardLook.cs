using Kivora.Engine.Core;
using Kivora.Engine.Media;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>Shows where each piece goes: the faded picture of the puzzle in play under its places, seen through the places still waiting.</summary>
/// <remarks>
/// A waiting place is its piece tinted black; drawn faint, it darkens the faded picture instead of hiding it, so the
/// child can match the loose piece to what shows through. A place whose piece is in is drawn in full.
/// </remarks>
public sealed class PuzzleBoardLook : Component
{
    /// <summary>One puzzle's first piece and the faded board picture that belongs to it.</summary>
    public sealed class Board
    {
        public Sprite? firstPiece;
        public Sprite? places;
    }

    public PuzzleScreen? screen;

    /// <summary>The image under the places that shows the puzzle's faded picture.</summary>
    public Image? backdrop;

    public List<Board> boards = new();

    /// <summary>Opacity of a place that still waits for its piece.</summary>
    public float waitingAlpha = 0.4f;

    private readonly Dictionary<Image, CanvasGroup> groups = new();

    protected override void OnLateUpdate()
    {
        if (screen is null || screen.dropImages.Count == 0)
        {
            return;
        }

        if (backdrop is not null && screen.dropImages[0].image is { } first)
        {
            foreach (var board in boards)
            {
                if (ReferenceEquals(board.firstPiece, first.Sprite))
                {
                    backdrop.Sprite = board.places;
                    break;
                }
            }
        }

        foreach (var entry in screen.dropImages)
        {
            if (entry.image is not { } place)
            {
                continue;
            }

            if (!groups.TryGetValue(place, out var group))
            {
                group = place.GetComponent<CanvasGroup>() ?? place.SceneObject.AddComponent<CanvasGroup>();
                group.BlocksRaycasts = true;
                groups[place] = group;
            }

            var waiting = place.Color.R == 0f && place.Color.G == 0f && place.Color.B == 0f;
            group.Alpha = waiting ? waitingAlpha : 1f;
        }
    }
}
