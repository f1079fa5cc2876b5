using Kivora.Engine.Core;

namespace Kivora;

/// <summary>The way on when a game's round is over: it watches for the game's own end state, then celebrates and offers the again button.</summary>
/// <remarks>
/// The game is left exactly as it ends; when its end state goes away by other means (a set button, say), the again
/// button goes with it.
/// </remarks>
public abstract class RoundEnd : Component
{
    public Celebration? celebration;

    private bool over;

    /// <summary>Whether the game is resting at the end of its round.</summary>
    public abstract bool IsOver { get; }

    /// <summary>Whether the burst plays "Win" itself (false where the game has just played it).</summary>
    protected virtual bool PlaysWin => true;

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
            celebration?.Play(offerAgain: true, playWin: PlaysWin);
        }
        else
        {
            celebration?.Hide();
        }
    }

    /// <summary>What the again button does: takes itself away and starts a new round.</summary>
    public void PlayAgain()
    {
        celebration?.Hide();
        StartAgain();
    }

    protected abstract void StartAgain();
}
