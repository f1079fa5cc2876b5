using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kivora.Content.Scenes;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.Input;
using Kivora.Engine.UI;

namespace Kivora.Benchmarks;

/// <summary>
/// The memory game's frame when a child taps a set button (press and release in one frame: the button sinks and
/// rises, the toggle group repaints five plates and a new board is dealt), against a frame with a press slid off.
/// </summary>
[MemoryDiagnoser]
public class SetButtonBenchmark
{
    private HeadlessHost host = null!;
    private Vector2[] buttons = [];
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        ContentScenes.RegisterAll(host.Runtime);
        host.Load("memory");
        host.RunFor(1f);
        buttons = MemoryScene.SetButtons.Select(b => Centre(host.Runtime.FindObject($"Set {b.Set}")!)).ToArray();
    }

    private static Vector2 Centre(SceneObject o)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        o.Rect().GetWorldCorners(corners);
        return (corners[0] + corners[2]) / 2f;
    }

    /// <summary>A tap on the next set's button: a whole set change.</summary>
    [Benchmark(Baseline = true)]
    public void TapSetButton()
    {
        var at = buttons[frame++ % buttons.Length];
        host.Pointer(PointerAction.Down, at);
        host.Pointer(PointerAction.Up, at);
        host.Step();
    }

    /// <summary>A press on a set button let go over the board: it sinks, rises and puts back the look, and nothing is dealt.</summary>
    [Benchmark]
    public void PressSlidOff()
    {
        var at = buttons[frame++ % buttons.Length];
        host.Pointer(PointerAction.Down, at);
        host.Pointer(PointerAction.Move, new Vector2(640, 600));
        host.Pointer(PointerAction.Up, new Vector2(640, 600));
        host.Step();
    }
}
