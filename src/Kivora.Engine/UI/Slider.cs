using System.Numerics;
using Kivora.Engine.Core;

namespace Kivora.Engine.UI;

/// <summary>A value in a range, shown by a fill and a handle, set by pressing or dragging along the slider's rectangle.</summary>
/// <remarks>
/// The value is kept inside the range (and whole when <see cref="WholeNumbers"/> is set); <see cref="ValueChanged"/> is
/// raised only when it actually changes. The fill's and the handle's anchors follow the value along the direction.
/// A press jumps the value to the pressed point; dragging follows the pointer. With <see cref="PressFlips"/> the slider
/// is a switch instead: a press anywhere on it flips it, as a finger expects of a switch; a drag pushes it to an end.
/// </remarks>
public sealed class Slider : Component, IPointerDownReceiver, IDragBeginReceiver, IDragReceiver, IDragEndReceiver
{
    public float MinValue;

    public float MaxValue = 1f;

    /// <summary>Steps the value to whole numbers.</summary>
    public bool WholeNumbers;

    public SliderDirection Direction = SliderDirection.LeftToRight;

    /// <summary>Moved along the slider: its anchors are set to the value's point.</summary>
    public RectTransform? Handle;

    /// <summary>Stretched from the start to the value's point.</summary>
    public RectTransform? Fill;

    public bool Interactable = true;

    /// <summary>
    /// Makes the slider a two-way switch: a press anywhere on it (knob, track, either half) sets the other end of the
    /// range, and a drag that travels a quarter of the track from the press pushes it to the end it moves toward.
    /// </summary>
    /// <remarks>A jump to the pressed point left a tap on the "off" half of an "off" switch doing nothing.</remarks>
    public bool PressFlips;

    /// <summary>How far along the track, as a fraction of it, a drag must travel to push a <see cref="PressFlips"/> switch.</summary>
    public const float PushFraction = 0.25f;

    public UiEvent<float> ValueChanged = new();

    private float value;

    /// <summary>Whether a pointer is dragging the slider now.</summary>
    public bool IsDragging { get; private set; }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at <see cref="MinValue"/>.</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(MaxValue - MinValue) < float.Epsilon ? 0f : Math.Clamp((value - MinValue) / (MaxValue - MinValue), 0f, 1f);
        set => Value = MinValue + ((MaxValue - MinValue) * Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Sets the value (clamped and stepped) without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    /// <summary>The value as it would be stored: inside the range and, with whole numbers, rounded.</summary>
    public float Constrain(float v)
    {
        if (float.IsNaN(v))
        {
            v = MinValue;
        }

        v = Math.Clamp(v, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        return WholeNumbers ? MathF.Round(v, MidpointRounding.AwayFromZero) : v;
    }

    private void Set(float newValue, bool notify)
    {
        if (!Created)
        {
            // Scene data may set the value before the range; it is constrained once the slider is created.
            value = newValue;
            return;
        }

        var v = Constrain(newValue);
        var changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify && !IsDestroyed)
        {
            ValueChanged.Invoke(Runtime, v);
        }
    }

    protected internal override void OnCreated()
    {
        // Range or stepping may have been set after the value by the scene data.
        value = Constrain(value);
        UpdateVisuals();
    }

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    /// <summary>Lays the fill and the handle out for the current value.</summary>
    public void UpdateVisuals()
    {
        var n = NormalizedValue;

        // Rectangles are y-down: "bottom to top" and "right to left" run against the axis.
        var along = Reversed ? 1f - n : n;
        var axis = Vertical ? 1 : 0;
        if (Fill is { } fill)
        {
            var min = fill.AnchorMin;
            var max = fill.AnchorMax;
            float start = Reversed ? along : 0f, end = Reversed ? 1f : along;
            fill.AnchorMin = With(min, axis, start);
            fill.AnchorMax = With(max, axis, end);
        }

        if (Handle is { } handle)
        {
            handle.AnchorMin = With(handle.AnchorMin, axis, along);
            handle.AnchorMax = With(handle.AnchorMax, axis, along);
        }
    }

    private static Vector2 With(Vector2 v, int axis, float x) => axis == 0 ? v with { X = x } : v with { Y = x };

    private bool CanUse => Interactable && IsActiveAndEnabled && !InNonInteractableGroup();

    private bool InNonInteractableGroup()
    {
        for (var o = SceneObject; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var ci = 0; ci < components.Count; ci++)
            {
                var c = components[ci];
                if (c is CanvasGroup { Interactable: false } g && !g.IsDestroyed && g.Enabled)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The rectangle the value runs along: the handle's or fill's area when they sit in one, else the slider's own.</summary>
    private RectTransform Track => Handle?.ParentRect ?? Fill?.ParentRect ?? this.Rect();

    /// <summary>Where a screen point lies along the track, 0 at its start and 1 at its end (in the track's own axis, unclamped).</summary>
    private bool TryAlong(Vector2 screenPoint, out float fraction)
    {
        fraction = 0f;
        var track = Track;
        if (!track.TryScreenToLocal(screenPoint, out var local))
        {
            return false;
        }

        var (min, size) = track.LocalRect;
        var axis = Vertical ? 1 : 0;
        var length = axis == 0 ? size.X : size.Y;
        if (length <= 0f)
        {
            return false;
        }

        fraction = ((axis == 0 ? local.X : local.Y) - (axis == 0 ? min.X : min.Y)) / length;
        return true;
    }

    private void SetFromPointer(Vector2 screenPoint)
    {
        if (TryAlong(screenPoint, out var f))
        {
            f = Math.Clamp(f, 0f, 1f);
            NormalizedValue = Reversed ? 1f - f : f;
        }
    }

    private void Push(in PointerEvent e)
    {
        if (TryAlong(e.PressPosition, out var from) && TryAlong(e.Position, out var to) && MathF.Abs(to - from) >= PushFraction)
        {
            NormalizedValue = (to > from) != Reversed ? 1f : 0f;
        }
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (!CanUse)
        {
            return;
        }

        if (PressFlips)
        {
            NormalizedValue = NormalizedValue >= 0.5f ? 0f : 1f;
        }
        else
        {
            SetFromPointer(e.Position);
        }
    }

    public void OnDragBegin(PointerEvent e) => IsDragging = CanUse;

    public void OnDrag(PointerEvent e)
    {
        if (!IsDragging || !CanUse)
        {
            return;
        }

        if (PressFlips)
        {
            Push(e);
        }
        else
        {
            SetFromPointer(e.Position);
        }
    }

    public void OnDragEnd(PointerEvent e) => IsDragging = false;

    protected internal override void OnDisabled() => IsDragging = false;
}
