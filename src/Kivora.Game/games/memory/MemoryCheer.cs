using Kivora.Engine.Core;

namespace Kivora;

/// <summary>Greets every cleared memory board with a burst of stars over the next deal; the game itself deals on at once.</summary>
public sealed class MemoryCheer : Component
{
    public MemoryScreen? screen;

    public Celebration? celebration;

    private int seen;

    protected override void OnLateUpdate()
    {
        if (screen is null || screen.BoardsCleared == seen)
        {
            return;
        }

        seen = screen.BoardsCleared;

        // The last pair has just played "Win".
        celebration?.Play(offerAgain: false, playWin: false);
    }
}
