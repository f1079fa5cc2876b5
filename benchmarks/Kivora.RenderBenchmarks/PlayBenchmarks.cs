using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using BenchmarkDotNet.Attributes;
using Kivora.Content.Pictures;
using Kivora.Content.Scenes;
using Kivora.Desktop.Rendering;
using Kivora.Engine.Core;
using Kivora.Engine.Input;
using Kivora.Engine.Platform;

namespace Kivora.RenderBenchmarks;

/// <summary>
/// One frame of two busy games in a 1280x720 window, update plus draw (presented): the aquarium with 500 fish swimming
/// and a tap on one every other frame (a pop and one more fish), topped up as fish expire; and the tap-to-create toy with
/// 1,000 buddies standing on the ground and a tap every tenth frame. Allocations are per frame in that steady state.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class PlayBenchmarks
{
    private const int Fish = 500;
    private const int Buddies = 1000;

    private BenchmarkWindow window = null!;
    private GameRuntime runtime = null!;
    private SceneRenderer renderer = null!;
    private AquariumScreen? aquarium;
    private int frame;

    [GlobalSetup(Target = nameof(Aquarium))]
    public void SetupAquarium()
    {
        Start(AquariumScene.SceneName);
        aquarium = runtime.FindComponent<AquariumScreen>()!;
        runtime.FindComponent<FishArrivals>()!.Enabled = false;
        aquarium.CreateFish(Fish);

        // Past the first lifetimes, so fish expire and arrive as in a long visit.
        for (var i = 0; i < 60 * 8; i++)
        {
            AquariumFrame();
        }

        var swimming = aquarium.container!.Children.Count;
        if (swimming < Fish || renderer.QuadsDrawn < Fish)
        {
            throw new InvalidOperationException($"{swimming} fish in the tank and {renderer.QuadsDrawn} pictures drawn in '{runtime.ActiveSceneName}': not the frame to measure.");
        }
    }

    [GlobalSetup(Target = nameof(Toy))]
    public void SetupToy()
    {
        Start(ToyScene.SceneName);
        var random = new Random(5);
        var template = runtime.FindComponent<TapToCreate>()!.target!;
        for (var i = 0; i < Buddies; i++)
        {
            var copy = runtime.Instantiate(template);
            copy.Transform.Position = new Vector3(random.Next(-60, 60) / 10f, 0f, random.Next(-10, 80) / 10f);
        }

        runtime.Tick(1 / 60f);
        renderer.Draw(runtime);
    }

    private void Start(string scene)
    {
        (window, runtime, renderer) = BenchmarkWindow.Open();

        // Taps land where the fish are, some low enough for the ad banner, which would take the game elsewhere.
        runtime.SetService(new LaunchOptions { AdsDisabled = true });
        PictureLibrary.EnsureReady(PictureSets.Fish.Concat(["bg_aquarium", "icon_home"]));
        ContentScenes.RegisterAll(runtime);
        runtime.LoadSceneNow(scene);
        runtime.Tick(1 / 60f);
        renderer.Draw(runtime);
    }

    [Benchmark]
    public void Aquarium()
    {
        AquariumFrame();
        window.GraphicsDevice.Present();
    }

    private void AquariumFrame()
    {
        frame++;
        var tank = aquarium!.container!.Children;
        if (frame % 2 == 0 && tank.Count > 0)
        {
            var fish = tank[frame * 7 % tank.Count];
            var p = fish.Transform.Position;
            runtime.Input.Enqueue(new PointerInput(InputState.MousePointerId, PointerAction.Down, new Vector2(p.X, p.Y), false));
            runtime.Input.Enqueue(new PointerInput(InputState.MousePointerId, PointerAction.Up, new Vector2(p.X, p.Y), false));
        }

        runtime.Tick(1 / 60f);
        if (tank.Count < Fish)
        {
            aquarium.CreateFish(Fish - tank.Count);
        }

        renderer.Draw(runtime);
    }

    [Benchmark]
    public void Toy()
    {
        frame++;
        if (frame % 10 == 0)
        {
            var p = new Vector2(200 + (frame * 37 % 880), 400 + (frame * 13 % 250));
            runtime.Input.Enqueue(new PointerInput(1, PointerAction.Down, p, true));
            runtime.Input.Enqueue(new PointerInput(1, PointerAction.Up, p, true));
        }

        runtime.Tick(1 / 60f);
        renderer.Draw(runtime);
        window.GraphicsDevice.Present();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        renderer.Dispose();
        window.Dispose();
    }
}
