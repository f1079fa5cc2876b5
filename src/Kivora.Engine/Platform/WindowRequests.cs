namespace Kivora.Engine.Platform;

/// <summary>
/// What the game asks of the window it runs in (a runtime service the host registers): to hold the computer for a
/// child, and to end the run. The host reads both after every frame; the headless host only records them.
/// </summary>
public sealed class WindowRequests
{
    /// <summary>
    /// While set, the window stays full screen with the keyboard held, and refuses whatever would take a child out of
    /// the game: the window's close request, the full-screen key, going home from a game with Escape.
    /// </summary>
    public bool ChildLock { get; set; }

    /// <summary>Set once a grown-up has asked to end the game; the host then ends it as a closed window would.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
