/*
 * Drives the flat button, toggle group, sprite swapper and long click button on a 1280 x 720
 * headless host, and checks the text shortener directly. Element, Flat and Toggles build the
 * widgets, and Pointer sends one event and steps the host so that its effect can be asserted at
 * once. Expected positions are worked out from the canvas centre at (640, 360), with y growing
 * downwards. xUnit creates the class anew for each test case, so the host, its log and its scene
 * objects are never shared between cases.
 */
using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.Input;
using Kivora.Engine.Media;
using Kivora.Engine.UI;

namespace Kivora.Game.Tests.Widgets;

/// <summary>The buttons, toggles and sprite switch, pressed through the engine's pointer events as the window presses them.</summary>
public sealed class WidgetTests
{
    // A rest height that adding and then subtracting 5 does not give back in floats: 0.3 + 5 - 5 is 0.30000019.
    private static readonly Vector2 Rest = new(20f, 0.3f);

    /// <summary>
    /// The element spans x 490 to 790 and y 260.3 to 460.3, so this point stays within it even when
    /// it has sunk by 12.5.
    /// </summary>
    private static readonly Vector2 Inside = new(660f, 360f);
    /// <summary>
    /// Right of the edge at 790 and below the one at 460.3, so sinking cannot bring the element
    /// under it.
    /// </summary>
    private static readonly Vector2 Outside = new(1100f, 650f);

    private readonly HeadlessHost host = new(width: 1280, height: 720);

