using Kivora.Content.Pictures;
using Kivora.Engine.Core;

namespace Kivora.Content.Scenes;

/// <summary>
/// Once the home screen has stood a moment, reads every picture's SVG ahead in the background, so that a game opened
/// from a tile only draws its pictures instead of reading them first. What is read holds no size and no language, so
/// a window resized or a language changed meanwhile finds nothing made for the old one.
/// </summary>
internal sealed class PicturesReadAhead : Component
{
    /// <summary>How long the home stands before the reading begins: the start's own work is done by then.</summary>
    public const float Delay = 1f;

    protected override void OnStarted() => InvokeLater(nameof(ReadAhead), Delay);

    private void ReadAhead()
    {
        var log = Runtime.Log;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var reading = PictureLibrary.ReadAhead(PictureLibrary.Names);
        if (reading.IsCompleted)
        {
            // Read on an earlier visit.
            return;
        }

        reading.ContinueWith(
            t =>
            {
                if (t.IsFaulted)
                {
                    log.Warning($"Pictures could not be read ahead: {t.Exception?.GetBaseException().Message}");
                }
                else
                {
                    log.Info($"Every picture was read ahead in {clock.Elapsed.TotalMilliseconds:F0} ms.");
                }
            },
            TaskScheduler.Default);
    }
}
