/*
 * Checks how pointer input turns into events on UI objects: hit testing, which graphic wins,
 * hover, click, drag and drop, cancelling, two touches, and handlers that throw or destroy their
 * object. Tests place boxes in a UiScene, where recording boxes write entries such as "box:down"
 * to a shared journal, then send input and compare the journal, so the order of entries matters.
 * After Down, MoveTo, Up or a cancel a test calls Step, while the host's Click and Drag run their
 * own frames.
 */
using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.Input;
using Kivora.Engine.UI;

namespace Kivora.Engine.Tests.UI;

public sealed class PointerEventTests
{
    private static readonly Vector2 Center = new(500, 500);

    // A 200×100 box centred at (500, 500), turned and scaled; the point is relative to the centre.
    [Theory]
    [InlineData(0f, 1f, 95f, 0f, true)]
    [InlineData(0f, 1f, 0f, 55f, false)]
    [InlineData(90f, 1f, 0f, 95f, true)] // turned upright: tall now
    [InlineData(90f, 1f, 95f, 0f, false)]
    [InlineData(45f, 1f, 60f, 60f, true)] // along the turned long axis
    [InlineData(45f, 1f, 60f, -60f, false)] // across it
    [InlineData(0f, 2f, 190f, 90f, true)]
    [InlineData(0f, 0.5f, 60f, 0f, false)]
    public void Hit_testing_follows_rotation_and_scale(float degrees, float scale, float dx, float dy, bool hits)
    {
        var ui = new UiScene();
        var box = ui.Box("box", Center, new Vector2(200, 100));
        // Since y runs down the screen, positive degrees turn clockwise. Half the box is 100 × 50,
        // so at 45° the point (60, 60) lies 84.9 along the long axis and hits, while (60, −60)
        // lies 84.9 across it, beyond 50, and misses. Scale 2 gives half sizes of 200 × 100, which
        // take in (190, 90).
        box.Rect().LocalRotationDegrees = degrees;
        box.Rect().LocalScale = new Vector3(scale, scale, 1);
        ui.Step();

        Assert.Equal(hits ? box : null, ui.Pointers.Raycast(ui.Runtime, Center + new Vector2(dx, dy)));
    }

    [Fact]
    public void A_picture_flattened_to_zero_depth_scale_is_still_hit()
    {
        // Pop animations end at a z scale of 0, and the picture must stay tappable.
        var ui = new UiScene();
        var box = ui.Box("box", Center, new Vector2(100, 100));
        // A matrix with a z scale of 0 has no inverse, so a hit test that relied on inverting the
        // full matrix would lose this box although it looks unchanged.
        box.Rect().LocalScale = new Vector3(1, 1, 0);
        ui.Host.Click(Center);

        Assert.Contains("box:click", ui.Journal);
    }

