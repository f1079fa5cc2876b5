using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Kivora.Desktop.Tests.Window;

/// <summary>
/// Runs the real game in a window on a private Xvfb display: its own X server, its own preferences folder, silent audio.
/// Clicks and drags go through xdotool at window coordinates, the screen is captured with ImageMagick's import, and the
/// game's tree dump tells where things are. Only the processes this session started are ever stopped.
/// </summary>
public sealed partial class WindowSession : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// How long a wait for a state of the game gives up after. Only an upper bound, to end a hung test: a loaded machine
    /// (many games starting at once, pictures still being drawn) can take many seconds for what takes one when idle.
    /// </summary>
    public static readonly TimeSpan StateWait = TimeSpan.FromSeconds(60);

    private readonly XvfbServer xvfb;
    private readonly Process? windowManager;
    private readonly StringBuilder output = new();
    private readonly Process? game;
    private bool disposed;

    /// <summary>Written in an argument, stands for <see cref="Directory"/>.</summary>
    public const string SessionFolder = "{session}";

    private WindowSession(IReadOnlyList<string> arguments, int width, int height, bool waitForWindow, IReadOnlyDictionary<string, string?>? environment = null, (int Width, int Height)? screen = null, bool underWindowManager = false, string? workingDirectory = null, Action<string>? prepare = null)
    {
        Width = width;
        Height = height;
        Directory = Path.Combine(Path.GetTempPath(), "pawlumi-window-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        PrefsDirectory = Path.Combine(Directory, "prefs");
        TreePath = Path.Combine(Directory, "tree.json");
        prepare?.Invoke(Directory);

        xvfb = XvfbServer.Start(screen?.Width ?? width, screen?.Height ?? height);
        Display = xvfb.Display;
        try
        {
            if (underWindowManager)
            {
                windowManager = StartWindowManager(Display);
            }

            var (program, leading) = WindowTools.Game;
            var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            if (workingDirectory is not null)
            {
                start.WorkingDirectory = workingDirectory.Replace(SessionFolder, Directory, StringComparison.Ordinal);
            }

            foreach (var a in leading)
            {
                start.ArgumentList.Add(a);
            }

            foreach (var a in arguments)
            {
                start.ArgumentList.Add(a.Replace(SessionFolder, Directory, StringComparison.Ordinal));
            }

            if (!arguments.Contains("--prefs-dir"))
            {
                start.ArgumentList.Add("--prefs-dir");
                start.ArgumentList.Add(PrefsDirectory);
            }

            if (!arguments.Contains("--dump-tree"))
            {
                start.ArgumentList.Add("--dump-tree");
                start.ArgumentList.Add(TreePath);
            }

            if (!arguments.Contains("--window"))
            {
                start.ArgumentList.Add("--window");
                start.ArgumentList.Add($"{width}x{height}");
            }

            Environment(start);
            foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
            {
                if (value is null)
                {
                    start.Environment.Remove(name);
                }
                else
                {
                    start.Environment[name] = value.Replace(SessionFolder, Directory, StringComparison.Ordinal);
                }
            }

            game = Process.Start(start) ?? throw new InvalidOperationException("Pawlumi did not start.");
            game.OutputDataReceived += (_, e) => Append(e.Data);
            game.ErrorDataReceived += (_, e) => Append(e.Data);
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();

            if (waitForWindow)
            {
                WindowId = WaitForWindow();
                WaitUntil(() => File.Exists(TreePath), StartTimeout, "the first tree dump");
            }
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>The X display, as ":N".</summary>
    public string Display { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>This session's scratch folder (preferences, tree dump, screenshots), removed on dispose.</summary>
    public string Directory { get; }

    public string PrefsDirectory { get; }

    public string TreePath { get; }

    /// <summary>The game window's X id (empty for a session started with <see cref="Launch"/>).</summary>
    public string WindowId { get; } = string.Empty;

    /// <summary>Everything the game wrote to its console so far.</summary>
    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    public bool HasExited => game is null || game.HasExited;

    /// <summary>
    /// Waits until the game's console has said the text, and gives the console so far: its lines are read on a thread
    /// of this process, which a loaded machine runs well after the game acted on what it logs (a keyboard let go).
    /// </summary>
    public string WaitForOutput(string text, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? StateWait);
        while (!Output.Contains(text, StringComparison.Ordinal) && DateTime.UtcNow < deadline && game is { HasExited: false })
        {
            Thread.Sleep(50);
        }

        if (game is { HasExited: true })
        {
            // Every line the game wrote before it ended.
            game.WaitForExit();
        }

        return Output;
    }

    /// <summary>The game's process id.</summary>
    public int GameProcessId => game?.Id ?? 0;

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

    /// <summary>Ends the X server under the running game, as a crashed or closed session would.</summary>
    public void EndDisplay() => xvfb.Dispose();

    /// <summary>Sends the game a signal by number (1 hang-up, 3 quit, 15 terminate).</summary>
    public void Signal(int signal)
    {
        if (game is { HasExited: false })
        {
            WindowTools.Signal(game, signal);
        }
    }

    /// <summary>
    /// Closes the window as its close button would: the WM_DELETE_WINDOW message a window manager sends (Xvfb runs
    /// none), so the game ends through its own exit.
    /// </summary>
    public void CloseWindow()
    {
        var display = X11.XOpenDisplay(Display);
        if (display == IntPtr.Zero)
        {
            throw new InvalidOperationException($"Cannot open the display {Display}.");
        }

        try
        {
            var window = ulong.Parse(RequireWindow(), CultureInfo.InvariantCulture);
            // An XClientMessageEvent laid out in the 24 longs of an XEvent (64-bit): type, serial, send_event,
            // display, window, message_type, format, then the data: the protocol atom and the time.
            var message = new long[24];
            message[0] = 33; // ClientMessage
            message[2] = 1;
            message[3] = display.ToInt64();
            message[4] = (long)window;
            message[5] = (long)X11.XInternAtom(display, "WM_PROTOCOLS", false);
            message[6] = 32;
            message[7] = (long)X11.XInternAtom(display, "WM_DELETE_WINDOW", false);
            if (X11.XSendEvent(display, window, false, 0, message) == 0)
            {
                throw new InvalidOperationException("X did not take the close message.");
            }

            _ = X11.XFlush(display);
        }
        finally
        {
            _ = X11.XCloseDisplay(display);
        }
    }

    /// <summary>
    /// Whether some client holds the keyboard (the game, with its child lock): this session's own try to grab it is
    /// refused as AlreadyGrabbed. A try that succeeds is let go at once.
    /// </summary>
    public bool KeyboardHeldElsewhere()
    {
        var display = X11.XOpenDisplay(Display);
        if (display == IntPtr.Zero)
        {
            throw new InvalidOperationException($"Cannot open the display {Display}.");
        }

        try
        {
            const int GrabModeAsync = 1;
            var result = X11.XGrabKeyboard(display, X11.XDefaultRootWindow(display), true, GrabModeAsync, GrabModeAsync, 0);
            if (result == 0)
            {
                _ = X11.XUngrabKeyboard(display, 0);
            }

            _ = X11.XSync(display, false);
            return result == 1;
        }
        finally
        {
            _ = X11.XCloseDisplay(display);
        }
    }

    /// <summary>Asks the game to end (SIGTERM, as a desktop session's logout would) without waiting.</summary>
    public void Stop()
    {
        if (game is { HasExited: false })
        {
            WindowTools.Signal(game, 15);
        }
    }

    /// <summary>Waits for the game to end by itself (after --frames) and gives its exit code.</summary>
    public int WaitForExit(TimeSpan? timeout = null)
    {
        if (game is null)
        {
            throw new InvalidOperationException("The game is not running.");
        }

        if (!game.WaitForExit(timeout ?? StateWait))
        {
            throw new TimeoutException($"Pawlumi did not exit. Output:\n{Output}");
        }

        game.WaitForExit();
        return game.ExitCode;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (game is not null)
        {
            WindowTools.Stop(game, TimeSpan.FromSeconds(5));
            game.Dispose();
        }

        if (windowManager is not null)
        {
            WindowTools.Stop(windowManager, TimeSpan.FromSeconds(2));
            windowManager.Dispose();
        }

        xvfb.Dispose();
        KeepScreenshots();
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Environment(ProcessStartInfo start)
    {
        start.Environment["DISPLAY"] = Display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["SDL_VIDEODRIVER"] = "x11";
        start.Environment["ALSOFT_DRIVERS"] = "null";
        // No diagnostics sockets under /tmp: a game stopped hard would leave them behind.
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(Directory, "config");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(Directory, "state");
    }

    /// <summary>Starts openbox on the display and waits until it manages the screen (it marks the root window so).</summary>
    private static Process StartWindowManager(string display)
    {
        var start = new ProcessStartInfo(WindowTools.Find("openbox") ?? throw new InvalidOperationException("openbox is not installed."))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["DISPLAY"] = display;
        start.ArgumentList.Add("--sm-disable");
        var process = Process.Start(start) ?? throw new InvalidOperationException("openbox did not start.");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var deadline = DateTime.UtcNow + StartTimeout;
        while (DateTime.UtcNow < deadline && !process.HasExited)
        {
            var (code, text) = WindowTools.Run("xprop", [("DISPLAY", display)], TimeSpan.FromSeconds(5), "-root", "_NET_SUPPORTING_WM_CHECK");
            if (code == 0 && text.Contains("window id", StringComparison.Ordinal))
            {
                return process;
            }

            Thread.Sleep(50);
        }

        WindowTools.Stop(process, TimeSpan.FromSeconds(1));
        throw new InvalidOperationException($"openbox did not take the display {display}.");
    }

    private string WaitForWindow()
    {
        var deadline = DateTime.UtcNow + StartTimeout;
        while (DateTime.UtcNow < deadline)
        {
            if (game!.HasExited)
            {
                game.WaitForExit();
                throw new InvalidOperationException($"Pawlumi exited with {game.ExitCode} before its window showed. Output:\n{Output}");
            }

            var (code, text) = WindowTools.Run("xdotool", [("DISPLAY", Display)], TimeSpan.FromSeconds(5), "search", "--sync", "--onlyvisible", "--name", "^Pawlumi$");
            if (code == 0 && text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() is { } id)
            {
                return id;
            }
        }

        throw new TimeoutException($"No Pawlumi window appeared on {Display}. Output:\n{Output}");
    }

    private void WaitUntil(Func<bool> condition, TimeSpan timeout, string what)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            try
            {
                if (condition())
                {
                    return;
                }
            }
            catch (Exception ex) when (ex is IOException or JsonException)
            {
            }

            if (game is { HasExited: true })
            {
                game.WaitForExit();
                throw new InvalidOperationException($"Pawlumi exited with {game.ExitCode} while waiting for {what}. Output:\n{Output}");
            }

            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"Timed out waiting for {what}. Output:\n{Output}");
            }

            Thread.Sleep(50);
        }
    }

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (output)
        {
            output.AppendLine(line);
        }
    }
}
