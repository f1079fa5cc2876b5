using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Kivora.Desktop.Tests.Window;

/// <summary>
/// Runs the real game in a window on a private Xvfb display: its own X server, its own preferences folder, silent audio.
/// Clicks and drags go through xdotool at window coordinates, the screen is read back from the X server, and the game's
/// tree dump tells where things are. Only the processes this session started are ever stopped. This file holds the
/// session's life (start, waits, end); its other parts: .Start (the ways to start), .Input, .Screen, .Tree, .Desktop
/// (signals, a window manager, the keyboard grab).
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
            throw new TimeoutException($"Pawlumi did not exit. {DumpSummary()} Output:\n{Output}");
        }

        game.WaitForExit();
        return game.ExitCode;
    }

    /// <summary>Where the game stands by its last dump: whether frames went on, and what covers it.</summary>
    private string DumpSummary()
    {
        try
        {
            var tree = ReadTree();
            var covers = tree.Objects.Where(o => o.Active && (o.Name.EndsWith("Popup", StringComparison.Ordinal) || o.Name.EndsWith("Guard", StringComparison.Ordinal) || o.Name == "ParentalGate")).Select(o => o.Path);
            return $"Its last dump: frame {tree.Frame}, {tree.Time:0.00} s, written {(DateTime.UtcNow - File.GetLastWriteTimeUtc(TreePath)).TotalSeconds:0.0} s ago, scene {tree.Scene}, showing [{string.Join(", ", covers)}].";
        }
        catch (Exception ex) when (ex is IOException or JsonException)
        {
            return $"No dump to read ({ex.Message}).";
        }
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
