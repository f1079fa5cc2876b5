/*
 * Drives Button and Slider with simulated pointer input on a UiScene and checks their values,
 * events and drawn look. ButtonScene and SliderScene build one control around the same centre and
 * step a frame before a test touches it, so layout has run by then. Whole gestures go through
 * ui.Host.Click and Drag; ui.Down, MoveTo and Up leave a press open so that the state in the
 * middle can be checked. Screen y runs downward, which matters for the vertical slider and for the
 * corner positions.
 */
using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.UI;

namespace Kivora.Engine.Tests.UI;

public sealed class ControlTests
{
    /// <summary>
    /// With the sizes used below, a button here covers x 400..600 and y 450..550, and a slider x
    /// 300..700 and y 480..520. The pointer positions in the tests are worked out from these edges.
    /// </summary>
    private static readonly Vector2 Center = new(500, 500);

    private static (UiScene Ui, Button Button, Image Image) ButtonScene()
    {
        var ui = new UiScene();
        var o = ui.Box("button", Center, new Vector2(200, 100), record: false);
        var button = o.AddComponent<Button>();
        ui.Step();
        return (ui, button, o.GetComponent<Image>()!);
    }

    /// <summary>A scene listener target.</summary>
    private sealed class Counter : Component
    {
        /// <summary>
        /// The code listener reads this as it runs, which is how the test learns whether Bump came
        /// first.
        /// </summary>
        public int Count;

        public void Bump() => Count++;
    }

    /// <summary>
    /// Two clicks tell the two kinds of listener apart: the count reaches 2 because the scene
    /// listener outlives RemoveAllListeners, while the list keeps its single entry from the first
    /// click.
    /// </summary>
    [Fact]
    public void A_click_calls_scene_listeners_then_code_listeners_and_removing_all_keeps_the_scene_ones()
    {
        var (ui, button, _) = ButtonScene();
        var counter = button.SceneObject.AddComponent<Counter>();
        var order = new List<string>();
        button.Click.AddSceneListener(counter, nameof(Counter.Bump));
        // The text is built when the listener runs, not when it is added, so "code after 1" can
        // only come from a call made after Bump.
        button.Click.AddListener(() => order.Add($"code after {counter.Count}"));

        ui.Host.Click(Center);
        button.Click.RemoveAllListeners();
        ui.Host.Click(Center);

        Assert.Equal(2, counter.Count);
        Assert.Equal(["code after 1"], order);
    }

    [Theory]
    [InlineData("button not interactable")]
    [InlineData("group not interactable")]
    [InlineData("button disabled")]
    public void A_button_that_cannot_be_used_ignores_clicks(string why)
    {
        var (ui, button, image) = ButtonScene();
        var clicks = 0;
        button.Click.AddListener(() => clicks++);
        switch (why)
        {
            case "button not interactable":
                button.Interactable = false;
                break;
            case "group not interactable":
                // The button's own Interactable stays untouched here; the block has to reach it
                // from the group on the canvas object.
                ui.CanvasObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case "button disabled":
                button.Enabled = false;
                break;
        }

        ui.Host.Click(Center);

        Assert.Equal(0, clicks);
        // A button that is not interactable shows its disabled tint, but a disabled component
        // tints nothing, so the image is back at white.
        Assert.Equal(why == "button disabled" ? Color.White : button.DisabledColor, image.StateTint);
    }

    [Fact]
    public void A_held_button_looks_pressed_only_while_the_pointer_is_over_it_and_fires_on_release_over_it()
    {
        var (ui, button, image) = ButtonScene();
        // Pure red makes the tint readable in one channel: the pressed look takes red from 1 to
        // 0.8, and green and blue stay 0.
        image.Color = new Color(1, 0, 0);
        var clicks = 0;
        button.Click.AddListener(() => clicks++);

        ui.Down(Center);
        ui.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(new Color(0.8f, 0, 0), image.DrawColor);
        Assert.Equal(button.PressedScale, button.Rect().DrawScale);
        Assert.Equal(Vector3.One, button.Rect().LocalScale); // the look never touches the real scale

        ui.MoveTo(new Vector2(1500, 900)); // off the button, still held
        ui.Step();
        // Held and pressed differ: held lasts until the release, while pressed also needs the
        // pointer over the button.
        Assert.True(button.IsHeld);
        Assert.False(button.IsPressed);
        Assert.Equal(1f, button.Rect().DrawScale);

        // (550, 500) is inside the button again, so the release there counts as a click although
        // the pointer left in between.
        ui.MoveTo(Center + new Vector2(50, 0));
        ui.Up(Center + new Vector2(50, 0));
        ui.Step();
        Assert.False(button.IsHeld);
        Assert.Equal(Color.White, image.StateTint);
        Assert.Equal(1, clicks); // nothing on the button takes drags, so the long way round still clicks
    }

