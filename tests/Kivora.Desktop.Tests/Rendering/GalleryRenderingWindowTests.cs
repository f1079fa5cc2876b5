/*
 * Opens the gallery in a real window, checks that each game button is large enough and shows a
 * picture, then clicks the first one and expects its scene. Button positions come from the dumped
 * UI tree and colours from a screenshot, so the tree must be read before either the pixels or the
 * click can be placed.
 */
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
        session.WaitForTree(t => t.PicturesReady);
        // More than 40 distinct colours in a button's rectangle counts as a picture. The loop
        // below repeats the check per button, so that a failure names the button and its count.
        bool Pictured(SKBitmap b) => buttons.All(button => ScreenPixels.DistinctColours(b, button.Rect!.Value) > 40);
        var shot = ScreenPixels.WaitForScreen(session, Path.Combine(session.Directory, "gallery-buttons.png"), Pictured);
        using (var bitmap = ScreenPixels.Decode(shot))
        {
            foreach (var button in buttons)
            {
                var rect = button.Rect!.Value;
                // The limit follows the shorter side of the screen: at 720 pixels a button needs
                // at least 86.4 both ways.
                Assert.True(Math.Min(rect.Width, rect.Height) >= 0.12 * Math.Min(tree.ScreenWidth, tree.ScreenHeight), $"{button.Name} is only {rect}");
                var colours = ScreenPixels.DistinctColours(bitmap, rect);
                Assert.True(colours > 40, $"{button.Name} at {rect} shows {colours} colours in {shot}");
            }
        }

        Assert.True(background.Rect is { Width: >= 1280, Height: >= 720 });

        // xdotool's click presses and releases with no pause: the event watch must still see both.
        var target = buttons[0];
        // The scene's name is what follows "btn_" in the button's name.
        var scene = target.Name["btn_".Length..];
        session.Move(target.Rect!.Value.CenterX, target.Rect.Value.CenterY);
        var (code, output) = WindowTools.Run("xdotool", [("DISPLAY", session.Display)], TimeSpan.FromSeconds(5), "click", "1");
        Assert.True(code == 0, output);
        // Waits for any scene but the gallery, so that opening a wrong one fails on the comparison
        // of names below.
        var after = session.WaitForTree(t => t.Scene != "gallery");
        Assert.Equal(scene, after.Scene);
        Assert.False(session.HasExited, session.Output);
    }

    /// <summary>
    /// The check for a rectangle is what lets the test use Rect without a null check.
    /// </summary>
    private static bool IsGameButton(UiNode node) =>
        node.Active && node.Path.StartsWith("GalleryCanvas/Buttons/btn_", StringComparison.Ordinal) && node.Has("Button") && node.Rect is not null;
}
