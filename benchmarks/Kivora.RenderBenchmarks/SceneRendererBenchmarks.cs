/*
 * Measures the cost of one full frame with 500 or 2000 turning sprites. Setup opens the window,
 * insists on a loaded font, loads the scene that Build lays out and runs one frame ahead of the
 * measured ones. UpdateAndDraw then turns the sprites that Build put in the spinning list, ticks,
 * draws and presents.
 */
using BenchmarkDotNet.Attributes;
using Kivora.Content.Pictures;
using Kivora.Desktop.Rendering;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora.RenderBenchmarks;

/// <summary>
/// One frame of a busy screen: update plus draw of many rotated pictures and 50 rich-text labels, presented, in a
/// 1280x720 window. Pictures come from a dozen different sprites, so batching by texture (atlas) is what is measured.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class SceneRendererBenchmarks
{
    private BenchmarkWindow window = null!;
    private GameRuntime runtime = null!;
    private SceneRenderer renderer = null!;
    private readonly List<RectTransform> spinning = new();

    [Params(500, 2000)]
    public int Sprites { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        (window, runtime, renderer) = BenchmarkWindow.Open();
        if (!renderer.WaitForFonts(TimeSpan.FromSeconds(10)))
        {
            throw new InvalidOperationException("No font: the labels would not be measured.");
        }

        var names = PictureSets.GameButtons.Concat(PictureSets.Icons).ToArray();
        // Build also uses bg_home, so it is made ready too, but it is not added to names, from
        // which the sprites are picked.
        PictureLibrary.EnsureReady(names.Append("bg_home"));
        runtime.Scenes.Register("bench", rt => Build(rt, names));
        runtime.LoadSceneNow("bench");
        // One tick and draw here keep the work of the very first frame out of the measurements.
        runtime.Tick(1 / 60f);
        renderer.Draw(runtime);
    }

    private void Build(GameRuntime rt, string[] names)
    {
        // The fixed seed gives the same scene on each run. Each sprite takes four draws in the
        // order x, y, angle, picture, so the first 500 sprites are the same for both values of
        // Sprites; reordering the draws changes the scene.
        var random = new Random(11);
        var canvas = rt.CreateUiObject("Canvas", null);
        canvas.AddComponent<Canvas>();
        var bg = rt.CreateUiObject("Background", canvas);
        bg.Rect().Fill();
        bg.AddComponent<Image>().Sprite = PictureLibrary.Get("bg_home");
        // A second load of the scene would otherwise leave rects of the earlier one in the list.
        spinning.Clear();
        for (var i = 0; i < Sprites; i++)
        {
            var o = rt.CreateUiObject("Sprite" + i, canvas);
            var rect = o.Rect();
            rect.AnchoredPosition = new(random.Next(-900, 900), random.Next(-500, 500));
            rect.SizeDelta = new(96, 96);
            rect.LocalRotationDegrees = random.Next(360);
            o.AddComponent<Image>().Sprite = PictureLibrary.Get(names[random.Next(names.Length)]);
            spinning.Add(rect);
        }

        for (var i = 0; i < 50; i++)
        {
            var o = rt.CreateUiObject("Label" + i, canvas);
            o.Rect().AnchoredPosition = new(random.Next(-800, 800), random.Next(-500, 500));
            o.Rect().SizeDelta = new(360, 70);
            var label = o.AddComponent<Label>();
            label.Text = $"<b>Wählen</b> {i} <i>¿Sì?</i>";
            label.FontSize = 34;
        }
    }

    [Benchmark]
    public void UpdateAndDraw()
    {
        // Everything moves, as under tweens, so no world matrix or vertex is reused from the previous frame.
        foreach (var rect in spinning)
        {
            rect.LocalRotationDegrees += 1f;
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
