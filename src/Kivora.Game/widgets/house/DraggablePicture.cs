using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>
/// A picture that follows the pointer while dragged and is either taken by the <see cref="DropTarget"/> it is released
/// over or goes back to its home.
/// </summary>
/// <remarks>
/// Home is the parent it starts under; it fills that parent (with a margin) and so follows any layout of it. While
/// dragged it lets ray casts pass through it, so the release finds the target underneath; it stays drawn above its
/// home's siblings because the home is meant to be the last of them.
/// </remarks>
public sealed class DraggablePicture : Component, IDragBeginReceiver, IDragReceiver, IDragEndReceiver
{
    /// <summary>Share of the home (or target) left free on each side.</summary>
    public float Margin = 0.06f;

    private SceneObject? home;
    private Vector2 grabOffset;
    private bool accepted;

    /// <summary>The target holding the picture, or null while it is at home or in the air.</summary>
    public DropTarget? HeldBy { get; private set; }

    public bool IsDragged { get; private set; }

    protected override void OnCreated()
    {
        home = SceneObject.Parent;
        FillParent();
    }

    public void OnDragBegin(PointerEvent e)
    {
        IsDragged = true;
        accepted = false;
        var pivot = this.Rect().WorldMatrix.Translation;
        grabOffset = new Vector2(pivot.X, pivot.Y) - e.PressPosition;
        HeldBy?.Release(this);
        HeldBy = null;
        if (home is { IsDestroyed: false } h && SceneObject.Parent != h)
        {
            SceneObject.SetParent(h, keepWorldPlacement: false);
            FillParent();
        }

        SetRaycastTarget(false);
    }

    public void OnDrag(PointerEvent e)
    {
        var rect = this.Rect();
        if (rect.ParentRect is not { } parent)
        {
            return;
        }

        // Moves the pivot to the pointer (keeping where it was grabbed), in the parent's units.
        var pivot = rect.WorldMatrix.Translation;
        if (parent.TryScreenToLocal(e.Position + grabOffset, out var to) && parent.TryScreenToLocal(new Vector2(pivot.X, pivot.Y), out var from))
        {
            rect.AnchoredPosition += to - from;
        }
    }

    public void OnDragEnd(PointerEvent e)
    {
        IsDragged = false;
        SetRaycastTarget(true);
        if (!accepted)
        {
            this.Rect().AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>Called by a target the picture was dropped on: the picture settles inside it.</summary>
    internal void SettleIn(DropTarget target)
    {
        accepted = true;
        HeldBy = target;
        SceneObject.SetParent(target.SceneObject, keepWorldPlacement: false);
        FillParent();
    }

    private void FillParent()
    {
        var rect = this.Rect();
        rect.AnchorMin = new Vector2(Margin, Margin);
        rect.AnchorMax = new Vector2(1f - Margin, 1f - Margin);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }

    private void SetRaycastTarget(bool on)
    {
        // The object's own list, not a copy of its graphics: a drag makes no garbage.
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsDestroyed: false } graphic)
            {
                graphic.RaycastTarget = on;
            }
        }
    }
}
