namespace Kivora.Desktop.Tests.Window;

// The ways a test starts the game: window and screen sizes, a user's environment, a window manager, a current folder.
public sealed partial class WindowSession
{
    /// <summary>Starts Pawlumi with the given arguments and waits for its window and its first tree dump.</summary>
    public static WindowSession Start(params string[] arguments) => new(arguments, 1280, 720, waitForWindow: true);

    /// <summary>Starts Pawlumi in a window smaller than the display, so that full screen shows as a change of size.</summary>
    public static WindowSession StartOnScreen((int Width, int Height) screen, int width, int height, params string[] arguments) =>
        new(arguments, width, height, waitForWindow: true, screen: screen);

    public static WindowSession Start(int width, int height, params string[] arguments) => new(arguments, width, height, waitForWindow: true);

    /// <summary>Starts Pawlumi with some environment variables set (null removes one), as a user's session would have them.</summary>
    public static WindowSession Start(IReadOnlyDictionary<string, string?> environment, int width, int height, params string[] arguments) =>
        new(arguments, width, height, waitForWindow: true, environment);

    /// <summary>
    /// Starts Pawlumi under openbox, a window manager of this session's own, as on a desktop: its shortcuts (Alt+F4,
    /// Super, Alt+Tab) and its close button act on the window as a desktop's would.
    /// </summary>
    public static WindowSession StartUnderWindowManager(params string[] arguments) => new(arguments, 1280, 720, waitForWindow: true, underWindowManager: true);

    /// <summary>Starts Pawlumi under openbox in a window smaller than the display, so that full screen shows as a change of size.</summary>
    public static WindowSession StartUnderWindowManager((int Width, int Height) screen, int width, int height, params string[] arguments) =>
        new(arguments, width, height, waitForWindow: true, screen: screen, underWindowManager: true);

    /// <summary>Starts Pawlumi without waiting for anything: for runs that end by themselves (<c>--frames</c>).</summary>
    public static WindowSession Launch(params string[] arguments) => new(arguments, 1280, 720, waitForWindow: false);

    /// <summary>
    /// Starts the game from a current folder of the test's choosing ({session} for this session's folder), once
    /// <paramref name="prepare"/> has filled the session's folder.
    /// </summary>
    public static WindowSession StartIn(string workingDirectory, Action<string> prepare, params string[] arguments) =>
        new(arguments, 1280, 720, waitForWindow: true, workingDirectory: workingDirectory, prepare: prepare);
}