    [Fact]
    public void The_draw_matrix_shrinks_children_with_a_held_button_but_hit_testing_does_not()
    {
        var (ui, button, _) = ButtonScene();
        var label = ui.Runtime.CreateUiObject("label", button.SceneObject);
        label.Rect().Fill();

        // x 598 is 2 px inside the real right edge at 600. Drawn at a pressed scale below 0.98,
        // the button ends short of it, so the raycast below hits only if it uses the unshrunk
        // rectangle.
        ui.Down(Center + new Vector2(98, 0)); // at the very edge
        ui.Step();
        var corners = new Vector2[4];
        label.Rect().GetWorldCorners(corners);
        var drawn = Vector2.Transform(label.Rect().LocalRect.Min, label.Rect().DrawWorldMatrix);

        Assert.Equal(new Vector2(400, 450), corners[0]);
        // The shrink is about the button's centre at x 500, so the left edge, 100 px away, moves
        // in by 100 × (1 − scale): a scale of 0.9 would draw it at 410.
        Assert.Equal(400 + (100 * (1 - button.PressedScale)), drawn.X, 3);
        // The label fills the button but has no component added to it, so the hit goes to the
        // button's object.
        Assert.Equal(button.SceneObject, ui.Pointers.Raycast(ui.Runtime, Center + new Vector2(98, 0)));
    }

    private static (UiScene Ui, Slider Slider, List<float> Changes) SliderScene(float min, float max, bool whole)
    {
        var ui = new UiScene();
        var o = ui.Box("slider", Center, new Vector2(400, 40), record: false);
        var fill = ui.Runtime.CreateUiObject("fill", o).Rect();
        fill.Fill();
        var handle = ui.Runtime.CreateUiObject("handle", o).Rect();
        var slider = o.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.Fill = fill;
        slider.Handle = handle;
        var changes = new List<float>();
        // Subscribed after the range, the whole-number switch and the parts are set, so value
        // changes caused by those settings are not in the list.
        slider.ValueChanged.AddListener(changes.Add);
        ui.Step();
        return (ui, slider, changes);
    }

    /// <summary>
    /// Halves round away from zero: 3.5 gives 4 and −2.5 gives −3, where rounding to even would
    /// give −2. A value past the range ends on its limit, as 12.7 ends on 10, and NaN ends as 0
    /// rather than staying in the slider.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, 3f, 1f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.5f, 4f)]
    [InlineData(0f, 10f, true, 12.7f, 10f)]
    [InlineData(-5f, 5f, true, -2.5f, -3f)]
    [InlineData(0f, 10f, true, float.NaN, 0f)]
    public void Values_are_clamped_and_stepped(float min, float max, bool whole, float set, float expected)
    {
        var (_, slider, changes) = SliderScene(min, max, whole);
        var before = slider.Value;

        slider.Value = set;

        Assert.Equal(expected, slider.Value);
        // One change is expected, or none when the result equals the value the slider already had.
        Assert.Equal(expected == before ? [] : new[] { expected }, changes);
    }

    [Fact]
    public void Setting_the_same_stepped_value_again_raises_nothing()
    {
        var (_, slider, changes) = SliderScene(0, 10, whole: true);

        // 4.2 rounds to 4 and raises the one event. 3.9 rounds to the same 4 and 4 is already
        // there, so neither raises; the 7 set without notice changes Value only.
        slider.Value = 4.2f;
        slider.Value = 3.9f;
        slider.Value = 4f;
        slider.SetValueWithoutNotify(7f);

        Assert.Equal([4f], changes);
        Assert.Equal(7f, slider.Value);
    }

    [Fact]
    public void Scene_data_may_set_the_value_before_the_range()
    {
        var ui = new UiScene();
        ui.Runtime.Scenes.Register("s", r =>
        {
            var canvas = r.CreateUiObject("canvas", null);
            canvas.AddComponent<Canvas>();
            var slider = r.CreateUiObject("slider", canvas).AddComponent<Slider>();
            // The value comes before its range. If it were cut for good to whatever range holds at
            // this moment, 7 could be lost before the maximum of 10 arrives.
            slider.Value = 7;
            slider.MaxValue = 10;
        });
        ui.Host.Load("s");

        Assert.Equal(7f, ui.Runtime.FindComponent<Slider>()!.Value);
    }

