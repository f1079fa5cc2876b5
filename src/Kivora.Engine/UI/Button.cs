using Kivora.Engine.Core;

namespace Kivora.Engine.UI;

/// <summary>A control that raises <see cref="Click"/> when pressed and released over it, and looks pressed while held.</summary>
/// <remarks>
/// The pressed look is a tint on <see cref="TargetGraphic"/> and a slight shrink of the button's rectangle, both applied
/// only when drawing (<see cref="Graphic.StateTint"/>, <see cref="RectTransform.DrawScale"/>), so they never fight the
/// colours and scales that games and tweens set.
/// </remarks>
public class Button : Component, IPointerDownReceiver, IPointerUpReceiver, IPointerClickReceiver, IPointerEnterReceiver, IPointerLeaveReceiver
{
    public UiEvent Click = new();

    /// <summary>When false the button ignores presses and shows <see cref="DisabledColor"/>.</summary>
    public bool Interactable = true;

    /// <summary>The graphic that takes the state tints; the image on the button's own object when not set.</summary>
    public Graphic? TargetGraphic;

    public Color NormalColor = Color.White;

    public Color PressedColor = new(0.8f, 0.8f, 0.8f, 1f);

    public Color DisabledColor = new(0.8f, 0.8f, 0.8f, 0.5f);

    /// <summary>Draw scale of the button while held.</summary>
    public float PressedScale = 0.95f;

    private readonly List<int> holding = new();
    private readonly List<int> inside = new();

    /// <summary>Held down by some pointer that is still over it: what the pressed look shows.</summary>
    public bool IsPressed
    {
        get
        {
            foreach (var id in holding)
            {
                if (inside.Contains(id))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Held down by some pointer, wherever that pointer is now.</summary>
    public bool IsHeld => holding.Count > 0;

    /// <summary>Interactable itself and not inside a canvas group that is not interactable.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable)
            {
                return false;
            }

            for (var o = SceneObject; o is not null; o = o.Parent)
            {
                var components = o.Components;
                for (var ci = 0; ci < components.Count; ci++)
                {
                    var c = components[ci];
                    if (c is CanvasGroup { Interactable: false } g && !g.IsDestroyed && g.Enabled)
                    {
                        return false;
                    }
                }
            }

            return true;
        }
    }

    /// <summary>Raises <see cref="Click"/> as a pointer click would, if the button is interactable.</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable)
        {
            Click.Invoke(Runtime);
        }
    }

    protected internal override void OnCreated()
    {
        // A clone of a held button starts released.
        holding.Clear();
        inside.Clear();
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnLateUpdate() => ApplyLook();

    protected internal override void OnDisabled()
    {
        holding.Clear();
        inside.Clear();
        if (TargetGraphic is { } g)
        {
            g.StateTint = Color.White;
        }

        if (SceneObject.Transform is RectTransform rect)
        {
            rect.DrawScale = 1f;
        }
    }

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (!IsInteractable)
        {
            return;
        }

        var key = Key(e);
        if (!holding.Contains(key))
        {
            holding.Add(key);
        }

        ApplyLook();
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        holding.Remove(Key(e));
        ApplyLook();
    }

    public virtual void OnPointerClick(PointerEvent e) => Press();

    public virtual void OnPointerEnter(PointerEvent e)
    {
        var key = Key(e);
        if (!inside.Contains(key))
        {
            inside.Add(key);
        }

        ApplyLook();
    }

    public virtual void OnPointerLeave(PointerEvent e)
    {
        inside.Remove(Key(e));
        ApplyLook();
    }

    // Touch ids and the mouse id may coincide; keep them apart.
    private static int Key(PointerEvent e) => e.IsTouch ? (e.PointerId * 2) + 1 : 0;

    private void ApplyLook()
    {
        var interactable = IsInteractable;
        var pressed = interactable && IsPressed;
        if (TargetGraphic is { IsDestroyed: false } g)
        {
            g.StateTint = !interactable ? DisabledColor : pressed ? PressedColor : NormalColor;
        }

        if (SceneObject.Transform is RectTransform rect)
        {
            rect.DrawScale = pressed ? PressedScale : 1f;
        }
    }
}
