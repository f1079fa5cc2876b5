using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Kivora.Desktop.Rendering;

/// <summary>Turns the boxes where a frame changed into the few screen rectangles worth drawing again, or says to draw it whole.</summary>
/// <remarks>
/// Every rectangle costs a pass over the frame's draws and a clear, so boxes that mostly overlap or lie side by side are
/// joined; far-apart ones (two fish at either end of the sea) stay apart, else the sea between them would be drawn again.
/// A box grows by a pixel on each side, so filtering and rounding at its edge stay inside what is drawn again.
/// </remarks>
internal static class RedrawRegions
{
    /// <summary>Most rectangles drawn again in one frame.</summary>
    internal const int MaxRectangles = 6;

    /// <summary>Share of the screen beyond which one whole redraw is cheaper than drawing its parts.</summary>
    internal const float WholeAbove = 0.6f;

    /// <summary>Boxes beyond which joining them one by one would cost more than it saves.</summary>
    private const int MostBoxes = 24;

    /// <summary>Fills <paramref name="rectangles"/> with what to draw again; false when the whole screen should be.</summary>
    public static bool TryMerge(List<ScreenBox> changed, int width, int height, List<XnaRectangle> rectangles)
    {
        rectangles.Clear();
        foreach (var box in changed)
        {
            if (!float.IsFinite(box.MinX) || !float.IsFinite(box.MinY) || !float.IsFinite(box.MaxX) || !float.IsFinite(box.MaxY))
            {
                return false;
            }

            var x0 = Math.Clamp((int)MathF.Floor(box.MinX) - 1, 0, width);
            var y0 = Math.Clamp((int)MathF.Floor(box.MinY) - 1, 0, height);
            var x1 = Math.Clamp((int)MathF.Ceiling(box.MaxX) + 1, 0, width);
            var y1 = Math.Clamp((int)MathF.Ceiling(box.MaxY) + 1, 0, height);
            if (x1 > x0 && y1 > y0)
            {
                Add(rectangles, new XnaRectangle(x0, y0, x1 - x0, y1 - y0));
            }
        }

        JoinCheapest(rectangles);
        long area = 0;
        foreach (var r in rectangles)
        {
            area += (long)r.Width * r.Height;
        }

        return area <= WholeAbove * width * height;
    }

    /// <summary>
    /// Cuts the rectangles apart where they overlap, so no pixel is drawn twice: each one loses what earlier ones hold,
    /// in up to four pieces (above, below, left, right of the overlap). Beyond <see cref="MostPieces"/> an overlap is
    /// left as it is: drawing a pixel again only costs time, each rectangle is painted from its backdrop up.
    /// </summary>
    public static void CutApart(List<XnaRectangle> rectangles)
    {
        for (var i = 1; i < rectangles.Count; i++)
        {
            for (var j = 0; j < i; j++)
            {
                var (r, o) = (rectangles[i], rectangles[j]);
                var overlap = XnaRectangle.Intersect(r, o);
                if (overlap.Width <= 0 || overlap.Height <= 0)
                {
                    continue;
                }

                Span<XnaRectangle> pieces =
                [
                    new(r.Left, r.Top, r.Width, overlap.Top - r.Top),
                    new(r.Left, overlap.Bottom, r.Width, r.Bottom - overlap.Bottom),
                    new(r.Left, overlap.Top, overlap.Left - r.Left, overlap.Height),
                    new(overlap.Right, overlap.Top, r.Right - overlap.Right, overlap.Height),
                ];
                var kept = 0;
                foreach (var p in pieces)
                {
                    kept += p.Width > 0 && p.Height > 0 ? 1 : 0;
                }

                if (rectangles.Count - 1 + kept > MostPieces)
                {
                    continue;
                }

                // The first piece takes this one's place and is checked again against the earlier ones; the rest go
                // to the end, to be cut by everything before them in turn.
                rectangles.RemoveAt(i);
                var place = i;
                foreach (var p in pieces)
                {
                    if (p.Width > 0 && p.Height > 0)
                    {
                        rectangles.Insert(place == i ? i : rectangles.Count, p);
                        place = -1;
                    }
                }

                i--;
                break;
            }
        }
    }

    /// <summary>Most rectangles <see cref="CutApart"/> makes.</summary>
    internal const int MostPieces = 16;

    /// <summary>Adds a box, folded into one already there that holds it or that it holds.</summary>
    private static void Add(List<XnaRectangle> rectangles, XnaRectangle r)
    {
        for (var i = 0; i < rectangles.Count; i++)
        {
            var o = rectangles[i];
            if (o.Contains(r))
            {
                return;
            }

            if (r.Contains(o))
            {
                rectangles[i] = r;
                return;
            }
        }

        if (rectangles.Count < MostBoxes)
        {
            rectangles.Add(r);
            return;
        }

        // Too many to join pair by pair: fold into one it meets, else into the last.
        var into = rectangles.Count - 1;
        for (var i = 0; i < rectangles.Count; i++)
        {
            if (rectangles[i].Intersects(r))
            {
                into = i;
                break;
            }
        }

        rectangles[into] = XnaRectangle.Union(rectangles[into], r);
    }

    /// <summary>Joins the pair whose union adds the least area not already covered, while that is little or there are too many.</summary>
    private static void JoinCheapest(List<XnaRectangle> rectangles)
    {
        while (rectangles.Count > 1)
        {
            var best = (A: -1, B: -1);
            var bestWaste = long.MaxValue;
            var bestUnion = 0L;
            for (var a = 0; a < rectangles.Count; a++)
            {
                for (var b = a + 1; b < rectangles.Count; b++)
                {
                    var ra = rectangles[a];
                    var rb = rectangles[b];
                    var union = XnaRectangle.Union(ra, rb);
                    var overlap = XnaRectangle.Intersect(ra, rb);
                    var waste = Area(union) - Area(ra) - Area(rb) + Area(overlap);
                    if (waste < bestWaste)
                    {
                        (best, bestWaste, bestUnion) = ((a, b), waste, Area(union));
                    }
                }
            }

            // A join that adds no more than an eighth of its size saves a pass for little drawing.
            if (rectangles.Count <= MaxRectangles && bestWaste * 8 > bestUnion)
            {
                return;
            }

            rectangles[best.A] = XnaRectangle.Union(rectangles[best.A], rectangles[best.B]);
            rectangles.RemoveAt(best.B);
        }
    }

    private static long Area(XnaRectangle r) => r.Width <= 0 || r.Height <= 0 ? 0 : (long)r.Width * r.Height;
}
