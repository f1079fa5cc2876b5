using Kivora.Content.Pictures;
using Kivora.Content.Scenes;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;

namespace Kivora.Content.Tests.Pictures;

/// <summary>The dragon is assembled from parts by its layout; these check that the layout puts every part where it was drawn.</summary>
[Collection(ProcessWideState.Name)]
public class DragonPictureTests
{
    private const float Scale = 0.5f;

    // Where each part was drawn in the 600x640 frame (left, top, width, height): the dragon scene must put it there.
    [Theory]
    [InlineData("dragon_tail", 380, 380, 220, 240)]
    [InlineData("dragon_wing_left", 20, 150, 226, 256)]
    [InlineData("dragon_wing_right", 354, 150, 226, 256)]
    [InlineData("dragon_body", 150, 280, 300, 350)]
    [InlineData("dragon_head", 146, 36, 308, 324)]
    [InlineData("dragon_jaw", 226, 280, 148, 84)]
    [InlineData("dragon_eyes", 200, 130, 200, 106)]
    public void TheDragonSceneShowsEveryPartOnItsDrawnRectangle(string part, int left, int top, int width, int height)
    {
        var host = new HeadlessHost(width: 1280, height: 720);
        ContentScenes.RegisterAll(host.Runtime);
        host.Runtime.LoadSceneNow("dragon");
        var dragon = host.Runtime.FindObject("Dragon")!;
        var (frameMin, frameMax) = ScreenRect.Bounds(dragon);
        var scale = (frameMax.X - frameMin.X) / 600f;
        Assert.Equal(640 * scale, frameMax.Y - frameMin.Y, 0.01f);

        var (min, max) = ScreenRect.Bounds(Descendants(dragon).Single(o => o.Name == part));

        // Screen y grows downwards, as the drawing's does; the parts have not moved yet.
        Assert.Equal(frameMin.X + (left * scale), min.X, 0.05f);
        Assert.Equal(frameMin.Y + (top * scale), min.Y, 0.05f);
        Assert.Equal(width * scale, max.X - min.X, 0.05f);
        Assert.Equal(height * scale, max.Y - min.Y, 0.05f);
        Assert.Equal((width, height), (PictureLibrary.Get(part).Width, PictureLibrary.Get(part).Height));
    }

    private static IEnumerable<SceneObject> Descendants(SceneObject o) => o.Children.SelectMany(c => Descendants(c).Prepend(c));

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
