using Kivora.Desktop.Tests.Window;
using SkiaSharp;
using EngineColor = Kivora.Engine.UI.Color;

namespace Kivora.Desktop.Tests;

/// <summary>The gallery's showcase strip in a real window: a quick click counts on the label, a dropped picture turns the target.</summary>
public sealed class GalleryShowcaseWindowTests
{
    [WindowFact]
    public void A_quick_click_counts_on_the_label_and_a_dropped_picture_turns_the_target()
    {
        using var session = WindowSession.Start("--scene", "gallery");
        session.WaitForTree(t => t.Frame > 10 && t.PicturesReady && t.Active("DragPicture").Any());
        var before = session.NextTree(framesLater: 30); // the star's pop has finished
        var beforeShot = session.Screenshot();
        var count = before.Single("Count");
        var spot = before.Single("DropSpot");
        var picture = before.Single("DragPicture");
        var empty = new DropTarget().EmptyColor;
        var filled = new DropTarget().FilledColor;
        Assert.Equal("0", count.Text);
        Assert.Equal(Hex(empty), spot.Color);

        // xdotool's click presses and releases with no pause between: the press must still count.
        var button = before.Single("CounterButton").Rect!.Value;
        session.Move(button.CenterX, button.CenterY);
        var (code, output) = WindowTools.Run("xdotool", [("DISPLAY", session.Display)], TimeSpan.FromSeconds(5), "click", "1");
        Assert.True(code == 0, output);
        session.WaitForTree(t => t.Single("Count").Text == "1");

        var spotRect = spot.Rect!.Value;
        session.Drag(picture.Rect!.Value.CenterX, picture.Rect.Value.CenterY, spotRect.CenterX, spotRect.CenterY);
        var after = session.WaitForTree(t => t.Active("DropSpot/DragPicture").Any());
        Assert.Equal(Hex(filled), after.Single("DropSpot").Color);
        Assert.Equal("1", after.Single("Count").Text);
        session.NextTree(framesLater: 3);
        var afterShot = session.Screenshot();

        using var was = ScreenPixels.Decode(beforeShot);
        using var now = ScreenPixels.Decode(afterShot);

        // The target's rim (inside it, outside the picture's margin) shows its new colour; before, its old one.
        var rimX = (int)(spotRect.X + (spotRect.Width * 0.02));
        var rimY = spotRect.CenterY;
        AssertColour(was, rimX, rimY, empty, $"the empty target in {beforeShot}");
        AssertColour(now, rimX, rimY, filled, $"the filled target in {afterShot}");

        // The label's glyphs changed from 0 to 1, and the apple's red left its home for the target.
        var countRect = after.Single("Count").Rect!.Value;
        Assert.True(Differing(was, now, countRect) > 30, $"the count's pixels did not change ({beforeShot} → {afterShot})");
        Assert.True(Reddish(now, spotRect) > 200, $"no apple on the target in {afterShot}");
        Assert.True(Reddish(now, picture.Rect.Value) < Reddish(was, picture.Rect.Value) / 4, $"the apple is still at home in {afterShot}");
        Assert.False(session.HasExited, session.Output);
    }

    private static string Hex(EngineColor c) => $"#{B(c.R):x2}{B(c.G):x2}{B(c.B):x2}{B(c.A):x2}";

    private static int B(float v) => (int)Math.Round(Math.Clamp(v, 0, 1) * 255);

    private static void AssertColour(SKBitmap bitmap, int x, int y, EngineColor want, string what)
    {
        var got = bitmap.GetPixel(x, y);
        var close = ScreenPixels.Near(got, (B(want.R), B(want.G), B(want.B)), 3);
        Assert.True(close, $"{what} at ({x},{y}) is {got}, not {Hex(want)}");
    }

    private static int Reddish(SKBitmap bitmap, UiRect rect) => ScreenPixels.Pixels(bitmap, rect).Count(c => c.Red > 170 && c.Green < 90 && c.Blue < 90);

    private static int Differing(SKBitmap a, SKBitmap b, UiRect rect) => ScreenPixels.Pixels(a, rect).Zip(ScreenPixels.Pixels(b, rect)).Count(p => ScreenPixels.Differ(p.First, p.Second));
}
