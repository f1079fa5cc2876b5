using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>A button that sinks while held and fires on release, only if the pointer is still over it.</summary>
/// <remarks>
/// The sink is a change of the element's anchored position, undone by the matching release; sliding off and letting
/// go cancels the press but still puts the element back. Y grows downward here, so sinking adds to it.
/// While held, the element also takes the pointer over the strip it sank away from: otherwise a press just inside its
/// top edge would find itself outside the moved element, and its release would do nothing.
/// </remarks>
public sealed class FlatButton : Component, IPointerEnterReceiver, IPointerLeaveReceiver, IPointerDownReceiver, IPointerUpReceiver, IHitAreaWidener
{
    public float PressedDisplacement = 5.0f;

    public UiEvent OnPressedEvent = new();

    // The pointers over the element, each finger on its own: a release fires only when its own pointer is still over
    // it, whatever another finger resting on the element does.
    private readonly List<(bool Touch, int Id)> pointersInside = new();

    // Presses whose release has not come yet (one per finger), so a release the engine never delivers (the element was
    // hidden while held) cannot leave it sunk, and a release after that cannot lift it above its place.
    private int pressesHeld;

    // Where the element rested before the first press and where the sinking left it: adding and then subtracting a
    // float does not always give the number back, so the last release puts back the exact rest when nothing else moved it.
    private float restY;
    private float sunkY;

    /// <summary>Whether any pointer is over the element.</summary>
    public bool isMouseInside => pointersInside.Count > 0;

    public void OnPointerEnter(PointerEvent e)
    {
        if (!pointersInside.Contains(Key(e)))
        {
            pointersInside.Add(Key(e));
        }
    }

    public void OnPointerLeave(PointerEvent e) => pointersInside.Remove(Key(e));

    public void OnPointerDown(PointerEvent e)
    {
        if (pressesHeld++ == 0 && SceneObject.Transform is RectTransform rect)
        {
            restY = rect.AnchoredPosition.Y;
        }

        Move(PressedDisplacement);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (pressesHeld == 0)
        {
            return;
        }

        pressesHeld--;
        Move(-PressedDisplacement);
        if (pointersInside.Contains(Key(e)))
        {
            OnPressedEvent.Invoke(Runtime);
        }
    }

    public bool CatchesOutside(Vector2 screenPoint)
    {
        if (pressesHeld == 0 || SceneObject.Transform is not RectTransform rect || !rect.TryScreenToLocal(screenPoint, out var local))
        {
            return false;
        }

        // The sink is in the parent's units; the rectangle's own units differ by its scale.
        var scale = rect.LocalScale.Y == 0f ? 1f : rect.LocalScale.Y;
        var sunk = PressedDisplacement * pressesHeld / scale;
        var (min, size) = rect.LocalRect;
        return local.X >= min.X && local.X <= min.X + size.X
            && local.Y >= min.Y - MathF.Max(sunk, 0f) && local.Y <= min.Y + size.Y + MathF.Max(-sunk, 0f);
    }

    // A copy of a held button was copied sunk, but its release goes to the original: it starts at rest.
    protected override void OnCreated() => Rest();

    protected override void OnDisabled() => Rest();

    private void Rest()
    {
        pointersInside.Clear();
        if (pressesHeld > 0)
        {
            var lift = PressedDisplacement * pressesHeld;
            pressesHeld = 0;
            Move(-lift);
        }
    }

    private static (bool, int) Key(PointerEvent e) => (e.IsTouch, e.PointerId);

    private void Move(float down)
    {
        if (SceneObject.Transform is not RectTransform rect)
        {
            return;
        }

        var p = rect.AnchoredPosition;
        var y = pressesHeld == 0 && p.Y == sunkY ? restY : p.Y + down;
        rect.AnchoredPosition = new Vector2(p.X, y);
        sunkY = y;
    }
}
