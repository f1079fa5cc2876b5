using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>Keeps a square rectangle at a share of the window's shorter side, for pictures on a canvas of screen pixels.</summary>
/// <remarks>Written only when the window's size changes it, so a still picture stays still.</remarks>
public sealed class ScreenSizedSquare : Component
{
    /// <summary>The side as a share of the shorter side of the window.</summary>
    public float Share = 0.2f;

    protected override void OnCreated() => Fit();

    protected override void OnLateUpdate() => Fit();

    private void Fit()
    {
        var screen = Runtime.Screen;
        var side = Share * Math.Max(1, Math.Min(screen.Width, screen.Height));
        var rect = this.Rect();
        if (rect.SizeDelta.X != side || rect.SizeDelta.Y != side)
        {
            rect.SizeDelta = new Vector2(side, side);
        }
    }
}
