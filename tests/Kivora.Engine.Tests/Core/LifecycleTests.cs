/*
 * Checks the order of component callbacks, the loading of scenes, and routines with delayed calls,
 * on a headless host that the tests step by hand. Probe and Ticker write an entry to a Journal
 * list for what happens to them, and comparing that list checks both the order and the number of
 * calls. SceneWith only registers a scene; its builder runs when the test loads it. RoutineTests
 * gets one live Ticker from Start and then moves time on with Step and RunFor.
 */
using System.Collections;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;

namespace Kivora.Engine.Tests.Core;

/// <summary>Writes every callback it receives to a shared journal.</summary>
internal class Probe : Component
{
    /// <summary>
    /// Starts as a list of the probe's own, which the scene builders replace after AddComponent. A
    /// callback that ran inside AddComponent would write to the old list and be missing from the
    /// shared one.
    /// </summary>
    public List<string> Journal = new();

    public string Tag = "p";

    public bool ThrowOnUpdate;

    protected internal override void OnCreated() => Journal.Add($"{Tag}:created");

    protected internal override void OnEnabled() => Journal.Add($"{Tag}:enabled");

    protected internal override void OnStarted() => Journal.Add($"{Tag}:started");

    protected internal override void OnUpdate()
    {
        // Written before the throw, so a failing update still leaves its entry.
        Journal.Add($"{Tag}:update");
        if (ThrowOnUpdate)
        {
            throw new InvalidOperationException("probe failure");
        }
    }

    protected internal override void OnDisabled() => Journal.Add($"{Tag}:disabled");

    protected internal override void OnDestroyed() => Journal.Add($"{Tag}:destroyed");
}

public class LifecycleTests
{
    private static (HeadlessHost Host, List<string> Journal) SceneWith(Action<GameRuntime, List<string>> build)
    {
        var host = new HeadlessHost();
        // Made outside the builder, so entries from several loads of the scene gather in one list.
        var journal = new List<string>();
        host.Runtime.Scenes.Register("test", r => build(r, journal));
        host.Runtime.Scenes.Register("other", _ => { });
        return (host, journal);
    }

    [Fact]
    public void Scene_components_are_created_after_the_scene_has_set_their_fields_and_start_before_their_first_update()
    {
        var (host, journal) = SceneWith((r, j) =>
        {
            var probe = r.CreateObject("a").AddComponent<Probe>();
            probe.Journal = j;
            probe.Tag = "a"; // set after AddComponent, as scene data does
        });

        host.Load("test");
        host.Step();

        // Load runs a frame itself, so together with Step there are two updates, while the other
        // callbacks come once.
        Assert.Equal(["a:created", "a:enabled", "a:started", "a:update", "a:update"], journal);
    }

