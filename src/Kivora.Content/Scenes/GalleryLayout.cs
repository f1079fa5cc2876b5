using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora.Content.Scenes;

/// <summary>Keeps the gallery fitted to the window: the background covers it, the buttons form a grid that suits its shape, the showcase strip sits below.</summary>
/// <remarks>
/// Everything is placed by fractions of the canvas, so any size or aspect works; the number of columns changes
/// between landscape and portrait, and in portrait the showcase takes two rows. Each button cell is square-ish and
/// well over the size a small child's finger needs. Both areas stay clear of a bottom banner.
/// </remarks>
public sealed class GalleryLayout : Component
{
    /// <summary>The areas (fractions, 0,0 = top left) of a landscape canvas: the button grid, then the showcase.</summary>
    internal static readonly (Vector2 Min, Vector2 Max) WideGrid = (new(0.06f, 0.05f), new(0.94f, 0.66f));

    internal static (Vector2 Min, Vector2 Max) WideShowcase(float bottom) => (new(0.03f, 0.68f), new(0.97f, bottom));

    /// <summary>The areas of a portrait canvas, where the showcase has two rows.</summary>
    internal static readonly (Vector2 Min, Vector2 Max) TallGrid = (new(0.06f, 0.04f), new(0.94f, 0.6f));

    internal static (Vector2 Min, Vector2 Max) TallShowcase(float bottom) => (new(0.03f, 0.62f), new(0.97f, bottom));

    /// <summary>Share of each cell left empty around its button.</summary>
    public float CellMargin = 0.08f;

    public RectTransform? Background;

    public RectTransform? Grid;

    public RectTransform? Showcase;

    /// <summary>The showcase's cells in reading order, and the share of a row each takes.</summary>
    public List<RectTransform> ShowcaseCells = new();

    public List<float> ShowcaseWeights = new();

    private int lastWidth;
    private int lastHeight;

    protected override void OnUpdate()
    {
        if (Runtime.Screen.Width != lastWidth || Runtime.Screen.Height != lastHeight)
        {
            Arrange(Runtime.Screen);
        }
    }

    public void Arrange(ScreenInfo screen)
    {
        lastWidth = screen.Width;
        lastHeight = screen.Height;
        var canvas = SceneObject.GetComponent<Canvas>();
        canvas?.ApplyScreen(screen);
        var size = canvas?.Size ?? new Vector2(screen.Width, screen.Height);
        if (Background is { } bg)
        {
            CoverCanvas(bg, size);
        }

        var tall = size.X < size.Y;
        var (gridMin, gridMax) = tall ? TallGrid : WideGrid;
        var bottom = Math.Min(0.97f, SceneKit.SafeBottom(Runtime));
        ArrangeShowcase(tall ? TallShowcase(bottom) : WideShowcase(bottom), tall ? 2 : 1);
        if (Grid is null)
        {
            return;
        }

        var buttons = Grid.SceneObject.Children.Where(c => c.ActiveSelf).ToArray();
        if (buttons.Length == 0)
        {
            return;
        }

        var area = (gridMax - gridMin) * size;
        var (columns, rows) = BestGrid(buttons.Length, area);
        for (var i = 0; i < buttons.Length; i++)
        {
            var row = i / columns;
            var column = i % columns;
            // A short last row is centred.
            var inRow = row == rows - 1 ? buttons.Length - (row * columns) : columns;
            var offset = (columns - inRow) / 2f;
            var cellMin = new Vector2((column + offset) / columns, (float)row / rows);
            var cellMax = cellMin + new Vector2(1f / columns, 1f / rows);
            var inset = new Vector2(CellMargin / columns, CellMargin / rows);
            var rect = buttons[i].Rect();
            rect.AnchorMin = gridMin + ((cellMin + inset) * (gridMax - gridMin));
            rect.AnchorMax = gridMin + ((cellMax - inset) * (gridMax - gridMin));
            rect.SizeDelta = Vector2.Zero;
            rect.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>Places the strip and splits it into rows of cells, each as wide as its weight says.</summary>
    private void ArrangeShowcase((Vector2 Min, Vector2 Max) area, int rows)
    {
        if (Showcase is not { } strip)
        {
            return;
        }

        strip.AnchorMin = area.Min;
        strip.AnchorMax = area.Max;
        strip.SizeDelta = Vector2.Zero;
        strip.AnchoredPosition = Vector2.Zero;
        var count = Math.Min(ShowcaseCells.Count, ShowcaseWeights.Count);
        var perRow = (count + rows - 1) / Math.Max(rows, 1);
        for (var row = 0; row < rows; row++)
        {
            var first = row * perRow;
            var last = Math.Min(count, first + perRow);
            var total = 0f;
            for (var i = first; i < last; i++)
            {
                total += ShowcaseWeights[i];
            }

            var x = 0f;
            for (var i = first; i < last; i++)
            {
                var width = ShowcaseWeights[i] / total;
                var rect = ShowcaseCells[i];
                rect.AnchorMin = new Vector2(x + 0.008f, (row + 0.08f) / rows);
                rect.AnchorMax = new Vector2(x + width - 0.008f, (row + 0.92f) / rows);
                rect.SizeDelta = Vector2.Zero;
                rect.AnchoredPosition = Vector2.Zero;
                x += width;
            }
        }
    }

    /// <summary>The columns and rows whose cells are largest for square buttons in that area.</summary>
    internal static (int Columns, int Rows) BestGrid(int count, Vector2 area)
    {
        var best = (Columns: count, Rows: 1);
        var bestSide = 0f;
        for (var columns = 1; columns <= count; columns++)
        {
            var rows = (count + columns - 1) / columns;
            var side = MathF.Min(area.X / columns, area.Y / rows);
            if (side > bestSide + 0.5f)
            {
                bestSide = side;
                best = (columns, rows);
            }
        }

        return best;
    }

    private static void CoverCanvas(RectTransform rect, Vector2 canvasSize)
    {
        rect.Anchor = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        var sprite = rect.SceneObject.GetComponent<Image>()?.Sprite;
        if (sprite is null)
        {
            rect.SizeDelta = canvasSize;
            return;
        }

        // Scale the picture to cover the whole canvas, cropping what overflows rather than stretching it.
        var aspect = (float)sprite.Width / sprite.Height;
        rect.SizeDelta = canvasSize.X / canvasSize.Y > aspect
            ? new Vector2(canvasSize.X, canvasSize.X / aspect)
            : new Vector2(canvasSize.Y * aspect, canvasSize.Y);
    }
}
