using System.Diagnostics;
using Kivora.Desktop.Rendering;
using Kivora.Engine.Core;
using Kivora.Engine.Input;
using Kivora.Engine.UI;

namespace Kivora.Desktop.Startup;

/// <summary>
/// With PAWLUMI_START_TRACE=1, logs each step of a scene change after the start too: the input that led to it, the
/// frame that built the new scene, the frames held while its pictures are made (and which), and each frame drawn and
/// presented until the screen rests, in milliseconds since that input, so a slow change can be told apart.
/// </summary>
internal sealed class SceneTrace(ILog log)
{
    private static readonly bool Enabled = Environment.GetEnvironmentVariable("PAWLUMI_START_TRACE") == "1";
    /// <summary>How long after an input its trace runs: a scene change and its opening are over by then.</summary>
    private static readonly TimeSpan TraceLength = TimeSpan.FromSeconds(1.5);
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double since = double.NaN;
    private double stepStart;
    private long inputSeen;
    private string? scene;
    private int pendingSeen = -1;
    private int framesLogged;
    private (long Bytes, TimeSpan Time) uploadedBefore;

    private double Now => clock.Elapsed.TotalMilliseconds - since;

    /// <summary>Before a frame's update: input that arrived since the last frame starts a new trace.</summary>
    public void BeforeTick(GameRuntime runtime)
    {
        if (!Enabled)
        {
            return;
        }

        if (runtime.Input.Arrived != inputSeen)
        {
            inputSeen = runtime.Input.Arrived;
            // Input after a trace has run its length starts a new one; input during one belongs to it.
            if (double.IsNaN(since) || Now > TraceLength.TotalMilliseconds)
            {
                (since, framesLogged, pendingSeen) = (clock.Elapsed.TotalMilliseconds, 0, -1);
                Mark("input seen");
            }
        }

        scene = runtime.ActiveSceneName;
        stepStart = clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>After a frame's update: whether it built a new scene, and how long the update took.</summary>
    public void AfterTick(GameRuntime runtime)
    {
        if (!Enabled || double.IsNaN(since))
        {
            return;
        }

        var took = clock.Elapsed.TotalMilliseconds - stepStart;
        if (runtime.ActiveSceneName != scene)
        {
            pendingSeen = -1;
            Mark($"scene '{runtime.ActiveSceneName}' built and updated in {took:F1} ms");
        }
        else if (took > 2)
        {
            Mark($"update took {took:F1} ms");
        }
    }

    /// <summary>A frame not drawn because the new scene's pictures are still being made.</summary>
    public void Held(GameRuntime runtime)
    {
        if (!Enabled || double.IsNaN(since))
        {
            return;
        }

        var pending = runtime.FindComponents<Image>().Where(i => i is { Enabled: true, Sprite.IsPending: true }).Select(i => i.Sprite!.Name).Distinct().ToArray();
        if (pending.Length != pendingSeen)
        {
            pendingSeen = pending.Length;
            Mark($"held: {pending.Length} pictures still being made ({string.Join(", ", pending.Take(6))})");
        }
    }

    public void BeforeDraw(SceneRenderer renderer)
    {
        stepStart = clock.Elapsed.TotalMilliseconds;
        uploadedBefore = renderer.PicturesUploaded;
    }

    public void AfterDraw(SceneRenderer renderer)
    {
        if (Enabled && !double.IsNaN(since) && framesLogged++ < 60)
        {
            var (bytes, time) = renderer.PicturesUploaded;
            var uploads = bytes == uploadedBefore.Bytes ? "" : $", {(bytes - uploadedBefore.Bytes) / 1048576.0:F1} MiB of pictures uploaded in {(time - uploadedBefore.Time).TotalMilliseconds:F1} ms";
            Mark($"drawn in {clock.Elapsed.TotalMilliseconds - stepStart:F1} ms ({renderer.LastRedrawShare:P0} of the screen, {renderer.QuadsDrawn} quads{uploads})");
        }
    }

    public void Presented()
    {
        if (Enabled && !double.IsNaN(since) && framesLogged <= 60)
        {
            Mark("presented");
        }
    }

    private void Mark(string step)
    {
        if (Now > TraceLength.TotalMilliseconds)
        {
            return;
        }

        log.Info($"scene-trace {Now,7:F1} ms {step}");
    }
}
