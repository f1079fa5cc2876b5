using System.Diagnostics;

namespace Kivora.RenderBenchmarks;

/// <summary>
/// The process's CPU time per frame of <see cref="SceneFrameRenderBenchmarks.Drawn"/>, partial against whole redraw, in
/// turns: what a battery pays, the software rasteriser's threads included, which a wall-clock mean does not show on a
/// machine of many cores.
/// </summary>
/// <remarks>Usage: <c>-- --cpu [frames] scene...</c>; each scene is set up once per way of drawing, then measured in
/// <see cref="Turns"/> alternating turns of the frames, so a busy machine weighs on both alike.</remarks>
internal static class FrameCpu
{
    private const int Turns = 5;

    public static void Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 300;
        var scenes = args.SkipWhile(a => int.TryParse(a, out _)).DefaultIfEmpty("aquarium").ToArray();
        Console.WriteLine($"CPU per frame (update + draw + present), {frames} frames a turn, {Turns} turns, load {File.ReadAllText("/proc/loadavg").Trim()}");
        Console.WriteLine("| scene | whole: CPU ms/frame | partial: CPU ms/frame | ratio | whole: wall ms | partial: wall ms |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|");
        foreach (var scene in scenes)
        {
            // One window at a time: MonoGame keeps one game per process.
            var cpu = new List<double>[] { new(), new() };
            var wall = new List<double>[] { new(), new() };
            for (var turn = 0; turn < Turns; turn++)
            {
                foreach (var partial in new[] { false, true })
                {
                    var bench = new SceneFrameRenderBenchmarks { Scene = scene, PartialRedraw = partial };
                    bench.Setup();
                    var process = Process.GetCurrentProcess();
                    var cpu0 = process.TotalProcessorTime;
                    var clock = Stopwatch.StartNew();
                    for (var i = 0; i < frames; i++)
                    {
                        bench.Drawn();
                    }

                    clock.Stop();
                    process.Refresh();
                    var k = partial ? 1 : 0;
                    cpu[k].Add((process.TotalProcessorTime - cpu0).TotalMilliseconds / frames);
                    wall[k].Add(clock.Elapsed.TotalMilliseconds / frames);
                    bench.Cleanup();
                }
            }

            var (wc, pc) = (Median(cpu[0]), Median(cpu[1]));
            Console.WriteLine($"| {scene} | {wc:0.00} | {pc:0.00} | {wc / pc:0.0}x | {Median(wall[0]):0.00} | {Median(wall[1]):0.00} |");
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
