/*
 * Checks how a screen stacks popups over dimming panels, driving a headless host with two popup
 * templates, one with a closing animation and one without. The constructor registers the templates
 * and a bare scene, loads that scene and keeps its screen. Most tests then open a popup through
 * Open, which steps the host until the screen's callback delivers it, and compare CurrentPopups,
 * CurrentPanels and the canvas children after closing. Opening, fading and shrinking advance only
 * as the host steps, so the number of steps or seconds run before an assertion is part of what is
 * tested. The last tests run the fade routines and a scene change on their own.
 */
using System.Numerics;
using Kivora.Engine.Animation;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.UI;

namespace Kivora.Game.Tests.Shell;

/// <summary>A screen with nothing of its own: the popup machinery alone.</summary>
public sealed class ProbeScreen : BaseScreen;

/// <summary>A popup that records when it opens, into the list its test hands it.</summary>
public sealed class ProbePopup : Popup
{
    /// <summary>
    /// Null until a test sets it from the open callback; an opening that comes before that leaves
    /// no record.
    /// </summary>
    public List<string>? Journal;

    public void Opened() => Journal?.Add("OnOpen");
}

/// <summary>Runs coroutines that tests hand it.</summary>
public sealed class RoutineRunner : Component;

public sealed class PopupTests
{
    private const string Animated = "Popups/Animated";
    private const string Plain = "Popups/Plain";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so host, scene and screen are
    /// not shared between tests.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly ProbeScreen screen;

    public PopupTests()
    {
        host.Runtime.Resources.Register(Animated, r => Template(r, animated: true));
        host.Runtime.Resources.Register(Plain, r => Template(r, animated: false));
        // The builder must be registered before Load below, which runs it; loading the scene again
        // builds a new canvas, and the screen field would still hold the old one.
        host.Runtime.Scenes.Register("screen", r =>
        {
            var canvas = r.CreateUiObject("Canvas", null);
            var screenComponent = canvas.AddComponent<ProbeScreen>();
            screenComponent.Canvas = canvas.AddComponent<Canvas>();
        });
        host.Load("screen");
        screen = host.Runtime.FindComponent<ProbeScreen>()!;
    }

    private static SceneObject Template(GameRuntime runtime, bool animated)
    {
        var root = runtime.CreateTemplate(animated ? "Animated" : "Plain", static o => new RectTransform(o));
        var popup = root.AddComponent<ProbePopup>();
        // The listener is bound by method name, so nameof keeps it matching when Opened is
        // renamed.
        popup.OnOpen.AddSceneListener(popup, nameof(ProbePopup.Opened));
        if (animated)
        {
            // The state must carry the name that Close plays. The clip's length comes from
            // CloseSeconds while its last key stands at 0.5 s, so a change to the constant needs
            // the key and the timings in the tests checked too.
            root.AddComponent<Animator>().AddState(Popup.CloseState, new AnimationClip(Popup.CloseSeconds).Scale(string.Empty, (0f, Vector3.One), (0.5f, Vector3.Zero)));
        }

        return root;
    }

    /// <summary>
    /// Opens a popup and returns the instance that the screen hands to the callback. The callback
    /// does not run within OpenPopup itself, so two steps are given; if it has not run by then,
    /// this throws rather than returning null.
    /// </summary>
    private ProbePopup Open(string path)
    {
        ProbePopup? opened = null;
        screen.OpenPopup<ProbePopup>(path, p => opened = p);
        host.Step();
        host.Step();
        return opened ?? throw new InvalidOperationException($"{path} did not open");
    }

    /// <summary>
    /// Names in child order, which shows each popup sitting directly after its own panel. Destroyed
    /// objects are filtered out so that one still listed among the children does not count.
    /// </summary>
    private IReadOnlyList<string> CanvasChildren() => screen.Canvas!.SceneObject.Children.Where(c => !c.IsDestroyed).Select(c => c.Name).ToArray();

    [Fact]
    public void A_popup_over_a_popup_stacks_and_closing_the_top_leaves_the_first_with_its_panel()
    {
        var first = Open(Plain);
        var second = Open(Animated);
        Assert.Equal([first.SceneObject, second.SceneObject], screen.CurrentPopups);
        Assert.Equal(2, screen.CurrentPanels.Count);
        Assert.Equal(["Panel", "Plain", "Panel", "Animated"], CanvasChildren());
        var firstPanel = screen.CurrentPanels[0];
        Assert.Same(screen, second.ParentScreen);

        second.Close();
        host.RunFor(1f);

        Assert.Equal([first.SceneObject], screen.CurrentPopups);
        Assert.Equal([firstPanel], screen.CurrentPanels);
        Assert.Equal(["Panel", "Plain"], CanvasChildren());
        // The first panel keeps the last value its fade-in wrote, one step short of the target:
        // 0.859375 · 11/12 = 0.78776. Closing the upper popup must not fade it.
        Assert.Equal(0.78776f, firstPanel.GetComponent<Image>()!.Color.A, 0.0001f);
    }