    [Fact]
    public void A_press_jumps_to_the_point_and_a_drag_follows_the_pointer_with_the_fill_and_handle_along()
    {
        var (ui, slider, changes) = SliderScene(0, 10, whole: true);

        // The slider spans x 300..700.
        ui.Down(new Vector2(400, 500));
        ui.Step();
        Assert.Equal(3f, slider.Value); // 2.5 rounds up

        // The four steps land on x 460, 520, 580 and 640, that is 4, 5.5, 7 and 8.5 on the track,
        // which round to 4, 6, 7 and 9. The drift in y changes nothing.
        ui.Host.Drag(new Vector2(400, 500), new Vector2(640, 520), steps: 4);
        Assert.Equal(9f, slider.Value);
        // The fill and handle follow the stepped value, 9 of 10, and not the pointer, which is at
        // 0.85 of the track.
        Assert.Equal(0.9f, slider.Fill!.AnchorMax.X, 4);
        Assert.Equal(0.9f, slider.Handle!.AnchorMin.X, 4);

        ui.Host.Drag(new Vector2(640, 500), new Vector2(2000, 500), steps: 2);
        Assert.Equal(10f, slider.Value);
        // Distinct keeps the first of equal values, so this fixes which values came and in what
        // order, not how often.
        Assert.Equal([3f, 4f, 6f, 7f, 9f, 10f], changes.Distinct());
    }

    [Fact]
    public void A_vertical_slider_runs_from_the_bottom_up()
    {
        var (ui, slider, _) = SliderScene(0, 1, whole: false);
        slider.Direction = SliderDirection.BottomToTop;

        ui.Host.Click(new Vector2(500, 510)); // a quarter of the way up from the bottom edge at 520

        Assert.Equal(0.25f, slider.Value, 4);
        // Anchors count from the top, so a value of 0.25 measured from the bottom puts the handle
        // at 1 − 0.25.
        Assert.Equal(0.75f, slider.Handle!.AnchorMin.Y, 4);
    }

    /// <summary>A switch (x 300..700) tapped once at x, starting off (0) or on (1): any tap flips it, ends and middle alike.</summary>
    [Theory]
    [InlineData(0f, 305f, 1f)]
    [InlineData(0f, 400f, 1f)]
    [InlineData(0f, 499f, 1f)]
    [InlineData(0f, 501f, 1f)]
    [InlineData(0f, 695f, 1f)]
    [InlineData(1f, 305f, 0f)]
    [InlineData(1f, 499f, 0f)]
    [InlineData(1f, 501f, 0f)]
    [InlineData(1f, 695f, 0f)]
    public void A_switch_flips_at_a_tap_wherever_it_lands(float start, float x, float expected)
    {
        var (ui, slider, changes) = SliderScene(0, 1, whole: true);
        slider.PressFlips = true;
        // Set without notice so that the list holds only what the tap itself raises.
        slider.SetValueWithoutNotify(start);

        ui.Host.Click(new Vector2(x, 510));

        // Position must not decide: a tap at 305 lies near the 0 end, yet it turns a switch that
        // was off to 1. The taps at 499 and 501 check both sides of the middle.
        Assert.Equal(expected, slider.Value);
        Assert.Equal([expected], changes);
        Assert.Equal(expected, slider.Handle!.AnchorMin.X, 4);
    }

    /// <summary>
    /// A switch pushed from x to x2: the press flips it; a push of a quarter of the track (100 px) or more sets the end
    /// it moves toward; a smaller wobble keeps the flip, as a sloppy tap must.
    /// </summary>
    [Theory]
    [InlineData(0f, 320f, 680f, 1f)]
    [InlineData(1f, 320f, 680f, 1f)]
    [InlineData(0f, 680f, 320f, 0f)]
    [InlineData(1f, 680f, 320f, 0f)]
    [InlineData(0f, 500f, 610f, 1f)]
    [InlineData(1f, 500f, 390f, 0f)]
    [InlineData(0f, 320f, 380f, 1f)]
    [InlineData(1f, 680f, 740f, 0f)]
    [InlineData(1f, 320f, 260f, 0f)]
    public void A_switch_pushed_a_quarter_of_its_track_takes_the_side_it_is_pushed_to(float start, float from, float to, float expected)
    {
        var (ui, slider, _) = SliderScene(0, 1, whole: true);
        slider.PressFlips = true;
        slider.SetValueWithoutNotify(start);

        // Starting on, 320 to 680 flips to 0 at the press, then the 360 px push to the right
        // brings back 1. Starting off, 320 to 380 moves only 60 px, so the flipped 1 stays
        // although the pointer ends nearer the 0 end.
        ui.Host.Drag(new Vector2(from, 500), new Vector2(to, 505), steps: 6);

        Assert.Equal(expected, slider.Value);
        Assert.False(slider.IsDragging);
    }
}
