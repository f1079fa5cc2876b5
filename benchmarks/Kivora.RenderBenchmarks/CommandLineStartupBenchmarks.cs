using System.CommandLine;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Kivora.Desktop.Startup;

namespace Kivora.RenderBenchmarks;

/// <summary>What reading the command line adds to start-up: each launch is a fresh process and times only the first
/// parse, so loading the parser's assembly and compiling its code count, as they would before the first frame. The
/// library stands against the hand-written parser with the same options and the same result.</summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 20, warmupCount: 0, iterationCount: 1)]
[MemoryDiagnoser]
public class CommandLineStartupBenchmarks
{
    private static readonly string[] Arguments = ["--scene", "memory", "--frames", "30", "--screenshot", "out.png", "--window", "800x600", "--no-ads"];

    [Benchmark(Baseline = true)]
    public object? HandWritten() => Kivora.Desktop.Startup.CommandLine.Parse(Arguments, out _);

    [Benchmark]
    public object? Library()
    {
        var scene = new Option<string>("--scene");
        var frames = new Option<int?>("--frames");
        var screenshot = new Option<string>("--screenshot");
        var dumpTree = new Option<string>("--dump-tree");
        var prefsDir = new Option<string>("--prefs-dir");
        var window = new Option<string>("--window");
        var fullscreen = new Option<bool>("--fullscreen");
        var noAds = new Option<bool>("--no-ads");
        var exportSounds = new Option<string>("--export-sounds");
        var exportPictures = new Option<string>("--export-pictures");
        var version = new Option<bool>("--version");
        var lang = new Option<string>("--lang");
        var root = new RootCommand("Pawlumi") { scene, frames, screenshot, dumpTree, prefsDir, window, fullscreen, noAds, exportSounds, exportPictures, version, lang };
        var result = root.Parse(Arguments);
        if (result.Errors.Count > 0)
        {
            return null;
        }

        var size = result.GetValue(window)?.Split('x') ?? ["1280", "720"];
        return new LaunchArguments
        {
            Scene = result.GetValue(scene),
            Frames = result.GetValue(frames),
            ScreenshotPath = result.GetValue(screenshot),
            DumpTreePath = result.GetValue(dumpTree),
            PrefsDirectory = result.GetValue(prefsDir),
            WindowWidth = int.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture),
            WindowHeight = int.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture),
            Fullscreen = result.GetValue(fullscreen),
            NoAds = result.GetValue(noAds),
            ExportSoundsDirectory = result.GetValue(exportSounds),
            ExportPicturesDirectory = result.GetValue(exportPictures),
            Version = result.GetValue(version),
        };
    }
}
