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

    /// <summary>The longest the cover waits for the new scene to be drawn before it counts its moment anyway.</summary>
    public float LongestWaitForDrawing = 1f;

    private long builtInFrame = -1;
    private long drawsBeforeScene = -1;

    /// <summary>True while the taps of a scene just opened are being swallowed.</summary>
    public bool IsGuarding => tapGuard is { IsDestroyed: false, IsRaised: true };

    /// <summary>Called as a new scene is built: raises the cover at once, so a tap queued during the build lands on it.</summary>
    /// <remarks>
    /// The moment counts from when the child first sees the new scene: a window may hold it back a little until its
    /// pictures are there, so where frames are drawn the cover stays up until the first one is, then for the moment.
    /// Where none are (a headless run), it counts from the frame after the build, whose clock has stepped over the build.
    /// </remarks>
    public void SceneBuilt()
    {
        drawsBeforeScene = Runtime.Pacing.DrawsStarted;
        if (drawsBeforeScene > 0)
        {
            tapGuard?.Raise(Seconds + LongestWaitForDrawing);
            return;
        }

        tapGuard?.Raise(Seconds);

        // A scene is built at the start of its first frame, before the clock has counted that frame.
        builtInFrame = Time.FrameCount + 1;
        drawsBeforeScene = -1;
    }

    protected override void OnUpdate()
    {
        if (builtInFrame >= 0 && Time.FrameCount > builtInFrame)
        {
            builtInFrame = -1;
            tapGuard?.Raise(Seconds);
        }

        if (drawsBeforeScene > 0 && Runtime.Pacing.DrawsStarted > drawsBeforeScene)
        {
            drawsBeforeScene = -1;
            tapGuard?.Raise(Seconds);
        }
    }
}
