using Kivora.Engine.Core;
using Kivora.Engine.Hosting;

namespace Kivora.Engine.Tests.Core;

public class RandomAndResourceTests
{
    [Theory]
    [InlineData(0, 4)]
    [InlineData(-3, 2)]
    [InlineData(5, 6)]
    public void Integer_ranges_exclude_the_upper_bound_and_reach_every_other_value(int min, int max)
    {
        var random = new SeededRandom(1);
        var seen = Enumerable.Range(0, 2000).Select(_ => random.Range(min, max)).ToHashSet();

        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Fact]
    public void Equal_bounds_give_that_bound_and_float_ranges_stay_within_both_ends()
    {
        var random = new SeededRandom(2);

        Assert.Equal(3, random.Range(3, 3));
        Assert.All(Enumerable.Range(0, 1000).Select(_ => random.Range(4f, 20f)), v => Assert.InRange(v, 4f, 20f));
        Assert.Equal(new SeededRandom(9).Range(0, 1000), new SeededRandom(9).Range(0, 1000));
    }

    [Fact]
    public void A_template_loads_on_a_later_frame_and_an_unknown_path_completes_empty()
    {
        var host = new HeadlessHost();
        host.Runtime.Resources.Register("Popups/Thing", r => r.CreateTemplate("Thing"));
        var found = host.Runtime.Resources.LoadAsync("Popups/Thing");
        var missing = host.Runtime.Resources.LoadAsync("Popups/Nothing");
        SceneObject? delivered = null;
        found.OnCompleted(r => delivered = r.Asset);

        Assert.False(found.IsDone);
        host.Step();

        Assert.True(found.IsDone);
        Assert.Equal("Thing", delivered?.Name);
        Assert.True(delivered!.IsTemplate);
        Assert.True(missing.IsDone);
        Assert.Null(missing.Asset);
    }
}
