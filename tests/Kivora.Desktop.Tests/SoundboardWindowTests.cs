using Kivora.Desktop.Tests.Window;
using SkiaSharp;

namespace Kivora.Desktop.Tests;

public class SoundboardWindowTests
{
    [WindowFact]
    public void Three_tapped_pictures_pop_and_settle_back_while_the_others_stay_still()
    {
        using var session = WindowSession.Start("--scene", "soundboard", "--no-ads");
        var tree = session.WaitForTree(t => t.Frame > 20);
        Assert.Equal("soundboard", tree.Scene);
        var slots = tree.Active("Picture").Where(n => n.Path.Contains("/Board/", StringComparison.Ordinal)).ToList();
        Assert.True(slots.Count >= 8, $"{slots.Count} slots");
        Assert.Equal(slots.Count, slots.Select(s => s.Sprite).Distinct().Count());
        Assert.All(slots, s => Assert.True(Math.Min(s.Rect!.Value.Width, s.Rect.Value.Height) >= 0.12 * 720, $"{s.Path} is {s.Rect}"));

        // Let the pictures arrive before looking: every slot shows a drawn picture, not a flat fill, and so does the
        // meadow around them. The dump says a picture is ready a frame or more before the screen shows it, and on a
        // loaded machine the large meadow came well after the small animals: a "still" screen without it differs
        // from every later one everywhere, untouched slots included.
        tree = session.WaitForTree(t => t.PicturesReady);
        var meadow = new[] { new UiRect(0, slots.Max(s => s.Rect!.Value.Y + s.Rect.Value.Height), tree.ScreenWidth, tree.ScreenHeight) };
        bool AllDrawn(SKBitmap b) => slots.All(s => ScreenPixels.DistinctColours(b, s.Rect!.Value) > 40) && meadow.All(m => ScreenPixels.DistinctColours(b, m) > 40);
        var still = ScreenPixels.WaitForScreen(session, Path.Combine(session.Directory, "before.png"), AllDrawn);
        using var stillPixels = ScreenPixels.Decode(still);
        Assert.True(AllDrawn(stillPixels), $"some slots show no picture in {still}");
        var untouched = slots[1].Rect!.Value;
        foreach (var (slot, i) in new[] { slots[0], slots[4], slots[7] }.Select((s, i) => (s, i)))
        {
            var rect = slot.Rect!.Value;
            // The pop: from half size back to the full size within a second, wobbling; the screen shows each frame a
            // moment after the dump. Watched with the game run in steps, dump and screen at each stop: on a loaded
            // machine this process can be kept from looking for longer than the pop lasts, and the frames that run can
            // be a third of a second apart, so which moment of the wobble a dump shows is chance (its width can be
            // above 95 % a third of a second in): popping is any scale but 1.
            var popping = Path.Combine(session.Directory, $"pop-{i}.png");
            UiTree? popped = null;
            session.Stepped(() => session.Click(rect.CenterX, rect.CenterY), () =>
            {
                var tree = session.ReadTree();
                popped ??= Math.Abs(tree.Active(slot.Path).Single().Scale - 1) > 1e-3 ? tree : null;
                if (popped is null)
                {
                    return false;
                }

                using var shot = ScreenPixels.Decode(session.Screenshot(popping));
                return ScreenPixels.ChangedShare(stillPixels, shot, rect) > 0.05;
            }, TimeSpan.FromSeconds(30));
            Assert.True(popped is not null, $"{slot.Path} never popped after its tap");
            using (var poppingPixels = ScreenPixels.Decode(popping))
            {
                Assert.True(ScreenPixels.ChangedShare(stillPixels, poppingPixels, rect) > 0.05, $"{slot.Path} looks the same while popping ({popping}, {popped!.Active(slot.Path).Single().Rect})");
                Assert.True(ScreenPixels.ChangedShare(stillPixels, poppingPixels, untouched) < 0.01, $"an untouched slot changed ({popping})");
            }

            var settled = session.WaitForTree(t => Math.Abs(t.Active(slot.Path).Single().Rect!.Value.Width - rect.Width) <= 0.5);
            Assert.Equal(rect.Width, settled.Active(slot.Path).Single().Rect!.Value.Width, 0.5);
        }

        bool AllStill(SKBitmap b) => slots.All(s => ScreenPixels.ChangedShare(stillPixels, b, s.Rect!.Value) < 0.01);
        var after = ScreenPixels.WaitForScreen(session, Path.Combine(session.Directory, "after.png"), AllStill);
        using var afterPixels = ScreenPixels.Decode(after);
        Assert.All(slots, s => Assert.True(ScreenPixels.ChangedShare(stillPixels, afterPixels, s.Rect!.Value) < 0.01, $"{s.Path} did not settle ({after})"));
        Assert.False(session.HasExited, session.Output);
    }
}
