using Kivora.Content.Pictures;
using Kivora.Engine.Core;

namespace Kivora.Content.Scenes;

/// <summary>
/// Once the home screen has stood a moment, reads every picture's SVG ahead in the background, then makes, at the
/// window's scale, the pixels of what each tile's game shows in its first frame, so that a tap on a tile finds its
/// game's pictures ready and only uploads and draws them. What is read holds no size and no language; the pixels made
/// ahead are made again, once the home stands a moment, when the window's size changes, and whatever the game opened
/// does not show is let go as it opens.
/// </summary>
internal sealed class PicturesReadAhead : Component
{
    /// <summary>How long the home stands before the reading begins, or after a resize before the making: the start's own work is done by then.</summary>
    public const float Delay = 1f;

    /// <summary>The scenes whose opening pictures are made ahead (the home's tiles).</summary>
    public string[] Scenes = [];

    /// <summary>The scale the opening pictures were last asked for at; 0 before.</summary>
    private float madeScale;
    private bool remakeAsked;
    // Read on the picture threads: a home left before the reading ended has nothing made ahead.
    private volatile bool left;

    protected override void OnStarted() => InvokeLater(nameof(ReadAhead), Delay);

    protected override void OnDestroyed() => left = true;

    protected override void OnUpdate()
    {
        // A resize made them at the wrong size: those made are let go at once, the new ones made once the home rests.
        if (madeScale > 0 && !remakeAsked && Math.Abs(SceneKit.PictureScale(Runtime.Screen) - madeScale) > madeScale * 0.05f)
        {
            remakeAsked = true;
            PictureLibrary.LetGoUnheld();
            InvokeLater(nameof(MakeAhead), Delay);
        }
    }

    private void ReadAhead()
    {
        var log = Runtime.Log;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var reading = PictureLibrary.ReadAhead(PictureLibrary.Names);
        if (reading.IsCompleted)
        {
            // Read on an earlier visit.
            MakeAhead();
            return;
        }

        var (scale, names) = Opening();
        reading.ContinueWith(
            t =>
            {
                if (t.IsFaulted)
                {
                    log.Warning($"Pictures could not be read ahead: {t.Exception?.GetBaseException().Message}");
                    return;
                }

                log.Info($"Every picture was read ahead in {clock.Elapsed.TotalMilliseconds:F0} ms.");
                if (!left)
                {
                    Report(PictureLibrary.MakeAhead(names, scale), names, log);
                }
            },
            TaskScheduler.Default);
    }

    private void MakeAhead()
    {
        remakeAsked = false;
        var (scale, names) = Opening();
        Report(PictureLibrary.MakeAhead(names, scale), names, Runtime.Log);
    }

    /// <summary>The window's scale now and the pictures each tile's game opens with, backgrounds (the largest) first.</summary>
    private (float Scale, string[] Names) Opening()
    {
        madeScale = SceneKit.PictureScale(Runtime.Screen);
        var names = ContentScenes.All.Where(d => Scenes.Contains(d.Name)).SelectMany(d => d.OpeningPictures(Runtime))
            .Where(PictureLibrary.Contains).Distinct()
            .OrderByDescending(n => PictureLibrary.Get(n).Width * PictureLibrary.Get(n).Height).ToArray();
        return (madeScale, names);
    }

    private static void Report(Task making, string[] names, ILog log)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        making.ContinueWith(
            t =>
            {
                if (t.IsFaulted)
                {
                    log.Warning($"Pictures could not be made ahead: {t.Exception?.GetBaseException().Message}");
                }
                else
                {
                    var bytes = names.Sum(n => (long?)PictureLibrary.Get(n).Pixels?.Rgba.Length ?? 0);
                    log.Info($"The games' opening pictures were made ahead in {clock.Elapsed.TotalMilliseconds:F0} ms: {names.Length} pictures, {bytes / 1048576.0:F1} MiB.");
                }
            },
            TaskScheduler.Default);
    }
}
