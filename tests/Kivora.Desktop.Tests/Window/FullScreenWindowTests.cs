using System.Globalization;
using Kivora.Content.Scenes;
using SkiaSharp;

namespace Kivora.Desktop.Tests.Window;

/// <summary>F11 under a desktop's window manager, in and out again, with nothing else changing on the screen.</summary>
public sealed class FullScreenWindowTests
{
    /// <summary>The game window's rectangle on the display, as the X server has it.</summary>
    private static UiRect WindowOnScreen(WindowSession session)
    {
        var (_, text) = WindowTools.Run("xwininfo", [("DISPLAY", session.Display)], TimeSpan.FromSeconds(10), "-id", session.WindowId);
        int Field(string name) => int.Parse(text.Split('\n').Single(l => l.Trim().StartsWith(name, StringComparison.Ordinal)).Split(':')[1].Trim(), CultureInfo.InvariantCulture);
        return new UiRect(Field("Absolute upper-left X"), Field("Absolute upper-left Y"), Field("Width"), Field("Height"));
    }

    /// <summary>
    /// The home screen at rest shows its whole background after F11 fills the display and after F11 gives the window
    /// back: no part of the window left black, nor the picture drawn where another size had it.
    /// </summary>
    [WindowFact]
    public void The_resting_home_screen_is_whole_after_full_screen_and_after_coming_back()
    {
        using var session = WindowSession.StartUnderWindowManager((1920, 1080), 1280, 720, "--no-ads");
        var tree = session.WaitForTree(t => t.Active("NOCONSENTButton").Any());
        var no = tree.Single("NOCONSENTButton").Rect!.Value;
        session.Click(no.CenterX, no.CenterY);
        session.WaitForTree(t => t.Scene == HomeScene.SceneName && !t.Active("ConsentCanvas/ConsentPopup").Any() && t.PicturesReady);

        // Each half of the window: the sky and the title above, the tiles and the meadow below; nothing of it is black.
        static UiRect[] Halves(UiRect w) => [w with { Height = w.Height / 2 }, w with { Y = w.Y + (w.Height / 2), Height = w.Height / 2 }];
        bool Whole(SKBitmap b, UiRect window) => Halves(window).All(h => ScreenPixels.Share(b, h, ScreenPixels.Dark) < 0.02);

        var window = WindowOnScreen(session);
        var before = ScreenPixels.WaitForScreen(session, Path.Combine(session.Directory, "home-window.png"), b => Whole(b, window));
        using (var pixels = ScreenPixels.Decode(before))
        {
            Assert.True(Whole(pixels, window), $"the home screen is not whole before F11 ({before}, window at {window})");
        }

        session.Key("F11");
        session.WaitForTree(t => (t.ScreenWidth, t.ScreenHeight) == (1920, 1080));
        var display = new UiRect(0, 0, 1920, 1080);
        // Looked at until whole, for a few seconds: a frame or two may still be on their way; a part left black stays so.
        var full = ScreenPixels.WaitForScreen(session, Path.Combine(session.Directory, "home-full-screen.png"), b => Whole(b, display), TimeSpan.FromSeconds(8));
        using (var pixels = ScreenPixels.Decode(full))
        {
            Assert.True(Whole(pixels, display), $"the full-screen home screen is not whole ({full}): {ScreenPixels.Share(pixels, Halves(display)[0], ScreenPixels.Dark):P0} and {ScreenPixels.Share(pixels, Halves(display)[1], ScreenPixels.Dark):P0} black");
        }

        session.Key("F11");
        session.WaitForTree(t => (t.ScreenWidth, t.ScreenHeight) == (1280, 720));
        window = WindowOnScreen(session);
        var back = ScreenPixels.WaitForScreen(session, Path.Combine(session.Directory, "home-window-again.png"), b => Whole(b, window), TimeSpan.FromSeconds(8));
        using (var pixels = ScreenPixels.Decode(back))
        {
            Assert.True(Whole(pixels, window), $"the home screen is not whole after F11 again ({back}, window at {window}): {ScreenPixels.Share(pixels, Halves(window)[0], ScreenPixels.Dark):P0} and {ScreenPixels.Share(pixels, Halves(window)[1], ScreenPixels.Dark):P0} black");
        }

        Assert.False(session.HasExited, session.Output);
    }
}
