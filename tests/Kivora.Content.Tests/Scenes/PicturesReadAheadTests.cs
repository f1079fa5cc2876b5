using Kivora.Content.Pictures;
using Kivora.Content.Scenes;
using Kivora.Engine.Hosting;

namespace Kivora.Content.Tests.Scenes;

/// <summary>The home screen reads every picture ahead; what is read is drawn at whatever size is asked later.</summary>
[Collection(ProcessWideState.Name)]
public sealed class PicturesReadAheadTests
{
    [Fact]
    public void The_home_screen_standing_a_second_reads_every_picture_ahead()
    {
        var host = new HeadlessHost();
        ContentScenes.RegisterAll(host.Runtime);
        host.Load("home");

        host.RunFor(1.1f);

        var drawn = PictureLibrary.Names.Where(n => PictureLibrary.Definition(n).Svg is not null).ToArray();
        Assert.True(SpinWait.SpinUntil(() => drawn.All(PictureLibrary.IsRead), TimeSpan.FromSeconds(30)), string.Join(", ", drawn.Where(n => !PictureLibrary.IsRead(n)).Take(10)));
    }

    // A window resized after the reading: the pictures are made at the new size, never at one fixed when read.
    [Theory]
    [InlineData("cat", 0.5f, 128, 128)]
    [InlineData("cat", 2f / 3f, 171, 171)]
    [InlineData("bg_memory", 0.5f, 960, 540)]
    [InlineData("bg_memory", 2f / 3f, 1280, 720)]
    [InlineData("bg_memory", 1f, 1920, 1080)]
    public async Task A_picture_read_ahead_is_made_at_the_size_asked_later(string name, float scale, int width, int height)
    {
        await PictureLibrary.ReadAhead([name]);
        Assert.True(PictureLibrary.IsRead(name));

        var pixels = PictureLibrary.Rasterise(name, scale);

        Assert.Equal((width, height), (pixels.Width, pixels.Height));
    }
}
