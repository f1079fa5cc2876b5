using System.Numerics;
using Kivora.Content.Pictures;
using Kivora.Engine.Core;
using Kivora.Engine.Media;
using Kivora.Engine.Prefs;
using Kivora.Engine.UI;

namespace Kivora.Content.Tests.Pictures;

/// <summary>The dragon is assembled from parts by its layout; these check that the layout puts every part where it was drawn.</summary>
[Collection(ProcessWideState.Name)]
public class DragonPictureTests
{
    private const float Scale = 0.5f;

    [Fact]
    public void LayoutValuesPlaceEveryPartOnItsDrawnRectangle()
    {
        // Built the way the scene builds it: a root of frame size, each part anchored at its parent's pivot.
        var runtime = new GameRuntime(new MemoryPreferenceStore(), new SeededRandom(1), new MemoryLog());
        var root = runtime.CreateUiObject("dragon", null);
        var rootRect = root.Rect();
        rootRect.Pivot = DragonLayout.RootPivot;
        rootRect.SizeDelta = new Vector2(DragonLayout.FrameWidth, DragonLayout.FrameHeight);
        rootRect.LocalPosition = new Vector3(new Vector2(DragonLayout.FrameWidth, DragonLayout.FrameHeight) * DragonLayout.RootPivot, 0);
        var made = new Dictionary<string, SceneObject>();
        foreach (var part in DragonLayout.Parts)
        {
            var o = runtime.CreateUiObject(part.Name, part.Parent is null ? root : made[part.Parent]);
            var r = o.Rect();
            (r.Pivot, r.Anchor, r.SizeDelta, r.AnchoredPosition) = (part.Pivot, part.Anchor, part.Size, part.AnchoredPosition);
            made[part.Name] = o;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var part in DragonLayout.Parts)
        {
            made[part.Name].Rect().GetWorldCorners(corners);
            Assert.True(Vector2.Distance(part.Position, corners[0]) < 0.01f, $"{part.Name} lands at {corners[0]}, drawn at {part.Position}.");
            Assert.Equal((part.Size.X, part.Size.Y), (PictureLibrary.Get(part.Name).Width, PictureLibrary.Get(part.Name).Height));
            Assert.True(part.Position.X >= 0 && part.Position.Y >= 0 && part.Position.X + part.Size.X <= DragonLayout.FrameWidth && part.Position.Y + part.Size.Y <= DragonLayout.FrameHeight);
        }
    }

    [Theory]
    [InlineData("dragon_tail")]
    [InlineData("dragon_wing_left")]
    [InlineData("dragon_wing_right")]
    [InlineData("dragon_head")]
    public void PartsTurnAboutAPointWhereTheyMeetTheBody(string name)
    {
        // A pivot off the drawn part would swing it loose; the joint must lie on the part and be covered by the body or head.
        var part = DragonLayout.Get(name);
        var pixels = PictureLibrary.Rasterise(name, Scale);
        var local = (part.PivotPoint - part.Position) * Scale;
        Assert.True(pixels.AlphaAt((int)local.X, (int)local.Y) > 200, $"{name} has no paint at its pivot.");
        var body = DragonLayout.Get("dragon_body");
        var onBody = (part.PivotPoint - body.Position) * Scale;
        Assert.True(PictureLibrary.Rasterise(body.Name, Scale).AlphaAt((int)onBody.X, (int)onBody.Y) > 200, $"{name} joins the body in thin air.");
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(DragonLayout.JawOpenDistance, true)]
    public void TheMouthShowsOnlyWhileTheJawIsDown(float jawDrop, bool mouthVisible)
    {
        var image = Compose(jawDrop);
        var mouthPixels = 0;
        for (var i = 0; i < image.Length; i += 4)
        {
            // The inside of the mouth is the only deep red of the dragon.
            mouthPixels += image[i] is > 100 and < 140 && image[i + 1] < 60 && image[i + 2] is > 40 and < 80 ? 1 : 0;
        }

        Assert.Equal(mouthVisible, mouthPixels > 100);
    }

    private static byte[] Compose(float jawDrop)
    {
        int w = (int)(DragonLayout.FrameWidth * Scale), h = (int)(DragonLayout.FrameHeight * Scale);
        var canvas = new byte[w * h * 4];
        foreach (var part in DragonLayout.Parts.Where(p => p.Name != "dragon_eyes_dizzy"))
        {
            var p = PictureLibrary.Rasterise(part.Name, Scale);
            var ox = (int)(part.Position.X * Scale);
            var oy = (int)((part.Position.Y + (part.Name == "dragon_jaw" ? jawDrop : 0)) * Scale);
            for (var y = 0; y < p.Height; y++)
            {
                for (var x = 0; x < p.Width; x++)
                {
                    int s = ((y * p.Width) + x) * 4, d = (((oy + y) * w) + ox + x) * 4, a = p.Rgba[s + 3];
                    for (var c = 0; c < 4; c++)
                    {
                        canvas[d + c] = (byte)(p.Rgba[s + c] + (canvas[d + c] * (255 - a) / 255));
                    }
                }
            }
        }

        return canvas;
    }
}
