using System.Numerics;

namespace Kivora.Content.Pictures;

/// <summary>One dragon part: its rectangle in the dragon's frame, its pivot, and how it hangs on its parent.</summary>
/// <param name="Name">The part's picture name.</param>
/// <param name="Parent">The part it rides on, or null for the dragon's root.</param>
/// <param name="Position">Top-left corner in the frame.</param>
/// <param name="Size">Size in reference pixels (the sprite's natural size).</param>
/// <param name="Pivot">Rotation and scale centre as a fraction of the size (0,0 = top left).</param>
/// <param name="Anchor">The anchor fraction to give the part: its parent's pivot, so positions are measured from that pivot.</param>
/// <param name="AnchoredPosition">The part's pivot relative to its parent's pivot, in reference pixels.</param>
public sealed record DragonPartLayout(string Name, string? Parent, Vector2 Position, Vector2 Size, Vector2 Pivot, Vector2 Anchor, Vector2 AnchoredPosition)
{
    /// <summary>The pivot's point in the frame.</summary>
    public Vector2 PivotPoint => Position + (Pivot * Size);

    public Vector2 Centre => Position + (Size / 2);

    /// <summary>The part's centre relative to the body's centre.</summary>
    public Vector2 OffsetFromBody => Centre - DragonLayout.Get("dragon_body").Centre;
}
