using Kivora.Desktop.Rendering;

namespace Kivora.Desktop.Tests.Rendering;

public sealed class BatchPlannerTests
{
    private static ScreenBox Box(float x, float y, float size = 50) => new(x, y, x + size, y + size);

    private static (int[] Order, int Batches) Plan(params (int Texture, ScreenBox Box)[] draws)
    {
        // Filled with -1, so a draw the plan loses shows as a hole, not as a draw 0 it happens to start with.
        var order = Enumerable.Repeat(-1, draws.Length).ToArray();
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

    /// <summary>
    /// Boxes off the screen count as lying in its edge cells: one there overlaps what is drawn in the corner, so a draw
    /// of another texture after it cannot move before it. Each case: the draws, the order, the batches.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Off_screen_boxes_are_clamped_into_the_edge_cells_not_lost(int @case)
    {
        var (draws, expectedOrder, expectedBatches) = OffScreen[@case];

        var (order, batches) = Plan(draws);

        Assert.Equal(expectedOrder, order);
        Assert.Equal(expectedBatches, batches);
    }

    private static readonly ((int, ScreenBox)[] Draws, int[] Order, int Batches)[] OffScreen =
    [
        // Above and left of the screen: in the top-left cell, under the texture-1 box there; the texture-0 box far away joins the first batch.
        ([(0, new ScreenBox(-500, -500, -400, -400)), (1, Box(0, 0)), (0, Box(600, 600))], [0, 2, 1], 2),
        // Below and right: in the bottom-right cell, over the texture-1 box there, so the later texture-1 draw (also clamped there) starts a batch after it.
        ([(1, Box(1240, 680, 30)), (0, new ScreenBox(5000, 5000, 5100, 5100)), (1, new ScreenBox(6000, 6000, 6100, 6100))], [0, 1, 2], 3),
        // Two off-screen boxes on opposite sides share no cell: both textures batch as if on screen.
        ([(0, new ScreenBox(-500, -500, -400, -400)), (1, new ScreenBox(5000, 5000, 5100, 5100)), (0, new ScreenBox(-300, -300, -200, -200))], [0, 2, 1], 2),
    ];
}