    [Theory]
    [InlineData("higher sort order", "top")]
    [InlineData("equal sort order, later canvas", "top")]
    [InlineData("later sibling", "top")]
    [InlineData("child over parent", "top")]
    [InlineData("top not a ray-cast target", "bottom")]
    [InlineData("top graphic disabled", "bottom")]
    [InlineData("top object inactive", "bottom")]
    [InlineData("top under a group that lets ray casts through", "bottom")]
    [InlineData("top under a blocking group", "top")]
    public void The_topmost_catching_graphic_takes_the_pointer(string arrangement, string expected)
    {
        var ui = new UiScene();
        SceneObject bottom, top;
        switch (arrangement)
        {
            case "higher sort order":
                // The top canvas comes first in the tree but sorts above.
                var high = ui.NewCanvas("high", 5);
                high.SetSiblingIndex(0);
                top = ui.Box("top", Center, new Vector2(100, 100), high);
                bottom = ui.Box("bottom", Center, new Vector2(100, 100));
                break;
            case "equal sort order, later canvas":
                bottom = ui.Box("bottom", Center, new Vector2(100, 100));
                top = ui.Box("top", Center, new Vector2(100, 100), ui.NewCanvas("later", 0));
                break;
            case "child over parent":
                bottom = ui.Box("bottom", Center, new Vector2(100, 100));
                top = ui.Box("top", new Vector2(50, 50), new Vector2(40, 40), bottom);
                // Anchoring to the parent's middle with no offset puts the child exactly under the
                // pointer.
                top.Rect().Anchor = new Vector2(0.5f, 0.5f);
                top.Rect().AnchoredPosition = Vector2.Zero;
                break;
            // The remaining arrangements share one layout: top comes later in the tree, inside a
            // group that fills the canvas, and so wins by default. "later sibling" needs nothing
            // more, and the inner switch changes a single property for the others.
            default:
                bottom = ui.Box("bottom", Center, new Vector2(100, 100));
                var group = ui.Runtime.CreateUiObject("group", ui.CanvasObject);
                group.Rect().Fill();
                top = ui.Box("top", Center, new Vector2(100, 100), group);
                switch (arrangement)
                {
                    case "top not a ray-cast target":
                        top.GetComponent<Image>()!.RaycastTarget = false;
                        break;
                    case "top graphic disabled":
                        top.GetComponent<Image>()!.Enabled = false;
                        break;
                    case "top object inactive":
                        top.SetActive(false);
                        break;
                    case "top under a group that lets ray casts through":
                        group.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                        break;
                    case "top under a blocking group":
                        group.AddComponent<CanvasGroup>().BlocksRaycasts = true;
                        break;
                }

                break;
        }

        ui.Host.Click(Center);

        Assert.Equal(expected, ui.Pointers.Raycast(ui.Runtime, Center)?.Name);
        // In the child-over-parent case the parent is hovered along with its child and also logs
        // an enter. That entry is filtered out unless bottom is the expected winner.
        Assert.Equal([$"{expected}:enter", $"{expected}:down", $"{expected}:up", $"{expected}:click"], ui.Journal.Where(j => !j.StartsWith("bottom:enter") || expected == "bottom"));
    }

    [Fact]
    public void A_press_and_release_in_one_frame_is_a_full_click_with_its_fields()
    {
        var ui = new UiScene();
        var box = ui.Box("a", Center, new Vector2(100, 100));
        ui.Step();

        ui.Host.Click(Center + new Vector2(10, 0));

        Assert.Equal(["a:enter", "a:down", "a:up", "a:click"], ui.Journal);
        // The click is the last event recorded, and it still carries the press position and press
        // target from earlier in the gesture.
        var click = box.GetComponent<Recorder>()!.Events[^1];
        Assert.Equal(InputState.MousePointerId, click.PointerId);
        Assert.False(click.IsTouch);
        Assert.Equal(Center + new Vector2(10, 0), click.Position);
        Assert.Equal(click.Position, click.PressPosition);
        Assert.Equal(box, click.Hit);
        Assert.Equal(box, click.PressTarget);
        Assert.False(click.Dragging);
    }

    [Fact]
    public void Events_go_to_the_nearest_receiver_at_or_above_the_hit_object()
    {
        var ui = new UiScene();
        // The three boxes share the centre (500, 500), because child positions count from the
        // parent's top-left corner: 350 + 150 for middle and 400 + 100 for picture. Picture is hit
        // but has no receiver. Hover then reaches both recording ancestors, the inner one first,
        // while down, up and click stop at middle.
        var outer = ui.Box("outer", Center, new Vector2(300, 300));
        var middle = ui.Box("middle", new Vector2(150, 150), new Vector2(200, 200), outer);
        var picture = ui.Box("picture", new Vector2(100, 100), new Vector2(100, 100), middle, record: false);
        ui.Step();

        ui.Host.Click(Center);

        Assert.Equal(picture, ui.Pointers.Raycast(ui.Runtime, Center));
        Assert.Equal(["middle:enter", "outer:enter", "middle:down", "middle:up", "middle:click"], ui.Journal);
    }

    [Fact]
    public void Moving_between_boxes_leaves_one_and_enters_the_other_and_a_parent_stays_hovered_over_its_child()
    {
        var ui = new UiScene();
        // This box covers 100..300 and its child 175..225, so the first stop at (150, 150) misses
        // the child and the second hits it. Moving on to the right box leaves the child before its
        // parent.
        var left = ui.Box("left", new Vector2(200, 200), new Vector2(200, 200));
        ui.Box("child", new Vector2(100, 100), new Vector2(50, 50), left);
        ui.Box("right", new Vector2(600, 200), new Vector2(200, 200));

        ui.MoveTo(new Vector2(150, 150));
        ui.Step();
        ui.MoveTo(new Vector2(200, 200)); // onto the child
        ui.Step();
        ui.MoveTo(new Vector2(600, 200));
        ui.Step();
        ui.MoveTo(new Vector2(1500, 900));
        ui.Step();

        Assert.Equal(["left:enter", "child:enter", "child:leave", "left:leave", "right:enter", "right:leave"], ui.Journal);
    }

