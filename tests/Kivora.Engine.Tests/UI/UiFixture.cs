/*
 * Gives the UI tests a small scene without a window and components that write down the pointer
 * events they receive. A test builds a UiScene, adds boxes to its canvas, sends pointer actions
 * through the host and then reads the Journal. Recorders made through Record share that one list,
 * so it shows the order of events across objects as well as within one.
 */
using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.Input;
using Kivora.Engine.UI;

namespace Kivora.Engine.Tests.UI;

/// <summary>Writes every pointer event it receives to a shared journal as "tag:event".</summary>
internal class Recorder : Component, IPointerEnterReceiver, IPointerLeaveReceiver, IPointerDownReceiver, IPointerUpReceiver,
    IPointerClickReceiver, IDragBeginReceiver, IDragReceiver, IDropReceiver, IDragEndReceiver
{
    /// <summary>
    /// Starts as a private list; UiScene.Record replaces it with the scene's, so a recorder added
    /// by hand stays out of the shared order until a test assigns the list itself.
    /// </summary>
    public List<string> Journal = new();

    public string Tag = "r";

    /// <summary>
    /// Stays with this recorder even when Journal is shared, so it holds only the events this
    /// object received, in order.
    /// </summary>
    public List<PointerEvent> Events = new();

    private void Note(string what, PointerEvent e)
    {
        Journal.Add($"{Tag}:{what}");
        Events.Add(e);
    }

    public void OnPointerEnter(PointerEvent e) => Note("enter", e);

    public void OnPointerLeave(PointerEvent e) => Note("leave", e);

    public void OnPointerDown(PointerEvent e) => Note("down", e);

    public void OnPointerUp(PointerEvent e) => Note("up", e);

    public void OnPointerClick(PointerEvent e) => Note("click", e);

    public void OnDragBegin(PointerEvent e) => Note("begin", e);

    public void OnDrag(PointerEvent e) => Note("drag", e);

    public void OnDrop(PointerEvent e) => Note("drop", e);

    public void OnDragEnd(PointerEvent e) => Note("end", e);
}

/// <summary>Hears clicks only: an object that is clickable but not draggable.</summary>
internal sealed class ClickOnly : Component, IPointerClickReceiver
{
    /// <summary>
    /// Record sets up Recorder only, so a test that wants these clicks in the scene's order must
    /// assign the scene's list here.
    /// </summary>
    public List<string> Journal = new();

    public string Tag = "c";

    public void OnPointerClick(PointerEvent e) => Journal.Add($"{Tag}:click");
}

/// <summary>A headless runtime with one screen-sized canvas (1920×1080 reference on a 1920×1080 screen unless told).</summary>
internal sealed class UiScene
{
    public UiScene(int width = 1920, int height = 1080)
    {
        // The host comes first because Runtime reads through it, and the canvas is made from that
        // runtime.
        Host = new HeadlessHost(width: width, height: height);
        CanvasObject = Runtime.CreateUiObject("Canvas", null);
        Canvas = CanvasObject.AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public GameRuntime Runtime => Host.Runtime;

    public SceneObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public List<string> Journal { get; } = new();

    public PointerEventSystem Pointers => Runtime.GetSystem<PointerEventSystem>()!;

    public SceneObject NewCanvas(string name, int sortOrder)
    {
        var o = Runtime.CreateUiObject(name, null);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>A box with an image, its centre at a point of its parent's top-left-anchored space.</summary>
    public SceneObject Box(string name, Vector2 center, Vector2 size, SceneObject? parent = null, bool record = true)
    {
        var o = Runtime.CreateUiObject(name, parent ?? CanvasObject);
        var rect = o.Rect();
        rect.Anchor = Vector2.Zero;
        rect.AnchoredPosition = center;
        rect.SizeDelta = size;
        o.AddComponent<Image>();
        // With record off the box has an image but no receiver, leaving the test free to add one
        // that listens for less, such as ClickOnly.
        if (record)
        {
            Record(o, name);
        }

        return o;
    }

    public Recorder Record(SceneObject o, string tag)
    {
        var r = o.AddComponent<Recorder>();
        // List and tag are set after the component is added, so call this before sending events;
        // earlier ones would land in the private list under the default tag.
        r.Journal = Journal;
        r.Tag = tag;
        return r;
    }

    /// <summary>
    /// The id and the touch flag are independent: passing touch alone still uses the mouse's id, so
    /// a finger needs both.
    /// </summary>
    public void Down(Vector2 p, int id = InputState.MousePointerId, bool touch = false) => Host.Pointer(PointerAction.Down, p, id, touch);

    public void MoveTo(Vector2 p, int id = InputState.MousePointerId, bool touch = false) => Host.Pointer(PointerAction.Move, p, id, touch);

    public void Up(Vector2 p, int id = InputState.MousePointerId, bool touch = false) => Host.Pointer(PointerAction.Up, p, id, touch);

    public void Step() => Host.Step();
}
