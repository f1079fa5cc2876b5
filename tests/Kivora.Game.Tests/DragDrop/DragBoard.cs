using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.Media;
using Kivora.Engine.UI;

namespace Kivora.Game.Tests.DragDrop;

/// <summary>
/// A headless board of drag-and-drop cells on a pixel canvas (one unit per pixel, origin top left), with a hub and a
/// recording listener at the board's root. Cells are laid out by the test before the scene loads.
/// </summary>
internal sealed class DragBoard : IDisposable
{
    private readonly List<Action<GameRuntime, SceneObject>> cells = new();

    public DragBoard()
    {
        Host.Runtime.Scenes.Register("board", Build);
        Host.Runtime.Scenes.Register("other", r => r.CreateUiObject("Nothing", null).AddComponent<Canvas>());
    }

    public HeadlessHost Host { get; } = new(width: 1000, height: 600);

    public static Sprite A { get; } = new("a", 10, 10);

    public static Sprite B { get; } = new("b", 10, 10);

    public static Sprite C { get; } = new("c", 10, 10);

    public static Color Full { get; } = new(0.2f, 0.9f, 0.3f, 1f);

    public static Color Start { get; } = new(0.5f, 0.5f, 0.5f, 1f);

    public DropRecorder Recorder => Host.Runtime.FindComponent<DropRecorder>()!;

    /// <summary>Adds a cell centred at a point, showing <paramref name="picture"/> (no image at all when <paramref name="withImage"/> is false), holding an item with <paramref name="item"/> if given.</summary>
    public DragBoard Cell(string name, DragAndDropCell.CellType type, Sprite? picture, Vector2 centre, Sprite? item = null, bool withImage = true)
    {
        cells.Add((r, board) =>
        {
            var o = r.CreateUiObject(name, board);
            Place(o, centre, new Vector2(120, 120));
            if (withImage)
            {
                var image = o.AddComponent<Image>();
                image.Sprite = picture;
                image.Color = Start;
            }
            else
            {
                // Something under the finger that is not the cell's own picture.
                var plate = r.CreateUiObject("Plate", o);
                plate.Rect().Fill();
                plate.AddComponent<Image>();
            }

            var cell = o.AddComponent<DragAndDropCell>();
            cell.cellType = type;
            cell.full = Full;
            cell.empty = Color.White;
            if (item is not null)
            {
                var itemObject = r.CreateUiObject(name + "Item", o);
                Place(itemObject, Vector2.Zero, new Vector2(80, 80), centredInParent: true);
                itemObject.AddComponent<Image>().Sprite = item;
                itemObject.AddComponent<DragAndDropItem>();
            }
        });
        return this;
    }

    public DragBoard Load()
    {
        Host.Load("board");
        return this;
    }

    public SceneObject Find(string name) => Host.Runtime.FindObject(name) ?? throw new InvalidOperationException($"No '{name}'.");

    public DragAndDropCell CellAt(string name) => Find(name).GetComponent<DragAndDropCell>()!;

    public Image ImageOf(string name) => Find(name).GetComponent<Image>()!;

    public void Drag(string from, string to) => Host.Drag(ScreenRect.Centre(Find(from)), ScreenRect.Centre(Find(to)));

    public void Drag(string from, Vector2 to) => Host.Drag(ScreenRect.Centre(Find(from)), to);

    public void Dispose() => Host.Runtime.Shutdown();

    private void Build(GameRuntime r)
    {
        r.CreateObject("Hub").AddComponent<GameSettings>();
        var canvasObject = r.CreateUiObject("Canvas", null);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.PixelUnits = true;

        // A background that catches the finger but is no cell.
        var background = r.CreateUiObject("Background", canvasObject);
        background.Rect().Fill();
        background.AddComponent<Image>();

        var board = r.CreateUiObject("Board", canvasObject);
        board.Rect().Fill();
        board.AddComponent<DropRecorder>();
        foreach (var add in cells)
        {
            add(r, board);
        }
    }

    private static void Place(SceneObject o, Vector2 centre, Vector2 size, bool centredInParent = false)
    {
        var rect = o.Rect();
        rect.Anchor = centredInParent ? new Vector2(0.5f, 0.5f) : Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = centre;
    }
}

/// <summary>A listener that keeps every drag-and-drop message it hears, with the drag state at that moment.</summary>
public sealed class DropRecorder : Component
{
    public readonly List<Heard> Events = new();

    /// <summary>Runs on each message, after it is recorded; tests use it to act as a listener would.</summary>
    public Action<DragAndDropCell.DropEventDescriptor>? OnEvent;

    /// <summary>A cell to disable in this frame's late update, after the drop but before the frame ends.</summary>
    public DragAndDropCell? DisableLater;

    protected override void OnLateUpdate()
    {
        if (DisableLater is { } cell)
        {
            cell.Enabled = false;
            DisableLater = null;
        }
    }

    public void OnSimpleDragAndDropEvent(DragAndDropCell.DropEventDescriptor desc)
    {
        Events.Add(new Heard(desc.triggerType, desc.permission, desc.item?.Name, desc.sourceCell?.Name, desc.destinationCell?.Name,
            DragAndDropItem.draggedItem is not null, Runtime.Time.FrameCount, desc));
        OnEvent?.Invoke(desc);
    }

    public sealed record Heard(
        DragAndDropCell.TriggerType Trigger,
        bool Permission,
        string? Item,
        string? Source,
        string? Destination,
        bool WhileDragging,
        long Frame,
        DragAndDropCell.DropEventDescriptor Descriptor);
}
