namespace Kivora.Desktop;

/// <summary>What the frame planner asks of the window: the facts only the devices know, and the waits.</summary>
internal interface IFrameDevices
{
    /// <summary>Whether the loop can block until a window event or a wake; without it, it can only sleep.</summary>
    bool CanWaitForEvents { get; }

    /// <summary>Whether the window on the screen is as large as the back buffer (true where that cannot be asked).</summary>
    bool WindowHasItsSize();

    /// <summary>Whether a picture shown on screen is still being made.</summary>
    bool PicturesPending();

    /// <summary>Presents a blank frame, which lets software GL learn the window's size.</summary>
    void PresentBlank();

    /// <summary>Whether nothing of the window can be seen: minimised or hidden.</summary>
    bool OutOfSight();

    /// <summary>Sleeps the loop's thread.</summary>
    void Sleep(TimeSpan time);

    /// <summary>Blocks until a window event, a wake or the timeout; true when it did not run out.</summary>
    bool WaitForEvents(TimeSpan timeout);
}
