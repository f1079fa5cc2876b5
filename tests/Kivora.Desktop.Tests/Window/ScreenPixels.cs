using SkiaSharp;

namespace Kivora.Desktop.Tests.Window;

/// <summary>Reading a window screenshot: the pixels of a rectangle, and waiting until the screen shows something.</summary>
public static class ScreenPixels
{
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

    /// <summary>
    /// Takes screenshots until one satisfies the condition (the tree dump can run ahead of the drawing on a loaded
    /// machine) and returns its path; after the timeout, the last one, for the caller's assertions to explain.
    /// </summary>
    public static string WaitForScreen(WindowSession session, string path, Func<SKBitmap, bool> condition, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(15));
        while (true)
        {
            session.Screenshot(path);
            using (var bitmap = SKBitmap.Decode(path))
            {
                if ((bitmap is not null && condition(bitmap)) || DateTime.UtcNow > deadline)
                {
                    return path;
                }
            }
        }
    }
}