    [Fact]
    public void An_inactive_object_waits_to_be_created_until_it_first_becomes_active()
    {
        Probe? probe = null;
        var (host, journal) = SceneWith((r, j) =>
        {
            var o = r.CreateObject("sleeper");
            // Switched off before the component is added, so the probe has no active moment in
            // which it could be created.
            o.SetActive(false);
            probe = o.AddComponent<Probe>();
            probe.Journal = j;
        });

        host.Load("test");
        host.Step();
        Assert.Empty(journal);

        probe!.SceneObject.SetActive(true);
        host.Step();
        Assert.Equal(["p:created", "p:enabled", "p:started", "p:update"], journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_destroy_runs_each_callback_once()
    {
        Probe? child = null;
        var (host, journal) = SceneWith((r, j) =>
        {
            var parent = r.CreateObject("parent");
            child = r.CreateObject("child", parent).AddComponent<Probe>();
            child.Journal = j;
        });
        host.Load("test");
        // Load has already brought the child to life; those entries are dropped so that the list
        // begins with the deactivation.
        journal.Clear();

        var parent = child!.SceneObject.Parent!;
        parent.SetActive(false);
        host.Step();
        parent.SetActive(true);
        parent.Destroy();
        // The second call must add nothing to the journal.
        parent.Destroy();
        host.Step();

        // Enabling again brings no second created or started entry, and no update follows, because
        // the parent is destroyed before the next frame.
        Assert.Equal(["p:disabled", "p:enabled", "p:disabled", "p:destroyed"], journal);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void A_throwing_update_is_logged_with_its_stack_and_the_frame_goes_on()
    {
        var (host, journal) = SceneWith((r, j) =>
        {
            // Created first, so that an exception escaping from its update would keep the good
            // probe from getting its turn.
            var bad = r.CreateObject("bad").AddComponent<Probe>();
            bad.Journal = j;
            bad.Tag = "bad";
            bad.ThrowOnUpdate = true;
            var good = r.CreateObject("good").AddComponent<Probe>();
            good.Journal = j;
            good.Tag = "good";
        });

        host.Load("test");
        host.Step();

        // Two frames have run, one in Load and one in Step, so the good probe must have been
        // updated in both.
        Assert.Equal(2, journal.Count(e => e == "good:update"));
        var errors = host.Log.Entries.Where(e => e.Message.Contains("probe failure")).ToList();
        Assert.Equal(2, errors.Count); // one per frame: the failure ends that callback, not the component
        Assert.All(errors, e => Assert.Contains(nameof(Probe.OnUpdate), e.Message));
    }

    [Fact]
    public void Loading_a_scene_destroys_everything_but_the_objects_that_survive()
    {
        var (host, _) = SceneWith((r, _) =>
        {
            r.CreateObject("temporary");
            // The builder runs again on the second load while the keeper is still there. Without
            // this check there would be two keepers, and the Single below would fail.
            if (r.FindObject("keeper") is null)
            {
                r.CreateObject("keeper").SurviveSceneChanges();
            }
        });
        host.Load("test");
        var keeper = host.Runtime.FindObject("keeper");

        host.Runtime.LoadScene("test");
        Assert.NotNull(host.Runtime.FindObject("temporary")); // the load waits for the next frame
        host.Step();

        Assert.Same(keeper, host.Runtime.FindObject("keeper"));
        // The builder has made two of these by now; finding one shows that the first went with its
        // scene.
        Assert.Single(host.Runtime.Roots, o => o.Name == "temporary");
        Assert.Single(host.Runtime.Roots, o => o.Name == "keeper");
        Assert.Equal("test", host.Runtime.ActiveSceneName);
    }

    [Fact]
    public void A_surviving_object_woken_while_the_next_scene_is_built_comes_alive_with_that_scene()
    {
        Probe? sleeper = null;
        var (host, journal) = SceneWith((r, j) =>
        {
            // The variable lives outside the builder, so the first load finds null and makes the
            // sleeping object, and the second load finds it and wakes it.
            if (sleeper is null)
            {
                var o = r.CreateObject("sleeper");
                o.SurviveSceneChanges();
                o.SetActive(false);
                sleeper = o.AddComponent<Probe>();
                sleeper.Journal = j;
                sleeper.Tag = "s";
            }
            else
            {
                sleeper.SceneObject.SetActive(true);
            }

            var fresh = r.CreateObject("fresh").AddComponent<Probe>();
            fresh.Journal = j;
            fresh.Tag = "f";
        });
        host.Load("test");
        host.Step();
        journal.Clear();

        host.Runtime.LoadScene("test");
        host.Step();

        // The old fresh probe ends first. Then each phase finishes for both probes before the next
        // begins: created, enabled, started, update, with the surviving probe ahead of the new one
        // in each.
        Assert.Equal(["f:disabled", "f:destroyed", "s:created", "f:created", "s:enabled", "f:enabled", "s:started", "f:started", "s:update", "f:update"], journal);
    }

    [Fact]
    public void An_unknown_scene_is_refused_and_logged()
    {
        var (host, _) = SceneWith((_, _) => { });
        host.Load("test");

        host.Runtime.LoadScene("nowhere");
        host.Step();

        Assert.Equal("test", host.Runtime.ActiveSceneName);
        Assert.Contains(host.Log.Entries, e => e.Message.Contains("nowhere"));
        // LoadScene only logs the unknown name and keeps the current scene, while LoadSceneNow
        // throws to its caller.
        Assert.Throws<ArgumentException>(() => host.Runtime.LoadSceneNow("nowhere"));
    }
}

internal sealed class Ticker : Component
{
    public List<string> Journal = new();

    /// <summary>
    /// The part up to the first yield runs within StartRoutine itself, so the begin entry carries
    /// the frame count of the caller.
    /// </summary>
    public IEnumerator Waits()
    {
        Journal.Add($"begin@{Runtime.Time.FrameCount}");
        yield return Wait.NextFrame;
        Journal.Add($"next@{Runtime.Time.FrameCount}");
        yield return Wait.Seconds(1f);
        Journal.Add($"second@{Runtime.Time.TotalTime:0.00}");
        yield return Wait.EndOfFrame;
        Journal.Add("end-of-frame");
    }

    public void Ring() => Journal.Add($"ring@{Runtime.Time.TotalTime:0.00}");

    /// <summary>
    /// Reached only by its name through InvokeLater, which has to find a private method and cope
    /// with its result.
    /// </summary>
    private int Counted()
    {
        Journal.Add("counted");
        return Journal.Count;
    }

    private void Throws() => throw new InvalidOperationException("broken on purpose");
}

public class RoutineTests
{
    private static Ticker Start(HeadlessHost host, bool survive = false)
    {
        host.Runtime.Scenes.Register("t", r =>
        {
            var o = r.CreateObject("ticker");
            o.AddComponent<Ticker>();
        });
        // Load also runs a frame, so the ticker returned is already alive and can start routines
        // at once.
        host.Load("t");
        return host.Runtime.FindComponent<Ticker>()!;
    }

    [Fact]
    public void Waits_resume_after_one_frame_after_game_seconds_and_at_the_end_of_the_frame()
    {
        var host = new HeadlessHost();
        var ticker = Start(host);
        var frame = host.Runtime.Time.FrameCount;

        ticker.StartRoutine(ticker.Waits());
        host.RunFor(1.5f, fps: 10);

        Assert.Equal($"begin@{frame}", ticker.Journal[0]);
        Assert.Equal($"next@{frame + 1}", ticker.Journal[1]);
        Assert.StartsWith("second@", ticker.Journal[2]);
        var resumedAt = double.Parse(ticker.Journal[2]["second@".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // The clock also holds Load's frame and the one-frame wait, and a wait can end only on a
        // frame, here 0.1 s long. The routine therefore resumes somewhat later than 1.0.
        Assert.InRange(resumedAt, 1.0, 1.3);
        Assert.Equal("end-of-frame", ticker.Journal[3]);
    }

    [Fact]
    public void Game_time_waits_follow_the_time_scale()
    {
        var host = new HeadlessHost();
        var ticker = Start(host);
        host.Runtime.Time.TimeScale = 0.5f;

        ticker.InvokeLater(nameof(Ticker.Ring), 1f);
        // At half speed 1.5 s give 0.75 s of game time, short of the 1 s asked for. The 0.6 s
        // below bring it to 1.05 s, and the call comes due.
        host.RunFor(1.5f, fps: 10);
        Assert.Empty(ticker.Journal);
        host.RunFor(0.6f, fps: 10);

        Assert.Single(ticker.Journal);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop")]
    public void Routines_and_delayed_calls_stop_with_their_object(string how)
    {
        var host = new HeadlessHost();
        var ticker = Start(host);
        var routine = ticker.StartRoutine(ticker.Waits());
        ticker.InvokeLater(nameof(Ticker.Ring), 0.5f);
        // One frame takes the routine past its first wait, so begin and next are written while the
        // one-second wait and the ring are still pending.
        host.Step();

        switch (how)
        {
            case "deactivate":
                ticker.SceneObject.SetActive(false);
                break;
            case "destroy":
                ticker.SceneObject.Destroy();
                break;
            default:
                ticker.StopAllRoutines();
                ticker.CancelInvoke();
                break;
        }

        // Two seconds outlast both the 1 s wait and the 0.5 s call, so anything not stopped would
        // have written by then.
        host.RunFor(2f);
        if (how == "deactivate")
        {
            // Switching the object on again must not revive what was stopped, so it gets another
            // two seconds to show itself.
            ticker.SceneObject.SetActive(true);
            host.RunFor(2f);
        }

        Assert.False(routine.IsRunning);
        Assert.False(ticker.IsInvoking());
        Assert.Equal(2, ticker.Journal.Count); // begin and next only; no ring
    }

    [Fact]
    public void Repeating_calls_ring_on_every_period_until_cancelled()
    {
        var host = new HeadlessHost();
        var ticker = Start(host);

        ticker.InvokeRepeating(nameof(Ticker.Ring), 0.5f, 1f);
        // Rings fall at 0.5, 1.5 and 2.5 s, so 2.6 s hold three. Without the cancel, the two
        // seconds after it would add those at 3.5 and 4.5 s.
        host.RunFor(2.6f, fps: 20);
        ticker.CancelInvoke(nameof(Ticker.Ring));
        host.RunFor(2f, fps: 20);

        Assert.Equal(3, ticker.Journal.Count);
    }

    [Fact]
    public void Delayed_calls_reach_private_methods_with_a_result_and_one_that_throws_is_logged_and_goes_on_repeating()
    {
        var host = new HeadlessHost();
        var ticker = Start(host);

        ticker.InvokeLater("Counted", 0.1f);
        ticker.InvokeRepeating("Throws", 0.1f, 0.5f);
        host.RunFor(1.2f, fps: 20);

        Assert.Equal(["counted"], ticker.Journal);
        // The calls fall due at 0.1, 0.6 and 1.1 s, three within the 1.2 s run. The next, at 1.6
        // s, is still pending, which is why IsInvoking holds below.
        Assert.Equal(3, host.Log.Entries.Count(e => e.Message.Contains("broken on purpose", StringComparison.Ordinal)));
        Assert.True(ticker.IsInvoking("Throws"));
    }
}
