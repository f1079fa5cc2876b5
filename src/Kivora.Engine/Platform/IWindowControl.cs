namespace Kivora.Engine.Platform;

/// <summary>What the game may ask of its window (a runtime service the head registers; absent where there is none).</summary>
public interface IWindowControl
{
    bool IsFullScreen { get; }

    /// <summary>Asks for full screen or a window; the change happens before the next frame.</summary>
    void SetFullScreen(bool on);

    /// <summary>
    /// While set, the window stays full screen with the keyboard held, and refuses the window's close request; the game
    /// itself refuses the full-screen key and going home from a game. Applied before the next frame.
    /// </summary>
    bool ChildLock { get; set; }

    /// <summary>Ends the game as a closed window does (preferences saved), whatever the lock says; a grown-up's way out.</summary>
    void Quit();
}
