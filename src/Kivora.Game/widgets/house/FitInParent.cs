using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>Keeps a rectangle of a fixed design size centred in its parent, scaled to fit inside it at its own shape.</summary>
/// <remarks>Boards whose parts must line up (puzzle places, the dragon's body parts) keep their shape on any window.</remarks>
public sealed class FitInParent : Component
{
    /// <summary>The rectangle's size in its own units, before fitting.</summary>
    public Vector2 DesignSize = new(100, 100);

    /// <summary>When set, the design size used while the parent is taller than wide (a phone held upright).</summary>
    public Vector2? TallDesignSize;

    /// <summary>Whether the parent is taller than wide and a tall design is set, so that design is the one in use.</summary>
    public bool UsesTallDesign => TallDesignSize is { X: > 0, Y: > 0 } && this.Rect().ParentRect is { } parent && parent.Size.Y > parent.Size.X;

    protected override void OnStarted() => Fit();

    protected override void OnLateUpdate() => Fit();

    public void Fit()
    {
        var rect = this.Rect();
        if (rect.ParentRect is not { } parent || DesignSize.X <= 0 || DesignSize.Y <= 0)
        {
            return;
        }

        var area = parent.Size;
        var design = UsesTallDesign ? TallDesignSize!.Value : DesignSize;
        var scale = MathF.Max(0f, MathF.Min(area.X / design.X, area.Y / design.Y));
        rect.Anchor = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = design;
        rect.AnchoredPosition = Vector2.Zero;
        rect.LocalScale = new Vector3(scale, scale, 1f);
    }
}
