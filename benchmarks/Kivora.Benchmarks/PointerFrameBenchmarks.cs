using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.Input;
using Kivora.Engine.UI;

namespace Kivora.Benchmarks;

/// <summary>
/// One frame that carries a whole gesture, as a quick child's tap or swipe does: a mouse press and release over a button
/// (enter, down, up, click, leave across the buttons' hover), or a finger pressing a picture, dragging it past the
/// threshold and releasing it over a drop target (down, begin, drag, drop, end; the next frame drags it back home).
/// </summary>
[MemoryDiagnoser]
public class PointerFrameBenchmark
{
    private static readonly Vector2 ButtonAt = new(300, 300);
    private static readonly Vector2 HomeAt = new(900, 300);
    private static readonly Vector2 TargetAt = new(1500, 300);

    private HeadlessHost host = null!;
    private int frame;
    private int clicks;

    [Params("click", "drag")]
    public string Gesture { get; set; } = "click";

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(width: 1920, height: 1080);
        var canvas = host.Runtime.CreateUiObject("Canvas", null);
        canvas.AddComponent<Canvas>();

        var button = Place(canvas, "Button", ButtonAt);
        button.AddComponent<Image>();
        button.AddComponent<Button>().Click.AddListener(() => clicks++);
        var flat = Place(button, "Flat", Vector2.Zero);
        flat.Rect().Anchor = new Vector2(0.5f, 0.5f);
        flat.AddComponent<Image>();
        flat.AddComponent<FlatButton>().OnPressedEvent.AddListener(() => clicks++);

        var home = Place(canvas, "Home", HomeAt);
        home.AddComponent<Image>().RaycastTarget = false;
        var target = Place(canvas, "Target", TargetAt);
        target.AddComponent<DropTarget>().Graphic = target.AddComponent<Image>();
        var picture = host.Runtime.CreateUiObject("Picture", home);
        picture.AddComponent<Image>();
        picture.AddComponent<DraggablePicture>();

        host.Step();
        // Every path once, so lists and dictionaries have their size before measuring.
        for (var i = 0; i < 4; i++)
        {
            Frame();
        }

        // The gestures must reach what they aim at, or the figure would be of frames that deliver little.
        var landed = Gesture == "click" ? clicks == 8 : picture.GetComponent<DraggablePicture>()!.HeldBy is not null;
        if (!landed)
        {
            throw new InvalidOperationException($"The {Gesture} gesture missed its target ({clicks} clicks).");
        }
    }

    private SceneObject Place(SceneObject parent, string name, Vector2 at)
    {
        var o = host.Runtime.CreateUiObject(name, parent);
        var rect = o.Rect();
        rect.Anchor = Vector2.Zero;
        rect.AnchoredPosition = at;
        rect.SizeDelta = new Vector2(200, 200);
        return o;
    }

    [Benchmark]
    public void Frame()
    {
        frame++;
        if (Gesture == "click")
        {
            host.Pointer(PointerAction.Move, ButtonAt);
            host.Pointer(PointerAction.Down, ButtonAt);
            host.Pointer(PointerAction.Up, ButtonAt);
            host.Pointer(PointerAction.Move, new Vector2(1000, 900));
        }
        else
        {
            // Home to the target, then back: the picture is dropped where a drag of it ends, so every frame is alike.
            var (from, to) = frame % 2 == 0 ? (HomeAt, TargetAt) : (TargetAt, HomeAt);
            host.Pointer(PointerAction.Down, from, 3, touch: true);
            host.Pointer(PointerAction.Move, Vector2.Lerp(from, to, 0.5f), 3, touch: true);
            host.Pointer(PointerAction.Move, to, 3, touch: true);
            host.Pointer(PointerAction.Up, to, 3, touch: true);
        }

        host.Step();
    }
}
