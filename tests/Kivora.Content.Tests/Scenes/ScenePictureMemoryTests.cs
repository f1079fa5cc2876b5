using Kivora.Content.Pictures;
using Kivora.Content.Scenes;
using Kivora.Engine.Hosting;

namespace Kivora.Content.Tests.Scenes;

/// <summary>What pictures hold in memory after the scenes that asked for them: nothing more with each visit.</summary>
[Collection(ProcessWideState.Name)]
public sealed class ScenePictureMemoryTests
{
    // A 1280x720 window asks for pictures at two thirds of their design size.
    private const float Scale = 2f / 3f;

    // The silhouette game asks for every set it offers; a headless run draws none of them, so every one is unseen (dogs:
    // no other scene that tests leave open asks for them). Each
    // visit used to leave them all in memory for the rest of the run; now each visit ends holding none of them, whether
    // they arrived before the child left or after, and the next visit has them made again at the same size.
    [Theory]
    [InlineData("dog_husky", 171, false)]
    [InlineData("dog_corgi", 171, true)]
    public void A_picture_asked_for_and_never_shown_is_let_go_when_its_scene_ends_and_made_again_on_the_next_visit(string name, int side, bool leaveAtOnce)
    {
        var host = new HeadlessHost();
        ContentScenes.RegisterAll(host.Runtime);
        var sprite = PictureLibrary.Get(name);
        for (var visit = 1; visit <= 3; visit++)
        {
            var before = sprite.Version;
            host.Load("silhouette");
            if (!leaveAtOnce)
            {
                Assert.True(SpinWait.SpinUntil(() => sprite.Pixels is not null, TimeSpan.FromSeconds(30)));
                Assert.Equal((side, side), (sprite.Pixels!.Width, sprite.Pixels.Height));
            }

            host.Load("home");
            Assert.True(SpinWait.SpinUntil(() => sprite.Version > before, TimeSpan.FromSeconds(30)), $"visit {visit}: version {sprite.Version}, before {before}, pixels {sprite.Pixels is not null}, discarded {sprite.WasDiscarded}");
            Assert.Null(sprite.Pixels);
            Assert.True(sprite.WasDiscarded, $"visit {visit}");
        }

        host.Load("silhouette");
        PictureLibrary.EnsureReady([name], Scale);
        Assert.Equal((side, side), (sprite.Pixels!.Width, sprite.Pixels.Height));

        // The library is the process's: a scene left open would hold its pictures for the next test.
        host.Load("home");
    }

    // The home holds the result avatars (never shown until a result is stored), the sound board its animals: leaving
    // the home for the board must not let go of the animals the two share and make them again.
    [Fact]
    public void A_picture_the_ended_scene_held_and_the_next_one_shows_keeps_its_pixels()
    {
        const string name = "lion";
        var host = new HeadlessHost();
        ContentScenes.RegisterAll(host.Runtime);
        var sprite = PictureLibrary.Get(name);
        host.Load("home");
        Assert.True(SpinWait.SpinUntil(() => sprite.Pixels is not null, TimeSpan.FromSeconds(30)));
        var pixels = sprite.Pixels;

        host.Load("soundboard");
        host.Step();

        Assert.Same(pixels, sprite.Pixels);
        Assert.False(sprite.WasDiscarded);
        host.Load("home");
    }
}
