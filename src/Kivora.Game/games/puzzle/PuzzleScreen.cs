using System.Collections;
using Kivora.Engine.Core;
using Kivora.Engine.Media;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>The picture puzzle: the places of a picture's pieces shown as black outlines, and one loose piece to drag onto its place.</summary>
/// <remarks>
/// Piece i belongs on place i. The drop cells judge each drop and the hub routes the verdict here. When a picture is
/// complete "Win" plays, the loose piece is hidden for two seconds and the next puzzle is laid out; each puzzle comes
/// once per visit, in random order.
/// </remarks>
public sealed class PuzzleScreen : Component
{
    /// <summary>One picture's pieces; piece i goes on place i.</summary>
    public sealed class Puzzle
    {
        public List<Sprite?> images = new();
    }

    /// <summary>A UI image of the board.</summary>
    public sealed class ImageInGame
    {
        public Image? image;
    }

    /// <summary>The live screen; the hub hands drops to it.</summary>
    public static PuzzleScreen? Instance => SingleInstance<PuzzleScreen>.Recorded;

    /// <summary>The puzzles not yet played in this visit.</summary>
    public List<Puzzle> puzzleList = new();

    /// <summary>The puzzle being played.</summary>
    public Puzzle itemsShuffled = new();

    /// <summary>The places, one per drop cell; each is a cell's own image.</summary>
    public List<ImageInGame> dropImages = new();

    /// <summary>The image of the one item the child drags.</summary>
    public ImageInGame dragImage = new();

    /// <summary>The pieces of the current puzzle still to be placed, in offering order.</summary>
    public Puzzle objectsToPlay = new();

    /// <summary>Refers to <see cref="objectsToPlay"/> while a piece is on offer; null after the last puzzle.</summary>
    public Puzzle? dragItem;

    public string SCREEN_NAME = "puzzle";

    private static readonly Color Outline = new(0, 0, 0, 1);

    protected override void OnCreated() => SingleInstance<PuzzleScreen>.Record(this);

    protected override void OnStarted()
    {
        ListShuffle.Shuffle(puzzleList);
        // The puzzle whose pictures were made while the home rested opens the visit.
        PuzzleOpening.Of(Runtime)?.PutFirst(puzzleList);
        GameSettings.Instance?.setActiveScreen(SCREEN_NAME);
        initGame();
        GameSettings.Instance?.showInterstitialAds();
    }

    public void initGame()
    {
        SetDragImageEnabled(true);
        objectsToPlay.images.Clear();
        if (puzzleList.Count > 0)
        {
            nextLevel();
        }
    }

    public void nextLevel()
    {
        itemsShuffled = puzzleList[0];
        puzzleList.RemoveAt(0);

        // A picture with fewer pieces than places cannot be laid out: it is passed over.
        if (itemsShuffled.images.Count < dropImages.Count)
        {
            Log.Warning($"Puzzle skipped: it has {itemsShuffled.images.Count} piece(s) for {dropImages.Count} places.");
            itemsShuffled.images.Clear();
            if (puzzleList.Count > 0)
            {
                nextLevel();
            }
            else
            {
                EndGame();
            }

            return;
        }

        SetDragImageEnabled(true);
        for (var i = 0; i < dropImages.Count; i++)
        {
            if (dropImages[i].image is { } place)
            {
                place.Sprite = itemsShuffled.images[i];
            }

            objectsToPlay.images.Add(itemsShuffled.images[i]);
        }

        ListShuffle.Shuffle(objectsToPlay.images);
        itemsShuffled.images.Clear();
        foreach (var entry in dropImages)
        {
            if (entry.image is { } place)
            {
                place.Color = Outline;
            }
        }

        nextDragItem();
    }

    public void nextDragItem()
    {
        if (objectsToPlay.images.Count > 0)
        {
            if (dragImage.image is { } drag)
            {
                drag.Sprite = objectsToPlay.images[0];
            }

            dragItem = objectsToPlay;
            objectsToPlay.images.RemoveAt(0);
            return;
        }

        var remaining = puzzleList.Count;
        SoundManager.Instance?.PlaySound("Win", false);
        if (remaining > 0)
        {
            StartRoutine(nextLevelAfterTime(2));
        }
        else
        {
            EndGame();
        }
    }

    /// <summary>Hides the loose piece for the pause, then lays out the next puzzle.</summary>
    public IEnumerator nextLevelAfterTime(float seconds)
    {
        SetDragImageEnabled(false);
        yield return Wait.Seconds(seconds);
        nextLevel();
    }

    public void dropEvent(bool success, Image? dropImage)
    {
        if (!GameSettings.TakesRightDrop(SCREEN_NAME, success))
        {
            return;
        }

        if (dragItem is not null)
        {
            SoundManager.Instance?.PlaySound("Correct", false);
        }

        nextDragItem();
    }

    private void EndGame()
    {
        dragItem = null;
        SetDragImageEnabled(false);
    }

    private void SetDragImageEnabled(bool enabled)
    {
        if (dragImage.image is { } drag)
        {
            drag.Enabled = enabled;
        }
    }
}