    [Fact]
    public void Up_goes_to_the_pressed_object_and_a_release_elsewhere_clicks_nothing()
    {
        var ui = new UiScene();
        ui.Box("a", new Vector2(200, 200), new Vector2(100, 100));
        ui.Box("b", new Vector2(600, 200), new Vector2(100, 100));

        ui.Down(new Vector2(200, 200));
        ui.Step();
        // The move and the release are handled in one frame, yet the drag still goes through its
        // full sequence: hover is updated first, then begin and drag, and the drop falls between
        // up and end.
        ui.MoveTo(new Vector2(600, 200));
        ui.Up(new Vector2(600, 200));
        ui.Step();

        // "a" takes the drag (it has a drag receiver), so there is no click anywhere, and b hears only hover.
        Assert.Equal(["a:enter", "a:down", "a:leave", "b:enter", "a:begin", "a:drag", "a:up", "b:drop", "a:end"], ui.Journal);
    }

    [Theory]
    [InlineData(6f, true, true)] // under the threshold: still a click even with a drag receiver
    [InlineData(30f, true, false)] // a drag receiver took the drag: no click
    [InlineData(30f, false, true)] // nothing can drag: a larger move still clicks
    public void Clicks_after_a_move_depend_on_the_threshold_and_on_who_takes_the_drag(float move, bool draggable, bool clicks)
    {
        var ui = new UiScene();
        // Without a recorder the box has no drag receiver, so a ClickOnly is added that writes to
        // the same journal under the same name, and the asserts work for both kinds of box. A move
        // of 30 still ends on the box, which reaches 100 from its centre, so a missing click comes
        // from the drag and not from leaving.
        var box = ui.Box("box", Center, new Vector2(200, 200), record: draggable);
        var clicker = box.GetComponent<Recorder>() is null ? box.AddComponent<ClickOnly>() : null;
        if (clicker is not null)
        {
            clicker.Journal = ui.Journal;
            clicker.Tag = "box";
        }

        ui.Down(Center);
        ui.Step();
        ui.MoveTo(Center + new Vector2(move, 0));
        ui.Step();
        ui.Up(Center + new Vector2(move, 0));
        ui.Step();

        Assert.Equal(clicks, ui.Journal.Contains("box:click"));
        Assert.Equal(draggable && !clicks, ui.Journal.Contains("box:begin"));
    }

    [Fact]
    public void The_drag_threshold_is_in_reference_units()
    {
        // 1920×1080 reference shown on 960×540: 10 reference units are 5 screen pixels.
        var ui = new UiScene(960, 540);
        ui.Box("box", new Vector2(500, 500), new Vector2(200, 200));
        ui.Step();
        var screenCenter = new Vector2(250, 250);

        // Four screen pixels are 8 reference units and stay under the threshold of 10; the later
        // six pixels are 12 and pass it. Measured in screen pixels, neither move would start a
        // drag.
        ui.Down(screenCenter);
        ui.MoveTo(screenCenter + new Vector2(4, 0));
        ui.Step();
        Assert.DoesNotContain("box:begin", ui.Journal);

        ui.MoveTo(screenCenter + new Vector2(6, 0));
        ui.Step();
        Assert.Contains("box:begin", ui.Journal);
    }

