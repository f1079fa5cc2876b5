namespace Kivora;

/// <summary>The way on once a silhouette set is used up: a celebration with "Win", then the again button starts the next set.</summary>
public sealed class SilhouetteRoundEnd : RoundEnd
{
    public SilouetteScreen? screen;

    /// <summary>The sets the again button goes through, in turn.</summary>
    public List<string> sets = ["animals", "fruits", "dogs"];

    /// <summary>The set is used up and nothing is left to drag.</summary>
    public override bool IsOver => screen is { dragItem: null, itemsShuffled.Count: 0, objectsToPlay.Count: 0, dragImage.image.Enabled: false };

    protected override void StartAgain()
    {
        if (screen is null || sets.Count == 0)
        {
            return;
        }

        screen.setGameType(sets[(Math.Max(0, sets.IndexOf(screen.CurrentSet)) + 1) % sets.Count]);
    }
}
