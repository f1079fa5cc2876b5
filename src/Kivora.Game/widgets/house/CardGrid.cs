using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>Lays its children out as the grid of equal cards that fills its rectangle best, for any window shape.</summary>
/// <remarks>The grid is chosen again whenever the rectangle's size changes, so a board fits both a wide laptop and a tall tablet.</remarks>
public sealed class CardGrid : Component
{
    /// <summary>Width over height of one card.</summary>
    public float CardAspect = 0.8f;

    /// <summary>Gap between cards, as a fraction of the card's height.</summary>
    public float Spacing = 0.08f;

    /// <summary>Centres a last row that is not full, so a menu's odd tile does not sit alone at one side.</summary>
    public bool CentreLastRow;

    private Vector2 laidOutSize;
    private int laidOutCount = -1;

    public int Columns { get; private set; }

    public int Rows { get; private set; }

    protected override void OnStarted() => Layout();

    protected override void OnLateUpdate() => Layout();

    /// <summary>The columns-by-rows split of <paramref name="count"/> cards that gives the largest card in an area of the given size.</summary>
    public static (int Columns, int Rows, float CardHeight) BestGrid(int count, Vector2 area, float cardAspect, float spacing)
    {
        var best = (Columns: Math.Max(count, 1), Rows: 1, CardHeight: 0f);
        for (var columns = 1; columns <= Math.Max(count, 1); columns++)
        {
            var rows = (int)Math.Ceiling(count / (double)columns);
            var byWidth = area.X / (columns * (cardAspect + spacing));
            var byHeight = area.Y / (rows * (1 + spacing));
            var height = MathF.Min(byWidth, byHeight);
            if (height > best.CardHeight + 0.01f)
            {
                best = (columns, rows, height);
            }
        }

        return best;
    }

    private void Layout()
    {
        var rect = this.Rect();
        var size = rect.Size;
        var cards = SceneObject.Children;
        if (size == laidOutSize && cards.Count == laidOutCount)
        {
            return;
        }

        laidOutSize = size;
        laidOutCount = cards.Count;
        var (columns, rows, cardHeight) = BestGrid(cards.Count, size, CardAspect, Spacing);
        Columns = columns;
        Rows = rows;
        for (var i = 0; i < cards.Count; i++)
        {
            var cell = cards[i].Rect();
            var row = i / columns;
            var inRow = Math.Min(columns, cards.Count - (row * columns));
            var shift = CentreLastRow ? (columns - inRow) / 2f : 0f;
            var centre = new Vector2(((i % columns) + 0.5f + shift) / columns, (row + 0.5f) / rows);
            cell.AnchorMin = centre;
            cell.AnchorMax = centre;
            cell.AnchoredPosition = Vector2.Zero;
            cell.SizeDelta = new Vector2(cardHeight * CardAspect, cardHeight);
        }
    }
}
