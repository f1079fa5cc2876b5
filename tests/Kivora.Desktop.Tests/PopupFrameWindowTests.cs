using Kivora.Desktop.Tests.Window;

namespace Kivora.Desktop.Tests;

/// <summary>The popups' frame as the window shows it, in a wide and a tall window.</summary>
public sealed class PopupFrameWindowTests
{
    /// <summary>
    /// The first start's notice (a frame without a close button, so with all four stars): each corner's star is as wide
    /// as it is high (a five-pointed star's box is 1.05 times wider than high), whatever the window's shape. Stretched
    /// over a tall window the stars were thin diamonds, about 0.4 times as wide as high.
    /// </summary>
    [WindowTheory]
    [InlineData(600, 1000)]
    [InlineData(1280, 720)]
    public void The_frames_corner_stars_keep_their_shape_in_a_wide_and_a_tall_window(int width, int height)
    {
        using var session = WindowSession.Start(width, height);
        var tree = session.Settled("ConsentCanvas/ConsentPopup/Content/Window/YESCONSENTButton");
        var window = tree.Single("ConsentCanvas/ConsentPopup/Content/Window").Rect!.Value;
        using var shot = ScreenPixels.Decode(session.Screenshot());
        var side = 0.3 * Math.Min(window.Width, window.Height);
        var stars = new (string Name, (int R, int G, int B) Colour, double Left, double Top)[]
        {
            ("pink, top left", (255, 143, 200), window.X, window.Y),
            ("blue, top right", (143, 208, 255), window.X + window.Width - side, window.Y),
            ("yellow, bottom left", (255, 216, 74), window.X, window.Y + window.Height - side),
            ("green, bottom right", (154, 224, 122), window.X + window.Width - side, window.Y + window.Height - side),
        };
        foreach (var (name, colour, left, top) in stars)
        {
            var (minX, minY, maxX, maxY, count) = (int.MaxValue, int.MaxValue, int.MinValue, int.MinValue, 0);
            for (var y = (int)top; y < (int)(top + side); y++)
            {
                for (var x = (int)left; x < (int)(left + side); x++)
                {
                    if (ScreenPixels.Near(shot.GetPixel(x, y), colour, 40))
                    {
                        (minX, minY, maxX, maxY, count) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y), count + 1);
                    }
                }
            }

            Assert.True(count >= 30, $"{name}: {count} pixels of the star's colour at {width}x{height}");
            var aspect = (maxX - minX + 1) / (double)(maxY - minY + 1);
            Assert.True(aspect is > 0.85 and < 1.25, $"{name}: the star is {maxX - minX + 1}x{maxY - minY + 1} px at {width}x{height}");
        }
    }
}
