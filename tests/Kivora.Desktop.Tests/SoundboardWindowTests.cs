using Kivora.Desktop.Tests.Window;
using SkiaSharp;

namespace Kivora.Desktop.Tests;

public class SoundboardWindowTests
{
    /// <summary>Share of sampled pixels inside the rectangle that differ clearly between two screenshots.</summary>
    private static double Changed(string before, string after, UiRect rect)
    {
        using var a = SKBitmap.Decode(before);
        using var b = SKBitmap.Decode(after);
        int changed = 0, total = 0;
        for (var y = (int)rect.Y; y < (int)(rect.Y + rect.Height); y += 3)
        {
            for (var x = (int)rect.X; x < (int)(rect.X + rect.Width); x += 3)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                total++;
                if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 60)
                {
                    changed++;
                }
            }
        }

        return changed / (double)Math.Max(1, total);
    }

    [WindowFact]
    public void Three_tapped_pictures_pop_and_settle_back_while_the_others_stay_still()
    {
        using var session = WindowSession.Start("--scene", "soundboard", "--no-ads");
        try
        {
            TapThree(session);
        }
        finally
        {
            KeepScreenshots(session);
        }
    }

    // Set PAWLUMI_SCREENSHOTS to a folder to look at the pictures afterwards.
    private static void KeepScreenshots(WindowSession session)
    {
        if (Environment.GetEnvironmentVariable("PAWLUMI_SCREENSHOTS") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            foreach (var png in Directory.GetFiles(session.Directory, "*.png"))
            {
                File.Copy(png, Path.Combine(folder, Path.GetFileName(png)), overwrite: true);
            }
        }
    }

    private static void TapThree(WindowSession session)
    {
        var tree = session.WaitForTree(t => t.Frame > 20);
        Assert.Equal("soundboard", tree.Scene);
        var slots = tree.Active("Picture").Where(n => n.Path.Contains("/Board/", StringComparison.Ordinal)).ToList();
        Assert.True(slots.Count >= 8, $"{slots.Count} slots");
        Assert.Equal(slots.Count, slots.Select(s => s.Sprite).Distinct().Count());
        Assert.All(slots, s => Assert.True(Math.Min(s.Rect!.Value.Width, s.Rect.Value.Height) >= 0.12 * 720, $"{s.Path} is {s.Rect}"));

        // Let the pictures arrive before looking.
        Thread.Sleep(2000);
        var still = session.Screenshot(Path.Combine(session.Directory, "before.png"));
        var untouched = slots[1].Rect!.Value;
        foreach (var (slot, i) in new[] { slots[0], slots[4], slots[7] }.Select((s, i) => (s, i)))
        {
            var rect = slot.Rect!.Value;
            session.Click(rect.CenterX, rect.CenterY);

            // The pop lasts a second; read its size from the tree and the screen while it runs.
            var smallest = double.MaxValue;
            var widths = new List<double>();
            var popping = string.Empty;
            var until = DateTime.UtcNow.AddSeconds(0.8);
            while (DateTime.UtcNow < until)
            {
                var now = session.ReadTree().Active(slot.Path).Single().Rect!.Value.Width;
                widths.Add(now);
                smallest = Math.Min(smallest, now);
                if (popping.Length == 0 && now < rect.Width * 0.95)
                {
                    popping = session.Screenshot(Path.Combine(session.Directory, $"pop-{i}.png"));
                }

                Thread.Sleep(30);
            }

            Assert.True(smallest < rect.Width * 0.95, $"{slot.Path} never shrank: {string.Join(", ", widths.Distinct())}");
            Assert.NotEmpty(popping);
            Assert.True(Changed(still, popping, rect) > 0.05, $"{slot.Path} looks the same while popping ({popping})");
            Assert.True(Changed(still, popping, untouched) < 0.01, $"an untouched slot changed ({popping})");

            Thread.Sleep(600);
            var settled = session.ReadTree().Active(slot.Path).Single().Rect!.Value;
            Assert.Equal(rect.Width, settled.Width, 0.5);
        }

        var after = session.Screenshot(Path.Combine(session.Directory, "after.png"));
        foreach (var slot in slots)
        {
            Assert.True(Changed(still, after, slot.Rect!.Value) < 0.01, $"{slot.Path} did not settle ({after})");
        }

        Assert.False(session.HasExited, session.Output);
    }
}
