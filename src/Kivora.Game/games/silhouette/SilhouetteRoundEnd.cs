using Kivora.Engine.Core;

namespace Kivora;

/// <summary>The way on once a silhouette set is used up: a celebration, then one big button that starts the next set.</summary>
/// <remarks>
/// The game's own end state stays as it is (nothing to drag); this only watches for it. Choosing a set by other means
/// takes the button away again.
/// </remarks>
public sealed class SilhouetteRoundEnd : Component
{
    public SilouetteScreen? screen;

    public Celebration? celebration;

    /// <summary>The sets the again button goes through, in turn.</summary>
    public List<string> sets = ["animals", "fruits", "dogs"];

    private bool over;

    /// <summary>Whether the set has been used up and nothing is left to drag.</summary>
    public bool IsOver => screen is { dragItem: null, itemsShuffled.Count: 0, objectsToPlay.Count: 0, dragImage.image.Enabled: false };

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
            celebration?.Play(offerAgain: true);
        }
        else
        {
            celebration?.Hide();
        }
    }

    /// <summary>Starts the set after the one just played.</summary>
    public void PlayAgain()
    {
        if (screen is null || sets.Count == 0)
        {
            return;
        }

        celebration?.Hide();
        var next = sets[(Math.Max(0, sets.IndexOf(screen.CurrentSet)) + 1) % sets.Count];
        screen.setGameType(next);
    }
}
