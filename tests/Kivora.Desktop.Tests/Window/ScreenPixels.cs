using SkiaSharp;

namespace Kivora.Desktop.Tests.Window;

/// <summary>
/// Reading a window screenshot, the one way every window test looks at pixels: the pixels of a rectangle, shares and
/// counts of kinds of pixel, how two screenshots differ, and waiting until the screen shows something.
/// </summary>
public static class ScreenPixels
{
    /// <summary>Two colours a person tells apart at a glance (summed channel difference over 60).</summary>
    public const int ClearDifference = 60;

    /// <summary>The picture in a PNG file; fails naming the file when it is not one.</summary>
    public static SKBitmap Decode(string png) => SKBitmap.Decode(png) ?? throw new InvalidDataException($"{png} is not a picture.");

    /// <summary>Every pixel of the part of the rectangle that lies on the picture, row by row.</summary>
    public static IEnumerable<SKColor> Pixels(SKBitmap bitmap, UiRect rect)
    {
        for (var y = Math.Max(0, (int)rect.Y); y < Math.Min(bitmap.Height, (int)(rect.Y + rect.Height)); y++)
        {
            for (var x = Math.Max(0, (int)rect.X); x < Math.Min(bitmap.Width, (int)(rect.X + rect.Width)); x++)
            {
                yield return bitmap.GetPixel(x, y);
            }
        }
    }

    /// <summary>The whole picture as a rectangle.</summary>
    public static UiRect Whole(SKBitmap bitmap) => new(0, 0, bitmap.Width, bitmap.Height);

    /// <summary>The share of the rectangle's pixels that pass the test.</summary>
    public static double Share(SKBitmap bitmap, UiRect rect, Func<SKColor, bool> test)
    {
        var (all, passing) = (0, 0);
        foreach (var c in Pixels(bitmap, rect))
        {
            all++;
            passing += test(c) ? 1 : 0;
        }

        return all == 0 ? 0 : passing / (double)all;
    }

    public static double Share(string png, UiRect rect, Func<SKColor, bool> test)
    {
        using var bitmap = Decode(png);
        return Share(bitmap, rect, test);
    }

    /// <summary>Clearly coloured: neither near black, white nor grey.</summary>
    public static bool Colourful(SKColor c) => Math.Max(c.Red, Math.Max(c.Green, c.Blue)) - Math.Min(c.Red, Math.Min(c.Green, c.Blue)) > ClearDifference;

    public static bool Dark(SKColor c) => Math.Max(c.Red, Math.Max(c.Green, c.Blue)) < 40;

    public static bool Differ(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) > ClearDifference;

    /// <summary>Within the tolerance of the colour in every channel.</summary>
    public static bool Near(SKColor c, (int R, int G, int B) want, int tolerance) =>
        Math.Abs(c.Red - want.R) <= tolerance && Math.Abs(c.Green - want.G) <= tolerance && Math.Abs(c.Blue - want.B) <= tolerance;

    /// <summary>The share of the rectangle's pixels that clearly differ between two screenshots of one size.</summary>
    public static double ChangedShare(SKBitmap before, SKBitmap after, UiRect rect)
    {
        var (all, changed) = (0, 0);
        foreach (var (a, b) in Pixels(before, rect).Zip(Pixels(after, rect)))
        {
            all++;
            changed += Differ(a, b) ? 1 : 0;
        }

        return all == 0 ? 0 : changed / (double)all;
    }

    /// <summary>The rectangle's average colour: the same picture gives the same one wherever it lies to a pixel.</summary>
    public static (int R, int G, int B) MeanColour(SKBitmap bitmap, UiRect rect)
    {
        var (r, g, b, n) = (0L, 0L, 0L, 0L);
        foreach (var c in Pixels(bitmap, rect))
        {
            (r, g, b, n) = (r + c.Red, g + c.Green, b + c.Blue, n + 1);
        }

        return n == 0 ? (0, 0, 0) : ((int)(r / n), (int)(g / n), (int)(b / n));
    }

    /// <summary>Two average colours within the tolerance in every channel.</summary>
    public static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>How many distinct colours the rectangle shows: a flat panel has a few, a picture hundreds.</summary>
    public static int DistinctColours(SKBitmap bitmap, UiRect rect) => Pixels(bitmap, rect).Select(c => (c.Red, c.Green, c.Blue)).Distinct().Count();

    /// <summary>How many distinct colours a screenshot has, and the share of its most common one: a blank window has one.</summary>
    public static (int Colours, double Commonest) Variety(string png)
    {
        using var bitmap = Decode(png);
        var counts = Pixels(bitmap, Whole(bitmap)).GroupBy(c => (c.Red, c.Green, c.Blue)).Select(g => g.Count()).ToArray();
        return (counts.Length, counts.Max() / (double)counts.Sum());
    }

    /// <summary>
    /// Takes screenshots until one satisfies the condition (the tree dump can run ahead of the drawing on a loaded
    /// machine) and returns its path; after the timeout, the last one, for the caller's assertions to explain.
    /// </summary>
    /// <remarks>
    /// With <paramref name="held"/>, each screenshot is taken with the game stopped (<see cref="WindowSession.ScreenshotHeld"/>)
    /// and the game runs a little between them: for a state that lasts only a moment of game time.
    /// </remarks>
    public static string WaitForScreen(WindowSession session, string path, Func<SKBitmap, bool> condition, TimeSpan? timeout = null, bool held = false)
    {
        var deadline = DateTime.UtcNow + (timeout ?? WindowSession.StateWait);
        for (var look = 0; ; look++)
        {
            if (held && look > 0)
            {
                // The tree is written just before its frame is shown: let that frame reach the screen.
                Thread.Sleep(50);
            }

            _ = held ? session.ScreenshotHeld(path) : session.Screenshot(path);
            using var bitmap = SKBitmap.Decode(path);
            if ((bitmap is not null && condition(bitmap)) || DateTime.UtcNow > deadline)
            {
                return path;
            }
        }
    }
}
