using BenchmarkDotNet.Attributes;
using Kivora.Content.Scenes;
using Kivora.Desktop.Rendering;
using Kivora.Engine.Core;
using Kivora.Engine.Platform;
using Kivora.Engine.UI;

namespace Kivora.RenderBenchmarks;

/// <summary>
/// One frame of each scene of the game in a 1280x720 window, once its pictures are in and its opening has played:
/// <see cref="Drawn"/> updates, draws and presents every frame, what a frame costs while the screen moves;
/// <see cref="AsTheWindowRuns"/> draws and presents only a frame that changed something, as the window does, so a
/// still scene costs its update alone. Allocations are per frame. Ads are off: the first card would come after a
/// minute of the benchmark's game time and measure the card instead of the scene. <see cref="PartialRedraw"/> draws
/// again only what changed, as the window does, against every frame drawn whole.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class SceneFrameRenderBenchmarks
{
    private static readonly TimeSpan PictureWait = TimeSpan.FromSeconds(20);

    private BenchmarkWindow window = null!;
    private GameRuntime runtime = null!;
    private SceneRenderer renderer = null!;

    /// <summary>Every scene, or those named in BENCHMARK_SCENES (space-separated), to measure a few at a time.</summary>
    public static IEnumerable<string> Scenes =>
        Environment.GetEnvironmentVariable("BENCHMARK_SCENES")?.Split(' ', StringSplitOptions.RemoveEmptyEntries) is { Length: > 0 } asked
            ? ContentScenes.All.Select(d => d.Name).Where(asked.Contains)
            : ContentScenes.All.Select(d => d.Name);

    [ParamsSource(nameof(Scenes))]
    public string Scene { get; set; } = ContentScenes.StartScene;

    [Params(true, false)]
    public bool PartialRedraw { get; set; } = true;

    /// <summary>The renderer and runtime, for tracing what a frame draws.</summary>
    internal (SceneRenderer Renderer, GameRuntime Runtime) Parts => (renderer, runtime);

    [GlobalSetup]
    public void Setup()
    {
        (window, runtime, renderer) = BenchmarkWindow.Open();
        renderer.PartialRedraw = PartialRedraw;
        runtime.SetService(new LaunchOptions { AdsDisabled = true });
        ContentScenes.RegisterAll(runtime);
        runtime.LoadSceneNow(Scene);

        // Frames as the window runs them until every picture on screen has arrived, then two seconds of play.
        var waiting = System.Diagnostics.Stopwatch.StartNew();
        while (runtime.FindComponents<Image>().Any(i => i is { Enabled: true, Sprite.IsReady: false }))
        {
            if (waiting.Elapsed > PictureWait)
            {
                throw new InvalidOperationException($"The pictures of '{Scene}' did not arrive in {PictureWait.TotalSeconds} s.");
            }

            Drawn();
            Thread.Sleep(1);
        }

        for (var i = 0; i < 120; i++)
        {
            Drawn();
        }

        if (runtime.ActiveSceneName != Scene)
        {
            throw new InvalidOperationException($"'{Scene}' went on to '{runtime.ActiveSceneName}': not the frame to measure.");
        }
    }

    /// <summary>Game time a frame advances: 1/60 s, or one over BENCHMARK_FPS (30: the rate of motion that runs on its own).</summary>
    private static readonly float FrameSeconds =
        1f / (float.TryParse(Environment.GetEnvironmentVariable("BENCHMARK_FPS"), System.Globalization.CultureInfo.InvariantCulture, out var fps) && fps is >= 1 and <= 1000 ? fps : 60f);

    [Benchmark]
    public void Drawn()
    {
        runtime.Tick(FrameSeconds);
        runtime.Pacing.Drawing();
        renderer.Draw(runtime);
        window.GraphicsDevice.Present();
    }

    [Benchmark]
    public void AsTheWindowRuns()
    {
        runtime.Tick(FrameSeconds);
        if (runtime.Pacing.HasChanges || renderer.WantsRedraw)
        {
            runtime.Pacing.Drawing();
            renderer.Draw(runtime);
            window.GraphicsDevice.Present();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        renderer.Dispose();
        window.Dispose();
    }
}
