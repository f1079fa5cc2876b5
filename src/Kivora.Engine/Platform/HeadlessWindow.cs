namespace Kivora.Engine.Platform;

/// <summary>The headless host's window: it only remembers what it was asked, for tests to read.</summary>
public sealed class HeadlessWindow : IWindowControl
{
    public bool IsFullScreen { get; private set; }

    /// <summary>How many times the window went into or out of full screen.</summary>
    public int FullScreenChanges { get; private set; }

    public void SetFullScreen(bool on)
    {
        if (on != IsFullScreen)
        {
            IsFullScreen = on;
            FullScreenChanges++;
        }
    }

    public bool ChildLock { get; set; }

    /// <summary>Set once the game asked to end.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
