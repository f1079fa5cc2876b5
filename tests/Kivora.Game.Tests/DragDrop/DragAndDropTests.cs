/*
 * Drives drag gestures through a headless board and checks which drop messages go out, in what
 * order, and what becomes of cell colours, item parents, raycast targets and the floating icon.
 * Each test describes its cells with DragBoard, calls Load to build the scene, then moves the
 * pointer with board.Drag or with single pointer actions, each followed by a Step so that a frame
 * handles it. Results are read from the DropRecorder at the board's root and from the scene
 * objects. DragAndDropItem keeps its drag state in static members, so several tests also check
 * that it is cleared when a drag ends.
 */
using System.Numerics;
using Kivora.Engine.Input;
using Kivora.Engine.UI;
using static DragAndDropCell;

namespace Kivora.Game.Tests.DragDrop;

public sealed class DragAndDropTests
{
    /// <summary>
    /// With cells 120 px wide and centred here, Left covers x 90 to 210, Middle 440 to 560 and
    /// Right 790 to 910, all at y 240 to 360, so a release at one centre cannot touch another cell.
    /// </summary>
    private static readonly Vector2 Left = new(150, 300);
    private static readonly Vector2 Middle = new(500, 300);
    private static readonly Vector2 Right = new(850, 300);

    [Theory]
    [InlineData(CellType.Swap)]
    [InlineData(CellType.DropOnly)]
    public void A_matching_drop_is_accepted_recoloured_and_told_twice_while_the_item_stays(CellType destinationType)
    {
        // The target shows the same sprite the item carries, which makes the drop a match. The
        // source is drag-only, so even a Swap destination leaves the item where it was.
        using var board = new DragBoard()
            .Cell("Source", CellType.DragOnly, null, Left, item: DragBoard.A)
            .Cell("Target", destinationType, DragBoard.A, Right)
            .Load();

        board.Drag("SourceItem", "Target");

        var heard = board.Recorder.Events;
        Assert.Equal(2, heard.Count);
        Assert.Equal((TriggerType.DropRequest, true, "SourceItem", "Source", "Target", true), (heard[0].Trigger, heard[0].Permission, heard[0].Item, heard[0].Source, heard[0].Destination, heard[0].WhileDragging));

        // The end notice goes out in the drop's own frame, once the drag is over, on the same record.
        Assert.Equal((TriggerType.DropEventEnd, true, false), (heard[1].Trigger, heard[1].Permission, heard[1].WhileDragging));
        Assert.Equal(heard[0].Frame, heard[1].Frame);
        // Listeners get the same descriptor object twice, so a change made on it during the
        // request is still there at the end notice.
        Assert.Same(heard[0].Descriptor, heard[1].Descriptor);

        Assert.Equal(DragBoard.Full, board.ImageOf("Target").Color);
        Assert.Same(board.Find("Source"), board.Find("SourceItem").Parent);
        Assert.True(board.ImageOf("SourceItem").RaycastTarget);
        Assert.Null(DragAndDropItem.icon);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drop_on_another_picture_or_on_a_cell_without_one_is_refused_and_keeps_the_colour(bool targetHasImage)
    {
        // Without an image, the cell gets a filled Plate child that catches the finger in its
        // place, so the release still reaches a cell and is judged there.
        using var board = new DragBoard()
            .Cell("Source", CellType.DragOnly, null, Left, item: DragBoard.A)
            .Cell("Target", CellType.DropOnly, DragBoard.B, Right, withImage: targetHasImage)
            .Load();

        board.Drag("SourceItem", Right);

        Assert.Equal([(TriggerType.DropRequest, false), (TriggerType.DropEventEnd, false)], board.Recorder.Events.Select(e => (e.Trigger, e.Permission)));
        if (targetHasImage)
        {
            Assert.Equal(DragBoard.Start, board.ImageOf("Target").Color);
        }
    }

    /// <summary>
    /// The last point, y 550, lies below the cells, whose lower edge is at y 360, so only the
    /// background is under it.
    /// </summary>
    public static TheoryData<string, Vector2> SilentReleases => new()
    {
        { "over its own cell", Left },
        { "over a drag-only cell", Middle },
        { "over the background", new Vector2(500, 550) },
    };

    [Theory]
    [MemberData(nameof(SilentReleases))]
    public void A_release_outside_any_drop_cell_reports_nothing_and_ends_the_drag(string where, Vector2 release)
    {
        // The source shows the very picture its item carries. If a release over its own cell were
        // judged as a drop it would match and turn Full, so the unchanged Start colour rules that
        // out.
        using var board = new DragBoard()
            .Cell("Source", CellType.Swap, DragBoard.A, Left, item: DragBoard.A)
            .Cell("Shelf", CellType.DragOnly, DragBoard.A, Middle, item: DragBoard.B)
            .Load();

        board.Drag("SourceItem", release);

        Assert.True(board.Recorder.Events.Count == 0, $"released {where}");
        Assert.Equal(DragBoard.Start, board.ImageOf("Source").Color);
        Assert.Null(DragAndDropItem.icon);
        Assert.Empty(board.Find("DragAndDropCanvas").Children);
        Assert.True(board.ImageOf("SourceItem").RaycastTarget);
        // The shelf's item belongs to another cell, yet it stops catching the finger during a drag
        // too, so it must also be restored.
        Assert.True(board.ImageOf("ShelfItem").RaycastTarget);
    }

    [Fact]
    public void While_dragging_the_icon_follows_the_finger_on_its_own_top_canvas_and_held_items_let_the_finger_through()
    {
        using var board = new DragBoard()
            .Cell("Source", CellType.DragOnly, null, Left, item: DragBoard.A)
            .Cell("Target", CellType.Swap, DragBoard.B, Right, item: DragBoard.C)
            .Load();
        var host = board.Host;

        // Press and move go in separate frames: the press lands on the item at the cell's centre,
        // and the move turns it into a drag.
        host.Pointer(PointerAction.Down, Left);
        host.Step();
        host.Pointer(PointerAction.Move, new Vector2(300, 320));
        host.Step();

        var canvasObject = board.Find("DragAndDropCanvas");
        Assert.Null(canvasObject.Parent);
        Assert.Equal(100, canvasObject.GetComponent<Canvas>()!.SortOrder);
        var icon = Assert.Single(canvasObject.Children);
        Assert.Equal("Icon", icon.Name);
        var picture = icon.GetComponent<Image>()!;
        Assert.Same(DragBoard.A, picture.Sprite);
        Assert.False(picture.RaycastTarget);
        Assert.Equal(new Vector2(300, 320), ScreenRect.Centre(icon));
        Assert.Equal(new Vector2(80, 80), icon.Rect().Size);
        // Both items stop catching the ray, so a release at the centre of Target, which TargetItem
        // covers, falls through to the cell behind it.
        Assert.False(board.ImageOf("SourceItem").RaycastTarget);
        Assert.False(board.ImageOf("TargetItem").RaycastTarget);

        // Released over the other cell's item: the cell that holds it takes the drop.
        host.Pointer(PointerAction.Move, Right);
        host.Step();
        Assert.Equal(Right, ScreenRect.Centre(icon));
        host.Pointer(PointerAction.Up, Right);
        host.Step();

        Assert.Equal("Target", board.Recorder.Events[0].Destination);
        Assert.True(icon.IsDestroyed);
        Assert.True(board.ImageOf("TargetItem").RaycastTarget);
    }

    [Fact]
    public void The_item_of_a_drop_only_cell_shows_no_icon_and_drops_nothing()
    {
        // Target shows A and would accept this item, so the silence below comes from the source
        // being drop-only.
        using var board = new DragBoard()
            .Cell("Locked", CellType.DropOnly, DragBoard.A, Left, item: DragBoard.A)
            .Cell("Target", CellType.Swap, DragBoard.A, Right)
            .Load();
        var host = board.Host;

        host.Pointer(PointerAction.Down, Left);
        host.Step();
        host.Pointer(PointerAction.Move, Right);
        host.Step();
        // An icon object exists and keeps following the pointer, but it is inactive, so nothing is
        // drawn.
        Assert.False(DragAndDropItem.icon!.ActiveSelf);
        Assert.Equal(Right, ScreenRect.Centre(DragAndDropItem.icon));
        host.Pointer(PointerAction.Up, Right);
        host.Step();

        Assert.Empty(board.Recorder.Events);
        Assert.Equal(DragBoard.Start, board.ImageOf("Target").Color);
    }

    [Fact]
    public void Two_swap_cells_allowed_both_ways_exchange_their_items_at_their_origins()
    {
        // Each cell shows the picture the other holds, so both moves match.
        using var board = new DragBoard()
            .Cell("First", CellType.Swap, DragBoard.B, Left, item: DragBoard.A)
            .Cell("Second", CellType.Swap, DragBoard.A, Right, item: DragBoard.B)
            .Load();

        // The dragon hears every drop with its dragged picture: A as a fruit, B as a sweet, so each hub call leaves its own mark.
        var hub = board.Host.Runtime.FindComponent<GameSettings>()!;
        hub.fruits.Add(new ObjectToLoad { image = DragBoard.A });
        hub.sweeties.Add(new ObjectToLoad { image = DragBoard.B });
        var dragon = board.Find("Board").AddComponent<DragonScreen>();
        dragon.fruitFood = board.Host.Runtime.CreateUiObject("Fruit", null).AddComponent<Image>();
        dragon.sweetyFood = board.Host.Runtime.CreateUiObject("Sweet", null).AddComponent<Image>();
        // DragonScreen was added after the scene loaded, so it needs a frame to start before the
        // hub reports its screen as active.
        board.Host.Step();
        Assert.True(hub.isScreenActive("dragon"));

        board.Drag("FirstItem", "Second");

        Assert.Same(DragBoard.A, dragon.fruitFood.Sprite);
        Assert.Same(DragBoard.B, dragon.sweetyFood.Sprite);
        Assert.Same(board.Find("Second"), board.Find("FirstItem").Parent);
        Assert.Same(board.Find("First"), board.Find("SecondItem").Parent);
        // The items are centred on their new cells, so SecondItem has moved from x 850 to x 150
        // without being touched.
        Assert.Equal(Right, ScreenRect.Centre(board.Find("FirstItem")));
        Assert.Equal(Left, ScreenRect.Centre(board.Find("SecondItem")));
        Assert.Equal("FirstItem", board.CellAt("Second").GetItem()!.Name);
        Assert.Equal("SecondItem", board.CellAt("First").GetItem()!.Name);
        Assert.True(board.ImageOf("FirstItem").RaycastTarget);
        Assert.True(board.ImageOf("SecondItem").RaycastTarget);
        // The return move gets its own request with source and destination exchanged. Both
        // requests go out before the first end notice, and the end notices keep the order of the
        // requests.
        Assert.Equal(
            [
                (TriggerType.DropRequest, true, "FirstItem", "First", "Second"),
                (TriggerType.DropRequest, true, "SecondItem", "Second", "First"),
                (TriggerType.DropEventEnd, true, "FirstItem", "First", "Second"),
                (TriggerType.DropEventEnd, true, "SecondItem", "Second", "First"),
            ],
            board.Recorder.Events.Select(e => (e.Trigger, e.Permission, e.Item, e.Source, e.Destination)));
        Assert.Equal(DragBoard.Full, board.ImageOf("First").Color);
        Assert.Equal(DragBoard.Full, board.ImageOf("Second").Color);
        Assert.True(board.Host.Log.Contains("True"));
    }

    [Fact]
    public void A_listener_that_revokes_permission_turns_a_match_into_a_refusal_without_a_swap()
    {
        using var board = new DragBoard()
            .Cell("First", CellType.Swap, DragBoard.B, Left, item: DragBoard.A)
            .Cell("Second", CellType.Swap, DragBoard.A, Right, item: DragBoard.B)
            .Load();
        board.Recorder.OnEvent = d =>
        {
            // Without this check the end notice would be altered too, and the assertion on its
            // permission below would prove nothing.
            if (d.triggerType == TriggerType.DropRequest)
            {
                d.permission = false;
            }
        };

        board.Drag("FirstItem", "Second");

        // Only the first request was made, and its record keeps the refusal; the colour had already changed when the listener spoke.
        Assert.Equal([TriggerType.DropRequest, TriggerType.DropEventEnd], board.Recorder.Events.Select(e => e.Trigger));
        Assert.False(board.Recorder.Events[1].Permission);
        Assert.Same(board.Find("First"), board.Find("FirstItem").Parent);
        Assert.Same(board.Find("Second"), board.Find("SecondItem").Parent);
        Assert.Equal(DragBoard.Full, board.ImageOf("Second").Color);
        Assert.True(board.Host.Log.Contains("False"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Disabling_the_destination_in_the_drop_frame_cancels_its_end_notice(bool whileListenersHearTheRequest)
    {
        using var board = new DragBoard()
            .Cell("Source", CellType.DragOnly, null, Left, item: DragBoard.A)
            .Cell("Target", CellType.DropOnly, DragBoard.A, Right)
            .Load();
        // The destination is disabled at one of two moments in the drop's frame: inside the
        // request itself, or in the recorder's late update, through DisableLater. Both come before
        // the end notice would go out.
        board.Recorder.OnEvent = d =>
        {
            if (whileListenersHearTheRequest)
            {
                d.destinationCell!.Enabled = false;
            }
            else
            {
                board.Recorder.DisableLater = d.destinationCell;
            }
        };

        board.Drag("SourceItem", "Target");
        // One more frame gives a late end notice the chance to appear, so its absence means
        // cancelled and not merely delayed.
        board.Host.Step();

        Assert.Equal([TriggerType.DropRequest], board.Recorder.Events.Select(e => e.Trigger));
    }

    [Fact]
    public void With_dragging_disabled_nothing_floats_or_drops_but_the_end_is_still_announced()
    {
        using var board = new DragBoard()
            .Cell("Source", CellType.DragOnly, null, Left, item: DragBoard.A)
            .Cell("Target", CellType.DropOnly, DragBoard.A, Right)
            .Load();
        var ended = new List<string>();
        void OnEnd(DragAndDropItem item) => ended.Add(item.Name);
        // Both the event and dragDisabled are static and outlive this board, so the finally block
        // must undo them even when the drag throws; otherwise later tests would start with
        // dragging turned off.
        DragAndDropItem.OnItemDragEndEvent += OnEnd;
        DragAndDropItem.dragDisabled = true;
        try
        {
            board.Drag("SourceItem", "Target");
        }
        finally
        {
            DragAndDropItem.dragDisabled = false;
            DragAndDropItem.OnItemDragEndEvent -= OnEnd;
        }

        Assert.Empty(board.Recorder.Events);
        Assert.Empty(board.Find("DragAndDropCanvas").Children);
        Assert.Equal(["SourceItem"], ended);
    }

    [Fact]
    public void A_second_finger_cannot_pick_up_another_picture_while_one_is_dragged()
    {
        // Each item has a matching cell, with ForB covering y 40 to 160 and so clear of ForA. If
        // finger 2 could drag TwoItem, its release at (850, 100) would be accepted and recorded.
        using var board = new DragBoard()
            .Cell("One", CellType.DragOnly, null, Left, item: DragBoard.A)
            .Cell("Two", CellType.DragOnly, null, Middle, item: DragBoard.B)
            .Cell("ForA", CellType.DropOnly, DragBoard.A, Right)
            .Cell("ForB", CellType.DropOnly, DragBoard.B, new Vector2(850, 100))
            .Load();
        var host = board.Host;
        var canvas = board.Find("DragAndDropCanvas");
        void Touch(PointerAction action, int finger, Vector2 at)
        {
            host.Pointer(action, at, finger, touch: true);
            host.Step();
        }

        // Both fingers are down on pictures before either moves.
        Touch(PointerAction.Down, 1, Left);
        Touch(PointerAction.Down, 2, Middle);
        // Finger 1 moves first and so owns the drag; the moves of finger 2 come while that drag
        // runs.
        Touch(PointerAction.Move, 1, new Vector2(400, 300));
        Touch(PointerAction.Move, 2, new Vector2(700, 150));
        Touch(PointerAction.Move, 2, new Vector2(850, 100));
        Assert.Single(canvas.Children);
        Touch(PointerAction.Up, 2, new Vector2(850, 100));

        Assert.Empty(board.Recorder.Events);
        Assert.Equal("OneItem", DragAndDropItem.draggedItem?.Name);
        Touch(PointerAction.Move, 1, Right);
        Touch(PointerAction.Up, 1, Right);

        Assert.Equal([(TriggerType.DropRequest, true, "OneItem", "ForA"), (TriggerType.DropEventEnd, true, "OneItem", "ForA")],
            board.Recorder.Events.Select(e => (e.Trigger, e.Permission, e.Item, e.Destination)));
        Assert.Empty(canvas.Children);
    }

    [Theory]
    [InlineData("a palm resting before the drag", true)]
    [InlineData("a second finger pressing the same picture", false)]
    public void The_icon_follows_the_dragging_finger_whatever_other_touch_is_down(string other, bool otherComesFirst)
    {
        using var board = new DragBoard()
            .Cell("One", CellType.DragOnly, null, Left, item: DragBoard.A)
            .Cell("ForA", CellType.DropOnly, DragBoard.A, Right)
            .Load();
        var host = board.Host;
        void Touch(PointerAction action, int finger, Vector2 at)
        {
            host.Pointer(action, at, finger, touch: true);
            host.Step();
        }

        // Finger 1 is the other touch; finger 2 drags.
        var restingAt = otherComesFirst ? new Vector2(500, 550) : Left;
        // A palm is down before the drag starts and rests on the background; the other case
        // presses at Left only after the icon is already out.
        if (otherComesFirst)
        {
            Touch(PointerAction.Down, 1, restingAt);
        }

        Touch(PointerAction.Down, 2, Left);
        Touch(PointerAction.Move, 2, new Vector2(300, 320));
        if (!otherComesFirst)
        {
            Touch(PointerAction.Down, 1, restingAt);
        }

        var icon = Assert.Single(board.Find("DragAndDropCanvas").Children);
        Assert.Equal(new Vector2(300, 320), ScreenRect.Centre(icon));

        // The other touch shifts (a palm rolls, a finger drags on the picture): the copy stays under the dragging finger.
        Touch(PointerAction.Move, 1, restingAt + new Vector2(-60, -40));
        // From (500, 550) the palm ends at (380, 470), and from Left the finger ends at (30, 220);
        // neither may pull the icon from (300, 320).
        Touch(PointerAction.Move, 1, restingAt + new Vector2(-120, -80));
        Assert.True(new Vector2(300, 320) == ScreenRect.Centre(icon), other);
        Touch(PointerAction.Move, 2, new Vector2(700, 280));
        Assert.Equal(new Vector2(700, 280), ScreenRect.Centre(icon));
        Touch(PointerAction.Move, 2, Right);
        Touch(PointerAction.Up, 2, Right);

        Assert.Equal([(TriggerType.DropRequest, true, "ForA")], board.Recorder.Events.Take(1).Select(e => (e.Trigger, e.Permission, e.Destination)));
        Assert.True(icon.IsDestroyed);
        Touch(PointerAction.Up, 1, restingAt);
    }

    // ForA and Other are 120 px squares 30 px apart side by side; Diag sits below Other, 25 px lower than ForA's bottom.
    private static DragBoard MarginBoard() => new DragBoard()
        .Cell("Source", CellType.DragOnly, null, new Vector2(150, 480), item: DragBoard.A)
        .Cell("ForA", CellType.DropOnly, DragBoard.A, new Vector2(500, 250))
        .Cell("Other", CellType.DropOnly, DragBoard.B, new Vector2(650, 250))
        .Cell("Diag", CellType.Swap, DragBoard.C, new Vector2(650, 395))
        .Load();

    /// <summary>
    /// ForA covers x 440 to 560 and y 190 to 310, and Other begins at x 590. The gap between them
    /// is split at x 575, so 574 still goes to ForA and 576 to Other. On a free side the reach is
    /// 40 px: y 160 is 30 px above the top edge and counts, y 145 is 45 px above and does not.
    /// </summary>
    [Theory]
    [InlineData(500, 160, "ForA", true)] // 30 px above: inside the 40 px margin
    [InlineData(405, 250, "ForA", true)] // 35 px to the left
    [InlineData(574, 250, "ForA", true)] // 14 px towards the neighbour: its own half of the 30 px gap
    [InlineData(576, 250, "Other", false)] // 16 px: the neighbour's half, judged there as that cell's own drop
    [InlineData(500, 145, null, false)] // 45 px above: beyond the margin
    [InlineData(395, 250, null, false)] // 45 px to the left
    public void A_release_just_outside_a_cell_is_judged_by_that_cell_within_its_margin(float x, float y, string? destination, bool accepted)
    {
        using var board = MarginBoard();

        board.Drag("SourceItem", new Vector2(x, y));

        var heard = board.Recorder.Events.Where(e => e.Trigger == TriggerType.DropRequest).Select(e => (e.Destination, e.Permission));
        Assert.Equal(destination is null ? [] : [(destination, accepted)], heard);
        // ForA must keep its colour also when Other judges the drop, since accepted is false in
        // that row.
        Assert.Equal(accepted ? DragBoard.Full : DragBoard.Start, board.ImageOf("ForA").Color);
    }

    [Fact]
    public void Widened_cells_never_claim_the_same_point_and_widen_only_while_a_drag_lasts()
    {
        using var board = MarginBoard();
        var host = board.Host;
        var cells = new[] { "ForA", "Other", "Diag" }.Select(board.CellAt).ToArray();
        var above = new Vector2(500, 160);
        // The point is 30 px above ForA, within the margin, yet before a drag the ray finds only
        // the background.
        Assert.Equal("Background", host.Runtime.GetSystem<PointerEventSystem>()!.Raycast(host.Runtime, above)?.Name);

        host.Pointer(PointerAction.Down, ScreenRect.Centre(board.Find("SourceItem")));
        host.Step();
        host.Pointer(PointerAction.Move, new Vector2(300, 400));
        host.Step();
        Assert.Equal("ForA", host.Runtime.GetSystem<PointerEventSystem>()!.Raycast(host.Runtime, above)?.Name);

        // The three cells together cover x 440 to 710 and y 190 to 455. Grown by the 40 px margin
        // that is 400 to 750 and 150 to 495, so the sweep passes 20 px beyond it on each side.
        for (var x = 380f; x <= 770f; x += 1.5f)
        {
            for (var y = 130f; y <= 515f; y += 1.5f)
            {
                var point = new Vector2(x, y);
                // A cell claims a point through its own rectangle or its widened margin. Counting
                // both catches a margin that reaches into a neighbour's rectangle as well as two
                // margins that meet.
                var claims = cells.Count(c => c.Rect().ContainsScreenPoint(point) || c.CatchesOutside(point));
                Assert.True(claims <= 1, $"{claims} cells claim {point}");
            }
        }

        host.Pointer(PointerAction.Up, new Vector2(300, 400));
        host.Step();
        Assert.False(cells[0].CatchesOutside(above));
    }

    [Fact]
    public void The_icon_canvas_is_made_once_per_scene_and_again_after_a_scene_change()
    {
        using var board = new DragBoard()
            .Cell("One", CellType.DragOnly, null, Left, item: DragBoard.A)
            .Cell("Two", CellType.DragOnly, null, Right, item: DragBoard.B)
            .Load();
        var first = Assert.Single(board.Host.Runtime.Roots, r => r.Name == "DragAndDropCanvas");

        // Leaving the board destroys its canvas, so the reload has to make a new one and not go on
        // using a destroyed object.
        board.Host.Runtime.LoadScene("other");
        board.Host.Step();
        board.Host.Load("board");

        Assert.True(first.IsDestroyed);
        var second = Assert.Single(board.Host.Runtime.Roots, r => r.Name == "DragAndDropCanvas");
        Assert.NotSame(first, second);
        // Two is drag-only and takes no drop, but the drag has to run through the new canvas and
        // clear the icon at its end.
        board.Drag("OneItem", "Two");
        Assert.Null(DragAndDropItem.icon);
    }

    [Fact]
    public void The_logging_listener_names_each_event_by_the_units_the_cells_sit_in()
    {
        using var board = new DragBoard()
            .Cell("Source", CellType.DragOnly, null, Left, item: DragBoard.A)
            .Cell("Target", CellType.DropOnly, DragBoard.B, Right)
            .Cell("Spare", CellType.Swap, DragBoard.C, Middle)
            .Load();
        // The unit sits on Board, the parent of the cells, so the messages name Board as source
        // and as destination.
        var unit = board.Find("Board").AddComponent<DummyControlUnit>();

        board.Drag("SourceItem", "Target");
        unit.AddItemInFreeCell(board.Find("SourceItem").GetComponent<DragAndDropItem>()!);
        // Cells are laid out in the order they were added, so the first item found is the one in
        // Source.
        unit.RemoveFirstItem();

        var lines = board.Host.Log.Entries.Select(e => e.Message).ToList();
        Assert.Contains("Request SourceItem from Board to Board", lines);
        Assert.Contains("Denied drop SourceItem from Board to Board", lines);

        // The first free cell is the target (the source holds its item); the copy is announced there, not moved into it.
        Assert.Contains("Item SourceItem added into Board", lines);
        Assert.Contains("Item SourceItem will be destroyed from Board", lines);
        // No Step runs after the removal, so the item has to leave its cell's children at once.
        Assert.True(board.Find("Source").Children.Count == 0);
    }
}