    [Fact]
    public void A_drag_released_over_a_target_drops_there_before_it_ends()
    {
        var ui = new UiScene();
        var item = ui.Box("item", new Vector2(200, 200), new Vector2(100, 100));
        ui.Box("target", new Vector2(800, 200), new Vector2(200, 200));
        ui.Step();

        // Three steps put the pointer at x 400, 600 and 800. The first already lies outside the
        // item (150..250) and past the threshold, so leave, begin and the first drag come
        // together. The target covers 700..900 and is entered at the last step, before that step's
        // drag.
        ui.Host.Drag(new Vector2(200, 200), new Vector2(800, 200), steps: 3);

        Assert.Equal(
            ["item:enter", "item:down", "item:leave", "item:begin", "item:drag", "item:drag", "target:enter", "item:drag", "item:up", "target:drop", "item:end"],
            ui.Journal);
        var events = item.GetComponent<Recorder>()!.Events;
        // The recorder keeps its own object's events, while the journal mixes both boxes.
        // Filtering the journal by prefix makes the positions match, and "item:begin" is then
        // found at index 3, after enter, down and leave.
        var begin = events[ui.Journal.Where(j => j.StartsWith("item:")).ToList().IndexOf("item:begin")];
        Assert.True(begin.Dragging);
        Assert.Equal(item, begin.DragTarget);
        Assert.Equal(new Vector2(200, 200), begin.PressPosition);
        // Delta on the begin event is the movement of that step, from 200 to 400, and not the way
        // to the final point.
        Assert.Equal(new Vector2(200, 0), begin.Delta);
        Assert.False(events[^1].Dragging);
    }

    [Fact]
    public void A_drag_released_over_nothing_only_ends()
    {
        var ui = new UiScene();
        ui.Box("item", new Vector2(200, 200), new Vector2(100, 100));
        ui.Box("target", new Vector2(800, 200), new Vector2(200, 200));
        ui.Step();

        // The pointer passes (500, 500) and ends at (800, 800), well below the target, which
        // covers y 100..300. There is no drop, but the item still gets its up and end.
        ui.Host.Drag(new Vector2(200, 200), new Vector2(800, 800), steps: 2);

        Assert.Equal(["item:enter", "item:down", "item:leave", "item:begin", "item:drag", "item:drag", "item:up", "item:end"], ui.Journal);
    }

    [Fact]
    public void A_cancel_ends_a_press_and_a_drag_without_click_or_drop()
    {
        var ui = new UiScene();
        ui.Box("item", new Vector2(200, 200), new Vector2(100, 100));
        ui.Box("target", new Vector2(800, 200), new Vector2(200, 200));
        ui.Step();

        ui.Down(new Vector2(200, 200));
        // The pressed item still hears up, so it can let go of its pressed state, but no click
        // follows even though the pointer never left it.
        ui.Host.Pointer(PointerAction.Cancel, new Vector2(200, 200));
        ui.Step();
        Assert.Equal(["item:enter", "item:down", "item:up", "item:leave"], ui.Journal);

        ui.Journal.Clear();
        // The cancel also dropped the hover, so the item is entered afresh here. In this round a
        // drag is running when the cancel comes, and it must close with up and end although the
        // pointer is over a drop target.
        ui.Down(new Vector2(200, 200));
        ui.MoveTo(new Vector2(800, 200));
        ui.Host.Pointer(PointerAction.Cancel, new Vector2(800, 200));
        ui.Step();
        Assert.Equal(["item:enter", "item:down", "item:leave", "target:enter", "item:begin", "item:drag", "item:up", "item:end", "target:leave"], ui.Journal);
    }

