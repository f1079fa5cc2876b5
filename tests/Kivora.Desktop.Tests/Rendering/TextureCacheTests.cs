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

    private static Sprite[] Pictures(string scene) =>
        Enumerable.Range(0, 5).Select(i =>
        {
            var side = i < 4 ? 500 : 600;
            var sprite = new Sprite($"{scene}{i}", side, side);
            sprite.SetPixels(new SpritePixels(side, side, new byte[side * side * 4]));
            return sprite;
        }).ToArray();
}