    /// <summary>A 300 x 200 element with an image, centred in a 1280 x 720 canvas at scale 1, at the rest height above.</summary>
    private SceneObject Element(string name = "element")
    {
        var canvas = host.Runtime.CreateUiObject("Canvas", null);
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);
        var o = host.Runtime.CreateUiObject(name, canvas);
        var rect = o.Rect();
        rect.SizeDelta = new Vector2(300, 200);
        rect.AnchoredPosition = Rest;
        o.AddComponent<Image>();
        return o;
    }

    /// <summary>
    /// Gives every event its own step. A test that needs two events in the same step calls
    /// host.Pointer itself.
    /// </summary>
    private void Pointer(PointerAction action, Vector2 at, bool touch)
    {
        host.Pointer(action, at, touch ? 3 : InputState.MousePointerId, touch);
        host.Step();
    }

    /// <summary>
    /// Builds one flat button and counts its events. A null displacement leaves the component's own
    /// default, which the tests expect to be 5.
    /// </summary>
    private (FlatButton Button, Func<int> Fired) Flat(float? displacement = null)
    {
        var o = Element();
        var button = o.AddComponent<FlatButton>();
        if (displacement is { } d)
        {
            button.PressedDisplacement = d;
        }

        var fired = 0;
        button.OnPressedEvent.AddListener(() => fired++);
        host.Step();
        // The count is returned as a function because a plain int would be copied here and stay 0.
        return (button, () => fired);
    }

    [Theory]
    [InlineData(null, 5f, false)]
    [InlineData(null, 5f, true)]
    [InlineData(12.5f, 12.5f, false)]
    public void A_held_press_sinks_by_the_displacement_and_its_release_puts_the_element_back_exactly(float? displacement, float sink, bool touch)
    {
        var (button, fired) = Flat(displacement);
        var rect = button.Rect();
        // Three rounds show that no rounding error builds up: each press must start from exactly
        // Rest and each release must return to it.
        for (var press = 1; press <= 3; press++)
        {
            Pointer(PointerAction.Down, Inside, touch);
            // Holding for many frames shows that the sink is applied once per press and not again
            // on each frame.
            host.RunFor(0.5f);
            Assert.Equal(new Vector2(Rest.X, Rest.Y + sink), rect.AnchoredPosition);
            // The event belongs to the release, so during the nth press only n - 1 have fired.
            Assert.Equal(press - 1, fired());

            Pointer(PointerAction.Up, Inside, touch);
            Assert.Equal(Rest, rect.AnchoredPosition);
            Assert.Equal(press, fired());
        }
    }

    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 1)]
    public void A_press_slid_off_raises_nothing_and_one_slid_back_before_release_fires(bool touch, bool comeBack, int expected)
    {
        var (button, fired) = Flat();
        Pointer(PointerAction.Down, Inside, touch);
        // The slide passes (770, 432.5), still on the button, then (880, 505), (990, 577.5) and
        // (1100, 650), all off it, so the pointer leaves between the first and second moves.
        foreach (var t in new[] { 0.25f, 0.5f, 0.75f, 1f })
        {
            Pointer(PointerAction.Move, Vector2.Lerp(Inside, Outside, t), touch);
        }

        // Checked while the pointer is still down: leaving the element clears the flag before any
        // release.
        Assert.False(button.isMouseInside);
        if (comeBack)
        {
            Pointer(PointerAction.Move, Inside, touch);
        }

        Pointer(PointerAction.Up, comeBack ? Inside : Outside, touch);

        Assert.Equal(expected, fired());
        // The element must be back at rest whether or not the press fired.
        Assert.Equal(Rest, button.Rect().AnchoredPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_just_inside_the_top_edge_still_fires_though_the_sinking_moved_the_edge_below_it(bool touch)
    {
        // The element's top edge is at y 260.3; sunk by 5 it is at 265.3, below the pointer.
        var (button, fired) = Flat();
        // 1.7 below the top edge at rest, but 3.3 above it once the element has sunk by 5.
        var nearTop = new Vector2(660f, 262f);
        Pointer(PointerAction.Down, nearTop, touch);
        // Lets frames pass with the pointer still, so a hover test made against the sunken
        // rectangle would have time to report that the pointer had left.
        host.RunFor(0.2f);
        Assert.True(button.isMouseInside);
        Pointer(PointerAction.Up, nearTop, touch);

        Assert.Equal(1, fired());
        Assert.Equal(Rest, button.Rect().AnchoredPosition);
    }

    [Fact]
    public void A_button_hidden_while_held_comes_back_at_rest_and_its_late_release_neither_lifts_nor_fires_it()
    {
        var (button, fired) = Flat();
        Pointer(PointerAction.Down, Inside, touch: false);
        // Hidden with the pointer still down, so the button never gets a release while it is
        // active. The step after it lets the host run once with the button hidden.
        button.SceneObject.SetActive(false);
        host.Step();
        button.SceneObject.SetActive(true);
        host.Step();
        Pointer(PointerAction.Up, Inside, touch: false);

        // Had the late release still lifted the button, it would end above its rest height.
        Assert.Equal(Rest, button.Rect().AnchoredPosition);
        Assert.Equal(0, fired());
    }

    [Fact]
    public void Two_fingers_on_one_button_sink_it_twice_and_it_is_back_at_rest_after_both_lift()
    {
        var (button, fired) = Flat();
        var rect = button.Rect();
        // Both fingers land before the same step, under different pointer ids. The second is 40 to
        // the right, at x 700, well inside the edge at 790.
        host.Pointer(PointerAction.Down, Inside, 1, touch: true);
        host.Pointer(PointerAction.Down, Inside + new Vector2(40, 0), 2, touch: true);
        host.Step();
        Assert.Equal(Rest.Y + 10f, rect.AnchoredPosition.Y);

        host.Pointer(PointerAction.Up, Inside, 1, touch: true);
        host.Step();
        // The first finger to lift takes back only its own 5, leaving the button sunk by the other
        // finger's share.
        Assert.Equal(Rest.Y + 5f, rect.AnchoredPosition.Y);
        host.Pointer(PointerAction.Up, Inside + new Vector2(40, 0), 2, touch: true);
        host.Step();

        Assert.Equal(Rest, rect.AnchoredPosition);
        // Each finger's release counts as a press of its own.
        Assert.Equal(2, fired());
    }

    /// <summary>A group of four toggle buttons, each with its own pair of looks, placed side by side.</summary>
    private (ToggleButtonGroup Group, List<ToggleButton> Buttons) Toggles()
    {
        var canvas = host.Runtime.CreateUiObject("Canvas", null);
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);
        var group = canvas.AddComponent<ToggleButtonGroup>();
        var buttons = new List<ToggleButton>();
        for (var i = 0; i < 4; i++)
        {
            var o = host.Runtime.CreateUiObject($"Toggle {i}", canvas);
            var rect = o.Rect();
            rect.SizeDelta = new Vector2(200, 200);
            // Gives x of -375, -125, 125 and 375. At 200 wide the buttons are 50 apart, so a press
            // at one centre cannot touch its neighbour.
            rect.AnchoredPosition = new Vector2((i - 1.5f) * 250f, 0f);
            o.AddComponent<Image>();
            var button = o.AddComponent<ToggleButton>();
            // The link is made both ways: the button knows its group here, and the group's list
            // gets the button below. The order of that list is what SetToggle's index refers to.
            button.ToggleGroup = group;
            // Separate sprites for each button let Looks tell a button's own look from one
            // borrowed from its neighbour.
            button.SelectedSprite = new Sprite($"on {i}", 8, 8);
            button.UnselectedSprite = new Sprite($"off {i}", 8, 8);
            group.Buttons.Add(button);
            buttons.Add(button);
        }

        host.Step();
        return (group, buttons);
    }

    /// <summary>"1" for each button that shows its selected look, "0" for its unselected one, "-" for anything else.</summary>
    private static string Looks(List<ToggleButton> buttons) => string.Concat(buttons.Select(b =>
    {
        var sprite = b.GetComponent<Image>()!.Sprite;
        return sprite == b.SelectedSprite ? '1' : sprite == b.UnselectedSprite ? '0' : '-';
    }));

    /// <summary>
    /// Holds only for the row built by Toggles, whose buttons sit at anchored y 0. Button 2, for
    /// example, is pressed at (765, 360).
    /// </summary>
    private static Vector2 CentreOf(ToggleButton b) => new(640f + b.Rect().AnchoredPosition.X, 360f);

    [Theory]
    [InlineData(0, "1000")]
    [InlineData(2, "0010")]
    [InlineData(3, "0001")]
    [InlineData(-1, "0000")]
    [InlineData(4, "0000")]
    [InlineData(int.MinValue, "0000")]
    public void SetToggle_by_index_selects_that_button_only_and_an_index_outside_the_list_selects_none(int index, string looks)
    {
        var (group, buttons) = Toggles();
        // Selects another button first, so "0000" for an index such as -1 or 4 proves that the old
        // choice was cleared and not merely that nothing was ever chosen.
        group.SetToggle(1);
        group.SetToggle(index);
        Assert.Equal(looks, Looks(buttons));
    }

    [Fact]
    public void SetToggle_by_button_selects_it_only_and_a_button_of_another_group_selects_none()
    {
        var (group, buttons) = Toggles();
        group.SetToggle(buttons[1]);
        Assert.Equal("0100", Looks(buttons));

        // Has no toggle group and is not in this group's list, so passing it must clear button 1
        // without selecting anything.
        var stranger = host.Runtime.CreateUiObject("Stranger", null).AddComponent<ToggleButton>();
        group.SetToggle(stranger);
        Assert.Equal("0000", Looks(buttons));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void Scene_wired_listeners_reach_each_form_of_SetToggle(int index)
    {
        var (group, buttons) = Toggles();
        var byIndex = new UiEvent();
        // The method is given by name only and SetToggle has two forms, so the argument, an int
        // here and a button below, has to decide which one is called.
        byIndex.AddSceneListener(group, nameof(ToggleButtonGroup.SetToggle), index);
        var byButton = new UiEvent();
        byButton.AddSceneListener(group, nameof(ToggleButtonGroup.SetToggle), buttons[3]);

        // Invoked first so that button 3 is selected and the index call has a choice to change or
        // clear.
        byButton.Invoke(host.Runtime);
        Assert.Equal("0001", Looks(buttons));
        byIndex.Invoke(host.Runtime);

        Assert.Equal(index == 2 ? "0010" : "0000", Looks(buttons));
        // Catches a listener that failed and was logged as an error, even if the looks happen to
        // match.
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pressing_selects_on_the_press_and_pressing_the_selected_button_again_keeps_it_selected(bool touch)
    {
        var (_, buttons) = Toggles();
        Pointer(PointerAction.Down, CentreOf(buttons[2]), touch);
        // Asserted before the release, because a toggle changes on the press, unlike the flat
        // button, which fires on release.
        Assert.Equal("0010", Looks(buttons));
        Pointer(PointerAction.Up, CentreOf(buttons[2]), touch);

        // Two more presses, since a button that switched itself off would show "0000" after the
        // first.
        for (var again = 0; again < 2; again++)
        {
            Pointer(PointerAction.Down, CentreOf(buttons[2]), touch);
            Pointer(PointerAction.Up, CentreOf(buttons[2]), touch);
            Assert.Equal("0010", Looks(buttons));
        }

        Pointer(PointerAction.Down, CentreOf(buttons[0]), touch);
        Pointer(PointerAction.Up, CentreOf(buttons[0]), touch);
        Assert.Equal("1000", Looks(buttons));
    }

    [Theory]
    [InlineData("enabled", "disabled", "enabled")]
    [InlineData("disabled", "enabled", "disabled")]
    [InlineData("third", "enabled", "disabled")]
    [InlineData("none", "enabled", "disabled")]
    public void SwapSprite_turns_the_enabled_look_to_the_disabled_one_and_anything_else_to_the_enabled_one(string start, string afterOne, string afterTwo)
    {
        var image = Element().GetComponent<Image>()!;
        var swapper = image.SceneObject.AddComponent<SpriteSwapper>();
        // Start and expected looks are named by key, so the assertions compare the very sprite
        // instances given to the swapper. "none" stands for an image without a sprite.
        var sprites = new Dictionary<string, Sprite?>
        {
            ["enabled"] = new Sprite("on", 8, 8),
            ["disabled"] = new Sprite("off", 8, 8),
            ["third"] = new Sprite("third", 8, 8),
            ["none"] = null,
        };
        swapper.enabledSprite = sprites["enabled"];
        swapper.disabledSprite = sprites["disabled"];
        image.Sprite = sprites[start];
        host.Step();

        // Starting from "third", the first swap gives the enabled sprite and the second the
        // disabled one, the same path as from "none".
        swapper.SwapSprite();
        Assert.Same(sprites[afterOne], image.Sprite);
        swapper.SwapSprite();
        Assert.Same(sprites[afterTwo], image.Sprite);

        // SetEnabled sets the look outright instead of swapping it: in three of the four cases the
        // image already shows the disabled sprite here and must keep it.
        swapper.SetEnabled(false);
        Assert.Same(sprites["disabled"], image.Sprite);
        swapper.SetEnabled(true);
        Assert.Same(sprites["enabled"], image.Sprite);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_long_held_press_raises_nothing_and_each_press_and_release_logs_its_two_lines(bool touch)
    {
        var button = Element().AddComponent<LongClickButton>();
        // The hold below lasts 3 seconds, six times this limit, yet the timer is expected to stay
        // at 0 and no long click to be raised.
        button.requiredHoldTime = 0.5f;
        var longClicks = 0;
        button.onLongClick.AddListener(() => longClicks++);
        host.Step();
        // Drops whatever the setup logged, so the list compared at the end holds only the messages
        // of the two presses.
        host.Log.Clear();

        for (var press = 0; press < 2; press++)
        {
            Pointer(PointerAction.Down, Inside, touch);
            Assert.True(button.PointerDown);
            host.RunFor(3f);
            Assert.Equal(0f, button.PointerDownTimer);
            // Released away from the element, the button must still get the release: it clears
            // PointerDown and logs its line.
            Pointer(PointerAction.Up, Outside, touch);
            Assert.False(button.PointerDown);
        }

        Assert.Equal(["OnPointerDown", "OnPointerUp", "OnPointerDown", "OnPointerUp"], host.Log.Entries.Select(e => e.Message));
        Assert.All(host.Log.Entries, e => Assert.Equal(LogLevel.Info, e.Level));
        Assert.Equal(0, longClicks);
    }

    /// <summary>
    /// The limit counts the characters kept, not the dots added. The question has 23 characters, so
    /// a limit of 23 leaves it whole, while 22 drops the last one and returns 25 characters, longer
    /// than the original. At limit 0 a text becomes just the dots, but an empty one is not over the
    /// limit and stays empty.
    /// </summary>
    [Theory]
    [InlineData("What colour is the sky?", 8, "What col...")]
    [InlineData("What colour is the sky?", 23, "What colour is the sky?")]
    [InlineData("What colour is the sky?", 22, "What colour is the sky...")]
    [InlineData("What colour is the sky?", 100, "What colour is the sky?")]
    [InlineData("Hvor mange?", 0, "...")]
    [InlineData("", 0, "")]
    [InlineData("\u00e9t\u00e9", 2, "\u00e9t...")]
    public void Editor_friendly_text_cuts_a_text_longer_than_the_limit_and_marks_the_cut(string original, int max, string expected) =>
        Assert.Equal(expected, EditorUtils.GetEditorFriendlyText(original, max));
}