    /// <summary>The screen leaves the scene while a template loads: its opening routine is stopped, not finished.</summary>
    [Fact]
    public void A_screen_deactivated_while_a_popup_loads_is_not_left_opening_for_good()
    {
        screen.OpenPopup<ProbePopup>(Plain, null);
        Assert.True(screen.IsOpeningPopup);

        screen.SceneObject.SetActive(false);
        // Two steps are what Open needs for a popup to appear, so a routine that kept running
        // would have shown its popup by now.
        host.Step();
        host.Step();
        screen.SceneObject.SetActive(true);

        Assert.False(screen.IsOpeningPopup);
        Assert.Empty(screen.CurrentPopups);
        var opened = Open(Plain);
        Assert.Equal([opened.SceneObject], screen.CurrentPopups);
        Assert.False(screen.IsOpeningPopup);
    }

    [Fact]
    public void Two_opens_before_the_first_has_appeared_give_two_panels_and_two_popups_in_turn()
    {
        screen.OpenPopup<ProbePopup>(Plain, null);
        screen.OpenPopup<ProbePopup>(Plain, null);
        // Both requests are still pending here, so the second is made before the first has added
        // anything to the stacks.
        Assert.Empty(screen.CurrentPopups);

        host.Step();
        host.Step();

        Assert.Equal(2, screen.CurrentPopups.Count);
        Assert.Equal(2, screen.CurrentPanels.Count);
        // Alternating names matter: two panels followed by two popups would give the same counts
        // but leave the first popup unshielded from its neighbour.
        Assert.Equal(["Panel", "Plain", "Panel", "Plain"], CanvasChildren());
    }

    [Fact]
    public void An_animated_popup_stays_for_half_a_second_after_close_while_its_panel_is_gone_after_a_fifth()
    {
        var popup = Open(Animated);
        host.RunFor(0.3f);
        var panel = screen.CurrentPanels.Single();

        popup.Close();
        Assert.Equal(Popup.CloseState, popup.GetComponent<Animator>()!.CurrentState);
        // 0.25 s falls between the panel's 0.2 s and the popup's 0.5 s; the further 0.3 s below
        // brings the total to 0.55 s, past both.
        host.RunFor(0.25f);
        Assert.True(panel.IsDestroyed);
        Assert.False(popup.SceneObject.IsDestroyed);

        host.RunFor(0.3f);
        Assert.True(popup.SceneObject.IsDestroyed);
        Assert.Empty(screen.CurrentPopups);
    }

