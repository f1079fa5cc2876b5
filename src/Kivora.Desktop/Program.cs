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

        // Before the window, the GL driver and the picture threads make their first large blocks.
        NativeHeap.Configure();
        var prefsDirectory = arguments.PrefsDirectory ?? AppPaths.ConfigDirectory();
        var logDirectory = arguments.PrefsDirectory ?? AppPaths.StateDirectory();
        // One copy per folder: a second start raises the first and ends, so nothing here is written by two processes.
        using var oneCopy = OneCopy.ForStart(arguments.ExportsOnly, logDirectory, out var alreadyRunning, out var lockProblem);
        if (alreadyRunning)
        {
            Console.WriteLine(OneCopy.AskToRaise(logDirectory) ? "Pawlumi is already running: its window was brought to the front." : "Pawlumi is already running.");
            return 0;
        }

        CompileAheadFromProfile(arguments.PrefsDirectory ?? AppPaths.CacheDirectory());
        using var fileLog = new RotatingFileLog(Path.Combine(logDirectory, "pawlumi.log"));
        var log = new CompositeLog(new ConsoleLog(), fileLog);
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
        var names = ContentScenes.All.Select(d => d.Name).ToArray();
        if (!names.Contains(scene, StringComparer.Ordinal))
        {
            Console.Error.WriteLine($"Pawlumi: there is no scene named '{scene}'. Scenes: {string.Join(", ", names)}.");
            return UsageError;
        }

        foreach (var (option, path) in new[] { ("--screenshot", arguments.ScreenshotPath), ("--dump-tree", arguments.DumpTreePath) })
        {
            if (path is not null && AtomicFile.WhyNotWritable(path) is { } problem)
            {
                Console.Error.WriteLine($"Pawlumi: {option} cannot write {path}: {problem}.");
                return UsageError;
            }
        }

        if (MissingDisplay() is { } why)
        {
            log.Error($"Pawlumi needs a display to open its window, but {why}. Start it from a desktop session, or under a virtual one (xvfb-run).");
            return 1;
        }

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

        using var signals = StopOnSignals(game);
        StartTrace.Mark("window size checked");
        game.Run();
        return game.ExitCode;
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
    /// Keeps, beside the log, a list of the methods a start compiles; from the second start on, another core compiles
    /// them from that list ahead of the start, which then finds most of them ready. Where the folder cannot be written,
    /// the start goes on without it.
    /// </summary>
    private static void CompileAheadFromProfile(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            ProfileOptimization.SetProfileRoot(directory);
            ProfileOptimization.StartProfile("start.jitprofile");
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

    /// <summary>A terminal's Ctrl+C or a polite kill ends the game through its normal exit, so preferences are saved.</summary>
    private static IDisposable StopOnSignals(PawlumiGame game)
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    game.RequestStop();
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // The system ends the process its own way; preferences were saved at the last change.
            }
        }

        return new Registrations(registrations);
    }

    private sealed class Registrations(List<PosixSignalRegistration> items) : IDisposable
    {
        public void Dispose() => items.ForEach(r => r.Dispose());
    }
}