    [Fact]
    public void Two_touches_act_at_once_each_on_its_own_object()
    {
        var ui = new UiScene();
        ui.Box("a", new Vector2(200, 200), new Vector2(100, 100));
        ui.Box("b", new Vector2(600, 200), new Vector2(100, 100));
        ui.Box("target", new Vector2(600, 700), new Vector2(200, 200));
        ui.Step();

        ui.Down(new Vector2(200, 200), id: 7, touch: true);
        ui.Down(new Vector2(600, 200), id: 8, touch: true);
        ui.Step();
        // This point lies between b and the target, over neither. Both moves are handled in one
        // frame and each gives a drag, which is why b logs two.
        ui.MoveTo(new Vector2(600, 450), id: 8, touch: true);
        ui.MoveTo(new Vector2(600, 700), id: 8, touch: true);
        ui.Step();
        ui.Up(new Vector2(200, 200), id: 7, touch: true);
        ui.Up(new Vector2(600, 700), id: 8, touch: true);
        ui.Step();

        // The journal is checked per object because the two fingers' events may interleave. A
        // lifted finger no longer hovers, so a touch ends with a leave, unlike the mouse click
        // tested above.
        Assert.Equal(["a:enter", "a:down", "a:up", "a:click", "a:leave"], ui.Journal.Where(j => j.StartsWith("a:")));
        Assert.Equal(["b:enter", "b:down", "b:leave", "b:begin", "b:drag", "b:drag", "b:up", "b:end"], ui.Journal.Where(j => j.StartsWith("b:")));
        Assert.Equal(["target:enter", "target:drop", "target:leave"], ui.Journal.Where(j => j.StartsWith("target:")));
        Assert.All(ui.Runtime.FindObject("b")!.GetComponent<Recorder>()!.Events, e => Assert.Equal((8, true), (e.PointerId, e.IsTouch)));
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_rest_of_the_frame_goes_on()
    {
        var ui = new UiScene();
        var box = ui.Box("box", Center, new Vector2(100, 100));
        // The thrower sits on the same object as the recorder. Two clicks in the journal show that
        // the exception stopped neither the later events of that click nor the next one.
        box.AddComponent<Thrower>();
        ui.Step();

        ui.Host.Click(Center);
        ui.Host.Click(Center);

        Assert.Equal(2, ui.Journal.Count(j => j == "box:click"));
        Assert.True(ui.Host.Log.Contains("InvalidOperationException in Thrower(box).OnPointerDown"));
    }

    [Fact]
    public void Canvases_are_fitted_to_the_screen_every_frame()
    {
        var ui = new UiScene();
        ui.Box("box", new Vector2(1800, 1000), new Vector2(100, 100));
        ui.Step();
        // The screen shrinks after a frame has been laid out at the old size. The click at (900,
        // 500) finds the box at (1800, 1000) only if the canvas is refitted to a factor of 0.5
        // before hit testing in the click's frame.
        ui.Runtime.Screen.Width = 960;
        ui.Runtime.Screen.Height = 540;

        ui.Host.Click(new Vector2(900, 500));

        Assert.Equal(0.5f, ui.Canvas.ScaleFactor, 4);
        Assert.Contains("box:click", ui.Journal);
    }

    [Fact]
    public void A_press_whose_object_is_destroyed_by_its_own_handler_ends_quietly()
    {
        var ui = new UiScene();
        ui.Box("under", Center, new Vector2(300, 300));
        var box = ui.Box("box", Center, new Vector2(100, 100));
        box.AddComponent<SelfDestroyer>();
        ui.Step();

        // Both steps stay over the larger box beneath, which covers x 350..650, so it would be
        // there to receive the rest of the gesture if the press passed on to it.
        ui.Host.Drag(Center, Center + new Vector2(50, 0), steps: 2);

        Assert.True(box.IsDestroyed);
        // The press belonged to the destroyed box: what lies beneath is hovered but neither released, clicked nor dragged.
        Assert.Equal(["box:enter", "box:down", "under:enter"], ui.Journal);
        Assert.DoesNotContain(ui.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Ray_casting_all_lists_every_catching_graphic_topmost_first()
    {
        // The boxes here have no receivers, because ray casting looks at graphics alone. The
        // canvas with the higher sort order comes first, then a child ahead of its parent, and the
        // box elsewhere is left out.
        var ui = new UiScene();
        var back = ui.Box("back", Center, new Vector2(300, 300), record: false);
        var middle = ui.Box("middle", new Vector2(150, 150), new Vector2(100, 100), back, record: false);
        ui.Box("beside", new Vector2(900, 900), new Vector2(100, 100), record: false);
        var front = ui.Box("front", Center, new Vector2(50, 50), ui.NewCanvas("overlay", 1), record: false);
        ui.Step();

        var all = ui.Pointers.RaycastAll(ui.Runtime, Center);

        Assert.Equal([front, middle, back], all.Select(g => g.SceneObject));
    }

    private sealed class SelfDestroyer : Component, IPointerDownReceiver
    {
        /// <summary>
        /// Destroys the object while its own press is still being delivered.
        /// </summary>
        public void OnPointerDown(PointerEvent e) => SceneObject.Destroy();
    }

    private sealed class Thrower : Component, IPointerDownReceiver
    {
        public void OnPointerDown(PointerEvent e) => throw new InvalidOperationException("boom");
    }
}
