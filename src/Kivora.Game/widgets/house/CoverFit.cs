using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>Sizes a picture to cover its parent at the picture's own aspect, cropping the overflow rather than stretching.</summary>
public sealed class CoverFit : Component
{
    /// <summary>Width over height of the picture.</summary>
    public float Aspect = 16f / 9f;

    protected override void OnStarted() => Fit();

    protected override void OnLateUpdate() => Fit();

    private void Fit()
    {
        var rect = this.Rect();
        if (rect.ParentRect is not { } parent)
        {
            return;
        }

        var area = parent.Size;
        var size = area.X / Math.Max(area.Y, 1f) > Aspect
            ? new Vector2(area.X, area.X / Aspect)
            : new Vector2(area.Y * Aspect, area.Y);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = size;
    }
}