    [Fact]
    public void A_popup_without_an_animator_goes_at_once()
    {
        var popup = Open(Plain);
        popup.Close();
        // No step is run after Close, so the destruction has to happen within the call.
        Assert.True(popup.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_callback_fills_the_popup_before_it_raises_OnOpen()
    {
        var journal = new List<string>();
        screen.OpenPopup<ProbePopup>(Plain, p =>
        {
            journal.Add("callback");
            // The journal is attached only here. Were OnOpen raised first, Opened would find null
            // and the list would hold just "callback".
            p.Journal = journal;
        });
        host.Step();
        host.Step();
        host.Step();

        Assert.Equal(["callback", "OnOpen"], journal);
    }

    // A child tapping the close button twice while it shrinks must not take away the popup beneath.
    [Fact]
    public void A_second_close_of_a_closing_popup_leaves_the_popup_beneath_open()
    {
        var first = Open(Plain);
        var second = Open(Animated);
        var closes = 0;
        second.OnClose.AddListener(() => closes++);

        second.Close();
        // One step is far less than the half-second shrink, so the second Close reaches a popup
        // that is still on its way out.
        host.Step();
        second.Close();
        host.RunFor(1f);

        Assert.Equal(1, closes);
        Assert.Equal([first.SceneObject], screen.CurrentPopups);
        Assert.Single(screen.CurrentPanels);
    }

    [Fact]
    public void A_path_without_a_template_leaves_no_panel_and_logs_one_warning()
    {
        screen.OpenPopup<ProbePopup>("Popups/Nowhere", null);
        host.RunFor(0.5f);

        Assert.Empty(screen.CurrentPopups);
        Assert.Empty(screen.CurrentPanels);
        Assert.Empty(CanvasChildren());
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Popups/Nowhere"));

        // The stacks are still in step for the next popup.
        Open(Plain).Close();
        // The plain popup goes at once, but its panel needs time to fade before the canvas is
        // empty.
        host.RunFor(0.5f);
        Assert.Empty(CanvasChildren());
    }

    [Fact]
    public void Closing_with_nothing_open_changes_nothing()
    {
        screen.ClosePopup();
        host.Step();
        Assert.Empty(screen.CurrentPopups);
        Assert.Empty(screen.CurrentPanels);

        // An ordinary open and close afterwards shows that the empty close left nothing behind to
        // upset the stacks.
        var popup = Open(Plain);
        Assert.Single(screen.CurrentPopups);
        popup.Close();
        Assert.Empty(screen.CurrentPopups);
    }

    // A popup removed behind the screen's back still takes its panel along, so the screen is not left blocked.
    [Fact]
    public void A_popup_destroyed_directly_still_takes_its_panel_on_the_next_close()
    {
        var popup = Open(Plain);
        var panel = screen.CurrentPanels.Single();
        popup.SceneObject.Destroy();

        // The close goes through the screen because the popup object is already destroyed; the
        // panel is held separately in CurrentPanels.
        screen.ClosePopup();
        host.RunFor(0.5f);

        Assert.Empty(screen.CurrentPanels);
        Assert.True(panel.IsDestroyed);
    }

    [Fact]
    public void The_panel_takes_touches_so_the_screen_beneath_does_not_react()
    {
        var clicks = 0;
        var underneath = host.Runtime.CreateUiObject("Underneath", screen.Canvas!.SceneObject);
        underneath.Rect().Fill();
        underneath.AddComponent<Image>();
        underneath.AddComponent<Button>().Click.AddListener(() => clicks++);
        host.Click(new Vector2(100, 100));
        // Proves that the button can be reached at this point; without it, the unchanged count
        // after opening would also pass for a button that never reacts.
        Assert.Equal(1, clicks);

        Open(Plain);
        host.Click(new Vector2(100, 100));
        Assert.Equal(1, clicks);
    }

    /// <summary>At 60 frames per second a 0.2 s fade writes alpha0 + (target − alpha0)·k/12 for k = 0 … 11: never the target.</summary>
    [Theory]
    [InlineData(true, 0f, new[] { 0f, 0.07161f, 0.14323f, 0.21484f, 0.28646f, 0.35807f, 0.42969f, 0.5013f, 0.57292f, 0.64453f, 0.71615f, 0.78776f })]
    [InlineData(false, 0.859375f, new[] { 0.859375f, 0.78776f, 0.71615f, 0.64453f, 0.57292f, 0.5013f, 0.42969f, 0.35807f, 0.28646f, 0.21484f, 0.14323f, 0.07161f })]
    public void A_fade_of_a_fifth_at_sixty_frames_writes_twelve_values_short_of_its_target(bool fadeIn, float start, float[] expected)
    {
        var runner = host.Runtime.CreateObject("Runner").AddComponent<RoutineRunner>();
        var image = host.Runtime.CreateUiObject("Faded", null).AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, start);
        var written = new List<float>();
        var completed = 0;
        var routine = runner.StartRoutine(fadeIn ? BaseScreen.FadeIn(image, 0.2f) : BaseScreen.FadeOut(image, 0.2f, () => completed++));
        // The first value of the fade equals the starting alpha, so this sample is right whether
        // or not the routine has already written.
        written.Add(image.Color.A);
        while (routine.IsRunning)
        {
            host.Step();
            // The step that ends the routine may write nothing, so its alpha is added only if it
            // differs from the last sample.
            if (routine.IsRunning || written[^1] != image.Color.A)
            {
                written.Add(image.Color.A);
            }
        }

        // Repeated samples collapse, leaving the written steps: fading in, k = 1 gives 0.859375 /
        // 12 = 0.07161 and k = 11 gives 0.78776.
        var distinct = written.Distinct().ToArray();
        Assert.Equal(expected.Length, distinct.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], distinct[i], 0.0001f);
        }

        // Comparing with the image's own alpha leaves only red, green and blue under test: a fade
        // must not touch them.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, image.Color.A), image.Color);
        // Only FadeOut is given the callback, so the count stays 0 when fading in and must be
        // exactly 1 when fading out.
        Assert.Equal(fadeIn ? 0 : 1, completed);
    }

    [Fact]
    public void A_fade_of_no_time_writes_its_start_once_and_ends()
    {
        var runner = host.Runtime.CreateObject("Runner").AddComponent<RoutineRunner>();
        var image = host.Runtime.CreateUiObject("Faded", null).AddComponent<Image>();
        image.Color = new Color(0, 0, 0, 0.5f);
        var done = false;
        var routine = runner.StartRoutine(BaseScreen.FadeOut(image, 0f, () => done = true));
        host.Step();

        Assert.False(routine.IsRunning);
        Assert.True(done);
        // With no duration the alpha stays at its start instead of jumping to zero, yet the
        // callback still runs, so whatever waits on it is not held up.
        Assert.Equal(0.5f, image.Color.A);
    }

    [Fact]
    public void Travel_to_the_loaded_scene_loads_it_afresh()
    {
        var before = host.Runtime.FindObject("Canvas")!;
        var travel = host.Runtime.CreateObject("Travel").AddComponent<SceneTransition>();
        travel.TravelToScene("screen");
        host.Step();

        var after = host.Runtime.FindObject("Canvas");
        Assert.True(before.IsDestroyed);
        Assert.NotNull(after);
        // The scene name is the same before and after, so only a different canvas object shows
        // that a reload took place.
        Assert.NotSame(before, after);
        Assert.Equal("screen", host.Runtime.ActiveSceneName);
    }
}
