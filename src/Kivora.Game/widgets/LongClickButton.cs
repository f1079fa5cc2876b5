using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>A press-and-release button that writes each press and release to the log.</summary>
/// <remarks>
/// It keeps a pressed flag and a hold timer for a hold-to-fire behaviour, but nothing in the game needs one yet:
/// the timer does not advance, <see cref="requiredHoldTime"/> is not read and <see cref="onLongClick"/> is not raised.
/// </remarks>
public sealed class LongClickButton : Component, IPointerDownReceiver, IPointerUpReceiver
{
    public float requiredHoldTime;

    public UiEvent onLongClick = new();

    private bool pointerDown;
    private float pointerDownTimer;

    public bool PointerDown => pointerDown;

    public float PointerDownTimer => pointerDownTimer;

    public void OnPointerDown(PointerEvent e)
    {
        pointerDown = true;
        Log.Info("OnPointerDown");
    }

    public void OnPointerUp(PointerEvent e)
    {
        pointerDown = false;
        pointerDownTimer = 0f;
        Log.Info("OnPointerUp");
    }
}
