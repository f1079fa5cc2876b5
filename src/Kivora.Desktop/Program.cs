using System.Runtime;
using System.Runtime.InteropServices;
using Kivora.Content.Pictures;
using Kivora.Content.Scenes;
using Kivora.Content.Sounds;
using Kivora.Desktop.Sdl;
using Kivora.Desktop.Startup;
using Kivora.Engine.Core;
using Kivora.Engine.Platform;

namespace Kivora.Desktop;

internal static class Program
{
    public const int UsageError = 2;

    private static int Main(string[] args)
    {
        var arguments = CommandLine.Parse(args, out var error);
        if (arguments is null || arguments.Help || arguments.Version)
        {
            ParentConsole.AttachIfNone();
        }

        if (arguments is null)
        {
            Console.Error.WriteLine($"Pawlumi: {error}");
            Console.Error.WriteLine("Run with --help for the options.");
            return UsageError;
        }

        if (arguments.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (arguments.Version)
        {
            Console.WriteLine($"Pawlumi {AppVersion.Text}");
            return 0;
        }

        // Refused before anything is written: a mistyped command line leaves no log and no profile behind.
        if (!arguments.ExportsOnly && UsageProblem(arguments) is { } usage)
        {
            Console.Error.WriteLine($"Pawlumi: {usage}");
            return UsageError;
        }

        string prefsDirectory, logDirectory, cacheDirectory;
        try
        {
            prefsDirectory = arguments.PrefsDirectory ?? AppPaths.ConfigDirectory();
            logDirectory = arguments.PrefsDirectory ?? AppPaths.StateDirectory();
            cacheDirectory = arguments.PrefsDirectory ?? AppPaths.CacheDirectory();
        }
        catch (DirectoryNotFoundException ex)
        {
            Console.Error.WriteLine($"Pawlumi: there is no folder for its settings and log: {ex.Message}. Set HOME, or choose one with --prefs-dir.");
            return 1;
        }

        // Before the window, the GL driver and the picture threads make their first large blocks.
        NativeHeap.Configure();
        // One copy per folder: a second start raises the first and ends, so nothing here is written by two processes.
        using var oneCopy = OneCopy.ForStart(arguments.ExportsOnly, logDirectory, out var alreadyRunning, out var lockProblem);
        if (alreadyRunning)
        {
            Console.WriteLine(OneCopy.AskToRaise(logDirectory) ? "Pawlumi is already running: its window was brought to the front." : "Pawlumi is already running.");
            return 0;
        }

        using var fileLog = new RotatingFileLog(Path.Combine(logDirectory, "pawlumi.log"));
        var log = new CompositeLog(new ConsoleLog(), fileLog);
        CompileAheadFromProfile(cacheDirectory, log);
        log.Info(AppVersion.Banner);
        StartTrace.Attach(log);
        StartTrace.Mark("runtime started, log open");
        if (lockProblem is not null)
        {
            log.Warning($"{lockProblem}; a second copy started now would not be kept out.");
        }

        try
        {
            return Run(arguments, prefsDirectory, log, oneCopy);
        }
        catch (Exception ex)
        {
            log.Error($"Pawlumi stopped on an unexpected error: {ex.Message}", ex);
            return 1;
        }
    }

    private static int Run(LaunchArguments arguments, string prefsDirectory, ILog log, OneCopy? oneCopy)
    {
        if (arguments.ExportsOnly)
        {
            return Export(arguments, log);
        }

        var scene = arguments.Scene ?? ContentScenes.StartScene;
        if (MissingDisplay() is { } why)
        {
            log.Error($"Pawlumi needs a display to open its window, but {why}. Start it from a desktop session, or under a virtual one (xvfb-run).");
            return 1;
        }

        // Registered before the window is made: a signal during the start ends the game at its first frame.
        var stop = new StopRequest();
        using var signals = StopOnSignals(stop, log);

        SdlHints.Apply();
        // The first frame waits for the fonts, which take several fontconfig runs to find, for pictures, which wait for
        // the SVG reader to set itself up, and for the first sounds.
        ContentScenes.StartWarmUp();
        Rendering.FontLibrary.StartLooking(log);
        // A window's size is known before it opens; full screen takes the display's, known once the window is made.
        var build = arguments.Fullscreen ? null : StartSceneBuild.Begin(arguments, log, prefsDirectory, scene, arguments.WindowWidth, arguments.WindowHeight);
        StartTrace.Mark("warm-up and start scene begun");
        using var game = new PawlumiGame(arguments, log, prefsDirectory, scene, build, oneCopy);
        StartTrace.Mark("window made");
        if (game.WindowSizeProblem() is { } tooLarge)
        {
            Console.Error.WriteLine($"Pawlumi: {tooLarge}");
            return UsageError;
        }

        DisplayLoss.LogWhenLost(log, () => game.Ending);
        stop.Attach(game);
        StartTrace.Mark("window size checked");
        game.Run();
        return game.ExitCode;
    }

    /// <summary>What is wrong with a command line that parsed: a scene that does not exist, an output that cannot be written.</summary>
    private static string? UsageProblem(LaunchArguments arguments)
    {
        // Only a named scene is looked up: finding every scene reads the whole content assembly, about ten
        // milliseconds that a plain start would otherwise spend before its window.
        if (arguments.Scene is { } scene)
        {
            var names = ContentScenes.All.Select(d => d.Name).ToArray();
            if (!names.Contains(scene, StringComparer.Ordinal))
            {
                return $"there is no scene named '{scene}'. Scenes: {string.Join(", ", names)}.";
            }
        }

        foreach (var (option, path) in new[] { ("--screenshot", arguments.ScreenshotPath), ("--dump-tree", arguments.DumpTreePath) })
        {
            if (path is not null && AtomicFile.WhyNotWritable(path) is { } problem)
            {
                return $"{option} cannot write {path}: {problem}.";
            }
        }

        return null;
    }

    private static int Export(LaunchArguments arguments, ILog log)
    {
        try
        {
            if (arguments.ExportSoundsDirectory is { } sounds)
            {
                SoundExport.WriteAll(sounds, log);
            }

            if (arguments.ExportPicturesDirectory is { } pictures)
            {
                PictureExport.ExportAll(pictures);
                log.Info($"Pictures written to {Path.GetFullPath(pictures)}.");
            }

            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"The export could not be written: {ex.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Keeps, in the cache folder, a list of the methods a start compiles; from the second start on, another core compiles
    /// them from that list ahead of the start, which then finds most of them ready. Where the folder cannot be written,
    /// or its disk is nearly full, the start goes on without it.
    /// </summary>
    private static void CompileAheadFromProfile(string directory, ILog log)
    {
        var (use, message) = StartProfileFile.Prepare(directory, DateTimeOffset.UtcNow);
        if (message is not null)
        {
            log.Warning(message);
        }

        if (!use)
        {
            return;
        }

        try
        {
            ProfileOptimization.SetProfileRoot(directory);
            ProfileOptimization.StartProfile(StartProfileFile.FileName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // Only the head start is lost.
        }
    }

    /// <summary>Why no window can show, or null. SDL would otherwise fall back to a driver that draws nowhere and exits 0.</summary>
    private static string? MissingDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        return string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland) ? "neither DISPLAY nor WAYLAND_DISPLAY is set" : null;
    }

    /// <summary>
    /// A terminal's Ctrl+C, its closing (hang-up, as at a logout), Ctrl+\ or a polite kill (a shutdown's) ends the game
    /// through its normal exit, so preferences are saved. The two signals left to each program's own meaning (USR1,
    /// USR2) mean nothing to the game: one sent to it by mistake (a tool that signals programs by name) would
    /// otherwise end a child's game on the spot, so it is told in the log and the game goes on.
    /// </summary>
    private static IDisposable StopOnSignals(StopRequest stop, ILog log)
    {
        var registrations = new List<PosixSignalRegistration>();
        void Register(PosixSignal signal, Action<PosixSignalContext> handle)
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, handle));
            }
            catch (PlatformNotSupportedException)
            {
                // The system ends the process its own way; preferences were saved at the last change.
            }
        }

        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGQUIT })
        {
            Register(signal, context =>
            {
                context.Cancel = true;
                log.Info($"Signal {context.Signal.ToString().Replace("SIG", "", StringComparison.Ordinal)}: the game ends and saves its preferences.");
                stop.Ask();
            });
        }

        if (!OperatingSystem.IsWindows())
        {
            foreach (var (number, name) in new[] { (UserSignal1, "USR1"), (UserSignal2, "USR2") })
            {
                Register((PosixSignal)number, context =>
                {
                    context.Cancel = true;
                    log.Info($"Signal {name} means nothing to Pawlumi: the game goes on.");
                });
            }
        }

        return new Registrations(registrations);
    }

    // The system's own numbers (Linux and macOS differ); .NET names no such signals and takes them raw.
    private static int UserSignal1 => OperatingSystem.IsLinux() ? 10 : 30;

    private static int UserSignal2 => OperatingSystem.IsLinux() ? 12 : 31;

    /// <summary>A stop asked for by a signal, handed to the game once it exists.</summary>
    private sealed class StopRequest
    {
        private readonly Lock gate = new();
        private PawlumiGame? game;
        private bool asked;

        public void Ask()
        {
            lock (gate)
            {
                asked = true;
                game?.RequestStop();
            }
        }

        public void Attach(PawlumiGame running)
        {
            lock (gate)
            {
                game = running;
                if (asked)
                {
                    running.RequestStop();
                }
            }
        }
    }

    private sealed class Registrations(List<PosixSignalRegistration> items) : IDisposable
    {
        public void Dispose() => items.ForEach(r => r.Dispose());
    }
}
