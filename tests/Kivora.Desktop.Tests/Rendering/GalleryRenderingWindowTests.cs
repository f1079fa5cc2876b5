using Kivora.Desktop.Tests.Window;
using SkiaSharp;

namespace Kivora.Desktop.Tests.Rendering;

public sealed class GalleryRenderingWindowTests
{
    [WindowFact]
    public void Gallery_buttons_show_their_pictures_and_a_quick_click_opens_the_game()
    {
        using var session = WindowSession.Start("--scene", "gallery");
        var tree = session.WaitForTree(t => t.Frame > 10 && t.Objects.Any(IsGameButton));
        var buttons = tree.Objects.Where(IsGameButton).ToArray();
        var background = tree.Single("GalleryCanvas/Background");

        // Pictures arrive in the background; each button's rectangle must then show its picture over the backdrop.
        Thread.Sleep(1500);
        var shot = session.Screenshot();
        using (var bitmap = SKBitmap.Decode(shot))
        {
            foreach (var button in buttons)
            {
                var rect = button.Rect!.Value;
                Assert.True(Math.Min(rect.Width, rect.Height) >= 0.12 * Math.Min(tree.ScreenWidth, tree.ScreenHeight), $"{button.Name} is only {rect}");
                var colours = DistinctColours(bitmap, rect);
                Assert.True(colours > 40, $"{button.Name} at {rect} shows {colours} colours in {shot}");
            }
        }

        Assert.True(background.Rect is { Width: >= 1280, Height: >= 720 });

        // xdotool's click presses and releases with no pause: the event watch must still see both.
        var target = buttons[0];
        var scene = target.Name["btn_".Length..];
        session.Move(target.Rect!.Value.CenterX, target.Rect.Value.CenterY);
        var (code, output) = WindowTools.Run("xdotool", [("DISPLAY", session.Display)], TimeSpan.FromSeconds(5), "click", "1");
        Assert.True(code == 0, output);
        var after = session.WaitForTree(t => t.Scene != "gallery", TimeSpan.FromSeconds(10));
        Assert.Equal(scene, after.Scene);
        Assert.False(session.HasExited, session.Output);
    }

    private static bool IsGameButton(UiNode node) =>
        node.Active && node.Path.StartsWith("GalleryCanvas/Buttons/btn_", StringComparison.Ordinal) && node.Has("Button") && node.Rect is not null;

    private static int DistinctColours(SKBitmap bitmap, UiRect rect)
    {
        var seen = new HashSet<uint>();
        var x0 = Math.Max(0, (int)rect.X);
        var y0 = Math.Max(0, (int)rect.Y);
        var x1 = Math.Min(bitmap.Width, (int)(rect.X + rect.Width));
        var y1 = Math.Min(bitmap.Height, (int)(rect.Y + rect.Height));
        for (var y = y0; y < y1; y += 2)
        {
            for (var x = x0; x < x1; x += 2)
            {
                var c = bitmap.GetPixel(x, y);
                seen.Add(((uint)c.Red << 16) | ((uint)c.Green << 8) | c.Blue);
            }
        }

        return seen.Count;
    }
}
