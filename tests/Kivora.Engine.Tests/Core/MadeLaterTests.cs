using Kivora.Engine.Core;
using Kivora.Engine.Hosting;

namespace Kivora.Engine.Tests.Core;

/// <summary>Something made off the main thread: made once, never waited for by a frame, handed over when made.</summary>
public sealed class MadeLaterTests
{
    private sealed class Holder : Component
    {
        public MadeLater<string>? Later;
    }

    /// <summary>A recipe that waits for the test to let it finish, counting its runs and where they ran.</summary>
    private sealed class Recipe
    {
        public readonly ManualResetEventSlim Gate = new(false);
        public int Runs;
        public int LastThread;
        public string? Gives = "moo";
        public bool Fails;

        public string? Make()
        {
            Interlocked.Increment(ref Runs);
            Volatile.Write(ref LastThread, Environment.CurrentManagedThreadId);
            Assert.True(Gate.Wait(TimeSpan.FromSeconds(30)), "the recipe was never let go");
            return Fails ? throw new InvalidOperationException("synthesis failed") : Gives;
        }
    }

    private static (HeadlessHost Host, Holder Owner) Scene()
    {
        var host = new HeadlessHost();
        var owner = host.Runtime.CreateObject("owner").AddComponent<Holder>();
        host.Step();
        return (host, owner);
    }

    [Theory]
    [InlineData("here already", true, "baa")]
    [InlineData("made elsewhere", true, "moo")]
    [InlineData("only a recipe", false, "moo")]
    public void Ready_means_a_read_answers_at_once(string kind, bool ready, string value)
    {
        var recipe = new Recipe();
        recipe.Gate.Set();
        var later = kind switch
        {
            "here already" => MadeLater<string>.Now("baa"),
            "made elsewhere" => new MadeLater<string>(recipe.Make, () => true),
            _ => new MadeLater<string>(recipe.Make),
        };

        Assert.Equal(ready, later.IsReady);
        Assert.Equal(value, later.Get());
        Assert.Equal(value, later.Get());
        Assert.True(later.IsReady);
        Assert.Equal(kind == "here already" ? 0 : 1, recipe.Runs);
    }

    [Fact]
    public async Task Making_runs_the_recipe_once_off_the_calling_thread_and_a_read_then_takes_its_result()
    {
        var recipe = new Recipe();
        var later = new MadeLater<string>(recipe.Make);

        var first = later.StartMaking();
        var second = later.StartMaking();
        Assert.Same(first, second);
        Assert.False(later.IsReady);
        recipe.Gate.Set();
        await first.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.True(later.IsReady);
        Assert.NotEqual(Environment.CurrentManagedThreadId, recipe.LastThread);
        Assert.Equal("moo", later.Get());
        Assert.Equal(1, recipe.Runs);
    }

    [Fact]
    public void A_recipe_that_gives_nothing_runs_once_and_a_set_value_drops_the_recipe()
    {
        var recipe = new Recipe { Gives = null };
        recipe.Gate.Set();
        var empty = new MadeLater<string>(recipe.Make);
        Assert.Null(empty.Get());
        Assert.Null(empty.Get());
        Assert.Equal(1, recipe.Runs);

        var replaced = new MadeLater<string>(recipe.Make);
        replaced.Set("baa");
        Assert.True(replaced.IsReady);
        Assert.Equal("baa", replaced.Get());
        Assert.Equal(1, recipe.Runs);
    }

    [Fact]
    public void A_value_still_being_made_is_handed_over_in_the_first_frame_after_it_is_made_and_the_loop_rests_meanwhile()
    {
        var (host, owner) = Scene();
        var recipe = new Recipe();
        var later = new MadeLater<string>(recipe.Make);
        var got = new List<(string? Value, int Thread)>();
        var woken = 0;
        host.Runtime.Pacing.Woken += () => Interlocked.Increment(ref woken);

        later.WhenReady(owner, v => got.Add((v, Environment.CurrentManagedThreadId)));
        host.RunFor(0.5f);
        Assert.Empty(got);
        host.Runtime.Pacing.Drawing();
        host.Step();
        Assert.Null(host.Runtime.Pacing.RestAllowed());

        recipe.Gate.Set();
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref woken) > 0, TimeSpan.FromSeconds(30)), "the loop was not woken");
        Assert.Equal(TimeSpan.Zero, host.Runtime.Pacing.RestAllowed());
        host.Step();

        Assert.Equal([("moo", Environment.CurrentManagedThreadId)], got);
        Assert.Equal(1, recipe.Runs);
    }

    [Fact]
    public void A_ready_value_is_handed_over_at_once()
    {
        var (_, owner) = Scene();
        var got = new List<string?>();

        MadeLater<string>.Now("baa").WhenReady(owner, got.Add);

        Assert.Equal(["baa"], got);
    }

    [Fact]
    public void A_failed_making_is_logged_handed_over_as_nothing_and_tried_again_at_the_next_use()
    {
        var (host, owner) = Scene();
        var recipe = new Recipe { Fails = true };
        recipe.Gate.Set();
        var later = new MadeLater<string>(recipe.Make);
        var got = new List<string?>();

        later.WhenReady(owner, got.Add);
        Assert.True(SpinWait.SpinUntil(() => { host.Step(); return got.Count > 0; }, TimeSpan.FromSeconds(30)));
        Assert.Equal([null], got);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("synthesis failed"));

        recipe.Fails = false;
        later.WhenReady(owner, got.Add);
        Assert.True(SpinWait.SpinUntil(() => { host.Step(); return got.Count > 1; }, TimeSpan.FromSeconds(30)));
        Assert.Equal([null, "moo"], got);
        Assert.Equal(2, recipe.Runs);
    }

    [Fact]
    public async Task A_value_made_after_its_owner_went_is_never_handed_over()
    {
        var (host, owner) = Scene();
        var recipe = new Recipe();
        var later = new MadeLater<string>(recipe.Make);
        var got = new List<string?>();

        later.WhenReady(owner, got.Add);
        owner.SceneObject.Destroy();
        recipe.Gate.Set();
        await later.StartMaking().WaitAsync(TimeSpan.FromSeconds(30));
        host.RunFor(0.2f);

        Assert.Empty(got);
    }

    [Fact]
    public void A_cloned_holder_has_a_slot_of_its_own()
    {
        var (host, owner) = Scene();
        owner.Later = MadeLater<string>.Now("baa");

        var copy = host.Runtime.Instantiate(owner.SceneObject).GetComponent<Holder>()!;
        copy.Later!.Set("moo");

        Assert.Equal("baa", owner.Later.Get());
        Assert.Equal("moo", copy.Later.Get());
    }
}
