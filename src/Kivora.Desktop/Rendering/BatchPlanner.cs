namespace Kivora.Desktop.Rendering;

/// <summary>Regroups one canvas's draws so that draws of one texture run together, without changing what is seen.</summary>
/// <remarks>
/// Painter's order only matters between draws that overlap and use different textures. Each draw joins the latest
/// batch of its texture unless a draw that overlaps it went into a later batch; then it starts a new batch at the end.
/// Overlap is judged on a coarse grid of screen cells (conservative: sharing a cell counts as overlapping), which keeps
/// planning linear in the number of draws.
/// </remarks>
internal sealed class BatchPlanner
{
    private const int CellSize = 64;

    private readonly List<int> lastBatchOfTexture = new();
    private readonly List<int> batchTexture = new();
    private int[] cells = [];
    private int columns;
    private int rows;
    private int[] itemBatch = [];
    private int[] batchCounts = [];

    /// <summary>Orders the draws (texture slot and box each, in painter's order) into <paramref name="order"/>, grouped by batch.</summary>
    /// <returns>The number of batches.</returns>
    public int Plan(ReadOnlySpan<int> textures, ReadOnlySpan<ScreenBox> boxes, int screenWidth, int screenHeight, Span<int> order)
    {
        var count = textures.Length;
        columns = Math.Max(1, (screenWidth + CellSize - 1) / CellSize);
        rows = Math.Max(1, (screenHeight + CellSize - 1) / CellSize);
        if (cells.Length < columns * rows)
        {
            cells = new int[columns * rows];
        }

        Array.Fill(cells, -1, 0, columns * rows);
        if (itemBatch.Length < count)
        {
            itemBatch = new int[Math.Max(count, itemBatch.Length * 2)];
        }

        lastBatchOfTexture.Clear();
        batchTexture.Clear();
        for (var i = 0; i < count; i++)
        {
            var (x0, y0, x1, y1) = CellRange(boxes[i]);
            var latestOverlap = -1;
            for (var y = y0; y <= y1; y++)
            {
                var row = y * columns;
                for (var x = x0; x <= x1; x++)
                {
                    latestOverlap = Math.Max(latestOverlap, cells[row + x]);
                }
            }

            var texture = textures[i];
            while (lastBatchOfTexture.Count <= texture)
            {
                lastBatchOfTexture.Add(-1);
            }

            var batch = lastBatchOfTexture[texture];
            if (batch < 0 || batch < latestOverlap)
            {
                batch = batchTexture.Count;
                batchTexture.Add(texture);
                lastBatchOfTexture[texture] = batch;
            }

            itemBatch[i] = batch;
            for (var y = y0; y <= y1; y++)
            {
                var row = y * columns;
                for (var x = x0; x <= x1; x++)
                {
                    cells[row + x] = batch;
                }
            }
        }

        // A stable counting sort by batch keeps painter's order inside each batch.
        var batches = batchTexture.Count;
        if (batchCounts.Length < batches + 1)
        {
            batchCounts = new int[Math.Max(batches + 1, batchCounts.Length * 2)];
        }

        Array.Clear(batchCounts, 0, batches + 1);
        for (var i = 0; i < count; i++)
        {
            batchCounts[itemBatch[i] + 1]++;
        }

        for (var b = 1; b <= batches; b++)
        {
            batchCounts[b] += batchCounts[b - 1];
        }

        for (var i = 0; i < count; i++)
        {
            order[batchCounts[itemBatch[i]]++] = i;
        }

        return batches;
    }

    private (int X0, int Y0, int X1, int Y1) CellRange(ScreenBox box)
    {
        var x0 = Math.Clamp((int)MathF.Floor(box.MinX / CellSize), 0, columns - 1);
        var y0 = Math.Clamp((int)MathF.Floor(box.MinY / CellSize), 0, rows - 1);
        var x1 = Math.Clamp((int)MathF.Floor(box.MaxX / CellSize), 0, columns - 1);
        var y1 = Math.Clamp((int)MathF.Floor(box.MaxY / CellSize), 0, rows - 1);
        return (x0, y0, x1, y1);
    }
}
