using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora.Engine.Tweens;

/// <summary>Advances every playing tween once a frame, after the components' updates, by the frame's scaled time.</summary>
public sealed class TweenSystem : FrameSystem
{
    private readonly List<UiTween?> playing = new();
    private bool hasGaps;

    /// <summary>Tweens playing now, in the order they were played (later ones write last, so they show).</summary>
    public IEnumerable<UiTween> Playing => playing.Where(static t => t is not null)!;

    public int Count => playing.Count(static t => t is not null);

    public override bool IsBusy
    {
        get
        {
            foreach (var t in playing)
            {
                if (t is not null)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Stops every tween on that rectangle.</summary>
    public void StopAll(RectTransform target)
    {
        foreach (var t in playing.ToArray())
        {
            if (t is not null && t.Target == target)
            {
                t.Stop();
            }
        }
    }

    public override void Update(GameRuntime runtime)
    {
        var frame = runtime.Time.FrameCount;
        var scaled = runtime.Time.DeltaTime;
        var unscaled = runtime.Time.UnscaledDeltaTime;

        // Tweens played by this pass's callbacks wait for the next frame. Those played earlier this frame start
        // moving next frame too, but write their start again here, after the older tweens they replace.
        var count = playing.Count;
        for (var i = 0; i < count; i++)
        {
            var t = playing[i];
            if (t is null)
            {
                continue;
            }

            if (t.StartFrame >= frame)
            {
                t.ApplyStart();
                continue;
            }

            if (!t.Advance(scaled, unscaled) && playing[i] == t)
            {
                playing[i] = null;
                hasGaps = true;
            }
        }

        if (hasGaps)
        {
            playing.RemoveAll(static t => t is null);
            hasGaps = false;
        }
    }

    internal void Add(UiTween tween)
    {
        // Restarting keeps one entry, moved to the end: the latest played shows.
        Remove(tween);
        playing.Add(tween);
    }

    internal void Remove(UiTween tween)
    {
        var index = playing.IndexOf(tween);
        if (index >= 0)
        {
            playing[index] = null;
            hasGaps = true;
        }
    }
}
