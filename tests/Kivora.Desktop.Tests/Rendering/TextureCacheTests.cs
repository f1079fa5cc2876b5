using Kivora.Desktop.Rendering;
using Kivora.Desktop.Tests.Window;
using Kivora.Engine.Media;

namespace Kivora.Desktop.Tests.Rendering;

/// <summary>Atlas pages and textures on a real GL device while scenes come and go.</summary>
[Collection(ProcessWideState.Name)]
public sealed class TextureCacheTests
{
    // Two scenes, each of four 500-pixel pictures (one 1024-pixel page holds four) and a 600-pixel background (a texture
    // of its own). Pages and backgrounds used to stay for the rest of the run once made, however long unseen on a still
    // screen; now those of the scene left behind go, after 600 drawn frames on a moving screen or after ten seconds on
    // a still one, and each visit ends with what the scene shown needs: one page and five pictures.
    [WindowTheory]
    [InlineData(700, 0)]
    [InlineData(130, 150)]
    public void What_a_scene_left_behind_had_on_the_GPU_goes_and_each_visit_ends_with_what_it_needs(int framesPerStay, int millisecondsPerFrame)
    {
        var seen = new List<(string Step, int Pages, int Pictures, int Drawn)>();
        ProbeRender.OnDevice(64, 64, device =>
        {
            long now = 0;
            using var cache = new TextureCache(device, () => now);
            var scenes = new[] { Pictures("a"), Pictures("b") };
            void Show(int scene, int frames, string step)
            {
                var drawn = 0;
                for (var f = 0; f < frames; f++)
                {
                    drawn = scenes[scene].Count(s => cache.Get(s) is not null);
                    now += millisecondsPerFrame;
                    cache.EndFrame();
                }

                seen.Add((step, cache.PageCount, cache.Count, drawn));
            }

            Show(0, 1, "a");
            for (var visit = 1; visit <= 2; visit++)
            {
                Show(1, 1, "b arrives");
                Show(1, framesPerStay, "b stays");
                Show(0, 1, "a again");
                Show(0, framesPerStay, "a stays");
            }
        });

        (string, int, int, int)[] visit = [("b arrives", 2, 10, 5), ("b stays", 1, 5, 5), ("a again", 2, 10, 5), ("a stays", 1, 5, 5)];
        Assert.Equal([("a", 1, 5, 5), .. visit, .. visit], seen);
    }

    /// <summary>A picture larger than the device's largest texture uploads smaller instead of throwing from the frame.</summary>
    [WindowTheory]
    [InlineData(600, 300, 256, 200, 100)]
    [InlineData(9000, 40, 4096, 3000, 14)]
    [InlineData(256, 256, 256, 256, 256)]
    public void A_picture_beyond_the_largest_texture_is_drawn_from_a_smaller_copy(int width, int height, int maxSide, int textureWidth, int textureHeight)
    {
        (int, int, float, float)? got = null;
        ProbeRender.OnDevice(64, 64, device =>
        {
            using var cache = new TextureCache(device, maxTextureSide: maxSide);
            var sprite = new Sprite("big", width, height);
            sprite.SetPixels(new SpritePixels(width, height, new byte[width * height * 4]));
            var region = cache.Get(sprite)!.Value;
            got = (region.Texture.Width, region.Texture.Height, region.U1, region.V1);
        });

        Assert.Equal((textureWidth, textureHeight, 1f, 1f), got);
    }

    [Fact]
    public void Shrinking_averages_each_block_and_keeps_a_partial_edge_block()
    {
        // 5 x 2 pixels shrunk to fit 3: blocks of 2 x 2, the last column a block of its own 1 x 2.
        byte[] Pixel(byte v) => [v, v, v, v];
        var rows = new[] { new byte[] { 0, 100, 10, 20, 7 }, new byte[] { 200, 50, 30, 40, 9 } };
        var rgba = rows.SelectMany(r => r.SelectMany(Pixel)).ToArray();

        var shrunk = TextureCache.ShrinkToFit(new SpritePixels(5, 2, rgba), 3);

        Assert.Equal((3, 1), (shrunk.Width, shrunk.Height));
        Assert.Equal(new byte[] { 88, 88, 88, 88, 25, 25, 25, 25, 8, 8, 8, 8 }, shrunk.Rgba);
    }

    private static Sprite[] Pictures(string scene) =>
        Enumerable.Range(0, 5).Select(i =>
        {
            var side = i < 4 ? 500 : 600;
            var sprite = new Sprite($"{scene}{i}", side, side);
            sprite.SetPixels(new SpritePixels(side, side, new byte[side * side * 4]));
            return sprite;
        }).ToArray();
}
