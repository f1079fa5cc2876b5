using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kivora.Content.Scenes;
using Kivora.Engine.Hosting;
using Kivora.Engine.Input;
using Kivora.Engine.UI;

namespace Kivora.Benchmarks;

/// <summary>
/// What the drop margins cost: one pointer ray cast over the puzzle just outside its board, where every place is asked
/// whether it catches the point, while a piece is dragged (margins on) and while none is (margins off).
/// </summary>
[MemoryDiagnoser]
public class DropMarginBenchmark
{
    private HeadlessHost host = null!;
    private PointerEventSystem pointers = null!;
    private Vector2 beside;

    [Params(false, true)]
    public bool Dragging { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        ContentScenes.RegisterAll(host.Runtime);
        host.Load(PuzzleScene.SceneName);
        host.RunFor(1f);
        pointers = host.Runtime.GetSystem<PointerEventSystem>()!;
        Span<Vector2> corners = stackalloc Vector2[4];
        host.Runtime.FindObject("Backdrop")!.Rect().GetWorldCorners(corners);
        beside = new Vector2((corners[0].X + corners[1].X) / 2, corners[0].Y - 12);
        if (Dragging)
        {
            host.Runtime.FindObject("PieceItem")!.Rect().GetWorldCorners(corners);
            var from = (corners[0] + corners[2]) / 2;
            host.Pointer(PointerAction.Down, from);
            host.Step();
            host.Pointer(PointerAction.Move, from + new Vector2(-60, -40));
            host.Step();
        }
    }

    [Benchmark]
    public object? RaycastBesideTheBoard() => pointers.Raycast(host.Runtime, beside);
}
