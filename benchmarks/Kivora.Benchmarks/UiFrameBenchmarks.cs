using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kivora.Engine.Hosting;
using Kivora.Engine.Input;
using Kivora.Engine.Tweens;
using Kivora.Engine.UI;

namespace Kivora.Benchmarks;

/// <summary>
/// One engine frame of a busy UI: 500 pictures (50 of them buttons) on a canvas, 100 pop tweens always running and a
/// pointer that moves every frame and clicks every tenth frame. Update only; drawing is measured with the renderer.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    private HeadlessHost host = null!;
    private int frame;

    [Params(500, 2000)]
    public int Pictures { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(width: 1920, height: 1080);
        var canvas = host.Runtime.CreateUiObject("canvas", null);
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < Pictures; i++)
        {
            var o = host.Runtime.CreateUiObject("picture" + i, canvas);
            var rect = o.Rect();
            rect.Anchor = Vector2.Zero;
            rect.AnchoredPosition = new Vector2(40 + (i % 40 * 46), 40 + (i / 40 % 22 * 46));
            rect.SizeDelta = new Vector2(40, 40);
            rect.LocalRotationDegrees = i % 7 * 5;
            o.AddComponent<Image>();
            if (i % 10 == 0)
            {
                o.AddComponent<Button>().Click.AddListener(() => { });
            }

            if (i % (Pictures / 100) == 0)
            {
                Loop(rect);
            }
        }

        host.Step();
    }

    private static void Loop(RectTransform rect) =>
        UiTween.Scale(rect, new Vector3(0.5f, 0.5f, 0), new Vector3(1, 1, 0), 1f)
            .SetEasing(Easing.Power(0.25f))
            .SetWave(0.3f, 7, default)
            .OnComplete(() => Loop(rect))
            .Play();

    [Benchmark]
    public void Frame()
    {
        frame++;
        var p = new Vector2(40 + (frame * 7 % 1800), 40 + (frame * 3 % 1000));
        host.Pointer(PointerAction.Move, p);
        if (frame % 10 == 0)
        {
            host.Pointer(PointerAction.Down, p);
            host.Pointer(PointerAction.Up, p);
        }

        host.Step();
    }
}
