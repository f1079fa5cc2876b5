using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.Media;
using Kivora.Engine.Tweens;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>Turns a card's face over whenever the game gives it another picture: it opens from edge-on to flat.</summary>
/// <remarks>
/// The picture dealt in the card's first frame (as the game opens) lies flat at once, so the board shows whole in one
/// step; every later change of face turns.
/// Only the face's own picture is squeezed; the plate under it keeps taking taps at its full size, so the game's tap
/// rules and timings are exactly what they were without the turn.
/// </remarks>
public sealed class CardTurn : Component
{
    public float seconds = 0.22f;

    private Image? face;
    private Sprite? shown;
    private UiTween? turning;
    private long startedInFrame;

    protected override void OnCreated()
    {
        face = GetComponent<Image>();
        shown = face?.Sprite;
    }

    protected override void OnStarted() => startedInFrame = Runtime.Time.FrameCount;

    protected override void OnLateUpdate()
    {
        if (face is null || ReferenceEquals(face.Sprite, shown))
        {
            return;
        }

        shown = face.Sprite;
        if (Runtime.Time.FrameCount == startedInFrame)
        {
            return;
        }

        turning?.Stop();
        turning = UiTween.Scale(face.Rect(), new Vector3(0f, 1f, 1f), Vector3.One, seconds).SetEasing(Easing.OutCubic).Play();
    }
}
