using System.Numerics;
using Kivora.Engine.UI;

// The widened catch area: while a drag lasts a cell takes a release a little outside its picture, up to half the gap
// to each enabled neighbour, so a child's near miss still counts and two cells never claim one point.
public sealed partial class DragAndDropCell
{
    /// <summary>The enabled cells of one running game, which the margins are measured against; kept with that game, not process-wide.</summary>
    private sealed class EnabledCells : List<DragAndDropCell>;

    private EnabledCells Neighbours
    {
        get
        {
            if (Runtime.GetService<EnabledCells>() is { } cells)
            {
                return cells;
            }

            var made = new EnabledCells();
            Runtime.SetService(made);
            return made;
        }
    }

    /// <summary>Whether a release just outside the picture still lands here: only while a drag lasts, and only on a cell that takes drops.</summary>
    public bool CatchesOutside(Vector2 screenPoint)
    {
        if (cellType == CellType.DragOnly || dropMargin <= 0f || DragAndDropItem.icon is not { IsDestroyed: false } || !TryScreenBounds(out var own))
        {
            return false;
        }

        // Strictly inside: the line halfway between two neighbours belongs to neither.
        var (left, top, right, bottom) = CatchMargins(own);
        return screenPoint.X > own.Min.X - left && screenPoint.X < own.Max.X + right && screenPoint.Y > own.Min.Y - top && screenPoint.Y < own.Max.Y + bottom;
    }

    /// <summary>
    /// The margin on each side, in screen pixels. For every neighbour the axis on which the two lie furthest apart is
    /// the one that separates them, and the facing sides take at most half that gap; both cells reckon the same way,
    /// so their widened areas never overlap.
    /// </summary>
    private (float Left, float Top, float Right, float Bottom) CatchMargins((Vector2 Min, Vector2 Max) own)
    {
        var margin = dropMargin * (GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f);
        var (left, top, right, bottom) = (margin, margin, margin, margin);
        foreach (var other in Neighbours)
        {
            if (other == this || !other.IsActiveAndEnabled || other.getImage() is not { IsActiveAndEnabled: true }
                || !other.TryScreenBounds(out var theirs))
            {
                continue;
            }

            var gapRight = theirs.Min.X - own.Max.X;
            var gapLeft = own.Min.X - theirs.Max.X;
            var gapBelow = theirs.Min.Y - own.Max.Y;
            var gapAbove = own.Min.Y - theirs.Max.Y;
            var gapX = Math.Max(gapRight, gapLeft);
            var gapY = Math.Max(gapBelow, gapAbove);
            var half = Math.Max(0f, Math.Max(gapX, gapY) / 2f);
            if (gapX >= gapY)
            {
                if (gapRight >= gapLeft)
                {
                    right = Math.Min(right, half);
                }
                else
                {
                    left = Math.Min(left, half);
                }
            }
            else if (gapBelow >= gapAbove)
            {
                bottom = Math.Min(bottom, half);
            }
            else
            {
                top = Math.Min(top, half);
            }
        }

        return (left, top, right, bottom);
    }

    /// <summary>The picture's rectangle on screen, as an axis-aligned box (a bounce or a turn included).</summary>
    private bool TryScreenBounds(out (Vector2 Min, Vector2 Max) bounds)
    {
        bounds = default;
        if (Transform is not RectTransform rect)
        {
            return false;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        var (min, max) = (corners[0], corners[0]);
        for (var i = 1; i < 4; i++)
        {
            min = Vector2.Min(min, corners[i]);
            max = Vector2.Max(max, corners[i]);
        }

        bounds = (min, max);
        return float.IsFinite(min.X) && float.IsFinite(max.Y);
    }
}
