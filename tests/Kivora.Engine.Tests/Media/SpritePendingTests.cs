using Kivora.Engine.Media;

namespace Kivora.Engine.Tests.Media;

/// <summary>When a screen showing a sprite has to wait for its pixels.</summary>
public sealed class SpritePendingTests
{
    // Each step, then whether a screen waits after it: before any pixels; arrived; uploaded and let go (on the GPU);
    // let go unseen by a scene that ended (on no GPU, being made again); made again.
    [Theory]
    [InlineData("", true)]
    [InlineData("arrive", false)]
    [InlineData("arrive upload", false)]
    [InlineData("arrive discard", true)]
    [InlineData("arrive discard arrive", false)]
    [InlineData("arrive upload arrive discard", true)]
    public void A_screen_waits_for_pixels_not_yet_made_or_let_go_unseen(string steps, bool pending)
    {
        var sprite = new Sprite("picture", 2, 2) { Remake = _ => { } };
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "arrive":
                    sprite.SetPixels(new SpritePixels(2, 2, new byte[16]));
                    break;
                case "upload":
                    Assert.True(sprite.ReleasePixels(sprite.Pixels!));
                    break;
                default:
                    Assert.True(sprite.DiscardPixels());
                    break;
            }
        }

        Assert.Equal(pending, sprite.IsPending);
    }
}
