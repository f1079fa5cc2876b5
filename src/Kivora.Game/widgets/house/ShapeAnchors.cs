using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>Places a rectangle by one anchor box while the window is wide and by another while it is tall, following resizes.</summary>
public sealed class ShapeAnchors : Component
{
    public Vector2 WideMin = Vector2.Zero;
    public Vector2 WideMax = Vector2.One;
    public Vector2 TallMin = Vector2.Zero;
    public Vector2 TallMax = Vector2.One;

    /// <summary>When set, wide or tall as this fit's design is (a popup's), rather than as the window is.</summary>
    public FitInParent? ShapeOf;

    /// <summary>
    /// Leaves the rectangle's own size and offset alone, only the anchors following the shape: for a box of fixed size
    /// at an anchor point, or a button that sinks while held.
    /// </summary>
    public bool KeepSize;

    protected override void OnStarted() => Apply();

    protected override void OnLateUpdate() => Apply();

    public void Apply()
    {
        var tall = ShapeOf is { IsDestroyed: false } fit ? fit.UsesTallDesign : Runtime.Screen.Height > Runtime.Screen.Width;
        var rect = this.Rect();
        rect.AnchorMin = tall ? TallMin : WideMin;
        rect.AnchorMax = tall ? TallMax : WideMax;
        if (!KeepSize)
        {
            rect.SizeDelta = Vector2.Zero;
            rect.AnchoredPosition = Vector2.Zero;
        }
    }
}
