/*
 * Turns a text request into positioned runs, all in pixels. The text becomes runs, the runs become
 * word, space and break pieces, and those pieces are arranged into aligned lines at one pixel
 * size. Pieces hold no measurements, so auto-size can arrange the same list again at each size it
 * tries and let the resulting fit flag steer a binary search. Nothing is kept between calls;
 * widths and line heights come from the metrics passed in.
 */
using System.Numerics;
using System.Text;
using Kivora.Engine.UI;

namespace Kivora.Desktop.Rendering;

/// <summary>Breaks styled runs into lines that fit a box, aligns them, and shrinks the size for auto-size labels.</summary>
/// <remarks>
/// Layout happens in pixels at the size the text will be drawn (font size times the label's on-screen scale, rounded),
/// so glyphs are rasterised at their real size and stay sharp under any canvas scale.
/// Lines break only at spaces and explicit breaks; a word wider than the box overflows it rather than being cut.
/// </remarks>
internal static class TextLayout
{
    public static TextLayoutResult Layout(in TextRequest request, ITextMetrics metrics)
    {
        var runs = request.RichText
            ? RichText.Parse(request.Text)
            : PlainRuns(request.Text);
        // Box and font sizes are multiplied by this once, so everything after works in pixels.
        var k = request.PixelsPerUnit;
        var box = request.Box * k;
        var maxSize = Math.Max(1, (int)MathF.Round(request.FontSize * k));
        var pieces = Split(runs, request.Bold);
        // The full size is tried first, so text that already fits costs a single arrangement.
        var best = Arrange(pieces, maxSize, box, request, metrics);
        if (!request.AutoSize || best.Fits)
        {
            return best;
        }

        // Largest whole pixel size that fits; the smallest allowed one is used even if it still overflows.
        var lo = Math.Max(1, Math.Min(maxSize, (int)MathF.Round(request.MinFontSize * k)));
        var smallest = Arrange(pieces, lo, box, request, metrics);
        if (!smallest.Fits)
        {
            return smallest;
        }

        // The full size has already failed, so the search stops one below it. From here on, lo is
        // a size known to fit and best is its arrangement.
        var hi = maxSize - 1;
        best = smallest;
        while (lo < hi)
        {
            // Rounds up so the range always shrinks: with lo 10 and hi 11 it tries 11, whereas
            // rounding down would try 10 again and, as that fits, loop forever.
            var mid = (lo + hi + 1) / 2;
            var attempt = Arrange(pieces, mid, box, request, metrics);
            if (attempt.Fits)
            {
                best = attempt;
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return best.PixelSize == lo ? best : Arrange(pieces, lo, box, request, metrics);
    }

    private static IReadOnlyList<TextRun> PlainRuns(string text)
    {
        var list = new List<TextRun>();
        // Folding "\r\n" first makes it count as one break; a lone '\r' or '\n' then splits too.
        // "a\r\n\r\nb" gives a, break, break, b, so the blank line survives although it adds no
        // text run.
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n', '\r');
        for (var i = 0; i < lines.Length; i++)
        {
            if (i > 0)
            {
                list.Add(TextRun.LineBreak);
            }

            if (lines[i].Length > 0)
            {
                list.Add(new TextRun(lines[i], false, false, null, false));
            }
        }

        return list;
    }

    private enum PieceKind
    {
        Word,
        Space,
        Break,
    }

    private readonly record struct Piece(PieceKind Kind, string Text, FontStyle Style, Color? Color);

    /// <summary>Cuts runs into words, spaces and breaks; a word may continue across runs of different styles.</summary>
    private static List<Piece> Split(IReadOnlyList<TextRun> runs, bool labelBold)
    {
        var pieces = new List<Piece>();
        foreach (var run in runs)
        {
            if (run.IsLineBreak)
            {
                pieces.Add(new Piece(PieceKind.Break, string.Empty, FontStyle.Regular, null));
                continue;
            }

            // A bold label makes each run bold; italic comes from the run alone.
            var style = (run.Bold || labelBold ? FontStyle.Bold : 0) | (run.Italic ? FontStyle.Italic : 0);
            var text = run.Text;
            var start = 0;
            while (start < text.Length)
            {
                var space = char.IsWhiteSpace(text[start]);
                var end = start + 1;
                while (end < text.Length && char.IsWhiteSpace(text[end]) == space)
                {
                    end++;
                }

                pieces.Add(new Piece(space ? PieceKind.Space : PieceKind.Word, text[start..end], style, run.Color));
                start = end;
            }
        }

        return pieces;
    }

    /// <summary>
    /// Fills lines greedily at one size: a word joins the current line if it fits after the waiting
    /// spaces, else it starts a new one.
    /// </summary>
    private static TextLayoutResult Arrange(List<Piece> pieces, int pixelSize, Vector2 box, in TextRequest request, ITextMetrics metrics)
    {
        var lineHeight = metrics.LineHeight(pixelSize);
        // Starting with one line gives empty text the height of a line and keeps the Max below
        // from throwing on an empty list.
        var lines = new List<Line> { new() };
        var wrapWidth = request.WordWrap ? box.X : float.PositiveInfinity;
        var i = 0;
        while (i < pieces.Count)
        {
            var piece = pieces[i];
            var line = lines[^1];
            switch (piece.Kind)
            {
                case PieceKind.Break:
                    lines.Add(new Line());
                    i++;
                    continue;
                case PieceKind.Space:
                    // Spaces wait until a word follows on the same line. Those at a line's start,
                    // at its end or at a wrap are never placed, so they don't shift its alignment.
                    line.PendingSpaces.Add((piece, metrics.Width(piece.Text, piece.Style, pixelSize)));
                    i++;
                    continue;
            }

            // A word is every adjacent word piece, whatever its style.
            var wordEnd = i;
            var wordWidth = 0f;
            while (wordEnd < pieces.Count && pieces[wordEnd].Kind == PieceKind.Word)
            {
                wordWidth += metrics.Width(pieces[wordEnd].Text, pieces[wordEnd].Style, pixelSize);
                wordEnd++;
            }

            var spaceWidth = line.PendingSpaces.Sum(s => s.Width);
            // With 60 used, a space of 5 and a word of 40, a width of 100 wraps. An empty line
            // takes its word whatever the width, which avoids a blank line above an overlong word.
            // The small margin absorbs float rounding in the sums.
            if (line.Items.Count > 0 && line.Width + spaceWidth + wordWidth > wrapWidth + 0.01f)
            {
                line = new Line();
                lines.Add(line);
            }
            else if (line.Items.Count > 0)
            {
                foreach (var (space, width) in line.PendingSpaces)
                {
                    line.Add(space, width);
                }
            }

            // Without this, spaces already placed would be added again before the next word.
            line.PendingSpaces.Clear();
            for (var w = i; w < wordEnd; w++)
            {
                line.Add(pieces[w], metrics.Width(pieces[w].Text, pieces[w].Style, pixelSize));
            }

            i = wordEnd;
        }

        var extent = new Vector2(lines.Max(l => l.Width), lines.Count * lineHeight);
        var (ax, ay) = AlignmentFactors(request.Alignment);
        // Goes negative when the text is taller than the box: 140 in a box of 100, centred, starts
        // at -20 and spills equally at both ends.
        var top = (box.Y - extent.Y) * ay;
        var placed = new List<PlacedRun>();
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var x = (box.X - line.Width) * ax;
            var y = top + (li * lineHeight);
            foreach (var item in line.Items)
            {
                placed.Add(new PlacedRun(item.Text.ToString(), item.Style, item.Color, new Vector2(x, y), item.Width));
                x += item.Width;
            }
        }

        // Overflow of up to half a pixel still counts as fitting. Width is checked even when
        // wrapping, so one overlong word makes auto-size shrink the text.
        var fits = extent.X <= box.X + 0.5f && extent.Y <= box.Y + 0.5f;
        return new TextLayoutResult(pixelSize, lineHeight, placed, extent, fits);
    }

    /// <summary>
    /// The share of the free space placed left of and above the text: 0.5 with 50 pixels spare
    /// shifts a line by 25.
    /// </summary>
    private static (float X, float Y) AlignmentFactors(TextAlignment alignment) => alignment switch
    {
        TextAlignment.TopLeft => (0f, 0f),
        TextAlignment.Top => (0.5f, 0f),
        TextAlignment.TopRight => (1f, 0f),
        TextAlignment.Left => (0f, 0.5f),
        TextAlignment.Center => (0.5f, 0.5f),
        TextAlignment.Right => (1f, 0.5f),
        TextAlignment.BottomLeft => (0f, 1f),
        TextAlignment.Bottom => (0.5f, 1f),
        _ => (1f, 1f),
    };

    private sealed class Line
    {
        public List<(Piece Piece, float Width)> PendingSpaces { get; } = new();

        public List<LineItem> Items { get; } = new();

        /// <summary>
        /// Sum of the placed items only; pending spaces are not included.
        /// </summary>
        public float Width { get; private set; }

        /// <summary>Appends a piece, joining it to the previous item when the style matches so each run is drawn in one call.</summary>
        public void Add(Piece piece, float width)
        {
            if (Items.Count > 0 && Items[^1].Style == piece.Style && Items[^1].Color == piece.Color)
            {
                Items[^1].Text.Append(piece.Text);
                Items[^1].Width += width;
            }
            else
            {
                Items.Add(new LineItem(new StringBuilder(piece.Text), piece.Style, piece.Color) { Width = width });
            }

            Width += width;
        }
    }

    /// <summary>
    /// A class rather than a struct, because Line.Add extends the text and width of an item already
    /// in the list.
    /// </summary>
    private sealed class LineItem(StringBuilder text, FontStyle style, Color? color)
    {
        public StringBuilder Text { get; } = text;

        public FontStyle Style { get; } = style;

        public Color? Color { get; } = color;

        public float Width { get; set; }
    }
}
