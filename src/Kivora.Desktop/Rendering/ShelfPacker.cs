namespace Kivora.Desktop.Rendering;

/// <summary>Places rectangles in rows ("shelves"): each goes on the first shelf tall enough with room left, else on a new shelf.</summary>
internal sealed class ShelfPacker(int width, int height)
{
    private readonly List<(int Y, int Height, int UsedWidth)> shelves = new();
    private int nextY;

    public void Reset()
    {
        shelves.Clear();
        nextY = 0;
    }

    public bool TryAllocate(int w, int h, out (int X, int Y) at)
    {
        if (w > width || h > height)
        {
            at = default;
            return false;
        }

        for (var i = 0; i < shelves.Count; i++)
        {
            var shelf = shelves[i];
            // Shelves much taller than the piece would waste their height; leave those for taller pieces.
            if (h <= shelf.Height && h * 2 >= shelf.Height && shelf.UsedWidth + w <= width)
            {
                at = (shelf.UsedWidth, shelf.Y);
                shelves[i] = shelf with { UsedWidth = shelf.UsedWidth + w };
                return true;
            }
        }

        if (nextY + h > height)
        {
            at = default;
            return false;
        }

        at = (0, nextY);
        shelves.Add((nextY, h, w));
        nextY += h;
        return true;
    }
}
