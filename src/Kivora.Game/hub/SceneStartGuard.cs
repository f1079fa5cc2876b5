using Kivora.Engine.Core;

namespace Kivora;

/// <summary>
/// Swallows every tap for a moment as each new scene opens, with the same cover the popups and the ad card raise: the
/// second tap of a child's double tap on a home tile must not turn a card in the game it opened.
/// </summary>
/// <remarks>
/// Lives on the hub, which survives scene changes. A press that was already down when the scene changed needs no
/// cover: what it pressed was destroyed with the old scene, so its release and drag reach nothing in the new one.
/// </remarks>
public sealed class SceneStartGuard : Component
{
    /// <summary>Real seconds, from the first frame the new scene shows, during which taps reach nothing.</summary>
    public float Seconds = 0.3f;

    /// <summary>The cover; made by the scene data above everything else, the parental gate too.</summary>
    public TapGuard? tapGuard;

    private long builtInFrame = -1;
    private long drawsBeforeScene = -1;

    /// <summary>True while the taps of a scene just opened are being swallowed.</summary>
    public bool IsGuarding => tapGuard is { IsDestroyed: false, IsRaised: true };

    /// <summary>Called as a new scene is built: raises the cover at once, so a tap queued during the build lands on it.</summary>
    public void SceneBuilt()
    {
        tapGuard?.Raise(Seconds);

        // A scene is built at the start of its first frame, before the clock has counted that frame.
        builtInFrame = Time.FrameCount + 1;
        drawsBeforeScene = Runtime.Pacing.DrawsStarted;
    }

    protected override void OnUpdate()
    {
        // A build and the first drawing of its scene can take longer than the whole guard, and the clock steps over
        // them in the next frame; a window may also hold the new scene back a moment until its pictures are there.
        // So the cover goes up again on the next frame, and once more after the new scene is first drawn: the child
        // gets the full moment after seeing it.
        if (builtInFrame >= 0 && Time.FrameCount > builtInFrame)
        {
            builtInFrame = -1;
            tapGuard?.Raise(Seconds);
        }

        if (drawsBeforeScene >= 0 && Runtime.Pacing.DrawsStarted > drawsBeforeScene)
        {
            drawsBeforeScene = -1;
            tapGuard?.Raise(Seconds);
        }
    }
}
