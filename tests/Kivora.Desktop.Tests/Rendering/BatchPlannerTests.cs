/*
 * Gives BatchPlanner small lists of draws, each a texture number and a box on a 1280x720 screen,
 * and checks the drawing order it writes and the number of batches it returns. The order holds
 * indices into the list: [0, 2, 1, 3] draws the third entry second.
 */
using Kivora.Desktop.Rendering;

namespace Kivora.Desktop.Tests.Rendering;

public sealed class BatchPlannerTests
{
    private static ScreenBox Box(float x, float y, float size = 50) => new(x, y, x + size, y + size);

    private static (int[] Order, int Batches) Plan(params (int Texture, ScreenBox Box)[] draws)
    {
        var order = new int[draws.Length];
        var batches = new BatchPlanner().Plan(draws.Select(d => d.Texture).ToArray(), draws.Select(d => d.Box).ToArray(), 1280, 720, order);
        return (order, batches);
    }

    [Fact]
    public void Groups_separate_draws_of_alternating_textures()
    {
        var (order, batches) = Plan((0, Box(0, 0)), (1, Box(200, 0)), (0, Box(400, 0)), (1, Box(600, 0)));
        Assert.Equal(2, batches);
        Assert.Equal([0, 2, 1, 3], order);
    }

    [Fact]
    public void Keeps_overlapping_draws_of_different_textures_in_order()
    {
        // The third draw lies over the second, so it cannot join the first batch of its texture.
        var (order, batches) = Plan((0, Box(0, 0)), (1, Box(400, 0)), (0, Box(410, 10)));
        Assert.Equal(3, batches);
        Assert.Equal([0, 1, 2], order);
    }

    /// <summary>
    /// Draw 1 lies far from draws 2 and 3, so both may move ahead of it to join draw 0, but they
    /// must stay 0, 2, 3 because they cover each other.
    /// </summary>
    [Fact]
    public void Overlapping_draws_of_one_texture_keep_their_order_inside_a_batch()
    {
        var (order, batches) = Plan((0, Box(0, 0)), (1, Box(600, 600)), (0, Box(10, 10)), (0, Box(20, 20)));
        Assert.Equal(2, batches);
        Assert.Equal([0, 2, 3, 1], order);
    }

    /// <summary>
    /// Draws 1 and 3 share a texture and nothing overlaps draw 3 but the background, so it moves
    /// ahead of draw 2.
    /// </summary>
    [Fact]
    public void A_full_screen_background_stays_below_everything()
    {
        var (order, _) = Plan((5, new ScreenBox(0, 0, 1280, 720)), (0, Box(0, 0)), (1, Box(300, 300)), (0, Box(900, 500)));
        Assert.Equal(0, order[0]);
        Assert.Equal([0, 1, 3, 2], order);
    }

    [Fact]
    public void Off_screen_boxes_are_clamped_not_lost()
    {
        var (order, _) = Plan((0, new ScreenBox(-500, -500, -400, -400)), (1, new ScreenBox(5000, 5000, 5100, 5100)));
        // The indices are sorted first: both draws must be present, in whichever order.
        Assert.Equal([0, 1], order.Order());
    }
}
