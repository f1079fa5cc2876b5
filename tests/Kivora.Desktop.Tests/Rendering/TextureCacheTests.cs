using Kivora.Desktop.Rendering;
using Kivora.Desktop.Tests.Window;
using Kivora.Engine.Media;

namespace Kivora.Desktop.Tests.Rendering;

/// <summary>Atlas pages on a real GL device while scenes come and go.</summary>
[Collection(ProcessWideState.Name)]
public sealed class TextureCacheTests
{
    // Two scenes of four 500-pixel pictures: one 1024-pixel page holds four. Pages used to stay for the rest of the run
    // once filled (up to six, 72 MiB); now the page of the scene left behind goes once unused for 600 drawn frames,
    // and each visit needs, and ends with, the same pages: one while a scene shows, two just after a change.
    [WindowFact]
    public void The_page_of_a_scene_left_behind_goes_and_each_visit_ends_with_the_pages_it_needs()
    {
        var seen = new List<(string Step, int Pages, int Drawn)>();
        ProbeRender.OnDevice(64, 64, device =>
        {
            using var cache = new TextureCache(device);
            var scenes = new[] { Pictures("a"), Pictures("b") };
            void Show(int scene, int frames, string step)
            {
                var drawn = 0;
                for (var f = 0; f < frames; f++)
                {
                    drawn = scenes[scene].Count(s => cache.Get(s) is not null);
                    cache.EndFrame();
                }

                seen.Add((step, cache.PageCount, drawn));
            }

            Show(0, 1, "a");
            for (var visit = 1; visit <= 2; visit++)
            {
                Show(1, 1, "b arrives");
                Show(1, 700, "b stays");
                Show(0, 1, "a again");
                Show(0, 700, "a stays");
            }
        });

        Assert.Equal(
            [("a", 1, 4), ("b arrives", 2, 4), ("b stays", 1, 4), ("a again", 2, 4), ("a stays", 1, 4), ("b arrives", 2, 4), ("b stays", 1, 4), ("a again", 2, 4), ("a stays", 1, 4)],
            seen);
    }

    private static Sprite[] Pictures(string scene) =>
        Enumerable.Range(0, 4).Select(i =>
        {
            var sprite = new Sprite($"{scene}{i}", 500, 500);
            sprite.SetPixels(new SpritePixels(500, 500, new byte[500 * 500 * 4]));
            return sprite;
        }).ToArray();
}
