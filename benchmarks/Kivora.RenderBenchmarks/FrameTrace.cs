/*
 * Steps each named scene through the benchmark's own update, draw and present, first with partial
 * redraw and then whole, and asks the renderer after each frame what it filled. The sums build up
 * over one run and are printed as averages before the next run begins. Each run has its own
 * benchmark object, set up before the first frame and cleaned up after the report.
 */
using Kivora.Engine.Core;

namespace Kivora.RenderBenchmarks;

/// <summary>
/// Where a moving scene's partial frame goes: per frame, the rectangles drawn again and the pixels filled in them, per
/// object, blended or not, against the same frames drawn whole.
/// </summary>
/// <remarks>Usage: <c>-- --trace [frames] scene...</c>. Pixels are each quad's screen area clipped to a rectangle: what
/// the rasteriser shades, the backdrop's fill included (a null owner).</remarks>
internal static class FrameTrace
{
    public static void Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 240;
        // Leading numbers are skipped, so "120 memory" gives 120 frames of memory, while "120"
        // alone falls back to dragon.
        var scenes = args.SkipWhile(a => int.TryParse(a, out _)).DefaultIfEmpty("dragon").ToArray();
        foreach (var scene in scenes)
        {
            foreach (var partial in new[] { true, false })
            {
                var bench = new SceneFrameRenderBenchmarks { Scene = scene, PartialRedraw = partial };
                bench.Setup();
                var (renderer, _) = bench.Parts;
                var rectangles = new List<Microsoft.Xna.Framework.Rectangle>();
                var filled = new List<(object? Owner, double Pixels, bool Blended)>();
                var perOwner = new Dictionary<string, (double Pixels, bool Blended)>();
                double rectPixels = 0, blended = 0, opaque = 0, rectCount = 0, drawnFrames = 0;
                for (var i = 0; i < frames; i++)
                {
                    bench.Drawn();
                    // Both lists are reused and nothing here empties them, so the sums rely on
                    // this call replacing their contents.
                    renderer.LastFilled(rectangles, filled);
                    if (rectangles.Count == 0)
                    {
                        continue;
                    }

                    drawnFrames++;
                    rectCount += rectangles.Count;
                    rectPixels += rectangles.Sum(r => (double)r.Width * r.Height);
                    if (partial && i % 40 == 0)
                    {
                        Console.WriteLine($"  frame {i}: {string.Join(" ", rectangles.Select(r => $"{r.Width}x{r.Height}@{r.X},{r.Y}"))}");
                    }

                    foreach (var (owner, pixels, isBlended) in filled)
                    {
                        (isBlended ? ref blended : ref opaque) += pixels;
                        var name = owner switch
                        {
                            null => "(backdrop)",
                            Component c => c.SceneObject.Name,
                            _ => owner.GetType().Name,
                        };
                        // A new name starts from zero pixels. Objects sharing a name add up in one
                        // row, whose blended mark is that of the last fill seen.
                        var was = perOwner.GetValueOrDefault(name);
                        perOwner[name] = (was.Pixels + pixels, isBlended);
                    }
                }

                // Averages divide by the frames asked for, not those drawn: 60 drawn frames of two
                // rectangles in 240 print 0.5. At least 1, so that zero frames print zeros instead
                // of NaN.
                var n = Math.Max(1, frames);
                Console.WriteLine($"{scene} {(partial ? "partial" : "whole")}: {frames} frames, {drawnFrames} drawn; per frame: {rectCount / n:0.0} rectangles, {rectPixels / n / 1000:0}k px, filled {blended / n / 1000:0}k blended + {opaque / n / 1000:0}k opaque = {(blended + opaque) / n / 1000:0}k");
                foreach (var (name, (pixels, isBlended)) in perOwner.OrderByDescending(p => p.Value.Pixels).Take(14))
                {
                    Console.WriteLine($"    {name,-24} {pixels / n / 1000,7:0.0}k {(isBlended ? "blended" : "opaque")}");
                }

                bench.Cleanup();
            }
        }
    }
}
